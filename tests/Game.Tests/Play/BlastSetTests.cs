using Game.Board;
using Game.Data;
using Game.Foundation;
using Game.LevelUi;
using Game.Play;
using Game.Tests.Board;
using Game.Tests.Support;
using Xunit;

namespace Game.Tests.Play;

/// <summary>The build pass and the side-hit pass of a firing, on a board entered as a level.</summary>
public sealed class BlastSetTests
{
    // Blue (code 1) and red (code 2) in a checker, with the pieces and obstacles the test names.
    private static LevelRows Checker(params (int Cell, DetailType Type, int Code)[] cells)
    {
        var rows = LevelRows.FullBoard();
        for (var i = 0; i < 81; i++)
        {
            rows.Set(i, DetailType.Layout, (i / 9 + i % 9) % 2 == 0 ? 1 : 2);
        }
        foreach (var (cell, type, code) in cells)
        {
            rows.Set(cell, type, code);
        }
        return rows;
    }

    // Row 4: a row rocket, a plain piece, a caged one, a blue windmill, a box, a column rocket, a bomb, a
    // stone and a plain piece.
    private static LevelRows MixedRow() => Checker(
        (36, DetailType.Layout, (int)LayoutType.Rocket0),
        (38, DetailType.Layout2, (int)Layout2Type.Cage),
        (39, DetailType.Layout, (int)LayoutType.windmillBlue),
        (40, DetailType.Layout2, (int)Layout2Type.Box),
        (40, DetailType.Layout2Prop, 1),
        (41, DetailType.Layout, (int)LayoutType.Rocket1),
        (42, DetailType.Layout, (int)LayoutType.Bomb0),
        (43, DetailType.Layout2, (int)Layout2Type.Stone));

    private static BlastSet Build(GameStage stage, OnClickType click, int cell)
    {
        var board = stage.Board;
        board.BeginBlast();
        PositionItem.m_onClickType = (int)click;
        board.m_blast.AddClear(stage[cell]);
        return board.m_blast;
    }

    [Fact]
    public void Rocket_goes_on_with_the_plain_pieces_rockets_and_bombs_of_its_row_depth_first()
    {
        using var stage = GameStage.Level();
        stage.Lay(MixedRow());
        var set = Build(stage, OnClickType.Bomb, 36);

        // The row in order; the column rocket's column and the bomb's area as each is met; the windmill,
        // the box and the stone stay.
        Assert.Equal(new[] { 36, 37, 38, 41, 5, 14, 23, 32, 50, 59, 68, 77, 42, 51, 60, 52, 33, 24, 34, 44 }, set.m_normalColour.Select(c => c.m_id));
        Assert.Equal(new[] { 38 }, set.m_cageLise.Select(c => c.m_id));
        Assert.Contains(stage[39], set.goldList);
        Assert.Contains(stage[40], set.bookShelfList);
        // Two segments per rocket and the bomb's area, for the score.
        Assert.Equal(5, PositionItem.m_ScoreFlag.ListScore.Count);
        Assert.Equal(13, PositionItem.m_ScoreFlag.ListScore[4].Count);
    }

    [Fact]
    public void Side_hits_cover_the_areas_of_every_special_piece_met_and_a_windmill_passes_on_nothing()
    {
        using var stage = GameStage.Level();
        stage.Lay(MixedRow());
        PositionItem.m_onClickType = (int)OnClickType.Bomb;
        var map = stage.Board.PropSideEliminate(stage[36]);

        var expected = Enumerable.Range(37, 8).Concat(new[] { 5, 14, 23, 32, 50, 59, 68, 77 }).Concat(new[] { 51, 60, 52, 33, 24, 34 });
        Assert.Equal(expected.Order(), map.Keys.Select(c => c.m_id).Order());
        Assert.All(map.Values, v => Assert.Equal(Hits.Side, v));
    }

    [Fact]
    public void Rockets_in_each_others_lines_are_taken_once()
    {
        using var stage = GameStage.Level();
        stage.Lay(Checker((36, DetailType.Layout, (int)LayoutType.Rocket0), (44, DetailType.Layout, (int)LayoutType.Rocket0), (40, DetailType.Layout, (int)LayoutType.Rocket1)));
        var set = Build(stage, OnClickType.Bomb, 36);
        Assert.Equal(9 + 8, set.m_normalColour.Count);
        Assert.Equal(set.m_normalColour.Count, set.m_normalColour.Distinct().Count());
    }

    [Theory]
    [InlineData(OnClickType.Windmill, true)]
    [InlineData(OnClickType.CombineWindmill, false)]
    public void Windmill_takes_the_free_pieces_of_its_colour_and_notes_the_caged_ones(OnClickType click, bool sideList)
    {
        using var stage = GameStage.Level();
        stage.Lay(Checker((39, DetailType.Layout, (int)LayoutType.windmillBlue), (0, DetailType.Layout2, (int)Layout2Type.Cage), (2, DetailType.Layout2, (int)Layout2Type.Cage)));
        var blue = GameBegin.Static_GetColourSort(ColourType.Colour5).ToList();
        Assert.Contains(stage[0], blue);
        var set = Build(stage, click, 39);

        var free = blue.Where(c => !c.prop.contentProp.m_Cage).ToList();
        Assert.Equal(new[] { stage[39] }.Concat(free), set.m_normalColour);
        Assert.Equal(new[] { 0, 2 }, set.m_cageLise.Select(c => c.m_id));
        Assert.Equal(free, set.windmillGoldItems);
        Assert.Equal(sideList ? free : new List<PositionItem>(), set.sideEliminates);
        Assert.Empty(set.goldList);
    }

    [Fact]
    public void Windmill_under_a_blast_adds_only_itself_and_under_its_own_tap_replaces_the_side_map()
    {
        using var stage = GameStage.Level();
        stage.Lay(Checker((39, DetailType.Layout, (int)LayoutType.windmillBlue)));
        Assert.Equal(new[] { stage[39] }, Build(stage, OnClickType.Bomb, 39).m_normalColour);

        stage.Board.BeginBlast();
        PositionItem.m_onClickType = (int)OnClickType.Windmill;
        var map = new Dictionary<PositionItem, int> { [stage[80]] = 3 };
        stage.Board.m_blast.PropSideEliminate(stage[39], map);
        // The edge neighbours of every blue piece; what the map held is gone.
        var expected = GameBegin.Static_GetColourSort(ColourType.Colour5)
            .SelectMany(c => new[] { c.m_neighbor.Up, c.m_neighbor.Down, c.m_neighbor.Left, c.m_neighbor.Right })
            .Where(n => n is not null).Select(n => n!.m_id).Distinct().Order();
        Assert.Equal(expected, map.Keys.Select(c => c.m_id).Order());
        Assert.DoesNotContain(stage[80], map.Keys);
    }
}
