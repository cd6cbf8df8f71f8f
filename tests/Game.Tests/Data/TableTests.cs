/*
 * Feeds small CSV texts to ConfigManager and checks the rows, warnings and lookups that result.
 * LoadTables puts the texts into a ContentFixture, indexes them and calls ParseTables, after which
 * the tests read ConfigManager.Instance. The host must exist first, as it supplies the log and the
 * store in which task counts and purchases are saved. Other tests cover weighted draws, task
 * events, guide scripts and reward icons.
 */
using Engine;
using Game.Data;
using Game.Foundation;
using Game.Tests.Support;

namespace Game.Tests.DataLayer;

public class TableTests
{
    private static void LoadTables(ContentFixture content, params (string Id, string Text)[] tables)
    {
        foreach (var (id, text) in tables)
        {
            content.Add("tables/" + id + ".csv", text);
        }
        // Indexing must come after the files are added and before parsing, which reads the loaded
        // text. Any extra file a test needs has to be added before LoadTables is called.
        content.IndexAndLoad();
        ConfigManager.Instance.ParseTables();
    }

    /// <summary>
    /// Row 3 has five cells under four columns and must be skipped. Row 4 also has an extra comma,
    /// but inside quotes, so it still counts as four cells.
    /// </summary>
    private const string Tasks = "ID,textStr,taskNum,rewardTypeNum\n1,a,1,gold.1\n2,b,2,gold.2\n3,c,3,gold.3,extra\n4,\"d, e\",4,gold.4\n";

    [Theory]
    [InlineData("\n")]
    [InlineData("\r\n")]
    public void Rows_parse_the_same_with_either_line_end_and_rows_of_another_width_are_skipped(string eol)
    {
        using var host = new GameTestHost();
        using var content = new ContentFixture();
        // The task row's last cell is checked below as "gold.4"; a carriage return left over from
        // the second case would make it differ.
        LoadTables(content, ("DailyTask", Tasks.Replace("\n", eol)),
            ("Turntable", string.Join(eol, "ID,rewardTypeNum,RewardChance", "4,gold.1,1", "4,gold.2,2")));
        var cm = ConfigManager.Instance;
        Assert.Equal(new[] { 1, 2, 4 }, cm.m_dicDailyTask.Keys.Order());
        Assert.Equal("d, e", cm.getDailyTaskByID(4)!.textStr);
        Assert.Equal("gold.4", cm.getDailyTaskByID(4)!.rewardTypeNum);
        // Both turntable rows have id 4, and the later one replaces the earlier.
        Assert.Equal("gold.2", cm.getAllTurntable()[4].rewardTypeNum);
    }

    [Theory]
    [InlineData("DailyTask", "ID,textStr,taskNum,rewardTypeNum\n1,a,1,gold.1\n2,b,2\n\n4,d,4,gold.4\n", "1,4", 3, "3 cells where 4 are expected")]
    [InlineData("DailyTask", "ID,textStr,taskNum,rewardTypeNum\r\n1,a,1,gold.1\r\n2,\"b,2,gold.2\r\n4,d,4,gold.4", "1,4", 3, "a quote is not closed")]
    [InlineData("DailyTask", "ID,textStr,taskNum,rewardTypeNum\n1,a,1,gold.1\n4,\"d\",4,gold.4,\"x\n", "1", 3, "a quote is not closed")]
    [InlineData("Turntable", "ID,rewardTypeNum,RewardChance\n1,gold.1,1\n \n4,gold.4,4,9\n", "1", 4, "4 cells where 3 are expected")]
    [InlineData("buyGold", "ID,money,goldnum,buyid\n1,1,gold.1,a\n4,4,gold.4,b,extra\n", "1", 3, "5 cells where 4 are expected")]
    [InlineData("LevelGuide", "guide\nm_LevelID,m_JsonTable,m_InteractiveTable\n1,g1,s1\n4,g4\n", "1", 4, "2 cells where 3 are expected")]
    public void A_bad_row_is_logged_with_its_table_and_line_and_left_out(string table, string text, string kept, int line, string fault)
    {
        using var host = new GameTestHost();
        using var content = new ContentFixture();
        LoadTables(content, (table, text));
        var cm = ConfigManager.Instance;
        IEnumerable<int> ids = table switch
        {
            "DailyTask" => cm.m_dicDailyTask.Keys,
            "Turntable" => cm.m_dicTurntable.Keys,
            "buyGold" => cm.m_dicbuyGold.Keys,
            _ => cm.m_levelGuideDic.Keys,
        };
        // The bad row is out, the sound rows around it are in; a blank line is no row and says nothing.
        Assert.Equal(kept, string.Join(",", ids.Order()));
        // Filtered by its ending because other warnings may be present, such as those for columns
        // that the short buyGold header lacks.
        var warning = Assert.Single(host.LinesOf(LogLevel.Warning), l => l.EndsWith("the row is skipped", StringComparison.Ordinal));
        Assert.Equal($"Table \"{table}\", line {line}: {fault}; the row is skipped", warning);
    }

