/*
 * Drives the backend client, the withdrawal window and the envelope service on an EconomyStage,
 * which brings up the scene and, unless another address is given, a backend with a clock the test
 * can set. Answers come back as DispathMethod events, not as return values, so a test registers
 * its handler first, then asks, then runs frames with RunUntil until the answer is in. Saved
 * values go through LocalDataManager, which the window and the service read as well, so they have
 * to be set before either is opened. Two static readers that turn answer bodies into results are
 * tested without a stage.
 */
using Engine;
using Engine.UI;
using Game.Board;
using Game.Data;
using Game.Foundation;
using Game.LevelUi;
using Game.Meta.Economy;
using Game.Meta.Services;
using Game.Play;

namespace Game.Tests.Economy;

/// <summary>The game backend client against the game's own backend over real HTTP on loopback.</summary>
public class BackendClientTests
{
    /// <summary>
    /// The expected digest below was worked out for this very id, so changing it breaks the
    /// checksum test.
    /// </summary>
    private const string Player = "1767225600123";

    [Fact]
    public async Task Server_time_round_trips_one_request_at_a_time_and_a_new_utc_day_resets_once()
    {
        await using var e = await EconomyStage.StartAsync();
        // Two seconds before midnight UTC, so the one-second steps below land on 23:59:59,
        // 00:00:00 and 00:00:01.
        e.BackendClock.Set(new DateTimeOffset(2026, 3, 1, 23, 59, 58, TimeSpan.Zero));
        var answers = new List<object?>();
        DispathMethod.registerEvent(HttpInstance.GetSTIME, answers.Add);
        var taskResets = 0;
        DispathMethod.registerEvent(LocalKey.refreshTask, _ => taskResets++);

        // A fresh install: the answer goes out as the body text, nothing resets, the time is saved.
        e.Client.getServerTime();
        // Asked while the first request is still pending, so it must be dropped: the five extra
        // steps below give a second answer time to show up, and the list must still hold just one.
        e.Client.getServerTime();
        Assert.True(e.RunUntil(() => answers.Count > 0 && !e.Client.IsServerTimePending));
        e.Host.Step(5);
        var secs = (int)new DateTimeOffset(2026, 3, 1, 23, 59, 58, TimeSpan.Zero).ToUnixTimeSeconds();
        Assert.Equal(new object?[] { secs.ToString(System.Globalization.CultureInfo.InvariantCulture) }, answers);
        Assert.Equal(secs, LocalDataManager.GetInt(LocalKey.CurrentServerTime, 0));
        Assert.Equal(0, taskResets);

        // Values other than 0 make the reset visible, and the checks read with a default of -1, so
        // a key that is missing is not taken for one reset to 0.
        LocalDataManager.SetInt(LocalKey.getLookVideoTime, 7);
        LocalDataManager.SetInt(LocalKey.getTodayGameTime, 300);
        // Moves the backend's clock on, asks, and waits for one answer more than before, so the
        // seconds returned belong to this ask and not to an earlier one.
        int Ask(int seconds)
        {
            e.BackendClock.Advance(TimeSpan.FromSeconds(seconds));
            var before = answers.Count;
            e.Client.getServerTime();
            Assert.True(e.RunUntil(() => answers.Count > before));
            return HttpInstance.ReadServerSeconds(answers[^1]);
        }

        // The last second of the day: nothing; the first of the next: the three resets once; then nothing.
        Ask(1);
        Assert.Equal((0, 7, 300), (taskResets, LocalDataManager.GetInt(LocalKey.getLookVideoTime, -1), LocalDataManager.GetInt(LocalKey.getTodayGameTime, -1)));
        Assert.Equal(secs + 2, Ask(1));
        Assert.Equal((1, 0, 0), (taskResets, LocalDataManager.GetInt(LocalKey.getLookVideoTime, -1), LocalDataManager.GetInt(LocalKey.getTodayGameTime, -1)));
        // Set again after the reset: a second reset on the same day would wipe this 3.
        LocalDataManager.SetInt(LocalKey.getLookVideoTime, 3);
        Ask(1);
        Assert.Equal((1, 3), (taskResets, LocalDataManager.GetInt(LocalKey.getLookVideoTime, -1)));
        Assert.Equal(secs + 3, LocalDataManager.GetInt(LocalKey.CurrentServerTime, 0));
    }

