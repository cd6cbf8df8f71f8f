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

/// <summary>The lucky wheel's draw: a sector by weight, and the angle the pointer turns to.</summary>
public static class WheelDraw
{
    /// <summary>Degrees between two sectors.</summary>
    public const float SectorStep = 45f;

    /// <summary>The id of the first row, in table order, whose running weight reaches <paramref name="r"/>; 1 when none does.</summary>
    public static int Pick(IEnumerable<Turntable> rows, int r)
    {
        long running = 0;
        foreach (var row in rows)
        {
            running += row.RewardChance;
            if (running >= r)
            {
                return row.ID;
            }
        }
        return 1;
    }

    /// <summary>A draw in [1, <paramref name="randomMax"/>); 1 when the sum is 1 or less.</summary>
    public static int RandomDraw(int randomMax) => randomMax <= 1 ? 1 : GameRandom.Range(1, randomMax);

    /// <summary>The sector's angle: its id's share of a full turn over <paramref name="sectors"/> sectors (whole degrees).</summary>
    public static int SectorAngle(int id, int sectors) => sectors > 0 ? id * 360 / sectors : 0;

    /// <summary>
    /// Whether the table can be spun: rows with ids exactly 1 to their count. An empty table has no sectors
    /// and a gap leaves a sector whose angle lands on another; both are refused.
    /// </summary>
    public static bool IsSpinnable(IReadOnlyDictionary<int, Turntable> rows, out string why)
    {
        if (rows.Count == 0)
        {
            why = "the \"Turntable\" table has no rows";
            return false;
        }
        for (var id = 1; id <= rows.Count; id++)
        {
            if (!rows.ContainsKey(id))
            {
                why = "the \"Turntable\" table has no row " + id.ToString(CultureInfo.InvariantCulture) + " of its " + rows.Count.ToString(CultureInfo.InvariantCulture);
                return false;
            }
        }
        why = string.Empty;
        return true;
    }

    /// <summary>What the cash sector pays: the balance topped up to 100, never less than nothing.</summary>
    public static float CashTopUp(float balance) => Math.Max(0f, 100f - balance);
}

/// <summary>
/// The lucky wheel "Canvasluck": the sectors of the "Turntable" table around a pointer; one spin per
/// opening, behind a rewarded video, turns the pointer 3 to 9 full turns onto the drawn sector over 4 s
/// and pays it. The backend's wheel record can force the first sector.
/// </summary>
public sealed class CanvasLuck : MyBehaviour, IBackKeyWindow
{
    public const string Template = "Canvasluck";
    public const string canvasLuckView = HttpInstance.canvasLuckView;
    public const string ItemTemplate = "luckItem";

    /// <summary>The record query's scale.</summary>
    public const int LuckScale = 200;

    /// <summary>Seconds the pointer turns.</summary>
    public const float TurnSeconds = 4f;

    public Transform? parentTran;
    public Transform? roolPointer;
    public Button? luckBtn;
    public Button? btnClose;
    public Dictionary<int, Turntable> tempDic = new();
    public int randomMax;
    public int luckNumId;
    public float luckAngle;
    public bool serverResult;

    private DispathMethod.MethodDelgate? _onLuck;
    private bool _drawn;
    private bool _spinnable;

    /// <summary>The angle the pointer was last sent to.</summary>
    public float TargetAngle { get; private set; }

    protected override void OnEnable() => BackKey.Shown(this);

    protected override void OnDisable() => BackKey.Gone(this);

    public override void RegistEvent() => DispathMethod.registerEvent(canvasLuckView, _onLuck ??= setisLuck);

    public override void RemoveEvent() => DispathMethod.removeEvent(canvasLuckView, _onLuck!);

    public override void OnStart() => initLuck();

    public void initLuck()
    {
        tempDic = ConfigManager.Instance.getAllTurntable();
        _spinnable = WheelDraw.IsSpinnable(tempDic, out var why);
        if (!_spinnable)
        {
            Log.Warning("Lucky wheel: " + why + "; the spin is off");
            if (luckBtn.IsAlive())
            {
                luckBtn!.Interactable = false;
            }
        }
        for (var k = 1; k <= tempDic.Count; k++)
        {
            if (!tempDic.TryGetValue(k, out var row))
            {
                continue;
            }
            var item = CommonFunction.InstancePrefab<luckItem>(ItemTemplate, parentTran);
            item?.InitItem(row);
            randomMax += row.RewardChance;
            if (item is not null)
            {
                item.Transform.LocalEulerAngles = new Vector3(0f, 0f, WheelDraw.SectorStep * k);
            }
        }
        HttpInstance.Instance?.getIsluck(LuckScale);
    }

