using System.Globalization;
using Game.Foundation;

namespace Game.Data;

/// <summary>
/// The record of one level: moves, colour weights, goals, star thresholds and the nine level rows
/// (126 values each, 14 per cell; the values' meaning is in <see cref="LevelCodes"/>). It also answers
/// score progress and stars and carries the level's saved values. One shared object per level number.
/// </summary>
public sealed class LevelConfig
{
    public const int RowCount = 9;
    public const int ValuesPerCell = 14;
    public const int RowLength = RowCount * ValuesPerCell;

    /// <summary>The level number it was asked for.</summary>
    public int level;

    /// <summary>The level number the file holds.</summary>
    public int mapCount;

    /// <summary>The level after this one; the last level's is itself.</summary>
    public int nextId;

    public int blockCount;
    public int moveCount;
    public int Coin;
    public int Icon;
    public List<int> scores = new();
    public List<int> blockRatio = new();
    public List<int> m_id = new();
    public List<int> m_ct = new();
    public List<int> m_line0 = new();
    public List<int> m_line1 = new();
    public List<int> m_line2 = new();
    public List<int> m_line3 = new();
    public List<int> m_line4 = new();
    public List<int> m_line5 = new();
    public List<int> m_line6 = new();
    public List<int> m_line7 = new();
    public List<int> m_line8 = new();
    public List<List<int>> m_line = new();
    public List<PassTarget> passTatgets = new();

    /// <summary>Running sums of <see cref="blockRatio"/>.</summary>
    public List<int> m_weight = new();

    public bool isPortal;

    private LevelConfig()
    {
    }

    /// <summary>
    /// Builds the record from a parsed level file. Throws <see cref="FormatException"/> when "mapCount",
    /// "blockCount" or "moveCount" is missing or no whole number, or a list key is missing; bad list
    /// items and a bad "reward_gold" or "icon_show" read as 0. <paramref name="nextId"/> is the level that follows.
    /// </summary>
    public LevelConfig(LevelJson json, int nextId)
    {
        ArgumentNullException.ThrowIfNull(json);
        mapCount = Strict(json.mapCount, "mapCount");
        blockCount = Strict(json.blockCount, "blockCount");
        moveCount = Strict(json.moveCount, "moveCount");
        scores = List(json.scores, "scores");
        blockRatio = List(json.blockRatio, "blockRatio");
        m_id = List(json.m_id, "m_id");
        m_ct = List(json.m_ct, "m_ct");
        m_line0 = List(json.m_dt1, "m_dt1");
        m_line1 = List(json.m_dt2, "m_dt2");
        m_line2 = List(json.m_dt3, "m_dt3");
        m_line3 = List(json.m_dt4, "m_dt4");
        m_line4 = List(json.m_dt5, "m_dt5");
        m_line5 = List(json.m_dt6, "m_dt6");
        m_line6 = List(json.m_dt7, "m_dt7");
        m_line7 = List(json.m_dt8, "m_dt8");
        m_line8 = List(json.m_dt9, "m_dt9");
        Coin = Lenient(json.reward_gold);
        Icon = Lenient(json.icon_show);
        level = mapCount;
        this.nextId = nextId;
        m_line = new List<List<int>> { m_line0, m_line1, m_line2, m_line3, m_line4, m_line5, m_line6, m_line7, m_line8 };
        ResolvePassTarget(m_id, m_ct);
        ResolveWeight(blockRatio);
    }