    [Fact]
    public void The_withdrawal_checksum_is_the_unkeyed_digest_worked_out_by_hand()
    {
        // md5("Glimmerox-66.8-1767225600123--0-50"), worked out apart from the game: an empty openId leaves two dashes.
        Assert.Equal("4dfec1157c9fc0b4a65f9528fcb2a8d7", HttpInstance.WithdrawalChecksum("Glimmerox", "66.8", Player, string.Empty, "0", "50"));
        // The digest is taken over text, so the amount must print in its short form; widened to a
        // double, 66.8f would read 66.80000305175781 and change the checksum.
        Assert.Equal("66.8", HttpInstance.FloatText(66.8f));
    }

    /// <summary>
    /// The id and balance are saved before the window opens because it shows them at once; the two
    /// steps let it settle before a test clicks.
    /// </summary>
    private static CanvasWithdrawal OpenWindow(EconomyStage e, float balance)
    {
        LocalDataManager.SetString(LocalKey.UserId, Player);
        LocalDataManager.SetFloat(LocalKey.RedBagMoney, balance);
        var w = CanvasWithdrawal.Open(redBagType.none)!;
        e.Host.Step(2);
        return w;
    }

    // Result texts, not ticker lines: the ones on a backing.
    private static List<string> Results(EconomyStage e) =>
        e.Host.Scene.FindAll<textRecord>().Where(r => r.IsAlive() && r.m_back is { ActiveSelf: true }).Select(r => r.nameText!.Value).ToList();

    /// <summary>
    /// Corners 0 and 2 lie on a diagonal and are taken as the smaller and the larger X and Y; the
    /// other way round the sizes would be negative and the overlap checks meaningless. Rectangles
    /// that only share an edge do not count as overlapping. A transform that is not a RectTransform
    /// throws.
    /// </summary>
    private static System.Drawing.RectangleF WorldRect(Engine.Transform t)
    {
        Span<System.Numerics.Vector3> c = stackalloc System.Numerics.Vector3[4];
        ((Engine.RectTransform)t).GetWorldCorners(c);
        return System.Drawing.RectangleF.FromLTRB(c[0].X, c[0].Y, c[2].X, c[2].Y);
    }

    [Fact]
    public async Task A_checksummed_withdrawal_is_booked_by_the_backend_and_taken_off_the_balance()
    {
        await using var e = await EconomyStage.StartAsync();
        var w = OpenWindow(e, 66.8f);
        Assert.Equal("ID: " + Player, w.IdText!.Value);
        Assert.Equal("66.8", w.moneyText!.Value);
        // No amount is chosen yet, so there is nothing to withdraw.
        Assert.False(w.withDrawBtn!.Interactable);

        // Amounts at or above the balance cannot be withdrawn; one below can.
        e.Stage.Click(w, "Amount3");
        Assert.False(w.withDrawBtn.Interactable);
        e.Stage.Click(w, "Amount2");
        Assert.True(w.withDrawBtn.Interactable);
        e.Stage.Click(w, "Withdraw");
        // From the click to the answer the window is locked: it cannot be closed while the request
        // is under way.
        Assert.True(w.isWithdrawalIng);
        Assert.False(w.closeBtn!.Interactable);

        Assert.True(e.RunUntil(() => !w.isWithdrawalIng));
        // The comparison is exact: a bare 66.8f - 50f gives about 16.800003, which is not 16.8f,
        // so the unrounded float difference would fail here.
        Assert.Equal(16.8f, redbagConfig.getCurrentMoney());
        Assert.Equal(50f, redbagConfig.getHadWithdrawal());
        Assert.Equal(new[] { CanvasWithdrawal.Succeeded }, Results(e));
        // The chosen amount is still 50 and only 16.8 is left, so the button stays off although
        // the window is unlocked.
        Assert.False(w.withDrawBtn.Interactable);
        Assert.True(w.closeBtn.Interactable);
        // The balance shows what is left; the result rests on the caption's row, clear of the balance and the amounts.
        Assert.Equal("16.8", w.moneyText.Value);
        // The coin text is the balance times 100: 16.8 gives 1680.
        Assert.Equal("1680", w.maoBiText!.Value);
        var result = e.Host.Scene.FindAll<textRecord>().Single(r => r.IsAlive() && r.m_back is { ActiveSelf: true });
        // The result has to come to rest before its place is measured; the caption stays hidden
        // until it is gone, which the later 3 seconds allow for.
        e.Host.RunFor(0.9f);
        Assert.False(w.chooseCaption!.ActiveSelf);
        var resting = WorldRect(result.m_back!.Transform);
        // The named parts are looked up from the balance text's grandparent, so moving that text
        // in the hierarchy breaks the lookups below.
        var panel = w.moneyText.Transform.Parent!.Parent!;
        foreach (var name in new[] { "Balance", "Amount0", "Amount1", "Amount2", "Amount3", "Withdraw" })
        {
            var other = WorldRect(panel.Find(name)!);
            Assert.False(resting.IntersectsWith(other), $"the result covers {name}");
        }
        var button = WorldRect(panel.Find("Withdraw")!);
        Assert.All(new[] { "Amount2", "Amount3", "Records" }, name => Assert.False(button.IntersectsWith(WorldRect(panel.Find(name)!)), $"Withdraw covers {name}"));
        e.Host.RunFor(3f);
        Assert.True(w.chooseCaption.ActiveSelf);
        // The backend's ledger has 50 of the 100 left.
        using var http = new HttpClient();
        Assert.Equal("50", await http.GetStringAsync(e.Backend!.BaseAddress + "/withDrawal/getUserMoney?gName=Glimmerox&id=" + Player));

        // An answer nobody waits for changes nothing.
        DispathMethod.dispathEvent(HttpInstance.CanvasWithdrawalResult, HttpInstance.SuccWithdrawal);
        Assert.Equal(16.8f, redbagConfig.getCurrentMoney());
    }

