/*
 * Checks the shape of a board of 81 cells in nine rows, and how pieces would flow over it. Simple
 * tests take bare cells from TestGrid.Make; the others describe special cells in a LevelRows, pass
 * it to _stage.LayOut and read back the cells, the flow lines, the quicksand chains and the
 * portals. Cells are compared by m_id, which is row * 9 + column with row 0 at the bottom. Lines
 * list the most downstream cell first, so the origin a line starts from comes last in the expected
 * strings. Several tests also read the stage's log, which shows what a walk met on its way.
 */
using System.Numerics;
using Game.Board;
using Game.Tests.Support;

namespace Game.Tests.Board;

public sealed class BoardGeometryTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so a log line found in one test
    /// cannot come from another.
    /// </summary>
    private readonly GameStage _stage = new GameStageBuilder().DeveloperLog().Build();

    public void Dispose() => _stage.Dispose();

    /// <summary>
    /// Turns a missing link into -1, so absent neighbours can stand in the same tables as cell ids.
    /// </summary>
    private static int Id(PositionItem? cell) => cell?.m_id ?? -1;

    [Theory]
    //            index  Up  Down Left Right UpLeft UpRight DownLeft DownRight
    [InlineData(0, 9, -1, -1, 1, -1, 10, -1, -1)]
    [InlineData(8, 17, -1, 7, -1, 16, -1, -1, -1)]
    [InlineData(9, 18, 0, -1, 10, -1, 19, -1, 1)]
    [InlineData(17, 26, 8, 16, -1, 25, -1, 7, -1)]
    [InlineData(40, 49, 31, 39, 41, 48, 50, 30, 32)]
    [InlineData(71, 80, 62, 70, -1, 79, -1, 61, -1)]
    [InlineData(72, -1, 63, -1, 73, -1, -1, -1, 64)]
    [InlineData(80, -1, 71, 79, -1, -1, -1, 70, -1)]
    public void Neighbours_at_the_edges(int index, int up, int down, int left, int right, int upLeft, int upRight, int downLeft, int downRight)
    {
        var n = TestGrid.Make()[index].m_neighbor;
        Assert.Equal(
            (up, down, left, right, upLeft, upRight, downLeft, downRight),
            (Id(n.Up), Id(n.Down), Id(n.Left), Id(n.Right), Id(n.UpLeft), Id(n.UpRight), Id(n.DownLeft), Id(n.DownRight)));
    }

    [Fact]
    public void No_link_wraps_across_rows_or_columns()
    {
        // Works out each link from row and column instead of a table. Cell 8 is the telling case:
        // its Right gives row 0, column 9, which is off the board, so -1 is expected, while plain
        // index arithmetic would give 9, the first cell of the next row.
        var cells = TestGrid.Make();
        foreach (var cell in cells)
        {
            var n = cell.m_neighbor;
            Assert.Same(cell, n.Owner);
            foreach (var (link, dr, dc) in new[] { (n.Up, 1, 0), (n.Down, -1, 0), (n.Left, 0, -1), (n.Right, 0, 1), (n.UpLeft, 1, -1), (n.UpRight, 1, 1), (n.DownLeft, -1, -1), (n.DownRight, -1, 1) })
            {
                var r = cell.m_row + dr;
                var c = cell.m_column + dc;
                // Row and column are tested separately, because an index alone can stay within 0
                // to 80 and still have crossed a row end.
                var inside = r is >= 0 and < 9 && c is >= 0 and < 9;
                Assert.Equal(inside ? r * 9 + c : -1, Id(link));
            }
        }
    }

    [Fact]
    public void Straight_board_makes_one_line_per_column_bottom_first()
    {
        var rows = new LevelRows();
        // Puts an origin on each cell of the top row, 72 to 80, so that nine lines start there and
        // no cell is left over for a chain.
        for (var i = 72; i < 81; i++)
        {
            rows.Set(i, DetailType.Origin, 1);
        }
        var laid = _stage.LayOut(rows);
        Assert.Equal(9, laid.Lines.Count);
        for (var c = 0; c < 9; c++)
        {
            Assert.Equal(Enumerable.Range(0, 9).Select(r => r * 9 + c), laid.Lines[c].Select(x => x.m_id));
        }
        Assert.Empty(laid.Quicksand);
        Assert.All(laid.Cells, x => Assert.True(x.isLineUesd));
        // Upstream link: the highest-index cell flowing in (only one here).
        Assert.Equal(49, Id(laid.Cells[40].m_line.Last));
        // Cell 40 flows down to 31, as the angle of 180 shows, yet its distance is positive in y:
        // the vector points back upstream, not along the flow.
        Assert.Equal(new Vector3(0, 66, 0), laid.Cells[40].m_line.moveDistance);
        Assert.Equal(180f, laid.Cells[40].ArrowAngle);
    }

    [Fact]
    public void A_later_origin_passes_cells_already_used_and_leftovers_become_chains()
    {
        // Both origins are in column 0. The line from 36 takes 36 down to 0 first; the walk from
        // 72 then collects only 63, 54 and 45 besides its own cell.
        var rows = new LevelRows().Set(36, DetailType.Origin, 1).Set(72, DetailType.Origin, 1);
        var laid = _stage.LayOut(rows);
        Assert.Equal("0,9,18,27,36", TestGrid.Ids(laid.Lines[0]));
        Assert.Equal("45,54,63,72", TestGrid.Ids(laid.Lines[1]));
        // The second walk logs the used cells right down to 0, so it goes on past 36 without
        // adding them, rather than stopping at the first one.
        foreach (var i in new[] { 36, 27, 18, 9, 0 })
        {
            Assert.True(_stage.Logs.Contains(" isLineUesd 已经使用Pos" + i));
        }
        // Columns 1..8 have no origin: each becomes one chain, bottom cell first.
        Assert.Equal(2 + 8, laid.Lines.Count);
        Assert.Equal("1,10,19,28,37,46,55,64,73", TestGrid.Ids(laid.Lines[2]));

        // With the quicksand flag the eight leftover columns go to Quicksand instead of Lines, so
        // the count of lines drops from 10 to the 2 that have an origin.
        var quick = _stage.LayOut(rows, quicksandLevel: true);
        Assert.Equal(2, quick.Lines.Count);
        Assert.Equal(8, quick.Quicksand.Count);
    }

    [Fact]
    public void Arrowed_board_turns_lines_and_stops_at_loops()
    {
        var rows = new LevelRows();
        for (var i = 0; i < 8; i++)
        {
            rows.Set(i, DetailType.Arrow, 3);          // bottom row flows right
        }
        rows.Set(40, DetailType.Arrow, 7).Set(41, DetailType.Arrow, 2);   // 40 and 41 point at each other
        rows.Set(72, DetailType.Origin, 1).Set(76, DetailType.Origin, 1).Set(77, DetailType.Origin, 1);
        rows.Set(44, DetailType.Arrow, -2);            // no flow out: ends its line
        rows.Set(80, DetailType.Origin, 1);
        var laid = _stage.LayOut(rows);

        // The walk from 72 goes down column 0, turns right at cell 0 and runs along the bottom
        // row. It ends at 8, which has no arrow and nothing below it.
        Assert.Equal("8,7,6,5,4,3,2,1,0,9,18,27,36,45,54,63,72", TestGrid.Ids(laid.Lines[0]));
        // From 76 the walk drops to 40, turns right to 41 and is sent back to 40. That cell is
        // already used, so the line ends with 41 as its lowest entry.
        Assert.Equal("41,40,49,58,67,76", TestGrid.Ids(laid.Lines[1]));
        // The walk from 77 reaches 41 below 50, but 41 and 40 belong to the line before it and
        // lead only to each other. The line keeps its four cells, and the walk must still come to
        // an end.
        Assert.Equal("50,59,68,77", TestGrid.Ids(laid.Lines[2]));
        Assert.True(_stage.Logs.Contains(" isLineUesd 已经使用Pos41"));
        Assert.True(_stage.Logs.Contains(" isLineUesd 已经使用Pos40"));
        Assert.Equal("44,53,62,71,80", TestGrid.Ids(laid.Lines[3]));
        Assert.Null(laid.Cells[44].m_line.Next);

        // Sources follow each cell's flow.
        Assert.Equal("9", TestGrid.Ids(laid.Cells[0].m_line._Source));     // nothing left or below: its side cells
        // Flow to the right takes from the left, lower left and upper left. Cell 1 has nothing
        // below it, which leaves 0 and 9.
        Assert.Equal("0,9", TestGrid.Ids(laid.Cells[1].m_line._Source));
        // 40 flows right (candidates 30, 39, 48) but 30 already lists 40; 41 flows left (51, 42, 33), 33 lists 41.
        Assert.Equal("39,48", TestGrid.Ids(laid.Cells[40].m_line._Source));
        Assert.Equal("51,42", TestGrid.Ids(laid.Cells[41].m_line._Source));
        Assert.True(_stage.Logs.Contains("Pos40来源列表有自己"));
        // A cell without a flow direction gets no sources either, although 53 above it flows into
        // it.
        Assert.Empty(laid.Cells[44].m_line._Source);
    }

    [Fact]
    public void Sources_of_a_straight_board_and_the_two_cycle_guard()
    {
        var laid = _stage.LayOut(new LevelRows());
        // For downward flow the candidates are upper left, upper and upper right, in that order.
        // Cell 36 in column 0 has no upper left, so its list starts with 45.
        Assert.Equal("48,49,50", TestGrid.Ids(laid.Cells[40].m_line._Source));
        Assert.Equal("45,46", TestGrid.Ids(laid.Cells[36].m_line._Source));
        // The top row has no upper cells: side cells, and the higher index drops the lower one.
        Assert.Equal("73", TestGrid.Ids(laid.Cells[72].m_line._Source));
        // Cell 76 has 75 and 77 beside it. 75 already lists 76, so 76 drops 75 and keeps 77. Cell
        // 80 has only 79 beside it, which already lists 80, and so ends up empty.
        Assert.Equal("77", TestGrid.Ids(laid.Cells[76].m_line._Source));
        Assert.Empty(laid.Cells[80].m_line._Source);
        Assert.True(_stage.Logs.Contains("Pos76来源列表有自己"));
        Assert.True(_stage.Logs.Contains("获取来源列表Pos0"));
        foreach (var cell in laid.Cells)
        {
            Assert.DoesNotContain(cell, cell.m_line._Source);
            foreach (var s in cell.m_line._Source)
            {
                // Two cells must not name each other as sources, or a piece could be passed back
                // and forth between them.
                Assert.DoesNotContain(cell, s.m_line._Source);
            }
        }
    }

    [Fact]
    public void Gapped_board_walks_across_gaps_and_stops_at_cells_outside()
    {
        // Sets up a gap at 40 under the origin 76, and an outside cell at 44 under the origin 80.
        // The walk crosses the first and ends above the second, at 53.
        var rows = new LevelRows();
        rows.Set(40, DetailType.Space, 0).Set(76, DetailType.Origin, 1);
        rows.Set(44, DetailType.Border, 200).Set(80, DetailType.Origin, 1);
        // Expansion area below a point at 56: the gaps 47 and 38 are closed but still walked into.
        rows.Set(56, DetailType.Collect, 304).Set(47, DetailType.Space, 0).Set(38, DetailType.Space, 0).Set(74, DetailType.Origin, 1);
        var laid = _stage.LayOut(rows);

        Assert.Equal("2,11,20,29,38,47,56,65,74", TestGrid.Ids(laid.Lines[0]));
        Assert.Equal("4,13,22,31,40,49,58,67,76", TestGrid.Ids(laid.Lines[1]));
        Assert.Equal("53,62,71,80", TestGrid.Ids(laid.Lines[2]));
        // The cells below the outside cell chain up to it and no further.
        var chain = laid.Lines.Single(l => l[0].m_id == 8);
        Assert.Equal("8,17,26,35", TestGrid.Ids(chain));
        Assert.DoesNotContain(laid.Lines, l => l.Contains(laid.Cells[44]));

        // A gap is a raw source but no refill source.
        Assert.Equal("39,40,41", TestGrid.Ids(laid.Cells[31].m_line._Source));
        // Source filters the raw list _Source: the gap 40 is dropped here. For cell 35 the outside
        // cell 44 is missing too, which leaves 43.
        Assert.Equal("39,41", TestGrid.Ids(laid.Cells[31].m_line.Source));
        Assert.Equal("43", TestGrid.Ids(laid.Cells[35].m_line.Source));
        // Fixed content moves nowhere: left out of the movable sources.
        laid.Cells[39].prop.m_Fill = FillType.Fixed;
        Assert.Equal("41", TestGrid.Ids(laid.Cells[31].m_line.GetSourceMiss()));
    }

    [Fact]
    public void Portal_line_jumps_from_entrance_to_exit()
    {
        // The equal CollectProp value of 4 ties the entrance at 60 to the exit at 24. From 78 the
        // line goes 69, 60, then straight to 24, 15 and 6, so 51, 42 and 33 are bypassed and form
        // a chain of their own.
        var rows = new LevelRows();
        rows.Set(60, DetailType.Collect, 300).Set(60, DetailType.CollectProp, 4);
        rows.Set(24, DetailType.Collect, 301).Set(24, DetailType.CollectProp, 4);
        rows.Set(78, DetailType.Origin, 1);
        var laid = _stage.LayOut(rows);
        var line = laid.Lines[0];
        Assert.Equal("6,15,24,60,69,78", TestGrid.Ids(line));
        Assert.Contains(laid.Lines, l => TestGrid.Ids(l) == "33,42,51");
        // The exit is fed by the entrance alone; its upper neighbours 32, 33 and 34 are not
        // sources.
        Assert.Equal("60", TestGrid.Ids(laid.Cells[24].m_line._Source));

        var portal = new PortalClass(line, laid.Portals, true);
        Assert.True(portal.m_isPortalLine);
        Assert.Same(laid.Cells[60], portal.m_Entry);
        Assert.Same(laid.Cells[24], portal.m_Exit);
        // Passing false gives no portal line even for the line that holds both ends, and a line
        // without a portal pair gives none even with true.
        Assert.False(new PortalClass(line, laid.Portals, false).m_isPortalLine);
        Assert.False(new PortalClass(laid.Lines[1], laid.Portals, true).m_isPortalLine);
    }

    [Theory]
    [InlineData(5, MoveDirection.Up, 40, 0f)]
    [InlineData(-1, (MoveDirection)(-1), -1, 33f)]
    [InlineData(6, MoveDirection.Left, 30, 90f)]
    [InlineData(-4, MoveDirection.Down, 22, 180f)]
    public void Arrow_value_sets_flow(int arrow, MoveDirection direction, int next, float angle)
    {
        var cells = TestGrid.Make();
        // A start angle that no direction uses shows that the arrow value -1 leaves the angle
        // alone, while the other values overwrite it.
        cells[31].ArrowAngle = 33f;
        cells[31].m_line.Resolve(cells[31], arrow);
        Assert.Equal((direction, next, angle), (cells[31].m_line.Direction, Id(cells[31].m_line.Next), cells[31].ArrowAngle));
        if (next >= 0)
        {
            // Resolve writes on both sides: the cell gets its Next, and the cell it flows into
            // gets this one as Last.
            Assert.Same(cells[31], cells[next].m_line.Last);
        }
        else
        {
            Assert.Equal(Vector3.Zero, cells[31].m_line.moveDistance);
        }
    }

    [Fact]
    public void Flood_fill_collects_an_edge_connected_group_once()
    {
        var cells = TestGrid.Make();
        // Cells 0, 9, 18, 19 and 20 touch edge to edge. 30 touches 20 only at a corner, and 40
        // touches 30 only at a corner, so neither joins the group.
        var colour = new[] { 0, 9, 18, 19, 20, 30, 40 }.Select(i => cells[i]).ToList();
        var result = new List<PositionItem>();
        cells[0].m_neighbor.Infection(colour, ref result);
        Assert.Equal("0,9,18,19,20", TestGrid.Ids(result));

        // Marked cells are not filled again; the diagonal 30 is a group of its own.
        var again = new List<PositionItem>();
        cells[20].m_neighbor.Infection(colour, ref again);
        Assert.Empty(again);
        cells[30].m_neighbor.Infection(colour, ref again);
        Assert.Equal("30", TestGrid.Ids(again));

        // The marks stay on the cells after a fill, so they must be cleared before the same group
        // can be collected again. The new fill lists its start cell, 18, first.
        BoardFlow.ClearAllInfertion(colour);
        var fromMiddle = new List<PositionItem>();
        cells[18].m_neighbor.Infection(colour, ref fromMiddle);
        Assert.Equal(5, fromMiddle.Count);
        Assert.Equal(18, fromMiddle[0].m_id);
        Assert.Equal(fromMiddle.Count, fromMiddle.Distinct().Count());
    }

    [Theory]
    [InlineData(40, false, false)]
    [InlineData(0, true, true)]
    [InlineData(4, true, false)]
    [InlineData(36, true, false)]
    [InlineData(76, true, false)]
    [InlineData(80, true, true)]
    [InlineData(31, true, true)]   // inner corner below the hole
    [InlineData(39, true, false)]  // beside the hole
    [InlineData(49, true, true)]   // above the hole: its Down is open
    [InlineData(60, false, false)] // the gap itself
    [InlineData(69, true, true)]   // above the gap
    public void Border_and_corner_tests(int index, bool border, bool angle)
    {
        // Makes two kinds of opening: a hole outside the board at 40 and a gap at 60. Neighbours
        // of both need a border, but the gap itself needs none.
        var laid = _stage.LayOut(new LevelRows().Set(40, DetailType.Border, 200).Set(60, DetailType.Space, 0));
        var n = laid.Cells[index].m_neighbor;
        Assert.Equal((border, angle), (n.isNeedBorder(), n.isNeedAngle()));
    }

    [Fact]
    public void Neighbour_lists_and_connection()
    {
        var cells = TestGrid.Make();
        // These lists include the cell itself and leave out missing neighbours: cell 0 has no left
        // one, and cell 80 has no upper one.
        Assert.Equal("0,1", TestGrid.Ids(cells[0].m_neighbor.GetLeftRight));
        Assert.Equal("71,80", TestGrid.Ids(cells[80].m_neighbor.GetDownUP));
        Assert.True(cells[40].m_neighbor.isConnect(cells[49]));
        // 50 is the upper right neighbour of 40; only cells that share an edge count as connected.
        Assert.False(cells[40].m_neighbor.isConnect(cells[50]));
        Assert.Same(cells[39], cells[40].m_neighbor.GetNextPosition(MoveDirection.Left));
        Assert.Null(cells[40].m_neighbor.GetNextPosition((MoveDirection)(-3)));
    }
}
