/*
 * Turns one level plan into a complete 9x9 level file plus the facts for the review table. Build
 * makes a builder for one run, and Run calls its steps in a fixed order: size, shape, portals,
 * wells and gaps, then flow and origins, then belts, cups, exits, the other mechanics, goals and
 * totals. The steps share the level file and a set of 81-cell flag arrays, which Free reads to
 * decide whether a cell can still take something. Goal adds to a running cost that Finish turns
 * into moves and star scores. Random choices come from the given Rng, so adding, removing or
 * reordering a draw changes the levels that follow from it.
 */
using Game.Data;

namespace LevelGen;

/// <summary>A finished level with the facts the review table lists.</summary>
sealed class BuiltLevel
{
    public required LevelFile File;
    public required LevelPlan Plan;
    public string Shape = "rectangle";
    public string Flow = "down";
    /// <summary>
    /// Cells counts the playable cells left after shape, portals, wells and gaps are cut; it is set
    /// in WriteOutsideAndGaps.
    /// </summary>
    public int Width, Height, Cells;
    /// <summary>
    /// Features that really made it onto the board, in the order they were placed; a mechanic that
    /// found no room is left out.
    /// </summary>
    public readonly List<string> Used = new();
}

/// <summary>Lays out one level from its plan: board shape and features first, then obstacles, goals, moves and stars.</summary>
sealed class BoardBuilder
{
    readonly LevelPlan _p;
    readonly Rng _r;
    readonly LevelFile _f = new();
    /// <summary>
    /// Playable cells. Index is row * 9 + column, with row 0 at the bottom.
    /// </summary>
    readonly bool[] _ord = new bool[81];
    /// <summary>
    /// Holes inside the board that pieces pass across; such a cell is not in _ord.
    /// </summary>
    readonly bool[] _gap = new bool[81];
    /// <summary>
    /// Well cells, shut at the start and so not in _ord either.
    /// </summary>
    readonly bool[] _closed = new bool[81];
    /// <summary>
    /// Cells where new pieces come in, filled by SetOrigins. Fixed obstacles are kept off them, and
    /// spawn points are chosen from them.
    /// </summary>
    readonly bool[] _origin = new bool[81];
    /// <summary>
    /// Cells taken by a portal, belt, exit, spawn point, expansion point or 2x2 obstacle; Free
    /// refuses them.
    /// </summary>
    readonly bool[] _reserved = new bool[81];
    /// <summary>
    /// Cells below a gold cup: fixed obstacles are refused, loose ones are still allowed.
    /// </summary>
    readonly bool[] _noFixed = new bool[81];
    readonly int[] _colours;
    /// <summary>
    /// At most four, one entry per id. The first also supplies the level's icon, so the order of
    /// Goal calls matters.
    /// </summary>
    readonly List<(int Id, int Count)> _goals = new();
    readonly BuiltLevel _out;
    /// <summary>
    /// First and last column and row of the board's rectangle, all inclusive.
    /// </summary>
    int _left, _right, _bottom, _top;
    /// <summary>
    /// Decided with the size, because it also sets which edge the board touches; MakeExpansion and
    /// SetFlow read it later.
    /// </summary>
    bool _expandUp;
    /// <summary>
    /// Estimated moves needed for the goals so far, before any slack.
    /// </summary>
    double _cost;

    BoardBuilder(LevelPlan plan, Rng rng)
    {
        _p = plan;
        _r = rng;
        _out = new BuiltLevel { File = _f, Plan = plan };
        var order = new List<int> { 0, 1, 2, 3, 4, 5 };
        rng.Shuffle(order);
        // Orange has no single-colour bookshelf; keep it out when a level needs one.
        if (plan.Has("bookshelf") && plan.Colours < 5) order.Remove(LevelCodes.Orange);
        // The shuffle picks which colours are used. GetRange throws if the plan asks for more than
        // the list holds.
        _colours = order.GetRange(0, plan.Colours).ToArray();
        Array.Sort(_colours);
    }

    /// <summary>
    /// State is never reset, so a builder serves for one level.
    /// </summary>
    public static BuiltLevel Build(LevelPlan plan, Rng rng) => new BoardBuilder(plan, rng).Run();

    static int Row(int i) => i / 9;
    static int Col(int i) => i % 9;
    static int Idx(int row, int col) => row * 9 + col;
    /// <summary>
    /// Reflects a cell across the middle of the board, not of the grid. With _left = 1 and _right =
    /// 7, column 2 gives 6 and column 4 gives itself.
    /// </summary>
    int Mirror(int i) => Idx(Row(i), _left + _right - Col(i));

    /// <summary>
    /// The order is binding. _ord must be final before the outside is written, and both the outside
    /// and the arrows must be in the file before SetOrigins and MakeExits build a BoardShape from
    /// it.
    /// </summary>
    BuiltLevel Run()
    {
        for (int i = 0; i < 81; i++)
        {
            // Starts with every cell as a random piece in open space; later steps only write what
            // differs.
            _f.Set(i, LevelCodes.OffLayout, LevelCodes.Random);
            _f.Set(i, LevelCodes.OffSpace, 1);
        }
        ChooseSize();
        ChooseShape();
        if (_p.Has("portal")) MakePortals();
        if (_p.Has("expansion")) MakeExpansion();
        if (_p.Has("gap")) MakeGaps();
        WriteOutsideAndGaps();
        SetFlow();
        SetOrigins();
        if (_p.Has("belt")) MakeBelt();

        bool collectables = _p.Has("collect1") || _p.Has("collect2") || _p.Has("telephone") || _p.Has("goldcup");
        // Cups go before exits and other obstacles, while whole columns are still free, and they
        // mark the cells below them.
        if (_p.Has("goldcup")) PlaceGoldCups();
        if (collectables) MakeExits();

        // Place ignores names it has no case for, such as portal, belt or goldcup, which were
        // dealt with above.
        foreach (string m in _p.Mechanics) Place(m);
        // An introducing level asks only for its new thing; colours come in when there is nothing else to ask.
        if (_goals.Count == 0 || (!Gentle && _goals.Count < 3 && _r.Chance(0.45 - 0.12 * _goals.Count))) AddColourGoals();
        // Must be last: it reads the final goals and cost.
        Finish();
        return _out;
    }

