/*
 * Plays levels to their end on a GameStage and checks what follows: the settlement, the rocket
 * bonus, the win or lose windows, and the saved stars, win flag and play time. A test restarts the
 * stage with a level from TestLevel.Make, then sends moves, collected pieces and move ends in the
 * order a game would produce them. Time passes only when the host runs, so the waits bracket the
 * delays under test. Winning on the last move skips the bonus and leads straight to the envelope,
 * which is why tests about saved results use up their moves.
 */
using Engine;
using Game.Board;
using Game.Data;
using Game.Foundation;
using Game.LevelUi;
using Game.Tests.Support;
using Xunit;

namespace Game.Tests.LevelUi;

using Data = Game.Data.Data;

public class LevelEndTests
{
    public enum Ending
    {
        /// <summary>Last goal met with moves left, the move settles before the animation ends.</summary>
        Bonus,
        /// <summary>Last goal met by the last move.</summary>
        LastMove,
        /// <summary>Out of moves with goals left.</summary>
        Lose,
        /// <summary>Goals met in a cascade that outlasts the settlement animation.</summary>
        LongCascade,
    }

    [Theory]
    [InlineData(Ending.Bonus)]
    [InlineData(Ending.LastMove)]
    [InlineData(Ending.Lose)]
    [InlineData(Ending.LongCascade)]
    public void Level_end_scenarios(Ending ending)
    {
        using var f = GameStage.LevelUi();
        // Two moves are sent below, so a limit of 2 makes the second one the last, while 5 leaves
        // three for the bonus.
        var moves = ending == Ending.LastMove ? 2 : ending == Ending.Lose ? 2 : 5;
        f.Restart(TestLevel.Make(3, moves, (0, 2), (400, 1)));
        var replays = 0;
        DispathMethod.registerEvent(GameEvents.GameBeginReplay, _ => replays++);

        f.SendMove();
        f.Collect(0);
        f.SendMoveEnd();
        f.SendMove();
        if (ending == Ending.Lose)
        {
            // Goal 400 still lacks its single piece, so the level is lost however many pieces of
            // goal 0 arrive.
            f.Collect(0, 2);
            f.SendMoveEnd();
            Assert.NotNull(f.Window("CanvasDead"));
            Assert.False(f.Link.isGameStop);
            // A repeated move end must not stack a second lose window on the open one.
            f.SendMoveEnd();
            Assert.Equal(1, CountWindows(f, "CanvasDead"));
            // The lose window waits for the player; giving up there and closing the failed window replays.
            f.Host.RunFor(1.1f);
            Assert.Equal(0, replays);
            f.Window("CanvasDead")!.GetComponent<Game.Meta.Screens.CanvasDead>()!.closeBtn();
            f.Host.Step();
            f.Window("CanvasFail")!.GetComponent<Game.Meta.Screens.CanvasFail>()!.closeBtn();
            Assert.Equal(1, replays);
            Assert.Null(f.Window("CanvasDead"));
            Assert.Empty(f.Link.Rockets);
            Assert.False(f.Top.GameObject.GetComponent<TopUIView>()!.m_winPlane.IsAlive());
            return;
        }

        f.Collect(0);
        Assert.False(f.Link.isGameStop);
        f.Collect(400);
        // Counted at collection: the board stops before any image lands.
        Assert.Empty(GOALItem.m_CollectList);
        Assert.True(f.Link.isGameStop);
        // The label still shows the uncollected amount although the goal is already met, because
        // the displayed number waits for the flying image.
        Assert.Equal("1", f.Slot(1).m_count!.Value);

        if (ending == Ending.LastMove)
        {
            f.SendMoveEnd();
            // Brackets the delay: the envelope opens between 3.4 and 3.6 s after the move end.
            // Other tests reuse 3.6 s as the wait for a win on the last move.
            f.Host.RunFor(3.4f);
            Assert.Null(f.Window("CanvasRedbag"));
            f.Host.RunFor(0.2f);
            Assert.NotNull(f.Window("CanvasRedbag"));
            Assert.Empty(f.Link.Rockets);
            Assert.Equal(0, f.Link.Score);
            CloseEnvelope(f);
            // Closing the envelope of level 3 enters level 4, exactly once.
            Assert.Equal(new[] { 4 }, f.Link.Entered);
            return;
        }

        if (ending == Ending.LongCascade)
        {
            // The settlement animation ends long before the move does: no bonus yet.
            f.Host.RunFor(4f);
            Assert.True(f.Slot(0).m_tick!.ActiveSelf);
            Assert.Equal(0, f.Link.Score);
            Assert.False(f.Link.isSettlement);
            // Only this move end releases the bonus, and 0.45 s later no points have been given
            // yet, so the rockets do not start at once.
            f.SendMoveEnd();
            f.Host.RunFor(0.45f);
            Assert.Equal(0, f.Link.Score);
        }
        else
        {
            f.SendMoveEnd();
        }

        // Moves left: 3. Bonus: three rockets, +1500, the label counts down to 0, moves end at -1.
        Assert.True(f.Host.RunUntil(() => f.Link.Detonations.Count > 0, 6f));
        Assert.True(f.Link.isSettlement);
        Assert.Equal(1500, f.Link.Score);
        Assert.Equal(3, f.Link.Rockets.Count);
        // Each rocket is worth 500 points, and the detonation receives the same cells in the order
        // they were changed.
        Assert.Equal(f.Link.Rockets.ConvertAll(r => r.Cell), f.Link.Detonations[0]);
        Assert.Equal(-1, f.Top.moves);
        Assert.Equal("0", f.MovesLabel);
        Assert.All(f.Link.Rockets, r => Assert.True(r.Type is PropType.Rocket0 or PropType.Rocket1));

        // The detonation ends with a move end; the envelope opens 0.6 s later.
        f.SendMoveEnd();
        f.Host.RunFor(0.55f);
        Assert.Null(f.Window("CanvasRedbag"));
        f.Host.RunFor(0.1f);
        Assert.NotNull(f.Window("CanvasRedbag"));
        // A further move end and 1.5 s of waiting must not enter the next level; that is left to
        // the close button.
        f.SendMoveEnd();
        f.Host.RunFor(1.5f);
        Assert.Empty(f.Link.Entered);
        CloseEnvelope(f);
        Assert.Equal(new[] { 4 }, f.Link.Entered);
    }

