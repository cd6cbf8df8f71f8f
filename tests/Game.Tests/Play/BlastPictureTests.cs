/*
 * Freezes a blast part-way through and proves that its effects reach the screen. Each case lays a
 * board with one special piece on cell 40, runs the host for a time worked out from the config,
 * and picks a probe point where something should be in flight. The scene is rendered once as it
 * stands and saved as a picture, then again with the effects and flying pieces hidden. The probe
 * pixel must differ clearly between the two renders, so the probe has to be taken before anything
 * is hidden.
 */
using System.Numerics;
using Engine;
using Engine.Input;
using Engine.MonoGame.Rendering;
using Game.Board;
using Game.Data;
using Game.Foundation;
using Game.LevelUi;
using Game.Play;
using Game.Tests.Board;
using Game.Tests.Support;
using Tests.Shared;
using Xunit;
using Xunit.Abstractions;
using XColor = Microsoft.Xna.Framework.Color;

namespace Game.Tests.Play;

/// <summary>
/// Blasts caught in flight and drawn off-screen on the level screen: a rocket's sweep, a bomb, the big bomb
/// of two bombs and a windmill's pull. BLAST_PICTURES names a folder for the pictures (temp by default),
/// written for a look by eye.
/// </summary>
public class BlastPictureTests(ITestOutputHelper output)
{
    private const int W = 720;
    private const int H = 1280;

    /// <summary>
    /// World Y grows upwards while pixel rows run from the top, so the row is flipped: world (0, 0)
    /// reads index 1279 * 720, the bottom left. The point must lie inside the view, as nothing is
    /// clamped.
    /// </summary>
    private static XColor At(XColor[] px, Vector3 world) => px[(H - 1 - (int)world.Y) * W + (int)world.X];

    /// <summary>
    /// Sum of the three channel gaps, from 0 to 765; alpha is left out.
    /// </summary>
    private static int Difference(XColor a, XColor b) => Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B);

    private static LevelRows Board(int cell, int code)
    {
        var rows = LevelRows.FullBoard();
        for (var i = 0; i < 81; i++)
        {
            // Odd cells get 2 or 3 and touch only even cells, which hold 1, so no edge neighbours
            // match: cell 1 gets 2, cell 3 gets 3.
            rows.Set(i, DetailType.Layout, (i / 9 + i % 9) % 2 == 0 ? 1 : i % 3 == 0 ? 3 : 2);
        }
        // The one matching pair on the board, in the top right corner.
        rows.Set(79, DetailType.Layout, 0).Set(80, DetailType.Layout, 0);
        rows.Set(cell, DetailType.Layout, code);
        return rows;
    }

    [SkippableTheory]
    [InlineData("rocket")]
    [InlineData("bomb")]
    [InlineData("bigbomb")]
    [InlineData("windmill")]
    public void Blast_in_flight_draws_its_effects_over_the_board(string kind)
    {
        var device = PictureDevice.Get();
        using var stage = new GameStageBuilder().Build();
        InputState.Reset();
        InputState.ViewSize = new Vector2(W, H);
        // The canvas is fitted to the same size the renders use, which lets At treat world units
        // as pixels.
        stage.RootCanvas.FitToView(InputState.ViewSize);
        var cfg = AppConfigDate.Instance;
        var code = kind switch
        {
            "rocket" => (int)LayoutType.Rocket0,
            "windmill" => (int)LayoutType.windmillBlue,
            _ => (int)LayoutType.Bomb0,
        };
        stage.Lay(Board(40, code));
        // Past the goal banner that opens the level.
        stage.Host.RunFor(4f);
        Vector3 probe;
        switch (kind)
        {
            case "rocket":
                stage.Tap(40);
                // Scale-up and wait first, then the time 250 units take at the rocket's speed.
                stage.Host.RunFor(cfg.m_RocketScaleDurH + cfg.m_RocketWaitH + 2.5f * 100f / cfg.m_rocketSpeed);
                // The right-hand trail, about where the sweep has got to.
                probe = EffectAt("singleRocket@01", stage[42].Transform.Position.X);
                break;
            case "bomb":
                stage.Tap(40);
                stage.Host.RunFor(cfg.m_BombScaleDur + cfg.m_BombWait + cfg.m_bombSpeed + 0.05f);
                probe = stage[40].Transform.Position;
                break;
            case "bigbomb":
            {
                // Only one bomb is laid, so the combination is set up by hand: the click type goes
                // in before the set is built, and cell 40 is taken out before its own firing.
                var board = stage.Board;
                board.isClickable = false;
                board.BeginBlast();
                PositionItem.m_onClickType = (int)OnClickType.Bomb;
                board.m_blast.CobmbineAddClear(stage[40], CombinePropType.BigBomb, ColourType.Null, new List<PositionItem>());
                board.m_normalColour.Remove(stage[40]);
                stage[40].OnPlayCombineBombBomb();
                board.DisableBigBombContent(stage[40]);
                stage.Host.RunFor(0.2f);
                probe = stage[40].Transform.Position + new Vector3(0f, 150f, 0f);
                break;
            }
            default:
                stage.Tap(40);
                stage.Host.RunFor(cfg.m_WindmillScaleDur + 6f * cfg.m_windmillAttractSpeed);
                // Cell 40 is the windmill itself, so another cell's moving piece is wanted; if
                // none is flying, the next line throws.
                var flying = stage.Cells.Find(c => c.m_MoveItem!.GameObject.ActiveSelf && c != stage[40])!;
                probe = flying.m_MoveItem!.Transform.Position;
                break;
        }

        using var renderer = new UiRenderer();
        renderer.Initialize(device);
        renderer.ClearColor = Color.Black;
        var px = OffscreenGraphics.Render(renderer, stage.Scene, W, H);
        var folder = Environment.GetEnvironmentVariable("BLAST_PICTURES");
        var path = Path.Combine(string.IsNullOrEmpty(folder) ? Path.GetTempPath() : folder, $"blast-{kind}.png");
        OffscreenGraphics.SavePng(device, px, W, H, path);
        output.WriteLine("blast picture written to " + path);

        // The effects (or the flying piece) are what the probe shows: without them it looks different.
        LayerControl.layer[LayerType.LayerEffect].GameObject.SetActive(false);
        // The windmill's probe sits on a moving piece, which hiding the effect layer alone might
        // leave in view.
        foreach (var cell in stage.Cells)
        {
            cell.m_MoveItem!.GameObject.SetActive(false);
        }
        var without = OffscreenGraphics.Render(renderer, stage.Scene, W, H);
        Assert.True(Difference(At(px, probe), At(without, probe)) > 40, $"at {probe}: {At(px, probe)} vs {At(without, probe)}");
        Assert.DoesNotContain(stage.Logs.Lines, l => l.Level >= LogLevel.Warning);
    }

    // The world position of the live copy of an effect nearest to x.
    private static Vector3 EffectAt(string name, float x)
    {
        var root = LayerControl.layer[LayerType.LayerEffect];
        Vector3? best = null;
        for (var i = 0; i < root.ChildCount; i++)
        {
            var child = root.GetChild(i);
            // Copies 200 or more to the left of x are passed over, which keeps out a trail heading
            // the other way; of the rest the nearest wins, and a tie keeps the earlier child.
            if (child.GameObject.ActiveSelf && child.GameObject.Name.StartsWith(name, StringComparison.Ordinal) && child.Position.X > x - 200f
                && (best is null || Math.Abs(child.Position.X - x) < Math.Abs(best.Value.X - x)))
            {
                best = child.Position;
            }
        }
        return best ?? throw new InvalidOperationException($"no {name} in flight");
    }
}
