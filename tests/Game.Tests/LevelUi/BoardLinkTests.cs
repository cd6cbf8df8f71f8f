using Engine;
using Engine.UI;
using Game.Tests.Board;
using Xunit;

namespace Game.Tests.LevelUi;

/// <summary>The level screen on the real board controller and game state, through the default board link.</summary>
public class BoardLinkTests : BoardTestBase
{
    [Fact]
    public void Moves_and_the_last_goal_reach_the_board_controller()
    {
        new GameObject("DelayFunction").AddComponent<DelayFunction>();
        var screen = new GameObject("UICanvas", ui: true);
        screen.AddComponent<Canvas>();
        LayerControl.CreateWithContainers(screen.Transform);
        BoardContainers.TopArea = LayerControl.layer[LayerType.LayerGameUI];
        var stage = new ControllerStage(this, steps: 0);
        LevelUiTemplates.Register();
        Step();
        Assert.IsType<LevelBoardLink>(LevelUiHooks.Board);

        var level = TestLevel.Make(5, 10, (0, 2));
        Data.Instance.levelConfig = level;
        Data.Instance.isWinCreate = true;
        DispathMethod.dispathEvent(GameEvents.TopUIViewReStart, level);
        var top = stage.Board.m_TopBar!.GetComponent<TopUIView>()!;
        Assert.Equal("10", top.m_moves!.Value);

        DispathMethod.dispathEvent(GameEvents.TopUIViewMoves);
        Assert.Equal(1, stage.Board.m_useMoves);
        DispathMethod.dispathEvent(GameEvents.GOALItem(0), stage.Live[40]);
        Assert.False(stage.Board.isGameStop);
        DispathMethod.dispathEvent(GameEvents.GOALItem(0), stage.Live[41]);
        Assert.True(stage.Board.isGameStop);

        // The settlement animation clears the game state's win guard.
        DispathMethod.dispathEvent(GameEvents.GameBeginMoveEnd);
        Assert.True(Host.RunUntil(() => !Data.Instance.isWinCreate, 4f));
        Assert.Same(level, LevelUiHooks.Board.CurrentLevel);
    }
}
