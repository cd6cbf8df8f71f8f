using System.Collections;
using System.Globalization;
using Engine;
using Game.Data;
using Game.Foundation;
using Game.LevelUi;

namespace Game.Meta.Services;

using Data = Game.Data.Data;

/// <summary>The HTTP method of a statistics request; the value's name is the method sent.</summary>
public enum WebRequestType
{
    POST = 0,
    PUT = 1,
    GET = 2,
}

/// <summary>The user record of "/user".</summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "The wire names.")]
public sealed class RavixUse
{
    public string id = string.Empty;
    public string gameName = string.Empty;
}

/// <summary>The key of the per-level query.</summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "The wire names.")]
public sealed class TezulLevelData
{
    public string userId = string.Empty;
    public int levelId;
}

/// <summary>
/// The level record of "/levelData". Its public fields are the wire form, in this order; the moment it was
/// made is kept beside them, unsent.
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "The wire names.")]
public sealed class Person
{
    public string userId = string.Empty;

    /// <summary>−2 launch, −1 loading, 0 level list, otherwise the level number.</summary>
    public int levelId;
    public bool winOrflase;
    public int winflase;
    public int gameTime;
    public int showVideoStep;
    public int showVideoItem;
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
    public int surplusTarget;
    public int surplusTargetTotal;
    public string channel = string.Empty;
    public string gameName = string.Empty;
    public string regions = string.Empty;
    public int target1;
    public int target2;
    public int target3;
    public int tStar;
    public int tttt;
    public int avgScore;
    public int bclick;
    public int passPeo;
    public int passTime;
    public int passNum;

    public Person()
    {
        userId = Data.Instance.UsedId;
        var settings = ACD.ravix;
        gameName = settings.gameName;
        channel = settings.channel;
        version = GameInfo.Version;
        regions = "中国";
        timePoint = Time.GameTime;
    }

    /// <summary>Game time when the record was made.</summary>
    public float timePoint { get; }

    /// <summary>Whole seconds since the record was made.</summary>
    public int useTime => (int)(Time.GameTime - timePoint);

    /// <summary>Counts one use of booster 1 to 5; other numbers count nothing.</summary>
    public void AddUseItem(int skill)
    {
        switch (skill)
        {
            case 1: useItem1++; break;
            case 2: useItem2++; break;
            case 3: useItem3++; break;
            case 4: useItem4++; break;
            case 5: useItem5++; break;
        }
    }
}

/// <summary>
/// The statistics client: reports the launch, the loading, the level list and each level's start, boosters,
/// revives, failure and win to the statistics backend as JSON records, and asks at each level start whether
/// this player's first result for the level was already sent. Nothing goes out while the settings say no,
/// before the player has ticked the agreement, or while no server address can be used; a record is still
/// made and filled then. The requests run as routines on the start scene's object; answers other than the
/// level query's are logged and dropped.
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "The design's names.")]
public sealed class Ravix : MyBehaviour
{
    public const string ContentType = "Content-Type";
    public const string JsonContentType = "application/json;charset=utf-8";

    /// <summary>Seconds a report may take; a hung server does not keep its requests for ever.</summary>
    public const float RequestTimeout = 30f;

    /// <summary>Longest answer read; the backend answers a word.</summary>
    public const int MaxAnswerBytes = 4096;

    /// <summary>Real seconds a report waits for the game's own backend to start listening.</summary>
    public const double OwnBackendWait = 10;

    /// <summary>The record of the current report: replaced by every new report, filled by the later ones of a level.</summary>
    public static Person? m_playerInfo;

    public static Ravix? Instance;

    /// <summary>Game time when loading began.</summary>
    public static float LoadingStartTime;

    // The loading record, re-sent when loading ends.
    private static Person? s_loading;

    // The latest level query: an answer to an older one (a level left quickly) changes nothing.
    private static int s_query;

    private static int s_inFlight;

    static Ravix()
    {
        GameStatics.Register(static () =>
        {
            m_playerInfo = null;
            Instance = null;
            LoadingStartTime = 0f;
            s_loading = null;
            s_query = 0;
            s_inFlight = 0;
        });
    }

    /// <summary>Requests sent and not yet answered.</summary>
    public static int InFlight => s_inFlight;

    public override void OnAwake() => Instance = this;

    public override void Destroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    /// <summary>The player has ticked the agreement to the user terms and the privacy policy: reports may go out from now on.</summary>
    public static void AgreementGiven() => LocalKey.isPrivacyAgreed = true;

    /// <summary>Reports may be sent: switched on, agreed to, and a live object to send them from.</summary>
    public static bool CanSend => ACD.ravix.isNeed && LocalKey.isPrivacyAgreed && Instance.IsAlive();

