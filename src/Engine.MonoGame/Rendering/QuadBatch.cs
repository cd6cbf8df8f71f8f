using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Engine.MonoGame.Rendering;

/// <summary>
/// Batches textured, coloured triangles in pixel space and draws them with one call per run of one
/// texture and clip rectangle. Unlike a sprite batch it takes any triangles, so rotated 9-slices, radial
/// fills and transformed glyph quads all go through it.
/// Each item (one graphic's mesh or one glyph quad) joins the latest run of its texture and clip when
/// it overlaps nothing drawn after that run, so it may be drawn earlier than it came without changing
/// the picture: a board of backgrounds and pieces on two atlases takes a few calls, not one per row.
/// Runs are drawn at <see cref="Flush"/>, with the effect applied once per frame.
/// </summary>
internal sealed class QuadBatch : IDisposable
{
    private const int MaxVertices = 8192;

    // How far back an item looks for a run of its texture, and how many items it may test on the way.
    private const int RunsBack = 16;
    private const int MaxOverlapTests = 256;

    private struct Item
    {
        public int VertexStart;
        public int VertexCount;
        public int IndexStart;
        public int IndexCount;
        public float X0, Y0, X1, Y1;
        public int Next;
    }

    private struct Run
    {
        public Texture2D Texture;
        public Rectangle Scissor;
        public int First;
        public int Last;
        public float X0, Y0, X1, Y1;
    }

    private readonly GraphicsDevice _device;
    private readonly BasicEffect _effect;
    private readonly RasterizerState _scissorOn;
    private readonly VertexPositionColorTexture[] _vertices = new VertexPositionColorTexture[MaxVertices];
    private readonly short[] _indices = new short[MaxVertices * 3];
    private readonly VertexPositionColorTexture[] _outVertices = new VertexPositionColorTexture[MaxVertices];
    private readonly short[] _outIndices = new short[MaxVertices * 3];
    // Room for a busy frame (a level with effects on screen) from the start.
    private Item[] _items = new Item[1024];
    private Run[] _runs = new Run[64];
    private int _itemCount;
    private int _runCount;
    private int _vertexCount;
    private int _indexCount;
    private Rectangle _scissor;

    // The item being filled: its texture, and where its vertices and indices start.
    private Texture2D? _openTexture;
    private int _openVertex;
    private int _openIndex;

    public QuadBatch(GraphicsDevice device)
    {
        _device = device;
        _effect = new BasicEffect(device) { TextureEnabled = true, VertexColorEnabled = true, LightingEnabled = false };
        _scissorOn = new RasterizerState { CullMode = CullMode.None, ScissorTestEnable = true };
    }

    /// <summary>Off: items join only the run just before them, so runs keep the order items came in (tests compare the two).</summary>
    public bool SortByTexture { get; set; } = true;

    /// <summary>Draw calls since <see cref="Begin"/>.</summary>
    public int DrawCalls { get; private set; }

    public void Begin(int width, int height, Rectangle scissor)
    {
        _effect.World = Matrix.Identity;
        _effect.View = Matrix.Identity;
        _effect.Projection = Matrix.CreateOrthographicOffCenter(0, width, height, 0, 0, 1);
        _device.BlendState = BlendState.AlphaBlend;
        _device.DepthStencilState = DepthStencilState.None;
        _device.RasterizerState = _scissorOn;
        _scissor = scissor;
        _device.ScissorRectangle = scissor;
        // The one apply of the frame: textures are bound per run, the rest of the state stays.
        _effect.CurrentTechnique.Passes[0].Apply();
        _device.SamplerStates[0] = SamplerState.LinearClamp;
        Clear();
        DrawCalls = 0;
    }

    /// <summary>The clip rectangle of the items that come next.</summary>
    public void SetScissor(Rectangle scissor)
    {
        if (scissor == _scissor)
        {
            return;
        }
        CloseItem();
        _scissor = scissor;
    }

    /// <summary>Starts an item of this many vertices on this texture; returns the index of its first vertex.</summary>
    public int Reserve(Texture2D texture, int vertices, int indices)
    {
        CloseItem();
        if (_vertexCount + vertices > MaxVertices || _indexCount + indices > _indices.Length)
        {
            Flush();
        }
        _openTexture = texture;
        _openVertex = _vertexCount;
        _openIndex = _indexCount;
        return _vertexCount;
    }

    /// <summary>The vertices added since <paramref name="from"/> (a value <see cref="Reserve"/> returned).</summary>
    public ReadOnlySpan<VertexPositionColorTexture> VerticesFrom(int from) => _vertices.AsSpan(from, _vertexCount - from);

    public void AddVertex(in VertexPositionColorTexture v) => _vertices[_vertexCount++] = v;

    public void AddIndex(int absolute) => _indices[_indexCount++] = (short)absolute;

    public void AddQuad(Texture2D texture, in VertexPositionColorTexture tl, in VertexPositionColorTexture tr, in VertexPositionColorTexture bl, in VertexPositionColorTexture br)
    {
        var b = Reserve(texture, 4, 6);
        _vertices[_vertexCount++] = tl;
        _vertices[_vertexCount++] = tr;
        _vertices[_vertexCount++] = bl;
        _vertices[_vertexCount++] = br;
        _indices[_indexCount++] = (short)b;
        _indices[_indexCount++] = (short)(b + 1);
        _indices[_indexCount++] = (short)(b + 2);
        _indices[_indexCount++] = (short)(b + 1);
        _indices[_indexCount++] = (short)(b + 3);
        _indices[_indexCount++] = (short)(b + 2);
        CloseItem();
    }

