using System.Numerics;
using Engine;
using Engine.Input;
using Engine.MonoGame.Rendering;
using Engine.UI;
using Game.Board;
using Game.Foundation;
using Game.LevelUi;
using Game.Tests.Support;
using Tests.Shared;
using Xunit;
using Xunit.Abstractions;
using XColor = Microsoft.Xna.Framework.Color;

namespace Game.Tests.LevelFlow;

/// <summary>
/// Level 1 in play drawn off-screen right after a real tap on a group of goal pieces: the top bar with
/// moves and level, the goal slot with its count, a cleared piece flying to its slot. The picture goes to
/// a temp file (LEVEL_FLOW_PICTURE names another) for a look by eye.
/// </summary>
public sealed class LevelFlowPictureTests(ITestOutputHelper output)
{
    private const int W = 720;
    private const int H = 1280;

    private static XColor At(XColor[] px, Vector3 world) => px[(H - 1 - (int)world.Y) * W + (int)world.X];

    private static int Difference(XColor a, XColor b) => Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B);

    [SkippableFact]
    public void Tap_on_goal_pieces_shows_the_bar_the_goals_and_a_piece_in_flight()
    {
        var device = PictureDevice.Get();
        using var stage = GameStage.Level(seed: 3);
        InputState.ViewSize = new Vector2(W, H);
        var canvas = stage.Canvas.GetComponent<Canvas>()!;
        canvas.FitToView(InputState.ViewSize);
        stage.Enter(1);
        var slot = stage.Goals.m_items[0];
        Assert.Equal("10", slot.m_count!.Value);

        // The biggest plain group of the goal's pieces, tapped through the cell's button.
        var goal = GameEvents.GOALItem(slot.m_id);
        List<PositionItem>? best = null;
        foreach (var groups in stage.Board.mColourConnectSort)
        {
            foreach (var group in groups)
            {
                if (group.Count >= 2 && group.TrueForAll(c => c.prop.contentProp.m_type == ItemType.Normal && !c.prop.contentProp.m_Cage)
                    && group[0].prop.contentProp.GOALID == goal && (best is null || group.Count > best.Count))
                {
                    best = group;
                }
            }
        }
        Assert.NotNull(best);
        var cell = best![0];
        cell.Btn_OnCilck();
        Assert.False(stage.Board.isClickable);

        // Step until a flying image is halfway between its cell and the slot.
        MoveImage? flying = null;
        Assert.True(stage.Host.RunUntil(() =>
        {
            foreach (var image in CollectMoveContorl.m_HashCodeToPool.Values)
            {
                var at = image.Transform.Position;
                if (image.GameObject.ActiveInHierarchy && Vector3.Distance(at, slot.Transform.Position) > 60f
                    && best.TrueForAll(c => Vector3.Distance(at, c.Transform.Position) > 40f))
                {
                    flying = image;
                    return true;
                }
            }
            return false;
        }, 3f));
        Assert.Equal("10", stage.Top.m_moves!.Value);
        Assert.Equal("1", stage.Top.m_lv!.Value);

        canvas.FitToView(InputState.ViewSize);
        using var renderer = new UiRenderer();
        renderer.Initialize(device);
        renderer.ClearColor = Color.Black;
        var px = OffscreenGraphics.Render(renderer, stage.Host.Scene, W, H);
        var path = Environment.GetEnvironmentVariable("LEVEL_FLOW_PICTURE");
        if (string.IsNullOrEmpty(path))
        {
            path = Path.Combine(Path.GetTempPath(), "level-flow-in-play.png");
        }
        OffscreenGraphics.SavePng(device, px, W, H, path);
        output.WriteLine($"picture written to {path}; image at {flying!.Transform.Position}, slot at {slot.Transform.Position}");

        // The flying images are what shows at the spot; the bar is drawn at the top.
        var spot = flying.Transform.Position;
        foreach (var image in CollectMoveContorl.m_HashCodeToPool.Values)
        {
            image.GameObject.SetActive(false);
        }
        var without = OffscreenGraphics.Render(renderer, stage.Host.Scene, W, H);
        Assert.True(Difference(At(px, spot), At(without, spot)) > 60, $"{At(px, spot)} vs {At(without, spot)}");
        Assert.NotEqual(XColor.Black, At(px, new Vector3(360f, 1240f, 0f)));
        Assert.DoesNotContain(stage.Host.Logs.Lines, l => l.Level >= LogLevel.Warning);
    }
}
