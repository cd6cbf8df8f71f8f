/*
 * Checks the paths written to m_movePosition and the fast move that plays them. Path points are
 * offsets from the cell's own place, 66 to a cell with y upwards, and end at zero, so a piece
 * starts displaced and slides home. Cells are numbered nine to a row, which puts 49 directly above
 * 40. OnFastAnimatorMove runs the path set last, so a SetMovePosition call has to come before it.
 */
using System.Numerics;
using Engine;
using Game.Board;
using Game.Data;
using Game.Foundation;
using Game.LevelUi;
using Game.Play;
using Game.Tests.Board;
using Game.Tests.Support;
using Xunit;

namespace Game.Tests.Play;

/// <summary>One-cell slides, 2x2 block paths and fast moves, on a board entered as a level.</summary>
public sealed class SlideTests
{
    // From each of the eight neighbours of cell 40, and from a cell that is no neighbour.
    [Theory]
    [InlineData(39, -66f, 0f)]
    [InlineData(41, 66f, 0f)]
    [InlineData(49, 0f, 66f)]
    [InlineData(31, 0f, -66f)]
    [InlineData(48, -66f, 66f)]
    [InlineData(50, 66f, 66f)]
    [InlineData(30, -66f, -66f)]
    [InlineData(32, 66f, -66f)]
    [InlineData(42, float.NaN, 0f)]
    public void Slide_path_starts_at_the_neighbour_it_comes_from(int from, float x, float y)
    {
        using var stage = GameStage.Level();
        stage.Lay(LevelRows.FullBoard());
        var cell = stage[40];
        cell.SetMovePosition2(stage[from]);
        // NaN marks the case with no neighbour: cell 42 is two columns away, so the path is the
        // resting point alone.
        var expected = float.IsNaN(x) ? new[] { Vector3.Zero } : new[] { new Vector3(x, y, 0f), Vector3.Zero };
        Assert.Equal(expected, cell.m_movePosition);
    }

    [Fact]
    public void Block_path_steps_against_the_fall_direction_a_block_of_three_or_more_cells_holds()
    {
        using var stage = GameStage.Level();
        var rows = LevelRows.FullBoard();
        // Cell 44 at the right edge flows right: only it and the cell above count, so its own direction holds.
        rows.Set(44, DetailType.Arrow, 3);
        stage.Lay(rows);
        Assert.Equal(MoveDirection.Down, stage[40].GetWeightMoveDirection());
        Assert.Equal(stage[44].m_line.Direction, stage[44].GetWeightMoveDirection());

        // Cells 22 and 31 lie below cell 40, yet the path starts above it: the points follow from
        // the Down direction, not from where the listed cells are. Index 2 gives two steps of 66
        // from y = 132, index 0 gives none.
        var drop = new List<PositionItem> { stage[22], stage[31], stage[40] };
        stage[40].SetMovePosition3(drop, 2);
        Assert.Equal(new[] { new Vector3(0, 132, 0), new Vector3(0, 66, 0), Vector3.Zero }, stage[40].m_movePosition);
        stage[40].SetMovePosition3(drop, 0);
        Assert.Equal(new[] { Vector3.Zero }, stage[40].m_movePosition);
    }

    [Fact]
    public void Fast_move_takes_its_set_time_and_a_chain_of_three_slides_steps_twice_then_refills_once()
    {
        using var stage = GameStage.Level();
        stage.Lay(LevelRows.FullBoard());
        var cell = stage[40];
        var steps = new List<object>();
        // Runs when a slide ends and another is to follow, so it has to set the path again and
        // restart the move. With three substep lists, the first start and two calls make three
        // slides; after the last, this delegate is null and the move end is counted once.
        cell.m_quicksandEndDel = name =>
        {
            steps.Add(name);
            cell.SetMovePosition2(stage[49]);
            cell.OnFastAnimatorMove();
        };
        cell.substep.AddRange(new[] { new List<PositionItem>(), new List<PositionItem>(), new List<PositionItem>() });
        var before = stage.Board.m_moveEndCount;
        cell.SetMovePosition2(stage[49]);
        cell.OnFastAnimatorMove();
        Assert.False(stage.Board.isClickable);
        var duration = AppConfigDate.Instance.m_QuicksandSpeed;
        stage.Host.RunFor(duration * 0.5f);
        Assert.True(cell.IsMoving);
        Assert.InRange(cell.m_positionMove!.LocalPosition.Y, 1f, 65f);
        Assert.True(stage.Host.RunUntil(() => stage.Board.m_moveEndCount > before, duration * 3 + 1f));
        Assert.Equal(new object[] { cell.Name, cell.Name }, steps);
        Assert.Null(cell.m_quicksandEndDel);
        Assert.Equal(-1, cell.UesdIndex);
        Assert.Equal(Vector3.Zero, cell.m_positionMove.LocalPosition);
        Assert.Equal(before + 1, stage.Board.m_moveEndCount);
    }
}
