using Game.Board;
using Game.Play;
using Game.Tests.Board;
using Game.Tests.Support;
using Xunit;

namespace Game.Tests.Play;

/// <summary>Line pieces, the straight-fill test and the straight fill of a line piece.</summary>
public sealed class FillRuleTests : IDisposable
{
    // A bare game: the cells these tables lay out need the engine and the game's statics, nothing more.
    private readonly GameStage _stage = GameStage.Bare();

    public void Dispose() => _stage.Dispose();

    /// <summary>
    /// Column 0 as one fall line, most downstream cell first: 'p' a piece, '.' an empty cell, 'F' a fixed
    /// cell, '~' a gap, 'x' a piece on a cell outside the board.
    /// </summary>
    private static List<PositionItem> Line(string text)
    {
        var cells = TestGrid.Make();
        var line = new List<PositionItem>();
        for (var i = 0; i < text.Length; i++)
        {
            var cell = cells[i * 9];
            var p = cell.prop;
            p.contentProp.m_type = ItemType.Normal;
            switch (text[i])
            {
                case '.':
                    p.contentProp.m_type = ItemType.Null;
                    p.IsNull = true;
                    break;
                case 'F':
                    p.m_Fill = FillType.Fixed;
                    break;
                case '~':
                    CellSetup.SetAcrossPosition(p, cell.look);
                    break;
                case 'x':
                    p.m_BorderType = BorderType.Null;
                    break;
            }
            line.Add(cell);
        }
        return line;
    }

    private static string Text(List<PositionItem> piece, List<PositionItem> line, string text) =>
        new(piece.Select(c => text[line.IndexOf(c)]).ToArray());

    [Theory]
    // Pieces downstream first, '|' between them, '*' after the top piece.
    [InlineData("pp...", "pp...*")]
    [InlineData("pF.p", "p|.p*")]
    [InlineData("pFF..", "p|..*")]
    [InlineData("p.F", "p.")]        // a fixed origin: no top piece
    [InlineData("Fp", "p*")]
    [InlineData("F", "")]
    public void Fall_lines_are_cut_at_fixed_cells(string text, string expected)
    {
        var line = Line(text);
        var pieces = new List<List<PositionItem>>();
        var top = new List<bool>();
        var map = new Dictionary<PositionItem, List<PositionItem>>();
        new LinePieces().AllSplitLine(new List<List<PositionItem>> { line }, pieces, top, map);

        Assert.Equal(expected, string.Join("|", pieces.Select((p, i) => Text(p, line, text) + (top[i] ? "*" : ""))));
        foreach (var piece in pieces)
        {
            Assert.All(piece, c => Assert.Same(piece, map[c]));
        }
        Assert.Equal(line.Count(c => c.prop.m_Fill != FillType.Fixed), map.Count);
    }

    [Fact]
    public void Pieces_are_pooled_lists_taken_back_at_the_next_cut()
    {
        var cutter = new LinePieces();
        var lines = new List<List<PositionItem>> { Line("pF.p") };
        var pieces = new List<List<PositionItem>>();
        var top = new List<bool>();
        var map = new Dictionary<PositionItem, List<PositionItem>>();
        cutter.AllSplitLine(lines, pieces, top, map);
        var first = pieces.ToList();
        pieces.Clear();
        top.Clear();
        cutter.AllSplitLine(lines, pieces, top, map);
        Assert.Equal(first, pieces, ReferenceEqualityComparer.Instance);
    }

    [Theory]
    [InlineData("pp.", true, true)]
    [InlineData("ppp", true, false)]
    [InlineData("p~p", true, false)]    // a gap is never a place to fill
    [InlineData(".p", false, true)]     // a piece of its own can fall into the gap below it
    [InlineData("p.", false, false)]    // empty cells at the upstream end wait for the diagonal feed
    [InlineData(".~p", false, true)]
    [InlineData("..", false, false)]
    [InlineData(".x", false, false)]    // a cell outside the board does not arm the walk
    public void Straight_fill_test_of_a_piece(string text, bool isTop, bool expected)
    {
        var piece = Line(text);
        Assert.Equal(expected, isTop ? LinePieces.LineNull(piece) : LinePieces.MiddleNull(piece));
        Assert.Equal(expected, LinePieces.IsCanMoveNormal(new List<List<PositionItem>> { piece }, new List<bool> { isTop }));
    }

    [Theory]
    // piece | places travelled by what lands in each cell | each non-gap cell's place in the piece
    [InlineData("pp...", "0,0,3,3,3", "0,1,2,3,4", true)]
    [InlineData("..ppp", "2,2,2,2,2", "0,1,2,3,4", true)]
    [InlineData("p.p", "0,1,1", "0,1,2", true)]
    [InlineData("p.~~p", "0,3,1,1,1", "0,1,4", true)]  // the piece falls past two gap cells: two places more
    [InlineData("ppp", "0,0,0,0", "0,1,2", false)]      // nothing to fill (the entry past the end is never read)
    public void Move_distances_of_a_piece(string text, string moves, string reflect, bool fills)
    {
        var fill = new StraightFill();
        Assert.Equal(fills, fill.Plan(Line(text)));
        Assert.Equal(moves, string.Join(",", fill.Moves));
        Assert.Equal(reflect, string.Join(",", fill.Reflect));
    }

    [Fact]
    public void Straight_fill_settles_pieces_downstream_spawns_at_the_top_and_leaves_lower_gaps_waiting()
    {
        // Column 0 from the bottom: 3, empty, 2, a stone, empty, 1; one chain of six cells.
        var laid = TextBoard.Lay("x", "x", "x", "1", ".", "S", "2", ".", "3");
        var line = Assert.Single(laid.Lines);
        Assert.Equal("0,9,18,27,36,45", TextBoard.Ids(line));
        var pieces = new List<List<PositionItem>>();
        var top = new List<bool>();
        new LinePieces().AllSplitLine(laid.Lines, pieces, top, new Dictionary<PositionItem, List<PositionItem>>());
        var spawned = new List<string>();

        var flag = new StraightFill().FillNormalLine(pieces, top, laid.Portals, false, (cell, cells) =>
        {
            spawned.Add(cell.m_id + ":" + TextBoard.Ids(cells));
            cell.prop.contentProp.ChangeColour(ColourOrder.ColourAt(5));
        });

        ColourType At(int i) => laid.Cells[i].prop.contentProp.m_Colour;
        Assert.Equal(ColourOrder.ColourAt(3), At(0));
        Assert.Equal(ColourOrder.ColourAt(2), At(9));
        Assert.True(laid.Cells[18].prop.IsQuicksand && laid.Cells[18].IsAllNull);
        Assert.Equal(ColourOrder.ColourAt(1), At(36));
        Assert.Equal(new[] { "45:36,45" }, spawned);
        Assert.Equal(ColourOrder.ColourAt(5), At(45));
        Assert.All(new[] { 9, 36, 45 }, i => Assert.Same(laid.Cells[i], laid.Cells[i].prop.owner));
        // Every moving piece travels one cell; the new piece starts last, so its drop ends last.
        Assert.Equal(66f, laid.Cells[9].MoveDistance, 3);
        Assert.Equal(0f, laid.Cells[0].MoveDistance);
        Assert.Same(laid.Cells[45], flag);
    }
}
