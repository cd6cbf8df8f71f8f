/*
 * Checks the visual effects of a running level: pooled particle effects and rocket trails, the
 * screen shake, and the arrows that flash while the player is idle. The tests start an effect
 * through EffectManager or a dispatched event, advance the stage by frames or until a condition
 * holds, and then compare positions, active flags and pool contents. The pool belongs to a shared
 * EffectManager instance, so what a test expects from it depends on which copies are still
 * playing. Timing matters throughout, because effects are caught midway as well as at their end.
 */
using System.Numerics;
using Engine;
using Game.Board;
using Game.Data;
using Game.Foundation;
using Game.LevelUi;
using Game.Tests.Support;
using Xunit;
using ParticleSystem = Engine.Particles.ParticleSystem;

namespace Game.Tests.LevelUi;

public class EffectTests
{
    [Fact]
    public void Effects_play_where_asked_make_a_copy_while_all_are_busy_and_return_to_their_pool_after_four_seconds()
    {
        using var stage = GameStage.Level();
        GameBegin.EntryLevel(2);
        var manager = EffectManager._instance!;
        var at = stage.Board.m_PositionItem[40].Transform;
        var first = EffectManager.PlayEffect("effectIce@01", at)!;
        // The 30 frames put the first effect ahead of the other two. It therefore goes back to the
        // pool on its own, while the second is still active.
        stage.Step(30);
        var second = EffectManager.PlayEffect("effectIce@01", at)!;
        var third = EffectManager.PlayEffect("effectIce@01", at)!;
        // A set of three proves that each call got a different object, since a busy effect handed
        // out again would collapse into one entry.
        Assert.Equal(3, new HashSet<EffectPool> { first, second, third }.Count);
        Assert.True(Vector3.Distance(at.Position, first.Transform.Position) < 0.01f);
        Assert.True(first.GetComponentInChildren<ParticleSystem>()!.ParticleCount > 0);
        Assert.Same(manager._effectRoot, first.Transform.Parent);

        // The wait ends as soon as the first effect goes inactive. Its result is not checked here;
        // the next line fails if the time ran out.
        stage.Host.RunUntil(() => !first.GameObject.ActiveSelf, 4.2f);
        Assert.False(first.GameObject.ActiveSelf);
        Assert.True(second.GameObject.ActiveSelf);
        Assert.Equal(new[] { first }, manager.m_objectPool["effectIce@01"]);
        // The only free copy is taken from the pool, which leaves the list empty, and it is played
        // at cell 0 instead of cell 40.
        var fourth = EffectManager.PlayEffect("effectIce@01", stage.Board.m_PositionItem[0].Transform);
        Assert.Same(first, fourth);
        Assert.Empty(manager.m_objectPool["effectIce@01"]);
        Assert.Null(EffectManager.PlayEffect("no such effect", at));
    }

    [Fact]
    public void A_reused_rocket_trail_starts_at_its_new_cell_with_one_mover_and_the_art_asked_for()
    {
        using var stage = GameStage.Level();
        GameBegin.EntryLevel(2);
        var from = stage.Board.m_PositionItem[40].Transform;
        // The third argument picks the art by its index in m_Items, and the last one sets the
        // direction of flight.
        var trail = EffectManager.PlayEffectRocket(PositionItem.RocketTrail, from, 3, WardType.Right)!;
        stage.Step(30);
        Assert.True(trail.Transform.Position.X > from.Position.X + 100f);
        stage.Host.RunUntil(() => !trail.GameObject.ActiveSelf, 4.2f);
        // The copies warmed with the level wait ahead of it: this one is the only free one.
        EffectManager._instance!.m_objectPool[PositionItem.RocketTrail].RemoveAll(e => e != trail);
        var again = stage.Board.m_PositionItem[10].Transform;
        Assert.Same(trail, EffectManager.PlayEffectRocket(PositionItem.RocketTrail, again, 0, WardType.Up));
        Assert.True(Vector3.Distance(again.Position, trail.Transform.Position) < 0.01f);
        stage.Step(1);
        // A mover left on the object from the flight to the right would make this list hold two.
        var movers = new List<AddMove>();
        trail.GameObject.GetComponents(movers);
        Assert.Single(movers);
        var items = trail.GetComponent<RocketEffect>()!.m_Items;
        // Item 3 was on for the first flight, so the reuse has to switch it off as well as switch
        // item 0 on.
        Assert.True(items[0].ActiveSelf);
        Assert.False(items[3].ActiveSelf);
        stage.Step(20);
        var p = trail.Transform.Position;
        // Y must have grown while X stays put. A leftover push to the right would show up in X
        // even if the trail also climbed.
        Assert.True(p.Y > again.Position.Y + 50f && MathF.Abs(p.X - again.Position.X) < 0.01f);
    }