    /// <summary>The level number of the current record (the level being played).</summary>
    public static int CurrentLevelId => m_playerInfo?.levelId ?? Data.Instance.levelConfig?.mapCount ?? TopUIView.LastLevel?.mapCount ?? 0;

    private static int FirstReport => LocalKey.isFristRavix ? 1 : 0;

    /// <summary>Posts a new user record.</summary>
    public static void CreateUesd() => PostCreateUsed(new RavixUse { id = Data.Instance.UsedId, gameName = ACD.ravix.gameName });

    /// <summary>The launch report.</summary>
    public static void GameStart()
    {
        m_playerInfo = new Person { levelId = -2, passPeo = FirstReport };
        MyDebug.LogGreen("Ravix 游戏启动更新");
        PostPerson(m_playerInfo);
    }

    /// <summary>The start of loading; its record is sent again when loading ends.</summary>
    public static void GameLoading()
    {
        m_playerInfo = s_loading = new Person { levelId = -1 };
        MyDebug.LogGreen("Ravix 游戏Loading开始");
        MyDebug.LogGreen("开始加载");
        PostPerson(m_playerInfo);
        LoadingStartTime = Time.GameTime;
    }

    /// <summary>The end of loading: the loading record with its time in milliseconds.</summary>
    public static void GameLoadingEnd()
    {
        var p = s_loading ?? (m_playerInfo = new Person { levelId = -1 });
        var seconds = Time.GameTime - LoadingStartTime;
        p.levelId = -1;
        p.winflase = 1;
        p.winOrflase = true;
        p.gameTime = p.passTime = (int)(seconds * 1000f);
        p.passPeo = FirstReport;
        MyDebug.LogGreen("开始加载耗时 " + seconds.ToString(CultureInfo.InvariantCulture));
        PutPerson(p);
    }

    /// <summary>A level was laid out: a new record for it, posted, then the query of its first result.</summary>
    public static void EntryLevel(int index)
    {
        m_playerInfo = new Person { levelId = index };
        MyDebug.LogGreen("Ravix 进入关卡更新");
        PostPerson(m_playerInfo);
        GetLevelData1(index);
    }

    /// <summary>A level-list report without the first-report flag (the level list sends its own).</summary>
    public static void EnteyGame()
    {
        m_playerInfo = new Person { levelId = 0 };
        MyDebug.LogGreen("Ravix 进入游戏(回到主界面)更新");
        PostPerson(m_playerInfo);
    }

    /// <summary>The level list opened: its report carries the first-report flag, which is then cleared for good.</summary>
    public static void EnterLevelList()
    {
        m_playerInfo = new Person { levelId = 0, passPeo = FirstReport };
        MyDebug.LogGreen("Ravix 进入游戏(回到主界面)更新");
        PostPerson(m_playerInfo);
        LocalKey.isFristRavix = false;
    }

    /// <summary>A booster (1 to 5) was used in the current level.</summary>
    public static void UseItem(int skill)
    {
        if (m_playerInfo is null)
        {
            return;
        }
        m_playerInfo.AddUseItem(skill);
        PutPerson(m_playerInfo);
    }

    /// <summary>A revive by video in the current level.</summary>
    public static void ReportRevive()
    {
        if (m_playerInfo is null)
        {
            return;
        }
        m_playerInfo.showVideoStep += 1;
        m_playerInfo.gameTime = m_playerInfo.useTime;
        MyDebug.LogGreen("Ravix 复活更新");
        PutPerson(m_playerInfo);
    }

    /// <summary>The current level is failed with the goal slots' collected share of what they required.</summary>
    public static void ReportFailure() => ReportFailure(GOALItem.m_CurrCount, GOALItem.m_TotalCount);

    public static void ReportFailure(int collected, int required)
    {
        if (m_playerInfo is null)
        {
            return;
        }
        var progress = required > 0 ? (float)collected / required : 0f;
        m_playerInfo.winOrflase = false;
        m_playerInfo.winflase = -1;
        m_playerInfo.gameTime = m_playerInfo.useTime;
        m_playerInfo.surplusTarget = (int)(progress * 10000f);
        m_playerInfo.surplusTargetTotal = 10000;
        MyDebug.LogGreen("Ravix 失败更新");
        PutPerson(m_playerInfo);
    }

    public static void PostPerson(Person? p)
    {
        if (p is not null)
        {
            Send(WebRequestType.POST, static () => ACD.ravix.urlLevelData, Json.ToJson(p));
        }
    }

    public static void PutPerson(Person? p)
    {
        // Nothing is written out for a report that cannot go.
        if (p is not null && CanSend)
        {
            Send(WebRequestType.PUT, static () => ACD.ravix.urlLevelData, Json.ToJson(p));
        }
    }

