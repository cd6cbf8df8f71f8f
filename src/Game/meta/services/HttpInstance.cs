using System.Collections;
using System.Diagnostics;
using System.Globalization;
using Engine;
using Game.Data;
using Game.Foundation;
using Game.Meta.Economy;

namespace Game.Meta.Services;

/// <summary>How an answer of the shared answer routine is read.</summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "The design's names.")]
public enum requestType
{
    dowithdrawal = 0,
    luckTurntable = 1,
    checkWithdrawal = 2,
}

/// <summary>The per-level record of level results; the level layout resets it and nothing sends it.</summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "The design's names.")]
public sealed class Ole_Person
{
    public string userId = string.Empty;
    public int levelId;
    public string gameName = string.Empty;
    public string channel = string.Empty;
    public bool winOrflase = true;
    public int winflase;
    public int gameTime;
    public int showVideoStep;
    public int showVideoItem;
    public int showVideoRelive;
    public int useItem1;
    public int useItem2;
    public int useItem3;
    public int useItem4;
    public int useItem5;
    public int buyStep;
    public int buyItem1;
    public int buyItem2;
    public int buyItem3;
    public int buyItem4;
    public int buyItem5;
    public int shopBuyNum;
    public string version = string.Empty;
    public int surplusStep;
    public int surplusTargetTotal;
    public int surplusTarget;
}

/// <summary>
/// The client of the game's own backend: the server time (and with it the one new-day check of the
/// game), the checksummed withdrawal request, the lucky wheel's record and the withdrawal ticker's
/// simulated lines. Every request is a routine on this object; its answer leaves as a bus event. Every
/// query value is escaped, every answer is read under a size cap and never throws, and the full address
/// (it holds the player id) reaches the log only through the developer log switch.
/// </summary>
public sealed class HttpInstance : SceneSingleton<HttpInstance>
{
    public const string GetSTIME = "GetSTIME";
    public const string CanvasWithdrawalResult = "CanvasWithdrawalResult";
    public const string canvasLuckView = "canvasLuckView";

    /// <summary>The ticker's lines from the own backend's simulation (a string array).</summary>
    public const string WithdrawalTicker = "CanvasWithdrawalTicker";

    public const string SuccWithdrawal = "succWithdrawal";
    public const string FailedWithdrawal = "data is error";
    public const string HadWithdrawal = "had Withdrawal";

    /// <summary>Answers longer than this are no answer of ours: they count as failures, unread.</summary>
    public const int MaxAnswerBytes = 16 * 1024;

    private const string JsonContentType = "application/json;charset=utf-8";

    public Ole_Person per = new();
    public int gameTime;
    public int loadSerDataNum;

    /// <summary>Real seconds each kind of request waits for its answer.</summary>
    public float m_serverTimeTimeout = 2f;
    public float m_withdrawalTimeout = 15f;
    public float m_luckTimeout = 15f;
    public float m_configTimeout = 5f;

    /// <summary>Real seconds a request waits for the own backend to finish starting.</summary>
    public float m_localStartWait = 10f;

    private Coroutine? _serverTime;

    /// <summary>The base address: scheme, host and port of the game backend; empty when none can be used.</summary>
    public string httpUrl => ACD.ravix.GameServerBase;

    /// <summary>The base address followed by "/levelData".</summary>
    public string URL => httpUrl + "/levelData";

    /// <summary>The game talks to its own backend (no setting names another server).</summary>
    public static bool IsOwnBackend
    {
        get
        {
            var r = ACD.ravix;
            return !ServerAddress.IsSet(r.GameServerURL) && !ServerAddress.IsSet(r.PublicServerURL);
        }
    }

    /// <summary>A server-time request is on its way; further asks share its answer.</summary>
    public bool IsServerTimePending => _serverTime is { IsDone: false };

