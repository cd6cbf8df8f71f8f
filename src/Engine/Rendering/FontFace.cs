using System.Buffers.Binary;

namespace Engine.Rendering;

/// <summary>
/// A TrueType/OpenType font: its bytes (for the renderer's rasteriser) and the metrics text layout needs,
/// read straight from the font tables, so text can be measured without a graphics device.
/// Sizes are pixel heights from the highest ascent to the lowest descent (as the renderer's rasteriser
/// scales), so a size-20 line is 20 units tall before line spacing.
/// </summary>
public sealed class FontFace
{
    private readonly Dictionary<int, ushort> _cmap = new();
    private ushort[] _advances = Array.Empty<ushort>();

    private FontFace(string name, byte[] data)
    {
        Name = name;
        Data = data;
        Parse();
    }

    public string Name { get; }

    /// <summary>The raw font file.</summary>
    public byte[] Data { get; }

    public int UnitsPerEm { get; private set; }

    /// <summary>Ascent, descent (negative) and line gap in font units.</summary>
    public int Ascender { get; private set; }

    public int Descender { get; private set; }

    public int LineGap { get; private set; }

    /// <summary>The renderer's font handle; engine code never touches it.</summary>
    public object? NativeHandle { get; set; }

    public static FontFace Load(string path) => new(Path.GetFileNameWithoutExtension(path), File.ReadAllBytes(path));

    public static FontFace FromBytes(string name, byte[] data) => new(name, data);

    /// <summary>Layout units per font unit at this size.</summary>
    public float Scale(float size) => size / Math.Max(1, Ascender - Descender);

    public float LineHeight(float size) => (Ascender - Descender + LineGap) * Scale(size);

    /// <summary>Distance from the line top down to the baseline.</summary>
    public float Baseline(float size) => Ascender * Scale(size);

    public bool HasGlyph(int codepoint) => _cmap.ContainsKey(codepoint);

    /// <summary>Horizontal advance of one character; characters the font lacks use the missing-glyph box.</summary>
    public float Advance(int codepoint, float size)
    {
        _cmap.TryGetValue(codepoint, out var glyph);
        var adv = glyph < _advances.Length ? _advances[glyph] : (_advances.Length > 0 ? _advances[^1] : 0);
        return adv * Scale(size);
    }

    /// <summary>Width of a single line of text (no wrapping, new lines ignored).</summary>
    public float MeasureWidth(ReadOnlySpan<char> text, float size)
    {
        var w = 0f;
        for (var i = 0; i < text.Length; i++)
        {
            var cp = (int)text[i];
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                cp = char.ConvertToUtf32(text[i], text[i + 1]);
                i++;
            }
            if (cp is '\n' or '\r')
            {
                continue;
            }
            w += Advance(cp, size);
        }
        return w;
    }

    private void Parse()
    {
        var d = Data;
        if (d.Length < 12)
        {
            throw new InvalidDataException($"Font {Name} is too short.");
        }
        int numTables = U16(d, 4);
        int head = -1, hhea = -1, hmtx = -1, cmap = -1;
        for (var i = 0; i < numTables; i++)
        {
            var rec = 12 + i * 16;
            var tag = System.Text.Encoding.ASCII.GetString(d, rec, 4);
            var off = (int)U32(d, rec + 8);
            switch (tag)
            {
                case "head": head = off; break;
                case "hhea": hhea = off; break;
                case "hmtx": hmtx = off; break;
                case "cmap": cmap = off; break;
            }
        }
        if (head < 0 || hhea < 0 || hmtx < 0 || cmap < 0)
        {
            throw new InvalidDataException($"Font {Name} lacks a head, hhea, hmtx or cmap table.");
        }
        UnitsPerEm = U16(d, head + 18);
        Ascender = I16(d, hhea + 4);
        Descender = I16(d, hhea + 6);
        LineGap = I16(d, hhea + 8);
        int metrics = U16(d, hhea + 34);
        _advances = new ushort[metrics];
        for (var i = 0; i < metrics; i++)
        {
            _advances[i] = U16(d, hmtx + i * 4);
        }
        ParseCmap(d, cmap);
    }

    private void ParseCmap(byte[] d, int cmap)
    {
        int count = U16(d, cmap + 2);
        int best = -1, bestRank = -1;
        for (var i = 0; i < count; i++)
        {
            var rec = cmap + 4 + i * 8;
            int platform = U16(d, rec), encoding = U16(d, rec + 2);
            var sub = cmap + (int)U32(d, rec + 4);
            int format = U16(d, sub);
            var rank = (platform, encoding, format) switch
            {
                (3, 10, 12) or (0, 4, 12) or (0, 6, 12) => 3,
                (3, 1, 4) or (0, 3, 4) => 2,
                (0, _, 4) => 1,
                _ => -1,
            };
            if (rank > bestRank)
            {
                bestRank = rank;
                best = sub;
            }
        }
        if (best < 0)
        {
            throw new InvalidDataException($"Font {Name} has no Unicode character map.");
        }
        if (U16(d, best) == 12)
        {
            var groups = (int)U32(d, best + 12);
            for (var g = 0; g < groups; g++)
            {
                var rec = best + 16 + g * 12;
                uint start = U32(d, rec), end = U32(d, rec + 4), glyph = U32(d, rec + 8);
                for (var c = start; c <= end && c - start < 0x10000; c++)
                {
                    _cmap[(int)c] = (ushort)(glyph + (c - start));
                }
            }
            return;
        }
        var segX2 = U16(d, best + 6);
        var ends = best + 14;
        var starts = ends + segX2 + 2;
        var deltas = starts + segX2;
        var ranges = deltas + segX2;
        for (var s = 0; s < segX2 / 2; s++)
        {
            int end = U16(d, ends + s * 2), start = U16(d, starts + s * 2);
            var delta = I16(d, deltas + s * 2);
            int rangeOffset = U16(d, ranges + s * 2);
            for (var c = start; c <= end && c != 0xFFFF; c++)
            {
                int glyph;
                if (rangeOffset == 0)
                {
                    glyph = (c + delta) & 0xFFFF;
                }
                else
                {
                    var at = ranges + s * 2 + rangeOffset + (c - start) * 2;
                    glyph = U16(d, at);
                    if (glyph != 0)
                    {
                        glyph = (glyph + delta) & 0xFFFF;
                    }
                }
                if (glyph != 0)
                {
                    _cmap[c] = (ushort)glyph;
                }
            }
        }
    }

    private static ushort U16(byte[] d, int at) => BinaryPrimitives.ReadUInt16BigEndian(d.AsSpan(at));

    private static short I16(byte[] d, int at) => BinaryPrimitives.ReadInt16BigEndian(d.AsSpan(at));

    private static uint U32(byte[] d, int at) => BinaryPrimitives.ReadUInt32BigEndian(d.AsSpan(at));

    public override string ToString() => $"FontFace({Name})";
}

/// <summary>The game's fonts, loaded from content/fonts on first use.</summary>
public static class Fonts
{
    private static FontFace? s_regular;
    private static FontFace? s_bold;

    public static string Root { get; set; } = DefaultRoot;

    private static string DefaultRoot => Path.Combine(AppContext.BaseDirectory, "content", "fonts");

    /// <summary>Back to the default folder; faces already loaded stay, as the shipped files do not change.</summary>
    internal static void Reset() => Root = DefaultRoot;

    public static FontFace Regular => s_regular ??= FontFace.Load(Path.Combine(Root, "NotoSansSC-Regular.otf"));

    public static FontFace Bold => s_bold ??= FontFace.Load(Path.Combine(Root, "NotoSansSC-Bold.otf"));
}
