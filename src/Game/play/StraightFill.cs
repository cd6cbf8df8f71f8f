using Game.Board;
using Game.Foundation;

namespace Game.Play;

/// <summary>Makes a new piece in a cell of a top piece; <paramref name="line"/> is the piece without its gap cells.</summary>
public delegate void SpawnPiece(PositionItem cell, List<PositionItem> line);

/// <summary>
/// The straight fill of line pieces: the pieces that stay settle downstream along their piece, new pieces
/// come in at top pieces, empty cells of lower pieces wait for the diagonal feed. Works on pooled lists, so
/// a fill allocates nothing beyond the paths it builds.
/// </summary>
public sealed class StraightFill
{
    private readonly List<PositionItem> _cells = new(BoardIndex.Size * 2);
    private readonly List<PositionItem> _sources = new(BoardIndex.Size * 2);
    private readonly List<int> _moves = new(BoardIndex.Size * 2);
    private readonly List<int> _reflect = new(BoardIndex.Size * 2);
    private readonly List<KeyValuePair<int, int>> _pairs = new(BoardIndex.Size * 2);
    private readonly Dictionary<int, int> _runs = new();
    private readonly PortalClass _portal = new();

    /// <summary>
    /// Fills every line piece that has a cell to fill, in order (<paramref name="top"/> flags the top
    /// pieces); the cell whose movement ends last, or null when no cell was given a movement.
    /// </summary>
    public PositionItem? FillNormalLine(List<List<PositionItem>> pieces, List<bool> top, PortalTable portals, bool isPortal, SpawnPiece spawn)
    {
        PositionItem? flag = null;
        for (var p = 0; p < pieces.Count; p++)
        {
            if (Plan(pieces[p]))
            {
                Fill(pieces[p], _cells, _moves, _reflect, _sources, top[p], portals, isPortal, spawn, ref flag, _portal);
            }
        }
        return flag;
    }

    /// <summary>The cells of the last planned piece without its gap cells, most downstream first.</summary>
    public IReadOnlyList<PositionItem> Cells => _cells;

    /// <summary>The cells of the last planned piece holding a piece, in order.</summary>
    public IReadOnlyList<PositionItem> Sources => _sources;

    /// <summary>Places travelled by the piece that lands in each cell of the last planned piece.</summary>
    public IReadOnlyList<int> Moves => _moves;

    /// <summary>For each cell of <see cref="Cells"/>, its index in the whole piece.</summary>
    public IReadOnlyList<int> Reflect => _reflect;

    /// <summary>
    /// Works out the fill of one piece: its cells without gaps, the cells that hold a piece, and the move
    /// distances. True when the piece has a cell to fill.
    /// </summary>
    public bool Plan(List<PositionItem> piece)
    {
        MissAcrossList(piece, _cells);
        var n = _cells.Count;
        _sources.Clear();
        _pairs.Clear();
        for (var k = 0; k < n; k++)
        {
            var cell = _cells[k];
            if (cell.IsAllNull)
            {
                continue;
            }
            if (cell.prop.contentProp.m_type == ItemType.Prop && PlayLog.On)
            {
                MyDebug.LogDarkblue($"引爆后的道具 {cell.Name}");
            }
            // Where the piece is (k) → where it settles (j).
            _pairs.Add(new KeyValuePair<int, int>(k, _sources.Count));
            _sources.Add(cell);
        }
        var c = _sources.Count;
        _reflect.Clear();
        for (var i = 0; i < piece.Count; i++)
        {
            if (!piece[i].prop.IsAcross)
            {
                _reflect.Add(i);
            }
        }
        ProcessIncremented(piece, _runs);
        // The first new piece comes from just beyond the piece's upstream end.
        _pairs.Add(new KeyValuePair<int, int>(n, c));
        CommonFunction.ChangeList3(_pairs, _runs, piece.Count, _moves);
        return n != c;
    }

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
    public static void ProcessIncremented(List<PositionItem> line, Dictionary<int, int> into)
    {
        into.Clear();
        var index = 0;
        var run = 0;
        for (var i = 0; i < line.Count; i++)
        {
            if (line[i].prop.IsAcross)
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

    /// <summary>
    /// Fills one line piece, most downstream cell first (a cell's old piece is read before it is
    /// overwritten): the pieces that stay settle downstream, new pieces come in at a top piece, and the
    /// upstream cells of a lower piece are left waiting for the diagonal feed. Every moving cell may become
    /// <paramref name="flag"/>, the movement that ends last.
    /// </summary>
    public static void Fill(
        List<PositionItem> piece,
        List<PositionItem> line,
        List<int> move,
        List<int> reflect,
        List<PositionItem> sources,
        bool lastLine,
        PortalTable portals,
        bool isPortal,
        SpawnPiece spawn,
        ref PositionItem? flag,
        PortalClass? portalScratch = null)
    {
        float cellPitch = BoardSettings.Cell;
        var a = -cellPitch;
        var count = 0;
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
                    MyDebug.LogCyan("移动的循环代码结束 Fill");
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
                t.prop.IsNull = true;
                HidePiece(t);
                continue;
            }
            else
            {
                spawn(t, line);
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
                t.SetMovePositionPortal(piece, reflect[x], move[x], portal);
            }
            else
            {
                t.SetMovePosition(piece, reflect[x], move[x]);
            }
            if (move[x] != 0)
            {
                count++;
            }
            t.SetContentPosition();
            t.OnAnimatorMove_A(x, x < c ? -cellPitch : a, count);
            CellAnimation.UpdateAni(t);
            flag = LaterEnd(flag, t);
        }
    }

    /// <summary>The movement that ends last: <paramref name="pos"/> when no flag is set or it ends no earlier (a tie goes to the later cell).</summary>
    public static PositionItem LaterEnd(PositionItem? flag, PositionItem pos) =>
        flag is null || pos.ConsumeTime() >= flag.ConsumeTime() ? pos : flag;

    private static void HidePiece(PositionItem cell)
    {
        cell.look.PieceShown = false;
        if (cell.m_content is { } view)
        {
            view.GameObject.SetActive(false);
        }
    }
}
