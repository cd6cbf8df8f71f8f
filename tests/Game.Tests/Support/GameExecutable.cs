using Engine;
using Tests.Shared;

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

    public static string Dll => ChildProcess.Beside("TapBlast.dll");

    public static async Task<Result> Run(string workDir, IEnumerable<string> args, IReadOnlyDictionary<string, string>? env = null, int timeoutSeconds = 60)
    {
        Assert.True(File.Exists(Dll), Dll);
        // The developer's own data folder stays out of the run.
        using var p = ChildProcess.Start(Dll, args, workDir, env, without: DataFolder.EnvironmentVariable);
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
