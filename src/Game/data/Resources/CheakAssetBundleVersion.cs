using System.Collections;
using System.Globalization;
using Engine;
using Engine.UI;
using Game.Foundation;

namespace Game.Data;

/// <summary>
/// The bundle version check: reads the server's version file, compares each bundle's md5 with the local
/// version file, fetches the bundles that are new or changed into the bundle cache (each verified against
/// the server's md5 and size), and writes the local version file with the bundles that did arrive. Only a
/// verified download moves a bundle's local record on; a failed one keeps the copy the device had, and the
/// label says what failed. The local records name the cache version of every bundle load.
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "The design's names.")]
public sealed class CheakAssetBundleVersion : Component
{
    public const string ServerFile = "AssetBundleVersion.txt";
    public const string LocalFile = "/LocalAssetBundleVersion.txt";
    public const string DefaultVersion = "2019/8/28 11:12:53";

    /// <summary>Seconds the server's version file may take.</summary>
    public const float VersionTimeout = 5f;

    /// <summary>A version file larger than this is no version file.</summary>
    public const int MaxVersionFileBytes = 1024 * 1024;

    public static CheakAssetBundleVersion? Instance;

    public Slider? m_slider;
    public Text? m_label;

    public bool isSucceed;
    public string SeverAssetBundleVersion = DefaultVersion;
    public string LocalAssetBundleVersion = DefaultVersion;
    public Dictionary<string, AssetBundleInfo> SeverAssetBundleInfo = new(StringComparer.Ordinal);
    public Dictionary<string, AssetBundleInfo> LocalAssetBundleInfo = new(StringComparer.Ordinal);
    public int AllDownLoadFlag;
    public long totalSize;
    public long downloadSize;

    private readonly List<(AssetBundleInfo Server, uint Version)> _downloads = new();
    private readonly List<string> _failed = new();

    static CheakAssetBundleVersion()
    {
        GameStatics.Register(static () => Instance = null);
    }

    /// <summary>The check has ended, however it went.</summary>
    public bool IsDone { get; private set; }

    /// <summary>What the label last said (the loading screen shows it).</summary>
    public string StatusText { get; private set; } = string.Empty;

    /// <summary>Something could not be checked or fetched: the device's own copies are used.</summary>
    public bool HadFailures { get; private set; }

    /// <summary>The bundles to fetch, with the cache version each is fetched under.</summary>
    public IReadOnlyList<(AssetBundleInfo Server, uint Version)> Downloads => _downloads;

    /// <summary>Bundles that could not be fetched in this check.</summary>
    public IReadOnlyList<string> Failed => _failed;

    protected override void Awake() => Instance = this;

    protected override void Start() => StartCoroutine(RequestAssetBundle(Complete));

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    /// <summary>The local cache version of a bundle: 1 without a check or a local record.</summary>
    public static uint Static_GetAssetBundleVersion(string id)
    {
        var check = Instance;
        if (!check.IsAlive() || !check!.LocalAssetBundleInfo.TryGetValue(id, out var info))
        {
            return 1;
        }
        Log.Info(string.Format(CultureInfo.InvariantCulture, "资源名称 {0}__ 热更新版本  {1}", id, info.version));
        return info.version;
    }

    /// <summary>The local record a bundle load is verified against (its version is the cache version), or null.</summary>
    public static AssetBundleInfo? Static_GetAssetBundleInfo(string id)
    {
        var check = Instance;
        if (!check.IsAlive() || !check!.LocalAssetBundleInfo.TryGetValue(id, out var info))
        {
            return null;
        }
        Static_GetAssetBundleVersion(id);
        return info;
    }

    /// <summary>Reads the server's version file and hands on to <paramref name="fun"/> when it has bundles.</summary>
    public IEnumerator RequestAssetBundle(Action? fun)
    {
        var request = HttpRequest.Get(LoadVo.ServerURL + ServerFile).WithTimeout(VersionTimeout).WithMaxBody(MaxVersionFileBytes);
        yield return request.Send();
        var lines = request.IsSuccess ? request.Text.Split('\n') : Array.Empty<string>();
        if (lines.Length <= 1)
        {
            Log.Warning("Bundle version check: the server's version file could not be read (" + (request.IsSuccess ? "no bundles in it" : request.Error) + ")");
            // The device's records still name what it has: bundles load from the cache, or the installed files.
            ReadLocal();
            Show("The update server could not be reached: playing with the files on this device.");
            HadFailures = true;
            IsDone = true;
            yield break;
        }
        isSucceed = true;
        SeverAssetBundleVersion = lines[0].TrimEnd('\r');
        SeverAssetBundleInfo = AssetBundleInfo.ReadAll(Array.ConvertAll(lines, l => l.TrimEnd('\r')), "Server bundle version file");
        fun?.Invoke();
    }

