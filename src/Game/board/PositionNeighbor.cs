using Game.Play;

namespace Game.Board;

/// <summary>A cell's eight neighbour links (none at the grid's edge) and the flood-fill mark.</summary>
public sealed class PositionNeighbor
{
    public bool IsInfection;
    public PositionItem? Owner;
    public PositionItem? Up;
    public PositionItem? Down;
    public PositionItem? Left;
    public PositionItem? Right;
    public PositionItem? UpLeft;
    public PositionItem? UpRight;
    public PositionItem? DownLeft;
    public PositionItem? DownRight;

    /// <summary>Links the cell at <paramref name="index"/> of an 81-cell list; links off the grid stay as they were.</summary>
    public void SetPositionNeighbor(List<PositionItem> list, PositionItem owner, int index)
    {
        Owner = owner;
        Set(list, BoardIndex.Up(index), ref Up);
        Set(list, BoardIndex.Down(index), ref Down);
        Set(list, BoardIndex.Left(index), ref Left);
        Set(list, BoardIndex.Right(index), ref Right);
        Set(list, BoardIndex.UpLeft(index), ref UpLeft);
        Set(list, BoardIndex.UpRight(index), ref UpRight);
        Set(list, BoardIndex.DownLeft(index), ref DownLeft);
        Set(list, BoardIndex.DownRight(index), ref DownRight);
    }

    private static void Set(List<PositionItem> list, int index, ref PositionItem? link)
    {
        if (index >= 0 && index < list.Count)
        {
            link = list[index];
        }
    }

    public PositionItem? GetNextPosition(MoveDirection Dir) => Dir switch
    {
        MoveDirection.Down => Down,
        MoveDirection.Up => Up,
        MoveDirection.Left => Left,
        MoveDirection.Right => Right,
        _ => null,
    };

    /// <summary>A new list: the owner's bomb area (every grid cell within two steps, the owner first).</summary>
    public List<PositionItem> SetBombArea()
    {
        var area = new List<PositionItem>(13);
        if (Owner is not null)
        {
            BlastAreas.BombArea(Owner, area);
        }
        return area;
    }

    /// <summary>A new list: the owner's big bomb area (every grid cell within three steps).</summary>
    public List<PositionItem> SetBigBombArea()
    {
        var area = new List<PositionItem>(25);
        if (Owner is not null)
        {
            BlastAreas.BigBombArea(Owner, area);
        }
        return area;
    }

    public bool isConnect(PositionItem item) => item is not null && (item == Up || item == Down || item == Left || item == Right);

    public List<PositionItem> GetLeftRight
    {
        get
        {
            var list = new List<PositionItem>(3);
            AddIf(list, Left);
            AddIf(list, Owner);
            AddIf(list, Right);
            return list;
        }
    }

    public List<PositionItem> GetDownUP
    {
        get
        {
            var list = new List<PositionItem>(3);
            AddIf(list, Down);
            AddIf(list, Owner);
            AddIf(list, Up);
            return list;
        }
    }

    private static void AddIf(List<PositionItem> list, PositionItem? item)
    {
        if (item is not null)
        {
            list.Add(item);
        }
    }

    private static bool Open(PositionItem? cell) => cell is null || cell.prop.m_BorderType == BorderType.Null;

    private bool OwnerPlayed => Owner is not null && Owner.prop.m_BorderType != BorderType.Null;

    /// <summary>A played cell with an open edge neighbour gets a border piece.</summary>
    public bool isNeedBorder() => OwnerPlayed && (Open(Up) || Open(Down) || Open(Left) || Open(Right));

    /// <summary>Whether the cell gets a corner piece.</summary>
    public bool isNeedAngle()
    {
        if (!OwnerPlayed)
        {
            return false;
        }
        var straightTop = !Open(Left) && Open(UpLeft) && !Open(Right) && Open(UpRight);
        if (Open(Up) && !straightTop)
        {
            return true;
        }
        if (!Open(Down))
        {
            return false;
        }
        return !(!Open(Left) && Open(DownLeft) && !Open(Right) && Open(DownRight));
    }

    /// <summary>The refill sources of <paramref name="Pos"/>, the owner cell, as a new list.</summary>
    public List<PositionItem> GetSourceList(PositionItem Pos, PortalTable? portals)
    {
        var result = new List<PositionItem>(3);
        GetSourceList(Pos, portals, result);
        return result;
    }

    /// <summary>
    /// Fills <paramref name="result"/> (cleared first) with the cells that refill <paramref name="Pos"/>:
    /// a portal exit takes its entrance; otherwise the three upstream neighbours by flow, or failing those
    /// the two side cells; a candidate that already lists <paramref name="Pos"/> is dropped.
    /// </summary>
    public void GetSourceList(PositionItem Pos, PortalTable? portals, List<PositionItem> result)
    {
        result.Clear();
        if (BoardLog.On)
        {
            BoardLog.Green("获取来源列表" + Pos.Name);
        }
        var direction = Pos.m_line.Direction;
        var n = Pos.m_neighbor;
        var portalExit = Pos.fixedProp.m_Portal == PortalType.PortalExport;
        if (portalExit)
        {
            var entrance = portals?.EntranceOf(Pos);
            if (entrance is not null)
            {
                result.Add(entrance);
                return;
            }
        }
        else
        {
            switch (direction)
            {
                case MoveDirection.Down:
                    AddIf(result, n.UpLeft);
                    AddIf(result, n.Up);
                    AddIf(result, n.UpRight);
                    break;
                case MoveDirection.Up:
                    AddIf(result, n.DownLeft);
                    AddIf(result, n.Down);
                    AddIf(result, n.DownRight);
                    break;
                case MoveDirection.Left:
                    AddIf(result, n.UpRight);
                    AddIf(result, n.Right);
                    AddIf(result, n.DownRight);
                    break;
                case MoveDirection.Right:
                    AddIf(result, n.DownLeft);
                    AddIf(result, n.Left);
                    AddIf(result, n.UpLeft);
                    break;
            }
        }
        if (result.Count == 0)
        {
            switch (direction)
            {
                case MoveDirection.Down or MoveDirection.Up:
                    AddIf(result, n.Left);
                    AddIf(result, n.Right);
                    break;
                case MoveDirection.Left or MoveDirection.Right:
                    AddIf(result, n.Up);
                    AddIf(result, n.Down);
                    break;
            }
        }
        for (var i = result.Count - 1; i >= 0; i--)
        {
            if (result[i].m_line._Source.Contains(Pos))
            {
                if (BoardLog.On)
                {
                    BoardLog.Cyan(Pos.Name + "来源列表有自己");
                }
                result.RemoveAt(i);
            }
        }
    }

    /// <summary>
    /// Flood fill from the owner over edge neighbours inside <paramref name="list"/>; marks every reached
    /// cell and adds it to <paramref name="result"/> once, depth first. Allocation-free.
    /// </summary>
    public void Infection(List<PositionItem> list, ref List<PositionItem> result)
    {
        if (IsInfection || Owner is null)
        {
            return;
        }
        IsInfection = true;
        if (!result.Contains(Owner))
        {
            result.Add(Owner);
        }
        Spread(Up, list, ref result);
        Spread(Down, list, ref result);
        Spread(Left, list, ref result);
        Spread(Right, list, ref result);
    }

    private static void Spread(PositionItem? cell, List<PositionItem> list, ref List<PositionItem> result)
    {
        if (cell is null || cell.m_neighbor.IsInfection || !list.Contains(cell))
        {
            return;
        }
        if (!result.Contains(cell))
        {
            result.Add(cell);
        }
        cell.m_neighbor.Infection(list, ref result);
    }
}
