using Engine;
using Engine.UI;
using Game.Data;
using Game.Foundation;
using Game.LevelUi;
using Game.Meta.Screens;
using Game.Meta.Services;

namespace Game.Meta.Economy;

/// <summary>Why an envelope window opened.</summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "The design's names.")]
public enum redBagType
{
    none = 0,
    FirstLogin = 0,
    Video = 1,
    gotMoney = 2,
    clickRightCorner = 3,
    gameWin = 4,

    /// <summary>The lucky wheel's cash sector: pays its amount at once; closing only closes.</summary>
    luckMoney = 5,
}

/// <summary>
/// The red-envelope window "CanvasRedbag": the first-start gift, the envelope of a won level, of a cleared
/// red-envelope piece and of the corner button. An envelope pays when the rewarded video reports its
/// reward: a random amount (or the first-start gift) goes onto the cash balance.
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "The design's names.")]
public sealed class canvasRedbag : Component, IBackKeyWindow
{
    public const string Template = ResourceId.CanvasRedbag;
    public const string UserAgreementPath = "/userprivacy_cn.html";
    public const string PrivacyPath = "/privacy_cn.html";
    public const string TextUpTemplate = ResourceId.TextUp;

    /// <summary>Seconds the close button stays hidden after each entry.</summary>
    public const float CloseHidden = 3f;

    public GameObject? RedbagOpenTran;
    public GameObject? MoneyGotTran;
    public GameObject? yinsiTran;
    public GameObject? gouTran;
    public Text? getMoneyText;
    public Text? TootalMoneyText;
    public Text? videoNum;
    public GameObject? dayRedPack;
    public Button? tixianBtn;
    public Button? sureBtn;
    public Button? closeBtn;
    public Toggle? toggle;
    public redBagType m_type;
    public bool yinsiFlg = true;

    private bool _closing;
    private readonly DelayFunction.VoidDelegate _showClose;

    public canvasRedbag() => _showClose = ShowClose;

    protected override void OnEnable() => BackKey.Shown(this);

    protected override void OnDisable() => BackKey.Gone(this);

    /// <summary>Makes the window under the window container and sets it up for its entry type.</summary>
    public static canvasRedbag? Open(redBagType type)
    {
        var window = CommonFunction.InstancePrefab<canvasRedbag>(Template, LayerControl.Get(LayerType.LayerWindowUI));
        window?.init(type);
        return window;
    }

    public void init(redBagType type)
    {
        m_type = type;
        CommonFunction.SetActive(false, closeBtn?.GameObject);
        DelayFunction.Static_RunFunctionForSeconds(_showClose, this, CloseHidden);
        switch (type)
        {
            case redBagType.none:
            {
                CommonFunction.SetActive(false, RedbagOpenTran, tixianBtn?.GameObject);
                CommonFunction.SetActive(true, MoneyGotTran);
                var gift = redbagConfig.Config.initMoney;
                if (redbagConfig.getCurrentMoney() < gift)
                {
                    redbagConfig.updateCurrentMoney(gift);
                }
                CommonFunction.SetLabel(getMoneyText, HttpInstance.FloatText(gift));
                ShowTotal();
                break;
            }
            case redBagType.Video:
            case redBagType.gameWin:
                HideAgreement();
                CommonFunction.SetActive(true, RedbagOpenTran);
                CommonFunction.SetActive(false, MoneyGotTran, dayRedPack);
                if (type == redBagType.gameWin)
                {
                    RecordWin();
                }
                break;
            case redBagType.gotMoney:
                Payout(redbagConfig.getRandomMoney());
                break;
            case redBagType.luckMoney:
                // The wheel pays through showgetMoney right after.
                HideAgreement();
                CommonFunction.SetActive(false, RedbagOpenTran, dayRedPack);
                CommonFunction.SetActive(true, MoneyGotTran);
                break;
            case redBagType.clickRightCorner:
                HideAgreement();
                CommonFunction.SetActive(true, RedbagOpenTran, dayRedPack);
                CommonFunction.SetActive(false, MoneyGotTran);
                CommonFunction.SetLabel(videoNum, redbagConfig.getSurplusVideoTimes());
                break;
        }
        yinsiClick();
    }

    // The win's progress is saved as the envelope opens, before any video: a restart opens the next level.
    private static void RecordWin()
    {
        var level = LevelUiHooks.Board.CurrentLevel;
        if (level is null)
        {
            return;
        }
        var next = level.nextId;
        if (LocalDataManager.GetInt(LocalKey.CurrentMaxLevel, 1) < next)
        {
            LocalDataManager.SetInt(LocalKey.CurrentMaxLevel, next);
        }
        if (s_winKeysOf != level)
        {
            MakeWinKeys(level);
        }
        LocalDataManager.SetBool(s_wonKey!, true);
        LocalDataManager.SetBool(s_nextKey!, true);
    }

    // The saved keys a win of the level on the board writes, made at its layout rather than at the win.
    private static LevelConfig? s_winKeysOf;
    private static string? s_wonKey;
    private static string? s_nextKey;

    static canvasRedbag()
    {
        GameStatics.Register(static () =>
        {
            s_winKeysOf = null;
            s_wonKey = null;
            s_nextKey = null;
        });
    }

