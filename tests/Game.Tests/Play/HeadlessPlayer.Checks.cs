/*
 * Holds the headless player's assertions about the board, both during a move and after it.
 * ProbeRefused makes an extra tap while a move runs and expects it to have no effect; CheckColours
 * and CheckAtRest examine the cells once the board has settled. All work on the player's stage,
 * and failures that depend on the layout add the printed board to their message.
 */
using System.Numerics;
using Game.Board;
using Game.Data;
using Game.Foundation;
using Xunit;

namespace Game.Tests.Play;

/// <summary>The headless player's checks of the board at rest, and the board as text.</summary>
internal sealed partial class HeadlessPlayer
{
    // A tap while the move is under way is refused: no move taken, nothing started.
    private void ProbeRefused(string what, PositionItem? tapped)
    {
        var board = Board;
        // The cell the player really tapped is left out; with no other plain piece on the board
        // there is nothing to probe.
        var candidates = _stage.Cells.FindAll(c => c.prop.contentProp.m_type == ItemType.Normal && !c.IsAllNull && c != tapped);
        if (candidates.Count == 0)
        {
            return;
        }
        // Draws from the same dice as the player's other picks, so adding or dropping a probe
        // shifts every later draw.
        var probe = candidates[_pick.Next(candidates.Count)];
        var taken = _stage.Count(GameEvents.TopUIViewMoves);
        Assert.False(board.IsTapAccepted(probe), $"{what}: meanwhile the board would take a tap on cell {probe.m_id}");
        probe.Btn_OnCilck();
        // The rule is checked first, then the real click: the count of moves events must stay the
        // same even if the click handler went round IsTapAccepted.
        if (_stage.Count(GameEvents.TopUIViewMoves) != taken)
        {
            Assert.Fail($"{what}: meanwhile a tap on cell {probe.m_id} was taken\n{Print()}");
        }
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
            // Weights are looked up by the colour's place in ColourOrder, and an empty list allows
            // every colour. With weights 10, 0, 5 only places 0 and 2 pass: 1 has no weight, 3 is
            // past the end, and a colour missing from the order gives -1.
            var allowed = ratios.Count == 0 || (index >= 0 && index < ratios.Count && ratios[index] > 0);
            if (!allowed)
            {
                Assert.Fail($"{level}: after move {move}, cell {cell.m_id} holds colour {cell.GetColourType} (order {index}), which the weights {string.Join(",", ratios)} leave out\n{Print()}");
            }
        }
    }

    private void CheckAtRest(string level, int move)
    {
        var board = Board;
        // The message (with the whole board) is made only for a check that fails.
        void Check(bool ok, PositionItem c, Func<string> what)
        {
            if (!ok)
            {
                Assert.Fail($"{level}: after move {move}, cell {c.m_id} {what()}\n{Print()}");
            }
        }
        // Board-wide state comes before the cells, so an unfinished move is reported as such
        // rather than as some odd cell it left behind.
        Assert.True(board.isClickable, $"{level}: after move {move} taps are still closed");
        Assert.False(board.m_shuffling, $"{level}: after move {move} a shuffle is still under way");
        if (board.m_ClearCell.Count != 0)
        {
            Assert.Fail($"{level}: after move {move} cells {string.Join(",", board.m_ClearCell.ConvertAll(c => c.m_id))} are still to be cleared\n{Print()}");
        }
        Assert.False(board.m_blastLive, $"{level}: after move {move} a blast is still under way");
        Assert.True(board.PendingBlastSteps == 0, $"{level}: after move {move} {board.PendingBlastSteps} blast steps are still pending");
        foreach (var cell in _stage.Cells)
        {
            // These two checks stand before the skip below, so they hold for shielded and across
            // cells as well.
            Check(!cell.IsMoving, cell, () => "is still moving");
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
                // A quicksand cell may be empty if it belongs to no line piece, or if its piece is
                // not flagged in m_lastLine. An empty cell of any other kind fails.
                Check(waiting, cell, () => "is empty");
                continue;
            }
            Assert.Same(cell, p.owner);
            var view = cell.m_content!;
            // The piece's view and both holders can each carry an offset, so all three must be
            // back at zero for the piece to be drawn on its cell.
            Check(view.Transform.LocalPosition == Vector3.Zero, cell, () => $"shows its piece at {view.Transform.LocalPosition}");
            Check(cell.m_positionMove!.LocalPosition == Vector3.Zero, cell, () => "has its move holder away");
            Check(cell.m_positionMoveBelt!.LocalPosition == Vector3.Zero, cell, () => "has its belt holder away");
            if (p.contentProp.m_type is ItemType.Normal or ItemType.Prop)
            {
                Check(view.GameObject.ActiveSelf, cell, () => "hides its piece");
            }
        }
        // Groups are compared last, when every cell is known to be settled.
        GroupTests.AssertGroupsMatch(board, _stage.Cells);
    }

    /// <summary>The board as rows of letters (see <see cref="TextBoard.Print"/>).</summary>
    public string Print() => TextBoard.Print(_stage.Cells);
}
