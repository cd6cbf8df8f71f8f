using Game.Board;
using Game.Data;
using Game.Foundation;
using Game.LevelUi;
using Game.Play;
using Xunit;

namespace Game.Tests.Play;

/// <summary>
/// The headless player's boosters: it picks one from the bar whenever one makes a combination not made
/// yet with the special pieces of the board, else now and then (a booster not used yet first), and uses it on a cell
/// by a tap, as a person would. A booster takes no move: its stock falls by one, the top bar keeps its
/// moves, and the board comes to rest as after any move.
/// </summary>
internal sealed partial class HeadlessPlayer
{
    /// <summary>Chance that the player uses a booster before a move, when the board is at rest.</summary>
    public double BoosterChance;

    /// <summary>Boosters the player used.</summary>
    public readonly HashSet<UISkillType> Boosters = new();

    /// <summary>Combination kinds made while the player played (by taps and by boosters).</summary>
    public readonly HashSet<CombinePropType> Combined = new();

    private static readonly CombinePropType[] s_rarity =
    {
        CombinePropType.Windmill, CombinePropType.BigBomb, CombinePropType.WindmillBomb, CombinePropType.BombRocket1,
        CombinePropType.WindmillRocket, CombinePropType.BombRocket0, CombinePropType.Rocket,
    };

    private static readonly UISkillType[] s_pieceBoosters = { UISkillType.rocket, UISkillType.bomb, UISkillType.windmill };

    private UISkillButton Button(UISkillType type) =>
        Board.m_BottomBar!.GetComponentsInChildren<UISkillButton>().Find(b => b.type == type)
        ?? throw new InvalidOperationException($"the booster bar has no {type} button");

    private static int Stock(UISkillType type) => localDataControl.GetSkillStock((int)type);

    // Uses a booster when the dice say so and the board has a cell for one; false when it does not.
    private bool PlayBooster(string level, int move)
    {
        if (_chosen is { } chosen)
        {
            return !chosen.IsTap && UseBooster(level, move, chosen.Booster, chosen.Cell < 0 ? null : _stage.Cells[chosen.Cell]);
        }
        if (BoosterChance <= 0 || AvoidGoals)
        {
            return false;
        }
        var combos = Combinations();
        // A special piece that can make a combination not made yet is always worth a booster.
        if (combos.Count == 0 && _pick.NextDouble() >= BoosterChance)
        {
            return false;
        }
        var board = Board;
        if (!_stage.Host.RunUntil(() => UISkillButton.IsBoardAtRest(board), 5f))
        {
            return false;
        }
        var (type, cell) = PickBooster(combos);
        if (type == UISkillType.none)
        {
            return false;
        }
        if (Stock(type) <= 0)
        {
            // A reward grants one more, as the bar's video would.
            localDataControl.updateValueByKeyForInt(LocalKey.Skill + (int)type, 3);
        }
        return UseBooster(level, move, type, cell);
    }

