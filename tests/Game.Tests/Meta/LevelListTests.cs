/*
 * Drives the level list through a staged game and reads its groups, buttons and scroll position
 * back. Most tests open it through ListStage, which writes progress keys into a temporary store
 * before the list appears; the play-time test starts inside a level and reaches the list through
 * the pause window. Progress lives in the saved keys, so a test that changes a key while the list
 * is open dispatches LevelSelectPlane.Reset before it looks again. Game time passes only as the
 * tests step or run the stage.
 */
using System.Numerics;
using Engine;
using Engine.Input;
using Engine.UI;
using Game.Board;
using Game.Data;
using Game.Foundation;
using Game.LevelUi;
using Game.Meta.Screens;
using Game.Tests.Support;

namespace Game.Tests.Meta;

using Data = Game.Data.Data;

/// <summary>The level list as a later start opens it: groups, locks and stars from the saved keys, gifts, entering, scrolling.</summary>
public class LevelListTests
{
    /// <summary>A later start (the first-start envelope already shown) with saved keys set before the list opens.</summary>
    internal static GameStage ListStage(TestFolder folder, Action? saved = null)
    {
        // Started comes first because it is given the store file; keys are written after it and
        // before RunUntil lets loading reach the list, which draws itself from them.
        var stage = GameStage.Started(storeFile: folder.StoreFile);
        LocalDataManager.SetBool(LocalKey.getFirstRedbag, true);
        saved?.Invoke();
        Assert.True(stage.Host.RunUntil(() => stage.Find<LevelSelectPlane>() is not null, 5f), "no level list after loading");
        stage.Step();
        return stage;
    }

    /// <summary>
    /// Writes the three keys a level button is drawn from: star count, open flag and passed flag.
    /// The open flag is set in each case, so passed: false gives a level that can be entered but is
    /// not won.
    /// </summary>
    private static void Stars(int level, int stars, bool passed = true)
    {
        LocalDataManager.SetInt(LocalKey.Of(LocalKey.LevelGroupDetalItemId, level), stars);
        LocalDataManager.SetBool(LocalKey.Of(LocalKey.LevelGroupDetalItemId00, level), true);
        LocalDataManager.SetBool(LocalKey.Of(LocalKey.LevelGroupDetalItemId01, level), passed);
    }

    [Fact]
    public void A_later_start_opens_on_the_list_with_the_first_level_open_and_the_days_sign_in_prompt()
    {
        using var folder = new TestFolder();
        using var stage = ListStage(folder);
        var list = stage.Find<LevelSelectPlane>()!;
        Assert.Same(LayerControl.layer[LayerType.LayerChapter], list.Transform.Parent);
        Assert.Null(stage.Board.levelConfig);
        // The test wrote no progress key, so this open flag was set by the game's own start on an
        // empty store.
        Assert.True(LocalDataManager.GetBool(LocalKey.Of(LocalKey.LevelGroupDetalItemId00, 1), false));
        var levels = ConfigManager.Instance.GetLevelID();
        // Adding 19 before the integer division rounds up to whole groups of 20: 41 levels give 60
        // / 20 = 3 groups, 40 give 59 / 20 = 2.
        Assert.Equal((levels.Count + 19) / 20, list.m_levelGroupItem.Count);
        Assert.Equal("1 - 20", list.m_levelGroupItem[0].m_desLevel!.Value);
        // The group of the start level is folded out, the others are not; the sign-in prompt came once.
        Assert.True(list.m_levelGroupItem[0].m_isStatic);
        Assert.False(list.m_levelGroupItem[1].m_isStatic);
        Assert.NotNull(stage.Find<CanvasSignIn>());
        Assert.True(stage.Board.dalyshow);
    }