    [Fact]
    public void Missing_tables_give_empty_maps()
    {
        using var host = new GameTestHost();
        using var content = new ContentFixture();
        LoadTables(content);
        var cm = ConfigManager.Instance;
        // Counts cannot be negative, so a sum of zero means that all four are zero.
        Assert.Equal(0, cm.DailyBounsCount() + cm.getAllDailyTaskCount() + cm.m_dicbuyGold.Count + cm.m_levelGuideDic.Count);
        Assert.Null(cm.getRandomBounsByPercent());
        // An unknown level gives an object with empty lists, not null.
        Assert.Empty(cm.GetGuideiInteractive(20001).m_times);
    }

    [Fact]
    public void Weighted_draw_reaches_every_unit_of_weight_and_a_zero_sum_draws_nothing()
    {
        using var host = new GameTestHost();
        using var content = new ContentFixture();
        LoadTables(content, ("RandomBouns", "Id,rewardTypeNum,probability\n1,gold.1,3\n2,gold.2,1\n"));
        var cm = ConfigManager.Instance;
        // Indexed by row id, so slot 0 stays unused.
        var seen = new int[3];
        for (var i = 0; i < 400; i++)
        {
            seen[cm.getRandomBounsByPercent()!.Id]++;
        }
        // Id 2 holds 1 of 4 units of weight, so about 100 of 400 draws are expected. The range is
        // more than five standard deviations wide on either side, which makes a chance failure
        // very unlikely.
        Assert.InRange(seen[2], 50, 150);
        Assert.Equal(400, seen[1] + seen[2]);

        // The rows are changed after parsing, so the draw must add up the current weights instead
        // of a total kept from the load.
        cm.m_dicRandomBouns[1].probability = 0;
        cm.m_dicRandomBouns[2].probability = 0;
        Assert.Null(cm.getRandomBounsByPercent());
    }

    [Fact]
    public void Task_counters_add_absolute_amounts_ignore_unknown_tasks_and_reset_daily()
    {
        using var host = new GameTestHost();
        using var content = new ContentFixture();
        var rows = string.Join("\n", Enumerable.Range(1, 8).Select(i => $"{i},t{i},1,gold.1"));
        LoadTables(content, ("DailyTask", "ID,textStr,taskNum,rewardTypeNum\n" + rows));
        var cm = ConfigManager.Instance;
        var events = new List<string>();
        DispathMethod.registerEvent(GameEvents.LevelSelectPlaneReset, _ => events.Add("reset"));
        DispathMethod.registerEvent(GameEvents.refreshTask, _ => events.Add("refresh"));

        // The sign is dropped: -30 counts as 30, in the row and in the store.
        cm.updateTaskNumById(5, -30);
        Assert.Equal(30, cm.getDailyTaskByID(5)!.doNum);
        Assert.Equal(30, host.Store.GetInt("completeTask5"));
        cm.updateTaskNumById(99, 1);
        Assert.Contains(host.LinesOf(LogLevel.Warning), l => l.Contains("99", StringComparison.Ordinal));

        for (var id = 1; id <= 8; id++)
        {
            cm.updateTaskNumById(id, 1);
        }
        // All eight tasks have reached their goal of 1, yet the expected count is 7.
        Assert.Equal(7, cm.getTaskCountComplete());
        cm.getDailyTaskByID(3)!.isGot = true;
        cm.reSetTask();
        Assert.Equal(0, cm.getTaskCountComplete());
        Assert.False(cm.getDailyTaskByID(3)!.isGot);
        // Nine resets come from the first update and the eight in the loop; the unknown id 99
        // raises none. reSetTask adds the single refresh.
        Assert.Equal(new[] { "reset", "reset", "reset", "reset", "reset", "reset", "reset", "reset", "reset", "refresh" }, events);
    }

