using System.Numerics;

namespace Game.Board;

/// <summary>
/// The board's visible extent over an 81-cell list (row 0 at the bottom) and where its grid goes: the grid
/// sits at the base offset, moved half a cell right when the width is even so the board stays centred.
/// </summary>
public static class BoardSize
{
    private static bool IsNull(PositionItem cell) => cell.prop.m_BorderType == BorderType.Null;

    /// <summary>Complete empty rows at the top; -1 when no cell belongs to the board.</summary>
    public static int NullUp(IReadOnlyList<PositionItem> list)
    {
        var count = 0;
        for (var i = list.Count - 1; i >= 0; i--)
        {
            if (!IsNull(list[i]))
            {
                return count / BoardIndex.Size;
            }
            count++;
        }
        return -1;
    }

    /// <summary>Complete empty rows at the bottom; -1 when no cell belongs to the board.</summary>
    public static int NullDown(IReadOnlyList<PositionItem> list)
    {
        for (var i = 0; i < list.Count; i++)
        {
            if (!IsNull(list[i]))
            {
                return i / BoardIndex.Size;
            }
        }
        return -1;
    }

    /// <summary>The first column from the left that holds a board cell; -1 when none does.</summary>
    public static int NullLeft(IReadOnlyList<PositionItem> list)
    {
        for (var c = 0; c < BoardIndex.Size; c++)
        {
            if (!ColumnNull(list, c))
            {
                return c;
            }
        }
        return -1;
    }

    /// <summary>Complete empty columns at the right; -1 when no cell belongs to the board.</summary>
    public static int NullRight(IReadOnlyList<PositionItem> list)
    {
        for (var c = BoardIndex.Size - 1; c >= 0; c--)
        {
            if (!ColumnNull(list, c))
            {
                return BoardIndex.Size - 1 - c;
            }
        }
        return -1;
    }

    private static bool ColumnNull(IReadOnlyList<PositionItem> list, int column)
    {
        for (var i = column; i < list.Count; i += BoardIndex.Size)
        {
            if (!IsNull(list[i]))
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>
    /// Width, height and grid position of the board. A board with no cell of its own is not a level: it is
    /// treated as 9x9 at the base position, with a warning.
    /// </summary>
    public static (int Width, int Height, Vector3 Position) Measure(IReadOnlyList<PositionItem> list, int cell, int offsetX, int offsetY, int level = 0)
    {
        var basePos = new Vector3(offsetX, offsetY, 0);
        var up = NullUp(list);
        if (up < 0)
        {
            BoardLog.Warning($"Level {level} has no cell on the board; laid out as 9 x 9");
            return (BoardIndex.Size, BoardIndex.Size, basePos);
        }
        var down = NullDown(list);
        var left = NullLeft(list);
        var right = NullRight(list);
        var width = BoardIndex.Size - left - right;
        var height = BoardIndex.Size - up - down;
        if (width % 2 == 0)
        {
            basePos.X += cell * 0.5f;
        }
        return (width, height, basePos);
    }

    /// <summary>Every cell is outside the played area; true for an empty list.</summary>
    public static bool AllNullByList(List<PositionItem> list)
    {
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i].prop.m_BorderType != BorderType.Null)
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>How many rows (by row, 0 at the bottom) and columns from each edge are wholly outside the played area.</summary>
    public static PositionCentent EmptyEdges(Dictionary<int, List<PositionItem>> rows, Dictionary<int, List<PositionItem>> columns) => new()
    {
        down = CountNull(rows, 0, 1),
        up = CountNull(rows, BoardIndex.Size - 1, -1),
        left = CountNull(columns, 0, 1),
        right = CountNull(columns, BoardIndex.Size - 1, -1),
    };

    private static int CountNull(Dictionary<int, List<PositionItem>> lines, int start, int step)
    {
        var count = 0;
        for (var i = start; i >= 0 && i < BoardIndex.Size; i += step)
        {
            if (!lines.TryGetValue(i, out var line) || !AllNullByList(line))
            {
                break;
            }
            count++;
        }
        return count;
    }
}

/// <summary>Numbers of wholly empty rows at the top and bottom and columns at the left and right of the grid.</summary>
public sealed class PositionCentent
{
    public int up;
    public int down;
    public int left;
    public int right;
}
