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
/// The end of a blast: it comes exactly once, when the blast set is used up (at once for an empty set),
/// and nothing of the blast acts after it.
/// </summary>
public sealed class BlastEndTests
{
    private static LevelRows Checker(params (int Cell, int Code)[] pieces)
    {
        var rows = LevelRows.FullBoard();
        for (var i = 0; i < 81; i++)
        {
            rows.Set(i, DetailType.Layout, (i / 9 + i % 9) % 2 == 0 ? 1 : 2);
        }
        rows.Set(79, DetailType.Layout, 0);
        rows.Set(80, DetailType.Layout, 0);
        foreach (var (cell, code) in pieces)
        {
            rows.Set(cell, DetailType.Layout, code);
        }
        return rows;
    }

    private static float RocketFires => AppConfigDate.Instance.m_RocketScaleDurH + AppConfigDate.Instance.m_RocketWaitH;

    [Fact]
    public void Crossing_sweeps_and_bombs_end_their_blast_once_with_one_move_end()
    {
        using var stage = GameStage.Level();
        stage.Lay(Checker((36, (int)LayoutType.Rocket0), (40, (int)LayoutType.Rocket1), (76, (int)LayoutType.Bomb0), (4, (int)LayoutType.Rocket0), (44, (int)LayoutType.Bomb0)));
        var ends = 0;
        DispathMethod.registerEvent(GameEvents.GameBeginMoveEnd, _ => ends++);
        stage.Tap(36);
        Assert.True(stage.RunToMoveEnd());
        stage.Host.RunFor(2f);
        Assert.Equal(1, stage.Board.m_blastEndCount);
        Assert.Equal(1, ends);
        Assert.Equal(0, stage.Board.PendingBlastSteps);
        Assert.False(stage.Board.m_blastLive);
    }

    [Fact]
    public void Sweep_still_under_way_when_its_blast_ends_is_dropped()
    {
        using var stage = GameStage.Level();
        // The second rocket fires at once and runs one cell ahead of the first along the same row: it uses
        // the row up, and the first one's last cell is left to it.
        stage.Lay(Checker((36, (int)LayoutType.Rocket0), (37, (int)LayoutType.Rocket0)));
        stage.Tap(36);
        Assert.True(stage.Host.RunUntil(() => stage.Board.m_blastEndCount > 0, 5f));
        Assert.Equal(0, stage.Board.PendingBlastSteps);
        Assert.True(stage.RunToMoveEnd());
    }

    [Fact]
    public void Bomb_outside_the_blast_set_does_not_fire_when_the_blast_reaches_it()
    {
        using var stage = GameStage.Level();
        stage.Lay(Checker((36, (int)LayoutType.Rocket0)));
        stage.Tap(36);
        Assert.True(stage.Host.RunUntil(() => !stage[38].m_content!.GameObject.ActiveSelf, RocketFires + 1f));
        // A bomb where the sweep has already been (as one that fell in would be) is no part of this blast.
        var cell = stage[37];
        cell.prop.contentProp.ChangeProp(PropType.Bomb0);
        stage.Board.BombItem(cell, true);
        Assert.False(cell.prop.IsDetonate);
        Assert.DoesNotContain("单炸弹音效", stage.Sounds);
        Assert.True(stage.RunToMoveEnd());
        Assert.DoesNotContain("单炸弹音效", stage.Sounds);
    }

    [Fact]
    public void Empty_blast_set_ends_the_blast_at_once_and_hands_the_board_to_the_refill()
    {
        using var stage = GameStage.Level();
        // A windmill combined with a rocket, its colour held by caged pieces only: nothing is converted.
        var rows = Checker();
        for (var i = 0; i < 81; i++)
        {
            rows.Set(i, DetailType.Layout, (i / 9 + i % 9) % 2 == 0 ? 2 : 3);
        }
        rows.Set(79, DetailType.Layout, 0).Set(80, DetailType.Layout, 0);
        rows.Set(10, DetailType.Layout, 1).Set(10, DetailType.Layout2, (int)Layout2Type.Cage);
        stage.Lay(rows);
        var board = stage.Board;
        board.isClickable = false;
        board.BeginBlast();
        board.m_blast.CobmbineAddClear(stage[40], CombinePropType.WindmillRocket, ColourType.Colour5, new List<PositionItem>());
        Assert.True(board.m_blast.IsEmpty);
        Assert.Equal(new[] { stage[10] }, board.m_windmillCageLise);
        board.EndBlastIfEmpty();
        Assert.False(board.m_blastLive);
        Assert.True(stage.RunToMoveEnd(2f));
        Assert.True(board.isClickable);
    }

    // The three rows and three columns of a bomb and a rocket combined: the cross on the cell and a sweep from
    // each side neighbour, which keep their views (a stove below survives its hit and stays in sight).
    [Theory]
    [InlineData(40, 6)]
    [InlineData(76, 5)]
    public void Three_rows_and_columns_sweep_from_each_neighbour_without_hiding_them(int cell, int trails)
    {
        using var stage = GameStage.Level();
        var rows = Checker();
        rows.Set(cell - 9, DetailType.Layout2, (int)Layout2Type.Stove);
        stage.Lay(rows);
        var board = stage.Board;
        var stove = stage[cell - 9];
        Assert.True(stove.m_content!.GameObject.ActiveSelf);
        board.isClickable = false;
        board.BeginBlast();
        PositionItem.m_onClickType = (int)OnClickType.Bomb;
        board.m_blast.CobmbineAddClear(stage[cell], CombinePropType.BombRocket0, ColourType.Null, new List<PositionItem>());
        foreach (var side in board.m_blast.sideEliminates)
        {
            board.m_extraEliminate[side] = Hits.Side;
        }
        // As the combination does: the combined cell is its own firing, no part of the set.
        board.m_normalColour.Remove(stage[cell]);
        board.m_extraEliminate.Remove(stage[cell]);
        board.DisableRocketCrossContent3(stage[cell]);
        Assert.Equal(trails, stage.Sounds.FindAll(s => s == "火箭音效").Count);
        Assert.True(stove.m_content!.GameObject.ActiveSelf);
        Assert.True(stage.RunToMoveEnd());
        Assert.Equal((ItemType.Stove, 2), (stove.prop.contentProp.m_type, stove.prop.m_PropHP));
        Assert.True(stove.m_content.GameObject.ActiveSelf);
    }
}
