using Engine;
using Engine.UI;
using Game.Data;
using Game.Foundation;
using Game.Meta.Screens;

namespace Game.Meta.Services;

/// <summary>
/// STAND-IN for an advertising network's SDK: the desktop build has none. A load succeeds half a second
/// later; a rewarded video is a modal window ("AdVideo@Desktop") that counts down a few seconds, rewards
/// when the count ends and is closed by the player (closing early earns nothing). It reports loaded,
/// cached, shown, exposed, rewarded, completed, closed and error in the SDK's order. <see cref="FailLoads"/>
/// and <see cref="FailShows"/> make it fail as a network without fill would. Interstitials load and are
/// never shown.
/// </summary>
public sealed class DesktopAdSdk : IAdvertisingSdk
{
    public const string VideoTemplate = ResourceId.AdVideo_Desktop;

    /// <summary>Real seconds a load takes.</summary>
    public const float LoadSeconds = 0.5f;

    private static GameObject? s_host;

    static DesktopAdSdk()
    {
        GameStatics.Register(static () =>
        {
            s_host = null;
            FailLoads = false;
            FailShows = false;
        });
    }

    /// <summary>Every load ends in an error ("no fill").</summary>
    public static bool FailLoads { get; set; }

    /// <summary>Every show ends in an error at once, without a reward.</summary>
    public static bool FailShows { get; set; }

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
            if (FailLoads)
            {
                _listener?.OnError("no fill");
                return;
            }
            _listener?.OnAdLoaded();
            _listener?.OnVideoCached();
        }

        public void ShowAd()
        {
            var listener = _listener;
            if (FailShows)
            {
                listener?.OnError("the video could not be played");
                return;
            }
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

        public void LoadAd() => DelayFunction.Static_RunFunctionForSecondsUnscaledTime(Loaded, Host, LoadSeconds);

        private void Loaded()
        {
            if (FailLoads)
            {
                _listener?.OnError("no fill");
                return;
            }
            _listener?.OnAdLoaded();
        }

        public void Show()
        {
            _listener?.OnAdShown();
            _listener?.OnAdClosed();
        }

        public string GetECPMLevel() => "0";
    }
}

/// <summary>
/// The desktop's video: a bar fills and a count runs down over a few real seconds, then the reward comes.
/// The close button is there all along; closing before the end earns nothing.
/// </summary>
public sealed class DesktopAdView : Component, IBackKeyWindow
{
    public float m_seconds = 5f;
    public Image? m_bar;
    public Text? m_label;
    public Text? m_count;
    public GameObject? m_close;

    private IRewardVideoAdListener? _listener;
    private float _played;
    private bool _done;

    /// <summary>The video has played to its end.</summary>
    public bool Finished => _done;

    protected override void OnEnable() => BackKey.Shown(this);

    protected override void OnDisable() => BackKey.Gone(this);

    public void Play(IRewardVideoAdListener listener)
    {
        _listener = listener;
        _played = 0f;
        _done = false;
        m_close?.SetActive(true);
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
        if (_played >= m_seconds)
        {
            _played = m_seconds;
            _done = true;
            _listener.OnRewarded();
            _listener.OnVideoCompleted();
        }
        Show();
    }

    private void Show()
    {
        if (m_bar is not null)
        {
            m_bar.FillAmount = m_seconds > 0f ? _played / m_seconds : 1f;
        }
        var left = _done ? 0 : Math.Max(1, (int)MathF.Ceiling(m_seconds - _played));
        CommonFunction.SetLabel(m_count, left.ToString(System.Globalization.CultureInfo.InvariantCulture));
        CommonFunction.SetLabel(m_label, _done ? "Reward earned! Close the video to collect it." : "Watch to the end for your reward");
    }

    /// <summary>The close button: the video ends, with its reward only if it played to the end.</summary>
    public void Close()
    {
        var listener = _listener;
        if (listener is null)
        {
            return;
        }
        _listener = null;
        Destroy(GameObject);
        listener.OnAdClosed();
    }

    public void OnBackKey() => Close();
}