    void ChooseSize()
    {
        int w, h;
        // Levels 1 to 5 have a fixed size: 7 rows and 6 or 7 columns, so level 4 is 6 wide and
        // level 5 is 7.
        if (_p.Number <= 5) { w = 6 + _p.Number % 2; h = 7; }
        else if (_p.Intro != null) { w = _r.Range(7, 8); h = _r.Range(7, 8); }
        else
        {
            int min = _p.Number < 40 ? 6 : 7;
            w = _r.Range(min, 9);
            h = _r.Range(min, 9);
        }
        // Eight rows leave MakePortals a choice of band row with at least three rows on either
        // side.
        if (_p.Has("portal")) h = Math.Max(h, 8);
        if (_p.Has("goldcup")) { h = Math.Max(h, 7); w = Math.Max(w, 7); }
        // With 8 or 9 rows, (9 - h) / 2 is 0, so a board with sinking wells touches the bottom
        // edge.
        if (_p.Has("expansion")) { h = Math.Max(h, 8); w = Math.Max(w, 7); }
        _expandUp = _p.Has("expansion") && _p.Intro == null && _r.Chance(0.35);
        // Centres the board. An even width can't be centred on nine columns, so the spare one
        // falls on the right: width 6 covers columns 1 to 6.
        _left = (9 - w) / 2;
        _right = _left + w - 1;
        // Closed wells run on to the board's edge, so the wells' side of the board must touch it.
        _bottom = _expandUp ? 9 - h : (9 - h) / 2;
        _top = _bottom + h - 1;
        _out.Width = w;
        _out.Height = h;
    }

    void ChooseShape()
    {
        int w = _right - _left + 1, h = _top - _bottom + 1;
        string[] shapes = { "cut-corners", "octagon", "notch", "hole", "hourglass", "towers", "pyramid", "cross", "arch", "diamond" };
        string shape = "rectangle";
        if (_p.Has("shape")) shape = _p.Intro == "shape" ? "octagon" : _r.Pick(shapes);
        // These four shapes take cells from the sides or the middle, and hole and arch break
        // columns that a gold cup needs whole, so they give way to cut-corners.
        if (_p.Has("goldcup") || _p.Has("portal")) shape = shape is "hourglass" or "cross" or "hole" or "arch" ? "cut-corners" : shape;
        _out.Shape = shape;
        for (int i = 0; i < 81; i++)
        {
            // x and y count from the board's lower left corner. dx and dy are distances to the
            // nearest edge, which makes the cuts mirror left to right.
            int x = Col(i) - _left, y = Row(i) - _bottom;
            if (x < 0 || x >= w || y < 0 || y >= h) continue;
            int dx = Math.Min(x, w - 1 - x), dy = Math.Min(y, h - 1 - y), fromTop = h - 1 - y;
            // Distance from the centre line. cx < 1.0 takes one column on an odd width and two on
            // an even one: x = 3 for w = 7, x = 3 and 4 for w = 8.
            double cx = Math.Abs(x - (w - 1) / 2.0);
            // Sums of dx and dy cut stepped corners: <= 1 removes three cells per corner, <= 2
            // removes six. The cross uses integer division, so w = 7 cuts one column per corner
            // and w = 8 cuts two.
            bool cut = shape switch
            {
                "cut-corners" => dx == 0 && dy == 0,
                "octagon" => dx + dy <= 1,
                "diamond" => dx + dy <= 2,
                "notch" => fromTop <= 1 && cx < 1.0,
                "hole" => cx < 1.0 && (y == h / 2 || y == h / 2 - 1),
                "hourglass" => dx == 0 && (y == h / 2 || y == (h - 1) / 2),
                "towers" => (fromTop == 0 && dx >= 2) || (fromTop == 1 && dx >= 3),
                "pyramid" => (fromTop == 0 && dx < 2) || (fromTop == 1 && dx < 1),
                "cross" => dx < w / 4 && dy < h / 4,
                "arch" => y <= 1 && cx < 1.0,
                _ => false,
            };
            // Cells outside the rectangle were skipped above and keep their false.
            _ord[i] = !cut;
        }
    }

    /// <summary>A band of outside rows splits the board; portals carry the pieces across it.</summary>
    void MakePortals()
    {
        // A band of two rows needs the full nine, or the parts above and below get too small.
        int band = _top - _bottom + 1 >= 9 && _r.Chance(0.5) ? 2 : 1;
        // Lowest row of the band, with at least three rows left below and above. For _bottom = 0,
        // _top = 7 and a band of 1, k is taken from 3 to 4.
        int k = _r.Range(_bottom + 3, _top - 2 - band);
        for (int b = 0; b < band; b++)
            for (int c = _left; c <= _right; c++) _ord[Idx(k + b, c)] = false;
        // Crossed portals send a piece to the mirrored column on the far side; a level that
        // introduces something keeps them straight.
        bool crossed = _p.Intro == null && _r.Chance(0.35);
        int pair = 1;
        for (int c = _left; c <= _right; c++)
        {
            // The entrance lies just above the band and the exit just below. With k = 3 and band =
            // 1, a piece goes in at row 4 and comes out at row 2.
            int entrance = Idx(k + band, c);
            int exit = Idx(k - 1, crossed ? _left + _right - c : c);
            // A column whose cell was cut by the shape gets no portal. pair moves on only after a
            // success, so the numbers run from 1 without holes.
            if (!_ord[entrance] || !_ord[exit]) continue;
            _f.Set(entrance, LevelCodes.OffCollect, LevelCodes.PortalEntrance);
            _f.Set(entrance, LevelCodes.OffCollectProp, pair);
            _f.Set(exit, LevelCodes.OffCollect, LevelCodes.PortalExit);
            _f.Set(exit, LevelCodes.OffCollectProp, pair);
            _reserved[entrance] = _reserved[exit] = true;
            pair++;
        }
        if (pair > 1) _out.Used.Add(crossed ? "portals (crossed)" : "portals");
    }

