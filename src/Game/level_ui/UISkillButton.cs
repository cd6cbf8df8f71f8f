using System.Globalization;
using Engine;
using Engine.UI;
using Game.Board;
using Game.Data;
using Game.Foundation;
using Game.Meta.Services;
using Game.Play;

namespace Game.LevelUi;

/// <summary>
/// One booster button of the bottom bar: its stock (saved as "LocalKeySkill" + number, 5 for a new
/// player), the selection of its booster for the board's next tap, a rewarded video for one more when the
/// stock is empty, and one taken from the stock each time the board reports the booster spent. The change
/// booster does not wait for a tap: it shuffles a board at rest at once.
/// </summary>
public sealed class UISkillButton : MyBehaviour
{
    /// <summary>Seconds during which a second selection of the same button is dropped.</summary>
    public const float SelectCoolDown = 1.5f;

    /// <summary>Tap cool-down the change booster's shuffle leaves behind it.</summary>
    public const float ShuffleCoolDown = 3f;

    public UISkillType type = UISkillType.hammer;

    /// <summary>The selected marker.</summary>
    public GameObject? m_Flag;

    /// <summary>The stock label.</summary>
    public Text? m_desNum;

    /// <summary>The stock badge (shown while there is stock) and the badge offering one more (while empty).</summary>
    public GameObject? m_numBadge;
    public GameObject? m_addBadge;

    /// <summary>The stock as shown.</summary>
    public int m_num;

    private DelayFunction.VoidDelegate? _select;
    private DelayFunction.VoidDelegate? _hideFlag;

    private string Key => LocalKey.Skill + BoosterRules.Number(type).ToString(CultureInfo.InvariantCulture);

    private static GameBegin? Board => GameBegin._instance is { } b && EngineObject.IsAlive(b) ? b : null;

    public override void OnAwake() => m_num = LocalDataManager.GetInt(Key, localDataControl.DefaultSkillStock);

    public override void OnStart()
    {
        m_num = LocalDataManager.GetInt(Key, localDataControl.DefaultSkillStock);
        ShowNum();
        ShowFlag(GameBegin._instance?.m_UISkill == type);
    }

    public override void RegistEvent()
    {
        DispathMethod.registerEvent(GameEvents.UISkillButtonSkill, UI_Update);
        DispathMethod.registerEvent(GameEvents.UISkillButtonAddSkill, OnAddSkill);
        DispathMethod.registerEvent(GameEvents.UISkillButtonUseSkill(BoosterRules.Name(type)), OnUseSkill);
        DispathMethod.registerEvent(GameEvents.UISkillButtonAddSkillName(BoosterRules.Name(type)), OnAddSkillName);
    }

    public override void RemoveEvent()
    {
        DispathMethod.removeEvent(GameEvents.UISkillButtonSkill, UI_Update);
        DispathMethod.removeEvent(GameEvents.UISkillButtonAddSkill, OnAddSkill);
        DispathMethod.removeEvent(GameEvents.UISkillButtonUseSkill(BoosterRules.Name(type)), OnUseSkill);
        DispathMethod.removeEvent(GameEvents.UISkillButtonAddSkillName(BoosterRules.Name(type)), OnAddSkillName);
    }

    /// <summary>
    /// The template sets the booster after the button is made: its bus names and its saved stock follow.
    /// </summary>
    public void SetType(UISkillType booster)
    {
        RemoveEvent();
        type = booster;
        RegistEvent();
        m_num = LocalDataManager.GetInt(Key, localDataControl.DefaultSkillStock);
        ShowNum();
    }

    /// <summary>The button's press.</summary>
    public void OnTriggerSkills()
    {
        AudioControl.PlayAudioDic("点击道具");
        var board = Board;
        if (board is null || board.isGameStop)
        {
            return;
        }
        if (board.m_UISkill == type)
        {
            ShowFlag(false);
            board.m_UISkill = UISkillType.none;
            DispathMethod.dispathEvent(GameEvents.itemUsePlaneCancel, type);
            return;
        }
        DelayFunction.Static_CoolDownFun(_select ??= Select, SelectCoolDown);
    }

