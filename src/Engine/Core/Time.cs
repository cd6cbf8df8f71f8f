namespace Engine;

/// <summary>
/// The frame clock, advanced by the scene once per frame. Scaled ("game") time stops at a time scale of 0,
/// and so do physics steps; unscaled and real time always run. Inside a physics step
/// <see cref="DeltaTime"/> is the fixed step.
/// </summary>
public static class Time
{
    // The defaults live in Reset alone.
    static Time() => Reset();

    private static double s_gameTime;
    private static double s_unscaledTime;
    private static double s_realtime;

    /// <summary>Seconds of scaled time in this frame (the fixed step inside a physics step).</summary>
    public static float DeltaTime { get; internal set; }

    public static float UnscaledDeltaTime { get; internal set; }

    /// <summary>Scaled seconds since start.</summary>
    public static float GameTime => (float)s_gameTime;

    public static double GameTimeExact => s_gameTime;

    public static float UnscaledTime => (float)s_unscaledTime;

    /// <summary>Real seconds since start, not capped by <see cref="MaximumDeltaTime"/>.</summary>
    public static float RealtimeSinceStartup => (float)s_realtime;

    /// <summary>0 freezes scaled time and physics steps; negative values count as 0.</summary>
    public static float TimeScale { get; set; }

    public static float FixedDeltaTime { get; set; }

    /// <summary>Cap on one frame's delta, so a stall does not fire a burst of catch-up steps.</summary>
    public static float MaximumDeltaTime { get; set; }

    /// <summary>Frames per second the host aims for; -1 lets it choose.</summary>
    public static int TargetFrameRate { get; set; }

    public static int FrameCount { get; internal set; }

    /// <summary>Physics steps run since start.</summary>
    public static int FixedStepCount { get; internal set; }

    public static bool InFixedStep { get; internal set; }

    internal static void BeginFrame(float rawDelta)
    {
        if (rawDelta < 0 || float.IsNaN(rawDelta))
        {
            rawDelta = 0;
        }
        s_realtime += rawDelta;
        var d = Math.Min(rawDelta, MaximumDeltaTime);
        UnscaledDeltaTime = d;
        DeltaTime = d * Math.Max(0f, TimeScale);
        s_unscaledTime += d;
        s_gameTime += DeltaTime;
        FrameCount++;
    }

    /// <summary>Back to the state at process start (<see cref="EngineStatics.ResetAll"/>).</summary>
    public static void Reset()
    {
        s_gameTime = s_unscaledTime = s_realtime = 0;
        DeltaTime = UnscaledDeltaTime = 0;
        TimeScale = 1f;
        FixedDeltaTime = 0.02f;
        MaximumDeltaTime = 1f / 3f;
        TargetFrameRate = 60;
        FrameCount = 0;
        FixedStepCount = 0;
        InFixedStep = false;
    }
}
