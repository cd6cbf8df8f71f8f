using Game.Board;

namespace Game.Play;

/// <summary>
/// The diagonal feed of holes that their own line cannot fill (below fixed cells, on lines that are only
/// fed, at the upstream end of a lower line piece): each hole's best source path (breadth first over its
/// source cells to the nearest top-piece cell), the holes that can be fed now, the feed chains through rows
/// of holes and their steps, and the one chain a pass starts. One pass is the sequence <see cref="Begin"/>,
/// <see cref="FindQuicksandFillList"/>, <see cref="FindAllCanMoveLine"/>, <see cref="DisableFill"/>,
/// <see cref="FindAllQuicksand"/>, <see cref="FindOneStepFinish"/>, <see cref="FindRelation"/>,
/// <see cref="RemoveRepetition"/>, <see cref="OneStepFinishContinueMove"/>, <see cref="FastFullQuickLineSeparate"/>,
/// <see cref="FastFullQuickLineRomove"/>. The searches are bounded, so cycles of source cells never hang.
/// Every list is pooled and taken back at the next pass.
/// </summary>
public sealed partial class DiagonalFeed
{
    /// <summary>Levels of the best-path search: the most a board of 81 cells allows without a cycle.</summary>
    public const int MaxLevels = 80;

    /// <summary>Cells the listing of one hole's source paths may expand; on ordinary boards far more than enough.</summary>
    public const int MaxExpansions = 4096;

    private List<PositionItem> _board = new();
    private List<List<PositionItem>> _pieces = new();
    private Dictionary<PositionItem, List<PositionItem>> _itemToLine = new();
    private List<List<PositionItem>> _mustQuicksand = new();
    private List<PositionItem> _doubleLine = new();
    private readonly HashSet<PositionItem> _top = new();
    private readonly HashSet<PositionItem> _disabledSet = new();
    private readonly HashSet<PositionItem> _seen = new();
    private readonly HashSet<PositionItem> _inLevel = new();
    private readonly Dictionary<PositionItem, int> _pathIndex = new();
    private readonly List<PositionItem> _level = new();
    private readonly List<PositionItem> _next = new();
    private readonly List<PositionItem> _scratch = new();
    private readonly List<List<PositionItem>> _relation = new();
    private readonly ListPool _linePool = new();
    private readonly ListPool _pathPool = new();
    private readonly ListPool _chainPool = new();
    private readonly ListPool _stepPool = new();
    private readonly List<List<List<PositionItem>>> _stepListPool = new();
    private int _stepListsUsed;
    private int _budget;

    /// <summary>Waiting cells that no source path leads to, then the cells 2x2 blocks may pass.</summary>
    public readonly List<PositionItem> Disabled = new();

    /// <summary>Per line piece, then per fed-only line: its holes that can be fed, most downstream first.</summary>
    public readonly List<List<PositionItem>> Lines = new();

    /// <summary>The holes of the board: empty, not shielded, not gaps, in board order.</summary>
    public readonly List<PositionItem> Holes = new();

    /// <summary>The holes with a source path, in hole order, and each one's path (hole, first step, ..., top-piece cell).</summary>
    public readonly List<PositionItem> PathHoles = new();

    public readonly List<List<PositionItem>> Paths = new();

    /// <summary>The holes a chain may start from.</summary>
    public readonly List<PositionItem> Candidates = new();

    /// <summary>One chain per candidate: holes each fed from the one before.</summary>
    public readonly List<List<PositionItem>> Chains = new();

    /// <summary>Per chain, its steps; a step is a flat list of (from, to) pairs, the source's pair last.</summary>
    public readonly List<List<List<PositionItem>>> Steps = new();

    /// <summary>
    /// Room for a board of <paramref name="cells"/> cells in every list, set and map a pass fills, and a few
    /// lists in each pool, so that a level's first feed grows nothing in play.
    /// </summary>
    public void Reserve(int cells)
    {
        _top.EnsureCapacity(cells);
        _disabledSet.EnsureCapacity(cells);
        _seen.EnsureCapacity(cells);
        _inLevel.EnsureCapacity(cells);
        _pathIndex.EnsureCapacity(cells);
        foreach (var list in new List<PositionItem>[] { _level, _next, _scratch, Disabled, Holes, PathHoles, Candidates })
        {
            list.Capacity = Math.Max(list.Capacity, cells);
        }
        foreach (var lists in new List<List<PositionItem>>[] { _relation, Lines, Paths, Chains })
        {
            lists.Capacity = Math.Max(lists.Capacity, cells);
        }
        Steps.Capacity = Math.Max(Steps.Capacity, cells);
        _stepListPool.Capacity = Math.Max(_stepListPool.Capacity, cells);
        while (_stepListPool.Count < PooledLists)
        {
            _stepListPool.Add(new List<List<PositionItem>>(BoardIndex.Size));
        }
        _linePool.Reserve(PooledLists);
        _pathPool.Reserve(PooledLists);
        _chainPool.Reserve(PooledLists);
        _stepPool.Reserve(PooledLists);
    }

