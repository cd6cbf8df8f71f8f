using Game.Board;
using Game.Data;
using Game.Foundation;
using Game.Tests.Board;
using Game.Tests.Support;
using Xunit;

namespace Game.Tests.Play;

/// <summary>
/// The victory detonation on a laid-out board: the rockets the moves left became fire one a tick in the
/// order handed over, a sweep leaves the rockets still waiting alone, and the board refills a fixed 0.5 s
/// after the last cell is consumed.
/// </summary>
public sealed class VictoryTests
{
    private const float Frame = 1f / 60f;

    private static LevelRows Checker(params (int Cell, int Code)[] pieces)
    {
        var rows = LevelRows.FullBoard();
        for (var i = 0; i < 81; i++)
        {
            rows.Set(i, DetailType.Layout, (i / 9 + i % 9) % 2 == 0 ? 1 : 3);
        }
        rows.Set(79, DetailType.Layout, 0).Set(80, DetailType.Layout, 0);
        foreach (var (cell, code) in pieces)
        {
            rows.Set(cell, DetailType.Layout, code);
        }
        return rows;
    }

    // Steps frame by frame until the condition holds; the seconds it took, or -1 past the limit.
    private static float TimeUntil(GameStage stage, Func<bool> done, float limit)
    {
        for (var t = 0f; t < limit; t += Frame)
        {
            if (done())
            {
                return t;
            }
            stage.Step();
        }
        return -1f;
    }

    [Fact]
    public void Victory_rockets_fire_one_a_tick_in_the_order_handed_over_and_a_sweep_leaves_the_waiting_ones()
    {
        using var stage = GameStage.Level();
        // Far apart ticks, so the first row rocket's sweep passes the column rocket in its row long before
        // that one's turn.
        AppConfigDate.Instance.m_VictoryRocket = 1f;
        stage.Lay(Checker((36, (int)LayoutType.Rocket0), (44, (int)LayoutType.Rocket1), (4, (int)LayoutType.Rocket1)));
        var handed = new List<PositionItem> { stage[36], stage[44], stage[4] };
        stage.Board.isGameStop = true;
        stage.Board.VictoryDetonate(handed);
        Assert.True(stage.Board.isVictoryRocket);

        var fired = new float[3];
        for (var i = 0; i < 3; i++)
        {
            var cell = handed[i];
            fired[i] = TimeUntil(stage, () => cell.prop.IsDetonate, 5f);
            Assert.True(fired[i] >= 0f, $"victory rocket {i} never fired");
            Assert.True(i == 2 || !handed[i + 1].prop.IsDetonate, $"victory rocket {i + 1} fired with rocket {i}");
        }
        Assert.InRange(fired[0], 0f, 0.05f);
        Assert.InRange(fired[1], 0.95f, 1.05f);
        Assert.InRange(fired[2], 0.95f, 1.05f);
        // The board worked on a copy of the list.
        Assert.Equal(3, handed.Count);

        var ends = stage.Board.m_blastEndCount;
        Assert.True(stage.Host.RunUntil(() => stage.Board.m_blastEndCount > ends, 5f));
        Assert.False(stage.Board.isVictoryRocket);
        Assert.Empty(stage.Board.VictoryRocket);
        Assert.True(stage.RunToMoveEnd());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_board_refills_a_fixed_half_second_after_the_detonation_whatever_the_blast_wait(bool empty)
    {
        using var stage = GameStage.Level();
        AppConfigDate.Instance.m_PropWaitDur = 3f;
        stage.Lay(Checker((36, (int)LayoutType.Rocket0)));
        stage.Board.isGameStop = true;
        var ends = stage.Board.m_blastEndCount;
        stage.Board.VictoryDetonate(empty ? new List<PositionItem>() : new List<PositionItem> { stage[36] });
        if (empty)
        {
            // Nothing to fire: the blast ends at once.
            Assert.Equal(ends + 1, stage.Board.m_blastEndCount);
            Assert.False(stage.Board.isVictoryRocket);
        }
        else
        {
            Assert.True(TimeUntil(stage, () => stage.Board.m_blastEndCount > ends, 5f) >= 0f);
        }

        // An empty list refills nothing and comes straight to its move end; a fired row starts falling.
        bool Refilled() => empty ? stage.Count(GameEvents.GameBeginMoveEnd) > 0 : stage.Cells.Exists(c => c.IsMoving);
        var refill = TimeUntil(stage, Refilled, 5f);
        Assert.InRange(refill, 0.45f, 0.55f);
        Assert.True(empty || stage.RunToMoveEnd());
        Assert.Equal(1, stage.Count(GameEvents.GameBeginMoveEnd));
        Assert.False(stage.Board.isVictoryRocket);
        Assert.Empty(stage.Board.VictoryRocket);
    }
}
