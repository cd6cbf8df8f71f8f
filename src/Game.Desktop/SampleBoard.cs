/*
 * Lays out a still mock-up of the level screen in a single pass: one call to Build makes the
 * canvas, then a background, a top bar, the board and a row of boosters beneath it. Child and
 * Place create the rectangles, while Picture and Label put a sprite or a text on them. Nothing
 * here attaches a click handler or reads level data, so the counts and pieces are fixed. The only
 * state is the constant table of sprite names, and each call builds a new tree.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;

namespace Game.Desktop;

/// <summary>
/// A look at the game's art through the engine's renderer: the level screen's frame with a 9x9 board
/// that shows every piece, special and obstacle of the piece atlas. Shown by the executable until the
/// start scene exists, and used by the art check.
/// </summary>
public static class SampleBoard
{
    /// <summary>
    /// Cell pitch of this sample alone; the board model takes its own from BoardSettings.Cell.
    /// </summary>
    private const float Cell = 70f;

    /// <summary>
    /// Sprite names in IconAtlas, nine to a row. Build reads indices 0 to 80, so a table with fewer
    /// than 81 names would throw, and a wrong name only logs a warning.
    /// </summary>
    private static readonly string[] s_cells =
    {
        "Icon1", "Icon2", "Icon3", "Icon4", "Icon5", "Icon6", "Box1", "Box2", "Box3",
        "Icon7", "Icon8", "Icon9", "Icon10", "Icon11", "Icon12", "Cage", "Cage2", "Stone",
        "Icon13", "Icon14", "Icon15", "Icon16", "Icon17", "Icon18", "Mianbaoji", "Ice1", "Ice2",
        "Icon19", "Icon20", "Icon21", "Icon22", "Icon23", "Icon24", "Hongbao", "Dianhua", "Collect1",
        "Rocket0", "Rocket1", "Bomb0", "RocketCross", "Windmill0", "Windmill1", "Windmill2", "Windmill3", "Collect2",
        "Windmill4", "Windmill5", "Windmill6", "Ball_0", "Ball_1", "Ball_2", "Ball_3", "Ball_4", "Ball_5",
        "ColourBox_1", "ColourBox_2", "ColourBox_3", "ColourBox_4", "ColourBox_5", "ColourBox_6", "Ball_6", "Pingzhongshi1", "Pingzhongshi2",
        "deng1", "deng2", "Crown_1", "Crown_2", "Icon1", "Icon2", "Icon3", "Icon4", "Icon5",
        "Icon6", "Icon3", "Icon3", "Icon1", "Icon2", "Icon2", "Icon5", "Icon4", "Icon6",
    };

    /// <summary>
    /// Returns the root that carries the canvas; everything else hangs below it.
    /// </summary>
    public static GameObject Build()
    {
        var root = new GameObject("SampleBoard", ui: true);
        root.AddComponent<Canvas>();
        root.AddComponent<CanvasScaler>();
        root.AddComponent<GraphicRaycaster>();
        var canvas = root.RectTransform!;

        var bg = Child("Background", canvas);
        bg.StretchToParent();
        Picture(bg, "BackgroundAtlas", "Background");

        // Top bar: moves plate, goal slots, pause.
        var bar = Child("TopBar", canvas);
        // Both anchors lie on the parent's top edge and span its width, so a SizeDelta of (0, 210)
        // means full width and 210 high. The pivot at the top makes the bar hang down from that
        // edge.
        bar.AnchorMin = new Vector2(0, 1);
        bar.AnchorMax = new Vector2(1, 1);
        bar.Pivot = new Vector2(0.5f, 1);
        bar.SizeDelta = new Vector2(0, 210);
        Picture(bar, "UIAtlas", "TopBar").Type = ImageType.Sliced;
        var moves = Place("Moves", bar, new Vector2(0, 0.5f), new Vector2(100, 0), new Vector2(130, 130));
        Picture(moves, "UIAtlas", "MovesPlate");
        Label(moves, "25", 54);
        string[] goals = { "Icon4", "Box1", "Ball_0", "Collect1" };
        for (var i = 0; i < goals.Length; i++)
        {
            // Slots stand 100 apart and are 84 wide, which leaves gaps of 16: their x runs 240,
            // 340, 440, 540.
            var slot = Place("Goal" + i, bar, new Vector2(0, 0.5f), new Vector2(240 + i * 100, 10), new Vector2(84, 98));
            Picture(slot, "UIAtlas", "GoalSlot").Type = ImageType.Sliced;
            // Raised by 10 to clear the count: in the 98-high slot the icon covers heights 31 to
            // 87, and the count below it 1 to 31.
            var icon = Place("Icon", slot, new Vector2(0.5f, 0.5f), new Vector2(0, 10), new Vector2(56, 56));
            Picture(icon, "IconAtlas", goals[i]);
            var count = Place("Count", slot, new Vector2(0.5f, 0f), new Vector2(0, 16), new Vector2(84, 30));
            // Made-up amounts that differ per slot: 12, 19, 26, 33.
            Label(count, (12 + i * 7).ToString(System.Globalization.CultureInfo.InvariantCulture), 26);
        }
        var pause = Place("Pause", bar, new Vector2(1, 0.5f), new Vector2(-60, 20), new Vector2(64, 64));
        Picture(pause, "UIAtlas", "PauseButton");

        // The board: checkered backing, then the pieces.
        var board = Place("Board", canvas, new Vector2(0.5f, 0.5f), new Vector2(0, 40), new Vector2(Cell * 9, Cell * 9));
        for (var i = 0; i < 81; i++)
        {
            // For example, i = 0 is row 0, column 0 and shows entry 72, "Icon6"; i = 80 is row 8,
            // column 8 and shows entry 8, "Box3".
            int row = i / 9, col = i % 9;
            // Subtracting 4 centres the grid: offsets run from -280 to 280.
            var pos = new Vector2((col - 4) * Cell, (row - 4) * Cell);
            var back = Place("Cell" + i, board, new Vector2(0.5f, 0.5f), pos, new Vector2(Cell, Cell));
            Picture(back, "BoardAtlas", (row + col) % 2 == 0 ? "CellLight" : "CellDark").Type = ImageType.Sliced;
            var piece = Place("Piece", back, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(64, 64));
            // Row 0 is the bottom row, so the table above reads top-down.
            Picture(piece, "IconAtlas", s_cells[(8 - row) * 9 + col]);
        }

        // Boosters along the bottom.
        for (var i = 0; i < 5; i++)
        {
            // Offsets from the bottom centre are -256, -128, 0, 128 and 256, with sprites item1 to
            // item5.
            var b = Place("Booster" + i, canvas, new Vector2(0.5f, 0f), new Vector2((i - 2) * 128, 110), new Vector2(108, 108));
            Picture(b, "UIAtlas", "BoosterButton");
            var icon = Place("Icon", b, new Vector2(0.5f, 0.5f), new Vector2(0, 4), new Vector2(72, 72));
            Picture(icon, "UIAtlas", "item" + (i + 1));
            var badge = Place("Stock", b, new Vector2(1, 1), new Vector2(-12, -12), new Vector2(34, 34));
            Picture(badge, "UIAtlas", "StockBadge");
            Label(badge, "3", 22);
        }
        return root;
    }

    private static RectTransform Child(string name, RectTransform parent) => new GameObject(name, ui: true, parent: parent).RectTransform!;

    /// <summary>
    /// With both anchors on one point, SizeDelta is the plain size and the position is an offset
    /// from that point of the parent.
    /// </summary>
    private static RectTransform Place(string name, RectTransform parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var rt = Child(name, parent);
        rt.AnchorMin = rt.AnchorMax = anchor;
        rt.AnchoredPosition = position;
        rt.SizeDelta = size;
        return rt;
    }

    /// <summary>
    /// A missing sprite is logged and the image is still returned, so callers can set its Type
    /// without a null check.
    /// </summary>
    private static Image Picture(RectTransform rt, string atlas, string sprite)
    {
        var image = rt.GameObject.AddComponent<Image>();
        image.Sprite = Atlases.GetSprite(atlas, sprite);
        if (image.Sprite is null)
        {
            Log.Warning($"sample board: no sprite \"{sprite}\" in \"{atlas}\"");
        }
        return image;
    }

    /// <summary>
    /// The text gets its own child object, stretched over the rectangle, so it stays apart from any
    /// Image on the parent.
    /// </summary>
    private static void Label(RectTransform rt, string text, float size)
    {
        var holder = Child("Label", rt);
        holder.StretchToParent();
        var label = holder.GameObject.AddComponent<Text>();
        label.Value = text;
        label.FontSize = size;
        label.Bold = true;
        label.Alignment = TextAnchor.MiddleCenter;
        label.Color = Color.White;
        label.OutlineWidth = 2;
        label.OutlineColor = new Color(0.25f, 0.15f, 0.45f);
    }
}