    /// <summary>Reads a "GetSTIME" payload as seconds since 1970; 0 for a failure or anything that is no integer.</summary>
    public static int ReadServerSeconds(object? payload) => payload switch
    {
        int i => i,
        long l => l is > int.MaxValue or < int.MinValue ? 0 : (int)l,
        string s => int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : 0,
        _ => 0,
    };

    /// <summary>General decimal text of at most 7 significant digits (66.8 as "66.8").</summary>
    public static string FloatText(float f) => f.ToString("G7", CultureInfo.InvariantCulture);

    /// <summary>
    /// The withdrawal's "verifys": the MD5 of gameName, balance, user id, openId, showVideo and amount joined
    /// by "-". No key enters it, so anyone can work it out: it only catches a garbled request.
    /// </summary>
    public static string WithdrawalChecksum(string gameName, string balance, string userId, string openId, string showVideo, string amount) =>
        redbagConfig.GetMD5(string.Join("-", gameName, balance, userId, openId, showVideo, amount));

    // ---- server time ----

    /// <summary>Asks for the server time; the answer is "GetSTIME". One request at a time: an ask while one is on its way shares its answer.</summary>
    public void getServerTime()
    {
        if (ACD.dev.IsuseLocakTime)
        {
            DispathMethod.dispathEvent(GetSTIME, GameClock.LocalUnixSeconds);
            return;
        }
        if (IsServerTimePending || !this.IsAlive())
        {
            return;
        }
        _serverTime = StartCoroutine(ServerTimeRoutine());
    }

    private IEnumerator ServerTimeRoutine()
    {
        yield return WaitForOwnBackend();
        var request = NewGet(httpUrl.Length == 0 ? string.Empty : URL + "/getTime", m_serverTimeTimeout);
        yield return request.Send();
        if (!Answered(request, out var body))
        {
            DispathMethod.dispathEvent(GetSTIME, 0);
            yield break;
        }
        DispathMethod.dispathEvent(GetSTIME, body);
        NewDayCheck(ReadServerSeconds(body));
    }

    /// <summary>The one new-day check of the game: a change of UTC day since the saved time runs the three resets once.</summary>
    public static void NewDayCheck(int secs)
    {
        if (secs == 0)
        {
            return;
        }
        var saved = LocalDataManager.GetInt(LocalKey.CurrentServerTime, 0);
        if (saved == 0)
        {
            saved = secs;
        }
        if (saved / 86400 != secs / 86400)
        {
            ConfigManager.Instance.reSetTask();
            redbagConfig.resetVideoTime();
            gameTimeControl.resetGameTime();
        }
        LocalDataManager.SetInt(LocalKey.CurrentServerTime, secs);
    }

    public void stopGetServerTime()
    {
    }

    // ---- withdrawal, wheel, balance ----

    /// <summary>Sends a withdrawal of <paramref name="getCash"/>; exactly one "CanvasWithdrawalResult" answers it.</summary>
    public void sendWithdrawal(float getCash)
    {
        var r = ACD.ravix;
        var game = r.gameName ?? string.Empty;
        var balance = FloatText(redbagConfig.getCurrentMoney());
        var id = Game.Data.Data.Instance.UsedId;
        var openId = r.openId ?? string.Empty;
        var videos = r.showVideo.ToString(CultureInfo.InvariantCulture);
        var amount = FloatText(getCash);
        var checksum = WithdrawalChecksum(game, balance, id, openId, videos, amount);
        string Url() => Address("/withDrawal/withdraw",
            ("gName", game), ("amount", balance), ("id", id), ("mobile", "null"), ("openid", openId), ("wid", "null"),
            ("vNum", videos), ("chanel", "chanel"), ("language", "地区"), ("Uname", r.openName ?? string.Empty),
            ("Umoney", amount), ("verifys", checksum));
        if (!this.IsAlive())
        {
            DispathMethod.dispathEvent(CanvasWithdrawalResult, FailedWithdrawal);
            return;
        }
        StartCoroutine(AnswerRoutine(Url, m_withdrawalTimeout, requestType.dowithdrawal));
    }

