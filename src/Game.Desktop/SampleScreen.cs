using Engine;
using Engine.MonoGame.Rendering;

namespace Game.Desktop;

/// <summary>The UI sample screen (panel, dial, buttons, Chinese labels, scroll list) for --screenshot and input checks.</summary>
public static class SampleScreen
{
    /// <summary>Builds the sample screen in the current scene and returns its root canvas object.</summary>
    public static GameObject Build() => UiSampleScreen.Build();

    /// <summary>The last button clicked and where, in layout units, or null.</summary>
    public static string? LastClick => UiSampleScreen.LastClick;
}
