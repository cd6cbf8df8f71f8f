/*
 * Checks the delayed and repeating calls of `DelayFunction`: when a callback runs, how often, and
 * what ends it. A test schedules through the static entry points, which need a live scheduler
 * component, then advances `GameTestHost` by whole frames and compares counts or logs. Owners
 * decide whether an entry is still served; the delegate identifies it in the tables where a second
 * call replaces or is ignored. Several tests also fix the order within one frame: physics steps,
 * then repeaters, then frame ticks.
 */
using Engine;
using Game.Foundation;
using Game.Tests.Support;
using Xunit;

namespace Game.Tests.Foundation;

/// <summary>All timing here runs through the host's real frame loop; 1/16 s frames keep the sums exact.</summary>
public class SchedulerTests
{
    /// <summary>
    /// A power of two, so sums are exact in binary: four frames make 0.25 s with no rounding, and a
    /// call due at that time fires in frame 4, not 5.
    /// </summary>
    private const float Frame = 1f / 16f;

    /// <summary>Callbacks as method groups on an object, as the game uses them.</summary>
    private sealed class Counter
    {
        public int Calls;
        public readonly List<int> Indices = new();
        public readonly List<string> Log;
        public readonly string Tag;
        /// <summary>
        /// Runs inside the callback, after the count and log are updated, so a test can add or
        /// remove entries while the scheduler is walking its tables.
        /// </summary>
        public Action? During;

        public Counter(List<string>? log = null, string tag = "")
        {
            Log = log ?? new List<string>();
            Tag = tag;
        }

        public void Tick()
        {
            Calls++;
            Log.Add(Tag);
            During?.Invoke();
        }

        public void Indexed(int i) => Indices.Add(i);

        public void Done() => Log.Add(Tag + " done");

        /// <summary>
        /// The scheduler passes back the parameter given at scheduling; its text in the log shows
        /// that it arrived.
        /// </summary>
        public void DoneWith(object? o) => Log.Add(Tag + " done " + o);

        public void Boom() => throw new InvalidOperationException("callback failed");
    }

    private static GameTestHost NewHost(bool withScheduler = true) => new(Frame, withScheduler: withScheduler);

    /// <summary>
    /// Zero steps means no waiting at all, yet the owner check still applies, so the call for the
    /// destroyed owner is dropped.
    /// </summary>
    [Fact]
    public void Fixed_step_call_with_no_steps_runs_inside_the_call_and_tests_the_owner()
    {
        using var host = NewHost();
        var owner = host.NewObject();
        var c = new Counter();
        DelayFunction.Static_RunFunctionForFixed(c.Tick, owner, 0);
        Assert.Equal(1, c.Calls);
        EngineObject.Destroy(owner);
        // Destruction completes at the end of a frame; without this step the owner would still
        // count as alive.
        host.Step();
        DelayFunction.Static_RunFunctionForFixed(c.Tick, owner, 0);
        Assert.Equal(1, c.Calls);
    }

    [Fact]
    public void Fixed_step_call_waits_for_physics_steps()
    {
        using var host = NewHost();
        // The usual 1/16 s frame would hold several physics steps. With this value frames and
        // steps match one to one, so three steps mean three frames.
        host.Host.FrameStep = 0.02f; // one physics step per frame
        var c = new Counter();
        DelayFunction.Static_RunFunctionForFixed(c.Tick, host.NewObject(), 3);
        host.Step(2);
        Assert.Equal(0, c.Calls);
        host.Step();
        Assert.Equal(1, c.Calls);
    }

    /// <summary>
    /// Each call starts its own wait, so scheduling `c.Tick` twice gives two calls. The owner is
    /// looked at when the wait ends, not when it starts.
    /// </summary>
    [Fact]
    public void Seconds_routines_wait_are_not_keyed_and_test_the_owner_at_the_end()
    {
        using var host = NewHost();
        var owner = host.NewObject();
        var doomed = host.NewObject();
        var c = new Counter();
        var d = new Counter();
        DelayFunction.Static_RunFunctionForSeconds(c.Tick, owner, 0.25f);
        DelayFunction.Static_RunFunctionForSeconds(c.Tick, owner, 0.25f);
        DelayFunction.Static_RunFunctionForSeconds(d.Tick, doomed, 0.25f);
        DelayFunction.Static_RunFunctionForSeconds(d.Tick, owner, 0f);
        Assert.Equal(0, c.Calls + d.Calls); // never inside the scheduling call
        EngineObject.Destroy(doomed);
        // Three frames are 0.1875 s, short of the 0.25 s waits.
        host.Step(3);
        Assert.Equal(0, c.Calls);
        Assert.Equal(1, d.Calls); // the 0 s call waited one frame
        host.Step();
        Assert.Equal(2, c.Calls);
        // Still 1, from the 0 s call: the one tied to `doomed` came due in this frame and was
        // dropped.
        Assert.Equal(1, d.Calls);
    }

