/*
 * Runs the reward and purchase windows on an economy stage: sign-in, daily tasks, lucky wheel,
 * cash envelope, shop and booster purchase. Each test begins with Start, which prepares the clock,
 * canvas, billing object and ads, and then opens windows with Open. Server answers arrive some
 * frames later, so tests wait with RunUntil on a field the answer fills before they read a
 * window's state. Results are checked in the saved keys as well as on the widgets, and a closed
 * window is given Settle seconds to disappear.
 */
using Engine;
using Engine.UI;
using Game.Data;
using Game.Foundation;
using Game.LevelUi;
using Game.Meta.Economy;
using Game.Meta.Screens;
using Game.Meta.Services;
using Game.Tests.Economy;
using Game.Tests.Support;

namespace Game.Tests.Meta;

/// <summary>
/// The sign-in, daily-task, wheel and shop windows against the game's own backend, whose clock the tests
/// set: the server day decides sign-ins and task resets. Videos play through the desktop's ad stand-in.
/// </summary>
public class MetaWindowTests
{
    /// <summary>
    /// Midday leaves twelve hours before the server day ends, so a test that does not move the
    /// clock stays within one day.
    /// </summary>
    private static readonly DateTimeOffset Noon = new(2026, 3, 1, 12, 0, 0, TimeSpan.Zero);

    /// <summary>
    /// Builds the surroundings the windows rely on. The canvas and billing object exist before any
    /// window opens, and the ad SDK is assigned before initSdk uses it; the short run after that
    /// gives start-up time to complete.
    /// </summary>
    private static async Task<EconomyStage> Start()
    {
        var e = await EconomyStage.StartAsync(withTables: true);
        e.BackendClock.Set(Noon);
        new GameObject(UIManager.CanvasName, ui: true);
        new GameObject(googleBillObj.ObjectName).AddComponent<googleBillObj>();
        // This flag is static, so it is reset here in case an earlier test left video failures
        // switched on.
        DesktopAdSdk.FailShows = false;
        AdManage.Sdk = new DesktopAdSdk();
        AdManage.Instance.initSdk();
        e.Host.RunFor(0.6f);
        return e;
    }

    /// <summary>
    /// The closing animation's length plus a tenth of a second, after which a closed window is no
    /// longer alive.
    /// </summary>
    private static float Settle => ACD.other.CloseDur + 0.1f;

    /// <summary>
    /// Reads the store on each use, so a test must copy it to a local to keep the balance from
    /// before an action.
    /// </summary>
    private static int Gold => LocalDataManager.GetInt(LocalKey.UserGold, 0);

    private static T Open<T>(EconomyStage e, string template) where T : Component
    {
        var window = MetaWindows.Open<T>(template)!;
        Assert.NotNull(window);
        e.Host.Step(2);
        return window;
    }

    // Watches the stand-in video to its end and closes it.
    private static void WatchVideo(EconomyStage e)
    {
        // The wait uses the view's own length, so it follows a change of duration. Close is
        // clicked only after the end, and the two steps let the result reach the window that asked
        // for the video.
        var video = e.Stage.Find<DesktopAdView>()!;
        Assert.NotNull(video);
        e.Host.RunFor(video.m_seconds + 0.1f);
        e.Stage.Click(video, "Close");
        e.Host.Step(2);
    }

    /// <summary>
    /// Measures the holder of the k-th reward picture, relative to its parent, where 0 is the
    /// centre.
    /// </summary>
    private static float RewardX(signItem day, int k) => ((RectTransform)day.rewardPic[k].Transform.Parent!).AnchoredPosition.X;

