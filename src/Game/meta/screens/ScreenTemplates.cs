/*
 * Builds the object trees of the loading screen, the flow windows, the toasts, the coin flight,
 * the desktop video and the developer tools in code. Register ties each template name to a
 * builder, which takes the parent and returns the finished root. Builders lay out the tree with
 * Node and Stretch, dress it with Picture, Label and ButtonOn, then add the screen's own component
 * and fill its public fields with the controls made. Most buttons exist before that component
 * does, so their handlers read a local variable that is set near the end of the builder.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;
using Game.Data;
using Game.Foundation;
using Game.LevelUi;
using Game.Meta.Services;

namespace Game.Meta.Screens;

/// <summary>
/// The object templates of the screens around the levels: the loading screen, the pause, settings,
/// out-of-moves and failed windows, the toasts, the coin flight, the level list and the desktop video.
/// Windows share one frame: a dimmer that blocks taps (kept full size while the window scales), a
/// framed panel with a title ribbon and a close button.
/// </summary>
public static class ScreenTemplates
{
    public const string LoadingTemplate = ResourceId.PanelLoading_01;
    public const string TipsTemplate = ResourceId.TipsView;

    /// <summary>
    /// The atlas for the shared window and button art. The loading screen takes its background and
    /// bar from the loading atlas instead and uses this one only for its error pill.
    /// </summary>
    internal const string Ui = ResourceId.UIAtlas;
    /// <summary>
    /// Dark text colour for labels that sit directly on a panel. Those callers also pass an outline
    /// of 0, since the dark outline is meant for the white labels.
    /// </summary>
    internal static readonly Color Ink = new(0.29f, 0.18f, 0.60f, 1f);
    private static readonly Color Outline = new(0.18f, 0.10f, 0.42f, 1f);

    /// <summary>
    /// Must run before one of these names is asked for. Most names come from constants on the
    /// classes that own the screens, so the code that opens a screen and this table can't drift
    /// apart.
    /// </summary>
    public static void Register()
    {
        ObjectTemplates.Register(LoadingTemplate, BuildLoading);
        ObjectTemplates.Register(PausePlane.Template, BuildPause);
        ObjectTemplates.Register(CanvasSet.Template, BuildSettings);
        ObjectTemplates.Register(CanvasDead.Template, BuildDead);
        ObjectTemplates.Register(CanvasFail.Template, BuildFail);
        ObjectTemplates.Register(ADPrompt.Template, BuildAdPrompt);
        ObjectTemplates.Register(TipsTemplate, BuildTips);
        ObjectTemplates.Register(btnCoin.FlightTemplate, BuildGoldFly);
        ObjectTemplates.Register(DesktopAdSdk.VideoTemplate, BuildAdVideo);
        // MetaTemplates makes its own registrations here, so a caller of this method needn't call
        // it as well.
        MetaTemplates.Register();
        ObjectTemplates.Register(DeveloperPanelTemplate, BuildDeveloperPanel);
        ObjectTemplates.Register(DeveloperGestureTemplate, BuildDeveloperGesture);
    }

    /// <summary>The developer panel (made only with the developer tools switched on).</summary>
    public const string DeveloperPanelTemplate = ResourceId.DeveloperModel_qen;

    /// <summary>The hidden gesture's two touch areas, in the top corners above everything.</summary>
    public const string DeveloperGestureTemplate = ResourceId.DeveloperModel_Gesture;

    // ---- building blocks ----

    internal static Sprite? SpriteOf(string atlas, string name) =>
        LoadManager.Instance.LoadSpriteAtlas(atlas, name) ?? Atlases.GetSprite(atlas, name);

    /// <summary>
    /// Makes a child of fixed size. Both anchors are the same point, so size is the real size
    /// whatever the parent measures, and pos is the offset from that point with y going up. For
    /// example, anchor (1, 1) with pos (-22, -22) places the window's close button 22 units left of
    /// and below the panel's top right corner.
    /// </summary>
    internal static RectTransform Node(string name, Transform parent, Vector2 anchor, Vector2 pos, Vector2 size)
    {
        var go = new GameObject(name, ui: true, parent);
        var rt = go.RectTransform!;
        rt.AnchorMin = rt.AnchorMax = anchor;
        rt.AnchoredPosition = pos;
        rt.SizeDelta = size;
        return rt;
    }

    /// <summary>
    /// Makes a child that follows its parent's full size. Used for window roots and dimmers, which
    /// must cover the screen at any aspect ratio.
    /// </summary>
    internal static RectTransform Stretch(string name, Transform parent)
    {
        var go = new GameObject(name, ui: true, parent);
        go.RectTransform!.StretchToParent();
        return go.RectTransform!;
    }

    /// <summary>
    /// Adds an image that lets taps through unless raycast is set, so glyphs and badges don't steal
    /// taps from the button they lie on. Dimmers, panels and full-screen backgrounds pass true to
    /// stop taps reaching what is below.
    /// </summary>
    internal static Image Picture(RectTransform rt, string atlas, string sprite, bool sliced = false, bool raycast = false)
    {
        var image = rt.GameObject.AddComponent<Image>();
        // SpriteOf asks the load manager first and falls back to Atlases when that gives null.
        // Both can miss, and then the image is left without a sprite and no error is raised here.
        image.Sprite = SpriteOf(atlas, sprite);
        image.RaycastTarget = raycast;
        if (sliced)
        {
            image.Type = ImageType.Sliced;
        }
        return image;
    }

    /// <summary>
    /// Adds bold, centred text. A null color means white, because a Color can't be written as a
    /// default argument. An outline of 0 is how callers ask for plain text.
    /// </summary>
    internal static Text Label(RectTransform rt, string value, float size, Color? color = null, float outline = 3f)
    {
        var text = rt.GameObject.AddComponent<Text>();
        text.Value = value;
        text.FontSize = size;
        text.Bold = true;
        text.Alignment = TextAnchor.MiddleCenter;
        text.Color = color ?? Color.White;
        text.OutlineWidth = outline;
        text.OutlineColor = Outline;
        // Captions lie on top of button images, so they must not take the tap themselves.
        text.RaycastTarget = false;
        return text;
    }

    /// <summary>
    /// Turns an image already placed on rt into a button. It switches the image's raycast on,
    /// because Picture leaves it off by default and the button would then get no taps. The same
    /// image is the target of the press tint.
    /// </summary>
    internal static Button ButtonOn(RectTransform rt, Image image, Action onClick)
    {
        image.RaycastTarget = true;
        var button = rt.GameObject.AddComponent<Button>();
        button.TargetGraphic = image;
        button.Transition = SelectableTransition.ColorTintAndScale;
        // The action runs at click time. Builders rely on this: their lambdas look up the screen's
        // component when tapped, not when the button is made.
        button.OnClick.AddListener(() => onClick());
        return button;
    }

    /// <summary>A wide coloured button with a glyph and a label.</summary>
    internal static RectTransform WideButton(Transform parent, string name, Vector2 pos, string sprite, string glyph, string text, Action onClick, float width = 420f)
    {
        var rt = Node(name, parent, new Vector2(0.5f, 0.5f), pos, new Vector2(width, 104f));
        var image = Picture(rt, Ui, sprite, sliced: true);
        ButtonOn(rt, image, onClick);
        // An empty glyph selects the text-only layout, with a centred and wider label. At the
        // default width of 420 the label is 280 wide beside a glyph and 380 wide without one.
        if (glyph.Length > 0)
        {
            Picture(Node("Glyph", rt, new Vector2(0f, 0.5f), new Vector2(70f, 4f), new Vector2(60f, 60f)), Ui, glyph);
            // The label moves 30 to the right to clear the glyph. With centred pivots and width
            // 420, the glyph covers 40 to 100 from the left edge and the label runs from 100 to
            // 380. Changing the glyph's size or place means changing the 30 and the 140 too.
            Label(Node("Text", rt, new Vector2(0.5f, 0.5f), new Vector2(30f, 4f), new Vector2(width - 140f, 80f)), text, 40f);
        }
        else
        {
            Label(Node("Text", rt, new Vector2(0.5f, 0.5f), new Vector2(0f, 4f), new Vector2(width - 40f, 80f)), text, 42f);
        }
        return rt;
    }

    /// <summary>A round switch button with its glyph and the off marker; returns the marker.</summary>
    private static GameObject SwitchButton(Transform parent, string name, Vector2 pos, string glyph, Action onClick, string caption)
    {
        var rt = Node(name, parent, new Vector2(0.5f, 0.5f), pos, new Vector2(124f, 124f));
        var image = Picture(rt, Ui, "RoundButton");
        ButtonOn(rt, image, onClick);
        Picture(Node("Glyph", rt, new Vector2(0.5f, 0.5f), new Vector2(0f, 2f), new Vector2(64f, 64f)), Ui, glyph);
        // Made after the glyph, so that it is drawn over it.
        var marker = Node("Off", rt, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(108f, 108f));
        Picture(marker, Ui, "SwitchOff");
        // The switch starts out looking on. The marker goes back to the caller, which hands it to
        // the window's component, as nothing in this class shows it later.
        marker.GameObject.SetActive(false);
        // Anchored to the bottom edge and centred 26 below it, so the 40 high caption hangs under
        // the round button and not inside it.
        Label(Node("Caption", rt, new Vector2(0.5f, 0f), new Vector2(0f, -26f), new Vector2(200f, 40f)), caption, 30f, Ink, 0f);
        return marker.GameObject;
    }

    /// <summary>
    /// The shared window frame. The root fades and scales in (<see cref="AniTransition"/>); the dimmer keeps
    /// its size. Returns the root and the panel to fill.
    /// </summary>
    internal static (RectTransform Root, RectTransform Panel) Window(Transform parent, string name, string title, Vector2 panelSize, Action? onClose)
    {
        var root = Stretch(name, parent);
        // Goes on the root together with AniTransition, so that the whole window can fade as one.
        root.GameObject.AddComponent<CanvasGroup>();
        var dim = Stretch("Dimmer", root);
        // Covers the full parent and takes raycasts, so taps beside the panel stop here. No button
        // is attached, so tapping it does not close the window.
        var dimImage = Picture(dim, Ui, "White", sliced: true, raycast: true);
        dimImage.Color = new Color(0.10f, 0.05f, 0.22f, 0.62f);
        // Marks the dimmer as exempt from the scaling of the root. Without it the screen edges
        // would show undimmed while the window grows.
        dim.GameObject.AddComponent<IgnoreTransition>();

        var panel = Node("Panel", root, new Vector2(0.5f, 0.5f), new Vector2(0f, -10f), panelSize);
        Picture(panel, Ui, "WindowFrame", sliced: true, raycast: true);
        // Straddles the panel's top edge: 124 high and centred 6 above it, it reaches 68 above the
        // panel and 56 into it. Controls near the top must stay below that.
        var ribbon = Node("Title", panel, new Vector2(0.5f, 1f), new Vector2(0f, 6f), new Vector2(520f, 124f));
        Picture(ribbon, Ui, "TitleRibbon", sliced: true);
        Label(Node("Text", ribbon, new Vector2(0.5f, 0.5f), new Vector2(0f, 8f), new Vector2(340f, 80f)), title, 48f);
        // With a null onClose there is no close button, so the caller must then provide another
        // way out.
        if (onClose is not null)
        {
            var close = Node("Close", panel, new Vector2(1f, 1f), new Vector2(-22f, -22f), new Vector2(88f, 88f));
            ButtonOn(close, Picture(close, Ui, "CloseButton"), onClose);
        }
        // Added last, when the dimmer with its exempt mark and the panel are already in place.
        root.GameObject.AddComponent<AniTransition>();
        return (root, panel);
    }

    // ---- developer tools ----

    private static GameObject BuildDeveloperPanel(Transform parent)
    {
        var root = new GameObject(DeveloperPanelTemplate, ui: true, parent);
        root.RectTransform!.StretchToParent();
        // Made under the UI canvas, but drawn and hit above every window of the game.
        var canvas = root.AddComponent<Canvas>();
        // Lies between the loading screen's 1000 and the gesture areas' 2000. Keep that order when
        // changing any of the three.
        canvas.SortingOrder = 1500;
        // This canvas sits inside another one, so it needs the override for its own sorting order
        // to count.
        canvas.OverrideSorting = true;
        root.AddComponent<CanvasScaler>().ReferenceResolution = new Vector2(ScreenFit.ReferenceWidth, ScreenFit.ReferenceHeight);
        root.AddComponent<GraphicRaycaster>();
        // Declared early so the lambdas below can capture the variable itself. It is set near the
        // end of the method, and a click before then does nothing because of the null checks.
        DevelopTool? tool = null;
        // The close button goes through the tool's m_model, so it has an effect only once that
        // field is set on the component.
        var (_, panel) = Window(root.Transform, "Panel", "Developer", new Vector2(560f, 760f), () => tool?.m_model?.OnClose());
        WideButton(panel, "Levels", new Vector2(0f, 200f), "bt_blue", string.Empty, "Level list", () => tool?.关卡选择());

        // The panel's list: nothing is handed to it, so it shows no rows.
        var view = Node("List", panel, new Vector2(0.5f, 0.5f), new Vector2(0f, -120f), new Vector2(440f, 400f));
        var scroll = view.GameObject.AddComponent<ScrollRect>();
        var content = Node("Content", view, new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(440f, 400f));
        var grid = content.GameObject.AddComponent<GridLayoutGroup>();
        // A row takes 90 plus 10 of spacing. The 400 high view therefore fits four rows: 4 x 90 +
        // 3 x 10 = 390.
        grid.CellSize = new Vector2(420f, 90f);
        grid.Spacing = new Vector2(0f, 10f);
        scroll.Content = content;
        scroll.Viewport = view;
        // Stands just right of the list: the list ends at x = 220 and the 16 wide bar covers 228
        // to 244, inside the panel's half width of 280.
        var bar = Node("Scrollbar", panel, new Vector2(0.5f, 0.5f), new Vector2(236f, -120f), new Vector2(16f, 400f));
        var scrollbar = bar.GameObject.AddComponent<Scrollbar>();
        scroll.VerticalScrollbar = scrollbar;
        // The pool gets the same view, scrollbar and grid that were wired to the scroll rect
        // above, so a replaced control has to be changed in both places.
        var pool = view.GameObject.AddComponent<LoopPool>();
        pool.m_scrollView = view;
        pool.m_scrollbar = scrollbar;
        pool.m_grid = grid;

        tool = root.AddComponent<DevelopTool>();
        tool.m_loopPool = pool;
        // The averaged frame-rate readout runs while the panel is open.
        root.AddComponent<FPSCounter>();
        return root;
    }

    private static GameObject BuildDeveloperGesture(Transform parent)
    {
        var root = new GameObject(DeveloperGestureTemplate, ui: true, parent);
        root.RectTransform!.StretchToParent();
        // Above everything, the panel too, so its corners always take the taps.
        var canvas = root.AddComponent<Canvas>();
        canvas.SortingOrder = 2000;
        canvas.OverrideSorting = true;
        root.AddComponent<CanvasScaler>().ReferenceResolution = new Vector2(ScreenFit.ReferenceWidth, ScreenFit.ReferenceHeight);
        root.AddComponent<GraphicRaycaster>();
        // Must exist before the areas are made, because model.OnLeft and model.OnRight are bound
        // to this instance at once. This differs from the windows, whose handlers look their
        // component up later.
        var model = root.AddComponent<DeveloperModel>();
        // A 90 by 90 square centred 45 in from each side fills the corner exactly, from 0 to 90
        // both ways. The right area mirrors it with a negative x.
        Area("Left", new Vector2(0f, 1f), new Vector2(45f, -45f), model.OnLeft);
        Area("Right", new Vector2(1f, 1f), new Vector2(-45f, -45f), model.OnRight);
        return root;

        void Area(string name, Vector2 anchor, Vector2 pos, Action tap)
        {
            var rt = Node(name, root.Transform, anchor, pos, new Vector2(90f, 90f));
            var image = Picture(rt, Ui, "White", raycast: true);
            // Fully transparent but still a raycast target, so the area takes taps without being
            // seen.
            image.Color = new Color(1f, 1f, 1f, 0f);
            var button = rt.GameObject.AddComponent<Button>();
            button.TargetGraphic = image;
            // No tint or scaling on press, which would give the hidden area away.
            button.Transition = SelectableTransition.None;
            button.OnClick.AddListener(() => tap());
        }
    }

    // ---- loading screen ----

    private static GameObject BuildLoading(Transform parent)
    {
        // Its own canvas above the game on the 640 x 1136 reference the screen fitting assumes.
        var root = new GameObject(LoadingTemplate, ui: true, parent);
        var canvas = root.AddComponent<Canvas>();
        // Above canvases with a lower order, but below the developer panel at 1500 and the gesture
        // areas at 2000, so the gesture still works during loading.
        canvas.SortingOrder = 1000;
        root.AddComponent<CanvasScaler>().ReferenceResolution = new Vector2(ScreenFit.ReferenceWidth, ScreenFit.ReferenceHeight);
        root.AddComponent<GraphicRaycaster>();

        var bg = Node("Background", root.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(640f, 1136f));
        // Takes raycasts so that taps during loading don't reach the game underneath.
        Picture(bg, ResourceId.LoadingAtlas, "LoadingBackground", raycast: true);
        bg.GameObject.AddComponent<BackgroundFullScreen>();

        var title = Node("Title", root.Transform, new Vector2(0.5f, 0.5f), new Vector2(0f, 250f), new Vector2(600f, 150f));
        var t = Label(title, GameInfo.Title, 104f, null, 6f);
        t.ShadowOffset = new Vector2(0f, -6f);
        t.ShadowColor = new Color(0.18f, 0.08f, 0.40f, 0.6f);
        Label(Node("Tagline", root.Transform, new Vector2(0.5f, 0.5f), new Vector2(0f, 160f), new Vector2(600f, 50f)), "Tap, blast, collect!", 34f, null, 3f);

        var bar = Node("Bar", root.Transform, new Vector2(0.5f, 0f), new Vector2(0f, 250f), new Vector2(480f, 56f));
        Picture(bar, ResourceId.LoadingAtlas, "LoadingBarFrame", sliced: true);
        // Sits inside the frame with 14 free at each side: (480 - 452) / 2.
        var fill = Node("Fill", bar, new Vector2(0.5f, 0.5f), new Vector2(0f, 1f), new Vector2(452f, 34f));
        var fillImage = Picture(fill, ResourceId.LoadingAtlas, "LoadingBarFill");
        // The bar grows by uncovering the sprite from the left, and its rect keeps its size. It
        // starts at 0, and PanelLoading gets the image as I_Progress to move it on.
        fillImage.Type = ImageType.Filled;
        fillImage.FillMethod = FillMethod.Horizontal;
        fillImage.FillOrigin = FillOrigin.Left;
        fillImage.FillAmount = 0f;
        var status = Label(Node("Loading", root.Transform, new Vector2(0.5f, 0f), new Vector2(0f, 310f), new Vector2(480f, 50f)), "Loading...", 32f, null, 3f);

        var error = Node("Error", root.Transform, new Vector2(0.5f, 0f), new Vector2(0f, 140f), new Vector2(600f, 140f));
        Picture(error, Ui, "ToastPill", sliced: true);
        var errorText = Label(Node("Text", error, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(560f, 120f)), string.Empty, 28f, null, 2f);

        // Added once the controls exist, then given them. The error text and the pill around it
        // are passed separately, so the message and its visibility can be handled apart.
        var panel = root.AddComponent<PanelLoading>();
        panel.I_Progress = fillImage;
        panel.m_status = status;
        panel.m_error = errorText;
        panel.m_errorPanel = error.GameObject;
        return root;
    }

    // ---- flow windows ----

    private static GameObject BuildPause(Transform parent)
    {
        // Captured by the handlers below and set after the controls are made. Until then the null
        // checks turn a click into nothing.
        PausePlane? plane = null;
        var (root, panel) = Window(parent, PausePlane.Template, "Paused", new Vector2(600f, 720f), () => plane?.Btn_Clock());
        var music = SwitchButton(panel, "Music", new Vector2(-90f, 170f), "IconMusic", () => plane?.Btn_ChangeBGM(), "Music");
        var sound = SwitchButton(panel, "Sound", new Vector2(90f, 170f), "IconSound", () => plane?.Btn_ChangeSound(), "Sound");
        // The three wide buttons are spaced 125 apart (-10, -135, -260). At a height of 104 that
        // leaves a gap of 21, and the lowest ends at -312, inside the panel's half height of 360.
        WideButton(panel, "Resume", new Vector2(0f, -10f), "bt_green", "IconResume", "Resume", () => plane?.Btn_Resume());
        WideButton(panel, "Replay", new Vector2(0f, -135f), "bt_blue", "IconReplay", "Replay", () => plane?.Btn_RePlay());
        WideButton(panel, "Home", new Vector2(0f, -260f), "ziseBtn", "IconHome", "Levels", () => plane?.Btn_Home());
        plane = root.GameObject.AddComponent<PausePlane>();
        // The off markers of the two switches. The component needs both to show whether music and
        // sound are on.
        plane.m_BGMFlag = music;
        plane.m_SoundFlag = sound;
        return root.GameObject;
    }

    private static GameObject BuildSettings(Transform parent)
    {
        // Same late binding as in the pause window: the handlers capture the variable, and the
        // component is stored in it once the switches exist.
        CanvasSet? set = null;
        var (root, panel) = Window(parent, CanvasSet.Template, "Settings", new Vector2(560f, 460f), () => set?.close());
        var music = SwitchButton(panel, "Music", new Vector2(-100f, 30f), "IconMusic", () => set?.Btn_ChangeBGM(), "Music");
        var sound = SwitchButton(panel, "Sound", new Vector2(100f, 30f), "IconSound", () => set?.Btn_ChangeSound(), "Sound");
        Label(Node("Note", panel, new Vector2(0.5f, 0f), new Vector2(0f, 70f), new Vector2(480f, 50f)), "Tap to switch on or off", 28f, Ink, 0f);
        set = root.GameObject.AddComponent<CanvasSet>();
        set.m_BGMFlag = music;
        set.m_SoundFlag = sound;
        return root.GameObject;
    }

    private static GameObject BuildDead(Transform parent)
    {
        CanvasDead? dead = null;
        var (root, panel) = Window(parent, CanvasDead.Template, "Out of Moves", new Vector2(600f, 640f), () => dead?.closeBtn());
        var badge = Node("Badge", panel, new Vector2(0.5f, 0.5f), new Vector2(0f, 120f), new Vector2(200f, 200f));
        Picture(badge, Ui, "MovesBadge");
        // The amount is fixed text here, in the offer below and on the video button. None of it is
        // read from the code that grants the moves, so a new amount means changing all these texts
        // as well.
        Label(Node("Plus", badge, new Vector2(0.5f, 0.5f), new Vector2(0f, 2f), new Vector2(160f, 110f)), "+5", 76f, null, 5f);
        Label(Node("Offer", panel, new Vector2(0.5f, 0.5f), new Vector2(0f, -40f), new Vector2(520f, 90f)), "Watch a video for\n5 more moves", 36f, Ink, 0f);
        WideButton(panel, "Video", new Vector2(0f, -180f), "bt_green", "IconVideo", "+5 Moves", () => dead?.videoRelive());
        // Stored only for the two click handlers. This component is given no controls.
        dead = root.GameObject.AddComponent<CanvasDead>();
        return root.GameObject;
    }

    private static GameObject BuildFail(Transform parent)
    {
        CanvasFail? fail = null;
        var (root, panel) = Window(parent, CanvasFail.Template, "Level Failed", new Vector2(600f, 620f), () => fail?.closeBtn());
        // Starts empty. CanvasFail receives it as its text field and has to fill in the level
        // line.
        var level = Label(Node("Level", panel, new Vector2(0.5f, 0.5f), new Vector2(0f, 170f), new Vector2(520f, 70f)), string.Empty, 52f, Ink, 0f);
        Picture(Node("Heart", panel, new Vector2(0.5f, 0.5f), new Vector2(0f, 20f), new Vector2(200f, 200f)), Ui, "BrokenHeart");
        Label(Node("Note", panel, new Vector2(0.5f, 0.5f), new Vector2(0f, -110f), new Vector2(520f, 50f)), "So close! Try again?", 34f, Ink, 0f);
        // Calls the same method as the close button in the corner, so the two can't behave
        // differently unless CanvasFail gets a second method.
        WideButton(panel, "Retry", new Vector2(0f, -215f), "bt_blue", "IconReplay", "Retry", () => fail?.closeBtn());
        fail = root.GameObject.AddComponent<CanvasFail>();
        fail.text = level;
        return root.GameObject;
    }

    // ---- toasts and coins ----

    private static GameObject BuildAdPrompt(Transform parent)
    {
        // The root covers the screen but has no image, and the pill takes no raycasts, so the game
        // stays playable under the toast.
        var root = Stretch(ADPrompt.Template, parent);
        var pill = Node("Image", root, new Vector2(0.5f, 0.5f), new Vector2(0f, -120f), new Vector2(560f, 96f));
        Picture(pill, Ui, "ToastPill", sliced: true);
        Label(Node("Text", pill, new Vector2(0.5f, 0.5f), new Vector2(0f, 2f), new Vector2(520f, 80f)), "The video is not ready yet. Try again soon!", 28f, null, 2f);
        // The component gets only the pill, not the stretched root.
        root.GameObject.AddComponent<ADPrompt>().image = pill;
        return root.GameObject;
    }

    private static GameObject BuildTips(Transform parent)
    {
        // Here the pill itself is the root, unlike the video toast. Its text starts empty and is
        // reached through TipsView's m_text.
        var root = Node(TipsTemplate, parent, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(520f, 90f));
        Picture(root, Ui, "ToastPill", sliced: true);
        var text = Label(Node("Text", root, new Vector2(0.5f, 0.5f), new Vector2(0f, 2f), new Vector2(480f, 76f)), string.Empty, 30f, null, 2f);
        root.GameObject.AddComponent<TipsView>().m_text = text;
        return root.GameObject;
    }

    private static GameObject BuildGoldFly(Transform parent)
    {
        // The root has no picture and is only the point from which the coins and the amount are
        // placed.
        var root = Node(btnCoin.FlightTemplate, parent, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(10f, 10f));
        var fly = root.GameObject.AddComponent<GoldFlyItem>();
        // Makes Coin0 to Coin4, stacked on the same spot, and adds them to the flight's list in
        // that order.
        for (var i = 0; i < 5; i++)
        {
            var coin = Node("Coin" + i, root, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(56f, 56f));
            var image = Picture(coin, Ui, "coin");
            // Each coin is both transparent and inactive, so showing it takes two steps:
            // activating the object and raising the alpha.
            image.Alpha = 0f;
            coin.GameObject.SetActive(false);
            fly.m_GoldFly.Add(coin.GameObject);
        }
        var label = Label(Node("Gold", root, new Vector2(0.5f, 0.5f), new Vector2(0f, 60f), new Vector2(240f, 60f)), string.Empty, 44f, new Color(1f, 0.86f, 0.2f, 1f), 4f);
        label.GameObject.SetActive(false);
        fly.goldText = label;
        return root.GameObject;
    }

    /// <summary>A gold counter: coin, amount and a "+" that opens the shop.</summary>
    internal static btnCoin GoldCounter(Transform parent, Vector2 anchor, Vector2 pos)
    {
        var rt = Node("Gold", parent, anchor, pos, new Vector2(230f, 72f));
        Picture(rt, Ui, "ToastPill", sliced: true);
        Picture(Node("Coin", rt, new Vector2(0f, 0.5f), new Vector2(34f, 2f), new Vector2(64f, 64f)), Ui, "coin");
        // Shows "0" until btnCoin, which gets this label as goldText, writes the real amount.
        var amount = Label(Node("Amount", rt, new Vector2(0.5f, 0.5f), new Vector2(16f, 2f), new Vector2(140f, 60f)), "0", 36f, null, 2f);
        var coin = rt.GameObject.AddComponent<btnCoin>();
        coin.goldText = amount;
        coin.collectAni = true;
        coin.goldTran = rt;
        var shop = Node("Shop", rt, new Vector2(1f, 0.5f), new Vector2(-6f, 0f), new Vector2(52f, 52f));
        // The counter component was added above, so coin.showShop can be bound directly, without
        // the late lookup the window builders need. The button is also kept on the component.
        coin.showSopBtn = ButtonOn(shop, Picture(shop, Ui, "StockAdd"), coin.showShop);
        coin.isClick = true;
        return coin;
    }

    // ---- desktop video ----

    private static GameObject BuildAdVideo(Transform parent)
    {
        DesktopAdView? view = null;
        var root = Stretch(DesktopAdSdk.VideoTemplate, parent);
        // The dimmer image sits on the root itself and blocks taps on the game. This screen
        // doesn't use Window, so it has no panel, ribbon or open animation.
        var dim = Picture(root, Ui, "White", sliced: true, raycast: true);
        dim.Color = new Color(0.05f, 0.03f, 0.12f, 0.94f);
        Picture(Node("Camera", root, new Vector2(0.5f, 0.5f), new Vector2(0f, 120f), new Vector2(220f, 220f)), Ui, "IconVideo");
        Label(Node("Title", root, new Vector2(0.5f, 0.5f), new Vector2(0f, -40f), new Vector2(600f, 70f)), "Video", 52f, null, 3f);
        var bar = Node("Bar", root, new Vector2(0.5f, 0.5f), new Vector2(0f, -130f), new Vector2(480f, 56f));
        Picture(bar, Ui, "BarFrame", sliced: true);
        var fill = Node("Fill", bar, new Vector2(0.5f, 0.5f), new Vector2(0f, 1f), new Vector2(452f, 34f));
        var fillImage = Picture(fill, Ui, "BarFill");
        // Works like the loading bar but leaves the fill origin at the engine's default.
        fillImage.Type = ImageType.Filled;
        fillImage.FillMethod = FillMethod.Horizontal;
        fillImage.FillAmount = 0f;
        var label = Label(Node("Label", root, new Vector2(0.5f, 0.5f), new Vector2(0f, -200f), new Vector2(600f, 50f)), string.Empty, 32f, null, 2f);
        var countBack = Node("Count", root, new Vector2(0.5f, 0.5f), new Vector2(0f, 300f), new Vector2(120f, 120f));
        Picture(countBack, Ui, "RoundButtonPurple");
        // The "5" is only the first text shown. DesktopAdView holds this label as m_count and can
        // change it.
        var count = Label(Node("Text", countBack, new Vector2(0.5f, 0.5f), new Vector2(0f, 4f), new Vector2(100f, 90f)), "5", 64f, null, 4f);
        var close = Node("Close", root, new Vector2(1f, 1f), new Vector2(-70f, -70f), new Vector2(96f, 96f));
        ButtonOn(close, Picture(close, Ui, "CloseButton"), () => view?.Close());
        view = root.GameObject.AddComponent<DesktopAdView>();
        view.m_bar = fillImage;
        view.m_label = label;
        view.m_count = count;
        // Passed as an object and not as a button, so the view can show or hide the whole close
        // control.
        view.m_close = close.GameObject;
        return root.GameObject;
    }
}
