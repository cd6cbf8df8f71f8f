/*
 * Runs the shipped content through the game's own loading path and checks that files, settings,
 * sounds and tables fit the code. The tests start with LoadShipped, which returns a host that the
 * caller must dispose. Settings are compared by field name in both directions, and tables by
 * counting rows in the raw text against parsed entries. Several tests end by demanding an empty
 * warning or error log, so a silent fallback also fails.
 */
using System.Reflection;
using System.Text.Json;
using Engine;
using Engine.Audio;
using Game.Data;
using Game.Tests.Support;

namespace Game.Tests.DataLayer;

/// <summary>The shipped content through the real loader: every file loads, every settings field is present, every table row is used.</summary>
public class ShippedDataTests
{
    /// <summary>
    /// These names double as asset ids and as keys of the counts dictionary in the table test; a
    /// name added here needs an entry there, or the lookup throws.
    /// </summary>
    private static readonly string[] Tables = { "DailyBouns", "DailyTask", "Turntable", "buyGold", "RandomBouns", "LevelGuide" };

    /// <summary>
    /// Throws when the content is absent, so the tests cannot pass by checking nothing.
    /// </summary>
    private static string Root => RepoContent.Root ?? throw new InvalidOperationException("no content folder");

    private static GameTestHost LoadShipped()
    {
        var host = new GameTestHost();
        // The root has to be set before the two index reads, and both of those come before
        // AddAllAsset, which loads what the index lists.
        PackagedResources.Root = Root;
        ConfigManager.Instance.LoadResourcesTxt();
        ConfigManager.Instance.LoadResourcesFolderTxt();
        LoadManager.Instance.AddAllAsset();
        return host;
    }

    [Fact]
    public void Every_indexed_file_loads_as_its_type()
    {
        using var host = LoadShipped();
        var bad = new List<string>();
        foreach (var vo in LoadManager.Instance.datas.Values)
        {
            // Looking up the upper-case id must return the same object, so lookups ignore case.
            Assert.Same(vo, LoadManager.Instance.GetVo(vo.id.ToUpperInvariant()));
            if (!vo.HasTypedView)
            {
                // Collected rather than asserted at once, so one run names all the files that
                // fail.
                bad.Add($"{vo.id} ({vo.type}, {vo.loadPath})");
            }
        }
        Assert.True(bad.Count == 0, "not loadable: " + string.Join(", ", bad));
        Assert.Empty(host.LinesOf(LogLevel.Error));
        // A file dropped between the folder and the loader would make these counts differ.
        Assert.Equal(ResourceIndexWriter.IndexedFiles(Root).Count, LoadManager.Instance.datas.Count);
    }

    private static IEnumerable<string> FieldNames(Type t) =>
        t.GetFields(BindingFlags.Public | BindingFlags.Instance)
            .Where(f => f.GetCustomAttribute<System.Text.Json.Serialization.JsonIgnoreAttribute>() is null)
            .Select(f => f.Name);

    private static void AssertSameFields(JsonElement obj, Type t, string where)
    {
        // Compares one level of names. With A and B in the file and A and C in the code, the
        // message reports C as missing and B as unknown. Nested objects need a call of their own.
        var inFile = obj.EnumerateObject().Select(p => p.Name).ToHashSet();
        var inCode = FieldNames(t).ToHashSet();
        Assert.True(inFile.SetEquals(inCode),
            $"{where}: missing in file [{string.Join(", ", inCode.Except(inFile))}], unknown to the game [{string.Join(", ", inFile.Except(inCode))}]");
    }

    private static JsonElement Json(string id) =>
        JsonDocument.Parse(LoadManager.Instance.LoadScriptableObjec(id)?.Json ?? throw new InvalidOperationException(id + " is not shipped")).RootElement;

