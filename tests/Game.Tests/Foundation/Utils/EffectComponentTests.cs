/*
 * Checks the small effect components: the repeating freeScale pulse, the scaling and playback
 * speed of particle systems, and the delayed rotate and scale. The tests of components that act on
 * a whole hierarchy build it with Effect, which puts the component under test on the root; the
 * others add theirs directly through the host. Results are read after stepping the host, so
 * expected values depend on the frame length given to GameTestHost.
 */
using Engine;
using Engine.Motion;
using Engine.Particles;
using Game.Foundation;
using Game.Tests.Support;
using Xunit;

namespace Game.Tests.Foundation.Utils;

public class EffectComponentTests
{
    [Fact]
    public void Free_scale_pulses_the_frame_after_its_count_reaches_two_seconds()
    {
        using var host = new GameTestHost(1f / 16f);
        var f = host.Add<freeScale>();
        // 32 frames of 1/16 s make exactly 2. Reaching the limit does not start the pulse yet; the
        // next frame starts it and sets the count back to 0.
        host.Step(32);
        Assert.Equal(2f, f.dtime);
        Assert.False(Tweens.IsTweening(f.Transform));
        host.Step();
        Assert.Equal(0f, f.dtime);
        Assert.True(Tweens.IsTweening(f.Transform));
        // Start values outside the expected range, so the first scale seen replaces both.
        float min = 9, max = 0;
        for (var i = 0; i < 16; i++)
        {
            host.Step();
            min = MathF.Min(min, f.Transform.LocalScale.X);
            max = MathF.Max(max, f.Transform.LocalScale.X);
        }
        // The scale dips to about a half, overshoots to about 1.2 and settles at 1. Ranges are
        // used because frames can fall beside the turning points.
        Assert.InRange(min, 0.5f, 0.6f);
        Assert.InRange(max, 1.1f, 1.2f);
        Assert.Equal(1f, f.Transform.LocalScale.X, 3);
        Assert.False(Tweens.IsTweening(f.Transform));
        // The count runs on during the pulse: 16 frames of 1/16 s.
        Assert.Equal(1f, f.dtime);
    }

    /// <summary>A template-made effect: a system on the root, one on child a, and an inactive child b with a system and a particle scaler.</summary>
    private static (GameObject Root, ParticleSystem A, ParticleSystem B, ParticleScaler Scaler) Effect(Component rootComponent)
    {
        var root = ObjectTemplates.Build(parent =>
        {
            var r = new GameObject("fx", false, parent);
            r.AddComponent<ParticleSystem>().StartSize = 7;
            new GameObject("a", false, r.Transform).AddComponent<ParticleSystem>().StartSize = 10;
            var bObj = new GameObject("b", false, r.Transform);
            var b = bObj.AddComponent<ParticleSystem>();
            b.StartSize = new FloatRange(4, 6);
            b.StartSpeed = 100;
            bObj.AddComponent<ParticleScaler>();
            // Inactive, so the tests show whether a root component also reaches systems that are
            // switched off, and so the scaler does not start until a test activates it.
            bObj.SetActive(false);
            r.AddComponent(rootComponent);
            return r;
        });
        var bGo = root.Transform.GetChild(1).GameObject;
        return (root, root.Transform.GetChild(0).GameObject.GetComponent<ParticleSystem>()!, bGo.GetComponent<ParticleSystem>()!, bGo.GetComponent<ParticleScaler>()!);
    }

    [Fact]
    public void System_scaler_scales_descendants_and_hands_over_the_factor()
    {
        using var host = new GameTestHost();
        var (root, a, b, scaler) = Effect(new ParticleSystemScaler { ScaleX = 2 });
        // The root's own system keeps its 7; only those below it are scaled. For b both ends of
        // the range are doubled, from 4–6 to 8–12.
        Assert.Equal(7f, root.GetComponent<ParticleSystem>()!.StartSize.Min);
        Assert.Equal(20f, a.StartSize.Min);
        Assert.Equal(new FloatRange(8, 12), b.StartSize);
        Assert.Equal(2f, scaler.particleScale);
        // The particle scaler starts from the handed factor: nothing is scaled twice.
        b.GameObject.SetActive(true);
        host.Step(2);
        Assert.Equal(new FloatRange(8, 12), b.StartSize);
        // Speed stays at 100: the system scaler changed only the size, and the particle scaler
        // sees no change from its starting factor of 2.
        Assert.Equal(100f, b.StartSpeed.Min);
    }

