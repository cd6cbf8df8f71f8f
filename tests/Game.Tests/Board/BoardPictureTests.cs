using Engine;
using Engine.Input;
using Engine.MonoGame.Rendering;
using Game.Tests.Support;
using Tests.Shared;
using Xunit.Abstractions;
using XColor = Microsoft.Xna.Framework.Color;

namespace Game.Tests.Board;

/// <summary>
/// The fixture board entered as a level on the level screen, drawn off-screen through the real renderer.
/// The picture is written for a look by eye (BOARD_PICTURE names the file; a temp file otherwise); it is
/// not a golden image.
/// </summary>
public class BoardPictureTests(ITestOutputHelper output)
{
    private const int W = 720;
    private const int H = 1280;

    private static XColor At(XColor[] px, GameStage stage, int row, int column)
    {
        var at = stage.Cells[row * 9 + column].Transform.Position;
        return px[(H - 1 - (int)at.Y) * W + (int)at.X];
    }

    [SkippableFact]
    public void Fixture_board_draws_its_cells()
    {
        var device = PictureDevice.Get();
        using var stage = new GameStageBuilder().DeveloperLog().Build();
        InputState.Reset();
        InputState.ViewSize = new System.Numerics.Vector2(W, H);
        stage.RootCanvas.FitToView(InputState.ViewSize);
        stage.Lay(LevelRows.Mixed());
        // Past the goal banner that opens the level.
        stage.Host.RunFor(4f);

        using var renderer = new UiRenderer();
        renderer.Initialize(device);
        renderer.ClearColor = Color.Black;
        var px = OffscreenGraphics.Render(renderer, stage.Scene, W, H);
        var path = Environment.GetEnvironmentVariable("BOARD_PICTURE");
        if (string.IsNullOrEmpty(path))
        {
            path = Path.Combine(Path.GetTempPath(), "board-fixture.png");
        }
        OffscreenGraphics.SavePng(device, px, W, H, path);
        output.WriteLine("board picture written to " + path);

        // Outside cells draw nothing; a plain green piece is green at its centre; a box is not green.
        Assert.Equal(XColor.Black, At(px, stage, 0, 0));
        Assert.Equal(XColor.Black, At(px, stage, 5, 8));
        var green = At(px, stage, 4, 4);
        Assert.True(green.G > green.R + 40 && green.G > green.B + 40, $"cell 40 is {green}");
        var box = At(px, stage, 1, 3);
        Assert.False(box.G > box.R + 40 && box.G > box.B + 40, $"cell 12 is {box}");
        Assert.DoesNotContain(stage.Logs.Lines, l => l.Level >= LogLevel.Warning);
    }
}
