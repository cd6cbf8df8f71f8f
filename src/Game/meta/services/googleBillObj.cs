using Engine;
using Game.Data;
using Game.Foundation;

namespace Game.Meta.Services;

/// <summary>
/// The shop's hand-off of a purchase to the store, which carries it out: on the desktop that is the
/// desktop store window (<see cref="DesktopStore"/>); the store reports a completion to the purchase
/// receiver.
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "The design's names.")]
public sealed class GoogleBuy : Singleton<GoogleBuy>
{
    public const string MainActivity = "com.Quintarellwood.velkatrune.MainActivity";

    public void purchaseInApp(string? skuid)
    {
        if (string.IsNullOrEmpty(skuid))
        {
            Log.Warning("Store: a purchase without a product id is not handed to the store");
            return;
        }
        DesktopStore.Purchase(skuid);
    }

    public void consumePurchase(string? skuid)
    {
    }

    /// <summary>Asks the app's activity to log a test line; there is none outside Android, and any failure is ignored.</summary>
    public void Android_showLog()
    {
    }
}

/// <summary>
/// Receives a completed store purchase with its product id, on the main thread, and has the reward
/// service grant it. An id that is missing, too long or not a plain product id is dropped with a log line.
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "The design's names.")]
public sealed class googleBillObj : Component
{
    public const string ObjectName = "GoogleBillObj";
    public const int MaxProductIdLength = 128;

    private static googleBillObj? s_live;

    static googleBillObj()
    {
        GameStatics.Register(static () => s_live = null);
    }

    /// <summary>The receiver of the start scene, or null.</summary>
    public static googleBillObj? Live => s_live.IsAlive() ? s_live : null;

    protected override void Awake() => s_live = this;

    protected override void OnDestroy()
    {
        if (s_live == this)
        {
            s_live = null;
        }
    }

    public void getAndroidMsg(string? skuid)
    {
        if (!IsProductId(skuid))
        {
            Log.Warning("Store: dropped a purchase completion that names no product id");
            return;
        }
        localDataControl.MoneyBuyReward(skuid);
    }

    /// <summary>Letters, digits, ".", "_" and "-", 1 to 128 of them.</summary>
    public static bool IsProductId(string? skuid)
    {
        if (string.IsNullOrEmpty(skuid) || skuid.Length > MaxProductIdLength)
        {
            return false;
        }
        foreach (var c in skuid)
        {
            if (!(char.IsAsciiLetterOrDigit(c) || c is '.' or '_' or '-'))
            {
                return false;
            }
        }
        return true;
    }
}
