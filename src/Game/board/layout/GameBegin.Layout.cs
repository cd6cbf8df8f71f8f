using Engine;
using Game.Data;
using Game.Foundation;
using Game.LevelUi;
using Game.Meta.Services;
using Game.Play;

namespace Game.Board;

/// <summary>
/// Layout on the board controller: the three layouts (a level, the tutorial's preview on the backup cells,
/// the real level again after a tutorial) around one run of the layout steps in their fixed order.
/// </summary>
public partial class GameBegin
{
    /// <summary>The level on the board; kept in the game state.</summary>
    public LevelConfig? levelConfig
    {
        get => GetData.levelConfig;
        set => GetData.levelConfig = value;
    }

    /// <summary>Width and height of the board laid out last, in cells.</summary>
    public int m_BoardWidth = BoardIndex.Size;
    public int m_BoardHeight = BoardIndex.Size;

    // Belt lines in the order they were built; the game state gets a copy.
    private readonly OrderedMap<PositionItem, List<PositionItem>> m_BeltLines = new();

    // The planes and decoded cells of the last layout.
    private LevelPlanes? m_planes;
    private DecodedLevel? m_decoded;

    // Cells of a grid whose once-only helpers are made.
    private readonly HashSet<PositionItem> m_prepared = new();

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

        RunLayoutSteps(config, playAni, m_grid?.Transform, null);

