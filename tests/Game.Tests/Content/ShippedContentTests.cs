/*
 * Inspects the content folder next to the test binaries as raw JSON, CSV and WAV data. ReadJson,
 * ReadTable and WavSeconds each turn one asset into something that can be examined, and the Assert
 * helpers check the shape of what they return; the tests combine the two. The only state shared
 * between tests is read-only name lists, so each test reopens its files and order does not matter.
 * Field, header and sound-key comparisons are exact in both directions, so adding or removing a
 * name in the content requires the matching list here to change too.
 */
using System.Buffers.Binary;
using System.Text.Json;
using Game.Foundation;
using Xunit;

namespace Game.Tests.Content;

/// <summary>
/// Checks the shipped settings, tables and sounds as files, before any loader reads them:
/// every field present under its exact name, every table row the right width, every sound key backed by a playable clip.
/// </summary>
public sealed class ShippedContentTests
{
    /// <summary>
    /// Built on the folder of the running test assembly, not the current directory, so the result
    /// does not depend on where the test run was started. The content folder has to be present
    /// there.
    /// </summary>
    private static string ContentPath(params string[] parts) =>
        Path.Combine(new[] { AppContext.BaseDirectory, "content" }.Concat(parts).ToArray());

    /// <summary>
    /// The caller owns the returned document and must dispose it. Elements taken from it stop being
    /// readable once it is disposed, which is why every test holds it in a using declaration for
    /// its whole body.
    /// </summary>
    private static JsonDocument ReadJson(string asset)
    {
        string path = ContentPath("settings", asset + ".json");
        // Checked before reading so that a missing asset fails with its full path in the message
        // instead of as a file exception.
        Assert.True(File.Exists(path), "missing settings asset " + path);
        // Parsed with the default options, so comments and trailing commas in a settings file make
        // the test fail here.
        return JsonDocument.Parse(File.ReadAllBytes(path));
    }

    /// <summary>
    /// Compares names as sets, case-sensitively and without regard to order. Calling it with no
    /// expected names demands an empty object, as ACD._distance and ACD._color do. It looks at one
    /// level only; nested objects need their own call.
    /// </summary>
    private static void AssertFields(JsonElement obj, string where, params string[] expected)
    {
        // Comes first because EnumerateObject throws on anything that is not an object.
        Assert.Equal(JsonValueKind.Object, obj.ValueKind);
        var actual = obj.EnumerateObject().Select(p => p.Name).ToList();
        var missing = expected.Except(actual).ToList();
        var unknown = actual.Except(expected).ToList();
        Assert.True(missing.Count == 0 && unknown.Count == 0,
            $"{where}: missing [{string.Join(", ", missing)}], unknown [{string.Join(", ", unknown)}]");
        // Except works on sets and hides repeats, while EnumerateObject yields them. An object
        // with "x" written twice has nothing missing or unknown, but gives 2 names against 1
        // distinct name and fails here.
        Assert.Equal(actual.Count, actual.Distinct().Count());
    }

    /// <summary>
    /// Accepts an array of at least two keyframes, each with exactly four numeric members, whose
    /// times lie in 0 to 1 and strictly rise. The first time need not be 0 nor the last 1.
    /// </summary>
    private static void AssertCurve(JsonElement curve, string where)
    {
        Assert.True(curve.ValueKind == JsonValueKind.Array, where + " is not a keyframe list");
        Assert.True(curve.GetArrayLength() >= 2, where + " needs at least two keyframes");
        // Starts below every possible time, so a first keyframe at 0 passes the rising check.
        double last = double.NegativeInfinity;
        foreach (var key in curve.EnumerateArray())
        {
            AssertFields(key, where + " keyframe", "time", "value", "inTangent", "outTangent");
            // Kinds are checked before GetDouble is called, since that throws on a non-number
            // without saying which curve was at fault.
            foreach (var p in key.EnumerateObject())
                Assert.True(p.Value.ValueKind == JsonValueKind.Number, $"{where}.{p.Name} is not a number");
            double t = key.GetProperty("time").GetDouble();
            Assert.InRange(t, 0.0, 1.0);
            // Equal times fail as well: 0, 0.5, 0.5 stops at the third keyframe.
            Assert.True(t > last, where + ": keyframe times must rise");
            last = t;
        }
    }

