using System.Diagnostics;

namespace Engine.Bench;

/// <summary>
/// Whole headless moves of <see cref="PlayBench"/> timed and weighed one by one, outside the benchmark
/// runner: prints the median and spread of the time per move, the bytes a move allocates and the frames
/// it takes, and fails (exit 1) when a move allocates.
/// <c>dotnet run -c Release --project bench/Engine.Bench -- --moves [N]</c>
/// </summary>
public static class MoveCheck
{
    public static int Run(int moves)
    {
        var bench = new PlayBench();
        bench.Setup();
        // Warm: the runtime compiles the move's code fully, and the pools and tables reach their size. A fixed
        // count, so that every run measures the same moves.
        for (var i = 0; i < 3000; i++)
        {
            bench.WholeMove();
        }
        var times = new double[moves];
        var allocated = 0L;
        var frames = 0L;
        var entries = 0;
        for (var i = 0; i < moves; i++)
        {
            var enters = bench.Enters;
            var before = GC.GetAllocatedBytesForCurrentThread();
            var start = Stopwatch.GetTimestamp();
            frames += bench.WholeMove();
            times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            // A move that had to enter the level again weighs the entry too: counted apart.
            if (bench.Enters != enters)
            {
                entries++;
                times[i] = double.NaN;
                continue;
            }
            allocated += bytes;
        }
        bench.Cleanup();
        var played = Array.FindAll(times, t => !double.IsNaN(t));
        Array.Sort(played);
        var perMove = played.Length == 0 ? 0 : allocated / played.Length;
        Console.WriteLine($"moves: {played.Length} (and {entries} that entered the level again), {(double)frames / moves:F1} frames a move");
        Console.WriteLine($"time per move: median {played[played.Length / 2]:F3} ms ({played[0]:F3}..{played[^1]:F3}), goal 0.1 ms");
        Console.WriteLine($"allocated per move: {perMove} B ({allocated} B over the moves), goal 0 B");
        if (allocated > 0)
        {
            Console.WriteLine("FAIL: a move allocates");
            return 1;
        }
        return 0;
    }
}