    [Fact]
    public void A_delayed_destroy_waits_its_seconds_and_leaves_an_object_destroyed_before_alone()
    {
        using var host = NewHost();
        var later = host.NewObject();
        var early = host.NewObject();
        DelayFunction.Static_DestroyForSeconds(later, 0.25f);
        DelayFunction.Static_DestroyForSeconds(early, 0.25f);
        // The second delayed destroy will find its target already gone and must pass over it
        // quietly.
        EngineObject.Destroy(early);
        host.Step(3);
        Assert.True(later.IsAlive());
        // The 0.25 s are up in the fourth frame; the check comes after the fifth.
        host.Step(2);
        Assert.False(later.IsAlive());
        Assert.False(early.IsAlive());
        // The pooled call goes on serving plain calls.
        var c = new Counter();
        DelayFunction.Static_RunFunctionForSeconds(c.Tick, host.NewObject(), 0f);
        host.Step();
        Assert.Equal(1, c.Calls);
    }

    /// <summary>
    /// With no start delay the repeater fires in frame 1, which is already 0.0625 s past its due
    /// time. That surplus counts towards the next period, so the 0.25 s calls fall in frames 1, 4
    /// and 8 and do not drift.
    /// </summary>
    [Fact]
    public void Repeater_fires_on_the_first_walk_then_every_period_at_most_once_a_frame()
    {
        using var host = NewHost();
        var owner = host.NewObject();
        var slow = new Counter();
        var fast = new Counter();
        DelayFunction.Static_RunFunctionLoop(slow.Tick, owner, 0.25f, 0f);
        // The period is shorter than a frame. About fifty periods fit into the eight frames, but
        // missed ones are not made up, so it is called eight times.
        DelayFunction.Static_RunFunctionLoop(fast.Tick, owner, 0.01f, 0f);
        host.Step();
        Assert.Equal(1, slow.Calls);
        host.Step(2);
        Assert.Equal(1, slow.Calls);
        host.Step(); // 0.25 s after scheduling: the first walk's overshoot carries over
        Assert.Equal(2, slow.Calls);
        host.Step(3);
        Assert.Equal(2, slow.Calls);
        host.Step();
        Assert.Equal(3, slow.Calls);
        Assert.Equal(8, fast.Calls);
        DelayFunction.Static_RemoveRunFunctionLoop(slow.Tick);
        host.Step(8);
        Assert.Equal(3, slow.Calls);
    }

