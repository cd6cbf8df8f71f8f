using System.Globalization;
using Engine;
using Engine.UI;
using Game.Board;
using Game.Data;
using Game.Foundation;
using Game.LevelUi;
using Game.Meta.Services;

namespace Game.Meta.Screens;

/// <summary>The music and sound buttons of the pause and settings windows.</summary>
public static class AudioSwitches
{
    /// <summary>Shows each marker exactly while its switch is off.</summary>
    public static void ShowMarkers(GameObject? bgmFlag, GameObject? soundFlag)
    {
        CommonFunction.SetActive(!LocalDataManager.GetBool(LocalKey.AudioBGM, true), bgmFlag);
        CommonFunction.SetActive(!LocalDataManager.GetBool(LocalKey.AudioSound, true), soundFlag);
    }

    /// <summary>Flips the music switch, shows its marker while off and tells the sound service.</summary>
    public static void ChangeBGM(GameObject? marker) => Flip(LocalKey.AudioBGM, marker, AudioControl.BGM);

    /// <summary>Flips the sound switch, shows its marker while off and tells the sound service.</summary>
    public static void ChangeSound(GameObject? marker) => Flip(LocalKey.AudioSound, marker, AudioControl.Sound);

    private static void Flip(string key, GameObject? marker, string evt)
    {
        var on = LocalDataManager.ChangeBool(key, true);
        CommonFunction.SetActive(!on, marker);
        DispathMethod.dispathEvent(evt);
    }
}

/// <summary>
/// The pause window of a level: made once by the top bar and only hidden when closed, so the same window
/// comes back. It stops nothing by itself.
/// </summary>
public sealed class PausePlane : MyBehaviour, IBackKeyWindow
{
    public const string Template = ResourceId.PausePlane_01;
    public const string LevelListTemplate = ResourceId.LevelSelectPlane_01;

    public GameObject? m_BGMFlag;
    public GameObject? m_SoundFlag;

    protected override void OnEnable() => BackKey.Shown(this);

    protected override void OnDisable() => BackKey.Gone(this);

    /// <summary>Each time the top bar shows the window.</summary>
    public void SetInit()
    {
        // Shown again before a hide finished: the window stays.
        var comps = GameObject.Components;
        for (var i = comps.Count - 1; i >= 0; i--)
        {
            if (comps[i] is AniTransitionHide hide)
            {
                Destroy(hide);
            }
        }
        AudioSwitches.ShowMarkers(m_BGMFlag, m_SoundFlag);
    }

    private bool Closing => WindowTransition.IsClosing(GameObject);

    private void Hide()
    {
        if (!Closing)
        {
            AniTransitionHide.Play(GameObject);
        }
    }

    public void Btn_Clock() => Hide();

    public void Btn_Resume() => Hide();

    public void Btn_RePlay()
    {
        if (Closing)
        {
            return;
        }
        // The backend client's per-level record, which would be marked lost here, is not kept by this game.
        DispathMethod.dispathEvent(GameEvents.GameBeginReplay, 0);
        Hide();
    }

    public void Btn_Home()
    {
        if (Closing)
        {
            return;
        }
        HideObjectManager.DispathEvent(HideEvent.关卡选择, true);
        HideObjectManager.DispathEvent(HideEvent.游戏中, false);
        DispathMethod.dispathEvent(GameEvents.LevelSelectPlaneReset);
        Hide();
        var list = CommonFunction.InstancePrefab<LevelSelectPlane>(LevelListTemplate, LayerControl.Get(LayerType.LayerChapter));
        list?.SetInit();
    }

    public void Btn_ChangeBGM() => AudioSwitches.ChangeBGM(m_BGMFlag);

    public void Btn_ChangeSound() => AudioSwitches.ChangeSound(m_SoundFlag);

    public void OnBackKey() => Btn_Resume();
}

/// <summary>The settings window of the level list: music and sound; closing destroys it.</summary>
public sealed class CanvasSet : MyBehaviour, IBackKeyWindow
{
    public const string Template = ResourceId.CanvasSet;

    public GameObject? m_BGMFlag;
    public GameObject? m_SoundFlag;

    protected override void OnEnable() => BackKey.Shown(this);

    protected override void OnDisable() => BackKey.Gone(this);

    public override void OnStart() => AudioSwitches.ShowMarkers(m_BGMFlag, m_SoundFlag);

    public void Btn_ChangeBGM() => AudioSwitches.ChangeBGM(m_BGMFlag);

    public void Btn_ChangeSound() => AudioSwitches.ChangeSound(m_SoundFlag);

    public void close()
    {
        if (!WindowTransition.IsClosing(GameObject))
        {
            AniTransitionClose.Play(GameObject);
        }
    }

    public void OnBackKey() => close();
}

/// <summary>Out of moves with goals left: five more moves for a rewarded video, or give up.</summary>
public sealed class CanvasDead : Component, IBackKeyWindow
{
    public const string Template = ResourceId.CanvasDead;

    protected override void OnEnable() => BackKey.Shown(this);

    protected override void OnDisable() => BackKey.Gone(this);

    public void videoRelive()
    {
        var window = GameObject;
        videoManage.Instance.ShowRewardVideoAd(() =>
        {
            // A window already given up on revives nothing: its level is being replayed.
            if (!window.IsAlive())
            {
                return;
            }
            Ravix.ReportRevive();
            DispathMethod.dispathEvent(GameEvents.PlayAgain);
            Destroy(window);
        });
    }

    public void closeBtn()
    {
        if (IsDestroyed || GameObject.IsDestroyed)
        {
            return;
        }
        Destroy(GameObject);
        CommonFunction.InstancePrefab(CanvasFail.Template, LayerControl.Get(LayerType.LayerWindowUI));
    }

    public void OnBackKey() => closeBtn();
}

/// <summary>The level is failed: shows the level and restarts it when closed.</summary>
public sealed class CanvasFail : Component, IBackKeyWindow
{
    public const string Template = ResourceId.CanvasFail;

    public Text? text;

    protected override void OnEnable() => BackKey.Shown(this);

    protected override void OnDisable() => BackKey.Gone(this);

    protected override void Start()
    {
        AudioControl.PlayAudioDic("失败音效");
        CommonFunction.SetLabel(text, "第" + Ravix.CurrentLevelId.ToString(CultureInfo.InvariantCulture) + "关");
        Ravix.ReportFailure();
    }

    public void closeBtn()
    {
        if (WindowTransition.IsClosing(GameObject))
        {
            return;
        }
        DispathMethod.dispathEvent(GameEvents.GameBeginReplay, 0);
        AniTransitionClose.Play(GameObject);
    }

    public void OnBackKey() => closeBtn();
}

/// <summary>A start screen where a scene places one: the first start enters level 1, later starts go to the level list.</summary>
public sealed class StartPlane : MyBehaviour
{
    public void Btn_StartGame()
    {
        Destroy(GameObject);
        if (LocalDataManager.GetBool(LocalKey.isFirstStart, true))
        {
            LocalDataManager.SetBool(LocalKey.isFirstStart, false);
            GameBegin.EntryLevel(1);
            HideObjectManager.DispathEvent(HideEvent.关卡选择, false);
            return;
        }
        DispathMethod.dispathEvent(GameEvents.intoLevelPanel);
        // The Android bridge's test call has nothing to reach on the desktop.
    }
}
