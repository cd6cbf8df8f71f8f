/*
 * Checks the statistics traffic of the game by running it headless against a local HTTP backend
 * and comparing what arrives with the expected requests. A test starts a stage, points the server
 * address in the settings at the backend, drives the game or calls `Ravix` directly, then waits
 * until nothing is in flight before it looks. `Person` builds the expected record, `Settled`
 * collects and clears the arrived requests, and `One` picks a single match out of them. Because
 * collecting clears the backend, the requests of one step must be drained before the next step is
 * measured. The last two tests use `FixedAnswerServer`, where the test chooses the answer text and
 * its delay.
 */
using System.Globalization;
using System.Text.Json;
using Backend;
using Engine;
using Game.Board;
using Game.Data;
using Game.LevelUi;
using Game.Meta.Screens;
using Game.Meta.Services;
using Game.Play;
using Game.Tests.Play;
using Game.Tests.Support;

namespace Game.Tests.Services;

using Data = Game.Data.Data;

/// <summary>
/// The statistics client against the game's own backend over loopback: what a run of the game sends,
/// request by request, in the wire form (method, address, content type, the JSON text itself).
/// </summary>
public sealed class StatisticsTests
{
    /// <summary>
    /// `Settled` demands this content type of every request it collects, the GET queries without a
    /// body included.
    /// </summary>
    private const string Json = "application/json;charset=utf-8";

    /// <summary>The level record as the backend must receive it: every field, in order, with the shipped settings.</summary>
    private static string Person(string user, int levelId, bool winOrflase = false, int winflase = 0, int gameTime = 0, int showVideoStep = 0,
        int useItem3 = 0, int surplusStep = 0, int surplusTarget = 0, int surplusTargetTotal = 0, int tStar = 0, int avgScore = 0,
        int passPeo = 0, int passTime = 0, int passNum = 0) =>
        "{\"userId\":\"" + user + "\",\"levelId\":" + N(levelId) + ",\"winOrflase\":" + (winOrflase ? "true" : "false")
        + ",\"winflase\":" + N(winflase) + ",\"gameTime\":" + N(gameTime) + ",\"showVideoStep\":" + N(showVideoStep) + ",\"showVideoItem\":0"
        + ",\"useItem1\":0,\"useItem2\":0,\"useItem3\":" + N(useItem3) + ",\"useItem4\":0,\"useItem5\":0,\"buyStep\":0"
        + ",\"buyItem1\":0,\"buyItem2\":0,\"buyItem3\":0,\"buyItem4\":0,\"buyItem5\":0,\"shopBuyNum\":0,\"version\":\"1.0.0\""
        + ",\"surplusStep\":" + N(surplusStep) + ",\"surplusTarget\":" + N(surplusTarget) + ",\"surplusTargetTotal\":" + N(surplusTargetTotal)
        + ",\"channel\":\"desktop\",\"gameName\":\"Glimmerox\",\"regions\":\"中国\",\"target1\":0,\"target2\":0,\"target3\":0"
        + ",\"tStar\":" + N(tStar) + ",\"tttt\":" + N(tStar) + ",\"avgScore\":" + N(avgScore) + ",\"bclick\":0,\"passPeo\":" + N(passPeo)
        + ",\"passTime\":" + N(passTime) + ",\"passNum\":" + N(passNum) + "}";

