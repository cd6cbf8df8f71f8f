using Engine;
using Game.Board;
using Game.Play;
using Game.Tests.Board;
using Game.Tests.Support;
using Xunit;

namespace Game.Tests.Play;

/// <summary>What a tapped group clears and forms, and the hits around a clear.</summary>
public sealed class TapRuleTests : IDisposable
{
    // A bare game: the cells these tables lay out need the engine and the game's statics, nothing more.
    private readonly GameStage _stage = GameStage.Bare();

    public void Dispose() => _stage.Dispose();

    [Theory]
    // board, tapped cell (text row, column) -> cells to clear, caged members, a special piece forms
    [InlineData(new[] { "0000" }, 0, 0, "72,73,74,75", "", false)]
    [InlineData(new[] { "0aa00" }, 0, 0, "75,76", "73,74", true)]   // caged members count toward the size
    [InlineData(new[] { "00000", "1" }, 0, 2, "72,73,75,76", "", true)]
    [InlineData(new[] { "0R0" }, 0, 1, "73", "", false)]            // a cell in no group clears alone
    public void Tapped_group_clears_its_uncaged_cells_and_forms_on_the_tapped_cell(string[] board, int line, int col, string clear, string caged, bool forms)
    {
        var laid = TextBoard.Lay(board);
        var sort = new OrderedMap<ColourType, List<PositionItem>>();
        var connect = new List<List<List<PositionItem>>>();
        var map = new Dictionary<PositionItem, List<PositionItem>>();
        new ColourGroups().Rebuild(laid.Cells, sort, connect, map, true);
        var tapped = laid.Cells[TextBoard.At(line, col)];
        var cagedList = new List<PositionItem>();

        var toClear = GroupClear.CreateProp(map, tapped, BoardSettings.SkillType_Rocket, out var forming, cagedList);

        Assert.Equal(clear, TextBoard.Ids(toClear));
        Assert.Equal(caged, TextBoard.Ids(cagedList));
        Assert.Equal(forms, forming);
        if (forms)
        {
            // The tapped cell leaves its group's own list, which the map still shares.
            Assert.DoesNotContain(tapped, map[toClear[0]]);
        }
    }

    [Theory]
    [InlineData(4, false, PropType.Rocket0, 0)]
    [InlineData(5, true, PropType.Rocket0, 0)]
    [InlineData(6, true, PropType.Rocket1, 0)]
    [InlineData(7, true, PropType.Bomb0, GroupClear.BombTask)]
    [InlineData(8, true, PropType.Bomb0, GroupClear.BombTask)]
    [InlineData(9, true, PropType.Windmill3, GroupClear.WindmillTask)]
    [InlineData(15, true, PropType.Windmill3, GroupClear.WindmillTask)]
    public void Group_size_decides_the_special_piece_and_its_daily_task(int size, bool forms, PropType prop, int task)
    {
        Assert.Equal(forms, GroupClear.Forms(size));
        if (forms)
        {
            Assert.Equal(prop, GroupClear.FormedProp(size, ColourType.Colour3));
            Assert.Equal(task, GroupClear.FormedTask(size));
        }
    }

    [Theory]
    // cleared cells, the cell where a special piece forms (-1 none) -> cell:hit in the order first hit
    [InlineData("40", -1, "49:1,31:1,39:1,41:1")]
    [InlineData("40,41", -1, "49:1,31:1,39:1,41:1,50:1,32:1,40:1,42:1")]   // group members are hit too
    [InlineData("0", -1, "9:1,1:1")]
    [InlineData("40,41", 40, "49:3,31:3,39:3,41:3,50:1,32:1,40:1,42:1")]
    [InlineData("", 0, "9:2,1:2")]
    public void Side_hits_around_a_clear_and_point_hits_around_a_forming(string cleared, int forming, string expected)
    {
        var cells = TestGrid.Make();
        var list = cleared.Length == 0 ? new List<PositionItem>() : cleared.Split(',').Select(i => cells[int.Parse(i)]).ToList();
        var hits = Hits.SideEliminate(list);
        if (forming >= 0)
        {
            Hits.SideEliminateDian(cells[forming], hits);
        }
        Assert.Equal(expected, string.Join(",", hits.Select(h => h.Key.m_id + ":" + h.Value)));
    }
}