    // The booster picked from the bar and used on the cell (none for the shuffle), through to the board at rest.
    private bool UseBooster(string level, int move, UISkillType type, PositionItem? cell)
    {
        var board = Board;
        Moves.Add(new PlayerMove(type, cell?.m_id ?? -1));
        var button = Button(type);
        var stock = Stock(type);
        Assert.Equal(stock, button.m_num);
        var watch = Begin();
        var action = cell is null ? BoosterAction.Shuffle : BoosterRules.Of(type, cell.prop.contentProp.m_type, cell.prop.contentProp.m_Cage);
        var what = $"{level}: move {move} ({type} booster{(cell is null ? "" : $" on cell {cell.m_id}, {Describe(cell)}")})";
        Press(button, type);
        Boosters.Add(type);
        if (type == UISkillType.change)
        {
            Assert.True(board.m_shuffling, $"{what}: no shuffle");
            Assert.True(_stage.Host.RunUntil(() => !board.m_shuffling && _stage.Cells.TrueForAll(c => !c.IsMoving), _moveLimit), $"{what}: the shuffle stalled");
            Assert.True(board.m_moveEndCount == watch.Ends, $"{what}: a shuffle by the bar ended a move");
        }
        else
        {
            Assert.Equal(type, board.m_UISkill);
            Assert.True(board.m_ItemusePlane!.GetComponent<itemUsePlane>()!.isStatic, $"{what}: the info bar did not slide in");
            var special = cell!.prop.contentProp.m_type == ItemType.Prop;
            var kind = cell.prop.contentProp.m_Prop;
            cell.Btn_OnCilck();
            if (action is BoosterAction.Fire or BoosterAction.Convert && _combined is null)
            {
                var fires = action == BoosterAction.Fire ? kind : BoosterRules.Converted(type, cell.prop.contentProp.m_Colour);
                Fired.Add(fires >= PropType.Windmill0 ? "Windmill" : fires.ToString());
            }
            Assert.Equal(UISkillType.none, board.m_UISkill);
            if (board.isClickable)
            {
                Assert.Fail($"{what} was not carried out\n{Print()}");
            }
            RunToMoveEnd(what, cell);
            var blasts = action is BoosterAction.ClearOne or BoosterAction.PointHit ? 0 : 1;
            Assert.True(board.m_blastEndCount == watch.Blasts + blasts, $"{what} ended {board.m_blastEndCount - watch.Blasts} blasts");
            PropType? fired = action switch
            {
                BoosterAction.Fire => kind,
                BoosterAction.Convert => BoosterRules.Converted(type, cell.prop.contentProp.m_Colour),
                _ => null,
            };
            CheckScore(what, watch.Score, special || action == BoosterAction.Convert ? fired : null, false);
        }
        // The change booster's cool-down, or the tap's, runs out before the next move.
        _stage.Host.RunUntil(() => board.m_coolTime.IsCan, 5f);
        CheckAfter(what, level, move, watch);
        Assert.True(Stock(type) == stock - 1 && button.m_num == stock - 1, $"{what} took the stock from {stock} to {Stock(type)} (shown {button.m_num})");
        Assert.True(Top.moves == watch.Moves && _stage.Count(GameEvents.TopUIViewMoves) == watch.Taken, $"{what} took a move");
        Assert.False(button.m_Flag!.ActiveSelf && type != UISkillType.change, $"{what}: the button still shows itself selected");
        return true;
    }

    private static string Describe(PositionItem cell)
    {
        var c = cell.prop.contentProp;
        return c.m_type == ItemType.Prop ? c.m_Prop.ToString() : c.m_Cage ? "caged " + c.m_type : c.m_type.ToString();
    }

    // The bar's press; a press the button's own throttle drops is made again once it has passed.
    private void Press(UISkillButton button, UISkillType type)
    {
        var board = Board;
        button.OnTriggerSkills();
        bool Taken() => type == UISkillType.change ? board.m_shuffling : board.m_UISkill == type;
        if (!Taken())
        {
            _stage.Host.RunFor(UISkillButton.SelectCoolDown + 0.05f);
            button.OnTriggerSkills();
        }
        Assert.True(Taken(), $"the {type} booster could not be picked from the bar (stock {Stock(type)})");
    }

