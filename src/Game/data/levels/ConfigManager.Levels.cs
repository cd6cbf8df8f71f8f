using System.Globalization;
using Engine;
using Game.Foundation;

namespace Game.Data;

/// <summary>
/// The level side of the configuration: loading the numbered level files into the JSON cache, the
/// level records built from them, the tutorial demo boards and the developer path and test tables.
/// A broken level file is logged with its name and left out; no loading or lookup throws.
/// </summary>
public sealed partial class ConfigManager
{
    public const string LevelPrefix = "level";

    /// <summary>Level records by the level number they were asked for.</summary>
    public readonly Dictionary<int, LevelConfig> m_dicLevelConfig = new();

    // Numbers of the levels that loaded, ascending.
    private readonly List<int> _levelNumbers = new();

    public List<int> Line = new();
    public List<int> TestTable0 = new();
    public List<int> TestTable1 = new();
    public List<int> TestTable2 = new();
    public List<int> TestTable3 = new();
    public List<int> TestTable4 = new();
    public List<int> TestTable5 = new();
    public List<int> TestTable6 = new();
    public List<int> TestTable7 = new();
    public List<int> TestTable8 = new();
    public List<int> TestTable9 = new();
    public List<int> TestTable10 = new();
    public List<int> TestTable11 = new();
    public List<int> TestTable12 = new();

    /// <summary>The resource id of a numbered level ("level" + number).</summary>
    public static string LevelName(int number) => LevelPrefix + number.ToString(CultureInfo.InvariantCulture);

    /// <summary>The numbers of the levels that loaded, ascending (a copy).</summary>
    public List<int> LoadedLevelNumbers => new(_levelNumbers);

    partial void OnResomLevelFiles() => ResolveLevelConfig();

    /// <summary>
    /// Loads "level1", "level2", ... until the first number the resources do not hold. A file that is
    /// empty, no JSON object, lacks a field, has a short row, unequal goal lists or a "mapCount" other
    /// than its number is logged with its name and skipped; the numbers after it still load.
    /// </summary>
    public void ResolveLevelConfig()
    {
        var json = JsonManager.Instance;
        var loader = LoadManager.Instance;
        for (var n = 1; n < int.MaxValue; n++)
        {
            var name = LevelName(n);
            if (loader.GetVo(name) is null)
            {
                break;
            }
            if (json.JsonDic.ContainsKey(name))
            {
                AddLevelNumber(n);
                continue;
            }
            var text = loader.LoadString(name);
            if (string.IsNullOrEmpty(text))
            {
                Log.Warning($"Level file \"{name}\" is empty or unreadable; it is skipped");
                continue;
            }
            if (!JsonManager.TryParse(name, text, out LevelJson? record))
            {
                continue;
            }
            var fault = LevelConfig.Check(record, n);
            if (fault is not null)
            {
                Log.Warning($"Level file \"{name}\" is skipped: {fault}");
                continue;
            }
            json.Add(name, record);
            AddLevelNumber(n);
        }
        MyDebug.Log("关卡");
    }

    private void AddLevelNumber(int n)
    {
        if (!_levelNumbers.Contains(n))
        {
            _levelNumbers.Add(n);
            _levelNumbers.Sort();
        }
    }

    /// <summary>The "mapCount" texts of the loaded numbered levels, in loading order (the level list pages them).</summary>
    public List<string> GetLevelID()
    {
        var list = new List<string>(_levelNumbers.Count);
        for (var i = 0; i < _levelNumbers.Count; i++)
        {
            var record = JsonManager.Instance.GetJsonData<LevelJson>(LevelName(_levelNumbers[i]));
            if (record?.mapCount is not null)
            {
                list.Add(record.mapCount);
            }
        }
        return list;
    }

    /// <summary>Whether a numbered level loaded.</summary>
    public bool HasLevel(int id) => _levelNumbers.BinarySearch(id) >= 0;

    /// <summary>
    /// The record of level <paramref name="id"/>: the same object on every call. Null, with a log line,
    /// for a number that did not load or a file that cannot become a record; callers fall back.
    /// </summary>
    public LevelConfig? GetLevelConfigByID(int id)
    {
        if (m_dicLevelConfig.TryGetValue(id, out var cached))
        {
            return cached;
        }
        var name = LevelName(id);
        var record = JsonManager.Instance.GetJsonData<LevelJson>(name);
        if (record is null)
        {
            Log.Warning($"Level {id.ToString(CultureInfo.InvariantCulture)} has no loaded level file \"{name}\"");
            return null;
        }
        var config = Build(name, record, id);
        if (config is null)
        {
            return null;
        }
        config.level = id;
        m_dicLevelConfig[id] = config;
        return config;
    }