    /// <summary>Closed wells at the bottom of some inner columns, each opened from the point above it.</summary>
    void MakeExpansion()
    {
        var cols = new List<int>();
        // Inner columns of the left half, the middle included; the right half comes from
        // mirroring.
        for (int c = _left + 1; c <= (_left + _right) / 2; c++) cols.Add(c);
        _r.Shuffle(cols);
        int wells = _p.Intro != null ? 1 : _r.Range(1, Math.Min(2, cols.Count));
        int depth = _p.Intro != null ? 2 : _r.Range(2, 3);
        // A well hangs from the top on a board that flows up, else it sinks from the bottom.
        int edge = _expandUp ? _top : _bottom, step = _expandUp ? -1 : 1;
        int points = 0;
        for (int k = 0; k < wells && k < cols.Count; k++)
        {
            // For a middle column both entries are the same. The second pass then finds the cells
            // no longer playable and skips them.
            foreach (int c in new[] { cols[k], _left + _right - cols[k] })
            {
                bool ok = true;
                // Checks the well's cells and the one beyond, before changing anything. With edge
                // 0 and depth 2, rows 0 and 1 close and row 2 becomes the point.
                for (int y = 0; y <= depth; y++) ok &= _ord[Idx(edge + step * y, c)];
                if (!ok) continue;
                for (int y = 0; y < depth; y++)
                {
                    int i = Idx(edge + step * y, c);
                    _ord[i] = false;
                    _closed[i] = true;
                }
                int point = Idx(edge + step * depth, c);
                if (_f.Get(point, LevelCodes.OffCollect) == 0)
                {
                    _f.Set(point, LevelCodes.OffCollect, _expandUp ? LevelCodes.ExpansionUp : LevelCodes.ExpansionDown);
                    _reserved[point] = true;
                    points++;
                }
            }
        }
        if (points > 0) _out.Used.Add(_expandUp ? "expansion up" : "expansion");
    }

    void MakeGaps()
    {
        bool line = _r.Chance(0.4);
        var cand = new List<int>();
        for (int i = 0; i < 81; i++)
        {
            int y = Row(i);
            // Leaves out the bottom row and the top two rows of the board.
            if (!_ord[i] || _reserved[i] || y <= _bottom || y >= _top - 1) continue;
            if (Col(i) > (_left + _right) / 2) continue;
            // A gap is made together with its mirror, so both cells must qualify.
            if (!_ord[Mirror(i)] || _reserved[Mirror(i)]) continue;
            // Keep a playable cell above and below so the gap is something pieces cross.
            if (!_ord[i + 9] || !_ord[i - 9]) continue;
            cand.Add(i);
        }
        if (cand.Count == 0) return;
        int before = _gap.Count(g => g);
        if (line)
        {
            // Picks a cell rather than a row, so rows with more candidates are more likely.
            int row = Row(_r.Pick(cand));
            // The outermost columns are left out, so a line of gaps keeps a playable cell at
            // either end. That can leave nothing to set, which is why the count is compared below.
            foreach (int i in cand)
                if (Row(i) == row && Col(i) > _left) SetGap(i);
        }
        else
        {
            _r.Shuffle(cand);
            // Counts picks, not cells: a pick off the middle column makes two gaps.
            int n = _p.Intro != null ? 2 : _r.Range(1, 3);
            for (int k = 0; k < n && k < cand.Count; k++) SetGap(cand[k]);
        }
        if (_gap.Count(g => g) > before) _out.Used.Add("gaps");
    }

    void SetGap(int i)
    {
        // In the middle column i is its own mirror and is set twice, without effect.
        foreach (int j in new[] { i, Mirror(i) })
        {
            _ord[j] = false;
            _gap[j] = true;
        }
    }

    void WriteOutsideAndGaps()
    {
        for (int i = 0; i < 81; i++)
        {
            if (_ord[i]) continue;
            // A gap gets no Outside border, only Space 0; that is what sets it apart from a cell
            // beyond the board in the file.
            if (_gap[i]) { _f.Set(i, LevelCodes.OffSpace, 0); continue; }
            _f.Set(i, LevelCodes.OffBorder, LevelCodes.Outside);
            // Closed expansion area keeps Space 1 so it refills once opened.
            _f.Set(i, LevelCodes.OffSpace, _closed[i] ? 1 : 0);
        }
        // Portal bands, wells and gaps are out of _ord by now, so Cells counts the cells in play
        // at the start.
        _out.Cells = _ord.Count(x => x);
    }

    void SetFlow()
    {
        string flow = "down";
        if (_p.Has("arrows")) flow = _p.Intro == "arrows" ? "up" : _r.Pick(new[] { "up", "left", "right", "split" });
        // Wells that hang from the top need an upward flow, so this overrides a direction chosen
        // for arrows.
        if (_expandUp) flow = "up";
        _out.Flow = flow;
        // On a split board the middle column goes with the left half: columns 1 to 7 give 4, so 1
        // to 4 flow down and 5 to 7 up.
        int mid = (_left + _right) / 2;
        for (int i = 0; i < 81; i++)
        {
            int dir = flow switch
            {
                "up" => LevelCodes.FlowUp,
                "left" => LevelCodes.FlowLeft,
                "right" => LevelCodes.FlowRight,
                "split" => Col(i) <= mid ? LevelCodes.FlowDown : LevelCodes.FlowUp,
                _ => LevelCodes.FlowDown,
            };
            // Written on all 81 cells, because the path of a piece also leads across gaps and
            // closed cells.
            _f.Set(i, LevelCodes.OffArrow, dir);
        }
        if (flow != "down") _out.Used.Add("flow " + flow);
    }

