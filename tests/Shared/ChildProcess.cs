using System.Diagnostics;

namespace Tests.Shared;

/// <summary>
/// Starts a program built with the tests (a .dll beside them) in a process of its own, as a machine
/// without a display and without a sound card would run it: no display variables, OpenAL's null output.
/// <c>without</c> names a variable of the test run that the child must not inherit. Both output streams are
/// redirected; the caller reads them and ends the process.
/// </summary>
internal static class ChildProcess
{
    public static string Beside(string dll) => Path.Combine(AppContext.BaseDirectory, dll);

    public static Process Start(string dll, IEnumerable<string> args, string? workDir = null, IReadOnlyDictionary<string, string>? env = null, string? without = null)
    {
        var psi = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
            WorkingDirectory = workDir ?? string.Empty,
        };
        psi.ArgumentList.Add("exec");
        psi.ArgumentList.Add(dll);
        foreach (var a in args)
        {
            psi.ArgumentList.Add(a);
        }
        psi.Environment.Remove("DISPLAY");
        psi.Environment.Remove("WAYLAND_DISPLAY");
        psi.Environment["ALSOFT_DRIVERS"] = "null";
        if (without is not null)
        {
            psi.Environment.Remove(without);
        }
        // The caller's own values go in last, so they win.
        foreach (var (k, v) in env ?? new Dictionary<string, string>())
        {
            psi.Environment[k] = v;
        }
        return Process.Start(psi) ?? throw new InvalidOperationException($"{dll} could not be started");
    }
}
