using Engine;
using Engine.UI;
using Game.Foundation;
using Game.Meta.Screens;

namespace Game.Meta.Services;

/// <summary>
/// STAND-IN for an advertising network's SDK: the desktop build has none, so every load succeeds half a
/// second later and a rewarded video is a short built-in clip ("AdVideo@Desktop") that always rewards
/// and is closed by the player. Interstitials load and are never shown.
/// </summary>
public sealed class DesktopAdSdk : IAdvertisingSdk
{
    public const string VideoTemplate = "AdVideo@Desktop";

    /// <summary>Real seconds a load takes.</summary>
    public const float LoadSeconds = 0.5f;

    private static GameObject? s_host;

    static DesktopAdSdk()
    {
        GameStatics.Register(static () => s_host = null);
    }

    /// <summary>Scene object that owns the SDK's pending calls.</summary>
    internal static GameObject Host
    {
        get
        {
            if (s_host is null || !s_host.IsAlive())
            {
                s_host = new GameObject("DesktopAdSdk");
            }
            return s_host;
        }
    }

    public void Init(string appId) => Constants.Log("desktop ads started");

    public IRewardVideoAd CreateRewardVideoAd(string placementId) => new Video();

    public IInterstitialAd CreateInterstitialAd(string placementId) => new Interstitial();

    private sealed class Video : IRewardVideoAd
    {
        private IRewardVideoAdListener? _listener;

        public void SetListener(IRewardVideoAdListener listener) => _listener = listener;

        public void SetVideoMuted(bool muted)
        {
        }

        public void LoadAd() => DelayFunction.Static_RunFunctionForSecondsUnscaledTime(Loaded, Host, LoadSeconds);

        private void Loaded()
        {
            _listener?.OnAdLoaded();
            _listener?.OnVideoCached();
        }

        public void ShowAd()
        {
            var listener = _listener;
            var view = CommonFunction.InstancePrefab<DesktopAdView>(VideoTemplate, UICanvas.transf);
            if (view is null || listener is null)
            {
                listener?.OnError("no video view");
                return;
            }
            // Over the whole canvas, above everything on it.
            view.RectTransform?.StretchToParent();
            view.Transform.SetAsLastSibling();
            view.Play(listener);
        }

        public string GetECPMLevel() => "0";
    }

    private sealed class Interstitial : IInterstitialAd
    {
        private IInterstitialAdListener? _listener;

        public void SetListener(IInterstitialAdListener listener) => _listener = listener;

        public void LoadAd() => DelayFunction.Static_RunFunctionForSecondsUnscaledTime(() => _listener?.OnAdLoaded(), Host, LoadSeconds);

        public void Show()
        {
            _listener?.OnAdShown();
            _listener?.OnAdClosed();
        }

        public string GetECPMLevel() => "0";
    }
}

/// <summary>The desktop's video: a bar fills over a few real seconds, then the reward comes and the close button shows.</summary>
public sealed class DesktopAdView : Component, IBackKeyWindow
{
    public float m_seconds = 3f;
    public Image? m_bar;
    public Text? m_label;
    public GameObject? m_close;

    private IRewardVideoAdListener? _listener;
    private float _played;
    private bool _done;

    protected override void OnEnable() => BackKey.Shown(this);

    protected override void OnDisable() => BackKey.Gone(this);

    public void Play(IRewardVideoAdListener listener)
    {
        _listener = listener;
        _played = 0f;
        _done = false;
        m_close?.SetActive(false);
        listener.OnAdShown();
        listener.OnAdExposured();
        Show();
    }

    protected override void Update()
    {
        if (_listener is null || _done)
        {
            return;
        }
        _played += Time.UnscaledDeltaTime;
        Show();
        if (_played >= m_seconds)
        {
            _done = true;
            _listener.OnRewarded();
            _listener.OnVideoCompleted();
            m_close?.SetActive(true);
            CommonFunction.SetLabel(m_label, "Reward earned!");
        }
    }

    private void Show()
    {
        if (m_bar is not null)
        {
            m_bar.FillAmount = m_seconds > 0f ? _played / m_seconds : 1f;
        }
        if (!_done)
        {
            var left = Math.Max(1, (int)MathF.Ceiling(m_seconds - _played));
            CommonFunction.SetLabel(m_label, "Reward in " + left.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
    }

    /// <summary>The close button, shown once the video has played.</summary>
    public void Close()
    {
        if (!_done)
        {
            return;
        }
        var listener = _listener;
        _listener = null;
        Destroy(GameObject);
        listener?.OnAdClosed();
    }

    public void OnBackKey() => Close();
}