    // Selection: an empty stock offers a video for one more; the change booster shuffles at once.
    private void Select()
    {
        var board = Board;
        if (board is null)
        {
            return;
        }
        if (m_num <= 0 && !ACD.dev.isSkill)
        {
            var key = Key;
            videoManage.Instance.ShowRewardVideoAd(() => localDataControl.updateValueByKeyForInt(key, 1));
            return;
        }
        if (type == UISkillType.change && !IsBoardAtRest(board))
        {
            // A shuffle under a move, a flight or the guide would scramble what is under way.
            return;
        }
        DispathMethod.dispathEvent(GameEvents.UISkillButtonSkill, type);
        DispathMethod.dispathEvent(GameEvents.itemUsePlanePitch, type);
        board.m_UISkill = type;
        if (type != UISkillType.change)
        {
            return;
        }
        DispathMethod.dispathEvent(GameEvents.UISkillButtonUseSkill(BoosterRules.Name(type)), type);
        board.RandomChange();
        board.m_coolTime.SetTime(ShuffleCoolDown);
        board.m_UISkill = UISkillType.none;
        DispathMethod.dispathEvent(GameEvents.itemUsePlaneCancel, type);
        DelayFunction.Static_RunFunctionForSeconds(_hideFlag ??= HideFlag, this, SelectCoolDown);
    }

    /// <summary>The board takes a shuffle now: open for taps, out of its cool-down, no guide showing.</summary>
    public static bool IsBoardAtRest(GameBegin board) =>
        board.IsOpenForTaps() && board.m_coolTime.IsCan && !LevelUiHooks.Board.isGuideShowing;

    private void HideFlag() => ShowFlag(false);

    private void UI_Update(object? payload) => ShowFlag(payload is UISkillType t && t == type);

    private void OnAddSkill(object? payload)
    {
        var amount = CommonFunction.ConvertInt2(payload);
        if (amount != 0)
        {
            localDataControl.updateValueByKeyForInt(Key, amount);
        }
    }

    // The grant is already saved by the reward code: the stock is read back.
    private void OnAddSkillName(object? payload)
    {
        m_num = LocalDataManager.GetInt(Key, localDataControl.DefaultSkillStock);
        ShowNum();
    }

    /// <summary>The board spent this booster: one less in stock, never below none.</summary>
    private void OnUseSkill(object? payload)
    {
        if (ACD.dev.isOpenAllLevel)
        {
            // Every booster is free: the use still counts, the stock stays.
            localDataControl.updateValueByKeyForInt(Key, 1);
        }
        if (LocalDataManager.GetInt(Key, localDataControl.DefaultSkillStock) > 0)
        {
            localDataControl.updateValueByKeyForInt(Key, -1);
        }
        else
        {
            // Selected while empty (the developer switch, a guide row): used, but nothing left to take.
            ConfigManager.Instance.updateTaskNumById(localDataControl.SkillUsedTask, -1);
        }
        m_num = LocalDataManager.GetInt(Key, localDataControl.DefaultSkillStock);
        ShowNum();
        Ravix.UseItem(BoosterRules.Number(type));
    }

    private void ShowNum()
    {
        CommonFunction.SetLabel(m_desNum, m_num.ToString(CultureInfo.InvariantCulture));
        if (m_numBadge.IsAlive())
        {
            m_numBadge.SetActive(m_num > 0);
        }
        if (m_addBadge.IsAlive())
        {
            m_addBadge.SetActive(m_num <= 0);
        }
    }

    private void ShowFlag(bool shown)
    {
        if (m_Flag.IsAlive() && m_Flag.ActiveSelf != shown)
        {
            m_Flag.SetActive(shown);
        }
    }
}

