using Engine;
using Game.Tests.Board;
using Game.Tests.Support;
using Xunit;

namespace Game.Tests.Play;

/// <summary>Special pieces tapped on a laid-out board and fired through the real tap, on the manual clock.</summary>
public sealed class FiringTests
{
    // Blue and red in a checker, so that nothing groups where the test does not want it, a green pair in the
    // top-right corner for a move, and the special pieces the test names.
    private static LevelRows Checker(params (int Cell, int Code)[] pieces)
    {
        var rows = LevelRows.FullBoard();
        for (var i = 0; i < 81; i++)
        {
            rows.Set(i, DetailType.Layout, (i / 9 + i % 9) % 2 == 0 ? 1 : 2);
        }
        rows.Set(79, DetailType.Layout, 0);
        rows.Set(80, DetailType.Layout, 0);
        foreach (var (cell, code) in pieces)
        {
            rows.Set(cell, DetailType.Layout, code);
        }
        return rows;
    }

    private static bool Broken(GameStage stage, int cell) => !stage[cell].m_content!.GameObject.ActiveSelf;

    [Fact]
    public void Row_rocket_winds_up_sweeps_outward_and_hands_over_after_the_last_cell()
    {
        using var stage = GameStage.Level();
        stage.Lay(Checker((36, (int)LayoutType.Rocket0)));
        var cfg = AppConfigDate.Instance;
        var step = 100f / cfg.m_rocketSpeed;
        var fireAt = cfg.m_RocketScaleDurH + cfg.m_RocketWaitH;
        stage.Tap(36);
        Assert.False(stage.Board.isClickable);
        Assert.Equal(1, stage.Count(GameEvents.TopUIViewMoves));
        stage.Host.RunFor(fireAt - 0.05f);
        Assert.False(Broken(stage, 37));
        Assert.DoesNotContain("火箭音效", stage.Sounds);
        stage.Host.RunFor(0.1f);
        Assert.Contains("火箭音效", stage.Sounds);
        Assert.True(Broken(stage, 37));
        Assert.False(Broken(stage, 44));
        stage.Host.RunFor(step * 7 - 0.1f);
        Assert.False(Broken(stage, 44));
        stage.Host.RunFor(0.1f);
        Assert.True(Broken(stage, 44));
        Assert.Equal(1, stage.Board.m_blastEndCount);
        Assert.True(stage.RunToMoveEnd());
        Assert.True(stage.Board.isClickable);
    }
}
