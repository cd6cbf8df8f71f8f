using System.Globalization;
using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// Level entry and layout on the board controller: entering a level (plain, or a tutorial's preview then
/// guide board), replay, and the fixed order in which a level record becomes cells, lines and views.
/// </summary>
public partial class GameBegin
{
    public const string GuidePlaneId = "GuidePlane@01";
    public const string AutoGuideId = "AutoGuide@Control";

    /// <summary>The level on the board; kept in the game state.</summary>
    public LevelConfig? levelConfig
    {
        get => GetData.levelConfig;
        set => GetData.levelConfig = value;
    }

    /// <summary>Width and height of the board laid out last, in cells.</summary>
    public int m_BoardWidth = BoardIndex.Size;
    public int m_BoardHeight = BoardIndex.Size;

    /// <summary>The tutorial level whose guide board is on the live grid, or 0.</summary>
    public int m_GuideLevelId;

    // Belt lines in the order they were built; the game state gets a copy.
    private readonly OrderedMap<PositionItem, List<PositionItem>> m_BeltLines = new();

    // The level whose play-time clock the last layout started, until its time is saved.
    private LevelConfig? m_clockLevel;

    // The planes and decoded cells of the layout in progress.
    private LevelPlanes? m_planes;
    private DecodedLevel? m_decoded;

