using Game.Board;
using Game.Data;
using Game.Foundation;
using Game.LevelUi;
using Game.Play;

namespace Game.Tests.Play;

/// <summary>
/// What the headless player aims at for the open goals: obstacles a group's clear strikes, and, for goals met
/// only at exits, the collectables and gold cups with the cells below them along their fall lines and the
/// groups that let them fall furthest.
/// </summary>
internal static class GoalTargets
{
    // The group's clear would strike an obstacle of an open goal: a cage or bubble on its pieces, or an
    // obstacle beside them that its colour can hit.
    public static bool HitsOpenObstacle(List<PositionItem> group, HashSet<int> open)
    {
        foreach (var cell in group)
        {
            if ((cell.prop.contentProp.m_Cage && open.Contains(404)) || (cell.m_Bubble == BubbleType.Bubble && open.Contains(201)))
            {
                return true;
            }
            var colour = cell.GetColourType;
            var n = cell.m_neighbor;
            foreach (var side in new[] { n.Up, n.Down, n.Left, n.Right })
            {
                if (side is not null && !group.Contains(side) && open.Contains(ObstacleGoal(side, colour)))
                {
                    return true;
                }
            }
        }
        return false;
    }

    // The goal a hit of a group of that colour counts toward on the cell; -1 for none.
    internal static int ObstacleGoal(PositionItem cell, ColourType colour)
    {
        var content = cell.prop.contentProp;
        if (content.m_Cage)
        {
            return 404;
        }
        return content.m_type switch
        {
            ItemType.Box => 400,
            ItemType.DriftingBottle => 409,
            ItemType.Ice => 411,
            ItemType.Gold => 419,
            ItemType.Key => 421,
            ItemType.Ball when content.m_extra == 0 || content.m_extra == (int)colour => 422,
            ItemType.Bookshelf when cell.prop.m_CorePos is { } core && core.prop.m_BookShelf.ContainsValue(colour) => 429,
            ItemType.Stove when cell.prop.m_PropHP == 1 => 430,
            ItemType.ColourBox when content.m_extra == (int)colour => 431,
            ItemType.Crown when cell.prop.m_CanEliminated => 445,
            _ => -1,
        };
    }

    /// <summary>
    /// The cells downstream, along the fall lines, of a collectable or gold cup whose goal is still open: a
    /// group cleared there lets it fall toward its exit.
    /// </summary>
    public static void Freeing(GameBegin board, HashSet<int> open, HashSet<PositionItem> into)
    {
        into.Clear();
        foreach (var (line, index, _) in Targets(board, open))
        {
            for (var k = 0; k < index; k++)
            {
                into.Add(line[k]);
            }
        }
    }

    // Each open collectable and each fall line through a cup of an open goal, with the index of the piece in it.
    private static List<(List<PositionItem> Line, int Index, PositionItem? Cup)> Targets(GameBegin board, HashSet<int> open)
    {
        var found = new List<(List<PositionItem>, int, PositionItem?)>();
        foreach (var line in board.m_Line)
        {
            for (var i = line.Count - 1; i > 0; i--)
            {
                var content = line[i].prop.contentProp;
                if (content.m_type == ItemType.Collect && open.Contains(CollectExits.GoalOf(content.m_Prop)))
                {
                    found.Add((line, i, null));
                    break;
                }
                if (content.m_type == ItemType.GoldCup && open.Contains((int)Layout2Type.GoldCup) && !line[i - 1].prop.contentProp.m_type.Equals(ItemType.GoldCup))
                {
                    found.Add((line, i, line[i].prop.m_CorePos));
                    break;
                }
            }
        }
        return found;
    }

    /// <summary>
    /// The groups that do most for what must fall: each scores how far it would let the collectables and cups
    /// drop (a cup drops as far as both cells under it are empty), then how many cells below them would sit
    /// next to a piece of their colour once the lines have closed up (a group to clear next).
    /// </summary>
    public static List<T> Best<T>(GameBegin board, List<T> groups, HashSet<int> open, HashSet<PositionItem> freeing, Func<T, List<PositionItem>> cellsOf)
    {
        var targets = Targets(board, open);
        var scores = groups.ConvertAll(g => Score(board, targets, cellsOf(g), freeing));
        var best = scores.Max();
        return groups.Where((g, i) => scores[i] == best).ToList();
    }

    private static int Score(GameBegin board, List<(List<PositionItem> Line, int Index, PositionItem? Cup)> targets, List<PositionItem> group, HashSet<PositionItem> freeing)
    {
        var drop = 0;
        var cupColumns = new Dictionary<PositionItem, int>();
        foreach (var (line, index, cup) in targets)
        {
            var room = 0;
            for (var k = index - 1; k >= 0 && line[k].prop.m_Fill != FillType.Fixed; k--)
            {
                if (line[k].IsAllNull || group.Contains(line[k]))
                {
                    room++;
                }
            }
            if (cup is null)
            {
                drop += room;
            }
            else
            {
                cupColumns[cup] = cupColumns.TryGetValue(cup, out var other) ? Math.Min(other, room) : room;
            }
        }
        drop += cupColumns.Values.Sum();
        var after = Settle(board, group);
        var pairs = 0;
        foreach (var cell in freeing)
        {
            if (!after.TryGetValue(cell, out var colour) || colour == ColourType.Null)
            {
                continue;
            }
            var n = cell.m_neighbor;
            if (Same(after, n.Up, colour) || Same(after, n.Down, colour) || Same(after, n.Left, colour) || Same(after, n.Right, colour))
            {
                pairs++;
            }
        }
        return 10 * drop + pairs;
    }

    private static bool Same(Dictionary<PositionItem, ColourType> after, PositionItem? cell, ColourType colour) =>
        cell is not null && after.TryGetValue(cell, out var c) && c == colour;

    // The plain colours after the group is cleared and every line piece has closed up downstream; cells that
    // new pieces will fill are left out.
    private static Dictionary<PositionItem, ColourType> Settle(GameBegin board, List<PositionItem> group)
    {
        var after = new Dictionary<PositionItem, ColourType>();
        var piece = new List<ColourType>();
        var cells = new List<PositionItem>();
        foreach (var line in board.m_Line)
        {
            for (var i = 0; i <= line.Count; i++)
            {
                if (i < line.Count && line[i].prop.m_Fill != FillType.Fixed)
                {
                    cells.Add(line[i]);
                    if (!group.Contains(line[i]) && !line[i].IsAllNull)
                    {
                        var p = line[i].prop.contentProp;
                        piece.Add(p.m_type == ItemType.Normal ? p.m_Colour : ColourType.Null);
                    }
                    continue;
                }
                for (var k = 0; k < cells.Count; k++)
                {
                    if (k < piece.Count)
                    {
                        after[cells[k]] = piece[k];
                    }
                }
                cells.Clear();
                piece.Clear();
            }
        }
        return after;
    }
}