    [Fact]
    public void Particle_scaler_follows_changes_by_their_ratio()
    {
        using var host = new GameTestHost();
        var go = host.NewObject("p");
        var ps = go.AddComponent<ParticleSystem>();
        ps.StartSize = 10;
        ps.StartSpeed = 50;
        ps.GravityModifier = 2;
        var trail = go.AddComponent<Trail>();
        trail.StartWidth = 8;
        trail.EndWidth = 2;
        var s = new ParticleScaler { alsoScaleObject = true };
        go.AddComponent(s);
        // This frame lets the scaler take 1 as its starting factor, so the change to 2 is applied
        // as a ratio of 2.
        host.Step();
        s.particleScale = 2;
        host.Step();
        Assert.Equal(20f, ps.StartSize.Min);
        Assert.Equal(100f, ps.StartSpeed.Min);
        Assert.Equal(4f, ps.GravityModifier);
        Assert.Equal(16f, trail.StartWidth);
        Assert.Equal(4f, trail.EndWidth);
        Assert.Equal(new System.Numerics.Vector3(2, 2, 2), go.Transform.LocalScale);
        // A factor of 0 would wipe out the sizes and leave no ratio to return by. It is passed
        // over, and the following 1 is measured against the last 2, taking the size from 20 back
        // to 10.
        s.particleScale = 0;
        host.Step();
        s.particleScale = 1;
        host.Step();
        Assert.Equal(10f, ps.StartSize.Min);

        // Scales only what exists on its object.
        var bare = host.Add<ParticleScaler>();
        host.Step();
        bare.particleScale = 3;
        host.Step();
        // The factor is still recorded without a system or trail to scale, and the transform stays
        // at one because alsoScaleObject was not set here.
        Assert.Equal(3f, bare.prevScale);
        Assert.Equal(System.Numerics.Vector3.One, bare.Transform.LocalScale);
    }

    [Fact]
    public void Speed_components_set_playback_speed_below_them()
    {
        using var host = new GameTestHost();
        var (root, a, b, _) = Effect(new ParticleSystemSpeed());
        // The root's own system keeps normal speed, while both systems below get the component's
        // default of 0.3, the inactive b included.
        Assert.Equal(1f, root.GetComponent<ParticleSystem>()!.PlaybackSpeed);
        Assert.Equal(0.3f, a.PlaybackSpeed);
        Assert.Equal(0.3f, b.PlaybackSpeed);
    }

    [Fact]
    public void Set_time_speeds_up_for_one_physics_step_on_every_enable()
    {
        using var host = new GameTestHost(0.01f);
        var (root, a, b, _) = Effect(new ParticleSystemSetTime { m_time = 5 });
        Assert.Equal(5f, a.PlaybackSpeed);
        Assert.Equal(5f, b.PlaybackSpeed);
        // A 0.01 s frame is too short to complete the physics step, so the raised speed is still
        // in place after one frame and gone after three.
        host.Step();
        Assert.Equal(5f, a.PlaybackSpeed);
        host.Step(2);
        Assert.Equal(1f, a.PlaybackSpeed);
        Assert.Equal(1f, b.PlaybackSpeed);

        // A system added later is not in the list collected at the first enable.
        var late = new GameObject("late", false, root.Transform).AddComponent<ParticleSystem>();
        // Switching the root off and on enables the component again, which raises the speed of the
        // systems it already knows.
        root.SetActive(false);
        root.SetActive(true);
        Assert.Equal(5f, a.PlaybackSpeed);
        Assert.Equal(1f, late.PlaybackSpeed);
        host.Step(3);
        Assert.Equal(1f, a.PlaybackSpeed);
    }

    [Fact]
    public void Local_rotate_and_scale_play_after_their_delay()
    {
        using var host = new GameTestHost(1f / 20f);
        var r = host.Add<AddLocalRotate>();
        var s = r.GameObject.AddComponent<AddLocalScale>();
        r.OnPlay(new System.Numerics.Vector3(0, 0, 90), 0.5f, 0.5f);
        s.OnPlay(new System.Numerics.Vector3(2, 2, 1), 0.5f, 0.5f);
        // Nine frames stay inside the 0.5 s delay, so nothing has moved. The next 0.7 s brings the
        // total to 1.15 s, past the delay and the 0.5 s play together.
        host.RunFor(0.45f);
        Assert.Equal(0f, r.Transform.LocalEulerAngles.Z);
        Assert.Equal(System.Numerics.Vector3.One, r.Transform.LocalScale);
        host.RunFor(0.7f);
        Assert.Equal(90f, r.Transform.LocalEulerAngles.Z, 3);
        Assert.Equal(new System.Numerics.Vector3(2, 2, 1), r.Transform.LocalScale);
    }
}
