using System.Diagnostics;
using System.Globalization;

namespace Engine.Bench;

/// <summary>
/// Whole headless moves of <see cref="PlayBench"/> timed and weighed one by one, outside the benchmark
/// runner, on one or more shipped levels: prints for each level the median and spread of the time per move,
/// the bytes a move allocates and the frames it takes, and fails (exit 1) when a move allocates.
/// <c>dotnet run -c Release --project bench/Engine.Bench -- --moves [N] [--warm W] [--levels L1,L2,...]</c>
/// </summary>
public static class MoveCheck
{
    /// <summary>Moves weighed per level, warm-up moves before them, and the levels (level 2 by default).</summary>
    public sealed record Options(int Moves, int Warm, int[] Levels)
    {
        public static Options Parse(string[] args)
        {
            var moves = 500;
            var warm = 3000;
            int[] levels = [2];
            for (var i = 0; i < args.Length; i++)
            {
                switch (args[i])
                {
                    case "--warm" when i + 1 < args.Length:
                        warm = Number(args[++i]);
                        break;
                    case "--levels" when i + 1 < args.Length:
                        levels = Array.ConvertAll(args[++i].Split(',', StringSplitOptions.RemoveEmptyEntries), Number);
                        break;
                    default:
                        moves = Number(args[i]);
                        break;
                }
            }
            return new Options(moves, warm, levels);
        }

        private static int Number(string text) =>
            int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var n)
                ? n
                : throw new ArgumentException($"not a count or a level: {text} (use --moves [N] [--warm W] [--levels L1,L2,...])");
    }

    public static int Run(Options options)
    {
        var failed = false;
        foreach (var level in options.Levels)
        {
            failed |= !RunLevel(level, options.Moves, options.Warm);
        }
        if (failed)
        {
            Console.WriteLine("FAIL: a move allocates");
            return 1;
        }
        return 0;
    }

    private static bool RunLevel(int level, int moves, int warm)
    {
        var settled = SettleRuntime(level);
        var bench = new PlayBench { Level = level };
        bench.Setup();
        // Warm: the pools and tables reach their size. A fixed count, so that every run measures the same moves.
        for (var i = 0; i < warm; i++)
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
        Console.WriteLine($"level {level}: {played.Length} moves (and {entries} that entered the level again), {(double)frames / Math.Max(1, moves):F1} frames a move; runtime settled after {settled} moves on a board of its own");
        if (played.Length > 0)
        {
            Console.WriteLine($"  time per move: median {played[played.Length / 2]:F3} ms ({played[0]:F3}..{played[^1]:F3}), goal 0.1 ms");
        }
        Console.WriteLine($"  allocated per move: {perMove} B ({allocated} B over the moves), goal 0 B");
        return allocated == 0;
    }

    // The runtime optimizes hot code in the background, behind the calls; on a loaded machine it is still
    // at it long after a fixed warm-up, and the moves timed then weigh the compiler. So moves are first
    // played on a board of their own until a stretch of them compiles nothing; the measured board then
    // starts afresh (a new host resets every static), so it plays the same moves whatever this took.
    private static int SettleRuntime(int level)
    {
        const int Batch = 200;
        const int MaxMoves = 40_000;
        // Quiet long enough to pass the runtime's wait before it counts calls again after a compile.
        var quietFor = TimeSpan.FromSeconds(0.5);
        var bench = new PlayBench { Level = level };
        bench.Setup();
        var played = 0;
        var compiled = System.Runtime.JitInfo.GetCompiledMethodCount();
        var since = Stopwatch.GetTimestamp();
        while (played < MaxMoves && Stopwatch.GetElapsedTime(since) < quietFor)
        {
            for (var i = 0; i < Batch; i++)
            {
                bench.WholeMove();
            }
            played += Batch;
            var now = System.Runtime.JitInfo.GetCompiledMethodCount();
            if (now != compiled)
            {
                compiled = now;
                since = Stopwatch.GetTimestamp();
            }
        }
        bench.Cleanup();
        return played;
    }
}
