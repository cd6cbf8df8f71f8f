using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Engine.Tests.Support;

/// <summary>A request as the <see cref="LocalTestServer"/> received it.</summary>
public sealed class ReceivedRequest
{
    internal ReceivedRequest(string method, string target, Dictionary<string, string> headers, byte[] body)
    {
        Method = method;
        Target = target;
        var q = target.IndexOf('?');
        Path = q < 0 ? target : target[..q];
        Query = q < 0 ? string.Empty : target[(q + 1)..];
        Headers = headers;
        Body = body;
    }

    public string Method { get; }

    /// <summary>The request target as sent: path and query, still percent-encoded.</summary>
    public string Target { get; }

    public string Path { get; }

    /// <summary>The query after "?", still percent-encoded; empty when there is none.</summary>
    public string Query { get; }

    /// <summary>Header values by name, names compared without case; a repeated header keeps its values joined by ", ".</summary>
    public IReadOnlyDictionary<string, string> Headers { get; }

    public byte[] Body { get; }

    public string BodyText => TextEncodings.Utf8.GetString(Body);

    /// <summary>A query value by key, unescaped; null when absent.</summary>
    public string? QueryValue(string key)
    {
        foreach (var pair in Query.Split('&', StringSplitOptions.RemoveEmptyEntries))
        {
            var eq = pair.IndexOf('=');
            var k = Uri.UnescapeDataString(eq < 0 ? pair : pair[..eq]);
            if (k == key)
            {
                return eq < 0 ? string.Empty : Uri.UnescapeDataString(pair[(eq + 1)..]);
            }
        }
        return null;
    }

    public string? Header(string name) => Headers.TryGetValue(name, out var v) ? v : null;
}

/// <summary>What the test server answers; see <see cref="LocalTestServer.Handler"/>.</summary>
public readonly record struct TestAnswer(int Status, string Body);

/// <summary>
/// A small HTTP/1.1 server for tests, bound to 127.0.0.1 on a free port. It records every request and
/// answers with <see cref="Status"/> and <see cref="Body"/> (or <see cref="Handler"/>), with switches for
/// a slow answer, a dropped connection and a malformed body. One request per connection; headers,
/// bodies and waits are bounded so a stuck client cannot hang a test run.
/// </summary>
public sealed class LocalTestServer : IDisposable
{
    private const int MaxHeaderBytes = 64 * 1024;
    private const int MaxBodyBytes = 16 * 1024 * 1024;
    private static readonly TimeSpan ReadLimit = TimeSpan.FromSeconds(10);

    private readonly TcpListener _listener;
    private readonly CancellationTokenSource _stop = new();
    private readonly ConcurrentQueue<ReceivedRequest> _requests = new();
    private readonly SemaphoreSlim _arrived = new(0);
    private readonly Task _acceptLoop;

    public LocalTestServer()
    {
        _listener = new TcpListener(IPAddress.Loopback, 0);
        _listener.Start();
        Port = ((IPEndPoint)_listener.LocalEndpoint).Port;
        _acceptLoop = AcceptLoop();
    }

    public int Port { get; }

    /// <summary>"http://127.0.0.1:PORT", no trailing slash.</summary>
    public string BaseUrl => $"http://127.0.0.1:{Port}";

    public volatile int Status = 200;

    public volatile string Body = "ok";

    /// <summary>Answers per request when set (tests with several endpoints); Status and Body otherwise.</summary>
    public volatile Func<ReceivedRequest, TestAnswer>? Handler;

    /// <summary>Slow answer: milliseconds to wait before answering.</summary>
    public volatile int DelayMilliseconds;

    /// <summary>Closes the connection after reading the request, without any answer.</summary>
    public volatile bool DropConnection;

    /// <summary>Answers with a Content-Length larger than the body it sends, then closes.</summary>
    public volatile bool MalformedBody;

    /// <summary>Requests received so far, in arrival order.</summary>
    public IReadOnlyList<ReceivedRequest> Requests => _requests.ToArray();

    /// <summary>Waits (really) until at least this many requests have arrived; false after the time-out.</summary>
    public bool WaitForRequests(int count, TimeSpan timeout)
    {
        var end = DateTime.UtcNow + timeout;
        while (_requests.Count < count)
        {
            var left = end - DateTime.UtcNow;
            if (left <= TimeSpan.Zero || !_arrived.Wait(left))
            {
                return _requests.Count >= count;
            }
        }
        return true;
    }

