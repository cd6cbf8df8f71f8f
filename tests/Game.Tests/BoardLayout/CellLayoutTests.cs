using Game.Board;
using Game.Tests.Board;
using Game.Tests.Support;
using Xunit;

namespace Game.Tests.BoardLayout;

/// <summary>The layout's cell steps that the board controller runs at every layout.</summary>
public class CellLayoutTests : IDisposable
{
    // A bare game: the cells these tables lay out need the engine and the game's statics, nothing more.
    private readonly GameStage _stage = GameStage.Bare();

    public void Dispose() => _stage.Dispose();

    [Fact]
    public void Closed_expansion_cells_join_the_chains_and_only_outside_cells_stay_out()
    {
        // An expansion point at 58 closes the gaps 49 and 40 below it; 8 is outside. No origin: every column chains.
        var rows = new LevelRows().Set(58, DetailType.Collect, 304).Set(49, DetailType.Space, 0).Set(40, DetailType.Space, 0);
        rows.Set(8, DetailType.Border, 200);
        var laid = TestGrid.Lay(rows);

        Assert.Equal(ShieldType.Shield, laid.Cells[40].prop.m_shield);
        Assert.Contains(laid.Lines, l => TestGrid.Ids(l) == "4,13,22,31,40,49,58,67,76");
        Assert.Equal("17,26,35,44,53,62,71,80", TestGrid.Ids(laid.Lines.Single(l => l[0].m_id == 17)));
        Assert.DoesNotContain(laid.Lines, l => l.Contains(laid.Cells[8]));
    }

    [Fact]
    public void Colours_from_another_board_go_to_plain_pieces_only()
    {
        var from = TestGrid.Lay(new LevelRows().SetAll(DetailType.Layout, 3).Set(1, DetailType.Layout, (int)LayoutType.Rocket0)).Cells;
        var cells = TestGrid.Make();
        var rows = new LevelRows().Set(2, DetailType.Layout, (int)LayoutType.Bomb0);
        CellLayout.Lay(cells, rows.Planes(), null, new FixedRandom(), null, from, false, new PortalTable(), new(), new(), new());

        Assert.Equal(ColourOrder.ColourAt(3), cells[0].prop.contentProp.m_Colour);
        // A special piece keeps the colour of its level code; a plain piece under another's special does not change.
        Assert.Equal(ColourOrder.ColourAt(0), cells[1].prop.contentProp.m_Colour);
        Assert.Equal(ItemType.Prop, cells[2].prop.contentProp.m_type);
        Assert.Equal(PropType.Bomb0, cells[2].prop.contentProp.m_Prop);
    }
}