    /// <summary>
    /// The ways a request can fail: nothing accepts the connection, a server accepts but stays
    /// silent, or the backend answers with a refusal.
    /// </summary>
    public enum Failure
    {
        Refused,
        TimedOut,
        BackendSaysNo,
    }

    [Theory]
    [InlineData(Failure.Refused)]
    [InlineData(Failure.TimedOut)]
    [InlineData(Failure.BackendSaysNo)]
    public async Task A_failed_withdrawal_tells_the_player_unlocks_the_window_and_leaves_the_balance(Failure failure)
    {
        using var silent = new SilentServer();
        var server = failure switch
        {
            Failure.Refused => EconomyStage.RefusingAddress(),
            Failure.TimedOut => silent.Address,
            _ => null,
        };
        // A null address means the own backend is used. Its allowance of 10 is below the 50 asked
        // for, so it refuses; the other two cases never reach it.
        await using var e = await EconomyStage.StartAsync(server, allowance: 10m);
        // Set before the click, as the silent server is only given up on when this time is over.
        e.Client.m_withdrawalTimeout = 0.5f;
        var w = OpenWindow(e, 66.8f);
        e.Stage.Click(w, "Amount2");
        e.Stage.Click(w, "Withdraw");
        Assert.True(e.RunUntil(() => !w.isWithdrawalIng));

        Assert.Equal(new[] { CanvasWithdrawal.Failed }, Results(e));
        Assert.Equal(66.8f, redbagConfig.getCurrentMoney());
        Assert.Equal(0f, redbagConfig.getHadWithdrawal());
        // Here the withdraw button comes back as well, unlike after a success: the balance is
        // still 66.8, so the chosen 50 can be tried again.
        Assert.True(w.closeBtn!.Interactable && w.withDrawBtn!.Interactable);
        e.Stage.Click(w, "Close");
        e.Host.RunFor(1f);
        Assert.False(w.IsAlive());
    }

