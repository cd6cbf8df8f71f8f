using System.Text.Json;
using Microsoft.Xna.Framework.Graphics;
using XColor = Microsoft.Xna.Framework.Color;
using XRect = Microsoft.Xna.Framework.Rectangle;

namespace Engine.MonoGame.Rendering;

/// <summary>A renderer that can keep the recipe of one frame it draws.</summary>
public interface IFrameRecipeSource
{
    /// <summary>The next <see cref="IHostRenderer.Draw"/> also writes down what it draws.</summary>
    void RecordNextDraw();

    /// <summary>The recipe of the recorded frame, once; null when none was recorded.</summary>
    FrameRecipe? TakeRecipe();
}

/// <summary>
/// What one frame drew, in order, for the bare baseline in bench/BareFrame to draw again: the textures
/// (name and size), runs of quads on one texture (each quad's pixel rectangle, texture rectangle and
/// colour), text runs (font, pixel size, text, position, colour) and clip changes. Glyph quads are not
/// listed (the baseline makes its own from the text runs) but are counted. Quads and text are in pixels
/// of the viewport (y down), clips in pixels of the target. Quad rectangles are the bounds of their
/// corners; the covered area is the quads' true area.
/// </summary>
public sealed class FrameRecipe
{
    private readonly List<Op> _ops = new();
    private readonly Dictionary<Texture2D, int> _textureIds = new(ReferenceEqualityComparer.Instance);
    private readonly List<(string Name, int Width, int Height)> _textures = new();
    private XRect _scissor;

    internal FrameRecipe(XRect viewport)
    {
        Viewport = viewport;
        _scissor = viewport;
    }

    public XRect Viewport { get; }

    public int DrawCalls { get; internal set; }

    /// <summary>Image quads (glyphs not included).</summary>
    public int Quads { get; private set; }

    public int GlyphQuads { get; private set; }

    /// <summary>Pixels covered by image quads, counting overlaps.</summary>
    public double Area { get; private set; }

    public double GlyphArea { get; private set; }

    public int TextRuns { get; private set; }

    private readonly record struct Quad(float X, float Y, float W, float H, float U, float V, float UW, float VH, uint Color);

    private sealed class Op
    {
        public int Texture = -1;
        public readonly List<Quad> Quads = new();
        public XRect? Scissor;
        public string? Font;
        public int Size;
        public string? Text;
        public float X;
        public float Y;
        public uint Color;
    }

    internal void Scissor(XRect scissor)
    {
        if (scissor == _scissor)
        {
            return;
        }
        _scissor = scissor;
        _ops.Add(new Op { Scissor = scissor });
    }

    /// <summary>Triangles just added to the batch: every six indices are one quad (a lone triangle counts as one).</summary>
    internal void Triangles(Texture2D texture, ReadOnlySpan<VertexPositionColorTexture> vertices, ReadOnlySpan<int> indices)
    {
        var op = QuadsOn(texture);
        for (var i = 0; i + 2 < indices.Length; i += 6)
        {
            var n = Math.Min(6, indices.Length - i);
            float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
            float u0 = float.MaxValue, v0 = float.MaxValue, u1 = float.MinValue, v1 = float.MinValue;
            var area = 0.0;
            for (var k = 0; k < n; k++)
            {
                var v = vertices[indices[i + k]];
                x0 = MathF.Min(x0, v.Position.X);
                y0 = MathF.Min(y0, v.Position.Y);
                x1 = MathF.Max(x1, v.Position.X);
                y1 = MathF.Max(y1, v.Position.Y);
                u0 = MathF.Min(u0, v.TextureCoordinate.X);
                v0 = MathF.Min(v0, v.TextureCoordinate.Y);
                u1 = MathF.Max(u1, v.TextureCoordinate.X);
                v1 = MathF.Max(v1, v.TextureCoordinate.Y);
            }
            for (var k = 0; k + 2 < n; k += 3)
            {
                var a = vertices[indices[i + k]].Position;
                var b = vertices[indices[i + k + 1]].Position;
                var c = vertices[indices[i + k + 2]].Position;
                area += Math.Abs((b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y)) * 0.5;
            }
            op.Quads.Add(new Quad(x0, y0, x1 - x0, y1 - y0, u0, v0, u1 - u0, v1 - v0, vertices[indices[i]].Color.PackedValue));
            Quads++;
            Area += area;
        }
    }