    /// <summary>An origin on every playable cell that nothing playable feeds, across gaps and closed area.</summary>
    void SetOrigins()
    {
        var shape = new BoardShape(_f);
        // The reverse of Successor: for each cell, the cells that pass pieces into it. A negative
        // successor means there is none.
        var feeders = new List<int>[81];
        for (int i = 0; i < 81; i++) feeders[i] = new List<int>();
        for (int j = 0; j < 81; j++)
        {
            int s = shape.Successor(j);
            if (s >= 0) feeders[s].Add(j);
        }
        // Looks upstream for a playable cell, stepping through gaps and closed cells as if they
        // were open. seen ends the search when the flow runs in a circle.
        bool Fed(int i, HashSet<int> seen)
        {
            foreach (int j in feeders[i])
            {
                if (_ord[j]) return true;
                if ((_gap[j] || _closed[j]) && seen.Add(j) && Fed(j, seen)) return true;
            }
            return false;
        }
        for (int i = 0; i < 81; i++)
        {
            // Starting with i in seen stops a path that leads back to the cell itself.
            if (!_ord[i] || Fed(i, new HashSet<int> { i })) continue;
            _origin[i] = true;
            _f.Set(i, LevelCodes.OffOrigin, 1);
        }
    }

    /// <summary>A closed ring of belts running clockwise round a rectangle of playable cells.</summary>
    void MakeBelt()
    {
        // Collects every place where a ring fits, 3 to 6 wide and 2 or 3 high, then picks one.
        var options = new List<(int R, int C, int W, int H)>();
        for (int hh = 2; hh <= 3; hh++)
        {
            for (int ww = 3; ww <= Math.Min(6, _right - _left + 1); ww++)
            {
                // The board's top row is kept free of belts.
                for (int r = _bottom; r + hh - 1 <= _top - 1; r++)
                {
                    for (int c = _left; c + ww - 1 <= _right; c++)
                    {
                        bool ok = true;
                        for (int y = r; y < r + hh && ok; y++)
                        {
                            // Inner cells must be playable and unreserved too, not only those
                            // under the belt.
                            for (int x = c; x < c + ww && ok; x++)
                                ok = _ord[Idx(y, x)] && !_reserved[Idx(y, x)];
                        }
                        // Centred rings read better and keep the board symmetric.
                        if (ok && c - _left == _right - (c + ww - 1)) options.Add((r, c, ww, hh));
                    }
                }
            }
        }

        if (options.Count == 0) return;
        var (r0, c0, w, h) = _r.Pick(options);
        int r1 = r0 + h - 1, c1 = c0 + w - 1;
        for (int y = r0; y <= r1; y++)
        {
            for (int x = c0; x <= c1; x++)
            {
                // r1 is the upper row. A corner belongs to the side that leaves it: upper right
                // goes down, lower right goes left, lower left goes up, upper left goes right. The
                // tests depend on their order; what remains is the inside of a ring 3 high.
                int code;
                if (y == r1 && x < c1) code = LevelCodes.BeltRight;
                else if (x == c1 && y > r0) code = LevelCodes.BeltDown;
                else if (y == r0 && x > c0) code = LevelCodes.BeltLeft;
                else if (x == c0 && y < r1) code = LevelCodes.BeltUp;
                else continue;
                int i = Idx(y, x);
                // The belt uses the border slot, which Free also checks, so no obstacle is put on
                // it.
                _f.Set(i, LevelCodes.OffBorder, code);
                _reserved[i] = true;
            }
        }

        _out.Used.Add($"belt ring {w}x{h}");
    }

    /// <summary>Every cell where pieces come to rest becomes an exit, so no collectable is ever stuck.</summary>
    void MakeExits()
    {
        var shape = new BoardShape(_f);
        for (int i = 0; i < 81; i++)
        {
            // A cell that already has a collect marker, such as a portal, keeps it, since the slot
            // holds one value.
            if (!_ord[i] || !shape.IsRestingCell(i) || _f.Get(i, LevelCodes.OffCollect) != 0) continue;
            _f.Set(i, LevelCodes.OffCollect, LevelCodes.CollectExit);
            _reserved[i] = true;
        }
    }

    /// <summary>
    /// Gives the origin nearest the middle column that has no collect marker yet and passes ok, or
    /// -1 if there is none.
    /// </summary>
    int MidColumnOrigin(Func<int, bool> ok)
    {
        int best = -1;
        double bestD = double.MaxValue;
        double mid = (_left + _right) / 2.0;
        for (int i = 0; i < 81; i++)
        {
            if (!_origin[i] || _f.Get(i, LevelCodes.OffCollect) != 0 || !ok(i)) continue;
            // Rows weigh a tenth of columns, so at most 0.8 in total; height only settles ties
            // between columns equally far from the middle.
            double d = Math.Abs(Col(i) - mid) + Math.Abs(Row(i) - _top) * 0.1;
            if (d < bestD) { bestD = d; best = i; }
        }
        return best;
    }

    /// <summary>
    /// The common test for placing anything: playable, unreserved, nothing in the obstacle layer,
    /// still a random piece and no border code. fixedObstacle also rules out origins and the cells
    /// under a gold cup.
    /// </summary>
    bool Free(int i, bool fixedObstacle)
    {
        if (!_ord[i] || _reserved[i] || _gap[i]) return false;
        if (_f.Get(i, LevelCodes.OffLayout2) != 0 || _f.Get(i, LevelCodes.OffLayout) != LevelCodes.Random) return false;
        if (_f.Get(i, LevelCodes.OffBorder) != 0) return false;
        if (fixedObstacle && (_origin[i] || _noFixed[i])) return false;
        return true;
    }