    /// <summary>
    /// The ACD test uses this list for the field check and then walks the same object expecting
    /// false. A new on/off switch therefore needs only its name here, while a member of another
    /// type also needs its own branch in that loop.
    /// </summary>
    private static readonly string[] DevFields =
        { "isEntryLevel", "EntryLevelId", "IsClear", "isOpenAllLevel", "isLog", "isSkill", "isShowFPS", "IsuseLocakTime", "IsBelt", "isDeveloperTools", "DeveloperKey" };

    [Fact]
    public void ACD_has_every_sub_asset_and_field_with_developer_switches_off()
    {
        using var doc = ReadJson("ACD");
        var root = doc.RootElement;
        AssertFields(root, "ACD", "_curve", "_time", "_speed", "_distance", "_color", "_other", "_dev", "_sdk", "_ravix");
        AssertFields(root.GetProperty("_curve"), "ACD._curve", "m_guidePanelDrop", "m_guidePanelAlpha");
        // The member names were pinned by the check just above, so walking whatever is present
        // covers both curves.
        foreach (var c in root.GetProperty("_curve").EnumerateObject()) AssertCurve(c.Value, "ACD._curve." + c.Name);
        AssertFields(root.GetProperty("_time"), "ACD._time", "m_guidePanelDropTime", "m_guidePanelAlpha", "m_DragDelay");
        AssertFields(root.GetProperty("_speed"), "ACD._speed", "Belt");
        // No names are passed, so this group and _color must be present and empty.
        AssertFields(root.GetProperty("_distance"), "ACD._distance");
        AssertFields(root.GetProperty("_color"), "ACD._color");
        AssertFields(root.GetProperty("_other"), "ACD._other", "CloseStart", "CloseEnd", "CloseDur", "BeltOffest", "m_FillLevel");
        AssertFields(root.GetProperty("_sdk"), "ACD._sdk",
            "m_bannerStart", "m_interstitialStart", "m_interstitialStartFrequency", "m_interstitialStartFrequencyRecording",
            "m_androidAppId", "m_androidInterstitialId", "m_androidBannerId", "m_androidVideoId",
            "m_iosAppId", "m_iosInterstitialId", "m_iosBannerId", "m_iosVideoId",
            "m_crashReportAppId", "m_crashReportDebug", "m_analyticsAppKey", "m_analyticsChannel");
        AssertFields(root.GetProperty("_ravix"), "ACD._ravix",
            "isNeed", "urlType", "gameName", "code", "openId", "openName", "showVideo", "channel", "LanTestServerURL", "PublicServerURL",
            "GameServerURL", "SerConfigGameName", "SiteURL");

        var dev = root.GetProperty("_dev");
        AssertFields(dev, "ACD._dev", DevFields);
        foreach (var p in dev.EnumerateObject())
        {
            // The two members that are not switches are picked out first, because the last branch
            // accepts only a literal JSON false; 0, null or the text "false" would fail it.
            // EntryLevelId must be 1 or more, and DeveloperKey must hold four entries that are 0
            // or 1.
            if (p.Name == "EntryLevelId") Assert.True(p.Value.GetInt32() >= 1);
            else if (p.Name == "DeveloperKey") Assert.Equal(4, p.Value.EnumerateArray().Count(k => k.GetInt32() is 0 or 1));
            else Assert.True(p.Value.ValueKind == JsonValueKind.False, "developer switch " + p.Name + " must ship off");
        }

        // One offset per belt direction: Normal, Up, Down, Left, Right.
        var belt = root.GetProperty("_other").GetProperty("BeltOffest");
        Assert.Equal(5, belt.GetArrayLength());
        foreach (var v in belt.EnumerateArray()) AssertFields(v, "BeltOffest entry", "x", "y", "z");
        Assert.Equal(1, root.GetProperty("_ravix").GetProperty("urlType").GetInt32());
        // Safe by default: no ad id or SDK key is built in, crash debugging is off and no address names another host.
        foreach (var p in root.GetProperty("_sdk").EnumerateObject().Where(p => p.Value.ValueKind == JsonValueKind.String && p.Name != "m_analyticsChannel"))
            Assert.True(p.Value.GetString() == string.Empty, "ad id or key " + p.Name + " must ship empty");
        // GetBoolean throws when the value is not a JSON boolean, so a number or text in this
        // place fails too.
        Assert.False(root.GetProperty("_sdk").GetProperty("m_crashReportDebug").GetBoolean());
        foreach (var url in new[] { "LanTestServerURL", "PublicServerURL", "GameServerURL", "SiteURL" })
            Assert.Equal(string.Empty, root.GetProperty("_ravix").GetProperty(url).GetString());
    }

