using Engine;
using Game.Foundation;

namespace Game.Tests.Support;

/// <summary>
/// A headless game for tests: its headless host resets every static of the engine and the game
/// (<see cref="EngineStatics.ResetAll"/> with the game's <see cref="GameStatics"/> on top), runs the real
/// frame loop on a manual clock, captures the log and, unless asked not to, puts the scheduler into the
/// scene as the start scene does. Dispose it at the end of each test.
/// Saved data never touches the developer's data folder: each host gets a fresh in-memory saved store,
/// or, with <c>storeFile</c>, a store file (in a <see cref="TestFolder"/>) that a later host opens again,
/// as a restart of the game would. The data folder itself points at a temp folder of the test run.
/// </summary>
public sealed class GameTestHost : IDisposable
{
    private static readonly string s_dataFolder = Path.Combine(Path.GetTempPath(), "tapblast-gametest-data-" + Environment.ProcessId);
    private readonly bool _stderrBefore;

    public GameTestHost(float frameStep = 1f / 60f, int seed = EngineStatics.DefaultSeed, bool withScheduler = true, string? storeFile = null)
    {
        Host = new HeadlessHost(frameStep, seed);
        DataFolder.Use(s_dataFolder);
        SavedStore.Current = storeFile is null ? SavedStore.OpenInMemory() : SavedStore.Open(storeFile);
        _stderrBefore = Log.WriteToStderr;
        Log.WriteToStderr = false;
        Logs = new CaptureLogSink();
        if (withScheduler)
        {
            Scheduler = new GameObject("DelayFunction").AddComponent<DelayFunction>();
        }
    }

    public HeadlessHost Host { get; }

    public Scene Scene => Host.Scene;

    /// <summary>Every log line written since the host was made.</summary>
    public CaptureLogSink Logs { get; }

    public DelayFunction? Scheduler { get; }

    /// <summary>The saved store of this host.</summary>
    public SavedStore Store => SavedStore.Current;

    public void Step() => Host.Step();

    public void Step(int frames) => Host.Step(frames);

    public void RunFor(float seconds) => Host.RunFor(seconds);

    public bool RunUntil(Func<bool> condition, float limitSeconds) => Host.RunUntil(condition, limitSeconds);

    public GameObject NewObject(string name = "GameObject", Transform? parent = null, bool ui = false) => new(name, ui, parent);

    /// <summary>A new object holding one new component of type T.</summary>
    public T Add<T>(string? name = null, Transform? parent = null) where T : Component, new() =>
        new GameObject(name ?? typeof(T).Name, false, parent).AddComponent<T>();

    /// <summary>Lines of the given level, in order.</summary>
    public List<string> LinesOf(LogLevel level) => Logs.Lines.FindAll(l => l.Level == level).ConvertAll(l => l.Message);

    public void Dispose()
    {
        Host.Dispose();
        Logs.Dispose();
        GameStatics.ResetAll();
        // Between hosts the saved store, if anything opens it, stays in the test run's folder.
        DataFolder.Use(s_dataFolder);
        Log.WriteToStderr = _stderrBefore;
    }
}
