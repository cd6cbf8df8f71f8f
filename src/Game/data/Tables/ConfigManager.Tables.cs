using Engine;
using Game.Foundation;

namespace Game.Data;

/// <summary>
/// The configuration tables: comma-separated text resources read once during loading into maps from row
/// id to row, the queries the screens make of them, and the daily-task counters. Lines end in "\r\n" or
/// "\n"; a row of the wrong width or with a quote left open is skipped with a log line naming the table
/// and the line; blank lines are no rows. Walks over ids visit 1 .. row count and skip ids a table lacks.
/// </summary>
public sealed partial class ConfigManager
{
    public const string DailyBounsTable = ResourceId.DailyBouns;
    public const string DailyTaskTable = ResourceId.DailyTask;
    public const string TurntableTable = ResourceId.Turntable;
    public const string BuyGoldTable = ResourceId.buyGold;
    public const string RandomBounsTable = ResourceId.RandomBouns;
    public const string LevelGuideTable = ResourceId.LevelGuide;

    public readonly Dictionary<int, RandomBouns> m_dicRandomBouns = new();
    public readonly Dictionary<int, DailyBouns> m_dicDailyBouns = new();
    public readonly Dictionary<int, DailyTask> m_dicDailyTask = new();
    public readonly Dictionary<int, Turntable> m_dicTurntable = new();
    public readonly Dictionary<int, buyGold> m_dicbuyGold = new();
    public readonly Dictionary<int, LevelGuide> m_levelGuideDic = new();

    /// <summary>Reads every table in the loading order; the level files come second.</summary>
    public void ParseTables()
    {
        ResomDailyBouns();
        ResomLevelFiles();
        ResloveLevelGuide();
        ResomDailyTask();
        ResomTurntable();
        ResomBuyGold();
        ResomRandomBouns();
    }

    /// <summary>Reads the level files "level1", "level2", ... up to the first missing number (filled in by the level layer).</summary>
    public void ResomLevelFiles() => OnResomLevelFiles();

    partial void OnResomLevelFiles();

    /// <summary>Reads the developer path and test tables (filled in by the level layer); the launch runs it one physics step later.</summary>
    public void LoadLine() => OnLoadLine();

    partial void OnLoadLine();

    /// <summary>A table text's lines: split at "\n", a "\r" before it dropped. No text gives no lines.</summary>
    public static List<string> SplitLines(string? text)
    {
        var lines = new List<string>();
        if (string.IsNullOrEmpty(text))
        {
            return lines;
        }
        var pieces = text.Split('\n');
        for (var i = 0; i < pieces.Length; i++)
        {
            var p = pieces[i];
            lines.Add(p.Length > 0 && p[^1] == '\r' ? p.Substring(0, p.Length - 1) : p);
        }
        return lines;
    }

    private static List<string> TableLines(string name) => SplitLines(LoadManager.Instance.LoadString(name));

    /// <summary>
    /// The cells of one data line of a table, or null when the line is no usable row: blank lines silently,
    /// a quote left open or another cell count than <paramref name="width"/> with a log line naming the
    /// table and the line (counted from 1, as an editor shows it).
    /// </summary>
    internal static List<string>? RowCells(string table, List<string> lines, int index, int width)
    {
        var line = lines[index];
        if (string.IsNullOrWhiteSpace(line))
        {
            return null;
        }
        var where = $"Table \"{table}\", line {(index + 1).ToString(System.Globalization.CultureInfo.InvariantCulture)}";
        // Fields are quoted in pairs and a quote has no escape: an odd count leaves one open.
        if (line.AsSpan().Count('"') % 2 != 0)
        {
            Log.Warning($"{where}: a quote is not closed; the row is skipped");
            return null;
        }
        var cells = CommonFunction.ResolveCSV(line);
        if (cells.Count != width)
        {
            Log.Warning($"{where}: {cells.Count.ToString(System.Globalization.CultureInfo.InvariantCulture)} cells where {width.ToString(System.Globalization.CultureInfo.InvariantCulture)} are expected; the row is skipped");
            return null;
        }
        BaseInfo.ReadingRow(table, index + 1);
        return cells;
    }

