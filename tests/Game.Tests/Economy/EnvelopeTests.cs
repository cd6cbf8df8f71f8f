using Engine;
using Game.Board;
using Game.Data;
using Game.Foundation;
using Game.LevelUi;
using Game.Meta.Economy;
using Game.Meta.Screens;
using Game.Meta.Services;
using Game.Play;
using Game.Tests.LevelUi;
using Game.Tests.Support;

namespace Game.Tests.Economy;

/// <summary>The envelope window of every entry type, paid through the desktop's ad stand-in, and the economy's rules.</summary>
public class EnvelopeTests
{
    // The level screen over a stand-in board with level 3 on it, the ad stand-in started and loaded.
    private static GameStage Stage(bool adsFail = false)
    {
        var stage = GameStage.LevelUi();
        // The reward runs while the scene's "Canvas" lives.
        new GameObject(UIManager.CanvasName, ui: true);
        // Level 3 on the board is what makes 4 the next level in the win-envelope tests.
        stage.Restart(TestLevel.Make(3, 10, (0, 5)));
        // The flag is static, so it is written on every call; a failing case then cannot leak into
        // the next test.
        DesktopAdSdk.FailShows = adsFail;
        AdManage.Sdk = new DesktopAdSdk();
        AdManage.Instance.initSdk();
        stage.Host.RunFor(0.6f);
        Assert.True(videoManage.Instance.checkVideoReady());
        return stage;
    }

    // Presses the envelope's open button and watches the video to its end, then closes the video.
    private static void WatchVideo(GameStage stage, canvasRedbag bag)
    {
        stage.Click(bag, "Open");
        var video = stage.Find<DesktopAdView>();
        // A failed show leaves no view to watch. The method then returns quietly, and the caller's
        // balance checks tell whether that was expected.
        if (video is null)
        {
            return;
        }
        // A second press while the video shows is refused.
        stage.Click(bag, "Open");
        Assert.Single(stage.Host.Scene.FindAll<DesktopAdView>(), v => v.IsAlive());
        // The extra 0.1 s carries the run past the video's end, because a close before Finished
        // would earn nothing.
        stage.Host.RunFor(video.m_seconds + 0.1f);
        Assert.True(video.Finished);
        stage.Click(video, "Close");
        // Callers read the balance right after this, so the reward has to be paid by the end of
        // these frames.
        stage.Host.Step(2);
    }

    /// <summary>
    /// Three entry types, each with a working and a failing ad. The type decides whether a level
    /// follows and whether a daily video is used up.
    /// </summary>
    [Theory]
    [InlineData(redBagType.gameWin, false)]
    [InlineData(redBagType.gameWin, true)]
    [InlineData(redBagType.Video, false)]
    [InlineData(redBagType.Video, true)]
    [InlineData(redBagType.clickRightCorner, false)]
    [InlineData(redBagType.clickRightCorner, true)]
    public void An_envelope_pays_a_drawn_amount_once_the_video_rewards_and_nothing_when_the_ad_fails(redBagType type, bool adsFail)
    {
        using var stage = Stage(adsFail);
        // The start values are chosen for the checks below: 66.8 selects a known draw row, and 19
        // videos watched leaves one of the day's 20, hence the "1" expected in videoNum.
        LocalDataManager.SetFloat(LocalKey.RedBagMoney, 66.8f);
        LocalDataManager.SetInt(LocalKey.getLookVideoTime, 19);
        var bag = canvasRedbag.Open(type)!;
        stage.Step();
        Assert.True(bag.RedbagOpenTran!.ActiveSelf);
        Assert.False(bag.MoneyGotTran!.ActiveSelf);
        Assert.False(bag.closeBtn!.GameObject.ActiveSelf);
        Assert.Equal(type == redBagType.clickRightCorner, bag.dayRedPack!.ActiveInHierarchy);
        if (type == redBagType.clickRightCorner)
        {
            Assert.Equal("1", bag.videoNum!.Value);
        }
        if (type == redBagType.gameWin)
        {
            // The way on is saved as the envelope opens, before any video.
            Assert.Equal(4, LocalDataManager.GetInt(LocalKey.CurrentMaxLevel, 1));
            // Winning level 3 sets the Id01 flag for level 3 and the Id00 flag for level 4, the
            // level that opens next.
            Assert.True(LocalDataManager.GetBool(LocalKey.Of(LocalKey.LevelGroupDetalItemId01, 3), false));
            Assert.True(LocalDataManager.GetBool(LocalKey.Of(LocalKey.LevelGroupDetalItemId00, 4), false));
        }

        WatchVideo(stage, bag);
        var paid = redbagConfig.getCurrentMoney() - 66.8f;
        if (adsFail)
        {
            // An exact comparison holds here because an untouched balance minus the same 66.8f is
            // exactly zero.
            Assert.Equal(0f, paid);
            Assert.True(bag.RedbagOpenTran.ActiveSelf);
            Assert.Equal(19, LocalDataManager.GetInt(LocalKey.getLookVideoTime, 0));
        }
        else
        {
            // The balance of 66.8 draws from the 20-70 row: 0.3 to 0.9, in whole cents.
            Assert.InRange(paid, 0.29f, 0.91f);
            // The bounds above are a cent wider than the row, since subtracting 66.8f from a float
            // sum leaves a rounding error. For the same reason the label check below compares to
            // two decimals.
            Assert.True(bag.MoneyGotTran.ActiveSelf);
            Assert.False(bag.RedbagOpenTran.ActiveSelf);
            Assert.Equal(HttpInstance.FloatText(redbagConfig.getCurrentMoney()), bag.TootalMoneyText!.Value);
            Assert.Equal(redbagConfig.getCurrentMoney(), 66.8f + float.Parse(bag.getMoneyText!.Value, System.Globalization.CultureInfo.InvariantCulture), 2);
            // A rewarded video counts against the daily limit for the corner envelope alone, so 19
            // becomes 20 there and stays 19 for the other types.
            Assert.Equal(type == redBagType.clickRightCorner ? 20 : 19, LocalDataManager.GetInt(LocalKey.getLookVideoTime, 0));
        }

        // The close button starts hidden, as asserted after opening, so the test waits out that
        // time before pressing it.
        stage.Host.RunFor(canvasRedbag.CloseHidden);
        stage.Click(bag, "Close");
        stage.Host.RunFor(1f);
        Assert.False(bag.IsAlive());
        // A win envelope leads on to level 4 even when the ad failed and nothing was paid. The
        // other types enter no level.
        Assert.Equal(type == redBagType.gameWin ? new[] { 4 } : Array.Empty<int>(), stage.Link.Entered);
    }