    // Cells of a grid whose once-only helpers are made.
    private readonly HashSet<PositionItem> m_prepared = new();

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
        MakeUnder(GuidePlaneId, LayerType.LayerGuide);
        MakeUnder(AutoGuideId, null);
        GetData.isOnSetting = true;
    }

    /// <summary>Replay with the recycle group as payload: 0 recycles every overlay view, 1 the guide board's.</summary>
    partial void OnReplayLevel(object? group)
    {
        PoolRecycle(CommonFunction.ConvertInt2(group));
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
    }

    private void SaveLeavingLevelTime()
    {
        if (m_clockLevel is not null)
        {
            GetData.RavixSaveLevelTime(m_clockLevel);
            m_clockLevel = null;
        }
    }

    /// <summary>Lays the current level record out on the current cell list, in the fixed order.</summary>
    public void LevelLayout(bool playAni)
    {
        var config = levelConfig;
        if (config is null)
        {
            Log.Warning("No level record to lay out");
            return;
        }
        DropLayoutWaits();
        var data = GetData;
        data.m_score = 0f;
        ScoreManager.RePlay();
        DispathMethod.dispathEvent(GameEvents.TopUIViewScore, 0);
        isGameStop = false;
        isClickable = true;
        data.isOnSetting = false;
        data.isWinCreate = true;
        data.StartLevel = config.mapCount;
        SaveLeavingLevelTime();
        isSettlement = false;
        createHongbao = false;
        m_WaitHongbaoCount = 1;
        m_useMoves = 0;
        m_ClearCell.Clear();
        // Nothing collected or queued for collecting carries into the new board.
        m_Collects.Clear();

        LayCells(config, playAni, null);
        ResolveSize(m_PositionItem, m_grid?.Transform);
        ResolveCollect();
        Static_CheckCollect();
        ResolveOrigin();
        SetBorder();
        SetBelt();
        SetPortal();
        ResolveSourceList();
        InitAnim(m_PositionItem);
        ResetOnce();
        PositionZero(m_PositionItem);

        DispathMethod.dispathEvent(GameEvents.TopUIViewReStart, config);
        DestoryManager.DispathEvent(DestoryEvent.关卡选择);
        HideObjectManager.DispathEvent(HideEvent.游戏中, true);
        data.RavixSetLevelTimeStart(config);
        m_clockLevel = config;
        config.EntryGameTime = config.EntryGameTime + 1;
        if (NeedPlane.isCreate)
        {
            ShowNeedPlane(config);
        }
        NeedPlane.isCreate = true;
        InitPropTips();
        if (!DetectEliminate())
        {
            RandomChange();
        }
    }

    /// <summary>The tutorial's preview: the real level on the backup cells; no flag, statistic or saved value changes.</summary>
    public void LevelLayoutBackUp()
    {
        var config = levelConfig;
        if (config is null)
        {
            return;
        }
        DropLayoutWaits();
        GetData.m_score = 0f;
        DispathMethod.dispathEvent(GameEvents.TopUIViewScore, 0);
        LayCells(config, false, null);
        ResolveSize(m_PositionItem, m_BackUpgrid?.Transform);
        ResolveCollect();
        Static_CheckCollect();
        ResolveOrigin();
        SetBorder();
        SetBelt();
        SetPortal();
        ResolveSourceList();
        InitAnim(m_PositionItem);
        ResetOnce();
        PositionZero(m_PositionItem);
        DispathMethod.dispathEvent(GameEvents.TopUIViewReStart, config);
        InitPropTips();
    }

    /// <summary>
    /// After a tutorial: the real level again on the live cells, its plain pieces in the preview's colours.
    /// Changes no flag, score or saved value and sends nothing.
    /// </summary>
    public void RefreshLayout()
    {
        var config = levelConfig;
        if (config is null)
        {
            return;
        }
        DropLayoutWaits();
        m_Collects.Clear();
        LayCells(config, true, m_PositionItemBackup);
        ResolveCollect();
        Static_CheckCollect();
        ResolveOrigin();
        ResolveSize(m_PositionItem, m_grid?.Transform);
        SetBorder();
        SetBelt();
        SetPortal();
        ResolveSourceList();
        InitAnim(m_PositionItem);
        ResetOnce();
        PositionZero(m_PositionItem);
        InitPropTips();
        if (!DetectEliminate())
        {
            RandomChange();
        }
    }

    /// <summary>
    /// The cell steps of a layout: every cell reset, flow from the arrows, then each cell's pieces, obstacles,
    /// 2x2 blocks, gaps, border codes and shield as the level codes select them. With
    /// <paramref name="coloursFrom"/>, plain pieces take the colours of those cells.
    /// </summary>
    private void LayCells(LevelConfig config, bool isPlay, List<PositionItem>? coloursFrom)
    {
        var cells = m_PositionItem;
        // New pieces, here and in play, take the colours of the record being laid out.
        m_weight = config.m_weight;
        var planes = ReadPlanes(config);
        m_planes = planes;
        InitData(cells);
        m_decoded = LevelCellDecoder.Decode(planes, config.m_weight, GameBoardRandom.Instance, BoardSettings.ChangeColour);
        BoardFlow.ResolveArrow(cells, planes[DetailType.Arrow]);
        for (var i = 0; i < cells.Count && i < BoardIndex.Count; i++)
        {
            m_decoded.Cells[i].ApplyTo(cells[i], cells);
        }
        if (coloursFrom is not null)
        {
            RefreshLayout1BackUp(coloursFrom);
        }
        for (var i = 0; i < cells.Count; i++)
        {
            var cell = cells[i];
            // The obstacle pulse stops looping and may start again on the new board.
            if (cell.m_MianBaoJiScaleXY.IsAlive())
            {
                cell.m_MianBaoJiScaleXY.isloop = false;
                cell.m_MianBaoJiScaleXY.isPlay = false;
            }
            cell.RefreshView();
            cell.m_content?.SetIcon(isPlay);
        }
        foreach (var (code, square) in m_decoded.Squares)
        {
            QuadViews.Attach(cells, code, square);
        }
        ConveyorBeltHead();
        ResolvShield(planes[DetailType.Border]);
    }

    private LevelPlanes ReadPlanes(LevelConfig config)
    {
        for (var r = 0; r < LevelConfig.RowCount; r++)
        {
            var row = r < config.m_line.Count ? config.m_line[r] : null;
            var count = row?.Count ?? 0;
            if (count != LevelConfig.RowLength)
            {
                Log.Warning($"Level {config.mapCount.ToString(CultureInfo.InvariantCulture)} row {(r + 1).ToString(CultureInfo.InvariantCulture)} (\"m_dt{(r + 1).ToString(CultureInfo.InvariantCulture)}\") holds {count.ToString(CultureInfo.InvariantCulture)} values, not {LevelConfig.RowLength.ToString(CultureInfo.InvariantCulture)}; its cells become gaps");
            }
        }
        var planes = LevelPlanes.FromRows(config.m_line);
        if (AppConfig.Static_测试配置)
        {
            var cm = ConfigManager.Instance;
            Substitute(planes[DetailType.Layout], cm.TestTable0);
            Substitute(planes[DetailType.Layout2], cm.TestTable1);
            Substitute(planes[DetailType.Layout2Prop], cm.TestTable2);
            Substitute(planes[DetailType.Border], cm.TestTable3);
            Substitute(planes[DetailType.Arrow], cm.TestTable4);
            Substitute(planes[DetailType.Space], cm.TestTable6);
        }
        return planes;
    }

    private static void Substitute(int[] plane, List<int> table)
    {
        for (var i = 0; i < plane.Length; i++)
        {
            plane[i] = i < table.Count ? table[i] : 0;
        }
    }

    /// <summary>Every cell back to its blank state; each cell's helpers are made the first time.</summary>
    public void InitData(List<PositionItem> cells)
    {
        for (var i = 0; i < cells.Count; i++)
        {
            var cell = cells[i];
            if (m_prepared.Add(cell))
            {
                PrepareCell(cell);
            }
            cell.ItemInit();
        }
    }

    /// <summary>Once per cell: its follow locks, and the board's backing replaces the cell's own.</summary>
    private static void PrepareCell(PositionItem cell)
    {
        CellLocks.Of(cell);
        if (cell.m_Backing.IsAlive())
        {
            cell.m_Backing.GameObject.SetActive(false);
            cell.m_Backing = null;
        }
    }

    /// <summary>Plain pieces take the colour of the same cell in <paramref name="from"/>.</summary>
    public void RefreshLayout1BackUp(List<PositionItem> from)
    {
        var cells = m_PositionItem;
        for (var i = 0; i < cells.Count && i < from.Count; i++)
        {
            var source = from[i].prop.contentProp;
            var target = cells[i].prop.contentProp;
            if (source.m_type == ItemType.Normal && target.m_type == ItemType.Normal)
            {
                target.ChangeColour(source.m_Colour);
            }
        }
    }

    /// <summary>Diagnostic belt chains of the border codes.</summary>
    public void ConveyorBeltHead() => BeltLines.ConveyorBeltHead(m_PositionItem, m_ConveyorBeltLine);

    /// <summary>The cells that are not shielded at this step (outside cells are), in index order.</summary>
    private void ResolvShield(int[] border)
    {
        m_PositionUesd.Clear();
        var cells = m_PositionItem;
        for (var i = 0; i < cells.Count; i++)
        {
            // Only a cell outside the board is shielded before the collect codes close expansion areas.
            if (i < border.Length && border[i] == 200)
            {
                continue;
            }
            m_PositionUesd.Add(cells[i]);
        }
    }

    /// <summary>Portal table, collect-exit markers and expansion-point arrows of the level's collect codes.</summary>
    public void ResolveCollect()
    {
        m_PortalDic.Clear();
        var data = GetData;
        data.isPortal = false;
        var decoded = m_decoded;
        if (decoded is null)
        {
            return;
        }
        var cells = m_PositionItem;
        m_PortalDic.Load(decoded, cells);
        data.isPortal = decoded.isPortal;
        if (levelConfig is { } config)
        {
            config.isPortal = decoded.isPortal;
        }
        for (var i = 0; i < cells.Count; i++)
        {
            var cell = cells[i];
            switch (cell.fixedProp.m_collect)
            {
                case CollectType.Collect:
                    SetcollectTips(cell);
                    break;
                case CollectType.ExpansionPointDown:
                    SetExpansionPoint(cell, MoveDirection.Down);
                    break;
                case CollectType.ExpansionPointUp:
                    SetExpansionPoint(cell, MoveDirection.Up);
                    break;
            }
        }
    }

    /// <summary>Centres the grid for the board's width and records the board's size.</summary>
    public void ResolveSize(List<PositionItem> list, Transform? _grid)
    {
        var settings = AppConfigDate.Instance;
        var (width, height, pos) = BoardSize.Measure(list, BoardSettings.Cell, settings.CententOffset, settings.CententOffset1, levelConfig?.mapCount ?? 0);
        m_BoardWidth = width;
        m_BoardHeight = height;
        if (_grid is not null)
        {
            _grid.LocalPosition = pos;
        }
        MyDebug.LogCyan($"棋盘尺寸 {width} * {height}  pos = {pos} ");
    }

    /// <summary>Fall lines from the origins, then chains of every cell no line reached.</summary>
    public void ResolveOrigin()
    {
        var planes = m_planes;
        if (planes is null)
        {
            return;
        }
        var fill = levelConfig is { } config && ACD.other.m_FillLevel.Contains(config.mapCount);
        BoardFlow.ResolveOrigin(m_PositionItem, planes[DetailType.Origin], m_PortalDic, m_PositionUesd, m_Line, m_MustQuicksand, fill);
    }

    public void ResolveSourceList() => BoardFlow.ResolveSourceList(m_PositionItem, m_PortalDic);

    /// <summary>Every cell starts the idle animation that fits its content.</summary>
    public void InitAnim(List<PositionItem> list)
    {
        for (var i = 0; i < list.Count; i++)
        {
            CellAnimation.UpdateAni(list[i]);
        }
    }

    /// <summary>Snaps every cell's follow locks, placing the views that follow them.</summary>
    public void PositionZero(List<PositionItem> list)
    {
        for (var i = 0; i < list.Count; i++)
        {
            CellLocks.Of(list[i]).Zero();
        }
    }

    /// <summary>The container of a layer on the board being laid out (the backup board's while previewing).</summary>
    public Transform? Layer(LayerType type)
    {
        var map = isGuideLayer ? LayerControlBackUp.layer : LayerControl.layer;
        if (map.TryGetValue(type, out var t) && t.GameObject.IsAlive())
        {
            return t;
        }
        // Without a level screen the views go with the grid.
        return (isGuideLayer ? m_BackUpgrid?.Transform.Parent : m_grid?.Transform.Parent) ?? Transform;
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