    private static void ReadPositional<T>(string name, int width, Dictionary<int, T> into, Func<List<string>, T> make, Func<T, int> idOf)
    {
        var lines = TableLines(name);
        for (var i = 1; i < lines.Count; i++)
        {
            if (RowCells(name, lines, i, width) is not { } cells)
            {
                continue;
            }
            var row = make(cells);
            into[idOf(row)] = row;
        }
    }

    public void ResomRandomBouns() => ReadPositional(RandomBounsTable, 3, m_dicRandomBouns, static c => new RandomBouns(c), static r => r.Id);

    public void ResomDailyBouns() => ReadPositional(DailyBounsTable, 4, m_dicDailyBouns, static c => new DailyBouns(c), static r => r.ID);

    public void ResomDailyTask() => ReadPositional(DailyTaskTable, 4, m_dicDailyTask, static c => new DailyTask(c), static r => r.ID);

    public void ResomTurntable() => ReadPositional(TurntableTable, 3, m_dicTurntable, static c => new Turntable(c), static r => r.ID);

    public void ResomBuyGold()
    {
        var lines = TableLines(BuyGoldTable);
        if (lines.Count == 0)
        {
            return;
        }
        BaseInfo.SetKey(CommonFunction.ResolveCSV(lines[0]));
        for (var i = 1; i < lines.Count; i++)
        {
            if (RowCells(BuyGoldTable, lines, i, BaseInfo.keys.Count) is { } cells)
            {
                var row = new buyGold(cells);
                m_dicbuyGold[row.ID] = row;
            }
        }
    }

    public void ResloveLevelGuide()
    {
        var lines = TableLines(LevelGuideTable);
        if (lines.Count >= 2)
        {
            BaseInfo.SetKey(CommonFunction.ResolveCSV(lines[1]));
            for (var i = 2; i < lines.Count; i++)
            {
                if (RowCells(LevelGuideTable, lines, i, BaseInfo.keys.Count) is { } cells)
                {
                    var row = new LevelGuide(cells);
                    m_levelGuideDic[row.id] = row;
                }
            }
        }
        MyDebug.LogCyan($"m_levelGuideDic.count = {m_levelGuideDic.Count}");
    }

    // ---- queries ----

    public RandomBouns? getRandomBounsByID(int id) => m_dicRandomBouns.GetValueOrDefault(id);

    public DailyTask? getDailyTaskByID(int id) => m_dicDailyTask.GetValueOrDefault(id);

    public DailyBouns? getDailyBounsByID(int id) => m_dicDailyBouns.GetValueOrDefault(id);

    /// <summary>
    /// Weighted draw over ids 1 .. count: r from 1 to the weight sum inclusive, the first row whose running
    /// sum reaches r. No rows, or a sum of 0 or less: null.
    /// </summary>
    public RandomBouns? getRandomBounsByPercent()
    {
        var count = m_dicRandomBouns.Count;
        long sum = 0;
        for (var id = 1; id <= count; id++)
        {
            if (m_dicRandomBouns.TryGetValue(id, out var row) && row.probability > 0)
            {
                sum += row.probability;
            }
        }
        if (sum <= 0)
        {
            return null;
        }
        var r = GameRandom.Range(1, (int)Math.Min(sum, int.MaxValue - 1) + 1);
        long running = 0;
        for (var id = 1; id <= count; id++)
        {
            if (m_dicRandomBouns.TryGetValue(id, out var row) && row.probability > 0)
            {
                running += row.probability;
                if (running >= r)
                {
                    return row;
                }
            }
        }
        return null;
    }

    public Dictionary<int, DailyTask> getAllDailyTask() => m_dicDailyTask;