    /// <summary>
    /// A booster and its cell: a booster with a special piece for a combination kind not made yet, else a
    /// booster not used yet, else any, on a cell it acts on (the change booster needs none).
    /// </summary>
    private (UISkillType Type, PositionItem? Cell) PickBooster(List<(UISkillType, PositionItem, CombinePropType)> combos)
    {
        var cells = _stage.Cells.FindAll(Usable);
        if (combos.Count > 0)
        {
            // The kind that needs the rarest pieces first.
            var rarest = combos.Min(c => Array.IndexOf(s_rarity, c.Item3));
            var best = combos.FindAll(c => Array.IndexOf(s_rarity, c.Item3) == rarest);
            var (booster, cell, _) = best[_pick.Next(best.Count)];
            return (booster, cell);
        }
        var all = new[] { UISkillType.hammer, UISkillType.rocket, UISkillType.bomb, UISkillType.windmill, UISkillType.change };
        var fresh = Array.FindAll(all, t => !Boosters.Contains(t));
        var type = fresh.Length > 0 ? fresh[_pick.Next(fresh.Length)] : all[_pick.Next(all.Length)];
        if (type == UISkillType.change)
        {
            return (type, null);
        }
        var targets = cells.FindAll(c => BoosterRules.Of(type, c.prop.contentProp.m_type, c.prop.contentProp.m_Cage) != BoosterAction.Refuse
            && (type == UISkillType.hammer || !c.prop.contentProp.m_Cage));
        if (type == UISkillType.hammer && _pick.NextDouble() < 0.5)
        {
            // Obstacles and cages are the hammer's own work.
            var hits = targets.FindAll(c => BoosterRules.Of(type, c.prop.contentProp.m_type, c.prop.contentProp.m_Cage) == BoosterAction.PointHit);
            if (hits.Count > 0)
            {
                targets = hits;
            }
        }
        return targets.Count == 0 ? (UISkillType.none, null) : (type, targets[_pick.Next(targets.Count)]);
    }

    // Booster and special piece pairs that make a combination kind not made yet.
    private List<(UISkillType, PositionItem, CombinePropType)> Combinations()
    {
        var combos = new List<(UISkillType, PositionItem, CombinePropType)>();
        var props = new List<int>(5);
        foreach (var c in _stage.Cells)
        {
            var content = c.prop.contentProp;
            if (!Usable(c) || content.m_Cage || content.m_type is not (ItemType.Prop or ItemType.Normal))
            {
                continue;
            }
            foreach (var b in s_pieceBoosters)
            {
                props.Clear();
                if (content.m_type == ItemType.Prop)
                {
                    // The booster's piece meets the special piece.
                    props.Add((int)content.m_Prop);
                    props.Add((int)(b switch { UISkillType.rocket => PropType.Rocket0, UISkillType.bomb => PropType.Bomb0, _ => PropType.Windmill1 }));
                }
                else
                {
                    // The booster's piece forms beside special pieces and combines with them.
                    props.Add((int)BoosterRules.Converted(b, content.m_Colour));
                    var n = c.m_neighbor;
                    foreach (var side in new[] { n.Up, n.Down, n.Left, n.Right })
                    {
                        if (side is not null && side.prop.contentProp.m_type == ItemType.Prop)
                        {
                            props.Add((int)side.prop.contentProp.m_Prop);
                        }
                    }
                    if (props.Count < 2)
                    {
                        continue;
                    }
                }
                var windmill = -1;
                var kind = CombineRules.GetCombineProp(props, ref windmill);
                // Plain rockets of the board are left to fire alone until they have (the rocket booster's
                // own row rocket is none of them), but for the one combination only a column rocket makes:
                // column rockets are rare.
                var board = content.m_type == ItemType.Prop ? props.GetRange(0, 1) : props.GetRange(1, props.Count - 1);
                if (kind != CombinePropType.BombRocket1 && board.Exists(p => p is (int)PropType.Rocket0 or (int)PropType.Rocket1 && !Fired.Contains(((PropType)p).ToString())))
                {
                    continue;
                }
                if (!Combined.Contains(kind))
                {
                    combos.Add((b, c, kind));
                }
            }
        }
        return combos;
    }

    // A cell the gate lets a booster's tap through to: on the board, not empty, not a red envelope (its
    // own free hammer would take the tap).
    private static bool Usable(PositionItem c) =>
        c.prop.m_shield != ShieldType.Shield && !c.IsAllNull && c.prop.contentProp.m_type != ItemType.HongBao;
}