    [Fact]
    public void Shop_rows_by_header_with_a_missing_column_and_a_doubled_name()
    {
        using var host = new GameTestHost();
        using var content = new ContentFixture();
        // The header has nine columns, with title twice and no moneyIOS. Row 3 has eight cells and
        // is skipped, which is why the Shop list below holds id 1 alone.
        LoadTables(content, ("buyGold",
            "ID,money,goldnum,buyid,title,title,Extrabonus,scene,buyLimit\r\n" +
            "1,0.99,gold.500,sku1,T,T2,100,Shop,0\r\n" +
            "2,1.99,gold.900,sku2,U,U2,0,Package,1\r\n" +
            "3,2.99,gold.1,sku3,V,V2,0,Shop\r\n"));
        var cm = ConfigManager.Instance;
        // The second title column sits at index 5, counted from 0, and is filed under that number
        // as text. The first keeps the name, so row 2 has title "U" and not "U2".
        Assert.Equal(5, BaseInfo.keys["5"]);
        Assert.Equal(new[] { 1 }, cm.getBuyGoldByType("Shop").Select(r => r.ID));
        var row = cm.getBuyGoldBySkuId("sku2")!;
        Assert.Equal((1.99f, "gold.900", "U", true, "Package"), (row.buy_moneyForAnd, row.buy_rewardForAnd, row.title, row.buyLimit, row.types));
        Assert.Equal(100f, cm.getBuyGoldBySkuId("sku1")!.Extrabonus);
        // Columns absent from the header read as 0 or an empty string.
        Assert.Equal((0f, ""), (row.buy_moneyForIos, row.Name));
        Assert.Null(cm.getBuyGoldBySkuId("none"));
        // Two rows lack the column, but it is logged once, at the first data row.
        Assert.Single(host.LinesOf(LogLevel.Warning), l => l.Contains("\"moneyIOS\"", StringComparison.Ordinal) && l.StartsWith("Table \"buyGold\", line 2:", StringComparison.Ordinal));
        Assert.False(row.isBuied);
        // The setter saves at once, under "googleBuy" followed by the row's ID.
        row.isBuied = true;
        Assert.Equal(1, host.Store.GetInt("googleBuy2"));
    }

    [Fact]
    public void Tutorial_levels_and_their_guide_scripts()
    {
        using var host = new GameTestHost();
        using var content = new ContentFixture();
        // The script's name must match the third column of LevelGuide below. Its two-cell row is
        // skipped.
        content.Add("tables/GuideInteractive001.csv", "comment\r\ntime,pos,prop,desc\r\n500,40,0,Desc1\r\nbad,line\r\n1000,41,2,Desc2\r\n");
        LoadTables(content, ("LevelGuide", "comment\nm_LevelID,m_JsonTable,m_InteractiveTable\n20001,level20001,GuideInteractive001\n"));
        var cm = ConfigManager.Instance;
        Assert.True(cm.isGuide(20001));
        Assert.False(cm.isGuide(1));
        Assert.Equal("level20001", cm.m_levelGuideDic[20001].jsonTable);
        var g = cm.GetGuideiInteractive(20001);
        // The four lists run in parallel: position 1 in each belongs to the step at 1000. A
        // skipped row must be left out of all of them, or later steps would shift.
        Assert.Equal(new[] { 500, 1000 }, g.m_times);
        Assert.Equal(new[] { 40, 41 }, g.m_poss);
        Assert.Equal(new[] { 0, 2 }, g.m_props);
        Assert.Equal(new[] { "Desc1", "Desc2" }, g.m_descriptions);
    }

    /// <summary>
    /// The numbers of skill2 and skill3 are crossed in their icon names, and an unknown type gives
    /// an empty string.
    /// </summary>
    [Theory]
    [InlineData("money", "hongbaoquan")]
    [InlineData("gold", "coin")]
    [InlineData("skill2", "item3")]
    [InlineData("skill3", "item2")]
    [InlineData("skill9", "")]
    public void Reward_icons(string type, string icon) => Assert.Equal(icon, ConfigManager.getPicName(type));
}
