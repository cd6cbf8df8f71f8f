using Engine;
using Game.Board;
using Game.Play;
using Game.Tests.Board;
using Game.Tests.Support;
using Xunit;

namespace Game.Tests.Play;

/// <summary>The colour-group table built over a laid cell list, and the shuffle's rules.</summary>
public sealed class ColourGroupTableTests : IDisposable
{
    // A bare game: the cells these tables lay out need the engine and the game's statics, nothing more.
    private readonly GameStage _stage = GameStage.Bare();

    public void Dispose() => _stage.Dispose();

    private sealed class Table
    {
        public readonly ColourGroups Groups = new();
        public readonly OrderedMap<ColourType, List<PositionItem>> Sort = new();
        public readonly List<List<List<PositionItem>>> Connect = new();
        public readonly Dictionary<PositionItem, List<PositionItem>> Map = new();

        public void Rebuild(List<PositionItem> cells, bool hints = true) => Groups.Rebuild(cells, Sort, Connect, Map, hints);
    }

    [Theory]
    // Expected: each cell's group size; '.' a cell in no group.
    [InlineData(new[] { "001", "021" }, new[] { "332", "312" })]
    [InlineData(new[] { "0a0" }, new[] { "333" })]        // a caged piece joins its colour's group
    [InlineData(new[] { "0b" }, new[] { "11" })]          // ... only its own colour
    [InlineData(new[] { "0x0" }, new[] { "1.1" })]        // a cell outside the board links nothing
    [InlineData(new[] { "0R0", "0S0" }, new[] { "2.2", "2.2" })] // specials and obstacles are in no group
    [InlineData(new[] { "0.", ".0" }, new[] { "1.", ".1" })] // corners do not touch
    public void Group_sizes_join_edge_neighbours_of_one_colour(string[] board, string[] sizes)
    {
        var laid = TextBoard.Lay(board);
        var table = new Table();
        table.Rebuild(laid.Cells);
        var drawn = TextBoard.Render(laid.Cells, board.Length, board[0].Length,
            c => table.Map.TryGetValue(c, out var g) ? (char)('0' + g.Count) : '.');
        Assert.Equal(sizes, drawn);
        foreach (var (cell, group) in table.Map)
        {
            Assert.Contains(cell, group);
            Assert.All(group, m => Assert.Same(group, table.Map[m]));
        }
    }

    [Fact]
    public void Colours_come_by_first_occurrence_and_groups_in_flood_fill_order()
    {
        // A 3x3 block of code 2 (the lower rows come first in board order) with a code-1 piece above it.
        var laid = TextBoard.Lay("  1", "222", "222", "222");
        var table = new Table();
        table.Rebuild(laid.Cells);

        var colours = new List<ColourType>();
        foreach (var entry in table.Sort)
        {
            colours.Add(entry.Key);
        }
        Assert.Equal(new[] { ColourOrder.ColourAt(2), ColourOrder.ColourAt(1) }, colours);
        // Depth first from the lowest cell: the cell, then up, down, left, right.
        var block = table.Map[laid.Cells[TextBoard.At(3, 0)]];
        Assert.Equal("45,54,63,64,55,46,47,56,65", TextBoard.Ids(block));
        // Groups by colour enum order: code 2 is Colour1, code 1 is Colour5.
        Assert.Same(block, table.Connect[0][0]);
        Assert.All(block, c => Assert.Equal(SkillType.Windmill, c.prop.contentProp.m_skillType));
    }

    [Fact]
    public void A_rebuild_takes_its_lists_back_and_a_rebuild_without_hints_leaves_them()
    {
        var laid = TextBoard.Lay("00000", "11");
        var table = new Table();
        table.Rebuild(laid.Cells);
        var first = table.Map[laid.Cells[TextBoard.At(0, 0)]];
        Assert.Equal(SkillType.Rocket, laid.Cells[TextBoard.At(0, 0)].prop.contentProp.m_skillType);

        // The top row breaks up; the new table reuses the pooled lists and the old hints stay.
        laid.Cells[TextBoard.At(0, 2)].prop.m_shield = ShieldType.Shield;
        table.Rebuild(laid.Cells, hints: false);
        Assert.Equal(2, table.Map[laid.Cells[TextBoard.At(0, 0)]].Count);
        Assert.Contains(table.Connect.SelectMany(g => g), g => ReferenceEquals(g, first));
        Assert.Equal(SkillType.Rocket, laid.Cells[TextBoard.At(0, 0)].prop.contentProp.m_skillType);
        Assert.False(table.Map.ContainsKey(laid.Cells[TextBoard.At(0, 2)]));
    }

