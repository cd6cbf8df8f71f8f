using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Motion;
using Engine.UI;
using Game.Data;
using Game.Foundation;
using Game.LevelUi;
using Game.Meta.Economy;
using Game.Meta.Services;

namespace Game.Meta.Screens;

/// <summary>The sign-in's rules: the shown week from the sign-ins so far, the 22-hour wait, the daily video.</summary>
public static class SignInWeek
{
    public const int DaysShown = 7;

    /// <summary>Server seconds between two sign-ins (22 hours).</summary>
    public const int Wait = 79_200;

    /// <summary>The shown week: the index (0..6) of the next day to sign and the table id of its first day.</summary>
    public static (int NextIndex, int FirstId) Week(int signDays, int rows)
    {
        if (signDays <= 0)
        {
            return (0, 1);
        }
        if (signDays >= rows)
        {
            // Past the table the last week repeats.
            return (signDays % DaysShown, rows - (DaysShown - 1));
        }
        return (signDays % DaysShown, signDays / DaysShown * DaysShown + 1);
    }

    /// <summary>Seconds since the last sign-in, either way (a clock set back counts as time gone by).</summary>
    public static int SinceSignIn(int serverSeconds, int signedAt) => (int)Math.Min(int.MaxValue, Math.Abs((long)serverSeconds - signedAt));

    /// <summary>Whether a sign-in is due: at least 22 hours since the last (always on the first run).</summary>
    public static bool CanSign(int serverSeconds, int signedAt) => SinceSignIn(serverSeconds, signedAt) > Wait - 1;

    /// <summary>Whether the day's sign-in video is due: the last one fell on an earlier server day.</summary>
    public static bool CanWatch(int serverSeconds, int videoAt) => videoAt / 86_400 < serverSeconds / 86_400;

    /// <summary>Seconds left in the task period of <paramref name="hours"/> hours (24: the time left in the UTC day).</summary>
    public static int TaskTimeLeft(int serverSeconds, int hours)
    {
        var left = ((long)serverSeconds / 86_400 * 3_600 + 3_600) * hours - serverSeconds;
        return (int)Math.Clamp(left, int.MinValue, int.MaxValue);
    }
}

/// <summary>
/// The daily sign-in "CanvasSignIn": a week of seven days from "DailyBouns", one sign-in every 22 hours of
/// server time, and a gold video once per server day. Boosters signed for fly to their stock labels.
/// </summary>
public sealed class CanvasSignIn : MyBehaviour, IBackKeyWindow
{
    public const string Template = "CanvasSignIn";
    public const string GetSTIME = HttpInstance.GetSTIME;
    public const string FlyTemplate = "ImageFly";

    /// <summary>Gold the sign-in video gives.</summary>
    public const int VideoGold = 200;

    public readonly List<signItem> signObj = new();
    public Text? timeText;
    public Button? signBtn;
    public Button? AdBtn;
    public int currentGetIndex;
    public int currentForeach;
    public ImageSkillNum? imageNum;
    public int serTimeStr;
    public int currentWaitTime;
    public string 领取显示文字 = "领取";

    private DispathMethod.MethodDelgate? _onTime;
    private DispathMethod.MethodDelgate? _onVideo;
    private Coroutine? _countdown;

    protected override void OnEnable() => BackKey.Shown(this);

    protected override void OnDisable() => BackKey.Gone(this);

    public override void RegistEvent()
    {
        DispathMethod.registerEvent(GetSTIME, _onTime ??= getSerTime);
        DispathMethod.registerEvent(LocalKey.loadVideoSucc, _onVideo ??= videoLoadSucc);
    }

    public override void RemoveEvent()
    {
        DispathMethod.removeEvent(GetSTIME, _onTime!);
        DispathMethod.removeEvent(LocalKey.loadVideoSucc, _onVideo!);
    }

    public override void OnStart()
    {
        SetInteractable(AdBtn, false);
        initStartId();
        HttpInstance.Instance?.getServerTime();
    }