    /// <summary>The record of <paramref name="id"/>, else that of the first loaded level (logged); null when no level loaded.</summary>
    public LevelConfig? GetLevelConfigOrFirst(int id)
    {
        var config = GetLevelConfigByID(id);
        if (config is not null || _levelNumbers.Count == 0 || _levelNumbers[0] == id)
        {
            return config;
        }
        Log.Warning($"Level {id.ToString(CultureInfo.InvariantCulture)} falls back to level {_levelNumbers[0].ToString(CultureInfo.InvariantCulture)}");
        return GetLevelConfigByID(_levelNumbers[0]);
    }

    /// <summary>
    /// A new record of a tutorial level's demo board (the file its "LevelGuide" row names); kept in
    /// neither cache and never counted as a numbered level. Null, with a log line, when there is none.
    /// </summary>
    public LevelConfig? GetGuideLevel(int levelid)
    {
        if (!m_levelGuideDic.TryGetValue(levelid, out var guide))
        {
            Log.Warning($"Level {levelid.ToString(CultureInfo.InvariantCulture)} has no tutorial row in \"{LevelGuideTable}\"");
            return null;
        }
        var name = guide.jsonTable;
        var text = LoadManager.Instance.LoadString(name);
        if (string.IsNullOrEmpty(text))
        {
            Log.Warning($"Tutorial board \"{name}\" of level {levelid.ToString(CultureInfo.InvariantCulture)} is missing or empty");
            return null;
        }
        if (!JsonManager.TryParse(name, text, out LevelJson? record))
        {
            return null;
        }
        var fault = LevelConfig.Check(record, null);
        if (fault is not null)
        {
            Log.Warning($"Tutorial board \"{name}\" is skipped: {fault}");
            return null;
        }
        return Build(name, record, null);
    }

    // The level after mapCount: the next loaded number, else mapCount itself (the last level).
    private int NextLevelOf(int mapCount)
    {
        for (var i = 0; i < _levelNumbers.Count; i++)
        {
            if (_levelNumbers[i] > mapCount)
            {
                return _levelNumbers[i];
            }
        }
        return mapCount;
    }

    private LevelConfig? Build(string name, LevelJson record, int? expectedNumber)
    {
        var fault = LevelConfig.Check(record, expectedNumber);
        if (fault is not null)
        {
            Log.Warning($"Level file \"{name}\" gives no level record: {fault}");
            return null;
        }
        // Check has vetted every field the constructor insists on.
        var mapCount = int.Parse(record.mapCount!, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture);
        return new LevelConfig(record, NextLevelOf(mapCount));
    }

    // ---- developer tables ----

    partial void OnLoadLine()
    {
        Line = ReadDeveloperTable(AppConfig.getInstance?.m_移动方向表.ToString() ?? nameof(移动方向表.Line0));
        TestTable0 = ReadDeveloperTable("TestTable0");
        TestTable1 = ReadDeveloperTable("TestTable1");
        TestTable2 = ReadDeveloperTable("TestTable2");
        TestTable3 = ReadDeveloperTable("TestTable3");
        TestTable4 = ReadDeveloperTable("TestTable4");
        TestTable5 = ReadDeveloperTable("TestTable5");
        TestTable6 = ReadDeveloperTable("TestTable6");
        TestTable7 = ReadDeveloperTable("TestTable7");
        TestTable8 = ReadDeveloperTable("TestTable8");
        TestTable9 = ReadDeveloperTable("TestTable9");
        TestTable10 = ReadDeveloperTable("TestTable10");
    }

    /// <summary>A developer table read bottom line first (lines joined last to first); missing: empty.</summary>
    private static List<int> ReadDeveloperTable(string name)
    {
        var list = new List<int>();
        var text = PackagedResources.LoadText(name);
        if (string.IsNullOrEmpty(text))
        {
            return list;
        }
        var lines = SplitLines(text);
        for (var i = lines.Count - 1; i >= 0; i--)
        {
            var items = lines[i].Split(',');
            for (var k = 0; k < items.Length; k++)
            {
                if (items[k].Length > 0)
                {
                    list.Add(CommonFunction.ConvertInt(items[k]));
                }
            }
        }
        return list;
    }

    /// <summary>Element <paramref name="index"/> of <see cref="Line"/>, 0 outside it.</summary>
    public int GetLineByIndex(int index) => index >= 0 && index < Line.Count ? Line[index] : 0;
}
