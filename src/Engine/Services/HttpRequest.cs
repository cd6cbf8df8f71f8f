using System.Net;
using System.Net.Http.Headers;
using System.Net.Sockets;
using System.Text;

namespace Engine;

/// <summary>How a request ended.</summary>
public enum HttpResult
{
    InProgress,
    /// <summary>An answer with a status below 400.</summary>
    Success,
    /// <summary>An answer with a status of 400 or above; its body is still read.</summary>
    HttpError,
    /// <summary>The request's time-out passed first.</summary>
    Timeout,
    /// <summary>Nobody listens at the address.</summary>
    ConnectionRefused,
    /// <summary>Any other failure: unknown host, dropped connection, a malformed answer.</summary>
    NetworkError,
    /// <summary>Stopped by <see cref="HttpRequest.Abort"/>.</summary>
    Aborted,
}

/// <summary>
/// One HTTP request that a waiting routine can wait on: <c>yield return HttpRequest.Get(url).Send();</c>.
/// The network work runs in the background; the outcome becomes visible only when the main thread polls
/// <see cref="IsDone"/> (the routine phase does), so routines always see a finished, consistent request
/// and the frame loop never waits for the network.
/// </summary>
public sealed class HttpRequest : IYieldOperation
{
    private static HttpClient? s_client;

    private readonly List<KeyValuePair<string, string>> _headers = new();
    private readonly byte[]? _body;
    private CancellationTokenSource? _cts;
    private Outcome? _pending;
    private volatile bool _aborted;
    private bool _started;
    private bool _done;

    private HttpRequest(string method, string url, byte[]? body)
    {
        ArgumentNullException.ThrowIfNull(url);
        Method = method;
        Url = url;
        _body = body;
    }

    public static HttpRequest Get(string url) => new("GET", url, null);

    /// <summary>A GET of the address with the query pairs appended, each value escaped.</summary>
    public static HttpRequest Get(string url, params (string Key, string? Value)[] query) => new("GET", BuildUrl(url, query), null);

    /// <summary>A POST whose body is the text's UTF-8 bytes, sent as they are.</summary>
    public static HttpRequest Post(string url, string body) => new("POST", url, TextEncodings.Utf8.GetBytes(body ?? string.Empty));

    public static HttpRequest Put(string url, string body) => new("PUT", url, TextEncodings.Utf8.GetBytes(body ?? string.Empty));

    public static HttpRequest Post(string url, byte[] body) => new("POST", url, body ?? Array.Empty<byte>());

    public static HttpRequest Put(string url, byte[] body) => new("PUT", url, body ?? Array.Empty<byte>());

    /// <summary>The address followed by "?k=v&amp;..." (or "&amp;..." when it has a query), keys and values escaped.</summary>
    public static string BuildUrl(string url, params (string Key, string? Value)[] query)
    {
        if (query is null || query.Length == 0)
        {
            return url;
        }
        var sb = new StringBuilder(url);
        var sep = url.Contains('?') ? '&' : '?';
        foreach (var (key, value) in query)
        {
            sb.Append(sep).Append(Uri.EscapeDataString(key)).Append('=').Append(Uri.EscapeDataString(value ?? string.Empty));
            sep = '&';
        }
        return sb.ToString();
    }

    public string Method { get; }

    public string Url { get; }

    /// <summary>Seconds before the request gives up with <see cref="HttpResult.Timeout"/>; 0 or less waits for ever.</summary>
    public float TimeoutSeconds { get; set; }

    /// <summary>Bytes of an answer's body read at most; a longer body ends the request as a network error, unread. 0 or less: no cap.</summary>
    public int MaxBodyBytes { get; set; }

    /// <summary>True once the request has ended (observed on the calling thread); sends the request if it was not sent yet.</summary>
    public bool IsDone
    {
        get
        {
            if (_done)
            {
                return true;
            }
            if (!_started)
            {
                Send();
            }
            var outcome = Volatile.Read(ref _pending);
            if (outcome is null)
            {
                return false;
            }
            Publish(outcome);
            return true;
        }
    }

