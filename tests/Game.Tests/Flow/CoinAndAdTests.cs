/*
 * Checks the gold counter and the rewarded-video manager, each on a small headless canvas. The
 * counter tests change the saved gold, raise the refresh event and follow the label or the coin
 * flight frame by frame. The video test replaces the ad SDK with a scripted one that does nothing
 * by itself, so the test plays the network's part by calling the listener of the newest video. The
 * SDK must be set before initSdk, and the screen templates registered before anything is shown.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Data;
using Game.Foundation;
using Game.LevelUi;
using Game.Meta.Screens;
using Game.Meta.Services;
using Game.Tests.Support;

namespace Game.Tests.Flow;

/// <summary>Gold counters with their coin flights, and the rewarded-video layer over a scripted SDK.</summary>
public class CoinAndAdTests
{
    /// <summary>
    /// Builds a canvas with its layers and one counter, and returns the window layer too, because
    /// coin flights appear there.
    /// </summary>
    private static (GameTestHost Host, btnCoin Coin, Transform Windows) CounterStage(int shown, float frameStep = 1f / 60f)
    {
        var host = new GameTestHost(frameStep: frameStep);
        ScreenTemplates.Register();
        var canvas = new GameObject("Canvas", ui: true);
        canvas.AddComponent<Canvas>();
        LayerControl.CreateWithContainers(canvas.Transform);
        var go = new GameObject("Counter", ui: true, LayerControl.layer[LayerType.LayerGameUI]);
        go.Transform.Position = new Vector3(600f, 1200f, 0f);
        var label = new GameObject("Amount", ui: true, go.Transform).AddComponent<Text>();
        var coin = go.AddComponent<btnCoin>();
        coin.goldText = label;
        // Saved before the first frame, so the counter starts at this amount instead of counting
        // up to it.
        LocalDataManager.SetInt(LocalKey.UserGold, shown);
        host.Step();
        return (host, coin, LayerControl.layer[LayerType.LayerWindowUI]);
    }

    /// <summary>
    /// The step is the difference divided by 20 in whole numbers: 200 / 20 = 10, and 30 / 20 = 1
    /// with 10 left over.
    /// </summary>
    [Theory]
    [InlineData(100, 300, 10)]
    [InlineData(100, 130, 1)]
    public void A_counter_counts_up_in_twenty_steps_and_lands_on_the_saved_gold(int shown, int saved, int step)
    {
        // Frames of 2 ms are far shorter than the 0.05 s between steps, so no label value is
        // missed and times hold to two decimals.
        var (host, coin, _) = CounterStage(shown, frameStep: 0.002f);
        using var _h = host;
        Assert.Equal(shown.ToString(), coin.goldText!.Value);
        LocalDataManager.SetInt(LocalKey.UserGold, saved);
        DispathMethod.dispathEvent(GameEvents.buttomSkillRefresh, false);
        var seen = new List<(string Value, double At)> { (shown.ToString(), 0) };
        var start = host.Host.Elapsed;
        while (host.Host.Elapsed - start < 1.1)
        {
            host.Step();
            if (seen.Count == 0 || seen[^1].Value != coin.goldText.Value)
            {
                seen.Add((coin.goldText.Value, host.Host.Elapsed - start));
            }
        }
        // From 100 to 130 the label runs 100 to 120 by ones, then jumps to 130. From 100 to 300
        // the twentieth step already lands on 300, and Distinct drops the appended duplicate.
        var expected = Enumerable.Range(0, 21).Select(i => (shown + step * i).ToString()).Append(saved.ToString()).Distinct().ToList();
        Assert.Equal(expected, seen.Select(v => v.Value).ToList());
        Assert.Equal(0.05, seen[1].At, 2);
        // Twenty steps of 0.05 s take 1.0 s; a leftover is settled in one further jump about 0.01
        // s later.
        Assert.Equal(shown + step * 20 == saved ? 1.0 : 1.01, seen[^1].At, 2);

        // Spent gold shows at once.
        LocalDataManager.SetInt(LocalKey.UserGold, 40);
        DispathMethod.dispathEvent(GameEvents.buttomSkillRefresh);
        Assert.Equal("40", coin.goldText.Value);
    }

    [Fact]
    public void A_flight_without_any_destination_brings_its_coins_to_the_counter_and_refreshes_once()
    {
        var (host, coin, windows) = CounterStage(100);
        using var _h = host;
        coin.goldTran = null;
        var collects = 0;
        var raised = new List<object?>();
        var refreshes = new List<object?>();
        DispathMethod.registerEvent(btnCoin.playCollAni, _ => collects++);
        DispathMethod.registerEvent(btnCoin.moveParent, p => raised.Add(p));
        LocalDataManager.SetInt(LocalKey.UserGold, 300);
        DispathMethod.dispathEvent(GameEvents.buttomSkillRefresh, true);
        // Registered after the launching event, so the list catches only the refresh raised by the
        // flight itself, which carries no argument.
        DispathMethod.registerEvent(GameEvents.buttomSkillRefresh, p => refreshes.Add(p));
        var flight = windows.GameObject.GetComponentInChildren<GoldFlyItem>()!;
        Assert.NotNull(flight);
        Assert.Equal("+200", flight.goldText!.Value);
        // No level list has named a destination: the coins go to the counter that launched them.
        Assert.Equal(coin.Transform.Position, flight.newGoldPos);

        host.RunFor(3f);
        // One collect event is expected for each of the five coins, but the counter is raised and
        // refreshed once for the whole flight.
        Assert.Equal(5, collects);
        Assert.Equal(new object?[] { true }, raised);
        Assert.Equal(new object?[] { null }, refreshes);
        Assert.False(flight.IsAlive());
        Assert.Equal("300", coin.goldText!.Value);
    }

    /// <summary>
    /// Keeps every video it creates, so the test can reach the newest one and count how many loads
    /// were started.
    /// </summary>
    private sealed class ScriptedSdk : IAdvertisingSdk
    {
        public readonly List<ScriptedVideo> Videos = new();

        public void Init(string appId)
        {
        }

        public IRewardVideoAd CreateRewardVideoAd(string placementId)
        {
            var v = new ScriptedVideo();
            Videos.Add(v);
            return v;
        }

        public IInterstitialAd CreateInterstitialAd(string placementId) => new ScriptedInterstitial();
    }

    /// <summary>
    /// Loading reports nothing back: a video counts as loaded, failed or rewarded only when the
    /// test calls its listener.
    /// </summary>
    private sealed class ScriptedVideo : IRewardVideoAd
    {
        public IRewardVideoAdListener? Listener;
        public int Shows;

        public void SetListener(IRewardVideoAdListener listener) => Listener = listener;

        public void SetVideoMuted(bool muted)
        {
        }

        public void LoadAd()
        {
        }

        public void ShowAd() => Shows++;

        public string GetECPMLevel() => "1";
    }

    /// <summary>
    /// Does nothing; it is here because the SDK interface must be able to hand out an interstitial.
    /// </summary>
    private sealed class ScriptedInterstitial : IInterstitialAd
    {
        public void SetListener(IInterstitialAdListener listener)
        {
        }

        public void LoadAd()
        {
        }

        public void Show()
        {
        }

        public string GetECPMLevel() => "1";
    }

    [Fact]
    public void A_video_rewards_one_physics_step_after_the_reward_and_a_request_too_early_only_shows_the_toast()
    {
        using var host = new GameTestHost();
        ScreenTemplates.Register();
        var canvas = new GameObject(UIManager.CanvasName, ui: true);
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<UICanvas>();
        var sdk = new ScriptedSdk();
        AdManage.Sdk = sdk;
        AdManage.Instance.initSdk();
        var ads = videoManage.Instance;
        var rewards = 0;

        // No video has loaded yet, so this request is turned down and its callback dropped. That
        // is why the count is still 0 after the load arrives below.
        ads.ShowRewardVideoAd(() => rewards++);
        Assert.Contains(host.LinesOf(LogLevel.Info), l => l.EndsWith("等待广告加载完成"));
        Assert.NotNull(canvas.GetComponentInChildren<ADPrompt>());
        sdk.Videos[^1].Listener!.OnAdLoaded();
        host.RunFor(0.2f);
        Assert.Equal(0, rewards);

        ads.ShowRewardVideoAd(() => rewards++);
        var video = sdk.Videos[^1];
        Assert.Equal(1, video.Shows);
        video.Listener!.OnRewarded();
        Assert.Equal(0, rewards);
        // The reward is not given inside the SDK's callback but on a following physics step, which
        // 0.03 s is long enough to reach.
        host.RunFor(0.03f);
        Assert.Equal(1, rewards);

        // Closed: the next one loads; six failed loads in a row and it gives up.
        video.Listener.OnAdClosed();
        Assert.False(videoManage.isLoaded);
        // Taken after the close, so it already includes the first of the new loads.
        var made = sdk.Videos.Count;
        for (var i = 0; i < 8; i++)
        {
            // Each failure starts another load until the limit. With six allowed, five more videos
            // are made, and the remaining errors hit the same last video without starting
            // anything.
            sdk.Videos[^1].Listener!.OnError("no fill");
        }
        Assert.Equal(videoManage.MaxLoads, ads.loadNum);
        Assert.Equal(made + videoManage.MaxLoads - 1, sdk.Videos.Count);

        // The toast rises away and is gone.
        host.RunFor(2.5f);
        Assert.Null(canvas.GetComponentInChildren<ADPrompt>());
    }
}
