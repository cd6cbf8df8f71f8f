using System.Diagnostics;
using System.Globalization;

namespace Game.Tests.Play;

/// <summary>
/// What the long runs (the win table, the soak) share: their settings from the environment and a progress
/// line, written to the file TAPBLAST_PROGRESS names (the scripts follow it) and to stderr.
/// </summary>
internal static class LongRuns
{
    public static int Int(string name, int fallback) =>
        int.TryParse(Environment.GetEnvironmentVariable(name), NumberStyles.None, CultureInfo.InvariantCulture, out var v) && v > 0 ? v : fallback;

    /// <summary>Levels from the environment, as "a-b", "n" or a comma list of both; every level up to the last when unset.</summary>
    public static List<int> Levels(string name, int last)
    {
        var text = Environment.GetEnvironmentVariable(name);
        if (string.IsNullOrWhiteSpace(text))
        {
            return Enumerable.Range(1, last).ToList();
        }
        var levels = new SortedSet<int>();
        foreach (var part in text.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
        {
            var ends = part.Split('-', StringSplitOptions.TrimEntries);
            if (ends.Length is < 1 or > 2 || !int.TryParse(ends[0], NumberStyles.None, CultureInfo.InvariantCulture, out var a)
                || !int.TryParse(ends[^1], NumberStyles.None, CultureInfo.InvariantCulture, out var b) || a < 1 || b < a || b > last)
            {
                throw new ArgumentException($"{name}: \"{part}\" is not a level or a range of levels within 1-{last}");
            }
            for (var n = a; n <= b; n++)
            {
                levels.Add(n);
            }
        }
        return levels.ToList();
    }

    /// <summary>The shipped level numbers (level{N}.json in the content's levels folder), in order.</summary>
    public static int LevelCount()
    {
        var folder = Path.Combine(Support.RepoContent.Root ?? throw new InvalidOperationException("no content folder"), "levels");
        var n = 0;
        while (File.Exists(Path.Combine(folder, $"level{n + 1}.json")))
        {
            n++;
        }
        return n;
    }

    public static void Progress(string line)
    {
        var file = Environment.GetEnvironmentVariable("TAPBLAST_PROGRESS");
        if (!string.IsNullOrEmpty(file))
        {
            File.AppendAllText(file, line + "\n");
        }
        Console.Error.WriteLine(line);
    }

    /// <summary>Calls the progress line at most every few seconds.</summary>
    internal sealed class Ticker(double seconds)
    {
        private readonly Stopwatch _clock = Stopwatch.StartNew();
        private double _last = double.MinValue;

        public double Elapsed => _clock.Elapsed.TotalSeconds;

        public bool Due()
        {
            if (Elapsed - _last < seconds)
            {
                return false;
            }
            _last = Elapsed;
            return true;
        }
    }
}
