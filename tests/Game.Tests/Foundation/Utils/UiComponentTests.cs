/*
 * Exercises the curve-driven UI components, the setters for labels, sliders and sprites, the
 * mapping of world positions to the canvas, the camera-facing component, the shader dial and the
 * rising text. Tests advance a host by whole frames of a known length, so expected values follow
 * from the number of frames stepped. Screen size is shared by the whole process: it is saved when
 * the test object is built and put back in Dispose, so a test may change it freely.
 */
using System.Numerics;
using Engine;
using Engine.Motion;
using Engine.Rendering;
using Engine.UI;
using Game.Data;
using Game.Foundation;
using Game.Tests.Support;
using Xunit;

namespace Game.Tests.Foundation.Utils;

public sealed class UiComponentTests : IDisposable
{
    /// <summary>
    /// A sixteenth of a second is exact in binary, so 4 frames sum to exactly 0.25 s and halfway
    /// values can be compared closely.
    /// </summary>
    private const float Frame = 1f / 16f;
    /// <summary>
    /// The value equals the fraction of the play that has passed.
    /// </summary>
    private static readonly AnimationCurve Rise = AnimationCurve.Linear(0, 0, 1, 1);
    /// <summary>
    /// Read as the instance is created. xUnit makes a new instance for each test, so this is the
    /// size before that test ran.
    /// </summary>
    private readonly int _w = Screen.Width;
    private readonly int _h = Screen.Height;

    public void Dispose()
    {
        Screen.Width = _w;
        Screen.Height = _h;
    }

    private static T AddUi<T>(GameTestHost host, string name = "ui") where T : Component, new() =>
        host.NewObject(name, ui: true).AddComponent<T>();

    [Fact]
    public void Alpha_sets_a_white_colour_with_the_curve_as_alpha()
    {
        using var host = new GameTestHost(Frame);
        var image = AddUi<Image>(host);
        image.Color = new Color(0.2f, 0.3f, 0.4f, 1f);
        var c = image.GameObject.AddComponent<CurveAlpha>();
        // The curve falls from 1 to 0 over 0.5 s. Four frames are 0.25 s, half the play, so alpha
        // is 0.5, and the image's own red, green and blue are replaced by white.
        c.OnPlay(AnimationCurve.Linear(0, 1, 1, 0), image, 0.5f);
        host.Step(4);
        Assert.Equal(new Color(1, 1, 1, 0.5f), image.Color);
        // The play fills 8 frames; with the 4 above this makes 9, one past the end.
        host.Step(5);
        Assert.False(c.IsPlaying);
        Assert.Equal(0f, image.Color.A, 4);

        // No image is passed, so the one given to OnPlay is used again. A length of 0.25 s is 4
        // frames, and the fifth is spare.
        c.OnPlay1(Rise, 0.25f);
        host.Step(5);
        Assert.Equal(1f, image.Color.A, 4);
        Assert.False(c.IsPlaying);
        // With the image gone the play still runs to its end.
        EngineObject.Destroy(image);
        c.OnPlay1(Rise, 0.25f);
        host.Step(6);
        Assert.False(c.IsPlaying);
    }

    [Fact]
    public void Canvas_group_alpha_adds_its_group_and_does_not_reset_the_time()
    {
        using var host = new GameTestHost(Frame);
        var c = AddUi<CurveCabvasGroupAlpha>(host);
        // The object has no CanvasGroup yet; playing must add one and keep it in canvasGroup.
        c.Play(AnimationCurve.Linear(0, 1, 1, 0), 0.5f);
        var group = c.GetComponent<CanvasGroup>();
        Assert.NotNull(group);
        Assert.Same(group, c.canvasGroup);
        // Two frames are 0.125 s, a quarter of the play, so a fall from 1 to 0 stands at 0.75.
        host.Step(2);
        Assert.Equal(0.75f, group!.Alpha, 4);
        host.Step(7);
        Assert.False(c.IsPlaying);
        Assert.Equal(0f, group.Alpha, 4);

        // A second play after a finished one shows the end value on its first tick and ends.
        c.Play(Rise, 0.5f);
        host.Step();
        Assert.Equal(1f, group.Alpha, 4);
        Assert.False(c.IsPlaying);
        // The second play reused the group added by the first.
        Assert.Single(c.GameObject.Components.OfType<CanvasGroup>());
    }