    /// <summary>
    /// Serves twice: as part of the expected field set of AppConfigDate, and as the list of members
    /// that must be non-negative numbers. A name added here has to meet both demands.
    /// </summary>
    private static readonly string[] AppConfigDateNumbers =
    {
        "SkillType_Rocket", "SkillType_Bomb", "SkillType_Windmill", "Cell", "CententOffset", "CententOffset1", "m_BlackLength",
        "m_combinePropDur", "m_combinePropWaitTime", "m_combinePropEffectWaitTime", "m_arrowAlphadur", "m_arrowAlphaLoop",
        "m_arrowAlphaSpeed", "m_no_ops", "m_dropInitalVelocity", "m_dropACC", "m_dropMaxVelocity", "m_dropEndDur",
        "m_QuicksandSpeed", "m_DragInterval", "m_collectAngleMin", "m_collectAngleMax", "m_collectRotateSpeed",
        "m_collectInitSpeed", "m_collectAccSpeed", "m_collectCurveDur", "m_collectHighlightScaleDur", "m_rocketSpeed",
        "m_bombSpeed", "m_windmillAttractDur", "m_windmillAttractSpeed", "m_windmillAttractRBDur", "m_windmillAttractRBSpeed",
        "m_blendDur", "m_blendwaitRR", "m_blendwaitRB", "m_blendwaitBB", "m_blendwaitWRB", "m_blendwaitWW",
        "m_blendwaitRBBombWait", "m_WindmillBombWait", "m_RocketScaleDurH", "m_RocketScaleDurV", "m_RocketWaitH",
        "m_RocketWaitV", "m_BombScaleDur", "m_BombWait", "m_WindmillScaleDur", "m_WindmillWait", "m_PropWaitDur",
        "m_FailFeedbackDur", "m_CoolTime", "m_ChangeShakeDur", "m_ChangeShakeSpeed", "m_ChangeShakeAcc",
        "m_MianBaoJiScaleDur", "m_VictoryRocket", "m_VictoryChangeRocket", "m_winPropsfly", "m_VibrationScreenDur",
        "m_VibrationScreenWindmillDur", "m_NeedDur", "m_UesDur", "m_FiveStepTipsStatr", "m_FiveStepTipswait", "m_FiveStepTipsEnd",
    };

    /// <summary>
    /// Counterpart of the number list for animation curves: each name must exist in the asset and
    /// pass AssertCurve. A name belongs in one of the two lists only, since no value can be both a
    /// number and a keyframe array.
    /// </summary>
    private static readonly string[] AppConfigDateCurves =
    {
        "m_combinePropMove", "m_combinePropScaleCurve", "m_combinePropAlphaCurve", "m_arrowAlphaCurve", "m_dropCurve",
        "m_dropEndCurve", "m_windmillAttractMove", "m_windmillAttractScale", "m_windmillAttractAlpha", "m_windmillAttractRBMove",
        "m_windmillAttractRBScale", "m_windmillAttractRBAlpha", "m_windmillRestoreRBMove", "m_windmillRestoreRBScale",
        "m_windmillRestoreRBAlpha", "m_blendMove", "m_blendScale", "m_blendAlpha", "m_RocketScaleXH", "m_RocketScaleYH",
        "m_RocketScaleXV", "m_RocketScaleYV", "m_BombScaleX", "m_BombScaleY", "m_WindmillScaleX", "m_WindmillScaleY",
        "m_FailFeedbackRotate", "m_FailFeedbackScale", "m_ChangeShakeX", "m_ChangeShakeY", "m_MianBaoJiScaleX",
        "m_MianBaoJiScaleY", "m_collectScale", "m_collectAlpha", "m_collectHighlightScale", "m_collectRestoreScale",
        "m_VibrationScreenX", "m_VibrationScreenY", "m_VibrationScreenWindmillX", "m_VibrationScreenWindmillY",
        "m_NeedScreenX", "m_baseCurve", "m_windmillCurve",
    };

