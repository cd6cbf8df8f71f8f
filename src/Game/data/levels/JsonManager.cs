using Engine;
using Game.Foundation;

namespace Game.Data;

/// <summary>Base of every record the JSON cache holds.</summary>
public class JsonDate
{
}

/// <summary>A level file as read: every value kept as its text; a key the file lacks stays null.</summary>
public sealed class LevelJson : JsonDate
{
    public string? mapCount;
    public string? blockCount;
    public string? moveCount;
    public string? scores;
    public string? blockRatio;
    public string? m_id;
    public string? m_ct;
    public string? m_dt1;
    public string? m_dt2;
    public string? m_dt3;
    public string? m_dt4;
    public string? m_dt5;
    public string? m_dt6;
    public string? m_dt7;
    public string? m_dt8;
    public string? m_dt9;
    public string? bool_fixed;
    public string? reward_gold;
    public string? icon_show;

    /// <summary>The text of level row <paramref name="row"/> (0 = "m_dt1").</summary>
    public string? Row(int row) => row switch
    {
        0 => m_dt1,
        1 => m_dt2,
        2 => m_dt3,
        3 => m_dt4,
        4 => m_dt5,
        5 => m_dt6,
        6 => m_dt7,
        7 => m_dt8,
        8 => m_dt9,
        _ => null,
    };
}

/// <summary>
/// The cache of parsed JSON resources, by resource id. It fills during loading and is never cleared.
/// A text that does not parse is logged with its id and left out; nothing here throws.
/// </summary>
public sealed class JsonManager : Singleton<JsonManager>
{
    public readonly Dictionary<string, JsonDate> JsonDic = new(StringComparer.Ordinal);

    // Ids in the order they were cached (the level list relies on it).
    private readonly List<string> _order = new();

    /// <summary>
    /// True when <paramref name="id"/> is cached, or its text was found and parsed into a T and cached now.
    /// No text, an empty text or a text that is no JSON object gives false (the last one with a log line).
    /// </summary>
    public bool loadJsonData<T>(string id) where T : JsonDate, new()
    {
        if (JsonDic.ContainsKey(id))
        {
            return true;
        }
        var text = LoadManager.Instance.LoadString(id);
        if (string.IsNullOrEmpty(text))
        {
            return false;
        }
        if (!TryParse(id, text, out T? record))
        {
            return false;
        }
        Add(id, record);
        return true;
    }

    /// <summary>Parses a JSON object into a new T; a text that is not one is logged with <paramref name="id"/>.</summary>
    public static bool TryParse<T>(string id, string text, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out T? record) where T : class, new()
    {
        try
        {
            record = Json.FromJson<T>(text);
            return true;
        }
        catch (FormatException e)
        {
            Log.Warning($"\"{id}\" is not a readable JSON object ({e.Message}); it is skipped");
            record = default;
            return false;
        }
    }

    /// <summary>Caches a record under an id (replacing one there, which keeps its place in the order).</summary>
    public void Add(string id, JsonDate record)
    {
        if (!JsonDic.ContainsKey(id))
        {
            _order.Add(id);
        }
        JsonDic[id] = record;
    }

    public T? GetJsonData<T>(string id) where T : JsonDate =>
        JsonDic.TryGetValue(id, out var record) ? record as T : null;

    /// <summary>Number of cached ids that contain <paramref name="text"/>.</summary>
    public int ContainsKeyBlurryNum(string text)
    {
        var n = 0;
        for (var i = 0; i < _order.Count; i++)
        {
            if (_order[i].Contains(text, StringComparison.Ordinal))
            {
                n++;
            }
        }
        return n;
    }

    /// <summary>The cached records whose id contains <paramref name="text"/>, in cache order.</summary>
    public List<JsonDate> ContainsKeyBlurryList(string text)
    {
        var list = new List<JsonDate>();
        for (var i = 0; i < _order.Count; i++)
        {
            if (_order[i].Contains(text, StringComparison.Ordinal))
            {
                list.Add(JsonDic[_order[i]]);
            }
        }
        return list;
    }

    /// <summary>
    /// The game's integer list: ";" counts as ",", empty items are skipped, an item that is no whole
    /// number counts as 0 (so "1;2,,3" is 1, 2, 3). No text gives an empty list.
    /// </summary>
    public static List<int> StringToList(string? text)
    {
        var list = new List<int>();
        if (string.IsNullOrEmpty(text))
        {
            return list;
        }
        var items = text.Replace(';', ',').Split(',');
        for (var i = 0; i < items.Length; i++)
        {
            if (items[i].Length > 0)
            {
                list.Add(CommonFunction.ConvertInt(items[i]));
            }
        }
        return list;
    }

    /// <summary>How many items <see cref="StringToList"/> would give, without converting them.</summary>
    public static int CountItems(string? text)
    {
        if (string.IsNullOrEmpty(text))
        {
            return 0;
        }
        var n = 0;
        var inItem = false;
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (c == ',' || c == ';')
            {
                inItem = false;
            }
            else if (!inItem)
            {
                inItem = true;
                n++;
            }
        }
        return n;
    }
}
