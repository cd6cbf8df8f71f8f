using System.Numerics;
using System.Text;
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
}

/// <summary>
/// Plays the level on the board through the real tap entry (the cell's button) on the manual clock, with
/// the level's own goals and moves, until the top bar ends it. It taps only where the game itself says a
/// tap is taken (<see cref="GameBegin.IsTapAccepted"/>): now and then a special piece on the board (every
/// kind it finds), otherwise a plain group, preferring groups whose colour a goal still needs and now and
/// then one big enough to form a special piece.
/// After every move it checks the board at rest: every plain piece of a colour the level's weights allow;
/// the score rose by what the score collector counted, and the collector counted every record the move
/// removed (or freed from ice) exactly once, with a special piece's own base; a plain group's colour
/// events matched its pieces; every goal counter moved by the goal events the move sent; the top bar took
/// one move; a special piece's blast ended exactly once; and during every move it tries a tap, which the
/// board must refuse.
/// </summary>
internal sealed class HeadlessPlayer
{
    private readonly GameStage _stage;
    private readonly Random _pick;
    private readonly float _moveLimit;

    /// <summary>Chance that the player prefers a group that forms a special piece, when one is there.</summary>
    public double FormingChance = 0.3;

    /// <summary>Chance that the player taps a special piece, when one is there.</summary>
    public double SpecialChance = 0.5;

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
            Play(1, name);
        }
        Assert.Fail($"{name}: no end after {maxMoves} moves");
        return LevelEnd.Lost;
    }

    /// <summary>Plays <paramref name="moves"/> moves; each one must be taken and end with the board at rest.</summary>
    public int Play(int moves, string level)
    {
        var board = Board;
        for (var m = 0; m < moves; m++)
        {
            var move = Boards.Count + 1;
            var group = PickTap(out var cell, out var serving);
            if (cell is null)
            {
                Assert.Fail($"{level}: no tap the game takes before move {move}\n{Print()}");
            }
            var config = board.levelConfig!;
            var content = cell!.prop.contentProp;
            var special = content.m_type == ItemType.Prop;
            var kind = content.m_Prop;
            var colour = cell.GetColourType;
            var uncaged = group?.FindAll(c => !c.prop.contentProp.m_Cage).Count ?? 0;
            var forming = group is not null && group.Count >= BoardSettings.SkillType_Rocket;
            var scoreBefore = ScoreManager.GetScore();
            // A slot counts while it listens: until the images of its met goal have all landed.
            var slotsBefore = AllSlots().ConvertAll(s => (Slot: s, s.m_id, s.i_count_Quick));
            var movesLeft = Top.moves;
            var endsBefore = board.m_moveEndCount;
            var blastsBefore = board.m_blastEndCount;
            var takenBefore = _stage.Count(GameEvents.TopUIViewMoves);
            _events.Clear();
            _removed = _freed = _points = _counted = 0;
            _bases.Clear();
            if (forming)
            {
                Formed++;
            }
            if (serving)
            {
                Serving++;
            }
            if (special)
            {
                Fired.Add(kind >= PropType.Windmill0 ? "Windmill" : kind.ToString());
            }

            cell.Btn_OnCilck();
            Assert.False(board.isClickable, $"{level}: tap {move} on cell {cell.m_id} was not carried out\n{Print()}");
            Assert.Equal(takenBefore + 1, _stage.Count(GameEvents.TopUIViewMoves));
            ProbeRefused(level, move, cell);
            // Somewhere in the move, once more.
            var probeAt = Time.GameTime + (float)_pick.NextDouble() * 1.5f;
            _stage.Host.RunUntil(() => board.m_moveEndCount > endsBefore || Time.GameTime >= probeAt, _moveLimit);
            if (board.m_moveEndCount == endsBefore)
            {
                ProbeRefused(level, move, cell);
            }
            if (!_stage.Host.RunUntil(() => board.m_moveEndCount > endsBefore, _moveLimit))
            {
                Assert.Fail($"{level}: move {move} (tap on cell {cell.m_id}, {(special ? kind.ToString() : "plain")}) stalled\n{Print()}");
            }
            // The landing bounces play out: no second move end, nothing still moving.
            _stage.Host.Step(3);
            _stage.Host.RunUntil(() => _stage.Cells.TrueForAll(c => !c.IsBouncing) && board.PendingBlastSteps == 0, 5f);
            Assert.True(board.m_moveEndCount == endsBefore + 1, $"{level}: move {move} ended {board.m_moveEndCount - endsBefore} times");
            var what = $"{level}: move {move} ({(special ? kind.ToString() : forming ? "forming group" : "plain group")} on cell {cell.m_id})";
            Assert.True(board.m_blastEndCount == blastsBefore + (special ? 1 : 0), $"{what} ended {board.m_blastEndCount - blastsBefore} blasts");

            CheckAtRest(level, move);
            CheckColours(level, move, config);
            CheckScore(what, scoreBefore, special, kind, forming);
            var colourGoal = ColourOrder.IndexOf(colour);
            if (!special)
            {
                Assert.True(Sent(colourGoal) == uncaged, $"{what} cleared {uncaged} pieces of colour goal {colourGoal} and sent {Sent(colourGoal)} of its events");
            }
            foreach (var (slot, id, count) in slotsBefore)
            {
                // Past its count a slot may have stopped listening once its images landed.
                var expected = count - Sent(id);
                var right = expected > 0 ? slot.i_count_Quick == expected : slot.i_count_Quick <= 0 && slot.i_count_Quick >= expected;
                Assert.True(right, $"{what} sent {Sent(id)} events of goal {id} and took its count from {count} to {slot.i_count_Quick}");
                Assert.True(slot.i_count >= slot.i_count_Quick, $"{level}: goal {id} shows {slot.i_count} left but counted {slot.i_count_Quick}");
            }
            Assert.True(Top.moves == movesLeft - 1, $"{level}: move {move} took the moves from {movesLeft} to {Top.moves}");
            Boards.Add(Print());
        }
        return moves;
    }

    private int Sent(int id) => _events.TryGetValue(id, out var n) ? n : 0;

    // The score rose by what the collector added; the collector counted each removed or freed record once;
    // a special piece's tap added its base.
    private void CheckScore(string what, int before, bool special, PropType kind, bool forming)
    {
        var rose = ScoreManager.GetScore() - before;
        Assert.True(rose == _points, $"{what} took the score from {before} by {rose}, but the collector added {_points}");
        Assert.True(_counted == _removed + _freed, $"{what} removed {_removed} records and freed {_freed} from ice, but the score counted {_counted}");
        if (special)
        {
            var expectedBase = kind switch
            {
                PropType.Rocket0 or PropType.Rocket1 => 45,
                PropType.Bomb0 => 95,
                _ => 195,
            };
            Assert.True(_bases.Count == 1 && _bases[0] == expectedBase, $"{what} added the bases {string.Join(",", _bases)}, not {expectedBase}");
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
        if (specials.Count > 0 && !AvoidGoals && SpecialChance > 0 && _pick.NextDouble() < SpecialChance)
        {
            // Kinds not fired yet first.
            var fresh = specials.FindAll(c => !Fired.Contains(c.prop.contentProp.m_Prop >= PropType.Windmill0 ? "Windmill" : c.prop.contentProp.m_Prop.ToString()));
            var from = fresh.Count > 0 ? fresh : specials;
            cell = from[_pick.Next(from.Count)];
            return null;
        }
        var open = new HashSet<int>();
        foreach (var slot in GOALItem.m_CollectList)
        {
            open.Add(slot.m_id);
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
                groups.Add((group, new List<PositionItem>(), open.Contains(ColourOrder.IndexOf(c.GetColourType)) || HitsOpenObstacle(group, open)));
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

    // The group's clear would strike an obstacle of an open goal: a cage or bubble on its pieces, or an
    // obstacle beside them that its colour can hit.
    private static bool HitsOpenObstacle(List<PositionItem> group, HashSet<int> open)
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
    private static int ObstacleGoal(PositionItem cell, ColourType colour)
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

    // A tap while the move is under way is refused: no move taken, nothing started.
    private void ProbeRefused(string level, int move, PositionItem tapped)
    {
        var board = Board;
        var candidates = _stage.Cells.FindAll(c => c.prop.contentProp.m_type == ItemType.Normal && !c.IsAllNull && c != tapped);
        if (candidates.Count == 0)
        {
            return;
        }
        var probe = candidates[_pick.Next(candidates.Count)];
        var taken = _stage.Count(GameEvents.TopUIViewMoves);
        Assert.False(board.IsTapAccepted(probe), $"{level}: during move {move} the board would take a tap on cell {probe.m_id}");
        probe.Btn_OnCilck();
        Assert.True(_stage.Count(GameEvents.TopUIViewMoves) == taken, $"{level}: during move {move} a tap on cell {probe.m_id} was taken\n{Print()}");
    }

    private void CheckColours(string level, int move, LevelConfig config)
    {
        var ratios = config.blockRatio;
        foreach (var cell in _stage.Cells)
        {
            var content = cell.prop.contentProp;
            if (cell.prop.m_shield == ShieldType.Shield || cell.IsAllNull || content.m_type != ItemType.Normal)
            {
                continue;
            }
            var index = ColourOrder.IndexOf(cell.GetColourType);
            var allowed = ratios.Count == 0 || (index >= 0 && index < ratios.Count && ratios[index] > 0);
            Assert.True(allowed, $"{level}: after move {move}, cell {cell.m_id} holds colour {cell.GetColourType} (order {index}), which the weights {string.Join(",", ratios)} leave out\n{Print()}");
        }
    }

    private void CheckAtRest(string level, int move)
    {
        var board = Board;
        string Where(PositionItem c, string what) => $"{level}: after move {move}, cell {c.m_id} {what}\n{Print()}";
        Assert.True(board.isClickable, $"{level}: after move {move} taps are still closed");
        Assert.False(board.m_shuffling, $"{level}: after move {move} a shuffle is still under way");
        Assert.Empty(board.m_ClearCell);
        Assert.False(board.m_blastLive, $"{level}: after move {move} a blast is still under way");
        Assert.True(board.PendingBlastSteps == 0, $"{level}: after move {move} {board.PendingBlastSteps} blast steps are still pending");
        foreach (var cell in _stage.Cells)
        {
            Assert.False(cell.IsMoving, Where(cell, "is still moving"));
            Assert.Null(cell.m_normalEndDel);
            var p = cell.prop;
            if (p.m_shield == ShieldType.Shield || p.IsAcross)
            {
                continue;
            }
            if (cell.IsAllNull)
            {
                // Empty only while it waits for the diagonal feed: a cell of a lower line piece.
                var waiting = p.IsQuicksand && (!board.m_itemToLine.TryGetValue(cell, out var piece) || !board.m_lastLine[board.m_splitAllLine.IndexOf(piece)]);
                Assert.True(waiting, Where(cell, "is empty"));
                continue;
            }
            Assert.Same(cell, p.owner);
            var view = cell.m_content!;
            Assert.True(view.Transform.LocalPosition == Vector3.Zero, Where(cell, $"shows its piece at {view.Transform.LocalPosition}"));
            Assert.True(cell.m_positionMove!.LocalPosition == Vector3.Zero, Where(cell, "has its move holder away"));
            if (p.contentProp.m_type is ItemType.Normal or ItemType.Prop)
            {
                Assert.True(view.GameObject.ActiveSelf, Where(cell, "hides its piece"));
            }
        }
        GroupTests.AssertGroupsMatch(board, _stage.Cells);
    }

    /// <summary>The board as rows of letters, top row first: colour letters, P special, # obstacle, . empty, space outside.</summary>
    public string Print()
    {
        var text = new StringBuilder();
        for (var r = 8; r >= 0; r--)
        {
            for (var c = 0; c < 9; c++)
            {
                var cell = _stage.Cells[r * 9 + c];
                var p = cell.prop;
                char ch;
                if (p.m_shield == ShieldType.Shield)
                {
                    ch = ' ';
                }
                else if (p.IsAcross)
                {
                    ch = '_';
                }
                else if (cell.IsAllNull)
                {
                    ch = '.';
                }
                else if (p.contentProp.m_type == ItemType.Normal)
                {
                    ch = (char)((p.contentProp.m_Cage ? 'A' : 'a') + (int)cell.GetColourType - 1);
                }
                else if (p.contentProp.m_type == ItemType.Prop)
                {
                    ch = 'P';
                }
                else
                {
                    ch = '#';
                }
                text.Append(ch);
            }
            text.Append('\n');
        }
        return text.ToString();
    }
}
