using System.Numerics;
using Engine.Rendering;
using Engine.UI;
using FontStashSharp;
using FontStashSharp.Interfaces;
using Microsoft.Xna.Framework.Graphics;
using XColor = Microsoft.Xna.Framework.Color;
using XRect = Microsoft.Xna.Framework.Rectangle;
using XVector2 = Microsoft.Xna.Framework.Vector2;
using XVector3 = Microsoft.Xna.Framework.Vector3;

namespace Engine.MonoGame.Rendering;

/// <summary>
/// Draws a scene's UI: canvases in sorting order, graphics in hierarchy order, clipped by masks, then the
/// immediate-mode labels. The layout is 720 units wide and y-up; the given viewport is where it lands in
/// the bound target (the window's back buffer, letterboxed, or an off-screen render target).
/// Text is rasterised by FontStashSharp at the on-screen pixel size and placed at the positions the
/// engine's own text layout gave, so measuring and drawing agree.
/// </summary>
public sealed class UiRenderer : IHostRenderer, IFontStashRenderer2, IFrameRecipeSource
{
    // Decodes begun before any renderer exists, by full path; a renderer takes them instead of starting its own.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<string, Task<DecodedImage>> s_ahead = new(StringComparer.Ordinal);

    static UiRenderer() => EngineStatics.AddLayer(static () => s_ahead.Clear());

    private readonly UiMesh _mesh = new();
    private readonly Dictionary<Engine.Rendering.Texture, Texture2D> _textures = new();
    private readonly Dictionary<Engine.Rendering.Texture, Task<DecodedImage>> _decoding = new();
    private readonly Dictionary<FontFace, FontSystem> _fonts = new();
    private readonly HashSet<string> _reported = new();
    private readonly HashSet<SpriteFontBase> _warmed = new();
    private bool _warming;
    private readonly List<Text> _spareTexts = new();
    private Scene? _spareScene;
    private int _spareRevision;
    private GraphicsDevice? _device;
    private QuadBatch? _batch;
    private Texture2D? _white;
    private XRect _viewport;
    private float _scale;
    private float _canvasHeight;
    private bool _fontsMissing;
    private bool _recordNext;
    private FrameRecipe? _recipe;
    private FrameRecipe? _recorded;

    // Glyph placement for the text being drawn: text-pixel space to layout space to target pixels.
    private Matrix4x4 _textMatrix;
    private Vector2 _lineOrigin;
    private float _pixelsPerUnit;
    private string _fontName = string.Empty;

    public GraphicsDevice GraphicsDevice => _device ?? throw new InvalidOperationException("The renderer is not initialised.");

    /// <summary>Colour the viewport is cleared to before drawing; null leaves the target as it is.</summary>
    public Engine.Color? ClearColor { get; set; } = new Engine.Color(0.1f, 0.1f, 0.12f, 1f);

    /// <summary>Off: draws in the order graphics come, one call per change of texture (tests compare).</summary>
    internal bool SortByTexture { get; set; } = true;

    /// <summary>Draw calls of the last frame (batching check).</summary>
    public int LastDrawCalls { get; private set; }

    public void Initialize(GraphicsDevice device)
    {
        _device = device;
        _batch = new QuadBatch(device);
        _white = new Texture2D(device, 1, 1) { Name = "white" };
        _white.SetData(new[] { XColor.White });
        Engine.Rendering.Texture.FileTextureMade = StartDecoding;
    }

    /// <summary>Pixels of a PNG as the device takes them: RGBA, alpha premultiplied.</summary>
    internal readonly record struct DecodedImage(int Width, int Height, byte[] Pixels);

    /// <summary>
    /// Starts decoding these PNG files on workers now, while the window is still opening; a texture made
    /// later from one of them takes the decode begun here.
    /// </summary>
    public static void DecodeAhead(IEnumerable<string> paths)
    {
        foreach (var p in paths)
        {
            var path = Path.GetFullPath(p);
            if (!s_ahead.ContainsKey(path))
            {
                s_ahead.TryAdd(path, Task.Run(() => Decode(path)));
            }
        }
    }

    /// <summary>Decodes begun by <see cref="DecodeAhead"/> that no texture has taken yet.</summary>
    internal static int DecodesAhead => s_ahead.Count;

    // A file texture is decoded on a worker as soon as it is made: the first draw only uploads it.
    private void StartDecoding(Engine.Rendering.Texture texture)
    {
        if (texture.Path is { } path && !_textures.ContainsKey(texture) && !_decoding.ContainsKey(texture))
        {
            _decoding[texture] = s_ahead.TryRemove(Path.GetFullPath(path), out var ahead) ? ahead : Task.Run(() => Decode(path));
        }
    }

