using System.Numerics;

namespace Engine.Rendering;

/// <summary>Size of the game view in device pixels; the host keeps it current.</summary>
public static class Screen
{
    // The defaults live in Reset alone.
    static Screen() => Reset();

    public static int Width { get; set; }

    public static int Height { get; set; }

    internal static void Reset()
    {
        Width = 720;
        Height = 1280;
    }
}

/// <summary>
/// A camera looking along +z from its object, y up. Orthographic by default, its half height in world
/// units given by <see cref="OrthographicSize"/>. <see cref="Main"/> is the first enabled camera tagged
/// "MainCamera"; without one, projections use the UI's own mapping (world units are layout units of the
/// 720-wide canvas, origin bottom-left).
/// </summary>
public sealed class Camera : Component
{
    private static readonly List<Camera> s_cameras = new();

    public bool Orthographic { get; set; } = true;

    public float OrthographicSize { get; set; } = 640f;

    /// <summary>Vertical field of view in degrees (perspective cameras).</summary>
    public float FieldOfView { get; set; } = 60f;

    public static Camera? Main
    {
        get
        {
            for (var i = 0; i < s_cameras.Count; i++)
            {
                var c = s_cameras[i];
                if (c.IsActiveAndEnabled && c.GameObject.Tag == "MainCamera")
                {
                    return c;
                }
            }
            return null;
        }
    }

    protected override void OnEnable() => s_cameras.Add(this);

    protected override void OnDisable() => s_cameras.Remove(this);

    /// <summary>World point to screen pixels (x right, y up from the bottom); z is the depth along the view.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var local = Transform.InverseTransformPoint(world);
        var aspect = Screen.Height > 0 ? (float)Screen.Width / Screen.Height : 1f;
        float nx, ny;
        if (Orthographic)
        {
            nx = local.X / (OrthographicSize * aspect);
            ny = local.Y / OrthographicSize;
        }
        else
        {
            var t = MathF.Tan(FieldOfView * MathF.PI / 360f);
            var z = MathF.Abs(local.Z) < 1e-6f ? 1e-6f : MathF.Abs(local.Z);
            nx = local.X / (z * t * aspect);
            ny = local.Y / (z * t);
        }
        return new Vector3((nx + 1) * 0.5f * Screen.Width, (ny + 1) * 0.5f * Screen.Height, local.Z);
    }

    /// <summary>The camera's forward direction in world space.</summary>
    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Transform.Rotation);

    /// <summary>Projects with <see cref="Main"/>, or with the UI mapping when there is no main camera.</summary>
    public static Vector3 ProjectToScreen(Vector3 world)
    {
        var main = Main;
        if (main is not null)
        {
            return main.WorldToScreenPoint(world);
        }
        var k = Screen.Width / 720f;
        return new Vector3(world.X * k, world.Y * k, 10f);
    }

    /// <summary>True when the point lies behind the projecting camera.</summary>
    public static bool IsBehind(Vector3 world)
    {
        var main = Main;
        if (main is null)
        {
            return false;
        }
        var dir = world - main.Transform.Position;
        if (dir.LengthSquared() < 1e-12f)
        {
            return false;
        }
        return Vector3.Dot(Vector3.Normalize(dir), main.Forward) < 0;
    }

    /// <summary>Height of the reference canvas: 720 wide, as tall as the screen's aspect makes it.</summary>
    public static int ReferenceCanvasHeight => Screen.Width > 0 ? (int)(720f * Screen.Height / Screen.Width) : 1280;

    /// <summary>A world position on the 720-wide reference canvas (x right, y up), as UI followers place things over world objects.</summary>
    public static Vector3 WorldToCanvas(Vector3 world)
    {
        var s = ProjectToScreen(world);
        var x = Screen.Width > 0 ? s.X / Screen.Width * 720f : 0;
        var y = Screen.Height > 0 ? s.Y / Screen.Height * ReferenceCanvasHeight : 0;
        if (IsBehind(world))
        {
            x = x > 360 ? -1000000f : 1000000f;
        }
        return new Vector3(x, y, 0);
    }

    internal static void ResetAll() => s_cameras.Clear();
}
