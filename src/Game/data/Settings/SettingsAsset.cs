using Engine;

namespace Game.Data;

/// <summary>
/// The lazy hold of one settings asset. The first read asks the loader; while the asset is missing (not
/// indexed yet, or absent, or unreadable) reads get one object of the shipped values built into the game
/// (<see cref="ShippedSettings"/>), the fault is logged once,
/// and each read asks the loader again, so an asset that arrives later is taken up.
/// </summary>
internal sealed class SettingsAsset<T> where T : class, new()
{
    private readonly string _id;
    private T? _loaded;
    private T? _defaults;
    private bool _warned;

    public SettingsAsset(string id)
    {
        _id = id;
    }

    public bool IsLoaded => _loaded is not null;

    /// <summary>The loaded asset, or the defaults; <paramref name="justLoaded"/> is true on the read that first found the asset.</summary>
    public T Get(out bool justLoaded)
    {
        justLoaded = false;
        if (_loaded is not null)
        {
            return _loaded;
        }
        _loaded = LoadManager.Instance.LoadScriptableObjec<T>(_id);
        if (_loaded is not null)
        {
            justLoaded = true;
            return _loaded;
        }
        if (!_warned)
        {
            _warned = true;
            Log.Warning($"Settings asset \"{_id}\" is missing or unreadable; using the shipped values built into the game");
        }
        return _defaults ??= ShippedSettings.Read<T>(_id) ?? new T();
    }
}
