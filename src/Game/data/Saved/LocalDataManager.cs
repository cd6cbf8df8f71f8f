using Engine;
using Game.Foundation;

namespace Game.Data;

/// <summary>
/// The only gate to the saved store: typed reads that name a default, typed writes, a boolean toggle,
/// with a read cache per type. The first read of a key in a run fixes its value (the stored one, else that
/// read's default) until a write; a write updates the cache and the store at once. Booleans are stored as
/// ints 1 and 0 (any other stored int reads false). Main thread only.
/// </summary>
public static class LocalDataManager
{
    // Room for every key a run reads or writes, so a first write in play does not grow a map.
    private const int Keys = 256;

    public static readonly Dictionary<string, int> MemorylInt = new(Keys);
    public static readonly Dictionary<string, float> MemoryFloat = new(Keys);
    public static readonly Dictionary<string, string> MemoryString = new(Keys);
    public static readonly Dictionary<string, bool> MemoryBool = new(Keys);
    public static readonly Dictionary<string, int> LocalSaveInt = new(Keys);
    public static readonly Dictionary<string, float> LocalSaveFloat = new(Keys);
    public static readonly Dictionary<string, string> LocalSaveString = new(Keys);
    public static readonly Dictionary<string, bool> LocalSaveBool = new(Keys);

    static LocalDataManager()
    {
        GameStatics.Register(ClearCaches);
    }

    private static SavedStore Store => SavedStore.Current;

    public static int GetInt(string key, int def) => Cached(MemorylInt, key, def, static (store, k, d) => store.GetInt(k, d));

    public static float GetFloat(string key, float def) => Cached(MemoryFloat, key, def, static (store, k, d) => store.GetFloat(k, d));

    public static string GetString(string key, string def) => Cached(MemoryString, key, def, static (store, k, d) => store.GetString(k, d));

    public static bool GetBool(string key, bool def) => Cached(MemoryBool, key, def, static (store, k, d) => store.GetInt(k, d ? 1 : 0) == 1);

    public static void SetInt(string key, int value)
    {
        Remember(LocalSaveInt, MemorylInt, key, value);
        Store.SetInt(key, value);
    }

    public static void SetFloat(string key, float value)
    {
        Remember(LocalSaveFloat, MemoryFloat, key, value);
        Store.SetFloat(key, value);
    }

    public static void SetString(string key, string value)
    {
        value ??= string.Empty;
        Remember(LocalSaveString, MemoryString, key, value);
        Store.SetString(key, value);
    }

    public static void SetBool(string key, bool value)
    {
        Remember(LocalSaveBool, MemoryBool, key, value);
        Store.SetInt(key, value ? 1 : 0);
    }

    /// <summary>The cached value of the key; the first read takes the stored value, else the default.</summary>
    private static T Cached<T>(Dictionary<string, T> memory, string key, T def, Func<SavedStore, string, T, T> read)
    {
        if (!memory.TryGetValue(key, out var v))
        {
            v = Store.HasKey(key) ? read(Store, key, def) : def;
            memory[key] = v;
        }
        return v;
    }

    private static void Remember<T>(Dictionary<string, T> written, Dictionary<string, T> memory, string key, T value)
    {
        written[key] = value;
        memory[key] = value;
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