    [Fact]
    public void Headers_and_buttons_draw_locks_and_stars_from_the_saved_keys()
    {
        using var folder = new TestFolder();
        using var stage = ListStage(folder, () =>
        {
            Stars(1, 3);
            Stars(2, 2);
            Stars(3, 1, passed: false);
            // The win envelope of level 20 opens level 21: the second group unlocks.
            LocalDataManager.SetBool(LocalKey.Of(LocalKey.LevelGroupDetalItemId00, 21), true);
        });
        var list = stage.Find<LevelSelectPlane>()!;
        var first = list.m_levelGroupItem[0];
        // The sum is 3 + 2 + 1 out of 20 levels times 3 stars. Level 3 adds its star although it
        // is not passed.
        Assert.Equal("6/60", first.m_desStar!.Value);
        Assert.Equal(6f / 60f, first.m_BallProgress!.FillAmount, 4);
        Assert.False(first.m_isLock);
        Assert.False(first.m_Lock!.ActiveSelf);
        // A group unlocks with its first level's open flag: level 21 heads index 1, while level
        // 41, which heads index 2, has no key.
        Assert.False(list.m_levelGroupItem[1].m_isLock);
        Assert.True(list.m_levelGroupItem[2].m_isLock);
        Assert.True(list.m_levelGroupItem[2].m_Lock!.ActiveSelf);

        string Sprite(Image i) => i.Sprite!.Name;
        var b1 = stage.LevelButton(1)!;
        // The background tells the three states apart: LevelItem00 for passed, LevelItem01 for
        // open but not passed, LevelItem02 for locked.
        Assert.Equal("LevelItem00", Sprite(b1.m_BgType!));
        Assert.Equal(new[] { "star", "star", "star" }, b1.m_Starts.ConvertAll(Sprite));
        var b2 = stage.LevelButton(2)!;
        Assert.Equal(new[] { "star", "star", "starBg" }, b2.m_Starts.ConvertAll(Sprite));
        var b3 = stage.LevelButton(3)!;
        Assert.Equal("LevelItem01", Sprite(b3.m_BgType!));
        Assert.True(b3.isOpen && !b3.isPass);
        var b4 = stage.LevelButton(4)!;
        Assert.Equal("LevelItem02", Sprite(b4.m_BgType!));
        Assert.True(b4.m_Lock!.ActiveSelf);
        Assert.False(b4.m_info!.ActiveSelf);

        // A locked level enters nothing; a locked header does not fold out.
        b4.GameObject.GetComponent<Button>()!.OnPointerClick(null!);
        stage.Step();
        Assert.Null(stage.Board.levelConfig);
        var locked = list.m_levelGroupItem[2];
        locked.OnOpen(true);
        Assert.False(locked.m_isStatic);
    }

    [Fact]
    public void Entering_an_open_level_hides_the_list_lays_the_level_out_and_destroys_the_list_and_its_pool()
    {
        using var folder = new TestFolder();
        using var stage = ListStage(folder, () => Stars(1, 2));
        // Level 1 is passed with two stars, yet level 2 stays locked: its own open flag decides,
        // not the result of the level before.
        Assert.True(stage.LevelButton(2)!.isLock);
        LocalDataManager.SetBool(LocalKey.Of(LocalKey.LevelGroupDetalItemId00, 2), true);
        // The key above went straight to the store; this event makes the open list read it again
        // before the button is used.
        DispathMethod.dispathEvent(LevelSelectPlane.Reset);
        Assert.True(stage.EnterFromList(2));
        Assert.True(stage.Host.RunUntil(() => stage.Board.levelConfig is not null, 3f));
        Assert.Equal(2, stage.Board.levelConfig!.mapCount);
        // Leaves two frames for the destruction of the list to take effect before live lists are
        // counted.
        stage.Step(2);
        Assert.Empty(stage.Host.Scene.FindAll<LevelSelectPlane>().FindAll(l => l.IsAlive()));
        // The pool is static and would outlive the list, handing dead items to the next one, so it
        // has to be emptied along with it.
        Assert.Empty(LevelGroupItem.m_pool);
        Assert.Equal(2, Data.Instance.StartLevel);
    }

    [Fact]
    public void A_group_gift_comes_with_every_star_and_is_granted_once_across_openings()
    {
        using var folder = new TestFolder();
        var gold = 0;
        // This block disposes the first stage at its end while the folder lives on, so the second
        // start below reads the same store file.
        using (var stage = ListStage(folder, () =>
        {
            for (var level = 1; level <= 20; level++)
            {
                // Nineteen levels with 3 stars and one with 2 make 59 of 60, one star short of the
                // gift.
                Stars(level, level == 20 ? 2 : 3);
            }
        }))
        {
            var header = stage.Find<LevelSelectPlane>()!.m_levelGroupItem[0];
            Assert.False(header.m_levelGift!.btnObj!.Interactable);
            LocalDataManager.SetInt(LocalKey.Of(LocalKey.LevelGroupDetalItemId, 20), 3);
            DispathMethod.dispathEvent(LevelSelectPlane.Reset);
            Assert.True(header.m_levelGift.btnObj.Interactable);

            var before = Snapshot();
            header.m_levelGift.btnObj.OnPointerClick(null!);
            stage.Step();
            var popup = stage.Find<CanvasLuckReward>();
            Assert.NotNull(popup);
            // Gift keys are indexed by group from 0, unlike the level keys, which count from 1.
            Assert.True(LocalDataManager.GetBool(LocalKey.Of(LocalKey.LevelItemGiftId, 0), false));
            Assert.False(header.m_levelGift.GameObject.ActiveSelf);
            // The popup's reward is granted once, at once.
            var after = Snapshot();
            // The reward type doubles as the Snapshot key, so the difference is taken on just the
            // entry that was paid.
            Assert.Equal(popup!._rewarNum, after[popup._rewardType] - before[popup._rewardType]);
            stage.Host.RunFor(1f);
            stage.Click(popup, "Collect");
            stage.Host.RunFor(1f);
            // Read after Collect, so the comparison after the second start shows that neither
            // collecting late nor reopening pays again.
            gold = LocalDataManager.GetInt(LocalKey.UserGold, 0);
        }

        // Opened again: the gift stays taken.
        using var again = ListStage(folder);
        var gift = again.Find<LevelSelectPlane>()!.m_levelGroupItem[0].m_levelGift!;
        Assert.False(gift.GameObject.ActiveSelf);
        Assert.Equal(gold, LocalDataManager.GetInt(LocalKey.UserGold, 0));
    }

