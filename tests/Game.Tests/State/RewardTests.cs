/*
 * Tests how gold and boosters change: through reward strings, direct balance updates and store
 * purchases. A reward string is a list of `name.count` items joined by underscores, and
 * `localDataControl` turns it into saved balances and events. The tests read the balances back and
 * use `Events` to compare which events were sent, with which payload and in which order. Those
 * that need daily tasks or shop rows must call `LoadTables` first.
 */
using Engine;
using Game.Data;
using Game.Foundation;
using Game.Tests.Support;

namespace Game.Tests.State;

/// <summary>Reward strings, spending, store purchases and the refresh events counters listen to.</summary>
public class RewardTests
{
    /// <summary>
    /// Records the events it was created for, in the order they arrive. Names not passed to the
    /// constructor go unnoticed, so an empty list only speaks for the names registered.
    /// </summary>
    private sealed class Events
    {
        public readonly List<(string Name, object? Payload)> Heard = new();

        public Events(params string[] names)
        {
            foreach (var name in names)
            {
                // The loop variable is new on each pass, so every handler keeps the name it was
                // registered with.
                DispathMethod.registerEvent(name, p => Heard.Add((name, p)));
            }
        }

        public int Count(string name) => Heard.Count(h => h.Name == name);
    }

    private static readonly string Hammer = GameEvents.UISkillButtonAddSkillName("hammer");
    private static readonly string Bomb = GameEvents.UISkillButtonAddSkillName("bomb");

    /// <summary>
    /// Fills the two tables the tests use. Task 4 counts booster uses and task 5 counts gold spent;
    /// the shop has one row with a bonus of 200 and one bundle without a bonus that mixes gold, a
    /// booster and an item that grants nothing.
    /// </summary>
    private static void LoadTables(ContentFixture content)
    {
        content.Add("tables/DailyTask.csv", "ID,textStr,taskNum,rewardTypeNum\n1,a,1,gold.1\n2,b,1,gold.1\n3,c,1,gold.1\n4,use boosters,3,gold.10\n5,spend gold,100,gold.10\n");
        content.Add("tables/buyGold.csv",
            "ID,money,moneyIOS,goldnum,goldnumIOS,buyid,title,titlePic,Extrabonus,namePic,Name,scene,buyLimit\n" +
            "1,0.99,0.99,gold.1000,gold.1000,coins_small,t,p,200,n,N,shop,0\n" +
            "2,4.99,4.99,gold.500_skill2.3_money.9,gold.500,bundle,t,p,0,n,N,shop,1\n");
        // The content has to be indexed and loaded before the tables can be parsed from it.
        content.IndexAndLoad();
        ConfigManager.Instance.ParseTables();
    }

    [Fact]
    public void A_reward_string_grants_gold_and_boosters_saves_them_and_sends_the_refresh_events()
    {
        // A real file with a unique name lets a second host open what the first one saved, without
        // clashing with other runs.
        var store = Path.Combine(Path.GetTempPath(), "reward-" + Guid.NewGuid().ToString("N") + ".db");
        try
        {
            using (var host = new GameTestHost(storeFile: store))
            {
                var events = new Events(GameEvents.buttomSkillRefresh, Hammer);
                localDataControl.buyReward("gold.100_skill1.2");
                Assert.Equal(100, localDataControl.getValueByKey("UserGold"));
                // No booster button exists: the stock (5 before any save) is kept all the same.
                Assert.Equal(7, localDataControl.GetSkillStock(1));
                // Order matters here: the gold brings a refresh, then the booster announces its
                // amount of 2 and brings a refresh of its own. The payload is the amount added,
                // not the new stock of 7.
                Assert.Equal(new (string, object?)[] { ("buttomSkillRefresh", null), ("UISkillButtonAddSkillNamehammer", 2), ("buttomSkillRefresh", null) }, events.Heard);
            }
            // The first host is disposed by now, so these values can only come from the file.
            using (var host = new GameTestHost(storeFile: store))
            {
                Assert.Equal(100, localDataControl.getValueByKey("UserGold"));
                Assert.Equal(7, host.Store.GetInt("LocalKeySkill1", 0));
            }
        }
        finally
        {
            File.Delete(store);
        }
    }