    /// <summary>Draws every run so far, in order, and empties the batch.</summary>
    public void Flush()
    {
        CloseItem();
        var scissor = _device.ScissorRectangle;
        var vertexOut = 0;
        var indexOut = 0;
        for (var r = 0; r < _runCount; r++)
        {
            ref var run = ref _runs[r];
            var runVertex = vertexOut;
            var runIndex = indexOut;
            for (var i = run.First; i >= 0; i = _items[i].Next)
            {
                ref var item = ref _items[i];
                Array.Copy(_vertices, item.VertexStart, _outVertices, vertexOut, item.VertexCount);
                // Indices relative to the run's first vertex.
                var shift = vertexOut - runVertex - item.VertexStart;
                for (var k = 0; k < item.IndexCount; k++)
                {
                    _outIndices[indexOut++] = (short)(_indices[item.IndexStart + k] + shift);
                }
                vertexOut += item.VertexCount;
            }
            if (indexOut == runIndex)
            {
                continue;
            }
            if (run.Scissor != scissor)
            {
                scissor = run.Scissor;
                _device.ScissorRectangle = scissor;
            }
            _device.Textures[0] = run.Texture;
            _device.DrawUserIndexedPrimitives(PrimitiveType.TriangleList, _outVertices, runVertex, vertexOut - runVertex, _outIndices, runIndex, (indexOut - runIndex) / 3);
            DrawCalls++;
        }
        Clear();
    }

    private void Clear()
    {
        _itemCount = _runCount = 0;
        _vertexCount = _indexCount = 0;
        _openTexture = null;
    }

    private void CloseItem()
    {
        var texture = _openTexture;
        if (texture is null)
        {
            return;
        }
        _openTexture = null;
        var vertexCount = _vertexCount - _openVertex;
        var indexCount = _indexCount - _openIndex;
        if (vertexCount == 0 || indexCount == 0)
        {
            // Nothing drawn: give the room back.
            _vertexCount = _openVertex;
            _indexCount = _openIndex;
            return;
        }
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        for (var i = _openVertex; i < _vertexCount; i++)
        {
            var p = _vertices[i].Position;
            x0 = MathF.Min(x0, p.X);
            y0 = MathF.Min(y0, p.Y);
            x1 = MathF.Max(x1, p.X);
            y1 = MathF.Max(y1, p.Y);
        }
        if (_itemCount == _items.Length)
        {
            Array.Resize(ref _items, _items.Length * 2);
        }
        var index = _itemCount++;
        _items[index] = new Item
        {
            VertexStart = _openVertex,
            VertexCount = vertexCount,
            IndexStart = _openIndex,
            IndexCount = indexCount,
            X0 = x0,
            Y0 = y0,
            X1 = x1,
            Y1 = y1,
            Next = -1,
        };
        var target = RunFor(texture, x0, y0, x1, y1);
        if (target < 0)
        {
            if (_runCount == _runs.Length)
            {
                Array.Resize(ref _runs, _runs.Length * 2);
            }
            target = _runCount++;
            _runs[target] = new Run { Texture = texture, Scissor = _scissor, First = index, Last = index, X0 = x0, Y0 = y0, X1 = x1, Y1 = y1 };
            return;
        }
        ref var run = ref _runs[target];
        _items[run.Last].Next = index;
        run.Last = index;
        run.X0 = MathF.Min(run.X0, x0);
        run.Y0 = MathF.Min(run.Y0, y0);
        run.X1 = MathF.Max(run.X1, x1);
        run.Y1 = MathF.Max(run.Y1, y1);
    }

    /// <summary>The run an item with these bounds can join without being drawn under or over anything it overlaps, or -1.</summary>
    private int RunFor(Texture2D texture, float x0, float y0, float x1, float y1)
    {
        var tests = 0;
        var stop = Math.Max(0, _runCount - (SortByTexture ? RunsBack : 1));
        for (var r = _runCount - 1; r >= stop; r--)
        {
            ref var run = ref _runs[r];
            if (run.Texture == texture && run.Scissor == _scissor)
            {
                return r;
            }
            // The item would move in front of this run: it may only when they share no pixel.
            if (!Overlaps(run.X0, run.Y0, run.X1, run.Y1, x0, y0, x1, y1))
            {
                continue;
            }
            for (var i = run.First; i >= 0; i = _items[i].Next)
            {
                ref var other = ref _items[i];
                if (++tests > MaxOverlapTests || Overlaps(other.X0, other.Y0, other.X1, other.Y1, x0, y0, x1, y1))
                {
                    return -1;
                }
            }
        }
        return -1;
    }

    private static bool Overlaps(float ax0, float ay0, float ax1, float ay1, float bx0, float by0, float bx1, float by1) =>
        ax0 < bx1 && bx0 < ax1 && ay0 < by1 && by0 < ay1;

    public void Dispose()
    {
        _effect.Dispose();
        _scissorOn.Dispose();
    }
}
