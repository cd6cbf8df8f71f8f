using Backend;
using Engine;
using Game.Data;

namespace Game.Desktop;

/// <summary>
/// The game's own backend, run in-process on 127.0.0.1 (a free port) when no setting names a server. It
/// starts on the thread pool, so the first frame never waits for it; requests made meanwhile wait for it
/// (<see cref="ServerAddress.LocalPending"/>). Its data lives in the "backend" folder of the data folder.
/// </summary>
public sealed class LocalBackend : IDisposable
{
    private readonly Task<RunningBackend?> _start;

    private LocalBackend(string dataDir)
    {
        ServerAddress.LocalStarting();
        _start = Task.Run(async () =>
        {
            try
            {
                StartMarks.Mark("backend start");
                var running = await BackendHost.StartAsync(new BackendOptions { DataDir = dataDir, Log = line => Log.Info(line) });
                StartMarks.Mark("backend ready");
                ServerAddress.LocalReady(running.BaseAddress);
                return running;
            }
            catch (Exception e)
            {
                ServerAddress.LocalFailed();
                Log.Error("The game's own backend could not start (" + e.GetType().Name + ": " + e.Message + "); the game goes on without it");
                return null;
            }
        });
    }

    /// <summary>Starts the own backend when the settings leave some address to it; null when every address names a server.</summary>
    public static LocalBackend? StartIfNeeded(string dataFolder)
    {
        if (!ACD.ravix.NeedsLocalBackend)
        {
            return null;
        }
        return new LocalBackend(Path.Combine(dataFolder, "backend"));
    }

    /// <summary>Stops the backend (waiting a few seconds at most for a start still under way).</summary>
    public void Dispose()
    {
        try
        {
            if (_start.Wait(TimeSpan.FromSeconds(5)) && _start.Result is { } running)
            {
                running.DisposeAsync().AsTask().Wait(TimeSpan.FromSeconds(5));
            }
        }
        catch (AggregateException e)
        {
            Log.Warning("The game's own backend did not stop cleanly: " + e.InnerException?.Message);
        }
    }
}