    [Fact]
    public async Task A_sign_in_is_due_every_22_server_hours_and_walks_the_week()
    {
        await using var e = await Start();
        var sign = Open<CanvasSignIn>(e, CanvasSignIn.Template);
        // serTimeStr stays 0 until the server time arrives; the sign button's state means nothing
        // before that.
        Assert.True(e.RunUntil(() => sign.serTimeStr != 0));
        Assert.True(sign.signBtn!.Interactable);
        Assert.Equal(7, sign.signObj.Count(d => d.GameObject.ActiveSelf));
        Assert.Equal("Day 1", sign.signObj[0].dayText!.Value);
        // A one-reward day shows it at the day's centre; two rewards sit either side of it.
        Assert.Equal(0f, RewardX(sign.signObj[0], 0), 1);
        Assert.Equal(-RewardX(sign.signObj[1], 1), RewardX(sign.signObj[1], 0), 1);
        Assert.True(RewardX(sign.signObj[1], 0) < 0f);

        var gold = Gold;
        e.Stage.Click(sign, "Sign");
        Assert.Equal(1, LocalDataManager.GetInt(LocalKey.signDay, 0));
        // The server's time in Unix seconds is stored at signing, and the next wait is counted
        // from it.
        Assert.Equal((int)Noon.ToUnixTimeSeconds(), LocalDataManager.GetInt(LocalKey.signDayTime, 0));
        Assert.Equal(gold + 100, Gold);
        Assert.True(sign.signObj[0].checkPic!.GameObject.ActiveSelf);
        Assert.False(sign.signBtn.Interactable);
        e.Host.RunFor(1.1f);
        Assert.Equal("21:59:58", sign.timeText!.Value);
        e.Stage.Click(sign, "Close");
        e.Host.RunFor(Settle);

        // 22 hours less a second later it is still waiting; at 22 hours the second day is signed.
        foreach (var (after, due) in new[] { (SignInWeek.Wait - 1, false), (1, true) })
        {
            // The advances add up from the signing: 79199 seconds in the first round, 79200 in the
            // second. Running frames does not move the backend clock, or the 1.1 seconds run
            // earlier would make the first round due.
            e.BackendClock.Advance(TimeSpan.FromSeconds(after));
            var again = Open<CanvasSignIn>(e, CanvasSignIn.Template);
            Assert.True(e.RunUntil(() => again.serTimeStr != 0));
            Assert.Equal(due, again.signBtn!.Interactable);
            // The index counts from 0 and equals the number of days signed, so after one sign-in
            // it points at the second day.
            Assert.Equal(1, again.currentGetIndex);
            if (due)
            {
                // The second day has two rewards, 150 gold and one booster of kind 1, so both
                // balances are taken beforehand.
                var skill1 = localDataControl.GetSkillStock(1);
                gold = Gold;
                e.Stage.Click(again, "Sign");
                Assert.Equal(2, LocalDataManager.GetInt(LocalKey.signDay, 0));
                Assert.Equal(gold + 150, Gold);
                Assert.Equal(skill1 + 1, localDataControl.GetSkillStock(1));
            }
            e.Stage.Click(again, "Close");
            e.Host.RunFor(Settle);
        }

        // Past the table the last week repeats.
        LocalDataManager.SetInt(LocalKey.signDay, 9);
        var late = Open<CanvasSignIn>(e, CanvasSignIn.Template);
        // Nine signed days are one full week and two more: 9 - 7 = 2, the third day of the
        // repeated week, whose labels start again at Day 1.
        Assert.Equal(2, late.currentGetIndex);
        Assert.Equal("Day 1", late.signObj[0].dayText!.Value);
        late.onClose();
        e.Host.RunFor(Settle);

        // A missing row leaves its day out with a log line.
        LocalDataManager.SetInt(LocalKey.signDay, 3);
        ConfigManager.Instance.m_dicDailyBouns.Remove(4);
        var gapped = Open<CanvasSignIn>(e, CanvasSignIn.Template);
        // Table rows count from 1 and signObj from 0, so the missing row 4 hides signObj[3] and
        // the other six days remain.
        Assert.False(gapped.signObj[3].GameObject.ActiveSelf);
        Assert.Equal(6, gapped.signObj.Count(d => d.GameObject.ActiveSelf));
        Assert.Contains(e.Host.LinesOf(LogLevel.Warning), l => l.Contains("\"DailyBouns\" has no row 4", StringComparison.Ordinal));
    }

