using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// A rectangle of a texture: its pixel rectangle (top-left origin, as in the PNG), a pivot (fraction of the
/// size, y up), 9-slice borders in pixels (left, bottom, right, top) and pixels per layout unit.
/// </summary>
public sealed class Sprite
{
    public Sprite(string name, Texture texture, int x, int y, int width, int height, Vector2 pivot, Vector4 border, float pixelsPerUnit = 2f)
    {
        Name = name;
        Texture = texture;
        X = x;
        Y = y;
        Width = width;
        Height = height;
        Pivot = pivot;
        Border = border;
        PixelsPerUnit = pixelsPerUnit > 0 ? pixelsPerUnit : 1f;
    }

    public string Name { get; }

    public Texture Texture { get; }

    public int X { get; }

    public int Y { get; }

    public int Width { get; }

    public int Height { get; }

    public Vector2 Pivot { get; }

    /// <summary>9-slice insets in pixels: X left, Y bottom, Z right, W top.</summary>
    public Vector4 Border { get; }

    public float PixelsPerUnit { get; }

    public bool HasBorder => Border != Vector4.Zero;

    /// <summary>Size in layout units (a 128 px sprite at 2 pixels per unit is 64 units).</summary>
    public Vector2 Size => new(Width / PixelsPerUnit, Height / PixelsPerUnit);

    /// <summary>Texture coordinates (0..1, v down): min is the top-left corner.</summary>
    public Vector2 UvMin => new((float)X / Texture.Width, (float)Y / Texture.Height);

    public Vector2 UvMax => new((float)(X + Width) / Texture.Width, (float)(Y + Height) / Texture.Height);

    /// <summary>A sprite over a whole texture or a part of it (sprites made from textures).</summary>
    public static Sprite Create(Texture texture, Rect pixelRect, Vector2 pivot, float pixelsPerUnit = 2f, string? name = null) =>
        new(name ?? texture.Name, texture, (int)pixelRect.X, (int)pixelRect.Y, (int)pixelRect.Width, (int)pixelRect.Height, pivot, Vector4.Zero, pixelsPerUnit);

    public override string ToString() => $"Sprite({Name})";
}
