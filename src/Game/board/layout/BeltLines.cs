using Engine;
using Game.Foundation;

namespace Game.Board;

/// <summary>
/// Belt lines of a board: runs of belt cells walked downstream from the lowest unassigned cell, each run
/// listed exit first, a run feeding the key of an earlier line appended to it.
/// </summary>
public static class BeltLines
{
    /// <summary>The cell a belt carries to: the neighbour its belt points at; null without a belt or at the edge.</summary>
    public static PositionItem? FindBeltNext(PositionItem? cell)
    {
        if (cell is null)
        {
            return null;
        }
        var n = cell.m_neighbor;
        return cell.fixedProp.m_Belt switch
        {
            BeltType.ConveyorBeltUp => n.Up,
            BeltType.ConveyorBeltDown => n.Down,
            BeltType.ConveyorBeltLift => n.Left,
            BeltType.ConveyorBeltRight => n.Right,
            _ => null,
        };
    }

    /// <summary>
    /// One run from <paramref name="start"/>: the start leaves <paramref name="unassigned"/>, then each cell the
    /// belt points at that is still unassigned goes to the front. The run lists the most downstream cell first.
    /// </summary>
    public static List<PositionItem> FindBeltLine(ref List<PositionItem> unassigned, PositionItem start)
    {
        var run = new List<PositionItem> { start };
        unassigned.Remove(start);
        var current = start;
        while (true)
        {
            var next = FindBeltNext(current);
            if (next is null || !unassigned.Remove(next))
            {
                return run;
            }
            run.Insert(0, next);
            current = next;
        }
    }

    /// <summary>Rebuilds <paramref name="lines"/> from the belt cells of <paramref name="cells"/> in board order.</summary>
    public static void Build(IReadOnlyList<PositionItem> cells, OrderedMap<PositionItem, List<PositionItem>> lines)
    {
        var unassigned = new List<PositionItem>();
        for (var i = 0; i < cells.Count; i++)
        {
            if (cells[i].fixedProp.m_Belt != BeltType.Normal)
            {
                unassigned.Add(cells[i]);
            }
        }
        BuildFrom(unassigned, lines);
    }

    /// <summary>Rebuilds the lines from a list of belt cells in board order (consumed).</summary>
    public static void BuildFrom(List<PositionItem> unassigned, OrderedMap<PositionItem, List<PositionItem>> lines)
    {
        lines.Clear();
        while (unassigned.Count > 0)
        {
            var run = FindBeltLine(ref unassigned, unassigned[0]);
            var head = run[0];
            var next = FindBeltNext(head);
            if (next is not null && lines.TryGetValue(next, out var line))
            {
                line.AddRange(run);
                lines.Remove(next);
                lines[head] = line;
            }
            else
            {
                lines[head] = run;
            }
        }
    }

    /// <summary>
    /// Diagnostic chains: each belt cell linked to the cell its belt points at, one chain per cell that no
    /// other belt cell feeds (or per ring), logged as "link   N   =   name  name".
    /// </summary>
    public static void ConveyorBeltHead(IReadOnlyList<PositionItem> cells, List<List<PositionItem>> chains)
    {
        chains.Clear();
        var fed = new bool[cells.Count];
        for (var i = 0; i < cells.Count; i++)
        {
            var next = FindBeltNext(cells[i]);
            if (next is not null && next.fixedProp.m_Belt != BeltType.Normal && next.m_id >= 0 && next.m_id < fed.Length)
            {
                fed[next.m_id] = true;
            }
        }
        var seen = new bool[cells.Count];
        for (var pass = 0; pass < 2; pass++)
        {
            for (var i = 0; i < cells.Count; i++)
            {
                var cell = cells[i];
                // First pass: chains from cells nothing feeds; second pass: rings left over.
                if (cell.fixedProp.m_Belt == BeltType.Normal || seen[i] || (pass == 0 && fed[i]))
                {
                    continue;
                }
                var chain = new List<PositionItem>();
                PositionItem? c = cell;
                while (c is not null && c.fixedProp.m_Belt != BeltType.Normal && c.m_id >= 0 && c.m_id < seen.Length && !seen[c.m_id])
                {
                    seen[c.m_id] = true;
                    chain.Add(c);
                    c = FindBeltNext(c);
                }
                chains.Add(chain);
            }
        }
        for (var k = 0; k < chains.Count; k++)
        {
            var text = new System.Text.StringBuilder("link   ").Append(k).Append("   = ");
            foreach (var c in chains[k])
            {
                text.Append("  ").Append(c.Name);
            }
            MyDebug.Log(text.ToString());
        }
    }
}
