using System.Globalization;
using Engine;
using Engine.Input;
using Game.Data;
using Game.Foundation;

namespace Game.Meta.Services;

/// <summary>
/// The bridge to the maker's Android library ("com.ravix.Kestravel.MsgManage"). Nothing binds it: every
/// send does nothing and every query answers 0, false or the empty text. <see cref="Init"/> would make the
/// receiving object; no Android class exists on the desktop, so even then nothing is bound.
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "The design's names.")]
public sealed class PlatMsgManager : Singleton<PlatMsgManager>
{
    public const string AndroidClass = "com.ravix.Kestravel.MsgManage";
    public const string PlatformObjectName = "PlatformObject";

    public const int PLATFORM_MSG_WXLOGIN = 3;
    public const int PLATFORM_MSG_WXLOGOUT = 4;
    public const int PLATFORM_MSG_SHOWVIDEO = 5;

    public GameObject? m_PlatformObject;
    public PlatformScript? m_PlatformScript;

    /// <summary>Whether the Android class is bound: never outside Android, and nothing here binds it.</summary>
    public bool IsBound => false;

    /// <summary>Makes the receiving object (once); there is no Android class to bind here.</summary>
    public void Init()
    {
        if (!m_PlatformObject.IsAlive())
        {
            m_PlatformObject = new GameObject(PlatformObjectName);
            m_PlatformScript = m_PlatformObject.AddComponent<PlatformScript>();
        }
        Log.Info("Platform: no Android library to bind (" + AndroidClass + "); the bridge stays unbound");
    }

    /// <summary>Unbound: nothing is sent.</summary>
    public void SendEngineMessageToPlatform(int iMsgId, int iParam1, int iParam2, int iParam3, int iParam4,
        string? strParam1, string? strParam2, string? strParam3, string? strParam4)
    {
    }

    public int GetIntFromPlatform(int type) => 0;

    public bool GetBoolFromPlatform(int type) => false;

    public long GetLongFromPlatform(int type) => 0L;

    public long GetLongFromPlatform2(int type, int iParam1, int iParam2, int iParam3, int iParam4,
        string? strParam1, string? strParam2, string? strParam3, string? strParam4) => 0L;

    public string GetStringFromPlatform(int type) => string.Empty;
}

/// <summary>
/// The receiver of messages from the Android library on "PlatformObject": each message (a JSON object) is
/// queued, and every frame the queue is drained; no message has an effect. A text that is not such an
/// object, or whose members are of the wrong kind, is dropped with a log line.
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "The design's names.")]
public sealed class PlatformScript : Component
{
    public const int PLATFORM_MSG_WXLOGINCALLBACK = 1;
    public const int PLATFORM_MSG_PLAYVIDEOCALLBACK = 2;

    /// <summary>Longest message taken; the library's are well under a kilobyte.</summary>
    public const int MaxMessageLength = 16 * 1024;

    public sealed class PlatformMsg
    {
        public int iMsgId;
        public int iPararm1;
        public int iPararm2;
        public int iPararm3;
        public string strParam1 = string.Empty;
        public string strParam2 = string.Empty;
        public string strParam3 = string.Empty;
    }

    public readonly Queue<PlatformMsg> msgQueue = new();

    /// <summary>Messages drained so far (they are discarded unread).</summary>
    public int Drained { get; private set; }

    public void OnMessage(string? param)
    {
        var msg = Parse(param, out var why);
        if (msg is null)
        {
            Log.Warning("PlatformObject: dropped a message: " + why);
            return;
        }
        msgQueue.Enqueue(msg);
    }

    /// <summary>The message in a text, or null with the reason.</summary>
    public static PlatformMsg? Parse(string? param, out string why)
    {
        why = string.Empty;
        if (param is null || param.Length > MaxMessageLength)
        {
            why = param is null ? "no text" : "longer than " + MaxMessageLength.ToString(CultureInfo.InvariantCulture) + " characters";
            return null;
        }
        var json = JsonFields.TryParse(param);
        if (json is null)
        {
            why = "not a JSON object";
            return null;
        }
        var msg = new PlatformMsg();
        if (!Int(json, "iMsgId", required: true, out msg.iMsgId, ref why)
            || !Int(json, "iPararm1", required: false, out msg.iPararm1, ref why)
            || !Int(json, "iPararm2", required: false, out msg.iPararm2, ref why)
            || !Int(json, "iPararm3", required: false, out msg.iPararm3, ref why)
            || !Text(json, "strParam1", out msg.strParam1, ref why)
            || !Text(json, "strParam2", out msg.strParam2, ref why)
            || !Text(json, "strParam3", out msg.strParam3, ref why))
        {
            return null;
        }
        return msg;
    }

    private static bool Int(JsonFields json, string key, bool required, out int value, ref string why)
    {
        value = 0;
        if (!json.HasValue(key))
        {
            if (required)
            {
                why = "no \"" + key + "\"";
            }
            return !required;
        }
        if (json.TryGetInt(key, out value))
        {
            return true;
        }
        why = "\"" + key + "\" is not an integer";
        return false;
    }

    private static bool Text(JsonFields json, string key, out string value, ref string why)
    {
        value = string.Empty;
        if (!json.HasValue(key) || json.TryGetString(key, out value))
        {
            return true;
        }
        why = "\"" + key + "\" is not a text";
        return false;
    }

    protected override void Update()
    {
        while (msgQueue.Count > 0)
        {
            msgQueue.Dequeue();
            Drained++;
        }
    }
}

