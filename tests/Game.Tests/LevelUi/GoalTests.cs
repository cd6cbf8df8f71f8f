/*
 * Checks the goal slots, the moves counter and the images that fly to the goals, on a stage whose
 * board link the tests can read and set. Restart lays out a level from a number, a move count and
 * pairs of goal id and amount; Collect and SendMove then stand for play. A slot keeps two counts:
 * i_count_Quick drops as soon as a piece is collected, while i_count follows when its image lands.
 * Goals still open are listed in the static GOALItem.m_CollectList, and the image pool is static
 * too. A slot has to be fetched after Restart.
 */
using System.Numerics;
using Engine;
using Game.Data;
using Game.Foundation;
using Game.LevelUi;
using Game.Tests.Support;
using Xunit;

namespace Game.Tests.LevelUi;

public class GoalTests
{
    [Fact]
    public void Twelve_pieces_toward_ten_meet_the_goal_at_the_tenth_and_all_twelve_fly_in()
    {
        using var f = GameStage.LevelUi();
        f.Restart(TestLevel.Make(1, 20, (3, 10), (400, 1)));
        var slot = f.Slot(0);
        f.Collect(3, 12);
        // The quick count runs past zero: 10 - 12 = -2. The collected total stops at the 10 that
        // were needed, out of 10 + 1 = 11 for both goals.
        Assert.Equal(-2, slot.i_count_Quick);
        Assert.Equal(10, GOALItem.m_CurrCount);
        Assert.Equal(11, GOALItem.m_TotalCount);
        Assert.DoesNotContain(slot, GOALItem.m_CollectList);
        Assert.False(f.Link.isGameStop);
        // No frame has run yet, so no image has landed and the label still shows the full amount.
        Assert.Equal("10", slot.m_count!.Value);

        // Records each change of the label while it is visible. The run ends when i_count reaches
        // -2, which is the twelfth landing.
        var seen = new List<string>();
        Assert.True(f.Host.RunUntil(() =>
        {
            if (slot.m_count.GameObject.ActiveSelf && (seen.Count == 0 || seen[^1] != slot.m_count.Value))
            {
                seen.Add(slot.m_count.Value);
            }
            return slot.i_count <= -2;
        }, 5f));
        // The last number seen is 1, because the tenth landing swaps the label for the tick
        // instead of showing 0.
        Assert.Equal("1", seen[^1]);
        Assert.True(slot.m_tick!.ActiveSelf);
        Assert.False(slot.m_count.GameObject.ActiveSelf);
        // Pooled: at most twelve images were ever made, all idle again.
        Assert.Equal(12, CollectMoveContorl.m_HashCodeToPool.Count);
        Assert.Equal(12, CollectMoveContorl.m_pool.Count);
        // Other goals left: no settlement animation.
        Assert.Null(GOALItem.m_Settlement);
    }

    [Fact]
    public void A_flight_starts_at_the_cells_collect_origin_once()
    {
        using var f = GameStage.LevelUi();
        f.Restart(TestLevel.Make(1, 20, (0, 5)));
        var cell = f.Link.Cells[0];
        var origin = new GameObject("merge", ui: true, f.Canvas.Transform);
        origin.Transform.Position = new Vector3(400f, 500f, 0f);
        cell.prop.CollectOrigin = origin.Transform;
        DispathMethod.dispathEvent(GameEvents.GOALItem(0), cell);
        // The first event uses up the origin, so the second flight starts from the cell itself.
        Assert.Null(cell.prop.CollectOrigin);
        DispathMethod.dispathEvent(GameEvents.GOALItem(0), cell);
        // The checks read index 0 as the first flight and index 1 as the second, so they rely on
        // the map listing images in the order they were made. No frame has run, so both are still
        // at their starting points.
        var images = new List<MoveImage>(CollectMoveContorl.m_HashCodeToPool.Values);
        Assert.Equal(new Vector3(400f, 500f, 0f), images[0].Transform.Position);
        Assert.Equal(cell.Transform.Position, images[1].Transform.Position);
    }

    [Fact]
    public void A_goal_of_zero_is_met_at_set_up_and_two_goals_of_one_id_both_count()
    {
        using var f = GameStage.LevelUi();
        f.Restart(TestLevel.Make(1, 20, (5, 0), (2, 2), (2, 1)));
        var zero = f.Slot(0);
        Assert.True(zero.m_tick!.ActiveSelf);
        Assert.DoesNotContain(zero, GOALItem.m_CollectList);
        Assert.Equal(2, GOALItem.m_CollectList.Count);
        f.Collect(5);
        // A goal met at set-up does not count further pieces: it stays at 0, where a goal met in
        // play went on to -2 above.
        Assert.Equal(0, zero.i_count_Quick);

        // One piece of id 2 counts for both slots at once: 2 becomes 1 and 1 becomes 0. The board
        // runs on until the next piece closes the larger goal.
        f.Collect(2);
        Assert.Equal(1, f.Slot(1).i_count_Quick);
        Assert.Equal(0, f.Slot(2).i_count_Quick);
        Assert.False(f.Link.isGameStop);
        f.Collect(2);
        Assert.True(f.Link.isGameStop);
    }

