using Engine;
using Game.Board;
using Game.Data;
using Game.Foundation;
using Game.LevelUi;
using Game.Play;
using Game.Tests.Board;
using Game.Tests.Support;
using Xunit;

namespace Game.Tests.Play;

/// <summary>Special pieces tapped on a board entered as a level and fired through the real tap, on the manual clock.</summary>
public sealed class FiringTests
{
    // Blue and red in a checker, so that nothing groups where the test does not want it, a green pair in the
    // top-right corner for a move, and the pieces the test names.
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

    private static AppConfigDate Cfg => AppConfigDate.Instance;

    private static float Step => 100f / Cfg.m_rocketSpeed;

    private static float RocketFires => Cfg.m_RocketScaleDurH + Cfg.m_RocketWaitH;

    private static bool Broken(GameStage stage, int cell) => !stage[cell].m_content!.GameObject.ActiveSelf;

    private static int CountOf(GameStage stage, string sound) => stage.Sounds.FindAll(s => s == sound).Count;

    [Fact]
    public void Row_rocket_in_column_0_sweeps_right_one_cell_a_step_and_hands_over_after_the_last()
    {
        using var stage = GameStage.Level();
        stage.Lay(Checker((36, (int)LayoutType.Rocket0)));
        stage.Tap(36);
        Assert.False(stage.Board.isClickable);
        Assert.Equal(1, stage.Count(GameEvents.TopUIViewMoves));
        stage.Host.RunFor(RocketFires - 0.05f);
        Assert.False(Broken(stage, 37));
        Assert.DoesNotContain("火箭音效", stage.Sounds);
        // Fired at 2 s: the neighbour at once, column 8 seven steps later.
        stage.Host.RunFor(0.1f);
        Assert.Contains("火箭音效", stage.Sounds);
        Assert.True(Broken(stage, 37));
        Assert.False(Broken(stage, 44));
        stage.Host.RunFor(Step * 7 - 0.1f);
        Assert.False(Broken(stage, 44));
        Assert.Equal(0, stage.Board.m_blastEndCount);
        stage.Host.RunFor(0.1f);
        Assert.True(Broken(stage, 44));
        Assert.Equal(1, stage.Board.m_blastEndCount);
        // The refill waits a moment after the last cell.
        Assert.NotEmpty(stage.Board.m_ClearCell);
        stage.Host.RunFor(Cfg.m_PropWaitDur - 0.1f);
        Assert.NotEmpty(stage.Board.m_ClearCell);
        stage.Host.RunFor(0.15f);
        Assert.Empty(stage.Board.m_ClearCell);
        Assert.True(stage.RunToMoveEnd());
        Assert.True(stage.Board.isClickable);
        // Its base, the eight cells right of it as one segment, and the rocket itself.
        Assert.Equal(45 + 8 * (5 * 8 + 10) + 15, ScoreManager.GetScore());
    }

    [Fact]
    public void Rocket_reached_by_a_sweep_fires_in_its_own_direction_from_its_cell_once()
    {
        using var stage = GameStage.Level();
        stage.Lay(Checker((36, (int)LayoutType.Rocket0), (40, (int)LayoutType.Rocket1), (44, (int)LayoutType.Rocket0)));
        stage.Tap(36);
        stage.Host.RunFor(RocketFires + 0.05f);
        // Cell 40 is four cells away: reached three steps after the firing; its column then sweeps both ways.
        stage.Host.RunFor(Step * 3);
        Assert.Equal(2, CountOf(stage, "火箭音效"));
        Assert.True(Broken(stage, 49) && Broken(stage, 31));
        Assert.False(Broken(stage, 76));
        stage.Host.RunFor(Step * 3);
        Assert.True(Broken(stage, 76) && Broken(stage, 4));
        Assert.True(stage.RunToMoveEnd());
        // The row rocket at the end of the row was in the row already: it fired, but swept nothing new.
        Assert.Equal(3, CountOf(stage, "火箭音效"));
        Assert.Equal(1, stage.Board.m_blastEndCount);
        Assert.Equal(1, stage.Board.m_moveEndCount);
    }

