/*
 * Starts the backend from the command line and keeps it running until SIGINT or SIGTERM. Parse
 * collects settings and errors without starting anything; the top-level code then builds the
 * options, starts the host and waits on a task that the signal handlers complete. Leaving the
 * await-using block shuts the backend down before the process ends. The exit code is 2 for bad
 * arguments, 1 for a failed start and 0 after a requested stop.
 */
using System.Globalization;
using System.Runtime.InteropServices;
using Backend;

// The game backend on its own, for a deployment:
//   dotnet run --project src/Backend -- --urls http://0.0.0.0:8080 --data-dir /srv/tapblast
var parsed = BackendCommandLine.Parse(args, Environment.GetEnvironmentVariable);
if (parsed.Errors.Count > 0)
{
    foreach (var e in parsed.Errors)
    {
        Console.Error.WriteLine("backend: " + e);
    }
    Console.Error.WriteLine(BackendCommandLine.Usage);
    return 2;
}

var options = new BackendOptions
{
    DataDir = parsed.DataDir,
    BundleFolder = parsed.BundleDir,
    WithdrawalAllowance = parsed.WithdrawalAllowance,
    Log = Console.WriteLine,
};
// Declared before the try so that the catch covers the start alone; a fault while running is not
// reported as "cannot start".
RunningBackend backend;
try
{
    // The exception types listed below become one line and exit code 1. Other types pass through
    // with their stack trace.
    backend = await BackendHost.StartAsync(options, parsed.Urls);
}
catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or InvalidOperationException or Microsoft.Data.Sqlite.SqliteException)
{
    Console.Error.WriteLine("backend: cannot start: " + e.Message);
    return 1;
}

await using (backend)
{
    Console.WriteLine("backend: data in " + Path.GetFullPath(parsed.DataDir) + "; Ctrl+C stops");
    var stop = new TaskCompletionSource();
    // Cancel suppresses the default ending of the process, which would skip the disposal of the
    // backend. TrySetResult, unlike SetResult, does not throw when a second signal arrives.
    using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, c => { c.Cancel = true; stop.TrySetResult(); });
    using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, c => { c.Cancel = true; stop.TrySetResult(); });
    await stop.Task;
}
return 0;

/// <summary>Options of the stand-alone backend.</summary>
internal sealed class BackendCommandLine
{
    public const string Usage = "options: --urls URL[;URL]  --data-dir DIR  --bundle-dir DIR  --withdrawal-allowance YUAN";

    /// <summary>
    /// The loopback address is reachable from this machine only; serving others takes an explicit
    /// --urls.
    /// </summary>
    public IReadOnlyList<string> Urls { get; private set; } = ["http://127.0.0.1:8080"];
    public string DataDir { get; private set; } = "";
    public string? BundleDir { get; private set; }
    public decimal WithdrawalAllowance { get; private set; } = 100m;
    public List<string> Errors { get; } = [];

    /// <summary>Command line first; TAPBLAST_BACKEND_DATA_DIR, else the user's data folder, for the data.</summary>
    public static BackendCommandLine Parse(string[] args, Func<string, string?> environment)
    {
        var c = new BackendCommandLine();
        for (var i = 0; i < args.Length; i++)
        {
            var a = args[i];
            // Moves the loop's own index, so the value taken is not read again as an option. Gives
            // null when the option stands last.
            string? Next() => i + 1 < args.Length ? args[++i] : null;
            switch (a)
            {
                case "--urls":
                {
                    var v = Next();
                    var urls = (v ?? "").Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
                    if (urls.Length > 0 && urls.All(u => Uri.TryCreate(u, UriKind.Absolute, out var uri) && uri.Scheme == Uri.UriSchemeHttp))
                    {
                        c.Urls = urls;
                    }
                    else
                    {
                        c.Errors.Add($"--urls needs http addresses separated by \";\", got \"{v}\"");
                    }
                    break;
                }
                case "--data-dir":
                    c.DataDir = Next() ?? "";
                    if (c.DataDir.Length == 0)
                    {
                        c.Errors.Add("--data-dir needs a folder");
                    }
                    break;
                case "--bundle-dir":
                    c.BundleDir = Next();
                    if (string.IsNullOrEmpty(c.BundleDir))
                    {
                        c.Errors.Add("--bundle-dir needs a folder");
                    }
                    break;
                case "--withdrawal-allowance":
                {
                    var v = Next();
                    // Rounding must leave the value unchanged: 12.50 passes, 0.305 does not. Group
                    // separators are allowed, so "1,000.50" is read as 1000.50, and a missing
                    // value fails to parse.
                    if (decimal.TryParse(v, NumberStyles.Number, CultureInfo.InvariantCulture, out var d) && d >= 0m && d <= 1_000_000_000m && decimal.Round(d, 2) == d)
                    {
                        c.WithdrawalAllowance = d;
                    }
                    else
                    {
                        c.Errors.Add($"--withdrawal-allowance needs an amount in yuan with at most two decimals, got \"{v}\"");
                    }
                    break;
                }
                default:
                    // Parsing goes on after an error, so the operator sees all the complaints in
                    // one run.
                    c.Errors.Add($"unknown option \"{a}\"");
                    break;
            }
        }
        // Also runs after a failed --data-dir, but then the recorded error stops the start before
        // the folder is used.
        if (c.DataDir.Length == 0)
        {
            var fromEnvironment = environment("TAPBLAST_BACKEND_DATA_DIR");
            // An empty variable counts as unset. The Create option matters on a fresh account,
            // where a missing folder would otherwise come back as an empty path and make the data
            // folder relative.
            c.DataDir = !string.IsNullOrEmpty(fromEnvironment)
                ? fromEnvironment
                : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create), "TapBlast", "backend");
        }
        return c;
    }
}
