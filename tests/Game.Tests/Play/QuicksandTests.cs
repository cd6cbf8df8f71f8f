using Game.Board;
using Game.Data;
using Game.Foundation;
using Game.LevelUi;
using Game.Play;
using Game.Tests.Board;
using Game.Tests.Support;
using Xunit;

namespace Game.Tests.Play;

/// <summary>
/// The diagonal feed's pass on laid boards: which holes it can feed, the chains it builds through rows of
/// holes, and the one chain it starts. Boards are text rows (see <see cref="TextBoard"/>); an empty cell is
/// waiting, as every cleared cell is. Cells are named "line.column", line 0 the top text row.
/// </summary>
public sealed class QuicksandTests : IDisposable
{
    private readonly GameStage _stage = GameStage.Bare();

    public void Dispose() => _stage.Dispose();

    private sealed record Pass(DiagonalFeed Feed, Laid Laid, List<List<PositionItem>> Pieces, bool CanFeed, int Chosen);

    private static string Name(PositionItem c) => $"{8 - c.m_row}.{c.m_column}";

    private static string Step(List<PositionItem> step)
    {
        var pairs = new List<string>();
        for (var k = 0; k + 1 < step.Count; k += 2)
        {
            pairs.Add(Name(step[k]) + ">" + Name(step[k + 1]));
        }
        return string.Join(" ", pairs);
    }

    private static string Steps(Pass pass) => pass.Chosen < 0 ? "" : string.Join(" | ", pass.Feed.Steps[pass.Chosen].Select(Step));

    // One feed pass as the refill step runs it, on a board laid from text.
    private static Pass Run(Laid laid, List<int>? used = null)
    {
        foreach (var cell in laid.Cells)
        {
            if (cell.prop.IsNull)
            {
                cell.prop.IsQuicksand = true;
            }
        }
        var pieces = new List<List<PositionItem>>();
        var top = new List<bool>();
        var map = new Dictionary<PositionItem, List<PositionItem>>();
        new LinePieces().AllSplitLine(laid.Lines, pieces, top, map);
        var last = new List<PositionItem>();
        LinePieces.FindLastLineItems(pieces, top, last);
        var feed = new DiagonalFeed();
        feed.Begin(laid.Cells, pieces, map, last, laid.Quicksand, new List<PositionItem>());
        feed.DisableFill();
        var canFeed = feed.FindAllQuicksand().Count > 0;
        feed.FindAllCanMoveLine(feed.FindQuicksandFillList());
        feed.DisableFill();
        feed.FindAllQuicksand();
        feed.FindOneStepFinish();
        feed.FindRelation();
        feed.RemoveRepetition();
        feed.OneStepFinishContinueMove();
        feed.FastFullQuickLineSeparate();
        var chosen = feed.FastFullQuickLineRomove(used ?? new List<int>(), out _);
        return new Pass(feed, laid, pieces, canFeed, chosen);
    }

    public static readonly TheoryData<string, string[], string> Boards = new()
    {
        // One hole under a stone: fed from the top piece up-left of it, in one step.
        { "one hole", new[] { "111", "1S1", "1.1", "111" }, "1.0>2.1" },
        // A staircase of holes under stones, each fed from the one before, the first from a top piece: three
        // steps, every piece of the chain one hole further at each.
        {
            "row of holes", new[] { "1111", "SSS1", "SS.1", "S.11", ".111", "1111" },
            "1.3>2.2 | 2.2>3.1 1.3>2.2 | 3.1>4.0 2.2>3.1 1.3>2.2"
        },
        // The same fed from a cell below a stone (not a top piece): the first step only.
        { "row fed from a lower piece", new[] { "111S", "SSS1", "SS.1", "S.11", ".111", "1111" }, "1.3>2.2" },
        // Two holes whose paths start on one cell: the one on the earlier line is fed.
        { "shared first step", new[] { "111", "S1S", ".1.", "111" }, "1.1>2.0" },
    };

    [Theory]
    [MemberData(nameof(Boards))]
    public void Feed_pass_starts_the_chain_of_the_first_feedable_hole(string what, string[] board, string steps)
    {
        var pass = Run(TextBoard.Lay(board));
        Assert.True(pass.CanFeed, what);
        Assert.Equal(steps, Steps(pass));
    }

    [Fact]
    public void Hole_whose_best_path_starts_on_a_waiting_cell_takes_a_path_through_a_piece()
    {
        // The hole 3.2 is nearest to the top piece through the waiting cell 2.1; the path through the piece
        // 2.3 replaces it. The chain of 2.1 (fed from 1.0) comes first and is the one started.
        var pass = Run(TextBoard.Lay("11111", "1SSS1", "1.S11", "11.11", "11111"));
        var hole = pass.Laid.Cells[TextBoard.At(3, 2)];
        Assert.Equal("3.2 2.3 1.4", string.Join(" ", pass.Feed.PathOf(hole)!.Select(Name)));
        Assert.Equal("2.1,3.2", string.Join(",", pass.Feed.Candidates.Select(Name)));
        Assert.Equal("1.0>2.1", Steps(pass));
    }

    [Fact]
    public void No_chain_starts_while_its_source_piece_feeds_another()
    {
        var laid = TextBoard.Lay("111", "1S1", "1.1", "111");
        var source = laid.Cells[TextBoard.At(1, 0)];
        var pass = Run(laid);
        var piece = pass.Pieces.FindIndex(p => p.Contains(source));
        Assert.Equal(-1, Run(laid, new List<int> { piece }).Chosen);
    }

    [Fact]
    public void Holes_on_a_cycle_of_source_cells_without_a_top_piece_are_not_fed()
    {
        // Three holes whose source lists run in a circle (Down, Up and Right flows), walled in by stones; the
        // one no fall line reaches is on a line that is only fed.
        var rows = LevelRows.FullBoard();
        rows.SetAll(DetailType.Layout2, (int)Layout2Type.Stone);
        int x = 10, y = 20, z = 11;
        foreach (var (cell, arrow) in new[] { (x, 0), (y, 1), (z, 3) })
        {
            rows.Set(cell, DetailType.Layout2, 0).Set(cell, DetailType.Arrow, arrow);
        }
        var laid = TestGrid.Lay(rows, quicksandLevel: true);
        foreach (var i in new[] { x, y, z })
        {
            laid.Cells[i].prop.contentProp.m_type = ItemType.Null;
            laid.Cells[i].prop.IsNull = true;
        }
        Assert.Contains(laid.Cells[y], laid.Cells[x].m_line._Source);
        Assert.Contains(laid.Cells[z], laid.Cells[y].m_line._Source);
        Assert.Contains(laid.Cells[x], laid.Cells[z].m_line._Source);

        var pass = Run(laid);
        Assert.False(pass.CanFeed);
        Assert.Empty(pass.Feed.Paths);
        Assert.Equal(-1, pass.Chosen);
    }
}