    [Fact]
    public void Restart_reuses_the_slots_and_hides_the_extra_ones()
    {
        using var f = GameStage.LevelUi();
        f.Restart(TestLevel.Make(1, 20, (0, 3), (416, 2), (410, 1)));
        // Goal id 416 raises the first flag and 410 the second. Meeting a goal clears its flag,
        // and so does a restart without that goal.
        Assert.True(GOALView.m_isCollect1);
        Assert.True(GOALView.m_isCollect2);
        f.Collect(416, 2);
        Assert.False(GOALView.m_isCollect1);
        var first = f.Slot(0);

        f.Restart(TestLevel.Make(2, 20, (4, 5)));
        Assert.Same(first, f.Slot(0));
        Assert.Equal(3, f.Goals.m_items.Count);
        Assert.False(f.Slot(1).GameObject.ActiveSelf);
        Assert.False(f.Slot(2).GameObject.ActiveSelf);
        Assert.Equal("5", first.m_count!.Value);
        Assert.False(GOALView.m_isCollect2);
        // The total starts afresh with the new level instead of adding to the old 3 + 2 + 1.
        Assert.Equal(5, GOALItem.m_TotalCount);
        // The old goal's event no longer counts.
        f.Collect(0);
        Assert.Equal(5, first.i_count_Quick);
    }

    [Fact]
    public void A_level_without_a_goal_to_collect_is_refused()
    {
        using var f = GameStage.LevelUi();
        Assert.False(TopUIView.CanEnterLevel(TestLevel.Make(9, 10)));
        Assert.False(TopUIView.CanEnterLevel(TestLevel.Make(9, 10, (0, 0))));
        // One goal with an amount above zero is enough, even beside a goal of zero.
        Assert.True(TopUIView.CanEnterLevel(TestLevel.Make(9, 10, (0, 0), (1, 1))));
        Assert.Contains(f.Host.LinesOf(LogLevel.Error), l => l.Contains("Level 9", StringComparison.Ordinal));

        // Restart does not go through the check above, so the level is laid out anyway, and with
        // nothing to collect the board is left stopped.
        f.Restart(TestLevel.Make(9, 10));
        Assert.True(f.Link.isGameStop);
    }

    [Fact]
    public void While_the_guide_shows_no_move_and_no_goal_is_counted()
    {
        using var f = GameStage.LevelUi();
        f.Restart(TestLevel.Make(1, 10, (0, 2)));
        // While the guide flag is set, both events are ignored: no move is taken, no count drops
        // and no image is fetched for a flight.
        f.Link.Guide = true;
        f.SendMove();
        f.Collect(0);
        Assert.Equal(10, f.Top.moves);
        Assert.Equal(0, f.Link.MovesTaken);
        Assert.Equal(2, f.Slot(0).i_count_Quick);
        Assert.Empty(CollectMoveContorl.m_HashCodeToPool);
        f.Link.Guide = false;
        f.SendMove();
        Assert.Equal("9", f.MovesLabel);
        Assert.Equal(1, f.Link.MovesTaken);
    }

    /// <summary>
    /// Going from 6 to 5 shows the tip. Starting on 5 and playing down to 0 does not, nor does
    /// going from 7 to 6.
    /// </summary>
    [Theory]
    [InlineData(6, 1, true)]
    [InlineData(5, 5, false)]
    [InlineData(7, 1, false)]
    public void Five_moves_tip_shows_when_a_move_leaves_exactly_five(int moves, int taps, bool shown)
    {
        using var f = GameStage.LevelUi();
        f.Restart(TestLevel.Make(1, moves, (0, 1)));
        var tip = f.Top.m_tipe!;
        var ever = false;
        for (var i = 0; i < taps; i++)
        {
            f.SendMove();
            // The flag is gathered after every move, so a tip that appeared on an earlier move and
            // closed again would still be noticed.
            ever |= tip.ActiveSelf;
        }
        Assert.Equal(shown, ever);
        var cfg = AppConfigDate.Instance;
        f.Host.RunFor(cfg.m_FiveStepTipsStatr + cfg.m_FiveStepTipswait + cfg.m_FiveStepTipsEnd + 0.2f);
        Assert.False(tip.ActiveSelf);
    }

