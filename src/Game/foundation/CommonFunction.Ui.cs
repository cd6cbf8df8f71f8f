using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;

namespace Game.Foundation;

/// <summary>Null-safe setters of UI controls and the mapping of world positions onto the reference canvas.</summary>
public static partial class CommonFunction
{
    public static void SetLabel(Text? label, string? content)
    {
        if (label.IsAlive())
        {
            label.Value = content ?? string.Empty;
        }
    }

    // The texts of the counters in play (moves, goals, boosters), made once rather than at every change.
    private static readonly string[] s_smallNumbers = Enumerable.Range(0, 1000).Select(i => i.ToString(CultureInfo.InvariantCulture)).ToArray();

    /// <summary>The number's text (invariant culture); a number up to 999 without making a string.</summary>
    public static string NumberText(int value) =>
        (uint)value < (uint)s_smallNumbers.Length ? s_smallNumbers[value] : value.ToString(CultureInfo.InvariantCulture);

    /// <summary>The label shows the number (invariant culture), as <see cref="SetLabel(Text?, object?)"/> would.</summary>
    public static void SetLabel(Text? label, int value)
    {
        if (label.IsAlive())
        {
            label.Value = NumberText(value);
        }
    }

    /// <summary>The label shows the value's text form (invariant culture); no value shows nothing.</summary>
    public static void SetLabel(Text? label, object? obj)
    {
        if (label.IsAlive())
        {
            label.Value = Convert.ToString(obj, CultureInfo.InvariantCulture) ?? string.Empty;
        }
    }

    public static void SetSlider(Slider? slider, float value)
    {
        if (slider.IsAlive())
        {
            slider.Value = value;
        }
    }

    /// <summary>
    /// The target's position on the 720-wide reference canvas through the main camera; a target behind the
    /// camera goes far off the opposite side. No target gives (0, 0, 0).
    /// </summary>
    public static Vector3 Pos3DToScreenPosition(Transform? m_target)
    {
        if (!Present(m_target))
        {
            return Vector3.Zero;
        }
        var world = m_target!.Position;
        var s = Camera.ProjectToScreen(world);
        var width = Screen.Width;
        var height = Screen.Height;
        if (width <= 0 || height <= 0)
        {
            return Vector3.Zero;
        }
        // The canvas height is a whole number, worked out in integers.
        var canvasHeight = (int)(720L * height / width);
        var x = s.X / width * 720f;
        var y = s.Y / height * canvasHeight;
        if (Camera.IsBehind(world))
        {
            x = x > 360f ? -1000000f : 1000000f;
        }
        return new Vector3(x, y, 0f);
    }
}