    /// <summary>
    /// Sets the references between the parts by hand. The alpha curve gets the same image as the
    /// icon, so the fade shows on the picture that flies.
    /// </summary>
    private static MoveImage Icon(GameTestHost host)
    {
        var go = host.NewObject("icon", ui: true);
        var icon = go.AddComponent<MoveImage>();
        icon.m_Image = go.AddComponent<Image>();
        icon.m_curveMove = go.AddComponent<CurveMove>();
        icon.m_curveScale = go.AddComponent<CurveScale>();
        icon.m_curveAlpha = go.AddComponent<CurveAlpha>();
        icon.m_curveAlpha.m_image = icon.m_Image;
        return icon;
    }

    [Fact]
    public void Move_image_flies_scales_and_fades_together()
    {
        using var host = new GameTestHost(Frame);
        var icon = Icon(host);
        var sprite = ShapeSprites.White;
        // Three curves share one length of 0.5 s. After 4 frames each is halfway: position (50,
        // 100, 0), scale 0.75 between 1 and 0.5, alpha 0.5.
        icon.OnPlay(sprite, Vector3.Zero, new Vector3(100, 200, 0), Rise, AnimationCurve.Linear(0, 1, 1, 0.5f), AnimationCurve.Linear(0, 1, 1, 0), 0.5f, 0f);
        Assert.Same(sprite, icon.m_Image!.Sprite);
        // Playing also sizes the image; no size was passed in.
        Assert.Equal(new Vector2(68, 82), icon.m_Image.RectTransform!.SizeDelta);
        host.Step(4);
        Assert.Equal(new Vector3(50, 100, 0), icon.Transform.Position);
        Assert.Equal(0.75f, icon.Transform.LocalScale.X, 4);
        Assert.Equal(0.5f, icon.m_Image.Color.A, 4);
        host.Step(5);
        Assert.False(icon.m_curveMove!.IsPlaying || icon.m_curveScale!.IsPlaying || icon.m_curveAlpha!.IsPlaying);

        icon.SetSizeDelta(10, 20);
        Assert.Equal(new Vector2(10, 20), icon.m_Image.RectTransform.SizeDelta);
        // Null is accepted and clears the picture.
        icon.SetImage(null);
        Assert.Null(icon.m_Image.Sprite);
    }

    [Fact]
    public void Destroying_an_icon_drops_its_pool_event()
    {
        using var host = new GameTestHost(Frame);
        var icon = Icon(host);
        // The event name is built from the object's instance id, so destroying one icon must drop
        // that name alone. The second name, from an id 1000 higher, is the control that has to
        // survive.
        var name = GameEvents.EntryPool(icon.GameObject.InstanceId);
        var other = GameEvents.EntryPool(icon.GameObject.InstanceId + 1000);
        DispathMethod.registerEvent(name, _ => { });
        DispathMethod.registerEvent(other, _ => { });
        EngineObject.Destroy(icon.GameObject);
        host.Step();
        Assert.False(DispathMethod.hasFun(name));
        Assert.True(DispathMethod.hasFun(other));
    }

    [Fact]
    public void Ui_setters_skip_absent_controls()
    {
        using var host = new GameTestHost();
        var label = AddUi<Text>(host);
        CommonFunction.SetLabel(label, "hello");
        Assert.Equal("hello", label.Value);
        // The cast selects the object overload. The decimal point shows that the text does not
        // follow a culture that writes a comma.
        CommonFunction.SetLabel(label, (object)1.5f);
        Assert.Equal("1.5", label.Value);
        // Numbers show as their boxed form would, the small ones from a table made once.
        foreach (var n in new[] { 0, 7, 999, 1000, -3, int.MaxValue, int.MinValue })
        {
            CommonFunction.SetLabel(label, n);
            Assert.Equal(Convert.ToString((object)n, System.Globalization.CultureInfo.InvariantCulture), label.Value);
        }
        // Two calls give the same string object, not merely equal text.
        Assert.Same(CommonFunction.NumberText(42), CommonFunction.NumberText(42));
        // A null value shows as empty text. That also sets the value which the write to the
        // destroyed label below must leave unchanged.
        CommonFunction.SetLabel(label, (object?)null);
        Assert.Equal("", label.Value);
        var slider = AddUi<Slider>(host);
        CommonFunction.SetSlider(slider, 0.4f);
        Assert.Equal(0.4f, slider.Value);

        // The reference is still non-null after the destroy, so the setter must notice that the
        // label is dead.
        EngineObject.Destroy(label.GameObject);
        host.Step();
        CommonFunction.SetLabel(label, "late");
        Assert.Equal("", label.Value);
        // Nothing to compare here: these calls pass if they do not throw, one for each overload
        // and one for the slider.
        CommonFunction.SetLabel(null, "x");
        CommonFunction.SetLabel(null, (object)3);
        CommonFunction.SetLabel(null, 3);
        CommonFunction.SetSlider(null, 1f);
    }

