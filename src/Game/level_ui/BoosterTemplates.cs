/*
 * Builds two pieces of booster UI node by node and registers their builders under ids taken from
 * BoardTemplates. Register has to run before either id is asked for; it only hands over the
 * methods, and each builder call makes its own tree under the given parent and returns the root.
 * The bottom bar gets one button per entry of Order, the info bar one hidden title and text per
 * entry of s_titles. The static arrays are read by index, so their order ties icon, title and text
 * to a booster. Behaviour lives in the attached components, whose references are wired during the
 * build.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;
using Game.Board;
using Game.Data;
using Game.Play;
using static Game.LevelUi.LevelUiTemplates;

namespace Game.LevelUi;

/// <summary>
/// The booster bar "BottomBar@01" (five buttons on a tray in the band under the board) and the info bar
/// "ItemusePlane@01" of the selected booster, which waits above the top edge until a booster is selected.
/// </summary>
public static class BoosterTemplates
{
    public const string BottomBar = BoardTemplates.BottomBarId;
    public const string ItemusePlane = BoardTemplates.ItemusePlaneId;

    /// <summary>Bar order: hammer, rocket, bomb, windmill, change.</summary>
    public static readonly UISkillType[] Order = { UISkillType.hammer, UISkillType.rocket, UISkillType.bomb, UISkillType.windmill, UISkillType.change };

    /// <summary>The reward icon of each booster number (item1 hammer, item2 bomb, item3 rocket, item4 windmill, item5 shuffle).</summary>
    private static readonly string[] s_icons = { string.Empty, "item1", "item3", "item2", "item4", "item5" };

    /// <summary>
    /// Paired by index with s_texts and in the sequence of the first four entries of Order; the
    /// info bar's loop runs to this length, so a shorter s_texts would throw during the build.
    /// </summary>
    private static readonly string[] s_titles = { "Hammer", "Rocket", "Bomb", "Windmill" };

    private static readonly string[] s_texts =
    {
        "Tap a piece to break it, or an obstacle to hit it.",
        "Tap a piece: it clears its row and its column.",
        "Tap a piece: it blows up everything around it.",
        "Tap a piece: every piece of its colour is pulled away.",
    };

    private const float ButtonSize = 112f;
    /// <summary>
    /// Centre to centre: 130 less the 112 button leaves an 18 gap. Five buttons span 4 * 130 + 112
    /// = 632, inside the 680 tray.
    /// </summary>
    private const float ButtonPitch = 130f;
    /// <summary>
    /// Holds the tray, whose top is at 235 + 75 = 310.
    /// </summary>
    private const float BarHeight = 320f;

    // The tray's centre above the bottom edge: clear of the economy bar along that edge (150 high), under
    // the lowest row of a full board.
    private const float TrayY = 235f;

    public static void Register()
    {
        ObjectTemplates.Register(BottomBar, BuildBottomBar);
        ObjectTemplates.Register(ItemusePlane, BuildItemusePlane);
    }

    /// <summary>
    /// The fill colour is left at the Text default, so a caller that wants another sets it on the
    /// returned text.
    /// </summary>
    private static Text Label(RectTransform rt, string value, float size, bool bold, TextAnchor alignment, Color outline)
    {
        var text = rt.GameObject.AddComponent<Text>();
        text.Value = value;
        text.FontSize = size;
        text.Bold = bold;
        text.Alignment = alignment;
        text.OutlineWidth = 2f;
        text.OutlineColor = outline;
        // Keeps the label out of hit testing, so a tap on the stock number can reach the button's
        // picture beneath it.
        text.RaycastTarget = false;
        return text;
    }

    private static GameObject BuildBottomBar(Transform parent)
    {
        var bar = Node("BottomBar@01", parent, new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(0f, BarHeight));
        // The anchors tie the bar's sides to the parent's, which is why its own width is given as
        // 0; the bottom pivot makes the height grow upward from the edge.
        bar.AnchorMin = new Vector2(0f, 0f);
        bar.AnchorMax = new Vector2(1f, 0f);
        bar.Pivot = new Vector2(0.5f, 0f);
        var tray = Node("Tray", bar, new Vector2(0.5f, 0f), new Vector2(0f, TrayY), new Vector2(680f, 150f));
        Picture(tray, ResourceId.UIAtlas, "BoosterTray", sliced: true);
        for (var i = 0; i < Order.Length; i++)
        {
            // Index 2 is the middle of five, so the offsets run -260, -130, 0, 130, 260; another
            // length of Order needs another middle.
            BuildButton(bar, Order[i], new Vector2((i - 2) * ButtonPitch, TrayY + 4f));
        }
        bar.GameObject.AddComponent<BoosterBar>();
        return bar.GameObject;
    }

    private static void BuildButton(RectTransform bar, UISkillType type, Vector2 at)
    {
        var root = Node("Skill" + type, bar, new Vector2(0.5f, 0f), at, new Vector2(ButtonSize, ButtonSize));
        var back = Picture(root, ResourceId.UIAtlas, "BoosterButton");
        back.RaycastTarget = true;
        var flag = Node("Selected", root, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(ButtonSize, ButtonSize));
        Picture(flag, ResourceId.UIAtlas, "BoosterButtonSelected");
        // Indexed by the enum's number, not by bar position, so a new booster type needs its entry
        // in s_icons at that number.
        Picture(Node("Icon", root, new Vector2(0.5f, 0.5f), new Vector2(0f, -2f), new Vector2(72f, 72f)), ResourceId.UIAtlas, s_icons[(int)type]);
        var badge = Node("Stock", root, new Vector2(0.5f, 0.5f), new Vector2(38f, 38f), new Vector2(40f, 40f));
        Picture(badge, ResourceId.UIAtlas, "StockBadge");
        var num = Label(Node("Num", badge, new Vector2(0.5f, 0.5f), new Vector2(0f, 1f), new Vector2(40f, 36f)), "5", 24f, true, TextAnchor.MiddleCenter, new Color(0.45f, 0.05f, 0.08f, 1f));
        // Same offset and size as the stock badge, so the two cover each other and only one should
        // show; this one starts hidden.
        var add = Node("More", root, new Vector2(0.5f, 0.5f), new Vector2(38f, 38f), new Vector2(40f, 40f));
        Picture(add, ResourceId.UIAtlas, "StockVideo");
        var button = root.GameObject.AddComponent<Button>();
        button.TargetGraphic = back;
        var skill = root.GameObject.AddComponent<UISkillButton>();
        skill.m_Flag = flag.GameObject;
        skill.m_desNum = num;
        skill.m_numBadge = badge.GameObject;
        skill.m_addBadge = add.GameObject;
        skill.SetType(type);
        flag.GameObject.SetActive(false);
        add.GameObject.SetActive(false);
        button.OnClick.AddListener(skill.OnTriggerSkills);
    }

    private static GameObject BuildItemusePlane(Transform parent)
    {
        // Waits just above the top edge; a selection slides it down over the top bar.
        var root = Node("ItemusePlane@01", parent, new Vector2(0.5f, 1f), new Vector2(0f, itemUsePlane.SlideDistance), new Vector2(700f, 200f));
        // With anchor and pivot both at the top, a y of 0 would hang the bar just below the edge;
        // SlideDistance must be at least the 200 height to hide it fully.
        root.Pivot = new Vector2(0.5f, 1f);
        Picture(root, ResourceId.UIAtlas, "InfoBar", sliced: true);
        var plate = Node("Plate", root, new Vector2(0f, 0.5f), new Vector2(110f, 6f), new Vector2(140f, 140f));
        Picture(plate, ResourceId.UIAtlas, "InfoIconPlate");
        var icon = Picture(Node("Icon", plate, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(92f, 92f)), ResourceId.IconAtlas, "iteminfo_hammer");
        var plane = root.GameObject.AddComponent<itemUsePlane>();
        plane.m_icon = icon;
        var ink = new Color(0.16f, 0.08f, 0.42f, 1f);
        for (var i = 0; i < s_titles.Length; i++)
        {
            // All titles share one spot, as do all texts, so at most one pair may be active. The
            // 470 width centred at 80 starts 195 from the bar's left edge, just past the plate's
            // end at 180.
            var title = Label(Node("Title" + i, root, new Vector2(0.5f, 0.5f), new Vector2(80f, 42f), new Vector2(470f, 56f)), s_titles[i], 44f, true, TextAnchor.MiddleLeft, ink);
            title.Color = new Color(1f, 0.88f, 0.35f, 1f);
            var des = Label(Node("Des" + i, root, new Vector2(0.5f, 0.5f), new Vector2(80f, -28f), new Vector2(470f, 80f)), s_texts[i], 26f, false, TextAnchor.MiddleLeft, ink);
            title.GameObject.SetActive(false);
            des.GameObject.SetActive(false);
            // Title and text are added in the same pass, so one index selects the matching pair in
            // both lists.
            plane.m_Title.Add(title.GameObject);
            plane.m_Des.Add(des.GameObject);
        }
        return root.GameObject;
    }
}