    [Fact]
    public void A_video_closed_before_its_end_pays_nothing_and_a_reward_reported_twice_pays_once()
    {
        using var stage = Stage();
        var bag = canvasRedbag.Open(redBagType.Video)!;
        stage.Step();
        stage.Click(bag, "Open");
        var video = stage.Find<DesktopAdView>()!;
        // This second must stay shorter than the video, or the close below would count as a full
        // watch.
        stage.Host.RunFor(1f);
        stage.Click(video, "Close");
        stage.Host.RunFor(1f);
        Assert.Equal(0f, redbagConfig.getCurrentMoney());
        Assert.True(bag.RedbagOpenTran!.ActiveSelf);

        var ads = videoManage.Instance;
        var rewards = 0;
        // The closed video is spent, so the manager needs time to load another before it can show
        // one.
        Assert.True(stage.Host.RunUntil(() => ads.checkVideoReady(), 2f));
        ads.ShowRewardVideoAd(() => rewards++);
        var shown = stage.Find<DesktopAdView>()!;
        // A listener made by hand on the same manager reports the reward without the video being
        // watched, which lets the test send it twice.
        var listener = new videoManage.ExampleRewardVideoADListener(ads);
        listener.OnRewarded();
        listener.OnRewarded();
        // The reward callback runs a little after the report, so it is counted only after some
        // frames.
        stage.Host.RunFor(0.1f);
        Assert.Equal(1, rewards);
        stage.Click(shown, "Close");
    }

    /// <summary>
    /// The gift raises the balance to 66.8 and does not add to it: 0 becomes 66.8, while 70 stays
    /// 70. The amount label reads 66.8 in both cases.
    /// </summary>
    [Theory]
    [InlineData(0f, 66.8f)]
    [InlineData(70f, 70f)]
    public void The_first_start_gift_tops_the_balance_up_and_closes_only_with_the_agreement(float before, float after)
    {
        using var stage = Stage();
        LocalDataManager.SetFloat(LocalKey.RedBagMoney, before);
        // Level 6 differs from the level 3 on the board, so entering 6 proves that the saved level
        // is used.
        LocalDataManager.SetInt(LocalKey.CurrentMaxLevel, 6);
        var bag = canvasRedbag.Open(redBagType.FirstLogin)!;
        stage.Step();
        Assert.Equal(after, redbagConfig.getCurrentMoney());
        Assert.Equal("66.8", bag.getMoneyText!.Value);
        Assert.Equal(HttpInstance.FloatText(after), bag.TootalMoneyText!.Value);
        Assert.False(bag.RedbagOpenTran!.ActiveSelf);
        Assert.False(bag.tixianBtn!.IsActiveAndEnabled);
        Assert.False(bag.sureBtn!.Interactable);

        // Without the agreement the window stays; with it, the saved level is entered.
        bag.closeSelf();
        stage.Host.RunFor(1f);
        Assert.True(bag.IsAlive());
        Assert.Empty(stage.Link.Entered);
        bag.toggle!.OnPointerClick(null!);
        Assert.True(bag.sureBtn.Interactable);
        stage.Click(bag, "Sure");
        stage.Host.RunFor(1f);
        Assert.False(bag.IsAlive());
        Assert.Equal(new[] { 6 }, stage.Link.Entered);
    }

