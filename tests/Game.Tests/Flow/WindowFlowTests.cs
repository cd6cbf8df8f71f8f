/*
 * Clicks through the game's windows on a running GameStage: pause, level list, settings, the
 * out-of-moves offer, the failure window and a restart. Each test enters a level with RunToLevel,
 * presses named buttons or Esc, and lets Settle pass so that a closing or opening animation is
 * over before the result is read. Results are read from the window objects, from the layers they
 * hang on and from LocalDataManager, which holds the saved switches. Hidden and destroyed windows
 * are told apart: pause is kept and reused, while settings, the failure window and the level list
 * are gone after use.
 */
using Engine;
using Game.Data;
using Game.Foundation;
using Game.LevelUi;
using Game.Meta.Screens;
using Game.Meta.Services;
using Game.Play;
using Game.Tests.Play;
using Game.Tests.Support;

namespace Game.Tests.Flow;

using Data = Game.Data.Data;

/// <summary>The windows of a level and the way to the level list, clicked through on the real game.</summary>
public class WindowFlowTests
{
    /// <summary>
    /// Read from the settings at each use; the added 0.1 s leaves a few frames for the hiding or
    /// destruction that follows the animation.
    /// </summary>
    private static float Settle => ACD.other.CloseDur + 0.1f;

    [Fact]
    public void Pause_hides_and_shows_the_same_window_and_its_switches_are_saved()
    {
        using var stage = GameStage.Started();
        Assert.True(stage.RunToLevel());
        var bgmEvents = 0;
        // Counts the events so that the two Music clicks below can be shown to send one each.
        DispathMethod.registerEvent(GameEvents.AudioControlBGM, _ => bgmEvents++);

        // Esc in a level with no window presses the pause button.
        stage.PressEscape();
        var pause = stage.Find<PausePlane>()!;
        Assert.NotNull(pause);
        Assert.Same(LayerControl.layer[LayerType.LayerWindowUI], pause.Transform.Parent);
        stage.Host.RunFor(Settle);
        Assert.Equal(1f, pause.Transform.LocalScale.X, 3);

        stage.Click(pause, "Music");
        // The fallback passed here is true, so a false result shows that the switch was really
        // stored.
        Assert.False(LocalDataManager.GetBool(LocalKey.AudioBGM, true));
        // The flag object marks the switched-off state: it is active while the music is off.
        Assert.True(pause.m_BGMFlag!.ActiveSelf);
        stage.Click(pause, "Music");
        Assert.True(LocalDataManager.GetBool(LocalKey.AudioBGM, true));
        Assert.False(pause.m_BGMFlag.ActiveSelf);
        Assert.Equal(2, bgmEvents);
        stage.Click(pause, "Sound");
        Assert.False(LocalDataManager.GetBool(LocalKey.AudioSound, true));
        Assert.Equal(0f, AudioControl._instance!.m_SoundVolume);

        stage.Click(pause, "Resume");
        stage.Host.RunFor(Settle);
        // Resume only hides the window. It must stay alive, because the next OnSetting has to find
        // the same object.
        Assert.True(pause.IsAlive());
        Assert.False(pause.GameObject.ActiveSelf);

        // The pause button brings the same window back, opening again with the saved switches.
        stage.Top.OnSetting();
        Assert.True(stage.Board.isCache);
        Assert.Same(pause, stage.Find<PausePlane>());
        Assert.True(pause.m_SoundFlag!.ActiveSelf);
        // No frame has run since OnSetting, so alpha is still at the start of the opening fade.
        Assert.Equal(0f, pause.GetComponent<Engine.UI.CanvasGroup>()!.Alpha, 2);
        stage.Host.RunFor(Settle);
        Assert.Equal(1f, pause.GetComponent<Engine.UI.CanvasGroup>()!.Alpha, 2);

        // Esc closes the window it is in; with the board stopped the pause button does nothing.
        stage.PressEscape();
        stage.Host.RunFor(Settle);
        Assert.False(pause.GameObject.ActiveSelf);
        // The window is already hidden here, so it would become active again if OnSetting ignored
        // the stopped board.
        stage.Board.isGameStop = true;
        stage.Top.OnSetting();
        Assert.False(pause.GameObject.ActiveSelf);
    }

