using Engine;
using Game.Foundation;
using Game.LevelUi;
using Game.Play;

namespace Game.Board;

/// <summary>
/// The quicksand refill: a refill step with nothing to drop or fill straight feeds one chain of holes along
/// their source cells; each step of the chain slides its pieces one hole on, draws a new piece from the
/// source and refills the source's line piece at once; the end of the chain's last slide runs the next
/// refill step.
/// </summary>
public partial class GameBegin
{
    /// <summary>Indexes (in <see cref="m_splitAllLine"/>) of the line pieces that feed a running chain.</summary>
    public readonly List<int> m_uesdLine = new(BoardIndex.Count);

    /// <summary>The remaining steps of a running chain, by the name of its first hole's cell (room for every cell).</summary>
    public readonly Dictionary<string, List<List<PositionItem>>> m_dicSubstep = new(BoardIndex.Count);

    private readonly DiagonalFeed _feed = new();
    private readonly FeedRefill _feedRefill = new();
    private readonly List<List<PositionItem>> _onePiece = new(1);
    private PositionItem.QuicksandMoveDelegate? _onNextStep;
    private SpawnPiece? _fastSpawn;

    private SpawnPiece FastSpawnHook => _fastSpawn ??= FastSpawnPiece;

    private void BeginFeed() =>
        _feed.Begin(m_PositionItem, m_splitAllLine, m_itemToLine, m_lastLineItems, m_MustQuicksand, m_DoubleLinePosition);

    /// <summary>Some line piece or fed-only line holds a hole a source path can reach.</summary>
    public bool IsCanMoveQuicksand()
    {
        BeginFeed();
        DisableFill(m_lastLineItems);
        return FindAllQuicksand(m_splitAllLine, m_MustQuicksand, _feed.Disabled).Count > 0;
    }

    /// <summary>Waiting cells no source path leads from to a top piece, then the 2x2 path cells.</summary>
    public List<PositionItem> DisableFill(List<PositionItem> LastLineItems) => _feed.DisableFill();

    public bool DisableFillItem(PositionItem item, List<PositionItem> LastLineItems) => _feed.DisableFillItem(item);

    /// <summary>Per line piece and fed-only line, its holes to feed (the lists given are the step's own).</summary>
    public List<List<PositionItem>> FindAllQuicksand(List<List<PositionItem>> positions, List<List<PositionItem>> mustQuicksand, List<PositionItem> disableFillList) =>
        _feed.FindAllQuicksand();

    public List<PositionItem> FindQuicksandFillList() => _feed.FindQuicksandFillList();

    public void FindAllCanMoveLine(List<PositionItem> QuicksandList, List<PositionItem> LastLineItems) => _feed.FindAllCanMoveLine(QuicksandList);

    public bool FindBestLine(PositionItem item, List<PositionItem> lastLineItems, out PositionItem? result) => _feed.FindBestLine(item, out result);

    public static bool RecallLine(PositionItem start, PositionItem end, List<PositionItem> into) => DiagonalFeed.RecallLine(start, end, into);

    public List<PositionItem> FindOneStepFinish() => _feed.FindOneStepFinish();

    public void FindRelation() => _feed.FindRelation();

    public void RemoveRepetition() => _feed.RemoveRepetition();

    public List<List<PositionItem>> OneStepFinishContinueMove() => _feed.OneStepFinishContinueMove();

    public List<List<List<PositionItem>>> FastFullQuickLineSeparate() => _feed.FastFullQuickLineSeparate();

    /// <summary>One feed pass: at most one chain starts; with none the loop ends.</summary>
    public void QuicksandFill()
    {
        BeginFeed();
        var holes = FindQuicksandFillList();
        FindAllCanMoveLine(holes, m_lastLineItems);
        var disabled = DisableFill(m_lastLineItems);
        FindAllQuicksand(m_splitAllLine, m_MustQuicksand, disabled);
        FindOneStepFinish();
        FindRelation();
        RemoveRepetition();
        var chains = OneStepFinishContinueMove();
        if (PlayLog.On)
        {
            MyDebug.LogYellow("移动的循环代码结束   FastFullQuickLine ->" + chains.Count);
        }
        var steps = FastFullQuickLineSeparate();
        if (PlayLog.On)
        {
            MyDebug.LogYellow("移动的循环代码结束   FastFullQuickLineStep ->" + steps.Count);
        }
        var chosen = _feed.FastFullQuickLineRomove(m_uesdLine, out var piece);
        if (chosen < 0)
        {
            FillOver();
            return;
        }
        var h0 = _feed.Chains[chosen][0];
        h0.UesdIndex = piece;
        m_uesdLine.Add(piece);
        FastQuicksandFillAction(h0, steps[chosen]);
    }

    /// <summary>Gives the chain's first hole its hook and steps and runs the first step.</summary>
    public void FastQuicksandFillAction(PositionItem h0, List<List<PositionItem>> steps)
    {
        h0.m_quicksandEndDel = _onNextStep ??= OnNextMoveQuicksandAction;
        h0.substep.Clear();
        h0.substep.AddRange(steps);
        m_dicSubstep[h0.Name] = h0.substep;
        OnNextMoveQuicksandAction(h0.Name);
    }