    /// <summary>
    /// Reads the gold and the five booster stocks under the names rewards use as their type, "gold"
    /// and "skill1" to "skill5"; a type outside these would fail the lookup in the caller.
    /// </summary>
    private static Dictionary<string, int> Snapshot()
    {
        var d = new Dictionary<string, int> { ["gold"] = LocalDataManager.GetInt(LocalKey.UserGold, 0) };
        for (var i = 1; i <= 5; i++)
        {
            d["skill" + i] = localDataControl.GetSkillStock(i);
        }
        return d;
    }

    [Fact]
    public void The_list_scrolls_by_dragging_on_a_header_and_by_the_wheel()
    {
        using var folder = new TestFolder();
        using var stage = ListStage(folder);
        // The event system turns the fed pointer state into clicks, drags and scrolls; the other
        // tests call handlers or stage helpers instead.
        EventSystem.Install(stage.Host.Scene);
        // The sign-in prompt opens over the list, so it is closed first and given a second to go
        // away, leaving the list to receive the pointer.
        if (stage.Find<CanvasSignIn>() is { } sign)
        {
            stage.Click(sign, "Close");
            stage.Host.RunFor(1f);
        }
        var list = stage.Find<LevelSelectPlane>()!;
        var content = (RectTransform)list.m_content!;
        // Plays one input frame. The order matters: the state is fed, the step reacts to it, and
        // EndFrame closes the frame before the next state comes in.
        void Frame(Vector2 at, bool down, float wheel = 0f)
        {
            InputState.FeedPointer(at, down, wheel);
            stage.Step();
            InputState.EndFrame();
        }

        Frame(new Vector2(300f, 640f), false);
        var start = content.AnchoredPosition.Y;
        // A negative wheel value scrolls down, which raises the content's Y; the half second after
        // it lets the movement finish before the position is read.
        Frame(new Vector2(300f, 640f), false, -3f);
        stage.Host.RunFor(0.5f);
        var wheeled = content.AnchoredPosition.Y;
        Assert.True(wheeled > start + 100f, $"the wheel moved the list from {start} to {wheeled}");

        // Drag up from a point over a header: the list follows the pointer and taps nothing.
        Frame(new Vector2(300f, 400f), true);
        // Eleven frames carry the pointer from 400 to 800 in steps of 40. The check asks for more
        // than 300 of those 400 units, leaving room for travel used up before the drag takes hold.
        for (var y = 400f; y <= 800f; y += 40f)
        {
            Frame(new Vector2(300f, y), true);
        }
        Frame(new Vector2(300f, 800f), false);
        var dragged = content.AnchoredPosition.Y;
        Assert.True(dragged > wheeled + 300f, $"the drag moved the list from {wheeled} to {dragged}");
        Assert.Null(stage.Board.levelConfig);
    }

    [Fact]
    public void Time_spent_on_the_list_is_not_saved_as_play_time_of_the_level_left()
    {
        using var stage = GameStage.Level();
        stage.Enter(2);
        stage.Host.RunFor(10f);
        // The reference is kept past the Home click, so the same level's GameTime can be read
        // again after the stay on the list.
        var level = stage.Board.levelConfig!;
        var pause = CommonFunction.InstancePrefab<PausePlane>(PausePlane.Template, LayerControl.Get(LayerType.LayerWindowUI))!;
        stage.Click(pause, "Home");
        var played = level.GameTime;
        Assert.InRange(played, 12f, 14f);

        // If the list counted as play, this minute would lift GameTime from about 13 to about 73
        // seconds.
        stage.Host.RunFor(60f);
        LocalDataManager.SetBool(LocalKey.Of(LocalKey.LevelGroupDetalItemId00, 2), true);
        DispathMethod.dispathEvent(LevelSelectPlane.Reset);
        Assert.True(stage.EnterFromList(2));
        Assert.True(stage.Host.RunUntil(() => stage.Board.levelConfig is not null, 3f));
        Assert.Equal(played, level.GameTime, 2);
        // After re-entry the level resumes from the saved time, compared here to the whole second,
        // while GameTime above is held to two decimals.
        Assert.Equal(played, Data.Instance.LevelGameTime, 0);
    }
}
