namespace Game.Board;

/// <summary>
/// The flow steps of a layout over an 81-cell list in index order: arrows, fall lines with leftover
/// chains, and refill sources. The board controller runs them in this order at every layout.
/// </summary>
public static class BoardFlow
{
    /// <summary>Every cell forgets its upstream cell, then resolves its flow from its arrow value.</summary>
    public static void ResolveArrow(List<PositionItem> cells, int[] arrow)
    {
        for (var i = 0; i < cells.Count; i++)
        {
            cells[i].m_line.Last = null;
        }
        for (var i = 0; i < cells.Count; i++)
        {
            cells[i].m_line.Resolve(cells[i], arrow[i]);
        }
    }

    /// <summary>
    /// Builds the fall lines from the origin cells (ascending index), each most downstream cell first; then
    /// chains every cell of <paramref name="positionUesd"/> that no line reached against the flow, into
    /// <paramref name="mustQuicksand"/> when <paramref name="quicksandLevel"/>, else into <paramref name="lines"/>.
    /// <paramref name="positionUesd"/> is consumed.
    /// </summary>
    public static void ResolveOrigin(
        List<PositionItem> cells,
        int[] origin,
        PortalTable? portals,
        List<PositionItem> positionUesd,
        List<List<PositionItem>> lines,
        List<List<PositionItem>> mustQuicksand,
        bool quicksandLevel)
    {
        lines.Clear();
        mustQuicksand.Clear();
        for (var i = 0; i < cells.Count; i++)
        {
            cells[i].isLineUesd = false;
        }
        for (var i = 0; i < cells.Count; i++)
        {
            if (origin[i] != 1)
            {
                continue;
            }
            var cell = cells[i];
            var line = new List<PositionItem> { cell };
            cell.isLineUesd = true;
            cell.m_line.ResolveFindLine(ref line, portals);
            lines.Add(line);
        }
        foreach (var line in lines)
        {
            foreach (var cell in line)
            {
                positionUesd.Remove(cell);
            }
        }
        while (positionUesd.Count > 0)
        {
            var first = positionUesd[0];
            positionUesd.RemoveAt(0);
            var chain = new List<PositionItem> { first };
            var up = first.m_line.Last;
            while (up is not null && positionUesd.Remove(up))
            {
                chain.Add(up);
                up = up.m_line.Last;
            }
            (quicksandLevel ? mustQuicksand : lines).Add(chain);
        }
    }

    /// <summary>Every cell's source list, rebuilt from nothing in index order.</summary>
    public static void ResolveSourceList(List<PositionItem> cells, PortalTable? portals)
    {
        for (var i = 0; i < cells.Count; i++)
        {
            cells[i].m_line._Source.Clear();
        }
        for (var i = 0; i < cells.Count; i++)
        {
            var cell = cells[i];
            cell.m_neighbor.GetSourceList(cell, portals, cell.m_line._Source);
        }
    }

    /// <summary>Links every cell of an 81-cell grid to its neighbours.</summary>
    public static void WireNeighbours(List<PositionItem> cells)
    {
        for (var i = 0; i < cells.Count; i++)
        {
            cells[i].m_neighbor.SetPositionNeighbor(cells, cells[i], i);
        }
    }

    /// <summary>Clears the flood-fill mark of every given cell.</summary>
    public static void ClearAllInfertion(List<PositionItem> positions)
    {
        for (var i = 0; i < positions.Count; i++)
        {
            positions[i].IsInfection = false;
        }
    }
}