    /// <summary>Makes the saved keys a win of <paramref name="level"/> writes.</summary>
    public static void MakeWinKeys(LevelConfig level)
    {
        s_winKeysOf = level;
        s_wonKey = LocalKey.Of(LocalKey.LevelGroupDetalItemId01, level.mapCount);
        s_nextKey = LocalKey.Of(LocalKey.LevelGroupDetalItemId00, level.nextId);
        // Read now, so the win compares against a cached value rather than going to the store.
        LocalDataManager.GetInt(LocalKey.CurrentMaxLevel, 1);
    }

    // The agreement and its confirm button belong to the first-start gift; the other envelopes leave by close or withdraw.
    private void HideAgreement() => CommonFunction.SetActive(false, yinsiTran, sureBtn?.GameObject);

    private void ShowClose() => CommonFunction.SetActive(true, closeBtn?.GameObject);

    private void ShowTotal() => CommonFunction.SetLabel(TootalMoneyText, HttpInstance.FloatText(redbagConfig.getCurrentMoney()));

    /// <summary>The envelope's open button: the payout waits for the rewarded video's reward.</summary>
    public void showVideo()
    {
        if (_closing)
        {
            return;
        }
        var corner = m_type == redBagType.clickRightCorner;
        videoManage.Instance.ShowRewardVideoAd(() =>
        {
            if (corner)
            {
                redbagConfig.updateVideoTime();
            }
            Payout(redbagConfig.getRandomMoney());
        });
    }

    /// <summary>The lucky wheel's cash sector: pays exactly <paramref name="f"/>.</summary>
    public void showgetMoney(float f) => Payout(f);

    // The reward was earned: it is paid even when the window has gone in the meantime.
    private void Payout(float amount)
    {
        redbagConfig.updateCurrentMoney(amount);
        if (!this.IsAlive())
        {
            return;
        }
        CommonFunction.SetActive(false, RedbagOpenTran, yinsiTran, sureBtn?.GameObject);
        CommonFunction.SetActive(true, MoneyGotTran);
        var text = CommonFunction.InstancePrefab<TextUp>(TextUpTemplate, LayerControl.Get(LayerType.LayerWindowUI));
        text?.setText(HttpInstance.FloatText(amount) + "金额");
        CommonFunction.SetLabel(getMoneyText, HttpInstance.FloatText(amount));
        ShowTotal();
    }

    /// <summary>Closes by entry type: a win enters the next level, the corner starts its cool-down, the first start needs the agreement.</summary>
    public void closeSelf()
    {
        if (_closing)
        {
            return;
        }
        switch (m_type)
        {
            case redBagType.gameWin:
                DispathMethod.dispathEvent(GameEvents.LevelSelectPlaneReset);
                EnterNext();
                break;
            case redBagType.clickRightCorner:
                if (buttomBtn.m_instance.IsAlive())
                {
                    LocalDataManager.SetInt(LocalKey.rightcornerRedbag, buttomBtn.getCurrentSystemTime());
                    buttomBtn.m_instance!.checkRedbagBtnCanUse();
                }
                break;
            case redBagType.none:
                if (toggle is not null && !toggle.IsOn)
                {
                    return;
                }
                if (toggle is not null)
                {
                    // Ticked: statistics may be sent from now on.
                    Ravix.AgreementGiven();
                }
                LevelUiHooks.Board.EntryLevel(LocalDataManager.GetInt(LocalKey.CurrentMaxLevel, 1));
                break;
        }
        _closing = true;
        AniTransitionClose.Play(GameObject);
    }

    /// <summary>Enters the level after the one on the board (the last level's is itself).</summary>
    internal static void EnterNext()
    {
        if (LevelUiHooks.Board.CurrentLevel is { } level)
        {
            LevelUiHooks.Board.EntryLevel(level.nextId);
        }
    }

    /// <summary>Opens the withdrawal window with this entry type and goes at once, without the close actions.</summary>
    public void showWithdrawal()
    {
        if (_closing)
        {
            return;
        }
        _closing = true;
        CanvasWithdrawal.Open(m_type);
        Destroy(GameObject);
    }

    /// <summary>The agreement toggle: the confirm button follows it.</summary>
    public void yinsiClick()
    {
        yinsiFlg = toggle?.IsOn ?? true;
        if (sureBtn.IsAlive())
        {
            sureBtn!.Interactable = yinsiFlg;
        }
    }

    public void userAgreement() => OpenPage(UserAgreementPath);

    public void privacyAgreement() => OpenPage(PrivacyPath);

    private static void OpenPage(string path)
    {
        var site = ServerAddress.IsSet(ACD.ravix.SiteURL) ? ServerAddress.Normalise(ACD.ravix.SiteURL) : null;
        if (site is null)
        {
            Engine.Log.Info("Red envelope: no web site address is set, so the page " + path + " cannot be opened");
            return;
        }
        AppServices.OpenUrl(site + path);
    }

    /// <summary>Esc closes as the close button would, once it shows.</summary>
    public void OnBackKey()
    {
        if (closeBtn is null || closeBtn.GameObject.ActiveSelf)
        {
            closeSelf();
        }
    }
}