    /// <summary>
    /// The invariant culture keeps the expected JSON and paths the same whatever the regional
    /// settings of the machine.
    /// </summary>
    private static string N(int n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Reads one whole number out of a JSON body. It throws on an empty body or a missing field, so
    /// callers that search mixed traffic test for PUT first: the GET queries have no body to parse.
    /// </summary>
    private static int Field(ReceivedRequest r, string name)
    {
        using var doc = JsonDocument.Parse(r.Body);
        return doc.RootElement.GetProperty(name).GetInt32();
    }

    /// <summary>The started game, talking to the backend, with the agreement ticked.</summary>
    private static GameStage Start(LoopbackBackend backend, int level, int seed = 4)
    {
        // The stage must be up before the lines below, as they write the server address, the
        // agreement and the reached level into the state of this started game.
        var stage = GameStage.Started(seed: seed);
        ACD.ravix.PublicServerURL = backend.BaseAddress + "/";
        LocalKey.isPrivacyAgreed = true;
        LocalDataManager.SetInt(LocalKey.CurrentMaxLevel, level);
        return stage;
    }

    // Everything sent has arrived and been answered.
    private static List<ReceivedRequest> Settled(GameStage stage, LoopbackBackend backend, int atLeast)
    {
        // Nothing in flight is also true before the first request leaves, so the minimum count is
        // what makes the wait meaningful. It is a lower bound: callers that need an exact number
        // check the returned list themselves.
        Assert.True(LoopbackBackend.RunUntil(stage.Host, () => Ravix.InFlight == 0 && backend.Received.Count >= atLeast),
            "sent: " + string.Join("\n", backend.Received.Select(r => r.Method + " " + r.PathAndQuery)));
        var got = backend.Received;
        // Clearing here lets the next call see only what was sent after this point, which the
        // `Assert.Single` checks further down rely on.
        backend.ClearReceived();
        Assert.All(got, r => Assert.Equal(Json, r.ContentType));
        return got;
    }

    /// <summary>
    /// Demands exactly one match, so a request sent twice fails just like a missing one. The
    /// position in the list is not checked, since requests may overtake each other; the failure
    /// text prints everything that arrived.
    /// </summary>
    private static ReceivedRequest One(List<ReceivedRequest> got, string method, string path, Func<ReceivedRequest, bool>? which = null)
    {
        var matches = got.FindAll(r => r.Method == method && r.PathAndQuery == path && (which is null || which(r)));
        Assert.True(matches.Count == 1, $"{matches.Count} x {method} {path} in\n" + string.Join("\n", got.Select(r => r.Method + " " + r.PathAndQuery + " " + r.Body)));
        return matches[0];
    }

    [Fact]
    public async Task The_launch_the_level_start_with_its_query_and_the_level_list_reach_the_backend_as_the_records_say()
    {
        // Declared before the stage so that it is disposed after it: the backend outlives the game
        // that talks to it.
        await using var backend = await LoopbackBackend.StartAsync();
        using var stage = Start(backend, level: 2);
        var user = Data.Instance.UsedId;
        Assert.True(stage.RunToLevel());
        // Six requests make up a launch into a level: the user, the records for -2 and -1, the
        // update of -1 after loading, the record of level 2 and its query.
        var got = Settled(stage, backend, 6);
        Assert.Equal(6, got.Count);

        Assert.Equal("{\"id\":\"" + user + "\",\"gameName\":\"Glimmerox\"}", One(got, "POST", "/user").Body);
        One(got, "POST", "/levelData", r => r.Body == Person(user, -2, passPeo: 1));
        One(got, "POST", "/levelData", r => r.Body == Person(user, -1));
        var loaded = One(got, "PUT", "/levelData");
        // The loading time differs from run to run, so it is read from the record itself, checked
        // to be positive, and then expected again as `passTime` in the same body.
        var ms = Field(loaded, "gameTime");
        Assert.True(ms > 0, "loading time " + ms);
        Assert.Equal(Person(user, -1, winOrflase: true, winflase: 1, gameTime: ms, passPeo: 1, passTime: ms), loaded.Body);
        One(got, "POST", "/levelData", r => r.Body == Person(user, 2));
        Assert.Equal(string.Empty, One(got, "GET", "/levelData/getResult?userId=" + user + "&levleId=2").Body);
        // No win of level 2 yet: its first result is still to come.
        Assert.True(Data.Instance.isFristAddLevelData);

        // The level list: the first report of a fresh install carries the flag, every later one not.
        for (var i = 0; i < 2; i++)
        {
            stage.Top.OnSetting();
            stage.Click(stage.Find<PausePlane>()!, "Home");
            // Runs a little past the closing time of the pause panel, so that going home has taken
            // effect before the requests are collected.
            stage.Host.RunFor(ACD.other.CloseDur + 0.1f);
            var list = Settled(stage, backend, 1);
            // Leaving for the list sends one record with level 0. The first pass expects `passPeo`
            // 1, the second 0, because the first report uses up the stored flag checked after the
            // loop.
            Assert.Equal(Person(user, 0, passPeo: i == 0 ? 1 : 0), Assert.Single(list).Body);
            // Back into the level the list always opens.
            Assert.True(stage.EnterFromList(1));
            Assert.True(stage.RunToLevel());
            // Drains the record and the query of the level just entered; left in the backend, they
            // would break the `Assert.Single` of the next pass.
            Settled(stage, backend, 2);
        }
        Assert.False(LocalKey.isFristRavix);
    }

    [Fact]
    public async Task Each_booster_spent_from_the_bar_sends_the_level_record_with_its_count()
    {
        await using var backend = await LoopbackBackend.StartAsync();
        const int Level = 6;
        using var stage = Start(backend, level: Level);
        var user = Data.Instance.UsedId;
        Assert.True(stage.RunToLevel());
        // The six launch requests are removed first, so that each booster below can be matched
        // with a single update.
        Settled(stage, backend, 6);
        var board = stage.Board;
        var buttons = board.m_BottomBar!.GetComponentsInChildren<UISkillButton>();

        // Bomb twice on a plain piece, then the shuffle: each use one update, counting on.
        var uses = new[] { UISkillType.bomb, UISkillType.bomb, UISkillType.change };
        for (var i = 0; i < uses.Length; i++)
        {
            var type = uses[i];
            // A booster is accepted only on a resting board with its cool time over. The extra run
            // on the next line also lets the selection delay pass, otherwise the press could be
            // ignored and no update would come.
            Assert.True(stage.Host.RunUntil(() => UISkillButton.IsBoardAtRest(board) && board.m_coolTime.IsCan, 10f));
            stage.Host.RunFor(UISkillButton.SelectCoolDown + 0.05f);
            buttons.Find(b => b.type == type)!.OnTriggerSkills();
            // The bomb is only selected by the button and needs a tap on a target, here a normal
            // piece without a cage. The shuffle acts at once, so it gets no tap.
            if (type != UISkillType.change)
            {
                Assert.Equal(type, board.m_UISkill);
                stage.Tap(stage.Cells.Find(c => c.prop?.contentProp is { m_type: ItemType.Normal, m_Cage: false })!);
            }
            var put = Assert.Single(Settled(stage, backend, 1));
            Assert.Equal(("PUT", "/levelData"), (put.Method, put.PathAndQuery));
            // The counts add up within one level: the three updates carry (1, 0), (2, 0) and (2,
            // 1) for items 3 and 5, so the shuffle leaves the bomb count at 2.
            Assert.Equal((i < 2 ? i + 1 : 2, i == 2 ? 1 : 0), (Field(put, "useItem3"), Field(put, "useItem5")));
            // The whole body is compared for the bombs only, because `Person` writes `useItem5` as
            // a fixed 0 and cannot describe the record after the shuffle.
            if (i < 2)
            {
                Assert.Equal(Person(user, Level, useItem3: i + 1), put.Body);
            }
        }
    }

    [Fact]
    public async Task A_revive_a_failure_a_replay_and_the_first_win_of_a_level_are_each_sent_and_the_query_then_answers_true()
    {
        await using var backend = await LoopbackBackend.StartAsync();
        const int Level = 11;
        using var stage = Start(backend, level: Level);
        var user = Data.Instance.UsedId;
        Assert.True(stage.RunToLevel());
        Settled(stage, backend, 6);

        // This player steers away from the goals, so the level is lost by running out of moves.
        // `PlayOut` advances it one move at a time and is used twice: before the revive and after
        // it.
        var loser = new HeadlessPlayer(stage, seed: 4) { AvoidGoals = true };
        void PlayOut()
        {
            while (GOALItem.m_CollectList.Count > 0 && stage.Top.moves > 0)
            {
                loser.Play(1, "level " + N(Level));
            }
            // The loop can also end because the goals are met; goals still open prove that it was
            // the moves that ran out.
            Assert.NotEmpty(GOALItem.m_CollectList);
            Assert.True(stage.Host.RunUntil(() => stage.Find<CanvasDead>() is not null, 5f));
        }

        PlayOut();
        stage.Click(stage.Find<CanvasDead>()!, "Video");
        Assert.True(stage.Host.RunUntil(() => stage.Find<CanvasDead>() is null, 10f));
        var revive = Assert.Single(Settled(stage, backend, 1));
        Assert.Equal(("PUT", "/levelData"), (revive.Method, revive.PathAndQuery));
        // The play time is copied from the received body and so is not itself tested. Every other
        // field is: the revive only raises `showVideoStep` to 1 and leaves the result at 0, since
        // the level goes on.
        Assert.Equal(Person(user, Level, gameTime: Field(revive, "gameTime"), showVideoStep: 1), revive.Body);
        stage.Click(stage.Find<DesktopAdView>()!, "Close");

        PlayOut();
        stage.Click(stage.Find<CanvasDead>()!, "Close");
        stage.Host.Step();
        var failed = Assert.Single(Settled(stage, backend, 1));
        // Progress is sent in ten-thousandths, cut to a whole number: 7 of 20 collected gives
        // 3500. The cast to float comes first because a whole-number division would give 0 for any
        // unfinished level.
        var progress = (int)((float)GOALItem.m_CurrCount / GOALItem.m_TotalCount * 10000f);
        Assert.True(progress < 10000);
        // The failure updates the same record as the revive, so `showVideoStep` is still 1 here;
        // the replay below starts from a record with it back at 0.
        Assert.Equal(Person(user, Level, winflase: -1, gameTime: Field(failed, "gameTime"), showVideoStep: 1,
            surplusTarget: progress, surplusTargetTotal: 10000), failed.Body);

        // Retry lays the level out again: a new record and a new query.
        stage.Click(stage.Find<CanvasFail>()!, "Retry");
        Assert.True(stage.RunToLevel(10f));
        var replay = Settled(stage, backend, 2);
        One(replay, "POST", "/levelData", r => r.Body == Person(user, Level));
        One(replay, "GET", "/levelData/getResult?userId=" + user + "&levleId=" + N(Level));
        // A failure does not count as a first result, so the backend's answer still leaves this
        // flag set.
        Assert.True(Data.Instance.isFristAddLevelData);

        // Played until won: the win carries the first-result fields (two attempts, the play time so far).
        var winner = new HeadlessPlayer(stage, seed: 2);
        // Starts at 2 because the first attempt was the one lost above. Each further loss adds
        // one, and the final value is expected as `passNum`: a win straight after one more loss
        // sends 3.
        var attempt = 2;
        while (winner.PlayToEnd("level " + N(Level) + " attempt " + N(attempt)) == LevelEnd.Lost)
        {
            // Bounds the loop: a loss on attempt 8 fails the test instead of retrying without end.
            Assert.True(attempt < 8, "the player never won the level");
            Assert.True(stage.Host.RunUntil(() => stage.Find<CanvasDead>() is not null, 5f));
            stage.Click(stage.Find<CanvasDead>()!, "Close");
            stage.Host.Step();
            stage.Click(stage.Find<CanvasFail>()!, "Retry");
            Assert.True(stage.RunToLevel(10f));
            attempt++;
        }
        // Taken as soon as the level is won, before the host runs on, as this is the number of
        // spare moves the record has to report.
        var movesLeft = stage.Top.moves;
        // `Settled` is not used here, because the retries have left a varying number of requests
        // in the backend. The wait looks for the winning update itself, the PUT whose `winflase`
        // is 1.
        Assert.True(LoopbackBackend.RunUntil(stage.Host, () => backend.Received.Exists(r => r.Method == "PUT" && Field(r, "winflase") == 1)));
        var won = backend.Received.Find(r => r.Method == "PUT" && Field(r, "winflase") == 1)!;
        var level = ConfigManager.Instance.GetLevelConfigByID(Level)!;
        // The star rating is worked out again from the score in the record and the level's own
        // thresholds. Only three stars count: `tStar` is then 1, and 0 for one or two.
        var stars = level.GetStar(Field(won, "avgScore"));
        Assert.Equal(Person(user, Level, winOrflase: true, winflase: 1, gameTime: Field(won, "gameTime"), surplusStep: movesLeft,
            tStar: stars == 3 ? 1 : 0, avgScore: Field(won, "avgScore"), passPeo: 1, passTime: (int)level.GameTime, passNum: attempt), won.Body);
        Assert.True(Field(won, "avgScore") > 0);

        // Entering it again, the backend knows its first result.
        Assert.True(stage.CloseWinEnvelope());
        // Closing the win envelope leads on to level 12 by itself. That level has to be clickable
        // and its requests answered before level 11 is entered again, so that its answer cannot
        // mix with the one under test.
        Assert.True(stage.Host.RunUntil(() => stage.Board.levelConfig?.mapCount == Level + 1 && stage.Board.isClickable, 20f));
        Assert.True(LoopbackBackend.RunUntil(stage.Host, () => Ravix.InFlight == 0));
        GameBegin.EntryLevel(Level);
        Assert.True(LoopbackBackend.RunUntil(stage.Host, () => Ravix.InFlight == 0 && backend.Received.Exists(r => r.Method == "GET" && r.PathAndQuery.EndsWith("levleId=" + N(Level), StringComparison.Ordinal))));
        // The backend now holds a first result for this level and answers true, which clears the
        // flag.
        Assert.False(Data.Instance.isFristAddLevelData);
    }

    [Fact]
    public async Task A_fresh_install_sends_nothing_until_the_agreement_of_the_first_envelope_is_ticked()
    {
        await using var backend = await LoopbackBackend.StartAsync();
        using var stage = GameStage.Started();
        // Given without the slash that the other tests append, yet the same paths are expected, so
        // both forms of the address must work.
        ACD.ravix.PublicServerURL = backend.BaseAddress;
        Assert.True(stage.Host.RunUntil(() => GameStage.FirstStartEnvelope(stage.Host.Scene) is not null, 5f));
        // The condition is never met, so this runs for its full time limit and the result is
        // ignored. It gives a request sent too early the chance to arrive before the list is
        // checked for being empty.
        LoopbackBackend.RunUntil(stage.Host, () => false, 0.3);
        Assert.Empty(backend.Received);
        Assert.False(LocalKey.isPrivacyAgreed);

        // Running on to the level passes the first envelope, which ticks the agreement on the way:
        // it is false just before this call and true just after.
        Assert.True(stage.RunToLevel());
        Assert.True(LocalKey.isPrivacyAgreed);
        var got = Settled(stage, backend, 2);
        var user = Data.Instance.UsedId;
        One(got, "POST", "/levelData", r => r.Body == Person(user, 1));
        One(got, "GET", "/levelData/getResult?userId=" + user + "&levleId=1");
    }

    [Fact]
    public async Task Nothing_is_sent_without_the_agreement_or_with_statistics_off_and_the_test_server_setting_is_followed()
    {
        await using var backend = await LoopbackBackend.StartAsync();
        using var stage = GameStage.Bare();
        // A bare stage has not started the game, so the component is added by hand before the
        // static calls below are made.
        new GameObject("Ravix").AddComponent<Ravix>();
        var settings = ACD.ravix;
        settings.PublicServerURL = backend.BaseAddress + "/";
        settings.LanTestServerURL = LoopbackBackend.RefusingAddress() + "/";

        // Not agreed yet: the records are made and filled, nothing leaves.
        Ravix.GameStart();
        Ravix.EntryLevel(5);
        Ravix.ReportFailure(7, 20);
        // The record is filled even though nothing may be sent: 7 of 20 becomes 3500 of 10000, and
        // a failure is marked with -1.
        Assert.Equal((-1, 3500, 10000), (Ravix.m_playerInfo!.winflase, Ravix.m_playerInfo.surplusTarget, Ravix.m_playerInfo.surplusTargetTotal));
        Assert.False(Data.Instance.isFristAddLevelData);

        LocalKey.isPrivacyAgreed = true;
        settings.isNeed = false;
        Ravix.EntryLevel(5);
        Ravix.UseItem(3);
        // Checked before the host takes a step, so it shows that no request was even begun, not
        // just that none arrived.
        Assert.Equal(0, Ravix.InFlight);
        stage.Host.Step(5);
        Assert.Empty(backend.Received);
        Assert.False(Data.Instance.isFristAddLevelData);

        // Booster 3 twice: two updates, the second with the count 2.
        settings.isNeed = true;
        Ravix.EntryLevel(6);
        Ravix.UseItem(3);
        Ravix.UseItem(3);
        // Four requests are due: the new record and the query from entering the level, and one
        // update for each use.
        var got = Settled(stage, backend, 4);
        var user = Data.Instance.UsedId;
        var puts = got.FindAll(r => r.Method == "PUT");
        Assert.Equal(2, puts.Count);
        // Either update may arrive first, so both are searched for. The body with count 1 must
        // survive the second use, which means the text has to be fixed when the request is sent,
        // not read from the record later.
        Assert.Contains(puts, r => r.Body == Person(user, 6, useItem3: 1));
        Assert.Contains(puts, r => r.Body == Person(user, 6, useItem3: 2));

        // The test server: everything goes there (nobody listens, so nothing arrives here) and the query counts as first.
        settings.urlType = RavixUrl.LanTestServer;
        Ravix.EntryLevel(7);
        // Refused requests must still leave the in-flight count, otherwise this wait would never
        // be satisfied.
        Assert.True(LoopbackBackend.RunUntil(stage.Host, () => Ravix.InFlight == 0));
        Assert.Empty(backend.Received);
        Assert.True(Data.Instance.isFristAddLevelData);
    }

    [Theory]
    [InlineData("true", false)]
    [InlineData("True", true)]
    [InlineData("true\n", true)]
    [InlineData("false", true)]
    public void Only_the_exact_answer_true_means_the_first_result_was_sent(string answer, bool first)
    {
        using var server = new FixedAnswerServer(_ => (answer, 0));
        using var stage = GameStage.Bare();
        new GameObject("Ravix").AddComponent<Ravix>();
        ACD.ravix.PublicServerURL = server.Address + "/";
        LocalKey.isPrivacyAgreed = true;
        Ravix.GetLevelData1(4);
        Assert.True(LoopbackBackend.RunUntil(stage.Host, () => Ravix.InFlight == 0));
        // The comparison is exact: a capital letter or a trailing line break already makes the
        // answer count as "not sent yet", which sets the flag.
        Assert.Equal(first, Data.Instance.isFristAddLevelData);
        Assert.Equal("/levelData/getResult?userId=" + Data.Instance.UsedId + "&levleId=4", server.LastPath);
    }

    [Fact]
    public void An_answer_about_a_level_left_before_it_came_changes_nothing()
    {
        // The first level's answer comes late; the level entered next has its answer at once.
        using var server = new FixedAnswerServer(path => path.EndsWith("levleId=4", StringComparison.Ordinal) ? ("false", 400) : ("true", 0));
        using var stage = GameStage.Bare();
        new GameObject("Ravix").AddComponent<Ravix>();
        ACD.ravix.PublicServerURL = server.Address + "/";
        LocalKey.isPrivacyAgreed = true;
        // Both queries are started without a step between them, so the one for level 4 is still
        // open when level 5 replaces it.
        Ravix.GetLevelData1(4);
        Ravix.GetLevelData1(5);
        Assert.True(LoopbackBackend.RunUntil(stage.Host, () => Ravix.InFlight == 0));
        // Level 5's "true" clears the flag at once. Level 4's "false" comes 400 ms later and would
        // set it again if it were not dropped for belonging to another level.
        Assert.False(Data.Instance.isFristAddLevelData);
    }
}

/// <summary>A loopback HTTP server that answers each request with the text (and after the delay in milliseconds) its path is given.</summary>
internal sealed class FixedAnswerServer : IDisposable
{
    private readonly System.Net.HttpListener _listener = new();

