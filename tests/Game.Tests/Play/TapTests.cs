/*
 * Checks what one tap does to a laid-out board, from a refusal through clearing or forming a
 * special piece to the end of the move. Each test starts from the rows of Checker and must finish
 * editing them before Lay turns them into cells. Tap acts at once, while timed work waits for the
 * stage's clock to be stepped or run. Results are read from the recorded Sounds and Events and
 * from the board's own fields.
 */
using Game.Board;
using Game.Data;
using Game.Foundation;
using Game.Play;
using Game.Tests.Board;
using Game.Tests.Support;
using Xunit;

namespace Game.Tests.Play;

/// <summary>The road of one tap on a laid-out board, on the manual clock.</summary>
public sealed class TapTests
{
    // A checker of blue (1) and red (2), so groups stay where the test puts them, with a spare green pair
    // in the top-right corner: the board has a move, so the layout does not shuffle it.
    private static LevelRows Checker()
    {
        var rows = LevelRows.FullBoard();
        for (var i = 0; i < 81; i++)
        {
            // Row plus column decides the colour, so side neighbours differ: cell 40 is row 4,
            // column 4, even, hence 1, while 31, 39, 41 and 49 are odd and get 2.
            rows.Set(i, DetailType.Layout, (i / 9 + i % 9) % 2 == 0 ? 1 : 2);
        }
        rows.Set(79, DetailType.Layout, 0);
        rows.Set(80, DetailType.Layout, 0);
        return rows;
    }

    /// <summary>
    /// A refused tap must leave the board as it was: taps stay open, no event goes out and the
    /// cool-down does not start. The two seconds run afterwards would expose a late move end.
    /// </summary>
    [Fact]
    public void Lone_piece_is_refused_with_sound_and_shake_and_takes_no_move()
    {
        using var stage = GameStage.Level();
        stage.Lay(Checker());
        stage.Tap(40);

        Assert.Equal(new[] { "错误音" }, stage.Sounds);
        var view = stage[40].m_content!.GameObject;
        Assert.True(view.GetComponent<CurveRotate>()!.IsPlaying);
        Assert.True(view.GetComponent<CurveScale>()!.IsPlaying);
        Assert.True(stage.Board.isClickable);
        Assert.Empty(stage.Events);
        Assert.True(stage.Board.m_coolTime.IsCan);
        stage.Host.RunFor(2f);
        Assert.Equal(0, stage.Board.m_moveEndCount);
        Assert.Equal(ItemType.Normal, stage[40].prop.contentProp.m_type);
    }

    [Fact]
    public void Group_missing_from_the_map_is_a_lone_cell()
    {
        using var stage = GameStage.Level();
        stage.Lay(Checker());
        // With its entry gone, the lookup for cell 40 finds no list at all, and the tap must still
        // end in the ordinary refusal.
        stage.Board.m_DicItemToList.Remove(stage[40]);
        stage.Tap(40);
        Assert.Equal(new[] { "错误音" }, stage.Sounds);
    }

    /// <summary>
    /// ArrowWaveSetTiming serves as the counter of taps that got past the gate: it stays at 1 for a
    /// dropped tap and rises to 2 once the cool-down is over.
    /// </summary>
    [Fact]
    public void Cool_down_drops_a_second_tap_until_it_runs_out()
    {
        using var stage = GameStage.Level();
        var rows = Checker();
        rows.Set(0, DetailType.Layout2, (int)Layout2Type.Stone);
        rows.Set(10, DetailType.Layout, 1);
        // Cell 10 is blue already; turning 11 blue links it with 2, 12 and 20 too, so the later
        // tap at 10 has a group of five.
        rows.Set(11, DetailType.Layout, 1);
        stage.Lay(rows);

        // A tap on an obstacle passes the gate, takes no move and leaves taps open, but starts the cool-down.
        stage.Tap(0);
        Assert.Equal(1, stage.Count(GameEvents.ArrowWaveSetTiming));
        stage.Tap(10);
        Assert.Equal(1, stage.Count(GameEvents.ArrowWaveSetTiming));
        Assert.True(stage.Board.isClickable);

        stage.Host.RunFor(AppConfigDate.Instance.m_CoolTime + 0.05f);
        stage.Tap(10);
        Assert.Equal(2, stage.Count(GameEvents.ArrowWaveSetTiming));
        Assert.False(stage.Board.isClickable);
        Assert.True(stage.RunToMoveEnd());
    }

    [Fact]
    public void Obstacle_tap_plays_its_sound_and_takes_no_move()
    {
        using var stage = GameStage.Level();
        var rows = Checker();
        rows.Set(40, DetailType.Layout2, (int)Layout2Type.Stone);
        stage.Lay(rows);
        stage.Tap(40);
        Assert.Equal(new[] { "点击无法消除的" }, stage.Sounds);
        Assert.Equal(new[] { GameEvents.ArrowWaveSetTiming }, stage.Events);
        // The cool-down runs although no move was taken, which is where an obstacle differs from a
        // lone piece.
        Assert.False(stage.Board.m_coolTime.IsCan);
    }

