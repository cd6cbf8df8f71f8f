using Backend.Endpoints;
using Backend.Storage;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;

namespace Backend;

/// <summary>
/// Starts the game backend: in-process on loopback for the desktop game and the tests, or on any
/// address for a deployment of its own.
/// </summary>
public static class BackendHost
{
    /// <summary>Largest request body taken at all; the endpoints set tighter caps of their own.</summary>
    private const long MaxRequestBody = 64 * 1024;

    /// <summary>Runs the backend on 127.0.0.1 (port 0: a free one) with its data in <paramref name="dataDir"/>.</summary>
    public static Task<RunningBackend> StartAsync(string dataDir, int port = 0, CancellationToken cancellationToken = default) =>
        StartAsync(new BackendOptions { DataDir = dataDir }, port, cancellationToken);

    /// <summary>Runs the backend on 127.0.0.1 (port 0: a free one).</summary>
    public static Task<RunningBackend> StartAsync(BackendOptions options, int port = 0, CancellationToken cancellationToken = default)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(port);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(port, 65535);
        return StartAsync(options, [$"http://127.0.0.1:{port}"], cancellationToken);
    }

    /// <summary>Runs the backend on the given addresses ("http://0.0.0.0:8080" and the like).</summary>
    public static async Task<RunningBackend> StartAsync(BackendOptions options, IReadOnlyList<string> urls, CancellationToken cancellationToken = default)
    {
        options.Validate();
        if (urls.Count == 0)
        {
            throw new ArgumentException("the backend needs an address to listen on");
        }
        var store = BackendStore.Open(options.DataDir, options.Time, options.Log);
        WebApplication? app = null;
        try
        {
            // The empty builder reads no settings files or environment: in-process, nothing of the game's
            // folder or shell can change what the backend does.
            var builder = WebApplication.CreateEmptyBuilder(new WebApplicationOptions { ContentRootPath = AppContext.BaseDirectory });
            builder.WebHost.UseKestrelCore().ConfigureKestrel(k =>
            {
                k.AddServerHeader = false;
                k.Limits.MaxRequestBodySize = MaxRequestBody;
                k.Limits.MaxRequestLineSize = 8 * 1024;
                k.Limits.MaxRequestHeadersTotalSize = 16 * 1024;
            });
            builder.WebHost.UseUrls([.. urls]);
            builder.Services.AddRoutingCore();
            // Signals belong to whoever runs the backend (the game or the backend's own program), not to it.
            builder.Services.AddSingleton<IHostLifetime, QuietLifetime>();
            app = builder.Build();

            var services = new BackendServices(options, store);
            app.Use(next => ctx => GuardAsync(ctx, next, services));
            ServerTimeEndpoints.Map(app, services);
            WithdrawalEndpoints.Map(app, services);
            WheelEndpoints.Map(app, services);
            StatisticsEndpoints.Map(app, services);
            BundleEndpoints.Map(app, services);

            await app.StartAsync(cancellationToken);
            var addresses = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()?.Addresses.ToArray() ?? [];
            services.Log("listening on " + string.Join(", ", addresses));
            return new RunningBackend(app, store, addresses);
        }
        catch
        {
            if (app is not null)
            {
                await app.DisposeAsync();
            }
            store.Dispose();
            throw;
        }
    }

    // Bad input is answered by the endpoints; what still escapes is a fault of ours, logged in one line
    // (method and path only: the query holds the player id).
    private static async Task GuardAsync(HttpContext ctx, RequestDelegate next, BackendServices services)
    {
        try
        {
            await next(ctx);
        }
        catch (BadHttpRequestException e)
        {
            if (!ctx.Response.HasStarted)
            {
                ctx.Response.StatusCode = e.StatusCode;
            }
        }
        catch (OperationCanceledException) when (ctx.RequestAborted.IsCancellationRequested)
        {
        }
        catch (Exception e)
        {
            services.Log($"{ctx.Request.Method} {ctx.Request.Path} failed: {e.GetType().Name}: {e.Message}");
            if (!ctx.Response.HasStarted)
            {
                ctx.Response.StatusCode = StatusCodes.Status500InternalServerError;
            }
        }
    }
}

/// <summary>A started backend; disposing it stops it and closes its database.</summary>
public sealed class RunningBackend : IAsyncDisposable
{
    private readonly WebApplication _app;
    private readonly BackendStore _store;
    private int _disposed;

    internal RunningBackend(WebApplication app, BackendStore store, IReadOnlyList<string> addresses)
    {
        _app = app;
        _store = store;
        Addresses = addresses;
        BaseAddress = addresses.Count > 0 ? addresses[0].TrimEnd('/') : "";
    }

    /// <summary>Scheme, host and port of the first address, without a trailing "/" ("http://127.0.0.1:41234").</summary>
    public string BaseAddress { get; }

    /// <summary>Every address it listens on.</summary>
    public IReadOnlyList<string> Addresses { get; }

    /// <summary>The database file.</summary>
    public string DatabasePath => _store.Path;

    public async ValueTask DisposeAsync()
    {
        if (Interlocked.Exchange(ref _disposed, 1) != 0)
        {
            return;
        }
        using (var stopping = new CancellationTokenSource(TimeSpan.FromSeconds(2)))
        {
            try
            {
                await _app.StopAsync(stopping.Token);
            }
            catch (OperationCanceledException)
            {
            }
        }
        await _app.DisposeAsync();
        _store.Dispose();
    }
}

/// <summary>A host lifetime that leaves the process's signals alone.</summary>
internal sealed class QuietLifetime : IHostLifetime
{
    public Task WaitForStartAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
}
