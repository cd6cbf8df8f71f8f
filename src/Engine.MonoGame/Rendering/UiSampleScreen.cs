/*
 * Builds a fixed UI tree under a new canvas: a centred panel with a title, dial, status line, two
 * buttons and a scroll list. Place and Stretch create an object and position it, while Sliced and
 * Label put a graphic on it; Label returns its Text so that callers can override the defaults.
 * Clicks come back through the handlers added in MakeButton, which write the static LastClick and
 * the status label, so that label has to exist before the buttons.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.UI;

namespace Engine.MonoGame.Rendering;

/// <summary>
/// A screen that shows what the UI draws: a panel with a 9-slice frame, a radial-filled dial, buttons,
/// Chinese labels with outline and shadow, and a clipped scroll list with a scrollbar. The desktop exe
/// shows it; the golden-image test and the drawing benchmark render it.
/// </summary>
public static class UiSampleScreen
{
    /// <summary>Name of the last button clicked and where (layout units), or null.</summary>
    public static string? LastClick { get; private set; }

    /// <summary>Builds the screen in the current scene; returns its root canvas object.</summary>
    public static GameObject Build()
    {
        // Static state outlives the scene, so a rebuild clears it; otherwise a click on an earlier
        // screen would read as one on this one.
        LastClick = null;
        var root = new GameObject("SampleCanvas", ui: true);
        root.AddComponent<Canvas>();
        root.AddComponent<CanvasScaler>();
        root.AddComponent<GraphicRaycaster>();
        var canvas = root.RectTransform!;

        var bg = Stretch("Background", canvas);
        bg.GameObject.AddComponent<Image>().Color = new Color(0.13f, 0.18f, 0.3f);

        var panel = Place("Panel", canvas, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(620, 900));
        Sliced(panel, ShapeSprites.Rounded, new Color(0.97f, 0.94f, 0.87f));
        Sliced(Stretch("Frame", panel), ShapeSprites.RoundedFrame, new Color(0.86f, 0.58f, 0.2f));

        var title = Label(panel, "Title", "欢迎来到消除乐园", 46, new Vector2(0.5f, 1f), new Vector2(0, -60), new Vector2(560, 80));
        title.Bold = true;
        title.Color = new Color(0.45f, 0.22f, 0.08f);
        title.ShadowOffset = new Vector2(2, -3);
        title.ShadowColor = new Color(0, 0, 0, 0.35f);

        var ring = Place("DialRing", panel, new Vector2(0.5f, 1f), new Vector2(-170, -220), new Vector2(180, 180));
        ring.GameObject.AddComponent<Image>().Sprite = ShapeSprites.Ring;
        ring.GameObject.GetComponent<Image>()!.Color = new Color(0.8f, 0.78f, 0.72f);
        // The dial shares the ring's anchor and offset, so move both together; with centred
        // pivots, 180 against 150 leaves a 15-unit rim.
        var dial = Place("Dial", panel, new Vector2(0.5f, 1f), new Vector2(-170, -220), new Vector2(150, 150));
        var dialImage = dial.GameObject.AddComponent<Image>();
        dialImage.Sprite = ShapeSprites.Circle;
        dialImage.Type = ImageType.Filled;
        dialImage.FillMethod = FillMethod.Radial360;
        dialImage.FillOrigin = FillOrigin.RadialTop;
        // This amount and the "70%" label below are separate constants, so change them together.
        dialImage.FillAmount = 0.7f;
        dialImage.Color = new Color(0.3f, 0.72f, 0.35f);
        var percent = Label(dial, "Percent", "70%", 40, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(150, 60));
        percent.Bold = true;
        percent.OutlineWidth = 2;
        percent.OutlineColor = new Color(0.1f, 0.3f, 0.1f);

        var info = Label(panel, "Info", "今日目标：收集三十颗星星，解锁新的关卡与奖励。", 28, new Vector2(0.5f, 1f), new Vector2(100, -220), new Vector2(300, 150));
        info.Color = new Color(0.3f, 0.25f, 0.2f);
        info.Alignment = TextAnchor.MiddleLeft;
        info.LineSpacing = 1.2f;

        var status = Label(panel, "Status", "点击任意按钮", 28, new Vector2(0.5f, 0f), new Vector2(0, 55), new Vector2(560, 50));
        status.Color = new Color(0.35f, 0.3f, 0.25f);
        MakeButton(panel, "开始游戏", new Vector2(-140, -390), new Color(0.28f, 0.68f, 0.3f), status);
        MakeButton(panel, "设置", new Vector2(140, -390), new Color(0.92f, 0.55f, 0.18f), status);

        BuildList(panel);
        return root;
    }

    /// <summary>
    /// Sizes and fills the content before connecting the scroll view and scrollbar, so both start
    /// with a list of its final height.
    /// </summary>
    private static void BuildList(RectTransform panel)
    {
        var view = Place("List", panel, new Vector2(0.5f, 0f), new Vector2(-15, 270), new Vector2(500, 310));
        view.GameObject.AddComponent<Image>().Color = new Color(0.88f, 0.85f, 0.78f);
        view.GameObject.AddComponent<RectMask2D>();
        var content = new GameObject("Content", ui: true, parent: view).RectTransform!;
        // Anchors on the view's top edge, spanning its width, make the x of SizeDelta an addition
        // to that width (0 means equally wide), and the top pivot makes extra height grow
        // downwards.
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = new Vector2(1, 1);
        content.Pivot = new Vector2(0.5f, 1);
        var grid = content.GameObject.AddComponent<GridLayoutGroup>();
        // One 470 cell plus 15 units of padding on either side fills the view's 500.
        grid.CellSize = new Vector2(470, 64);
        grid.Spacing = new Vector2(0, 10);
        grid.Padding = new Vector4(15, 15, 12, 12);
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = 1;
        const int rows = 12;
        // Twelve cells of 64 and eleven gaps of 10 take 878 units before padding, far more than
        // the view's 310, so the list has something to scroll. The grid's settings must come
        // first, as the height is worked out from them.
        content.SizeDelta = new Vector2(0, grid.PreferredSize(rows).Y);
        for (var i = 0; i < rows; i++)
        {
            var row = new GameObject("Row" + (i + 1), ui: true, parent: content).RectTransform!;
            Sliced(row, ShapeSprites.Rounded, i % 2 == 0 ? new Color(1f, 0.98f, 0.93f) : new Color(0.96f, 0.9f, 0.8f));
            var label = Label(row, "Label", $"第 {i + 1} 关   ★★★", 28, new Vector2(0.5f, 0.5f), new Vector2(10, 0), new Vector2(440, 50));
            label.Color = new Color(0.4f, 0.28f, 0.15f);
            label.Alignment = TextAnchor.MiddleLeft;
        }
        // Rows get no size or position of their own above, so this has to run after the last one
        // is added.
        grid.SetLayout();
        var scroll = view.GameObject.AddComponent<ScrollRect>();
        scroll.Content = content;
        scroll.Horizontal = false;
        scroll.MovementType = MovementType.Elastic;

        // Same y offset and height as the list, so the two line up; change them together.
        var track = Place("Scrollbar", panel, new Vector2(0.5f, 0f), new Vector2(250, 270), new Vector2(16, 310));
        var trackImage = track.GameObject.AddComponent<Image>();
        trackImage.Sprite = ShapeSprites.Rounded;
        trackImage.Type = ImageType.Sliced;
        trackImage.Color = new Color(0.8f, 0.76f, 0.68f);
        var handle = Stretch("Handle", track);
        Sliced(handle, ShapeSprites.Rounded, new Color(0.62f, 0.45f, 0.25f));
        var bar = track.GameObject.AddComponent<Scrollbar>();
        bar.HandleRect = handle;
        bar.Value = 1;
        scroll.VerticalScrollbar = bar;
    }

    private static void MakeButton(RectTransform panel, string caption, Vector2 offset, Color color, Text status)
    {
        var rt = Place("Button " + caption, panel, new Vector2(0.5f, 1f), offset, new Vector2(250, 96));
        Sliced(rt, ShapeSprites.Rounded, color);
        var button = rt.GameObject.AddComponent<Button>();
        button.Transition = SelectableTransition.ColorTintAndScale;
        var label = Label(rt, "Caption", caption, 36, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(240, 70));
        label.Bold = true;
        label.OutlineWidth = 2;
        label.OutlineColor = new Color(0, 0, 0, 0.45f);
        // Runs at click time: the caption and the shared status label are captured, but the
        // pointer is read afresh. With the pointer at (412.6, 88.2), the second button sets
        // LastClick to "设置 at (413,88)".
        button.OnClick.AddListener(() =>
        {
            var p = Engine.Input.InputState.PointerPosition;
            LastClick = $"{caption} at ({p.X:0},{p.Y:0})";
            status.Value = "已点击：" + caption;
            Log.Info($"Sample click: {LastClick}");
        });
    }

    private static Text Label(RectTransform parent, string name, string text, float size, Vector2 anchor, Vector2 offset, Vector2 box)
    {
        var rt = Place(name, parent, anchor, offset, box);
        var t = rt.GameObject.AddComponent<Text>();
        t.Value = text;
        t.FontSize = size;
        t.Alignment = TextAnchor.MiddleCenter;
        // Keeps text out of pointer hits, so a click on a caption lands on the button's image
        // beneath it.
        t.RaycastTarget = false;
        return t;
    }

    /// <summary>
    /// Adds a new Image rather than reusing one, so call it once per object; the panel's frame
    /// therefore sits on a child of its own.
    /// </summary>
    private static void Sliced(RectTransform rt, Sprite sprite, Color color)
    {
        var img = rt.GameObject.AddComponent<Image>();
        img.Sprite = sprite;
        img.Type = ImageType.Sliced;
        img.Color = color;
    }

    /// <summary>
    /// Both anchors sit on one point of the parent (0..1 on each axis, y upwards), so size is the
    /// plain size and offset is measured from that point: anchor (0.5, 1) with offset (0, -60) lies
    /// 60 units below the top centre. The pivot is left as created.
    /// </summary>
    private static RectTransform Place(string name, Transform parent, Vector2 anchor, Vector2 offset, Vector2 size)
    {
        var rt = new GameObject(name, ui: true, parent: parent).RectTransform!;
        rt.AnchorMin = rt.AnchorMax = anchor;
        rt.SizeDelta = size;
        rt.AnchoredPosition = offset;
        return rt;
    }

    private static RectTransform Stretch(string name, Transform parent)
    {
        var rt = new GameObject(name, ui: true, parent: parent).RectTransform!;
        rt.StretchToParent();
        return rt;
    }
}
