/*
 * Builds the desktop sample board, steps the test host once, then checks that nothing logged a
 * warning or worse and that each image has a sprite.
 */
using Engine;
using Engine.UI;
using Game.Desktop;
using Game.Tests.Support;

namespace Game.Tests.Art;

public class SampleBoardTests
{
    [Fact]
    public void Sample_board_finds_every_sprite_it_shows()
    {
        using var host = new GameTestHost(withScheduler: false);
        var root = SampleBoard.Build();
        host.Step();
        Assert.DoesNotContain(host.Logs.Lines, l => l.Level >= LogLevel.Warning);
        var images = root.GetComponentsInChildren<Image>();
        // Keeps the next check from passing on a nearly empty tree.
        Assert.True(images.Count > 81 * 2);
        Assert.All(images, i => Assert.NotNull(i.Sprite));
    }
}
