using Engine;
using Engine.UI;
using Game.Data;
using Game.Foundation;
using Game.LevelUi;
using Game.Meta.Economy;

namespace Game.Meta.Screens;

/// <summary>
/// The bottom button bar: the lucky wheel, sign-in, daily tasks and the corner red envelope, whose button
/// waits out a two-minute cool-down (device clock, local time) after each corner envelope.
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "The design's name.")]
public sealed class buttomBtn : MyBehaviour
{
    public const int CoolDownSeconds = 120;

    public static buttomBtn? m_instance;

    public Button? redBagBtn;
    public Text? redbagText;

    /// <summary>The countdown label's backing, shown with it.</summary>
    public GameObject? redbagTextBack;
    public int redbagCountDown;

    static buttomBtn()
    {
        GameStatics.Register(static () => m_instance = null);
    }

    public override void OnStart()
    {
        m_instance = this;
        checkRedbagBtnCanUse();
    }

    public override void Destroy()
    {
        DelayFunction.Static_RemoveRunFunctionLoop(CountDown);
        if (m_instance == this)
        {
            m_instance = null;
        }
    }

    /// <summary>The device clock in local time as whole seconds since 1970-01-01 00:00, not converted to UTC.</summary>
    public static int getCurrentSystemTime() => (int)Math.Clamp(GameClock.LocalUnixSeconds, int.MinValue, int.MaxValue);

    public void checkRedbagBtnCanUse()
    {
        DelayFunction.Static_RemoveRunFunctionLoop(CountDown);
        var now = getCurrentSystemTime();
        var last = LocalDataManager.GetInt(LocalKey.rightcornerRedbag, 0);
        if (redbagConfig.getSurplusVideoTimes() <= 0)
        {
            ShowLabel(false);
            SetButton(false);
            return;
        }
        var elapsed = (long)now - last;
        // A clock set back (now before the last close) waits the full cool-down at most.
        elapsed = Math.Max(elapsed, 0);
        if (elapsed > CoolDownSeconds)
        {
            ShowLabel(false);
            SetButton(true);
            return;
        }
        redbagCountDown = (int)(CoolDownSeconds - elapsed);
        ShowLabel(true);
        SetButton(false);
        // One call at once, then one a second.
        CountDown();
        if (redbagCountDown > 0)
        {
            DelayFunction.Static_RunFunctionLoop(CountDown, this, 1f, 1f);
        }
    }

    private void CountDown()
    {
        redbagCountDown -= 1;
        CommonFunction.SetLabel(redbagText, CommonFunction.IntChooseTime(redbagCountDown));
        if (redbagCountDown <= 0)
        {
            SetButton(true);
            ShowLabel(false);
            DelayFunction.Static_RemoveRunFunctionLoop(CountDown);
        }
    }

    private void ShowLabel(bool on)
    {
        if (redbagText.IsAlive())
        {
            redbagText.GameObject.SetActive(on);
        }
        CommonFunction.SetActive(on, redbagTextBack);
    }

    private void SetButton(bool on)
    {
        if (redBagBtn.IsAlive())
        {
            redBagBtn.Interactable = on;
        }
    }

    private static void Open(string template) => CommonFunction.InstancePrefab(template, LayerControl.Get(LayerType.LayerWindowUI));

    public void luckDraw() => Open("Canvasluck");

    public void daliySign() => Open("CanvasSignIn");

    public void dailyTasks() => Open("CanvasDayTask");

    public void clickRedbag()
    {
        if (redbagConfig.isShowLuck())
        {
            luckDraw();
            return;
        }
        canvasRedbag.Open(redBagType.clickRightCorner);
    }
}
