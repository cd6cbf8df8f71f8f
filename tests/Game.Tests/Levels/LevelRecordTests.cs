/*
 * Tests how level files become LevelConfig records. Sample builds a LevelFile, Text turns it into
 * JSON, and Load places such texts in a content fixture, indexes them and has ConfigManager parse
 * its tables; lookups by number then return records. Other tests skip the loader and build a
 * LevelConfig straight from LevelJson to look at scoring, lenient reading and saved values. The
 * managers are reached through shared Instance properties, so each test creates its GameTestHost
 * before it touches them.
 */
using System.Text.RegularExpressions;
using Engine;
using Game.Data;
using Game.Tests.Support;

namespace Game.Tests.Levels;

/// <summary>Level files through the real loader into the JSON cache and level records.</summary>
public class LevelRecordTests
{
    // A small but complete level file; row r cell k value v is 1000*r + 10*k + v so every GetDetail entry is recognisable.
    private static LevelFile Sample(int number)
    {
        var f = new LevelFile
        {
            MapCount = number,
            BlockCount = 4,
            MoveCount = 20 + number,
            Scores = new[] { 1000, 2000, 3000 },
            BlockRatio = new[] { 10, 20, 30, 0, 5, 0 },
            GoalIds = new[] { 0, 2, 101 },
            GoalCounts = new[] { 12, 8, 3 },
            RewardGold = 50,
            IconShow = 2,
        };
        for (var r = 0; r < 9; r++)
        {
            for (var v = 0; v < 126; v++)
            {
                // Each row has 9 cells of 14 values, so v / 14 is the cell and v % 14 the value:
                // row 4, v 101 is cell 7, value 3 and holds 4073. Numbers are distinct within one
                // value offset only; in row 0, cell 0 value 10 and cell 1 value 0 both hold 10.
                f.Rows[r][v] = 1000 * r + 10 * (v / 14) + v % 14;
            }
        }
        return f;
    }

    private static string Text(int number) => Sample(number).ToJson();

    /// <summary>
    /// Names come without folder or extension. The files must be added before IndexAndLoad, and
    /// ParseTables must come last because it builds the level list from what was loaded.
    /// </summary>
    private static void Load(ContentFixture content, params (string Name, string Text)[] files)
    {
        foreach (var (name, text) in files)
        {
            content.Add("levels/" + name + ".json", text);
        }
        content.IndexAndLoad();
        ConfigManager.Instance.ParseTables();
    }

    [Fact]
    public void A_level_file_round_trips_into_its_record()
    {
        using var host = new GameTestHost();
        using var content = new ContentFixture();
        Load(content, ("level1", Text(1)), ("level2", Text(2)), ("level3", Text(3)));
        var cm = ConfigManager.Instance;

        var c = cm.GetLevelConfigByID(2)!;
        Assert.Equal(2, c.level);
        Assert.Equal(2, c.mapCount);
        Assert.Equal(3, c.nextId);
        Assert.Equal(22, c.moveCount);
        Assert.Equal(4, c.blockCount);
        Assert.Equal(50, c.Coin);
        Assert.Equal(2, c.Icon);
        Assert.Equal(new[] { 1000, 2000, 3000 }, c.scores);
        // Weights are stored as running totals of 10, 20, 30, 0, 5, 0, so a zero weight repeats
        // the total before it.
        Assert.Equal(new[] { 10, 30, 60, 60, 65, 65 }, c.m_weight);
        // Goal ids and counts are paired by position in their two lists.
        Assert.Equal(new[] { (0, 12), (2, 8), (101, 3) }, c.passTatgets.Select(p => (p.id, p.count)));
        Assert.Equal(9, c.m_line.Count);
        Assert.Same(c.m_line4, c.m_line[4]);
        // GetDetail takes one value offset from each cell of the nine rows and lays them out as 9
        // * row + cell, giving 81 entries.
        var layout = c.GetDetail(3);
        Assert.Equal(81, layout.Count);
        Assert.Equal(1000 * 4 + 10 * 7 + 3, layout[9 * 4 + 7]);
        Assert.Equal(8 * 1000 + 80 + 3, layout[80]);

        // The last level's next level is itself; the same record comes back on every call.
        Assert.Equal(3, cm.GetLevelConfigByID(3)!.nextId);
        // Changing the record before the second lookup is harmless to the check, since Assert.Same
        // compares references: callers share one mutable record per level.
        c.moveCount = 99;
        Assert.Same(c, cm.GetLevelConfigByID(2));
        Assert.Equal(new[] { "1", "2", "3" }, cm.GetLevelID());
        Assert.Empty(host.LinesOf(LogLevel.Warning));
    }