    /// <summary>Picks about <paramref name="count"/> free cells in mirrored pairs between the given rows (relative to the board).</summary>
    List<int> PickSymmetric(int count, bool fixedObstacle, double rowFrom, double rowTo)
    {
        int h = _top - _bottom + 1;
        // Row limits are fractions from bottom (0) to top (1), rounded outward. For 8 rows, 0.3 to
        // 0.7 gives floor(2.1) = 2 to ceil(4.9) = 5.
        int y0 = _bottom + (int)Math.Floor(rowFrom * (h - 1)), y1 = _bottom + (int)Math.Ceiling(rowTo * (h - 1));
        var cand = new List<int>();
        for (int i = 0; i < 81; i++)
        {
            if (Row(i) < y0 || Row(i) > y1 || Col(i) > (_left + _right) / 2.0) continue;
            // Only cells from the left half and the middle are listed; a cell counts if its mirror
            // is free as well.
            if (Free(i, fixedObstacle) && Free(Mirror(i), fixedObstacle)) cand.Add(i);
        }
        _r.Shuffle(cand);
        var picked = new List<int>();
        foreach (int i in cand)
        {
            // Tested before a pair is added, so the result can be one over count: asking for 1
            // gives two cells unless the pick is in the middle column.
            if (picked.Count >= count) break;
            if (picked.Contains(i)) continue;
            picked.Add(i);
            int m = Mirror(i);
            if (m != i) picked.Add(m);
        }
        return picked;
    }

    /// <summary>A whole row of free cells, for walls of obstacles.</summary>
    List<int> PickRow(bool fixedObstacle, double rowFrom, double rowTo)
    {
        int h = _top - _bottom + 1;
        int y0 = _bottom + (int)Math.Floor(rowFrom * (h - 1)), y1 = _bottom + (int)Math.Ceiling(rowTo * (h - 1));
        var rows = new List<int>();
        for (int y = y0; y <= y1; y++) rows.Add(y);
        _r.Shuffle(rows);
        foreach (int y in rows)
        {
            var cells = new List<int>();
            for (int c = _left; c <= _right; c++)
                if (Free(Idx(y, c), fixedObstacle)) cells.Add(Idx(y, c));
            // Takes the first shuffled row with four or more free cells, so a wall may have holes
            // where cells are blocked. With no such row the list is empty and the caller places
            // nothing.
            if (cells.Count >= 4) return cells;
        }
        return new List<int>();
    }

    double D => _p.Difficulty;
    bool Gentle => _p.Intro != null;
    /// <summary>
    /// Moves from gentle at difficulty 0 to hard at 1: Scale(4, 14) at 0.5 gives 9. An introducing
    /// level gets the gentle number whatever its difficulty.
    /// </summary>
    int Scale(int gentle, int hard) => Gentle ? gentle : (int)Math.Round(gentle + (hard - gentle) * D);

    /// <summary>
    /// Writes the obstacle layer and leaves the piece layer as it is; the nonzero code is what
    /// makes Free refuse the cell from then on.
    /// </summary>
    void SetObstacle(int i, int code, int param)
    {
        _f.Set(i, LevelCodes.OffLayout2, code);
        _f.Set(i, LevelCodes.OffLayout2Prop, param);
    }

    /// <summary>
    /// Adds to the level's goals and to the cost in moves. A known id is merged with its entry; a
    /// new id beyond the fourth is dropped along with its cost, though its obstacles stay on the
    /// board.
    /// </summary>
    void Goal(int id, int count, double costPerUnit)
    {
        if (count <= 0) return;
        for (int g = 0; g < _goals.Count; g++)
            if (_goals[g].Id == id) { _goals[g] = (id, _goals[g].Count + count); _cost += count * costPerUnit; return; }
        if (_goals.Count >= 4) return;
        _goals.Add((id, count));
        _cost += count * costPerUnit;
    }

