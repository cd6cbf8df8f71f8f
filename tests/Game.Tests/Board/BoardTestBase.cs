using Engine;
using Game.Tests.Support;

namespace Game.Tests.Board;

/// <summary>A fresh headless game for each test, with the developer log switch on and the log captured.</summary>
public abstract class BoardTestBase : IDisposable
{
    private readonly GameTestHost _host;

    protected BoardTestBase()
    {
        _host = new GameTestHost(withScheduler: false);
        MyDebug.LogGate = static () => true;
        MyDebug.s_droppedErrors = DroppedErrors.Add;
    }

    internal CaptureLogSink Logs => _host.Logs;

    internal GameTestHost Host => _host;

    internal void Step(int frames = 1) => _host.Step(frames);

    /// <summary>Texts handed to the logger's error call, which prints nothing.</summary>
    internal List<string> DroppedErrors { get; } = new();

    public void Dispose()
    {
        _host.Dispose();
        GC.SuppressFinalize(this);
    }
}