    /// <summary>
    /// A second call for the same callback has different effects: `Static_RunFunctionLoop` and
    /// `Static_RunFunctionLoopUpdate` replace the entry and restart its count or delay, while
    /// `Static_RunFunctionLoopUpdate2` leaves the existing one untouched.
    /// </summary>
    [Fact]
    public void Replacing_entry_points_start_afresh_and_the_ignoring_one_keeps_the_entry()
    {
        using var host = NewHost();
        var first = host.NewObject();
        var second = host.NewObject();
        var rep = new Counter();
        DelayFunction.Static_RunFunctionLoop(rep.Tick, first, 0.25f, 0.25f);
        host.Step(3);
        DelayFunction.Static_RunFunctionLoop(rep.Tick, first, 0.25f, 0.25f); // countdown restarts
        // Six frames have passed since the first call, enough for its 0.25 s, but only three since
        // the second, so nothing has fired.
        host.Step(3);
        Assert.Equal(0, rep.Calls);
        host.Step();
        Assert.Equal(1, rep.Calls);

        var kept = new Counter();
        // A count of -1 means no limit.
        DelayFunction.Static_RunFunctionLoopUpdate2(kept.Tick, first, -1);
        // Ignored as a whole: neither the limit of 2 nor the new owner is taken over. Three calls
        // in three frames show the first, and the later destruction of `first` shows the second.
        DelayFunction.Static_RunFunctionLoopUpdate2(kept.Tick, second, 2);
        host.Step(3);
        Assert.Equal(3, kept.Calls); // one tick, unlimited, first owner
        EngineObject.Destroy(first);
        host.Step(2); // the owner lasts to the end of its frame, then the tick goes
        Assert.Equal(4, kept.Calls);
        Assert.False(DelayFunction.Static_IsRunFunctionLoopUpdate(kept.Tick));
        DelayFunction.Static_RunFunctionLoopUpdate2(kept.Tick, second, -1); // a new tick after the old one went
        host.Step();
        Assert.Equal(5, kept.Calls);

        var replaced = new Counter();
        DelayFunction.Static_RunFunctionLoopUpdate(replaced.Tick, second, 2);
        host.Step();
        // One of the two walks is used up by now. The new call grants two more, so the total is
        // three, not two.
        DelayFunction.Static_RunFunctionLoopUpdate(replaced.Tick, second, 2); // count starts again
        host.Step(3);
        Assert.Equal(3, replaced.Calls);
    }

    /// <summary>
    /// The entry is not removed in the walk that makes its last call but in the one after, so it
    /// still reads as running after frame 3.
    /// </summary>
    [Fact]
    public void Counted_frame_tick_runs_on_n_walks_and_is_gone_after_the_next()
    {
        using var host = NewHost();
        var c = new Counter();
        DelayFunction.Static_RunFunctionLoopUpdate(c.Tick, host.NewObject(), 3);
        host.Step(3);
        Assert.Equal(3, c.Calls);
        Assert.True(DelayFunction.Static_IsRunFunctionLoopUpdate(c.Tick));
        host.Step();
        Assert.Equal(3, c.Calls);
        Assert.False(DelayFunction.Static_IsRunFunctionLoopUpdate(c.Tick));
    }

    /// <summary>
    /// Removal during a walk takes effect at once, for the entry being called as well as for those
    /// still ahead.
    /// </summary>
    [Fact]
    public void Callbacks_may_remove_themselves_and_entries_not_yet_visited()
    {
        using var host = NewHost();
        var owner = host.NewObject();
        var self = new Counter();
        var killer = new Counter();
        var victim = new Counter();
        self.During = () => DelayFunction.Static_RemoveRunFunctionLoopUpdate(self.Tick);
        killer.During = () => DelayFunction.Static_RemoveRunFunctionLoopUpdate(victim.Tick);
        DelayFunction.Static_RunFunctionLoopUpdate(self.Tick, owner, -1);
        DelayFunction.Static_RunFunctionLoopUpdate(killer.Tick, owner, -1);
        // Registered after `killer`, so it is visited later and must be gone before its first
        // turn.
        DelayFunction.Static_RunFunctionLoopUpdate(victim.Tick, owner, -1);
        var repKiller = new Counter();
        var repVictim = new Counter();
        repKiller.During = () => DelayFunction.Static_RemoveRunFunctionLoop(repVictim.Tick);
        DelayFunction.Static_RunFunctionLoop(repKiller.Tick, owner, 0.25f, 0f);
        DelayFunction.Static_RunFunctionLoop(repVictim.Tick, owner, 0.25f, 0f);
        host.Step(2);
        Assert.Equal((1, 2, 0), (self.Calls, killer.Calls, victim.Calls));
        // The repeater fires once in two frames because its period is four frames long.
        Assert.Equal((1, 0), (repKiller.Calls, repVictim.Calls));
    }