    /// <summary>
    /// Each case picks cells, writes their codes, registers a goal where there is one, and notes
    /// the mechanic if anything was placed. Cases run in the plan's order, so earlier mechanics get
    /// first choice of cells.
    /// </summary>
    void Place(string m)
    {
        switch (m)
        {
            case "rocket":
            {
                var cells = PickSymmetric(2, false, 0.3, 0.7);
                // The direction depends on the row alone, so mirrored rockets match.
                foreach (int i in cells) _f.Set(i, LevelCodes.OffLayout, Row(i) % 2 == 0 ? LevelCodes.Rocket0 : LevelCodes.Rocket1);
                if (cells.Count > 0) Note("rockets");
                break;
            }
            case "bomb":
            {
                var cells = PickSymmetric(Gentle ? 1 : 2, false, 0.3, 0.6);
                foreach (int i in cells) _f.Set(i, LevelCodes.OffLayout, LevelCodes.Bomb0);
                if (cells.Count > 0) Note("bombs");
                break;
            }
            case "windmill":
            {
                var cells = PickSymmetric(1, false, 0.4, 0.6);
                // The pick may return a mirrored pair, but just the first cell is used. The code
                // is the green one plus a colour index from this level's colours.
                if (cells.Count > 0) _f.Set(cells[0], LevelCodes.OffLayout, LevelCodes.WindmillGreen + _r.Pick(_colours));
                if (cells.Count > 0) Note("windmill");
                break;
            }
            case "box":
            {
                int maxHp = Gentle || _p.Number < 30 ? 1 : D > 0.5 ? 3 : 2;
                // A level that isn't introducing anything has a 35% chance of a wall in one row
                // instead of scattered boxes.
                var cells = !Gentle && _r.Chance(0.35) ? PickRow(true, 0.15, 0.6) : PickSymmetric(Scale(4, 14), true, 0.0, 0.65);
                int hp = 0;
                // The goal is the sum of strengths, not the number of boxes: boxes of 1, 3 and 2
                // ask for 6.
                foreach (int i in cells) { int v = _r.Range(1, maxHp); SetObstacle(i, LevelCodes.Box, v); hp += v; }
                Goal(LevelCodes.Box, hp, 0.45);
                if (cells.Count > 0) Note("box");
                break;
            }
            case "ice":
            {
                int maxHp = Gentle || _p.Number < 45 ? 1 : 2;
                var cells = PickSymmetric(Scale(4, 16), true, 0.0, 0.75);
                foreach (int i in cells) SetObstacle(i, LevelCodes.Ice, _r.Range(1, maxHp));
                // Counts cells whatever their strength, unlike the box goal; cages do the same.
                Goal(LevelCodes.Ice, cells.Count, 0.55);
                if (cells.Count > 0) Note("ice");
                break;
            }
            case "cage":
            {
                int maxHp = Gentle || _p.Number < 50 ? 1 : 2;
                var cells = PickSymmetric(Scale(4, 12), true, 0.0, 0.75);
                foreach (int i in cells) SetObstacle(i, LevelCodes.Cage, _r.Range(1, maxHp));
                Goal(LevelCodes.Cage, cells.Count, 0.6);
                if (cells.Count > 0) Note("cage");
                break;
            }
            case "bubble":
            {
                var cells = PickSymmetric(Scale(4, 16), false, 0.0, 0.8);
                // A bubble sits in the border slot over a normal piece. Free rejects a nonzero
                // border, so nothing else lands there later.
                foreach (int i in cells) _f.Set(i, LevelCodes.OffBorder, LevelCodes.Bubble);
                Goal(LevelCodes.Bubble, cells.Count, 0.4);
                if (cells.Count > 0) Note("bubble");
                break;
            }
            case "stone":
            {
                // Stones never break: a few low ones shape the play without walling anything off.
                var cells = PickSymmetric(Scale(2, 4), true, 0.0, 0.3);
                // No Goal call here: a stone can't be cleared, so the goal could not be met.
                foreach (int i in cells) SetObstacle(i, LevelCodes.Stone, 0);
                if (cells.Count > 0) Note("stone");
                break;
            }
            case "balloon":
            {
                var cells = PickSymmetric(Scale(4, 10), false, 0.0, 0.8);
                foreach (int i in cells)
                {
                    // The parameter is 0 in introducing levels and about half the time elsewhere,
                    // otherwise the type of a colour this level uses.
                    int param = Gentle || _r.Chance(0.5) ? 0 : LevelCodes.ColourTypeOf(_r.Pick(_colours));
                    SetObstacle(i, LevelCodes.Ball, param);
                }
                Goal(LevelCodes.Ball, cells.Count, 0.5);
                if (cells.Count > 0) Note("balloon");
                break;
            }
            case "colourbox":
            {
                var cells = PickSymmetric(Scale(2, 8), true, 0.0, 0.7);
                // Drawn from the level's own colours, so no box depends on a colour that is
                // missing.
                foreach (int i in cells) SetObstacle(i, LevelCodes.ColourBox, LevelCodes.ColourTypeOf(_r.Pick(_colours)));
                Goal(LevelCodes.ColourBox, cells.Count, 0.8);
                if (cells.Count > 0) Note("colour-box");
                break;
            }
            case "bottle":
            {
                var cells = PickSymmetric(Scale(2, 6), false, 0.2, 0.9);
                foreach (int i in cells) SetObstacle(i, LevelCodes.DriftingBottle, Gentle ? 1 : _r.Range(1, 2));
                int goal = cells.Count;
                if (!Gentle && _r.Chance(0.5))
                {
                    int entry = MidColumnOrigin(_ => true);
                    if (entry >= 0)
                    {
                        _f.Set(entry, LevelCodes.OffCollect, _r.Chance(0.5) ? LevelCodes.BottleEntryAlways : LevelCodes.BottleEntryRoll);
                        _reserved[entry] = true;
                        // An entry brings in bottles during play, so the goal may exceed those
                        // laid out: at difficulty 1, six on the board plus five gives 11.
                        goal += Scale(2, 5);
                        Note("bottle entry");
                    }
                }
                Goal(LevelCodes.DriftingBottle, goal, 0.9);
                if (cells.Count > 0) Note("bottle");
                break;
            }
            case "key":
            {
                var cells = PickSymmetric(Gentle ? 1 : _r.Range(1, 2), true, 0.2, 0.6);
                foreach (int i in cells) SetObstacle(i, LevelCodes.Key, 1);
                // One machine counts several times towards the goal: at difficulty 0.5 each is
                // worth 6, so two ask for 12.
                if (cells.Count > 0) Goal(LevelCodes.Key, cells.Count * Scale(4, 8), 0.5);
                if (cells.Count > 0) Note("bread-machine");
                break;
            }
            case "stove":
            {
                var cells = PickSymmetric(Scale(2, 4), true, 0.1, 0.7);
                foreach (int i in cells) SetObstacle(i, LevelCodes.Stove, 0);
                Goal(LevelCodes.Stove, cells.Count, 0.9);
                if (cells.Count > 0) Note("stove");
                break;
            }
            case "crown":
            {
                var cells = PickSymmetric(Scale(2, 6), true, 0.2, 0.7);
                foreach (int i in cells) SetObstacle(i, LevelCodes.Crown, 0);
                Goal(LevelCodes.Crown, cells.Count, 1.0);
                if (cells.Count > 0) Note("crown");
                break;
            }
            case "gold":
            {
                int hp = 0;
                foreach (int core in PickSquares(Gentle ? 1 : _r.Range(1, 2), 0.1, 0.6))
                {
                    // The upper limit grows with difficulty: 2 + (int)(0.5 * 3) is 3. The value
                    // counts once per square, though all four cells store it.
                    int v = Gentle ? 2 : _r.Range(2, 2 + (int)(D * 3));
                    SetSquare(core, LevelCodes.Gold, v);
                    hp += v;
                }
                Goal(LevelCodes.Gold, hp, 0.6);
                if (hp > 0) Note("gold");
                break;
            }
            case "bookshelf":
            {
                int books = 0;
                foreach (int core in PickSquares(Gentle ? 1 : _r.Range(1, 2), 0.1, 0.6))
                {
                    // 4 needs all five colours named here; otherwise the value is 5 plus the index
                    // of one colour. Orange is filtered out, and the constructor's choice of
                    // colours leaves at least one other.
                    int param = HasColours(LevelCodes.Yellow, LevelCodes.Red, LevelCodes.Purple, LevelCodes.Blue, LevelCodes.Green) && _r.Chance(0.5)
                        ? 4 : 5 + _r.Pick(Array.FindAll(_colours, c => c != LevelCodes.Orange));
                    SetSquare(core, LevelCodes.Bookshelf, param);
                    books += 5;
                }
                Goal(LevelCodes.Bookshelf, books, 0.6);
                if (books > 0) Note("bookshelf");
                break;
            }
            case "collect1":
            case "collect2":
            {
                int code = m == "collect1" ? LevelCodes.Collect1 : LevelCodes.Collect2;
                int spawn = MidColumnOrigin(_ => true);
                if (spawn >= 0)
                {
                    // The marker and the reservation make a second collectable, if the plan has
                    // one, look for another origin.
                    _f.Set(spawn, LevelCodes.OffCollect, LevelCodes.CollectSpawn);
                    _reserved[spawn] = true;
                }
                var laid = PickSymmetric(Gentle ? 1 : _r.Range(1, 2), false, 0.6, 0.95);
                foreach (int i in laid) _f.Set(i, LevelCodes.OffLayout, code);
                // With a spawn point more will arrive, so the goal can be above the number laid
                // out; without one it must equal that number to be reachable.
                int goal = spawn >= 0 ? Math.Max(laid.Count, Scale(2, 6)) : laid.Count;
                Goal(code, goal, 3.0);
                if (goal > 0) Note(LevelCodes.Name(code));
                break;
            }
            case "telephone":
            {
                var laid = PickSymmetric(Scale(2, 5), false, 0.5, 0.95);
                foreach (int i in laid) _f.Set(i, LevelCodes.OffLayout, LevelCodes.Dianhua);
                // Telephones have no spawn point, so the goal is exactly what was laid out.
                Goal(LevelCodes.Dianhua, laid.Count, 2.5);
                if (laid.Count > 0) Note("telephone");
                break;
            }
            case "shape":
                if (_out.Shape != "rectangle") Note("shape " + _out.Shape);
                break;
        }
    }

