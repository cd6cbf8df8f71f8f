/*
 * Checks how a backend starts, stops and reads its options. There is no shared fixture, because
 * the tests need different beginnings: two backends side by side, a data folder with a ruined
 * database, or only the command-line parser with no server running.
 */
using System.Net.Sockets;
using Backend.Tests.Support;

namespace Backend.Tests;

public sealed class HostTests
{
    [Fact]
    public async Task Each_backend_gets_its_own_free_loopback_port_and_stops_when_disposed()
    {
        await using var a = await TestBackend.StartAsync();
        // Not declared with "await using" as the first one is, because this backend is disposed in
        // the middle of the test.
        var b = await TestBackend.StartAsync();
        // Taken while the backend runs, for use after its disposal. Turning it into a Uri adds the
        // trailing slash that BaseAddress lacks, which is why the later probe appends a path
        // without a leading one.
        var bAddress = new Uri(b.Running.BaseAddress);

        Assert.Equal("127.0.0.1", new Uri(a.Running.BaseAddress).Host);
        Assert.NotEqual(new Uri(a.Running.BaseAddress).Port, bAddress.Port);
        Assert.False(b.Running.BaseAddress.EndsWith('/'));
        Assert.Equal(200, (await b.GetAsync("/levelData/getTime")).Status);

        await b.DisposeAsync();

        using var probe = new HttpClient { Timeout = TimeSpan.FromSeconds(5) };
        // A closed port gives an HttpRequestException around a SocketException. A port that
        // accepted but never answered would end in a cancellation after five seconds and fail the
        // test.
        var refused = await Assert.ThrowsAsync<HttpRequestException>(() => probe.GetAsync(bAddress + "levelData/getTime"));
        Assert.IsType<SocketException>(refused.InnerException);
        // Stopping one backend must leave the other answering.
        Assert.Equal(200, (await a.GetAsync("/levelData/getTime")).Status);
    }

    [Fact]
    public async Task A_damaged_database_is_kept_aside_and_a_new_one_started()
    {
        var dir = TestBackend.NewDataDir();
        // Plain text without the SQLite file header, so it cannot be opened as a database.
        var junk = "this is no database, but someone's file all the same"u8.ToArray();
        await File.WriteAllBytesAsync(Path.Combine(dir, "backend.db"), junk);

        await using var backend = await TestBackend.StartAsync(dir);

        // Exactly one file may match; the suffix after the dash is left open. Its bytes must equal
        // the junk, so the file was moved or copied whole.
        var aside = Assert.Single(Directory.GetFiles(dir, "backend.db.damaged-*"));
        Assert.Equal(junk, await File.ReadAllBytesAsync(aside));
        Assert.Contains(backend.LogLines, l => l.Contains("damaged", StringComparison.Ordinal) && l.Contains(aside, StringComparison.Ordinal));
        Assert.Equal(200, (await backend.GetAsync(TestBackend.WithdrawalPath("Glimmerox", "66.8", "p", "", "0", "5"))).Status);
    }

    [Theory]
    [InlineData(new string[0], "http://127.0.0.1:8080", null)]
    [InlineData(new[] { "--urls", "http://0.0.0.0:9000;http://[::1]:9001", "--data-dir", "/srv/d" }, "http://0.0.0.0:9000", null)]
    [InlineData(new[] { "--urls", "https://x:1" }, null, "--urls")]
    [InlineData(new[] { "--data-dir" }, null, "--data-dir")]
    [InlineData(new[] { "--withdrawal-allowance", "1.005" }, null, "--withdrawal-allowance")]
    [InlineData(new[] { "--port", "1" }, null, "unknown option")]
    public void The_stand_alone_command_line_is_read_or_refused_in_one_line(string[] args, string? firstUrl, string? error)
    {
        // The second argument looks up environment variables, so the test does not depend on the
        // machine's own. With no arguments the folder comes from it; with --data-dir given, the
        // option wins.
        var parsed = BackendCommandLine.Parse(args, name => name == "TAPBLAST_BACKEND_DATA_DIR" ? "/from/env" : null);

        if (error is null)
        {
            Assert.Empty(parsed.Errors);
            // The second row passes two addresses joined by a semicolon, and only the first is
            // compared.
            Assert.Equal(firstUrl, parsed.Urls[0]);
            Assert.Equal(args.Contains("--data-dir") ? "/srv/d" : "/from/env", parsed.DataDir);
        }
        else
        {
            Assert.Contains(parsed.Errors, e => e.Contains(error, StringComparison.Ordinal));
        }
    }
}
