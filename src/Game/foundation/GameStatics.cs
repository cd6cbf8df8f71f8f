namespace Game;

/// <summary>
/// The one place the game's process-wide state is reset (the test host calls <see cref="ResetAll"/>
/// between tests). Every class that keeps static state registers its reset here from its static
/// constructor, so a class that was never touched has nothing to reset and is not listed.
/// </summary>
public static class GameStatics
{
    private static readonly List<Action> s_resets = new();

    /// <summary>Adds a reset step; the same delegate twice is kept once.</summary>
    public static void Register(Action reset)
    {
        ArgumentNullException.ThrowIfNull(reset);
        if (!s_resets.Contains(reset))
        {
            s_resets.Add(reset);
        }
    }

    /// <summary>Runs every registered reset, in registration order.</summary>
    public static void ResetAll()
    {
        // A reset may touch a class for the first time and so register one more step: walk by index.
        for (var i = 0; i < s_resets.Count; i++)
        {
            s_resets[i]();
        }
    }
}