    /// <summary>Shows the week that "signDay" is in, with the days already signed checked.</summary>
    public void initStartId()
    {
        var signed = LocalDataManager.GetInt(LocalKey.signDay, 0);
        var rows = ConfigManager.Instance.DailyBounsCount();
        currentForeach = signed / SignInWeek.DaysShown;
        var (index, first) = SignInWeek.Week(signed, rows);
        currentGetIndex = index;
        for (var i = 0; i < signObj.Count; i++)
        {
            var row = ConfigManager.Instance.getDailyBounsByID(first + i);
            if (row is null)
            {
                Log.Warning($"Sign-in: \"DailyBouns\" has no row {(first + i).ToString(CultureInfo.InvariantCulture)}; that day is left out");
                signObj[i].GameObject.SetActive(false);
                continue;
            }
            signObj[i].GameObject.SetActive(true);
            signObj[i].setInit(row);
            signObj[i].showCheckPic(i < currentGetIndex);
        }
        SetInteractable(signBtn, false);
        CommonFunction.SetLabel(timeText, "loading");
    }

    /// <summary>A server-time answer: a sign-in is due after 22 hours, else the countdown runs; the video once a server day.</summary>
    public void getSerTime(object? obj)
    {
        var secs = HttpInstance.ReadServerSeconds(obj);
        if (secs == 0)
        {
            HttpInstance.Instance?.getServerTime();
            return;
        }
        serTimeStr = secs;
        var signedAt = LocalDataManager.GetInt(LocalKey.signDayTime, 0);
        if (SignInWeek.CanSign(secs, signedAt))
        {
            StopCountdown();
            SetInteractable(signBtn, true);
            CommonFunction.SetLabel(timeText, 领取显示文字);
        }
        else
        {
            currentWaitTime = SignInWeek.Wait - SignInWeek.SinceSignIn(secs, signedAt);
            startUpdatTime();
        }
        SetInteractable(AdBtn, VideoDue());
    }

    private bool VideoDue() => serTimeStr != 0 && videoManage.Instance.checkVideoReady()
        && SignInWeek.CanWatch(serTimeStr, LocalDataManager.GetInt(LocalKey.signVideoDayTime, 0));

    /// <summary>A video finished loading: the video button may come on, never off.</summary>
    public void videoLoadSucc(object? obj)
    {
        if (VideoDue())
        {
            SetInteractable(AdBtn, true);
        }
    }

    /// <summary>Starts (or restarts) the countdown to the next sign-in.</summary>
    public void startUpdatTime()
    {
        StopCountdown();
        _countdown = StartCoroutine(CountDown());
    }

    private void StopCountdown()
    {
        if (_countdown is { IsDone: false })
        {
            StopCoroutine(_countdown);
        }
        _countdown = null;
    }

    private IEnumerator CountDown()
    {
        yield return new WaitForSeconds(1f);
        while (true)
        {
            currentWaitTime -= 1;
            if (currentWaitTime <= 0)
            {
                SetInteractable(signBtn, true);
                CommonFunction.SetLabel(timeText, "Sign");
            }
            else
            {
                SetInteractable(signBtn, false);
                CommonFunction.SetLabel(timeText, localDataControl.getTimeFormat(currentWaitTime));
            }
            yield return new WaitForSeconds(1f);
        }
    }

    /// <summary>The sign button: the day's rewards are granted and fly to their counters; the next sign-in is 22 hours away.</summary>
    public void sing()
    {
        if (signBtn is { Interactable: false } || serTimeStr == 0)
        {
            return;
        }
        if (currentGetIndex >= signObj.Count)
        {
            // The window stayed open past a whole week: the next one shows first.
            initStartId();
        }
        var day = currentGetIndex < signObj.Count ? signObj[currentGetIndex] : null;
        LocalDataManager.SetInt(LocalKey.signDay, currentForeach * SignInWeek.DaysShown + currentGetIndex + 1);
        currentGetIndex += 1;
        if (day?.m_info is { } row && day.GameObject.ActiveSelf)
        {
            day.showCheckPic(true);
            var items = localDataControl.ParseReward(row.rewardTypeNum);
            for (var k = 0; k < items.Count; k++)
            {
                var begin = k < day.rewardPic.Count ? day.rewardPic[k].Transform.Position : day.Transform.Position;
                playCollectAni(items[k].Type, items[k].Count, ConfigManager.getPicName(items[k].Type), begin);
            }
        }
        else
        {
            Log.Warning("Sign-in: the day signed has no \"DailyBouns\" row; nothing is granted for it");
        }
        LocalDataManager.SetInt(LocalKey.signDayTime, serTimeStr);
        SetInteractable(signBtn, false);
        currentWaitTime = SignInWeek.Wait - 1;
        CommonFunction.SetLabel(timeText, localDataControl.getTimeFormat(currentWaitTime));
        startUpdatTime();
    }