    public HttpResult Result { get; private set; } = HttpResult.InProgress;

    public bool IsSuccess => Result == HttpResult.Success;

    public bool IsHttpError => Result == HttpResult.HttpError;

    /// <summary>The request failed before any answer (a time-out counts as one).</summary>
    public bool IsNetworkError => Result is HttpResult.Timeout or HttpResult.ConnectionRefused or HttpResult.NetworkError or HttpResult.Aborted;

    /// <summary>The answer's status, 0 when there was none.</summary>
    public int StatusCode { get; private set; }

    /// <summary>The answer's body as bytes (empty when there was none).</summary>
    public byte[] Bytes { get; private set; } = Array.Empty<byte>();

    /// <summary>The answer's body as UTF-8 text (empty when there was none).</summary>
    public string Text { get; private set; } = string.Empty;

    /// <summary>What went wrong, empty on success.</summary>
    public string Error { get; private set; } = string.Empty;

    /// <summary>Sets a request header; content headers such as "Content-Type" are sent on bodiless requests too.</summary>
    public HttpRequest SetHeader(string name, string value)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (_started)
        {
            throw new InvalidOperationException("Headers must be set before the request is sent");
        }
        // Setting a header again replaces it.
        _headers.RemoveAll(h => string.Equals(h.Key, name, StringComparison.OrdinalIgnoreCase));
        _headers.Add(new(name, value ?? string.Empty));
        return this;
    }

    public HttpRequest WithTimeout(float seconds)
    {
        TimeoutSeconds = seconds;
        return this;
    }

    public HttpRequest WithMaxBody(int bytes)
    {
        MaxBodyBytes = bytes;
        return this;
    }

    /// <summary>Starts the request (once) and returns it, ready to be yielded.</summary>
    public HttpRequest Send()
    {
        if (_started)
        {
            return this;
        }
        _started = true;
        _cts = TimeoutSeconds > 0 ? new CancellationTokenSource(TimeSpan.FromSeconds(TimeoutSeconds)) : new CancellationTokenSource();
        HttpRequestMessage message;
        try
        {
            message = BuildMessage();
        }
        catch (Exception e) when (e is UriFormatException or ArgumentException or FormatException or InvalidOperationException)
        {
            Volatile.Write(ref _pending, new Outcome(HttpResult.NetworkError, 0, Array.Empty<byte>(), $"Bad request: {e.Message}"));
            return this;
        }
        _ = RunAsync(message, _cts);
        return this;
    }

    /// <summary>Stops the request; it ends as <see cref="HttpResult.Aborted"/> unless it had ended already.</summary>
    public void Abort()
    {
        _aborted = true;
        if (!_started)
        {
            _started = true;
            Volatile.Write(ref _pending, new Outcome(HttpResult.Aborted, 0, Array.Empty<byte>(), "Aborted"));
            return;
        }
        try
        {
            _cts?.Cancel();
        }
        catch (ObjectDisposedException)
        {
        }
    }

    private HttpRequestMessage BuildMessage()
    {
        var message = new HttpRequestMessage(new HttpMethod(Method), new Uri(Url, UriKind.Absolute));
        List<KeyValuePair<string, string>>? contentHeaders = null;
        foreach (var h in _headers)
        {
            if (!message.Headers.TryAddWithoutValidation(h.Key, h.Value))
            {
                // HttpClient keeps content headers on the content, so they travel there.
                (contentHeaders ??= new()).Add(h);
            }
        }
        if (_body is not null || contentHeaders is not null)
        {
            var content = new ByteArrayContent(_body ?? Array.Empty<byte>());
            if (contentHeaders is not null)
            {
                foreach (var h in contentHeaders)
                {
                    // ByteArrayContent has no Content-Type of its own, so nothing to replace.
                    if (!content.Headers.TryAddWithoutValidation(h.Key, h.Value))
                    {
                        throw new ArgumentException($"Header {h.Key} cannot be sent");
                    }
                }
            }
            message.Content = content;
        }
        return message;
    }

    private async Task RunAsync(HttpRequestMessage message, CancellationTokenSource cts)
    {
        Outcome outcome;
        try
        {
            using (message)
            using (var response = await Client.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, cts.Token).ConfigureAwait(false))
            {
                var bytes = await ReadBodyAsync(response.Content, MaxBodyBytes, cts.Token).ConfigureAwait(false);
                var status = (int)response.StatusCode;
                outcome = bytes is null
                    ? new Outcome(HttpResult.NetworkError, status, Array.Empty<byte>(), $"The answer is longer than {MaxBodyBytes} bytes")
                    : status >= 400
                    ? new Outcome(HttpResult.HttpError, status, bytes, $"HTTP {status} {response.ReasonPhrase}")
                    : new Outcome(HttpResult.Success, status, bytes, string.Empty);
            }
        }
        catch (OperationCanceledException) when (_aborted)
        {
            outcome = new Outcome(HttpResult.Aborted, 0, Array.Empty<byte>(), "Aborted");
        }
        catch (OperationCanceledException) when (cts.IsCancellationRequested)
        {
            outcome = new Outcome(HttpResult.Timeout, 0, Array.Empty<byte>(), $"Timed out after {TimeoutSeconds:0.###} s");
        }
        catch (Exception e)
        {
            outcome = new Outcome(IsRefused(e) ? HttpResult.ConnectionRefused : HttpResult.NetworkError, 0, Array.Empty<byte>(), Describe(e));
        }
        finally
        {
            cts.Dispose();
        }
        Volatile.Write(ref _pending, outcome);
    }

    // The body, or null when it runs past the cap (it is not read further).
    private static async Task<byte[]?> ReadBodyAsync(HttpContent content, int cap, CancellationToken token)
    {
        if (cap <= 0)
        {
            return await content.ReadAsByteArrayAsync(token).ConfigureAwait(false);
        }
        if (content.Headers.ContentLength is long declared && declared > cap)
        {
            return null;
        }
        using var stream = await content.ReadAsStreamAsync(token).ConfigureAwait(false);
        using var kept = new MemoryStream();
        var buffer = new byte[Math.Min(cap + 1, 16 * 1024)];
        while (true)
        {
            var n = await stream.ReadAsync(buffer, token).ConfigureAwait(false);
            if (n == 0)
            {
                return kept.ToArray();
            }
            if (kept.Length + n > cap)
            {
                return null;
            }
            kept.Write(buffer, 0, n);
        }
    }

    private void Publish(Outcome o)
    {
        Result = o.Result;
        StatusCode = o.Status;
        Bytes = o.Body;
        Text = o.Body.Length == 0 ? string.Empty : TextEncodings.DecodeUtf8(o.Body);
        Error = o.Error;
        _done = true;
    }

    private static bool IsRefused(Exception e)
    {
        for (var x = e; x is not null; x = x.InnerException)
        {
            if (x is SocketException se && se.SocketErrorCode == SocketError.ConnectionRefused)
            {
                return true;
            }
        }
        return false;
    }

    private static string Describe(Exception e)
    {
        var sb = new StringBuilder(e.Message);
        for (var x = e.InnerException; x is not null; x = x.InnerException)
        {
            sb.Append(" (").Append(x.Message).Append(')');
        }
        return sb.ToString();
    }

    private static HttpClient Client
    {
        get
        {
            if (s_client is null)
            {
                var handler = new SocketsHttpHandler
                {
                    AutomaticDecompression = DecompressionMethods.All,
                    PooledConnectionLifetime = TimeSpan.FromMinutes(2),
                    ConnectTimeout = TimeSpan.FromSeconds(30),
                };
                var client = new HttpClient(handler) { Timeout = Timeout.InfiniteTimeSpan };
                client.DefaultRequestHeaders.UserAgent.Add(new ProductInfoHeaderValue("TapBlast", "1.0"));
                Interlocked.CompareExchange(ref s_client, client, null);
            }
            return s_client;
        }
    }

    private sealed record Outcome(HttpResult Result, int Status, byte[] Body, string Error);
}
