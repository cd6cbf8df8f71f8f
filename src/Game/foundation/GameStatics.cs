using Engine;

namespace Game.Foundation;

/// <summary>
/// The game's process-wide state, reset on top of the engine's (<see cref="EngineStatics.ResetAll"/>, which
/// every headless host runs when it starts). Every class that keeps static state registers its reset here
/// from its static constructor, so a class that was never touched has nothing to reset and is not listed.
/// </summary>
public static class GameStatics
{
    private static readonly List<Action> s_resets = new();

    // The first class that registers a step puts the game's resets on top of the engine's.
    static GameStatics() => EngineStatics.AddLayer(RunSteps);

    /// <summary>Adds a reset step; the same delegate twice is kept once.</summary>
    public static void Register(Action reset)
    {
        ArgumentNullException.ThrowIfNull(reset);
        if (!s_resets.Contains(reset))
        {
            s_resets.Add(reset);
        }
    }

    /// <summary>Resets the engine's statics, then runs every registered step, in registration order.</summary>
    public static void ResetAll() => EngineStatics.ResetAll();

    private static void RunSteps()
    {
        // A step may touch a class for the first time and so register one more: walk by index.
        for (var i = 0; i < s_resets.Count; i++)
        {
            s_resets[i]();
        }
    }
}
