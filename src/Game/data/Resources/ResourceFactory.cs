using System.Numerics;
using System.Text.Json;
using Engine;
using Engine.Audio;
using Engine.Rendering;

namespace Game.Data;

/// <summary>
/// Turns a packaged file into the engine object an entry keeps. A null answer (or an exception the
/// loader catches) leaves the entry's typed view empty. Replaceable through <see cref="LoadManager.Factory"/>
/// before the launch loads the index.
/// </summary>
public interface IResourceFactory
{
    Texture? MakeTexture(string id, string path, byte[] bytes);

    /// <summary>The whole-texture sprite of a "Sprite" entry.</summary>
    Sprite? MakeSprite(string id, Texture texture);

    SpriteAtlas? MakeAtlas(string id, string path, byte[] bytes);

    FontFace? MakeFont(string id, string path, byte[] bytes);

    AudioClip? MakeAudioClip(string id, string path, byte[] bytes);
}

/// <summary>The engine's own loaders: PNG textures, atlas descriptions with their sheet beside them, font files, WAV and Ogg clips.</summary>
public sealed class EngineResourceFactory : IResourceFactory
{
    /// <summary>Pixels per layout unit of a whole-texture sprite (the engine draws sprites at 2x).</summary>
    public const float SpritePixelsPerUnit = 2f;

    public Texture? MakeTexture(string id, string path, byte[] bytes) => Texture.FromPngFile(path);

    /// <summary>Rectangle (0, 0, width, height) over the whole texture, pivot (0, 0) at its corner.</summary>
    public Sprite? MakeSprite(string id, Texture texture) =>
        Sprite.Create(texture, new Rect(0, 0, texture.Width, texture.Height), Vector2.Zero, SpritePixelsPerUnit, id);

    public SpriteAtlas? MakeAtlas(string id, string path, byte[] bytes) => SpriteAtlas.Load(path);

    public FontFace? MakeFont(string id, string path, byte[] bytes) => FontFace.FromBytes(id, bytes);

    public AudioClip? MakeAudioClip(string id, string path, byte[] bytes) => AudioClip.Load(id, bytes);
}

/// <summary>
/// A settings data asset: a JSON object kept as text, read into its record type on the first typed ask
/// and kept, so every ask of one type gets the same object (run-time changes to it stick).
/// </summary>
public sealed class DataAsset
{
    private object? _typed;
    private Type? _failed;

    public DataAsset(string id, string json)
    {
        Id = id;
        Json = json;
    }

    public string Id { get; }

    public string Json { get; }

    /// <summary>The asset as a T, or null (with a log line) when its JSON does not fit T.</summary>
    public T? As<T>() where T : class
    {
        if (_typed is T t)
        {
            return t;
        }
        if (_failed == typeof(T))
        {
            return null;
        }
        if (_typed is not null)
        {
            Log.Error($"Settings asset \"{Id}\" was read as {_typed.GetType().Name}, not {typeof(T).Name}");
            return null;
        }
        try
        {
            // Fields the asset leaves out keep their shipped values.
            var value = JsonSerializer.Deserialize<T>(ShippedSettings.Over(Id, Json), SettingsJson.Options);
            _typed = value;
            return value;
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException)
        {
            // Logged once: the caller falls back to its defaults and may ask again.
            _failed = typeof(T);
            Log.Error($"Settings asset \"{Id}\" does not fit {typeof(T).Name}: {e.Message}");
            return null;
        }
    }
}
