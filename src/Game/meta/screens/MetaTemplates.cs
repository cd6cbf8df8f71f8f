/*
 * Builds in code the object trees of the menu windows and of the rows and items placed inside
 * them. Register binds template names to builder methods; a builder receives a parent, lays out
 * nodes, pictures, labels and buttons, adds the component that runs the screen, fills its fields
 * and returns the root. Click handlers are mostly written before that component exists, so they
 * capture a local variable that is still null and call through "?."; the variable must be assigned
 * before the builder returns, or the buttons do nothing. Small private helpers shape bars, buttons
 * and scroll views. Nothing built is kept in static state.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;
using Game.Data;
using Game.LevelUi;
using Game.Meta.Services;
using static Game.Meta.Screens.ScreenTemplates;

namespace Game.Meta.Screens;

/// <summary>
/// The object templates of the screens between levels: the level list with its group headers and level
/// panels, the sign-in and daily-task windows, the lucky wheel and the reward popup, the shop with its rows
/// and the desktop store window. They use the shared window frame of <see cref="ScreenTemplates"/>.
/// </summary>
public static class MetaTemplates
{
    /// <summary>
    /// The atlas of the level buttons, the stars and the daily-task glyphs; nearly all other
    /// pictures here come from Ui, so a sprite name has to be paired with the right one of the two.
    /// </summary>
    private const string Icons = "IconAtlas";
    /// <summary>
    /// The anchor in the middle of the parent: positions given with it are offsets from the
    /// parent's centre, and negative x and y go left and down.
    /// </summary>
    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static readonly Color Soft = new(1f, 0.96f, 0.80f, 1f);

    /// <summary>
    /// Hands over the builder methods without running them, so no object and no config read happens
    /// here. The names are the constants the screens use when they ask for an object, as CanvasLuck
    /// does with ItemTemplate, and the builders reuse them as root names; change a name at its
    /// constant, not here.
    /// </summary>
    public static void Register()
    {
        ObjectTemplates.Register(LevelSelectPlane.Template, BuildLevelList);
        ObjectTemplates.Register(LevelGroupItem.Template, BuildGroupHeader);
        ObjectTemplates.Register(LevelGroupDetal.Template, BuildGroupPanel);
        ObjectTemplates.Register(CanvasSignIn.Template, BuildSignIn);
        ObjectTemplates.Register(CanvasSignIn.FlyTemplate, BuildImageFly);
        ObjectTemplates.Register(CanvasDayTask.Template, BuildDayTask);
        ObjectTemplates.Register(CanvasLuck.Template, BuildWheel);
        ObjectTemplates.Register(CanvasLuck.ItemTemplate, BuildWheelItem);
        ObjectTemplates.Register(CanvasLuckReward.Template, BuildLuckReward);
        ObjectTemplates.Register(CanvasShop.Template, BuildShop);
        ObjectTemplates.Register(CanvasShop.GoldItemTemplate, BuildGoldRow);
        ObjectTemplates.Register(CanvasShop.GiftItemTemplate, BuildPackRow);
        ObjectTemplates.Register(CanvasShopitem.Template, BuildShopItem);
        ObjectTemplates.Register(shopGiftItem.ItemTemplate, BuildPackItem);
        ObjectTemplates.Register(DesktopStore.DialogTemplate, BuildStoreDialog);
    }

    /// <summary>
    /// Turns an ordinary picture into a gauge that starts empty and returns the same image, so the
    /// call can wrap Picture. The meaning of origin depends on the method: the bars pair Horizontal
    /// with Left, the star ring pairs Radial360 with RadialTop, and the two have to be changed
    /// together.
    /// </summary>
    private static Image Fill(Image image, FillMethod method, int origin)
    {
        image.Type = ImageType.Filled;
        image.FillMethod = method;
        image.FillOrigin = origin;
        image.FillAmount = 0f;
        return image;
    }

    /// <summary>A horizontal bar: frame and fill; returns the fill.</summary>
    private static Image Bar(Transform parent, string name, Vector2 anchor, Vector2 pos, Vector2 size)
    {
        var frame = Node(name, parent, anchor, pos, size);
        Picture(frame, Ui, "BarFrame", sliced: true);
        // The fill is 12 units smaller than the frame on both axes and centred in it, which leaves
        // a 6 unit rim: a 300 by 30 bar gets a 288 by 18 fill. A bar 12 units high or less would
        // have no fill left to show.
        var fill = Node("Fill", frame, Centre, Vector2.Zero, size - new Vector2(12f, 12f));
        // The frame is not returned, so a caller can change the amount shown but has no direct
        // handle on the frame.
        return Fill(Picture(fill, Ui, "BarFill"), FillMethod.Horizontal, FillOrigin.Left);
    }

    /// <summary>A round button with a glyph and a caption under it.</summary>
    private static Button RoundGlyphButton(Transform parent, string name, Vector2 anchor, Vector2 pos, float size, string sprite, string glyph, string caption, Action onClick)
    {
        var rt = Node(name, parent, anchor, pos, new Vector2(size, size));
        var button = ButtonOn(rt, Picture(rt, Ui, sprite), onClick);
        // The glyph takes 56 percent of the button, so it scales with it: 56 units on a 100 unit
        // button, about 47 on the 84 unit settings button. It sits 3 units above the centre.
        Picture(Node("Glyph", rt, Centre, new Vector2(0f, 3f), new Vector2(size * 0.56f, size * 0.56f)), Ui, glyph);
        // An empty caption creates no node at all; the settings button uses this.
        if (caption.Length > 0)
        {
            Label(Node("Caption", rt, new Vector2(0.5f, 0f), new Vector2(0f, -4f), new Vector2(size + 40f, 36f)), caption, 24f, null, 3f);
        }
        return button;
    }

    /// <summary>A button with a text only.</summary>
    private static (Button Button, Text Text) TextButton(Transform parent, string name, Vector2 anchor, Vector2 pos, Vector2 size, string sprite, string text, float fontSize, Action onClick)
    {
        var rt = Node(name, parent, anchor, pos, size);
        var button = ButtonOn(rt, Picture(rt, Ui, sprite, sliced: true), onClick);
        // The text box is inset by 12 units at the sides and 8 at top and bottom, so a 300 by 100
        // button leaves 276 by 84 for the text. The label is returned with the button because
        // several screens rewrite it later, for example with a price.
        var label = Label(Node("Text", rt, Centre, new Vector2(0f, 3f), size - new Vector2(24f, 16f)), text, fontSize);
        return (button, label);
    }

    /// <summary>A window frame with its own close button, which the window's code needs to reach.</summary>
    private static (RectTransform Root, RectTransform Panel, Button Close) ClosableWindow(Transform parent, string name, string title, Vector2 size, Action onClose)
    {
        // Passes null as the frame's close action and adds a close button here instead, so that
        // the Button can be returned. The wheel depends on this: buttonSetEnable switches the
        // button off while the pointer turns, and closeBtn refuses to close as long as it is off,
        // which also blocks the back key.
        var (root, panel) = Window(parent, name, title, size, null);
        var close = Node("Close", panel, new Vector2(1f, 1f), new Vector2(-22f, -22f), new Vector2(88f, 88f));
        var button = ButtonOn(close, Picture(close, Ui, "CloseButton"), onClose);
        return (root, panel, button);
    }

    /// <summary>A vertical scroll view: viewport that clips, a content column that grows with its rows.</summary>
    private static (ScrollRect Scroll, RectTransform Viewport, RectTransform Content) ScrollView(RectTransform area, float contentWidth, float spacing, Vector4 padding)
    {
        var viewport = Stretch("Viewport", area);
        var hit = Picture(viewport, Ui, "White", raycast: true);
        // The picture has zero alpha but still takes pointer hits, so a drag that begins in a gap
        // between two rows has something to land on. Removing it as invisible would leave the gaps
        // dead.
        hit.Color = new Color(1f, 1f, 1f, 0f);
        viewport.GameObject.AddComponent<RectMask2D>();
        var content = Node("Content", viewport, new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(contentWidth, 0f));
        // With the pivot on the top edge, a column that starts at height 0 grows downwards as rows
        // are added. A centred pivot would make it grow both ways and push the first rows above
        // the viewport.
        content.Pivot = new Vector2(0.5f, 1f);
        var column = content.GameObject.AddComponent<VerticalLayoutGroup>();
        column.Spacing = spacing;
        column.Padding = padding;
        var scroll = area.GameObject.AddComponent<ScrollRect>();
        scroll.Content = content;
        scroll.Viewport = viewport;
        scroll.Horizontal = false;
        scroll.Vertical = true;
        return (scroll, viewport, content);
    }

    // ---- level list ----

    private static GameObject BuildLevelList(Transform parent)
    {
        LevelSelectPlane? list = null;
        var root = Stretch(LevelSelectPlane.Template, parent);
        Picture(Stretch("Background", root), "BackgroundAtlas", "Background", raycast: true);

        // The counter is kept in a local because the list component receives its transform as
        // m_gold further down.
        var coin = GoldCounter(root, new Vector2(0f, 1f), new Vector2(140f, -56f));
        RoundGlyphButton(root, "Settings", new Vector2(1f, 1f), new Vector2(-58f, -56f), 84f, "RoundButtonPurple", "IconSettings", string.Empty, () => list?.SetUpBtn());
        var title = Node("Title", root, new Vector2(0.5f, 1f), new Vector2(0f, -140f), new Vector2(440f, 100f));
        Picture(title, Ui, "TitleRibbon", sliced: true);
        Label(Node("Text", title, Centre, new Vector2(0f, 7f), new Vector2(320f, 64f)), "Levels", 44f);

        // The list between the title and the bottom plate.
        var area = Node("Scroll", root, Centre, Vector2.Zero, Vector2.Zero);
        // The anchors and offsets set here replace the zero size given to Node: the area follows
        // the size of the screen and keeps margins of 10 at the left, 30 at the right, 200 at the
        // bottom and 196 at the top. The right margin holds the scrollbar.
        area.AnchorMin = new Vector2(0f, 0f);
        area.AnchorMax = new Vector2(1f, 1f);
        area.OffsetMin = new Vector2(10f, 200f);
        area.OffsetMax = new Vector2(-30f, -196f);
        // The gap between rows is the pitch less the header's height, so the tops of two
        // neighbouring closed headers are exactly HeaderPitch apart. A pitch of 150, for example,
        // would give a gap of 14 and 136 + 14 = 150. Changing the header's height therefore leaves
        // the pitch alone, but the pitch must not fall below the height or headers overlap.
        var (scroll, viewport, content) = ScrollView(area, 600f, LevelSelectPlane.HeaderPitch - GroupHeaderHeight, new Vector4(0f, 0f, 8f, 16f));

        var track = Node("Scrollbar", root, new Vector2(1f, 0f), Vector2.Zero, Vector2.Zero);
        // The track is stretched along the right edge, from 26 to 10 units inside it. That makes
        // it 16 wide and leaves 4 units between it and the list, whose right edge is 30 units in;
        // if one margin changes, the other has to follow.
        track.AnchorMin = new Vector2(1f, 0f);
        track.AnchorMax = new Vector2(1f, 1f);
        track.OffsetMin = new Vector2(-26f, 212f);
        track.OffsetMax = new Vector2(-10f, -208f);
        var trackImage = Picture(track, Ui, "ScrollTrack", sliced: true, raycast: true);
        var handle = Stretch("Handle", track);
        var handleImage = Picture(handle, Ui, "ScrollHandle", sliced: true, raycast: true);
        var bar = track.GameObject.AddComponent<Scrollbar>();
        bar.HandleRect = handle;
        bar.TargetGraphic = handleImage;
        bar.Direction = SliderDirection.BottomToTop;
        _ = trackImage;
        scroll.VerticalScrollbar = bar;

        // The helper gets the same scroll view, viewport and content as were just built, and the
        // list component receives both the helper and the content. They have to belong to one
        // scroll view, or positions worked out from them would not match what is on screen.
        var position = root.GameObject.AddComponent<ScrollViewPosition>();
        position.m_type = ScrollViewType.vertical;
        position.srect = scroll;
        position.m_viewport = viewport;
        position.m_content = content;

        // The bottom plate with the features and the task summary.
        var plate = Node("Bottom", root, new Vector2(0.5f, 0f), new Vector2(0f, 92f), new Vector2(660f, 190f));
        Picture(plate, Ui, "BottomPlate", sliced: true, raycast: true);
        // Button centres 125 apart and symmetric about the plate's middle. The outer buttons are
        // 100 wide and reach 250 + 50 = 300, which leaves 30 units to the edge of the 660 wide
        // plate; a sixth button at this pitch would not fit.
        var xs = new[] { -250f, -125f, 0f, 125f, 250f };
        RoundGlyphButton(plate, "SignIn", Centre, new Vector2(xs[0], 10f), 100f, "RoundButtonOrange", "IconCalendar", "Sign In", () => list?.SignInBtn());
        RoundGlyphButton(plate, "Tasks", Centre, new Vector2(xs[1], 10f), 100f, "RoundButtonPink", "IconTasks", "Tasks", () => list?.DailyTaskBtn());
        RoundGlyphButton(plate, "Wheel", Centre, new Vector2(xs[2], 10f), 100f, "RoundButtonPurple", "IconWheel", "Wheel", () => list?.TurntableBtn());
        RoundGlyphButton(plate, "Shop", Centre, new Vector2(xs[3], 10f), 100f, "RoundButtonGreen", "IconShop", "Shop", () => list?.shopBtn());
        // The caption is made from VideoGold, so the amount shown changes with the constant.
        RoundGlyphButton(plate, "Video", Centre, new Vector2(xs[4], 10f), 100f, "RoundButton", "IconVideo", "+" + LevelSelectPlane.VideoGold, () => list?.AdGetGold());
        var proImage = Bar(plate, "TaskBar", Centre, new Vector2(-30f, 78f), new Vector2(300f, 30f));
        var taskTxt = Label(Node("TaskCount", plate, Centre, new Vector2(170f, 78f), new Vector2(120f, 36f)), "0/0", 26f);

        list = root.GameObject.AddComponent<LevelSelectPlane>();
        list.m_content = content;
        list.m_bar = bar;
        list.m_gold = coin.Transform;
        list.m_scrollViewPos = position;
        list.proImage = proImage;
        list.taskTxt = taskTxt;
        var group = root.GameObject.AddComponent<HideObjectManager>();
        group.m_Event = HideEvent.关卡选择;
        // The list's entry is the screen's root and not single widgets, so whatever is done to the
        // members of the group applies to the whole screen at once.
        group.m_List.Add(root.GameObject);
        root.GameObject.AddComponent<DestoryManager>().m_Event = DestoryEvent.关卡选择;
        return root.GameObject;
    }

    /// <summary>
    /// Used both for the header's size and for the spacing of the level list, which subtracts it
    /// from the pitch. A height written directly into one of the two places would break that sum.
    /// </summary>
    private const float GroupHeaderHeight = 136f;

    private static GameObject BuildGroupHeader(Transform parent)
    {
        LevelGroupItem? item = null;
        var root = Node(LevelGroupItem.Template, parent, new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(600f, GroupHeaderHeight));
        var plank = Picture(root, Ui, "GroupPlank", sliced: true);
        ButtonOn(root, plank, () => item?.OnOpen(true));

        // The stars of the group: a ring filling round a star, and a bar under the range.
        var ring = Node("Stars", root, new Vector2(0f, 0.5f), new Vector2(86f, 2f), new Vector2(100f, 100f));
        Picture(ring, Ui, "StarRingTrack");
        // The ring fills from the top. It and the bar below are two separate gauges, handed over
        // as m_BallProgress and m_BallProgress1, and both are empty until the component sets an
        // amount.
        var ringFill = Fill(Picture(Stretch("Fill", ring), Ui, "StarRing"), FillMethod.Radial360, FillOrigin.RadialTop);
        Picture(Node("Star", ring, Centre, Vector2.Zero, new Vector2(54f, 54f)), Icons, "star");
        var range = Label(Node("Range", root, new Vector2(0f, 0.5f), new Vector2(270f, 20f), new Vector2(260f, 56f)), "1 - 20", 42f, null, 4f);
        var barFill = Bar(root, "StarBar", new Vector2(0f, 0.5f), new Vector2(250f, -26f), new Vector2(220f, 26f));
        // Start text only. Its 60 agrees with the panel built below: 20 level buttons with 3 stars
        // each.
        var count = Label(Node("Count", root, new Vector2(0f, 0.5f), new Vector2(400f, -26f), new Vector2(90f, 32f)), "0/60", 24f, Soft, 3f);

        var giftNode = Node("Gift", root, new Vector2(1f, 0.5f), new Vector2(-140f, 4f), new Vector2(96f, 96f));
        // The handler reaches the gift through the header's m_levelGift because the gift component
        // is created after this button. Without the assignment of m_levelGift at the end, a press
        // would do nothing.
        var giftButton = ButtonOn(giftNode, Picture(giftNode, Ui, "GiftBox"), () => item?.m_levelGift?.onBtnClick());
        var gift = giftNode.GameObject.AddComponent<levelGift>();
        gift.btnObj = giftButton;

        var arrow = Node("Arrow", root, new Vector2(1f, 0.5f), new Vector2(-56f, 2f), new Vector2(52f, 52f));
        Picture(arrow, Ui, "GroupArrow");
        arrow.LocalEulerAngles = new Vector3(0f, 0f, 90f);

        // The padlock is a child of the cover and the cover's object is what m_Lock receives, so
        // switching that one object shows or hides both.
        var cover = Stretch("Lock", root);
        Picture(cover, Ui, "GroupLockCover", sliced: true);
        Picture(Node("Padlock", cover, new Vector2(1f, 0.5f), new Vector2(-140f, 2f), new Vector2(84f, 84f)), Ui, "Padlock");

        item = root.GameObject.AddComponent<LevelGroupItem>();
        item.m_desLevel = range;
        item.m_desStar = count;
        item.m_Arrow = arrow;
        item.m_BallProgress = ringFill;
        item.m_BallProgress1 = barFill;
        item.m_Lock = cover.GameObject;
        item.m_levelGift = gift;
        return root.GameObject;
    }

    private static GameObject BuildGroupPanel(Transform parent)
    {
        var root = Node(LevelGroupDetal.Template, parent, new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(580f, LevelGroupItem.PanelHeight));
        Picture(root, Ui, "LevelPanel", sliced: true);
        // Clips the buttons to the panel's rectangle, so rows do not hang out below whenever the
        // panel is shorter than its four rows.
        root.GameObject.AddComponent<RectMask2D>();
        var panel = root.GameObject.AddComponent<LevelGroupDetal>();
        for (var i = 0; i < 20; i++)
        {
            // Five columns by integer division, filled row by row, so the index in m_DetalItems is
            // the reading order. Index 7 gives column 2, row 1 and the position (0, -158); the
            // last, 19, gives column 4, row 3 and (216, -358). With buttons of 92 units, the steps
            // of 108 and 100 leave gaps of 16 and 8.
            int col = i % 5, row = i / 5;
            var pos = new Vector2(-216f + col * 108f, -58f - row * 100f);
            panel.m_DetalItems.Add(BuildLevelButton(root, pos));
        }
        return root.GameObject;
    }

    private static LevelGroupDetalItem BuildLevelButton(RectTransform panel, Vector2 pos)
    {
        LevelGroupDetalItem? item = null;
        var rt = Node("Level", panel, new Vector2(0.5f, 1f), pos, new Vector2(92f, 92f));
        var bg = Picture(rt, Icons, "LevelItem02");
        ButtonOn(rt, bg, () => item?.OnStartLevel());
        var icon = Picture(Node("Icon", rt, new Vector2(1f, 1f), new Vector2(-14f, -14f), new Vector2(34f, 34f)), Icons, "star");
        // Number and stars share this parent, which goes to m_info, while the padlock is built
        // outside it. The component can therefore swap one for the other with two switches instead
        // of touching the texts and stars one by one.
        var info = Stretch("Info", rt);
        var number = Label(Node("Number", info, Centre, new Vector2(0f, 8f), new Vector2(84f, 50f)), "1", 38f, null, 4f);
        var stars = new List<Image>();
        for (var s = 0; s < 3; s++)
        {
            // The middle star hangs 6 units lower than its neighbours, which forms a shallow arc;
            // the x positions are -25, 0 and 25. The stars enter the list from left to right, so
            // index 0 is the leftmost.
            var y = s == 1 ? -34f : -28f;
            stars.Add(Picture(Node("Star" + s, info, Centre, new Vector2((s - 1) * 25f, y), new Vector2(28f, 28f)), Icons, "starBg"));
        }
        var padlock = Node("Lock", rt, Centre, new Vector2(0f, 2f), new Vector2(50f, 50f));
        Picture(padlock, Ui, "Padlock");

        item = rt.GameObject.AddComponent<LevelGroupDetalItem>();
        item.m_BgType = bg;
        item.m_Icon = icon;
        item.m_info = info.GameObject;
        item.m_LevelID = number;
        item.m_Starts.AddRange(stars);
        item.m_Lock = padlock.GameObject;
        return item;
    }

    // ---- sign-in and daily tasks ----

    private static GameObject BuildSignIn(Transform parent)
    {
        CanvasSignIn? sign = null;
        var (root, panel) = Window(parent, CanvasSignIn.Template, "Daily Bonus", new Vector2(610f, 880f), () => sign?.onClose());
        // Added before the content, unlike in most builders here, because the loop below already
        // puts the days into its signObj list.
        sign = root.GameObject.AddComponent<CanvasSignIn>();
        sign.领取显示文字 = "Sign In";
        // The layout has seven places: indexes 0 to 5 go into a grid of three columns and two
        // rows, and an index from 6 on gets the one wide place at the bottom. DaysShown above
        // seven would stack days on that place. Index 4, for example, is column 1, row 1, at (0,
        // 20).
        for (var i = 0; i < SignInWeek.DaysShown; i++)
        {
            Vector2 pos;
            Vector2 size;
            if (i < 6)
            {
                pos = new Vector2(-180f + (i % 3) * 180f, 230f - (i / 3) * 210f);
                size = new Vector2(164f, 196f);
            }
            else
            {
                pos = new Vector2(0f, -190f);
                size = new Vector2(520f, 170f);
            }
            sign.signObj.Add(BuildSignDay(panel, pos, size, i == 6));
        }
        var (button, label) = TextButton(panel, "Sign", Centre, new Vector2(-110f, -330f), new Vector2(300f, 100f), "bt_green", "loading", 38f, () => sign?.sing());
        sign.signBtn = button;
        // The time text is the sign button's own label, so writing to it changes the button's
        // caption. It reads "loading" until the component sets it.
        sign.timeText = label;
        var video = Node("Video", panel, Centre, new Vector2(160f, -330f), new Vector2(200f, 100f));
        // The amount passed to the component and the caption below come from the same constant, so
        // what is promised and what is asked for cannot drift apart here.
        sign.AdBtn = ButtonOn(video, Picture(video, Ui, "bt_blue", sliced: true), () => sign?.AdGetGold(CanvasSignIn.VideoGold));
        Picture(Node("Glyph", video, new Vector2(0f, 0.5f), new Vector2(44f, 4f), new Vector2(50f, 50f)), Ui, "IconVideo");
        Label(Node("Text", video, Centre, new Vector2(24f, 4f), new Vector2(130f, 60f)), "+" + CanvasSignIn.VideoGold, 36f);

        // The booster stocks, where signed boosters fly to.
        var stocks = Node("Stocks", panel, new Vector2(0.5f, 0f), new Vector2(0f, -46f), new Vector2(560f, 80f));
        Picture(stocks, Ui, "ToastPill", sliced: true);
        var skills = stocks.GameObject.AddComponent<ImageSkillNum>();
        // The order is deliberately not numeric: the second slot shows item3 and the third item2.
        // The count labels are added in the same loop, so index 1 of skillNumList stands beside
        // item3; sorting this array would put pictures next to the wrong counts.
        string[] pics = { "item1", "item3", "item2", "item4", "item5" };
        for (var k = 0; k < 5; k++)
        {
            var slot = Node("Skill" + (k + 1), stocks, Centre, new Vector2(-220f + k * 110f, 0f), new Vector2(100f, 70f));
            var icon = Node("Icon", slot, Centre, new Vector2(-18f, 0f), new Vector2(58f, 58f));
            Picture(icon, Ui, pics[k]);
            // The count is a child of the icon, not of the slot, so it moves and scales together
            // with the icon.
            skills.skillNumList.Add(Label(Node("Count", icon, Centre, new Vector2(46f, -6f), new Vector2(50f, 36f)), "0", 28f));
        }
        sign.imageNum = skills;
        return root.GameObject;
    }

    private static signItem BuildSignDay(RectTransform panel, Vector2 pos, Vector2 size, bool wide)
    {
        var rt = Node("Day", panel, Centre, pos, size);
        Picture(rt, Ui, "SignDay", sliced: true);
        var item = rt.GameObject.AddComponent<signItem>();
        item.dayText = Label(Node("DayText", rt, new Vector2(0.5f, 1f), new Vector2(0f, -26f), new Vector2(size.X - 20f, 40f)), "Day 1", 28f);
        // The wide day has three reward slots at x -150, 0 and 150, the others two at -36 and 36.
        // The picture and number of a slot are added in the same pass, so one index serves both
        // rewardPic and rewardNum; code that fills them has to respect the list's length.
        var slots = wide ? 3 : 2;
        for (var k = 0; k < slots; k++)
        {
            var x = wide ? -150f + k * 150f : (k == 0 ? -36f : 36f);
            var y = wide ? -12f : -6f;
            var slot = Node("Reward" + k, rt, Centre, new Vector2(x, y), new Vector2(70f, 90f));
            item.rewardPic.Add(Picture(Node("Pic", slot, Centre, new Vector2(0f, 10f), new Vector2(60f, 60f)), Ui, "coin"));
            item.rewardNum.Add(Label(Node("Num", slot, Centre, new Vector2(0f, -36f), new Vector2(80f, 34f)), "0", 26f));
        }
        var check = Stretch("Signed", rt);
        item.checkPic = Picture(check, Ui, "SignDayDone", sliced: true);
        Picture(Node("Tick", check, Centre, new Vector2(0f, -4f), new Vector2(80f, 80f)), Ui, "CheckMark");
        // The done cover starts switched off, and the tick goes with it as its child. To mark a
        // day as signed the cover's object has to be activated; changing the image alone does not
        // show it.
        check.GameObject.SetActive(false);
        return item;
    }

    private static GameObject BuildImageFly(Transform parent)
    {
        var rt = Node(CanvasSignIn.FlyTemplate, parent, Centre, Vector2.Zero, new Vector2(64f, 64f));
        var fly = rt.GameObject.AddComponent<imageFly>();
        // The picture set here is a start value; flyImage gives the component the image, so
        // another booster's sprite can be put in.
        fly.flyImage = Picture(rt, Ui, "item1");
        return rt.GameObject;
    }

    private static GameObject BuildDayTask(Transform parent)
    {
        CanvasDayTask? tasks = null;
        var (root, panel) = Window(parent, CanvasDayTask.Template, "Daily Tasks", new Vector2(610f, 700f), () => tasks?.btnClose());
        tasks = root.GameObject.AddComponent<CanvasDayTask>();
        var clock = Node("Time", panel, new Vector2(0.5f, 1f), new Vector2(0f, -120f), new Vector2(300f, 60f));
        Picture(clock, Ui, "ToastPill", sliced: true);
        Picture(Node("Glyph", clock, new Vector2(0f, 0.5f), new Vector2(34f, 0f), new Vector2(46f, 46f)), Ui, "IconClock");
        tasks.timeText = Label(Node("Text", clock, Centre, new Vector2(20f, 0f), new Vector2(220f, 50f)), "--:--:--", 30f);

        (Text Count, Text Pro, Image Fill, Button Claim) Row(float y, string glyph, int id)
        {
            var row = Node("Task" + id, panel, Centre, new Vector2(0f, y), new Vector2(540f, 170f));
            Picture(row, Ui, "TaskRow", sliced: true);
            Picture(Node("Glyph", row, new Vector2(0f, 0.5f), new Vector2(72f, 4f), new Vector2(96f, 96f)), Icons, glyph);
            var count = Label(Node("Title", row, new Vector2(0f, 0.5f), new Vector2(240f, 36f), new Vector2(240f, 46f)), string.Empty, 32f, ScreenTemplates.Ink, 0f);
            var fill = Bar(row, "Bar", new Vector2(0f, 0.5f), new Vector2(230f, -18f), new Vector2(220f, 30f));
            var pro = Label(Node("Pro", row, new Vector2(0f, 0.5f), new Vector2(230f, -18f), new Vector2(200f, 30f)), "0/0", 24f);
            var reward = Node("Reward", row, new Vector2(0f, 0.5f), new Vector2(230f, -56f), new Vector2(240f, 34f));
            Picture(Node("Cash", reward, new Vector2(0f, 0.5f), new Vector2(14f, 0f), new Vector2(34f, 34f)), Ui, "hongbaoquan");
            // Read from the task table once, when the window is built, so the config must be
            // loaded by then. The text is split at ':' and the second part is the amount: "a:50"
            // gives "+50 cash". A missing row or a text without ':' gives an empty label instead
            // of an error. The wheel's reward texts are split at '.' instead, so the two parsers
            // are not interchangeable.
            var cash = ConfigManager.Instance.getDailyTaskByID(id)?.rewardTypeNum.Split(':') is { Length: > 1 } parts ? parts[1] : string.Empty;
            Label(Node("Text", reward, new Vector2(0f, 0.5f), new Vector2(110f, 0f), new Vector2(150f, 34f)), cash.Length > 0 ? "+" + cash + " cash" : string.Empty, 24f, ScreenTemplates.Ink, 0f);
            // getReward takes the task's place in the window, 1 or 2, and not its table id; an id
            // other than FirstTask counts as 2. A third row would need this mapping extended.
            var (claim, _) = TextButton(row, "Claim", new Vector2(1f, 0.5f), new Vector2(-90f, 0f), new Vector2(150f, 84f), "bt_green", "Claim", 32f, () => tasks?.getReward(id == CanvasDayTask.FirstTask ? 1 : 2));
            // Claiming is off from the start, so a press before the component has checked the
            // progress cannot ask for a reward.
            claim.Interactable = false;
            return (count, pro, fill, claim);
        }

        // The rows are 170 high and their centres 190 apart, which leaves 20 units between them.
        // Row returns the widgets the component updates, and the assignments below must keep the
        // tuple's order: count, progress text, fill, button.
        var first = Row(60f, "Bomb0", CanvasDayTask.FirstTask);
        var second = Row(-130f, "Windmill0", CanvasDayTask.SecondTask);
        (tasks.taskCoutT1, tasks.taskProT1, tasks.progress1, tasks.getRewardBtn1) = first;
        (tasks.taskCoutT2, tasks.taskProT2, tasks.progress2, tasks.getRewardBtn2) = second;
        Label(Node("Note", panel, new Vector2(0.5f, 0f), new Vector2(0f, 60f), new Vector2(520f, 40f)), "New tasks every day", 26f, ScreenTemplates.Ink, 0f);
        return root.GameObject;
    }

    // ---- lucky wheel and reward popup ----

    private const float WheelSize = 520f;

    private static GameObject BuildWheel(Transform parent)
    {
        CanvasLuck? luck = null;
        var (root, panel, close) = ClosableWindow(parent, CanvasLuck.Template, "Lucky Wheel", new Vector2(620f, 860f), () => luck?.closeBtn());
        var disc = Node("Disc", panel, Centre, new Vector2(0f, 60f), new Vector2(WheelSize, WheelSize));
        Picture(disc, Ui, "WheelDisc");
        // A node without size at the disc's centre. initLuck adds the sector items here and turns
        // them about this point; moving the node would shift the items off the disc and away from
        // the pointer's axis.
        var sectors = Node("Sectors", disc, Centre, Vector2.Zero, Vector2.Zero);
        // Short enough to end before the counts, which it would cover.
        var pointer = Node("Pointer", disc, Centre, Vector2.Zero, new Vector2(72f, 130f));
        // The pointer turns about its pivot, so the pivot has to lie on the disc's centre. 64 /
        // 232 is about 0.276, which on a height of 130 is some 36 units from the lower end and
        // leaves about 94 units reaching outwards. A change of height keeps the proportion but
        // alters that reach.
        pointer.Pivot = new Vector2(0.5f, 64f / 232f);
        Picture(pointer, Ui, "WheelPointer");
        var (spin, spinText) = TextButton(panel, "Spin", Centre, new Vector2(0f, -290f), new Vector2(360f, 104f), "bt_green", "Spin", 42f, () => luck?.OnButtonClick());
        Picture(Node("Glyph", spin.RectTransform!, new Vector2(0f, 0.5f), new Vector2(70f, 4f), new Vector2(60f, 60f)), Ui, "IconVideo");
        // Moves the caption 30 units right of where TextButton put it, to make room for the video
        // glyph at the left.
        spinText.RectTransform!.AnchoredPosition = new Vector2(30f, 3f);

        luck = root.GameObject.AddComponent<CanvasLuck>();
        // These fields have to be set before OnStart runs, since initLuck creates the items under
        // parentTran and may switch luckBtn off. Without roolPointer, doLuck skips the turn and
        // pays at once.
        luck.parentTran = sectors;
        luck.roolPointer = pointer;
        luck.luckBtn = spin;
        luck.btnClose = close;
        return root.GameObject;
    }

    private static GameObject BuildWheelItem(Transform parent)
    {
        // The item turns about the disc's centre; its picture and count sit out along the sector.
        var root = Node(CanvasLuck.ItemTemplate, parent, Centre, Vector2.Zero, new Vector2(10f, 10f));
        var item = root.GameObject.AddComponent<luckItem>();
        // The picture sits 168 units and the count 112 units from the root's centre, and initLuck
        // turns the root by 45 degrees times the row's id, which carries both round the disc. For
        // id 2 that is 90 degrees, and with eight rows the pointer's angle is also 2 * 360 / 8 =
        // 90. The picture's outer edge, 168 + 36 = 204, stays inside the disc's radius of 260.
        item.picImg = Picture(Node("Pic", root, Centre, new Vector2(0f, 168f), new Vector2(72f, 72f)), Ui, "coin");
        item.textfont = Label(Node("Count", root, Centre, new Vector2(0f, 112f), new Vector2(120f, 40f)), string.Empty, 30f, null, 4f);
        return root.GameObject;
    }

    private static GameObject BuildLuckReward(Transform parent)
    {
        CanvasLuckReward? popup = null;
        // No close action is given to the frame: the popup is left through Collect, or the back
        // key, which calls the same btnClick. That path matters because it refreshes the counters
        // and sends the gift event before closing.
        var (root, panel) = Window(parent, CanvasLuckReward.Template, "Reward", new Vector2(560f, 640f), null);
        var plate = Node("Plate", panel, Centre, new Vector2(0f, 100f), new Vector2(240f, 240f));
        Picture(plate, Ui, "RewardPlate");
        var img = Picture(Node("Icon", plate, Centre, Vector2.Zero, new Vector2(130f, 130f)), Ui, "coin");
        var txt = Label(Node("Count", panel, Centre, new Vector2(0f, -50f), new Vector2(400f, 70f)), "X 0", 52f, null, 5f);
        var video = WideButton(panel, "Double", new Vector2(0f, -150f), "bt_blue", "IconVideo", "Double", () => popup?.videoReward(), 360f);
        // The collect button is read from the popup at the moment of the press, since it is
        // assigned after this line. btnClick switches off the button it is given, so a second
        // press does not run it again.
        var collect = WideButton(panel, "Collect", new Vector2(0f, -262f), "bt_green", string.Empty, "Collect", () => popup?.btnClick(popup.collectBtn), 360f);
        popup = root.GameObject.AddComponent<CanvasLuckReward>();
        popup.rewardImg = img;
        popup.rewardtxt = txt;
        // setByReward hides this button's whole object, picture and caption included, when the
        // opener offers no video or none is ready. The wheel opens the popup without one, so
        // Double does not show there.
        popup.videoBtn = video.GameObject.GetComponent<Button>();
        popup.collectBtn = collect.GameObject.GetComponent<Button>();
        return root.GameObject;
    }

    // ---- shop ----

    private static GameObject BuildShop(Transform parent)
    {
        CanvasShop? shop = null;
        var (root, panel) = Window(parent, CanvasShop.Template, "Shop", new Vector2(630f, 1000f), () => shop?.closeBtn());
        var (gold, _) = TextButton(panel, "GoldTab", new Vector2(0.5f, 1f), new Vector2(-130f, -130f), new Vector2(240f, 84f), "ziseBtn", "Gold", 34f, () => shop?.initByType(CanvasShop.GoldTab));
        var (gift, _) = TextButton(panel, "PackTab", new Vector2(0.5f, 1f), new Vector2(130f, -130f), new Vector2(240f, 84f), "gryBtn", "Packs", 34f, () => shop?.initByType(CanvasShop.PackageTab));
        var area = Node("Rows", panel, Centre, new Vector2(0f, -22f), new Vector2(580f, 672f));
        // The scroll view and viewport are not needed afterwards; the content column goes to the
        // component as parentTran, the parent for the rows of the chosen tab.
        var (_, _, content) = ScrollView(area, 570f, 12f, new Vector4(0f, 0f, 6f, 6f));
        var video = Node("Video", panel, new Vector2(0.5f, 0f), new Vector2(0f, 80f), new Vector2(380f, 96f));
        var adBtn = ButtonOn(video, Picture(video, Ui, "bt_blue", sliced: true), () => shop?.adBtnClick(CanvasShop.VideoGold));
        Picture(Node("Glyph", video, new Vector2(0f, 0.5f), new Vector2(56f, 4f), new Vector2(54f, 54f)), Ui, "IconVideo");
        Picture(Node("Coin", video, Centre, new Vector2(-10f, 4f), new Vector2(48f, 48f)), Ui, "coin");
        Label(Node("Text", video, Centre, new Vector2(80f, 4f), new Vector2(160f, 60f)), "+" + CanvasShop.VideoGold, 38f);
        shop = root.GameObject.AddComponent<CanvasShop>();
        shop.parentTran = content;
        shop.goldBtn = gold;
        shop.giftBtn = gift;
        shop.adBtn = adBtn;
        return root.GameObject;
    }

    private static GameObject BuildGoldRow(Transform parent)
    {
        shopGoldItem? item = null;
        var rt = Node(CanvasShop.GoldItemTemplate, parent, new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(560f, 128f));
        Picture(rt, Ui, "ShopRow", sliced: true);
        Picture(Node("Coins", rt, new Vector2(0f, 0.5f), new Vector2(76f, 0f), new Vector2(104f, 104f)), Ui, "CoinPile2");
        // The amount's template place is left of centre, above the bonus; without a bonus it is centred.
        var amountSlot = Node("Amount", rt, Centre, new Vector2(-40f, 0f), new Vector2(200f, 100f));
        var goldText = Label(Node("Text", amountSlot, Centre, new Vector2(0f, 16f), new Vector2(200f, 56f)), "0", 44f, null, 4f);
        var goldEx = Label(Node("Bonus", amountSlot, Centre, new Vector2(0f, -28f), new Vector2(220f, 34f)), string.Empty, 26f, new Color(1f, 0.88f, 0.3f, 1f), 3f);
        // The tag's picture and its text are siblings at the same place, not parent and child, so
        // hiding the picture leaves the title visible. Moving the tag means moving both.
        var tag = Node("Tag", rt, new Vector2(0f, 1f), new Vector2(80f, -22f), new Vector2(130f, 40f));
        var tagImage = Picture(tag, Ui, "ShopTag", sliced: true);
        // The title sits on the tag when the row has one, else alone in the row's corner.
        var tagText = Label(Node("TagText", rt, new Vector2(0f, 1f), new Vector2(80f, -22f), new Vector2(130f, 36f)), string.Empty, 24f, new Color(0.95f, 0.35f, 0.10f, 1f), 2f);
        tagText.OutlineColor = Color.White;
        var (buy, price) = TextButton(rt, "Buy", new Vector2(1f, 0.5f), new Vector2(-100f, 0f), new Vector2(170f, 84f), "bt_green", "$ 0", 34f, () => item?.buyBtn());
        item = rt.GameObject.AddComponent<shopGoldItem>();
        item.goldText = goldText;
        item.goldEx = goldEx;
        item.TextPrice = price;
        item.ImageTitle = tagImage;
        item.TextTitle = tagText;
        item.buyBtns = buy;
        return rt.GameObject;
    }

    private static GameObject BuildPackRow(Transform parent)
    {
        shopGiftItem? item = null;
        var rt = Node(CanvasShop.GiftItemTemplate, parent, new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(560f, 220f));
        Picture(rt, Ui, "ShopRow", sliced: true);
        var titleNode = Node("Title", rt, new Vector2(0f, 1f), new Vector2(150f, -40f), new Vector2(260f, 48f));
        var titleText = Label(titleNode, string.Empty, 36f, null, 4f);
        // Lies exactly on top of the first title, with the same size and font size. Both start
        // empty; a row should fill one of them, as two texts would be drawn over each other.
        var titleText1 = Label(Node("Title1", rt, new Vector2(0f, 1f), new Vector2(150f, -40f), new Vector2(260f, 48f)), string.Empty, 36f, null, 4f);
        var titlePic = Picture(Node("TitlePic", rt, new Vector2(0f, 1f), new Vector2(40f, -40f), new Vector2(48f, 48f)), Ui, "GiftBox");
        var nameSlot = Node("Name", rt, new Vector2(1f, 1f), new Vector2(-96f, -4f), new Vector2(150f, 48f));
        Picture(nameSlot, Ui, "ShopTag", sliced: true);
        var nameText = Label(Node("Text", nameSlot, Centre, Vector2.Zero, new Vector2(140f, 40f)), string.Empty, 24f);
        var namePic = Picture(Node("NamePic", nameSlot, new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(36f, 36f)), Ui, "GiftBox");
        var goldPic = Picture(Node("Gold", rt, new Vector2(0f, 0.5f), new Vector2(60f, -14f), new Vector2(70f, 70f)), Ui, "coin");
        var goldtext = Label(Node("GoldText", rt, new Vector2(0f, 0.5f), new Vector2(60f, -66f), new Vector2(110f, 36f)), string.Empty, 28f);
        var items = Node("Items", rt, new Vector2(0f, 0.5f), new Vector2(250f, -36f), new Vector2(240f, 96f));
        var grid = items.GameObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(76f, 90f);
        grid.Spacing = new Vector2(4f, 0f);
        // One row of fixed cells: three items need 3 * 76 + 2 * 4 = 236 of the 240 units
        // available, while a fourth would run out of the slot to 316.
        grid.Constraint = GridConstraint.FixedRowCount;
        grid.ConstraintCount = 1;
        var tip = Label(Node("Tip", rt, new Vector2(1f, 0f), new Vector2(-96f, 22f), new Vector2(170f, 30f)), "Once only", 22f, new Color(1f, 0.88f, 0.3f, 1f), 3f);
        var (buy, price) = TextButton(rt, "Buy", new Vector2(1f, 0.5f), new Vector2(-96f, -20f), new Vector2(160f, 84f), "bt_green", "$ 0", 34f, () => item?.btnBuy());
        item = rt.GameObject.AddComponent<shopGiftItem>();
        item.priceText = price;
        item.titleText = titleText;
        item.titleText1 = titleText1;
        item.titlePic = titlePic;
        item.nameText = nameText;
        item.namePic = namePic;
        item.goldPic = goldPic;
        item.goldtext = goldtext;
        item.parentTran = items;
        item.tipText = tip;
        item.buyBtn = buy;
        return rt.GameObject;
    }

    private static GameObject BuildPackItem(Transform parent)
    {
        // The same 76 by 90 as the grid's cell in the pack row. The grid sets the size of its
        // children, so the two have to change together for icon and count to keep their places.
        var rt = Node(shopGiftItem.ItemTemplate, parent, new Vector2(0f, 1f), Vector2.Zero, new Vector2(76f, 90f));
        var item = rt.GameObject.AddComponent<ItemForShopGift>();
        item.daoju = Picture(Node("Icon", rt, Centre, new Vector2(0f, 10f), new Vector2(64f, 64f)), Ui, "item1");
        item.daojuNum = Label(Node("Count", rt, Centre, new Vector2(0f, -34f), new Vector2(76f, 30f)), string.Empty, 24f);
        return rt.GameObject;
    }

    // Boosters 1 to 5 (hammer, rocket, bomb, windmill, shuffle) for gold, three at a time.
    private static readonly (string Text, int Gold)[] s_boostersForGold =
    {
        ("Smash any one piece or obstacle.", 200),
        ("Clear a whole line in one go.", 300),
        ("Blow up the cells around the one you pick.", 300),
        ("Clear every piece of one colour.", 400),
        ("Mix the whole board up.", 200),
    };

    private static GameObject BuildShopItem(Transform parent)
    {
        CanvasShopitem? window = null;
        var (root, panel) = Window(parent, CanvasShopitem.Template, "Boosters", new Vector2(560f, 620f), () => window?.btnClose());
        var gold = GoldCounter(panel, new Vector2(0.5f, 1f), new Vector2(0f, -120f));
        var plate = Node("Plate", panel, Centre, new Vector2(0f, 44f), new Vector2(200f, 200f));
        Picture(plate, Ui, "RewardPlate");
        var icon = Picture(Node("Icon", plate, Centre, Vector2.Zero, new Vector2(120f, 120f)), Ui, "item1");
        Label(Node("Count", plate, new Vector2(1f, 0f), new Vector2(-20f, 24f), new Vector2(80f, 50f)), "x" + CanvasShopitem.BoostersBought, 40f, null, 4f);
        var explain = Label(Node("Text", panel, Centre, new Vector2(0f, -96f), new Vector2(480f, 50f)), string.Empty, 28f, ScreenTemplates.Ink, 0f);
        // The button's own text stays empty because a coin and a separate price label are laid
        // over it; the component writes to that label and not to the button's caption.
        var (buy, _) = TextButton(panel, "Buy", Centre, new Vector2(0f, -200f), new Vector2(300f, 100f), "bt_green", string.Empty, 38f, () => window?.butItem());
        Picture(Node("Coin", buy.RectTransform!, Centre, new Vector2(-50f, 4f), new Vector2(56f, 56f)), Ui, "coin");
        var price = Label(Node("Price", buy.RectTransform!, Centre, new Vector2(30f, 3f), new Vector2(140f, 60f)), "0", 40f);
        window = root.GameObject.AddComponent<CanvasShopitem>();
        window.icon = icon;
        window.explain = explain;
        window.price = price;
        window.m_gold = gold.Transform;
        // Fills three parallel lists, so one index means the same booster in all of them: index 0
        // is the picture of "skill1", its text and the price of 200. A booster added to the table
        // gets its three entries here, but getPicName must know its "skill" name.
        for (var k = 0; k < s_boostersForGold.Length; k++)
        {
            window.listItemIcon.Add(SpriteOf(Ui, ConfigManager.getPicName("skill" + (k + 1))));
            window.ItemExplain.Add(s_boostersForGold[k].Text);
            window.listItemGold.Add(s_boostersForGold[k].Gold);
        }
        return root.GameObject;
    }

    // ---- desktop store ----

    private static GameObject BuildStoreDialog(Transform parent)
    {
        DesktopStoreView? view = null;
        // The frame's close action and the Cancel button both end in view.Cancel, so the view
        // hears of a refusal whichever way the player leaves, and a purchase goes through view.Buy
        // alone.
        var (root, panel) = Window(parent, DesktopStore.DialogTemplate, "Store", new Vector2(560f, 560f), () => view?.Cancel());
        var product = Label(Node("Product", panel, Centre, new Vector2(0f, 110f), new Vector2(480f, 60f)), string.Empty, 40f, ScreenTemplates.Ink, 0f);
        var price = Label(Node("Price", panel, Centre, new Vector2(0f, 40f), new Vector2(480f, 60f)), string.Empty, 46f, null, 4f);
        Label(Node("Note", panel, Centre, new Vector2(0f, -30f), new Vector2(500f, 40f)), "Test store: nothing is charged", 24f, ScreenTemplates.Ink, 0f);
        TextButton(panel, "Buy", Centre, new Vector2(-120f, -150f), new Vector2(210f, 96f), "bt_green", "Buy", 38f, () => view?.Buy());
        TextButton(panel, "Cancel", Centre, new Vector2(120f, -150f), new Vector2(210f, 96f), "bt_blue", "Cancel", 38f, () => view?.Cancel());
        view = root.GameObject.AddComponent<DesktopStoreView>();
        // Product and price are empty labels until the view is given something to sell; the note
        // about the test store is fixed text and needs no reference.
        view.m_product = product;
        view.m_price = price;
        return root.GameObject;
    }
}
