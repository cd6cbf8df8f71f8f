using System.Globalization;
using Engine;
using Engine.UI;
using Game.Data;
using Game.Foundation;
using Game.Meta.Screens;

namespace Game.Meta.Services;

/// <summary>
/// STAND-IN for the platform's store: the desktop build has none, and no money changes hands. A purchase
/// opens a modal store window ("StoreDialog@Desktop") over everything with the product and its price;
/// its Buy button completes the purchase once, as the store would, by calling the purchase receiver
/// with the product id; Cancel (or Esc) completes nothing.
/// </summary>
public static class DesktopStore
{
    public const string DialogTemplate = "StoreDialog@Desktop";

    /// <summary>Opens the store window for the product; false when there is no window to show.</summary>
    public static bool Purchase(string skuid)
    {
        var view = CommonFunction.InstancePrefab<DesktopStoreView>(DialogTemplate, UICanvas.transf);
        if (view is null)
        {
            Log.Warning("Store: no store window; the purchase of \"" + skuid + "\" is not made");
            return false;
        }
        view.RectTransform?.StretchToParent();
        view.Transform.SetAsLastSibling();
        view.Show(skuid);
        return true;
    }
}

/// <summary>The desktop store window: the product, its price, Buy and Cancel.</summary>
public sealed class DesktopStoreView : Component, IBackKeyWindow
{
    public Text? m_product;
    public Text? m_price;

    private string _skuid = string.Empty;
    private bool _done;

    /// <summary>The product id on show.</summary>
    public string ProductId => _skuid;

    protected override void OnEnable() => BackKey.Shown(this);

    protected override void OnDisable() => BackKey.Gone(this);

    public void Show(string skuid)
    {
        _skuid = skuid;
        var row = ConfigManager.Instance.getBuyGoldBySkuId(skuid);
        var name = row is null ? skuid
            : row.title.Length > 0 ? row.title
            : row.Name.Length > 0 ? row.Name
            : localDataControl.ParseReward(row.buy_rewardForAnd) is { Count: > 0 } items && items[0].Type == localDataControl.Gold
                ? items[0].Count.ToString(CultureInfo.InvariantCulture) + " Gold"
                : skuid;
        CommonFunction.SetLabel(m_product, name);
        CommonFunction.SetLabel(m_price, row is null ? string.Empty : "$ " + row.buy_moneyForAnd.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>Buy: the purchase completes, once, and the window goes.</summary>
    public void Buy()
    {
        if (_done)
        {
            return;
        }
        _done = true;
        var receiver = googleBillObj.Live;
        if (receiver is null)
        {
            Log.Warning("Store: no purchase receiver; the purchase of \"" + _skuid + "\" completes nowhere");
        }
        else
        {
            receiver.getAndroidMsg(_skuid);
        }
        Destroy(GameObject);
    }

    /// <summary>Cancel: nothing is bought.</summary>
    public void Cancel()
    {
        if (_done)
        {
            return;
        }
        _done = true;
        Log.Info("Store: the purchase of \"" + _skuid + "\" was cancelled");
        Destroy(GameObject);
    }

    public void OnBackKey() => Cancel();
}
