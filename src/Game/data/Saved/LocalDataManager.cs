using Engine;

namespace Game;

/// <summary>
/// The only gate to the saved store: typed reads that name a default, typed writes, a boolean toggle,
/// with a read cache per type. The first read of a key in a run fixes its value (the stored one, else that
/// read's default) until a write; a write updates the cache and the store at once. Booleans are stored as
/// ints 1 and 0 (any other stored int reads false). Main thread only.
/// </summary>
public static class LocalDataManager
{
    public static readonly Dictionary<string, int> MemorylInt = new();
    public static readonly Dictionary<string, float> MemoryFloat = new();
    public static readonly Dictionary<string, string> MemoryString = new();
    public static readonly Dictionary<string, bool> MemoryBool = new();
    public static readonly Dictionary<string, int> LocalSaveInt = new();
    public static readonly Dictionary<string, float> LocalSaveFloat = new();
    public static readonly Dictionary<string, string> LocalSaveString = new();
    public static readonly Dictionary<string, bool> LocalSaveBool = new();

    static LocalDataManager()
    {
        GameStatics.Register(ClearCaches);
    }

    private static SavedStore Store => SavedStore.Current;

    public static int GetInt(string key, int def)
    {
        if (!MemorylInt.TryGetValue(key, out var v))
        {
            v = Store.HasKey(key) ? Store.GetInt(key, def) : def;
            MemorylInt[key] = v;
        }
        return v;
    }

    public static float GetFloat(string key, float def)
    {
        if (!MemoryFloat.TryGetValue(key, out var v))
        {
            v = Store.HasKey(key) ? Store.GetFloat(key, def) : def;
            MemoryFloat[key] = v;
        }
        return v;
    }

    public static string GetString(string key, string def)
    {
        if (!MemoryString.TryGetValue(key, out var v))
        {
            v = Store.HasKey(key) ? Store.GetString(key, def) : def;
            MemoryString[key] = v;
        }
        return v;
    }

    public static bool GetBool(string key, bool def)
    {
        if (!MemoryBool.TryGetValue(key, out var v))
        {
            v = Store.HasKey(key) ? Store.GetInt(key, def ? 1 : 0) == 1 : def;
            MemoryBool[key] = v;
        }
        return v;
    }

    public static void SetInt(string key, int value)
    {
        LocalSaveInt[key] = value;
        MemorylInt[key] = value;
        Store.SetInt(key, value);
    }

    public static void SetFloat(string key, float value)
    {
        LocalSaveFloat[key] = value;
        MemoryFloat[key] = value;
        Store.SetFloat(key, value);
    }

    public static void SetString(string key, string value)
    {
        value ??= string.Empty;
        LocalSaveString[key] = value;
        MemoryString[key] = value;
        Store.SetString(key, value);
    }

    public static void SetBool(string key, bool value)
    {
        LocalSaveBool[key] = value;
        MemoryBool[key] = value;
        Store.SetInt(key, value ? 1 : 0);
    }

    /// <summary>Flips a boolean read as <see cref="GetBool"/> would; returns the new value.</summary>
    public static bool ChangeBool(string key, bool def)
    {
        var value = !GetBool(key, def);
        SetBool(key, value);
        return value;
    }

    /// <summary>Forgets the written-this-run maps; the store and the caches are untouched.</summary>
    public static void Save()
    {
        LocalSaveInt.Clear();
        LocalSaveFloat.Clear();
        LocalSaveString.Clear();
        LocalSaveBool.Clear();
    }

    /// <summary>Deletes every saved key and forgets every cached value, so each key reads its default from now on.</summary>
    public static void DeleteAll()
    {
        Store.DeleteAll();
        ClearCaches();
    }

    private static void ClearCaches()
    {
        MemorylInt.Clear();
        MemoryFloat.Clear();
        MemoryString.Clear();
        MemoryBool.Clear();
        Save();
    }
}
