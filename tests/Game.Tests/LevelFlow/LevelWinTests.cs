using System.Numerics;
using Engine;
using Engine.Input;
using Engine.UI;
using Game.Board;
using Game.Data;
using Game.Foundation;
using Game.LevelUi;
using Game.Play;
using Game.Tests.Play;
using Game.Tests.Support;
using Xunit;

namespace Game.Tests.LevelFlow;

/// <summary>
/// Level 1 (a tutorial level: preview, then its guide board) played by the headless player through the
/// real tap entry with the level screen on, scored by the real score counter, ended by the top bar.
/// Host and player seeds are fixed: each pair below is known to end the level the way its test says.
/// </summary>
public sealed class LevelWinTests
{
    private static string WinKey(int level) => LocalKey.Of(LocalKey.LevelWin, level);

    private static string StarsKey(int level) => LocalKey.Of(TopUIView.StarsKey, level);

    private static void AssertNoComplaint(GameStage stage)
    {
        Assert.DoesNotContain(stage.Host.Logs.Lines, l => l.Level >= LogLevel.Warning);
    }

    [Fact]
    public void Headless_player_wins_level_1_and_the_win_and_best_stars_survive_a_restart()
    {
        using var folder = new TestFolder();
        using (var stage = GameStage.Level(seed: 1, storeFile: folder.StoreFile))
        {
            stage.Enter(1);
            var top = stage.Top;
            Assert.Equal("11", top.m_moves!.Value);
            Assert.Equal("1", top.m_lv!.Value);
            var slot = Assert.Single(stage.Goals.m_items);
            Assert.Equal("10", slot.m_count!.Value);
            Assert.Equal(0, ScoreManager.GetScore());

            var player = new HeadlessPlayer(stage, seed: 4);
            var played = stage.PlayToEnd(player, "level1");
            Assert.Equal(3, played);
            Assert.Empty(GOALItem.m_CollectList);
            Assert.Equal(played, stage.Board.m_useMoves);
            // The move that met the last goal stopped the board: a further tap is refused.
            Assert.True(stage.Board.isGameStop);
            var taps = stage.Count(GameEvents.TopUIViewMoves);
            stage.Cells.Find(c => c.prop.contentProp.m_type == ItemType.Normal)!.Btn_OnCilck();
            Assert.Equal(taps, stage.Count(GameEvents.TopUIViewMoves));

            // The victory bonus turns the moves left into rockets, 500 points each, whose lines score again as
            // they fire; then the envelope opens.
            var scoreAtWin = ScoreManager.GetScore();
            Assert.True(scoreAtWin is > 0 and < 500, $"score {scoreAtWin}");
            Assert.True(stage.Host.RunUntil(() => stage.WinEnvelope() is not null, 20f));
            Assert.Equal("0", top.m_moves.Value);
            var bonus = (11 - played) * 500;
            Assert.True(ScoreManager.GetScore() > scoreAtWin + bonus, $"score {ScoreManager.GetScore()} after the bonus of {bonus} on {scoreAtWin}");
            Assert.True(LocalDataManager.GetBool(WinKey(1), false));
            Assert.Equal(3, LocalDataManager.GetInt(StarsKey(1), 0));

            // The envelope saved the way on as it opened; closing it enters the next level, with a fresh score and bar.
            Assert.Equal(2, LocalDataManager.GetInt(LocalKey.CurrentMaxLevel, 1));
            Assert.True(stage.CloseWinEnvelope());
            Assert.True(stage.Host.RunUntil(() => stage.Board.levelConfig?.mapCount == 2 && stage.Board.isClickable, 10f));
            Assert.Equal(0, ScoreManager.GetScore());
            Assert.Equal("2", top.m_lv.Value);
            Assert.False(stage.Board.isGameStop);
            AssertNoComplaint(stage);
        }

        using (var stage = GameStage.Level(seed: 11, storeFile: folder.StoreFile))
        {
            Assert.True(LocalDataManager.GetBool(WinKey(1), false));
            Assert.True(ConfigManager.Instance.GetLevelConfigByID(1)!.isWin);
            Assert.Equal(3, LocalDataManager.GetInt(StarsKey(1), 0));
            Assert.False(LocalDataManager.GetBool(WinKey(2), false));

            // A later win with fewer stars, on the very last move (straight to the envelope), keeps the best.
            stage.Enter(1);
            // Small groups only and no special piece fired, so the score stays low; the last two goal pieces
            // are left for the last move.
            var player = new HeadlessPlayer(stage, seed: 13) { FormingChance = 0, SpecialChance = 0 };
            var slot = stage.Goals.m_items[0];
            var played = 0;
            while (GOALItem.m_CollectList.Count > 0 && stage.Top.moves > 0)
            {
                player.AvoidGoals = stage.Top.moves > 1 && slot.i_count_Quick <= 2;
                player.Play(1, "level1 again");
                played++;
            }
            Assert.Equal(11, played);
            Assert.Empty(GOALItem.m_CollectList);
            var score = ScoreManager.GetScore();
            Assert.Equal(1, ConfigManager.Instance.GetLevelConfigByID(1)!.GetStar(score));
            // No bonus: the envelope waits the settlement out (about 3.5 s) and the score stays.
            stage.Host.RunFor(3f);
            Assert.Null(stage.WinEnvelope());
            Assert.True(stage.Host.RunUntil(() => stage.WinEnvelope() is not null, 5f));
            Assert.Equal(score, ScoreManager.GetScore());
            Assert.Equal(3, LocalDataManager.GetInt(StarsKey(1), 0));
            Assert.True(stage.CloseWinEnvelope());
            Assert.True(stage.Host.RunUntil(() => stage.Board.levelConfig?.mapCount == 2, 10f));
            AssertNoComplaint(stage);
        }
    }

