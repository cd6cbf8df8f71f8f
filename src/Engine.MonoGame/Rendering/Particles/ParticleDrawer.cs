using Engine.Particles;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Matrix3x2 = System.Numerics.Matrix3x2;
using NVector2 = System.Numerics.Vector2;
using XColor = Microsoft.Xna.Framework.Color;

namespace Engine.MonoGame.Rendering.Particles;

/// <summary>
/// Draws particle systems and trails as textured quads into a SpriteBatch that the caller has begun
/// (with <see cref="BlendState.AlphaBlend"/>: colours go out premultiplied, so the texture must be
/// premultiplied too). The caller resolves the system's <see cref="ParticleSystem.SpriteName"/> to a
/// texture and source rectangle, and gives the world-to-pixel transform (world is y-up, pixels y-down).
/// Allocates nothing.
/// </summary>
public static class ParticleDrawer
{
    /// <summary>A world-to-pixel transform: <paramref name="pixelsPerUnit"/> pixels per world unit, the world
    /// origin at pixel <paramref name="originPixel"/>, y flipped.</summary>
    public static Matrix3x2 WorldToPixels(float pixelsPerUnit, NVector2 originPixel) =>
        Matrix3x2.CreateScale(pixelsPerUnit, -pixelsPerUnit) * Matrix3x2.CreateTranslation(originPixel);

    public static void Draw(SpriteBatch batch, ParticleSystem system, Texture2D texture, Rectangle source, Matrix3x2 worldToPixels, float alpha = 1f, float layerDepth = 0f)
    {
        var particles = system.Particles;
        if (particles.Length == 0 || source.Width <= 0 || source.Height <= 0)
        {
            return;
        }
        var unitScale = new NVector2(worldToPixels.M11, worldToPixels.M12).Length();
        var flipped = worldToPixels.GetDeterminant() < 0f;
        var origin = new Vector2(source.Width / 2f, source.Height / 2f);
        var texScale = 1f / Math.Max(source.Width, source.Height);
        for (var i = 0; i < particles.Length; i++)
        {
            ref readonly var p = ref particles[i];
            var c = p.Color;
            var a = Math.Clamp(c.A * alpha, 0f, 1f);
            if (a <= 0f || p.Size <= 0f)
            {
                continue;
            }
            var pos = NVector2.Transform(p.Position, worldToPixels);
            var rotation = p.Rotation * (MathF.PI / 180f);
            // Counter-clockwise in a y-up world is clockwise on a y-down screen.
            if (flipped)
            {
                rotation = -rotation;
            }
            var scale = p.Size * unitScale * texScale;
            batch.Draw(texture, new Vector2(pos.X, pos.Y), source, Premultiplied(c, a), rotation, origin, scale, SpriteEffects.None, layerDepth);
        }
    }

    /// <summary>Draws a trail as one stretched quad per segment, from its start width at the head to its end width.</summary>
    public static void DrawTrail(SpriteBatch batch, Trail trail, Texture2D texture, Rectangle source, Matrix3x2 worldToPixels, float alpha = 1f, float layerDepth = 0f)
    {
        var n = trail.PointCount;
        if (n < 2 || source.Width <= 0 || source.Height <= 0)
        {
            return;
        }
        var unitScale = new NVector2(worldToPixels.M11, worldToPixels.M12).Length();
        var origin = new Vector2(0f, source.Height / 2f);
        var prev = NVector2.Transform(trail.GetPoint(0, out var prevAge), worldToPixels);
        for (var i = 1; i < n; i++)
        {
            var next = NVector2.Transform(trail.GetPoint(i, out var age), worldToPixels);
            var d = next - prev;
            var length = d.Length();
            if (length > 0f)
            {
                var width = (trail.WidthAt(prevAge) + trail.WidthAt(age)) * 0.5f * unitScale;
                var c = trail.ColorAt((prevAge + age) * 0.5f);
                var a = Math.Clamp(c.A * alpha, 0f, 1f);
                if (a > 0f && width > 0f)
                {
                    var scale = new Vector2(length / source.Width, width / source.Height);
                    batch.Draw(texture, new Vector2(prev.X, prev.Y), source, Premultiplied(c, a), MathF.Atan2(d.Y, d.X), origin, scale, SpriteEffects.None, layerDepth);
                }
            }
            prev = next;
            prevAge = age;
        }
    }

    private static XColor Premultiplied(Engine.Color c, float a) =>
        new(Math.Clamp(c.R, 0f, 1f) * a, Math.Clamp(c.G, 0f, 1f) * a, Math.Clamp(c.B, 0f, 1f) * a, a);
}
