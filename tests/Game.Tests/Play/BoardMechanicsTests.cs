using System.Numerics;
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

/// <summary>Belts and crowns, gold cups and exits, played through the real tap on fixture levels.</summary>
public sealed class BoardMechanicsTests
{
    // A checker of blue (1) and red (2) flowing down from origins along the top, with a green pair at the
    // bottom left to tap and a spare green pair at the top right, so no layout shuffles it.
    internal static LevelRows Checker()
    {
        var rows = LevelRows.FullBoard();
        for (var i = 0; i < 81; i++)
        {
            rows.Set(i, DetailType.Layout, (i / 9 + i % 9) % 2 == 0 ? 1 : 2);
        }
        foreach (var i in new[] { 0, 1, 79, 80 })
        {
            rows.Set(i, DetailType.Layout, 0);
        }
        return rows;
    }

    // A ring of four belts (41 right, 42 up, 51 left, 50 down) and an open belt 25 -> 24 -> 23 going left,
    // each cell with a colour of its own.
    private static readonly (int Cell, int Border, int Colour)[] BeltCells =
    {
        (41, 207, 3), (42, 204, 4), (51, 206, 5), (50, 205, 0), (23, 206, 3), (24, 206, 4), (25, 206, 5),
    };

    internal static LevelRows Belts()
    {
        var rows = Checker();
        foreach (var (cell, border, colour) in BeltCells)
        {
            rows.Set(cell, DetailType.Border, border).Set(cell, DetailType.Layout, colour);
        }
        return rows;
    }

    // Where each belt cell's piece comes from in one step, and the offset its piece starts at.
    public static readonly TheoryData<string, int, int, float, float> Shifts = new()
    {
        { "ring", 42, 41, -66f, 0f },
        { "ring", 51, 42, 0f, -66f },
        { "ring", 50, 51, 66f, 0f },
        { "ring, its exit feeds its start", 41, 50, 0f, 66f },
        { "open", 23, 24, 66f, 0f },
        { "open", 24, 25, 66f, 0f },
        { "open, back in from outside its upstream end", 25, 23, 66f, 0f },
    };

    [Theory]
    [MemberData(nameof(Shifts))]
    public void Belt_step_moves_every_record_one_cell_on_after_the_tap(string what, int cell, int from, float x, float y)
    {
        using var stage = GameStage.Level();
        stage.Lay(Belts());
        var before = stage.Cells.ConvertAll(c => c.GetColourType);
        var lines = stage.Board.BeltLinesInOrder;
        Assert.Equal(2, lines.Count);

        stage.Tap(0);
        Assert.True(stage.Host.RunUntil(() => stage.Board.m_speedType == SpeedType.Belt, 5f), what);
        Assert.Equal(new Vector3(x, y, 0f), stage[cell].m_movePosition[0]);
        Assert.True(stage[cell].isMoveBelt);
        Assert.True(stage.RunToMoveEnd());

        Assert.Equal(before[from], stage[cell].GetColourType);
        Assert.False(stage[cell].isMoveBelt);
        Assert.Equal(Vector3.Zero, stage[cell].m_positionMoveBelt!.LocalPosition);
        Assert.False(stage.Board.isConveyorBelt);
        Assert.Empty(stage.Board.m_ClearCell);
    }