    [Fact]
    public void Entries_added_to_the_table_being_walked_wait_for_the_next_frame_and_later_tables_run_now()
    {
        using var host = NewHost();
        var owner = host.NewObject();
        var log = new List<string>();
        var addedTick = new Counter(log, "new tick");
        var fromRepeater = new Counter(log, "tick from repeater");
        // Adds to the frame-tick table while that same table is being walked, so the new entry has
        // to wait for frame 2.
        var adder = new Counter(log, "adder") { During = () => DelayFunction.Static_RunFunctionLoopUpdate(addedTick.Tick, owner, -1) };
        // Also adds a frame tick, but from the repeater table, which is walked earlier. The tick
        // table has not been reached yet, so this entry runs in the same frame.
        var repeater = new Counter(log, "repeater") { During = () => DelayFunction.Static_RunFunctionLoopUpdate(fromRepeater.Tick, owner, -1) };
        // A count of one keeps the adder from running again and re-adding its tick in frame 2.
        DelayFunction.Static_RunFunctionLoopUpdate2(adder.Tick, owner, 1);
        DelayFunction.Static_RunFunctionLoopCallBack(repeater.Tick, owner, 1, 1f, 0f);
        host.Step();
        Assert.Equal(new[] { "repeater", "adder", "tick from repeater" }, log);
        host.Step();
        Assert.Equal(new[] { "repeater", "adder", "tick from repeater", "tick from repeater", "new tick" }, log);
    }

    /// <summary>
    /// A finish callback belongs to a completed count only; losing the owner ends the entry
    /// silently.
    /// </summary>
    [Fact]
    public void Destroyed_owner_drops_entries_without_finish_callbacks()
    {
        using var host = NewHost();
        var owner = host.NewObject();
        var log = new List<string>();
        var c = new Counter(log, "c");
        DelayFunction.Static_RunFunctionLoopCallBack(c.Tick, owner, 3, 0.25f, 0f, c.Done);
        DelayFunction.Static_RunFunctionLoopUpdate(c.Tick, null, -1); // a null owner counts as gone
        host.Step();
        EngineObject.Destroy(owner);
        // Twelve frames are 0.75 s, enough for the two outstanding calls and the finish callback
        // had the entry survived. The single "c" also shows that the ownerless tick never ran.
        host.Step(12);
        Assert.Equal(new[] { "c" }, log);
    }

    /// <summary>
    /// `a` is due in frames 1 and 2 and `b` in frame 2. "a done" comes before "b", so the finish
    /// callback runs straight after the last call, within the same walk.
    /// </summary>
    [Fact]
    public void Counted_repeaters_call_their_finish_callbacks_after_the_last_call()
    {
        using var host = NewHost();
        var owner = host.NewObject();
        var log = new List<string>();
        var a = new Counter(log, "a");
        var b = new Counter(log, "b");
        DelayFunction.Static_RunFunctionLoopCallBack(a.Tick, owner, 2, 0.125f, 0f, a.Done);
        DelayFunction.Static_RunFunctionLoopCallBackParameter(b.Tick, owner, 1, 0.125f, 0.125f, b.DoneWith, 7);
        host.Step(4);
        Assert.Equal(new[] { "a", "a", "a done", "b", "b done 7" }, log);
        // Half a second more adds nothing: a finished repeater is not called again.
        host.Step(4);
        Assert.Equal(5, log.Count);
    }

    [Fact]
    public void Indexed_repeater_counts_up_then_finishes()
    {
        using var host = NewHost();
        var owner = host.NewObject();
        var log = new List<string>();
        var c = new Counter(log, "f");
        // Indices start at 0 and stop at count minus one. With a start delay of 0 the first still
        // waits for a frame, which the empty check below confirms.
        DelayFunction.Static_RunFunctionLoopCallBackIndex(c.Indexed, owner, 4, 0.25f, 0f, c.Done);
        Assert.Empty(c.Indices);
        host.Step();
        Assert.Equal(new[] { 0 }, c.Indices);
        host.Step(4);
        Assert.Equal(new[] { 0, 1 }, c.Indices);
        // That makes 13 frames, or 0.8125 s, enough for the remaining two indices.
        host.Step(8);
        Assert.Equal(new[] { 0, 1, 2, 3 }, c.Indices);
        Assert.Equal(new[] { "f done" }, log);
        host.Step(8);
        Assert.Equal(4, c.Indices.Count);
    }

