using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Backend;
using Engine;
using Game.Board;
using Game.Data;
using Game.Foundation;
using Game.LevelUi;
using Game.Meta.Services;
using Game.Play;
using Game.Tests.Support;

namespace Game.Tests.Economy;

/// <summary>
/// The level screen over a stand-in board with the backend client in the scene, talking over loopback to
/// the game's own backend (started here on a free port, its clock a manual one) or to a server that is
/// not there. Real HTTP: frames run with a short real pause while the test waits for an answer.
/// </summary>
internal sealed class EconomyStage : IAsyncDisposable
{
    private readonly TestFolder _folder = new();

    private EconomyStage(GameStage stage, HttpInstance client)
    {
        Stage = stage;
        Client = client;
    }

    public GameStage Stage { get; }

    public HttpInstance Client { get; }

    public RunningBackend? Backend { get; private set; }

    public ManualClock BackendClock { get; } = new(new DateTimeOffset(2026, 3, 1, 12, 0, 0, TimeSpan.Zero));

    public GameTestHost Host => Stage.Host;

    /// <summary>A stage whose client talks to the given base address (none: our own backend, started here).</summary>
    public static async Task<EconomyStage> StartAsync(string? server = null, decimal allowance = 100m, bool withTables = false)
    {
        // With the tables: the game loaded as the level screen has it, no level entered yet.
        var stage = withTables ? GameStage.Level() : GameStage.LevelUi();
        var client = new GameObject("HttpInstance").AddComponent<HttpInstance>();
        var economy = new EconomyStage(stage, client);
        if (server is null)
        {
            economy.Backend = await BackendHost.StartAsync(new BackendOptions
            {
                DataDir = economy._folder.Path,
                WithdrawalAllowance = allowance,
                Time = economy.BackendClock,
            });
            server = economy.Backend.BaseAddress;
        }
        ACD.ravix.GameServerURL = server;
        return economy;
    }

    /// <summary>Frames until the condition holds, each with a short real pause so answers can arrive; false after the real limit.</summary>
    public bool RunUntil(Func<bool> condition, double realSeconds = 10)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed.TotalSeconds > realSeconds)
            {
                return false;
            }
            Host.Step();
            Thread.Sleep(2);
        }
        return true;
    }

    /// <summary>A loopback address where nothing listens.</summary>
    public static string RefusingAddress()
    {
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        var port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return "http://127.0.0.1:" + port;
    }

    public async ValueTask DisposeAsync()
    {
        Stage.Dispose();
        if (Backend is not null)
        {
            await Backend.DisposeAsync();
        }
        _folder.Dispose();
    }
}

/// <summary>A loopback server that takes connections and never answers.</summary>
internal sealed class SilentServer : IDisposable
{
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly List<TcpClient> _held = new();
    private readonly CancellationTokenSource _stop = new();

    public SilentServer()
    {
        _listener.Start();
        _ = Task.Run(async () =>
        {
            try
            {
                while (!_stop.IsCancellationRequested)
                {
                    var c = await _listener.AcceptTcpClientAsync(_stop.Token);
                    lock (_held)
                    {
                        _held.Add(c);
                    }
                }
            }
            catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
            {
            }
        });
    }

    public string Address => "http://127.0.0.1:" + ((IPEndPoint)_listener.LocalEndpoint).Port;

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
        lock (_held)
        {
            foreach (var c in _held)
            {
                c.Dispose();
            }
        }
    }
}
