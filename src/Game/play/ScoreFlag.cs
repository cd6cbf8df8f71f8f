using Engine.UI;
using Game.Board;
using Game.Foundation;

namespace Game.Play;

/// <summary>The kind of a combination of special pieces.</summary>
public enum CombinePropType
{
    Rocket = 0,
    BombRocket0 = 1,
    BombRocket1 = 2,
    BigBomb = 3,
    WindmillRocket = 4,
    WindmillBomb = 5,
    Windmill = 6,
}

/// <summary>
/// The per-move score collector: the blast segments and base points filed by firing and combinations,
/// settled at the start of every refill step. A removed piece record counts once per move, in the first
/// count that reaches it; a count of n records gives n × (5n + 10).
/// </summary>
public sealed class ScoreFlag
{
    /// <summary>Each addition the collector makes, with the records it counted (tests watch it).</summary>
    internal static Action<int, int>? s_added;

    public readonly List<List<PositionItem>> ListScore = new(Segments);

    // Cells of a segment without growing: a windmill's colour.
    private const int SegmentRoom = 32;

    // Segments a bomb-rocket combination files at once: a triple for every cell of a row and a column.
    private const int Segments = 64;

    // The segment lists this collector made, used again after each settlement, so that firing makes none.
    private readonly Stack<List<PositionItem>> _spare = new(Segments);
    private readonly List<List<PositionItem>> _rented = new(Segments);

    public ScoreFlag()
    {
        for (var i = 0; i < Segments; i++)
        {
            _spare.Push(new List<PositionItem>(SegmentRoom));
        }
    }

    /// <summary>An empty segment list of this collector's own, taken back at the next settlement.</summary>
    public List<PositionItem> RentSegment() => Rent();

    private List<PositionItem> Rent()
    {
        var list = _spare.Count > 0 ? _spare.Pop() : new List<PositionItem>(SegmentRoom);
        _rented.Add(list);
        return list;
    }

    // The cells a and b and c that exist, in that order, as a segment of its own.
    private List<PositionItem> Triple(PositionItem? a, PositionItem? b, PositionItem? c)
    {
        var list = Rent();
        if (a is not null)
        {
            list.Add(a);
        }
        if (b is not null)
        {
            list.Add(b);
        }
        if (c is not null)
        {
            list.Add(c);
        }
        return list;
    }
    public int BaseScore;
    public bool IsFullScreen;

    /// <summary>Points of a segment or count of <paramref name="n"/> records.</summary>
    public static int SegmentScore(int n) => n * (5 * n + 10);

    /// <summary>Counts the records that can score and have not, marking each counted.</summary>
    public int ValidCount(List<PositionItem> list)
    {
        var n = 0;
        for (var i = 0; i < list.Count; i++)
        {
            var p = list[i].prop;
            if (p.IsCanScore && !p.IsScore)
            {
                p.IsScore = true;
                n++;
            }
        }
        return n;
    }

    /// <summary><see cref="ValidCount"/> over every unshielded cell of the board.</summary>
    public int ValidCountFullScreen()
    {
        var board = GameBegin._instance;
        if (board is null)
        {
            return 0;
        }
        var cells = board.m_PositionItem;
        var n = 0;
        for (var i = 0; i < cells.Count; i++)
        {
            var p = cells[i].prop;
            if (p.m_shield != ShieldType.Shield && p.IsCanScore && !p.IsScore)
            {
                p.IsScore = true;
                n++;
            }
        }
        return n;
    }

    /// <summary>Files the row left and right of the cell as two segments; the cell is in neither.</summary>
    public void FlagRocket0(PositionItem cell)
    {
        var row = GameBegin.Static_GetRow(cell.m_row);
        ListScore.Add(Slice(row, 0, cell.m_column));
        ListScore.Add(Slice(row, cell.m_column + 1, row.Count));
    }

    /// <summary>Files the column below and above the cell as two segments.</summary>
    public void FlagRocket1(PositionItem cell)
    {
        var column = GameBegin.Static_GetColumn(cell.m_column);
        ListScore.Add(Slice(column, 0, cell.m_row));
        ListScore.Add(Slice(column, cell.m_row + 1, column.Count));
    }

    private List<PositionItem> Slice(List<PositionItem> line, int from, int to)
    {
        var result = Rent();
        for (var i = Math.Max(0, from); i < to && i < line.Count; i++)
        {
            result.Add(line[i]);
        }
        return result;
    }

    public void FlagBomb(List<PositionItem> list) => ListScore.Add(list);

    public void FlagWindmill(List<PositionItem> list) => ListScore.Add(list);

    /// <summary>The row's vertical triples, then the column's horizontal triples.</summary>
    public void FlagBombRocket0(PositionItem cell)
    {
        var row = GameBegin.Static_GetRow(cell.m_row);
        for (var i = 0; i < row.Count; i++)
        {
            ListScore.Add(DownUp(row[i].m_neighbor));
        }
        var column = GameBegin.Static_GetColumn(cell.m_column);
        for (var i = 0; i < column.Count; i++)
        {
            ListScore.Add(LeftRight(column[i].m_neighbor));
        }
    }

    private List<PositionItem> DownUp(PositionNeighbor n) => Triple(n.Down, n.Owner, n.Up);

    private List<PositionItem> LeftRight(PositionNeighbor n) => Triple(n.Left, n.Owner, n.Right);