    /// <summary>
    /// Cases without anything to wait for are settled inside the call. A cycle of zero or less runs
    /// through the indices in one go; a count of 0 has none to run. With no scheduler the indices
    /// are skipped even though the count is 4. The finish callback comes once in each case.
    /// </summary>
    [Theory]
    [InlineData(4, 0f, true, new[] { 0, 1, 2, 3 })]
    [InlineData(4, -1f, true, new[] { 0, 1, 2, 3 })]
    [InlineData(0, 0.25f, true, new int[0])]
    [InlineData(4, 0.25f, false, new int[0])]
    public void Indexed_repeater_without_a_cycle_count_or_scheduler_acts_at_once(int count, float cycle, bool withScheduler, int[] expected)
    {
        using var host = NewHost(withScheduler);
        var log = new List<string>();
        var c = new Counter(log, "f");
        DelayFunction.Static_RunFunctionLoopCallBackIndex(c.Indexed, host.NewObject(), count, cycle, 0f, c.Done);
        Assert.Equal(expected, c.Indices);
        Assert.Equal(new[] { "f done" }, log);
        // Nothing may be left behind that fires later.
        host.Step(10);
        Assert.Equal(expected, c.Indices);
    }

    /// <summary>
    /// The first call passes at once and starts a period of 0.5 s, which is eight frames. Calls in
    /// between are dropped, not postponed.
    /// </summary>
    [Fact]
    public void Cool_down_lets_one_call_through_per_period()
    {
        using var host = NewHost();
        var c = new Counter();
        DelayFunction.Static_CoolDownFun(c.Tick, 0.5f);
        Assert.Equal(1, c.Calls);
        host.Step(3);
        DelayFunction.Static_CoolDownFun(c.Tick, 0.5f);
        host.Step(4);
        // Frame 7, still blocked. This refused call must not restart the period, since the one a
        // frame later has to pass.
        DelayFunction.Static_CoolDownFun(c.Tick, 0.5f);
        Assert.Equal(1, c.Calls);
        host.Step();
        DelayFunction.Static_CoolDownFun(c.Tick, 0.5f);
        Assert.Equal(2, c.Calls);
        // A period of 0 always lets the call through, even directly after the one that passed
        // above.
        DelayFunction.Static_CoolDownFun(c.Tick, 0f);
        DelayFunction.Static_CoolDownFun(c.Tick, 0f);
        Assert.Equal(4, c.Calls);
    }

    /// <summary>
    /// Separates the clocks: repeaters, waits in seconds, absolute due times and cool-downs follow
    /// scaled game time, while frame ticks count frames and the unscaled one-shot follows real
    /// time.
    /// </summary>
    [Fact]
    public void Paused_game_time_stops_timed_calls_but_not_frame_ticks_or_real_time()
    {
        using var host = NewHost();
        var owner = host.NewObject();
        var repeater = new Counter();
        var indexed = new Counter();
        var seconds = new Counter();
        var cool = new Counter();
        var tick = new Counter();
        var real = new Counter();
        var atTime = new Counter();
        DelayFunction.Static_RunFunctionLoop(repeater.Tick, owner, 0.25f, 0.25f);
        DelayFunction.Static_RunFunctionLoopCallBackIndex(indexed.Indexed, owner, 3, 0.25f, 0.25f, null);
        DelayFunction.Static_RunFunctionForSeconds(seconds.Tick, owner, 0.25f);
        DelayFunction.Static_RunFunctionInfiniteDelay(atTime.Tick, owner, 0.25f);
        DelayFunction.Static_CoolDownFun(cool.Tick, 0.25f);
        DelayFunction.Static_RunFunctionLoopUpdate(tick.Tick, owner, -1);
        DelayFunction.Static_RunFunctionForSecondsUnscaledTime(real.Tick, owner, 0.25f);
        // Eight frames now pass with game time standing still: 0.5 s of real time, twice what the
        // timed calls ask for.
        Time.TimeScale = 0f;
        host.Step(8);
        // The cool-down was started before the pause and has not moved, so this call is dropped
        // and the count stays at 1.
        DelayFunction.Static_CoolDownFun(cool.Tick, 0.25f);
        Assert.Equal((0, 0, 0, 0, 1), (repeater.Calls, indexed.Indices.Count, seconds.Calls, atTime.Calls, cool.Calls));
        Assert.Equal(8, tick.Calls);
        Assert.Equal(1, real.Calls);
        Time.TimeScale = 1f;
        // Four frames of running time are 0.25 s, exactly the wait that had been frozen, so each
        // timed call now fires once.
        host.Step(4);
        DelayFunction.Static_CoolDownFun(cool.Tick, 0.25f);
        Assert.Equal((1, 1, 1, 1, 2), (repeater.Calls, indexed.Indices.Count, seconds.Calls, atTime.Calls, cool.Calls));
    }

