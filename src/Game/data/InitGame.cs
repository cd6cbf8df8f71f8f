using Engine;
using Game.Foundation;
using Game.Meta.Services;

namespace Game.Data;

/// <summary>
/// The start scene's launch of the data side: reads the resource index and the folder index, starts the
/// bundle-manifest routine (inert in packaged mode), schedules the developer path tables one physics step
/// later, loads every indexed resource from the content folder and fixes the frame rate. The scene
/// settings and the scheduler must exist before it: <see cref="Boot"/> makes the three in that order.
/// </summary>
public sealed class InitGame : Component
{
    public static InitGame? getInstance;

    private static readonly List<Action> s_ready = new();

    static InitGame()
    {
        GameStatics.Register(static () =>
        {
            getInstance = null;
            s_ready.Clear();
        });
    }

    /// <summary>Makes the start scene's settings, scheduler (unless one exists) and launch objects in that order.</summary>
    public static InitGame Boot()
    {
        StartMarks.Mark("boot");
        if (AppConfig.getInstance is null)
        {
            new GameObject("AppConfig").AddComponent<AppConfig>();
        }
        if (DelayFunction.getInstance is null)
        {
            new GameObject("DelayFunction").AddComponent<DelayFunction>();
        }
        return new GameObject("InitGame").AddComponent<InitGame>();
    }

    protected override void Awake()
    {
        Time.TargetFrameRate = -1;
        getInstance = this;
        var config = ConfigManager.Instance;
        config.LoadResourcesTxt();
        config.LoadResourcesFolderTxt();
        if (LoadVo.loadMode == LoadMode.AssetBundle)
        {
            StartBundleMode();
        }
        AppConfig.Static_StartRoutine(config.LoadABDependencies());
        var lineOwner = new GameObject("LoadLine");
        DelayFunction.Static_RunFunctionForFixed(config.LoadLine, lineOwner, 1);
        GameTemplates.RegisterAll();
        LoadManager.Instance.AddAllAsset();
        PackagedResources.EndReadAhead();
        StartMarks.Mark("resources loaded");
        AdNetworkSdk.Instance.InitSDK();
        Time.TargetFrameRate = 60;
        if (LoadManager.Instance.PendingCount == 0)
        {
            ResourcesArrived();
        }
    }

    // The version check runs first, then the manifest, then the loads; a download base that is no web
    // address leaves the game on its installed files.
    private static void StartBundleMode()
    {
        if (!Uri.TryCreate(LoadVo.ServerURL, UriKind.Absolute, out var uri) || uri.Scheme is not ("http" or "https"))
        {
            Log.Error($"The resource index asks for bundles from \"{LoadVo.ServerURL}\", which is no http or https address; the installed files are used");
            LoadVo.loadMode = LoadMode.Resources;
            return;
        }
        new GameObject("CheakAssetBundleVersion").AddComponent<CheakAssetBundleVersion>();
    }

    /// <summary>Every indexed resource is loaded (at once in packaged mode, once the bundles are in otherwise).</summary>
    public bool IsReady { get; private set; }

    // Waits for the bundle loads (bundle mode only).
    protected override void Update()
    {
        if (!IsReady && LoadManager.Instance.PendingCount == 0)
        {
            ResourcesArrived();
        }
    }

    // What needs the loaded settings: they fix the logger's gate, the board's tuning and the frame-rate overlay.
    private void ResourcesArrived()
    {
        StartMarks.Mark("resources in");
        IsReady = true;
        if (LoadVo.loadMode == LoadMode.AssetBundle && LoadManager.Instance.GetVo(ResourceId.NotoSansSC_Regular)?.fullPath is { } font)
        {
            // Labels draw with the game's two faces by file: the ones that came with the bundles.
            Engine.Rendering.Fonts.Root = Path.GetDirectoryName(font)!;
        }
        AppConfig.getInstance?.ApplySettingsAsset();
        _ = ACD.Instance;
        _ = AppConfigDate.Instance;
        StartMarks.Mark("settings read");
        if (ACD.IsLoaded && ACD.dev.isShowFPS)
        {
            GameObject.AddComponent<ShowFPS>();
        }
        var ready = s_ready.ToArray();
        s_ready.Clear();
        foreach (var action in ready)
        {
            action();
        }
    }

    /// <summary>Runs <paramref name="action"/> once every indexed resource is loaded: now, or when the bundles are in.</summary>
    public static void WhenReady(Action action)
    {
        if (getInstance.IsAlive() && getInstance!.IsReady)
        {
            action();
            return;
        }
        s_ready.Add(action);
    }

    public void OnCLick()
    {
    }

    public void ShowMediationTestSuite()
    {
    }
}
