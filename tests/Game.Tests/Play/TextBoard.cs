using System.Text;
using Game.Board;
using Game.Tests.Board;
using Game.Tests.Support;

namespace Game.Tests.Play;

/// <summary>
/// A board written as text rows, top row first (so the rows given are the top of the board): '0'..'5' a
/// plain piece of that level colour code, 'a'..'f' the same piece caged, 'R' a row rocket, 'S' a stone, '.'
/// an empty cell, '~' a gap; any other character, and every cell not written, is outside the board. It is
/// laid on fresh cells through the layout's cell steps. <see cref="Print"/> draws a board back as letters.
/// </summary>
internal static class TextBoard
{
    public static Laid Lay(params string[] topDown)
    {
        var rows = new LevelRows();
        for (var i = 0; i < 81; i++)
        {
            var ch = CharAt(topDown, i);
            switch (ch)
            {
                case >= '0' and <= '5':
                    rows.Set(i, DetailType.Layout, ch - '0');
                    break;
                case >= 'a' and <= 'f':
                    rows.Set(i, DetailType.Layout, ch - 'a').Set(i, DetailType.Layout2, (int)Layout2Type.Cage);
                    break;
                case 'R':
                    rows.Set(i, DetailType.Layout, (int)LayoutType.Rocket0);
                    break;
                case 'S':
                    rows.Set(i, DetailType.Layout2, (int)Layout2Type.Stone);
                    break;
                case '.':
                    break;
                case '~':
                    rows.Set(i, DetailType.Space, 0);
                    break;
                default:
                    rows.Set(i, DetailType.Border, 200);
                    break;
            }
        }
        var laid = TestGrid.Lay(rows);
        for (var i = 0; i < 81; i++)
        {
            if (CharAt(topDown, i) == '.')
            {
                laid.Cells[i].prop.contentProp.m_type = ItemType.Null;
                laid.Cells[i].prop.IsNull = true;
            }
        }
        return laid;
    }

    /// <summary>Index of the cell at <paramref name="col"/> in the <paramref name="line"/>-th text row (0 the top row).</summary>
    public static int At(int line, int col) => (8 - line) * 9 + col;

    /// <summary>The top <paramref name="lines"/> rows drawn back as text, one character per cell.</summary>
    public static string[] Render(List<PositionItem> cells, int lines, int width, Func<PositionItem, char> draw)
    {
        var result = new string[lines];
        for (var l = 0; l < lines; l++)
        {
            var chars = new char[width];
            for (var c = 0; c < width; c++)
            {
                chars[c] = draw(cells[At(l, c)]);
            }
            result[l] = new string(chars);
        }
        return result;
    }

    /// <summary>Cell ids, comma separated.</summary>
    public static string Ids(IEnumerable<PositionItem> cells) => TestGrid.Ids(cells);

    private static char CharAt(string[] topDown, int index)
    {
        var line = 8 - index / 9;
        var col = index % 9;
        return line < topDown.Length && col < topDown[line].Length ? topDown[line][col] : ' ';
    }

    /// <summary>The board as rows of letters, top row first: colour letters, P special, # obstacle, . empty, space outside.</summary>
    public static string Print(List<PositionItem> cells)
    {
        var text = new StringBuilder();
        for (var r = 8; r >= 0; r--)
        {
            for (var c = 0; c < 9; c++)
            {
                var cell = cells[r * 9 + c];
                var p = cell.prop;
                char ch;
                if (p.m_shield == ShieldType.Shield)
                {
                    ch = ' ';
                }
                else if (p.IsAcross)
                {
                    ch = '_';
                }
                else if (cell.IsAllNull)
                {
                    ch = '.';
                }
                else if (p.contentProp.m_type == ItemType.Normal)
                {
                    ch = (char)((p.contentProp.m_Cage ? 'A' : 'a') + (int)cell.GetColourType - 1);
                }
                else if (p.contentProp.m_type == ItemType.Prop)
                {
                    ch = 'P';
                }
                else
                {
                    ch = '#';
                }
                text.Append(ch);
            }
            text.Append('\n');
        }
        return text.ToString();
    }
}
