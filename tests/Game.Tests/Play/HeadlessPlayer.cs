using System.Numerics;
using System.Text;
using Engine;
using Game.Tests.Support;
using Xunit;

namespace Game.Tests.Play;

/// <summary>
/// Plays a laid-out level through the real tap entry (the cell's button handler) on the manual clock: it
/// picks a tappable group with its own seeded random, taps it, runs until "GameBeginMoveEnd" or a time
/// limit, and checks the board after every move. Special pieces do not fire yet, so it prefers groups that
/// form none, to keep the board playable for long runs.
/// </summary>
internal sealed class HeadlessPlayer
{
    private readonly IPlayBoard _stage;
    private readonly Random _pick;
    private readonly float _moveLimit;

    /// <summary>One text per move: the board after the move.</summary>
    public readonly List<string> Boards = new();

    public HeadlessPlayer(IPlayBoard stage, int seed, float moveLimit = 20f)
    {
        _stage = stage;
        _pick = new Random(seed);
        _moveLimit = moveLimit;
    }

    /// <summary>Plays up to <paramref name="moves"/> moves; returns how many were played.</summary>
    public int Play(int moves, string level)
    {
        var board = _stage.Board;
        for (var m = 0; m < moves; m++)
        {
            var cell = PickGroupCell();
            if (cell is null)
            {
                Assert.Fail($"{level}: no tappable group before move {m + 1}\n{Print()}");
            }
            // Let the cool-down of the previous tap run out.
            _stage.Host.RunUntil(() => board.m_coolTime.IsCan, 1f);
            var endsBefore = board.m_moveEndCount;
            var movesBefore = _stage.Count(GameEvents.TopUIViewMoves);
            cell!.Btn_OnCilck();
            Assert.False(board.isClickable, $"{level}: tap {m + 1} on cell {cell.m_id} was not accepted\n{Print()}");
            Assert.Equal(movesBefore + 1, _stage.Count(GameEvents.TopUIViewMoves));
            if (!_stage.Host.RunUntil(() => board.m_moveEndCount > endsBefore, _moveLimit))
            {
                Assert.Fail($"{level}: move {m + 1} (tap on cell {cell.m_id}) stalled\n{Print()}");
            }
            // A few more frames and the landing bounces: no second move end, nothing still moving.
            _stage.Host.Step(3);
            _stage.Host.RunUntil(() => _stage.Cells.TrueForAll(c => !c.IsBouncing), 2f);
            Assert.True(board.m_moveEndCount == endsBefore + 1, $"{level}: move {m + 1} ended {board.m_moveEndCount - endsBefore} times");
            CheckAtRest(level, m + 1);
            Boards.Add(Print());
        }
        return moves;
    }

    private PositionItem? PickGroupCell()
    {
        var small = new List<List<PositionItem>>();
        var any = new List<List<PositionItem>>();
        var board = _stage.Board;
        foreach (var groups in board.mColourConnectSort)
        {
            foreach (var group in groups)
            {
                if (group.Count < 2 || group.Exists(c => c.prop.contentProp.m_Cage || c.prop.contentProp.m_type != ItemType.Normal))
                {
                    continue;
                }
                any.Add(group);
                if (group.Count < BoardSettings.SkillType_Rocket)
                {
                    small.Add(group);
                }
            }
        }
        var from = small.Count > 0 ? small : any;
        if (from.Count == 0)
        {
            return null;
        }
        var pick = from[_pick.Next(from.Count)];
        return pick[_pick.Next(pick.Count)];
    }

    private void CheckAtRest(string level, int move)
    {
        var board = _stage.Board;
        string Where(PositionItem c, string what) => $"{level}: after move {move}, cell {c.m_id} {what}\n{Print()}";
        Assert.True(board.isClickable, $"{level}: after move {move} taps are still closed");
        Assert.Empty(board.m_ClearCell);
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
        GroupTests.AssertGroupsMatch(_stage.Board, _stage.Cells);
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
                    ch = (char)('a' + (int)cell.GetColourType - 1);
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
