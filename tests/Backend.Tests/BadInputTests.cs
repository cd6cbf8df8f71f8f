/*
 * Sends malformed or oversized requests over HTTP to a running test backend and checks that the
 * client is blamed, with no failure logged for the malformed ones. The rows of the request table
 * feed one theory, which picks its sending route by whether the row has a body. The size test
 * stands apart because it expects exactly 413. xUnit builds a new instance for each case, so each
 * row starts and disposes its own backend, and the log lines it examines come from that row alone.
 */
using Backend.Tests.Support;

namespace Backend.Tests;

/// <summary>Whatever arrives, the answer is a refusal of the request, never a fault of the server.</summary>
public sealed class BadInputTests : IAsyncLifetime
{
    /// <summary>
    /// Filled by InitializeAsync, which xUnit awaits before the test body runs; a constructor could
    /// not await the start.
    /// </summary>
    private TestBackend _backend = null!;

    public async Task InitializeAsync() => _backend = await TestBackend.StartAsync();

    public async Task DisposeAsync() => await _backend.DisposeAsync();

    /// <summary>
    /// Each row is method, path and body. A null body means a request without content, while an
    /// empty string still goes through the body-sending route, so the two are different cases.
    /// </summary>
    public static TheoryData<string, string, string?> Requests => new()
    {
        { "POST", "/user", "not json" },
        { "POST", "/user", "[1,2]" },
        { "POST", "/user", "{\"gameName\":\"Glimmerox\"}" },
        { "POST", "/user", "{\"id\":{\"deep\":1}}" },
        { "POST", "/user", "" },
        { "POST", "/levelData", "{" },
        { "POST", "/levelData", "{\"userId\":\"u\",\"levelId\":\"three\"}" },
        { "POST", "/levelData", "{\"userId\":\"u\",\"levelId\":99999999999}" },
        { "POST", "/levelData", "{\"userId\":\"u\",\"winOrflase\":7}" },
        { "POST", "/levelData", "{\"levelId\":3}" },
        { "PUT", "/levelData", "{\"userId\":\"" + new string('u', 65) + "\"}" },
        { "PUT", "/levelData", "{\"userId\":\"u\",\"version\":\"a\\u0000b\"}" },
        { "PUT", "/levelData", new string('[', 100) + new string(']', 100) },
        { "PUT", "/levelData", "\"just a string\"" },
        { "GET", "/levelData/getResult", null },
        { "GET", "/levelData/getResult?userId=u&levleId=abc", null },
        { "GET", "/levelData/getResult?userId=u&levleId=1&levleId=2", null },
        { "GET", "/levelData/getResult?userId=&levleId=1", null },
        { "GET", "/withDrawal/withdraw", null },
        { "GET", "/withDrawal/withdraw?gName=Glimmerox&amount=1&id=u&Umoney=1&verifys=" + new string('a', 65), null },
        { "GET", "/withDrawal/withdraw?gName=Glimmerox&amount=1&id=%0A&Umoney=1&verifys=x", null },
        { "GET", "/withDrawal/getUserMoney?gName=Glimmerox", null },
        { "GET", "/withDrawal/simulation?count=many", null },
        { "GET", "/WinningRecord/getisWinningRecord?scale=abc&gName=g&id=u", null },
        { "GET", "/WinningRecord/getisWinningRecord?scale=0&gName=g&id=u", null },
        { "GET", "/WinningRecord/getisWinningRecord?scale=200&gName=g", null },
        { "DELETE", "/levelData", null },
        { "GET", "/user", null },
    };

    [Theory]
    [MemberData(nameof(Requests))]
    public async Task Malformed_requests_are_refused(string method, string path, string? body)
    {
        // Only the null rows use the local Send, which attaches no content at all.
        var (status, _) = body is null
            ? await Send(new HttpMethod(method), path)
            : await _backend.SendAsync(new HttpMethod(method), path, body);

        // The range is inclusive, so 404 and 405 pass as refusals; a 200 or a 500 fails.
        Assert.InRange(status, 400, 499);
        // Catches a fault that was logged even though the client got a 4xx answer.
        Assert.DoesNotContain(_backend.LogLines, l => l.Contains("failed", StringComparison.Ordinal));
    }

    private async Task<(int, string)> Send(HttpMethod method, string path)
    {
        using var response = await _backend.Http.SendAsync(new HttpRequestMessage(method, path));
        return ((int)response.StatusCode, await response.Content.ReadAsStringAsync());
    }

    [Fact]
    public async Task An_oversized_body_is_refused_unread()
    {
        // 40,000 letters plus 13 characters of JSON around them make a body of 40,013 bytes, valid
        // JSON apart from its size.
        var (status, _) = await _backend.SendAsync(HttpMethod.Post, "/levelData", "{\"userId\":\"" + new string('u', 40_000) + "\"}");
        Assert.Equal(413, status);

        // Past the server's own cap too, with no length given up front.
        using var request = new HttpRequestMessage(HttpMethod.Put, "/levelData")
        {
            Content = new StreamContent(new MemoryStream(new byte[200_000])),
        };
        // A MemoryStream knows its length, so without this flag the client would announce 200,000
        // bytes in Content-Length. Chunked sending makes the server discover the size while
        // reading.
        request.Headers.TransferEncodingChunked = true;
        using var response = await _backend.Http.SendAsync(request);
        Assert.Equal(413, (int)response.StatusCode);
    }
}
