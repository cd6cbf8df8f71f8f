using System.Globalization;
using Engine;
using Game.Data;
using Game.Foundation;
using Game.LevelUi;

namespace Game.Board;

/// <summary>
/// Entering a level on the board controller: a plain level, or a tutorial's preview then its guide board
/// two seconds later; replay; and the overlay views given back before a new board.
/// </summary>
public partial class GameBegin
{
    public const string GuidePlaneId = "GuidePlane@01";
    public const string AutoGuideId = "AutoGuide@Control";

    /// <summary>The tutorial level whose guide board is on the live grid, or 0.</summary>
    public int m_GuideLevelId;

    // The level whose play-time clock the last layout started, until its time is saved.
    private LevelConfig? m_clockLevel;

    // The live cell list a tutorial entry keeps until its second stage.
    private List<PositionItem>? m_guideLiveCells;
    private int m_guidePending;

    /// <summary>Enter level <paramref name="id"/>. A number without a level record is logged and changes nothing.</summary>
    public static void EntryLevel(int id)
    {
        if (_instance is null)
        {
            Log.Warning($"Level {id.ToString(CultureInfo.InvariantCulture)} cannot be entered: there is no board");
            return;
        }
        _instance.EnterLevel(id);
    }

    /// <summary>
    /// Enters the level; false when it has no record, or no goal that could ever end it (logged), and the
    /// board stayed as it was.
    /// </summary>
    public bool EnterLevel(int id)
    {
        var config = ConfigManager.Instance.GetLevelConfigByID(id);
        if (config is not null && !TopUIView.CanEnterLevel(config))
        {
            return false;
        }
        if (config is null)
        {
            var current = levelConfig;
            var asked = id.ToString(CultureInfo.InvariantCulture);
            if (current is not null)
            {
                Log.Warning($"Level {asked} has no level record; the board stays on level {current.mapCount.ToString(CultureInfo.InvariantCulture)}");
                return false;
            }
            // Nothing on the board yet: fall back to the saved level.
            var saved = LocalDataManager.GetInt(LocalKey.CurrentMaxLevel, 1);
            config = saved != id ? ConfigManager.Instance.GetLevelConfigByID(saved) : null;
            if (config is null || !TopUIView.CanEnterLevel(config))
            {
                Log.Warning($"Level {asked} has no level record, nor has the saved level {saved.ToString(CultureInfo.InvariantCulture)}; no level is entered");
                return false;
            }
            Log.Warning($"Level {asked} has no level record; entering the saved level {saved.ToString(CultureInfo.InvariantCulture)} instead");
            id = saved;
        }
        // The level being left keeps its play time before its record is replaced.
        SaveLeavingLevelTime();
        // A tutorial entry still waiting for its second stage gives the live cells and the main board back first.
        if (m_guideLiveCells is not null)
        {
            m_PositionItem = m_guideLiveCells;
            m_guideLiveCells = null;
            HideObjectManager.DispathEvent(HideEvent.主游戏, true);
        }
        m_guidePending = 0;
        // A tutorial still showing goes first, or the next board would count nothing.
        GuidePlane.Abort();
        if (ConfigManager.Instance.isGuide(id))
        {
            EnterGuide(id, config);
        }
        else
        {
            EnterPlain(config);
        }
        return true;
    }

    private void EnterPlain(LevelConfig config)
    {
        PoolRecycle(0);
        GetData.PoolGroupIndex = 0;
        isGuideLayer = false;
        m_GuideLevelId = 0;
        HideObjectManager.DispathEvent(HideEvent.备份层, false);
        levelConfig = config;
        LevelLayout(true);
        GetData.isOnSetting = true;
    }

    private void EnterGuide(int id, LevelConfig config)
    {
        PoolRecycle(0);
        GetData.PoolGroupIndex = 0;
        HideObjectManager.DispathEvent(HideEvent.备份层, true);
        HideObjectManager.DispathEvent(HideEvent.主游戏, false);
        isGuideLayer = true;
        levelConfig = config;
        m_guideLiveCells = m_PositionItem;
        m_PositionItem = m_PositionItemBackup;
        LevelLayoutBackUp();
        ResetOnceBackup();
        ShowNeedPlane(config);
        GetData.isOnSetting = false;
        m_guidePending = id;
        var owner = Scene.Current?.Find("Canvas") ?? GameObject;
        DelayFunction.Static_RunFunctionForSeconds(GuideSecondStage, owner, 2f);
    }