    public Dictionary<int, Turntable> getAllTurntable() => m_dicTurntable;

    public int getAllDailyTaskCount() => m_dicDailyTask.Count;

    public int DailyBounsCount() => m_dicDailyBouns.Count;

    /// <summary>Complete tasks among ids 1 .. count - 1 (the last task, "all tasks done", is not counted).</summary>
    public int getTaskCountComplete()
    {
        var n = 0;
        for (var id = 1; id < m_dicDailyTask.Count; id++)
        {
            if (m_dicDailyTask.TryGetValue(id, out var task) && task.isComplete)
            {
                n++;
            }
        }
        return n;
    }

    /// <summary>The shop rows of one group, in id order.</summary>
    public List<buyGold> getBuyGoldByType(string? types)
    {
        var list = new List<buyGold>();
        for (var id = 1; id <= m_dicbuyGold.Count; id++)
        {
            if (m_dicbuyGold.TryGetValue(id, out var row) && row.types == types)
            {
                list.Add(row);
            }
        }
        return list;
    }

    public buyGold? getBuyGoldBySkuId(string? skuid)
    {
        for (var id = 1; id <= m_dicbuyGold.Count; id++)
        {
            if (m_dicbuyGold.TryGetValue(id, out var row) && row.buy_Id == skuid)
            {
                return row;
            }
        }
        return null;
    }

    /// <summary>The icon sprite of a reward type ("skill2" and "skill3" swap "item3" and "item2" on purpose).</summary>
    public static string getPicName(string? type) => type switch
    {
        "money" => "hongbaoquan",
        "gold" => "coin",
        "skill1" => "item1",
        "skill2" => "item3",
        "skill3" => "item2",
        "skill4" => "item4",
        "skill5" => "item5",
        _ => string.Empty,
    };

    public bool isGuide(int levelid) => m_levelGuideDic.ContainsKey(levelid);

    /// <summary>The guide script of a tutorial level; an empty script when the level or its text is missing.</summary>
    public GuideInteractive GetGuideiInteractive(int levelid)
    {
        var name = m_levelGuideDic.TryGetValue(levelid, out var guide) ? guide.interactiveTable : null;
        var lines = name is null ? new List<string>() : TableLines(name);
        BaseInfo.SetKey(lines.Count > 1 ? CommonFunction.ResolveCSV(lines[1]) : new List<string>());
        return new GuideInteractive(lines, name);
    }

    // ---- daily-task counters ----

    /// <summary>Adds |addNum| to a task's progress, then sends "LevelSelectPlaneReset"; an unknown task id is logged and ignored.</summary>
    public void updateTaskNumById(int taskId, int addNum)
    {
        if (!m_dicDailyTask.TryGetValue(taskId, out var task))
        {
            Log.Warning($"Daily task {taskId} does not exist; its progress is not counted");
            return;
        }
        var add = addNum == int.MinValue ? int.MaxValue : Math.Abs(addNum);
        var now = task.doNum;
        task.doNum = now > int.MaxValue - add ? int.MaxValue : now + add;
        DispathMethod.dispathEvent(GameEvents.LevelSelectPlaneReset);
    }

    /// <summary>
    /// Reads every daily task's progress once (its saved keys made, its value cached), as a level is laid
    /// out, so that a special piece formed in play counts without going to the store.
    /// </summary>
    public void ReadyTaskCounters()
    {
        foreach (var task in m_dicDailyTask.Values)
        {
            _ = task.doNum;
        }
    }

    /// <summary>The daily reset: every task's progress to 0 and its reward not collected, then "refreshTask".</summary>
    public void reSetTask()
    {
        for (var id = 1; id <= m_dicDailyTask.Count; id++)
        {
            if (m_dicDailyTask.TryGetValue(id, out var task))
            {
                task.doNum = 0;
                task.isGot = false;
            }
        }
        DispathMethod.dispathEvent(GameEvents.refreshTask);
    }
}
