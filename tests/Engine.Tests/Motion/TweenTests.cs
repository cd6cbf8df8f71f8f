/*
 * Runs tweens and sequences on a HeadlessHost, whose Step advances frames of a fixed length, and
 * compares values, callbacks and tween states after a counted number of frames. The usual path is
 * host first, then objects and tweens, then Step; an expected value follows from frames times
 * frame length, divided by the duration. Tests that check a value midway mostly set Ease.Linear to
 * keep that sum simple. Tweens, Time, Log and the audio output hold static state, so a setting
 * changed in a test reaches beyond the objects it made.
 */
using System.Numerics;
using Engine.Motion;
using Xunit;

namespace Engine.Tests.Motion;

public class TweenTests
{
    private const float Frame = 1f / 60f;

    [Fact]
    public void Scale_tween_reaches_end_exactly_at_duration_and_calls_back_once()
    {
        // Thirty frames of 1/60 s fill the 0.5 s duration, so after 29 the scale must still be
        // short of 2 and the callback not yet run. The 30 frames after the landing would expose a
        // second call.
        using var host = new HeadlessHost(Frame);
        var go = new GameObject("piece");
        var calls = 0;
        Tweens.Scale(go.Transform, 2f, 0.5f).OnComplete(() => calls++);
        host.Step(29);
        Assert.NotEqual(new Vector3(2f), go.Transform.LocalScale);
        Assert.True(go.Transform.LocalScale.X > 1f);
        Assert.Equal(0, calls);
        host.Step();
        Assert.Equal(new Vector3(2f), go.Transform.LocalScale);
        Assert.Equal(1, calls);
        host.Step(30);
        Assert.Equal(1, calls);
        Assert.False(Tweens.IsTweening(go.Transform));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_kept_move_played_again_plays_as_a_new_move(bool killFirst)
    {
        using var host = new HeadlessHost(0.1f);
        var kept = new GameObject("kept");
        var fresh = new GameObject("fresh");
        var landed = 0;
        // KeptMove only prepares the move: three frames pass and the object stays at zero until
        // Replay gives it a target. The ease and the callback are set once here and must survive
        // each Replay, even one after Kill.
        var flight = Tweens.KeptMove(kept.Transform, 1f);
        flight.SetEase(Ease.Linear).OnComplete(() => landed++);
        host.Step(3);
        Assert.Equal(Vector3.Zero, kept.Transform.Position);
        Tweens.Replay(flight, new Vector3(10, 0, 0));
        // The flight lasts ten frames of 0.1 s, so 12 frames carry it past its landing while 4
        // leave it in the air for the kill.
        host.Step(killFirst ? 4 : 12);
        if (killFirst)
        {
            flight.Kill();
        }
        Assert.Equal(killFirst ? 0 : 1, landed);
        // Again from somewhere else, side by side with a move made in the same frame.
        kept.Transform.Position = fresh.Transform.Position = new Vector3(0, 4, 0);
        Tweens.Replay(flight, new Vector3(0, -6, 0));
        var made = Tweens.Move(fresh.Transform, new Vector3(0, -6, 0), 1f).SetEase(Ease.Linear);
        // Eleven frames cover the whole second flight and one frame beyond. Comparing in each
        // frame catches a replay that starts a frame early or late, or that keeps elapsed time
        // from the first flight.
        for (var i = 0; i < 11; i++)
        {
            host.Step();
            Assert.Equal(fresh.Transform.Position, kept.Transform.Position);
            Assert.Equal(made.IsComplete, flight.IsComplete);
        }
        Assert.Equal(new Vector3(0, -6, 0), kept.Transform.Position);
        // A killed first flight never counts as landed, so only the replay adds to the total;
        // otherwise both flights do.
        Assert.Equal(killFirst ? 1 : 2, landed);
    }

    [Fact]
    public void A_kept_move_played_again_from_its_own_landing_flies_on_from_the_next_frame()
    {
        using var host = new HeadlessHost(0.1f);
        var go = new GameObject("hopper");
        var hops = 0;
        // Assigned null first because the callback below captures this variable and replays the
        // flight through it.
        PropertyTween flight = null!;
        flight = Tweens.KeptMove(go.Transform, 0.5f);
        flight.SetEase(Ease.Linear).OnComplete(() =>
        {
            if (++hops < 3)
            {
                // The target is relative to the landing point, so each hop adds 1 to X. The
                // counter check permits two replays, which makes three hops in all.
                Tweens.Replay(flight, go.Transform.Position + new Vector3(1, 0, 0));
            }
        });
        Tweens.Replay(flight, new Vector3(1, 0, 0));
        host.Step(5);
        Assert.Equal(1, hops);
        Assert.Equal(1f, go.Transform.Position.X, 4);
        // One frame is 0.1 / 0.5 = 0.2 of a hop, giving 1.2. A replay that also advanced within
        // the landing frame would already be at 1.4.
        host.Step();
        Assert.Equal(1.2f, go.Transform.Position.X, 4);
        host.Step(4);
        Assert.Equal(2, hops);
        host.Step(5);
        Assert.Equal(3, hops);
        Assert.Equal(3f, go.Transform.Position.X, 4);
        host.Step(5);
        Assert.Equal(3, hops);
        Assert.False(Tweens.IsTweening(go.Transform));
    }

    [Fact]
    public void Tween_made_inside_a_frame_counts_from_the_next_frame()
    {
        using var host = new HeadlessHost(0.1f);
        var go = new GameObject("mover");
        var maker = go.AddComponent<MakeOnFirstUpdate>();
        host.Step();
        Assert.Equal(0f, go.Transform.LocalPosition.X);
        // The first frame only makes the tween, during Update. Its ten frames are then frames 2 to
        // 11, so after frame 10 it is still short of the target.
        host.Step(9);
        Assert.True(go.Transform.LocalPosition.X < 10f);
        host.Step();
        Assert.Equal(10f, go.Transform.LocalPosition.X);
        Assert.Equal(1, maker.Completed);
    }

    private sealed class MakeOnFirstUpdate : Component
    {
        private bool _made;
        public int Completed;

        protected override void Update()
        {
            // Update runs each frame; without this flag a new tween would be made every time and
            // Completed could pass 1.
            if (_made)
            {
                return;
            }
            _made = true;
            Tweens.MoveLocal(Transform, new Vector3(10, 0, 0), 1f).SetEase(Ease.Linear).OnComplete(() => Completed++);
        }
    }

    [Fact]
    public void Start_values_are_captured_when_the_tween_starts_not_when_made()
    {
        using var host = new HeadlessHost(0.1f);
        var go = new GameObject("mover");
        // The delay ends at 0.5 s, so neither the position at creation (0) nor the one set next
        // (5) may serve as the start. The move begins from 6, and after ten frames it is halfway:
        // 6 + (10 - 6) * 0.5 = 8. Starting from 0 would give 5, and from 5 would give 7.5.
        var tween = Tweens.MoveLocal(go.Transform, new Vector3(10, 0, 0), 1f).SetEase(Ease.Linear).SetDelay(0.5f);
        go.Transform.LocalPosition = new Vector3(5, 0, 0);
        host.Step(4);
        Assert.False(tween.IsStarted);
        go.Transform.LocalPosition = new Vector3(6, 0, 0);
        host.Step(6);
        Assert.Equal(8f, go.Transform.LocalPosition.X, 4);
    }

    /// <summary>
    /// Hand-computed points: OutQuad at 0.5 is 1 - 0.5 * 0.5 = 0.75, and InOutQuad at 0.25 is 2 *
    /// 0.25 * 0.25 = 0.125. Ease.Default must match OutQuad. OutBack overshoots on its way, yet has
    /// to finish on exactly 1.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.25f, 0.25f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.Default, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.OutBack, 1f, 1f)]
    [InlineData(Ease.OutBounce, 0f, 0f)]
    public void Eases_shape_the_progress(Ease ease, float t, float expected)
    {
        Assert.Equal(expected, Easing.Evaluate(ease, t), 5);
    }

    [Fact]
    public void Sequence_runs_append_join_interval_and_callback_in_order()
    {
        using var host = new HeadlessHost(0.1f);
        var go = new GameObject("tip");
        var image = go.AddComponent<FakeImage>();
        var log = new List<string>();
        // Timeline of the steps below: the move runs from 0 to 0.3 s with the fade joined to its
        // start and done at 0.2, the pause lasts until 0.6, the callback fires there, and the move
        // back ends at 0.8. The log therefore shows "faded" before "moved", although the move was
        // appended first.
        var seq = Tweens.Sequence(go);
        seq.Append(Tweens.MoveLocal(go.Transform, new Vector3(0, 100, 0), 0.3f).SetEase(Ease.Linear).OnComplete(() => log.Add("moved")))
            .Join(Tweens.Fade(image, 0f, 0.2f).OnComplete(() => log.Add("faded")))
            .AppendInterval(0.3f)
            .AppendCallback(() => log.Add($"callback {go.Transform.LocalPosition.Y} {Time.GameTime:0.0}"))
            .Append(Tweens.MoveLocal(go.Transform, Vector3.Zero, 0.2f).SetEase(Ease.Linear))
            .OnComplete(() => log.Add($"done {Time.GameTime:0.0}"));
        host.Step(2);
        Assert.Equal(0f, image.Alpha);
        Assert.Equal(new[] { "faded" }, log);
        host.Step(10);
        Assert.Equal(new[] { "faded", "moved", "callback 100 0.6", "done 0.8" }, log);
        Assert.Equal(Vector3.Zero, go.Transform.LocalPosition);
    }

    [Fact]
    public void Second_move_of_a_sequence_starts_where_the_first_ended()
    {
        using var host = new HeadlessHost(0.05f);
        var go = new GameObject("tip");
        var seq = Tweens.Sequence();
        seq.Append(Tweens.MoveLocal(go.Transform, new Vector3(100, 0, 0), 0.5f).SetEase(Ease.Linear))
            .Append(Tweens.MoveLocal(go.Transform, new Vector3(100, 50, 0), 0.5f).SetEase(Ease.Linear));
        // Fifteen frames are 0.75 s, halfway through the second move. X stays at 100 only if that
        // move reads its start when its turn comes; a start of 0 taken while building the sequence
        // would put X at 50 here.
        host.Step(15);
        Assert.Equal(100f, go.Transform.LocalPosition.X, 4);
        Assert.Equal(25f, go.Transform.LocalPosition.Y, 3);
    }

    [Fact]
    public void Endless_restart_sequence_pulses_forever()
    {
        // Scale up, back down, then a pause, forever.
        using var host = new HeadlessHost(0.1f);
        var go = new GameObject("phone");
        var seq = Tweens.Sequence(go.Transform);
        seq.Append(Tweens.Scale(go.Transform, 1.2f, 0.2f))
            .Append(Tweens.Scale(go.Transform, 1f, 0.2f))
            .AppendInterval(1.5f);
        // A negative count loops without end. One round is 0.2 + 0.2 + 1.5 = 1.9 s, the same 19
        // frames as the three Step calls in the loop, so any time lost or gained at a restart
        // shows in the later rounds.
        seq.SetLoops(-1);
        for (var cycle = 0; cycle < 3; cycle++)
        {
            host.Step(2);
            Assert.Equal(1.2f, go.Transform.LocalScale.X, 4);
            host.Step(2);
            Assert.Equal(1f, go.Transform.LocalScale.X, 4);
            host.Step(15);
            Assert.Equal(1f, go.Transform.LocalScale.X, 4);
        }
        Assert.True(seq.IsActive);
    }

    [Fact]
    public void Yoyo_loops_go_back_and_forth()
    {
        using var host = new HeadlessHost(0.25f);
        // The group starts from 0 because FakeGroup's own default alpha is 1, which would leave
        // nothing to fade.
        var group = new FakeGroup { Alpha = 0f };
        var seen = new List<float>();
        var calls = 0;
        // Three loops are three legs of four frames: up, down, up. The odd count ends on 1, the
        // last two frames hold that value, and the callback waits for the final leg.
        Tweens.Fade(group, 1f, 1f).SetEase(Ease.Linear).SetLoops(3, LoopType.Yoyo).OnComplete(() => calls++);
        for (var i = 0; i < 14; i++)
        {
            host.Step();
            seen.Add(group.Alpha);
        }
        Assert.Equal(new[] { 0.25f, 0.5f, 0.75f, 1f, 0.75f, 0.5f, 0.25f, 0f, 0.25f, 0.5f, 0.75f, 1f, 1f, 1f }, seen);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void Killing_a_targets_tweens_stops_them_and_skips_their_callbacks()
    {
        using var host = new HeadlessHost(0.1f);
        var go = new GameObject("a");
        var other = new GameObject("b");
        var image = go.AddComponent<FakeImage>();
        var completed = 0;
        Tweens.MoveLocal(go.Transform, new Vector3(10, 0, 0), 1f).OnComplete(() => completed++);
        Tweens.Fade(image, 0f, 1f).OnComplete(() => completed++);
        var seq = Tweens.Sequence();
        seq.Append(Tweens.Scale(go.Transform, 3f, 1f)).Join(Tweens.Scale(other.Transform, 3f, 1f));
        // Waits until 1 s and ends at 1.5 s, well within the 23 frames run here. It targets the
        // other object, so it has to outlive the kill and bring that scale to 2.
        Tweens.Scale(other.Transform, 2f, 0.5f).SetDelay(1f);
        host.Step(3);
        var x = go.Transform.LocalPosition.X;
        var alpha = image.Alpha;
        var scale = go.Transform.LocalScale;
        // The three are the move, the fade, whose target is a component on go, and the scaling of
        // go inside the sequence, which was itself made without a target.
        Assert.Equal(3, Tweens.Kill(go));
        host.Step(20);
        Assert.Equal(x, go.Transform.LocalPosition.X);
        Assert.Equal(alpha, image.Alpha);
        Assert.Equal(scale, go.Transform.LocalScale);
        Assert.Equal(0, completed);
        Assert.Equal(new Vector3(2f), other.Transform.LocalScale);
    }

    [Fact]
    public void Kill_with_complete_jumps_to_the_end()
    {
        using var host = new HeadlessHost(0.1f);
        var go = new GameObject("a");
        var done = 0;
        Tweens.MoveLocal(go.Transform, new Vector3(10, 0, 0), 1f).OnComplete(() => done++);
        host.Step();
        // The end value and the callback are both due inside this call; no further frame is run
        // before the checks.
        Tweens.Kill(go.Transform, complete: true);
        Assert.Equal(10f, go.Transform.LocalPosition.X);
        Assert.Equal(1, done);
    }

    [Fact]
    public void Sequence_callback_may_kill_its_own_sequence()
    {
        using var host = new HeadlessHost(0.1f);
        var go = new GameObject("tip");
        var after = 0;
        var seq = Tweens.Sequence(go.Transform);
        // Both callbacks fall due at 0.2 s, in the same frame. Once the first has killed the
        // sequence, the second must not run, so the sequence has to notice its own death between
        // steps.
        seq.Append(Tweens.MoveLocal(go.Transform, new Vector3(0, 10, 0), 0.2f))
            .AppendCallback(() => { Tweens.Kill(go.Transform); go.SetActive(false); })
            .AppendCallback(() => after++);
        host.Step(5);
        Assert.False(seq.IsActive);
        Assert.Equal(0, after);
        Assert.False(go.ActiveSelf);
    }

    [Fact]
    public void Tween_on_a_destroyed_target_ends_silently()
    {
        using var host = new HeadlessHost(0.1f);
        using var log = new CaptureLogSink();
        var go = new GameObject("a");
        var image = go.AddComponent<FakeImage>();
        var done = 0;
        var move = Tweens.MoveLocal(go.Transform, new Vector3(10, 0, 0), 1f).OnComplete(() => done++);
        var fade = Tweens.Fade(image, 0f, 1f).OnComplete(() => done++);
        host.Step(2);
        EngineObject.Destroy(go);
        // Twenty frames go far beyond the 1 s duration, so a tween that ignored the destruction
        // would have completed and raised the count. Both must instead report being killed, with
        // no error logged.
        host.Step(20);
        Assert.Equal(0, done);
        Assert.True(move.IsKilled);
        Assert.True(fade.IsKilled);
        Assert.Equal(0, log.Count(LogLevel.Error));
    }

    [Fact]
    public void Time_scale_zero_freezes_scaled_tweens_but_not_unscaled_ones()
    {
        using var host = new HeadlessHost(0.1f);
        var scaled = new GameObject("scaled");
        var unscaled = new GameObject("unscaled");
        Tweens.MoveLocal(scaled.Transform, new Vector3(10, 0, 0), 1f).SetEase(Ease.Linear);
        Tweens.MoveLocal(unscaled.Transform, new Vector3(10, 0, 0), 1f).SetEase(Ease.Linear).SetUnscaled();
        host.Step(2);
        Time.TimeScale = 0f;
        // Frozen frames still carry real time: the scaled move stays at its 0.2 s mark, while the
        // unscaled one goes on to 0.5 s.
        host.Step(3);
        Assert.Equal(2f, scaled.Transform.LocalPosition.X, 4);
        Assert.Equal(5f, unscaled.Transform.LocalPosition.X, 4);
        Time.TimeScale = 2f;
        // Four frames at double speed add 0.8 s to the 0.2 s already played, which completes the 1
        // s move.
        host.Step(4);
        Assert.Equal(10f, scaled.Transform.LocalPosition.X, 4);
    }

    [Fact]
    public void Zero_duration_tween_applies_the_end_on_its_first_frame()
    {
        using var host = new HeadlessHost(0.1f);
        var group = new FakeGroup();
        var done = 0;
        Tweens.Fade(group, 0.25f, 0f).OnComplete(() => done++);
        var curveValues = new List<float>();
        Tweens.Curve(AnimationCurve.Linear(0, 3, 1, 7), 0f, curveValues.Add);
        // No scaled time passes in the coming frame, so the end values must not depend on time
        // moving on. The list comparison also shows that the curve's setter is called once, with 7
        // and never with the start value 3.
        Time.TimeScale = 0f;
        host.Step();
        Assert.Equal(0.25f, group.Alpha);
        Assert.Equal(1, done);
        Assert.Equal(new[] { 7f }, curveValues);
    }

    [Fact]
    public void Rotation_and_colour_and_anchored_moves_land_on_their_targets()
    {
        using var host = new HeadlessHost(0.1f);
        var canvas = new GameObject("canvas", ui: true);
        canvas.RectTransform!.Size = new Vector2(720, 1280);
        var child = new GameObject("bar", ui: true, parent: canvas.Transform);
        var image = child.AddComponent<FakeImage>();
        // A full turn ends in the orientation it began with, so the tween has to interpolate the
        // angles themselves: after three of five frames 360 * 0.6 = 216, and at the end 360, not
        // wrapped to 0.
        Tweens.RotateLocal(child.Transform, new Vector3(0, 0, 360), 0.5f).SetEase(Ease.Linear);
        Tweens.MoveAnchored(child.RectTransform!, new Vector2(30, -40), 0.5f);
        Tweens.Color(image, new Color(1, 0, 0, 0.5f), 0.5f);
        host.Step(3);
        Assert.Equal(216f, child.Transform.LocalEulerAngles.Z, 3);
        host.Step(2);
        Assert.Equal(360f, child.Transform.LocalEulerAngles.Z);
        Assert.Equal(new Vector2(30, -40), child.RectTransform!.AnchoredPosition);
        Assert.Equal(new Color(1, 0, 0, 0.5f), image.Color);
    }

    [Fact]
    public void World_move_under_a_moved_parent()
    {
        using var host = new HeadlessHost(0.1f);
        var parent = new GameObject("parent");
        parent.Transform.LocalPosition = new Vector3(100, 0, 0);
        parent.Transform.LocalScale = new Vector3(2f);
        var child = new GameObject("child", parent: parent.Transform);
        // The target is in world space. The parent maps local x to 100 + 2x and y to 2y, so world
        // (0, 50) is local (-50, 25).
        Tweens.Move(child.Transform, new Vector3(0, 50, 0), 0.3f);
        host.Step(3);
        Assert.Equal(new Vector3(0, 50, 0), child.Transform.Position);
        Assert.Equal(new Vector3(-50, 25, 0), child.Transform.LocalPosition);
    }

    [Fact]
    public void Throwing_callback_is_logged_and_the_rest_runs()
    {
        using var host = new HeadlessHost(0.1f);
        using var log = new CaptureLogSink();
        // Keeps the expected exception off the error stream while the capture sink still records
        // it. The switch is static, so it is turned back on before the checks, where a failure
        // would otherwise leave it off.
        Log.WriteToStderr = false;
        var ran = 0;
        var seq = Tweens.Sequence();
        seq.AppendCallback(() => throw new InvalidOperationException("boom")).AppendInterval(0.1f).AppendCallback(() => ran++);
        host.Step(3);
        Log.WriteToStderr = true;
        Assert.Equal(1, ran);
        Assert.True(log.Contains("boom"));
    }

    [Fact]
    public void Callback_after_an_interval_fires_on_the_frame_it_is_reached()
    {
        using var host = new HeadlessHost(0.1f);
        // The start value of -1 marks a call that never came. Running ten frames instead of three
        // lets a repeated call overwrite the time and fail the check.
        var at = -1.0;
        Tweens.DelayedCall(0.3f, () => at = Time.GameTime);
        host.Step(10);
        Assert.Equal(0.3, at, 6);
    }

    [Fact]
    public void New_host_puts_motion_particle_and_audio_statics_back()
    {
        // The inner host is disposed before the next one is made, so the changed statics may be
        // restored at either point for this test to pass.
        using (new HeadlessHost())
        {
            Tweens.DefaultEase = Ease.Linear;
            Engine.Particles.ParticleSystem.Gravity = Vector2.Zero;
            Engine.Audio.AudioOutput.Backend = new NoisyBackend();
        }
        using var host = new HeadlessHost();
        Assert.Equal(Ease.OutQuad, Tweens.DefaultEase);
        Assert.Equal(new Vector2(0, -981f), Engine.Particles.ParticleSystem.Gravity);
        Assert.True(Engine.Audio.AudioOutput.Backend.IsSilent);
    }

    /// <summary>
    /// Reports itself as not silent, so that IsSilent being true afterwards proves this backend was
    /// replaced. No sound is played here, hence no working voice.
    /// </summary>
    private sealed class NoisyBackend : Engine.Audio.IAudioBackend
    {
        public string Name => "noisy";
        public bool IsSilent => false;
        public Engine.Audio.IAudioVoice CreateVoice() => throw new NotSupportedException();
    }
}