    /// <summary>
    /// Why a level file cannot become a level record, or null when it can: a missing or non-whole
    /// "mapCount", "blockCount" or "moveCount", a missing list, a level row that is not 126 numbers,
    /// goal ids and counts of unequal length, or a "mapCount" other than <paramref name="expectedNumber"/> (when given).
    /// </summary>
    public static string? Check(LevelJson json, int? expectedNumber)
    {
        if (!TryStrict(json.mapCount, out var number))
        {
            return Missing(json.mapCount, "mapCount");
        }
        if (!TryStrict(json.blockCount, out _))
        {
            return Missing(json.blockCount, "blockCount");
        }
        if (!TryStrict(json.moveCount, out _))
        {
            return Missing(json.moveCount, "moveCount");
        }
        if (expectedNumber is int expected && number != expected)
        {
            return $"its \"mapCount\" is {number.ToString(CultureInfo.InvariantCulture)}, not {expected.ToString(CultureInfo.InvariantCulture)}";
        }
        if (json.scores is null)
        {
            return "\"scores\" is missing";
        }
        if (json.blockRatio is null)
        {
            return "\"blockRatio\" is missing";
        }
        if (json.m_id is null)
        {
            return "\"m_id\" is missing";
        }
        if (json.m_ct is null)
        {
            return "\"m_ct\" is missing";
        }
        var ids = JsonManager.CountItems(json.m_id);
        var counts = JsonManager.CountItems(json.m_ct);
        if (ids != counts)
        {
            return $"it has {ids.ToString(CultureInfo.InvariantCulture)} goal ids (\"m_id\") but {counts.ToString(CultureInfo.InvariantCulture)} goal counts (\"m_ct\")";
        }
        for (var r = 0; r < RowCount; r++)
        {
            var key = "m_dt" + (r + 1).ToString(CultureInfo.InvariantCulture);
            var text = json.Row(r);
            if (text is null)
            {
                return $"\"{key}\" is missing";
            }
            var n = JsonManager.CountItems(text);
            if (n != RowLength)
            {
                return $"row \"{key}\" holds {n.ToString(CultureInfo.InvariantCulture)} numbers, not {RowLength.ToString(CultureInfo.InvariantCulture)}";
            }
        }
        return null;
    }

    /// <summary>Goals, one per index, only when ids and counts have the same length; else none.</summary>
    public void ResolvePassTarget(List<int> ids, List<int> cts)
    {
        passTatgets = new List<PassTarget>();
        if (ids.Count != cts.Count)
        {
            return;
        }
        for (var i = 0; i < ids.Count; i++)
        {
            passTatgets.Add(new PassTarget(ids[i], cts[i]));
        }
    }

    /// <summary>Running sums of the colour weights (10, 20, 30 give 10, 30, 60).</summary>
    public void ResolveWeight(List<int> ratio)
    {
        m_weight = new List<int>(ratio.Count);
        var sum = 0;
        for (var i = 0; i < ratio.Count; i++)
        {
            sum += ratio[i];
            m_weight.Add(sum);
        }
    }

    /// <summary>
    /// Value <paramref name="type"/> (0..13) of every cell: element 9r + k is row r's value at type + 14k,
    /// or 0 for every cell of a row that does not hold exactly 126 values.
    /// </summary>
    public List<int> GetDetail(int type)
    {
        var list = new List<int>(RowCount * RowCount);
        var inRange = type >= 0 && type < ValuesPerCell;
        for (var r = 0; r < RowCount; r++)
        {
            var row = r < m_line.Count ? m_line[r] : null;
            var ok = inRange && row is not null && row.Count == RowLength;
            for (var k = 0; k < RowCount; k++)
            {
                list.Add(ok ? row![type + ValuesPerCell * k] : 0);
            }
        }
        return list;
    }

    /// <summary>Share of the way to three stars: 0.2 at s1, 0.6 at s2, 1 above s3; 0 with fewer than three thresholds.</summary>
    public float GetProgress(float score)
    {
        if (scores.Count < 3)
        {
            return 0f;
        }
        int s1 = scores[0], s2 = scores[1], s3 = scores[2];
        if (score > s3)
        {
            return 1f;
        }
        if (score > s2)
        {
            return 0.6f + (score - s2) / (s3 - s2) * 0.4f;
        }
        if (score > s1)
        {
            return 0.2f + (score - s1) / (s2 - s1) * 0.4f;
        }
        return score / s1 * 0.2f;
    }

    /// <summary>Stars a progress stands for (bounds count from below): 1 from 0.2, 2 from 0.6, 3 from 1.</summary>
    public int getStarByProgress(float progress)
    {
        if (progress >= 1f)
        {
            return 3;
        }
        if (progress >= 0.6f)
        {
            return 2;
        }
        return progress >= 0.2f ? 1 : 0;
    }

    /// <summary>Stars of a score: a threshold counts only when the score is above it.</summary>
    public int GetStar(float score)
    {
        if (scores.Count < 3)
        {
            return 0;
        }
        if (score > scores[2])
        {
            return 3;
        }
        if (score > scores[1])
        {
            return 2;
        }
        return score > scores[0] ? 1 : 0;
    }

