using System.Numerics;
using Engine;
using Engine.Input;
using Engine.MonoGame.Rendering;
using Engine.UI;
using Game.Data;
using Game.Foundation;
using Game.LevelUi;
using Game.Tests.Board;
using Game.Tests.Support;
using Tests.Shared;
using Xunit.Abstractions;
using XColor = Microsoft.Xna.Framework.Color;

namespace Game.Tests.LevelUi;

/// <summary>
/// A level in play drawn off-screen: the board of the fixture, the top bar with moves and level, the goal
/// slots and a collected piece flying to its slot. LEVEL_PICTURE names the file written for a look by eye.
/// </summary>
public class LevelScreenPictureTests(ITestOutputHelper output)
{
    private const int W = 720;
    private const int H = 1280;

    private static XColor At(XColor[] px, Vector3 world) => px[(H - 1 - (int)world.Y) * W + (int)world.X];

    private static int Difference(XColor a, XColor b) => Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B);

    [SkippableFact]
    public void Level_in_play_shows_the_bar_the_goals_and_a_piece_in_flight()
    {
        var device = PictureDevice.Get();
        using var stage = new GameStageBuilder().DeveloperLog().Build();
        InputState.Reset();
        InputState.ViewSize = new Vector2(W, H);
        // The fixture board stands in for level 1, whose tutorial would lay its own board.
        ConfigManager.Instance.m_levelGuideDic.Remove(1);
        stage.Lay(LevelRows.Mixed(), blockRatio: new[] { 1, 1, 1, 1, 0, 0 }, moves: 25, number: 1, goals: new[] { (0, 12), (400, 3) });
        stage.Step(2);

        // The renderer fits the root canvases to the view every frame; headless frames need it done here.
        stage.RootCanvas.FitToView(InputState.ViewSize);
        var top = stage.Board.m_TopBar!.GetComponent<TopUIView>()!;
        Assert.Equal("25", top.m_moves!.Value);
        Assert.Equal("1", top.m_lv!.Value);
        var slot = top.GameObject.GetComponentInChildren<GOALView>()!.m_items[0];
        Assert.Equal("12", slot.m_count!.Value);

        var cell = stage.Cells[40];
        DispathMethod.dispathEvent(GameEvents.GOALItem(0), cell);
        stage.Step(12);
        var image = CollectMoveContorl.m_HashCodeToPool.Values.First();
        Assert.True(image.GameObject.ActiveInHierarchy);
        var at = image.Transform.Position;
        output.WriteLine($"image at {at}, cell at {cell.Transform.Position}, slot at {slot.Transform.Position}");
        Assert.True(Vector3.Distance(at, cell.Transform.Position) > 30f && Vector3.Distance(at, slot.Transform.Position) > 30f, $"image at {at}");

        using var renderer = new UiRenderer();
        renderer.Initialize(device);
        renderer.ClearColor = Color.Black;
        var px = OffscreenGraphics.Render(renderer, stage.Scene, W, H);
        var path = Environment.GetEnvironmentVariable("LEVEL_PICTURE");
        if (string.IsNullOrEmpty(path))
        {
            path = Path.Combine(Path.GetTempPath(), "level-in-play.png");
        }
        OffscreenGraphics.SavePng(device, px, W, H, path);
        output.WriteLine("level picture written to " + path);

        // Without the image the same spot shows something else; the bar is drawn at the top.
        image.GameObject.SetActive(false);
        var without = OffscreenGraphics.Render(renderer, stage.Scene, W, H);
        Assert.True(Difference(At(px, at), At(without, at)) > 60, $"{At(px, at)} vs {At(without, at)}");
        Assert.NotEqual(XColor.Black, At(px, new Vector3(360f, 1240f, 0f)));
        Assert.DoesNotContain(stage.Logs.Lines, l => l.Level >= LogLevel.Warning);
    }
}
