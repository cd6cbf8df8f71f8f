using Engine;
using Game.Foundation;

namespace Game.Data;

/// <summary>Base of header-keyed rows: one column map shared by every such table, refilled by each table's header.</summary>
public class BaseInfo
{
    public static readonly Dictionary<string, int> keys = new(StringComparer.Ordinal);

    // Columns already reported missing since the last header, so a table logs each missing column once.
    private static readonly HashSet<string> s_reported = new(StringComparer.Ordinal);

    // The table and line whose row is being built, for the log lines.
    private const string NoTable = "?";
    private static string s_table = NoTable;
    private static int s_line;

    static BaseInfo()
    {
        GameStatics.Register(static () =>
        {
            keys.Clear();
            s_reported.Clear();
            s_table = NoTable;
            s_line = 0;
        });
    }

    /// <summary>The table reader names the row it builds next.</summary>
    internal static void ReadingRow(string table, int line)
    {
        s_table = table;
        s_line = line;
    }

    /// <summary>Enters the header: name -> index; a name already entered goes in as its index in decimal.</summary>
    public static void SetKey(List<string> names)
    {
        keys.Clear();
        s_reported.Clear();
        for (var i = 0; i < names.Count; i++)
        {
            var index = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
            if (!keys.TryAdd(names[i], i))
            {
                keys[index] = i;
            }
        }
    }

    /// <summary>The cell of a header column; a column the header lacks gives "" and one log line per table.</summary>
    protected static string Cell(List<string> cells, string column)
    {
        if (keys.TryGetValue(column, out var i) && i < cells.Count)
        {
            return cells[i];
        }
        if (s_reported.Add(column))
        {
            Log.Warning($"Table \"{s_table}\", line {s_line.ToString(System.Globalization.CultureInfo.InvariantCulture)}: column \"{column}\" is missing; its cells read as empty");
        }
        return string.Empty;
    }
}

/// <summary>A row of "RandomBouns": id, reward string, draw weight.</summary>
public sealed class RandomBouns
{
    public int Id;
    public string rewardTypeNum = string.Empty;
    public int probability;

    public RandomBouns(List<string> cells)
    {
        Id = CommonFunction.ConvertInt(cells[0]);
        rewardTypeNum = cells[1];
        probability = CommonFunction.ConvertInt(cells[2]);
    }
}

/// <summary>A day of the seven-day sign-in ("DailyBouns").</summary>
public sealed class DailyBouns
{
    public int ID;
    public int days;
    public string rewardTypeNum = string.Empty;

    /// <summary>Reward string of the video bonus.</summary>
    public string AdTypeNum = string.Empty;

    public DailyBouns(List<string> cells)
    {
        ID = CommonFunction.ConvertInt(cells[0]);
        days = CommonFunction.ConvertInt(cells[1]);
        rewardTypeNum = cells[2];
        AdTypeNum = cells[3];
    }
}

/// <summary>A daily task ("DailyTask") with its saved counters.</summary>
public sealed class DailyTask
{
    public int ID;
    public string textStr = string.Empty;
    public int taskNum;
    public string rewardTypeNum = string.Empty;

    /// <summary>Never filled.</summary>
    public int taskType;

    public DailyTask(List<string> cells)
    {
        ID = CommonFunction.ConvertInt(cells[0]);
        textStr = cells[1];
        taskNum = CommonFunction.ConvertInt(cells[2]);
        rewardTypeNum = cells[3];
        MakeKeys();
    }

    // The saved keys, made with the row rather than at every count: a bomb formed in play counts.
    private int _keysFor;
    private string _doneKey = string.Empty;
    private string _gotKey = string.Empty;

    private void MakeKeys()
    {
        if (_doneKey.Length > 0 && _keysFor == ID)
        {
            return;
        }
        _keysFor = ID;
        _doneKey = LocalKey.Of(LocalKey.completeTask, ID);
        _gotKey = LocalKey.Of(LocalKey.TaskGot, ID);
    }

    /// <summary>Today's progress (saved "completeTask" + id).</summary>
    public int doNum
    {
        get
        {
            MakeKeys();
            return LocalDataManager.GetInt(_doneKey, 0);
        }
        set
        {
            MakeKeys();
            LocalDataManager.SetInt(_doneKey, value);
        }
    }

