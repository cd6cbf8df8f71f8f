/*
 * Measures the fixed cost of stepping a scene of 1,000 objects, each holding one component without
 * an Update and one that only counts. Setup builds the scene once, and each Frame advances it by
 * one step.
 */
using BenchmarkDotNet.Attributes;

namespace Engine.Bench;

/// <summary>One headless frame over 1,000 idle components and 1,000 ticking ones: the loop itself must allocate nothing.</summary>
[MemoryDiagnoser]
public class FrameBench
{
    private HeadlessHost _host = null!;

    private sealed class IdleComponent : Component
    {
    }

    private sealed class Ticker : Component
    {
        public int Ticks;

        protected override void Update() => Ticks++;
    }

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        for (var i = 0; i < 1000; i++)
        {
            var go = new GameObject("idle");
            go.AddComponent<IdleComponent>();
            go.AddComponent<Ticker>();
        }
        // Steps taken here keep first-frame work out of the measurement.
        _host.Step(10);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void Frame() => _host.Step();
}
