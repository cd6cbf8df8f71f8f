using Engine;
using Game.Board;
using Game.Tests.Support;

namespace Game.Tests.Board;

/// <summary>A random source that answers every draw with set values.</summary>
internal sealed class FixedRandom : IBoardRandom
{
    public float FloatDraw { get; set; }
    public int IntDraw { get; set; }

    public float Range(float min, float max) => Math.Clamp(FloatDraw, min, max);

    public int Range(int min, int max) => Math.Clamp(IntDraw, min, max - 1);
}

/// <summary>Nine level rows of 126 values; every cell starts as a green piece on a played cell.</summary>
internal sealed class LevelRows
{
    public readonly int[][] Rows = new int[9][];

    public LevelRows()
    {
        for (var r = 0; r < 9; r++)
        {
            Rows[r] = new int[126];
            for (var c = 0; c < 9; c++)
            {
                Rows[r][14 * c + (int)DetailType.Space] = 1;
            }
        }
    }

    public LevelRows Set(int index, DetailType type, int value)
    {
        Rows[index / 9][14 * (index % 9) + (int)type] = value;
        return this;
    }

    public LevelRows SetAll(DetailType type, int value)
    {
        for (var i = 0; i < 81; i++)
        {
            Set(i, type, value);
        }
        return this;
    }

    public LevelPlanes Planes() => LevelPlanes.FromRows(Rows);

    /// <summary>A full board flowing down with origins along the top row; every cell green until set.</summary>
    public static LevelRows FullBoard()
    {
        var rows = new LevelRows();
        for (var c = 0; c < 9; c++)
        {
            rows.Set(72 + c, DetailType.Origin, 1);
        }
        return rows;
    }

    /// <summary>Colours every cell in a pattern with no two touching cells alike (codes 0..3 in a 2x2 tile).</summary>
    public static LevelRows NoGroupBoard()
    {
        var rows = FullBoard();
        for (var i = 0; i < 81; i++)
        {
            rows.Set(i, DetailType.Layout, 2 * (i / 9 % 2) + i % 9 % 2);
        }
        return rows;
    }

    /// <summary>
    /// Row 0 and column 8 outside the board; row 1: rocket, blue windmill, box 2, caged red, iced green,
    /// ball 3, bubble; row 2: a left arrow, a yellow piece, an iced collectable; a gold block on 28, 29, 37, 38;
    /// origins along row 8.
    /// </summary>
    public static LevelRows Mixed()
    {
        var rows = new LevelRows();
        for (var c = 0; c < 9; c++)
        {
            rows.Set(c, DetailType.Border, 200);
            rows.Set(72 + c, DetailType.Origin, 1);
        }
        for (var r = 0; r < 9; r++)
        {
            rows.Set(r * 9 + 8, DetailType.Border, 200);
        }
        rows.Set(10, DetailType.Layout, 10);
        rows.Set(11, DetailType.Layout, 91);
        rows.Set(12, DetailType.Layout2, 400).Set(12, DetailType.Layout2Prop, 2);
        rows.Set(13, DetailType.Layout, 2).Set(13, DetailType.Layout2, 404).Set(13, DetailType.Layout2Prop, 1);
        rows.Set(14, DetailType.Layout2, 411).Set(14, DetailType.Layout2Prop, 1);
        rows.Set(15, DetailType.Layout2, 422).Set(15, DetailType.Layout2Prop, 3);
        rows.Set(16, DetailType.Border, 201);
        rows.Set(19, DetailType.Arrow, 2);
        rows.Set(20, DetailType.Layout, 3);
        rows.Set(21, DetailType.Layout, 416).Set(21, DetailType.Layout2, 411).Set(21, DetailType.Layout2Prop, 1);
        foreach (var i in new[] { 28, 29, 37, 38 })
        {
            rows.Set(i, DetailType.Layout2, 419).Set(i, DetailType.Layout2Prop, 3);
        }
        return rows;
    }
}

/// <summary>A live-like grid of 81 cells on scene objects named "Pos{index}".</summary>
internal static class TestGrid
{
    public static List<PositionItem> Make()
    {
        var cells = new List<PositionItem>(81);
        var rows = new Dictionary<int, List<PositionItem>>();
        var columns = new Dictionary<int, List<PositionItem>>();
        for (var i = 0; i < 81; i++)
        {
            var cell = new GameObject("Pos" + i).AddComponent<PositionItem>();
            cell.SetContentItem(i, ref rows, ref columns);
            cell.ItemInit();
            cells.Add(cell);
        }
        BoardFlow.WireNeighbours(cells);
        return cells;
    }

    /// <summary>Lays the level on fresh cells through the layout's cell steps (codes, flow, portals, lines, sources).</summary>
    public static Laid Lay(LevelRows rows, bool quicksandLevel = false)
    {
        var cells = Make();
        var portals = new PortalTable();
        var lines = new List<List<PositionItem>>();
        var quicksand = new List<List<PositionItem>>();
        CellLayout.Lay(cells, rows.Planes(), null, new FixedRandom(), null, null, quicksandLevel, portals, new List<PositionItem>(), lines, quicksand);
        return new Laid(cells, portals, lines, quicksand);
    }

    public static string Ids(IEnumerable<PositionItem> cells) => string.Join(",", cells.Select(c => c.m_id));
}

