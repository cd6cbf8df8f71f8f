using Game.Board;
using Game.Tests.Board;
using Game.Tests.Support;
using Xunit;

namespace Game.Tests.BoardLayout;

public sealed class BorderRulesTests : IDisposable
{
    private readonly GameStage _stage = GameStage.Bare();

    public void Dispose() => _stage.Dispose();

    private static string Describe(List<PositionItem> cells, int index)
    {
        var mask = BorderRules.VoidMask(cells[index].m_neighbor);
        return $"U{ShapeGrid.Pieces(BorderRules.UpPieces(mask))} D{ShapeGrid.Pieces(BorderRules.DownPieces(mask))} " +
               $"L{ShapeGrid.Pieces(BorderRules.LeftPieces(mask))} R{ShapeGrid.Pieces(BorderRules.RightPieces(mask))} " +
               $"A{ShapeGrid.Pieces(BorderRules.AnglePieces(mask))}";
    }

    private static readonly string[] Full = { "#########", "#########", "#########", "#########", "#########", "#########", "#########", "#########", "#########" };

    [Theory]
    // Full board: the four corners and an edge middle.
    [InlineData("full", 8, 0, "U2 D- L4 R- A0")]
    [InlineData("full", 8, 8, "U3 D- L- R4 A1")]
    [InlineData("full", 0, 0, "U- D2 L5 R- A2")]
    [InlineData("full", 0, 8, "U- D3 L- R5 A3")]
    [InlineData("full", 8, 4, "U1 D- L- R- A-")]
    [InlineData("full", 4, 0, "U- D- L6 R- A-")]
    [InlineData("full", 4, 4, "U- D- L- R- A-")]
    // A lone cell.
    [InlineData("lone", 4, 4, "U0 D0,2 L3 R3 A0,1,2,3")]
    // A notch in the top edge: the cell under it sees both shoulders rise above it.
    [InlineData("notch", 7, 3, "U0 D1 L- R- A4,5")]
    [InlineData("notch", 8, 2, "U3 D- L- R2 A1")]
    [InlineData("notch", 8, 4, "U2 D- L2 R- A0")]
    // Two cells touching only at a corner.
    [InlineData("diagonal", 4, 4, "U0 D0,2 L3 R- A0,2,3,5")]
    [InlineData("diagonal", 5, 5, "U0 D0 L- R3 A0,1,3,6")]
    // Left, Up and Down void, UpLeft on the board, DownLeft void: no left piece.
    [InlineData("leftgap", 4, 4, "U1 D0,2 L- R3 A1,2,3,4")]
    public void Outline_and_corners_follow_the_eight_neighbours(string shape, int row, int col, string expected)
    {
        var cells = shape switch
        {
            "full" => ShapeGrid.Make(Full),
            "lone" => ShapeGrid.Make("", "", "", "", "....#"),
            "notch" => ShapeGrid.Make("###.###", "#######"),
            "diagonal" => ShapeGrid.Make("", "", "", ".....#", "....#"),
            "leftgap" => ShapeGrid.Make("", "", "", "...#", "....#"),
            _ => throw new ArgumentException(shape),
        };
        Assert.Equal(expected, Describe(cells, ShapeGrid.At(row, col)));
    }

    [Fact]
    public void Straight_top_edge_needs_no_corner_and_null_cells_need_nothing()
    {
        var cells = ShapeGrid.Make("", "", "", "", "...###");
        var middle = cells[ShapeGrid.At(4, 4)];
        Assert.True(BorderRules.NeedBorder(middle));
        // Top and bottom run straight on, so a corner piece would only show because of the ends.
        Assert.Equal("A-", "A" + ShapeGrid.Pieces(BorderRules.AnglePieces(BorderRules.VoidMask(middle.m_neighbor))));
        Assert.False(BorderRules.NeedAngle(middle));
        var outside = cells[ShapeGrid.At(0, 0)];
        Assert.False(BorderRules.NeedBorder(outside));
        Assert.False(BorderRules.NeedAngle(outside));
        // The neighbour record's own test agrees with the corner rule on every cell of a ragged shape.
        var ragged = ShapeGrid.Make("#.#.#####", "##.##..##", "#.#####.#", ".###.###.", "####.####", "#.#.#.#.#", "..#####..", "###...###", "#########");
        foreach (var cell in ragged)
        {
            Assert.Equal(BorderRules.NeedAngle(cell), cell.m_neighbor.isNeedAngle());
            Assert.Equal(BorderRules.NeedBorder(cell), cell.m_neighbor.isNeedBorder());
        }
    }

    [Fact]
    public void Views_show_the_pieces_of_the_rules()
    {
        var cells = ShapeGrid.Make(Full);
        var border = new Engine.GameObject("b").AddComponent<PosBorder>();
        for (var i = 0; i < 4; i++)
        {
            border.m_bordersUp.Add(new Engine.GameObject("u" + i));
            border.m_bordersDown.Add(new Engine.GameObject("d" + i));
        }
        for (var i = 0; i < 9; i++)
        {
            border.m_bordersLeft.Add(new Engine.GameObject("l" + i));
            border.m_bordersRight.Add(new Engine.GameObject("r" + i));
        }
        border.SetBorder(cells[ShapeGrid.At(8, 0)]);
        Assert.Equal(new[] { "u2", "l4" }, Shown(border.m_bordersUp, border.m_bordersDown, border.m_bordersLeft, border.m_bordersRight));
        // Drawn again on a Null cell it hides everything.
        cells[ShapeGrid.At(8, 0)].prop.m_BorderType = BorderType.Null;
        border.SetBorder(cells[ShapeGrid.At(8, 0)]);
        Assert.Empty(Shown(border.m_bordersUp, border.m_bordersDown, border.m_bordersLeft, border.m_bordersRight));
    }

    private static string[] Shown(params List<Engine.GameObject>[] lists) =>
        lists.SelectMany(l => l).Where(g => g.ActiveSelf).Select(g => g.Name).ToArray();
}