    [Fact]
    public void A_shake_restarted_during_a_shake_and_a_windmill_stop_leave_the_screen_exactly_where_it_was()
    {
        using var stage = GameStage.Level();
        // The shaking component sits two parents above the LayerPos layer, so it is reached by
        // walking up from there.
        var shaker = LayerControl.Get(LayerType.LayerPos)!.Parent!.Parent!.GameObject.GetComponent<VibrationScreen>()!;
        var home = shaker.Transform.LocalPosition;
        DispathMethod.dispathEvent(VibrationScreen.Play);
        stage.Step(5);
        Assert.NotEqual(home, shaker.Transform.LocalPosition);
        // The second shake begins while the screen is off its rest position. If it took that
        // offset as its home, the exact comparison at the end would fail.
        DispathMethod.dispathEvent(VibrationScreen.Play);
        stage.Step(7);
        DispathMethod.dispathEvent(VibrationScreenWindmill.Shop);
        stage.Step(60);
        Assert.Equal(home, shaker.Transform.LocalPosition);
    }

    [Fact]
    public void Without_a_tap_the_arrows_flash_along_each_fall_line_from_its_origin_and_a_tap_moves_the_next_wave()
    {
        using var stage = GameStage.Level();
        GameBegin.EntryLevel(2);
        var board = stage.Board;
        var wave = board.m_arrowWave!;
        DispathMethod.dispathEvent(ArrowWave.SetTiming);
        // Picks a fall line of at least four cells with normal borders throughout. Index 0 is its
        // downstream end and the last index its origin.
        var line = board.m_Line.First(l => l.Count > 3 && l.TrueForAll(c => c.prop.m_BorderType == BorderType.Normal));
        var cfg = AppConfigDate.Instance;
        stage.Host.RunUntil(() => line[^1].m_Arrow!.GameObject.ActiveSelf, cfg.m_no_ops + 0.5f);
        // The origin flashes first, the most downstream cell last.
        Assert.True(line[^1].m_Arrow!.GameObject.ActiveSelf, $"timing {wave.Timing} now {Time.UnscaledTime} stop {board.isGameStop} alive {wave.Enabled} flashing {line[^1].IsArrowFlashing}");
        Assert.True(line[0].IsArrowFlashing);
        // The wave has already reached out to this cell, but its arrow is not visible yet. The
        // check binds only when the cell's direction is Down.
        Assert.False(line[0].m_Arrow!.GameObject.ActiveSelf && line[0].m_line.Direction == MoveDirection.Down);
        Assert.True(wave.Timing > Time.UnscaledTime + cfg.m_arrowAlphaLoop - 0.5f);
        // One delay per cell plus the length of one flash, turned into frames at 60 a second, with
        // 10 frames to spare, lets the wave run out.
        stage.Step((int)((cfg.m_arrowAlphaSpeed * line.Count + cfg.m_arrowAlphadur) * 60f) + 10);
        Assert.All(line, c => Assert.False(c.IsArrowFlashing));
        Assert.All(line.Where(c => c.m_line.Direction == MoveDirection.Down), c => Assert.False(c.m_Arrow!.GameObject.ActiveSelf));
        DispathMethod.dispathEvent(ArrowWave.SetTiming);
        // The event sets the timing to the present moment, so the idle wait counts again from
        // here.
        Assert.Equal(Time.UnscaledTime, wave.Timing);
        // With the board stopped, idling half a second beyond m_no_ops must start no new wave.
        board.isGameStop = true;
        stage.Step((int)(cfg.m_no_ops * 60f) + 30);
        Assert.All(line, c => Assert.False(c.IsArrowFlashing));
    }
}
