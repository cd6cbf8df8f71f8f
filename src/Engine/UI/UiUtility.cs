using System.Numerics;

namespace Engine.UI;

/// <summary>Pointer positions (layout units, the UI's world space) to places on UI rectangles.</summary>
public static class UiUtility
{
    /// <summary>The pointer position in a rectangle's local space (relative to its pivot); false when the rectangle is absent or degenerate.</summary>
    public static bool ScreenPointToLocalPoint(RectTransform? rect, Vector2 pointer, out Vector2 local)
    {
        local = Vector2.Zero;
        if (rect is null || rect.IsDestroyed())
        {
            return false;
        }
        if (!Matrix4x4.Invert(rect.LocalToWorldMatrix, out var inv))
        {
            return false;
        }
        var p = Vector3.Transform(new Vector3(pointer, 0), inv);
        local = new Vector2(p.X, p.Y);
        return true;
    }

    /// <summary>The pointer position as a world point in the plane of a UI object (z of the object).</summary>
    public static bool ScreenPointToWorldPoint(RectTransform? rect, Vector2 pointer, out Vector3 world)
    {
        world = Vector3.Zero;
        if (rect is null || rect.IsDestroyed())
        {
            return false;
        }
        world = new Vector3(pointer, rect.Position.Z);
        return true;
    }

    /// <summary>True when the pointer position falls inside the rectangle.</summary>
    public static bool RectangleContainsScreenPoint(RectTransform? rect, Vector2 pointer) =>
        ScreenPointToLocalPoint(rect, pointer, out var local) && rect!.Rect.Contains(local);
}

internal static class TransformAliveExtensions
{
    public static bool IsDestroyed(this Transform t) => t.GameObject.IsDestroyed;
}
