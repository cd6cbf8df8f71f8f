using System.Numerics;

namespace Game.Board;

/// <summary>A cell's flow: the direction pieces leave it, its downstream and upstream cells and its refill sources.</summary>
public sealed class PositionLine
{
    public MoveDirection Direction;
    public PositionItem? Owner;

    /// <summary>The cell whose Next is this cell (the highest index when several are).</summary>
    public PositionItem? Last;

    public PositionItem? Next;

    /// <summary>Unused list kept with the record.</summary>
    public List<PositionItem> Line = new();

    /// <summary>From this cell to the cell one step against the flow.</summary>
    public Vector3 moveDistance;

    /// <summary>The cells that refill this one, in source-rule order.</summary>
    public List<PositionItem> _Source = new(3);

    /// <summary>Back-link of the play engine's source search.</summary>
    public PositionItem? LastSource;

    // Marks the cells one fall-line walk has passed, without a set per walk.
    private int _walkStamp;
    private static int s_walk;

    /// <summary>Sets the owner's flow from a level arrow value and makes it the upstream cell of its downstream cell.</summary>
    public void Resolve(PositionItem owner, int dir)
    {
        Direction = BoardIndex.DirectionOf(dir);
        Owner = owner;
        Next = owner.m_neighbor.GetNextPosition(Direction);
        ResolveMoveDistance(Direction);
        owner.RotateArrow(Direction);
        if (Next is not null)
        {
            Next.m_line.Last = owner;
        }
    }

    public void ResolveMoveDistance(MoveDirection moveDirection)
    {
        float cell = BoardSettings.Cell;
        switch (moveDirection)
        {
            case MoveDirection.Down:
                moveDistance = new Vector3(0, cell, 0);
                break;
            case MoveDirection.Up:
                moveDistance = new Vector3(0, -cell, 0);
                break;
            case MoveDirection.Left:
                moveDistance = new Vector3(cell, 0, 0);
                break;
            case MoveDirection.Right:
                moveDistance = new Vector3(-cell, 0, 0);
                break;
        }
    }

    public void ResolveMoveDistance(Vector3 Entrance, Vector3 Export) => moveDistance = Entrance - Export;

    /// <summary>
    /// Extends a fall line downstream from <see cref="Owner"/>: through a portal when the cell is an entrance,
    /// else to <see cref="Next"/>. Stops at a missing cell, a cell already in the line or passed by this walk,
    /// or a shielded cell that is not expansion area. Cells of other lines are passed but not taken. New
    /// cells go to the front, so the line runs from its most downstream cell to its origin.
    /// </summary>
    public void ResolveFindLine(ref List<PositionItem> line, PortalTable? m_PortalDic)
    {
        var stamp = ++s_walk;
        var current = Owner;
        while (current is not null)
        {
            var next = m_PortalDic?.ExitOf(current) ?? current.m_line.Next;
            if (next is null || next.m_line._walkStamp == stamp || line.Contains(next))
            {
                return;
            }
            if (next.prop.m_shield == ShieldType.Shield && next.fixedProp.m_collect != CollectType.Scalable)
            {
                return;
            }
            next.m_line._walkStamp = stamp;
            if (next.isLineUesd)
            {
                if (BoardLog.On)
                {
                    BoardLog.Orange(" isLineUesd 已经使用" + next.Name);
                }
            }
            else
            {
                line.Insert(0, next);
                next.isLineUesd = true;
            }
            current = next;
        }
    }

    /// <summary>The sources that are neither shielded nor gaps, as a new list.</summary>
    public List<PositionItem> Source
    {
        get
        {
            var list = new List<PositionItem>(_Source.Count);
            GetSource(list);
            return list;
        }
    }

    /// <summary><see cref="Source"/> into a caller's list (cleared first).</summary>
    public void GetSource(List<PositionItem> into)
    {
        into.Clear();
        for (var i = 0; i < _Source.Count; i++)
        {
            var s = _Source[i];
            if (s.prop.m_shield != ShieldType.Shield && !s.prop.IsAcross)
            {
                into.Add(s);
            }
        }
    }

    /// <summary>The <see cref="Source"/> cells whose content can move, as a new list.</summary>
    public List<PositionItem> GetSourceMiss()
    {
        var list = new List<PositionItem>(_Source.Count);
        GetSourceMiss(list);
        return list;
    }

    public void GetSourceMiss(List<PositionItem> into)
    {
        GetSource(into);
        for (var i = into.Count - 1; i >= 0; i--)
        {
            if (into[i].prop.m_Fill == FillType.Fixed)
            {
                into.RemoveAt(i);
            }
        }
    }
}

/// <summary>The portal pair a fall line holds, for the jump of a move path through it.</summary>
public sealed class PortalClass
{
    public bool m_isPortalLine;
    public PositionItem? m_Entry;
    public PositionItem? m_Exit;
    public Vector3 m_dis;

    public PortalClass()
    {
    }

    public PortalClass(List<PositionItem> line, PortalTable m_PortalDic, bool isPortal)
    {
        if (isPortal)
        {
            Find(line, m_PortalDic);
        }
    }

    /// <summary>Becomes what a new one made for this line would be: a fill uses one again for every line.</summary>
    public PortalClass Find(List<PositionItem> line, PortalTable m_PortalDic)
    {
        m_isPortalLine = false;
        m_Entry = null;
        m_Exit = null;
        m_dis = Vector3.Zero;
        foreach (var kv in m_PortalDic.m_PortalDic)
        {
            if (!kv.Value.TryGetValue(PortalTable.EntranceKey, out var entry) || !kv.Value.TryGetValue(PortalTable.ExitKey, out var exit))
            {
                continue;
            }
            if (!line.Contains(entry) || !line.Contains(exit))
            {
                continue;
            }
            m_isPortalLine = true;
            m_Entry = entry;
            m_Exit = exit;
            var local = exit.GameObject is not null && entry.GameObject is not null
                ? exit.Transform.InverseTransformPoint(entry.Transform.Position)
                : Vector3.Zero;
            m_dis = local - entry.m_line.moveDistance;
        }
        return this;
    }
}
