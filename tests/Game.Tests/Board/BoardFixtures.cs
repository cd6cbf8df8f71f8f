using Engine;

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

internal sealed record Laid(List<PositionItem> Cells, PortalTable Portals, List<List<PositionItem>> Lines, List<List<PositionItem>> Quicksand);