    // Lists made ahead in each pool: a pass on an ordinary board takes about one per column.
    private const int PooledLists = BoardIndex.Size;

    /// <summary>Sets the board of a pass: its cells, line pieces, their map, the top-piece cells, the fed-only lines and the 2x2 paths.</summary>
    public void Begin(
        List<PositionItem> board,
        List<List<PositionItem>> pieces,
        Dictionary<PositionItem, List<PositionItem>> itemToLine,
        List<PositionItem> lastLineItems,
        List<List<PositionItem>> mustQuicksand,
        List<PositionItem> doubleLine)
    {
        _board = board;
        _pieces = pieces;
        _itemToLine = itemToLine;
        _mustQuicksand = mustQuicksand;
        _doubleLine = doubleLine;
        _top.Clear();
        for (var i = 0; i < lastLineItems.Count; i++)
        {
            _top.Add(lastLineItems[i]);
        }
    }

    public bool IsTop(PositionItem cell) => _top.Contains(cell);

    /// <summary>A cell a feed may fill: empty, not shielded and not a gap (a gap is never a place to fill).</summary>
    public static bool IsHole(PositionItem cell) => cell.IsAllNull && cell.prop.m_shield != ShieldType.Shield && !cell.prop.IsAcross;

    /// <summary>A source cell a piece may come from: not shielded, not a gap, not fixed.</summary>
    public static bool IsStep(PositionItem cell) =>
        cell.prop.m_shield != ShieldType.Shield && !cell.prop.IsAcross && cell.prop.m_Fill != FillType.Fixed;

    // ---- what can be fed ----

    /// <summary>Waiting cells of the board (in board order) from which no source path reaches a top piece, then the 2x2 path cells.</summary>
    public List<PositionItem> DisableFill()
    {
        Disabled.Clear();
        _disabledSet.Clear();
        for (var i = 0; i < _board.Count; i++)
        {
            var cell = _board[i];
            if (cell.prop.IsQuicksand && !DisableFillItem(cell))
            {
                Disable(cell);
            }
        }
        for (var i = 0; i < _doubleLine.Count; i++)
        {
            Disable(_doubleLine[i]);
        }
        return Disabled;
    }

    private void Disable(PositionItem cell)
    {
        if (_disabledSet.Add(cell))
        {
            Disabled.Add(cell);
        }
    }

    public bool IsDisabled(PositionItem cell) => _disabledSet.Contains(cell);

    /// <summary>Some source path from <paramref name="item"/> (depth first, each cell examined once) reaches a top piece.</summary>
    public bool DisableFillItem(PositionItem item)
    {
        _seen.Clear();
        return Reaches(item);
    }

