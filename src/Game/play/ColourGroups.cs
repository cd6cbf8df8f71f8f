using Engine;
using Game.Board;

namespace Game.Play;

/// <summary>
/// The colour-group table of a board over its cell list: the colour table (each colour's group pieces in
/// board order, colours by first occurrence), the groups of each colour (colour enum order, each group in
/// flood-fill visiting order), the cell → group map and the hint icons. The lists it hands out are its own
/// pooled lists, taken back at the next rebuild, so a rebuild allocates nothing once the pools are warm.
/// </summary>
public sealed class ColourGroups
{
    /// <summary>Slots of the colour lists: <see cref="ColourType"/> Null and the six colours.</summary>
    public const int Colours = 7;

    private readonly List<List<PositionItem>> _groupPool = new(BoardIndex.Count);
    private int _groupUsed;
    private readonly List<PositionItem>[] _colourLists = new List<PositionItem>[Colours];
    private readonly List<List<PositionItem>>[] _colourGroups = new List<List<PositionItem>>[Colours];

    public ColourGroups()
    {
        for (var i = 0; i < Colours; i++)
        {
            _colourLists[i] = new List<PositionItem>(BoardIndex.Count);
            _colourGroups[i] = new List<List<PositionItem>>(BoardIndex.Count);
        }
        // A group for every cell, each with room for the whole board: a board unlike any before makes none in play.
        for (var i = 0; i < BoardIndex.Count; i++)
        {
            _groupPool.Add(new List<PositionItem>(BoardIndex.Count));
        }
    }

    /// <summary>The piece joins colour groups: plain, or caged of any kind, on an unshielded cell.</summary>
    public static bool IsGroupPiece(PositionItem cell)
    {
        var p = cell.prop;
        return p.m_shield != ShieldType.Shield && (p.contentProp.m_type == ItemType.Normal || p.contentProp.m_Cage);
    }

    /// <summary>
    /// The whole rebuild in its order: colour table, flood marks cleared, per-blast flags cleared, groups,
    /// group map, then (with <paramref name="hints"/>) the hint icons.
    /// </summary>
    public void Rebuild(
        List<PositionItem> cells,
        OrderedMap<ColourType, List<PositionItem>> colourSort,
        List<List<List<PositionItem>>> connectSort,
        Dictionary<PositionItem, List<PositionItem>> itemToList,
        bool hints)
    {
        ColourSort(cells, colourSort);
        BoardFlow.ClearAllInfertion(cells);
        CellFlags.ClearBlast(cells);
        ConnectSort(connectSort);
        SetDicItemToList(connectSort, itemToList);
        if (hints)
        {
            SetAllSkillType(connectSort);
        }
    }

    /// <summary>The colour table: each colour's group pieces in board order, colours by first occurrence.</summary>
    public void ColourSort(List<PositionItem> cells, OrderedMap<ColourType, List<PositionItem>> colourSort)
    {
        colourSort.Clear();
        for (var c = 0; c < _colourLists.Length; c++)
        {
            _colourLists[c].Clear();
        }
        for (var i = 0; i < cells.Count; i++)
        {
            var cell = cells[i];
            cell.m_groupMark = -1;
            if (!IsGroupPiece(cell))
            {
                continue;
            }
            var colour = cell.GetColourType;
            var c = (int)colour;
            if ((uint)c >= (uint)_colourLists.Length)
            {
                continue;
            }
            cell.m_groupMark = c;
            var list = _colourLists[c];
            if (list.Count == 0)
            {
                colourSort.Add(colour, list);
            }
            list.Add(cell);
        }
    }

    /// <summary>
    /// The groups of each colour of the last colour table, in colour enum order; each group in flood-fill
    /// visiting order. The cells' flood marks must be clear.
    /// </summary>
    public void ConnectSort(List<List<List<PositionItem>>> connectSort)
    {
        _groupUsed = 0;
        connectSort.Clear();
        for (var c = 0; c < _colourLists.Length; c++)
        {
            var groups = _colourGroups[c];
            groups.Clear();
            var list = _colourLists[c];
            if (list.Count == 0)
            {
                continue;
            }
            for (var i = 0; i < list.Count; i++)
            {
                if (list[i].IsInfection)
                {
                    continue;
                }
                var group = RentGroup();
                Infect(list[i], c, group);
                groups.Add(group);
            }
            connectSort.Add(groups);
        }
    }

    private List<PositionItem> RentGroup()
    {
        if (_groupUsed == _groupPool.Count)
        {
            _groupPool.Add(new List<PositionItem>(BoardIndex.Count));
        }
        var group = _groupPool[_groupUsed++];
        group.Clear();
        return group;
    }

    // Depth first: the cell, then Up, Down, Left, Right, each when unmarked and of the colour.
    private static void Infect(PositionItem cell, int mark, List<PositionItem> group)
    {
        cell.IsInfection = true;
        group.Add(cell);
        var n = cell.m_neighbor;
        Visit(n.Up, mark, group);
        Visit(n.Down, mark, group);
        Visit(n.Left, mark, group);
        Visit(n.Right, mark, group);
    }

    private static void Visit(PositionItem? next, int mark, List<PositionItem> group)
    {
        if (next is null || next.IsInfection || next.m_groupMark != mark)
        {
            return;
        }
        Infect(next, mark, group);
    }

    /// <summary>Every cell of every group maps to its group's own list.</summary>
    public static void SetDicItemToList(List<List<List<PositionItem>>> connectSort, Dictionary<PositionItem, List<PositionItem>> itemToList)
    {
        itemToList.Clear();
        for (var c = 0; c < connectSort.Count; c++)
        {
            var groups = connectSort[c];
            for (var g = 0; g < groups.Count; g++)
            {
                var group = groups[g];
                for (var i = 0; i < group.Count; i++)
                {
                    itemToList[group[i]] = group;
                }
            }
        }
    }

    /// <summary>Every piece shows the hint of its group's size; an unchanged hint is not redrawn.</summary>
    public static void SetAllSkillType(List<List<List<PositionItem>>> connectSort)
    {
        for (var c = 0; c < connectSort.Count; c++)
        {
            var groups = connectSort[c];
            for (var g = 0; g < groups.Count; g++)
            {
                var group = groups[g];
                var hint = ContentProp.SkillTypeFor(group.Count, BoardSettings.SkillType_Rocket, BoardSettings.SkillType_Bomb, BoardSettings.SkillType_Windmill);
                for (var i = 0; i < group.Count; i++)
                {
                    if (group[i].prop.contentProp.m_skillType != hint)
                    {
                        group[i].SetSkillType(group.Count);
                    }
                }
            }
        }
    }

    /// <summary>The size of a cell's group; a cell missing from the map is a lone cell.</summary>
    public static int GroupSize(Dictionary<PositionItem, List<PositionItem>> itemToList, PositionItem cell) =>
        itemToList.TryGetValue(cell, out var group) ? group.Count : 1;

    /// <summary>A move exists: some group of two or more holds no caged piece.</summary>
    public static bool HasMove(List<List<List<PositionItem>>> connectSort)
    {
        for (var c = 0; c < connectSort.Count; c++)
        {
            var groups = connectSort[c];
            for (var g = 0; g < groups.Count; g++)
            {
                var group = groups[g];
                if (group.Count < 2)
                {
                    continue;
                }
                var caged = false;
                for (var i = 0; i < group.Count; i++)
                {
                    if (group[i].prop.contentProp.m_Cage)
                    {
                        caged = true;
                        break;
                    }
                }
                if (!caged)
                {
                    return true;
                }
            }
        }
        return false;
    }
}
