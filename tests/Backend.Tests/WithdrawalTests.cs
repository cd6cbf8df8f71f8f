/*
 * Checks the withdrawal endpoints from outside: what gets booked, what is refused, what stays in
 * the ledger, and what the simulated ticker returns. xUnit makes a new instance for each test and
 * each theory row, so InitializeAsync gives each one a backend with an empty folder and the
 * default allowance of 100. Tests send an address from TestBackend.WithdrawalPath, then read the
 * remaining allowance back to see whether the ledger moved. The name tables of the ticker are
 * checked directly, without a request.
 */
using System.Text.Json;
using Backend.Tests.Support;

namespace Backend.Tests;

public sealed class WithdrawalTests : IAsyncLifetime
{
    private const string Game = "Glimmerox";
    private const string Player = "1798310684123";
    /// <summary>
    /// Set by InitializeAsync, which xUnit awaits before the test body runs; hence the
    /// null-forgiving start value.
    /// </summary>
    private TestBackend _backend = null!;

    public async Task InitializeAsync() => _backend = await TestBackend.StartAsync();

    public async Task DisposeAsync() => await _backend.DisposeAsync();

    [Fact]
    public async Task A_request_with_the_checksum_worked_out_by_hand_is_booked()
    {
        // md5("Glimmerox-66.8-1798310684123--0-50"): empty open id, so two separators in a row.
        var path = TestBackend.WithdrawalPath(Game, "66.8", Player, "", "0", "50", "c1ade8bbaae5c8f4bb21984d0edeacc0");

        var (status, body) = await _backend.GetAsync(path);

        Assert.Equal(200, status);
        using var doc = JsonDocument.Parse(body);
        // The answer must hold a "result" that is not null; its content is left open.
        Assert.True(doc.RootElement.TryGetProperty("result", out var result) && result.ValueKind != JsonValueKind.Null);
        Assert.Equal(50m, doc.RootElement.GetProperty("amount").GetDecimal());
        // 100 allowed less 50 booked leaves 50. The shown balance of 66.8 plays no part in this
        // sum.
        Assert.Equal("50", await _backend.RemainingAsync(Game, Player));
    }

    [Fact]
    public async Task Escaped_values_are_checked_over_their_raw_text()
    {
        // md5("Glimmerox-16.8-1798310684123-o+p&q 1-3-10"): "+", "&" and " " travel escaped.
        var path = TestBackend.WithdrawalPath(Game, "16.8", Player, "o+p&q 1", "3", "10", "6ae161be6a00ed9e7ec444ea18f2733f");

        var (status, _) = await _backend.GetAsync(path);

        Assert.Equal(200, status);
        Assert.Equal("90", await _backend.RemainingAsync(Game, Player));
        // The same 90 is found by open id alone, without the player id, so a booking can be looked
        // up by either.
        Assert.Equal("90", (await _backend.GetAsync("/withDrawal/getUserMoney?gName=Glimmerox&openid=" + Uri.EscapeDataString("o+p&q 1"))).Body);
    }