    [Fact]
    public void Sprite_setters_load_by_id_and_clear_for_a_missing_one()
    {
        using var host = new GameTestHost();
        var loader = LoadManager.Instance;
        // Keys are lower case while the requests below use mixed case, so ids are matched without
        // regard to case.
        loader.datas["futilsicon"] = new LoadVo("futilsicon") { sprite = ShapeSprites.Rounded };
        loader.datas["futilsatlas"] = new LoadVo("futilsatlas") { spriteAtlas = ShapeSprites.Atlas };
        // Lets log lines through, so the test can count the ones written for a missing atlas
        // picture.
        MyDebug.LogGate = static () => true;
        var image = AddUi<Image>(host);

        CommonFunction.SetSprite(image, "FutilsIcon");
        Assert.Same(ShapeSprites.Rounded, image.Sprite);
        // A missing id clears the picture; leaving the old one would show the wrong icon.
        CommonFunction.SetSprite(image, "futilsnone");
        Assert.Null(image.Sprite);

        CommonFunction.SetSpriteAtlas(image, "FutilsAtlas", "White");
        Assert.Same(ShapeSprites.White, image.Sprite);
        Assert.Empty(host.LinesOf(LogLevel.Info));
        // Unlike the atlas id, the picture's name is case-sensitive: "white" is not "White". The
        // image is cleared and one line is logged with both names as they were passed.
        CommonFunction.SetSpriteAtlas(image, "FutilsAtlas", "white");
        Assert.Null(image.Sprite);
        Assert.Equal(new[] { "没有图集图片 FutilsAtlas   white" }, host.LinesOf(LogLevel.Info));

        // With no image there is nothing to set and nothing to report, so the log still holds its
        // single line.
        CommonFunction.SetSprite(null, "futilsicon");
        CommonFunction.SetSpriteAtlas(null, "futilsatlas", "White");
        Assert.Single(host.LinesOf(LogLevel.Info));
    }

    /// <summary>
    /// The tag is what makes this the main camera for the code under test, so a test that calls
    /// this helper later runs without one until then.
    /// </summary>
    private static Camera MainCamera(GameTestHost host, Vector3 at)
    {
        var go = host.NewObject("cam");
        go.Tag = "MainCamera";
        go.Transform.Position = at;
        return go.AddComponent<Camera>();
    }

    /// <summary>
    /// The canvas is 720 wide and its height follows the screen's shape. For 1080 x 1920 that is
    /// 1920 * 720 / 1080 = 1280, with its centre at 640. For 1242 x 2688 it is 1558.26, cut to
    /// 1558, with its centre at 779.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 640f)]
    [InlineData(1242, 2688, 779f)]
    public void World_positions_map_onto_the_reference_canvas(int w, int h, float centreY)
    {
        using var host = new GameTestHost();
        Screen.Width = w;
        Screen.Height = h;
        MainCamera(host, new Vector3(0, 0, -10));
        // Left at the origin, on the camera's axis, so it must land in the middle of the canvas.
        var target = host.NewObject("t");
        var p = CommonFunction.Pos3DToScreenPosition(target.Transform);
        Assert.Equal(360f, p.X, 2);
        Assert.Equal(centreY, p.Y, 2);
        Assert.Equal(0f, p.Z);
        Assert.Equal(Vector3.Zero, CommonFunction.Pos3DToScreenPosition(null));
    }

    [Fact]
    public void Canvas_height_is_a_whole_number_and_points_behind_go_far_off()
    {
        using var host = new GameTestHost();
        Screen.Width = 1242;
        Screen.Height = 2688;
        var cam = MainCamera(host, new Vector3(0, 0, -10));
        var top = host.NewObject("top");
        // One orthographic size above the axis is the top edge of the view, so Y is the full
        // canvas height: 1558, not 1558.26.
        top.Transform.Position = new Vector3(0, cam.OrthographicSize, 0);
        Assert.Equal(1558f, CommonFunction.Pos3DToScreenPosition(top.Transform).Y, 2);

        var behindLeft = host.NewObject("bl");
        // The camera stands at z -10 looking along +z, so z -20 is behind it. The result is pushed
        // far outside the canvas, with the sign opposite to the object's own x: -10 gives 1000000
        // and 10 gives -1000000.
        behindLeft.Transform.Position = new Vector3(-10, 0, -20);
        Assert.Equal(1000000f, CommonFunction.Pos3DToScreenPosition(behindLeft.Transform).X);
        var behindRight = host.NewObject("br");
        behindRight.Transform.Position = new Vector3(10, 0, -20);
        Assert.Equal(-1000000f, CommonFunction.Pos3DToScreenPosition(behindRight.Transform).X);
    }

