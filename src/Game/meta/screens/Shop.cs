/*
 * Runs the gold shop window, its two kinds of rows and a separate window that sells boosters for
 * saved gold. CanvasShop.initByType reads the rows of a tab from ConfigManager and makes one item
 * object for each under parentTran, and an item's buy method passes its product id to GoogleBuy. A
 * granted purchase comes back as the butSuccRefreshBtn event, on which refreshBtn clears lastType
 * and builds the same tab again. CanvasShopitem pays from the stored gold and opens CanvasShop
 * when there is too little.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;
using Game.Data;
using Game.Foundation;
using Game.LevelUi;
using Game.Meta.Services;

namespace Game.Meta.Screens;

/// <summary>
/// The shop "CanvasShop": the gold packs (group "Shop") and the booster packs (group "Package") of the
/// "buyGold" table in two tabs, and a gold video. A buy button only hands the product to the store; a
/// completed purchase is granted by the reward service, which tells the open shop to rebuild its tab.
/// </summary>
public sealed class CanvasShop : MyBehaviour, IBackKeyWindow
{
    public const string Template = "CanvasShop";
    public const string butSuccRefreshBtn = GameEvents.butSuccRefreshBtn;
    public const string GoldTab = "Shop";
    public const string PackageTab = "Package";
    public const string GoldItemTemplate = "shopGoldItem";
    public const string GiftItemTemplate = "shopGiftItem";

    /// <summary>Gold the shop's video gives.</summary>
    public const int VideoGold = 100;

    /// <summary>
    /// Holds the rows of the current tab and nothing else, since switching tabs destroys all its
    /// children.
    /// </summary>
    public Transform? parentTran;
    public Button? goldBtn;
    public Button? giftBtn;
    public Button? adBtn;
    /// <summary>
    /// The tab now on show, or empty before the first one. initByType skips the rebuild when it
    /// matches, so clearing it is the way to force one.
    /// </summary>
    public string lastType = string.Empty;
    public Transform? goldFlyTran;
    public bool flyToNew;

    /// <summary>
    /// Keeps the one delegate passed to registerEvent, so that removeEvent gets the same instance.
    /// </summary>
    private DispathMethod.MethodDelgate? _onBought;

    protected override void OnEnable() => BackKey.Shown(this);

    protected override void OnDisable() => BackKey.Gone(this);

    public override void RegistEvent() => DispathMethod.registerEvent(butSuccRefreshBtn, _onBought ??= refreshBtn);

    /// <summary>
    /// Relies on RegistEvent having run first, since that is where the delegate is created.
    /// </summary>
    public override void RemoveEvent() => DispathMethod.removeEvent(butSuccRefreshBtn, _onBought!);

    /// <summary>
    /// lastType is still empty on a fresh window, so this call does build the rows.
    /// </summary>
    public override void OnStart() => initByType(GoldTab);

    /// <summary>Shows a tab: the tab buttons repaint; a tab not yet on show rebuilds its rows.</summary>
    public void initByType(string type)
    {
        // Any type other than the gold tab paints the gift tab as chosen.
        var gold = type == GoldTab;
        TabSprite(goldBtn, gold);
        TabSprite(giftBtn, !gold);
        if (lastType == type)
        {
            return;
        }
        lastType = type;
        if (parentTran is null)
        {
            return;
        }
        // Goes from the last child to the first, so the remaining indexes stay valid whether a
        // child leaves the parent at once or later.
        for (var i = parentTran.ChildCount - 1; i >= 0; i--)
        {
            var child = parentTran.GetChild(i).GameObject;
            // Out of the list's layout at once, so the new rows take its place this frame.
            child.SetActive(false);
            Destroy(child);
        }
        var rows = ConfigManager.Instance.getBuyGoldByType(type);
        for (var i = 0; i < rows.Count; i++)
        {
            if (type == GoldTab)
            {
                CommonFunction.InstancePrefab<shopGoldItem>(GoldItemTemplate, parentTran)?.initGoldItem(rows[i]);
            }
            else if (type == PackageTab)
            {
                CommonFunction.InstancePrefab<shopGiftItem>(GiftItemTemplate, parentTran)?.initGiftItem(rows[i]);
            }
        }
    }

    /// <summary>
    /// Does nothing when the tab is missing or its target graphic is not an Image.
    /// </summary>
    private static void TabSprite(Button? tab, bool chosen)
    {
        if (tab?.TargetGraphic is Image image)
        {
            CommonFunction.SetSpriteAtlas(image, "UIAtlas", chosen ? "ziseBtn" : "gryBtn");
        }
    }

    /// <summary>A purchase was granted: a package's gift flies, and the tab is rebuilt (a bought once-only product turns off).</summary>
    public void refreshBtn(object? obj)
    {
        // The tab name is saved and lastType cleared, or initByType would return early. With
        // "Package" on show, lastType becomes empty, "Package" then differs from it, and the rows
        // are rebuilt with their new sold-out state.
        var tab = lastType;
        lastType = string.Empty;
        // The event's argument is expected to be the product id. If no row is found, the events
        // and the gift flight are skipped, but the tab is still rebuilt.
        var row = ConfigManager.Instance.getBuyGoldBySkuId(obj as string);
        if (row is not null)
        {
            DispathMethod.dispathEvent(GameEvents.moveParent, false);
            if (row.types == PackageTab)
            {
                CommonFunction.InstancePrefab<GoldFlyItem>(btnCoin.FlightTemplate, LayerControl.Get(LayerType.LayerWindowUI))?.FlyGift(null);
            }
        }
        // Falls back to the gold tab when the purchase arrives before any tab was shown.
        initByType(tab.Length > 0 ? tab : GoldTab);
    }

    /// <summary>The video button: its reward is <paramref name="goldNUm"/> gold with a coin flight.</summary>
    public void adBtnClick(int goldNUm) => videoManage.Instance.ShowRewardVideoAd(() =>
    {
        // Runs only inside the callback given to the video service, so a tap alone grants nothing.
        // The amount is whatever the button passes in.
        localDataControl.sendRewardByTypeAndNum(localDataControl.Gold, goldNUm, false);
        DispathMethod.dispathEvent(GameEvents.moveParent, false);
        DispathMethod.dispathEvent(GameEvents.buttomSkillRefresh, true);
    });

    public void setFlyTran(Transform? tran, bool temFlg)
    {
        goldFlyTran = tran;
        flyToNew = temFlg;
    }

    public void flyGift()
    {
    }

    public void closeBtn()
    {
        // A second tap, or the back key during the closing animation, must not start that
        // animation again.
        if (!WindowTransition.IsClosing(GameObject))
        {
            AniTransitionClose.Play(GameObject);
        }
    }

    public void OnBackKey() => closeBtn();

    /// <summary>The price as shown: "$ " and the float's own text.</summary>
    public static string Price(float price) => "$ " + price.ToString(CultureInfo.InvariantCulture);

    /// <summary>Whether the row can no longer be bought (a once-only product already bought).</summary>
    public static bool SoldOut(buyGold row) => row.buyLimit && row.isBuied;
}

/// <summary>One gold pack of the shop.</summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "The design's name.")]
public sealed class shopGoldItem : MyBehaviour
{
    public Text? goldText;
    public Text? goldEx;
    public Text? TextPrice;
    public Image? ImageTitle;
    public Text? TextTitle;
    /// <summary>
    /// The row on show, kept for buyBtn. While it is null, a tap on buy does nothing.
    /// </summary>
    public buyGold? gold_buyGold;
    public Button? buyBtns;

    public void initGoldItem(buyGold row)
    {
        gold_buyGold = row;
        // Cleared first because only a positive bonus writes to this label further down.
        CommonFunction.SetLabel(goldEx, string.Empty);
        CommonFunction.SetLabel(TextPrice, CanvasShop.Price(row.buy_moneyForAnd));
        CommonFunction.SetActive(row.titlePic.Length > 0, ImageTitle?.GameObject);
        if (row.titlePic.Length > 0)
        {
            CommonFunction.SetSpriteAtlas(ImageTitle, "UIAtlas", row.titlePic);
        }
        CommonFunction.SetLabel(TextTitle, row.title);
        CommonFunction.SetActive(row.title.Length > 0, TextTitle?.GameObject);
        // The reward is an id and a count joined by a dot: "x.500" shows "500". Text without a dot
        // is shown whole.
        var parts = row.buy_rewardForAnd.Split('.');
        CommonFunction.SetLabel(goldText, parts.Length == 1 ? parts[0] : parts[1]);
        // Any non-zero bonus counts here, also a negative one. A value of 20 shows "(Bonus 20)",
        // while -1 shows no bonus text but still keeps the amount label where it was laid out.
        var bonus = parts.Length > 1 && row.Extrabonus != 0f;
        if (bonus && row.Extrabonus > 0f)
        {
            CommonFunction.SetLabel(goldEx, "(Bonus " + row.Extrabonus.ToString(CultureInfo.InvariantCulture) + ")");
        }
        if (!bonus && goldText.IsAlive())
        {
            // With no bonus line beside it, the amount moves to the origin of its parent.
            goldText!.Transform.LocalPosition = Vector3.Zero;
        }
        if (buyBtns.IsAlive())
        {
            buyBtns!.Interactable = !CanvasShop.SoldOut(row);
        }
    }

    public void buyBtn()
    {
        if (gold_buyGold is not null)
        {
            GoogleBuy.Instance.purchaseInApp(gold_buyGold.buy_Id);
        }
    }
}

/// <summary>One booster pack of the shop: its gold and its items.</summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "The design's name.")]
public sealed class shopGiftItem : MyBehaviour
{
    public const string ItemTemplate = "ItemForShopGift";

    /// <summary>The product whose title sits in the second title label.</summary>
    public const string SecondTitleProduct = "velkatrune_package_2.79";

    public Text? priceText;
    public Text? titleText;
    public Text? titleText1;
    public Text? nameText;
    public Text? goldtext;
    public Text? tipText;
    public Image? titlePic;
    public Image? namePic;
    public Image? goldPic;
    public Transform? parentTran;
    public Button? buyBtn;
    public buyGold? _buyGold;

    public void initGiftItem(buyGold row)
    {
        _buyGold = row;
        CommonFunction.SetLabel(priceText, CanvasShop.Price(row.buy_moneyForAnd));
        // An exact match on the product id. This product uses the second title label and hides the
        // first, and every other product does the reverse.
        if (row.buy_Id == SecondTitleProduct)
        {
            CommonFunction.SetLabel(titleText1, row.title);
            CommonFunction.SetActive(true, titleText1?.GameObject);
            CommonFunction.SetActive(false, titleText?.GameObject);
            // Adds to the current position, so initGiftItem should run once per object: a second
            // run would shift title and picture by (-46, 22) in total. The shop keeps to this by
            // making new items at each rebuild.
            Nudge(titleText1?.Transform);
            Nudge(titlePic?.Transform);
        }
        else
        {
            CommonFunction.SetLabel(titleText, row.title);
            CommonFunction.SetActive(false, titleText1?.GameObject);
        }
        if (row.Name.Length == 0)
        {
            // Hides the label's parent, so whatever surrounds the name disappears with it.
            CommonFunction.SetActive(false, nameText?.Transform.Parent?.GameObject);
        }
        else
        {
            CommonFunction.SetLabel(nameText, row.Name);
        }
        ShowPic(titlePic, row.titlePic);
        ShowPic(namePic, row.namePic);
        // Gold is hidden first and shown again only if the reward list contains it.
        CommonFunction.SetActive(false, goldPic?.GameObject, goldtext?.GameObject);
        // Items are separated by "_" and each is an id and a count joined by a dot. "a.3_b.2"
        // gives two entries, a with "3" and b with "2". The gold id fills the pack's own gold
        // label, and every other id becomes an icon object under parentTran.
        foreach (var item in row.buy_rewardForAnd.Split('_'))
        {
            // A leading, trailing or doubled "_" gives an empty piece, which is skipped.
            if (item.Length == 0)
            {
                continue;
            }
            var parts = item.Split('.');
            // An entry without a dot has an empty count, so its label stays blank.
            var count = parts.Length > 1 ? parts[1] : string.Empty;
            if (parts[0] == localDataControl.Gold)
            {
                CommonFunction.SetActive(true, goldPic?.GameObject, goldtext?.GameObject);
                CommonFunction.SetLabel(goldtext, count);
            }
            else
            {
                CommonFunction.InstancePrefab<ItemForShopGift>(ItemTemplate, parentTran)?.initItem(parts[0], count);
            }
        }
        // The tip belongs to once-only products and shows whether or not they were bought. The
        // button below is what reflects the purchase.
        CommonFunction.SetActive(row.buyLimit, tipText?.GameObject);
        if (buyBtn.IsAlive())
        {
            buyBtn!.Interactable = !CanvasShop.SoldOut(row);
        }
    }

    private static void Nudge(Transform? t)
    {
        if (t is not null)
        {
            t!.LocalPosition += new Vector3(-23f, 11f, 0f);
        }
    }

    /// <summary>
    /// An empty id hides the image and skips the sprite lookup.
    /// </summary>
    private static void ShowPic(Image? image, string id)
    {
        CommonFunction.SetActive(id.Length > 0, image?.GameObject);
        if (id.Length > 0)
        {
            CommonFunction.SetSpriteAtlas(image, "UIAtlas", id);
        }
    }

    public void btnBuy()
    {
        if (_buyGold is not null)
        {
            GoogleBuy.Instance.purchaseInApp(_buyGold.buy_Id);
        }
    }
}

/// <summary>One item of a booster pack: its icon and count.</summary>
public sealed class ItemForShopGift : MyBehaviour
{
    public Image? daoju;
    public Text? daojuNum;

    /// <summary>
    /// The count stays text from table to label and is never parsed, so it appears exactly as
    /// written there.
    /// </summary>
    public void initItem(string imageId, string textNums)
    {
        CommonFunction.SetSpriteAtlas(daoju, "UIAtlas", ConfigManager.getPicName(imageId));
        CommonFunction.SetLabel(daojuNum, textNums);
    }
}

/// <summary>Buying three of a booster with gold (nothing opens it): short of gold, the shop opens instead.</summary>
public sealed class CanvasShopitem : MyBehaviour
{
    public const string Template = "CanvasShopitem";
    public const int BoostersBought = 3;

    /// <summary>
    /// This list and the two below are read with the same index, item id minus 1, so their order
    /// must agree. Their lengths are checked separately.
    /// </summary>
    public readonly List<Sprite?> listItemIcon = new();
    public readonly List<string> ItemExplain = new();
    public readonly List<int> listItemGold = new();
    public Image? icon;
    public Text? explain;
    public Text? price;
    public Transform? m_gold;
    public int itemId;

    public void InitByItemId(int id)
    {
        // Stored before the range check, so an id outside the lists is kept too. butItem therefore
        // checks it again.
        itemId = id;
        if (id < 1 || id > ItemExplain.Count)
        {
            return;
        }
        if (icon.IsAlive() && id <= listItemIcon.Count)
        {
            icon!.Sprite = listItemIcon[id - 1];
        }
        CommonFunction.SetLabel(explain, ItemExplain[id - 1]);
        if (id <= listItemGold.Count)
        {
            CommonFunction.SetLabel(price, listItemGold[id - 1].ToString(CultureInfo.InvariantCulture));
        }
    }

    public void butItem()
    {
        // Stops unless the id has a price and SkillKey gives a storage key for it, so gold is
        // never taken for a booster that can't be stored.
        if (itemId < 1 || itemId > listItemGold.Count || localDataControl.SkillKey(itemId) is not { } key)
        {
            return;
        }
        var cost = listItemGold[itemId - 1];
        if (LocalDataManager.GetInt(LocalKey.UserGold, 0) >= cost)
        {
            // The update adds a signed amount, so the cost goes in negated. With 100 gold and a
            // cost of 90, 10 gold is left and the booster count rises by 3.
            localDataControl.updateValueByKeyForInt(LocalKey.UserGold, -cost);
            localDataControl.updateValueByKeyForInt(key, BoostersBought);
            Destroy(GameObject);
            return;
        }
        // Reached only when gold is short. This window stays open, and its m_gold is passed to the
        // shop as the flight target.
        MetaWindows.Open<CanvasShop>(CanvasShop.Template)?.setFlyTran(m_gold, true);
    }

    /// <summary>
    /// Removes the window at once, without the closing animation CanvasShop plays.
    /// </summary>
    public void btnClose() => Destroy(GameObject);
}