    // The win envelope's close button shows after a few seconds; closing enters the next level.
    private static void CloseEnvelope(GameStage f)
    {
        var envelope = f.Window("CanvasRedbag")!.GetComponent<Game.Meta.Economy.canvasRedbag>()!;
        Assert.True(f.Host.RunUntil(() => envelope.closeBtn!.GameObject.ActiveSelf, 4f));
        f.Click(envelope, "Close");
        f.Host.RunFor(0.1f);
    }

    /// <summary>
    /// Counts windows by name in the live window layer. A window whose destruction is pending may
    /// still be a child there, so it is left out.
    /// </summary>
    private static int CountWindows(GameStage f, string name)
    {
        var layer = LayerControl.layer[LayerType.LayerWindowUI];
        var n = 0;
        for (var i = 0; i < layer.ChildCount; i++)
        {
            if (layer.GetChild(i).GameObject.Name == name && !layer.GetChild(i).GameObject.IsDestroyPending)
            {
                n++;
            }
        }
        return n;
    }

    [Fact]
    public void Fewer_coloured_cells_than_moves_spend_the_rest_without_points()
    {
        // One of six moves is used, which leaves five for two cells. Both cells become rockets for
        // 2 x 500 = 1000 points, and the other three moves are spent without any.
        using var f = GameStage.LevelUi(cells: 2);
        f.Restart(TestLevel.Make(1, 6, (1, 1)));
        f.SendMove();
        f.Collect(1);
        f.SendMoveEnd();
        Assert.True(f.Host.RunUntil(() => f.Link.Detonations.Count > 0, 6f));
        Assert.Equal(2, f.Link.Rockets.Count);
        Assert.Equal(1000, f.Link.Score);
        Assert.Equal(-1, f.Top.moves);
    }