    [Fact]
    public void Belts_step_once_per_tap()
    {
        using var stage = GameStage.Level();
        stage.Lay(Belts());
        var shifts = 0;
        var ring = stage[41];
        var seen = ring.GetColourType;
        for (var tap = 0; tap < 2; tap++)
        {
            var cell = stage.Cells.Find(c => c.m_column < 4 && stage.Board.IsTapAccepted(c) && stage.Board.GroupSize(c) > 1)!;
            stage.Tap(cell);
            Assert.True(stage.RunToMoveEnd());
            stage.Host.RunFor(2f);
            if (ring.GetColourType != seen)
            {
                shifts++;
                seen = ring.GetColourType;
            }
        }
        Assert.Equal(2, shifts);
        Assert.Equal(2, stage.Board.m_moveEndCount);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Crowns_switch_at_the_end_of_a_tap_and_of_other_loops_only_without_belts(bool belts)
    {
        using var stage = GameStage.Level();
        var rows = belts ? Belts() : Checker();
        rows.Set(35, DetailType.Layout2, (int)Layout2Type.Crown);
        stage.Lay(rows);
        var crown = stage[35];
        Assert.True(crown.prop.m_CanEliminated);

        stage.Tap(0);
        Assert.True(stage.RunToMoveEnd());
        Assert.False(crown.prop.m_CanEliminated);
        Assert.Equal(1, crown.prop.contentProp.m_extra);

        // A loop no tap started (a booster, the victory rockets): after a belt step no crown switches.
        stage.Board.isClickable = false;
        stage.Board.ClearContentItemListABC(new List<PositionItem> { stage[4] });
        Assert.True(stage.RunToMoveEnd());
        Assert.Equal(!belts, crown.prop.m_CanEliminated);
    }

    // Two exits under a gold cup two rows up, with a green square between to tap.
    internal static LevelRows CupOverExits(bool bothCellsFree)
    {
        var rows = Checker();
        foreach (var i in new[] { 21, 22, 30, 31 })
        {
            rows.Set(i, DetailType.Layout2, (int)Layout2Type.GoldCup);
        }
        rows.Set(3, DetailType.Collect, 302).Set(4, DetailType.Collect, 302);
        rows.Set(3, DetailType.Layout, 0).Set(12, DetailType.Layout, 0);
        if (bothCellsFree)
        {
            rows.Set(4, DetailType.Layout, 0).Set(13, DetailType.Layout, 0);
        }
        return rows;
    }

    [Fact]
    public void Gold_cup_drops_as_one_block_and_leaves_at_the_exits_with_its_goal_event()
    {
        using var stage = GameStage.Level();
        stage.Lay(CupOverExits(bothCellsFree: true), goals: new[] { (447, 1) });
        var events = new List<string>();
        DispathMethod.registerEvent(GameEvents.CollectEventGoldCup, _ => events.Add("cup"));
        DispathMethod.registerEvent(GameEvents.GOALItem(447), p => events.Add("goal " + ((PositionItem)p!).m_id));

        stage.Tap(3);
        // The cup is laid on its new square at once and slides there two rows, as one piece on its core.
        Assert.True(stage.Host.RunUntil(() => stage[3].prop.contentProp.IsQuadCore, 2f));
        Assert.Equal(new[] { new Vector3(0f, 132f, 0f), new Vector3(0f, 66f, 0f), Vector3.Zero }, stage[3].m_movePosition);
        Assert.All(new[] { 3, 4, 12, 13 }, i => Assert.Equal(ItemType.GoldCup, stage[i].prop.contentProp.m_type));
        Assert.Empty(events);
        Assert.True(stage.RunToMoveEnd());

        Assert.Equal(new[] { "cup", "goal 3" }, events);
        Assert.DoesNotContain(stage.Cells, c => c.prop.contentProp.m_type == ItemType.GoldCup);
        Assert.All(new[] { 3, 4, 12, 13, 21, 22, 30, 31 }, i => Assert.False(stage[i].IsAllNull));
        Assert.Empty(GameStage.Live<PosHorse>());
        // The cup was the level's one goal.
        Assert.True(stage.Board.isGameStop);
    }

    [Fact]
    public void Gold_cup_with_one_free_cell_under_it_stays_and_its_path_is_not_fed_diagonally()
    {
        using var stage = GameStage.Level();
        stage.Lay(CupOverExits(bothCellsFree: false));
        stage.Tap(3);
        Assert.True(stage.RunToMoveEnd());
        Assert.True(stage[21].prop.contentProp.IsQuadCore);
        // Under the cup nothing falls straight, and nothing slides into the cup's path from the side.
        Assert.All(new[] { 3, 12 }, i => Assert.True(stage[i].IsAllNull && stage[i].prop.IsQuicksand));
        Assert.Contains(stage[3], stage.Board.m_DoubleLinePosition);
    }

    // A collectable over a vertical green pair on an exit at the bottom of column 4, under a stone, so its
    // drop is the only movement of the step and carries the step's end hook.
    internal static LevelRows CollectableOverExit()
    {
        var rows = Checker();
        rows.Set(4, DetailType.Layout, 0).Set(13, DetailType.Layout, 0).Set(4, DetailType.Collect, 302);
        rows.Set(22, DetailType.Layout, (int)LayoutType.Collect1);
        rows.Set(31, DetailType.Layout2, (int)Layout2Type.Stone);
        // The spawn cell on top of column 4, with a green pair under it to make room for a new piece.
        rows.Set(76, DetailType.Collect, 303);
        rows.Set(58, DetailType.Layout, 0).Set(67, DetailType.Layout, 0);
        return rows;
    }

    [Theory]
    [InlineData(2, true)]
    [InlineData(1, false)]
    public void Collectable_leaves_at_an_exit_and_is_queued_again_2_s_later_while_its_goal_needs_one(int need, bool queued)
    {
        using var stage = GameStage.Level();
        stage.Lay(CollectableOverExit(), goals: new[] { (416, need), (0, 1000) });
        var collected = new List<int>();
        DispathMethod.registerEvent(GameEvents.GOALItem(416), p => collected.Add(((PositionItem)p!).m_id));

        stage.Tap(4);
        Assert.True(stage.RunToMoveEnd());
        Assert.Equal(new[] { 4 }, collected);
        // Emptied by the step its own drop ended, never left behind as a hidden piece.
        Assert.Empty(stage.Board.m_ClearCell);
        Assert.NotEqual(ItemType.Collect, stage[4].prop.contentProp.m_type);
        Assert.True(stage[4].m_content!.GameObject.ActiveSelf);
        Assert.Empty(stage.Board.m_Collects);

        var left = Time.GameTime;
        Assert.Equal(queued, stage.Host.RunUntil(() => stage.Board.m_Collects.Count > 0, 3f));
        if (queued)
        {
            Assert.InRange(Time.GameTime - left, 1.5f, 2.1f);
            Assert.Equal(new[] { PropType.Collect1 }, stage.Board.m_Collects);
            // The next new piece at the spawn cell is the queued collectable.
            stage.Tap(67);
            Assert.True(stage.RunToMoveEnd());
            Assert.Empty(stage.Board.m_Collects);
            Assert.Equal(ItemType.Collect, stage[76].prop.contentProp.m_type);
            Assert.Equal(PropType.Collect1, stage[76].prop.contentProp.m_Prop);
        }
    }

    [Fact]
    public void Collectable_a_belt_carries_onto_an_exit_at_its_end_hook_is_emptied_before_the_move_ends()
    {
        using var stage = GameStage.Level();
        var rows = Checker();
        // An open belt 2 -> 1 -> 0 along the bottom row, its exit cell 0 a collection exit, a collectable on 1.
        foreach (var i in new[] { 0, 1, 2 })
        {
            rows.Set(i, DetailType.Border, 206).Set(i, DetailType.Layout, 3 + i);
        }
        rows.Set(0, DetailType.Collect, 302);
        rows.Set(1, DetailType.Layout, (int)LayoutType.Collect2);
        stage.Lay(rows, goals: new[] { (410, 3), (0, 1000) });
        var collected = 0;
        DispathMethod.registerEvent(GameEvents.GOALItem(410), _ => collected++);

        stage.Tap(79);
        Assert.True(stage.RunToMoveEnd());
        Assert.Equal(1, collected);
        Assert.Empty(stage.Board.m_ClearCell);
        Assert.Equal(ItemType.Normal, stage[0].prop.contentProp.m_type);
        Assert.NotEqual(ColourType.Null, stage[0].GetColourType);
        Assert.True(stage[0].m_content!.GameObject.ActiveSelf);
    }

    [Fact]
    public void Hole_under_a_stone_is_fed_diagonally_while_the_feeding_line_refills_then_the_next_hole_is()
    {
        using var stage = GameStage.Level();
        var rows = Checker();
        // A green pair under a stone in column 4: both cells wait for the feed from column 3.
        rows.Set(49, DetailType.Layout2, (int)Layout2Type.Stone);
        rows.Set(40, DetailType.Layout, 0).Set(31, DetailType.Layout, 0);
        stage.Lay(rows);
        var before = stage.Cells.ConvertAll(c => c.GetColourType);

        stage.Tap(40);
        Assert.True(stage.Host.RunUntil(() => stage[31].IsSliding, 3f));
        // The source's line piece slides down one cell and takes a new piece at its top at the same time.
        Assert.True(stage[39].IsSliding && stage[75].IsSliding);
        Assert.Equal(new Vector3(-66f, 66f, 0f), stage[31].m_movePosition[0]);
        var start = Time.GameTime;
        Assert.True(stage.Host.RunUntil(() => !stage[31].IsSliding, 1f));
        Assert.InRange(Time.GameTime - start, AppConfigDate.Instance.m_QuicksandSpeed, AppConfigDate.Instance.m_QuicksandSpeed + 3f / 60f);
        Assert.True(stage.RunToMoveEnd());

        Assert.Equal(before[39], stage[31].GetColourType);
        // The next pass fed the upper hole from the cell that had moved down into 48.
        Assert.Equal(before[57], stage[40].GetColourType);
        Assert.DoesNotContain(stage.Cells, c => c.IsAllNull);
    }

    [Fact]
    public void Hole_on_a_portal_exit_is_fed_from_its_entrance_through_the_portal_and_the_move_ends()
    {
        using var stage = GameStage.Level();
        var rows = Checker();
        // The exit 37 lies under a stone in column 1; its only source is the entrance 22 in column 4.
        rows.Set(46, DetailType.Layout2, (int)Layout2Type.Stone);
        rows.Set(37, DetailType.Collect, 301).Set(37, DetailType.CollectProp, 1);
        rows.Set(22, DetailType.Collect, 300).Set(22, DetailType.CollectProp, 1);
        rows.Set(36, DetailType.Layout, 0).Set(37, DetailType.Layout, 0);
        stage.Lay(rows);
        var entrance = stage[22].GetColourType;

        stage.Tap(37);
        Assert.True(stage.Host.RunUntil(() => stage[37].IsSliding, 3f));
        var exit = stage[37];
        Assert.True(exit.isPortalMoveDistance);
        Assert.Equal(4, exit.m_movePosition.Count);
        Assert.Equal(exit.Transform.InverseTransformPoint(stage[22].Transform.Position), exit.m_movePosition[0]);
        Assert.True(stage.RunToMoveEnd(5f));
        Assert.Equal(entrance, exit.GetColourType);
        Assert.True(stage.Board.isClickable);
    }
}