/// <summary>
/// The info bar of the selected booster: it slides down into the top area with the booster's title,
/// text and icon while a booster is selected, and back up when the selection ends.
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "The design's name.")]
public sealed class itemUsePlane : MyBehaviour
{
    /// <summary>How far the bar slides.</summary>
    public const float SlideDistance = 230f;

    private static readonly string[] s_icons = { "iteminfo_hammer", "iteminfo_rocket", "iteminfo_bomb", "iteminfo_windmil" };

    public Image? m_icon;

    /// <summary>One title and one description per booster: hammer, rocket, bomb, windmill.</summary>
    public readonly List<GameObject> m_Title = new();
    public readonly List<GameObject> m_Des = new();

    /// <summary>The bar is slid in.</summary>
    public bool isStatic;

    /// <summary>Template part the bar's code does not use.</summary>
    public Component? m_DropEffect;

    public override void OnStart()
    {
        // Placed under its area by the board: it waits just above the area's top edge.
        if (RectTransform is { } rt && !isStatic)
        {
            rt.AnchoredPosition = new System.Numerics.Vector2(0f, SlideDistance);
        }
    }

    public override void RegistEvent()
    {
        DispathMethod.registerEvent(GameEvents.itemUsePlanePitch, OnPitch);
        DispathMethod.registerEvent(GameEvents.itemUsePlaneCancel, OnCancel);
    }

    public override void RemoveEvent()
    {
        DispathMethod.removeEvent(GameEvents.itemUsePlanePitch, OnPitch);
        DispathMethod.removeEvent(GameEvents.itemUsePlaneCancel, OnCancel);
    }

    public void OnPitch(object? payload)
    {
        if (!isStatic)
        {
            Slide(WardType.Down);
            isStatic = true;
        }
        for (var i = 0; i < m_Title.Count; i++)
        {
            m_Title[i].SetActive(false);
        }
        for (var i = 0; i < m_Des.Count; i++)
        {
            m_Des[i].SetActive(false);
        }
        if (payload is not UISkillType booster || booster is < UISkillType.hammer or > UISkillType.windmill)
        {
            return;
        }
        var index = (int)booster - 1;
        if (index < m_Title.Count)
        {
            m_Title[index].SetActive(true);
        }
        if (index < m_Des.Count)
        {
            m_Des[index].SetActive(true);
        }
        CommonFunction.SetSpriteAtlas(m_icon, ResourceId.IconAtlas, s_icons[index]);
    }

    public void OnCancel(object? payload)
    {
        if (!isStatic)
        {
            return;
        }
        Slide(WardType.Up);
        isStatic = false;
    }

    private void Slide(WardType ward) =>
        GameObject.AddComponent<AddMove>().OnPlayByTime(ward, SlideDistance, AppConfigDate.Instance.m_UesDur);
}

/// <summary>The booster bar: placed under its area by the board, it keeps to the area's bottom edge.</summary>
public sealed class BoosterBar : MyBehaviour
{
    public override void OnStart()
    {
        if (RectTransform is { } rt)
        {
            rt.AnchoredPosition = System.Numerics.Vector2.Zero;
        }
    }
}

/// <summary>Stock labels: label i (from 1) shows the saved stock of booster i, redrawn on every stock refresh.</summary>
public sealed class ImageSkillNum : MyBehaviour
{
    public readonly List<Text> skillNumList = new();

    public override void OnStart() => getMessAge(null);

    public override void RegistEvent() => DispathMethod.registerEvent(GameEvents.buttomSkillRefresh, getMessAge);

    public override void RemoveEvent() => DispathMethod.removeEvent(GameEvents.buttomSkillRefresh, getMessAge);

    public void getMessAge(object? payload)
    {
        for (var i = 0; i < skillNumList.Count; i++)
        {
            var stock = LocalDataManager.GetInt(LocalKey.Skill + (i + 1).ToString(CultureInfo.InvariantCulture), localDataControl.DefaultSkillStock);
            CommonFunction.SetLabel(skillNumList[i], stock.ToString(CultureInfo.InvariantCulture));
        }
    }
}
