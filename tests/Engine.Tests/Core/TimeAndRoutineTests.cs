/*
 * Checks coroutines, frame time and physics steps by stepping a HeadlessHost and comparing what
 * was logged on which frame. A test creates its host before its game objects, starts routines on a
 * component, steps a set number of frames, then reads the log. The number after the @ sign is
 * Time.FrameCount, counted from 0 in the test's host, so adding or moving a Step call shifts the
 * expected strings. Time is static: a TimeScale set in a test governs the steps after it.
 */
using System.Collections;

namespace Engine.Tests.Core;

public class TimeAndRoutineTests
{
    private sealed class Host : Component
    {
    }

    /// <summary>
    /// Waits first and logs after, so an entry carries the frame on which the wait ended, not the
    /// frame of the start. The same wait object is yielded on each pass.
    /// </summary>
    private static IEnumerator Record(List<string> log, string name, object? wait, int times = 1)
    {
        for (var i = 0; i < times; i++)
        {
            yield return wait;
            log.Add($"{name}@{Time.FrameCount}");
        }
    }

    [Fact]
    public void Zero_second_wait_never_runs_inline()
    {
        using var host = new HeadlessHost();
        var c = new GameObject().AddComponent<Host>();
        var log = new List<string>();
        c.StartCoroutine(Record(log, "zero", new WaitForSeconds(0)));
        // Starting a routine runs its body up to the first yield at once, so an entry here would
        // mean the zero wait had been skipped.
        Assert.Empty(log);
        host.Step();
        Assert.Equal(new[] { "zero@1" }, log);
    }

    [Fact]
    public void Seconds_wait_resumes_once_its_scaled_time_passed()
    {
        using var host = new HeadlessHost(frameStep: 0.1f);
        var c = new GameObject().AddComponent<Host>();
        var log = new List<string>();
        c.StartCoroutine(Record(log, "half", new WaitForSeconds(0.5f)));
        // Four frames of 0.1 s make 0.4 s, short of the 0.5 s wait; the fifth reaches it.
        host.Step(4);
        Assert.Empty(log);
        host.Step();
        Assert.Equal(new[] { "half@5" }, log);
    }

    [Fact]
    public void Time_scale_zero_freezes_scaled_and_physics_waits_but_not_unscaled()
    {
        using var host = new HeadlessHost(frameStep: 0.02f);
        var c = new GameObject().AddComponent<Host>();
        var log = new List<string>();
        var fixedProbe = new GameObject().AddComponent<Probe>();
        host.Step();
        Time.TimeScale = 0;
        c.StartCoroutine(Record(log, "fixed", WaitForFixedUpdate.Instance));
        c.StartCoroutine(Record(log, "scaled", new WaitForSeconds(0.05f)));
        c.StartCoroutine(Record(log, "real", new WaitForSecondsRealtime(0.05f)));
        var fixedBefore = fixedProbe.Journal.Count(j => j == "p.fixed");
        host.Step(10);
        // Started on frame 1, the realtime wait has 0.02, 0.04 and then 0.06 s behind it, so it
        // passes its 0.05 s on frame 4.
        Assert.Equal(new[] { "real@4" }, log);
        Assert.Equal(fixedBefore, fixedProbe.Journal.Count(j => j == "p.fixed"));
        Time.TimeScale = 1;
        host.Step(5);
        Assert.Contains(log, l => l.StartsWith("fixed@", StringComparison.Ordinal));
        Assert.Contains(log, l => l.StartsWith("scaled@", StringComparison.Ordinal));
        Assert.True(fixedProbe.Journal.Count(j => j == "p.fixed") > fixedBefore);
    }

    [Fact]
    public void Physics_steps_follow_scaled_time_at_fifty_per_second()
    {
        using var host = new HeadlessHost(frameStep: 1f / 60f);
        var p = new GameObject().AddComponent<Probe>();
        host.Step(); // starts the probe
        var before = Time.FixedStepCount;
        host.Step(60);
        // Sixty frames of 1/60 s make one second, so 50 steps are due. The margin of one allows
        // for a remainder carried across the edges of the window. At half scale the same frames
        // give 25.
        Assert.InRange(Time.FixedStepCount - before, 49, 51);
        Time.TimeScale = 0.5f;
        before = Time.FixedStepCount;
        host.Step(60);
        Assert.InRange(Time.FixedStepCount - before, 24, 26);
    }

    [Fact]
    public void Routine_ends_with_its_host()
    {
        using var host = new HeadlessHost();
        var go = new GameObject();
        var c = go.AddComponent<Host>();
        var log = new List<string>();
        // A hundred passes far outlast the six frames stepped, so the routine cannot have ended by
        // running out.
        var routine = c.StartCoroutine(Record(log, "tick", null, times: 100));
        host.Step(3);
        EngineObject.Destroy(go);
        host.Step(3);
        // Destroyed between frames, the host is still there for the next frame's routine phase.
        Assert.Equal(4, log.Count);
        Assert.True(routine.IsDone);
        Assert.Equal(0, host.Scene.Routines.Count);
    }

