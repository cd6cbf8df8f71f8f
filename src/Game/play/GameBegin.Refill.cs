using Engine;
using Game.Foundation;
using Game.LevelUi;
using Game.Play;

namespace Game.Board;

using Data = Game.Data.Data;

/// <summary>
/// The refill loop: each step flushes the clear registry, settles the score and then drops a 2x2 block,
/// fills the line pieces straight, starts a diagonal feed, or ends the loop. The end of the step's longest
/// movement starts the next step through that cell's end hook.
/// </summary>
public partial class GameBegin
{
    /// <summary>The line pieces of the current step (fall lines cut at fixed cells).</summary>
    public readonly List<List<PositionItem>> m_splitAllLine = new();

    /// <summary>One flag per line piece: the piece reaches its line's upstream end and receives new pieces.</summary>
    public readonly List<bool> m_lastLine = new();

    public readonly Dictionary<PositionItem, List<PositionItem>> m_itemToLine = new();
    public List<PositionItem> m_lastLineItems = new();
    public List<PositionItem> m_DoubleLinePosition = new();

    /// <summary>The cell whose end of movement starts the next step after a straight fill.</summary>
    public PositionItem? m_moveEndFlag;

    /// <summary>Move ends sent since the controller was made (the headless player counts them).</summary>
    public int m_moveEndCount;

    // The line cutter and the straight fill, with their pooled lists.
    private readonly LinePieces _linePieces = new();
    private readonly StraightFill _straightFill = new();
    private SpawnPiece? _spawn;
    private PositionItem.NormalMoveDelegate? _onMoveEnd;
    private DelayFunction.VoidDelegate? _moveEnd;

    private PositionItem.NormalMoveDelegate MoveEndHook => _onMoveEnd ??= OnAnimatorMoveEnd;

    private SpawnPiece SpawnHook => _spawn ??= SpawnPiece;

    public static void Static_OnAnimatorMoveEnd() => _instance?.OnAnimatorMoveEnd();

    /// <summary>One refill step.</summary>
    public void OnAnimatorMoveEnd()
    {
        ClearCell();
        PositionItem.m_ScoreFlag.Execute();
        m_splitAllLine.Clear();
        m_lastLine.Clear();
        AllSplitLine(m_Line, m_splitAllLine, m_lastLine, m_itemToLine);
        FindLastLineItems(m_splitAllLine, m_lastLine, m_lastLineItems);
        DoubleLinePosition(m_DoubleLinePosition);
        if (IsCanMoveDouble())
        {
            LogStep("填充双倍");
            FillDoubleLine2();
        }
        else if (IsCanMoveNormal())
        {
            LogStep("填充普通");
            FillNormalLine(m_splitAllLine);
            if (m_moveEndFlag is null)
            {
                // Nothing moved, so no movement will start the next step: go on with the next choice now.
                if (IsCanMoveQuicksand())
                {
                    LogStep("填充流沙");
                    QuicksandFill();
                }
                else
                {
                    LogStep("移动填充完毕");
                    FillOver();
                    return;
                }
            }
        }
        else if (IsCanMoveQuicksand())
        {
            LogStep("填充流沙");
            QuicksandFill();
        }
        else
        {
            LogStep("移动填充完毕");
            FillOver();
            return;
        }
        InitPropTips();
    }

    private static void LogStep(string text)
    {
        if (PlayLog.On)
        {
            MyDebug.LogRed(text);
        }
    }

    // ---- line pieces ----

    /// <summary>
    /// Cuts every fall line at its fixed cells into line pieces; the piece above the uppermost fixed cell
    /// (or the whole line without one) is a top piece. Every cell of a piece maps to it.
    /// </summary>
    public void AllSplitLine(List<List<PositionItem>> line, List<List<PositionItem>> lines, List<bool> bools, Dictionary<PositionItem, List<PositionItem>> dic) =>
        _linePieces.AllSplitLine(line, lines, bools, dic);

    public void SplitLine(List<PositionItem> line, List<List<PositionItem>> lines, List<bool> bools) => _linePieces.SplitLine(line, lines, bools);

    public static bool IsLineHaveIce(List<PositionItem> line) => LinePieces.IsLineHaveIce(line);

    public static void FindLastLineItems(List<List<PositionItem>> NewAllLine, List<bool> LastLine, List<PositionItem> into) =>
        LinePieces.FindLastLineItems(NewAllLine, LastLine, into);

    /// <summary>Some line piece can be filled straight.</summary>
    public bool IsCanMoveNormal() => LinePieces.IsCanMoveNormal(m_splitAllLine, m_lastLine);

    /// <summary>A top piece with a cell to fill.</summary>
    public static bool LineNull(List<PositionItem> _line) => LinePieces.LineNull(_line);

    /// <summary>A lower piece with a gap below one of its own pieces.</summary>
    public static bool MiddleNull(List<PositionItem> _line) => LinePieces.MiddleNull(_line);

    // ---- straight fill ----

    public static void MissAcrossList(List<PositionItem> items, List<PositionItem> into) => StraightFill.MissAcrossList(items, into);

    public static void ProcessIncremented(List<PositionItem> _line, Dictionary<int, int> into) => StraightFill.ProcessIncremented(_line, into);

    /// <summary>Fills every line piece straight and hands the next step to the movement that ends last.</summary>
    public void FillNormalLine(List<List<PositionItem>> _newAllLine)
    {
        m_moveEndFlag = _straightFill.FillNormalLine(_newAllLine, m_lastLine, m_PortalDic, GetData.isPortal, SpawnHook);
        if (m_moveEndFlag is not null)
        {
            m_moveEndFlag.m_normalEndDel = MoveEndHook;
            if (PlayLog.On)
            {
                MyDebug.LogGreen("移动结束的Item " + m_moveEndFlag.Name);
            }
        }
    }