    [Fact]
    public void Look_at_camera_turns_about_the_vertical_only()
    {
        using var host = new GameTestHost();
        var look = host.Add<LookatCamera>();
        look.Transform.EulerAngles = new Vector3(0, 33, 0);
        host.Step();
        // With no main camera in the scene the component leaves its rotation alone.
        Assert.Equal(33f, look.Transform.EulerAngles.Y, 3);
        // The height of 50 would tilt a full look-at; the X angle checked below must stay 0.
        MainCamera(host, new Vector3(10, 50, 0));
        host.Step();
        // The camera lies along +x: facing it is a yaw of 90; the component adds half a turn.
        Assert.Equal(new Vector3(0, 270, 0), look.Tmp);
        var e = look.Transform.EulerAngles;
        Assert.Equal(0f, e.X, 3);
        Assert.Equal(270f, e.Y, 3);
    }

    /// <summary>
    /// The material is set before the component is added, and one frame passes before the dial is
    /// returned, so a test can use cd._material at once.
    /// </summary>
    private static ShaderCD Dial(GameTestHost host, bool negation = false)
    {
        var go = host.NewObject("dial", ui: true);
        var image = go.AddComponent<Image>();
        image.Material = new UiMaterial(UiMaterial.RadialFillShader);
        var cd = new ShaderCD { negation = negation };
        go.AddComponent(cd);
        host.Step();
        return cd;
    }

    [Fact]
    public void Shader_dial_runs_down_sending_progress_each_frame()
    {
        using var host = new GameTestHost(0.1f);
        var sent = new List<float>();
        DispathMethod.registerEvent(GameEvents.ProgressStar, o => sent.Add((float)o!));
        var cd = Dial(host);
        // The dial already stands at 0, so no run begins and the three frames below send nothing.
        cd.SetValue(0);
        Assert.Equal(0f, cd._material!.GetFloat("_angle"));
        host.Step(3);
        Assert.Empty(sent);

        // From 1 down to 0.5 in steps of 0.01 is 50 sends. The range allows one either way, since
        // rounding in repeated subtraction can shift the last step, and 80 frames leave room to
        // finish.
        cd.initPer = 1f;
        cd.SetValue(0.5f);
        host.Step(80);
        Assert.False(cd.isAdd);
        Assert.InRange(sent.Count, 49, 51);
        // Down 0.01 a frame from 1: the sends are 0.99, 0.98, ...
        for (var i = 0; i < sent.Count; i++)
        {
            Assert.Equal(0.99f - 0.01f * i, sent[i], 3);
        }
        // The run ends only once the target is reached or passed, and the material then shows the
        // same value as initPer.
        Assert.True(sent[^1] <= 0.5f);
        Assert.Equal(cd.initPer, cd._material.GetFloat("_angle"));

        // A target above the current value ends the run after one step.
        sent.Clear();
        cd.SetValue(0.9f);
        host.Step(5);
        Assert.Single(sent);
    }

    [Fact]
    public void Shader_dial_negation_and_a_missing_material()
    {
        using var host = new GameTestHost(0.1f);
        var sent = new List<float>();
        DispathMethod.registerEvent(GameEvents.ProgressStar, o => sent.Add((float)o!));
        var cd = Dial(host, negation: true);
        cd.initPer = 1f;
        cd.SetValue(0.5f);
        Assert.Equal(0.5f, cd.value);
        host.Step();
        // With negation the progress sent is one minus the current value: after one step the dial
        // is at 0.99 and sends 0.01.
        Assert.Equal(1f - 0.99f, sent[0], 4);

        // There is no image and so no material to drive; SetValue must return without starting a
        // run.
        var bare = host.Add<ShaderCD>();
        host.Step();
        bare.SetValue(0.5f);
        Assert.False(bare.isAdd);
    }

    [Fact]
    public void Text_up_shows_floats_and_goes_after_about_two_seconds()
    {
        using var host = new GameTestHost(1f / 20f);
        var parent = host.NewObject("window", ui: true);
        var go = host.NewObject("TextUp", parent.Transform, ui: true);
        var label = go.AddComponent<Text>();
        var up = new TextUp { fontText = label };
        go.AddComponent(up);
        up.setText("5金额");
        Assert.Equal("5金额", label.Value);
        // The text holds its place for the first second.
        host.RunFor(1f);
        Assert.Equal(0f, go.Transform.LocalPosition.Y, 3);
        // At 2.05 s in all it has risen 800 and still exists; 0.2 s later the whole object is
        // gone, not just its label.
        host.RunFor(1.05f);
        Assert.True(go.IsAlive());
        Assert.Equal(800f, go.Transform.LocalPosition.Y, 3);
        host.RunFor(0.2f);
        Assert.False(go.IsAlive());
    }
}