    /// <summary>
    /// Texts that give no usable amount or balance expect 400, a checksum that does not match 403,
    /// and a well-formed sum that may not be paid 409. The amount has to be strictly below the
    /// shown balance: 66.8 of 66.8 is refused.
    /// </summary>
    public static TheoryData<string, string, string, int> Refusals => new()
    {
        // label, shown balance, amount, expected status; the checksum is right unless the label says otherwise
        { "wrong checksum", "66.8", "50", 403 },
        { "zero", "66.8", "0", 400 },
        { "negative", "66.8", "-5", 400 },
        { "fraction of a cent", "66.8", "0.305", 400 },
        { "not a number", "66.8", "NaN", 400 },
        { "out of range", "66.8", "1e400", 400 },
        { "balance not a number", "lots", "5", 400 },
        { "equal to the shown balance", "66.8", "66.8", 409 },
        { "above the shown balance", "66.8", "100", 409 },
        // The shown balance is the client's word: it never buys more than the ledger allows.
        { "over the allowance whatever the shown balance", "1000000", "150", 409 },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public async Task A_refused_request_answers_the_failure_text_and_changes_no_balance(string label, string balance, string amount, int expected)
    {
        // The wrong checksum is a real MD5 over the same texts with 49 in place of the 50 that is
        // sent. For the other rows null lets WithdrawalPath work out the matching one, so the
        // refusal must come from the values.
        var checksum = label == "wrong checksum" ? TestBackend.Md5Hex(string.Join("-", Game, balance, Player, "", "0", "49")) : null;

        var (status, body) = await _backend.GetAsync(TestBackend.WithdrawalPath(Game, balance, Player, "", "0", amount, checksum));

        Assert.Equal(expected, status);
        Assert.Equal("data is error", body);
        Assert.Equal("100", await _backend.RemainingAsync(Game, Player));
    }

    [Fact]
    public async Task The_ledger_is_per_player_and_survives_a_restart()
    {
        // 60 of 100 leaves 40, so the next 50 is refused although 99 is shown. The player "other"
        // has an allowance of its own and gets 50.
        Assert.Equal(200, (await _backend.GetAsync(TestBackend.WithdrawalPath(Game, "99", Player, "", "0", "60"))).Status);
        Assert.Equal(409, (await _backend.GetAsync(TestBackend.WithdrawalPath(Game, "99", Player, "", "0", "50"))).Status);
        Assert.Equal(200, (await _backend.GetAsync(TestBackend.WithdrawalPath(Game, "99", "other", "", "0", "50"))).Status);

        // The restart passes the allowance of 100 again, so the 40 and 50 read below can only come
        // from bookings kept in the data folder.
        await _backend.RestartAsync();

        Assert.Equal("40", await _backend.RemainingAsync(Game, Player));
        Assert.Equal("50", await _backend.RemainingAsync(Game, "other"));
        // Exactly the remaining 40 may be taken, which brings the ledger to 0; after that even
        // 0.01 is refused.
        Assert.Equal(200, (await _backend.GetAsync(TestBackend.WithdrawalPath(Game, "99", Player, "", "0", "40"))).Status);
        Assert.Equal(409, (await _backend.GetAsync(TestBackend.WithdrawalPath(Game, "99", Player, "", "0", "0.01"))).Status);
        Assert.Equal("0", await _backend.RemainingAsync(Game, Player));
    }

    [Fact]
    public async Task Requests_at_once_cannot_spend_the_allowance_twice()
    {
        var path = TestBackend.WithdrawalPath(Game, "99", Player, "", "0", "30");

        // Ten identical requests each count as a withdrawal of their own. Three of 30 fit into 100
        // and leave 10, too little for a fourth, so seven are refused whatever the order of
        // arrival.
        var answers = await Task.WhenAll(Enumerable.Range(0, 10).Select(_ => _backend.GetAsync(path)));

        Assert.Equal(3, answers.Count(a => a.Status == 200));
        Assert.Equal(7, answers.Count(a => a.Status == 409));
        Assert.Equal("10", await _backend.RemainingAsync(Game, Player));
    }

    [Fact]
    public void Masked_names_draw_from_160_surnames_and_527_given_name_characters()
    {
        Assert.Equal(160, Simulation.WithdrawalTickerSimulation.Surnames.Length);
        // Exactly one surname is longer than one character, so code that splits a name must not
        // assume a length of one.
        Assert.Equal("司徒", Assert.Single(Simulation.WithdrawalTickerSimulation.Surnames, s => s.Length != 1));
        var given = Simulation.WithdrawalTickerSimulation.GivenNames;
        Assert.Equal(527, given.Length);
        Assert.StartsWith("震南洛栩嘉光琛潇闻鹏", given);
        Assert.EndsWith("莲夜山芷卉向彤小玉幼", given);
    }

    /// <summary>
    /// No count gives 16 lines, and a given one is held within 1 to 64: 0 becomes 1 and 1000
    /// becomes 64.
    /// </summary>
    [Theory]
    [InlineData(null, 16)]
    [InlineData("5", 5)]
    [InlineData("0", 1)]
    [InlineData("1000", 64)]
    public async Task Ticker_lines_are_a_marked_simulation_of_masked_names(string? count, int expected)
    {
        var (status, body) = await _backend.GetAsync("/withDrawal/simulation" + (count is null ? "" : "?count=" + count));

        Assert.Equal(200, status);
        using var doc = JsonDocument.Parse(body);
        Assert.True(doc.RootElement.GetProperty("simulation").GetBoolean());
        var items = doc.RootElement.GetProperty("items").EnumerateArray().ToList();
        Assert.Equal(expected, items.Count);
        foreach (var item in items)
        {
            var name = item.GetProperty("name").GetString()!;
            var minutes = item.GetProperty("minutes").GetInt32();
            Assert.InRange(minutes, 1, 29);
            Assert.Equal(0.3m, item.GetProperty("amount").GetDecimal());
            Assert.Equal(name + "在" + minutes + "分钟前成功提现0.3元", item.GetProperty("text").GetString());
            // A name is surname, five X and one given-name character. The mask's position
            // therefore gives the surname's length, and the total is that plus 6: 7 for a
            // one-character surname, 8 for the two-character one.
            var cut = name.IndexOf("XXXXX", StringComparison.Ordinal);
            Assert.Contains(name[..cut], Simulation.WithdrawalTickerSimulation.Surnames);
            Assert.Equal(cut + 6, name.Length);
            Assert.Contains(name[^1], Simulation.WithdrawalTickerSimulation.GivenNames);
        }
    }
}
