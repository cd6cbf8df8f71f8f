/*
 * Exercises the services around the game: platform messages and purchases, SDK start-up, the saved
 * played time and the agreement links. Receivers are called directly, as the platform side would,
 * and a stage step then drains queued messages or starts added components. Outcomes are read from
 * saved data, log lines, dispatched events or collected links. Where a test uses a TestFolder, it
 * is opened before the stage so that it is disposed after it.
 */
using Engine;
using Game.Data;
using Game.Foundation;
using Game.Meta.Services;
using Game.Tests.Support;

namespace Game.Tests.Services;

/// <summary>The Android bridge as built (unbound), the purchase receiver and the SDK start-up stand-ins.</summary>
public sealed class PlatformTests
{
    [Fact]
    public void The_unbound_bridge_answers_defaults_and_messages_are_queued_then_drained_unread()
    {
        using var stage = GameStage.Bare();
        var bridge = PlatMsgManager.Instance;
        // Sent before Init: the bridge must take it without throwing.
        bridge.SendEngineMessageToPlatform(PlatMsgManager.PLATFORM_MSG_SHOWVIDEO, 0, 0, 0, 0, "", "", "", "");
        Assert.Equal((false, 0, 0L, 0L, string.Empty), (bridge.GetBoolFromPlatform(5), bridge.GetIntFromPlatform(5), bridge.GetLongFromPlatform(5),
            bridge.GetLongFromPlatform2(5, 0, 0, 0, 0, null, null, null, null), bridge.GetStringFromPlatform(5)));

        bridge.Init();
        // The repeated call is deliberate: the scene must still hold a single PlatformScript.
        bridge.Init();
        Assert.False(bridge.IsBound);
        Assert.Single(stage.Scene.FindAll<PlatformScript>());
        var receiver = bridge.m_PlatformScript!;
        Assert.Equal(PlatMsgManager.PlatformObjectName, receiver.GameObject.Name);

        receiver.OnMessage("{\"iMsgId\":2,\"iPararm1\":1,\"iPararm2\":0,\"iPararm3\":0,\"strParam1\":\"ok\",\"strParam2\":\"\",\"strParam3\":\"\"}");
        // An id given as a numeric string, with the other fields left out, is accepted as well;
        // the queue keeps arrival order, hence 2 then 1.
        receiver.OnMessage("{\"iMsgId\":\"1\"}");
        Assert.Equal(new[] { 2, 1 }, receiver.msgQueue.Select(m => m.iMsgId));
        Assert.Equal("ok", receiver.msgQueue.Peek().strParam1);
        stage.Step();
        Assert.Empty(receiver.msgQueue);
        Assert.Equal(2, receiver.Drained);
    }

    /// <summary>
    /// The cases cover text that is no JSON object, an id that is missing or fractional, and fields
    /// of the wrong type. One bad field is enough to drop the whole message, even when its id is
    /// good.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("not json")]
    [InlineData("[1,2]")]
    [InlineData("{\"iPararm1\":1}")]
    [InlineData("{\"iMsgId\":1.5}")]
    [InlineData("{\"iMsgId\":1,\"strParam1\":7}")]
    [InlineData("{\"iMsgId\":1,\"iPararm2\":\"x\"}")]
    public void A_malformed_message_is_dropped_with_a_log_line(string? text)
    {
        using var stage = GameStage.Bare();
        var receiver = stage.Host.Add<PlatformScript>();
        receiver.OnMessage(text);
        Assert.Empty(receiver.msgQueue);
        Assert.Contains(stage.Host.LinesOf(LogLevel.Warning), l => l.StartsWith("PlatformObject: dropped a message", StringComparison.Ordinal));
    }

    [Fact]
    public void A_completed_purchase_grants_its_shop_row_and_an_unusable_id_grants_nothing()
    {
        using var stage = GameStage.Level();
        var receiver = stage.Host.Add<googleBillObj>();
        var refreshed = new List<object?>();
        DispathMethod.registerEvent(GameEvents.butSuccRefreshBtn, refreshed.Add);
        // Read before the purchase so that the grant is checked as growth of 500, whatever gold
        // the game begins with.
        var gold = LocalDataManager.GetInt(LocalKey.UserGold, 0);

        receiver.getAndroidMsg("velkatrune_gold_0.99");
        Assert.Equal(gold + 500, LocalDataManager.GetInt(LocalKey.UserGold, 0));
        Assert.Equal(new object?[] { "velkatrune_gold_0.99" }, refreshed);

        // The leading space and the trailing newline show that an id is not trimmed into a valid
        // one; the others are null, empty, 129 characters long and JSON text.
        foreach (var bad in new[] { null, "", " velkatrune_gold_0.99", "velkatrune_gold_0.99\n", new string('a', 129), "{\"sku\":1}" })
        {
            receiver.getAndroidMsg(bad);
        }
        receiver.getAndroidMsg("no_such_product");
        Assert.Equal(gold + 500, LocalDataManager.GetInt(LocalKey.UserGold, 0));
        Assert.Single(refreshed);
        // Seven unusable ids were sent but six lines are expected, so one of them is turned away
        // without a "Store: dropped" warning.
        Assert.Equal(6, stage.Host.LinesOf(LogLevel.Warning).Count(l => l.StartsWith("Store: dropped", StringComparison.Ordinal)));
    }

