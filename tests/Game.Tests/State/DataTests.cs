/*
 * Tests the player data kept between visits: the player id, the furthest and the start level, and
 * the play time of a level. Each test creates a `GameTestHost` and reads results both through
 * `Data.Instance` and from the host's store, which shows the key a value is saved under. Time
 * comes from the game's clock, so the tests set it or run the host forward rather than waiting.
 */
using System.Globalization;
using Engine;
using Game.Data;
using Game.Tests.Support;

namespace Game.Tests.State;

using Data = Game.Data.Data;

public class DataTests
{
    /// <summary>
    /// Builds a small valid level by writing it as JSON and reading it back, so the config is made
    /// from parsed level data.
    /// </summary>
    private static LevelConfig Level(int number)
    {
        var f = new LevelFile { MapCount = number, BlockCount = 3, MoveCount = 20, Scores = new[] { 1, 2, 3 }, BlockRatio = new[] { 1, 1, 1, 0, 0, 0 }, GoalIds = new[] { 0 }, GoalCounts = new[] { 5 } };
        return new LevelConfig(Json.FromJson<LevelJson>(f.ToJson()), number);
    }

    [Fact]
    public void The_player_id_is_made_once_from_the_clock_and_a_random_part_and_keys_the_per_user_values()
    {
        // The extra half second must not show in the id: the time part is whole seconds, cut off
        // and not rounded.
        var when = new DateTime(2026, 12, 26, 0, 0, 0, DateTimeKind.Utc).AddMilliseconds(500);
        var seconds = ((long)(when - DateTime.UnixEpoch).TotalSeconds).ToString(CultureInfo.InvariantCulture);
        var randoms = new HashSet<int>();
        for (var i = 0; i < 200; i++)
        {
            var id = Data.NewUserId(when);
            Assert.StartsWith(seconds, id);
            var rest = id.Substring(seconds.Length);
            // The random part is written without leading zeros, so its length varies from one to
            // five digits.
            Assert.Matches("^(0|[1-9][0-9]{0,4})$", rest);
            randoms.Add(int.Parse(rest, CultureInfo.InvariantCulture));
        }
        Assert.All(randoms, r => Assert.InRange(r, 0, 32766));
        // With 32767 possible values, 200 draws hardly ever repeat, so 150 distinct ones leave
        // ample room while a constant or narrow source still fails.
        Assert.True(randoms.Count > 150);

        using var host = new GameTestHost();
        using var clock = GameClock.Use(new ManualClock(new DateTimeOffset(when)));
        var first = Data.Instance.UsedId;
        // Ten digits of seconds plus one to five random digits give a length of 11 to 15.
        Assert.Matches("^[0-9]{11,15}$", first);
        // The id's time part comes from the game's clock, not the machine's.
        Assert.StartsWith(seconds, first);
        Assert.Equal(first, host.Store.GetString("UserId", ""));
        Assert.Equal(first, Data.Instance.UsedId);
        LocalKey.isFristRavix = false;
        // The default passed is 1, so reading 0 proves the value was saved, under a key that ends
        // with the player id.
        Assert.Equal(0, host.Store.GetInt("LocalKeyLevelFristRavix" + first, 1));
    }

    [Fact]
    public void The_furthest_level_only_grows_and_the_developer_switch_opens_all()
    {
        using var host = new GameTestHost();
        var data = Data.Instance;
        Assert.Equal(0, data.NewLevel);
        Assert.Equal(1, data.StartLevel);
        data.NewLevel = 30;
        // A lower level is ignored, so the value stays at 30.
        data.NewLevel = 25;
        Assert.Equal(30, data.NewLevel);
        data.NewLevel = 31;
        Assert.Equal(31, host.Store.GetInt("LocalKeyNewLevel", 0));
        data.StartLevel = 12;
        Assert.Equal(12, host.Store.GetInt("LocalKeyStartLevel", 0));
        ACD.dev.isOpenAllLevel = true;
        // The switch overrides what is read: 123 is returned although 31 was stored.
        Assert.Equal(123, data.NewLevel);
    }

    [Fact]
    public void Play_time_adds_up_across_visits_until_the_first_win()
    {
        using var host = new GameTestHost();
        var data = Data.Instance;
        var level = Level(4);
        data.levelConfig = level;
        data.RavixSetLevelTimeStart(level);
        host.RunFor(2f);
        Assert.InRange(data.LevelGameTime, 1.95f, 2.05f);
        data.RavixEntryMain();
        Assert.InRange(level.GameTime, 1.95f, 2.05f);

        // Laid out again: saved first (same total), then counted on from the saved time.
        data.RavixSaveLevelTime(level);
        // The start is set again from the 2 seconds already saved, so one more second gives about
        // 3. Starting from zero would give 1, and adding the saved time twice would give 5.
        data.RavixSetLevelTimeStart(level);
        host.RunFor(1f);
        Assert.InRange(data.LevelGameTime, 2.95f, 3.05f);
        data.RavixEntryMain();
        Assert.InRange(level.GameTime, 2.95f, 3.05f);

        // Once won, the time before the win stays as it was.
        level.isWin = true;
        data.RavixSetLevelTimeStart(level);
        host.RunFor(5f);
        // Exact equality is possible because a won level returns its saved time and no longer
        // looks at the clock, even after 5 more seconds.
        Assert.Equal(level.GameTime, data.LevelGameTime);
        data.RavixEntryMain();
        Assert.InRange(level.GameTime, 2.95f, 3.05f);

        // Without a current level, and with null passed in, the three calls must simply do
        // nothing.
        data.levelConfig = null;
        data.RavixEntryMain();
        data.RavixSetLevelTimeStart(null);
        data.RavixSaveLevelTime(null);
    }
}