    [Fact]
    public void A_paying_envelope_pays_at_once_without_a_video()
    {
        using var stage = Stage();
        var bag = canvasRedbag.Open(redBagType.gotMoney)!;
        stage.Step();
        // No balance was saved beforehand, so the whole balance is this one payment.
        Assert.InRange(redbagConfig.getCurrentMoney(), 1f, 3f);
        Assert.True(bag.MoneyGotTran!.ActiveSelf);
        Assert.Null(stage.Find<DesktopAdView>());
    }

    [Fact]
    public void A_win_envelope_left_through_withdraw_leaves_the_next_level_to_the_withdrawal_window()
    {
        using var stage = Stage();
        LocalDataManager.SetFloat(LocalKey.RedBagMoney, 66.8f);
        var bag = canvasRedbag.Open(redBagType.gameWin)!;
        stage.Step();
        WatchVideo(stage, bag);
        stage.Click(bag, "Withdraw");
        stage.Step();
        Assert.False(bag.IsAlive());
        var w = stage.Find<CanvasWithdrawal>()!;
        // The withdrawal window takes over the entry type, which is how it knows that a level is
        // still owed when it closes.
        Assert.Equal(redBagType.gameWin, w.m_redbagType);
        Assert.Empty(stage.Link.Entered);
        stage.Click(w, "Close");
        stage.Host.RunFor(1f);
        // Exactly one entry is expected; if both windows started the level, the list would hold 4
        // twice.
        Assert.Equal(new[] { 4 }, stage.Link.Entered);
    }

    /// <summary>
    /// With bounds 10 and 50, a balance of 9.99 uses the first row, and 10 already uses the second
    /// because a bound must be strictly above the balance. At 50 no row matches and the draw is a
    /// fixed 0.1.
    /// </summary>
    [Theory]
    [InlineData(9.99f, 0.5f, 1.0f)]
    [InlineData(10f, 0.1f, 0.3f)]
    [InlineData(50f, 0.1f, 0.1f)]
    public void The_draw_takes_the_first_row_whose_bound_is_above_the_balance(float balance, float min, float max)
    {
        using var stage = GameStage.LevelUi();
        var config = new GameObject("redbagConfig").AddComponent<redbagConfig>();
        config.randomMoneyConfig = new[] { new s_moneyConfig(10, 0.5f, 1.0f), new s_moneyConfig(50, 0.1f, 0.3f) };
        stage.Step();
        LocalDataManager.SetFloat(LocalKey.RedBagMoney, balance);
        for (var i = 0; i < 50; i++)
        {
            var a = redbagConfig.getRandomMoney();
            Assert.InRange(a, min, max);
            // Rounding a drawn amount again must not change it, which shows that it already is in
            // whole cents.
            Assert.Equal(a, redbagConfig.getFloatByNum(a, 2));
        }
        Assert.Equal(0.46f, redbagConfig.getFloatByNum(0.456f, 2));
    }

    /// <summary>
    /// The cool-down is 120 seconds. After 100 of them 20 remain, and the first frame already shows
    /// 19. A stamp 1000 seconds in the future would mean waiting 1120, but the wait is cut to 120
    /// and shows 00:01:59.
    /// </summary>
    [Theory]
    [InlineData(100, "00:00:19", 19)]
    [InlineData(120, "00:00:00", 0)]
    [InlineData(-1000, "00:01:59", 119)]
    public void The_corner_button_waits_out_its_cool_down_and_a_clock_set_back_waits_the_full_length_at_most(int elapsed, string first, int enabledAfter)
    {
        using var stage = GameStage.LevelUi();
        using var clock = GameClock.Use(new ManualClock(new DateTimeOffset(2026, 3, 1, 12, 0, 0, TimeSpan.Zero), TimeZoneInfo.Utc));
        // The stamp is computed after the manual clock is installed, so the elapsed time is exact.
        LocalDataManager.SetInt(LocalKey.rightcornerRedbag, buttomBtn.getCurrentSystemTime() - elapsed);
        var bar = CommonFunction.InstancePrefab(EconomyTemplates.BarTemplate, stage.Canvas.Transform)!.GetComponent<buttomBtn>()!;
        stage.Step();
        if (enabledAfter == 0)
        {
            Assert.True(bar.redBagBtn!.Interactable);
            return;
        }
        Assert.Equal(first, bar.redbagText!.Value);
        Assert.False(bar.redBagBtn!.Interactable);
        // Checks half a second either side of the end: for 19 seconds, still off at 18.5 and on at
        // 19.5.
        stage.Host.RunFor(enabledAfter - 0.5f);
        Assert.False(bar.redBagBtn.Interactable);
        stage.Host.RunFor(1f);
        Assert.True(bar.redBagBtn.Interactable);
        Assert.False(bar.redbagText.GameObject.ActiveSelf);

        // No corner videos left today: off, whatever the time.
        LocalDataManager.SetInt(LocalKey.getLookVideoTime, 20);
        bar.checkRedbagBtnCanUse();
        Assert.False(bar.redBagBtn.Interactable);
    }
}
