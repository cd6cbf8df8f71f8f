using System.Numerics;
using System.Text.Json;

namespace Engine.Rendering;

/// <summary>
/// Sprites by name on one texture, so everything drawn from an atlas batches together.
/// Files: content/atlas/&lt;Name&gt;.png and &lt;Name&gt;.atlas.json
/// ({"texture","pixelsPerUnit","sprites":[{"name","x","y","w","h","pivotX","pivotY","border":[l,b,r,t]}]}).
/// </summary>
public sealed class SpriteAtlas
{
    private readonly Dictionary<string, Sprite> _sprites = new(StringComparer.Ordinal);

    public SpriteAtlas(string name, Texture texture)
    {
        Name = name;
        Texture = texture;
    }

    public string Name { get; }

    public Texture Texture { get; }

    public int Count => _sprites.Count;

    public IEnumerable<Sprite> Sprites => _sprites.Values;

    /// <summary>The sprite of this name, or null.</summary>
    public Sprite? GetSprite(string name) => _sprites.TryGetValue(name, out var s) ? s : null;

    public void Add(Sprite sprite)
    {
        if (sprite.Texture != Texture)
        {
            throw new ArgumentException($"Sprite {sprite.Name} is not on the texture of atlas {Name}.");
        }
        _sprites[sprite.Name] = sprite;
    }

    /// <summary>Loads an atlas from its .atlas.json; the texture file sits beside it.</summary>
    public static SpriteAtlas Load(string jsonPath)
    {
        var json = File.ReadAllText(jsonPath);
        var name = Path.GetFileName(jsonPath);
        if (name.EndsWith(".atlas.json", StringComparison.OrdinalIgnoreCase))
        {
            name = name[..^".atlas.json".Length];
        }
        return Parse(name, json, textureFile =>
        {
            // The texture must sit beside the description: a name with folders in it is refused.
            if (textureFile != Path.GetFileName(textureFile) || textureFile.Length == 0)
            {
                throw new InvalidDataException($"Atlas {name}: texture \"{textureFile}\" must be a file name beside the atlas.");
            }
            return Texture.FromPngFile(Path.Combine(Path.GetDirectoryName(Path.GetFullPath(jsonPath))!, textureFile));
        });
    }

    /// <summary>Parses an atlas description; <paramref name="loadTexture"/> turns its texture file name into a texture.</summary>
    public static SpriteAtlas Parse(string name, string json, Func<string, Texture> loadTexture)
    {
        using var doc = JsonDocument.Parse(json);
        var root = doc.RootElement;
        var textureName = root.TryGetProperty("texture", out var t) ? t.GetString() ?? name + ".png" : name + ".png";
        var ppu = root.TryGetProperty("pixelsPerUnit", out var p) ? p.GetSingle() : 2f;
        var texture = loadTexture(textureName);
        var atlas = new SpriteAtlas(name, texture);
        if (!root.TryGetProperty("sprites", out var sprites) || sprites.ValueKind != JsonValueKind.Array)
        {
            return atlas;
        }
        foreach (var s in sprites.EnumerateArray())
        {
            var spriteName = s.GetProperty("name").GetString() ?? string.Empty;
            int x = s.GetProperty("x").GetInt32(), y = s.GetProperty("y").GetInt32();
            int w = s.GetProperty("w").GetInt32(), h = s.GetProperty("h").GetInt32();
            if (w <= 0 || h <= 0 || x < 0 || y < 0 || x + w > texture.Width || y + h > texture.Height)
            {
                Log.Warning($"Atlas {name}: sprite {spriteName} lies outside its {texture.Width}x{texture.Height} texture; skipped.");
                continue;
            }
            var pivot = new Vector2(Opt(s, "pivotX", 0.5f), Opt(s, "pivotY", 0.5f));
            var border = Vector4.Zero;
            if (s.TryGetProperty("border", out var b) && b.ValueKind == JsonValueKind.Array && b.GetArrayLength() == 4)
            {
                border = new Vector4(b[0].GetSingle(), b[1].GetSingle(), b[2].GetSingle(), b[3].GetSingle());
            }
            atlas.Add(new Sprite(spriteName, texture, x, y, w, h, pivot, border, ppu));
        }
        return atlas;
    }

    private static float Opt(JsonElement e, string key, float fallback) =>
        e.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.Number ? v.GetSingle() : fallback;
}

/// <summary>
/// Loaded atlases by name, read from <see cref="Root"/> on first use. Sprite look-ups by bare name search
/// every loaded atlas (animator sprite keys use them).
/// </summary>
public static class Atlases
{
    private static readonly Dictionary<string, SpriteAtlas?> s_atlases = new(StringComparer.Ordinal);

    /// <summary>Folder of the atlas files (content/atlas beside the executable).</summary>
    public static string Root { get; set; } = DefaultRoot;

    private static string DefaultRoot => Path.Combine(AppContext.BaseDirectory, "content", "atlas");

    /// <summary>Forgets every loaded atlas and reads them from the default folder again.</summary>
    internal static void Reset()
    {
        Clear();
        Root = DefaultRoot;
    }

    /// <summary>The atlas of this name, loaded on first use; null (and one warning) when it is missing or broken.</summary>
    public static SpriteAtlas? Get(string name)
    {
        if (s_atlases.TryGetValue(name, out var a))
        {
            return a;
        }
        a = null;
        if (name.Length > 0 && name == Path.GetFileName(name))
        {
            var path = Path.Combine(Root, name + ".atlas.json");
            try
            {
                if (File.Exists(path))
                {
                    a = SpriteAtlas.Load(path);
                }
                else
                {
                    Log.Warning($"Atlas {name} not found at {path}.");
                }
            }
            catch (Exception e) when (e is IOException or InvalidDataException or JsonException or KeyNotFoundException or InvalidOperationException or FormatException)
            {
                Log.Warning($"Atlas {name} could not be read: {e.Message}");
            }
        }
        s_atlases[name] = a;
        return a;
    }

    /// <summary>Registers an atlas made in code (tests, generated shapes).</summary>
    public static void Register(SpriteAtlas atlas) => s_atlases[atlas.Name] = atlas;

    /// <summary>A sprite of an atlas, or null.</summary>
    public static Sprite? GetSprite(string atlas, string sprite) => Get(atlas)?.GetSprite(sprite);

    /// <summary>A sprite by name from any loaded atlas, or null.</summary>
    public static Sprite? FindSprite(string sprite)
    {
        foreach (var a in s_atlases.Values)
        {
            var s = a?.GetSprite(sprite);
            if (s is not null)
            {
                return s;
            }
        }
        return null;
    }

    /// <summary>Forgets every loaded atlas; the built-in shapes stay.</summary>
    public static void Clear()
    {
        s_atlases.Clear();
        ShapeSprites.RegisterAgain();
    }
}