    /// <summary>
    /// Progress is linear between fixed marks: 0 to 0.2 up to the first threshold, 0.6 at the
    /// second, 1.0 at the third and capped there. So 1500 is halfway from 0.2 to 0.6, which is 0.4.
    /// The two star counts differ exactly on a threshold: getStarByProgress grants the star on
    /// reaching it, GetStar only above it, so 3000 gives 3 and 2.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0, 0)]
    [InlineData(500f, 0.1f, 0, 0)]
    [InlineData(1000f, 0.2f, 1, 0)]
    [InlineData(1500f, 0.4f, 1, 1)]
    [InlineData(2000f, 0.6f, 2, 1)]
    [InlineData(2500f, 0.8f, 2, 2)]
    [InlineData(3000f, 1.0f, 3, 2)]
    [InlineData(3001f, 1.0f, 3, 3)]
    public void Progress_and_stars_follow_the_thresholds(float score, float progress, int starsByProgress, int stars)
    {
        using var host = new GameTestHost();
        var json = Json.FromJson<LevelJson>(Text(1));
        var c = new LevelConfig(json, 1);
        Assert.Equal(progress, c.GetProgress(score), 4);
        Assert.Equal(starsByProgress, c.getStarByProgress(c.GetProgress(score)));
        Assert.Equal(stars, c.GetStar(score));

        // With fewer than three thresholds both methods return zero whatever the score is.
        c.scores = new List<int> { 1000, 2000 };
        Assert.Equal(0f, c.GetProgress(score));
        Assert.Equal(0, c.GetStar(score));
    }

    /// <summary>
    /// Starts from a good file and spoils single fields of the parsed JSON object, so the record's
    /// own reading is tested without the loader's checks in front of it.
    /// </summary>
    [Fact]
    public void Lists_read_leniently_and_unequal_goals_or_short_rows_give_no_goals_or_zero_cells()
    {
        using var host = new GameTestHost();
        var json = Json.FromJson<LevelJson>(Text(1));
        json.blockRatio = "5;0;10";
        // Semicolons and commas both separate, an empty item is dropped, and an unreadable item
        // stays in the list as 0, which gives 1, 2, 0.
        json.scores = "1;2,,x";
        // Two counts against the sample's three goal ids: the whole goal list is dropped, not just
        // the unmatched id.
        json.m_ct = "1,2";
        json.reward_gold = "lots";
        json.icon_show = null;
        // m_dt1 is row 0, so m_dt3 is row 2 and fills detail entries 18 to 26. One number short of
        // 126 turns that row into zeros, while entries 9 and 27 show that the rows beside it keep
        // their values.
        json.m_dt3 = string.Join(",", Enumerable.Repeat("7", 125));
        var c = new LevelConfig(json, 1);
        Assert.Equal(new[] { 5, 5, 15 }, c.m_weight);
        Assert.Equal(new[] { 1, 2, 0 }, c.scores);
        Assert.Empty(c.passTatgets);
        Assert.Equal(0, c.Coin);
        Assert.Equal(0, c.Icon);
        var detail = c.GetDetail(0);
        Assert.All(detail.Skip(18).Take(9), v => Assert.Equal(0, v));
        Assert.Equal(1000, detail[9]);
        Assert.Equal(3000, detail[27]);

        // The move count is the strict field here: text that is not a whole number throws instead
        // of reading as 0.
        json.moveCount = "12.5";
        Assert.Throws<FormatException>(() => new LevelConfig(json, 1));
    }