    /// <summary>
    /// The callback runs on pool threads, possibly for several requests at the same time, so it
    /// should not depend on unguarded shared state.
    /// </summary>
    public FixedAnswerServer(Func<string, (string Answer, int DelayMs)> answer)
    {
        // The listener needs a definite port in its prefix and cannot ask for any free one, so the
        // port of an address that refuses connections is borrowed.
        var port = new Uri(LoopbackBackend.RefusingAddress()).Port;
        Address = "http://127.0.0.1:" + port.ToString(CultureInfo.InvariantCulture);
        _listener.Prefixes.Add(Address + "/");
        _listener.Start();
        _ = Task.Run(async () =>
        {
            while (true)
            {
                System.Net.HttpListenerContext ctx;
                try
                {
                    // Closing the listener makes this pending wait throw; the exceptions caught
                    // below are the normal way for the loop to end.
                    ctx = await _listener.GetContextAsync();
                }
                catch (Exception e) when (e is System.Net.HttpListenerException or ObjectDisposedException or InvalidOperationException)
                {
                    return;
                }
                // Each request is answered on its own task, so a delayed answer does not hold up
                // the next one. The test with the late answer depends on this.
                _ = Task.Run(async () =>
                {
                    var path = ctx.Request.RawUrl ?? string.Empty;
                    // Stored before the answer is sent, so a caller that has its answer can read
                    // the path. With overlapping requests the last one to get here wins.
                    LastPath = path;
                    var (text, delay) = answer(path);
                    await Task.Delay(delay);
                    var bytes = System.Text.Encoding.UTF8.GetBytes(text);
                    ctx.Response.ContentLength64 = bytes.Length;
                    ctx.Response.OutputStream.Write(bytes);
                    ctx.Response.Close();
                });
            }
        });
    }

    public string Address { get; }

    public string? LastPath { get; private set; }

    public void Dispose() => _listener.Close();
}
