using System.Numerics;
using System.Text;
using Game.Board;
using Game.Data;
using Game.Foundation;
using Xunit;

namespace Game.Tests.Play;

/// <summary>The headless player's checks of the board at rest, and the board as text.</summary>
internal sealed partial class HeadlessPlayer
{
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
    private void ProbeRefused(string what, PositionItem? tapped)
    {
        var board = Board;
        var candidates = _stage.Cells.FindAll(c => c.prop.contentProp.m_type == ItemType.Normal && !c.IsAllNull && c != tapped);
        if (candidates.Count == 0)
        {
            return;
        }
        var probe = candidates[_pick.Next(candidates.Count)];
        var taken = _stage.Count(GameEvents.TopUIViewMoves);
        Assert.False(board.IsTapAccepted(probe), $"{what}: meanwhile the board would take a tap on cell {probe.m_id}");
        probe.Btn_OnCilck();
        Assert.True(_stage.Count(GameEvents.TopUIViewMoves) == taken, $"{what}: meanwhile a tap on cell {probe.m_id} was taken\n{Print()}");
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
