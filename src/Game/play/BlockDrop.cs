using Game.Board;

namespace Game.Play;

/// <summary>
/// 2x2 gold cups falling as one piece: every cup's block path (the core positions it would pass, each the
/// neighbour of the one before in that position's block flow), whether a position can move on (its two
/// front cells are empty), how far the first movable cup drops, and the cells the paths cover. Works on
/// pooled lists.
/// </summary>
public sealed class BlockDrop
{
    private readonly List<PositionItem> _cores = new();
    private readonly List<List<PositionItem>> _paths = new();
    private int _used;

    /// <summary>The cups' cores in board order, after <see cref="FindPaths"/>.</summary>
    public IReadOnlyList<PositionItem> Cores => _cores;

    /// <summary>The block path of each core, same order, after <see cref="FindPaths"/>.</summary>
    public IReadOnlyList<List<PositionItem>> Paths => _paths;

    /// <summary>The block path of every gold-cup core of <paramref name="board"/>, in board order.</summary>
    public void FindPaths(List<PositionItem> board)
    {
        _cores.Clear();
        _paths.Clear();
        _used = 0;
        for (var i = 0; i < board.Count; i++)
        {
            var cell = board[i];
            var content = cell.prop.contentProp;
            if (!content.IsQuadCore || content.m_type != ItemType.GoldCup)
            {
                continue;
            }
            if (_used == _pool.Count)
            {
                _pool.Add(new List<PositionItem>(BoardIndex.Size));
            }
            var path = _pool[_used++];
            FindDoubleListByPositionItem(cell, path);
            _cores.Add(cell);
            _paths.Add(path);
        }
    }

    private readonly List<List<PositionItem>> _pool = new();

    /// <summary>
    /// The block path from <paramref name="item"/> into a caller's list: while the last position has its Right,
    /// Up and UpRight neighbours, the neighbour in its block flow follows; it stops where there is none or at a
    /// position already on the path.
    /// </summary>
    public static void FindDoubleListByPositionItem(PositionItem item, List<PositionItem> into)
    {
        into.Clear();
        into.Add(item);
        var last = item;
        while (last.m_neighbor is { Right: not null, Up: not null, UpRight: not null } n)
        {
            var next = n.GetNextPosition(WeightDirection(last));
            if (next is null || into.Contains(next))
            {
                return;
            }
            into.Add(next);
            last = next;
        }
    }

    /// <summary>Both front cells of a block at <paramref name="item"/>, in its block flow, exist and are empty.</summary>
    public static bool DoubleCanMove(PositionItem item)
    {
        var n = item.m_neighbor;
        PositionItem? a;
        PositionItem? b;
        switch (WeightDirection(item))
        {
            case MoveDirection.Down:
                a = n.Down;
                b = n.Right?.m_neighbor.Down;
                break;
            case MoveDirection.Up:
                a = n.Up?.m_neighbor.Up;
                b = n.Right?.m_neighbor.Up?.m_neighbor.Up;
                break;
            case MoveDirection.Left:
                a = n.Left;
                b = n.Up?.m_neighbor.Left;
                break;
            case MoveDirection.Right:
                a = n.Right?.m_neighbor.Right;
                b = n.Up?.m_neighbor.Right?.m_neighbor.Right;
                break;
            default:
                return false;
        }
        return a is not null && b is not null && a.IsAllNull && b.IsAllNull;
    }

    /// <summary>
    /// How far along its path the block at <paramref name="path"/>[0] drops: the index of the first position
    /// that cannot move on, or of the last one; -1 when the block cannot move at all.
    /// </summary>
    public static int DropIndex(List<PositionItem> path)
    {
        if (path.Count == 0 || !DoubleCanMove(path[0]))
        {
            return -1;
        }
        var index = 0;
        while (index + 1 < path.Count && DoubleCanMove(path[index]))
        {
            index++;
        }
        return index;
    }

    /// <summary>The first cup (in board order) that can move, with its drop index; -1 when none can.</summary>
    public int FirstMovable(out int dropIndex)
    {
        for (var i = 0; i < _paths.Count; i++)
        {
            dropIndex = DropIndex(_paths[i]);
            if (dropIndex > 0)
            {
                return i;
            }
        }
        dropIndex = -1;
        return -1;
    }

    /// <summary>
    /// The cells the blocks would cover on their paths, into a caller's list: every position once in path
    /// order, then each position's square (itself, Right, Up, UpRight) where not already listed.
    /// </summary>
    public void DoubleLinePosition(List<PositionItem> into)
    {
        into.Clear();
        for (var p = 0; p < _paths.Count; p++)
        {
            var path = _paths[p];
            for (var i = 0; i < path.Count; i++)
            {
                AddOnce(into, path[i]);
            }
        }
        var positions = into.Count;
        for (var i = 0; i < positions; i++)
        {
            var cell = into[i];
            var n = cell.m_neighbor;
            AddOnce(into, cell);
            AddOnce(into, n.Right);
            AddOnce(into, n.Up);
            AddOnce(into, n.Up?.m_neighbor.Right);
        }
    }

    private static void AddOnce(List<PositionItem> into, PositionItem? cell)
    {
        if (cell is not null && !into.Contains(cell))
        {
            into.Add(cell);
        }
    }

    /// <summary>
    /// The flow of a block whose bottom-left cell is <paramref name="cell"/>: the direction at least three of
    /// its four cells (those that exist) share, else the cell's own.
    /// </summary>
    public static MoveDirection WeightDirection(PositionItem cell)
    {
        var n = cell.m_neighbor;
        return BlockDirection.Of(cell.m_line.Direction, n.Up?.m_line.Direction, n.Right?.m_line.Direction, n.UpRight?.m_line.Direction);
    }
}