    /// <summary>The backend's wheel record: 1 forces the first sector; an answer after the draw changes nothing.</summary>
    public void setisLuck(object? obj)
    {
        if (_drawn)
        {
            return;
        }
        serverResult = CommonFunction.ConvertInt(obj?.ToString()) == 1;
    }

    /// <summary>The spin button: the draw waits for the rewarded video's reward.</summary>
    public void OnButtonClick()
    {
        if (!_spinnable || _drawn)
        {
            return;
        }
        var self = this;
        videoManage.Instance.ShowRewardVideoAd(() =>
        {
            if (self.IsAlive())
            {
                self.doLuck();
            }
        });
    }

    /// <summary>Draws the sector and turns the pointer onto it.</summary>
    public void doLuck()
    {
        if (!_spinnable || _drawn)
        {
            return;
        }
        _drawn = true;
        buttonSetEnable(false);
        var r = WheelDraw.RandomDraw(randomMax);
        luckNumId = WheelDraw.Pick(tempDic.Values, r);
        if (serverResult)
        {
            luckNumId = 1;
        }
        luckAngle = WheelDraw.SectorAngle(luckNumId, tempDic.Count);
        TargetAngle = luckAngle + GameRandom.Range(3, 10) * 360f;
        MyDebug.LogRed("最终旋转角度为" + TargetAngle.ToString(CultureInfo.InvariantCulture));
        AudioControl.PlayAudioDic("转盘转动");
        if (roolPointer is not null)
        {
            Tweens.RotateLocal(roolPointer!, new Vector3(0f, 0f, TargetAngle), TurnSeconds).OnComplete(onRotateComplete);
        }
        else
        {
            onRotateComplete();
        }
    }

    /// <summary>Pays the drawn sector: the cash sector tops the balance up to 100, any other grants its reward with a popup.</summary>
    public void onRotateComplete()
    {
        if (!this.IsAlive() || !tempDic.TryGetValue(luckNumId, out var row))
        {
            return;
        }
        var reward = row.rewardTypeNum;
        var (type, _) = CanvasLuckReward.Split(reward);
        if (type == localDataControl.Money)
        {
            canvasRedbag.Open(redBagType.luckMoney)?.showgetMoney(WheelDraw.CashTopUp(redbagConfig.getCurrentMoney()));
        }
        else
        {
            MetaWindows.Open<CanvasLuckReward>(CanvasLuckReward.Template)?.setByReward(reward, false, -1, -1);
            OnReward(reward);
        }
        MyDebug.LogBlue("reward  id " + luckNumId.ToString(CultureInfo.InvariantCulture) + "is  type is " + reward);
        buttonSetEnable(true);
        if (luckBtn.IsAlive())
        {
            luckBtn!.Interactable = false;
        }
    }

    public static void OnReward(string reward)
    {
        var (type, count) = CanvasLuckReward.Split(reward);
        localDataControl.sendRewardByTypeAndNum(type, count, false);
    }

    public void buttonSetEnable(bool on)
    {
        if (luckBtn.IsAlive())
        {
            luckBtn!.Enabled = on;
        }
        if (btnClose.IsAlive())
        {
            btnClose!.Enabled = on;
        }
    }

    /// <summary>Whether the saved gold pays for a spin (nothing asks).</summary>
    public static bool checkGoldEnough() => LocalDataManager.GetInt(LocalKey.UserGold, 0) >= AppConfig.Static_LuckGold;

    public void closeBtn()
    {
        if (btnClose is { Enabled: false } || WindowTransition.IsClosing(GameObject))
        {
            return;
        }
        AniTransitionClose.Play(GameObject);
    }

    public void OnBackKey() => closeBtn();
}