    /// <summary>An axis-aligned quad from its top-left and bottom-right corners.</summary>
    internal void Rectangle(Texture2D texture, in VertexPositionColorTexture topLeft, in VertexPositionColorTexture bottomRight)
    {
        var a = topLeft.Position;
        var b = bottomRight.Position;
        var ta = topLeft.TextureCoordinate;
        var tb = bottomRight.TextureCoordinate;
        QuadsOn(texture).Quads.Add(new Quad(a.X, a.Y, b.X - a.X, b.Y - a.Y, ta.X, ta.Y, tb.X - ta.X, tb.Y - ta.Y, topLeft.Color.PackedValue));
        Quads++;
        Area += Math.Abs((b.X - a.X) * (b.Y - a.Y));
    }

    internal void Glyph(in VertexPositionColorTexture topLeft, in VertexPositionColorTexture bottomRight)
    {
        GlyphQuads++;
        GlyphArea += Math.Abs((bottomRight.Position.X - topLeft.Position.X) * (bottomRight.Position.Y - topLeft.Position.Y));
    }

    internal void Text(string font, float pixelSize, string text, float x, float y, XColor color)
    {
        TextRuns++;
        _ops.Add(new Op { Font = font, Size = (int)MathF.Round(pixelSize), Text = text, X = x, Y = y, Color = color.PackedValue });
    }

    private Op QuadsOn(Texture2D texture)
    {
        if (!_textureIds.TryGetValue(texture, out var id))
        {
            id = _textures.Count;
            _textureIds[texture] = id;
            _textures.Add((string.IsNullOrEmpty(texture.Name) ? "texture" + id : texture.Name, texture.Width, texture.Height));
        }
        if (_ops.Count > 0 && _ops[^1].Texture == id)
        {
            return _ops[^1];
        }
        var op = new Op { Texture = id };
        _ops.Add(op);
        return op;
    }

    public void Save(string path)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir))
        {
            Directory.CreateDirectory(dir);
        }
        using var file = File.Create(path);
        Write(file);
    }

    /// <summary>
    /// JSON: viewport [x,y,w,h]; textures [{name,width,height}]; ops in draw order, each one of
    /// {texture, quads: [[x,y,w,h, u,v,uw,vh, colour], ...]} (pixels, texture coordinates 0..1, packed
    /// premultiplied colour), {scissor: [x,y,w,h]} or {font, size, text, x, y, color}; and the totals.
    /// </summary>
    public void Write(Stream stream)
    {
        using var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = false });
        w.WriteStartObject();
        WriteRect(w, "viewport", Viewport);
        w.WriteNumber("drawCalls", DrawCalls);
        w.WriteNumber("quads", Quads);
        w.WriteNumber("area", Math.Round(Area, 1));
        w.WriteNumber("glyphQuads", GlyphQuads);
        w.WriteNumber("glyphArea", Math.Round(GlyphArea, 1));
        w.WriteNumber("textRuns", TextRuns);
        w.WriteStartArray("textures");
        foreach (var (name, width, height) in _textures)
        {
            w.WriteStartObject();
            w.WriteString("name", name);
            w.WriteNumber("width", width);
            w.WriteNumber("height", height);
            w.WriteEndObject();
        }
        w.WriteEndArray();
        w.WriteStartArray("ops");
        foreach (var op in _ops)
        {
            w.WriteStartObject();
            if (op.Scissor is { } s)
            {
                WriteRect(w, "scissor", s);
            }
            else if (op.Text is not null)
            {
                w.WriteString("font", op.Font);
                w.WriteNumber("size", op.Size);
                w.WriteString("text", op.Text);
                w.WriteNumber("x", op.X);
                w.WriteNumber("y", op.Y);
                w.WriteNumber("color", op.Color);
            }
            else
            {
                w.WriteNumber("texture", op.Texture);
                w.WriteStartArray("quads");
                foreach (var q in op.Quads)
                {
                    w.WriteStartArray();
                    w.WriteNumberValue(MathF.Round(q.X, 3));
                    w.WriteNumberValue(MathF.Round(q.Y, 3));
                    w.WriteNumberValue(MathF.Round(q.W, 3));
                    w.WriteNumberValue(MathF.Round(q.H, 3));
                    w.WriteNumberValue(MathF.Round(q.U, 5));
                    w.WriteNumberValue(MathF.Round(q.V, 5));
                    w.WriteNumberValue(MathF.Round(q.UW, 5));
                    w.WriteNumberValue(MathF.Round(q.VH, 5));
                    w.WriteNumberValue(q.Color);
                    w.WriteEndArray();
                }
                w.WriteEndArray();
            }
            w.WriteEndObject();
        }
        w.WriteEndArray();
        w.WriteEndObject();
    }

    private static void WriteRect(Utf8JsonWriter w, string name, XRect r)
    {
        w.WriteStartArray(name);
        w.WriteNumberValue(r.X);
        w.WriteNumberValue(r.Y);
        w.WriteNumberValue(r.Width);
        w.WriteNumberValue(r.Height);
        w.WriteEndArray();
    }
}
