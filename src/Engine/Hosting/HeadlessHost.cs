namespace Engine;

/// <summary>
/// Runs a scene without a window on a manual clock: each <see cref="Step()"/> is one frame of
/// <see cref="FrameStep"/> seconds. Creating a host resets every static of the engine and the layers above it
/// (<see cref="EngineStatics.ResetAll"/>, the randomness seeded with the given seed) and makes
/// its scene current; disposing it destroys everything in it.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public HeadlessHost(float frameStep = 1f / 60f, int seed = EngineStatics.DefaultSeed)
    {
        FrameStep = frameStep;
        EngineStatics.ResetAll(seed);
        Scene = new Scene();
        Scene.Current = Scene;
        // As the desktop host does: motion runs in its fixed order, and a first tween installs nothing mid-play.
        Motion.MotionSystems.Install(Scene);
    }

    public Scene Scene { get; }

    public float FrameStep { get; set; }

    /// <summary>Simulated seconds run so far.</summary>
    public double Elapsed { get; private set; }

    public void Step()
    {
        Scene.RunFrame(FrameStep);
        Elapsed += FrameStep;
    }

    public void Step(int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            Step();
        }
    }

    /// <summary>Runs frames for about this many simulated seconds.</summary>
    public void RunFor(float seconds)
    {
        var end = Elapsed + seconds - 1e-6;
        while (Elapsed < end)
        {
            Step();
        }
    }

    /// <summary>Steps until the condition holds (tested before each frame) or the simulated time limit passes; true if it held.</summary>
    public bool RunUntil(Func<bool> condition, float limitSeconds)
    {
        var end = Elapsed + limitSeconds;
        while (!condition())
        {
            if (Elapsed >= end)
            {
                return false;
            }
            Step();
        }
        return true;
    }

    public void Dispose()
    {
        Scene.DestroyAll();
        if (Scene.Current == Scene)
        {
            Scene.Current = null;
        }
    }
}