/// <summary>One sector of the wheel: the reward's icon and its count ("满一百" for the cash sector).</summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "The design's name.")]
public sealed class luckItem : MyBehaviour
{
    public Image? picImg;
    public Text? textfont;
    public Turntable? turnData;

    public void InitItem(Turntable row)
    {
        turnData = row;
        var (type, _) = CanvasLuckReward.Split(row.rewardTypeNum);
        CommonFunction.SetSpriteAtlas(picImg, "UIAtlas", ConfigManager.getPicName(type));
        var parts = row.rewardTypeNum.Split('.');
        CommonFunction.SetLabel(textfont, type == localDataControl.Money ? "满一百" : "X" + (parts.Length > 1 ? parts[1] : string.Empty));
    }
}

/// <summary>
/// The reward popup "CanvasLuckReward": one reward with its icon and "X " count, a video that doubles it
/// and a collect button. The opener grants the reward itself; the popup grants only the doubled part.
/// </summary>
public sealed class CanvasLuckReward : MyBehaviour, IBackKeyWindow
{
    public const string Template = "CanvasLuckReward";

    /// <summary>The reward type of a group gift.</summary>
    public const int GroupGift = 1;

    public Image? rewardImg;
    public Text? rewardtxt;
    public Button? videoBtn;
    public string _rewardType = string.Empty;
    public int _rewarNum;
    public int _itemId;
    public int _rewardTypeId;

    /// <summary>The collect button.</summary>
    public Button? collectBtn;

    protected override void OnEnable() => BackKey.Shown(this);

    protected override void OnDisable() => BackKey.Gone(this);

    /// <summary>A reward text "type.count" as its type and count (0 when it has none).</summary>
    public static (string Type, int Count) Split(string? reward)
    {
        if (string.IsNullOrEmpty(reward))
        {
            return (string.Empty, 0);
        }
        var parts = reward.Split('.');
        return (parts[0], parts.Length > 1 ? CommonFunction.ConvertInt(parts[1]) : 0);
    }

    public void setByReward(string? rewardTypeAndNum, bool withVideo, int rewardType, int rewardId)
    {
        _itemId = rewardId;
        _rewardTypeId = rewardType;
        CommonFunction.SetActive(withVideo && videoManage.Instance.checkVideoReady(), videoBtn?.GameObject);
        if (string.IsNullOrEmpty(rewardTypeAndNum))
        {
            return;
        }
        (_rewardType, _rewarNum) = Split(rewardTypeAndNum);
        ShowCount();
        CommonFunction.SetSpriteAtlas(rewardImg, "UIAtlas", ConfigManager.getPicName(_rewardType));
    }

    private void ShowCount() => CommonFunction.SetLabel(rewardtxt, "X " + _rewarNum.ToString(CultureInfo.InvariantCulture));

    /// <summary>The video button, once: its reward doubles the reward.</summary>
    public void videoReward()
    {
        if (videoBtn.IsAlive())
        {
            videoBtn!.Enabled = false;
        }
        var self = this;
        videoManage.Instance.ShowRewardVideoAd(() =>
        {
            if (self.IsAlive())
            {
                self.doubleReward();
            }
            else
            {
                // Earned after the popup went: the doubled part is still granted.
                localDataControl.sendRewardByTypeAndNum(self._rewardType, self._rewarNum, true);
            }
        });
    }

    public void doubleReward()
    {
        localDataControl.sendRewardByTypeAndNum(_rewardType, _rewarNum, false);
        _rewarNum *= 2;
        ShowCount();
    }

    /// <summary>The collect button: counters re-read, a group gift is marked taken, gold flies to its counter.</summary>
    public void btnClick(Button? obj)
    {
        if (WindowTransition.IsClosing(GameObject))
        {
            return;
        }
        localDataControl.AllRefresh();
        if (obj.IsAlive())
        {
            obj!.Enabled = false;
        }
        if (_rewardTypeId == GroupGift)
        {
            DispathMethod.dispathEvent(GameEvents.LevelItemGiftId, _itemId);
        }
        if (_rewardType == localDataControl.Gold)
        {
            DispathMethod.dispathEvent(GameEvents.buttomSkillRefresh, true);
        }
        AniTransitionClose.Play(GameObject);
    }

    public void OnBackKey() => btnClick(collectBtn);
}
