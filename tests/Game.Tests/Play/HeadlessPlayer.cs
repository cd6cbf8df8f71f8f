using System.Numerics;
using System.Text;
using Engine;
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
/// tap is taken (<see cref="GameBegin.IsTapAccepted"/>), prefers groups whose colour a goal still needs,
/// and now and then a group big enough to form a special piece. Special pieces do not fire yet, so it
/// never taps one.
/// After every move it checks the board at rest: every plain piece of a colour the level's weights allow,
/// the score and the goal counters moved by exactly what the cleared group says, the top bar took one
/// move; and during every move it tries a tap, which the board must refuse.
/// </summary>
internal sealed class HeadlessPlayer
{
    private readonly GameStage _stage;
    private readonly Random _pick;
    private readonly float _moveLimit;

    /// <summary>Chance that the player prefers a group that forms a special piece, when one is there.</summary>
    public double FormingChance = 0.3;

    /// <summary>One text per move: the board after the move.</summary>
    public readonly List<string> Boards = new();

    /// <summary>Special pieces the player's taps formed.</summary>
    public int Formed;

    /// <summary>Moves whose group served an open goal.</summary>
    public int Serving;

    /// <summary>What each move collected at exits; the goal and score checks take it into account.</summary>
    private readonly ExitWatch _exits = new();

    public HeadlessPlayer(GameStage stage, int seed, float moveLimit = 20f)
    {
        _stage = stage;
        _pick = new Random(seed);
        _moveLimit = moveLimit;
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
            if (!Board.DetectEliminate() && Board.isClickable && !Board.m_shuffling)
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
        var board = Board;
        for (var m = 0; m < moves; m++)
        {
            var move = Boards.Count + 1;
            var group = PickGroup(out var cell, out var serving);
            if (group is null)
            {
                Assert.Fail($"{level}: no tap the game takes before move {move}\n{Print()}");
            }
            var config = board.levelConfig!;
            var colour = cell!.GetColourType;
            var uncaged = group!.FindAll(c => !c.prop.contentProp.m_Cage).Count;
            var forming = group.Count >= BoardSettings.SkillType_Rocket;
            var cleared = forming ? uncaged - 1 : uncaged;
            var scoreBefore = ScoreManager.GetScore();
            // A slot counts while it listens: until the images of its met goal have all landed.
            var slotsBefore = AllSlots().ConvertAll(s => (Slot: s, s.m_id, s.i_count_Quick, Listening: s.i_count > 0));
            var movesLeft = Top.moves;
            var endsBefore = board.m_moveEndCount;
            var takenBefore = _stage.Count(GameEvents.TopUIViewMoves);
            if (forming)
            {
                Formed++;
            }
            if (serving)
            {
                Serving++;
            }

            _exits.Start(_stage.Cells);
            cell.Btn_OnCilck();
            Assert.False(board.isClickable, $"{level}: tap {move} on cell {cell.m_id} was not carried out\n{Print()}");
            Assert.Equal(takenBefore + 1, _stage.Count(GameEvents.TopUIViewMoves));
            ProbeRefused(level, move, group);
            // Somewhere in the move, once more.
            var probeAt = Time.GameTime + (float)_pick.NextDouble() * 1.5f;
            _stage.Host.RunUntil(() => board.m_moveEndCount > endsBefore || Time.GameTime >= probeAt, _moveLimit);
            if (board.m_moveEndCount == endsBefore)
            {
                ProbeRefused(level, move, group);
            }
            if (!_stage.Host.RunUntil(() => board.m_moveEndCount > endsBefore, _moveLimit))
            {
                Assert.Fail($"{level}: move {move} (tap on cell {cell.m_id}) stalled\n{Print()}");
            }
            // The landing bounces play out: no second move end, nothing still moving.
            _stage.Host.Step(3);
            _stage.Host.RunUntil(() => _stage.Cells.TrueForAll(c => !c.IsBouncing), 2f);
            Assert.True(board.m_moveEndCount == endsBefore + 1, $"{level}: move {move} ended {board.m_moveEndCount - endsBefore} times");
            _exits.Stop(_stage.Cells);

            CheckAtRest(level, move);
            CheckColours(level, move, config);
            var expectedScore = scoreBefore + cleared * (5 * cleared + 10) + (forming ? 5 : 0);
            // Cells emptied at exits or left by a falling cup count as removed pieces in a later step.
            // So does the victory bonus once the move has met the last goal.
            var scoreOk = _exits.Quiet && GOALItem.m_CollectList.Count > 0 ? ScoreManager.GetScore() == expectedScore : ScoreManager.GetScore() >= expectedScore;
            Assert.True(scoreOk, $"{level}: move {move} cleared {cleared} (forming {forming}) and took the score from {scoreBefore} to {ScoreManager.GetScore()}, not {expectedScore}");
            var goalId = ColourOrder.IndexOf(colour);
            foreach (var (slot, id, count, listening) in slotsBefore)
            {
                var expected = listening ? count - (id == goalId ? uncaged : 0) - _exits.Of(id) : count;
                // A slot whose goal a first exit met stops counting once its images have landed: later exits
                // of the same move may go uncounted.
                var counted = slot.i_count_Quick == expected || (expected < 0 && slot.i_count_Quick >= expected && slot.i_count_Quick <= 0);
                Assert.True(counted, $"{level}: move {move} on {uncaged} pieces of goal {goalId} took goal {id} from {count} to {slot.i_count_Quick}, not {expected}");
                Assert.True(slot.i_count >= slot.i_count_Quick, $"{level}: goal {id} shows {slot.i_count} left but counted {slot.i_count_Quick}");
            }
            Assert.True(Top.moves == movesLeft - 1, $"{level}: move {move} took the moves from {movesLeft} to {Top.moves}");
            Boards.Add(Print());
        }
        return moves;
    }

    /// <summary>The group to tap and the cell of it, by the game's own tap rule; null when the game takes no tap.</summary>
    private List<PositionItem>? PickGroup(out PositionItem? cell, out bool serving)
    {
        cell = null;
        serving = false;
        var board = Board;
        var open = new HashSet<int>();
        foreach (var slot in GOALItem.m_CollectList)
        {
            open.Add(slot.m_id);
        }
        var freeing = new HashSet<PositionItem>();
        ExitWatch.Freeing(board, open, freeing);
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
                groups.Add((group, new List<PositionItem>(), open.Contains(ColourOrder.IndexOf(c.GetColourType)) || group.Exists(freeing.Contains)));
            }
            groups.Find(g => ReferenceEquals(g.Group, group)).Taps.Add(c);
        }
        if (groups.Count == 0)
        {
            return null;
        }
        var pool = groups.FindAll(g => g.Serves);
        if (pool.Count == 0)
        {
            pool = groups;
        }
        // Under a collectable or a cup that must fall: the groups that do most for the cells below it.
        if (freeing.Count > 0)
        {
            pool = ExitWatch.Best(board, groups, open, freeing, g => g.Group);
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

    // A tap while the move is under way is refused: no move taken, nothing started.
    private void ProbeRefused(string level, int move, List<PositionItem> tapped)
    {
        var board = Board;
        var candidates = _stage.Cells.FindAll(c => c.prop.contentProp.m_type == ItemType.Normal && !c.IsAllNull && !tapped.Contains(c));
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
        Assert.True(board.m_ClearCell.Count == 0, $"{level}: after move {move} cells {string.Join(",", board.m_ClearCell.ConvertAll(c => c.m_id))} are still to be cleared\n{Print()}");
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
            Assert.True(cell.m_positionMoveBelt!.LocalPosition == Vector3.Zero, Where(cell, "has its belt holder away"));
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
