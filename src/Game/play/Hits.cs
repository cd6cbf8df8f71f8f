using Game.Board;

namespace Game.Play;

/// <summary>
/// Hit values a clear deals to the cells around it: a side hit sets 1 (an edge neighbour of a cleared
/// piece), a point hit adds 2 (an edge neighbour of the cell where a special piece forms). The maps keep
/// the order in which cells were first hit.
/// </summary>
public static class Hits
{
    /// <summary>Side hit value.</summary>
    public const int Side = 1;

    /// <summary>Point hit value, added to what the cell holds.</summary>
    public const int Point = 2;

    /// <summary>A new map: every Up, Down, Left and Right neighbour of every cell of the list, in order, with a side hit.</summary>
    public static Dictionary<PositionItem, int> SideEliminate(List<PositionItem> list) => SideEliminate(list, new Dictionary<PositionItem, int>());

    /// <summary>As above, into the given empty map, which it returns.</summary>
    public static Dictionary<PositionItem, int> SideEliminate(List<PositionItem> list, Dictionary<PositionItem, int> hits)
    {
        for (var i = 0; i < list.Count; i++)
        {
            SideEliminate(list[i], hits);
        }
        return hits;
    }

    /// <summary>A side hit on each Up, Down, Left and Right neighbour of the cell (a value there becomes 1).</summary>
    public static void SideEliminate(PositionItem cell, Dictionary<PositionItem, int> hits)
    {
        var n = cell.m_neighbor;
        SideHit(hits, n.Up);
        SideHit(hits, n.Down);
        SideHit(hits, n.Left);
        SideHit(hits, n.Right);
    }

    /// <summary>A point hit on each Up, Down, Left and Right neighbour of the cell.</summary>
    public static void SideEliminateDian(PositionItem item, Dictionary<PositionItem, int> hits)
    {
        var n = item.m_neighbor;
        PointHit(hits, n.Up);
        PointHit(hits, n.Down);
        PointHit(hits, n.Left);
        PointHit(hits, n.Right);
    }

    private static void SideHit(Dictionary<PositionItem, int> hits, PositionItem? cell)
    {
        if (cell is not null)
        {
            hits[cell] = Side;
        }
    }

    private static void PointHit(Dictionary<PositionItem, int> hits, PositionItem? cell)
    {
        if (cell is not null)
        {
            hits[cell] = hits.TryGetValue(cell, out var v) ? v + Point : Point;
        }
    }
}
