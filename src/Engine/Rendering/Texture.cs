namespace Engine.Rendering;

/// <summary>
/// A texture known to the engine: either a PNG file (decoded by the renderer, premultiplied on load) or
/// pixels made in code (straight RGBA, 4 bytes a pixel, rows from the top). The engine only needs its
/// size; the renderer keeps its device texture in <see cref="NativeHandle"/>.
/// </summary>
public sealed class Texture
{
    private Texture(string name, int width, int height, string? path, byte[]? pixels)
    {
        Name = name;
        Width = width;
        Height = height;
        Path = path;
        Pixels = pixels;
    }

    public string Name { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>PNG file this texture comes from, or null for pixels made in code.</summary>
    public string? Path { get; }

    /// <summary>Straight-alpha RGBA pixels made in code, or null for a file texture.</summary>
    public byte[]? Pixels { get; }

    /// <summary>
    /// Told of every file texture as it is made (by the renderer, which starts reading its pixels then,
    /// off the main thread, so the first draw finds them ready); null: nobody.
    /// </summary>
    public static Action<Texture>? FileTextureMade { get; set; }

    /// <summary>The renderer's device texture; engine code never touches it.</summary>
    public object? NativeHandle { get; set; }

    /// <summary>A texture from a PNG file; the size is read from its header, the pixels later by the renderer.</summary>
    public static Texture FromPngFile(string path)
    {
        Span<byte> header = stackalloc byte[24];
        using (var f = File.OpenRead(path))
        {
            if (f.Read(header) != 24 || header[0] != 0x89 || header[1] != (byte)'P' || header[12] != (byte)'I' || header[15] != (byte)'R')
            {
                throw new InvalidDataException($"{path} is not a PNG file.");
            }
        }
        var w = System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(header[16..]);
        var h = System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(header[20..]);
        var texture = new Texture(System.IO.Path.GetFileNameWithoutExtension(path), w, h, path, null);
        FileTextureMade?.Invoke(texture);
        return texture;
    }

    public static Texture FromPixels(string name, int width, int height, byte[] rgba)
    {
        if (width <= 0 || height <= 0 || rgba.Length != width * height * 4)
        {
            throw new ArgumentException($"Texture {name}: {rgba.Length} bytes do not make {width}x{height} RGBA pixels.");
        }
        return new Texture(name, width, height, null, rgba);
    }

    public override string ToString() => $"Texture({Name} {Width}x{Height})";
}