    /// <summary>Grants one reward item and shows it arriving: gold with the coin flight, boosters with a flying icon.</summary>
    public void playCollectAni(string collectType, int collNum, string picName, Vector3 beginPos)
    {
        DispathMethod.dispathEvent(GameEvents.moveParent, false);
        localDataControl.sendRewardByTypeAndNum(collectType, collNum, false);
        if (collectType == localDataControl.Gold)
        {
            DispathMethod.dispathEvent(GameEvents.moveParent, false);
            DispathMethod.dispathEvent(GameEvents.buttomSkillRefresh, true);
            return;
        }
        var skill = collectType.Length == 6 && collectType.StartsWith(localDataControl.SkillPrefix, StringComparison.Ordinal) ? collectType[5] - '0' : 0;
        if (skill is < 1 or > 5 || imageNum is null || skill > imageNum.skillNumList.Count)
        {
            return;
        }
        var label = imageNum.skillNumList[skill - 1];
        var target = label.Transform.Parent?.Parent ?? label.Transform;
        var fly = CommonFunction.InstancePrefab<imageFly>(FlyTemplate, Transform);
        fly?.loadImageByPath(collectType, collNum, beginPos, target.Position);
    }

    /// <summary>The video button: its reward is the day's video gold.</summary>
    public void AdGetGold(int goldNum)
    {
        var self = this;
        var at = serTimeStr;
        videoManage.Instance.ShowRewardVideoAd(() =>
        {
            if (self.IsAlive())
            {
                SetInteractable(self.AdBtn, false);
            }
            LocalDataManager.SetInt(LocalKey.signVideoDayTime, at);
            localDataControl.sendRewardByTypeAndNum(localDataControl.Gold, goldNum, false);
            DispathMethod.dispathEvent(GameEvents.moveParent, false);
            DispathMethod.dispathEvent(GameEvents.buttomSkillRefresh, true);
        });
    }

    public void onClose()
    {
        if (WindowTransition.IsClosing(GameObject))
        {
            return;
        }
        DispathMethod.dispathEvent(GameEvents.buttomSkillRefresh);
        AniTransitionClose.Play(GameObject);
    }

    private static void SetInteractable(Button? b, bool on)
    {
        if (b.IsAlive())
        {
            b!.Interactable = on;
        }
    }

    public void OnBackKey() => onClose();
}

/// <summary>One sign-in day: its number, its reward items and the signed mark.</summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "The design's name.")]
public sealed class signItem : MyBehaviour
{
    public Text? dayText;
    public readonly List<Text> rewardNum = new();
    public readonly List<Image> rewardPic = new();
    public Image? checkPic;
    public DailyBouns? m_info;
    private float[]? _slotX;

    public void setInit(DailyBouns row)
    {
        showCheckPic(false);
        m_info = row;
        CommonFunction.SetLabel(dayText, "Day " + row.days.ToString(CultureInfo.InvariantCulture));
        var items = row.rewardTypeNum.Split('_');
        var shown = 0;
        for (var k = 0; k < items.Length && k < rewardPic.Count; k++)
        {
            var parts = items[k].Split('.');
            if (k < rewardNum.Count)
            {
                CommonFunction.SetLabel(rewardNum[k], parts.Length > 1 ? parts[1] : string.Empty);
            }
            var pic = ConfigManager.getPicName(parts[0]);
            if (pic.Length > 0)
            {
                CommonFunction.SetSpriteAtlas(rewardPic[k], "UIAtlas", pic);
            }
            shown = k + 1;
        }
        for (var k = 0; k < rewardPic.Count; k++)
        {
            // The slot object is the picture's parent when it has one (picture and count together).
            var slot = RewardSlot(k);
            slot.GameObject.SetActive(k < shown);
        }
        CentreShownSlots(shown);
    }