    private static DecodedImage Decode(string path)
    {
        if (StartMarks.Enabled)
        {
            StartMarks.Mark("decode " + Path.GetFileNameWithoutExtension(path));
        }
        var image = DecodePng(path);
        if (StartMarks.Enabled)
        {
            StartMarks.Mark("decoded " + Path.GetFileNameWithoutExtension(path));
        }
        return image;
    }

    /// <summary>Decodes a PNG file the way the device's own loader does (same decoder, same premultiply).</summary>
    internal static DecodedImage DecodePng(string path) => DecodePng(path, quick: true);

    /// <summary>As <see cref="DecodePng(string)"/>; without <paramref name="quick"/> always through the general decoder (tests compare).</summary>
    internal static DecodedImage DecodePng(string path, bool quick)
    {
        var file = File.ReadAllBytes(path);
        int width = 0, height = 0;
        byte[] pixels;
        try
        {
            var fast = quick ? PngDecoder.TryDecode(file, out width, out height) : null;
            if (fast is null)
            {
                var image = StbImageSharp.ImageResult.FromMemory(file, StbImageSharp.ColorComponents.RedGreenBlueAlpha);
                (width, height, fast) = (image.Width, image.Height, image.Data);
            }
            pixels = fast;
        }
        catch (Exception e) when (e is not IOException and not UnauthorizedAccessException)
        {
            throw new InvalidDataException($"{path} is not a readable PNG ({e.Message})", e);
        }
        DefaultColorProcessors.PremultiplyAlpha(pixels);
        return new DecodedImage(width, height, pixels);
    }

    public void Draw(Scene scene, XRect viewport)
    {
        var device = GraphicsDevice;
        var batch = _batch!;
        if (viewport.Width <= 0 || viewport.Height <= 0)
        {
            return;
        }
        _viewport = viewport;
        _scale = viewport.Width / 720f;
        _canvasHeight = viewport.Height / _scale;
        device.Viewport = new Viewport(viewport);
        WarmSpares(scene);
        // The scene's one list: rebuilt only when something changed since the pointer or the last frame looked.
        var list = scene.UiDrawList.Current(new Vector2(720f, _canvasHeight));
        var full = new XRect(viewport.X, viewport.Y, viewport.Width, viewport.Height);
        if (_recordNext)
        {
            _recordNext = false;
            _recipe = new FrameRecipe(full);
        }
        batch.SortByTexture = SortByTexture;
        batch.Begin(viewport.Width, viewport.Height, full);
        if (ClearColor is { } clear)
        {
            // A filled quad, not a device clear: a clear would paint the letterbox bars too.
            var c = ToXna(clear, clear.A);
            var topLeft = new VertexPositionColorTexture(new XVector3(0, 0, 0), c, XVector2.Zero);
            var bottomRight = new VertexPositionColorTexture(new XVector3(viewport.Width, viewport.Height, 0), c, XVector2.Zero);
            batch.AddQuad(_white!, topLeft,
                new VertexPositionColorTexture(new XVector3(viewport.Width, 0, 0), c, XVector2.Zero),
                new VertexPositionColorTexture(new XVector3(0, viewport.Height, 0), c, XVector2.Zero),
                bottomRight);
            _recipe?.Rectangle(_white!, topLeft, bottomRight);
        }
        var items = list.Items;
        for (var i = 0; i < items.Length; i++)
        {
            ref readonly var item = ref items[i];
            var g = item.Graphic;
            if (g.IsDestroyed)
            {
                continue;
            }
            var alpha = g.Color.A * g.StateTint.A * item.GroupAlpha;
            if (alpha <= 0.001f)
            {
                continue;
            }
            var scissor = item.Clipped ? ScissorFor(item.Clip, full) : full;
            batch.SetScissor(scissor);
            _recipe?.Scissor(scissor);
            if (g is Text text)
            {
                DrawText(text, alpha);
            }
            else
            {
                DrawMesh(g, alpha);
            }
        }
        batch.SetScissor(full);
        _recipe?.Scissor(full);
        DrawImmediateLabels();
        batch.Flush();
        LastDrawCalls = batch.DrawCalls;
        ImmediateGui.EndFrame();
        if (_recipe is not null)
        {
            _recipe.DrawCalls = batch.DrawCalls;
            _recorded = _recipe;
            _recipe = null;
        }
    }