    /// <summary>The next step of the chain of <paramref name="key"/>, front first; an unknown chain starts a new pass.</summary>
    public void OnNextMoveQuicksandAction(object key)
    {
        if (key is not string name || !m_dicSubstep.TryGetValue(name, out var steps))
        {
            QuicksandFill();
            return;
        }
        if (steps.Count == 0)
        {
            return;
        }
        var step = steps[0];
        for (var k = 0; k + 1 < step.Count; k += 2)
        {
            if (k + 2 >= step.Count)
            {
                ItemNormalToItemQuicksand(step[k], step[k + 1]);
            }
            else
            {
                ItemQuicksandToItemQuicksand(step[k], step[k + 1]);
            }
        }
    }

    /// <summary>A piece of the chain slides one hole on.</summary>
    public void ItemQuicksandToItemQuicksand(PositionItem quickSandForm, PositionItem quickSandTo)
    {
        if (PlayLog.On)
        {
            MyDebug.LogCyan("移动的循环代码结束 流沙到流沙");
        }
        SlideInto(quickSandForm, quickSandTo);
    }

    /// <summary>The source's piece slides into the chain's first hole, and the source's line piece refills at once.</summary>
    public void ItemNormalToItemQuicksand(PositionItem Normal, PositionItem quickSand)
    {
        if (PlayLog.On)
        {
            MyDebug.LogCyan("移动的循环代码结束 正常到流沙的一个点");
        }
        SlideInto(Normal, quickSand);
        Normal.prop.IsNull = true;
        Normal.look.PieceShown = false;
        if (Normal.m_content is { } view)
        {
            view.GameObject.SetActive(false);
        }
        var piece = FindLineByItemReady(m_splitAllLine, m_lastLine, Normal, out var top);
        if (piece.Count == 0)
        {
            return;
        }
        _onePiece.Clear();
        _onePiece.Add(piece);
        FastFillNormalLine(_onePiece, top);
        _onePiece.Clear();
    }

    private static void SlideInto(PositionItem from, PositionItem to)
    {
        to.TakePieceOf(from);
        to.SetMovePosition2(from);
        to.SetContentPosition();
        to.m_chainSlide = true;
        to.OnFastAnimatorMove();
        to.prop.IsQuicksand = false;
        to.prop.IsNull = false;
        CellAnimation.UpdateAni(to);
    }

    private static readonly List<PositionItem> s_noPiece = new();

    /// <summary>The line piece holding the cell and whether it is a top piece; an empty list and false when none does.</summary>
    public List<PositionItem> FindLineByItemReady(List<List<PositionItem>> NewAllLine, List<bool> LastLine, PositionItem _item, out bool islistLine)
    {
        for (var i = 0; i < NewAllLine.Count; i++)
        {
            if (NewAllLine[i].Contains(_item))
            {
                islistLine = LastLine[i];
                return NewAllLine[i];
            }
        }
        islistLine = false;
        s_noPiece.Clear();
        return s_noPiece;
    }

    /// <summary>The fast straight fill of the given pieces, all top pieces or none.</summary>
    public void FastFillNormalLine(List<List<PositionItem>> _newAllLine, bool isLastLine) =>
        _feedRefill.FastFillNormalLine(_newAllLine, isLastLine, m_PortalDic, GetData.isPortal, FastSpawnHook);

    // New pieces of the fast fill: never the red envelope; a colour piece starts from a cleared record.
    private void FastSpawnPiece(PositionItem t, List<PositionItem> line)
    {
        var random = GameBoardRandom.Instance;
        var kind = NewPieces.Choose(t, line, m_Collects.Count, 0, false, m_PositionItem, GOALItem.m_CollectList, random);
        var collect = kind == NewPieceKind.Collect ? CollectQueue.Take(m_Collects) : default(PropType);
        if (kind == NewPieceKind.Colour)
        {
            t.prop.Clear();
        }
        NewPieces.Make(kind, t, collect, m_weight, random);
    }

    /// <summary>
    /// A slide of a chain's first hole ended: the next step runs while steps remain; after the last, the
    /// chain lets go of its line piece, its pieces (now at rest) are checked for exits, and the next refill
    /// step runs.
    /// </summary>
    public static void Static_QuicksandStepEnd(PositionItem h0)
    {
        var steps = h0.substep;
        var done = steps.Count > 0 ? steps[0] : null;
        if (steps.Count > 0)
        {
            steps.RemoveAt(0);
        }
        if (steps.Count > 0)
        {
            h0.m_quicksandEndDel?.Invoke(h0.Name);
            return;
        }
        h0.m_quicksandEndDel = null;
        var board = _instance;
        board?.m_uesdLine.Remove(h0.UesdIndex);
        h0.UesdIndex = -1;
        board?.m_dicSubstep.Remove(h0.Name);
        for (var k = 1; done is not null && k < done.Count; k += 2)
        {
            done[k].CheakCollcet();
        }
        board?.OnAnimatorMoveEnd();
    }

    /// <summary>Running chains are dropped with the layout they were started under.</summary>
    private void DropFeedChains()
    {
        m_uesdLine.Clear();
        m_dicSubstep.Clear();
        var cells = m_PositionItemLive;
        for (var i = 0; i < cells.Count; i++)
        {
            cells[i].m_quicksandEndDel = null;
            cells[i].substep.Clear();
            cells[i].UesdIndex = -1;
        }
    }
}
