using Engine;
using Game.Data;
using Game.Foundation;
using Game.Play;

namespace Game.Board;

/// <summary>
/// Where the board controller puts what it makes. The level screen sets these when its containers exist;
/// until then everything goes under the controller's own object, so the board works without a screen.
/// </summary>
public static class BoardContainers
{
    static BoardContainers()
    {
        GameStatics.Register(Reset);
    }

    /// <summary>Top area of the UI canvas (top bar, booster panel).</summary>
    public static Transform? TopArea;

    /// <summary>Bottom area of the UI canvas (bottom bar).</summary>
    public static Transform? BottomArea;

    /// <summary>The live level screen's grid container.</summary>
    public static Transform? LivePos;

    /// <summary>The grid container of the backup board shown behind a tutorial.</summary>
    public static Transform? BackupPos;

    public static void Reset()
    {
        TopArea = null;
        BottomArea = null;
        LivePos = null;
        BackupPos = null;
    }
}

/// <summary>
/// The board controller: owns the live and backup grids, the level on the board and the flags the play
/// engine, the level presentation and the screens share, and answers the static board queries. Made once
/// from "Item@GameBegin"; every level is laid out on it.
/// </summary>
public partial class GameBegin : MyBehaviour
{
    public const string EventGroup = GameEvents.TeamGameBegin;
    public const string Replay = GameEvents.GameBeginReplay;
    public const string MoveEnd = GameEvents.GameBeginMoveEnd;

    static GameBegin()
    {
        GameStatics.Register(static () =>
        {
            _instance = null;
            WaitQuicksandList.Clear();
            s_soundPlayed = null;
            s_cleared = null;
            s_combined = null;
        });
    }

    /// <summary>The one controller; every static query goes through it.</summary>
    public static GameBegin? _instance;

    // Grids and level.
    public ItemAllPosition? m_grid;
    public ItemAllPosition? m_BackUpgrid;

    /// <summary>The current cell list: the live cells, or the backup cells while a guide preview is laid out.</summary>
    public List<PositionItem> m_PositionItem = new(BoardIndex.Count);

    public List<PositionItem> m_PositionItemBackup = new(BoardIndex.Count);

    /// <summary>The live cells only; the current list may point at the backup cells.</summary>
    public readonly List<PositionItem> m_PositionItemLive = new(BoardIndex.Count);

    /// <summary>Live cells by row 0..8, each in index order.</summary>
    public Dictionary<int, List<PositionItem>> m_Rows = new();

    /// <summary>Live cells by column 0..8, each bottom row first.</summary>
    public Dictionary<int, List<PositionItem>> m_Columns = new();

    public GameObject? m_TopBar;
    public GameObject? m_BottomBar;
    public GameObject? m_ItemusePlane;

    /// <summary>
    /// Running totals of the colour ratios of the level on the board (its record's weights), read by the
    /// random colour pick; null means equal weights. Every layout sets it from the record it lays out.
    /// </summary>
    public IReadOnlyList<int>? m_weight;

    // Layout results.
    public List<PositionItem> m_PositionUesd = new();
    public List<List<PositionItem>> m_Line = new();
    public List<List<PositionItem>> m_MustQuicksand = new();
    public PortalTable m_PortalDic = new();
    public List<List<PositionItem>> m_ConveyorBeltLine = new();
    public bool isGuideLayer;

    // Flags and counters shared with the play engine, the level presentation and the screens.
    private bool _isClickable = true;
    public bool isGameStop;
    public bool isSettlement;
    public bool createHongbao;
    public int m_WaitHongbaoCount;
    public int m_useMoves;
    public List<int> hongbaoShowPercent = new();
    public bool isMoveEndHongbaoPanel;
    public bool isConveyorBelt = true;
    public bool isCache;
    public bool dalyshow;

    // Working sets of the play engine that the queries read.
    public OrderedMap<ColourType, List<PositionItem>> m_ColourSort = new();
    public List<List<List<PositionItem>>> mColourConnectSort = new();
    public Dictionary<PositionItem, List<PositionItem>> m_DicItemToList = new();
    public List<PositionItem> m_ClearCell = new();
    public List<PropType> m_Collects = new();
    public List<PositionItem> allPointsList = new(BoardIndex.Count);
    public Dictionary<GameObject, PositionItem> m_BlendTipsList = new();
    public bool isCheakBlendTipsEffect = true;
    public static readonly List<PositionItem> WaitQuicksandList = new();

