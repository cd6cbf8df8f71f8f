using System.Numerics;
using Engine;
using Game.Board;
using Game.Data;
using Game.Foundation;
using Game.LevelUi;
using Game.Play;
using Game.Tests.Support;
using Xunit;

namespace Game.Tests.Play;

/// <summary>How a level played by the <see cref="HeadlessPlayer"/> ended.</summary>
internal enum LevelEnd
{
    Won,
    Lost,
    /// <summary>The board holds no move and its shuffles could not make one (no two plain pieces touch).</summary>
    NoMove,
}

/// <summary>
/// Plays the level on the board through the real tap entry (the cell's button) on the manual clock, with
/// the level's own goals and moves, until the top bar ends it. It taps only where the game itself says a
/// tap is taken (<see cref="GameBegin.IsTapAccepted"/>): now and then a special piece on the board (every
/// kind it finds), otherwise a plain group, preferring groups whose colour a goal still needs and now and
/// then one big enough to form a special piece. For goals met only at exits it goes for what lets a
/// collectable or a gold cup fall toward them: a special piece below it first, else the group that frees
/// most of its way down.
/// After every move it checks the board at rest: every plain piece of a colour the level's weights allow;
/// the score rose by what the score collector counted, and the collector counted every record the move
/// removed (or freed from ice) exactly once, with a special piece's own base; a plain group's colour
/// events matched its pieces; every goal counter moved by the goal events the move sent; the top bar took
/// one move; a special piece's blast ended exactly once; and during every move it tries a tap, which the
/// board must refuse.
/// </summary>
internal sealed partial class HeadlessPlayer
{
    private readonly GameStage _stage;
    private readonly Random _pick;
    private readonly float _moveLimit;

    /// <summary>Chance that the player prefers a group that forms a special piece, when one is there.</summary>
    public double FormingChance = 0.3;

    /// <summary>Chance that the player taps a special piece, when one is there.</summary>
    public double SpecialChance = 0.5;

    /// <summary>The same, when one of a kind not fired yet would fire on its own.</summary>
    public double FreshSpecialChance;

    /// <summary>Groups that serve no open goal first, so that a level is lost for sure: for tests of the way out of a lost level.</summary>
    public bool AvoidGoals;

    /// <summary>One text per move: the board after the move.</summary>
    public readonly List<string> Boards = new();

    /// <summary>Special pieces the player's taps formed.</summary>
    public int Formed;

    /// <summary>Moves whose group served an open goal.</summary>
    public int Serving;

    /// <summary>Kinds of special pieces the player fired by a tap ("Rocket0", "Rocket1", "Bomb0", "Windmill").</summary>
    public readonly HashSet<string> Fired = new();

    /// <summary>Goal ids of the events sent while the player played (obstacles hit, pieces collected).</summary>
    public readonly HashSet<int> GoalEvents = new();

    // What the move under way sent and removed.
    private readonly Dictionary<int, int> _events = new();
    private int _removed;
    private int _freed;
    private int _points;
    private int _counted;
    private readonly List<int> _bases = new();
    private CombinePropType? _combined;

    // Goal ids the player listens for: the colours and every obstacle or collectable code.
    private static readonly int[] s_goalIds = { 0, 1, 2, 3, 4, 5, 201, 400, 404, 409, 410, 411, 416, 417, 419, 421, 422, 429, 430, 431, 445, 447 };

    public HeadlessPlayer(GameStage stage, int seed, float moveLimit = 60f)
    {
        _stage = stage;
        _pick = new Random(seed);
        _moveLimit = moveLimit;
        foreach (var id in s_goalIds)
        {
            var goal = id;
            DispathMethod.registerEvent(GameEvents.GOALItem(id), payload => OnGoal(goal, payload));
        }
        GameBegin.s_cleared = _ => _removed++;
        GameBegin.s_combined = kind =>
        {
            _combined = kind;
            Combined.Add(kind);
        };
        ScoreFlag.s_added = (points, records) =>
        {
            _points += points;
            _counted += records;
            if (records == 0 && points > 0)
            {
                _bases.Add(points);
            }
            else if (records > 0)
            {
                Assert.Equal(records * (5 * records + 10), points);
            }
        };
    }

