using Engine;
using Engine.Audio;
using Engine.Rendering;
using Game.Foundation;

namespace Game.Data;

/// <summary>One indexed resource: its record's texts, its resolved type, and what was loaded for it.</summary>
public sealed partial class LoadVo
{
    static LoadVo()
    {
        GameStatics.Register(static () =>
        {
            loadMode = DefaultLoadMode;
            ServerURL = string.Empty;
            ResetBundles();
        });
    }

    /// <summary>Packaged or bundle mode, as the index header says; packaged until it says otherwise.</summary>
    public static LoadMode loadMode = DefaultLoadMode;

    private const LoadMode DefaultLoadMode = LoadMode.Resources;

    /// <summary>Base address of bundle downloads (bundle mode only).</summary>
    public static string ServerURL = string.Empty;

    public string id = string.Empty;
    public string type = string.Empty;
    public string path = string.Empty;
    public string loadPath = string.Empty;
    public string size = string.Empty;
    public string assetBundleName = string.Empty;
    public ResourceType resourceType = ResourceType.None;

    /// <summary>The bare loaded object (bytes for files without a typed view).</summary>
    public object? asset;

    public FontFace? font;
    public Texture? texture;

    /// <summary>The object template id (templates are builders in <see cref="ObjectTemplates"/>).</summary>
    public string? template;

    public Sprite? sprite;
    public DataAsset? scriptableObject;
    public string? text;
    public SpriteAtlas? spriteAtlas;
    public AudioClip? audioClip;

    /// <summary>The file the entry was loaded from, when there was one.</summary>
    public string? fullPath;

    private byte[]? _bytes;

    public LoadVo(string name)
    {
        var record = ConfigManager.Instance.GetResourcesTxtByName(name);
        id = Field(record, "id");
        type = Field(record, "type");
        path = Field(record, "path");
        loadPath = Field(record, "loadPath");
        size = Field(record, "size");
        assetBundleName = Field(record, "AssetBundleName");
        ResolveResourceType(type);
    }

    private static string Field(Dictionary<string, string> record, string key) => record.TryGetValue(key, out var v) ? v : string.Empty;

    public void ResolveResourceType(string? typeText)
    {
        resourceType = typeText switch
        {
            "Font" => ResourceType.Font,
            "Prefabs" => ResourceType.Prefabs,
            "Sprite" => ResourceType.Sprite,
            "FBX" => ResourceType.FBX,
            "ScriptableObject" => ResourceType.ScriptableObject,
            "ExternalBehaviorTree" => ResourceType.ExternalBehaviorTree,
            "TextAsset" => ResourceType.TextAsset,
            "SpriteAtlas" => ResourceType.SpriteAtlas,
            "AudioClip" => ResourceType.AudioClip,
            _ => ResourceType.None,
        };
    }

    /// <summary>Reads the index header into <see cref="loadMode"/> and <see cref="ServerURL"/>.</summary>
    public static void ResolveResourcesTxt(Dictionary<string, string> info)
    {
        if (info.TryGetValue("LoadMode", out var mode))
        {
            loadMode = mode == "Resources" ? LoadMode.Resources : LoadMode.AssetBundle;
        }
        if (info.TryGetValue("ServerURL", out var url))
        {
            ServerURL = url;
        }
    }