    [Fact]
    public void The_sdks_start_only_with_their_keys_set_and_write_to_the_local_sdk_log_without_them()
    {
        using var folder = new TestFolder();
        using var stage = GameStage.Level();
        DataFolder.Use(folder.Path);
        var sdk = ACD.sdk;
        var go = new GameObject("SdkStart");
        go.AddComponent<InitCrashReport>();
        go.AddComponent<InitAnalytics>();
        stage.Step();
        Assert.False(CrashReportSdk.IsStarted || CrashReportSdk.IsDebug || AnalyticsSdk.IsStarted);
        Assert.False(File.Exists(SdkLog.FilePath));

        sdk.m_crashReportAppId = "0123456789";
        sdk.m_crashReportDebug = true;
        sdk.m_analyticsAppKey = "0123456789ABCDEF0123456789ABCDEF";
        // New components are needed here, since the first pair already went through start-up
        // before the keys were set.
        var again = new GameObject("SdkStart2");
        again.AddComponent<InitCrashReport>();
        again.AddComponent<InitAnalytics>();
        stage.Step();
        Assert.True(CrashReportSdk.IsStarted && CrashReportSdk.IsDebug && AnalyticsSdk.IsStarted);
        CrashReportSdk.Report(new InvalidOperationException("boom"));
        var log = File.ReadAllText(SdkLog.FilePath);
        Assert.Contains("[crash] debug mode on", log, StringComparison.Ordinal);
        Assert.Contains("[analytics] event init id=10086", log, StringComparison.Ordinal);
        Assert.Contains("[crash] unhandled System.InvalidOperationException: boom", log, StringComparison.Ordinal);
        // Keys are not written down.
        Assert.DoesNotContain("0123456789", log, StringComparison.Ordinal);
    }
}

/// <summary>The day's played time survives a kill (saved as it goes) and a quit.</summary>
public sealed class PlayedTimeTests
{
    [Fact]
    public void The_days_played_time_is_saved_within_a_minute_and_again_on_quit()
    {
        using var folder = new TestFolder();
        int total;
        // Leaving this block disposes the stage, which plays the part of the quit; total is
        // declared outside so that the next stage can be compared with it.
        using (var stage = GameStage.Started(storeFile: folder.StoreFile))
        {
            Assert.True(stage.RunToLevel());
            stage.Host.RunFor(61f);
            // A kill now would keep at least the minute.
            Assert.True(LocalDataManager.GetInt(LocalKey.getTodayGameTime, 0) >= 60);
            stage.Host.RunFor(5f);
            total = Game.Meta.Economy.gameTimeControl.m_instance!.getTotalGameTime();
            // The running total is normally ahead of the saved one: at 66 it must be larger. A
            // multiple of ten is let through, as the two may be equal there.
            Assert.True(total > LocalDataManager.GetInt(LocalKey.getTodayGameTime, 0) || total % 10 == 0);
        }
        using var next = GameStage.Level(storeFile: folder.StoreFile);
        Assert.Equal(total, LocalDataManager.GetInt(LocalKey.getTodayGameTime, 0));
    }
}

/// <summary>The agreement's two page links on the first-start envelope.</summary>
public sealed class AgreementLinkTests
{
    [Theory]
    [InlineData("", null)]
    [InlineData("   ", null)]
    [InlineData("file:///etc", null)]
    [InlineData("javascript:alert(1)", null)]
    [InlineData("ftp://example.test", null)]
    [InlineData("https://example.test/", "https://example.test")]
    [InlineData("http://example.test", "http://example.test")]
    public void The_pages_open_only_below_a_set_http_or_https_site(string site, string? opened)
    {
        using var stage = GameStage.Started();
        var urls = new List<string>();
        // Opened links land in the list instead of a browser.
        AppServices.UrlLauncher = urls.Add;
        ACD.ravix.SiteURL = site;
        Assert.True(stage.Host.RunUntil(() => GameStage.FirstStartEnvelope(stage.Host.Scene) is not null, 5f));
        var envelope = GameStage.FirstStartEnvelope(stage.Host.Scene)!;
        envelope.userAgreement();
        envelope.privacyAgreement();
        if (opened is null)
        {
            Assert.Empty(urls);
        }
        else
        {
            Assert.Equal(2, urls.Count);
            // The slash is part of the expected prefix, so a longer host that merely begins with
            // the same letters would fail.
            Assert.All(urls, u => Assert.StartsWith(opened + "/", u, StringComparison.Ordinal));
        }
    }
}