    public void RecordNextDraw() => _recordNext = true;

    public FrameRecipe? TakeRecipe()
    {
        var r = _recorded;
        _recorded = null;
        return r;
    }

    /// <summary>A layout point to viewport pixels (y down).</summary>
    private XVector3 ToPixels(Vector3 layout) => new(layout.X * _scale, (_canvasHeight - layout.Y) * _scale, 0);

    private XRect ScissorFor(Rect clip, XRect full)
    {
        var x0 = (int)MathF.Floor(clip.X * _scale) + full.X;
        var x1 = (int)MathF.Ceiling(clip.XMax * _scale) + full.X;
        var y0 = (int)MathF.Floor((_canvasHeight - clip.YMax) * _scale) + full.Y;
        var y1 = (int)MathF.Ceiling((_canvasHeight - clip.Y) * _scale) + full.Y;
        var r = XRect.Intersect(new XRect(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0)), full);
        // An empty scissor still needs a valid rectangle; nothing inside it is visible anyway.
        return r.Width <= 0 || r.Height <= 0 ? new XRect(full.X, full.Y, 0, 0) : r;
    }

    private void DrawMesh(Graphic g, float alpha)
    {
        _mesh.Clear();
        g.PopulateMesh(_mesh);
        if (_mesh.IndexCount == 0)
        {
            return;
        }
        var tex = TextureFor(g.MainTexture);
        var m = g.Transform.LocalToWorldMatrix;
        var tint = g.Color * g.StateTint;
        var color = ToXna(tint, alpha);
        var batch = _batch!;
        var vertices = _mesh.Vertices;
        var indices = _mesh.Indices;
        var b = batch.Reserve(tex, vertices.Length, indices.Length);
        for (var i = 0; i < vertices.Length; i++)
        {
            var v = vertices[i];
            var world = Vector3.Transform(new Vector3(v.Position, 0), m);
            // Vertices of their own colour (particles) shade on top of the graphic's.
            var c = v.Tint == Engine.Color.White ? color : ToXna(tint * v.Tint, alpha * v.Tint.A);
            batch.AddVertex(new VertexPositionColorTexture(ToPixels(world), c, new XVector2(v.Uv.X, v.Uv.Y)));
        }
        for (var i = 0; i < indices.Length; i++)
        {
            batch.AddIndex(b + indices[i]);
        }
        _recipe?.Triangles(tex, batch.VerticesFrom(b), indices);
    }

    private void DrawText(Text text, float alpha)
    {
        if (_fontsMissing)
        {
            return;
        }
        TextLayout layout;
        try
        {
            layout = text.Layout;
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            // A missing or broken font file: say so once and draw the rest of the screen without text.
            _fontsMissing = true;
            Log.Error($"Text is not drawn: the font could not be loaded ({e.Message}).");
            return;
        }
        if (layout.Lines.Count == 0)
        {
            return;
        }
        var system = FontFor(text.ResolvedFont);
        var pixelSize = MathF.Max(1f, MathF.Round(text.FontSize * _scale * UniformScale(text.Transform)));
        var font = system.GetFont(pixelSize);
        WarmCounter(system, font, text, layout);
        _fontName = text.ResolvedFont.Name;
        _pixelsPerUnit = pixelSize / text.FontSize;
        _textMatrix = text.Transform.LocalToWorldMatrix;
        var color = text.Color * text.StateTint;
        var outline = text.OutlineWidth;
        var shadow = text.ShadowOffset;
        for (var l = 0; l < layout.Lines.Count; l++)
        {
            var line = layout.Lines[l];
            if (line.Length == 0)
            {
                continue;
            }
            var origin = text.LineOrigin(l);
            if (shadow != Vector2.Zero)
            {
                DrawLine(font, line.Text, origin + shadow, ToXna(text.ShadowColor, alpha * text.ShadowColor.A));
            }
            if (outline > 0)
            {
                var oc = ToXna(text.OutlineColor, alpha * text.OutlineColor.A);
                var d = outline * 0.7071f;
                DrawLine(font, line.Text, origin + new Vector2(outline, 0), oc);
                DrawLine(font, line.Text, origin + new Vector2(-outline, 0), oc);
                DrawLine(font, line.Text, origin + new Vector2(0, outline), oc);
                DrawLine(font, line.Text, origin + new Vector2(0, -outline), oc);
                DrawLine(font, line.Text, origin + new Vector2(d, d), oc);
                DrawLine(font, line.Text, origin + new Vector2(-d, d), oc);
                DrawLine(font, line.Text, origin + new Vector2(d, -d), oc);
                DrawLine(font, line.Text, origin + new Vector2(-d, -d), oc);
            }
            DrawLine(font, line.Text, origin, ToXna(color, alpha));
        }
    }

    // What counters show. A size is warmed with them the first time a text is drawn at it, and a number at
    // rest also at the size its punch takes, so a counter showing a digit for the first time in play makes
    // no glyph (the glyph cache would grow in the middle of a move).
    private const string CounterCharacters = "0123456789/+-x%:,.";
    private const float PunchScale = 1.25f;

    private void WarmCounter(FontSystem system, SpriteFontBase font, Text text, TextLayout layout)
    {
        Warm(font);
        var first = layout.Lines[0].Text;
        if (first.Length > 0 && char.IsAsciiDigit(first[0]) && UniformScale(text.Transform) == 1f)
        {
            Warm(system.GetFont(MathF.Round(text.FontSize * _scale * PunchScale)));
        }
    }

    private void Warm(SpriteFontBase font)
    {
        if (!_warmed.Add(font))
        {
            return;
        }
        _warming = true;
        try
        {
            font.DrawText(this, CounterCharacters, XVector2.Zero, XColor.White);
        }
        finally
        {
            _warming = false;
        }
    }

    // The texts of the scene's spare template copies, at the sizes a window's opening draws them, are put
    // into the glyph cache when the spares are made, not on the frames the window opens.
    private void WarmSpares(Scene scene)
    {
        if (scene == _spareScene && scene.SpareRevision == _spareRevision)
        {
            return;
        }
        _spareScene = scene;
        _spareRevision = scene.SpareRevision;
        if (scene.SpareHolder is not { } holder || _fontsMissing)
        {
            return;
        }
        _spareTexts.Clear();
        holder.GameObject.GetComponentsInChildren(_spareTexts, includeInactive: true);
        for (var i = 0; i < _spareTexts.Count; i++)
        {
            WarmText(_spareTexts[i]);
        }
        _spareTexts.Clear();
    }

    private void WarmText(Text text)
    {
        TextLayout layout;
        try
        {
            layout = text.Layout;
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            return;
        }
        var system = FontFor(text.ResolvedFont);
        var size = text.FontSize * _scale * UniformScale(text.Transform);
        // Openings scale a window up from a fraction of its size, drawn in quarter steps (see UniformScale).
        for (var quarter = 1; quarter <= 4; quarter++)
        {
            var font = system.GetFont(MathF.Max(1f, MathF.Round(size * quarter / 4f)));
            Warm(font);
            _warming = true;
            try
            {
                for (var l = 0; l < layout.Lines.Count; l++)
                {
                    if (layout.Lines[l].Length > 0)
                    {
                        font.DrawText(this, layout.Lines[l].Text, XVector2.Zero, XColor.White);
                    }
                }
            }
            finally
            {
                _warming = false;
            }
        }
    }

    private static float UniformScale(Transform t)
    {
        // Window transitions scale text a little; drawing at the base size keeps the glyph cache small.
        var s = t.LossyScale;
        var k = MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Y));
        return k > 0.999f && k < 1.001f ? 1f : MathF.Max(0.25f, MathF.Round(k * 4f) / 4f);
    }

    private void DrawLine(SpriteFontBase font, string line, Vector2 origin, XColor color)
    {
        _lineOrigin = origin;
        RecordText(font, line, color);
        font.DrawText(this, line, XVector2.Zero, color);
    }

    private void RecordText(SpriteFontBase font, string line, XColor color)
    {
        if (_recipe is null)
        {
            return;
        }
        var at = ToPixels(Vector3.Transform(new Vector3(_lineOrigin, 0), _textMatrix));
        _recipe.Text(_fontName, font.FontSize, line, at.X, at.Y, color);
    }

    /// <summary>FontStashSharp hands each glyph quad here, in text pixels (y down from the line top).</summary>
    void IFontStashRenderer2.DrawQuad(Texture2D texture, ref VertexPositionColorTexture topLeft, ref VertexPositionColorTexture topRight, ref VertexPositionColorTexture bottomLeft, ref VertexPositionColorTexture bottomRight)
    {
        if (_warming)
        {
            return;
        }
        var tl = Place(topLeft);
        var br = Place(bottomRight);
        _batch!.AddQuad(texture, tl, Place(topRight), Place(bottomLeft), br);
        _recipe?.Glyph(tl, br);
    }

    private VertexPositionColorTexture Place(in VertexPositionColorTexture v)
    {
        var local = new Vector3(_lineOrigin.X + v.Position.X / _pixelsPerUnit, _lineOrigin.Y - v.Position.Y / _pixelsPerUnit, 0);
        return new VertexPositionColorTexture(ToPixels(Vector3.Transform(local, _textMatrix)), v.Color, v.TextureCoordinate);
    }

    private void DrawImmediateLabels()
    {
        var labels = ImmediateGui.Labels;
        for (var i = 0; i < labels.Count; i++)
        {
            var label = labels[i];
            var font = FontFor(Fonts.Regular).GetFont(MathF.Max(1f, label.FontSize));
            // Screen pixels, y from the top: one pixel per text pixel, no layout transform.
            _pixelsPerUnit = 1f;
            _textMatrix = Matrix4x4.CreateScale(1f / _scale, 1f / _scale, 1f) * Matrix4x4.CreateTranslation(0, _canvasHeight, 0);
            _lineOrigin = new Vector2(label.ScreenRect.X, -label.ScreenRect.Y);
            _fontName = Fonts.Regular.Name;
            var color = ToXna(label.Color, label.Color.A);
            RecordText(font, label.Text, color);
            font.DrawText(this, label.Text, XVector2.Zero, color);
        }
    }

    private Texture2D TextureFor(Engine.Rendering.Texture texture)
    {
        if (_textures.TryGetValue(texture, out var t))
        {
            return t;
        }
        t = LoadTexture(texture) ?? _white!;
        _textures[texture] = t;
        return t;
    }

    private Texture2D? LoadTexture(Engine.Rendering.Texture texture)
    {
        try
        {
            if (texture.Pixels is { } px)
            {
                var data = new XColor[texture.Width * texture.Height];
                for (var i = 0; i < data.Length; i++)
                {
                    var a = px[i * 4 + 3];
                    data[i] = new XColor(px[i * 4] * a / 255, px[i * 4 + 1] * a / 255, px[i * 4 + 2] * a / 255, a);
                }
                var t = new Texture2D(GraphicsDevice, texture.Width, texture.Height) { Name = texture.Name };
                t.SetData(data);
                return t;
            }
            if (texture.Path is { } path)
            {
                if (StartMarks.Enabled)
                {
                    StartMarks.Mark("upload " + texture.Name);
                }
                var image = _decoding.Remove(texture, out var pending) ? pending.GetAwaiter().GetResult() : DecodePng(path);
                var t = new Texture2D(GraphicsDevice, image.Width, image.Height) { Name = texture.Name };
                t.SetData(image.Pixels);
                if (StartMarks.Enabled)
                {
                    StartMarks.Mark("uploaded " + texture.Name);
                }
                return t;
            }
        }
        catch (Exception e) when (e is IOException or InvalidDataException or InvalidOperationException or ArgumentException or UnauthorizedAccessException)
        {
            if (_reported.Add(texture.Name))
            {
                Log.Warning($"Texture {texture.Name} could not be loaded ({e.Message}); drawn as a plain fill.");
            }
        }
        return null;
    }

    private FontSystem FontFor(FontFace face)
    {
        if (_fonts.TryGetValue(face, out var fs))
        {
            return fs;
        }
        fs = new FontSystem(new FontSystemSettings { PremultiplyAlpha = true, TextureWidth = 1024, TextureHeight = 1024 });
        // Engine layout places characters by their advances alone; kerning would move them.
        fs.UseKernings = false;
        fs.AddFont(face.Data);
        _fonts[face] = fs;
        return fs;
    }

    private static XColor ToXna(Engine.Color c, float alpha)
    {
        var a = Math.Clamp(alpha, 0f, 1f);
        return new XColor(Math.Clamp(c.R, 0f, 1f) * a, Math.Clamp(c.G, 0f, 1f) * a, Math.Clamp(c.B, 0f, 1f) * a, a);
    }

    public void Dispose()
    {
        foreach (var t in _textures.Values)
        {
            if (t != _white)
            {
                t.Dispose();
            }
        }
        _textures.Clear();
        _decoding.Clear();
        if (Engine.Rendering.Texture.FileTextureMade == StartDecoding)
        {
            Engine.Rendering.Texture.FileTextureMade = null;
        }
        foreach (var f in _fonts.Values)
        {
            f.Dispose();
        }
        _fonts.Clear();
        _white?.Dispose();
        _batch?.Dispose();
        _device = null;
    }
}
