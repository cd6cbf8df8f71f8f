/*
 * Checks how the settings objects get their values: from a JSON asset under settings/ when one is
 * indexed, otherwise from defaults in code. A test creates a GameTestHost, adds files to a
 * ContentFixture, calls IndexAndLoad to make them visible, and then reads the static accessors.
 * The scene component AppConfig differs, since its statics depend on whether an instance exists in
 * the host. The last test compares the build-time JSON readers with reflection on the shipped
 * files.
 */
using System.Numerics;
using Engine;
using Game.Data;
using Game.Foundation;
using Game.Tests.Support;

namespace Game.Tests.DataLayer;

public class SettingsTests
{
    [Fact]
    public void A_missing_asset_gives_the_shipped_values_with_one_log_line_and_is_taken_up_once_indexed()
    {
        using var host = new GameTestHost();
        Assert.Equal(1, ACD.dev.EntryLevelId);
        Assert.Equal(0.7f, ACD.other.CloseEnd);
        Assert.Equal(330f, ACD.speed.Belt);
        Assert.Equal(66, AppConfigDate.Instance.Cell);
        Assert.Equal("Icon3", AppConfigDate.Instance.CollcetID(3));
        Assert.False(ACD.IsLoaded);
        // Three ACD sections were read above, yet one warning is expected, so the fallback is
        // logged per asset and not per read.
        Assert.Single(host.LinesOf(LogLevel.Warning), l => l.Contains("\"ACD\"", StringComparison.Ordinal));
        Assert.Single(host.LinesOf(LogLevel.Warning), l => l.Contains("\"AppConfigDate\"", StringComparison.Ordinal));

        using var content = new ContentFixture();
        // The asset arrives after the defaults were already handed out. The next read must pick it
        // up, so a fallback may not be kept for good.
        content.Add("settings/ACD.json", "{\"_dev\":{\"EntryLevelId\":7}}").IndexAndLoad();
        Assert.Equal(7, ACD.dev.EntryLevelId);
        Assert.True(ACD.IsLoaded);
    }

    [Fact]
    public void An_asset_that_does_not_fit_its_record_falls_back_and_is_logged_once()
    {
        using var host = new GameTestHost();
        using var content = new ContentFixture();
        // The file is valid JSON and is found, but an array cannot become the integer
        // EntryLevelId. The whole asset then falls back to defaults.
        content.Add("settings/ACD.json", "{\"_dev\":{\"EntryLevelId\":[1,2]}}").IndexAndLoad();
        Assert.Equal(1, ACD.dev.EntryLevelId);
        // The second read is deliberate: it must not try the broken asset again and log a second
        // error.
        Assert.Equal(1, ACD.dev.EntryLevelId);
        Assert.Single(host.LinesOf(LogLevel.Error), l => l.Contains("\"ACD\"", StringComparison.Ordinal));
        Assert.Single(host.LinesOf(LogLevel.Warning), l => l.Contains("\"ACD\"", StringComparison.Ordinal));
    }