    public static void PostCreateUsed(RavixUse? use)
    {
        if (use is not null && CanSend)
        {
            Send(WebRequestType.POST, static () => ACD.ravix.urlUser, Json.ToJson(use));
        }
    }

    /// <summary>The per-level query: the first result counts as not yet sent until the backend answers "true".</summary>
    public static void GetLevelData1(int levelId)
    {
        Data.Instance.isFristAddLevelData = false;
        GetLevelData(new TezulLevelData { userId = Data.Instance.UsedId, levelId = levelId });
    }

    public static void GetLevelData(TezulLevelData key)
    {
        var token = ++s_query;
        if (!CanSend)
        {
            return;
        }
        Instance!.StartCoroutine(Query(key, token));
    }

    // The record is taken as it is now; the address once the game's own backend (when it is the one) listens.
    private static void Send(WebRequestType method, Func<string> address, string json)
    {
        if (!CanSend)
        {
            return;
        }
        Instance!.StartCoroutine(Report(method, address, json));
    }

    // While the game's own backend is still starting, a report waits for it (a few seconds at most).
    private static IEnumerator WaitForOwnBackend()
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (ServerAddress.LocalPending && clock.Elapsed.TotalSeconds < OwnBackendWait)
        {
            yield return null;
        }
    }

    private static HttpRequest Request(WebRequestType method, string url, string json) => method switch
    {
        WebRequestType.PUT => HttpRequest.Put(url, json),
        WebRequestType.GET => HttpRequest.Get(url),
        _ => HttpRequest.Post(url, json),
    };

    private static IEnumerator Report(WebRequestType method, Func<string> addressOf, string json)
    {
        s_inFlight++;
        yield return WaitForOwnBackend();
        var address = addressOf();
        if (address.Length == 0)
        {
            s_inFlight--;
            Log.Info("Ravix: no statistics server address can be used; the report is dropped");
            yield break;
        }
        var request = Request(method, address, json).SetHeader(ContentType, JsonContentType).WithTimeout(RequestTimeout).WithMaxBody(MaxAnswerBytes);
        MyDebug.LogGreen("Ravix 请求方式 = " + method + " 请求方式 url = " + address);
        MyDebug.LogGreen("Ravix 发送的json数据" + json);
        yield return request.Send();
        s_inFlight--;
        MyDebug.LogGreen("Ravix 请求结果返回 responseCode = " + request.StatusCode.ToString(CultureInfo.InvariantCulture));
        MyDebug.LogGreen("Ravix PostData = " + Shorten(request.Text));
        MyDebug.LogGreen("Ravix PostData  _request.isHttpError " + (request.IsHttpError ? "True" : "False"));
        MyDebug.LogGreen("Ravix PostData  _request.isNetworkError " + (request.IsNetworkError ? "True" : "False"));
    }

    private static IEnumerator Query(TezulLevelData key, int token)
    {
        s_inFlight++;
        yield return WaitForOwnBackend();
        var address = ACD.ravix.urlGetLevelData;
        if (address.Length == 0)
        {
            s_inFlight--;
            Log.Info("Ravix: no statistics server address can be used; the level query is not made");
            yield break;
        }
        var url = string.Format(CultureInfo.InvariantCulture, "{0}?userId={1}&levleId={2}", address,
            Uri.EscapeDataString(key.userId), key.levelId.ToString(CultureInfo.InvariantCulture));
        var request = HttpRequest.Get(url).SetHeader(ContentType, JsonContentType).WithTimeout(RequestTimeout).WithMaxBody(MaxAnswerBytes);
        MyDebug.LogGreen("Ravix 请求关卡数据 GET   url = " + url);
        yield return request.Send();
        s_inFlight--;
        Log.Info("Ravix level query answered " + request.StatusCode.ToString(CultureInfo.InvariantCulture));
        MyDebug.LogGreen("Ravix PostData = " + Shorten(request.Text));
        if (token != s_query)
        {
            // The player has moved on to another level: this answer is about the last one.
            yield break;
        }
        if (request.IsSuccess && request.Text == "true")
        {
            MyDebug.LogGreen("已经添加");
            MyDebug.LogGreen("后台已经得到数据");
            Data.Instance.isFristAddLevelData = false;
        }
        else
        {
            MyDebug.LogGreen("首次添加");
            MyDebug.LogGreen("后台需要获得(关卡耗时,关卡次数)");
            Data.Instance.isFristAddLevelData = true;
        }
    }

    // Answers are logged, never kept: a long one is cut.
    private static string Shorten(string text) => text.Length <= 200 ? text : text.Substring(0, 200) + "…";
}