    [Fact]
    public void Unscaled_one_shot_replaces_and_zero_seconds_calls_at_once()
    {
        using var host = NewHost();
        var owner = host.NewObject();
        var c = new Counter();
        DelayFunction.Static_RunFunctionForSecondsUnscaledTime(c.Tick, owner, 0.25f);
        host.Step(2);
        // Replaces the pending call, so the wait starts again at frame 2 and ends in frame 6
        // rather than 4.
        DelayFunction.Static_RunFunctionForSecondsUnscaledTime(c.Tick, owner, 0.25f);
        host.Step(3);
        Assert.Equal(0, c.Calls);
        host.Step();
        Assert.Equal(1, c.Calls);
        host.Step(8);
        Assert.Equal(1, c.Calls);
        // With no time to wait the callback runs inside the call, and the null owner is no
        // obstacle. A null callback, as in the next line, is simply passed over.
        DelayFunction.Static_RunFunctionForSecondsUnscaledTime(c.Tick, null, 0f);
        DelayFunction.Static_RunFunctionForSecondsUnscaledTime(null, null, 0f);
        Assert.Equal(2, c.Calls);
    }

    [Fact]
    public void Absolute_time_one_shot_moves_its_due_time_on_a_second_call()
    {
        using var host = NewHost();
        var c = new Counter();
        var owner = host.NewObject();
        DelayFunction.Static_RunFunctionInfiniteDelay(c.Tick, owner, 0.125f);
        host.Step();
        DelayFunction.Static_RunFunctionInfiniteDelay(c.Tick, owner, 0.25f); // due at 0.3125
        // Frame 4 is at 0.25 s, past the first due time of 0.125 s. Still no call, so the second
        // request moved the time and did not add another entry.
        host.Step(3);
        Assert.Equal(0, c.Calls);
        host.Step();
        Assert.Equal(1, c.Calls);
    }

    /// <summary>
    /// An exception ends the scheduler's work for that frame, across its later tables too, but the
    /// entries stay registered.
    /// </summary>
    [Fact]
    public void A_failing_callback_ends_that_walk_and_the_next_frame_walks_normally()
    {
        using var host = NewHost();
        var owner = host.NewObject();
        var bad = new Counter();
        var log = new List<string>();
        var later = new Counter(log, "later");
        var nextTable = new Counter(log, "next table");
        bad.During = () =>
        {
            if (bad.Calls == 1)
            {
                throw new InvalidOperationException("callback failed");
            }
        };
        DelayFunction.Static_RunFunctionLoopUpdate(bad.Tick, owner, -1);
        DelayFunction.Static_RunFunctionLoopUpdate(later.Tick, owner, -1);
        // Due within the first frame. Its absence from the log there comes from the broken-off
        // walk, not from its timing, and being overdue it fires in the next frame.
        DelayFunction.Static_RunFunctionForSecondsUnscaledTime(nextTable.Tick, owner, Frame / 2);
        host.Step();
        Assert.Empty(log);
        // The exception does not come out of `Step`; the host's frame loop logs it.
        Assert.True(host.Logs.Contains("callback failed"));
        host.Step();
        // The failing entry was not removed, so it is called again.
        Assert.Equal(2, bad.Calls);
        Assert.Equal(new[] { "later", "next table" }, log);
    }

    [Fact]
    public void Without_a_live_scheduler_entry_points_do_nothing()
    {
        using var host = NewHost();
        var owner = host.NewObject();
        var c = new Counter();
        DelayFunction.Static_RunFunctionLoopUpdate(c.Tick, owner, -1);
        host.Step();
        // The scheduler lives to the end of the current frame, so the step below still makes one
        // last tick, the second, before its table is emptied.
        EngineObject.Destroy(host.Scheduler!.GameObject);
        host.Step();
        Assert.Equal(2, c.Calls);
        Assert.Empty(host.Scheduler.m_LoopFunUpdate.Keys);
        // This and the next two would normally run the callback inside the call. Without a
        // scheduler even they must not.
        DelayFunction.Static_RunFunctionForFixed(c.Tick, owner, 0);
        DelayFunction.Static_CoolDownFun(c.Tick, 0f);
        DelayFunction.Static_RunFunctionForSecondsUnscaledTime(c.Tick, owner, 0f);
        DelayFunction.Static_RunFunctionLoop(c.Tick, owner, 0.1f, 0f);
        host.Step(4);
        Assert.Equal(2, c.Calls);
        Assert.False(DelayFunction.Static_IsRunFunctionLoopUpdate(c.Tick));

        // A new scheduler takes over.
        host.Add<DelayFunction>();
        // A call with zero steps shows at once, without a frame, that the new component has been
        // picked up.
        DelayFunction.Static_RunFunctionForFixed(c.Tick, owner, 0);
        Assert.Equal(3, c.Calls);
    }

