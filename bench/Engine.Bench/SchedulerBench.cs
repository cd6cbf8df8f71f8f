using BenchmarkDotNet.Attributes;
using Game.Foundation;

namespace Engine.Bench;

/// <summary>
/// One frame of the game's scheduler walking 200 entries in each of its five tables, against a frame with
/// the scheduler empty. Goal: no allocation per frame (Allocated column 0 B for both).
/// </summary>
[MemoryDiagnoser]
public class SchedulerBench
{
    private HeadlessHost _host = null!;
    private readonly List<Callbacks> _callbacks = new();

    /// <summary>Method-group callbacks on their own objects, as the game schedules them.</summary>
    private sealed class Callbacks
    {
        public int Calls;

        public void Tick() => Calls++;

        public void Once() => Calls++;

        public void Later() => Calls++;

        public void Indexed(int i) => Calls += i & 1;
    }

    [Params(0, 200)]
    public int Entries { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        Log.WriteToStderr = false;
        _host = new HeadlessHost(1f / 60f);
        new GameObject("DelayFunction").AddComponent<DelayFunction>();
        var owner = new GameObject("owner");
        for (var i = 0; i < Entries; i++)
        {
            var c = new Callbacks();
            _callbacks.Add(c);
            DelayFunction.Static_RunFunctionLoop(c.Tick, owner, 0.05f, 0f);
            DelayFunction.Static_RunFunctionLoopUpdate(c.Once, owner, -1);
            // Due long after the run, so these stay in their tables and are walked every frame.
            DelayFunction.Static_RunFunctionForSecondsUnscaledTime(c.Later, owner, 1e6f);
            DelayFunction.Static_RunFunctionInfiniteDelay(c.Later, owner, 1e6f);
            DelayFunction.Static_RunFunctionLoopCallBackIndex(c.Indexed, owner, int.MaxValue, 0.05f, 0f, null);
        }
        _host.Step(10);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
    }

    [Benchmark]
    public void Frame() => _host.Step();
}
