using System.Buffers.Binary;
using System.Numerics;
using System.Text.Json;
using Engine;

namespace Game;

/// <summary>A sprite atlas as the loader hands it out: sprites by their exact name.</summary>
public interface ISpriteAtlas
{
    /// <summary>The sprite of that name, or null.</summary>
    object? GetSprite(string name);
}

/// <summary>
/// Turns the bytes of a packaged file into the object an entry keeps. The default makes the placeholders
/// below; the UI toolkit and the sound engine plug in their own types by replacing
/// <see cref="LoadManager.Factory"/> before the launch loads the index. A null answer leaves the entry empty.
/// </summary>
public interface IResourceFactory
{
    object? MakeTexture(string id, string path, byte[] bytes);

    /// <summary>The whole-texture sprite of a "Sprite" entry: rectangle (0, 0, width, height), pivot (0, 0), 100 pixels per unit.</summary>
    object? MakeSprite(string id, object texture);

    ISpriteAtlas? MakeAtlas(string id, string path, byte[] bytes);

    object? MakeFont(string id, string path, byte[] bytes);

    object? MakeAudioClip(string id, string path, byte[] bytes);
}

/// <summary>A loaded file kept as it is until its engine type exists: the id, the path and the bytes.</summary>
public class ResourcePlaceholder
{
    public ResourcePlaceholder(string id, string path, byte[]? bytes)
    {
        Id = id;
        Path = path;
        Bytes = bytes;
    }

    public string Id { get; }

    public string Path { get; }

    public byte[]? Bytes { get; }
}

/// <summary>A PNG kept as bytes with its pixel size read from the header.</summary>
public sealed class TexturePlaceholder : ResourcePlaceholder
{
    public TexturePlaceholder(string id, string path, byte[] bytes, int width, int height) : base(id, path, bytes)
    {
        Width = width;
        Height = height;
    }

    public int Width { get; }

    public int Height { get; }
}

/// <summary>A sprite over part of a texture (pixel rectangle as its source gives it), with its pivot as a fraction of its size.</summary>
public sealed class SpritePlaceholder
{
    public SpritePlaceholder(string name, object texture, Rect rect, Vector2 pivot, float pixelsPerUnit)
    {
        Name = name;
        Texture = texture;
        Rect = rect;
        Pivot = pivot;
        PixelsPerUnit = pixelsPerUnit;
    }

    public string Name { get; }

    public object Texture { get; }

    public Rect Rect { get; }

    public Vector2 Pivot { get; }

    public float PixelsPerUnit { get; }
}

/// <summary>An atlas description ("*.atlas.json") with its sprite names; the sheet itself is not decoded.</summary>
public sealed class AtlasPlaceholder : ResourcePlaceholder, ISpriteAtlas
{
    private readonly Dictionary<string, SpritePlaceholder> _sprites = new(StringComparer.Ordinal);

    public AtlasPlaceholder(string id, string path, byte[] bytes, IEnumerable<SpritePlaceholder> sprites) : base(id, path, bytes)
    {
        foreach (var s in sprites)
        {
            _sprites[s.Name] = s;
        }
    }

    public IReadOnlyCollection<string> SpriteNames => _sprites.Keys;

    public object? GetSprite(string name) => name is not null && _sprites.TryGetValue(name, out var s) ? s : null;
}

/// <summary>The default factory: placeholders that check the file's format (a file that is not what its type says gives null).</summary>
public sealed class PlaceholderResourceFactory : IResourceFactory
{
    public object? MakeTexture(string id, string path, byte[] bytes)
    {
        // PNG signature, then the IHDR chunk with the width and height.
        if (bytes.Length < 24 || bytes[0] != 0x89 || bytes[1] != (byte)'P' || bytes[2] != (byte)'N' || bytes[3] != (byte)'G')
        {
            return null;
        }
        var w = BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(16, 4));
        var h = BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(20, 4));
        return w > 0 && h > 0 ? new TexturePlaceholder(id, path, bytes, w, h) : null;
    }

    public object? MakeSprite(string id, object texture)
    {
        var (w, h) = texture is TexturePlaceholder t ? (t.Width, t.Height) : (0, 0);
        return new SpritePlaceholder(id, texture, new Rect(0, 0, w, h), Vector2.Zero, 100f);
    }

    public ISpriteAtlas? MakeAtlas(string id, string path, byte[] bytes)
    {
        try
        {
            using var doc = JsonDocument.Parse(bytes);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("sprites", out var list) || list.ValueKind != JsonValueKind.Array)
            {
                return null;
            }
            var texture = new ResourcePlaceholder(id, root.TryGetProperty("texture", out var tex) ? tex.GetString() ?? string.Empty : string.Empty, null);
            var ppu = root.TryGetProperty("pixelsPerUnit", out var p) && p.TryGetSingle(out var pf) ? pf : 1f;
            var sprites = new List<SpritePlaceholder>();
            foreach (var s in list.EnumerateArray())
            {
                var name = s.GetProperty("name").GetString();
                if (string.IsNullOrEmpty(name))
                {
                    continue;
                }
                var rect = new Rect(Num(s, "x"), Num(s, "y"), Num(s, "w"), Num(s, "h"));
                var pivot = new Vector2(Num(s, "pivotX", 0.5f), Num(s, "pivotY", 0.5f));
                sprites.Add(new SpritePlaceholder(name, texture, rect, pivot, ppu));
            }
            return new AtlasPlaceholder(id, path, bytes, sprites);
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or KeyNotFoundException or FormatException)
        {
            return null;
        }
    }

    public object? MakeFont(string id, string path, byte[] bytes)
    {
        // TrueType (00 01 00 00, "true") or OpenType ("OTTO") outlines.
        if (bytes.Length < 12)
        {
            return null;
        }
        var tag = BinaryPrimitives.ReadUInt32BigEndian(bytes.AsSpan(0, 4));
        return tag is 0x00010000u or 0x4F54544Fu or 0x74727565u ? new ResourcePlaceholder(id, path, bytes) : null;
    }

    /// <summary>WAV or Ogg Vorbis decoded into an engine clip.</summary>
    public object? MakeAudioClip(string id, string path, byte[] bytes) => Engine.Audio.AudioClip.Load(id, bytes);

    private static float Num(JsonElement e, string key, float fallback = 0f) =>
        e.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.Number ? v.GetSingle() : fallback;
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
            var value = JsonSerializer.Deserialize<T>(Json, SettingsJson.Options);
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
