namespace Engine;

/// <summary>
/// The one reset of the process-wide state, for runs that start the game more than once in a process
/// (the headless host calls it each time it starts). The engine's statics go back to their defaults,
/// then each layer above the engine (the game) resets its own on top, in the order the layers were added.
/// Caches of what files and types determine (loaded fonts, generated shapes, reflection) stay.
/// </summary>
public static class EngineStatics
{
    /// <summary>The seed of the game's randomness after a reset, unless the host picks another.</summary>
    public const int DefaultSeed = 12345;

    private static readonly List<Action> s_layers = new();

    /// <summary>Adds the reset of a layer above the engine; the same delegate twice is kept once.</summary>
    public static void AddLayer(Action reset)
    {
        ArgumentNullException.ThrowIfNull(reset);
        if (!s_layers.Contains(reset))
        {
            s_layers.Add(reset);
        }
    }

    public static void ResetAll(int seed = DefaultSeed)
    {
        // Clocks and randomness.
        Time.Reset();
        GameClock.Reset();
        StartMarks.Reset();
        GameRandom.Seed(seed);
        // What the host sets up: scene, view, input, event system, app services, sound output.
        Scene.Current = null;
        Rendering.Screen.Reset();
        Input.InputState.Reset();
        UI.EventSystem.ResetCurrent();
        AppServices.Reset();
        Audio.AudioOutput.Backend = Audio.SilentAudioBackend.Instance;
        // Loaded content, the saved store and its folder.
        ObjectTemplates.Clear();
        Rendering.Atlases.Reset();
        Rendering.Fonts.Reset();
        UI.Image.ResetResolver();
        SavedStore.CloseCurrent();
        DataFolder.Reset();
        // Drawing and motion.
        Rendering.Camera.ResetAll();
        Rendering.Texture.FileTextureMade = null;
        Rendering.ImmediateGui.Reset();
        Motion.Tweens.DefaultEase = Motion.Tweens.ProjectEase;
        Particles.ParticleSystem.Gravity = Particles.ParticleSystem.DefaultGravity;
        // A layer's reset may add one more layer: walk by index.
        for (var i = 0; i < s_layers.Count; i++)
        {
            s_layers[i]();
        }
    }
}