    private void OnGoal(int id, object? payload)
    {
        _events[id] = _events.TryGetValue(id, out var n) ? n + 1 : 1;
        GoalEvents.Add(id);
        // Ice gone from a plain piece frees it: it scores where it stands.
        if (id == 411 && payload is PositionItem cell && cell.prop.IsCanScore && !Board.m_ClearCell.Contains(cell))
        {
            _freed++;
        }
    }

    private GameBegin Board => _stage.Board;

    public TopUIView Top => Board.m_TopBar?.GetComponent<TopUIView>() ?? throw new InvalidOperationException("the stage has no top bar");

    /// <summary>The goal slots of the level on the board.</summary>
    private List<GOALItem> AllSlots()
    {
        var view = Top.GameObject.GetComponentInChildren<GOALView>() ?? throw new InvalidOperationException("the top bar has no goal bar");
        return view.m_items.FindAll(s => s.GameObject.ActiveSelf);
    }

    /// <summary>Plays until every goal is met (the board stops) or the moves run out; returns how it ended.</summary>
    public LevelEnd PlayToEnd(string name, int maxMoves = 500)
    {
        for (var m = 0; m < maxMoves; m++)
        {
            if (GOALItem.m_CollectList.Count == 0)
            {
                Assert.True(Board.isGameStop, $"{name}: every goal is met but the board was not stopped");
                return LevelEnd.Won;
            }
            if (Top.moves <= 0)
            {
                return LevelEnd.Lost;
            }
            if (!Board.DetectEliminate() && Board.isClickable && !Board.m_shuffling && !_stage.Cells.Exists(c => c.prop.contentProp.m_type == ItemType.Prop && Board.IsTapAccepted(c)))
            {
                return LevelEnd.NoMove;
            }
            Play(1, name);
        }
        Assert.Fail($"{name}: no end after {maxMoves} moves");
        return LevelEnd.Lost;
    }

    /// <summary>Plays <paramref name="moves"/> moves; each one must be taken and end with the board at rest.</summary>
    public int Play(int moves, string level)
    {
        for (var m = 0; m < moves; m++)
        {
            var move = Boards.Count + 1;
            Choose();
            if (!PlayBooster(level, move))
            {
                PlayTap(level, move);
            }
            Boards.Add(Print());
        }
        return moves;
    }

    // One tap on a plain group or a special piece: one move taken, through to its move end.
    private void PlayTap(string level, int move)
    {
        var board = Board;
        PositionItem? cell;
        bool serving;
        var group = _chosen is { } chosen ? ChosenTap(chosen, out cell, out serving) : PickTap(out cell, out serving);
        if (cell is null)
        {
            Assert.Fail($"{level}: no tap the game takes before move {move}\n{Print()}");
        }
        Moves.Add(PlayerMove.Tap(cell!.m_id));
        var content = cell!.prop.contentProp;
        var special = content.m_type == ItemType.Prop;
        var kind = content.m_Prop;
        var colour = cell.GetColourType;
        var uncaged = group?.FindAll(c => !c.prop.contentProp.m_Cage).Count ?? 0;
        var forming = group is not null && group.Count >= BoardSettings.SkillType_Rocket;
        var watch = Begin();
        if (forming)
        {
            Formed++;
        }
        if (serving)
        {
            Serving++;
        }

        cell.Btn_OnCilck();
        if (board.isClickable)
        {
            Assert.Fail($"{level}: tap {move} on cell {cell.m_id} was not carried out\n{Print()}");
        }
        Assert.Equal(watch.Taken + 1, _stage.Count(GameEvents.TopUIViewMoves));
        if (special && _combined is null)
        {
            Fired.Add(kind >= PropType.Windmill0 ? "Windmill" : kind.ToString());
        }
        var what = $"{level}: move {move} ({(special ? kind.ToString() : forming ? "forming group" : "plain group")} on cell {cell.m_id})";
        RunToMoveEnd(what, cell);
        Assert.True(board.m_blastEndCount == watch.Blasts + (special ? 1 : 0), $"{what} ended {board.m_blastEndCount - watch.Blasts} blasts");
        CheckAfter(what, level, move, watch);
        CheckScore(what, watch.Score, special ? kind : null, forming);
        var colourGoal = ColourOrder.IndexOf(colour);
        if (!special)
        {
            Assert.True(Sent(colourGoal) == uncaged, $"{what} cleared {uncaged} pieces of colour goal {colourGoal} and sent {Sent(colourGoal)} of its events");
        }
        Assert.True(Top.moves == watch.Moves - 1, $"{level}: move {move} took the moves from {watch.Moves} to {Top.moves}");
    }