    private void ReadLocal()
    {
        var local = CommonFunction.Static_ReadTxtFormDevice(LocalFile);
        if (local.Count > 1)
        {
            LocalAssetBundleVersion = local[0];
            LocalAssetBundleInfo = AssetBundleInfo.ReadAll(local, "Local bundle version file");
        }
    }

    /// <summary>The server's file was read: compare with the local one and fetch what changed.</summary>
    public void Complete()
    {
        ReadLocal();
        CalculateSize();
        if (_downloads.Count == 0)
        {
            Show("最新资源    (✪ω✪)Y");
            IsDone = true;
            return;
        }
        // Every download is counted before any starts, so none can end the count early.
        AllDownLoadFlag = _downloads.Count;
        foreach (var (server, version) in _downloads)
        {
            StartCoroutine(RequestAssetBundle(server, version));
        }
    }

    /// <summary>The download list: bundles new to the device keep the server's version, changed ones (md5) go one up.</summary>
    public void CalculateSize()
    {
        totalSize = 0;
        downloadSize = 0;
        _downloads.Clear();
        foreach (var server in SeverAssetBundleInfo.Values)
        {
            if (!LocalAssetBundleInfo.TryGetValue(server.id, out var local))
            {
                _downloads.Add((server, server.version));
            }
            else if (local.md5 != server.md5)
            {
                _downloads.Add((server, local.version + 1));
            }
            else
            {
                continue;
            }
            totalSize += server.size;
        }
        AllDownLoadFlag = 0;
        if (_downloads.Count > 0)
        {
            Show(CommonFunction.FormatSizeMB(totalSize));
        }
    }

    private IEnumerator RequestAssetBundle(AssetBundleInfo server, uint version)
    {
        Log.Info(string.Format(CultureInfo.InvariantCulture, "------------------------------------------------请求开始时间:{0}  名称:{1}", Time.UnscaledTime, server.id));
        var expected = new AssetBundleInfo { id = server.id, md5 = server.md5, size = server.size, version = version };
        var request = BundleRequest.Get(LoadVo.ServerURL + server.id, server.id, expected, LoadVo.BundleTimeout);
        yield return request;
        Log.Info(string.Format(CultureInfo.InvariantCulture, "------------------------------------------------请求完成时间:{0}  名称:{1}", Time.UnscaledTime, server.id));
        AllDownLoadFlag--;
        if (request.assetBundle is not null)
        {
            // Only a verified bundle moves its local record on.
            LocalAssetBundleInfo.Remove(server.id);
            LocalAssetBundleInfo[server.id] = expected;
            downloadSize += server.size;
        }
        else
        {
            _failed.Add(server.id);
            Log.Warning($"Bundle {server.id}: not updated ({request.Error}); the device keeps its copy");
        }
        Show(CommonFunction.FormatSizeMB(downloadSize) + "/" + CommonFunction.FormatSizeMB(totalSize));
        if (m_slider.IsAlive())
        {
            CommonFunction.SetSlider(m_slider, totalSize > 0 ? (float)downloadSize / totalSize : 1f);
        }
        if (AllDownLoadFlag == 0)
        {
            DownloadComplete();
        }
    }

    /// <summary>Every download has ended: says how it went and writes the local version file with what arrived.</summary>
    public void DownloadComplete()
    {
        Log.Info(string.Format(CultureInfo.InvariantCulture, "------------------------------------------------所有资源下载完成:{0}", Time.UnscaledTime));
        var lines = new List<string> { _failed.Count == 0 ? SeverAssetBundleVersion : LocalAssetBundleVersion };
        foreach (var info in LocalAssetBundleInfo.Values)
        {
            lines.Add(info.lineInfo);
        }
        try
        {
            CommonFunction.Static_SaveTxtFormDevice(LocalFile, lines);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("Bundle version check: the local version file could not be written: " + e.Message);
        }
        if (_failed.Count == 0)
        {
            Show("资源下载完毕    (✪ω✪)Y__" + CommonFunction.FormatSizeMB(totalSize));
        }
        else
        {
            HadFailures = true;
            Show(string.Format(CultureInfo.InvariantCulture, "{0} of {1} game files could not be downloaded: the ones on this device are used.",
                _failed.Count, _downloads.Count));
        }
        IsDone = true;
    }

    private void Show(string text)
    {
        StatusText = text;
        CommonFunction.SetLabel(m_label, text);
    }
}
