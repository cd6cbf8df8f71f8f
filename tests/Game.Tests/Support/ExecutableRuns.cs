namespace Game.Tests.Support;

/// <summary>
/// Names of the test collections that run beside the in-process tests: their classes start the executable
/// in its own process and touch no static of the engine or the game in this one.
/// </summary>
internal static class ExecutableRuns
{
    public const string Desktop = "Executable runs: desktop";
    public const string Level = "Executable runs: levels";
    public const string Bench = "Executable runs: bench";
}
