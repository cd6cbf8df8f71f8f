using Engine;
using Engine.Input;
using Engine.MonoGame.Rendering;
using Tests.Shared;
using Xunit.Abstractions;
using XColor = Microsoft.Xna.Framework.Color;

namespace Game.Tests.Board;

/// <summary>
/// The decoded fixture board drawn off-screen through the real renderer. The picture is written for a
/// look by eye (BOARD_PICTURE names the file; a temp file otherwise); it is not a golden image.
/// </summary>
public class BoardPictureTests(ITestOutputHelper output) : BoardTestBase
{
    private const int W = 720;
    private const int H = 1280;

    private static XColor At(XColor[] px, int row, int column)
    {
        var x = 360 + (column - 4) * BoardSettings.Cell;
        var y = 640 + (row - 4) * BoardSettings.Cell;
        return px[(H - y) * W + x];
    }

    [SkippableFact]
    public void Fixture_board_draws_its_cells()
    {
        var device = PictureDevice.Get();
        InputState.Reset();
        InputState.ViewSize = new System.Numerics.Vector2(W, H);
        // The backup board sits in a hidden container, as it does behind the level screen.
        var hidden = new GameObject("BackupLayer", ui: true);
        hidden.SetActive(false);
        BoardContainers.BackupPos = hidden.Transform;
        var stage = new ControllerStage(this);
        stage.Lay(ControllerStage.Fixture());
        Step(2);

        using var renderer = new UiRenderer();
        renderer.Initialize(device);
        renderer.ClearColor = Color.Black;
        var px = OffscreenGraphics.Render(renderer, Host.Scene, W, H);
        var path = Environment.GetEnvironmentVariable("BOARD_PICTURE");
        if (string.IsNullOrEmpty(path))
        {
            path = Path.Combine(Path.GetTempPath(), "board-fixture.png");
        }
        OffscreenGraphics.SavePng(device, px, W, H, path);
        output.WriteLine("board picture written to " + path);

        // Outside cells draw nothing; a plain green piece is green at its centre; a box is not green.
        Assert.Equal(XColor.Black, At(px, 0, 0));
        Assert.Equal(XColor.Black, At(px, 5, 8));
        var green = At(px, 4, 4);
        Assert.True(green.G > green.R + 40 && green.G > green.B + 40, $"cell 40 is {green}");
        var box = At(px, 1, 3);
        Assert.False(box.G > box.R + 40 && box.G > box.B + 40, $"cell 12 is {box}");
        Assert.DoesNotContain(Logs.Lines, l => l.Level >= LogLevel.Warning);
    }
}
