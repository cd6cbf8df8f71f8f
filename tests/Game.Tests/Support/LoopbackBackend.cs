using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Backend;

namespace Game.Tests.Support;

/// <summary>
/// The game's own backend on a free loopback port, in its own data folder, keeping every statistics
/// request as it arrived. Stop it to play a server that is down.
/// </summary>
internal sealed class LoopbackBackend : IAsyncDisposable
{
    private readonly TestFolder _folder = new();
    private readonly List<ReceivedRequest> _received = new();
    private RunningBackend? _running;

    private LoopbackBackend()
    {
    }

    /// <summary>Scheme, host and port ("http://127.0.0.1:41234").</summary>
    public string BaseAddress { get; private set; } = string.Empty;

    public string DataDir => _folder.Path;

    /// <summary>Starts it; <paramref name="bundleFolder"/> is served under "/bundles/".</summary>
    public static async Task<LoopbackBackend> StartAsync(string? bundleFolder = null)
    {
        var b = new LoopbackBackend();
        b._running = await BackendHost.StartAsync(new BackendOptions
        {
            DataDir = b._folder.Path,
            BundleFolder = bundleFolder,
            RequestReceived = r =>
            {
                lock (b._received)
                {
                    b._received.Add(r);
                }
            },
        });
        b.BaseAddress = b._running.BaseAddress;
        return b;
    }

    /// <summary>The statistics and bundle requests received so far, in arrival order.</summary>
    public List<ReceivedRequest> Received
    {
        get
        {
            lock (_received)
            {
                return new List<ReceivedRequest>(_received);
            }
        }
    }

    public void ClearReceived()
    {
        lock (_received)
        {
            _received.Clear();
        }
    }

    public async Task StopAsync()
    {
        if (_running is not null)
        {
            await _running.DisposeAsync();
            _running = null;
        }
    }

    public async ValueTask DisposeAsync()
    {
        await StopAsync();
        _folder.Dispose();
    }

    /// <summary>A loopback address where nothing listens.</summary>
    public static string RefusingAddress()
    {
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        var port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return "http://127.0.0.1:" + port.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>Frames until the condition holds, each with a short real pause so answers can arrive; false after the real limit.</summary>
    public static bool RunUntil(GameTestHost host, Func<bool> condition, double realSeconds = 15)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed.TotalSeconds > realSeconds)
            {
                return false;
            }
            host.Step();
            Thread.Sleep(2);
        }
        return true;
    }
}
