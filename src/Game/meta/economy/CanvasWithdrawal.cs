using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Motion;
using Engine.UI;
using Game.Data;
using Game.Foundation;
using Game.LevelUi;
using Game.Meta.Screens;
using Game.Meta.Services;

namespace Game.Meta.Economy;

/// <summary>
/// The withdrawal window "CanvasWithdrawal": the player's id and balance, a row of amounts, the request
/// with the buttons locked until its answer, and a ticker of other players' withdrawals. The ticker's
/// lines are a simulation served by the game's own backend; with a server named in the settings there
/// is no ticker.
/// </summary>
public sealed class CanvasWithdrawal : MyBehaviour, IBackKeyWindow
{
    public const string Template = ResourceId.CanvasWithdrawal;
    public const string CanvasWithdrawalResult = HttpInstance.CanvasWithdrawalResult;
    public const string RecordTemplate = ResourceId.TextRecord;
    public const string Succeeded = "提现成功";
    public const string Failed = "提现失败,请稍候再试";

    /// <summary>Ticker lines asked of the backend at a time.</summary>
    public const int TickerBatch = 16;

    public Text? moneyText;
    public Text? maoBiText;
    public Text? IdText;
    public Button? withDrawBtn;
    public Button? closeBtn;
    public float withMoney;
    public readonly List<Button> moneyBtnList = new();
    public RectTransform? parentT;
    public redBagType m_redbagType;
    public bool isWithdrawalIng;

    /// <summary>Where the result text rests: the row of the amount caption, which hides meanwhile.</summary>
    public RectTransform? resultSlot;
    public GameObject? chooseCaption;

    private readonly Queue<string> _ticker = new();
    private DispathMethod.MethodDelgate? _onResult;
    private DispathMethod.MethodDelgate? _onTicker;
    private bool _closing;

    /// <summary>Makes the window under the window container with the entry type of its opener.</summary>
    public static CanvasWithdrawal? Open(redBagType type)
    {
        var window = CommonFunction.InstancePrefab<CanvasWithdrawal>(Template, LayerControl.Get(LayerType.LayerWindowUI));
        window?.setType(type);
        return window;
    }

    protected override void OnEnable() => BackKey.Shown(this);

    protected override void OnDisable() => BackKey.Gone(this);

    public override void RegistEvent()
    {
        DispathMethod.registerEvent(CanvasWithdrawalResult, _onResult ??= doResult);
        DispathMethod.registerEvent(HttpInstance.WithdrawalTicker, _onTicker ??= OnTicker);
    }

    public override void RemoveEvent()
    {
        DispathMethod.removeEvent(CanvasWithdrawalResult, _onResult!);
        DispathMethod.removeEvent(HttpInstance.WithdrawalTicker, _onTicker!);
    }

    public override void OnInit()
    {
        SetInteractable(withDrawBtn, false);
        CommonFunction.SetLabel(IdText, "ID: " + Game.Data.Data.Instance.UsedId);
        ShowBalance();
        HttpInstance.Instance?.getTickerSimulation(TickerBatch);
        DelayFunction.Static_RunFunctionLoop(createRollView, this, 1f, 1f);
    }

    public void setType(redBagType t) => m_redbagType = t;

    private void ShowBalance()
    {
        var money = redbagConfig.getCurrentMoney();
        CommonFunction.SetLabel(moneyText, HttpInstance.FloatText(money));
        CommonFunction.SetLabel(maoBiText, HttpInstance.FloatText(money * 100f));
    }

    /// <summary>An amount button: chosen unless a request waits; the withdraw button works only below the balance.</summary>
    public void choeseMoney(float f)
    {
        if (isWithdrawalIng)
        {
            return;
        }
        withMoney = f;
        SetInteractable(withDrawBtn, f < redbagConfig.getCurrentMoney());
    }

    public void doWithdrawal()
    {
        if (isWithdrawalIng || withMoney <= 0f || withMoney > redbagConfig.getCurrentMoney())
        {
            return;
        }
        SetInteractable(closeBtn, false);
        SetInteractable(withDrawBtn, false);
        isWithdrawalIng = true;
        var client = HttpInstance.Instance;
        if (client is null || !client.IsAlive())
        {
            doResult(HttpInstance.FailedWithdrawal);
            return;
        }
        client.sendWithdrawal(withMoney);
    }

    /// <summary>The answer: a success takes the amount off the balance; any other answer lets the player try again.</summary>
    public void doResult(object? payload)
    {
        // Only the request this window sent is answered here: a stray answer changes nothing.
        if (!isWithdrawalIng)
        {
            return;
        }
        if (payload as string == HttpInstance.SuccWithdrawal)
        {
            redbagConfig.updateCurrentMoney(-withMoney);
            ShowBalance();
            ShowRecord(Succeeded);
            redbagConfig.updateHadWithdrawal(withMoney);
            SetInteractable(withDrawBtn, false);
        }
        else
        {
            ShowRecord(Failed);
            SetInteractable(withDrawBtn, true);
        }
        SetInteractable(closeBtn, true);
        isWithdrawalIng = false;
    }

