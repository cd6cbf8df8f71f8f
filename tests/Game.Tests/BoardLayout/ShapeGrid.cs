using Game.Board;
using Game.Tests.Board;

namespace Game.Tests.BoardLayout;

/// <summary>An 81-cell grid shaped by nine text rows, top row first: '#' a board cell, anything else void.</summary>
internal static class ShapeGrid
{
    public static List<PositionItem> Make(params string[] topDown)
    {
        var cells = TestGrid.Make();
        for (var i = 0; i < 81; i++)
        {
            int row = i / 9, col = i % 9;
            var line = topDown.Length > 8 - row ? topDown[8 - row] : "";
            var on = col < line.Length && line[col] == '#';
            cells[i].prop.m_BorderType = on ? BorderType.Normal : BorderType.Null;
        }
        return cells;
    }

    public static int At(int row, int col) => row * 9 + col;

    /// <summary>Piece indices of a bit set, e.g. "0,2".</summary>
    public static string Pieces(int bits)
    {
        var list = new List<int>();
        for (var i = 0; i < 16; i++)
        {
            if ((bits & (1 << i)) != 0)
            {
                list.Add(i);
            }
        }
        return list.Count == 0 ? "-" : string.Join(",", list);
    }
}
