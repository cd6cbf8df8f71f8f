using System.Numerics;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>A vertex of a UI mesh: position in the graphic's local space and texture coordinates (v down).</summary>
/// <summary>A mesh vertex; <see cref="Tint"/> multiplies the graphic's colour (white for most graphics).</summary>
public readonly record struct UiVertex(Vector2 Position, Vector2 Uv, Color Tint)
{
    public UiVertex(Vector2 position, Vector2 uv) : this(position, uv, Color.White)
    {
    }
}

/// <summary>Triangles of one graphic, refilled on every draw into a shared buffer.</summary>
public sealed class UiMesh
{
    // Room for a burst of particles (a quad each) from the start.
    private UiVertex[] _vertices = new UiVertex[256];
    private int[] _indices = new int[384];

    public ReadOnlySpan<UiVertex> Vertices => _vertices.AsSpan(0, VertexCount);

    public ReadOnlySpan<int> Indices => _indices.AsSpan(0, IndexCount);

    public int VertexCount { get; private set; }

    public int IndexCount { get; private set; }

    public void Clear()
    {
        VertexCount = 0;
        IndexCount = 0;
    }

    public int AddVertex(Vector2 position, Vector2 uv) => AddVertex(position, uv, Color.White);

    public int AddVertex(Vector2 position, Vector2 uv, Color tint)
    {
        if (VertexCount == _vertices.Length)
        {
            Array.Resize(ref _vertices, _vertices.Length * 2);
        }
        _vertices[VertexCount] = new UiVertex(position, uv, tint);
        return VertexCount++;
    }

    public void AddTriangle(int a, int b, int c)
    {
        if (IndexCount + 3 > _indices.Length)
        {
            Array.Resize(ref _indices, _indices.Length * 2);
        }
        _indices[IndexCount++] = a;
        _indices[IndexCount++] = b;
        _indices[IndexCount++] = c;
    }

    /// <summary>An axis-aligned quad; uvMin is the texture's top-left for the quad's top-left corner.</summary>
    public void AddQuad(Vector2 min, Vector2 max, Vector2 uvMin, Vector2 uvMax)
    {
        if (max.X - min.X <= 0 || max.Y - min.Y <= 0)
        {
            return;
        }
        var bl = AddVertex(min, new Vector2(uvMin.X, uvMax.Y));
        var tl = AddVertex(new Vector2(min.X, max.Y), uvMin);
        var tr = AddVertex(max, new Vector2(uvMax.X, uvMin.Y));
        var br = AddVertex(new Vector2(max.X, min.Y), uvMax);
        AddTriangle(bl, tl, tr);
        AddTriangle(bl, tr, br);
    }
}

/// <summary>
/// Base of everything the UI draws: a colour with alpha, a raycast-target flag and an optional material.
/// Its drawn colour is <see cref="Color"/> times the state tint of its control times the alpha of the
/// canvas groups above it.
/// </summary>
public abstract class Graphic : Component, IFadeable, ITintable
{
    private Color _color = Color.White;

    public Color Color { get => _color; set => _color = value; }

    public float Alpha
    {
        get => _color.A;
        set => _color = _color.WithAlpha(value);
    }

    /// <summary>Takes pointer hits (graphics with zero alpha still do).</summary>
    public bool RaycastTarget { get; set; } = true;

    public UiMaterial? Material { get; set; }

    /// <summary>Tint set by the control that owns this graphic (pressed, disabled...).</summary>
    public Color StateTint { get; set; } = Color.White;

    /// <summary>The texture this graphic draws from (the shapes atlas when it has none of its own).</summary>
    public virtual Texture MainTexture => ShapeSprites.Atlas.Texture;

    /// <summary>The nearest enabled canvas on or above this object.</summary>
    public Canvas? Canvas
    {
        get
        {
            for (var t = Transform; t is not null; t = t.Parent)
            {
                var c = t.GameObject.GetComponent<Canvas>();
                if (c is not null && c.Enabled)
                {
                    return c;
                }
            }
            return null;
        }
    }

    /// <summary>Fills the mesh in local space; the default is a solid quad over the rectangle.</summary>
    public virtual void PopulateMesh(UiMesh mesh)
    {
        var white = ShapeSprites.White;
        var r = RectTransform?.Rect ?? default;
        var uv = (white.UvMin + white.UvMax) / 2;
        mesh.AddQuad(r.Min, r.Max, uv, uv);
    }

    /// <summary>True when a world point falls on this graphic.</summary>
    public virtual bool HitTest(Vector3 worldPoint) => RectTransform is { } rt && rt.ContainsWorldPoint(worldPoint);
}