    // What the board and the bars held before a move, and the move's counters emptied.
    private MoveWatch Begin()
    {
        var board = Board;
        _events.Clear();
        _removed = _freed = _points = _counted = 0;
        _bases.Clear();
        _combined = null;
        // A slot counts while it listens: until the images of its met goal have all landed.
        return new MoveWatch(ScoreManager.GetScore(), AllSlots().ConvertAll(s => (s, s.m_id, s.i_count_Quick)), Top.moves,
            board.m_moveEndCount, board.m_blastEndCount, _stage.Count(GameEvents.TopUIViewMoves), board.levelConfig!);
    }

    // Runs the move to its one move end, probing once at the start and once somewhere in it that the board
    // takes no tap meanwhile; then lets the landing bounces and the blast steps play out.
    private void RunToMoveEnd(string what, PositionItem? tapped)
    {
        var board = Board;
        var endsBefore = board.m_moveEndCount;
        ProbeRefused(what, tapped);
        var probeAt = Time.GameTime + (float)_pick.NextDouble() * 1.5f;
        _stage.Host.RunUntil(() => board.m_moveEndCount > endsBefore || Time.GameTime >= probeAt, _moveLimit);
        if (board.m_moveEndCount == endsBefore)
        {
            ProbeRefused(what, tapped);
        }
        if (!_stage.Host.RunUntil(() => board.m_moveEndCount > endsBefore, _moveLimit))
        {
            Assert.Fail($"{what} stalled\n{Print()}");
        }
        _stage.Host.Step(3);
        _stage.Host.RunUntil(() => _stage.Cells.TrueForAll(c => !c.IsBouncing) && board.PendingBlastSteps == 0, 5f);
        Assert.True(board.m_moveEndCount == endsBefore + 1, $"{what} ended {board.m_moveEndCount - endsBefore} times");
    }

    // The board at rest after the move, its colours, and every goal counter moved by the events sent.
    private void CheckAfter(string what, string level, int move, MoveWatch watch)
    {
        CheckAtRest(level, move);
        CheckColours(level, move, watch.Config);
        foreach (var (slot, id, count) in watch.Slots)
        {
            // Past its count a slot may have stopped listening once its images landed.
            var expected = count - Sent(id);
            var right = expected > 0 ? slot.i_count_Quick == expected : slot.i_count_Quick <= 0 && slot.i_count_Quick >= expected;
            Assert.True(right, $"{what} sent {Sent(id)} events of goal {id} and took its count from {count} to {slot.i_count_Quick}");
            Assert.True(slot.i_count >= slot.i_count_Quick, $"{level}: goal {id} shows {slot.i_count} left but counted {slot.i_count_Quick}");
        }
    }

    private int Sent(int id) => _events.TryGetValue(id, out var n) ? n : 0;

    // The score rose by what the collector added; the collector counted each removed or freed record once;
    // a special piece's firing added its base, a combination the base of its kind.
    private void CheckScore(string what, int before, PropType? fired, bool forming)
    {
        var rose = ScoreManager.GetScore() - before;
        Assert.True(rose == _points, $"{what} took the score from {before} by {rose}, but the collector added {_points}");
        Assert.True(_counted == _removed + _freed, $"{what} removed {_removed} records and freed {_freed} from ice, but the score counted {_counted}");
        int? expectedBase = null;
        if (_combined is { } combination)
        {
            var extra = Board.m_combine!.ExtraScore;
            expectedBase = combination switch
            {
                CombinePropType.Rocket => 90,
                CombinePropType.BombRocket0 or CombinePropType.BombRocket1 => 130,
                CombinePropType.BigBomb => 190,
                CombinePropType.WindmillRocket => 240 + extra,
                CombinePropType.WindmillBomb => 290 + extra,
                _ => 450,
            };
        }
        else if (fired is { } kind)
        {
            // A cross rocket has no base of its own.
            expectedBase = kind switch
            {
                PropType.Rocket0 or PropType.Rocket1 => 45,
                PropType.Bomb0 => 95,
                PropType.RocketCross => null,
                _ => 195,
            };
        }
        if (expectedBase is { } b)
        {
            Assert.True(_bases.Count == 1 && _bases[0] == b, $"{what} added the bases {string.Join(",", _bases)}, not {b}");
        }
        else
        {
            Assert.True(_bases.Count == (forming ? 1 : 0) && (!forming || _bases[0] == 5), $"{what} added the extras {string.Join(",", _bases)}");
        }
    }

