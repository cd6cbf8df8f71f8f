using System.Numerics;
using Engine.Particles;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// Draws the live particles of the <see cref="ParticleSystem"/> on its own object as UI quads of one sprite,
/// each in its particle's colour, size and turn, so effects sort with the canvas they sit in. Particles
/// live in world space: the mesh takes them back into this object's space. Takes no pointer hits.
/// </summary>
public sealed class ParticleGraphic : Graphic
{
    private ParticleSystem? _system;

    public ParticleGraphic()
    {
        RaycastTarget = false;
    }

    /// <summary>The sprite every particle is drawn with (the shapes atlas's white without one).</summary>
    public Sprite? Sprite { get; set; }

    public override Texture MainTexture => Sprite?.Texture ?? ShapeSprites.Atlas.Texture;

    public override void PopulateMesh(UiMesh mesh)
    {
        _system ??= GetComponent<ParticleSystem>();
        if (_system is null || _system.ParticleCount == 0)
        {
            return;
        }
        Vector2 uvMin, uvMax;
        if (Sprite is { } s)
        {
            uvMin = s.UvMin;
            uvMax = s.UvMax;
        }
        else
        {
            var white = ShapeSprites.White;
            uvMin = uvMax = (white.UvMin + white.UvMax) / 2;
        }
        var toLocal = Transform.WorldToLocalMatrix;
        var unit = new Vector2(toLocal.M11, toLocal.M12).Length();
        var particles = _system.Particles;
        for (var i = 0; i < particles.Length; i++)
        {
            ref readonly var p = ref particles[i];
            if (p.Size <= 0f || p.Color.A <= 0f)
            {
                continue;
            }
            var centre = Vector3.Transform(new Vector3(p.Position, 0f), toLocal);
            var half = p.Size * 0.5f * unit;
            var turn = p.Rotation * (MathF.PI / 180f);
            var (sin, cos) = MathF.SinCos(turn);
            var ax = new Vector2(cos, sin) * half;
            var ay = new Vector2(-sin, cos) * half;
            var c = new Vector2(centre.X, centre.Y);
            var bl = mesh.AddVertex(c - ax - ay, new Vector2(uvMin.X, uvMax.Y), p.Color);
            var tl = mesh.AddVertex(c - ax + ay, uvMin, p.Color);
            var tr = mesh.AddVertex(c + ax + ay, new Vector2(uvMax.X, uvMin.Y), p.Color);
            var br = mesh.AddVertex(c + ax - ay, uvMax, p.Color);
            mesh.AddTriangle(bl, tl, tr);
            mesh.AddTriangle(bl, tr, br);
        }
    }

    public override bool HitTest(Vector3 worldPoint) => false;
}