    [Fact]
    public void Routines_wait_on_conditions_operations_and_nested_routines()
    {
        using var host = new HeadlessHost();
        var c = new GameObject().AddComponent<Host>();
        var log = new List<string>();
        var flag = false;
        IEnumerator Inner()
        {
            yield return null;
            log.Add("inner");
        }
        IEnumerator Outer()
        {
            yield return new WaitUntil(() => flag);
            log.Add("flag");
            yield return Inner();
            log.Add("after-inner");
            var other = c.StartCoroutine(Record(log, "other", null, times: 2));
            yield return other;
            log.Add("after-other");
        }
        c.StartCoroutine(Outer());
        host.Step(3);
        Assert.Empty(log);
        flag = true;
        host.Step(6);
        // Frames 1 to 3 find flag false. Frame 4 logs flag and enters Inner; frame 5 logs inner,
        // goes on in Outer and starts other, whose two one-frame waits end on frames 6 and 7.
        Assert.Equal(new[] { "flag", "inner", "after-inner", "other@6", "other@7", "after-other" }, log);
    }

    /// <summary>A routine used again: waits one frame per count, logs, and counts its ends.</summary>
    private sealed class Reused(List<string> log) : IRecycledRoutine
    {
        private int _left;
        public int Ends;
        public string Name = "";

        public object? Current => null;

        /// <summary>
        /// Sets up a new run on the same object. Ends is left alone, so it counts over all runs.
        /// </summary>
        public Reused Arm(string name, int frames)
        {
            Name = name;
            _left = frames;
            return this;
        }

        public bool MoveNext()
        {
            // Armed with 2, the calls give true, true, false: the start takes the first and the
            // next two frames the others, so the log line comes two frames after the start. Armed
            // with 0, the first call ends it.
            if (_left-- > 0)
            {
                return true;
            }
            // An empty name skips building the log string, which would count as an allocation in
            // the measured runs.
            if (Name.Length > 0)
            {
                log.Add($"{Name}@{Time.FrameCount}");
            }
            return false;
        }

        public void Reset() => throw new NotSupportedException();

        public void Ended() => Ends++;
    }

    [Fact]
    public void Recycled_routine_runs_as_a_new_one_and_is_told_once_of_every_end()
    {
        using var host = new HeadlessHost();
        var c = new GameObject().AddComponent<Host>();
        var log = new List<string>();
        var r = new Reused(log);

        // Ends inside the start: told at once.
        c.StartRecycledCoroutine(r.Arm("now", 0));
        Assert.Equal(1, r.Ends);
        Assert.Equal(new[] { "now@0" }, log);

        // Runs out: told once, after its last step; then it runs again from the start.
        c.StartRecycledCoroutine(r.Arm("two", 2));
        host.Step();
        Assert.Equal(1, r.Ends);
        host.Step(3);
        Assert.Equal((2, "two@2"), (r.Ends, log[^1]));
        c.StartRecycledCoroutine(r.Arm("again", 1));
        host.Step(2);
        Assert.Equal((3, "again@5"), (r.Ends, log[^1]));

        // Stopped with its host's routines, or its host destroyed: told once, never stepped again.
        c.StartRecycledCoroutine(r.Arm("stopped", 5));
        c.StopAllCoroutines();
        host.Step(8);
        Assert.Equal((4, "again@5"), (r.Ends, log[^1]));
        c.StartRecycledCoroutine(r.Arm("orphan", 5));
        EngineObject.Destroy(c.GameObject);
        host.Step(8);
        Assert.Equal((5, "again@5"), (r.Ends, log[^1]));

        // Warm, a start and its run allocate nothing.
        var d = new GameObject().AddComponent<Host>();
        // This first run takes one-time allocations out of the measured stretch. It needs a new
        // component because the object of c was destroyed.
        d.StartRecycledCoroutine(r.Arm("", 1));
        host.Step(2);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 50; i++)
        {
            d.StartRecycledCoroutine(r.Arm("", 1));
            host.Step(2);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Five ends from the steps above, one from the warm run and 50 from the measured ones.
        Assert.Equal(56, r.Ends);
    }

    [Fact]
    public void Frame_delta_is_capped_but_real_time_is_not()
    {
        using var host = new HeadlessHost(frameStep: 2f);
        host.Step();
        // The 2 s frame is cut to the cap in the delta, while the realtime clock takes all of it.
        Assert.Equal(Time.MaximumDeltaTime, Time.UnscaledDeltaTime, 4);
        Assert.Equal(2f, Time.RealtimeSinceStartup, 4);
    }
}