    private bool Reaches(PositionItem cell)
    {
        if (!_seen.Add(cell))
        {
            return false;
        }
        if (_top.Contains(cell))
        {
            return true;
        }
        var sources = cell.m_line._Source;
        for (var i = 0; i < sources.Count; i++)
        {
            var s = sources[i];
            if (IsStep(s) && Reaches(s))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>The line pieces, then the fed-only lines: each one's holes not disabled, in line order; lines without any are left out.</summary>
    public List<List<PositionItem>> FindAllQuicksand()
    {
        Lines.Clear();
        _linePool.Reset();
        AddLines(_pieces);
        AddLines(_mustQuicksand);
        return Lines;
    }

    private void AddLines(List<List<PositionItem>> lines)
    {
        for (var l = 0; l < lines.Count; l++)
        {
            List<PositionItem>? holes = null;
            var line = lines[l];
            for (var i = 0; i < line.Count; i++)
            {
                var cell = line[i];
                if (IsHole(cell) && !_disabledSet.Contains(cell))
                {
                    holes ??= _linePool.Rent();
                    holes.Add(cell);
                }
            }
            if (holes is not null)
            {
                Lines.Add(holes);
            }
        }
    }

    /// <summary>The holes of the board, in board order.</summary>
    public List<PositionItem> FindQuicksandFillList()
    {
        Holes.Clear();
        for (var i = 0; i < _board.Count; i++)
        {
            if (IsHole(_board[i]))
            {
                Holes.Add(_board[i]);
            }
        }
        return Holes;
    }

    // ---- best source paths ----

    /// <summary>Each hole of <paramref name="holes"/> with a best source path, in order, with its path.</summary>
    public void FindAllCanMoveLine(List<PositionItem> holes)
    {
        PathHoles.Clear();
        Paths.Clear();
        _pathIndex.Clear();
        _pathPool.Reset();
        for (var i = 0; i < holes.Count; i++)
        {
            var hole = holes[i];
            if (!FindBestLine(hole, out var end) || end is null)
            {
                continue;
            }
            var path = _pathPool.Rent();
            if (!RecallLine(hole, end, path))
            {
                continue;
            }
            _pathIndex[hole] = PathHoles.Count;
            PathHoles.Add(hole);
            Paths.Add(path);
        }
    }

    /// <summary>The path found for a hole, or null.</summary>
    public List<PositionItem>? PathOf(PositionItem hole) => _pathIndex.TryGetValue(hole, out var i) ? Paths[i] : null;

    /// <summary>
    /// Breadth first from <paramref name="item"/> over the source cells that are not fixed, level by level
    /// (each cell records the cell of the level before that reached it last): the first top-piece cell of the
    /// first level that holds one. Gives up after <see cref="MaxLevels"/> levels.
    /// </summary>
    public bool FindBestLine(PositionItem item, out PositionItem? result)
    {
        result = null;
        _level.Clear();
        _level.Add(item);
        for (var depth = 0; depth < MaxLevels; depth++)
        {
            NextSourceList(_level, _next);
            if (_next.Count == 0)
            {
                return false;
            }
            for (var i = 0; i < _next.Count; i++)
            {
                if (_top.Contains(_next[i]))
                {
                    result = _next[i];
                    return true;
                }
            }
            _level.Clear();
            _level.AddRange(_next);
        }
        return false;
    }

    /// <summary>The next search level into <paramref name="into"/>: the movable sources of each cell, each once, with their back-links.</summary>
    public void NextSourceList(List<PositionItem> list, List<PositionItem> into)
    {
        into.Clear();
        _inLevel.Clear();
        for (var i = 0; i < list.Count; i++)
        {
            var cell = list[i];
            var sources = cell.m_line._Source;
            for (var k = 0; k < sources.Count; k++)
            {
                var s = sources[k];
                if (!IsStep(s))
                {
                    continue;
                }
                if (_inLevel.Add(s))
                {
                    into.Add(s);
                }
                s.m_line.LastSource = cell;
            }
        }
    }

    /// <summary>
    /// The path from <paramref name="start"/> to <paramref name="end"/> along the back-links, into a caller's
    /// list; it stops before a cell already on it. False unless it runs from the start: a back-link left by an
    /// earlier search never makes a path.
    /// </summary>
    public static bool RecallLine(PositionItem start, PositionItem end, List<PositionItem> into)
    {
        into.Clear();
        into.Add(end);
        var current = end;
        while (current.m_line.LastSource is { } back)
        {
            if (into.Contains(back))
            {
                break;
            }
            into.Insert(0, back);
            if (back == start)
            {
                break;
            }
            current = back;
        }
        return end != start && into.Count >= 2 && into[0] == start;
    }

    /// <summary>A list pool whose lists are all taken back at once.</summary>
    private sealed class ListPool
    {
        private readonly List<List<PositionItem>> _lists = new();
        private int _used;

        public void Reset() => _used = 0;

        public void Reserve(int lists)
        {
            _lists.Capacity = Math.Max(_lists.Capacity, BoardIndex.Size);
            while (_lists.Count < lists)
            {
                _lists.Add(new List<PositionItem>(BoardIndex.Size));
            }
        }

        public List<PositionItem> Rent()
        {
            if (_used == _lists.Count)
            {
                _lists.Add(new List<PositionItem>(BoardIndex.Size));
            }
            var list = _lists[_used++];
            list.Clear();
            return list;
        }
    }
}