    [Fact]
    public async Task A_completed_task_pays_its_cash_once_the_period_closes_at_the_days_end_and_a_new_server_day_resets_the_tasks()
    {
        await using var e = await Start();
        new GameObject("redbagConfig").AddComponent<redbagConfig>().taskTime = GameStartScene.TaskHours;
        // Three seconds before midnight, so the task period runs out within a short run of the
        // stage; taskTime below starts at exactly 3.
        e.BackendClock.Set(new DateTimeOffset(2026, 3, 1, 23, 59, 57, TimeSpan.Zero));
        var bombs = ConfigManager.Instance.getDailyTaskByID(CanvasDayTask.FirstTask)!;
        // Raising the counter to its target completes the task without playing a level.
        bombs.doNum = bombs.taskNum;
        var cash = redbagConfig.getCurrentMoney();
        var tasks = Open<CanvasDayTask>(e, CanvasDayTask.Template);
        Assert.True(e.RunUntil(() => tasks.timeTextUpdate));
        Assert.Equal(3, tasks.taskTime);
        Assert.Equal("5/5", tasks.taskProT1!.Value);
        Assert.True(tasks.getRewardBtn1!.Interactable);
        Assert.False(tasks.getRewardBtn2!.Interactable);

        tasks.getRewardBtn1.OnPointerClick(null!);
        Assert.Equal(cash + 0.3f, redbagConfig.getCurrentMoney(), 4);
        Assert.True(bombs.isGot);
        Assert.False(tasks.getRewardBtn1.Interactable);
        // Calling getReward directly goes past the disabled button, so it is the isGot mark that
        // refuses the second payment.
        tasks.getReward(1);
        Assert.Equal(cash + 0.3f, redbagConfig.getCurrentMoney(), 4);

        // The period closes with the server's day.
        bombs.isGot = false;
        e.Host.RunFor(3.2f);
        Assert.True(tasks.istimeOver);
        Assert.False(tasks.getRewardBtn1.Interactable);
        tasks.getReward(1);
        Assert.Equal(cash + 0.3f, redbagConfig.getCurrentMoney(), 4);

        // The next server day: the backend client's new-day check resets every task; a new period runs.
        e.BackendClock.Set(new DateTimeOffset(2026, 3, 2, 0, 0, 1, TimeSpan.Zero));
        // Moving the backend clock alone changes nothing in the client; the new day is noticed
        // when the server time is asked for again.
        HttpInstance.Instance!.getServerTime();
        Assert.True(e.RunUntil(() => bombs.doNum == 0 && tasks.timeTextUpdate));
        e.Host.Step(2);
        Assert.False(bombs.isGot);
        Assert.Equal("0/5", tasks.taskProT1.Value);
        Assert.False(tasks.getRewardBtn1.Interactable);
        // At 00:00:01 a day of 86400 seconds has 86399 left; the lower bound allows for one tick
        // of the countdown in the frames just run.
        Assert.InRange(tasks.taskTime, 24 * 3600 - 2, 24 * 3600 - 1);
    }

