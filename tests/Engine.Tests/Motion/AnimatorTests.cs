/*
 * Checks Animator and SkeletalAnimation by stepping a HeadlessHost and reading what the clips
 * wrote to transforms and FakeImage components. Most hosts' frames are 0.1 s long, so a clip's
 * time is the number of steps since it started, divided by ten. PieceController supplies the
 * states, triggers and transitions for the Animator tests; the skeletal tests set up their clips
 * directly. Expected values are points on linear curves, so changing a key or a step count changes
 * them.
 */
using System.Numerics;
using Engine.Motion;
using Xunit;

namespace Engine.Tests.Motion;

public class AnimatorTests
{
    /// <summary>
    /// Rocket lasts 0.5 s and its offset track returns to 0 at the end, while scale and rotation
    /// end away from their start. Idle loops without any tracks, so it writes over nothing a
    /// finished clip left behind. Icon2 is reached only through the integer aniName with the value
    /// 2.
    /// </summary>
    private static AnimatorController PieceController()
    {
        var idle = new MotionClip("Idle") { Loop = true };
        var rocket = new MotionClip("Rocket")
            .WithScale(AnimationCurve.Linear(0f, 1f, 0.5f, 1.5f));
        rocket.Rotation = AnimationCurve.Linear(0f, 0f, 0.5f, 90f);
        rocket.OffsetY = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.25f, 10f), new Keyframe(0.5f, 0f));
        rocket.SpriteKeys = new[] { new SpriteKey(0f, "Rocket_a"), new SpriteKey(0.3f, "Rocket_b") };
        var icon = new MotionClip("Icon2") { Alpha = AnimationCurve.Linear(0f, 1f, 0.4f, 0.2f) };
        return new AnimatorController()
            .AddState("Idle", idle)
            .AddState("Rocket", rocket)
            .AddState("Icon2", icon)
            .AddTrigger("Rocket", "Rocket")
            .AddIntTransition("aniName", 2, "Icon2");
    }

    [Fact]
    public void Trigger_starts_its_clip_and_the_end_callback_fires_once()
    {
        using var host = new HeadlessHost(0.1f);
        var go = new GameObject("piece");
        go.Transform.LocalPosition = new Vector3(5, 5, 0);
        var image = go.AddComponent<FakeImage>();
        var animator = go.AddComponent<Animator>();
        animator.Controller = PieceController();
        var ended = new List<string>();
        animator.ClipEnded += (_, clip) => ended.Add(clip);
        host.Step();
        Assert.Equal("Idle", animator.CurrentState);
        animator.SetTrigger("Rocket");
        host.Step(3);
        Assert.Equal("Rocket", animator.CurrentState);
        // The first of the three steps takes the trigger and already advances the clip, so the
        // time is 0.3 of 0.5 s: 1 + 0.5 * 0.6 = 1.3, and 90 * 0.6 = 54 degrees. The second sprite
        // key falls due at just this time.
        Assert.Equal(1.3f, go.Transform.LocalScale.X, 4);
        Assert.Equal(54f, go.Transform.LocalEulerAngles.Z, 3);
        Assert.Equal("Rocket_b", image.Sprite);
        Assert.Equal(new[] { "Rocket_a", "Rocket_b" }, image.SpritesShown);
        host.Step(2);
        Assert.Equal(new[] { "Rocket" }, ended);
        Assert.Equal("Idle", animator.CurrentState);
        // The last scale stays after the return to Idle, which has no scale track. Z keeps its 1.
        Assert.Equal(new Vector3(1.5f, 1.5f, 1f), go.Transform.LocalScale);
        // The offset track came back to 0: the piece is where it was.
        Assert.Equal(5f, go.Transform.LocalPosition.Y, 4);
        // Ten more frames of Idle must neither raise the callback again nor start Rocket once
        // more: the trigger was used up when it was taken.
        host.Step(10);
        Assert.Single(ended);
        Assert.False(animator.IsTriggerSet("Rocket"));
    }

    [Fact]
    public void Int_parameter_starts_its_clip_and_unknown_triggers_wait()
    {
        using var host = new HeadlessHost(0.1f);
        var go = new GameObject("icon");
        var image = go.AddComponent<FakeImage>();
        var animator = go.AddComponent<Animator>();
        animator.Controller = PieceController();
        // No transition is named Windmill, so this trigger is not used up and stays set until it
        // is reset. It does not block the integer transition.
        animator.SetTrigger("Windmill");
        animator.SetInteger("aniName", 2);
        host.Step(2);
        Assert.Equal("Icon2", animator.CurrentState);
        // Two steps are half of the 0.4 s clip, so alpha is halfway from 1 to 0.2.
        Assert.Equal(0.6f, image.Alpha, 4);
        Assert.True(animator.IsTriggerSet("Windmill"));
        Assert.Equal(2, animator.GetInteger("aniName"));
        animator.ResetTrigger("Windmill");
        Assert.False(animator.IsTriggerSet("Windmill"));
    }

    [Fact]
    public void Disabled_animator_stands_still_and_takes_back_its_offset()
    {
        using var host = new HeadlessHost(0.1f);
        var go = new GameObject("piece");
        var animator = go.AddComponent<Animator>();
        animator.Controller = PieceController();
        animator.Play("Rocket");
        host.Step(2);
        Assert.NotEqual(0f, go.Transform.LocalPosition.Y);
        var scale = go.Transform.LocalScale;
        animator.Enabled = false;
        // The offset is taken back as soon as Enabled changes, before any step. Scale has no such
        // undo and stays where the clip left it.
        Assert.Equal(0f, go.Transform.LocalPosition.Y, 5);
        host.Step(5);
        Assert.Equal(scale, go.Transform.LocalScale);
    }

    [Fact]
    public void An_animator_is_stepped_only_while_enabled_with_a_controller()
    {
        using var host = new HeadlessHost(0.1f);
        var system = Animators.Install(host.Scene);
        var go = new GameObject("piece");
        var animator = go.AddComponent<Animator>();
        // Set while there is no controller, the trigger is remembered and not dropped.
        animator.SetTrigger("Rocket");
        host.Step();
        Assert.Equal(0, system.Count);

        // Given its controller later, it takes the trigger that waited and plays.
        animator.Controller = PieceController();
        // The animator is counted from the moment it gets a controller, without waiting for a
        // step.
        Assert.Equal(1, system.Count);
        host.Step(2);
        Assert.Equal("Rocket", animator.CurrentState);
        Assert.Equal(0.2f, animator.StateTime, 4);

        // Without one again it stands still; disabled and enabled with one, it plays on.
        animator.Controller = null;
        host.Step(2);
        Assert.Equal(0, system.Count);
        Assert.Null(animator.CurrentState);
        animator.Controller = PieceController();
        // With a controller but disabled, it must not be counted: both conditions are needed.
        animator.Enabled = false;
        host.Step();
        Assert.Equal(0, system.Count);
        animator.Enabled = true;
        animator.SetTrigger("Rocket");
        host.Step();
        Assert.Equal(1, system.Count);
        Assert.Equal("Rocket", animator.CurrentState);
    }

    [Fact]
    public void Skeletal_animation_completes_exactly_once_per_play()
    {
        using var host = new HeadlessHost(0.1f);
        var root = new GameObject("settlement");
        var wing = new GameObject("wing", parent: root.Transform);
        var wingImage = wing.AddComponent<FakeImage>();
        var anim = new SkeletalAnimation { AnimationName = "win" };
        anim.Clip = new MotionClip("body").WithScale(AnimationCurve.Linear(0f, 0.5f, 1f, 1f));
        // The bone has the same name as the child object, and its track drives the image on that
        // child.
        anim.AddBone("wing", new MotionClip("wing") { Alpha = AnimationCurve.Linear(0f, 0f, 0.6f, 1f) });
        var completions = 0;
        anim.Completed += _ => completions++;
        root.AddComponent(anim);
        host.Step(9);
        Assert.Equal(0, completions);
        // The wing's clip ended at 0.6 s and holds its last value, while the body's runs to 1 s
        // and decides when the whole is complete.
        Assert.Equal(1f, wingImage.Alpha, 5);
        host.Step();
        Assert.Equal(1, completions);
        Assert.Equal(Vector3.One, root.Transform.LocalScale);
        host.Step(20);
        Assert.Equal(1, completions);
        Assert.False(anim.IsPlaying);
        anim.Play();
        // The second call comes before any step, so it starts the same play over instead of adding
        // another; the 12 steps then bring one completion.
        anim.Play();
        host.Step(12);
        Assert.Equal(2, completions);
    }

    [Fact]
    public void Skeletal_animation_destroyed_from_its_completion_is_fine()
    {
        using var host = new HeadlessHost(0.1f);
        using var log = new CaptureLogSink();
        var root = new GameObject("settlement");
        // A clip without tracks has no curve to take its duration from, so the length is set here.
        var anim = new SkeletalAnimation { Clip = new MotionClip("body") { Length = 0.3f } };
        var completions = 0;
        // The object is destroyed 0.1 s after completion, not inside the callback. The ten steps
        // cover the 0.3 s clip, this delay and some frames after the destruction, in which an
        // error would be logged.
        anim.Completed += a => { completions++; Tweens.DelayedCall(0.1f, () => EngineObject.Destroy(a.GameObject), a.GameObject); };
        root.AddComponent(anim);
        host.Step(10);
        Assert.Equal(1, completions);
        Assert.True(root.IsDestroyed);
        Assert.Equal(0, log.Count(LogLevel.Error));
    }
}
