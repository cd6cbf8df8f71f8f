/*
 * Sets up a small UI scene for tests and plays pointer input into it. The constructor builds the
 * host, the event system and the canvas, then runs one step so that layout exists before a test
 * starts. Tests add rectangles or buttons and drive them with Frame, on which Tap and Drag are
 * built. InputState is static, so a kit must be disposed before the next one is used.
 */
using System.Numerics;
using Engine.Input;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>A headless scene with a 720x1280 root canvas and an event system; pointer helpers run frames.</summary>
internal sealed class UiTestKit : IDisposable
{
    public UiTestKit()
    {
        Host = new HeadlessHost();
        InputState.ViewSize = new Vector2(720, 1280);
        Events = EventSystem.Install(Host.Scene);
        var root = new GameObject("Canvas", ui: true);
        root.AddComponent<Canvas>();
        root.AddComponent<CanvasScaler>();
        root.AddComponent<GraphicRaycaster>();
        Canvas = root.RectTransform!;
        Host.Step();
    }

    public HeadlessHost Host { get; }

    public EventSystem Events { get; }

    public RectTransform Canvas { get; }

    /// <summary>A child rectangle placed by its centre in parent space (the canvas: layout units, bottom-left origin).</summary>
    public static RectTransform Rect(string name, Transform parent, Vector2 center, Vector2 size)
    {
        var go = new GameObject(name, ui: true, parent: parent);
        var rt = go.RectTransform!;
        // With both anchors on the parent's bottom-left corner, SizeDelta is the real size and the
        // position doesn't depend on the parent's size.
        rt.AnchorMin = rt.AnchorMax = Vector2.Zero;
        rt.SizeDelta = size;
        rt.AnchoredPosition = center;
        return rt;
    }

    public Button AddButton(string name, Transform parent, Vector2 center, Vector2 size, List<string> clicks)
    {
        var rt = Rect(name, parent, center, size);
        rt.GameObject.AddComponent<Image>();
        var b = rt.GameObject.AddComponent<Button>();
        b.OnClick.AddListener(() => clicks.Add(name));
        return b;
    }

    public void Frame(Vector2 pos, bool down, float wheel = 0)
    {
        InputState.FeedPointer(pos, down, wheel);
        Host.Step();
        // Input is fed before the step that reads it and closed after it, so one call is one whole
        // frame.
        InputState.EndFrame();
    }

    public void Tap(Vector2 pos)
    {
        Frame(pos, true);
        Frame(pos, false);
    }

    /// <summary>Press at a point, move in steps to another, release there.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps, bool release = true)
    {
        Frame(from, true);
        // Four steps move to 1/4, 2/4, 3/4 and the end; with press and release that makes six
        // frames.
        for (var i = 1; i <= steps; i++)
        {
            Frame(Vector2.Lerp(from, to, (float)i / steps), true);
        }
        if (release)
        {
            Frame(to, false);
        }
    }

    public void Dispose()
    {
        Host.Dispose();
        InputState.Reset();
    }
}
