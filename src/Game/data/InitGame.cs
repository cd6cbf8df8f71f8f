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

    /// <summary>The developer frame-rate overlay; when none is plugged in the switch only raises the rate to 144.</summary>
    public static Action<GameObject>? AddFrameRateOverlay;

    static InitGame()
    {
        GameStatics.Register(static () =>
        {
            getInstance = null;
            AddFrameRateOverlay = null;
        });
    }

    /// <summary>Makes the start scene's settings, scheduler (unless one exists) and launch objects in that order.</summary>
    public static InitGame Boot()
    {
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
        AppConfig.Static_StartRoutine(config.LoadABDependencies());
        var lineOwner = new GameObject("LoadLine");
        DelayFunction.Static_RunFunctionForFixed(config.LoadLine, lineOwner, 1);
        GameTemplates.RegisterAll();
        LoadManager.Instance.AddAllAsset();
        AppConfig.getInstance?.ApplySettingsAsset();
        if (LoadVo.loadMode == LoadMode.Resources)
        {
            // First reads: the logger's gate opens onto the developer switch, the board takes its tuning values.
            _ = ACD.Instance;
            _ = AppConfigDate.Instance;
        }
        AdNetworkSdk.Instance.InitSDK();
        Time.TargetFrameRate = 60;
        if (ACD.IsLoaded && ACD.dev.isShowFPS)
        {
            if (AddFrameRateOverlay is not null)
            {
                AddFrameRateOverlay(GameObject);
            }
            else
            {
                Time.TargetFrameRate = 144;
            }
        }
    }

    public void OnCLick()
    {
    }

    public void ShowMediationTestSuite()
    {
    }
}