    [Fact]
    public void Bomb_in_a_rocket_row_fires_when_reached_even_caged_and_the_refill_waits_for_its_area()
    {
        using var stage = GameStage.Level();
        // The bomb near the row's end: its area is hit after the sweep has left the row.
        var rows = Checker((36, (int)LayoutType.Rocket0), (43, (int)LayoutType.Bomb0));
        rows.Set(43, DetailType.Layout2, (int)Layout2Type.Cage);
        stage.Lay(rows);
        var shakes = 0;
        var shakeAt = -1f;
        DispathMethod.registerEvent(GameEvents.VibrationScreenPlay, _ =>
        {
            shakes++;
            shakeAt = Time.GameTime;
        });
        stage.Tap(36);
        stage.Host.RunFor(RocketFires + Step * 6 + 0.02f);
        Assert.Equal(1, shakes);
        Assert.Contains("单炸弹音效", stage.Sounds);
        // The cell two rows above the bomb is hit a moment after it fired; the blast waits for it.
        Assert.False(Broken(stage, 61));
        stage.Host.RunUntil(() => Broken(stage, 44) && stage.Board.m_blastEndCount > 0, 3f);
        Assert.True(Broken(stage, 61));
        Assert.InRange(Time.GameTime - shakeAt, Cfg.m_bombSpeed - 0.02f, Cfg.m_bombSpeed + 0.04f);
        Assert.Equal(1, stage.Board.m_blastEndCount);
        Assert.True(stage.RunToMoveEnd());
        Assert.Equal(1, stage.Board.m_moveEndCount);
    }

    [Fact]
    public void Combination_markers_stand_on_exactly_the_special_pieces_with_a_special_neighbour_after_every_step()
    {
        using var stage = GameStage.Level();
        // Columns of one colour each, two kinds in turn; rockets side by side at 10 and 11, alone at 13 and 30.
        var rows = LevelRows.FullBoard();
        for (var i = 0; i < 81; i++)
        {
            rows.Set(i, DetailType.Layout, i % 9 % 2 == 0 ? 1 : 2);
        }
        foreach (var c in new[] { 10, 11, 13, 30 })
        {
            rows.Set(c, DetailType.Layout, (int)LayoutType.Rocket0);
        }
        stage.Lay(rows);
        void AssertMarkers()
        {
            var up = GameStage.Live<PosPropTips>();
            var marked = stage.Cells.Where(c => c.prop.contentProp.m_blendTips is not null).ToList();
            Assert.All(stage.Cells, c => Assert.Equal(stage.Board.IsMulProp(c), c.prop.contentProp.m_blendTips is not null));
            Assert.Equal(marked.Count, up.Count);
            Assert.Equal(marked.Select(c => c.prop.contentProp.m_blendTips), up.Select(m => m.GameObject));
        }
        AssertMarkers();
        Assert.Equal(2, GameStage.Live<PosPropTips>().Count);
        var first = stage[10].prop.contentProp.m_blendTips;
        stage.Board.InitPropTips();
        AssertMarkers();
        Assert.Same(first, stage[10].prop.contentProp.m_blendTips);

        // A move below the pair in one column lets one of them fall: the markers follow the pieces as they
        // stand after each step; then a move in the other column.
        stage.Tap(55);
        Assert.True(stage.RunToMoveEnd());
        AssertMarkers();
        stage.Tap(56);
        Assert.True(stage.RunToMoveEnd());
        AssertMarkers();
    }

    [Fact]
    public void Windmill_and_obstacles_in_a_rocket_row_stay_and_take_a_side_hit()
    {
        using var stage = GameStage.Level();
        var rows = Checker((36, (int)LayoutType.Rocket0), (39, (int)LayoutType.windmillRed));
        rows.Set(41, DetailType.Layout2, (int)Layout2Type.Box).Set(41, DetailType.Layout2Prop, 2);
        stage.Lay(rows);
        var boxHits = 0;
        DispathMethod.registerEvent(GameEvents.GOALItem(400), _ => boxHits++);
        stage.Tap(36);
        Assert.True(stage.RunToMoveEnd());
        Assert.Equal((ItemType.Prop, PropType.Windmill1), (stage[39].prop.contentProp.m_type, stage[39].prop.contentProp.m_Prop));
        Assert.Equal((ItemType.Box, 1), (stage[41].prop.contentProp.m_type, stage[41].prop.m_PropHP));
        Assert.Equal(1, boxHits);
    }

    // Blue pieces at 0, 2, 4 (caged), 6, 8, 20, 22 (caged), 24 (caged): the rest red, no blue elsewhere.
    private static LevelRows WindmillBoard(bool alone = false)
    {
        var rows = LevelRows.FullBoard();
        for (var i = 0; i < 81; i++)
        {
            rows.Set(i, DetailType.Layout, (i / 9 + i % 9) % 2 == 0 ? 2 : 3);
        }
        rows.Set(40, DetailType.Layout, (int)LayoutType.windmillBlue);
        rows.Set(79, DetailType.Layout, 0);
        rows.Set(80, DetailType.Layout, 0);
        if (!alone)
        {
            foreach (var c in new[] { 0, 2, 4, 6, 8, 20, 22, 24 })
            {
                rows.Set(c, DetailType.Layout, 1);
            }
            foreach (var c in new[] { 4, 22, 24 })
            {
                rows.Set(c, DetailType.Layout2, (int)Layout2Type.Cage);
            }
        }
        return rows;
    }

