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
/// Board mechanics caught in motion on the level screen and drawn off-screen: a belt step, a diagonal
/// slide, a gold cup dropping and a collectable flying off from its exit. The pictures are written for a
/// look by eye (MECHANICS_PICTURES names a folder; the temp folder otherwise); they are no golden images.
/// </summary>
public class MechanicsPictureTests(ITestOutputHelper output)
{
    private const int W = 720;
    private const int H = 1280;

    private static GameStage Stage(LevelRows rows, (int Id, int Count)[]? goals = null)
    {
        var stage = new GameStageBuilder().Build();
        InputState.Reset();
        InputState.ViewSize = new Vector2(W, H);
        stage.RootCanvas.FitToView(InputState.ViewSize);
        NeedPlane.isCreate = false;
        stage.Lay(rows, goals: goals);
        stage.Host.Step(2);
        return stage;
    }

    private XColor[] Render(GameStage stage, string name)
    {
        var device = PictureDevice.Get();
        using var renderer = new UiRenderer();
        renderer.Initialize(device);
        renderer.ClearColor = Color.Black;
        // The pieces' moves are what these pictures show: the bursts of the tapped group would cover them.
        var effects = LayerControl.layer[LayerType.LayerEffect];
        var hidden = new List<GameObject>();
        for (var i = 0; i < effects.ChildCount; i++)
        {
            var child = effects.GetChild(i).GameObject;
            if (child.ActiveSelf && child.GetComponent<EffectPool>() is not null)
            {
                child.SetActive(false);
                hidden.Add(child);
            }
        }
        var px = OffscreenGraphics.Render(renderer, stage.Scene, W, H);
        hidden.ForEach(h => h.SetActive(true));
        var folder = Environment.GetEnvironmentVariable("MECHANICS_PICTURES");
        var path = Path.Combine(string.IsNullOrEmpty(folder) ? Path.GetTempPath() : folder, name + ".png");
        OffscreenGraphics.SavePng(device, px, W, H, path);
        output.WriteLine("picture written to " + path);
        return px;
    }

    private static XColor At(XColor[] px, Vector3 world) => px[(H - 1 - (int)world.Y) * W + (int)world.X];

    // A yellow piece icon (level code 3) is bright red and green with little blue.
    private static bool Yellow(XColor c) => c.R > 180 && c.G > 150 && c.B < 120;

    private static Vector3 Between(PositionItem a, PositionItem b, float t) => Vector3.Lerp(a.Transform.Position, b.Transform.Position, t);

    [SkippableFact]
    public void Belt_step_half_way()
    {
        PictureDevice.Get();
        using var stage = Stage(BoardMechanicsTests.Belts());
        stage.Tap(0);
        Assert.True(stage.Host.RunUntil(() => stage.Board.m_speedType == SpeedType.Belt, 5f));
        // Half a cell at the belt speed.
        stage.Host.RunFor(33f / ACD.speed.Belt);
        var px = Render(stage, "mechanics-belt-step");
        // The yellow of the ring's cell 41 is half way to 42, the yellow of the open belt's 23 half way in
        // from outside its upstream end.
        Assert.True(Yellow(At(px, Between(stage[41], stage[42], 0.5f))), $"{At(px, Between(stage[41], stage[42], 0.5f))}");
        Assert.False(Yellow(At(px, stage[41].Transform.Position)));
        Assert.True(Yellow(At(px, stage[25].Transform.Position + new Vector3(33f, 0f, 0f) * stage[25].Transform.LossyScale.X)));
    }

    [SkippableFact]
    public void Quicksand_slide_half_way()
    {
        PictureDevice.Get();
        var rows = BoardMechanicsTests.Checker();
        rows.Set(49, DetailType.Layout2, (int)Layout2Type.Stone);
        rows.Set(40, DetailType.Layout, 0).Set(31, DetailType.Layout, 0);
        rows.Set(39, DetailType.Layout, 3);
        using var stage = Stage(rows);
        stage.Tap(40);
        Assert.True(stage.Host.RunUntil(() => stage[31].MoveProgress > 0.4f, 3f));
        var px = Render(stage, "mechanics-quicksand-slide");
        // The yellow from 39 on its way down-right into the hole 31.
        var t = CommonFunction.CurveValue(AppConfigDate.Instance.m_dropCurve, stage[31].MoveProgress);
        Assert.True(Yellow(At(px, Between(stage[39], stage[31], t))), $"{At(px, Between(stage[39], stage[31], t))}");
    }

    [SkippableFact]
    public void Gold_cup_dropping()
    {
        PictureDevice.Get();
        using var stage = Stage(BoardMechanicsTests.CupOverExits(bothCellsFree: true), new[] { (447, 1) });
        stage.Tap(3);
        Assert.True(stage.Host.RunUntil(() => stage[3].prop.contentProp.IsQuadCore && stage[3].m_positionMove!.LocalPosition.Y < 100f, 3f));
        var px = Render(stage, "mechanics-gold-cup-drop");
        // The cup's gold between its old and new squares, over the cells it passes.
        var c = At(px, Between(stage[3], stage[31], 0.5f));
        Assert.True(c.R > 180 && c.G > 120 && c.B < 110, $"{c}");
    }

    [SkippableFact]
    public void Collectable_leaving_at_an_exit()
    {
        PictureDevice.Get();
        using var stage = Stage(BoardMechanicsTests.CollectableOverExit(), new[] { (416, 2), (0, 1000) });
        var collected = false;
        DispathMethod.registerEvent(GameEvents.GOALItem(416), _ => collected = true);
        stage.Tap(4);
        Assert.True(stage.Host.RunUntil(() => collected, 3f));
        stage.Host.RunFor(0.25f);
        var px = Render(stage, "mechanics-collectable-exit");
        // The collectable's image is on its way from the exit up to its goal slot, drawn where it is.
        var images = new List<MoveImage>();
        LayerControl.Get(LayerType.LayerEffect)!.GameObject.GetComponentsInChildren(images, includeInactive: false);
        var sprite = AppConfigDate.Instance.CollcetID(416);
        var image = Assert.Single(images, m => m.m_Image?.Sprite?.Name == sprite);
        var at = image.Transform.Position;
        Assert.True(Vector3.Distance(at, stage[4].Transform.Position) > 30f, $"the image is still at the exit, {at}");
        // The acorn's brown, where the black behind the board would be.
        var c = At(px, at);
        Assert.True(c.R > c.B + 30, $"{c}");
        // Its cell let it go: the piece there now is the one that fell in after it.
        Assert.NotEqual(ItemType.Collect, stage[4].prop.contentProp.m_type);
    }
}
