using Engine;
using Game.Data;
using Game.Foundation;
using Game.Meta.Screens;

namespace Game.Meta.Services;

/// <summary>What the advertising SDK reports about one rewarded video, in the SDK's order.</summary>
public interface IRewardVideoAdListener
{
    void OnAdLoaded();
    void OnVideoCached();
    void OnAdShown();
    void OnAdExposured();
    void OnRewarded();
    void OnAdClicked();
    void OnVideoCompleted();
    void OnAdClosed();
    void OnError(string message);
}

/// <summary>What the advertising SDK reports about one interstitial.</summary>
public interface IInterstitialAdListener
{
    void OnAdLoaded();
    void OnError(string message);
    void OnAdShown();
    void OnAdExposured();
    void OnAdClicked();
    void OnAdLeaveApp();
    void OnAdClosed();
    void OnVideoCached();
    void OnVideoInit();
}

/// <summary>One rewarded video of the SDK.</summary>
public interface IRewardVideoAd
{
    void SetListener(IRewardVideoAdListener listener);
    void SetVideoMuted(bool muted);
    void LoadAd();
    void ShowAd();
    string GetECPMLevel();
}

/// <summary>One interstitial of the SDK.</summary>
public interface IInterstitialAd
{
    void SetListener(IInterstitialAdListener listener);
    void LoadAd();
    void Show();
    string GetECPMLevel();
}

/// <summary>The advertising SDK: the platform side of ads.</summary>
public interface IAdvertisingSdk
{
    void Init(string appId);
    IRewardVideoAd CreateRewardVideoAd(string placementId);
    IInterstitialAd CreateInterstitialAd(string placementId);
}

/// <summary>The advertising settings: application and placement ids come from the settings asset.</summary>
public static class Constants
{
    public const string tagForLog = "AdNetwork";

    public static string appid => ACD.sdk.m_androidAppId;

    public static string rewardVideoPosId => ACD.sdk.m_androidVideoId;

    public static string intersititialVideoPosId => ACD.sdk.m_androidInterstitialId;

    /// <summary>Advertising lines go to the log whatever the developer switch says.</summary>
    public static void Log(string line) => Engine.Log.Info("[" + tagForLog + "] " + line);
}

/// <summary>Starts the advertising SDK when loading ends and preloads one rewarded video and one interstitial.</summary>
public sealed class AdManage : Singleton<AdManage>
{
    private static IAdvertisingSdk? s_sdk;

    static AdManage()
    {
        GameStatics.Register(static () => s_sdk = null);
    }

    /// <summary>The SDK in use; the desktop's own until one is set.</summary>
    public static IAdvertisingSdk Sdk
    {
        get => s_sdk ??= new DesktopAdSdk();
        set => s_sdk = value;
    }

    public void initSdk()
    {
        Sdk.Init(Constants.appid);
        videoManage.Instance.loadVideoAd();
        InterstitialAdManage.Instance.loadInterstitial();
    }

    public void showVideo()
    {
    }

    public bool checkVideoReady() => false;
}

/// <summary>
/// The rewarded video: keeps one loaded, shows it when a screen asks, runs the screen's reward one physics
/// step after the SDK reports the reward, and loads again after a close or a failed load, giving up after
/// six failed loads in a row. Without a loaded video a request only shows the toast. A show's reward runs
/// once however often the SDK reports it, and a request while a video shows is refused.
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "The design's name.")]
public sealed class videoManage : Singleton<videoManage>
{
    public const int MaxLoads = 6;

    public static bool isLoaded;

    public IRewardVideoAd? rewardVideoAd;
    public Action? m_action;
    public int loadNum;

    /// <summary>A video is on screen: from the show until its close or error.</summary>
    public bool isShowing;

    private bool _rewarded;

    static videoManage()
    {
        GameStatics.Register(static () => isLoaded = false);
    }

    public void loadVideoAd()
    {
        if (loadNum >= MaxLoads)
        {
            return;
        }
        loadNum += 1;
        isLoaded = false;
        rewardVideoAd = AdManage.Sdk.CreateRewardVideoAd(Constants.rewardVideoPosId);
        rewardVideoAd.SetListener(new ExampleRewardVideoADListener(this));
        rewardVideoAd.SetVideoMuted(false);
        rewardVideoAd.LoadAd();
    }

    public void resetLoadNum() => loadNum = 0;

    public bool checkVideoReady() => rewardVideoAd is not null && isLoaded;