    void Note(string s)
    {
        if (!_out.Used.Contains(s)) _out.Used.Add(s);
    }

    bool HasColours(params int[] cs) => Array.TrueForAll(cs, c => Array.IndexOf(_colours, c) >= 0);

    bool SquareFree(int core, bool forCup)
    {
        // core is the lower left cell of the square. In column 8, core + 1 would wrap to the next
        // row, and in row 8, core + 9 would run off the grid.
        if (Col(core) >= 8 || Row(core) >= 8) return false;
        foreach (int i in new[] { core, core + 1, core + 9, core + 10 })
            if (!Free(i, true) || _f.Get(i, LevelCodes.OffBorder) != 0) return false;
        return !forCup || true;
    }

    /// <summary>2x2 squares: one centred on an odd-width board's middle, else a mirrored pair.</summary>
    List<int> PickSquares(int count, double rowFrom, double rowTo)
    {
        int h = _top - _bottom + 1;
        int y0 = _bottom + (int)Math.Floor(rowFrom * (h - 1)), y1 = _bottom + (int)Math.Ceiling(rowTo * (h - 1));
        var cand = new List<int>();
        for (int y = y0; y <= y1; y++)
        {
            for (int c = _left; c < _right; c++)
            {
                int core = Idx(y, c);
                // Lower left cell of the mirrored square, hence the extra -1. With columns 1 to 7,
                // a square on 2 and 3 mirrors to 5 and 6, so core column 2 gives 5.
                int mirrorCore = Idx(y, _left + _right - c - 1);
                if (!SquareFree(core, false) || !SquareFree(mirrorCore, false)) continue;
                // Keeps left squares that don't overlap their mirror, and the square that is its
                // own mirror. The latter needs an even width: with columns 0 to 7 it is c = 3.
                if (c + 1 < _left + _right - c - 1 || mirrorCore == core) cand.Add(core);
            }
        }

        _r.Shuffle(cand);
        var picked = new List<int>();
        foreach (int core in cand)
        {
            if (picked.Count >= count) break;
            int mirrorCore = Idx(Row(core), _left + _right - Col(core) - 1);
            // Checked again because a square claimed earlier in this loop may overlap this one.
            if (!SquareFree(core, false) || !SquareFree(mirrorCore, false)) continue;
            picked.Add(core);
            // Reserves the cells at once, so the checks for later candidates see them. With the
            // mirror added, count = 1 can return two squares.
            Claim(core);
            if (mirrorCore != core && picked.Count < count + 1)
            {
                picked.Add(mirrorCore);
                Claim(mirrorCore);
            }
        }
        return picked;
    }

    void Claim(int core)
    {
        foreach (int i in new[] { core, core + 1, core + 9, core + 10 }) _reserved[i] = true;
    }