    [Fact]
    public void Windmill_pulls_its_colour_one_a_second_in_cell_order_and_hands_over_after_its_wait()
    {
        using var stage = GameStage.Level();
        stage.Lay(WindmillBoard());
        var pulled = new List<(int Cell, float At)>();
        DispathMethod.registerEvent(GameEvents.GOALItem(1), p => pulled.Add((((PositionItem)p!).m_id, Time.GameTime)));
        var cages = new List<int>();
        DispathMethod.registerEvent(GameEvents.GOALItem(404), p => cages.Add(((PositionItem)p!).m_id));
        var start = Time.GameTime;
        stage.Tap(40);
        var handOver = Cfg.m_WindmillWait + Cfg.m_WindmillScaleDur + Cfg.m_windmillAttractDur + 0.5f + Cfg.m_windmillAttractSpeed * 5;
        stage.Host.RunFor(handOver - 0.1f);
        Assert.Equal(0, stage.Board.m_blastEndCount);
        // Eight targets by cell index, one a second from the end of the growth; the caged ones take cage hits.
        Assert.Equal(new[] { 0, 2, 6, 8, 20 }, pulled.Select(p => p.Cell));
        Assert.Equal(new[] { 4, 22, 24 }, cages);
        for (var i = 0; i < pulled.Count; i++)
        {
            var target = new[] { 0, 2, 6, 8, 20 }[i];
            var k = new[] { 0, 2, 4, 6, 8, 20, 22, 24 }.ToList().IndexOf(target);
            Assert.InRange(pulled[i].At - start, Cfg.m_WindmillScaleDur + k * Cfg.m_windmillAttractSpeed - 0.05f, Cfg.m_WindmillScaleDur + k * Cfg.m_windmillAttractSpeed + 0.1f);
        }
        Assert.Contains("单风车音效", stage.Sounds);
        // The caged pieces stay where they are: they are no part of the windmill's clear.
        Assert.All(new[] { 4, 22, 24 }, c => Assert.Equal(ColourType.Colour5, stage[c].GetColourType));
        Assert.All(new[] { 4, 22, 24 }, c => Assert.DoesNotContain(stage[c], stage.Board.m_normalColour));
        stage.Host.RunFor(0.2f);
        Assert.Equal(1, stage.Board.m_blastEndCount);
        Assert.True(stage.RunToMoveEnd());
    }

    [Fact]
    public void Windmill_alone_of_its_colour_clears_only_itself_after_the_fixed_wait()
    {
        using var stage = GameStage.Level();
        stage.Lay(WindmillBoard(alone: true));
        stage.Tap(40);
        stage.Host.RunFor(Cfg.m_WindmillWait + Cfg.m_WindmillScaleDur + Cfg.m_windmillAttractDur + 0.5f - 0.1f);
        Assert.Equal(ItemType.Prop, stage[40].prop.contentProp.m_type);
        stage.Host.RunFor(0.15f);
        Assert.Equal(1, stage.Board.m_blastEndCount);
        Assert.True(stage.RunToMoveEnd());
        Assert.Equal(195 + 15, ScoreManager.GetScore());
    }

    [Fact]
    public void Caged_piece_in_a_bomb_area_keeps_its_piece_and_its_cage_takes_two_hits()
    {
        using var stage = GameStage.Level();
        var rows = Checker((40, (int)LayoutType.Bomb0));
        rows.Set(42, DetailType.Layout2, (int)Layout2Type.Cage).Set(42, DetailType.Layout2Prop, 2);
        stage.Lay(rows);
        var colour = stage[42].GetColourType;
        var goals = new List<string>();
        DispathMethod.registerEvent(GameEvents.GOALItem(404), _ => goals.Add("cage"));
        DispathMethod.registerEvent(GameEvents.GOALItem(ColourOrder.IndexOf(colour)), p => goals.Add("colour" + ((PositionItem)p!).m_id));
        stage.Tap(40);
        Assert.True(stage.RunToMoveEnd());
        // Its side hit and its cage-list hit in the same blast: a double cage is gone, its piece stays.
        Assert.False(stage[42].prop.contentProp.m_Cage);
        Assert.Equal((ItemType.Normal, colour), (stage[42].prop.contentProp.m_type, stage[42].GetColourType));
        Assert.Single(goals, g => g == "cage");
        Assert.DoesNotContain("colour42", goals);
    }
}