    private Transform RewardSlot(int k) =>
        rewardPic[k].Transform.Parent is { } p && p != Transform ? p : rewardPic[k].Transform;

    // A day with fewer rewards than slots keeps its shown slots centred where the full row is.
    private void CentreShownSlots(int shown)
    {
        if (_slotX is null)
        {
            _slotX = new float[rewardPic.Count];
            for (var k = 0; k < _slotX.Length; k++)
            {
                _slotX[k] = RewardSlot(k) is RectTransform rt ? rt.AnchoredPosition.X : 0f;
            }
        }
        if (shown <= 0 || _slotX.Length == 0)
        {
            return;
        }
        var shift = (_slotX[0] + _slotX[^1]) / 2f - (_slotX[0] + _slotX[shown - 1]) / 2f;
        for (var k = 0; k < shown; k++)
        {
            if (RewardSlot(k) is RectTransform rt)
            {
                rt.AnchoredPosition = new Vector2(_slotX[k] + shift, rt.AnchoredPosition.Y);
            }
        }
    }

    public void showCheckPic(bool on) => CommonFunction.SetActive(on, checkPic?.GameObject);
}

/// <summary>A booster icon flying from a sign-in day to its stock label.</summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "The design's name.")]
public sealed class imageFly : MyBehaviour
{
    public const float FlySeconds = 1.5f;

    public Image? flyImage;
    public int _rewardNum;
    public string _rewardType = string.Empty;

    public void loadImageByPath(string rewardType, int rewardNum, Vector3 beginPos, Vector3 endPos)
    {
        _rewardType = rewardType;
        _rewardNum = rewardNum;
        CommonFunction.SetSpriteAtlas(flyImage, "UIAtlas", ConfigManager.getPicName(rewardType));
        Transform.Position = beginPos;
        var go = GameObject;
        Tweens.Move(Transform, endPos, FlySeconds).OnComplete(() =>
        {
            DispathMethod.dispathEvent(GameEvents.buttomSkillRefresh);
            EngineObject.Destroy(go);
        });
    }
}

/// <summary>
/// The daily tasks "CanvasDayTask": tasks 6 (bombs) and 7 (windmills) of the day with their progress, a
/// countdown to the end of the task period and a cash reward for each completed task.
/// </summary>
public sealed class CanvasDayTask : MyBehaviour, IBackKeyWindow
{
    public const string Template = "CanvasDayTask";
    public const int FirstTask = 6;
    public const int SecondTask = 7;

    public Text? taskCoutT1;
    public Text? taskCoutT2;
    public Text? taskProT1;
    public Text? taskProT2;
    public Image? progress1;
    public Image? progress2;
    public Button? getRewardBtn1;
    public Button? getRewardBtn2;
    public Text? timeText;
    public int taskTime;
    public DailyTask? task1;
    public DailyTask? task2;
    public bool timeTextUpdate;
    public bool istimeOver = true;

    private DispathMethod.MethodDelgate? _onTime;
    private DispathMethod.MethodDelgate? _onReset;
    private DelayFunction.VoidDelegate? _tick;

    protected override void OnEnable() => BackKey.Shown(this);

    protected override void OnDisable() => BackKey.Gone(this);

    public override void RegistEvent()
    {
        DispathMethod.registerEvent(HttpInstance.GetSTIME, _onTime ??= getSerTime);
        DispathMethod.registerEvent(GameEvents.refreshTask, _onReset ??= _ => reView());
    }

    public override void RemoveEvent()
    {
        DispathMethod.removeEvent(HttpInstance.GetSTIME, _onTime!);
        DispathMethod.removeEvent(GameEvents.refreshTask, _onReset!);
    }

