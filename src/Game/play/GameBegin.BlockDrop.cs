using Game.Play;

namespace Game.Board;

/// <summary>
/// The 2x2 block drop: a gold cup whose two front cells are empty moves on, as one piece, as far as its path
/// stays free; one cup per refill step, and the end of its drop runs the next step.
/// </summary>
public partial class GameBegin
{
    private readonly BlockDrop _blocks = new();

    /// <summary>The block paths of every gold cup on the board, in board order (the lists are reused at the next call).</summary>
    public IReadOnlyList<List<PositionItem>> FindDoubleFillList()
    {
        _blocks.FindPaths(m_PositionItem);
        return _blocks.Paths;
    }

    /// <summary>The block path from a core, as a new list.</summary>
    public static List<PositionItem> FindDoubleListByPositionItem(PositionItem item)
    {
        var path = new List<PositionItem>(BoardIndex.Size);
        BlockDrop.FindDoubleListByPositionItem(item, path);
        return path;
    }

    public static bool DoubleCanMove(PositionItem item) => BlockDrop.DoubleCanMove(item);

    /// <summary>Some gold cup can move on.</summary>
    public bool IsCanMoveDouble()
    {
        FindDoubleFillList();
        return _blocks.FirstMovable(out _) >= 0;
    }

    /// <summary>
    /// Drops the first gold cup that can move: it leaves its cells (into the clear registry), is set on its
    /// new place (which leaves the registry again) and slides there along its path; its end runs the next step.
    /// </summary>
    public bool FillDoubleLine2()
    {
        FindDoubleFillList();
        var which = _blocks.FirstMovable(out var index);
        if (which < 0)
        {
            return false;
        }
        var path = _blocks.Paths[which];
        var core = path[index];
        path[0].DynamicRomoveGoldCupPosition();
        core.DynamicSetGoldCupPosition();
        core.SetMovePosition3(path, index);
        core.SetContentPosition();
        // The cup's art follows the core's move holder: it starts where the cup was, not on the new cell.
        CellLocks.Of(core).m_LockMove?.Zero();
        core.OnAnimatorMove_A(0, 0f, 0f);
        core.m_normalEndDel = MoveEndHook;
        return true;
    }

    /// <summary>The cells the 2x2 blocks may pass through, into <paramref name="into"/> (the diagonal feed leaves them alone).</summary>
    public void DoubleLinePosition(List<PositionItem> into)
    {
        FindDoubleFillList();
        _blocks.DoubleLinePosition(into);
    }
}
