/*
 * Checks which `MyDebug` calls produce output under its two static switches, `LogGate` and
 * `DebugModeGate`, and how the lines are formatted. A test sets the gates by hand, logs, and reads
 * the result from the `GameTestHost`, which captures the engine log. Both gates start closed under
 * a new host, so a test opens only those it needs.
 */
using Engine;
using Game.Foundation;
using Game.Tests.Support;
using Xunit;

namespace Game.Tests.Foundation;

public class LoggerTests
{
    /// <summary>
    /// Call order matters: the expected array in the test lists the lines in this same sequence.
    /// </summary>
    private static void AllColours(string s)
    {
        MyDebug.Log(s);
        MyDebug.LogYellow(s);
        MyDebug.LogBlue(s);
        MyDebug.LogCyan(s);
        MyDebug.LogBrown(s);
        MyDebug.LogDarkblue(s);
        MyDebug.LogGreen(s);
        MyDebug.LogRed(s);
        MyDebug.LogViolet(s);
        MyDebug.LogOrange(s);
    }

    /// <summary>
    /// These lines depend on `LogGate` alone. The first two rounds print nothing, so the final
    /// comparison holds exactly one round: the plain text, then nine colour-tagged versions.
    /// </summary>
    [Fact]
    public void Plain_and_colour_lines_follow_the_log_switch()
    {
        using var host = new GameTestHost(withScheduler: false);
        AllColours("a");
        MyDebug.DebugModeGate = () => true; // debug mode alone opens no plain line
        AllColours("a");
        Assert.Empty(host.Logs.Lines);
        MyDebug.LogGate = () => true;
        AllColours("a");
        Assert.Equal(new[]
        {
            "a", "<color=yellow>a</color>", "<color=blue>a</color>", "<color=#00FFFF>a</color>", "<color=brown>a</color>",
            "<color=darkblue>a</color>", "<color=#00ff00>a</color>", "<color=#DD0000>a</color>", "<color=#EE82EE>a</color>",
            "<color=#FFA500>a</color>",
        }, host.LinesOf(LogLevel.Info));
    }

    /// <summary>
    /// The two halves swap the gates. With only the log switch open nothing appears, so warnings do
    /// not depend on it; with only debug mode open, the warning is the single line.
    /// </summary>
    [Fact]
    public void Warnings_follow_debug_mode_and_errors_never_print()
    {
        using var host = new GameTestHost(withScheduler: false);
        MyDebug.LogGate = () => true;
        MyDebug.LogWarning("w");
        MyDebug.LogError("e");
        MyDebug.PrintError(1, "e");
        Assert.Empty(host.Logs.Lines);
        MyDebug.LogGate = null;
        MyDebug.DebugModeGate = () => true;
        MyDebug.LogWarning("w");
        MyDebug.LogError("e");
        var lines = host.Logs.Lines;
        Assert.Single(lines);
        Assert.Equal(LogLevel.Warning, lines[0].Level);
        // Only the ending is checked, because the message may carry a prefix.
        Assert.EndsWith("w", lines[0].Message);
    }

    /// <summary>
    /// A gate is a callback and may throw. The exception must not reach the code that logs, and the
    /// answer counts as "no".
    /// </summary>
    [Fact]
    public void A_failing_gate_reads_as_closed()
    {
        using var host = new GameTestHost(withScheduler: false);
        MyDebug.LogGate = () => throw new InvalidOperationException();
        MyDebug.Log("x");
        Assert.Empty(host.Logs.Lines);
    }

    [Fact]
    public void Print_needs_debug_mode_and_the_log_switch()
    {
        using var host = new GameTestHost(withScheduler: false);
        var list = new List<object?> { 7, "x" };
        MyDebug.LogGate = () => true;
        // Only one of the two gates is open here, so nothing may print.
        MyDebug.Print(list, "L");
        Assert.Empty(host.Logs.Lines);
        MyDebug.DebugModeGate = () => true;
        // Both gates are open now, so it is the null value itself that prints nothing, not even an
        // end line.
        MyDebug.Print(null, "L");
        Assert.Empty(host.Logs.Lines);
        // A list gives one line per element with its index before the value, then an end line. A
        // single value, as in the next call, stands in the brackets itself and has nothing after
        // the arrows.
        MyDebug.Print(list, "L");
        MyDebug.Print(5, "S");
        Assert.Equal(new[]
        {
            "--------( * _ * )-------L-------[0]>>>7",
            "--------( * _ * )-------L-------[1]>>>x",
            "--------( * _ * )----------End----------",
            "--------( * _ * )-------S------[5]>>>",
            "--------( * _ * )----------End----------",
        }, host.LinesOf(LogLevel.Info));
        MyDebug.LogGate = null;
        // Unlike `Print`, this needs debug mode only. The two warnings match the two lines that
        // `Print` writes for a single value.
        MyDebug.PrintWarning(5, "S");
        Assert.Equal(2, host.LinesOf(LogLevel.Warning).Count);
    }

    /// <summary>
    /// The gates are static, so an open one would leak into whichever test runs next unless the
    /// host resets it.
    /// </summary>
    [Fact]
    public void The_test_host_closes_the_gates_again()
    {
        using (var host = new GameTestHost(withScheduler: false))
        {
            MyDebug.LogGate = () => true;
        }
        using (var host = new GameTestHost(withScheduler: false))
        {
            MyDebug.Log("x");
            Assert.Empty(host.Logs.Lines);
        }
    }
}