    // Developer toggles, set by hand in a running game; each is cleared when acted on.
    public bool 清缓存;
    public bool 随机交换;
    public bool 减速;
    public bool 测试单个掉落;
    public bool 测试随机;
    public bool 测试分类;
    public bool 重置1次;
    public bool 测试全部;

    /// <summary>Taps are accepted. A change is logged.</summary>
    public bool isClickable
    {
        get => _isClickable;
        set
        {
            if (_isClickable != value)
            {
                BoardLog.Red(value ? "Clickable : True" : "Clickable : False");
            }
            _isClickable = value;
        }
    }

    public override void RegistEvent() => DispathMethod.registerEvent2(EventGroup, Replay, OnReplay);

    public override void RemoveEvent() => DispathMethod.removeEvent2(EventGroup);

    /// <summary>Replay request with the recycle group as payload; the level entry handles it.</summary>
    private void OnReplay(object? group) => OnReplayLevel(group);

    /// <summary>The level entry's replay; nothing until the layout is on this controller.</summary>
    partial void OnReplayLevel(object? group);

    /// <summary>The idle hint, on the controller's own object from its set-up on.</summary>
    public LevelUi.ArrowWave? m_arrowWave;

    public override void OnInit()
    {
        _instance = this;
        m_arrowWave ??= GetComponent<LevelUi.ArrowWave>() ?? AddComponent<LevelUi.ArrowWave>();
        CreatePosition();
        DispathMethod.dispathEvent(GameEvents.PanelLoadingFinish);
    }

    /// <summary>Makes the bars and both grids. The templates must exist; each grid holds 81 cells in index order.</summary>
    public void CreatePosition()
    {
        var own = Transform;
        m_TopBar = Make(BoardTemplates.TopBarId, BoardContainers.TopArea ?? own);
        m_BottomBar = Make(BoardTemplates.BottomBarId, BoardContainers.BottomArea ?? own);
        m_ItemusePlane = Make(BoardTemplates.ItemusePlaneId, BoardContainers.TopArea ?? own);

        m_BackUpgrid = MakeGrid(BoardContainers.BackupPos ?? own, "Backup");
        m_PositionItemBackup.Clear();
        m_PositionItemBackup.AddRange(m_BackUpgrid.m_Board);
        BoardFlow.WireNeighbours(m_PositionItemBackup);

        m_grid = MakeGrid(BoardContainers.LivePos ?? own, "Live");
        m_PositionItem.Clear();
        m_PositionItemLive.Clear();
        var board = m_grid.m_Board;
        for (var i = 0; i < board.Count; i++)
        {
            var cell = board[i];
            m_PositionItem.Add(cell);
            m_PositionItemLive.Add(cell);
            cell.SetContentItem(i, ref m_Rows, ref m_Columns);
        }
        BoardFlow.WireNeighbours(m_PositionItem);
    }

    private static GameObject Make(string id, Transform parent)
    {
        return CommonFunction.InstancePrefab(id, parent) ?? throw new InvalidOperationException($"Board template \"{id}\" is missing");
    }

    private static ItemAllPosition MakeGrid(Transform parent, string which)
    {
        var go = Make(BoardTemplates.GridId, parent);
        go.Name = "ItemAllPosition@01 " + which;
        var grid = go.GetComponent<ItemAllPosition>();
        if (grid is null || grid.m_Board.Count != BoardIndex.Count)
        {
            throw new InvalidOperationException($"Board template \"{BoardTemplates.GridId}\" must hold {BoardIndex.Count} cells");
        }
        return grid;
    }

    protected override void Update()
    {
        if (清缓存)
        {
            清缓存 = false;
            // Through the saved-data gate, so its read caches forget the deleted values too.
            LocalDataManager.DeleteAll();
        }
        if (随机交换)
        {
            随机交换 = false;
            RandomChange();
        }
        if (减速)
        {
            减速 = false;
            Time.TimeScale = 0.1f;
        }
        if (测试单个掉落)
        {
            测试单个掉落 = false;
        }
        if (测试随机)
        {
            测试随机 = false;
        }
        if (测试分类)
        {
            测试分类 = false;
        }
        if (重置1次)
        {
            重置1次 = false;
            ResetOnce();
        }
        if (测试全部)
        {
            测试全部 = false;
            for (var i = 0; i < m_PositionItem.Count; i++)
            {
                m_PositionItem[i].TestRandom();
            }
            ResetOnce();
        }
    }