    /// <summary>
    /// The stone starts the cool-down, so the tap on cell 40 comes too early and must be dropped
    /// before it can select a skill; the event count of 1 shows that only the first got through.
    /// </summary>
    [Fact]
    public void Red_envelope_tap_in_the_cool_down_leaves_no_hammer_selected()
    {
        using var stage = GameStage.Level();
        var rows = Checker();
        rows.Set(0, DetailType.Layout2, (int)Layout2Type.Stone);
        stage.Lay(rows);
        CellSetup.SetHongbaoPosition(stage[40].prop, stage[40].look);
        stage.Tap(0);
        stage.Tap(40);
        Assert.Equal(UISkillType.none, stage.Board.m_UISkill);
        Assert.Equal(1, stage.Count(GameEvents.ArrowWaveSetTiming));
    }

    [Fact]
    public void Caged_piece_is_ignored_without_the_hammer()
    {
        using var stage = GameStage.Level();
        var rows = Checker();
        rows.Set(40, DetailType.Layout2, (int)Layout2Type.Cage);
        stage.Lay(rows);
        // Cleared beforehand so that the last assertion can tell whether the ignored tap switched
        // the flag on.
        stage.Board.isConveyorBelt = false;
        stage.Tap(40);
        Assert.Empty(stage.Events);
        Assert.Empty(stage.Sounds);
        Assert.False(stage.Board.isConveyorBelt);
    }

    // A row of n green pieces at the bottom-left (cells 0..n-1, tapped at 0); the first `caged` of the
    // others carry cages. Green pieces elsewhere are broken up by the checker.
    // The double cages of caged members each take the member's hit, and another where the member touches
    // a cleared piece (a side hit) or the forming cell (a point hit): only a member touching neither keeps
    // a cage.
    [Theory]
    [InlineData(4, 0, null, "")]
    [InlineData(5, 0, PropType.Rocket0, "")]
    [InlineData(6, 0, PropType.Rocket1, "")]
    [InlineData(7, 0, PropType.Bomb0, "")]
    [InlineData(8, 0, PropType.Bomb0, "")]
    [InlineData(9, 0, PropType.Windmill4, "")]
    [InlineData(5, 2, PropType.Rocket0, "")]
    [InlineData(7, 3, PropType.Bomb0, "2")]
    public void Group_forms_the_special_piece_of_its_size_on_the_tapped_cell(int n, int caged, PropType? expected, string stillCaged)
    {
        using var stage = GameStage.Level();
        var rows = Checker();
        for (var i = 0; i < 9; i++)
        {
            // With n = 5 the bottom row reads 0 0 0 0 0 2 1 2 1: greens first, then the checker
            // goes on. The row above holds no green, so the group cannot grow upward.
            rows.Set(i, DetailType.Layout, i < n ? 0 : i % 2 == 0 ? 1 : 2);
            rows.Set(9 + i, DetailType.Layout, i % 2 == 0 ? 2 : 1);
        }
        for (var i = 1; i <= caged; i++)
        {
            rows.Set(i, DetailType.Layout2, (int)Layout2Type.Cage).Set(i, DetailType.Layout2Prop, 2);
        }
        stage.Lay(rows);
        // Caged members count toward the size, so n = 5 with two cages still measures 5 and earns
        // the rocket.
        Assert.Equal(n, stage.Board.GroupSize(stage[0]));
        stage.Tap(0);

        // Read before any time passes: the special piece appears within the tap itself, whereas a
        // group of four still shows a normal piece here.
        var tapped = stage[0].prop.contentProp;
        if (expected is null)
        {
            Assert.Equal(ItemType.Normal, tapped.m_type);
        }
        else
        {
            Assert.Equal(ItemType.Prop, tapped.m_type);
            Assert.Equal(expected, tapped.m_Prop);
        }
        Assert.False(stage.Board.isClickable);
        Assert.Equal(1, stage.Count(GameEvents.TopUIViewMoves));
        Assert.True(stage.RunToMoveEnd());

        // Caged members keep their place and their piece; the special piece stays on the tapped cell.
        for (var i = 1; i <= caged; i++)
        {
            // For 7 pieces with 3 cages, cell 1 touches the forming cell 0 and cell 3 touches the
            // cleared 4, so both take two hits and are freed; cell 2 lies between caged cells,
            // takes one hit and stays caged, hence "2".
            Assert.Equal(stillCaged.Contains((char)('0' + i)), stage[i].prop.contentProp.m_Cage);
            Assert.Equal((ItemType.Normal, ColourType.Colour4), (stage[i].prop.contentProp.m_type, stage[i].GetColourType));
        }
        if (expected is not null)
        {
            Assert.Equal(expected, stage[0].prop.contentProp.m_Prop);
        }
        Assert.True(stage.Board.isClickable);
        Assert.Equal(1, stage.Board.m_moveEndCount);
    }