    /// <summary>
    /// Gives all four cells the same code and parameter and leaves them reserved. SetObstacle makes
    /// no check of its own, so the caller must have tested the square.
    /// </summary>
    void SetSquare(int core, int code, int param)
    {
        foreach (int i in new[] { core, core + 1, core + 9, core + 10 })
        {
            _reserved[i] = false;
            SetObstacle(i, code, param);
            _reserved[i] = true;
        }
    }

    /// <summary>Gold cups sit high in two straight columns; nothing fixed may stand below them.</summary>
    void PlaceGoldCups()
    {
        int n = Gentle ? 1 : _r.Range(1, 2);
        var cand = new List<int>();
        for (int c = _left; c < _right; c++)
        {
            // The cup fills rows y and y + 1, so it stays at least one row below the top and two
            // above the floor.
            for (int y = _top - 2; y >= _bottom + 2; y--)
            {
                int core = Idx(y, c);
                if (!SquareFree(core, true)) continue;
                bool clear = true;
                // Both columns must be playable all the way down; a gap, portal band or closed
                // well below rules the place out.
                for (int yy = _bottom; yy < y && clear; yy++)
                    clear = _ord[Idx(yy, c)] && _ord[Idx(yy, c + 1)];
                // The columns must also end on the board edge so the cup comes to rest on exits.
                if (clear && (_bottom == 0 || !_ord[Idx(_bottom - 1, c)])) cand.Add(core);
            }
        }

        _r.Shuffle(cand);
        int placed = 0;
        foreach (int core in cand)
        {
            if (placed >= n) break;
            // An earlier cup may have taken these cells, or marked them in _noFixed because they
            // lie beneath it.
            if (!SquareFree(core, true)) continue;
            SetSquare(core, LevelCodes.GoldCup, 0);
            for (int y = _bottom; y < Row(core); y++)
            {
                // The obstacles are placed later; this mark is what keeps fixed ones out of the
                // cup's way down.
                _noFixed[Idx(y, Col(core))] = true;
                _noFixed[Idx(y, Col(core) + 1)] = true;
            }
            placed++;
        }
        Goal(LevelCodes.GoldCup, placed, 3.5);
        if (placed > 0) Note("gold-cup");
    }

    /// <summary>
    /// Run calls this when there is no goal yet, or by chance in levels that introduce nothing: 33%
    /// with one goal, 21% with two.
    /// </summary>
    void AddColourGoals()
    {
        int cells = Math.Max(_out.Cells, 20);
        // Two colours are asked for only when they are the level's sole goals, and not before
        // level 4.
        int k = _goals.Count == 0 && _p.Number > 3 && _r.Chance(0.4) ? 2 : 1;
        var pick = new List<int>(_colours);
        _r.Shuffle(pick);
        // Moves charged per piece. More colours make groups harder to find: 5 colours cost about
        // 0.56 each.
        double perPiece = _colours.Length / 9.0;
        for (int g = 0; g < k; g++)
        {
            // At difficulty 0.5 with 64 cells, one goal is 8 + 11 + 8 = 27. With two goals each is
            // cut to 0.7 of that, 19.
            int count = (int)Math.Round((8 + 22 * D + cells / 8.0) * (k == 2 ? 0.7 : 1.0));
            if (_p.Number == 1) count = 10;
            // Integer division rounds down to a multiple of five, with a floor of 5: 27 becomes 25
            // and 19 becomes 15.
            count = Math.Max(5, count / 5 * 5);
            Goal(pick[g], count, perPiece);
        }
    }

    void Finish()
    {
        int cells = Math.Max(_out.Cells, 20);
        // Spare moves shrink from 1.85 times the estimated cost at difficulty 0 to 1.10 times at
        // 1.
        double slack = 1.85 - 0.75 * D;
        // 64 cells is neutral; 42 cells gives 1.1, and larger boards fall below 1.
        double smallBoard = 1.0 + (64 - cells) / 220.0;
        // A goal of 25 pieces with 5 colours costs 13.9; at difficulty 0.5 and 64 cells that is
        // 13.9 * 1.475 + 4 = 24.5, so 25 moves.
        int moves = (int)Math.Ceiling(_cost * slack * smallBoard + 4);
        moves = Math.Clamp(moves, 10, 45);
        double perMove = 30 + 0.9 * cells;
        // Star scores follow the moves after clamping. 25 moves on 64 cells give 1200, 2150 and
        // 3100; the Max calls keep the steps at least 250 apart on short levels.
        int s1 = Math.Max(500, Round50(moves * perMove * 0.55));
        int s2 = Math.Max(s1 + 250, Round50(s1 * 1.8));
        int s3 = Math.Max(s2 + 250, Round50(s1 * 2.6));

        _f.MapCount = _p.Number;
        _f.BlockCount = _colours.Length;
        _f.MoveCount = moves;
        _f.Scores = new[] { s1, s2, s3 };
        // One weight per colour index: 10 for the level's colours, 0 for the rest.
        _f.BlockRatio = new int[6];
        foreach (int c in _colours) _f.BlockRatio[c] = 10;
        _f.GoalIds = _goals.ConvertAll(g => g.Id).ToArray();
        _f.GoalCounts = _goals.ConvertAll(g => g.Count).ToArray();
        _f.BoolFixed = "0";
        // Integer division raises the reward every 50 levels: 10 for levels 1 to 50, 15 for 51 to
        // 100.
        _f.RewardGold = 10 + 5 * ((_p.Number - 1) / 50);
        // The level list shows the icon of the level's first goal.
        _f.IconShow = _goals.Count > 0 ? _goals[0].Id : 0;
    }

    /// <summary>
    /// Nearest multiple of 50. Math.Round sends exact halves to the even neighbour, so 125 becomes
    /// 100 and 175 becomes 200.
    /// </summary>
    static int Round50(double v) => (int)Math.Round(v / 50.0) * 50;
}