    public override void Destroy()
    {
        if (_instance == this)
        {
            _instance = null;
        }
    }

    // ---- Static board queries ----

    public static IReadOnlyList<int>? Static_ColourWeights => _instance?.m_weight;

    /// <summary>Live row <paramref name="index"/> (the board's own list, column 0 first); a new empty list outside 0..8.</summary>
    public static List<PositionItem> Static_GetRow(int index) =>
        _instance is not null && _instance.m_Rows.TryGetValue(index, out var row) ? row : new List<PositionItem>();

    /// <summary>Live column <paramref name="index"/> (the board's own list, row 0 first); a new empty list outside 0..8.</summary>
    public static List<PositionItem> Static_GetColumn(int index) =>
        _instance is not null && _instance.m_Columns.TryGetValue(index, out var column) ? column : new List<PositionItem>();

    /// <summary>A new list: row <paramref name="index"/>, then the row below, then the row above; rows off the board add nothing.</summary>
    public static List<PositionItem> Static_GetRow3(int index) => BlastAreas.Three(_instance?.m_Rows, index);

    public static List<PositionItem> Static_GetColumn3(int index) => BlastAreas.Three(_instance?.m_Columns, index);

    /// <summary>The three rows about <paramref name="index"/>, appended to <paramref name="into"/>.</summary>
    public static void Static_GetRow3(int index, List<PositionItem> into) => BlastAreas.Three(_instance?.m_Rows, index, into);

    /// <summary>The three columns about <paramref name="index"/>, appended to <paramref name="into"/>.</summary>
    public static void Static_GetColumn3(int index, List<PositionItem> into) => BlastAreas.Three(_instance?.m_Columns, index, into);

    /// <summary>The board's own list of cells of a colour in the colour table; a new empty list when none.</summary>
    public static List<PositionItem> Static_GetColourSort(ColourType type) =>
        _instance is not null && _instance.m_ColourSort.TryGetValue(type, out var list) ? list : new List<PositionItem>();

    /// <summary>A new list of every cell of the colour table, colour after colour in the table's order.</summary>
    public static List<PositionItem> Static_GetAllColour()
    {
        var result = new List<PositionItem>();
        Static_GetAllColour(result);
        return result;
    }

    /// <summary>Every cell of the colour table, in table order, into <paramref name="into"/> (cleared first).</summary>
    public static void Static_GetAllColour(List<PositionItem> into)
    {
        into.Clear();
        if (_instance is null)
        {
            return;
        }
        foreach (var entry in _instance.m_ColourSort)
        {
            into.AddRange(entry.Value);
        }
    }

    /// <summary>The board's own list of fall lines.</summary>
    public static List<List<PositionItem>> Static_Line() => _instance?.m_Line ?? new List<List<PositionItem>>();

    /// <summary>A new list of the unshielded cells of the current cell list, in index order.</summary>
    public static List<PositionItem> Static_PositionItem()
    {
        var result = new List<PositionItem>(BoardIndex.Count);
        if (_instance is null)
        {
            return result;
        }
        var cells = _instance.m_PositionItem;
        for (var i = 0; i < cells.Count; i++)
        {
            if (cells[i].prop.m_shield != ShieldType.Shield)
            {
                result.Add(cells[i]);
            }
        }
        return result;
    }

    // ---- List functions ----

    /// <summary>
    /// A new list of the plain pieces and the rockets and bombs of <paramref name="list"/>; every caged cell,
    /// kept or not, is also appended to <paramref name="Cagelist"/>.
    /// </summary>
    public static List<PositionItem> KeepNormalProp(List<PositionItem> list, List<PositionItem> Cagelist) => BlastAreas.KeepNormalProp(list, Cagelist);

    /// <summary>A new list of the uncaged cells; the caged ones go to <paramref name="Cagelist"/>.</summary>
    public static List<PositionItem> WeedOutCage(List<PositionItem> list, List<PositionItem> Cagelist) => BlastAreas.WeedOutCage(list, Cagelist);

    /// <summary>Every cell is outside the played area; true for an empty list.</summary>
    public static bool AllNullByList(List<PositionItem> list) => BoardSize.AllNullByList(list);

    /// <summary>How many rows and columns from each edge are wholly outside the played area.</summary>
    public static PositionCentent Static_All() =>
        _instance is null ? new PositionCentent() : BoardSize.EmptyEdges(_instance.m_Rows, _instance.m_Columns);
}