    /// <summary>Packaged mode: loads the entry now. Bundle mode: its bundle load begins as a routine of the scene settings.</summary>
    public void AddResourceOrAssetBundle(string name, string? folder)
    {
        if (loadMode == LoadMode.Resources || resourceType is ResourceType.Prefabs or ResourceType.FBX)
        {
            RequestResource(name, folder);
            return;
        }
        Log.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture, "协程热更新资源    =    {0}", name));
        LoadManager.Instance.MarkPending(this);
        if (AppConfig.Static_StartRoutine(RequestAssetBundle(name, folder, assetBundleName)) is null)
        {
            FallBack("there is no scene settings object to load it");
        }
    }

    /// <summary>Packaged mode: loads the record's load path from the content folder, then keeps it by type.</summary>
    public void RequestResource(string name, string? folder)
    {
        if (resourceType is ResourceType.Prefabs or ResourceType.FBX)
        {
            // Templates are code: the id names the builder its owner registered in ObjectTemplates.
            asset = id;
            SwapTarget();
            return;
        }
        if (loadPath.Length == 0)
        {
            return;
        }
        var bytes = PackagedResources.LoadBytes(loadPath, out var found);
        if (bytes is null)
        {
            Log.Warning($"Resource \"{id}\": nothing found at {loadPath}");
            return;
        }
        TakeFile(bytes, found!);
    }

    // Keeps a loaded file (packaged or out of a bundle) by the entry's type.
    private void TakeFile(byte[] bytes, string path)
    {
        _bytes = bytes;
        fullPath = path;
        asset = bytes;
        SwapTarget();
    }

    /// <summary>Keeps the typed view of the loaded object; a file that is not what its type says keeps none (with a log line).</summary>
    public void SwapTarget()
    {
        var where = fullPath ?? loadPath;
        switch (resourceType)
        {
            case ResourceType.Prefabs:
            case ResourceType.FBX:
                template = asset as string;
                break;
            case ResourceType.TextAsset:
                if (_bytes is not null)
                {
                    text = TextEncodings.DecodeUtf8(_bytes);
                }
                break;
            case ResourceType.ScriptableObject:
                if (_bytes is not null)
                {
                    var json = TextEncodings.DecodeUtf8(_bytes);
                    if (IsJsonObject(json))
                    {
                        scriptableObject = new DataAsset(id, json);
                    }
                    else
                    {
                        Log.Error($"Settings asset \"{id}\" at {where} is not a JSON object");
                    }
                }
                break;
            case ResourceType.Sprite:
                texture = Make("Sprite", where, static (f, id, path, bytes) => f.MakeTexture(id, path, bytes));
                if (texture is not null)
                {
                    var t = texture;
                    sprite = Make("Sprite", where, (f, id, _, _) => f.MakeSprite(id, t));
                }
                break;
            case ResourceType.SpriteAtlas:
                spriteAtlas = Make("Sprite atlas", where, static (f, id, path, bytes) => f.MakeAtlas(id, path, bytes));
                if (spriteAtlas is not null)
                {
                    // One atlas object for the loader and for the UI's atlas look-ups.
                    Atlases.Register(spriteAtlas);
                }
                break;
            case ResourceType.Font:
                font = Make("Font", where, static (f, id, path, bytes) => f.MakeFont(id, path, bytes));
                break;
            case ResourceType.AudioClip:
                audioClip = Make("Sound", where, static (f, id, path, bytes) => f.MakeAudioClip(id, path, bytes));
                break;
        }
    }

    private T? Make<T>(string kind, string where, Func<IResourceFactory, string, string, byte[], T?> make) where T : class
    {
        if (_bytes is null)
        {
            return null;
        }
        T? made = null;
        string? why = null;
        try
        {
            made = make(LoadManager.Factory, id, where, _bytes);
        }
        catch (Exception e) when (e is IOException or InvalidDataException or System.Text.Json.JsonException or KeyNotFoundException
            or InvalidOperationException or FormatException or ArgumentException or IndexOutOfRangeException or UnauthorizedAccessException)
        {
            why = e.Message;
        }
        if (made is null)
        {
            Log.Error($"{kind} \"{id}\" at {where} could not be read{(why is null ? string.Empty : ": " + why)}");
        }
        return made;
    }

    /// <summary>True when this entry has the typed view its type promises (the content check uses it).</summary>
    public bool HasTypedView => resourceType switch
    {
        ResourceType.Prefabs or ResourceType.FBX => template is not null,
        ResourceType.TextAsset => text is not null,
        ResourceType.ScriptableObject => scriptableObject is not null,
        ResourceType.Sprite => sprite is not null,
        ResourceType.SpriteAtlas => spriteAtlas is not null,
        ResourceType.Font => font is not null,
        ResourceType.AudioClip => audioClip is not null,
        _ => asset is not null,
    };

    private static bool IsJsonObject(string json)
    {
        try
        {
            using var doc = System.Text.Json.JsonDocument.Parse(json);
            return doc.RootElement.ValueKind == System.Text.Json.JsonValueKind.Object;
        }
        catch (System.Text.Json.JsonException)
        {
            return false;
        }
    }
}
