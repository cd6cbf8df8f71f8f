using System.Numerics;

namespace Engine.Input;

/// <summary>Keys the game reacts to; Escape is the phone's back key.</summary>
public enum Key
{
    Escape,
    Enter,
    Space,
    F1,
    F2,
    F3,
}

/// <summary>
/// Raw input for this frame, fed by the host before the frame runs (tests feed it directly).
/// Positions are layout units of the 720-wide canvas: origin at the bottom-left of the game view, y up.
/// One pointer now (the mouse); ids keep the shape ready for touch.
/// </summary>
public static class InputState
{
    // The defaults live in Reset alone.
    static InputState() => Reset();

    // One bit per key: feeding a frame's keys allocates nothing.
    private static int s_down;
    private static int s_pressed;
    private static bool s_prevPointerDown;

    public static Vector2 PointerPosition { get; private set; }

    public static bool PointerDown { get; private set; }

    public static bool PointerPressedThisFrame { get; private set; }

    public static bool PointerReleasedThisFrame { get; private set; }

    /// <summary>Wheel movement this frame, in notches: positive is the wheel turned up (away from the user), which moves list content down to show what lies above.</summary>
    public static float Wheel { get; private set; }

    /// <summary>False while the pointer is outside the game view.</summary>
    public static bool PointerInView { get; private set; }

    /// <summary>Layout size of the game view (720 wide).</summary>
    public static Vector2 ViewSize { get; set; }

    /// <summary>Feeds this frame's pointer sample; call once per frame before the scene runs.</summary>
    public static void FeedPointer(Vector2 position, bool down, float wheel = 0, bool inView = true)
    {
        PointerPosition = position;
        PointerPressedThisFrame = down && !s_prevPointerDown;
        PointerReleasedThisFrame = !down && s_prevPointerDown;
        PointerDown = down;
        s_prevPointerDown = down;
        Wheel = wheel;
        PointerInView = inView;
    }

    /// <summary>Feeds the keys held this frame.</summary>
    public static void FeedKeys(ReadOnlySpan<Key> held)
    {
        var now = 0;
        foreach (var k in held)
        {
            now |= Bit(k);
        }
        s_pressed = now & ~s_down;
        s_down = now;
    }

    /// <summary>Feeds one key press for this frame (tests).</summary>
    public static void PressKey(Key key)
    {
        s_pressed |= Bit(key);
    }

    public static bool GetKeyDown(Key key) => (s_pressed & Bit(key)) != 0;

    public static bool GetKey(Key key) => (s_down & Bit(key)) != 0;

    private static int Bit(Key key) => 1 << (int)key;

    /// <summary>Ends the frame's one-shot flags (the host calls this after the frame).</summary>
    public static void EndFrame()
    {
        s_pressed = 0;
        PointerPressedThisFrame = false;
        PointerReleasedThisFrame = false;
        Wheel = 0;
    }

    public static void Reset()
    {
        s_down = 0;
        s_pressed = 0;
        s_prevPointerDown = false;
        PointerDown = false;
        PointerPressedThisFrame = PointerReleasedThisFrame = false;
        PointerPosition = Vector2.Zero;
        Wheel = 0;
        PointerInView = true;
        ViewSize = new Vector2(720, 1280);
    }
}