    public void ShowRewardVideoAd(Action? action)
    {
        if (isShowing)
        {
            Constants.Log("a video is showing; the request is refused");
            return;
        }
        if (rewardVideoAd is not null && isLoaded)
        {
            m_action = action;
            _rewarded = false;
            isShowing = true;
            Constants.Log("rewardad ecpmlevel=" + rewardVideoAd.GetECPMLevel());
            rewardVideoAd.ShowAd();
            return;
        }
        Constants.Log(isLoaded ? "请先加载广告" : "等待广告加载完成");
        ADPrompt.Show();
    }

    /// <summary>The reward runs inside the frame loop, one physics step later, while the scene's "Canvas" exists.</summary>
    public void rewardCallBack()
    {
        if (_rewarded)
        {
            Constants.Log("rewardCallBack: this show was rewarded already");
            return;
        }
        _rewarded = true;
        DelayFunction.Static_RunFunctionForFixed(RunReward, UIManager.Instance.FindObject, 1);
    }

    private void RunReward()
    {
        var action = m_action;
        m_action = null;
        if (action is null)
        {
            Constants.Log("rewardCallBack = is null ");
            return;
        }
        action();
    }

    public sealed class ExampleRewardVideoADListener(videoManage owner) : IRewardVideoAdListener
    {
        public void OnAdLoaded()
        {
            isLoaded = true;
            owner.resetLoadNum();
            Constants.Log("OnAdLoaded");
        }

        public void OnVideoCached() => Constants.Log("OnVideoCached");

        public void OnAdShown() => Constants.Log("OnAdShown");

        public void OnAdExposured() => Constants.Log("OnAdExposured");

        public void OnRewarded()
        {
            owner.rewardCallBack();
            Constants.Log("OnRewarded");
        }

        public void OnAdClicked() => Constants.Log("OnAdClicked");

        public void OnVideoCompleted() => Constants.Log("OnVideoCompleted");

        public void OnAdClosed()
        {
            owner.isShowing = false;
            owner.loadVideoAd();
            Constants.Log("OnAdClosed");
        }

        public void OnError(string message)
        {
            owner.isShowing = false;
            owner.loadVideoAd();
            Constants.Log("OnError" + message);
        }
    }
}

/// <summary>Keeps one interstitial loaded; nothing shows it.</summary>
public sealed class InterstitialAdManage : Singleton<InterstitialAdManage>
{
    public static bool isLoaded;

    public IInterstitialAd? videoAd;
    public int loadNum;

    static InterstitialAdManage()
    {
        GameStatics.Register(static () => isLoaded = false);
    }

    public void loadInterstitial()
    {
        if (loadNum >= videoManage.MaxLoads)
        {
            return;
        }
        loadNum += 1;
        isLoaded = false;
        videoAd = AdManage.Sdk.CreateInterstitialAd(Constants.intersititialVideoPosId);
        videoAd.SetListener(new UnifiedInterstitialAdListener(this));
        videoAd.LoadAd();
    }

    public void reSetLoadnum() => loadNum = 0;

    public void showInterstitial()
    {
        if (videoAd is not null && isLoaded)
        {
            Constants.Log("UnifiedInterstitialVideoAd ecpmlevel=" + videoAd.GetECPMLevel());
            videoAd.Show();
        }
    }

    public sealed class UnifiedInterstitialAdListener(InterstitialAdManage owner) : IInterstitialAdListener
    {
        public void OnAdLoaded()
        {
            isLoaded = true;
            owner.reSetLoadnum();
            Constants.Log("OnAdLoaded");
        }

        public void OnError(string message)
        {
            owner.loadInterstitial();
            Constants.Log("OnError" + message);
        }

        public void OnAdShown() => Constants.Log("OnAdShown");

        public void OnAdExposured() => Constants.Log("OnAdExposured");

        public void OnAdClicked() => Constants.Log("OnAdClicked");

        public void OnAdLeaveApp() => Constants.Log("OnAdLeaveApp");

        public void OnAdClosed()
        {
            owner.loadInterstitial();
            Constants.Log("OnAdClosed");
        }

        public void OnVideoCached() => Constants.Log("OnVideoCached");

        public void OnVideoInit() => Constants.Log("OnVideoInit");
    }
}

/// <summary>The second advertising front of the start-up; its start step does nothing.</summary>
public sealed class AdNetworkSdk : Singleton<AdNetworkSdk>
{
    public void InitSDK()
    {
    }
}