    [Fact]
    public async Task The_wheel_spins_once_behind_a_video_onto_the_drawn_sector_and_pays_it_and_the_record_forces_the_first()
    {
        await using var e = await Start();
        var luck = Open<CanvasLuck>(e, CanvasLuck.Template);
        Assert.Equal(8, luck.parentTran!.ChildCount);
        // The backend's record: every 200th ask of a player wins.
        var records = new List<object?>();
        // Listening on the event the window itself uses shows the backend's answer: one reply, 0,
        // which is no win.
        DispathMethod.registerEvent(CanvasLuck.canvasLuckView, records.Add);
        Assert.True(e.RunUntil(() => records.Count > 0));
        Assert.Equal(new object?[] { 0 }, records);
        Assert.False(luck.serverResult);
        // Dispatching 1 plays the part of a winning answer, and serverResult then forces the draw
        // onto sector 1.
        DispathMethod.dispathEvent(CanvasLuck.canvasLuckView, 1);
        Assert.True(luck.serverResult);

        var gold = Gold;
        e.Stage.Click(luck, "Spin");
        WatchVideo(e);
        Assert.Equal(1, luck.luckNumId);
        // Eight sectors share the circle, 360 / 8 = 45 degrees each, which puts sector 1 at 45.
        Assert.Equal(45f, luck.luckAngle);
        // Whole turns are added to the sector's angle, between 3 and 9 of them, so the target lies
        // from 1125 to 3285 degrees.
        Assert.InRange(luck.TargetAngle, 45f + 3 * 360f, 45f + 9 * 360f);
        Assert.False(luck.btnClose!.Enabled);
        e.Host.RunFor(CanvasLuck.TurnSeconds + 0.2f);
        // The pointer's angle is compared with the full target, turns included, not with the
        // remainder of 45.
        Assert.Equal(luck.TargetAngle, luck.roolPointer!.LocalEulerAngles.Z, 1);
        var popup = e.Stage.Find<CanvasLuckReward>()!;
        Assert.Equal("X 50", popup.rewardtxt!.Value);
        Assert.Equal(gold + 50, Gold);
        Assert.False(luck.luckBtn!.Interactable);
        Assert.True(luck.btnClose.Enabled);

        // The wheel's popup offers no video; collecting closes it.
        Assert.False(popup.videoBtn!.GameObject.ActiveSelf);
        e.Stage.Click(popup, "Collect");
        e.Host.RunFor(Settle);
        Assert.False(popup.IsAlive());

        // A group gift's popup (its opener granted the reward) doubles it once through the video.
        var gift = MetaWindows.Open<CanvasLuckReward>(CanvasLuckReward.Template)!;
        // The popup is told that 30 gold has been granted already, so opening it pays nothing.
        // Doubling adds the second 30 and shows 60.
        gift.setByReward("gold.30", true, CanvasLuckReward.GroupGift, 0);
        e.Host.Step(2);
        gold = Gold;
        e.Stage.Click(gift, "Double");
        WatchVideo(e);
        Assert.Equal("X 60", gift.rewardtxt!.Value);
        Assert.Equal(gold + 30, Gold);
        var taken = new List<object?>();
        // Collecting a group gift announces its group index, the 0 passed to setByReward, so that
        // a listener knows which gift was taken.
        DispathMethod.registerEvent(GameEvents.LevelItemGiftId, taken.Add);
        e.Stage.Click(gift, "Collect");
        Assert.Equal(new object?[] { 0 }, taken);
    }