    [Theory]
    [InlineData(new[] { "00" }, true)]
    [InlineData(new[] { "0a" }, false)]       // a group with a caged piece is no move
    [InlineData(new[] { "0a0" }, false)]
    [InlineData(new[] { "aa" }, false)]
    [InlineData(new[] { "01", "10" }, false)]
    [InlineData(new[] { "0a", "11" }, true)]
    public void A_move_is_a_group_of_two_without_a_caged_piece(string[] board, bool move)
    {
        var laid = TextBoard.Lay(board);
        var table = new Table();
        table.Rebuild(laid.Cells);
        Assert.Equal(move, ColourGroups.HasMove(table.Connect));
    }

    [Fact]
    public void Shuffle_moves_only_plain_uncaged_pieces_on_the_board()
    {
        var laid = TextBoard.Lay("0aR1S.x2");
        Assert.Equal("72,75,79", TextBoard.Ids(Shuffle.NormalColour(laid.Cells)));
    }

    [Theory]
    [InlineData("72,74,73", "72,73")]     // the first cell with a neighbour later in the list
    [InlineData("76,63,72,73", "63,72")]  // 76 touches none of them; 63 is below 72
    [InlineData("72,74,76", "")]
    [InlineData("72", "")]
    public void Target_pair_is_the_first_touching_pair_in_list_order(string ids, string pair)
    {
        var cells = TestGrid.Make();
        var list = ids.Split(',').Select(i => cells[int.Parse(i)]).ToList();
        Assert.Equal(pair, TextBoard.Ids(Shuffle.ScanConnectPosition(list)));
    }

    [Theory]
    // chosen C1,C2 | target T1,T2 -> swaps (a-b, in order) | cells left in the rotation of 1..8
    [InlineData("1,2", "3,4", "3-1,4-2", "5,6,7,8")]
    [InlineData("1,2", "1,4", "2-4", "3,5,6,7,8")]   // C1 is T1: it stays, C2 goes to T2
    [InlineData("1,2", "3,2", "1-3", "4,5,6,7,8")]   // C2 is T2: it stays, C1 goes to T1
    [InlineData("1,2", "2,1", "1-1", "3,4,5,6,7,8")] // the pair is already in place
    [InlineData("1", "3,4", "", "1,2,3,4,5,6,7,8")]  // no colour has two pieces
    [InlineData("1,2", "", "", "1,2,3,4,5,6,7,8")]   // no two pieces touch
    public void Forced_pair_puts_two_pieces_of_one_colour_on_the_touching_pair(string chosen, string target, string swaps, string left)
    {
        var cells = TestGrid.Make();
        List<PositionItem> Cells(string ids) => ids.Length == 0 ? new() : ids.Split(',').Select(i => cells[int.Parse(i)]).ToList();
        var rotation = Cells("1,2,3,4,5,6,7,8");
        var made = new List<(PositionItem A, PositionItem B)>();

        Shuffle.ForcePair(Cells(chosen), Cells(target), rotation, made);

        Assert.Equal(swaps, string.Join(",", made.Select(s => s.A.m_id + "-" + s.B.m_id)));
        Assert.Equal(left, TextBoard.Ids(rotation));
    }

    [Fact]
    public void Records_rotate_along_the_list_and_swap_in_pairs()
    {
        var cells = TestGrid.Make();
        var records = cells.Select(c => c.prop).ToList();
        Shuffle.Rotate(new List<PositionItem> { cells[0], cells[1], cells[2] });
        Assert.Same(records[1], cells[0].prop);
        Assert.Same(records[2], cells[1].prop);
        Assert.Same(records[0], cells[2].prop);
        Assert.All(cells.Take(3), c => Assert.Same(c, c.prop.owner));

        Shuffle.ApplySwaps(new List<(PositionItem A, PositionItem B)> { (cells[5], cells[6]) });
        Assert.Same(records[6], cells[5].prop);
        Assert.Same(records[5], cells[6].prop);

        Shuffle.Rotate(new List<PositionItem> { cells[7] });
        Assert.Same(records[7], cells[7].prop);
    }
}
