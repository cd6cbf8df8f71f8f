using Game.Board;
using Game.Foundation;

namespace Game.Play;

/// <summary>
/// The fast straight fill of a line piece a feed has drawn a piece from: computed as the straight fill, but
/// every piece slides at once in one slide time, new pieces show from the start and are never the red
/// envelope, and the upstream cells of a lower piece wait for the feed without a move-end flag.
/// </summary>
public sealed class FeedRefill
{
    private readonly StraightFill _plan = new();
    private readonly List<PositionItem> _cells = new(BoardIndex.Size * 2);
    private readonly List<PositionItem> _sources = new(BoardIndex.Size * 2);
    private readonly List<int> _moves = new(BoardIndex.Size * 2);
    private readonly List<int> _reflect = new(BoardIndex.Size * 2);
    private readonly PortalClass _portal = new();

    /// <summary>Fills every given piece that has a cell to fill; <paramref name="isLastLine"/> flags them all as top pieces.</summary>
    public void FastFillNormalLine(List<List<PositionItem>> pieces, bool isLastLine, PortalTable portals, bool isPortal, SpawnPiece spawn)
    {
        for (var p = 0; p < pieces.Count; p++)
        {
            if (!_plan.Plan(pieces[p]))
            {
                continue;
            }
            Copy(_plan.Cells, _cells);
            Copy(_plan.Sources, _sources);
            Copy(_plan.Moves, _moves);
            Copy(_plan.Reflect, _reflect);
            FastFill(pieces[p], _cells, _moves, _reflect, _sources, isLastLine, portals, isPortal, spawn, _portal);
        }
    }

    private static void Copy<T>(IReadOnlyList<T> from, List<T> into)
    {
        into.Clear();
        for (var i = 0; i < from.Count; i++)
        {
            into.Add(from[i]);
        }
    }

    /// <summary>One line piece, most downstream cell first, as <see cref="StraightFill.Fill"/> with the fast fill's differences.</summary>
    public static void FastFill(
        List<PositionItem> piece,
        List<PositionItem> line,
        List<int> move,
        List<int> reflect,
        List<PositionItem> sources,
        bool lastLine,
        PortalTable portals,
        bool isPortal,
        SpawnPiece spawn,
        PortalClass? portalScratch = null)
    {
        PortalClass? portal = isPortal ? (portalScratch ?? new PortalClass()).Find(piece, portals) : null;
        var c = sources.Count;
        for (var x = 0; x < line.Count; x++)
        {
            var t = line[x];
            if (x < c)
            {
                var from = sources[x];
                if (PlayLog.On)
                {
                    MyDebug.LogCyan("移动的循环代码结束 FastFill");
                }
                if (from != t)
                {
                    t.TakePieceOf(from);
                }
                t.prop.IsNull = false;
                t.prop.IsQuicksand = false;
            }
            else if (!lastLine)
            {
                t.prop.Clear();
                t.prop.IsQuicksand = true;
                t.look.PieceShown = false;
                if (t.m_content is { } view)
                {
                    view.GameObject.SetActive(false);
                }
                continue;
            }
            else
            {
                spawn(t, line);
                t.prop.IsNull = false;
                t.prop.IsQuicksand = false;
            }
            t.isPortalMoveDistance = false;
            t.m_movePosition.Clear();
            t.MoveDistance = 0f;
            if (portal is { m_isPortalLine: true })
            {
                t.SetMovePositionPortal(piece, reflect[x], move[x], portal);
            }
            else
            {
                t.SetMovePosition(piece, reflect[x], move[x]);
            }
            t.SetContentPosition();
            t.OnFastAnimatorMove();
            CellAnimation.UpdateAni(t);
        }
    }
}