    /// <summary>
    /// The sector lifts the balance to 100 and never lowers it: 30 gains 70, 100 gains nothing, and
    /// 150 stays as it is.
    /// </summary>
    [Theory]
    [InlineData(30f, 100f)]
    [InlineData(100f, 100f)]
    [InlineData(150f, 150f)]
    public async Task The_cash_sector_tops_the_balance_up_to_100_in_a_popup_whose_close_only_closes(float balance, float after)
    {
        await using var e = await Start();
        LocalDataManager.SetFloat(LocalKey.RedBagMoney, balance);
        var luck = Open<CanvasLuck>(e, CanvasLuck.Template);
        // Setting the sector and calling the completion handler skips both video and spin, so the
        // cash case does not depend on the draw.
        luck.luckNumId = 5;
        luck.onRotateComplete();
        var bag = e.Host.Scene.FindAll<canvasRedbag>().Single(b => b.IsAlive());
        Assert.Equal(redBagType.luckMoney, bag.m_type);
        Assert.Equal(after, redbagConfig.getCurrentMoney(), 3);
        Assert.Null(e.Stage.Find<CanvasLuckReward>());
        e.Host.RunFor(3f);
        bag.closeSelf();
        e.Host.RunFor(Settle);
        Assert.False(bag.IsAlive());
        // Nothing else happens: no level, no agreement, the wheel stays.
        Assert.True(luck.IsAlive());
        Assert.Equal(after, redbagConfig.getCurrentMoney(), 3);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    public async Task An_empty_or_gapped_wheel_table_turns_the_spin_off_with_a_log_line(int removed)
    {
        await using var e = await Start();
        var table = ConfigManager.Instance.m_dicTurntable;
        // A value of 0 empties the whole table; any other value takes out the row with that id,
        // leaving a gap among the sectors.
        if (removed == 0)
        {
            table.Clear();
        }
        else
        {
            table.Remove(removed);
        }
        var luck = Open<CanvasLuck>(e, CanvasLuck.Template);
        Assert.False(luck.luckBtn!.Interactable);
        Assert.Contains(e.Host.LinesOf(LogLevel.Warning), l => l.StartsWith("Lucky wheel: the \"Turntable\" table has no row", StringComparison.Ordinal));
        // Both entry points are called directly to pass the disabled button; no video may open and
        // the target angle must keep its starting 0.
        luck.OnButtonClick();
        luck.doLuck();
        e.Host.Step(2);
        Assert.Null(e.Stage.Find<DesktopAdView>());
        Assert.Equal(0f, luck.TargetAngle);
    }

    [Fact]
    public async Task A_pack_is_bought_through_the_stand_in_store_once_and_a_repeated_completion_grants_nothing()
    {
        await using var e = await Start();
        var shop = Open<CanvasShop>(e, CanvasShop.Template);
        var gold = shop.parentTran!.GameObject.GetComponentsInChildren<shopGoldItem>();
        Assert.Equal(6, gold.Count);
        // One part or a bonus of 0: the amount is centred; a positive bonus keeps its place with "(Bonus n)".
        Assert.Equal(("500", string.Empty), (gold[0].goldText!.Value, gold[0].goldEx!.Value));
        // A local position of zero means centred, so the same check separates the two layouts.
        Assert.Equal(System.Numerics.Vector3.Zero, gold[0].goldText!.Transform.LocalPosition);
        Assert.Equal(("1600", "(Bonus 100)"), (gold[1].goldText!.Value, gold[1].goldEx!.Value));
        Assert.NotEqual(System.Numerics.Vector3.Zero, gold[1].goldText!.Transform.LocalPosition);
        Assert.Equal("$ 0.99", gold[0].TextPrice!.Value);

        // The open tab again rebuilds nothing; the packs tab makes its rows.
        shop.initByType(CanvasShop.GoldTab);
        // Comparing object identity, not text, shows that the rows were kept: rebuilt rows would
        // carry the same values.
        Assert.Same(gold[0], shop.parentTran!.GameObject.GetComponentsInChildren<shopGoldItem>()[0]);
        e.Stage.Click(shop, "PackTab");
        e.Host.Step();
        var packs = shop.parentTran!.GameObject.GetComponentsInChildren<shopGiftItem>().FindAll(p => p.GameObject.ActiveSelf);
        Assert.Equal(4, packs.Count);
        var starter = packs[0];
        Assert.Equal("velkatrune_package_1.99", starter._buyGold!.buy_Id);
        Assert.Equal("1000", starter.goldtext!.Value);
        // Two reward entries beside the gold, matching the two booster kinds that the purchase
        // below adds two of each.
        Assert.Equal(2, starter.parentTran!.ChildCount);
        Assert.True(starter.tipText!.GameObject.ActiveSelf);

        // Cancel buys nothing.
        var before = (Gold, localDataControl.GetSkillStock(1), localDataControl.GetSkillStock(2));
        starter.buyBtn!.OnPointerClick(null!);
        e.Host.Step();
        var store = e.Stage.Find<DesktopStoreView>()!;
        Assert.Equal("$ 1.99", store.m_price!.Value);
        e.Stage.Click(store, "Cancel");
        e.Host.Step();
        Assert.Equal(before, (Gold, localDataControl.GetSkillStock(1), localDataControl.GetSkillStock(2)));

        // Buy completes it once: the items are granted and the once-only pack turns off at once.
        starter.buyBtn.OnPointerClick(null!);
        e.Host.Step();
        // Each purchase opens its own store view, so the cancelled one cannot be used again and
        // the new one is looked up.
        store = e.Stage.Find<DesktopStoreView>()!;
        e.Stage.Click(store, "Buy");
        e.Host.Step(2);
        Assert.False(store.IsAlive());
        Assert.Equal((before.Item1 + 1000, before.Item2 + 2, before.Item3 + 2), (Gold, localDataControl.GetSkillStock(1), localDataControl.GetSkillStock(2)));
        // The purchase can replace the shop's rows, which would leave starter pointing at a dead
        // one, so the pack is found again by id among live, active rows.
        var rebuilt = shop.parentTran!.GameObject.GetComponentsInChildren<shopGiftItem>().Find(p => p.IsAlive() && p.GameObject.ActiveSelf && p._buyGold!.buy_Id == "velkatrune_package_1.99")!;
        Assert.False(rebuilt.buyBtn!.Interactable);

        // The store reports it again: ignored with a log line.
        googleBillObj.Live!.getAndroidMsg("velkatrune_package_1.99");
        Assert.Equal(before.Item1 + 1000, Gold);
        Assert.Contains(e.Host.LinesOf(LogLevel.Warning), l => l.Contains("was bought already", StringComparison.Ordinal));

        // A gold pack can be bought again and again.
        var gold0 = Gold;
        googleBillObj.Live.getAndroidMsg("velkatrune_gold_0.99");
        googleBillObj.Live.getAndroidMsg("velkatrune_gold_0.99");
        // Two completions of the 500 gold pack make 1000; unlike the starter pack, it has no
        // once-only check.
        Assert.Equal(gold0 + 1000, Gold);
    }

    [Fact]
    public async Task Boosters_bought_for_gold_cost_their_price_and_short_of_gold_open_the_shop()
    {
        await using var e = await Start();
        // 350 covers one purchase at 300 and leaves 50, too little for the second window's item.
        LocalDataManager.SetInt(LocalKey.UserGold, 350);
        var window = Open<CanvasShopitem>(e, CanvasShopitem.Template);
        window.InitByItemId(2);
        Assert.Equal(("Clear a whole line in one go.", "300"), (window.explain!.Value, window.price!.Value));
        // Item ids count from 1 and the icon list from 0, so item 2 shows entry 1. The null check
        // that follows is needed because two missing sprites would also count as the same.
        Assert.Same(window.listItemIcon[1], window.icon!.Sprite);
        Assert.NotNull(window.icon.Sprite);

        var rockets = localDataControl.GetSkillStock(2);
        e.Stage.Click(window, "Buy");
        e.Host.Step(2);
        Assert.Equal(50, Gold);
        // The price buys a bundle of BoostersBought pieces, not a single booster.
        Assert.Equal(rockets + CanvasShopitem.BoostersBought, localDataControl.GetSkillStock(2));
        Assert.False(window.IsAlive());

        // 50 gold is short of the windmill's price: the shop opens, nothing is spent, the window stays.
        var again = Open<CanvasShopitem>(e, CanvasShopitem.Template);
        again.InitByItemId(4);
        e.Stage.Click(again, "Buy");
        e.Host.Step(2);
        Assert.NotNull(e.Stage.Find<CanvasShop>());
        Assert.Equal(50, Gold);
        Assert.True(again.IsAlive());

        // An id outside the list shows nothing and buys nothing.
        again.InitByItemId(9);
        // butItem is the purchase step itself, called without the button, so an unknown id has to
        // be turned down there.
        again.butItem();
        Assert.Equal(50, Gold);
    }
}