    /// <summary>The lucky wheel's record query; an answer with "awards" is sent as "canvasLuckView".</summary>
    public void getIsluck(int luckvalue)
    {
        string Url()
        {
            var url = Address("/WinningRecord/getisWinningRecord",
                ("scale", luckvalue.ToString(CultureInfo.InvariantCulture)), ("gName", ACD.ravix.gameName ?? string.Empty), ("id", Game.Data.Data.Instance.UsedId));
            MyDebug.Log("getisLuck " + url);
            return url;
        }
        if (this.IsAlive())
        {
            StartCoroutine(AnswerRoutine(Url, m_luckTimeout, requestType.luckTurntable));
        }
    }

    /// <summary>The balance query; its answer is read and dropped.</summary>
    public void getWithdrawalResult()
    {
        var r = ACD.ravix;
        string Url() => Address("/withDrawal/getUserMoney", ("gName", r.gameName ?? string.Empty), ("openid", r.openId ?? string.Empty));
        if (this.IsAlive())
        {
            StartCoroutine(AnswerRoutine(Url, m_luckTimeout, requestType.checkWithdrawal));
        }
    }

    private IEnumerator AnswerRoutine(Func<string> url, float timeout, requestType type)
    {
        yield return WaitForOwnBackend();
        var request = NewGet(url(), timeout);
        yield return request.Send();
        var ok = Answered(request, out var body);
        switch (type)
        {
            case requestType.dowithdrawal:
                DispathMethod.dispathEvent(CanvasWithdrawalResult, ok ? ReadWithdrawal(body) : FailedWithdrawal);
                break;
            case requestType.luckTurntable:
                if (ok && body.Length > 0 && JsonFields.TryParse(body) is { } fields && fields.ContainsKey("awards") && fields.TryGetInt("awards", out var awards))
                {
                    DispathMethod.dispathEvent(canvasLuckView, awards);
                }
                break;
            case requestType.checkWithdrawal:
                // Read and dropped, as nothing in the game uses the balance the backend keeps.
                _ = ok && float.TryParse(body, NumberStyles.Float, CultureInfo.InvariantCulture, out _);
                break;
        }
    }

    /// <summary>A withdrawal answer: a JSON object holding "result" (any value but null), or the plain "had Withdrawal", is a success.</summary>
    public static string ReadWithdrawal(string body)
    {
        var fields = JsonFields.TryParse(body);
        if (fields is not null)
        {
            return fields.HasValue("result") ? SuccWithdrawal : FailedWithdrawal;
        }
        return body == HadWithdrawal ? SuccWithdrawal : FailedWithdrawal;
    }

    // ---- red-envelope configuration ----

    /// <summary>The red-envelope configuration request, tried up to six times in a run; its answer is dropped.</summary>
    public void toSerconfig()
    {
        if (this.IsAlive())
        {
            StartCoroutine(SerConfigRoutine());
        }
    }

    private IEnumerator SerConfigRoutine()
    {
        while (true)
        {
            loadSerDataNum += 1;
            yield return WaitForOwnBackend();
            var url = Address("/SerConfig/RedConfig", ("region", string.Empty), ("chanel", string.Empty), ("GameName", ACD.ravix.SerConfigGameName ?? string.Empty));
            var request = NewGet(url, m_configTimeout);
            yield return request.Send();
            if (Answered(request, out var body))
            {
                _ = body.Length > 0 && JsonFields.TryParse(body) is not null;
                yield break;
            }
            if (loadSerDataNum > 5)
            {
                yield break;
            }
        }
    }

    // ---- the ticker's simulation ----

    /// <summary>
    /// Asks the own backend for made-up withdrawals of other players (a simulation, marked so on the wire);
    /// the lines arrive as "CanvasWithdrawalTicker". With a server named in the settings nothing is asked.
    /// </summary>
    public void getTickerSimulation(int count)
    {
        if (!IsOwnBackend || !this.IsAlive())
        {
            return;
        }
        StartCoroutine(TickerRoutine(count));
    }

