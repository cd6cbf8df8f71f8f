using Game.Board;
using Game.Data;
using Game.LevelUi;
using Game.Play;

namespace Game.Tests.Play;

/// <summary>
/// A plain player's way through a level, for the headless player: each tap weighed by what it does for the
/// open goals. Combinations first, then special pieces and groups that form one, groups of a goal colour
/// (by the pieces still wanted) and groups that strike obstacles of an open goal; big groups over small ones.
/// What must fall to an exit comes first: a special piece under it, and the groups that let it fall furthest.
/// In the last moves, with goals still open, a booster from the stock (never one bought): the windmill on
/// the colour most wanted, the bomb or the rocket where they reach most of what the goals want, the
/// hammer on an obstacle of an open goal. Its own dice break ties, so seeds play apart.
/// </summary>
internal sealed class GoalStrategy : IMoveChooser
{
    private readonly Random _dice;

    public GoalStrategy(int seed) => _dice = new Random(seed);

    /// <summary>Moves left at which boosters come out.</summary>
    public int BoosterMoves = 3;

    public PlayerMove Choose(HeadlessPlayer player)
    {
        var stage = player.Stage;
        var board = stage.Board;
        var cells = stage.Cells;
        var wanted = new Dictionary<int, int>();
        foreach (var slot in GOALItem.m_CollectList)
        {
            wanted[slot.m_id] = Math.Max(1, slot.i_count_Quick);
        }
        if (wanted.Count > 0 && player.Top.moves <= BoosterMoves && PickBooster(board, cells, wanted) is { } booster)
        {
            return booster;
        }
        // What must fall to an exit: the cells below it, and the groups that let it fall furthest.
        var open = new HashSet<int>(wanted.Keys);
        var freeing = new HashSet<PositionItem>();
        GoalTargets.Freeing(board, open, freeing);
        var taps = new List<(int Cell, List<PositionItem>? Group, double Score)>();
        var seen = new HashSet<List<PositionItem>>(ReferenceEqualityComparer.Instance);
        foreach (var cell in cells)
        {
            if (!board.IsTapAccepted(cell))
            {
                continue;
            }
            var content = cell.prop.contentProp;
            if (content.m_type == ItemType.Prop)
            {
                double score = board.IsMulProp(cell) ? 16 : content.m_Prop switch
                {
                    PropType.Rocket0 or PropType.Rocket1 => 6,
                    PropType.RocketCross or PropType.Bomb0 => 8,
                    _ => 10,
                };
                // A special piece under what must fall goes off first.
                score += AreaValue(cells, cell.m_id, content.m_Prop >= PropType.Windmill0 ? 0 : 2, wanted) * 0.5 + (freeing.Contains(cell) ? 12 : 0);
                taps.Add((cell.m_id, null, score));
            }
            // One tap stands for its whole group.
            else if (content.m_type == ItemType.Normal && board.m_DicItemToList.TryGetValue(cell, out var group) && seen.Add(group))
            {
                taps.Add((cell.m_id, group, GroupValue(group, wanted) + (group.Exists(freeing.Contains) ? 3 : 0)));
            }
        }
        if (taps.Count == 0)
        {
            // No tap taken: the player's own check reports it.
            return PlayerMove.Tap(0);
        }
        if (freeing.Count > 0)
        {
            var groups = taps.FindAll(t => t.Group is not null);
            if (groups.Count > 0)
            {
                foreach (var t in GoalTargets.Best(board, groups, open, freeing, t => t.Group!))
                {
                    taps[taps.IndexOf(t)] = t with { Score = t.Score + 8 };
                }
            }
        }
        var best = taps[0];
        var bestScore = double.MinValue;
        foreach (var t in taps)
        {
            var score = t.Score + _dice.NextDouble() * 0.5;
            if (score > bestScore)
            {
                bestScore = score;
                best = t;
            }
        }
        return PlayerMove.Tap(best.Cell);
    }

