/*
 * Checks particle emission, motion, ageing and pooling, and the points a Trail keeps, by reading
 * component state after a fixed number of host frames, without drawing. A system is configured and
 * given its bursts before AddComponent, and then the host steps it. The frame that emits a burst
 * at time 0 leaves its particles at age zero, so they age from the following frame, and the
 * expected counts and positions build on that.
 */
using System.Numerics;
using Engine.Motion;
using Engine.Particles;
using Xunit;

namespace Engine.Tests.Particles;

public class ParticleTests
{
    /// <summary>
    /// Shared setup: one burst at time 0 with a fixed seed. Two calls with the same count and
    /// lifetime must therefore give identical particles.
    /// </summary>
    private static ParticleSystem Burst(GameObject go, int count, float lifetime)
    {
        var ps = new ParticleSystem
        {
            Duration = 1f,
            StartLifetime = lifetime,
            StartSpeed = new FloatRange(50f, 100f),
            Seed = 3,
        };
        ps.Bursts.Add(new ParticleBurst(0f, count));
        go.AddComponent(ps);
        return ps;
    }

    [Fact]
    public void Burst_particles_die_after_their_lifetime()
    {
        using var host = new HeadlessHost(0.1f);
        var go = new GameObject("effect");
        var ps = Burst(go, 30, 0.5f);
        host.Step();
        Assert.Equal(30, ps.ParticleCount);
        // After five frames the particles are 0.4 s old, as the first frame only emitted them. The
        // sixth brings them to 0.5 s, their full lifetime, and removes them.
        host.Step(4);
        Assert.Equal(30, ps.ParticleCount);
        host.Step();
        Assert.Equal(0, ps.ParticleCount);
        host.Step(10);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.HasLife);
    }

    [Fact]
    public void Rate_emits_per_second_and_looping_repeats_bursts()
    {
        using var host = new HeadlessHost(0.1f);
        var go = new GameObject("effect");
        // The 0.5 s duration loops twice in the ten frames, so the burst at 0.25 s fires again at
        // 0.75 s. The long lifetime and high cap keep any particle from dying or being refused,
        // which makes the count equal the number emitted.
        var ps = new ParticleSystem { Duration = 0.5f, Looping = true, EmissionRate = 20f, StartLifetime = 10f, MaxParticles = 500 };
        ps.Bursts.Add(new ParticleBurst(0.25f, 5));
        go.AddComponent(ps);
        host.Step(10);
        // 1 s at 20 per second plus two bursts of 5.
        Assert.Equal(30, ps.ParticleCount);
    }

    [Fact]
    public void Gravity_playback_speed_and_time_scale_move_particles()
    {
        using var host = new HeadlessHost(0.1f);
        var go = new GameObject("effect");
        // Playback speed 2 turns each 0.1 s frame into 0.2 s, and a modifier of 0.1 turns gravity
        // of 981 into 98.1.
        var ps = new ParticleSystem { StartSpeed = 0f, StartLifetime = 5f, GravityModifier = 0.1f, PlaybackSpeed = 2f };
        ps.Bursts.Add(new ParticleBurst(0f, 1));
        go.AddComponent(ps);
        host.Step();
        Assert.Equal(Vector2.Zero, ps.Particles[0].Position);
        host.Step();
        // One step of 0.2 s under 98.1 units/s^2.
        Assert.Equal(-98.1f * 0.2f * 0.2f, ps.Particles[0].Position.Y, 3);
        // The fall is 98.1 * 0.2 * 0.2 = 3.924: velocity changes first and the new velocity moves
        // the particle in the same step. Updating the position first would leave it at 0 here.
        var y = ps.Particles[0].Position.Y;
        Time.TimeScale = 0f;
        host.Step(3);
        Assert.Equal(y, ps.Particles[0].Position.Y);
    }

    [Fact]
    public void Colour_and_size_over_life_and_scaling_of_start_values()
    {
        using var host = new HeadlessHost(0.25f);
        var go = new GameObject("effect");
        var ps = new ParticleSystem
        {
            StartSpeed = new FloatRange(10f),
            StartSize = new FloatRange(20f),
            StartLifetime = 1f,
            GravityModifier = 1f,
            ColorOverLifetime = ColorGradient.Between(Color.White, new Color(1, 0, 0, 0)),
            SizeOverLifetime = AnimationCurve.Linear(0, 1, 1, 0),
            Direction = 90f,
            Spread = 0f,
        };
        ps.Bursts.Add(new ParticleBurst(0f, 1));
        // What a particle scaler does when its scale doubles.
        ps.StartSize *= 2f;
        // Multiplying a range scales both of its ends. The doubling happens before the first
        // frame, so the particle is emitted with speed 20 and size 40.
        ps.StartSpeed *= 2f;
        ps.GravityModifier *= 2f;
        go.AddComponent(ps);
        host.Step();
        // Two frames after emission the particle is 0.5 s old, half its life: size 40 * 0.5 = 20,
        // alpha and green halfway from 1 to 0, and x = 20 * 0.5 = 10. Direction 90 without spread
        // points along +X, so gravity does not disturb that x.
        host.Step(2);
        var p = ps.Particles[0];
        Assert.Equal(0.5f, p.Life, 4);
        Assert.Equal(20f, p.Size, 3);
        Assert.Equal(0.5f, p.Color.A, 3);
        Assert.Equal(0.5f, p.Color.G, 3);
        Assert.Equal(10f, p.Position.X, 3);
    }

    [Fact]
    public void Same_seed_same_particles()
    {
        using var host = new HeadlessHost(0.1f);
        var a = Burst(new GameObject("a"), 10, 1f);
        var b = Burst(new GameObject("b"), 10, 1f);
        host.Step(3);
        // Compares the particles one by one. Systems drawing from one shared random source would
        // differ here.
        Assert.Equal(a.Particles.ToArray(), b.Particles.ToArray());
    }

    [Fact]
    public void Effect_pool_reuses_released_copies_and_replays_them()
    {
        using var host = new HeadlessHost(0.25f);
        ObjectTemplates.Register("effectIce@01", parent =>
        {
            var go = new GameObject("effectIce@01", parent: parent);
            var ps = new ParticleSystem { StartLifetime = 1f };
            ps.Bursts.Add(new ParticleBurst(0f, 4));
            go.AddComponent(ps);
            return go;
        });
        try
        {
            var root = new GameObject("effects");
            var pool = new EffectPool(root.Transform);
            var first = pool.Spawn("effectIce@01", new Vector3(10, 0, 0), releaseAfter: 4f)!;
            pool.Spawn("effectIce@01", Vector3.Zero, releaseAfter: 4f);
            pool.Spawn("effectIce@01", Vector3.Zero, releaseAfter: 4f);
            Assert.Equal(3, pool.CountOf("effectIce@01"));
            host.Step();
            Assert.Equal(4, first.GetComponent<ParticleSystem>()!.ParticleCount);
            // With the 0.25 s frame before it, this passes the 4 s release time of the three
            // copies. They are switched off and kept as free, not destroyed.
            host.RunFor(4f);
            Assert.False(first.ActiveSelf);
            Assert.Equal(3, pool.FreeCount("effectIce@01"));
            var again = pool.Spawn("effectIce@01", new Vector3(0, 50, 0))!;
            // The pool hands back the copy spawned first, placed at the new position. Its burst at
            // time 0 must fire again, which needs the particle system restarted on reuse.
            Assert.Same(first, again);
            Assert.Equal(new Vector3(0, 50, 0), again.Transform.Position);
            host.Step();
            Assert.Equal(4, again.GetComponent<ParticleSystem>()!.ParticleCount);
            Assert.Null(pool.Spawn("noSuchEffect", Vector3.Zero));
        }
        finally
        {
            // Templates are registered statically, so they are cleared even when an assertion
            // fails, to keep them out of other tests.
            ObjectTemplates.Clear();
        }
    }

    [Fact]
    public void Trail_keeps_recent_points_with_widths_from_start_to_end()
    {
        using var host = new HeadlessHost(0.1f);
        var go = new GameObject("rocket");
        var trail = go.AddComponent<Trail>();
        trail.StartWidth = 20f;
        trail.EndWidth = 4f;
        trail.Lifetime = 0.5f;
        for (var i = 0; i < 10; i++)
        {
            go.Transform.LocalPosition = new Vector3(i * 10, 0, 0);
            host.Step();
        }
        // Points are 0.1 s apart, so ages 0 to 0.5 s make six: one whose age equals the lifetime
        // is still kept. Index 0 is the newest.
        Assert.Equal(6, trail.PointCount);
        var head = trail.GetPoint(0, out var age0);
        Assert.Equal(new Vector2(90, 0), head);
        Assert.Equal(20f, trail.WidthAt(age0), 3);
        trail.GetPoint(5, out var age5);
        Assert.Equal(4f, trail.WidthAt(age5), 3);
        // What a particle scaler does to a trail.
        trail.StartWidth *= 0.5f;
        // The width is worked out from the current StartWidth when asked for, so scaling it also
        // affects points already laid down.
        Assert.Equal(10f, trail.WidthAt(0f));
    }
}
