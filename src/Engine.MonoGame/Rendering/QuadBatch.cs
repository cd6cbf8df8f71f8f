using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Engine.MonoGame.Rendering;

/// <summary>
/// Batches textured, coloured triangles in pixel space and draws them with one call per texture and
/// clip rectangle. Unlike a sprite batch it takes any triangles, so rotated 9-slices, radial fills and
/// transformed glyph quads all go through it.
/// </summary>
internal sealed class QuadBatch : IDisposable
{
    private const int MaxVertices = 8192;
    private readonly GraphicsDevice _device;
    private readonly BasicEffect _effect;
    private readonly RasterizerState _scissorOn;
    private readonly VertexPositionColorTexture[] _vertices = new VertexPositionColorTexture[MaxVertices];
    private readonly short[] _indices = new short[MaxVertices * 3];
    private int _vertexCount;
    private int _indexCount;
    private Texture2D? _texture;
    private Rectangle _scissor;

    public QuadBatch(GraphicsDevice device)
    {
        _device = device;
        _effect = new BasicEffect(device) { TextureEnabled = true, VertexColorEnabled = true, LightingEnabled = false };
        _scissorOn = new RasterizerState { CullMode = CullMode.None, ScissorTestEnable = true };
    }

    /// <summary>Draw calls since <see cref="Begin"/>.</summary>
    public int DrawCalls { get; private set; }

    public void Begin(int width, int height, Rectangle scissor)
    {
        _effect.World = Matrix.Identity;
        _effect.View = Matrix.Identity;
        _effect.Projection = Matrix.CreateOrthographicOffCenter(0, width, height, 0, 0, 1);
        _device.BlendState = BlendState.AlphaBlend;
        _device.DepthStencilState = DepthStencilState.None;
        _device.SamplerStates[0] = SamplerState.LinearClamp;
        _device.RasterizerState = _scissorOn;
        _scissor = scissor;
        _device.ScissorRectangle = scissor;
        _texture = null;
        _vertexCount = _indexCount = 0;
        DrawCalls = 0;
    }

    public void SetScissor(Rectangle scissor)
    {
        if (scissor == _scissor)
        {
            return;
        }
        Flush();
        _scissor = scissor;
        _device.ScissorRectangle = scissor;
    }

    /// <summary>Room for this many vertices on this texture; flushes when the texture changes or the buffer is full.</summary>
    public int Reserve(Texture2D texture, int vertices, int indices)
    {
        if (texture != _texture || _vertexCount + vertices > MaxVertices || _indexCount + indices > _indices.Length)
        {
            Flush();
            _texture = texture;
        }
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
    }

    public void Flush()
    {
        if (_indexCount == 0 || _texture is null)
        {
            _vertexCount = _indexCount = 0;
            return;
        }
        _effect.Texture = _texture;
        foreach (var pass in _effect.CurrentTechnique.Passes)
        {
            pass.Apply();
            _device.DrawUserIndexedPrimitives(PrimitiveType.TriangleList, _vertices, 0, _vertexCount, _indices, 0, _indexCount / 3);
        }
        DrawCalls++;
        _vertexCount = _indexCount = 0;
    }

    public void Dispose()
    {
        _effect.Dispose();
        _scissorOn.Dispose();
    }
}