    /// <summary>
    /// The columns are the saved stars, the stars now earned, the stars expected in the store and
    /// the task's gain. With 2 saved and 3 earned, 3 is stored and the task gains 1; with 3 saved
    /// and 1 earned, nothing changes.
    /// </summary>
    [Theory]
    [InlineData(0, 3, 3, 3)]
    [InlineData(2, 3, 3, 1)]
    [InlineData(3, 3, 3, 0)]
    [InlineData(3, 1, 3, 0)]
    public void Best_stars_are_saved_only_when_higher_and_task_two_gains_the_difference(int saved, int stars, int expectSaved, int expectTask)
    {
        using var f = GameStage.LevelUi();
        ConfigManager.Instance.m_dicDailyTask[2] = new DailyTask(new List<string> { "2", "stars", "10", "gold.10" });
        LocalDataManager.SetInt("LevelGroupDetalItemId7", saved);
        var level = f.Restart(TestLevel.Make(7, 1, (2, 1)));
        // Each score lies between the thresholds 1000, 2000 and 3000 set by TestLevel.Make. The
        // level has a single move, so no bonus shifts it into another star range.
        f.Link.Score = stars switch { 3 => 3500, 2 => 2500, 1 => 1500, _ => 0 };
        f.SendMove();
        f.Collect(2);
        f.SendMoveEnd();
        f.Host.RunFor(3.6f);
        Assert.NotNull(f.Window("CanvasRedbag"));
        Assert.Equal(expectSaved, LocalDataManager.GetInt("LevelGroupDetalItemId7", -1));
        Assert.Equal(expectTask, ConfigManager.Instance.m_dicDailyTask[2].doNum);
        Assert.True(level.isWin);
    }

    [Fact]
    public void First_win_keeps_the_play_time_up_to_the_win()
    {
        using var f = GameStage.LevelUi();
        var level = f.Restart(TestLevel.Make(4, 1, (0, 1)));
        Data.Instance.RavixSetLevelTimeStart(level);
        Data.Instance.isFristAddLevelData = true;
        f.Host.RunFor(2f);
        f.SendMove();
        f.Collect(0);
        f.SendMoveEnd();
        f.Host.RunFor(3.6f);
        // 2 s of play plus about 3.5 s until the envelope gives roughly 5.5 s, so the time
        // includes the settlement animation and does not stop at the last piece.
        Assert.InRange(level.GameTime, 5.4f, 5.8f);
    }

    [Fact]
    public void Win_flag_and_stars_survive_a_restart_of_the_host()
    {
        using var folder = new Support.TestFolder();
        var store = Path.Combine(folder.Path, "saved.db");
        // The block disposes the first stage before the second opens the same store file, so the
        // values read later come from the file.
        using (var f = GameStage.LevelUi(storeFile: store))
        {
            f.Restart(TestLevel.Make(1, 3, (0, 1)));
            f.Link.Score = 2500;
            // All three moves are used up first. A single one left would add 500 to the 2500
            // points and reach the three-star threshold.
            f.SendMove();
            f.SendMove();
            f.SendMove();
            f.Collect(0);
            f.SendMoveEnd();
            f.Host.RunFor(3.6f);
            Assert.NotNull(f.Window("CanvasRedbag"));
        }
        using (var f = GameStage.LevelUi(storeFile: store))
        {
            Assert.True(TestLevel.Make(1, 3).isWin);
            Assert.Equal(2, LocalDataManager.GetInt("LevelGroupDetalItemId1", 0));
        }
    }

    [Fact]
    public void Envelope_opens_once_even_when_the_animation_and_the_move_end_both_signal()
    {
        using var f = GameStage.LevelUi();
        f.Restart(TestLevel.Make(2, 1, (0, 1)));
        f.SendMove();
        f.Collect(0);
        f.Host.RunFor(3f);
        f.SendMoveEnd();
        f.SendMoveEnd();
        // The wait is long enough for a second envelope to appear if each signal opened its own.
        f.Host.RunFor(4f);
        Assert.Equal(1, CountWindows(f, "CanvasRedbag"));
    }
}