    [Fact]
    public void Out_of_moves_with_goals_left_given_up_replays_the_level_and_saves_nothing()
    {
        using var stage = GameStage.Level(seed: 4);
        // Level 45: plain groups alone do not meet its goals in its moves.
        stage.Enter(45);
        var level = stage.Board.levelConfig!;
        var moves = level.moveCount.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var goal = level.passTatgets[0].count.ToString(System.Globalization.CultureInfo.InvariantCulture);
        // Plain groups only: the goal stays out of reach.
        var player = new HeadlessPlayer(stage, seed: 1) { SpecialChance = 0 };
        Assert.Equal(level.moveCount, stage.PlayToEnd(player, "level45"));
        Assert.NotEmpty(GOALItem.m_CollectList);
        Assert.Equal("0", stage.Top.m_moves!.Value);
        Assert.True(stage.Host.RunUntil(() => stage.Window(GameStage.LoseWindow) is not null, 5f));
        Assert.True(ScoreManager.GetScore() > 0);

        // Giving up on the lose window opens the failed window, whose close replays the level: full moves,
        // goals and score back.
        stage.Window(GameStage.LoseWindow)!.GetComponent<Game.Meta.Screens.CanvasDead>()!.closeBtn();
        Assert.True(stage.Host.RunUntil(() => stage.Window(Game.Meta.Screens.CanvasFail.Template) is not null, 1f));
        stage.Window(Game.Meta.Screens.CanvasFail.Template)!.GetComponent<Game.Meta.Screens.CanvasFail>()!.closeBtn();
        Assert.True(stage.Host.RunUntil(() => stage.Top.moves == level.moveCount && stage.Board.isClickable, 10f));
        Assert.Equal(45, stage.Board.levelConfig!.mapCount);
        Assert.Equal(moves, stage.Top.m_moves.Value);
        Assert.Equal(goal, stage.Goals.m_items[0].m_count!.Value);
        Assert.Equal(0, ScoreManager.GetScore());
        Assert.False(stage.Board.isGameStop);
        Assert.False(LocalDataManager.GetBool(WinKey(45), false));
        Assert.Equal(0, LocalDataManager.GetInt(StarsKey(45), 0));
        AssertNoComplaint(stage);

        // And the replayed level plays on.
        player.Play(1, "level45 replayed");
        Assert.Equal((level.moveCount - 1).ToString(System.Globalization.CultureInfo.InvariantCulture), stage.Top.m_moves.Value);
    }

    [Fact]
    public void Settlement_star_after_the_last_goal_shows_above_the_middle_of_the_screen()
    {
        using var stage = GameStage.Level(seed: 1);
        InputState.ViewSize = new Vector2(720f, 1280f);
        stage.Canvas.GetComponent<Canvas>()!.FitToView(InputState.ViewSize);
        stage.Enter(1);
        var player = new HeadlessPlayer(stage, seed: 4);
        Assert.Equal(LevelEnd.Won, player.PlayToEnd("level1"));
        Assert.True(stage.Host.RunUntil(() => GOALItem.m_Settlement.IsAlive(), 5f));
        var star = GOALItem.m_Settlement!.GameObject.RectTransform!;
        Span<Vector3> corners = stackalloc Vector3[4];
        star.GetWorldCorners(corners);
        var centre = (corners[0] + corners[2]) * 0.5f;
        Assert.Equal(360f, centre.X, 1f);
        Assert.Equal(640f + 50f, centre.Y, 1f);
        foreach (var corner in corners)
        {
            Assert.InRange(corner.X, 0f, 720f);
            Assert.InRange(corner.Y, 0f, 1280f);
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Win_steps_still_waiting_are_dropped_when_the_level_is_left(bool forTheList)
    {
        using var stage = GameStage.Level(seed: 1);
        stage.Enter(1);
        var player = new HeadlessPlayer(stage, seed: 4);
        // Level 1's real board (the tutorial's demo board before the guide hands over).
        Assert.Equal(3, stage.PlayToEnd(player, "level1"));
        // The settlement and the victory bonus are still to come when the level is left.
        Assert.Null(stage.WinEnvelope());
        if (forTheList)
        {
            var pause = CommonFunction.InstancePrefab<Game.Meta.Screens.PausePlane>(Game.Meta.Screens.PausePlane.Template, LayerControl.Get(LayerType.LayerWindowUI))!;
            stage.Click(pause, "Home");
        }
        else
        {
            LevelUiHooks.Board.EntryLevel(3);
        }
        stage.Host.RunFor(20f);
        Assert.Null(stage.WinEnvelope());
        Assert.False(LocalDataManager.GetBool(WinKey(1), false));
        if (forTheList)
        {
            Assert.NotNull(stage.Find<Game.Meta.Screens.LevelSelectPlane>());
        }
        else
        {
            Assert.Equal(3, stage.Board.levelConfig!.mapCount);
            Assert.False(stage.Board.isGameStop);
        }
    }
}