    [Fact]
    public async Task With_the_backend_unreachable_the_envelope_service_asks_again_after_growing_waits_and_the_game_goes_on()
    {
        await using var e = await EconomyStage.StartAsync(EconomyStage.RefusingAddress());
        var answers = new List<(object? Payload, double At)>();
        // Each answer is kept with the host's time at its arrival, from which the waits are worked
        // out below.
        DispathMethod.registerEvent(HttpInstance.GetSTIME, p => answers.Add((p, e.Host.Host.Elapsed)));
        // Nothing is asked by hand: adding the service to the scene is what starts the requests.
        new GameObject("redbagConfig").AddComponent<redbagConfig>();
        Assert.True(e.RunUntil(() => answers.Count >= 5, 20));
        // Long enough for a sixth ask to show itself if the service did not stop.
        e.Host.RunFor(40f);
        // The first ask and at most four more, each failure answered with 0; the waits grow from 2 s.
        Assert.Equal(5, answers.Count);
        Assert.All(answers, a => Assert.Equal(0, a.Payload));
        // Five answers give four gaps. A gap holds the wait and the failed request after it, so
        // only lower bounds of 2, 4 and 8 seconds are checked.
        var gaps = answers.Zip(answers.Skip(1), (a, b) => b.At - a.At).ToList();
        Assert.True(gaps[0] >= 2 && gaps[1] >= 4 && gaps[2] >= 8, string.Join(", ", gaps));
        // The 0 that stands for a failure must not be taken for a time and set off a new day.
        Assert.Equal(0, LocalDataManager.GetInt(LocalKey.CurrentServerTime, 0));
    }

    /// <summary>
    /// The value of result does not matter as long as it is not null: 0 and false both succeed. It
    /// has to sit on the outermost object, so the same key inside an array fails, as do other texts
    /// and an empty body.
    /// </summary>
    [Theory]
    [InlineData("{\"result\":0}", HttpInstance.SuccWithdrawal)]
    [InlineData("{\"result\":false}", HttpInstance.SuccWithdrawal)]
    [InlineData("had Withdrawal", HttpInstance.SuccWithdrawal)]
    [InlineData("{\"result\":null}", HttpInstance.FailedWithdrawal)]
    [InlineData("[{\"result\":1}]", HttpInstance.FailedWithdrawal)]
    [InlineData("data is error", HttpInstance.FailedWithdrawal)]
    [InlineData("", HttpInstance.FailedWithdrawal)]
    public void Withdrawal_answers_succeed_only_by_the_presence_of_result_or_the_plain_success(string body, string expected) =>
        Assert.Equal(expected, HttpInstance.ReadWithdrawal(body));

    /// <summary>
    /// White space around the number is accepted, but a number with letters after it is not read in
    /// part. 99999999999 is beyond the int limit of 2147483647 and gives 0, the same as no answer.
    /// </summary>
    [Theory]
    [InlineData("1772409598", 1772409598)]
    [InlineData(" 42\n", 42)]
    [InlineData("12abc", 0)]
    [InlineData("99999999999", 0)]
    [InlineData("", 0)]
    public void Server_time_answers_read_as_invariant_integers_or_0(string body, int expected) =>
        Assert.Equal(expected, HttpInstance.ReadServerSeconds(body));

    [Fact]
    public async Task The_ticker_shows_the_own_backends_simulation_and_a_named_server_gets_no_ticker_request()
    {
        await using var e = await EconomyStage.StartAsync();
        // With no server named, the local backend's address is the one in use; both have to be set
        // before the window opens and asks for its ticker lines.
        ACD.ravix.GameServerURL = string.Empty;
        ServerAddress.LocalReady(e.Backend!.BaseAddress);
        var w = OpenWindow(e, 10f);
        Assert.True(e.RunUntil(() => e.Host.Scene.FindAll<textRecord>().Any(r => r.IsAlive() && r.Transform.Parent == w.parentT)));
        var line = e.Host.Scene.FindAll<textRecord>().First(r => r.IsAlive() && r.Transform.Parent == w.parentT).nameText!.Value;
        // The minutes run from 1 to 29, without a leading zero.
        Assert.Matches("^.+XXXXX.在([1-9]|1[0-9]|2[0-9])分钟前成功提现0.3元$", line);

        // The same backend, now named as a server: what decides is that an address is given, not
        // who answers there.
        ACD.ravix.GameServerURL = e.Backend.BaseAddress;
        Assert.False(HttpInstance.IsOwnBackend);
        var lines = new List<object?>();
        DispathMethod.registerEvent(HttpInstance.WithdrawalTicker, lines.Add);
        e.Client.getTickerSimulation(4);
        // The condition never holds, so this simply runs for 0.3 seconds, time in which a wrongly
        // sent request could be answered.
        e.RunUntil(() => false, 0.3);
        Assert.Empty(lines);
    }
}