    public override void OnStart()
    {
        CommonFunction.SetLabel(timeText, "加载中");
        reView();
        HttpInstance.Instance?.getServerTime();
    }

    public override void Destroy()
    {
        if (_tick is not null)
        {
            DelayFunction.Static_RemoveRunFunctionLoop(_tick);
        }
    }

    /// <summary>Draws both tasks: target, progress and whether their reward can be collected.</summary>
    public void reView()
    {
        var config = ConfigManager.Instance;
        task1 = config.getDailyTaskByID(FirstTask);
        task2 = config.getDailyTaskByID(SecondTask);
        Draw(task1, taskCoutT1, taskProT1, progress1, getRewardBtn1);
        Draw(task2, taskCoutT2, taskProT2, progress2, getRewardBtn2);
    }

    private void Draw(DailyTask? task, Text? count, Text? pro, Image? fill, Button? button)
    {
        if (task is null)
        {
            CommonFunction.SetLabel(count, string.Empty);
            CommonFunction.SetLabel(pro, string.Empty);
            SetInteractable(button, false);
            return;
        }
        var done = task.doNum;
        CommonFunction.SetLabel(count, "合成" + task.taskNum.ToString(CultureInfo.InvariantCulture) + "个");
        CommonFunction.SetLabel(pro, done.ToString(CultureInfo.InvariantCulture) + "/" + task.taskNum.ToString(CultureInfo.InvariantCulture));
        if (fill.IsAlive())
        {
            fill!.FillAmount = done == 0 || task.taskNum <= 0 ? 0f : (float)done / task.taskNum;
        }
        SetInteractable(button, task.isComplete && !task.isGot && !istimeOver);
    }

    public void getSerTime(object? obj)
    {
        var secs = HttpInstance.ReadServerSeconds(obj);
        if (secs == 0)
        {
            HttpInstance.Instance?.getServerTime();
            return;
        }
        timeTextUpdate = true;
        istimeOver = false;
        taskTime = SignInWeek.TaskTimeLeft(secs, redbagConfig.Config.taskTime);
        DelayFunction.Static_RunFunctionLoop(_tick ??= updateTaskTime, this, 1f, 0f);
        reView();
    }

    /// <summary>Once a second: the countdown; at exactly 0 the period closes and the rewards lock.</summary>
    public void updateTaskTime()
    {
        if (!timeTextUpdate)
        {
            return;
        }
        taskTime -= 1;
        CommonFunction.SetLabel(timeText, CommonFunction.IntChooseTime(taskTime));
        if (taskTime == 0)
        {
            timeTextUpdate = false;
            istimeOver = true;
            SetInteractable(getRewardBtn1, false);
            SetInteractable(getRewardBtn2, false);
            if (_tick is not null)
            {
                DelayFunction.Static_RemoveRunFunctionLoop(_tick);
            }
        }
    }

    /// <summary>A reward button: the task is collected and its cash goes onto the balance.</summary>
    public void getReward(int clickId)
    {
        var task = clickId == 1 ? task1 : task2;
        var button = clickId == 1 ? getRewardBtn1 : getRewardBtn2;
        if (task is null || !task.isComplete || task.isGot || istimeOver)
        {
            return;
        }
        task.isGot = true;
        SetInteractable(button, false);
        var parts = task.rewardTypeNum.Split(':');
        var amount = parts.Length > 1 ? CommonFunction.Convertfloat(parts[1]) : 0f;
        if (parts[0] == localDataControl.Money)
        {
            redbagConfig.updateCurrentMoney(amount);
            var text = CommonFunction.InstancePrefab<TextUp>(canvasRedbag.TextUpTemplate, LayerControl.Get(LayerType.LayerWindowUI));
            text?.setText(HttpInstance.FloatText(amount) + "金额");
        }
    }

    public void btnClose()
    {
        if (!WindowTransition.IsClosing(GameObject))
        {
            AniTransitionClose.Play(GameObject);
        }
    }

    private static void SetInteractable(Button? b, bool on)
    {
        if (b.IsAlive())
        {
            b!.Interactable = on;
        }
    }

    public void OnBackKey() => btnClose();
}
