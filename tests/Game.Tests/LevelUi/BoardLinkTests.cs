using Engine;
using Engine.UI;
using Game.Foundation;
using Game.LevelUi;
using Game.Tests.Board;
using Game.Tests.Support;
using Xunit;

namespace Game.Tests.LevelUi;

using Data = Game.Data.Data;

/// <summary>The level screen on the real board controller and game state, through the board link the level start installs.</summary>
public class BoardLinkTests
{
    [Fact]
    public void Moves_and_the_last_goal_reach_the_board_controller()
    {
        using var stage = new GameStageBuilder().Build();
        Assert.IsType<LevelBoardLink>(LevelUiHooks.Board);

        var level = stage.Lay(LevelRows.FullBoard(), moves: 10, goals: new[] { (0, 2) });
        var top = stage.Board.m_TopBar!.GetComponent<TopUIView>()!;
        Assert.Equal("10", top.m_moves!.Value);

        DispathMethod.dispathEvent(GameEvents.TopUIViewMoves);
        Assert.Equal(1, stage.Board.m_useMoves);
        DispathMethod.dispathEvent(GameEvents.GOALItem(0), stage.Cells[40]);
        Assert.False(stage.Board.isGameStop);
        DispathMethod.dispathEvent(GameEvents.GOALItem(0), stage.Cells[41]);
        Assert.True(stage.Board.isGameStop);

        // The settlement animation clears the game state's win guard.
        DispathMethod.dispathEvent(GameEvents.GameBeginMoveEnd);
        Assert.True(stage.Host.RunUntil(() => !Data.Instance.isWinCreate, 4f));
        Assert.Same(level, LevelUiHooks.Board.CurrentLevel);
    }
}
