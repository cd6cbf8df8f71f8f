/*
 * Runs HttpRequest against a LocalTestServer that each test instance owns. A test first sets the
 * server's status, body, delay or fault, then builds a request, sends it and polls it to the end
 * through Await. Checks look at both sides: the result seen by the caller and the request the
 * server recorded. The last test waits inside a coroutine driven by HeadlessHost instead, to show
 * that frames keep running while the request is out and that the routine resumes on the main
 * thread.
 */
using System.Collections;
using System.Diagnostics;
using Engine.Tests.Support;
using Xunit;

namespace Engine.Tests.Services;

public sealed class HttpRequestTests : IDisposable
{
    private const string JsonType = "application/json;charset=utf-8";
    private readonly LocalTestServer _server = new();

    public void Dispose() => _server.Dispose();

    /// <summary>Polls the way the routine phase does, with real time passing between polls.</summary>
    private static HttpRequest Await(HttpRequest request, double limitSeconds = 10)
    {
        var watch = Stopwatch.StartNew();
        while (!request.IsDone)
        {
            // Turns a request that does not end into a failed test instead of a hang.
            Assert.True(watch.Elapsed.TotalSeconds < limitSeconds, "request did not end");
            Thread.Sleep(2);
        }
        return request;
    }

    [Fact]
    public void A_get_with_query_and_headers_arrives_as_sent()
    {
        // The first value contains a space, & and =. Without escaping it would split and add a
        // second levleId of 9, whereas the server must see one userId and a levleId of 12.
        var req = HttpRequest.Get(_server.BaseUrl + "/levelData/getResult", ("userId", "u 1&levleId=9"), ("levleId", "12"), ("地区", "中国"))
            .SetHeader("Content-Type", JsonType)
            .SetHeader("X-Token", "abc")
            .Send();
        Await(req);

        Assert.Equal(HttpResult.Success, req.Result);
        var got = Assert.Single(_server.Requests);
        Assert.Equal("GET", got.Method);
        Assert.Equal("/levelData/getResult", got.Path);
        Assert.Equal("u 1&levleId=9", got.QueryValue("userId"));
        Assert.Equal("12", got.QueryValue("levleId"));
        Assert.Equal("中国", got.QueryValue("地区"));
        Assert.Equal(JsonType, got.Header("Content-Type"));
        Assert.Equal("abc", got.Header("X-Token"));
        Assert.Empty(got.Body);
    }

    [Fact]
    public void Non_ascii_in_a_raw_address_travels_percent_encoded_in_utf8()
    {
        Await(HttpRequest.Get(_server.BaseUrl + "/withDrawal/withdraw?chanel=chanel&language=地区&Uname=").Send());
        var got = Assert.Single(_server.Requests);
        // 地 is E5 9C B0 and 区 is E5 8C BA in UTF-8. The separators and the empty Uname value have
        // to come through unchanged.
        Assert.Equal("chanel=chanel&language=%E5%9C%B0%E5%8C%BA&Uname=", got.Query);
    }

    [Theory]
    [InlineData("POST")]
    [InlineData("PUT")]
    public void Post_and_put_bodies_arrive_byte_for_byte(string method)
    {
        // Non-ASCII text, an escaped quote and a trailing CRLF are included so that re-encoding or
        // trimming would show in the byte comparison.
        var body = "{\"userId\":\"ü\",\"regions\":\"中国\",\"n\":-1,\"q\":\"a\\\"b\"}\r\n";
        var req = (method == "POST" ? HttpRequest.Post(_server.BaseUrl + "/levelData", body) : HttpRequest.Put(_server.BaseUrl + "/levelData", body))
            .SetHeader("Content-Type", JsonType)
            .Send();
        Await(req);

        Assert.True(req.IsSuccess);
        var got = Assert.Single(_server.Requests);
        Assert.Equal(method, got.Method);
        Assert.Equal(TextEncodings.Utf8.GetBytes(body), got.Body);
        Assert.Equal(JsonType, got.Header("Content-Type"));
    }

