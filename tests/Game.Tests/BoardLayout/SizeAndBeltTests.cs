using System.Numerics;
using Engine;
using Game.Board;
using Game.Tests.Board;
using Game.Tests.Support;
using Xunit;

namespace Game.Tests.BoardLayout;

public sealed class SizeAndBeltTests : IDisposable
{
    private readonly GameStage _stage = GameStage.Bare();

    public void Dispose() => _stage.Dispose();

    [Theory]
    [InlineData(new[] { ".#######.", ".#######." }, 7, 2, 0f)]
    [InlineData(new[] { "########.", "########." }, 8, 2, 33f)]
    [InlineData(new[] { "#########" }, 9, 1, 0f)]
    [InlineData(new[] { "", "", "..####..." }, 4, 1, 33f)]
    public void Board_is_centred_for_its_width(string[] topRows, int width, int height, float dx)
    {
        var cells = ShapeGrid.Make(topRows);
        var (w, h, pos) = BoardSize.Measure(cells, 66, 20, 30);
        Assert.Equal((width, height), (w, h));
        // Empty rows above or below never move the grid; only an even width does.
        Assert.Equal(new Vector3(20 + dx, 30, 0), pos);
    }

    [Fact]
    public void Empty_counts_match_the_shape_and_an_all_void_board_is_nine_by_nine()
    {
        var cells = ShapeGrid.Make("", "..#......", "", "", "", ".....#...", "", "", "");
        Assert.Equal((1, 3, 2, 3), (BoardSize.NullUp(cells), BoardSize.NullDown(cells), BoardSize.NullLeft(cells), BoardSize.NullRight(cells)));
        var empty = ShapeGrid.Make();
        var (w, h, pos) = BoardSize.Measure(empty, 66, 20, 30, level: 42);
        Assert.Equal((9, 9, new Vector3(20, 30, 0)), (w, h, pos));
        Assert.Contains(_stage.Logs.Lines, l => l.Message.Contains("Level 42") && l.Message.Contains("no cell"));
    }

    private static List<PositionItem> Belts(params (int Index, BeltType Type)[] belts)
    {
        var cells = TestGrid.Make();
        foreach (var (i, t) in belts)
        {
            cells[i].fixedProp.m_Belt = t;
        }
        return cells;
    }

    private static string Lines(OrderedMap<PositionItem, List<PositionItem>> lines)
    {
        var parts = new List<string>();
        foreach (var kv in lines)
        {
            parts.Add(kv.Key.m_id + ":" + TestGrid.Ids(kv.Value));
        }
        return string.Join(" | ", parts);
    }

    [Fact]
    public void Straight_belts_make_one_line_exit_first()
    {
        // Toward lower indices the line grows one cell at a time and ends up keyed by its upstream end.
        var lines = new OrderedMap<PositionItem, List<PositionItem>>();
        BeltLines.Build(Belts(Enumerable.Range(36, 9).Select(i => (i, BeltType.ConveyorBeltLift)).ToArray()), lines);
        Assert.Equal("44:36,37,38,39,40,41,42,43,44", Lines(lines));
        BeltLines.Build(Belts(Enumerable.Range(36, 9).Select(i => (i, BeltType.ConveyorBeltRight)).ToArray()), lines);
        Assert.Equal("44:44,43,42,41,40,39,38,37,36", Lines(lines));
        BeltLines.Build(Belts(Enumerable.Range(0, 9).Select(r => (r * 9 + 2, BeltType.ConveyorBeltDown)).ToArray()), lines);
        Assert.Equal("74:2,11,20,29,38,47,56,65,74", Lines(lines));
        BeltLines.Build(Belts(Enumerable.Range(0, 9).Select(r => (r * 9 + 2, BeltType.ConveyorBeltUp)).ToArray()), lines);
        Assert.Equal("74:74,65,56,47,38,29,20,11,2", Lines(lines));
    }

    [Fact]
    public void Ring_and_side_feeders()
    {
        var lines = new OrderedMap<PositionItem, List<PositionItem>>();
        // 2x2 ring: 0 -> 1 up... 0 Right, 1 Up, 10 Left, 9 Down.
        var ring = Belts((0, BeltType.ConveyorBeltRight), (1, BeltType.ConveyorBeltUp), (10, BeltType.ConveyorBeltLift), (9, BeltType.ConveyorBeltDown));
        BeltLines.Build(ring, lines);
        Assert.Equal("9:9,10,1,0", Lines(lines));
        Assert.Equal(0, BeltLines.FindBeltNext(ring[9])!.m_id);

        // Two runs feed cell 4: 3 -> 4 from the left, 13 -> 4 from above; 4 -> 5 -> off to the right end.
        var merge = Belts((3, BeltType.ConveyorBeltRight), (4, BeltType.ConveyorBeltRight), (5, BeltType.ConveyorBeltRight),
            (13, BeltType.ConveyorBeltDown));
        BeltLines.Build(merge, lines);
        // The run from 3 takes 4 and 5; 13 feeds 4, which is inside that line but not its key: a line of its own.
        Assert.Equal("5:5,4,3 | 13:13", Lines(lines));
        Assert.Null(BeltLines.FindBeltNext(merge[20]));
    }

    [Fact]
    public void Belt_views_pick_straight_or_curve()
    {
        // Along the bottom to the left, up one cell, then left again on row 1.
        var cells = Belts((8, BeltType.ConveyorBeltLift), (7, BeltType.ConveyorBeltLift), (6, BeltType.ConveyorBeltUp),
            (15, BeltType.ConveyorBeltLift), (14, BeltType.ConveyorBeltLift));
        Assert.Equal((PosBelt.Straight, 0f), PosBelt.Choose(cells[7]));
        Assert.Equal((PosBelt.Clockwise, 90f), PosBelt.Choose(cells[6]));
        Assert.Equal((PosBelt.Counterclockwise, 270f), PosBelt.Choose(cells[15]));
        // Fed in line and from a side: straight wins.
        var both = Belts((3, BeltType.ConveyorBeltLift), (4, BeltType.ConveyorBeltLift), (12, BeltType.ConveyorBeltDown));
        Assert.Equal((PosBelt.Straight, 0f), PosBelt.Choose(both[3]));
        Assert.Equal((-1, 0f), PosBelt.Choose(both[40]));
    }
}
