/*
 * Plays the game's level reports against a backend and checks what it remembers of them. Person
 * builds the report bodies and Result asks whether a player has won a level, so the tests
 * alternate sending and asking. The long test finally opens the database file directly to compare
 * the stored rows with what was sent. Each test has its own backend, so no report carries over
 * between them.
 */
using Backend.Tests.Support;
using Microsoft.Data.Sqlite;

namespace Backend.Tests;

public sealed class StatisticsTests : IAsyncLifetime
{
    /// <summary>
    /// Shared by the report bodies and the queries; a win is found only when both name the same
    /// player.
    /// </summary>
    private const string Player = "1798310684123";
    private TestBackend _backend = null!;

    public async Task InitializeAsync() => _backend = await TestBackend.StartAsync();

    public async Task DisposeAsync() => await _backend.DisposeAsync();

    /// <summary>The level record as the game writes it: compact JSON of its fields in declaration order.</summary>
    private static string Person(int levelId, bool winOrflase = false, int winflase = 0, int gameTime = 0, int useItem3 = 0,
        int avgScore = 0, int tStar = 0, int passPeo = 0, int passTime = 0, int passNum = 0, int surplusTarget = 0, int surplusTargetTotal = 0) =>
        "{\"userId\":\"" + Player + "\",\"levelId\":" + levelId + ",\"winOrflase\":" + (winOrflase ? "true" : "false")
        + ",\"winflase\":" + winflase + ",\"gameTime\":" + gameTime + ",\"showVideoStep\":0,\"showVideoItem\":0"
        + ",\"useItem1\":0,\"useItem2\":0,\"useItem3\":" + useItem3 + ",\"useItem4\":0,\"useItem5\":0,\"buyStep\":0"
        + ",\"buyItem1\":0,\"buyItem2\":0,\"buyItem3\":0,\"buyItem4\":0,\"buyItem5\":0,\"shopBuyNum\":0,\"version\":\"1.0.0\""
        + ",\"surplusStep\":0,\"surplusTarget\":" + surplusTarget + ",\"surplusTargetTotal\":" + surplusTargetTotal
        + ",\"channel\":\"desktop\",\"gameName\":\"Glimmerox\",\"regions\":\"中国\",\"target1\":0,\"target2\":0,\"target3\":0"
        + ",\"tStar\":" + tStar + ",\"tttt\":" + tStar + ",\"avgScore\":" + avgScore + ",\"bclick\":0,\"passPeo\":" + passPeo
        + ",\"passTime\":" + passTime + ",\"passNum\":" + passNum + "}";

    /// <summary>
    /// The answer is a bare JSON "true" or "false", so callers compare the body as text. The
    /// parameter is spelled levleId in the request, unlike levelId in the report body.
    /// </summary>
    private Task<(int Status, string Body)> Result(string user, int level) =>
        _backend.GetAsync(string.Format("{0}?userId={1}&levleId={2}", "/levelData/getResult", user, level));

    [Fact]
    public async Task A_run_of_reports_is_kept_and_the_level_query_turns_true_after_the_first_win()
    {
        Assert.Equal(200, (await _backend.SendAsync(HttpMethod.Post, "/user", "{\"id\":\"" + Player + "\",\"gameName\":\"Glimmerox\"}")).Status);
        // Fields not named here keep their defaults of zero or false. Only the loading record at
        // level -1 has its win flag set.
        var reports = new (HttpMethod Method, string Body)[]
        {
            (HttpMethod.Post, Person(-2, passPeo: 1)),
            (HttpMethod.Post, Person(-1)),
            (HttpMethod.Put, Person(-1, winOrflase: true, winflase: 1, gameTime: 1234, passTime: 1234, passPeo: 1)),
            (HttpMethod.Post, Person(0, passPeo: 1)),
            (HttpMethod.Post, Person(3)),
        };
        // Each report is awaited before the next is sent, so the stored sequence can be compared
        // with this order later.
        foreach (var (method, body) in reports)
        {
            Assert.Equal(200, (await _backend.SendAsync(method, "/levelData", body)).Status);
        }
        // The loading record's win flag is no level win.
        Assert.Equal((200, "false"), await Result(Player, -1));
        // Level 3 has only its opening report so far, with the win flag false.
        Assert.Equal((200, "false"), await Result(Player, 3));

        Assert.Equal(200, (await _backend.SendAsync(HttpMethod.Put, "/levelData", Person(3, useItem3: 2))).Status);
        // A lost attempt: winflase is -1 and the win flag stays false, so the query must not
        // change.
        Assert.Equal(200, (await _backend.SendAsync(HttpMethod.Put, "/levelData",
            Person(3, winOrflase: false, winflase: -1, gameTime: 40, surplusTarget: 3500, surplusTargetTotal: 10000))).Status);
        Assert.Equal((200, "false"), await Result(Player, 3));

        // The first report for level 3 with the win flag true, and the only one that may turn its
        // query.
        Assert.Equal(200, (await _backend.SendAsync(HttpMethod.Put, "/levelData",
            Person(3, winOrflase: true, winflase: 1, gameTime: 55, avgScore: 4200, tStar: 1, passPeo: 1, passTime: 95, passNum: 2))).Status);

        Assert.Equal((200, "true"), await Result(Player, 3));
        // The win belongs to one player and one level: neither the next level nor another player
        // gets it.
        Assert.Equal((200, "false"), await Result(Player, 4));
        Assert.Equal((200, "false"), await Result("someone-else", 3));

        // The backend is still running, so this second connection only reads. Without pooling,
        // disposing it really closes the file instead of keeping a handle that could hinder the
        // cleanup.
        using var db = new SqliteConnection("Data Source=" + _backend.Running.DatabasePath + ";Mode=ReadOnly;Pooling=False");
        db.Open();
        using var cmd = db.CreateCommand();
        // Ordered by seq so that rows can be matched by position with the reports sent.
        cmd.CommandText = "SELECT method, level_id, record FROM level_reports ORDER BY seq";
        using var rows = cmd.ExecuteReader();
        var kept = new List<(string Method, long Level, string Record)>();
        while (rows.Read())
        {
            kept.Add((rows.GetString(0), rows.GetInt64(1), rows.GetString(2)));
        }
        // Five reports from the list and three sent singly make eight; the /user request adds no
        // row here.
        Assert.Equal(8, kept.Count);
        Assert.Equal(["POST", "POST", "PUT", "POST", "POST", "PUT", "PUT", "PUT"], kept.Select(k => k.Method));
        Assert.Equal([-2L, -1, -1, 0, 3, 3, 3, 3], kept.Select(k => k.Level));
        // Kept member for member, in the game's order.
        Assert.Equal(Person(3, winOrflase: true, winflase: 1, gameTime: 55, avgScore: 4200, tStar: 1, passPeo: 1, passTime: 95, passNum: 2), kept[^1].Record);
    }

    [Fact]
    public async Task Numbers_and_flags_written_as_text_still_count()
    {
        // Level, flag and result are quoted strings, and "extra" is a member that Person never
        // writes; none of this may cause a refusal.
        var body = "{\"userId\":\"" + Player + "\",\"levelId\":\"7\",\"winOrflase\":\"true\",\"winflase\":\"1\",\"extra\":[1,2]}";

        // A single PUT is enough: this backend has seen no /user request and no earlier POST for
        // level 7.
        Assert.Equal(200, (await _backend.SendAsync(HttpMethod.Put, "/levelData", body)).Status);

        Assert.Equal((200, "true"), await Result(Player, 7));
    }
}