    private void ShowRecord(string text)
    {
        if (resultSlot is null)
        {
            CommonFunction.InstancePrefab<textRecord>(RecordTemplate, LayerControl.Get(LayerType.LayerWindowUI))?.showText(text);
            return;
        }
        // In the window, on the caption's row, so it covers neither the balance nor the amounts.
        var record = CommonFunction.InstancePrefab<textRecord>(RecordTemplate, resultSlot);
        if (record is null)
        {
            return;
        }
        record.Transform.LocalPosition = Vector3.Zero;
        record.showText(text, resultSlot.Size);
        CommonFunction.SetActive(false, chooseCaption);
        DelayFunction.Static_RunFunctionForSeconds(() => CommonFunction.SetActive(true, chooseCaption), record.GameObject, record.等待时间);
    }

    public void recordBtn()
    {
    }

    public void closeSelf()
    {
        if (_closing || isWithdrawalIng)
        {
            return;
        }
        _closing = true;
        DelayFunction.Static_RemoveRunFunctionLoop(createRollView);
        if (m_redbagType == redBagType.gameWin)
        {
            DispathMethod.dispathEvent(GameEvents.LevelSelectPlaneReset);
            canvasRedbag.EnterNext();
        }
        AniTransitionClose.Play(GameObject);
    }

    private void OnTicker(object? payload)
    {
        if (payload is string[] lines)
        {
            foreach (var l in lines)
            {
                _ticker.Enqueue(l);
            }
        }
    }

    /// <summary>One ticker line a second, while the simulation has lines left; more are asked for as they run low.</summary>
    public void createRollView()
    {
        if (parentT is null || !parentT.GameObject.IsAlive() || _ticker.Count == 0)
        {
            return;
        }
        var text = _ticker.Dequeue();
        if (_ticker.Count == 2)
        {
            HttpInstance.Instance?.getTickerSimulation(TickerBatch);
        }
        var line = CommonFunction.InstancePrefab<textRecord>(RecordTemplate, parentT);
        line?.doMoveToUp(parentT!, text);
    }

    private static void SetInteractable(Button? b, bool on)
    {
        if (b.IsAlive())
        {
            b!.Interactable = on;
        }
    }

    public void OnBackKey() => closeSelf();
}

/// <summary>A ticker line rising through its strip, or the floating result text of a withdrawal.</summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "The design's names.")]
public sealed class textRecord : Component
{
    public Text? nameText;

    /// <summary>The result text's backing, hidden on a ticker line.</summary>
    public GameObject? m_back;

    public float 移动时间 = 1f;
    public float 等待时间 = 1f;

    /// <summary>Seconds a ticker line takes to rise to the top of its strip.</summary>
    public const float RiseSeconds = 16f;

    /// <summary>Fills a ticker line and starts its rise from just below the strip.</summary>
    public void doMoveToUp(RectTransform strip, string text)
    {
        CommonFunction.SetLabel(nameText, text);
        var h = strip.Rect.Height;
        Transform.LocalPosition = new Vector3(0f, -h / 2f - 24f, 0f);
        var go = GameObject;
        var t = Transform;
        Tweens.To(() => t.LocalPosition.Y, y => t.LocalPosition = t.LocalPosition with { Y = y }, 400f, RiseSeconds, t)
            .OnComplete(() => EngineObject.Destroy(go));
    }

    /// <summary>The result text: to the middle, then up out of view, and gone.</summary>
    public void showText(string textStr) => showText(textStr, null);

    /// <summary>The result text, on a backing of <paramref name="size"/> when given (else the large one).</summary>
    public void showText(string textStr, Vector2? size)
    {
        CommonFunction.SetLabel(nameText, textStr);
        CommonFunction.SetActive(true, m_back);
        if (nameText.IsAlive())
        {
            nameText!.FontSize = size is { } s ? Math.Min(40f, s.Y * 0.62f) : 40f;
            nameText.RectTransform!.SizeDelta = size ?? new Vector2(480f, 90f);
        }
        if (size is { } back && m_back is not null && m_back.RectTransform is { } rt)
        {
            rt.SizeDelta = back;
        }
        var go = GameObject;
        Tweens.Sequence(Transform)
            .Append(Tweens.MoveLocal(Transform, Vector3.Zero, 等待时间))
            .Append(Tweens.MoveLocal(Transform, new Vector3(0f, 800f, 0f), 移动时间))
            .AppendCallback(() => DelayFunction.Static_RunFunctionForSeconds(() => EngineObject.Destroy(go), go, 0.1f));
    }
}
