/*
 * Measures one step of a scene kept busy with looping tweens and full particle emitters. Setup
 * creates both and steps the host until the load is steady; Frame then advances the same scene, so
 * each measured step continues from the one before.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine.Motion;
using Engine.Particles;

namespace Engine.Bench;

/// <summary>
/// One frame with 500 running tweens (moves, scales, fades, a few sequences) and 2,000 live particles.
/// Goal: no allocation per frame (Allocated column 0 B).
/// </summary>
[MemoryDiagnoser]
public class MotionBench
{
    private HeadlessHost _host = null!;

    private sealed class Fade : IFadeable
    {
        public float Alpha { get; set; } = 1f;
    }

    [GlobalSetup]
    public void Setup()
    {
        Log.WriteToStderr = false;
        // At this step length, the 120 steps that end Setup cover two seconds, one full particle
        // lifetime.
        _host = new HeadlessHost(1f / 60f);
        MotionSystems.Install(_host.Scene);
        for (var i = 0; i < 500; i++)
        {
            var go = new GameObject("t" + i);
            // The remainder splits the 500 objects evenly, 125 to each kind of tween.
            switch (i % 4)
            {
                case 0:
                    // Durations run from 1.0 to 1.6 seconds so the moves do not all turn on the
                    // same frame; i = 4 gives 1.4.
                    Tweens.MoveLocal(go.Transform, new Vector3(100, 50, 0), 1f + i % 7 * 0.1f).SetLoops(-1, LoopType.Yoyo);
                    break;
                case 1:
                    Tweens.Scale(go.Transform, 1.5f, 0.7f).SetEase(Ease.OutBack).SetLoops(-1, LoopType.Restart);
                    break;
                case 2:
                    Tweens.Fade(new Fade(), 0f, 0.9f).SetLoops(-1, LoopType.Yoyo).SetTarget(go);
                    break;
                default:
                    var s = Tweens.Sequence(go.Transform);
                    // One pass lasts 0.2 + 0.2 + 0.3 = 0.7 seconds. The static lambda captures
                    // nothing, so it needs no closure.
                    s.Append(Tweens.Scale(go.Transform, 1.2f, 0.2f)).Append(Tweens.Scale(go.Transform, 1f, 0.2f)).AppendInterval(0.3f).AppendCallback(static () => { });
                    s.SetLoops(-1);
                    break;
            }
        }
        for (var i = 0; i < 10; i++)
        {
            var go = new GameObject("fx" + i);
            // 400 particles a second living 2 seconds would come to 800, so the cap of 200 holds
            // each emitter full, and ten emitters give 2,000.
            var ps = new ParticleSystem
            {
                Looping = true,
                EmissionRate = 400f,
                StartLifetime = 2f,
                MaxParticles = 200,
                GravityModifier = 0.2f,
                ColorOverLifetime = ColorGradient.Between(Color.White, Color.Clear),
                SizeOverLifetime = AnimationCurve.Linear(0, 1, 1, 0),
                Seed = i,
            };
            go.AddComponent(ps);
        }
        // Fill the emitters and let every tween start.
        _host.Step(120);
    }

    [Benchmark]
    public void Frame() => _host.Step();

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();
}