    private IEnumerator TickerRoutine(int count)
    {
        yield return WaitForOwnBackend();
        var request = NewGet(Address("/withDrawal/simulation", ("count", count.ToString(CultureInfo.InvariantCulture))), m_luckTimeout);
        yield return request.Send();
        if (Answered(request, out var body) && ReadSimulation(body) is { Length: > 0 } lines)
        {
            DispathMethod.dispathEvent(WithdrawalTicker, lines);
        }
    }

    /// <summary>The texts of a simulation answer ({"simulation":true,"items":[{"text":…}…]}); null for anything else.</summary>
    public static string[]? ReadSimulation(string body)
    {
        try
        {
            using var doc = System.Text.Json.JsonDocument.Parse(body);
            var root = doc.RootElement;
            if (root.ValueKind != System.Text.Json.JsonValueKind.Object
                || !root.TryGetProperty("simulation", out var sim) || sim.ValueKind != System.Text.Json.JsonValueKind.True
                || !root.TryGetProperty("items", out var items) || items.ValueKind != System.Text.Json.JsonValueKind.Array)
            {
                return null;
            }
            var lines = new List<string>();
            foreach (var item in items.EnumerateArray())
            {
                if (item.ValueKind == System.Text.Json.JsonValueKind.Object && item.TryGetProperty("text", out var t)
                    && t.ValueKind == System.Text.Json.JsonValueKind.String && t.GetString() is { Length: > 0 and <= 200 } text)
                {
                    lines.Add(text);
                }
            }
            return lines.ToArray();
        }
        catch (System.Text.Json.JsonException)
        {
            return null;
        }
    }

    // ---- the level record ----

    /// <summary>The level layout resets the per-level record and notes the engine time.</summary>
    public void ResetDate()
    {
        per = new Ole_Person { levelId = 0, winOrflase = true, winflase = 0 };
        gameTime = (int)Time.GameTime;
        per.gameTime = 0;
    }

    public void MergerJson()
    {
    }

    /// <summary>The record of the live client, or null without one.</summary>
    public static Ole_Person? Per => instance.IsAlive() ? instance!.per : null;

    // ---- transport ----

    private string Address(string path, params (string Key, string? Value)[] query)
    {
        var b = httpUrl;
        return b.Length == 0 ? string.Empty : HttpRequest.BuildUrl(b + path, query);
    }

    private static HttpRequest NewGet(string url, float timeout) =>
        HttpRequest.Get(url).SetHeader("Content-Type", JsonContentType).WithTimeout(timeout).WithMaxBody(MaxAnswerBytes);

    // While the own backend is still starting, a request waits for it (at most a few seconds) instead of failing.
    private IEnumerator WaitForOwnBackend()
    {
        if (!ServerAddress.LocalPending)
        {
            yield break;
        }
        var clock = Stopwatch.StartNew();
        while (ServerAddress.LocalPending && clock.Elapsed.TotalSeconds < m_localStartWait)
        {
            yield return null;
        }
    }

    // True for an answer with a body to read (status below 400, within the size cap); the body is its text.
    private static bool Answered(HttpRequest request, out string body)
    {
        body = string.Empty;
        if (request.Url.Length == 0 || !request.IsSuccess)
        {
            if (request.Url.Length == 0)
            {
                Engine.Log.Warning("Game backend: no server address can be used; the request fails");
            }
            else
            {
                MyDebug.Log("backend request failed: " + request.Url + " " + request.Error);
            }
            return false;
        }
        if (request.Bytes.Length > MaxAnswerBytes)
        {
            Engine.Log.Warning("Game backend: an answer of " + request.Bytes.Length.ToString(CultureInfo.InvariantCulture) + " bytes is too long to be one; taken as a failure");
            return false;
        }
        body = request.Text;
        return true;
    }
}
