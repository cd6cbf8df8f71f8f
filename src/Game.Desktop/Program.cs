using Engine;
using Engine.MonoGame;

namespace Game.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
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
        // Saved data and the log live in the data folder (--data-dir, TAPBLAST_DATA_DIR or the user's data directory).
        DataFolder.Configure(args);
        using var logFile = new FileLogSink(DataFolder.LogFilePath);
        Log.AddSink(logFile);
        DesktopHost.PrepareEnvironment();
        var hostOptions = new DesktopHostOptions
        {
            Title = GameInfo.Title,
            Width = options.Width,
            Height = options.Height,
            Frames = options.Frames,
            ScreenshotPath = options.Screenshot,
        };
        using var renderer = new Engine.MonoGame.Rendering.UiRenderer();
        using var host = new DesktopHost(hostOptions, renderer, scene =>
        {
            Engine.UI.EventSystem.Install(scene);
            StartScene.Build(scene, options);
        });
        host.BenchProbe = options.Sample is null ? new LevelBenchProbe() : null;
        try
        {
            host.Run();
        }
        catch (Exception e)
        {
            Log.Exception(e, "desktop host");
            return 1;
        }
        finally
        {
            SavedStore.CloseCurrent();
        }
        return 0;
    }
}