    /// <summary>
    /// Each case holds a label, the text stored as level2 and a piece of the expected warning. The
    /// edits rely on the exact spacing and order that ToJson writes; if a Replace stops matching,
    /// the file stays valid and the test fails for want of a warning.
    /// </summary>
    public static TheoryData<string, string, string> BrokenFiles() => new()
    {
        { "bad JSON", Text(2).Replace("\"moveCount\": \"22\",", "\"moveCount\": \"22\""), "not a readable JSON object" },
        { "a short row", Regex.Replace(Text(2), "\"m_dt5\": \"[0-9-]+,", "\"m_dt5\": \""), "holds 125 numbers" },
        { "unequal goal lists", Text(2).Replace("\"m_ct\": \"12,8,3\"", "\"m_ct\": \"12,8\""), "3 goal ids" },
        { "a wrong mapCount", Text(7), "\"mapCount\" is 7, not 2" },
        { "a missing field", Text(2).Replace("\"moveCount\": \"22\",", ""), "\"moveCount\" is missing" },
        { "an empty file", "", "empty or unreadable" },
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void A_broken_level_file_is_logged_with_its_name_and_skipped_while_the_rest_and_later_tables_load(string what, string level2, string reason)
    {
        using var host = new GameTestHost();
        using var content = new ContentFixture();
        // The guide table is parsed after the levels, so finding its row later proves that a
        // broken level did not end the parsing.
        content.Add("levels/guide/LevelGuide.csv", "title\nm_LevelID,m_JsonTable,m_InteractiveTable\n1,level20001,GuideInteractive001\n");
        Load(content, ("level1", Text(1)), ("level2", level2), ("level3", Text(3)));
        var cm = ConfigManager.Instance;

        var warning = Assert.Single(host.LinesOf(LogLevel.Warning), l => l.Contains("\"level2\""));
        Assert.True(warning.Contains(reason, StringComparison.Ordinal), what + ": " + warning);
        Assert.Equal(new[] { 1, 3 }, cm.LoadedLevelNumbers);
        Assert.Equal(new[] { "1", "3" }, cm.GetLevelID());
        // The tables after the levels still load.
        Assert.True(cm.isGuide(1));

        // Looking up the skipped level gives null and adds a warning of its own, separate from the
        // one written while loading.
        Assert.Null(cm.GetLevelConfigByID(2));
        Assert.Contains(host.LinesOf(LogLevel.Warning), l => l.Contains("Level 2 has no loaded level file"));
        // The next level is the next loaded one, so level 1 leads past the broken 2 to 3.
        // GetLevelConfigOrFirst answers for the same gap with the first level's record.
        Assert.Equal(3, cm.GetLevelConfigByID(1)!.nextId);
        Assert.Same(cm.GetLevelConfigByID(1), cm.GetLevelConfigOrFirst(2));
    }

    /// <summary>
    /// A missing number differs from a broken file: a broken one is stepped over, but a gap ends
    /// the loading, so level4 stays out although its file exists and level 2 becomes the last
    /// level.
    /// </summary>
    [Fact]
    public void Loading_stops_at_the_first_missing_number_and_unknown_numbers_give_no_record()
    {
        using var host = new GameTestHost();
        using var content = new ContentFixture();
        Load(content, ("level1", Text(1)), ("level2", Text(2)), ("level4", Text(4)));
        var cm = ConfigManager.Instance;
        Assert.Equal(new[] { 1, 2 }, cm.LoadedLevelNumbers);
        Assert.Equal(2, cm.GetLevelConfigByID(2)!.nextId);
        Assert.Null(cm.GetLevelConfigByID(4));
        Assert.Null(cm.GetLevelConfigByID(-1));
        Assert.Null(cm.GetGuideLevel(1));
        // The exact count covers the load and the lookups above together, so an extra warning from
        // any of them breaks this test.
        Assert.Equal(3, host.LinesOf(LogLevel.Warning).Count);
    }

    /// <summary>
    /// The lookup compares the record's mapCount with the number asked for, so a bad entry is
    /// caught even when it did not come through the loader. The refused record is not kept in
    /// m_dicLevelConfig either.
    /// </summary>
    [Fact]
    public void A_record_cached_under_a_wrong_number_is_refused_by_the_lookup()
    {
        using var host = new GameTestHost();
        var cm = ConfigManager.Instance;
        // Put in the cache by hand, past the loading checks.
        JsonManager.Instance.Add("level5", Json.FromJson<LevelJson>(Text(6)));
        Assert.Null(cm.GetLevelConfigByID(5));
        Assert.Contains(host.LinesOf(LogLevel.Warning), l => l.Contains("\"level5\"") && l.Contains("\"mapCount\" is 6, not 5"));
        Assert.Empty(cm.m_dicLevelConfig);
    }

    [Fact]
    public void Tutorial_boards_come_from_their_guide_row_and_are_not_numbered_levels()
    {
        using var host = new GameTestHost();
        using var content = new ContentFixture();
        content.Add("levels/guide/LevelGuide.csv", "title\nm_LevelID,m_JsonTable,m_InteractiveTable\n1,level20001,GuideInteractive001\n");
        // The tutorial board is level 1 with 5 moves in place of 21, so the move count tells which
        // of the two boards a lookup returned.
        content.Add("levels/guide/level20001.json", Text(1).Replace("\"moveCount\": \"21\"", "\"moveCount\": \"5\""));
        Load(content, ("level1", Text(1)));
        var cm = ConfigManager.Instance;
        Assert.Equal(new[] { 1 }, cm.LoadedLevelNumbers);
        var guide = cm.GetGuideLevel(1)!;
        Assert.Equal(5, guide.moveCount);
        // Unlike numbered levels, a tutorial board gives a new record on each call, so changes to
        // one do not carry over to the next.
        Assert.NotSame(guide, cm.GetGuideLevel(1));
        Assert.Equal(21, cm.GetLevelConfigByID(1)!.moveCount);
    }

    /// <summary>
    /// Two hosts are opened one after the other on the same store file. The first must be disposed
    /// before the second opens it, and the second must find the values through a newly built
    /// record.
    /// </summary>
    [Fact]
    public void Saved_values_live_under_the_level_number_and_attempts_freeze_once_won()
    {
        var store = Path.Combine(Path.GetTempPath(), "levelsaved-" + Guid.NewGuid().ToString("N") + ".db");
        try
        {
            using (var host = new GameTestHost(storeFile: store))
            {
                var c = new LevelConfig(Json.FromJson<LevelJson>(Text(9)), 9);
                Assert.Equal(0f, c.GameTime);
                Assert.False(c.isWin);
                c.GameTime = 12.5f;
                c.EntryGameTime = 3;
                c.isWin = true;
                // Once isWin is set, writing EntryGameTime has no effect, so the 3 from before the
                // win remains both in the record and in the store.
                c.EntryGameTime = 4;
                Assert.Equal(3, c.EntryGameTime);
                Assert.Equal(3, host.Store.GetInt("LocalKeyLevelReplayer9", 0));
            }
            using (var host = new GameTestHost(storeFile: store))
            {
                var c = new LevelConfig(Json.FromJson<LevelJson>(Text(9)), 9);
                Assert.Equal(12.5f, c.GameTime);
                Assert.True(c.isWin);
                Assert.Equal(3, c.EntryGameTime);
                // The same store holds a win for level 9 only, which shows that the level number
                // is part of the key.
                Assert.False(new LevelConfig(Json.FromJson<LevelJson>(Text(8)), 8).isWin);
            }
        }
        finally
        {
            File.Delete(store);
        }
    }

    /// <summary>
    /// Lines are taken from the last to the first, but the numbers inside a line keep their order.
    /// CRLF and LF both end a line, and the newline at the end of TestTable2 adds no entry.
    /// </summary>
    [Fact]
    public void Developer_tables_read_bottom_line_first_and_missing_ones_stay_empty()
    {
        using var host = new GameTestHost();
        using var content = new ContentFixture();
        content.Add("Line0.txt", "1,2,3\r\n4,5,6").Add("TestTable2.txt", "7\n8,9\n");
        PackagedResources.Root = content.Root;
        var cm = ConfigManager.Instance;
        cm.LoadLine();
        Assert.Equal(new[] { 4, 5, 6, 1, 2, 3 }, cm.Line);
        Assert.Equal(new[] { 8, 9, 7 }, cm.TestTable2);
        Assert.Empty(cm.TestTable0);
        Assert.Equal(5, cm.GetLineByIndex(1));
        // Six numbers have the indexes 0 to 5; one past the end and a negative index give 0 and do
        // not throw.
        Assert.Equal(0, cm.GetLineByIndex(6));
        Assert.Equal(0, cm.GetLineByIndex(-1));
    }

    /// <summary>
    /// Runs the load steps on the repository's own content: text resources first, then assets, then
    /// the tables that are parsed from them. Adding or removing a level means changing the 520 used
    /// here.
    /// </summary>
    [Fact]
    public void Every_shipped_level_loads_into_a_record()
    {
        using var host = new GameTestHost();
        PackagedResources.Root = RepoContent.Root ?? throw new InvalidOperationException("no content folder");
        ConfigManager.Instance.LoadResourcesTxt();
        ConfigManager.Instance.LoadResourcesFolderTxt();
        LoadManager.Instance.AddAllAsset();
        var cm = ConfigManager.Instance;
        cm.ParseTables();

        Assert.Equal(Enumerable.Range(1, 520), cm.LoadedLevelNumbers);
        Assert.Equal(520, JsonManager.Instance.ContainsKeyBlurryNum("level"));
        for (var n = 1; n <= 520; n++)
        {
            var c = cm.GetLevelConfigByID(n)!;
            Assert.Equal(n, c.mapCount);
            Assert.Equal(n == 520 ? 520 : n + 1, c.nextId);
            Assert.NotEmpty(c.passTatgets);
            Assert.Equal(6, c.m_weight.Count);
            Assert.True(c.moveCount > 0);
        }
        foreach (var level in cm.m_levelGuideDic.Keys)
        {
            Assert.NotNull(cm.GetGuideLevel(level));
        }
        // Checked last so that it also covers warnings written by the lookups in the loops above.
        Assert.Empty(host.LinesOf(LogLevel.Warning));
    }
}