    [Theory]
    [InlineData("money.5", 0, 5)]
    [InlineData("diamond.5_skill6.1", 0, 5)]
    [InlineData("gold.7.extra", 7, 5)]
    [InlineData("gold.x__skill5.3", 0, 8)]
    [InlineData("", 0, 5)]
    [InlineData("gold", 0, 5)]
    public void Reward_items_grant_only_gold_and_the_five_boosters(string reward, int gold, int changeStock)
    {
        using var host = new GameTestHost();
        localDataControl.buyReward(reward);
        // Unknown names, a sixth booster and items without a usable count are skipped without
        // stopping the rest: in `gold.x__skill5.3` the gold and the empty item are dropped, and
        // the booster still goes from 5 to 8.
        Assert.Equal(gold, localDataControl.getValueByKey(LocalKey.UserGold));
        Assert.Equal(changeStock, localDataControl.GetSkillStock(5));
        // A malformed reward is tolerated quietly, so nothing may be logged as an error.
        Assert.Empty(host.LinesOf(LogLevel.Error));
    }

    [Fact]
    public void Spending_feeds_the_daily_tasks_and_a_booster_use_is_saved_and_announced()
    {
        using var host = new GameTestHost();
        using var content = new ContentFixture();
        LoadTables(content);
        var cm = ConfigManager.Instance;
        var events = new Events(Bomb);
        localDataControl.updateValueByKeyForInt(LocalKey.UserGold, 80);
        localDataControl.updateValueByKeyForInt(LocalKey.UserGold, 0);
        // Only spending counts towards the task; a gain of 80 and a change of 0 leave it
        // untouched.
        Assert.Equal(0, cm.getDailyTaskByID(5)!.doNum);

        localDataControl.updateValueByKeyForInt(LocalKey.UserGold, -50);
        Assert.Equal(30, localDataControl.getValueByKey(LocalKey.UserGold));
        // The task gets the amount as a positive number: -50 moves the balance from 80 to 30 and
        // the task from 0 to 50.
        Assert.Equal(50, cm.getDailyTaskByID(5)!.doNum);
        Assert.Equal(0, cm.getDailyTaskByID(4)!.doNum);

        localDataControl.updateValueByKeyForInt("LocalKeySkill3", -1);
        Assert.Equal(1, cm.getDailyTaskByID(4)!.doNum);
        Assert.Equal(4, localDataControl.GetSkillStock(3));
        // A use sends the same event as a gain, with the change of -1 as payload, while the stock
        // goes from 5 to 4.
        Assert.Equal(new (string, object?)[] { (Bomb, -1) }, events.Heard);

        // A balance never wraps round.
        localDataControl.updateValueByKeyForInt(LocalKey.UserGold, int.MaxValue);
        Assert.Equal(int.MaxValue, localDataControl.getValueByKey(LocalKey.UserGold));
    }

    [Fact]
    public void A_store_purchase_grants_its_row_and_its_bonus_once_and_an_unknown_product_grants_nothing()
    {
        using var host = new GameTestHost();
        using var content = new ContentFixture();
        LoadTables(content);
        var events = new Events(GameEvents.buttomSkillRefresh, GameEvents.butSuccRefreshBtn, GameEvents.UISkillButtonAddSkillName("rocket"));

        localDataControl.MoneyBuyReward("nothing_like_it");
        // An unknown product must not even send the success event, as listeners would take it for
        // a completed purchase.
        Assert.Empty(events.Heard);
        Assert.Equal(0, localDataControl.getValueByKey(LocalKey.UserGold));

        localDataControl.MoneyBuyReward("coins_small");
        // The row's 1000 gold plus its bonus of 200.
        Assert.Equal(1200, localDataControl.getValueByKey(LocalKey.UserGold));
        Assert.True(ConfigManager.Instance.getBuyGoldBySkuId("coins_small")!.isBuied);
        // A purchase sends a single refresh with the payload true, unlike a plain reward, which
        // sends one with null for each item.
        Assert.Equal(new (string, object?)[] { ("butSuccRefreshBtn", "coins_small"), ("buttomSkillRefresh", true) }, events.Heard);

        events.Heard.Clear();
        localDataControl.MoneyBuyReward("bundle");
        // 1200 from the first purchase plus 500; this row has no bonus, and its `money.9` item
        // adds nothing.
        Assert.Equal(1700, localDataControl.getValueByKey(LocalKey.UserGold));
        Assert.Equal(8, localDataControl.GetSkillStock(2));
        // Purchase success, the booster's amount and the refresh. The refresh has to come last, so
        // that listeners read balances that are already complete.
        Assert.Equal(3, events.Heard.Count);
        Assert.Equal(("buttomSkillRefresh", (object?)true), events.Heard[^1]);
    }

    [Theory]
    [InlineData(0, "00:00:00")]
    [InlineData(3725, "01:02:05")]
    [InlineData(90000, "25:00:00")]
    public void Times_format_as_hours_minutes_seconds(int seconds, string text)
    {
        // Hours are not wrapped into days: 90000 seconds give 25 hours. 3725 splits into 3600 + 2
        // * 60 + 5, with each part padded to two digits.
        Assert.Equal(text, localDataControl.getTimeFormat(seconds));
    }
}