    [Fact]
    public void An_answer_is_read_as_text_and_bytes()
    {
        _server.Body = "1767225600";
        var req = Await(HttpRequest.Get(_server.BaseUrl + "/levelData/getTime").WithTimeout(2).Send());
        Assert.Equal(HttpResult.Success, req.Result);
        Assert.Equal(200, req.StatusCode);
        Assert.Equal("1767225600", req.Text);
        Assert.Equal(TextEncodings.Utf8.GetBytes("1767225600"), req.Bytes);
        Assert.False(req.IsNetworkError || req.IsHttpError);
    }

    /// <summary>
    /// The cap is inclusive: with a limit of 16, a body of 16 bytes succeeds, while one of 17 fails
    /// and leaves Bytes empty instead of cut to 16.
    /// </summary>
    [Theory]
    [InlineData(16, true)]
    [InlineData(17, false)]
    public void An_answer_longer_than_its_cap_is_a_network_error_unread(int length, bool fits)
    {
        _server.Body = new string('7', length);
        var req = Await(HttpRequest.Get(_server.BaseUrl + "/levelData/getTime").WithTimeout(2).WithMaxBody(16).Send());
        Assert.Equal(fits ? HttpResult.Success : HttpResult.NetworkError, req.Result);
        Assert.Equal(fits ? length : 0, req.Bytes.Length);
    }

    /// <summary>
    /// An error status is still a complete answer, so status and body stay readable and
    /// IsNetworkError remains false. Callers can tell a server that said no from one that could not
    /// be reached.
    /// </summary>
    [Theory]
    [InlineData(400)]
    [InlineData(404)]
    [InlineData(500)]
    public void An_error_status_is_an_http_error_with_its_body(int status)
    {
        _server.Status = status;
        _server.Body = "data is error";
        var req = Await(HttpRequest.Get(_server.BaseUrl + "/x").Send());
        Assert.Equal(HttpResult.HttpError, req.Result);
        Assert.True(req.IsHttpError);
        Assert.False(req.IsNetworkError);
        Assert.Equal(status, req.StatusCode);
        Assert.Equal("data is error", req.Text);
    }

    [Fact]
    public void A_slow_answer_times_out_within_its_bound()
    {
        _server.DelayMilliseconds = 5000;
        var watch = Stopwatch.StartNew();
        var req = Await(HttpRequest.Get(_server.BaseUrl + "/levelData/getTime").WithTimeout(0.3f).Send());
        Assert.Equal(HttpResult.Timeout, req.Result);
        // A time-out also counts as a network error, and the status is 0 because no response
        // arrived.
        Assert.True(req.IsNetworkError);
        Assert.Equal(0, req.StatusCode);
        // The lower bound leaves a little timer slack under the 0.3 second limit. The upper bound
        // lies below the server's 5 second delay, so waiting for the answer would fail.
        Assert.InRange(watch.Elapsed.TotalSeconds, 0.25, 3.0);
    }

    [Fact]
    public void A_slow_answer_inside_the_time_out_succeeds()
    {
        _server.DelayMilliseconds = 200;
        var req = Await(HttpRequest.Get(_server.BaseUrl + "/a").WithTimeout(5).Send());
        Assert.Equal(HttpResult.Success, req.Result);
    }

    [Fact]
    public void A_refused_connection_is_reported_at_once()
    {
        var watch = Stopwatch.StartNew();
        // Nothing should be listening on this port, so the connection is turned down straight away
        // and no time-out is needed to end the request.
        var req = Await(HttpRequest.Get($"http://127.0.0.1:{LocalTestServer.ClosedPort()}/levelData/getTime").Send());
        Assert.Equal(HttpResult.ConnectionRefused, req.Result);
        Assert.True(req.IsNetworkError);
        Assert.NotEmpty(req.Error);
        Assert.True(watch.Elapsed.TotalSeconds < 2, $"took {watch.Elapsed}");
    }

    /// <summary>
    /// One row closes the connection and the other damages the body. In both cases Text must be
    /// empty, so a caller does not get to parse half an answer.
    /// </summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void A_dropped_connection_or_a_cut_body_is_a_network_error(bool drop, bool malformed)
    {
        _server.DropConnection = drop;
        _server.MalformedBody = malformed;
        _server.Body = "{\"awards\":";
        var req = Await(HttpRequest.Post(_server.BaseUrl + "/user", "{}").Send());
        Assert.Equal(HttpResult.NetworkError, req.Result);
        Assert.True(req.IsNetworkError);
        Assert.Equal(string.Empty, req.Text);
    }