    /// <summary>Two seconds into a tutorial entry: the guide board goes onto the live grid.</summary>
    private void GuideSecondStage()
    {
        var id = m_guidePending;
        var real = levelConfig;
        if (id == 0 || real is null || m_guideLiveCells is null)
        {
            return;
        }
        m_guidePending = 0;
        GetData.PoolGroupIndex = 1;
        isGuideLayer = false;
        HideObjectManager.DispathEvent(HideEvent.主游戏, true);
        LayerEventManager.Send(LayerEvent.引导中, true);
        m_PositionItem = m_guideLiveCells;
        m_guideLiveCells = null;
        var guide = ConfigManager.Instance.GetGuideLevel(id);
        if (guide is not null)
        {
            guide.mapCount = real.mapCount;
            guide.moveCount = real.moveCount;
            guide.passTatgets = real.passTatgets;
            levelConfig = guide;
        }
        else
        {
            // Without its demo board the tutorial shows the real level on the live grid.
            Log.Warning($"Level {id.ToString(CultureInfo.InvariantCulture)} has no tutorial board; its own board is laid out instead");
        }
        m_GuideLevelId = id;
        NeedPlane.isCreate = false;
        LevelLayout(false);
        var panel = MakeUnder(GuidePlaneId, LayerType.LayerGuide)?.GetComponent<GuidePlane>();
        panel?.SetInit(id);
        var demo = MakeUnder(AutoGuideId, null)?.GetComponent<AutoGuide>();
        demo?.SetInit(ConfigManager.Instance.GetGuideiInteractive(id), levelConfig, panel);
        GetData.isOnSetting = true;
    }

    /// <summary>
    /// The tutorial closed: the real level goes onto the live board, its plain pieces in the preview's
    /// colours, open for taps, with its own record on the top bar and no move taken.
    /// </summary>
    public void GuideHandOver(int id)
    {
        PoolRecycle(0);
        GetData.PoolGroupIndex = 0;
        var real = ConfigManager.Instance.GetLevelConfigByID(id);
        if (real is null)
        {
            return;
        }
        levelConfig = real;
        m_GuideLevelId = 0;
        RefreshLayout();
        isGameStop = false;
        isClickable = true;
        m_useMoves = 0;
        GetData.isWinCreate = true;
        DispathMethod.dispathEvent(GameEvents.TopUIViewReStart, real);
        GetData.isOnSetting = true;
    }

    /// <summary>Replay with the recycle group as payload: 0 recycles every overlay view, 1 the guide board's.</summary>
    partial void OnReplayLevel(object? group)
    {
        var recycle = CommonFunction.ConvertInt2(group);
        if (recycle != 1 && m_GuideLevelId != 0)
        {
            // The player's replay during a tutorial: the tutorial goes and the real level starts over.
            var id = m_GuideLevelId;
            GuidePlane.Abort();
            GuideHandOver(id);
            return;
        }
        PoolRecycle(recycle);
        LevelLayout(true);
        GetData.isOnSetting = true;
    }

    /// <summary>Gives every overlay view of the group back to its pool (group 0: all of them).</summary>
    public void PoolRecycle(int group)
    {
        MyBehaviourLoop<PosBelt>.PoolRecycle(group);
        MyBehaviourLoop<PosGold>.PoolRecycle(group);
        MyBehaviourLoop<PosAngle>.PoolRecycle(group);
        MyBehaviourLoop<PosBlack>.PoolRecycle(group);
        MyBehaviourLoop<PosHorse>.PoolRecycle(group);
        MyBehaviourLoop<PosBorder>.PoolRecycle(group);
        MyBehaviourLoop<PosBubble>.PoolRecycle(group);
        MyBehaviourLoop<PosCollect>.PoolRecycle(group);
        MyBehaviourLoop<PosBookShelf>.PoolRecycle(group);
        MyBehaviourLoop<PosPortalExport>.PoolRecycle(group);
        MyBehaviourLoop<PosExpansionPoint>.PoolRecycle(group);
        MyBehaviourLoop<PosPortalEntrance>.PoolRecycle(group);
        MyBehaviourLoop<PosRocket0>.PoolRecycle(group);
    }

    private void SaveLeavingLevelTime()
    {
        if (m_clockLevel is not null)
        {
            GetData.RavixSaveLevelTime(m_clockLevel);
            m_clockLevel = null;
        }
    }

    private void ShowNeedPlane(LevelConfig config)
    {
        if (ObjectTemplates.Has(NeedPlane.Template))
        {
            CommonFunction.InstancePrefab<NeedPlane>(NeedPlane.Template, Layer(LayerType.LayerWindowUI))?.SetInit(config);
        }
    }

    private GameObject? MakeUnder(string id, LayerType? layer)
    {
        if (!ObjectTemplates.Has(id))
        {
            return null;
        }
        return CommonFunction.InstancePrefab(id, layer is { } l ? Layer(l) : null);
    }
}