        // The backend client's level record starts afresh before the bars count the new level into it.
        Game.Meta.Services.HttpInstance.Instance?.ResetDate();
        Game.Meta.Services.HttpInstance.Instance?.MergerJson();
        DispathMethod.dispathEvent(GameEvents.TopUIViewReStart, config);
        DestoryManager.DispathEvent(DestoryEvent.关卡选择);
        HideObjectManager.DispathEvent(HideEvent.游戏中, true);
        Ravix.EntryLevel(config.mapCount);
        AttributionEvents.进入关卡次数();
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
        // The effects this level can play are made now, not at the taps that play them.
        LevelUi.EffectWarmUp.ForLevel(config.m_weight, m_PositionItem, config.moveCount);
        LevelUi.LevelEndWindows.MakeSpares(config);
        _ = HammerRefill;
        ReserveMoveLists();
    }

    /// <summary>Room in the lists a move fills for every cell of the board, so that a big move grows none of them.</summary>
    private void ReserveMoveLists()
    {
        var cells = m_PositionItem.Count;
        ReservePropTips();
        m_ClearCell.Capacity = Math.Max(m_ClearCell.Capacity, cells);
        m_lastLineItems.Capacity = Math.Max(m_lastLineItems.Capacity, cells);
        m_blast.Reserve(cells);
        _feed.Reserve(cells);
        ConfigManager.Instance.ReadyTaskCounters();
        ReserveBlastCalls(cells);
        ReservePullLists(cells);
        ReserveCellSteps();
        ReadyStepDelegates();
        m_combine ??= new CombineRun();
        m_combine.windmillChange.Capacity = Math.Max(m_combine.windmillChange.Capacity, cells);
    }

    // The board's own timed steps as delegates made now: made at their first use they would be garbage in play.
    private void ReadyStepDelegates()
    {
        _afterBlast ??= AfterBlast;
        _afterClear ??= AfterGroupClear;
        _windmillDone ??= WindmillDone;
        _moveEnd ??= OnMoveEnd;
        _applyShuffle ??= ApplyShuffle;
        _shuffleOnce ??= ShuffleOnce;
        _endShuffle ??= EndShuffle;
        _beltStep ??= OnBeltWait;
        _queueCollect1 ??= QueueCollect1;
        _queueCollect2 ??= QueueCollect2;
        _onNextStep ??= OnNextMoveQuicksandAction;
        _ = MoveEndHook;
        _ = SpawnHook;
        _ = FastSpawnHook;
        _ = BlastTick;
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
        RunLayoutSteps(config, false, m_BackUpgrid?.Transform, null);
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
        RunLayoutSteps(config, true, m_grid?.Transform, m_PositionItemBackup);
        InitPropTips();
        if (!DetectEliminate())
        {
            RandomChange();
        }
        // The effects this level can play are made now, not at the taps that play them.
        LevelUi.EffectWarmUp.ForLevel(config.m_weight, m_PositionItem, config.moveCount);
        LevelUi.LevelEndWindows.MakeSpares(config);
        ReserveMoveLists();
    }

    /// <summary>
    /// The steps of every layout on the current cell list, in their fixed order (later steps read what
    /// earlier ones wrote): the cells from the record (<see cref="CellLayout"/>: codes, flow, portal pairs,
    /// fall lines, sources), their views, the board's size on <paramref name="grid"/>, the collect points,
    /// the outline, belts and portals, idle animations, colour groups, and the followers snapped. With
    /// <paramref name="coloursFrom"/>, plain pieces take the colours of those cells.
    /// </summary>
    private void RunLayoutSteps(LevelConfig config, bool playAni, Transform? grid, List<PositionItem>? coloursFrom)
    {
        var cells = m_PositionItem;
        // New pieces, here and in play, take the colours of the record being laid out.
        m_weight = config.m_weight;
        var planes = CellLayout.ReadPlanes(config, AppConfig.Static_测试配置 ? ConfigManager.Instance : null);
        m_planes = planes;
        InitData(cells);
        var quicksandLevel = ACD.other.m_FillLevel.Contains(config.mapCount);
        m_decoded = CellLayout.Lay(
            cells, planes, config.m_weight, GameBoardRandom.Instance, BoardSettings.ChangeColour, coloursFrom, quicksandLevel,
            m_PortalDic, m_PositionUesd, m_Line, m_MustQuicksand);
        ShowCells(cells, playAni, m_decoded);
        ConveyorBeltHead();
        ResolveSize(cells, grid);
        ResolveCollect();
        Static_CheckCollect();
        SetBorder();
        SetBelt();
        SetPortal();
        InitAnim(cells);
        ResetOnce();
        PositionZero(cells);
    }

    /// <summary>Every cell back to its blank state; each cell's helpers are made the first time.</summary>
    public void InitData(List<PositionItem> cells)
    {
        for (var i = 0; i < cells.Count; i++)
        {
            if (m_prepared.Add(cells[i]))
            {
                PrepareCell(cells[i]);
            }
        }
        CellLayout.Blank(cells);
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

    // Every cell drawn as laid out (the obstacle pulse stops looping and may start again on the new board),
    // then the 2x2 block art.
    private static void ShowCells(List<PositionItem> cells, bool isPlay, DecodedLevel decoded)
    {
        for (var i = 0; i < cells.Count; i++)
        {
            var cell = cells[i];
            if (cell.m_MianBaoJiScaleXY.IsAlive())
            {
                cell.m_MianBaoJiScaleXY.isloop = false;
                cell.m_MianBaoJiScaleXY.isPlay = false;
            }
            cell.RefreshView();
            cell.m_content?.SetIcon(isPlay);
        }
        foreach (var (code, square) in decoded.Squares)
        {
            QuadViews.Attach(cells, code, square);
        }
    }

    /// <summary>Plain pieces take the colour of the same cell in <paramref name="from"/>.</summary>
    public void RefreshLayout1BackUp(List<PositionItem> from) => CellLayout.CopyColours(m_PositionItem, from);

    /// <summary>Diagnostic belt chains of the border codes.</summary>
    public void ConveyorBeltHead() => BeltLines.ConveyorBeltHead(m_PositionItem, m_ConveyorBeltLine);

    /// <summary>
    /// The portal flag of the level and the collect-exit markers and expansion-point arrows of its collect
    /// codes; the portal pairs are loaded with the cells.
    /// </summary>
    public void ResolveCollect()
    {
        var data = GetData;
        data.isPortal = false;
        var decoded = m_decoded;
        if (decoded is null)
        {
            return;
        }
        data.isPortal = decoded.isPortal;
        if (levelConfig is { } config)
        {
            config.isPortal = decoded.isPortal;
        }
        var cells = m_PositionItem;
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
}
