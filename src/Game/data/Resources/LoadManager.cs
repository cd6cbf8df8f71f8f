using Engine;
using Engine.Audio;
using Engine.Rendering;
using Game.Foundation;

namespace Game.Data;

/// <summary>
/// Every indexed resource by its lower-case id, loaded once at the launch and kept for the whole run.
/// Requests lower-case the id; an id outside the index answers null (<see cref="LoadString"/>: the empty
/// text). Requests never throw and never log.
/// </summary>
public sealed class LoadManager : Singleton<LoadManager>
{
    private static IResourceFactory s_factory = new EngineResourceFactory();

    static LoadManager()
    {
        GameStatics.Register(static () => s_factory = new EngineResourceFactory());
    }

    /// <summary>Makes the engine objects of loaded files; tests may plug in their own.</summary>
    public static IResourceFactory Factory
    {
        get => s_factory;
        set => s_factory = value ?? new EngineResourceFactory();
    }

    /// <summary>Id -> entry. Keys are the index's lower-case ids; lookups ignore case, so a request allocates nothing.</summary>
    public readonly Dictionary<string, LoadVo> datas = new(StringComparer.OrdinalIgnoreCase);

    // Entries whose download has begun and not yet ended (bundle mode); packaged loads end inside Add.
    private readonly HashSet<LoadVo> _pending = new();

    /// <summary>Loads still on their way: their entries answer as empty until they arrive or fail.</summary>
    public int PendingCount => _pending.Count;

    /// <summary>A load that finishes later has begun for this entry.</summary>
    public void MarkPending(LoadVo vo) => _pending.Add(vo);

    /// <summary>The entry's load has ended, with its resource or without it.</summary>
    public void MarkArrived(LoadVo vo) => _pending.Remove(vo);

    /// <summary>Adds every id of the index, in index order.</summary>
    public void AddAllAsset()
    {
        var ids = ConfigManager.Instance.GetAllResourcesFormName();
        for (var i = 0; i < ids.Count; i++)
        {
            Add(ids[i], null);
        }
    }

    /// <summary>Loads one id (taken as given) unless it is loaded already.</summary>
    public void Add(string item, string? folder)
    {
        if (item is null || datas.ContainsKey(item))
        {
            return;
        }
        var vo = new LoadVo(item);
        datas[item] = vo;
        vo.AddResourceOrAssetBundle(item, folder);
    }

    private LoadVo? Find(string? item) =>
        item is not null && datas.TryGetValue(item, out var vo) ? vo : null;

    /// <summary>The entry of an id in any case, or null.</summary>
    public LoadVo? GetVo(string? item) => Find(item);

    /// <summary>
    /// A new copy of the object template, owned by the caller; null when the id names no template.
    /// Templates are code registered in <see cref="ObjectTemplates"/>, so a registered id works without an index line.
    /// </summary>
    public GameObject? Load(string? item)
    {
        if (item is null)
        {
            return null;
        }
        var vo = Find(item);
        if (vo is not null)
        {
            return vo.template is not null && ObjectTemplates.Has(vo.template) ? ObjectTemplates.Instantiate(vo.template) : null;
        }
        return ObjectTemplates.Has(item) ? ObjectTemplates.Instantiate(item) : null;
    }

    /// <summary>
    /// Has the current scene keep a copy of the template ready, so the next <see cref="Load"/> of it builds
    /// nothing (see <see cref="ObjectTemplates.MakeSpare"/>).
    /// </summary>
    public void MakeSpare(string item)
    {
        var vo = Find(item);
        var template = vo is not null ? vo.template : item;
        if (template is not null)
        {
            ObjectTemplates.MakeSpare(template);
        }
    }

    /// <summary>The entry's text; "" for an id outside the index, null for an entry without text.</summary>
    public string? LoadString(string? item)
    {
        var vo = Find(item);
        return vo is null ? string.Empty : vo.text;
    }

    public Sprite? LoadSprite(string? item) => Find(item)?.sprite;

    /// <summary>The sprite called <paramref name="item"/> (exact name) out of the atlas <paramref name="Atlas"/> (any case).</summary>
    public Sprite? LoadSpriteAtlas(string? Atlas, string? item)
    {
        var atlas = Find(Atlas)?.spriteAtlas;
        return atlas is null || item is null ? null : atlas.GetSprite(item);
    }

    /// <summary>The settings data asset, or null.</summary>
    public DataAsset? LoadScriptableObjec(string? item) => Find(item)?.scriptableObject;

    /// <summary>The settings data asset read as its record type (one object per asset), or null.</summary>
    public T? LoadScriptableObjec<T>(string? item) where T : class => Find(item)?.scriptableObject?.As<T>();

    public FontFace? LoadFont(string? item) => Find(item)?.font;

    /// <summary>The sound clip, or null.</summary>
    public AudioClip? LoadAudioClip(string? item) => Find(item)?.audioClip;
}