    [Fact]
    public void AppConfigDate_has_every_number_curve_and_table()
    {
        using var doc = ReadJson("AppConfigDate");
        var root = doc.RootElement;
        // The two tables and the two name lists together form the complete field set, so a field
        // in the asset that appears in none of them fails as unknown.
        AssertFields(root, "AppConfigDate",
            new[] { "collcetChange", "ChangeColour" }.Concat(AppConfigDateNumbers).Concat(AppConfigDateCurves).ToArray());

        foreach (string n in AppConfigDateNumbers)
        {
            var v = root.GetProperty(n);
            Assert.True(v.ValueKind == JsonValueKind.Number, n + " is not a number");
            // Zero is allowed; only values below it fail.
            Assert.True(v.GetDouble() >= 0, n + " is negative");
        }
        // TryGetInt32 answers false for a fraction such as 1.5, giving a named failure. It also
        // clears the way for the GetInt32 calls below, which would throw on such a value.
        foreach (string n in new[] { "SkillType_Rocket", "SkillType_Bomb", "SkillType_Windmill", "Cell", "CententOffset", "CententOffset1" })
            Assert.True(root.GetProperty(n).TryGetInt32(out _), n + " must be a whole number");
        // Rocket, bomb and windmill must be strictly ascending; two equal values fail.
        Assert.True(root.GetProperty("SkillType_Rocket").GetInt32() < root.GetProperty("SkillType_Bomb").GetInt32());
        Assert.True(root.GetProperty("SkillType_Bomb").GetInt32() < root.GetProperty("SkillType_Windmill").GetInt32());

        foreach (string c in AppConfigDateCurves) AssertCurve(root.GetProperty(c), "AppConfigDate." + c);

        // Colour boxes and balloons index this table; entries are colour types 0 (any) to 6.
        var colours = root.GetProperty("ChangeColour").EnumerateArray().Select(e => e.GetInt32()).ToList();
        // Needed because Assert.All passes on an empty list.
        Assert.NotEmpty(colours);
        Assert.All(colours, c => Assert.InRange(c, 0, 6));

        // Gathered while the entries are checked, then used twice below: ids must not repeat, and
        // each of 0 to 5 must occur. Further ids beyond those six are permitted.
        var ids = new List<int>();
        foreach (var e in root.GetProperty("collcetChange").EnumerateArray())
        {
            AssertFields(e, "collcetChange entry", "id", "name");
            ids.Add(e.GetProperty("id").GetInt32());
            Assert.False(string.IsNullOrEmpty(e.GetProperty("name").GetString()));
        }
        Assert.Equal(ids.Count, ids.Distinct().Count());
        for (int goal = 0; goal <= 5; goal++) Assert.Contains(goal, ids);
    }

    [Fact]
    public void Every_goal_icon_is_a_sprite_of_IconAtlas()
    {
        // The atlas lies outside the settings folder and has a double extension, so it is opened
        // directly instead of through ReadJson.
        string atlasPath = ContentPath("atlas", "IconAtlas.atlas.json");
        Assert.True(File.Exists(atlasPath), "missing " + atlasPath);
        using var atlas = JsonDocument.Parse(File.ReadAllBytes(atlasPath));
        // Ordinal comparison makes the match case-sensitive, so an icon name that differs from the
        // sprite only in letter case fails.
        var sprites = atlas.RootElement.GetProperty("sprites").EnumerateArray()
            .Select(s => s.GetProperty("name").GetString()).ToHashSet(StringComparer.Ordinal);
        using var doc = ReadJson("AppConfigDate");
        foreach (var e in doc.RootElement.GetProperty("collcetChange").EnumerateArray())
        {
            string name = e.GetProperty("name").GetString()!;
            // Runs one way only: each goal needs a sprite, but the atlas may hold sprites that no
            // goal uses.
            Assert.True(sprites.Contains(name), $"goal {e.GetProperty("id").GetInt32()} names '{name}', which IconAtlas lacks");
        }
    }