/// <summary>The Android back key destroys the start object; on the desktop the back key is Esc, which the flow's back key handles.</summary>
public sealed class GameExitManager : Component
{
    protected override void Update()
    {
        if (AppServices.Platform == RuntimePlatform.Android && InputState.GetKeyDown(Key.Escape))
        {
            Destroy(GameObject);
        }
    }
}

/// <summary>
/// Where the SDK stand-ins write: a "sdk.log" file in the data folder, one line per call. Keys and ids
/// never go in it, only whether one was set.
/// </summary>
public static class SdkLog
{
    public const string FileName = "sdk.log";

    /// <summary>Past this size the file starts again (the old one is kept once as "sdk.log.old").</summary>
    public const long MaxBytes = 1024 * 1024;

    public static string FilePath => Path.Combine(DataFolder.Path, FileName);

    public static void Write(string sdk, string line)
    {
        var text = DateTime.UtcNow.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture) + " [" + sdk + "] " + line + "\n";
        try
        {
            var path = FilePath;
            if (File.Exists(path) && new FileInfo(path).Length > MaxBytes)
            {
                File.Move(path, path + ".old", overwrite: true);
            }
            File.AppendAllText(path, text, TextEncodings.Utf8);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("SDK log could not be written: " + e.Message);
        }
    }
}

/// <summary>Stand-in for the crash-report SDK: debug mode, start, and an exception handler, all written to the SDK log.</summary>
public static class CrashReportSdk
{
    private static bool s_handler;

    static CrashReportSdk()
    {
        GameStatics.Register(static () =>
        {
            if (s_handler)
            {
                AppDomain.CurrentDomain.UnhandledException -= OnUnhandled;
                s_handler = false;
            }
            IsStarted = false;
            IsDebug = false;
        });
    }

    public static bool IsStarted { get; private set; }

    public static bool IsDebug { get; private set; }

    public static void SetDebug(bool on)
    {
        IsDebug = on;
        SdkLog.Write("crash", "debug mode " + (on ? "on" : "off"));
    }

    public static void Start(string appId)
    {
        IsStarted = true;
        SdkLog.Write("crash", "started with an application id of " + appId.Length.ToString(CultureInfo.InvariantCulture) + " characters");
    }

    public static void EnableExceptionHandler()
    {
        if (!s_handler)
        {
            s_handler = true;
            AppDomain.CurrentDomain.UnhandledException += OnUnhandled;
        }
    }

    /// <summary>What the handler writes for an error.</summary>
    public static void Report(Exception e) => SdkLog.Write("crash", "unhandled " + e.GetType().FullName + ": " + e.Message);

    private static void OnUnhandled(object? sender, UnhandledExceptionEventArgs args)
    {
        if (args.ExceptionObject is Exception e)
        {
            Report(e);
        }
    }
}

/// <summary>Stand-in for the analytics SDK: its start and its events go to the SDK log.</summary>
public static class AnalyticsSdk
{
    static AnalyticsSdk()
    {
        GameStatics.Register(static () => IsStarted = false);
    }

    public static bool IsStarted { get; private set; }

    public static void Start(string appKey, string channel)
    {
        IsStarted = true;
        SdkLog.Write("analytics", "started with an application key of " + appKey.Length.ToString(CultureInfo.InvariantCulture) + " characters, channel " + channel);
    }

    public static void SendEvent(string name, IReadOnlyDictionary<string, object> values)
    {
        if (!IsStarted)
        {
            return;
        }
        SdkLog.Write("analytics", "event " + name + " " + string.Join(",", values.Select(kv => kv.Key + "=" + Convert.ToString(kv.Value, CultureInfo.InvariantCulture))));
    }
}

/// <summary>Starts the crash-report SDK before the first frame: debug mode as set, then, with an application id set, start and exception handler.</summary>
public sealed class InitCrashReport : Component
{
    protected override void Start()
    {
        var sdk = ACD.sdk;
        if (sdk.m_crashReportDebug)
        {
            CrashReportSdk.SetDebug(true);
        }
        if (string.IsNullOrWhiteSpace(sdk.m_crashReportAppId))
        {
            Log.Info("Crash reports: no application id is set; the SDK is not started");
            return;
        }
        CrashReportSdk.Start(sdk.m_crashReportAppId);
        CrashReportSdk.EnableExceptionHandler();
    }
}

/// <summary>Starts the analytics SDK before the first frame with the key and channel set, then sends "init".</summary>
public sealed class InitAnalytics : Component
{
    protected override void Start()
    {
        var sdk = ACD.sdk;
        if (string.IsNullOrWhiteSpace(sdk.m_analyticsAppKey))
        {
            Log.Info("Analytics: no application key is set; the SDK is not started");
            return;
        }
        AnalyticsSdk.Start(sdk.m_analyticsAppKey, sdk.m_analyticsChannel);
        AnalyticsSdk.SendEvent("init", new Dictionary<string, object> { ["id"] = "10086" });
    }
}

/// <summary>The third SDK's start: a log line.</summary>
public sealed class InitCloudSdk : Component
{
    protected override void Start() => Log.Info("Cloud SDK: start");
}

/// <summary>The attribution object of the start scene; it does nothing.</summary>
public sealed class AttributionObject : Component
{
}

/// <summary>Attribution counters; none has an effect.</summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "The design's names.")]
public static class AttributionEvents
{
    public static void 进入关卡次数()
    {
    }

    public static void 进入胜利次数()
    {
    }

    public static void 进入失败次数()
    {
    }

    public static void _0星次数()
    {
    }

    public static void _1星次数()
    {
    }

    public static void _2星次数()
    {
    }

    public static void _3星次数()
    {
    }
}
