using System.Runtime.InteropServices;
using Engine;
using Engine.MonoGame;
using Game.Data;

namespace Game.Desktop;

public static class Program
{
    /// <summary>The runtime's record of the start's compiling, in the data folder.</summary>
    public const string JitProfileFile = "start.jitprofile";

    public static int Main(string[] args)
    {
        StartMarks.Enabled = BenchRun.StartRequested;
        StartMarks.Mark("main");
        StartWarmup.Begin();
        var options = CommandLine.Parse(args);
        if (options.Errors.Count > 0)
        {
            foreach (var e in options.Errors)
            {
                Console.Error.WriteLine(e);
            }
            Console.Error.WriteLine(CommandLine.Usage);
            return 2;
        }
        Engine.MonoGame.Audio.MonoGameAudioBackend.BeginProbe();
        if (options.Sample is null)
        {
            DecodePicturesAhead(PackagedResources.Root);
            _ = PackagedResources.ReadAhead();
        }
        // Bad places are refused before anything is opened or the first frame runs: one line and exit 2,
        // like the option errors.
        var problems = CheckPlaces(options, out var dataPath);
        if (problems.Count > 0)
        {
            foreach (var p in problems)
            {
                Console.Error.WriteLine(p);
            }
            return 2;
        }
        // Saved data and the log live in the data folder (--data-dir, TAPBLAST_DATA_DIR or the user's data directory).
        DataFolder.Use(dataPath);
        // What the start compiles at run time (code the ahead-of-time images cannot hold, mostly generic
        // lists and maps of the game's own types) is recorded in the data folder; from the next start on the
        // runtime compiles it ahead on another core, so the main thread finds it ready.
        System.Runtime.ProfileOptimization.SetProfileRoot(DataFolder.Path);
        System.Runtime.ProfileOptimization.StartProfile(JitProfileFile);
        using var logFile = OpenLogFile();
        SavedStore.BeginOpen(DataFolder.StoreFilePath);
        DesktopHost.PrepareEnvironment();
        var hostOptions = new DesktopHostOptions
        {
            Title = GameInfo.Title,
            Width = options.Width,
            Height = options.Height,
            Frames = options.Frames,
            ScreenshotPath = options.Screenshot,
        };
        StartMarks.Mark("host start");
        using var renderer = new Engine.MonoGame.Rendering.UiRenderer();
        using var host = new DesktopHost(hostOptions, renderer, scene =>
        {
            Engine.UI.EventSystem.Install(scene);
            StartScene.Build(scene, options);
        });
        host.BenchProbe = options.Sample is null ? new LevelBenchProbe() : null;
        // A terminal's Ctrl+C or a session's SIGTERM ends the game as closing its window does, so what the
        // quit saves (the day's played time) is saved.
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, c => { c.Cancel = true; host.RequestExit(); });
        using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, c => { c.Cancel = true; host.RequestExit(); });
        try
        {
            host.Run();
            if (host.ScreenshotFailed)
            {
                return 1;
            }
        }
        catch (Exception e)
        {
            Log.Exception(e, "desktop host");
            return 1;
        }
        finally
        {
            SavedStore.CloseCurrent();
            StartScene.Backend?.Dispose();
        }
        return 0;
    }

    /// <summary>What is wrong with the data folder and the screenshot path, one line each; the folder chosen.</summary>
    public static List<string> CheckPlaces(CommandLine options, out string dataPath)
    {
        var problems = new List<string>();
        var fromEnv = Environment.GetEnvironmentVariable(DataFolder.EnvironmentVariable);
        var origin = !string.IsNullOrWhiteSpace(options.DataDir) ? DataFolder.Argument
            : !string.IsNullOrWhiteSpace(fromEnv) ? DataFolder.EnvironmentVariable
            : "the default";
        string? problem;
        try
        {
            dataPath = DataFolder.Resolve(options.DataDir, Environment.GetEnvironmentVariable);
            problem = DataFolder.Problem(dataPath);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            dataPath = options.DataDir ?? fromEnv ?? string.Empty;
            problem = "it is not a valid path";
        }
        if (problem is not null)
        {
            problems.Add($"data folder \"{dataPath}\" ({origin}) cannot be used: {problem}");
        }
        if (options.Screenshot is { } shot && DataFiles.WriteProblem(shot) is { } shotProblem)
        {
            problems.Add($"screenshot \"{shot}\" cannot be written: {shotProblem}");
        }
        return problems;
    }

    // The content's pictures decode on workers while the window opens, so the first frame only uploads them.
    private static void DecodePicturesAhead(string content) =>
        ThreadPool.UnsafeQueueUserWorkItem(static content =>
        {
            try
            {
                Engine.MonoGame.Rendering.UiRenderer.DecodeAhead(Directory.EnumerateFiles(content, "*.png", SearchOption.AllDirectories));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // The loads meet the same problem and report it.
            }
        }, content, preferLocal: false);

    // The log file is a help, not a need: without it the log still goes to stderr.
    private static FileLogSink? OpenLogFile()
    {
        try
        {
            var sink = new FileLogSink(DataFolder.LogFilePath);
            Log.AddSink(sink);
            return sink;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Log file \"{DataFolder.LogFilePath}\" cannot be opened ({e.Message}); logging to stderr only");
            return null;
        }
    }
}