    /// <summary>Fills one line piece (see <see cref="StraightFill.Fill"/>).</summary>
    public void Fill(List<PositionItem> _line, List<PositionItem> line, List<int> move, List<int> reflect, List<PositionItem> sources, bool lastLine) =>
        StraightFill.Fill(_line, line, move, reflect, sources, lastLine, m_PortalDic, GetData.isPortal, SpawnHook, ref m_moveEndFlag);

    /// <summary>The flag goes to the movement that ends last; a tie goes to the later cell.</summary>
    public void MoveEndFlagSwap(PositionItem pos) => m_moveEndFlag = StraightFill.LaterEnd(m_moveEndFlag, pos);

    // ---- new pieces ----

    /// <summary>A new piece in a cell of a top piece: a queued collect piece, a bottle, the red envelope, or a weighted colour.</summary>
    private void SpawnPiece(PositionItem t, List<PositionItem> line)
    {
        var random = GameBoardRandom.Instance;
        var kind = NewPieces.Choose(t, line, m_Collects.Count, m_WaitHongbaoCount, createHongbao, m_PositionItem, GOALItem.m_CollectList, random);
        var collect = kind == NewPieceKind.Collect ? CollectQueue.Take(m_Collects) : default(PropType);
        if (kind == NewPieceKind.Hongbao)
        {
            m_WaitHongbaoCount--;
        }
        NewPieces.Make(kind, t, collect, m_weight, random);
    }

    /// <summary>The per-move red-envelope roll; once it succeeds it stays for the level.</summary>
    public void checkHongbao() => createHongbao = NewPieces.HongbaoRoll(createHongbao, m_useMoves, hongbaoShowPercent, GameBoardRandom.Instance);

    /// <summary>
    /// Drifting bottles still needed: the bottle goal's remaining count less the bottles on the board (with
    /// no bottle goal, the number of bottles on the board).
    /// </summary>
    public int RemainingCollection() => NewPieces.RemainingCollection(m_PositionItem, GOALItem.m_CollectList);

    // ---- collect-piece queue ----

    private DelayFunction.VoidDelegate? _queueCollect1;
    private DelayFunction.VoidDelegate? _queueCollect2;

    /// <summary>Queues the collect pieces of the level's collect goals that have no piece on the board.</summary>
    public static void Static_CheckCollect()
    {
        if (_instance is null || Data.Instance.levelConfig is not { } level)
        {
            return;
        }
        var goals = level.passTatgets;
        for (var i = 0; i < goals.Count; i++)
        {
            if (CollectQueue.MissingPiece(goals[i].id, _instance.m_PositionItem) is { } type)
            {
                Static_AddCollect(type);
            }
        }
    }

    /// <summary>Some cell holds a piece of that kind (a special, collectable or frozen piece).</summary>
    public static bool Static_IsLayoutType(PropType type) => _instance is not null && CollectQueue.IsOnBoard(_instance.m_PositionItem, type);

    /// <summary>Queues a collect piece 2 s later, when its goal is still open then.</summary>
    public static void Static_AddCollect(PropType type)
    {
        var board = _instance;
        if (board is null)
        {
            return;
        }
        var later = type == PropType.Collect1
            ? board._queueCollect1 ??= board.QueueCollect1
            : board._queueCollect2 ??= board.QueueCollect2;
        if (CollectQueue.IsQueued(type))
        {
            board.RunForLayout(later, 2f);
        }
    }

    private void QueueCollect1()
    {
        if (GOALView.m_isCollect1)
        {
            m_Collects.Add(PropType.Collect1);
        }
    }

    private void QueueCollect2()
    {
        if (GOALView.m_isCollect2)
        {
            m_Collects.Add(PropType.Collect2);
        }
    }

    // ---- end of the loop ----

    // The crowns of this loop have switched; the move end clears it.
    private bool _crownsSwitched;

    /// <summary>
    /// Nothing can move: crowns switch and belts step (the belt step runs the loop once more); groups are
    /// rebuilt; a board without a move is shuffled and the shuffle ends the move once its pieces are home;
    /// otherwise the move ends. A cell that left at an exit after its step began is emptied by one more step.
    /// </summary>
    public void FillOver()
    {
        if (m_ClearCell.Count > 0)
        {
            OnAnimatorMoveEnd();
            return;
        }
        if (isConveyorBelt && !_crownsSwitched)
        {
            _crownsSwitched = true;
            SwitchCrowns();
        }
        if (isBelt())
        {
            return;
        }
        ResetOnce();
        if (!DetectEliminate())
        {
            RandomChange();
            m_shuffleMoveEnd = true;
            return;
        }
        RunForLayout(_moveEnd ??= OnMoveEnd, 0f);
    }

    // The template's "open the red envelope at the move end" setting would block taps for good: the move
    // end always releases the board.
    private void OnMoveEnd()
    {
        if (m_ClearCell.Count > 0)
        {
            // A piece left at an exit in the same frame as the loop ended: empty its cell first.
            OnAnimatorMoveEnd();
            return;
        }
        _crownsSwitched = false;
        isMoveEndHongbaoPanel = false;
        isClickable = true;
        m_moveEndCount++;
        DispathMethod.dispathEvent(GameEvents.GameBeginMoveEnd);
    }
}