    [Fact]
    public void Revive_adds_five_moves_without_the_tip()
    {
        using var f = GameStage.LevelUi();
        f.Restart(TestLevel.Make(1, 1, (0, 1)));
        f.SendMove();
        // The counter goes from 0 to 5 here, but by a gift and not by a move, so the tip for five
        // moves stays hidden.
        DispathMethod.dispathEvent(GameEvents.PlayAgain);
        Assert.Equal("5", f.MovesLabel);
        Assert.False(f.Top.m_tipe!.ActiveSelf);
        f.SendMove();
        Assert.Equal("4", f.MovesLabel);
    }

    [Fact]
    public void Flying_image_lands_exactly_on_its_slot_and_within_one_step()
    {
        using var f = GameStage.LevelUi();
        var target = new GameObject("target", ui: true, f.Canvas.Transform);
        target.Transform.Position = new Vector3(360f, 1200f, 0f);
        var image = CollectMoveContorl.GetItem()!;
        var mover = (LookAtMoveSystem)image.m_MoveSystem!;
        // The gap is only 5 units, so one step of 1/60 s has to finish the flight. The exact
        // comparison below shows that the image stops on the target and not beyond it.
        image.Transform.Position = new Vector3(360f, 1195f, 0f);
        object? landed = null;
        mover.OnPlay(90f, target.Transform, 1000f, 750f, 1800f);
        mover.finish = "cell";
        mover.m_funtionFinish = o => landed = o;
        mover.Step(1f / 60f);
        Assert.Equal("cell", landed);
        Assert.Equal(target.Transform.Position, image.Transform.Position);
        Assert.False(image.GameObject.ActiveSelf);
        Assert.Contains(image, CollectMoveContorl.m_pool);
        // Landing put the image back in the pool, and the next request hands out that same object.
        Assert.Same(image, CollectMoveContorl.GetItem());

        // From far away it still homes in, whichever way it first turns.
        image.GameObject.SetActive(true);
        image.Transform.Position = new Vector3(100f, 200f, 0f);
        landed = null;
        mover.OnPlay(200f, target.Transform, 1000f, 750f, 1800f);
        mover.m_funtionFinish = o => landed = o;
        mover.finish = 1;
        Assert.True(f.Host.RunUntil(() => landed is not null, 3f));
        Assert.Equal(target.Transform.Position, image.Transform.Position);
    }

    [Fact]
    public void Settlement_sends_the_victory_once_through_the_win_guard()
    {
        using var f = GameStage.LevelUi();
        // Opens the log gate so that the settlement's message, looked for below, gets written.
        MyDebug.LogGate = static () => true;
        var victories = 0;
        DispathMethod.registerEvent(GameEvents.TopUIViewVictory, _ => victories++);
        f.Restart(TestLevel.Make(1, 10, (0, 1)));
        f.Collect(0);
        Assert.True(f.Host.RunUntil(() => GOALItem.m_Settlement.IsAlive(), 2f));
        // The victory event comes from the settlement animation and not from the collect itself,
        // so it needs time to arrive. By then the win guard is down again.
        Assert.True(f.Host.RunUntil(() => victories == 1, 3f));
        Assert.False(f.Link.isWinCreate);
        Assert.Contains(f.Host.Logs.Lines, l => l.Message.Contains("胜利图标播放结束", StringComparison.Ordinal));
        f.Host.RunFor(0.3f);
        Assert.False(GOALItem.m_Settlement.IsAlive());

        // A later piece of the met goal starts nothing more.
        f.Collect(0);
        // The 4 s leave room for a second settlement to play and send its victory, if the late
        // piece had started one.
        f.Host.RunFor(4f);
        Assert.Equal(1, victories);
    }
}

/// <summary>
/// Presses the pause button through TopUIView.OnSetting and counts the windows in the window layer.
/// The button acts only while the link's OnSetting flag is set and the board is not stopped.
/// </summary>
public class PauseButtonTests
{
    [Fact]
    public void Pause_opens_only_on_an_entered_running_level_and_reuses_its_window()
    {
        using var f = GameStage.LevelUi();
        f.Restart(TestLevel.Make(1, 10, (0, 1)));
        var windows = LayerControl.layer[LayerType.LayerWindowUI];

        f.Link.OnSetting = false;
        f.Top.OnSetting();
        Assert.Equal(0, windows.ChildCount);

        f.Link.OnSetting = true;
        f.Top.OnSetting();
        Assert.Equal(1, windows.ChildCount);
        // isCache tells the two openings apart: false when the window was newly made, true when
        // the one already there was used again.
        Assert.False(f.Link.isCache);
        f.Top.OnSetting();
        Assert.Equal(1, windows.ChildCount);
        Assert.True(f.Link.isCache);

        EngineObject.Destroy(windows.GetChild(0).GameObject);
        // The step lets the destroyed window leave the layer, so that the count of 0 below can
        // only mean that no new one opened.
        f.Host.Step();
        f.Link.isGameStop = true;
        f.Top.OnSetting();
        Assert.Equal(0, windows.ChildCount);
    }
}
