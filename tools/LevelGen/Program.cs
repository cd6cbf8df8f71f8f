using System.Globalization;
using System.Text;
using Game.Data;

namespace LevelGen;

/// <summary>
/// Writes the shipped levels: content/levels/level1.json .. level520.json and the review table
/// levels-summary.md. Same seed, same bytes. "--check" regenerates in memory and compares.
/// </summary>
static class Program
{
    const ulong DefaultSeed = 20261226;
    const int Attempts = 60;

    static int Main(string[] args)
    {
        ulong seed = DefaultSeed;
        int count = 520;
        bool check = false;
        string? outDir = null;
        for (int a = 0; a < args.Length; a++)
        {
            switch (args[a])
            {
                case "--seed": seed = ulong.Parse(args[++a], CultureInfo.InvariantCulture); break;
                case "--count": count = int.Parse(args[++a], CultureInfo.InvariantCulture); break;
                case "--out": outDir = args[++a]; break;
                case "--check": check = true; break;
                case "--validate":
                {
                    // Checks an existing folder of level files without generating anything.
                    List<LevelFault> found = LevelValidator.ValidateFolder(args[++a], out int levels);
                    foreach (LevelFault f in found) Console.WriteLine(f);
                    Console.WriteLine($"{levels} levels, {found.Count} faults");
                    return found.Count == 0 ? 0 : 1;
                }
                default:
                    Console.Error.WriteLine("usage: LevelGen [--seed N] [--count N] [--out DIR] [--check] | --validate DIR");
                    return 2;
            }
        }
        outDir ??= Path.Combine(FindRepoRoot(), "content", "levels");

        // The headless player's table of the committed levels: levels it never won get more moves, and the
        // moves of each group of levels are steered toward the win-rate curve.
        WinRates table = WinRates.Load(Path.Combine(FindRepoRoot(), "content", "levels"));
        var files = new SortedDictionary<string, string>(StringComparer.Ordinal);
        var built = new List<BuiltLevel>();
        var rejected = new SortedDictionary<string, int>(StringComparer.Ordinal);
        for (int n = 1; n <= count; n++)
        {
            BuiltLevel? level = null;
            BuiltLevel? first = null;
            List<LevelFault> faults = new();
            // The layout the player played is kept (it may be a later attempt's); one set aside gives way to
            // the next valid attempt after it (past the last, the first), so a level moves on through its layouts.
            string? played = table.Played(n);
            bool setAside = table.SetAside(n);
            bool pastPlayed = false;
            BuiltLevel? playedLayout = null;
            for (int attempt = 0; attempt < Attempts && level == null; attempt++)
            {
                var rng = Rng.For(seed, n, attempt);
                LevelPlan plan = Curve.Plan(n, rng);
                BuiltLevel candidate = BoardBuilder.Build(plan, rng);
                faults = LevelValidator.Validate(LevelValidator.LevelName(n), candidate.File.ToJson(), n);
                if (faults.Count == 0)
                {
                    bool isPlayed = WinRates.LayoutKey(candidate.File) == played;
                    if (isPlayed) playedLayout = candidate;
                    else first ??= candidate;
                    if (played == null || (isPlayed && !setAside) || (pastPlayed && !isPlayed)) level = candidate;
                    pastPlayed |= isPlayed;
                }
                else
                {
                    // Tally why layouts were thrown away, so a systematic fault in the builder shows up.
                    string why = faults[0].Message;
                    int cut = why.IndexOfAny("0123456789".ToCharArray());
                    if (cut > 0) why = why[..cut];
                    rejected[why] = rejected.GetValueOrDefault(why) + 1;
                }
            }
            // A played layout the builder no longer makes, or none valid after one set aside: the first valid
            // one other than the one set aside, else that one still.
            level ??= first ?? playedLayout;
            if (level == null)
            {
                Console.Error.WriteLine($"level {n}: no valid layout after {Attempts} attempts");
                foreach (LevelFault f in faults) Console.Error.WriteLine("  " + f);
                return 1;
            }
            built.Add(level);
        }
        // Stars keep to the curve's moves; only the count played changes, steered by the table.
        int[] steered = table.Steer(built.ConvertAll(l => (l.File.MoveCount, WinRates.LayoutKey(l.File))));
        for (int i = 0; i < built.Count; i++)
        {
            BuiltLevel level = built[i];
            level.Plan.ExtraMoves = steered[i] - level.File.MoveCount;
            level.File.MoveCount = steered[i];
            files[LevelValidator.LevelName(i + 1) + ".json"] = level.File.ToJson();
        }
        files["levels-summary.md"] = Summary.Write(built, seed);
        Guides.Write(built, files);
        foreach (var (why, times) in rejected) Console.WriteLine($"rejected {times}x: {why}");

        if (check)
        {
            int diffs = 0;
            foreach (var (name, text) in files)
            {
                string path = Path.Combine(outDir, name);
                if (!File.Exists(path) || File.ReadAllText(path) != text)
                {
                    Console.Error.WriteLine("differs: " + path);
                    diffs++;
                }
            }
            Console.WriteLine(diffs == 0 ? $"{files.Count} files match" : $"{diffs} files differ");
            return diffs == 0 ? 0 : 1;
        }

        Directory.CreateDirectory(outDir);
        foreach (string old in Directory.EnumerateFiles(outDir, "level*.json")) File.Delete(old);
        string guideDir = Path.Combine(outDir, "guide");
        if (Directory.Exists(guideDir))
            foreach (string old in Directory.EnumerateFiles(guideDir)) File.Delete(old);
        var utf8 = new UTF8Encoding(false);
        foreach (var (name, text) in files)
        {
            string path = Path.Combine(outDir, name);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllText(path, text, utf8);
        }
        Console.WriteLine($"wrote {count} levels and the summary to {outDir}");
        return 0;
    }

    static string FindRepoRoot()
    {
        string? dir = AppContext.BaseDirectory;
        while (dir != null && !File.Exists(Path.Combine(dir, "TapBlast.slnx"))) dir = Path.GetDirectoryName(dir);
        return dir ?? Directory.GetCurrentDirectory();
    }
}