    // Forming a bomb counts toward daily task 6, a windmill toward task 7; every forming plays its effect
    // a moment into the flight.
    [Theory]
    [InlineData(4, 0)]
    [InlineData(5, 0)]
    [InlineData(7, 6)]
    [InlineData(9, 7)]
    public void Forming_plays_its_effect_and_counts_its_daily_task(int n, int task)
    {
        using var stage = GameStage.Level();
        ConfigManager.Instance.ResomDailyTask();
        var rows = Checker();
        for (var i = 0; i < n; i++)
        {
            rows.Set(i, DetailType.Layout, 0);
        }
        stage.Lay(rows);
        // Taken before the tap, since the assertions compare growth and not absolute values; index
        // 0 is task 6 and index 1 is task 7.
        var done = new[] { 6, 7 }.Select(id => ConfigManager.Instance.getDailyTaskByID(id)!.doNum).ToArray();
        var wait = AppConfigDate.Instance.m_combinePropEffectWaitTime;
        stage.Tap(0);
        // Stops 0.05 s short of the effect's time; the 0.1 s run further down ends 0.05 s beyond
        // it, which pins the sound to that window.
        stage.Host.RunFor(wait - 0.05f);
        Assert.DoesNotContain("组合道具", stage.Sounds);
        stage.Host.RunFor(0.1f);
        Assert.Equal(n >= 5 ? 1 : 0, stage.Sounds.FindAll(x => x == "组合道具").Count);
        Assert.Equal(done[0] + (task == 6 ? 1 : 0), ConfigManager.Instance.getDailyTaskByID(6)!.doNum);
        Assert.Equal(done[1] + (task == 7 ? 1 : 0), ConfigManager.Instance.getDailyTaskByID(7)!.doNum);
        Assert.True(stage.RunToMoveEnd());
        Assert.Equal(n >= 5 ? 1 : 0, stage.Sounds.FindAll(x => x == "组合道具").Count);
    }

    [Fact]
    public void Wait_before_the_refill_depends_on_forming()
    {
        using var stage = GameStage.Level();
        var rows = Checker();
        for (var i = 0; i < 5; i++)
        {
            rows.Set(i, DetailType.Layout, 0);
        }
        // Cell 9 sits above cell 0 and joins the row, making a group of six.
        rows.Set(9, DetailType.Layout, 0);
        stage.Lay(rows);
        var cfg = AppConfigDate.Instance;
        stage.Tap(1);
        // The registry is flushed by the first refill step, after the forming wait.
        stage.Host.RunFor(cfg.m_combinePropDur + cfg.m_combinePropWaitTime - 0.05f);
        // Just before the wait ends, the cleared cell 2 still holds its normal piece: its data
        // outlives the flight.
        Assert.Equal(ItemType.Normal, stage[2].prop.contentProp.m_type);
        Assert.False(stage[2].IsAllNull);
        stage.Host.RunFor(0.1f);
        Assert.True(stage.Board.m_moveEndFlag is not null);
    }

    [Fact]
    public void Forming_flight_carries_the_cleared_images_into_the_tapped_cell_and_hides_them()
    {
        using var stage = GameStage.Level();
        var rows = Checker();
        for (var i = 0; i < 5; i++)
        {
            rows.Set(i, DetailType.Layout, 0);
        }
        stage.Lay(rows);
        var dur = AppConfigDate.Instance.m_combinePropDur;
        stage.Tap(0);
        var flying = stage[4].m_MoveItem!;
        Assert.True(flying.GameObject.ActiveSelf);
        Assert.False(stage[4].m_content!.GameObject.ActiveSelf);
        stage.Host.RunFor(dur * 0.5f);
        // Cell 4 lies four columns right of the target at 66 units a column, so the full flight
        // ends at -264; halfway, the image must have left its start without passing the target.
        Assert.InRange(flying.Transform.LocalPosition.X, -4 * 66f, -1f);
        stage.Host.RunFor(dur * 0.5f + 0.05f);
        Assert.False(flying.GameObject.ActiveSelf);
        Assert.True(stage[0].m_content!.m_PropList[1]!.ActiveSelf);
    }

    [Fact]
    public void Cleared_pieces_send_their_goal_events_after_the_move_is_taken()
    {
        using var stage = GameStage.Level();
        var rows = Checker();
        for (var i = 0; i < 4; i++)
        {
            rows.Set(i, DetailType.Layout, 0);
        }
        stage.Lay(rows);
        // Both handlers write to one list, so it records the order across the two events.
        var order = new List<string>();
        var green = GameEvents.GOALItem(0);
        DispathMethod.registerEvent(green, payload => order.Add(green + ((PositionItem)payload!).m_id));
        DispathMethod.registerEvent(GameEvents.TopUIViewMoves, _ => order.Add("moves"));
        stage.Tap(0);
        Assert.Equal(new[] { "moves" }, order);
        stage.Host.Step(2);
        Assert.Equal(new[] { "moves", green + 0, green + 1, green + 2, green + 3 }, order);
        Assert.Equal(4, stage.Sounds.FindAll(s => s == "普通消除").Count);
    }
}
