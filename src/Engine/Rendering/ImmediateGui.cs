namespace Engine.Rendering;

/// <summary>A label queued for this frame's immediate-mode pass.</summary>
public readonly record struct GuiLabel(Rect ScreenRect, string Text, float FontSize, Color Color);

/// <summary>
/// Immediate-mode labels drawn after everything else (frame-rate readouts and the like). Callers queue a
/// label every frame; the renderer draws and clears the queue. Rectangles are in screen pixels with y
/// counted from the top; the text sits at the rectangle's top-left.
/// </summary>
public static class ImmediateGui
{
    private static readonly List<GuiLabel> s_labels = new();
    private static int s_frame = -1;

    internal static void Reset()
    {
        s_labels.Clear();
        s_frame = -1;
    }

    /// <summary>Labels queued in the current frame.</summary>
    public static IReadOnlyList<GuiLabel> Labels
    {
        get
        {
            if (s_frame != Time.FrameCount)
            {
                s_labels.Clear();
            }
            return s_labels;
        }
    }

    public static void Label(Rect screenRect, string text, float fontSize = 14f) => Label(screenRect, text, fontSize, Color.White);

    public static void Label(Rect screenRect, string text, float fontSize, Color color)
    {
        if (string.IsNullOrEmpty(text))
        {
            return;
        }
        // Labels live for one frame: without a renderer (headless runs) last frame's are dropped here.
        if (s_frame != Time.FrameCount)
        {
            s_labels.Clear();
            s_frame = Time.FrameCount;
        }
        s_labels.Add(new GuiLabel(screenRect, text, fontSize, color));
    }

    /// <summary>Drops the queued labels (the renderer calls it after drawing them).</summary>
    public static void EndFrame() => s_labels.Clear();
}
