/*
 * Checks two answers that depend on the server's own state: its clock and its count of wheel
 * queries per player. The clock test brackets one request between two local readings. The wheel
 * test goes through Awards, where each call is itself a counted query, so the order and number of
 * calls decide the expected values.
 */
using System.Globalization;
using System.Text.Json;
using Backend.Tests.Support;

namespace Backend.Tests;

public sealed class ServerTimeAndWheelTests : IAsyncLifetime
{
    private TestBackend _backend = null!;

    public async Task InitializeAsync() => _backend = await TestBackend.StartAsync();

    public async Task DisposeAsync() => await _backend.DisposeAsync();

    [Fact]
    public async Task Server_time_is_bare_decimal_utc_seconds()
    {
        // Both sides use whole seconds, so a request that crosses a second boundary still falls
        // within the inclusive range.
        var before = DateTimeOffset.UtcNow.ToUnixTimeSeconds();
        // The game asks with a JSON content type on a GET; that must not matter.
        using var request = new HttpRequestMessage(HttpMethod.Get, "/levelData/getTime");
        request.Headers.TryAddWithoutValidation("Content-Type", "application/json;charset=utf-8");
        using var response = await _backend.Http.SendAsync(request);
        var body = await response.Content.ReadAsStringAsync();
        var after = DateTimeOffset.UtcNow.ToUnixTimeSeconds();

        Assert.Equal(200, (int)response.StatusCode);
        // Rules out quotes, a sign or a fraction before the text is parsed as a number.
        Assert.Matches("^[0-9]+$", body);
        Assert.InRange(long.Parse(body, CultureInfo.InvariantCulture), before, after);
    }

    private async Task<int> Awards(int scale, string id)
    {
        var (status, body) = await _backend.GetAsync($"/WinningRecord/getisWinningRecord?scale={scale}&gName=Glimmerox&id={id}");
        Assert.Equal(200, status);
        using var doc = JsonDocument.Parse(body);
        return doc.RootElement.GetProperty("awards").GetInt32();
    }

    [Fact]
    public async Task Every_scale_th_wheel_query_of_a_player_is_a_win()
    {
        // With scale 3, queries 1 and 2 give 0 and query 3 gives 1; the pattern repeats, so query
        // 6 wins again.
        var first = new List<int>();
        for (var i = 0; i < 6; i++)
        {
            first.Add(await Awards(3, "p1"));
        }
        Assert.Equal([0, 0, 1, 0, 0, 1], first);

        // Counted per player, and kept over a restart.
        Assert.Equal(0, await Awards(3, "p2"));
        await _backend.RestartAsync();
        // This is p1's seventh query, one past the second win, so it gives 0.
        Assert.Equal(0, await Awards(3, "p1"));
        // The scale comes with each request. At scale 1 every query wins, although p2's earlier
        // one at scale 3 did not.
        Assert.Equal(1, await Awards(1, "p2"));
        // The game's own scale: the first query is no win.
        Assert.Equal(0, await Awards(200, "p3"));
    }
}