    [Fact]
    public void A_bad_address_ends_as_a_network_error_without_throwing()
    {
        // The failure arrives through Result like the others, so code that polls or yields needs
        // no separate catch for a malformed address.
        var req = Await(HttpRequest.Get("not an address").Send());
        Assert.Equal(HttpResult.NetworkError, req.Result);
    }

    [Fact]
    public void An_aborted_request_ends_as_aborted()
    {
        _server.DelayMilliseconds = 5000;
        var req = HttpRequest.Get(_server.BaseUrl + "/slow").Send();
        // Waits until the server holds the request, so that Abort hits one in flight and not one
        // that has yet to leave.
        Assert.True(_server.WaitForRequests(1, TimeSpan.FromSeconds(5)));
        req.Abort();
        // The 3 second limit is shorter than the server's delay, so the end has to come from the
        // abort and not from the answer.
        Await(req, 3);
        Assert.Equal(HttpResult.Aborted, req.Result);
    }

    /// <summary>
    /// Records what a routine sees when it resumes after yielding a request, so the test can
    /// inspect it from outside.
    /// </summary>
    private sealed class Asker : Component
    {
        public HttpRequest? Request;
        /// <summary>
        /// -1 means not resumed yet; the frame loop in the test below ends once this is no longer
        /// negative.
        /// </summary>
        public int ResumedFrame = -1;
        public int ResumedThread;
        public string? SeenText;
        public HttpResult SeenResult;

        public IEnumerator Ask(string url)
        {
            Request = HttpRequest.Get(url).WithTimeout(5).Send();
            // Yielding the request itself suspends the routine until the request is done, so Text
            // and Result are final when read below.
            yield return Request;
            ResumedFrame = Time.FrameCount;
            ResumedThread = Environment.CurrentManagedThreadId;
            SeenText = Request.Text;
            SeenResult = Request.Result;
        }
    }

    [Fact]
    public void A_waiting_routine_resumes_on_the_main_thread_and_the_frame_loop_never_waits()
    {
        _server.DelayMilliseconds = 800;
        _server.Body = "answer";
        using var host = new HeadlessHost();
        var asker = new GameObject("asker").AddComponent<Asker>();
        asker.StartCoroutine(asker.Ask(_server.BaseUrl + "/levelData/getTime"));

        var mainThread = Environment.CurrentManagedThreadId;
        var slowestFrame = TimeSpan.Zero;
        var total = Stopwatch.StartNew();
        var framesWaited = 0;
        // The time limit guards against a routine that does not resume. In that case SeenText is
        // still null and the checks after the loop fail.
        while (asker.ResumedFrame < 0 && total.Elapsed < TimeSpan.FromSeconds(10))
        {
            // Times Step alone; the sleep further down is left out of the measurement.
            var frame = Stopwatch.StartNew();
            host.Step();
            if (frame.Elapsed > slowestFrame)
            {
                slowestFrame = frame.Elapsed;
            }
            if (asker.ResumedFrame < 0)
            {
                framesWaited++;
                // While the routine is still waiting, the request must read as InProgress; a
                // result that showed before the routine had resumed would fail here.
                Assert.Equal(HttpResult.InProgress, asker.Request!.Result);
            }
            Thread.Sleep(5);
        }

        Assert.Equal(mainThread, asker.ResumedThread);
        Assert.Equal("answer", asker.SeenText);
        Assert.Equal(HttpResult.Success, asker.SeenResult);
        // The server holds its answer for 800 ms. A loop that blocked on it would run only a few
        // frames and have one far above 250 ms, so these two limits together rule out waiting
        // inside Step.
        Assert.True(framesWaited >= 10, $"only {framesWaited} frames ran while the request was out");
        Assert.True(slowestFrame < TimeSpan.FromMilliseconds(250), $"a frame took {slowestFrame}");
    }
}