    /// <summary>The column's horizontal triples, then the row's vertical triples.</summary>
    public void FlagBombRocket1(PositionItem cell)
    {
        var column = GameBegin.Static_GetColumn(cell.m_column);
        for (var i = 0; i < column.Count; i++)
        {
            ListScore.Add(LeftRight(column[i].m_neighbor));
        }
        var row = GameBegin.Static_GetRow(cell.m_row);
        for (var i = 0; i < row.Count; i++)
        {
            ListScore.Add(DownUp(row[i].m_neighbor));
        }
    }

    /// <summary>Base points of the special piece on the cell; kinds that do not fire keep the previous base.</summary>
    public void SetBaseScore(PositionItem cell)
    {
        switch (cell.prop.contentProp.m_Prop)
        {
            case PropType.Rocket0:
            case PropType.Rocket1:
                BaseScore = 45;
                break;
            case PropType.Bomb0:
                BaseScore = 95;
                break;
            case >= PropType.Windmill0 and <= PropType.Windmill6:
                BaseScore = 195;
                break;
        }
    }

    public void SetBaseScore2(CombinePropType combineProp, int extraScore)
    {
        switch (combineProp)
        {
            case CombinePropType.Rocket:
                BaseScore = 90;
                break;
            case CombinePropType.BombRocket0:
            case CombinePropType.BombRocket1:
                BaseScore = 130;
                break;
            case CombinePropType.BigBomb:
                BaseScore = 190;
                break;
            case CombinePropType.WindmillRocket:
                BaseScore = extraScore + 240;
                break;
            case CombinePropType.WindmillBomb:
                BaseScore = extraScore + 290;
                break;
            case CombinePropType.Windmill:
                BaseScore = 450;
                break;
        }
    }

    /// <summary>
    /// The plain-group bonus, after the group's first refill step has counted its records: the forming
    /// flag adds one, so a group that formed a special piece gives 5 more.
    /// </summary>
    public void NormalAddScore(List<PositionItem> list, bool isSideEliminate)
    {
        var counted = ValidCount(list);
        var n = counted + (isSideEliminate ? 1 : 0);
        int points;
        if (n <= 0)
        {
            points = 5 * n;
        }
        else
        {
            if (PlayLog.On)
            {
                MyDebug.LogBlue("正常格子 ; " + n);
            }
            points = n >= 9 ? 200 : n >= 7 ? 100 : n >= 5 ? 50 : 5 * n;
        }
        Add(points, counted);
    }

    private static void Add(int points, int records)
    {
        s_added?.Invoke(points, records);
        ScoreManager.AddScore(points);
    }

    /// <summary>Settles the step: base, the whole board when flagged, each segment, then the rest of the board.</summary>
    public void Execute()
    {
        Add(BaseScore, 0);
        int n;
        if (IsFullScreen)
        {
            n = ValidCountFullScreen();
            Add(SegmentScore(n), n);
            if (PlayLog.On)
            {
                MyDebug.LogBlue("算分格子 ; " + n);
            }
        }
        for (var i = 0; i < ListScore.Count; i++)
        {
            n = ValidCount(ListScore[i]);
            Add(SegmentScore(n), n);
            if (n > 0 && PlayLog.On)
            {
                MyDebug.LogBlue("算分格子 ; " + n);
            }
        }
        n = ValidCountFullScreen();
        Add(SegmentScore(n), n);
        if (n > 0 && PlayLog.On)
        {
            MyDebug.LogBlue("特殊格子 ; " + n);
        }
        ListScore.Clear();
        for (var i = 0; i < _rented.Count; i++)
        {
            _rented[i].Clear();
            _spare.Push(_rented[i]);
        }
        _rented.Clear();
        IsFullScreen = false;
        BaseScore = 0;
    }
}

/// <summary>
/// The level's score counter with its label; every change is announced with "TopUIViewScore". Lives on
/// the level screen; without one no points are added.
/// </summary>
public class ScoreManager : MyBehaviour
{
    static ScoreManager()
    {
        GameStatics.Register(static () =>
        {
            _instance = null;
            IsGuideShowing = null;
        });
    }

    public static ScoreManager? _instance;

    /// <summary>While the tutorial guide panel shows no points are added; the guide wires this.</summary>
    public static Func<bool>? IsGuideShowing;

    public int Score;

    public Text? m_scroe;

    public override void OnAwake() => _instance = this;

    public override void Destroy()
    {
        if (_instance == this)
        {
            _instance = null;
        }
    }

    public static void AddScore(int score)
    {
        var self = _instance;
        if (score == 0 || self is null || !Engine.EngineObject.IsAlive(self) || (IsGuideShowing?.Invoke() ?? false))
        {
            return;
        }
        self.Score += score;
        self.ShowAndSend();
    }

    public static int GetScore() => _instance?.Score ?? 0;

    /// <summary>Back to 0 at a level layout, announced.</summary>
    public static void RePlay()
    {
        var self = _instance;
        if (self is null)
        {
            return;
        }
        self.Score = 0;
        self.ShowAndSend();
    }

    /// <summary>count × (5 × count + 10); kept for completeness, nothing calls it.</summary>
    public static void BaseAddScore(int count) => AddScore(ScoreFlag.SegmentScore(count));

    // The score rides on the bus in one box, set anew for every send: a listener reads it during the send
    // (as every listener does), so a score change boxes nothing.
    private readonly object _sentScore = 0;

    private void ShowAndSend()
    {
        CommonFunction.SetLabel(m_scroe, Score);
        System.Runtime.CompilerServices.Unsafe.Unbox<int>(_sentScore) = Score;
        DispathMethod.dispathEvent(GameEvents.TopUIViewScore, _sentScore);
    }
}
