using Engine;

namespace Game;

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

    // Pooled working lists of the steps.
    private readonly List<List<PositionItem>> _piecePool = new();
    private int _pieceUsed;
    private readonly List<PositionItem> _fillCells = new(BoardIndex.Size * 2);
    private readonly List<PositionItem> _fillSources = new(BoardIndex.Size * 2);
    private readonly List<int> _fillMoves = new(BoardIndex.Size * 2);
    private readonly List<int> _fillReflect = new(BoardIndex.Size * 2);
    private readonly List<int> _fillKeys = new(BoardIndex.Size * 2);
    private readonly List<int> _fillValues = new(BoardIndex.Size * 2);
    private readonly Dictionary<int, int> _fillRuns = new();
    private PositionItem.NormalMoveDelegate? _onMoveEnd;
    private DelayFunction.VoidDelegate? _moveEnd;

    private PositionItem.NormalMoveDelegate MoveEndHook => _onMoveEnd ??= OnAnimatorMoveEnd;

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
        m_DoubleLinePosition.Clear();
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
    public void AllSplitLine(List<List<PositionItem>> line, List<List<PositionItem>> lines, List<bool> bools, Dictionary<PositionItem, List<PositionItem>> dic)
    {
        _pieceUsed = 0;
        for (var i = 0; i < line.Count; i++)
        {
            SplitLine(line[i], lines, bools);
        }
        dic.Clear();
        for (var i = 0; i < lines.Count; i++)
        {
            var piece = lines[i];
            for (var j = 0; j < piece.Count; j++)
            {
                dic[piece[j]] = piece;
            }
        }
    }

    public void SplitLine(List<PositionItem> line, List<List<PositionItem>> lines, List<bool> bools)
    {
        var current = RentPiece();
        for (var i = 0; i < line.Count; i++)
        {
            var cell = line[i];
            if (cell.prop.m_Fill != FillType.Fixed)
            {
                current.Add(cell);
                continue;
            }
            if (current.Count > 0)
            {
                lines.Add(current);
                bools.Add(false);
                current = RentPiece();
            }
        }
        if (current.Count > 0)
        {
            lines.Add(current);
            bools.Add(true);
        }
        else
        {
            _pieceUsed--;
        }
    }

    private List<PositionItem> RentPiece()
    {
        if (_pieceUsed == _piecePool.Count)
        {
            _piecePool.Add(new List<PositionItem>(BoardIndex.Size));
        }
        var piece = _piecePool[_pieceUsed++];
        piece.Clear();
        return piece;
    }

    public static bool IsLineHaveIce(List<PositionItem> line)
    {
        for (var i = 0; i < line.Count; i++)
        {
            if (line[i].prop.m_Fill == FillType.Fixed)
            {
                return true;
            }
        }
        return false;
    }

    public static void FindLastLineItems(List<List<PositionItem>> NewAllLine, List<bool> LastLine, List<PositionItem> into)
    {
        into.Clear();
        for (var i = 0; i < NewAllLine.Count; i++)
        {
            if (LastLine[i])
            {
                into.AddRange(NewAllLine[i]);
            }
        }
    }

    // ---- straight-fill test ----

    /// <summary>Some line piece can be filled straight.</summary>
    public bool IsCanMoveNormal()
    {
        for (var i = 0; i < m_splitAllLine.Count; i++)
        {
            if (m_lastLine[i] ? LineNull(m_splitAllLine[i]) : MiddleNull(m_splitAllLine[i]))
            {
                return true;
            }
        }
        return false;
    }

    // A gap cell is empty but never a place to fill: it does not count.
    private static bool IsFillable(PositionItem cell) => cell.IsAllNull && !cell.prop.IsAcross;

    /// <summary>A top piece with a cell to fill.</summary>
    public static bool LineNull(List<PositionItem> _line)
    {
        for (var i = 0; i < _line.Count; i++)
        {
            if (IsFillable(_line[i]))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>A lower piece with a gap below one of its own pieces.</summary>
    public static bool MiddleNull(List<PositionItem> _line)
    {
        var armed = false;
        for (var i = _line.Count - 1; i >= 0; i--)
        {
            var cell = _line[i];
            if (!armed)
            {
                armed = !cell.IsAllNull && cell.prop.m_BorderType == BorderType.Normal;
                continue;
            }
            if (IsFillable(cell))
            {
                return true;
            }
        }
        return false;
    }

    // ---- straight fill ----

    /// <summary>The cells that are not gap cells, in order, into a caller's list.</summary>
    public static void MissAcrossList(List<PositionItem> items, List<PositionItem> into)
    {
        into.Clear();
        for (var i = 0; i < items.Count; i++)
        {
            if (!items[i].prop.IsAcross)
            {
                into.Add(items[i]);
            }
        }
    }

    /// <summary>
    /// Walking from the downstream end: for every non-gap cell that follows a run of gap cells, its index
    /// among the non-gap cells → the length of that run.
    /// </summary>
    public static void ProcessIncremented(List<PositionItem> _line, Dictionary<int, int> into)
    {
        into.Clear();
        var index = 0;
        var run = 0;
        for (var i = 0; i < _line.Count; i++)
        {
            if (_line[i].prop.IsAcross)
            {
                run++;
                continue;
            }
            if (run > 0)
            {
                into[index] = run;
                run = 0;
            }
            index++;
        }
    }

    /// <summary>Fills every line piece straight and hands the next step to the movement that ends last.</summary>
    public void FillNormalLine(List<List<PositionItem>> _newAllLine)
    {
        m_moveEndFlag = null;
        for (var p = 0; p < _newAllLine.Count; p++)
        {
            var piece = _newAllLine[p];
            MissAcrossList(piece, _fillCells);
            var n = _fillCells.Count;
            _fillSources.Clear();
            _fillKeys.Clear();
            _fillValues.Clear();
            for (var k = 0; k < n; k++)
            {
                var cell = _fillCells[k];
                if (cell.IsAllNull)
                {
                    continue;
                }
                if (cell.prop.contentProp.m_type == ItemType.Prop && PlayLog.On)
                {
                    MyDebug.LogDarkblue($"引爆后的道具 {cell.Name}");
                }
                _fillKeys.Add(k);
                _fillValues.Add(_fillSources.Count);
                _fillSources.Add(cell);
            }
            var c = _fillSources.Count;
            _fillReflect.Clear();
            for (var i = 0; i < piece.Count; i++)
            {
                if (!piece[i].prop.IsAcross)
                {
                    _fillReflect.Add(i);
                }
            }
            ProcessIncremented(piece, _fillRuns);
            _fillKeys.Add(n);
            _fillValues.Add(c);
            MoveDistances(_fillKeys, _fillValues, _fillRuns, piece.Count, _fillMoves);
            if (n != c)
            {
                Fill(piece, _fillCells, _fillMoves, _fillReflect, _fillSources, m_lastLine[p]);
            }
        }
        if (m_moveEndFlag is not null)
        {
            m_moveEndFlag.m_normalEndDel = MoveEndHook;
            if (PlayLog.On)
            {
                MyDebug.LogGreen("移动结束的Item " + m_moveEndFlag.Name);
            }
        }
    }

    // For each (k → j) in order: k − j plus the gap cells recorded at j + 1 .. k; then padded with the last plain difference.
    private static void MoveDistances(List<int> keys, List<int> values, Dictionary<int, int> runs, int length, List<int> into)
    {
        into.Clear();
        var last = 0;
        for (var i = 0; i < keys.Count; i++)
        {
            var k = keys[i];
            var j = values[i];
            var across = 0;
            for (var x = j + 1; x <= k; x++)
            {
                if (runs.TryGetValue(x, out var r))
                {
                    across += r;
                }
            }
            into.Add(k - j + across);
            last = k - j;
        }
        while (into.Count < length)
        {
            into.Add(last);
        }
    }

    /// <summary>
    /// Fills one line piece: the pieces that stay settle downstream, new pieces come in at a top piece, and
    /// the upstream cells of a lower piece are left waiting for the diagonal feed.
    /// </summary>
    public void Fill(List<PositionItem> _line, List<PositionItem> line, List<int> move, List<int> reflect, List<PositionItem> sources, bool lastLine)
    {
        float cellPitch = BoardSettings.Cell;
        var a = -cellPitch;
        var count = 0;
        PortalClass? portal = GetData.isPortal ? new PortalClass(_line, m_PortalDic, true) : null;
        var c = sources.Count;
        for (var x = 0; x < line.Count; x++)
        {
            var t = line[x];
            if (x < c)
            {
                var from = sources[x];
                if (PlayLog.On)
                {
                    MyDebug.LogCyan("移动的循环代码结束 Fill");
                }
                if (from != t)
                {
                    t.poolProp.Clone(t, from);
                    t.prop = from.prop.Clone();
                    t.prop.owner = t;
                    t.prop.contentProp.owner = t;
                    t.m_content?.DeepClone(from.m_content);
                }
                t.prop.IsNull = false;
                t.prop.IsQuicksand = false;
            }
            else if (!lastLine)
            {
                t.prop.Clear();
                t.prop.IsQuicksand = true;
                t.prop.IsNull = true;
                HidePiece(t);
                continue;
            }
            else
            {
                SpawnPiece(t, line);
                t.prop.IsNull = false;
                t.prop.IsQuicksand = false;
                if (PlayLog.On)
                {
                    MyDebug.LogCyan($" {t.Name} 移动距离 {a}");
                }
                HidePiece(t);
                a += cellPitch;
            }
            t.isPortalMoveDistance = false;
            t.m_movePosition.Clear();
            t.MoveDistance = 0f;
            if (portal is { m_isPortalLine: true })
            {
                t.SetMovePositionPortal(_line, reflect[x], move[x], portal);
            }
            else
            {
                t.SetMovePosition(_line, reflect[x], move[x]);
            }
            if (move[x] != 0)
            {
                count++;
            }
            t.SetContentPosition();
            t.OnAnimatorMove_A(x, x < c ? -cellPitch : a, count);
            CellAnimation.UpdateAni(t);
            MoveEndFlagSwap(t);
        }
    }

    private static void HidePiece(PositionItem cell)
    {
        cell.look.PieceShown = false;
        if (cell.m_content is { } view)
        {
            view.GameObject.SetActive(false);
        }
    }

    /// <summary>The flag goes to the movement that ends last; a tie goes to the later cell.</summary>
    public void MoveEndFlagSwap(PositionItem pos)
    {
        if (m_moveEndFlag is null || pos.ConsumeTime() >= m_moveEndFlag.ConsumeTime())
        {
            m_moveEndFlag = pos;
        }
    }

    // ---- new pieces ----

    /// <summary>A new piece in a cell of a top piece: a queued collect piece, the red envelope, or a weighted colour.</summary>
    private void SpawnPiece(PositionItem t, List<PositionItem> line)
    {
        if (t.fixedProp.m_collect == CollectType.Create && m_Collects.Count > 0)
        {
            var type = m_Collects[0];
            m_Collects.RemoveAt(0);
            if (t.m_content is { } view)
            {
                view.ChangeCollect(type, false);
            }
            else
            {
                t.prop.contentProp.ChangeCollect(type);
            }
            return;
        }
        var entry = line[line.Count - 1].fixedProp.m_collect;
        if ((entry == CollectType.DriftingBottle && RemainingCollection() >= 1 && GameRandom.Range(0, 10) <= 3)
            || (entry == CollectType.DriftingBottle2 && RemainingCollection() >= 1))
        {
            CellSetup.SetLayout2(t.prop, t.look, Layout2Type.DriftingBottle, 2, BoardSettings.ChangeColour);
            t.RefreshView();
            return;
        }
        if (m_WaitHongbaoCount >= 1 && createHongbao)
        {
            m_WaitHongbaoCount--;
            t.prop.Clear();
            t.prop.owner = t;
            t.prop.contentProp.owner = t;
            CellSetup.SetHongbaoPosition(t.prop, t.look);
            t.m_content?.SetIcon(false);
            return;
        }
        if (t.m_content is { } content)
        {
            content.RandomColour();
        }
        else
        {
            CellSetup.RandomColour(t.prop, t.look, m_weight, GameBoardRandom.Instance);
        }
    }

    /// <summary>The per-move red-envelope roll; once it succeeds it stays for the level.</summary>
    public void checkHongbao()
    {
        if (createHongbao)
        {
            return;
        }
        var r = GameRandom.Range(0, 100);
        createHongbao = m_useMoves < hongbaoShowPercent.Count && r < hongbaoShowPercent[m_useMoves];
    }

    /// <summary>
    /// Drifting bottles still needed: the bottle goal's remaining count less the bottles on the board (with
    /// no bottle goal, the number of bottles on the board).
    /// </summary>
    public int RemainingCollection()
    {
        var value = 0;
        for (var i = 0; i < m_PositionItem.Count; i++)
        {
            if (m_PositionItem[i].prop.contentProp.m_type == ItemType.DriftingBottle)
            {
                value++;
            }
        }
        var slots = GOALItem.m_CollectList;
        for (var i = 0; i < slots.Count; i++)
        {
            if (slots[i].m_id == (int)Layout2Type.DriftingBottle)
            {
                value = slots[i].i_count_Quick - value;
            }
        }
        return value;
    }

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
            if (goals[i].id == (int)LayoutType.Collect2 && !Static_IsLayoutType(PropType.Collect2))
            {
                Static_AddCollect(PropType.Collect2);
            }
            else if (goals[i].id == (int)LayoutType.Collect1 && !Static_IsLayoutType(PropType.Collect1))
            {
                Static_AddCollect(PropType.Collect1);
            }
        }
    }

    /// <summary>
    /// Some cell holds a piece of that kind. Only pieces that are special, collectable or frozen count: the
    /// kind field of an empty cell or a plain piece is left over from an earlier piece.
    /// </summary>
    public static bool Static_IsLayoutType(PropType type)
    {
        if (_instance is null)
        {
            return false;
        }
        var cells = _instance.m_PositionItem;
        for (var i = 0; i < cells.Count; i++)
        {
            var content = cells[i].prop.contentProp;
            if (content.m_Prop == type && content.m_type is ItemType.Prop or ItemType.Collect or ItemType.Ice)
            {
                return true;
            }
        }
        return false;
    }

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
        if (type is PropType.Collect1 or PropType.Collect2)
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

    // ---- later refill kinds: named, nothing to do yet ----

    /// <summary>2x2 block drop (later work): no block drops.</summary>
    public bool IsCanMoveDouble() => false;

    public void FillDoubleLine2()
    {
    }

    /// <summary>Diagonal feed (later work): no chain starts.</summary>
    public bool IsCanMoveQuicksand() => false;

    public void QuicksandFill()
    {
    }

    /// <summary>Crown switch and belt step at the end of the loop (later work).</summary>
    public void SwitchCrowns()
    {
    }

    /// <summary>Starts a belt step when the board has belts (later work): never.</summary>
    public bool isBelt() => false;

    // ---- end of the loop ----

    /// <summary>
    /// Nothing can move: groups are rebuilt; a board without a move is shuffled and the shuffle ends the
    /// move once its pieces are home; otherwise the move ends.
    /// </summary>
    public void FillOver()
    {
        if (isConveyorBelt)
        {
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
        isMoveEndHongbaoPanel = false;
        isClickable = true;
        m_moveEndCount++;
        DispathMethod.dispathEvent(GameEvents.GameBeginMoveEnd);
    }
}