    [Fact]
    public void Home_leads_to_the_level_list_whose_settings_and_play_work_and_Esc_there_quits()
    {
        using var stage = GameStage.Started();
        Assert.True(stage.RunToLevel());
        stage.Top.OnSetting();
        stage.Click(stage.Find<PausePlane>()!, "Home");
        stage.Host.RunFor(Settle);
        var list = stage.Find<LevelSelectPlane>()!;
        Assert.NotNull(list);
        Assert.Same(LayerControl.layer[LayerType.LayerChapter], list.Transform.Parent);
        // Going home hides the level's own layer and drops its config; entering a level from the
        // list brings both back, as the end of this test checks.
        Assert.False(LayerControl.layer[LayerType.LayerGameUI].GameObject.ActiveSelf);
        Assert.Null(Data.Instance.levelConfig);
        Assert.True(list.m_levelGroupItem[0].m_isStatic);

        stage.Click(list, "Settings");
        var settings = stage.Find<CanvasSet>()!;
        Assert.NotNull(settings);
        stage.PressEscape();
        stage.Host.RunFor(Settle);
        // This Esc went to the settings window, so no quit is requested. The next one finds no
        // window open over the list and requests it.
        Assert.False(settings.IsAlive());
        Assert.False(AppServices.IsQuitRequested);

        stage.PressEscape();
        Assert.True(AppServices.IsQuitRequested);

        Assert.True(stage.EnterFromList(1));
        Assert.True(stage.RunToLevel());
        Assert.False(list.IsAlive());
        Assert.True(LayerControl.layer[LayerType.LayerGameUI].GameObject.ActiveSelf);
        Assert.Equal(1, stage.Board.levelConfig!.mapCount);
    }

    [Fact]
    public void A_lost_level_takes_five_more_moves_for_a_video_then_fails_and_replays()
    {
        // Level 45, whose goals plain groups alone do not meet in its moves.
        using var stage = GameStage.Started(level: 45, seed: 4);
        Assert.True(stage.RunToLevel());
        // AvoidGoals keeps the player off the goals, so that the moves run out while goals are
        // still left.
        var player = new HeadlessPlayer(stage, seed: 4) { AvoidGoals = true };
        while (GOALItem.m_CollectList.Count > 0 && stage.Top.moves > 0)
        {
            // One move at a time, so that the loop condition sees the goal list and the moves left
            // after each of them.
            player.Play(1, "level45");
        }
        Assert.NotEmpty(GOALItem.m_CollectList);
        // The offer is waited for rather than expected at once; it has up to 2 s of game time to
        // appear.
        Assert.True(stage.Host.RunUntil(() => stage.Find<CanvasDead>() is not null, 2f));

        stage.Click(stage.Find<CanvasDead>()!, "Video");
        var video = stage.Find<DesktopAdView>()!;
        Assert.NotNull(video);
        // The offer closes and the moves are granted while the video view is still open, which is
        // why the view is closed by its own button afterwards.
        Assert.True(stage.Host.RunUntil(() => stage.Find<CanvasDead>() is null, 8f));
        Assert.Equal(5, stage.Top.moves);
        Assert.Equal("5", stage.Top.m_moves!.Value);
        stage.Click(video, "Close");
        stage.Host.Step();
        Assert.False(video.IsAlive());

        // Uses up the five granted moves, so that the offer comes a second time and can be
        // declined.
        while (GOALItem.m_CollectList.Count > 0 && stage.Top.moves > 0)
        {
            player.Play(1, "level45 revived");
        }
        Assert.NotEmpty(GOALItem.m_CollectList);
        Assert.True(stage.Host.RunUntil(() => stage.Find<CanvasDead>() is not null, 2f));
        stage.Click(stage.Find<CanvasDead>()!, "Close");
        stage.Host.Step();
        var fail = stage.Find<CanvasFail>()!;
        Assert.Equal("第45关", fail.text!.Value);
        Assert.Null(stage.Find<CanvasDead>());

        stage.Click(fail, "Retry");
        stage.Host.RunFor(Settle);
        Assert.False(fail.IsAlive());
        Assert.True(stage.RunToLevel());
        // The replay starts from the level's full 10 moves and a score of 0, with nothing left
        // from the lost attempt.
        Assert.Equal(10, stage.Top.moves);
        Assert.Equal(0, ScoreManager.GetScore());
    }

    [Fact]
    public void Closing_the_game_in_a_level_keeps_its_play_time_and_switches_for_the_next_start()
    {
        using var folder = new Game.Tests.Support.TestFolder();
        // The inner block disposes the first stage before the second opens the same store file, as
        // a closed and restarted game would.
        using (var stage = GameStage.Started(level: 2, storeFile: folder.StoreFile))
        {
            Assert.True(stage.RunToLevel());
            stage.Top.OnSetting();
            stage.Click(stage.Find<PausePlane>()!, "Sound");
            // These 4 s pass with the pause window still open, and the range below expects them in
            // the stored play time.
            stage.Host.RunFor(4f);
        }
        using var next = GameStage.Started(level: 2, storeFile: folder.StoreFile);
        // Read before the second stage enters the level, so this is the first run's time: 4 s plus
        // a little around it.
        Assert.InRange(LocalDataManager.GetFloat(LocalKey.Of(LocalKey.LevelTime, 2), 0f), 3.9f, 4.5f);
        Assert.True(next.RunToLevel());
        next.Top.OnSetting();
        Assert.True(next.Find<PausePlane>()!.m_SoundFlag!.ActiveSelf);
    }
}