    [Fact]
    public void Fields_the_file_leaves_out_keep_their_shipped_values_and_changes_to_the_loaded_object_stick()
    {
        using var host = new GameTestHost();
        using var content = new ContentFixture();
        // Covers three kinds of gap: a field missing from a present section, sections missing
        // altogether such as time and ravix, and a name the record does not know, which is
        // ignored.
        content.Add("settings/ACD.json", """
            {"_dev":{"IsClear":true,"unknown":1},
             "_other":{"BeltOffest":[{"x":1,"y":2,"z":3}],"m_FillLevel":[4,5]},
             "_curve":{"m_guidePanelDrop":[{"time":0,"value":0,"inTangent":0,"outTangent":0},{"time":1,"value":-10,"inTangent":0,"outTangent":0}]}}
            """).IndexAndLoad();
        Assert.True(ACD.dev.IsClear);
        Assert.Equal(1, ACD.dev.EntryLevelId);
        Assert.Equal(0.15f, ACD.time.m_DragDelay);
        Assert.Equal(0.5f, ACD.time.m_guidePanelDropTime);
        Assert.Equal(new[] { new Vector3(1, 2, 3) }, ACD.other.BeltOffest);
        Assert.Equal(new[] { 4, 5 }, ACD.other.m_FillLevel);
        // With keys at (0, 0) and (1, -10) and flat tangents, the curve passes its midpoint at -5.
        // Past the last key, at time 2, it holds -10.
        Assert.Equal(-5f, ACD.curve.m_guidePanelDrop!.Evaluate(0.5f), 3);
        Assert.Equal(-10f, ACD.curve.m_guidePanelDrop.Evaluate(2f));
        Assert.Equal(1f, ACD.curve.m_guidePanelAlpha!.Evaluate(0f));
        // Works only while ACD.dev keeps returning the same object; reloading on access would
        // bring back the file's true.
        ACD.dev.IsClear = false;
        Assert.False(ACD.dev.IsClear);
        Assert.True(ACD.ravix.isNeed);
        Assert.Equal("Glimmerox", ACD.ravix.gameName);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_developer_log_switch_opens_the_loggers_gate(bool isLog)
    {
        using var host = new GameTestHost();
        using var content = new ContentFixture();
        content.Add("settings/ACD.json", "{\"_dev\":{\"isLog\":" + (isLog ? "true" : "false") + "}}").IndexAndLoad();
        // Loads the settings before the log call, so the test does not depend on the logger
        // loading them itself.
        _ = ACD.Instance;
        MyDebug.Log("hello");
        Assert.Equal(isLog, host.LinesOf(LogLevel.Info).Contains("hello"));
    }

    [Fact]
    public void Collect_icons_later_ids_win_and_unlisted_ids_give_null()
    {
        using var host = new GameTestHost();
        using var content = new ContentFixture();
        content.Add("settings/AppConfigDate.json",
            "{\"collcetChange\":[{\"id\":1,\"name\":\"a\"},{\"id\":1,\"name\":\"b\"},{\"id\":2,\"name\":\"c\"}],\"ChangeColour\":[0,1,2],\"Cell\":70,\"m_CoolTime\":0.2}")
            .IndexAndLoad();
        var a = AppConfigDate.Instance;
        // Id 1 is listed twice and the later "b" wins. Id 3 gives the text "null", not a null
        // reference, although without an asset it gives "Icon3": the file's list replaces the
        // built-in one instead of adding to it.
        Assert.Equal(("b", "c", "null"), (a.CollcetID(1), a.CollcetID(2), a.CollcetID(3)));
        Assert.Equal(new[] { 0, 1, 2 }, a.ChangeColour);
        // Cell and m_CoolTime come from the file, the other two from the code defaults.
        Assert.Equal((70, 0.2f, 5, 2.2f), (a.Cell, a.m_CoolTime, a.SkillType_Rocket, a.m_NeedDur));
    }

    [Theory]
    [InlineData(1, "http://pub:8080/levelData", "http://pub:8080/user/getResult")]
    [InlineData(0, "http://lan:8080/levelData", "http://lan:8080/user/getResult")]
    [InlineData(5, "", "")]
    public void Statistics_addresses_follow_the_server_choice(int urlType, string levelData, string getUser)
    {
        // The cast lets 5 through although the addresses are known for 0 and 1 alone; such a value
        // must give empty addresses, not throw. The base addresses already end in a slash, so the
        // path is joined without another.
        var r = new AppConfigDataRavix { urlType = (RavixUrl)urlType, LanTestServerURL = "http://lan:8080/", PublicServerURL = "http://pub:8080/" };
        Assert.Equal((levelData, getUser), (r.urlLevelData, r.urlGetUser));
        Assert.Equal(urlType is 0 or 1, r.urlUser.EndsWith("/user", StringComparison.Ordinal));
        Assert.Equal(urlType is 0 or 1, r.urlGetLevelData.EndsWith("/levelData/getResult", StringComparison.Ordinal));
    }

    [Fact]
    public void Scene_settings_statics_without_and_with_a_settings_object()
    {
        using var host = new GameTestHost();
        // No AppConfig exists yet, so the statics answer with fixed fallbacks, and the routine
        // below returns null.
        Assert.Equal((false, 1, 1, 点击操作.正常, "Line0", false), (AppConfig.Static_测试配置, AppConfig.Static_关卡配置ID,
            AppConfig.Static_LuckGold, AppConfig.Static_点击操作, AppConfig.Static_移动方向表, AppConfig.Static_isDebugModle));
        Assert.Null(AppConfig.Static_StartRoutine(Empty()));

        var cfg = host.Add<AppConfig>();
        cfg.luckGold = 9;
        cfg.m_移动方向表 = 移动方向表.Line3;
        // The direction table follows the field just set, while Static_LuckGold answers 500 even
        // with luckGold at 9.
        Assert.Equal((500, "Line3", true, 2), (AppConfig.Static_LuckGold, AppConfig.Static_移动方向表, AppConfig.Static_isDebugModle, AppConfig.Static_关卡配置ID));
        string? label = null;
        // The callback receives the name of the chosen enum value, which is used as a label.
        AppConfig.Static_Set点击操作(点击操作.换炸弹, s => label = s);
        Assert.Equal((点击操作.换炸弹, "换炸弹"), (AppConfig.Static_点击操作, label));
        Assert.NotNull(AppConfig.Static_StartRoutine(Empty()));

        // Debug mode gates the logger's warnings.
        MyDebug.LogWarning("w1");
        // Changing the field on the live component is enough: the logger must look at it for each
        // warning, not remember it from "w1".
        cfg.isDebugModle = false;
        MyDebug.LogWarning("w2");
        var warnings = host.LinesOf(LogLevel.Warning);
        Assert.Contains(warnings, l => l.EndsWith("w1", StringComparison.Ordinal));
        Assert.DoesNotContain(warnings, l => l.EndsWith("w2", StringComparison.Ordinal));
    }

    [Fact]
    public void Scene_settings_take_the_values_of_their_asset()
    {
        using var host = new GameTestHost();
        var cfg = host.Add<AppConfig>();
        using var content = new ContentFixture();
        content.Add("settings/AppConfig.json", "{\"isDebugModle\":false,\"m_移动方向表\":2,\"测试配置\":true}").IndexAndLoad();
        // The component was added before the asset was indexed, so the values are applied by an
        // explicit call. The number 2 becomes Line2, and luckGold, absent from the file, stays at
        // 500.
        cfg.ApplySettingsAsset();
        Assert.Equal((false, 移动方向表.Line2, true, 500), (cfg.isDebugModle, cfg.m_移动方向表, cfg.测试配置, cfg.luckGold));
    }

    private static System.Collections.IEnumerator Empty()
    {
        // Makes the method an iterator, so callers get a real enumerator that ends on its first
        // step.
        yield break;
    }

    // The settings readers are made at build time; they must read every shipped asset (curves and vectors
    // through the game's own converters) exactly as the reflection reader with the same options does.
    [Theory]
    [InlineData("ACD", typeof(ACD))]
    [InlineData("AppConfig", typeof(AppConfigSettings))]
    [InlineData("AppConfigDate", typeof(AppConfigDate))]
    [InlineData("AudioSpace", typeof(AudioSpace))]
    public void Shipped_settings_read_by_the_build_time_readers_as_by_reflection(string asset, Type record)
    {
        var json = File.ReadAllText(Path.Combine(RepoContent.Root!, "settings", asset + ".json"));
        // Copying the options keeps the game's converters and swaps the resolver alone, so a
        // difference in the results must come from the readers.
        var reflection = new System.Text.Json.JsonSerializerOptions(SettingsJson.Options)
        {
            TypeInfoResolver = new System.Text.Json.Serialization.Metadata.DefaultJsonTypeInfoResolver(),
        };
        var built = System.Text.Json.JsonSerializer.Deserialize(json, record, SettingsJson.Options);
        var reflected = System.Text.Json.JsonSerializer.Deserialize(json, record, reflection);
        Assert.NotNull(built);
        // Without this check a type missing from the generated context could go unnoticed, and the
        // test would compare reflection with itself.
        Assert.True(SettingsJson.Options.TryGetTypeInfo(record, out var info) && info.OriginatingResolver is SettingsJsonContext);
        // Both objects are written by the same reflection options, so equal text means equal
        // values in what is serialized.
        var written = System.Text.Json.JsonSerializer.Serialize(built, record, reflection);
        Assert.Equal(System.Text.Json.JsonSerializer.Serialize(reflected, record, reflection), written);
        // The asset's own values came through, not only the code defaults.
        Assert.NotEqual(System.Text.Json.JsonSerializer.Serialize(Activator.CreateInstance(record), record, reflection), written);
    }
}