    /// <summary>Saved play time of the level before its first win, in seconds.</summary>
    public float GameTime
    {
        get => LocalDataManager.GetFloat(TimeKey, 0f);
        set
        {
            if (MyDebug.LogOn)
            {
                MyDebug.LogYellow($"本地数据保存点 -- 胜利前关卡游戏耗时   关卡 = {Num(mapCount)}   耗时 = {value.ToString(CultureInfo.InvariantCulture)}");
            }
            LocalDataManager.SetFloat(TimeKey, value);
            MyDebug.LogGreen("本地数据保存点完成");
        }
    }

    /// <summary>The level has been won.</summary>
    public bool isWin
    {
        get => LocalDataManager.GetBool(WinKey, false);
        set
        {
            if (MyDebug.LogOn)
            {
                MyDebug.LogYellow($"本地数据保存点 -- 关卡胜利   关卡 = {Num(mapCount)}   结束 = {value}");
            }
            LocalDataManager.SetBool(WinKey, value);
            MyDebug.LogGreen("本地数据保存点完成");
        }
    }

    /// <summary>Attempts before the first win; frozen once the level is won.</summary>
    public int EntryGameTime
    {
        get => LocalDataManager.GetInt(ReplayerKey, 0);
        set
        {
            if (isWin)
            {
                return;
            }
            if (MyDebug.LogOn)
            {
                MyDebug.LogYellow($"本地数据保存点 -- 关卡首次胜利前游戏次数   关卡 = {Num(mapCount)}   次数 = {Num(value)}");
            }
            LocalDataManager.SetInt(ReplayerKey, value);
            MyDebug.LogGreen("本地数据保存点完成");
        }
    }

    // The level's saved keys, made once per level number: a win reads and writes them as its envelope opens.
    private string? _timeKey;
    private string? _winKey;
    private string? _replayerKey;
    private int _keysOf = int.MinValue;

    private string TimeKey => Keys()._timeKey!;

    private string WinKey => Keys()._winKey!;

    private string ReplayerKey => Keys()._replayerKey!;

    private LevelConfig Keys()
    {
        if (_keysOf != mapCount || _winKey is null)
        {
            _keysOf = mapCount;
            _timeKey = LocalKey.Of(LocalKey.LevelTime, mapCount);
            _winKey = LocalKey.Of(LocalKey.LevelWin, mapCount);
            _replayerKey = LocalKey.Of(LocalKey.LevelReplayer, mapCount);
        }
        return this;
    }

    /// <summary>A deep copy.</summary>
    public LevelConfig Clone()
    {
        var c = (LevelConfig)MemberwiseClone();
        c.scores = new List<int>(scores);
        c.blockRatio = new List<int>(blockRatio);
        c.m_id = new List<int>(m_id);
        c.m_ct = new List<int>(m_ct);
        c.m_line0 = new List<int>(m_line0);
        c.m_line1 = new List<int>(m_line1);
        c.m_line2 = new List<int>(m_line2);
        c.m_line3 = new List<int>(m_line3);
        c.m_line4 = new List<int>(m_line4);
        c.m_line5 = new List<int>(m_line5);
        c.m_line6 = new List<int>(m_line6);
        c.m_line7 = new List<int>(m_line7);
        c.m_line8 = new List<int>(m_line8);
        c.m_line = new List<List<int>> { c.m_line0, c.m_line1, c.m_line2, c.m_line3, c.m_line4, c.m_line5, c.m_line6, c.m_line7, c.m_line8 };
        c.passTatgets = new List<PassTarget>(passTatgets.Count);
        for (var i = 0; i < passTatgets.Count; i++)
        {
            c.passTatgets.Add(new PassTarget(passTatgets[i].id, passTatgets[i].count));
        }
        c.m_weight = new List<int>(m_weight);
        return c;
    }

    private static string Num(int v) => v.ToString(CultureInfo.InvariantCulture);

    private static bool TryStrict(string? text, out int value) =>
        int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);

    private static string Missing(string? text, string key) =>
        text is null ? $"\"{key}\" is missing" : $"\"{key}\" is \"{text}\", not a whole number";

    private static int Strict(string? text, string key) =>
        TryStrict(text, out var v) ? v : throw new FormatException("The level file's " + Missing(text, key));

    private static List<int> List(string? text, string key) =>
        text is null ? throw new FormatException($"The level file's \"{key}\" is missing") : JsonManager.StringToList(text);

    private static int Lenient(string? text) => string.IsNullOrEmpty(text) ? 0 : CommonFunction.ConvertInt(text);
}