    [Fact]
    public void AppConfig_has_every_field()
    {
        // Some of these field names are Chinese, and they are compared character by character like
        // the rest.
        using var doc = ReadJson("AppConfig");
        AssertFields(doc.RootElement, "AppConfig",
            "isDebugModle", "ResourceMode", "AssetBundleURL", "m_移动方向表", "m_点击操作", "关卡配置ID", "测试配置", "is无限制清除", "luckGold");
        Assert.Equal(0, doc.RootElement.GetProperty("m_点击操作").GetInt32());
        Assert.Equal(JsonValueKind.False, doc.RootElement.GetProperty("测试配置").ValueKind);
        Assert.Equal(JsonValueKind.False, doc.RootElement.GetProperty("is无限制清除").ValueKind);
    }

    /// <summary>
    /// Walks the element depth first and yields every string value, at any depth. Property names
    /// are not yielded, and numbers, booleans and nulls give nothing: {"a":["x",{"b":"y"}],"c":3}
    /// yields x, then y. Evaluation is lazy, so the result must be consumed while the document is
    /// still open.
    /// </summary>
    private static IEnumerable<string> Strings(JsonElement e)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.String:
                yield return e.GetString()!;
                break;
            case JsonValueKind.Object:
                foreach (var p in e.EnumerateObject())
                    foreach (var s in Strings(p.Value)) yield return s;
                break;
            case JsonValueKind.Array:
                foreach (var x in e.EnumerateArray())
                    foreach (var s in Strings(x)) yield return s;
                break;
        }
    }

    [Theory]
    [InlineData("ACD")]
    [InlineData("AppConfigDate")]
    [InlineData("AppConfig")]
    [InlineData("AudioSpace")]
    public void Settings_name_no_outside_service(string asset)
    {
        using var doc = ReadJson(asset);
        foreach (string s in Strings(doc.RootElement))
        {
            // Only values containing a scheme separator count as addresses; keys, clip names and
            // empty strings are passed over.
            if (!s.Contains("://", StringComparison.Ordinal)) continue;
            // Loopback is accepted only with plain http in front; the same host under another
            // scheme fails.
            Assert.True(s.StartsWith("http://127.0.0.1", StringComparison.Ordinal) || s.StartsWith("http://localhost", StringComparison.Ordinal),
                asset + " names an outside address: " + s);
        }
    }

    // ---- tables ----

    private static List<string[]> ReadTable(string name, out string text)
    {
        // Returns the header as row 0, so a data row's index equals its 1-based position. The raw
        // text goes out as well, because the line ends can no longer be judged once the file has
        // been split.
        string path = ContentPath("tables", name + ".csv");
        Assert.True(File.Exists(path), "missing table " + path);
        text = File.ReadAllText(path);
        // Splits on the two-character line end only. A file saved with bare line feeds stays a
        // single line, which the header test reports through the raw text.
        var lines = text.Split("\r\n").ToList();
        // A closing line end leaves one empty element: "a\r\nb\r\n" splits into three. Just that
        // one is dropped, so a further blank line at the end remains as a row.
        if (lines.Count > 1 && lines[^1].Length == 0) lines.RemoveAt(lines.Count - 1);
        // Cells are cut by CommonFunction.ResolveCSV and not by a splitter of the tests' own.
        return lines.Select(l => CommonFunction.ResolveCSV(l).ToArray()).ToList();
    }

    /// <summary>
    /// Pins column order as well as names, because the tests below address cells by zero-based
    /// number. In buyGold, for instance, 5 is buyid, 8 is Extrabonus, 11 is scene and 12 is
    /// buyLimit; moving a column means changing those numbers too.
    /// </summary>
    public static TheoryData<string, string> TableHeaders() => new()
    {
        { "DailyBouns", "ID,days,rewardTypeNum,AdTypeNum" },
        { "DailyTask", "ID,textStr,taskNum,rewardTypeNum" },
        { "Turntable", "ID,rewardTypeNum,RewardChance" },
        { "buyGold", "ID,money,moneyIOS,goldnum,goldnumIOS,buyid,title,titlePic,Extrabonus,namePic,Name,scene,buyLimit" },
        { "RandomBouns", "Id,rewardTypeNum,probability" },
    };

    [Theory]
    [MemberData(nameof(TableHeaders))]
    public void Table_has_its_header_and_full_rows_with_ids_from_one(string table, string header)
    {
        var rows = ReadTable(table, out string text);
        // Removes the proper pairs first, so any line feed still left is a bare one.
        Assert.False(text.Replace("\r\n", "").Contains('\n'), table + " has a line end other than \\r\\n");
        Assert.All(rows, r => Assert.DoesNotContain(r, c => c.Contains('"'))); // a stray quote would swallow the commas after it
        Assert.Equal(header, string.Join(",", rows[0]));
        int width = rows[0].Length;
        // Without this, a table holding only its header would pass, as the loop below would never
        // run.
        Assert.True(rows.Count > 1, table + " has no rows");
        for (int r = 1; r < rows.Count; r++)
        {
            Assert.True(rows[r].Length == width, $"{table} row {r} has {rows[r].Length} cells, not {width}");
            // The id must equal the row's position, so the third data row must carry 3. That
            // rejects gaps, repeats and reordering in one comparison.
            Assert.True(int.TryParse(rows[r][0], out int id) && id == r, $"{table} row {r} has id {rows[r][0]}: ids run 1, 2, ... without gaps");
        }
    }

    /// <summary>
    /// Matched case-sensitively against the part before the separator; "Gold" is unknown.
    /// </summary>
    private static readonly HashSet<string> RewardTypes = new() { "gold", "money", "skill1", "skill2", "skill3", "skill4", "skill5" };

    /// <summary>
    /// A reward is one or more items joined by "_", each a type, the separator and a count:
    /// "gold.100_skill1.2" is two items. With ":" as separator an amount may have decimals, so
    /// "money:0.5" passes, whereas "money.0.5" splits into three parts and fails.
    /// </summary>
    private static void AssertReward(string reward, string where, char between = '.')
    {
        Assert.False(string.IsNullOrEmpty(reward), where + ": empty reward");
        foreach (string item in reward.Split('_'))
        {
            var parts = item.Split(between);
            Assert.True(parts.Length == 2, $"{where}: reward item '{item}' is not type{between}count");
            Assert.True(RewardTypes.Contains(parts[0]), $"{where}: unknown reward type '{parts[0]}'");
            // The invariant culture keeps "0.5" meaning one half on machines whose locale writes a
            // decimal comma.
            Assert.True(double.TryParse(parts[1], System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out double n) && n > 0,
                $"{where}: reward count '{parts[1]}' is not a positive number");
            // Splitting at the dot already rules out a decimal point, but the float parse above
            // also accepts exponents: "1e3" reads as 1000 there and is refused here.
            if (between == '.') Assert.True(int.TryParse(parts[1], out _), $"{where}: reward count '{parts[1]}' is not a whole number");
        }
    }

    /// <summary>
    /// The numbers are zero-based columns. DailyTask is not listed because its separator depends on
    /// the row; Table_contents_fit_their_screens checks it instead.
    /// </summary>
    [Theory]
    [InlineData("DailyBouns", new[] { 2, 3 })]
    [InlineData("Turntable", new[] { 1 })]
    [InlineData("buyGold", new[] { 3, 4 })]
    [InlineData("RandomBouns", new[] { 1 })]
    public void Reward_cells_are_reward_strings(string table, int[] columns)
    {
        var rows = ReadTable(table, out _);
        // Starts at 1 to skip the header, whose cell is then used to name the column in a failure
        // message.
        for (int r = 1; r < rows.Count; r++)
            foreach (int c in columns) AssertReward(rows[r][c], $"{table} row {r} column {rows[0][c]}");
    }

    [Fact]
    public void Table_contents_fit_their_screens()
    {
        // Sign-in shows whole weeks.
        var sign = ReadTable("DailyBouns", out _);
        // One is taken off for the header: 7 data rows give a count of 8, and (8 - 1) % 7 is 0.
        Assert.Equal(0, (sign.Count - 1) % 7);

        // Daily tasks: the window shows tasks 6 and 7 and pays them as type ":" amount; the rest are type "." count.
        var tasks = ReadTable("DailyTask", out _);
        Assert.True(tasks.Count - 1 >= 8);
        for (int r = 1; r < tasks.Count; r++)
        {
            Assert.True(int.TryParse(tasks[r][2], out int target) && target > 0, "task target of row " + r);
            // The row index stands for the task id here, which holds because the header test
            // requires ids to match row positions.
            AssertReward(tasks[r][3], "DailyTask row " + r, r is 6 or 7 ? ':' : '.');
        }

        // The wheel lays its sectors 45 degrees apart: eight rows, one cash sector, positive weights.
        var wheel = ReadTable("Turntable", out _);
        // Nine is the header plus the eight sectors.
        Assert.Equal(9, wheel.Count);
        // Assert.Single fails on none as well as on two. The dot belongs to the prefix, so the
        // type must be exactly "money" in the cell's first item.
        Assert.Single(wheel.Skip(1), w => w[1].StartsWith("money.", StringComparison.Ordinal));
        Assert.All(wheel.Skip(1), w => Assert.True(int.Parse(w[2]) > 0));

        Assert.All(ReadTable("RandomBouns", out _).Skip(1), w =>
        {
            Assert.True(int.Parse(w[2]) > 0);
            // Searches the whole cell, so money is also found as a later item of a combined
            // reward.
            Assert.DoesNotContain("money", w[1]); // the gift popup grants gold and boosters only
        });

        var shop = ReadTable("buyGold", out _);
        // Add returns false for an id already present, which is how the loop below detects
        // repeats.
        var ids = new HashSet<string>();
        foreach (var row in shop.Skip(1))
        {
            Assert.Contains(row[11], new[] { "Shop", "Package" });
            // Prices may have decimals but must be above zero, and are read independently of the
            // machine's locale.
            Assert.True(double.TryParse(row[1], System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out double price) && price > 0);
            Assert.True(int.TryParse(row[8], out _), "Extrabonus is read as a whole number");
            // Compared as text, so "01" or "true" fails.
            Assert.Contains(row[12], new[] { "0", "1" });
            Assert.True(ids.Add(row[5]), "product id used twice: " + row[5]);
        }
    }

    // ---- sounds ----

    private static readonly string[] SoundKeys =
    {
        "错误音", "点击道具", "点击无法消除的", "收集物完成", "得到星星后", "失败音效", "失败界面", "剩余五步提示",
        "进度1星", "进度2星", "进度3星", "胜利飞道具", "转盘转动", "金币收集", "交换道具", "普通消除", "彩球消除",
        "火箭音效", "单炸弹音效", "单风车音效", "组合风车音效", "组合道具", "(双彩球)音效", "(火箭 + 炸弹)音效",
        "(炸弹 + 炸弹)音效", "冰块消除", "气泡消除", "箱子消除", "有色木箱", "有色气球", "漂流瓶破碎", "铁笼", "面包机", "保龄球",
    };

    /// <summary>Reads the RIFF chunks and answers the clip's length in seconds; fails on anything but 16-bit mono PCM.</summary>
    private static double WavSeconds(string path)
    {
        // Throws when the clip is missing, which fails the calling test; there is no separate
        // existence check as there is for settings and tables.
        byte[] b = File.ReadAllBytes(path);
        // 44 is the smallest usual layout: 12 bytes of RIFF header, 24 of format chunk and 8 of
        // data chunk header. It also keeps the fixed-offset reads below inside the array.
        Assert.True(b.Length >= 44, path + " is too short for a WAV file");
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(b, 0, 4));
        Assert.Equal("WAVE", System.Text.Encoding.ASCII.GetString(b, 8, 4));
        // The RIFF size leaves out its own first 8 bytes, so a 1044-byte file must state 1036. A
        // file cut short or with bytes appended fails here.
        Assert.Equal(b.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(4)));
        // Position 12 is the first chunk after the RIFF header. The starting rate of 0 and length
        // of -1 mean "not seen yet", and both fail the checks after the loop if their chunk never
        // appears.
        int pos = 12, rate = 0, dataBytes = -1;
        while (pos + 8 <= b.Length)
        {
            string id = System.Text.Encoding.ASCII.GetString(b, pos, 4);
            int size = BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(pos + 4));
            // Must come before the slice below, which would throw on a bad length. The size is
            // read as signed, so a huge unsigned value shows up as negative and is refused.
            Assert.True(size >= 0 && pos + 8 + size <= b.Length, path + ": chunk " + id + " runs past the end");
            var body = b.AsSpan(pos + 8, size);
            // Chunk ids are four characters, hence the trailing space.
            if (id == "fmt ")
            {
                Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(body));       // PCM
                Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(body[2..]));   // mono
                // Within the format chunk, the sample rate is at offset 4 and the bits per sample
                // at offset 14.
                rate = BinaryPrimitives.ReadInt32LittleEndian(body[4..]);
                Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(body[14..])); // 16-bit
            }
            else if (id == "data")
            {
                dataBytes = size;
            }
            // Chunks are padded to an even length and the pad byte is not counted in the size: a
            // chunk of 5 bytes advances 8 + 5 + 1 = 14. Chunks of other kinds are stepped over the
            // same way.
            pos += 8 + size + (size & 1);
        }
        Assert.Contains(rate, new[] { 22050, 44100 });
        // Each 16-bit sample takes two bytes, so an odd length cannot be whole samples.
        Assert.True(dataBytes > 0 && dataBytes % 2 == 0, path + " has no sample data");
        // Bytes divided by 2 give samples, and samples divided by the rate give seconds: 44100
        // bytes at 22050 Hz last 1 second. The 2.0 keeps the division from being done in integers.
        return dataBytes / 2.0 / rate;
    }

    [Fact]
    public void Every_sound_key_has_one_entry_and_a_playable_clip()
    {
        using var doc = ReadJson("AudioSpace");
        AssertFields(doc.RootElement, "AudioSpace", "m_eliminateClips");
        // A list and not a set, so that a key entered twice is still there twice for the final
        // comparison.
        var keys = new List<string>();
        foreach (var e in doc.RootElement.GetProperty("m_eliminateClips").EnumerateArray())
        {
            AssertFields(e, "AudioSpace entry", "m_key", "m_clip", "AudioType", "m_Volume", "m_loop", "m_delay");
            string key = e.GetProperty("m_key").GetString()!;
            keys.Add(key);
            Assert.InRange(e.GetProperty("m_Volume").GetDouble(), 0.05, 1.0);
            Assert.Equal(0, e.GetProperty("AudioType").GetInt32());
            string clip = e.GetProperty("m_clip").GetString()!;
            // Besides giving the length, this call asserts the clip's format, so every keyed sound
            // is checked as 16-bit mono PCM.
            double seconds = WavSeconds(ContentPath("sounds", clip + ".wav"));
            Assert.True(seconds is > 0.02 and < 5.0, $"{key} -> {clip}: {seconds:0.00} s is not a short effect");
        }
        // Sorting both sides makes the order in the asset irrelevant, while a missing, extra or
        // repeated key still makes the sequences differ.
        Assert.Equal(SoundKeys.OrderBy(k => k, StringComparer.Ordinal), keys.OrderBy(k => k, StringComparer.Ordinal));
    }

    [Fact]
    public void Music_loop_and_button_click_ship_and_sounds_stay_small()
    {
        Assert.InRange(WavSeconds(ContentPath("sounds", "bgm_main.wav")), 20.0, 40.0);
        Assert.InRange(WavSeconds(ContentPath("sounds", "sfx_click.wav")), 0.02, 0.5);
        long total = 0;
        foreach (string f in Directory.GetFiles(ContentPath("sounds"), "*.wav"))
        {
            // The returned length is ignored; the call is made for its assertions, so clips that
            // no sound key names are checked as well.
            WavSeconds(f);
            total += new FileInfo(f).Length;
        }
        // The limit covers the .wav files lying directly in the sounds folder, music included,
        // counted in bytes.
        Assert.True(total < 4_000_000, $"sounds take {total} bytes");
    }
}