    private static double GroupValue(List<PositionItem> group, Dictionary<int, int> wanted)
    {
        var colour = group[0].GetColourType;
        var served = 0;
        if (wanted.TryGetValue(ColourOrder.IndexOf(colour), out var left))
        {
            served = Math.Min(left, group.FindAll(c => !c.prop.contentProp.m_Cage).Count);
        }
        var hits = 0;
        var struck = new HashSet<PositionItem>();
        foreach (var cell in group)
        {
            if ((cell.prop.contentProp.m_Cage && wanted.ContainsKey(404)) || (cell.m_Bubble == BubbleType.Bubble && wanted.ContainsKey(201)))
            {
                hits++;
            }
            var n = cell.m_neighbor;
            foreach (var side in new[] { n.Up, n.Down, n.Left, n.Right })
            {
                if (side is not null && !group.Contains(side) && wanted.ContainsKey(GoalTargets.ObstacleGoal(side, colour)) && struck.Add(side))
                {
                    hits++;
                }
            }
        }
        var size = group.Count;
        var forming = size >= BoardSettings.SkillType_Rocket ? 4 + (size >= 7 ? 2 : 0) + (size >= 9 ? 2 : 0) : 0;
        return 2 * served + 3 * hits + 0.3 * size + forming;
    }

    // What a blast reaching the square of cells around the centre does for the goals (radius 0: the centre's
    // row and column, as a rocket's cross).
    private static double AreaValue(List<PositionItem> cells, int centre, int radius, Dictionary<int, int> wanted)
    {
        int row = centre / 9, col = centre % 9;
        var value = 0.0;
        for (var i = 0; i < cells.Count && i < BoardIndex.Count; i++)
        {
            int r = i / 9, c = i % 9;
            var inside = radius == 0 ? r == row || c == col : Math.Abs(r - row) <= radius && Math.Abs(c - col) <= radius;
            if (inside)
            {
                value += CellValue(cells[i], wanted);
            }
        }
        return value;
    }

    private static double CellValue(PositionItem cell, Dictionary<int, int> wanted)
    {
        if (cell.prop.m_shield == ShieldType.Shield || cell.IsAllNull)
        {
            return 0;
        }
        var content = cell.prop.contentProp;
        if (content.m_type == ItemType.Normal)
        {
            return (wanted.ContainsKey(ColourOrder.IndexOf(cell.GetColourType)) ? 1 : 0) + (content.m_Cage && wanted.ContainsKey(404) ? 2 : 0)
                + (cell.m_Bubble == BubbleType.Bubble && wanted.ContainsKey(201) ? 2 : 0);
        }
        return wanted.ContainsKey(GoalTargets.ObstacleGoal(cell, ColourType.Null)) ? 2 : 0;
    }

    // The booster worth most for the open goals, from the stock only; null when none helps.
    private PlayerMove? PickBooster(GameBegin board, List<PositionItem> cells, Dictionary<int, int> wanted)
    {
        PlayerMove? best = null;
        var bestValue = 1.5;
        void Weigh(UISkillType type, int cell, double value)
        {
            value += _dice.NextDouble() * 0.1;
            if (value > bestValue)
            {
                bestValue = value;
                best = new PlayerMove(type, cell);
            }
        }
        static bool Has(UISkillType type) => localDataControl.GetSkillStock((int)type) > 0;
        foreach (var cell in cells)
        {
            if (cell.prop.m_shield == ShieldType.Shield || cell.IsAllNull || cell.prop.contentProp.m_type == ItemType.HongBao)
            {
                continue;
            }
            var content = cell.prop.contentProp;
            if (content.m_type == ItemType.Normal && !content.m_Cage)
            {
                if (Has(UISkillType.windmill) && wanted.TryGetValue(ColourOrder.IndexOf(cell.GetColourType), out var left))
                {
                    // The windmill clears the colour wherever it stands.
                    Weigh(UISkillType.windmill, cell.m_id, Math.Min(left, cells.FindAll(c => !c.IsAllNull && c.prop.contentProp.m_type == ItemType.Normal
                        && c.GetColourType == cell.GetColourType).Count));
                }
                if (Has(UISkillType.bomb))
                {
                    Weigh(UISkillType.bomb, cell.m_id, AreaValue(cells, cell.m_id, 2, wanted));
                }
                if (Has(UISkillType.rocket))
                {
                    Weigh(UISkillType.rocket, cell.m_id, AreaValue(cells, cell.m_id, 0, wanted));
                }
            }
            else if (Has(UISkillType.hammer) && BoosterRules.Of(UISkillType.hammer, content.m_type, content.m_Cage) == BoosterAction.PointHit
                && (wanted.ContainsKey(GoalTargets.ObstacleGoal(cell, ColourType.Null)) || (content.m_Cage && wanted.ContainsKey(404))))
            {
                Weigh(UISkillType.hammer, cell.m_id, 2);
            }
        }
        return best;
    }
}