    /// <summary>A loopback port with nothing listening on it, for refused connections.</summary>
    public static int ClosedPort()
    {
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        var port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return port;
    }

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
        try
        {
            _acceptLoop.Wait(TimeSpan.FromSeconds(2));
        }
        catch (AggregateException)
        {
        }
        _listener.Dispose();
    }

    private async Task AcceptLoop()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await _listener.AcceptTcpClientAsync(_stop.Token).ConfigureAwait(false);
            }
            catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
            {
                return;
            }
            _ = Serve(client);
        }
    }

    private async Task Serve(TcpClient client)
    {
        using var _ = client;
        using var limit = CancellationTokenSource.CreateLinkedTokenSource(_stop.Token);
        limit.CancelAfter(ReadLimit + TimeSpan.FromMilliseconds(Math.Max(0, DelayMilliseconds)));
        var token = limit.Token;
        try
        {
            var stream = client.GetStream();
            var request = await ReadRequest(stream, token).ConfigureAwait(false);
            if (request is null)
            {
                return;
            }
            _requests.Enqueue(request);
            _arrived.Release();
            if (DelayMilliseconds > 0)
            {
                await Task.Delay(DelayMilliseconds, token).ConfigureAwait(false);
            }
            if (DropConnection)
            {
                client.Client.LingerState = new LingerOption(true, 0);
                return;
            }
            var answer = Handler?.Invoke(request) ?? new TestAnswer(Status, Body);
            var body = TextEncodings.Utf8.GetBytes(answer.Body ?? string.Empty);
            var declared = MalformedBody ? body.Length + 100 : body.Length;
            var head = $"HTTP/1.1 {answer.Status} {Reason(answer.Status)}\r\nContent-Type: text/plain; charset=utf-8\r\nContent-Length: {declared}\r\nConnection: close\r\n\r\n";
            await stream.WriteAsync(Encoding.ASCII.GetBytes(head), token).ConfigureAwait(false);
            await stream.WriteAsync(body, token).ConfigureAwait(false);
            await stream.FlushAsync(token).ConfigureAwait(false);
            client.Client.Shutdown(SocketShutdown.Send);
        }
        catch (Exception e) when (e is IOException or SocketException or OperationCanceledException or ObjectDisposedException or FormatException)
        {
            // The client went away or misbehaved; nothing to answer.
        }
    }

    private static async Task<ReceivedRequest?> ReadRequest(NetworkStream stream, CancellationToken token)
    {
        var buffer = new byte[8192];
        var head = new MemoryStream();
        var headEnd = -1;
        while (headEnd < 0)
        {
            if (head.Length > MaxHeaderBytes)
            {
                return null;
            }
            var n = await stream.ReadAsync(buffer, token).ConfigureAwait(false);
            if (n == 0)
            {
                return null;
            }
            head.Write(buffer, 0, n);
            headEnd = IndexOfHeadEnd(head.GetBuffer(), (int)head.Length);
        }
        var all = head.GetBuffer();
        var total = (int)head.Length;
        var lines = Encoding.Latin1.GetString(all, 0, headEnd).Split("\r\n");
        var requestLine = lines[0].Split(' ');
        if (requestLine.Length < 3)
        {
            throw new FormatException("Bad request line");
        }
        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        for (var i = 1; i < lines.Length; i++)
        {
            var colon = lines[i].IndexOf(':');
            if (colon <= 0)
            {
                continue;
            }
            var name = lines[i][..colon].Trim();
            // Header bytes are UTF-8 when they are not ASCII.
            var value = Encoding.UTF8.GetString(Encoding.Latin1.GetBytes(lines[i][(colon + 1)..].Trim()));
            headers[name] = headers.TryGetValue(name, out var prev) ? prev + ", " + value : value;
        }
        var length = 0;
        if (headers.TryGetValue("Content-Length", out var cl) && (!int.TryParse(cl, out length) || length < 0 || length > MaxBodyBytes))
        {
            throw new FormatException("Bad Content-Length");
        }
        var body = new byte[length];
        var have = Math.Min(length, total - (headEnd + 4));
        Array.Copy(all, headEnd + 4, body, 0, have);
        while (have < length)
        {
            var n = await stream.ReadAsync(body.AsMemory(have), token).ConfigureAwait(false);
            if (n == 0)
            {
                return null;
            }
            have += n;
        }
        return new ReceivedRequest(requestLine[0], requestLine[1], headers, body);
    }

    private static int IndexOfHeadEnd(byte[] data, int length)
    {
        for (var i = 0; i + 3 < length; i++)
        {
            if (data[i] == '\r' && data[i + 1] == '\n' && data[i + 2] == '\r' && data[i + 3] == '\n')
            {
                return i;
            }
        }
        return -1;
    }

    private static string Reason(int status) => status switch
    {
        200 => "OK",
        400 => "Bad Request",
        404 => "Not Found",
        500 => "Internal Server Error",
        503 => "Service Unavailable",
        _ => "Status",
    };
}
