using Game.Board;

namespace Game.Play;

/// <summary>
/// The areas a blast takes from the board's lines and neighbour links, and the filters over them: the bomb
/// and big bomb areas, the cross, three neighbouring lines, the cells a blast goes on with, and the split
/// by cage. Rows and columns include the cells outside the played area.
/// </summary>
public static class BlastAreas
{
    /// <summary>
    /// The bomb area of <paramref name="owner"/> appended to <paramref name="into"/>: the owner; Up, Up's Up,
    /// Up's Right, Up's Left; Down, Down's Down, Down's Right, Down's Left; Left, Left's Left; Right, Right's
    /// Right. A missing neighbour is skipped with the cells reached through it: every grid cell within two
    /// steps, at most 13.
    /// </summary>
    public static void BombArea(PositionItem owner, List<PositionItem> into)
    {
        into.Add(owner);
        var n = owner.m_neighbor;
        if (n.Up is { } up)
        {
            into.Add(up);
            AddIf(into, up.m_neighbor.Up);
            AddIf(into, up.m_neighbor.Right);
            AddIf(into, up.m_neighbor.Left);
        }
        if (n.Down is { } down)
        {
            into.Add(down);
            AddIf(into, down.m_neighbor.Down);
            AddIf(into, down.m_neighbor.Right);
            AddIf(into, down.m_neighbor.Left);
        }
        if (n.Left is { } left)
        {
            into.Add(left);
            AddIf(into, left.m_neighbor.Left);
        }
        if (n.Right is { } right)
        {
            into.Add(right);
            AddIf(into, right.m_neighbor.Right);
        }
    }

    /// <summary>
    /// The big bomb area appended to <paramref name="into"/>: the bomb areas of Up, Down, Left and Right in
    /// that order, each cell once; every grid cell within three steps, the owner included, at most 25.
    /// </summary>
    public static void BigBombArea(PositionItem owner, List<PositionItem> into)
    {
        var n = owner.m_neighbor;
        var area = new List<PositionItem>(13);
        MergeBombArea(n.Up, area, into);
        MergeBombArea(n.Down, area, into);
        MergeBombArea(n.Left, area, into);
        MergeBombArea(n.Right, area, into);
    }

    private static void MergeBombArea(PositionItem? side, List<PositionItem> area, List<PositionItem> into)
    {
        if (side is null)
        {
            return;
        }
        area.Clear();
        BombArea(side, area);
        Merge(into, area);
    }

    /// <summary>A new list: the row, then the cells of the column not in it.</summary>
    public static List<PositionItem> Cross(List<PositionItem> row, List<PositionItem> column)
    {
        var result = new List<PositionItem>(row.Count + column.Count);
        result.AddRange(row);
        Merge(result, column);
        return result;
    }

    /// <summary>A new list: <paramref name="first"/>, then the cells of <paramref name="then"/> not in it.</summary>
    public static List<PositionItem> ThreeAndThree(List<PositionItem> first, List<PositionItem> then) => Cross(first, then);

    /// <summary>Appends each cell of <paramref name="add"/> that <paramref name="into"/> does not hold yet, in order.</summary>
    public static void Merge(List<PositionItem> into, List<PositionItem> add)
    {
        for (var i = 0; i < add.Count; i++)
        {
            if (!into.Contains(add[i]))
            {
                into.Add(add[i]);
            }
        }
    }

    private static void AddIf(List<PositionItem> into, PositionItem? cell)
    {
        if (cell is not null)
        {
            into.Add(cell);
        }
    }

    /// <summary>
    /// A new list: line <paramref name="index"/>, then the line below, then the line above, each cell once;
    /// lines off the board add nothing.
    /// </summary>
    public static List<PositionItem> Three(Dictionary<int, List<PositionItem>>? lines, int index)
    {
        var result = new List<PositionItem>(BoardIndex.Size * 3);
        Three(lines, index, result);
        return result;
    }

    /// <summary>As <see cref="Three(Dictionary{int, List{PositionItem}}?, int)"/>, appended to a list of the caller's.</summary>
    public static void Three(Dictionary<int, List<PositionItem>>? lines, int index, List<PositionItem> into)
    {
        if (lines is null)
        {
            return;
        }
        AddLine(lines, index, into);
        AddLine(lines, index - 1, into);
        AddLine(lines, index + 1, into);
    }

    private static void AddLine(Dictionary<int, List<PositionItem>> lines, int index, List<PositionItem> into)
    {
        if (!lines.TryGetValue(index, out var line))
        {
            return;
        }
        for (var i = 0; i < line.Count; i++)
        {
            if (!into.Contains(line[i]))
            {
                into.Add(line[i]);
            }
        }
    }

    /// <summary>
    /// A new list of the plain pieces and the rockets and bombs of <paramref name="list"/>; every caged cell,
    /// kept or not, is also appended to <paramref name="cagelist"/>.
    /// </summary>
    public static List<PositionItem> KeepNormalProp(List<PositionItem> list, List<PositionItem> cagelist)
    {
        var result = new List<PositionItem>(list.Count);
        KeepNormalProp(list, cagelist, result);
        return result;
    }

    /// <summary>As <see cref="KeepNormalProp(List{PositionItem}, List{PositionItem})"/> into a given list; caged cells join <paramref name="cagelist"/> once.</summary>
    public static void KeepNormalProp(List<PositionItem> list, List<PositionItem> cagelist, List<PositionItem> result)
    {
        for (var i = 0; i < list.Count; i++)
        {
            var content = list[i].prop.contentProp;
            if (content.m_Cage && !cagelist.Contains(list[i]))
            {
                cagelist.Add(list[i]);
            }
            if (content.m_type == ItemType.Normal || (content.m_type == ItemType.Prop && content.m_Prop <= PropType.Bomb0))
            {
                result.Add(list[i]);
            }
        }
    }

    /// <summary>A new list of the uncaged cells; the caged ones go to <paramref name="cagelist"/>.</summary>
    public static List<PositionItem> WeedOutCage(List<PositionItem> list, List<PositionItem> cagelist)
    {
        var result = new List<PositionItem>(list.Count);
        WeedOutCage(list, cagelist, result);
        return result;
    }

    /// <summary>As <see cref="WeedOutCage(List{PositionItem}, List{PositionItem})"/> into a given list.</summary>
    public static void WeedOutCage(List<PositionItem> list, List<PositionItem> cagelist, List<PositionItem> result)
    {
        for (var i = 0; i < list.Count; i++)
        {
            (list[i].prop.contentProp.m_Cage ? cagelist : result).Add(list[i]);
        }
    }
}
