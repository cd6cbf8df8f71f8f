using Engine;

namespace Game.Tests.Board;

/// <summary>Quiet log with a capture, default settings, a fresh host for each test.</summary>
public abstract class BoardTestBase : IDisposable
{
    private readonly bool _stderr;
    private readonly HeadlessHost _host;

    protected BoardTestBase()
    {
        _stderr = Log.WriteToStderr;
        Log.WriteToStderr = false;
        Logs = new CaptureLogSink();
        BoardSettings.Reset();
        _host = new HeadlessHost();
    }

    internal CaptureLogSink Logs { get; }

    public void Dispose()
    {
        _host.Dispose();
        Logs.Dispose();
        Log.WriteToStderr = _stderr;
        BoardSettings.Reset();
        GC.SuppressFinalize(this);
    }
}