    // Entries and waits are used again: an entry that leaves its table while its callback runs is still the
    // one the walk finishes with, and a warm scheduler allocates nothing for any kind of call.
    [Fact]
    public void Entries_used_again_stay_whole_through_the_walk_and_cost_no_allocation()
    {
        using var host = NewHost();
        var owner = host.NewObject();
        var log = new List<string>();
        var a = new Counter(log, "a");
        var b = new Counter(log, "b");
        a.During = () =>
        {
            // Takes `a` out of its table during its own callback, so its entry becomes free just
            // as the next line asks for one. The walk still has to finish with `a.Done`, not with
            // what was scheduled for `b`.
            DelayFunction.Static_RemoveRunFunctionLoop(a.Tick);
            DelayFunction.Static_RunFunctionLoopCallBack(b.Tick, owner, 3, Frame, Frame, b.Done);
        };
        DelayFunction.Static_RunFunctionLoopCallBack(a.Tick, owner, 1, Frame, 0f, a.Done);
        // `a` runs in frame 1 and `b` in frames 2, 3 and 4; the rest is margin for stray calls.
        host.Step(6);
        Assert.Equal(new[] { "a", "a done", "b", "b", "b", "b done" }, log);

        // Held in variables because a method group makes a new delegate at each use, which would
        // show up in the allocation count.
        DelayFunction.VoidDelegate tick = a.Tick, once = b.Tick;
        // The check decides when the wait ends: token 1 lets the call run, token 0 drops it. It
        // captures nothing, so passing it costs no allocation.
        Func<int, bool> due = static token => token > 0;
        // One call of each kind, with `once` waiting in several places at the same time without
        // one replacing another. A round makes seven calls: two of `tick` and five of `once`.
        void Round()
        {
            DelayFunction.Static_RunFunctionLoopUpdate(tick, owner, 2);
            DelayFunction.Static_RunFunctionLoopCallBack(once, owner, 1, Frame, 0f);
            DelayFunction.Static_RunFunctionForSeconds(once, owner, Frame);
            DelayFunction.Static_RunFunctionForSeconds(once, owner, Frame, due, 1);
            DelayFunction.Static_RunFunctionForSeconds(once, owner, Frame, due, 0);
            DelayFunction.Static_RunFunctionForSecondsUnscaledTime(once, owner, Frame);
            DelayFunction.Static_RunFunctionForFixed(once, owner, 1);
            // Four frames let the round finish completely, including the extra walk that removes
            // the counted tick, so the next round starts from empty tables.
            host.Step(4);
        }
        // Otherwise `a` would go on scheduling `b` from inside its callback and upset the counts.
        a.During = null;
        log.Clear();
        Round();
        // The physics-step call comes first: physics runs before the scheduler's walk.
        Assert.Equal(new[] { "b", "b", "a", "b", "b", "b", "a" }, log);
        // Warm: the tables grow to the size their holes are compacted at.
        for (var i = 0; i < 20; i++)
        {
            log.Clear();
            Round();
        }
        var calls = a.Calls + b.Calls;
        // Counts the current thread only, so tests running in parallel do not disturb it. Clearing
        // the log keeps its capacity, and `Tick` adds an existing string, so the test itself
        // allocates nothing in between.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 20; i++)
        {
            log.Clear();
            Round();
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Twenty rounds of seven calls make 140, which proves that the zero above comes from real
        // work and not from calls that never happened.
        Assert.Equal(calls + 20 * 7, a.Calls + b.Calls);
    }
}