    /// <summary>
    /// The cell to tap, by the game's own tap rule, and its group for a plain piece (null for a special
    /// piece); no cell when the game takes no tap.
    /// </summary>
    private List<PositionItem>? PickTap(out PositionItem? cell, out bool serving)
    {
        cell = null;
        serving = false;
        var board = Board;
        var specials = _stage.Cells.FindAll(c => c.prop.contentProp.m_type == ItemType.Prop && board.IsTapAccepted(c));
        var open = new HashSet<int>();
        foreach (var slot in GOALItem.m_CollectList)
        {
            open.Add(slot.m_id);
        }
        var freeing = new HashSet<PositionItem>();
        GoalTargets.Freeing(board, open, freeing);
        // A special piece under what must fall to an exit goes off first.
        var under = specials.FindAll(freeing.Contains);
        if (under.Count > 0 && !AvoidGoals)
        {
            cell = under[_pick.Next(under.Count)];
            return null;
        }
        // Kinds not fired yet first, and of those one that fires on its own rather than combining.
        var fresh = specials.FindAll(c => !Fired.Contains(c.prop.contentProp.m_Prop >= PropType.Windmill0 ? "Windmill" : c.prop.contentProp.m_Prop.ToString()));
        var alone = fresh.FindAll(c => !board.IsMulProp(c));
        var chance = alone.Count > 0 ? Math.Max(SpecialChance, FreshSpecialChance) : SpecialChance;
        if (specials.Count > 0 && !AvoidGoals && SpecialChance > 0 && _pick.NextDouble() < chance)
        {
            var from = alone.Count > 0 ? alone : fresh.Count > 0 ? fresh : specials;
            cell = from[_pick.Next(from.Count)];
            return null;
        }
        var groups = new List<(List<PositionItem> Group, List<PositionItem> Taps, bool Serves)>();
        var seen = new HashSet<List<PositionItem>>(ReferenceEqualityComparer.Instance);
        foreach (var c in _stage.Cells)
        {
            if (c.prop.contentProp.m_type != ItemType.Normal || !board.IsTapAccepted(c) || !board.m_DicItemToList.TryGetValue(c, out var group))
            {
                continue;
            }
            if (seen.Add(group))
            {
                groups.Add((group, new List<PositionItem>(), open.Contains(ColourOrder.IndexOf(c.GetColourType)) || GoalTargets.HitsOpenObstacle(group, open) || group.Exists(freeing.Contains)));
            }
            groups.Find(g => ReferenceEquals(g.Group, group)).Taps.Add(c);
        }
        if (groups.Count == 0)
        {
            if (specials.Count > 0)
            {
                cell = specials[_pick.Next(specials.Count)];
            }
            return null;
        }
        var pool = groups.FindAll(g => g.Serves != AvoidGoals);
        if (pool.Count == 0)
        {
            pool = groups;
        }
        // Under a collectable or a cup that must fall: the groups that do most for the cells below it.
        if (freeing.Count > 0 && !AvoidGoals)
        {
            pool = GoalTargets.Best(board, groups, open, freeing, g => g.Group);
        }
        var forming = pool.FindAll(g => g.Group.Count >= BoardSettings.SkillType_Rocket);
        if (forming.Count > 0 && _pick.NextDouble() < FormingChance)
        {
            pool = forming;
        }
        else if (forming.Count < pool.Count)
        {
            pool = pool.FindAll(g => g.Group.Count < BoardSettings.SkillType_Rocket);
        }
        var pick = pool[_pick.Next(pool.Count)];
        cell = pick.Taps[_pick.Next(pick.Taps.Count)];
        serving = pick.Serves;
        return pick.Group;
    }
}

/// <summary>What the board and the bars held before a move.</summary>
internal sealed record MoveWatch(int Score, List<(GOALItem Slot, int Id, int Count)> Slots, int Moves, int Ends, int Blasts, int Taken, LevelConfig Config);