    [Fact]
    public void Shipped_settings_have_every_field_and_load_without_falling_back()
    {
        using var host = LoadShipped();
        var acd = Json(ACD.AssetId);
        AssertSameFields(acd, typeof(ACD), "ACD");
        // Each field of ACD is a section of its own, checked against the field's type.
        foreach (var f in typeof(ACD).GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            AssertSameFields(acd.GetProperty(f.Name), f.FieldType, "ACD." + f.Name);
        }
        AssertSameFields(Json(AppConfigDate.AssetId), typeof(AppConfigDate), "AppConfigDate");
        AssertSameFields(Json(AppConfig.AssetId), typeof(AppConfigSettings), "AppConfig");
        var audio = Json(AudioSpace.AssetId);
        AssertSameFields(audio, typeof(AudioSpace), "AudioSpace");
        foreach (var e in audio.GetProperty("m_eliminateClips").EnumerateArray())
        {
            AssertSameFields(e, typeof(MyAudioClip), "AudioSpace entry");
        }

        // Reading Instance triggers the load; IsLoaded stays false if the defaults had to be used,
        // and the log is then shown as the reason.
        _ = ACD.Instance;
        Assert.True(ACD.IsLoaded, string.Join("\n", host.Logs.Lines.Select(l => l.Message)));
        Assert.False(ACD.dev.IsClear || ACD.dev.isEntryLevel || ACD.dev.isOpenAllLevel || ACD.dev.isLog || ACD.dev.isShowFPS);
        var date = AppConfigDate.Instance;
        // Counts curve fields holding at least two keys, so a null or one-key curve lowers the
        // number. Adding a curve field to AppConfigDate means raising 43.
        Assert.Equal(43, typeof(AppConfigDate).GetFields().Count(f => f.FieldType == typeof(Engine.Motion.AnimationCurve)
            && f.GetValue(date) is Engine.Motion.AnimationCurve { Length: >= 2 }));
        Assert.NotEqual("null", date.CollcetID(0));
        Assert.Empty(host.LinesOf(LogLevel.Warning));
    }

    [Fact]
    public void Every_sound_key_plays_a_shipped_clip()
    {
        using var host = LoadShipped();
        string[] keys =
        {
            "错误音", "点击道具", "点击无法消除的", "收集物完成", "得到星星后", "失败音效", "失败界面", "剩余五步提示", "进度1星", "进度2星", "进度3星",
            "胜利飞道具", "转盘转动", "金币收集", "交换道具", "普通消除", "彩球消除", "火箭音效", "单炸弹音效", "单风车音效", "组合风车音效", "组合道具",
            "(双彩球)音效", "(火箭 + 炸弹)音效", "(炸弹 + 炸弹)音效", "冰块消除", "气泡消除", "箱子消除", "有色木箱", "有色气球", "漂流瓶破碎", "铁笼", "面包机", "保龄球",
        };
        // The pattern also matches null, so an unknown key, an entry without a clip and an empty
        // clip are all reported as missing.
        var missing = keys.Where(k => AudioSpace.Instance.GetAudioByKey(k)?.Clip is not AudioClip { Length: > 0 }).ToList();
        Assert.True(missing.Count == 0, "no clip for: " + string.Join(", ", missing));
    }

    [Fact]
    public void Every_table_row_is_used_and_ids_run_from_1()
    {
        using var host = LoadShipped();
        var cm = ConfigManager.Instance;
        // Turns the loaded text into the dictionaries counted below, so it must follow
        // LoadShipped.
        cm.ParseTables();
        var counts = new Dictionary<string, int>
        {
            ["DailyBouns"] = cm.m_dicDailyBouns.Count,
            ["DailyTask"] = cm.m_dicDailyTask.Count,
            ["Turntable"] = cm.m_dicTurntable.Count,
            ["buyGold"] = cm.m_dicbuyGold.Count,
            ["RandomBouns"] = cm.m_dicRandomBouns.Count,
            ["LevelGuide"] = cm.m_levelGuideDic.Count,
        };
        foreach (var table in Tables)
        {
            var lines = ConfigManager.SplitLines(LoadManager.Instance.LoadString(table));
            // LevelGuide carries a comment line above its column names; the other tables have
            // column names alone.
            var header = table == "LevelGuide" ? 2 : 1;
            var dataLines = lines.Skip(header).Count(l => l.Length > 0);
            Assert.True(dataLines > 0, table + " has no rows");
            // Skipped rows and repeated ids both show up here: ten rows with two sharing an id
            // give nine entries.
            Assert.True(dataLines == counts[table], $"{table}: {dataLines} rows in the file, {counts[table]} used");
        }
        Assert.Equal(7, cm.DailyBounsCount());
        foreach (var ids in new IReadOnlyCollection<int>[] { cm.m_dicDailyTask.Keys, cm.m_dicbuyGold.Keys, cm.m_dicRandomBouns.Keys })
        {
            // Ids must have no gap: 1, 2, 4 is compared with 1, 2, 3 and fails.
            Assert.Equal(Enumerable.Range(1, ids.Count), ids.Order());
        }
        // A draw gives null when the weights add up to zero, so this proves that the shipped
        // weights do not.
        Assert.NotNull(cm.getRandomBounsByPercent());
        foreach (var level in cm.m_levelGuideDic.Keys)
        {
            // Each tutorial level needs at least one guide step and, below, a level file with text
            // in it.
            Assert.NotEmpty(cm.GetGuideiInteractive(level).m_times);
            Assert.NotEqual(string.Empty, LoadManager.Instance.LoadString(cm.m_levelGuideDic[level].jsonTable));
        }
        Assert.Empty(host.LinesOf(LogLevel.Warning));
    }
}
