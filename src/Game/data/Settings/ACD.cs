using System.Numerics;
using Engine.Motion;
using Game.Foundation;

namespace Game.Data;

/// <summary>The developer, service and tuning settings (asset "ACD"): nine sub-assets, read through <see cref="Instance"/>.</summary>
public sealed class ACD
{
    public const string AssetId = ResourceId.ACD;

    private static SettingsAsset<ACD> s_asset = new(AssetId);

    static ACD()
    {
        GameStatics.Register(static () => s_asset = new SettingsAsset<ACD>(AssetId));
    }

    public AppConfigDataCurve _curve = new();
    public AppConfigDataTime _time = new();
    public AppConfigDataSpeed _speed = new();
    public AppConfigDataDistance _distance = new();
    public AppConfigDataColor _color = new();
    public AppConfigDataOther _other = new();
    public AppConfigDataDev _dev = new();
    public AppConfigDataSDK _sdk = new();
    public AppConfigDataRavix _ravix = new();

    /// <summary>The loaded asset; the code defaults (logged once) while it is missing. Never null.</summary>
    public static ACD Instance
    {
        get
        {
            var acd = s_asset.Get(out var justLoaded);
            if (justLoaded)
            {
                // The developer log switch lives here: open the logger's gate onto it.
                MyDebug.LogGate = static () => dev.isLog;
            }
            return acd;
        }
    }

    /// <summary>True once the shipped asset was found (not only the defaults).</summary>
    public static bool IsLoaded => s_asset.IsLoaded;

    public static AppConfigDataCurve curve => Instance._curve ??= new();
    public static AppConfigDataTime time => Instance._time ??= new();
    public static AppConfigDataSpeed speed => Instance._speed ??= new();
    public static AppConfigDataDistance distance => Instance._distance ??= new();
    public static AppConfigDataColor color => Instance._color ??= new();
    public static AppConfigDataOther other => Instance._other ??= new();
    public static AppConfigDataDev dev => Instance._dev ??= new();
    public static AppConfigDataSDK sdk => Instance._sdk ??= new();
    public static AppConfigDataRavix ravix => Instance._ravix ??= new();
}

public sealed class AppConfigDataCurve
{
    public AnimationCurve? m_guidePanelDrop;
    public AnimationCurve? m_guidePanelAlpha;
}

public sealed class AppConfigDataTime
{
    public float m_guidePanelDropTime;
    public float m_guidePanelAlpha;
    public float m_DragDelay = 0.3f;
}

public sealed class AppConfigDataSpeed
{
    public float Belt = 100f;
}

public sealed class AppConfigDataDistance
{
}

public sealed class AppConfigDataColor
{
}

public sealed class AppConfigDataOther
{
    public float CloseStart = 1f;
    public float CloseEnd = 0.6f;
    public float CloseDur = 0.6f;
    public List<Vector3> BeltOffest = new();
    public List<int> m_FillLevel = new();
}

/// <summary>Developer switches; all off in shipped builds.</summary>
public sealed class AppConfigDataDev
{
    public bool isEntryLevel;
    public int EntryLevelId = 1;
    public bool IsClear;
    public bool isOpenAllLevel;
    public bool isLog;
    public bool isSkill;
    public bool isShowFPS;
    public bool IsuseLocakTime;
    public bool IsBelt;

    /// <summary>The hidden gesture and the developer panel are made at the start.</summary>
    public bool isDeveloperTools;

    /// <summary>The gesture's access sequence: four taps, 0 on the left area and 1 on the right.</summary>
    public List<int> DeveloperKey = new() { 0, 0, 1, 1 };
}

public sealed class AppConfigDataSDK
{
    public int m_bannerStart;
    public int m_interstitialStart;
    public int m_interstitialStartFrequency;
    public int m_interstitialStartFrequencyRecording;
    public string m_androidAppId = string.Empty;
    public string m_androidInterstitialId = string.Empty;
    public string m_androidBannerId = string.Empty;
    public string m_androidVideoId = string.Empty;
    public string m_iosAppId = string.Empty;
    public string m_iosInterstitialId = string.Empty;
    public string m_iosBannerId = string.Empty;
    public string m_iosVideoId = string.Empty;

    /// <summary>The crash-report SDK's application id; empty: the SDK is not started.</summary>
    public string m_crashReportAppId = string.Empty;

    /// <summary>The crash-report SDK's debug mode.</summary>
    public bool m_crashReportDebug;

    /// <summary>The analytics SDK's application key; empty: the SDK is not started.</summary>
    public string m_analyticsAppKey = string.Empty;

    /// <summary>The channel name the analytics SDK is started with.</summary>
    public string m_analyticsChannel = "desktop";
}

/// <summary>Which statistics server the addresses point to.</summary>
public enum RavixUrl
{
    LanTestServer = 0,
    PublicServer = 1,
}

/// <summary>
/// Statistics-backend and game-backend settings. Every address is a setting (http or https); an empty one
/// means the game's own backend on loopback, so nothing leaves the machine unless a setting names a server.
/// </summary>
public sealed class AppConfigDataRavix
{
    public bool isNeed = true;
    public RavixUrl urlType = RavixUrl.PublicServer;
    public string gameName = "Glimmerox";
    public int code = 2;
    public string openId = string.Empty;
    public string openName = string.Empty;
    public int showVideo;

    /// <summary>The platform tag of every statistics record.</summary>
    public string channel = "desktop";

    /// <summary>Base address of the LAN test server (scheme, host, port); empty: the game's own backend.</summary>
    public string LanTestServerURL = string.Empty;

    /// <summary>Base address of the public statistics server (scheme, host, port); empty: the game's own backend.</summary>
    public string PublicServerURL = string.Empty;

    /// <summary>Base address of the game backend (server time, withdrawals, the wheel); empty: the public statistics server's.</summary>
    public string GameServerURL = string.Empty;

    /// <summary>The game name of the red-envelope configuration request.</summary>
    public string SerConfigGameName = "quorb";

    /// <summary>The maker's web site, home of the user agreement and privacy pages; empty: the links stay inert.</summary>
    public string SiteURL = string.Empty;

    public string urlLevelData => Address("levelData");
    public string urlUser => Address("user");
    public string urlGetLevelData => Address("levelData/getResult");
    public string urlGetUser => Address("user/getResult");

    /// <summary>The chosen statistics server's base address, without a closing "/"; empty when none can be used.</summary>
    public string StatisticsBase => urlType switch
    {
        RavixUrl.LanTestServer => ServerAddress.Resolve(LanTestServerURL),
        RavixUrl.PublicServer => ServerAddress.Resolve(PublicServerURL),
        _ => string.Empty,
    };

    /// <summary>The game backend's base address, without a closing "/"; empty when none can be used.</summary>
    public string GameServerBase => ServerAddress.IsSet(GameServerURL) ? ServerAddress.Resolve(GameServerURL) : ServerAddress.Resolve(PublicServerURL);

    /// <summary>Some address in use names no server, so the game's own backend must run.</summary>
    public bool NeedsLocalBackend =>
        !ServerAddress.IsSet(GameServerURL) && !ServerAddress.IsSet(PublicServerURL)
        || isNeed && urlType switch
        {
            RavixUrl.LanTestServer => !ServerAddress.IsSet(LanTestServerURL),
            RavixUrl.PublicServer => !ServerAddress.IsSet(PublicServerURL),
            _ => false,
        };

    private string Address(string path)
    {
        var b = StatisticsBase;
        return b.Length == 0 ? string.Empty : b + "/" + path;
    }
}
