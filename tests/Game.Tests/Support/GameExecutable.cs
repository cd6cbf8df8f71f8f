using System.Diagnostics;
using Engine;

namespace Game.Tests.Support;

/// <summary>
/// Runs the built game executable (the TapBlast.dll the tests are built beside) in its own process, as a
/// machine without a display and without a sound card would: no display variables, OpenAL's null output,
/// no data folder from the developer's environment. A run that outlives its time is ended with its
/// children and the test fails.
/// </summary>
internal static class GameExecutable
{
    public readonly record struct Result(int Code, string Stdout, string Stderr);

    public static string Dll => Path.Combine(AppContext.BaseDirectory, "TapBlast.dll");

    public static async Task<Result> Run(string workDir, IEnumerable<string> args, IReadOnlyDictionary<string, string>? env = null, int timeoutSeconds = 60)
    {
        Assert.True(File.Exists(Dll), Dll);
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            WorkingDirectory = workDir,
        };
        psi.ArgumentList.Add(Dll);
        foreach (var a in args)
        {
            psi.ArgumentList.Add(a);
        }
        psi.Environment.Remove("DISPLAY");
        psi.Environment.Remove("WAYLAND_DISPLAY");
        psi.Environment.Remove(DataFolder.EnvironmentVariable);
        psi.Environment["ALSOFT_DRIVERS"] = "null";
        foreach (var (k, v) in env ?? new Dictionary<string, string>())
        {
            psi.Environment[k] = v;
        }
        using var p = Process.Start(psi)!;
        var stderr = p.StandardError.ReadToEndAsync();
        var stdout = p.StandardOutput.ReadToEndAsync();
        using var cts = new CancellationTokenSource(TimeSpan.FromSeconds(timeoutSeconds));
        try
        {
            await p.WaitForExitAsync(cts.Token);
        }
        catch (OperationCanceledException)
        {
            p.Kill(entireProcessTree: true);
            throw;
        }
        return new Result(p.ExitCode, await stdout, await stderr);
    }
}
