using Game.Board;

namespace Game.Play;

/// <summary>
/// Fall lines cut at their fixed cells into line pieces, and the test whether a piece can be filled
/// straight. A top piece is the one above the uppermost fixed cell (or the whole line without one); it
/// reaches the line's upstream end and receives new pieces. The pieces are pooled lists, taken back at the
/// next <see cref="AllSplitLine"/>.
/// </summary>
public sealed class LinePieces
{
    private readonly List<List<PositionItem>> _pool = new();
    private int _used;

    /// <summary>
    /// Cuts every fall line into pieces, appended to <paramref name="lines"/> with one top flag each in
    /// <paramref name="bools"/>; every cell of a piece then maps to it in <paramref name="dic"/>.
    /// </summary>
    public void AllSplitLine(List<List<PositionItem>> line, List<List<PositionItem>> lines, List<bool> bools, Dictionary<PositionItem, List<PositionItem>> dic)
    {
        _used = 0;
        for (var i = 0; i < line.Count; i++)
        {
            SplitLine(line[i], lines, bools);
        }
        dic.Clear();
        for (var i = 0; i < lines.Count; i++)
        {
            var piece = lines[i];
            for (var j = 0; j < piece.Count; j++)
            {
                dic[piece[j]] = piece;
            }
        }
    }

    /// <summary>Cuts one fall line; its last piece, when it has cells, is the top piece.</summary>
    public void SplitLine(List<PositionItem> line, List<List<PositionItem>> lines, List<bool> bools)
    {
        var current = Rent();
        for (var i = 0; i < line.Count; i++)
        {
            var cell = line[i];
            if (cell.prop.m_Fill != FillType.Fixed)
            {
                current.Add(cell);
                continue;
            }
            if (current.Count > 0)
            {
                lines.Add(current);
                bools.Add(false);
                current = Rent();
            }
        }
        if (current.Count > 0)
        {
            lines.Add(current);
            bools.Add(true);
        }
        else
        {
            _used--;
        }
    }

    private List<PositionItem> Rent()
    {
        if (_used == _pool.Count)
        {
            _pool.Add(new List<PositionItem>(BoardIndex.Size));
        }
        var piece = _pool[_used++];
        piece.Clear();
        return piece;
    }

    /// <summary>The line holds a fixed cell.</summary>
    public static bool IsLineHaveIce(List<PositionItem> line)
    {
        for (var i = 0; i < line.Count; i++)
        {
            if (line[i].prop.m_Fill == FillType.Fixed)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>The cells of the top pieces, piece by piece, into a caller's list.</summary>
    public static void FindLastLineItems(List<List<PositionItem>> pieces, List<bool> top, List<PositionItem> into)
    {
        into.Clear();
        for (var i = 0; i < pieces.Count; i++)
        {
            if (top[i])
            {
                into.AddRange(pieces[i]);
            }
        }
    }

    /// <summary>Some piece can be filled straight: a top piece by <see cref="LineNull"/>, another by <see cref="MiddleNull"/>.</summary>
    public static bool IsCanMoveNormal(List<List<PositionItem>> pieces, List<bool> top)
    {
        for (var i = 0; i < pieces.Count; i++)
        {
            if (top[i] ? LineNull(pieces[i]) : MiddleNull(pieces[i]))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>An empty cell that is not a gap: a gap cell is empty but never a place to fill.</summary>
    public static bool IsFillable(PositionItem cell) => cell.IsAllNull && !cell.prop.IsAcross;

    /// <summary>A top piece with a cell to fill.</summary>
    public static bool LineNull(List<PositionItem> line)
    {
        for (var i = 0; i < line.Count; i++)
        {
            if (IsFillable(line[i]))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// A lower piece with a cell to fill below one of its own pieces: walking down from its upstream end,
    /// the first non-empty board cell arms the walk, and a cell to fill met after it counts.
    /// </summary>
    public static bool MiddleNull(List<PositionItem> line)
    {
        var armed = false;
        for (var i = line.Count - 1; i >= 0; i--)
        {
            var cell = line[i];
            if (!armed)
            {
                armed = !cell.IsAllNull && cell.prop.m_BorderType == BorderType.Normal;
                continue;
            }
            if (IsFillable(cell))
            {
                return true;
            }
        }
        return false;
    }
}