    /// <summary>The reward was collected (saved "TaskGot" + id).</summary>
    public bool isGot
    {
        get
        {
            MakeKeys();
            return LocalDataManager.GetBool(_gotKey, false);
        }
        set
        {
            MakeKeys();
            LocalDataManager.SetBool(_gotKey, value);
        }
    }

    public bool isComplete => doNum >= taskNum;
}

/// <summary>A sector of the lucky wheel ("Turntable").</summary>
public sealed class Turntable
{
    public int ID;
    public string rewardTypeNum = string.Empty;
    public int RewardChance;

    public Turntable(List<string> cells)
    {
        ID = CommonFunction.ConvertInt(cells[0]);
        rewardTypeNum = cells[1];
        RewardChance = CommonFunction.ConvertInt(cells[2]);
    }
}

/// <summary>A shop row ("buyGold"), columns by header name.</summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "The design's name.")]
public sealed class buyGold : BaseInfo
{
    public int ID;
    public float buy_moneyForAnd;
    public float buy_moneyForIos;
    public string buy_rewardForAnd = string.Empty;
    public string buy_rewardForIos = string.Empty;
    public string buy_Id = string.Empty;
    public string title = string.Empty;
    public string titlePic = string.Empty;
    public float Extrabonus;
    public string namePic = string.Empty;
    public string Name = string.Empty;
    public string types = string.Empty;
    public bool buyLimit;

    public buyGold(List<string> cells)
    {
        ID = CommonFunction.ConvertInt(Cell(cells, "ID"));
        buy_moneyForAnd = CommonFunction.Convertfloat(Cell(cells, "money"));
        buy_moneyForIos = CommonFunction.Convertfloat(Cell(cells, "moneyIOS"));
        buy_rewardForAnd = Cell(cells, "goldnum");
        buy_rewardForIos = Cell(cells, "goldnumIOS");
        buy_Id = Cell(cells, "buyid");
        title = Cell(cells, "title");
        titlePic = Cell(cells, "titlePic");
        Extrabonus = CommonFunction.ConvertInt(Cell(cells, "Extrabonus"));
        namePic = Cell(cells, "namePic");
        Name = Cell(cells, "Name");
        types = Cell(cells, "scene");
        buyLimit = CommonFunction.ConvertInt(Cell(cells, "buyLimit")) == 1;
    }

    /// <summary>The product was bought (saved "googleBuy" + id).</summary>
    public bool isBuied
    {
        get => LocalDataManager.GetBool(LocalKey.Of(LocalKey.googleBuy, ID), false);
        set => LocalDataManager.SetBool(LocalKey.Of(LocalKey.googleBuy, ID), value);
    }
}

/// <summary>A tutorial level ("LevelGuide"): its level id, the demo board's level file and its guide script.</summary>
public sealed class LevelGuide : BaseInfo
{
    public int id;
    public string jsonTable = string.Empty;
    public string interactiveTable = string.Empty;

    public LevelGuide(List<string> cells)
    {
        id = CommonFunction.ConvertInt(Cell(cells, "m_LevelID"));
        jsonTable = Cell(cells, "m_JsonTable");
        interactiveTable = Cell(cells, "m_InteractiveTable");
    }
}

/// <summary>
/// A guide script: per data line (line 2 on, the header entered before), the delay in milliseconds, the cell
/// index, the action (0 tap, 1..5 a booster) and a description object name. Lines of another width are skipped (logged).
/// </summary>
public sealed class GuideInteractive : BaseInfo
{
    public readonly List<int> m_times = new();
    public readonly List<int> m_poss = new();
    public readonly List<int> m_props = new();
    public readonly List<string> m_descriptions = new();

    public GuideInteractive(List<string> lines, string? table = null)
    {
        var name = table ?? "guide script";
        if (lines.Count > 2 && keys.Count < 4)
        {
            Log.Warning($"Table \"{name}\", line 2: {keys.Count.ToString(System.Globalization.CultureInfo.InvariantCulture)} columns where 4 are expected; the script is empty");
            return;
        }
        for (var i = 2; i < lines.Count; i++)
        {
            if (ConfigManager.RowCells(name, lines, i, keys.Count) is not { } cells)
            {
                continue;
            }
            m_times.Add(CommonFunction.ConvertInt(cells[0]));
            m_poss.Add(CommonFunction.ConvertInt(cells[1]));
            m_props.Add(CommonFunction.ConvertInt(cells[2]));
            m_descriptions.Add(cells[3]);
        }
    }

    public int Count => m_times.Count;
}
