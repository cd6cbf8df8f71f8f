/*
 * Measures two programs as child processes and reports how they compare. Run calls Game and Bare,
 * which build arguments and environment for Launch; LaunchOnce starts the process, collects its
 * "BENCH " lines as JSON and logs them to runs.jsonl. Record files the numbers in _samples under a
 * program and a figure name, and Report reads them back by the same names for the console and
 * summary.txt. The recipe run has to come first, since the baseline's frames runs read the file it
 * leaves. Ratios pair samples by list position, so both programs must be recorded once per step.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace SideBySide;

/// <summary>
/// Runs the game and the bare baseline alternately under the display it was started in: first one game
/// run that writes the frame recipe, one discarded cold start of each, then rounds of a frames run of
/// each (the order swaps every round) and cold starts of each, and prints medians with their spread.
/// </summary>
internal sealed class Runner
{
    private readonly Options _o;
    private readonly string _root;
    private readonly string _work;
    private readonly string _recipe;
    private readonly StreamWriter _log;
    private readonly List<string> _notes = new();

    // Samples by program and figure, in run order (pairs of one round share an index).
    private readonly Dictionary<(string Program, string Figure), List<double>> _samples = new();

    // The game's start phases by name, and the starts that had phases.
    private readonly List<string> _phaseNames = new();
    private int _phaseRuns;

    public Runner(Options options)
    {
        _o = options;
        _root = FindRoot();
        // Made absolute because the child processes get _work as their working directory: a
        // relative --out, and the recipe path built from it, would resolve differently there.
        _work = Path.GetFullPath(options.Out ?? Path.Combine(Path.GetTempPath(), "tapblast-side-by-side-" + DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture)));
        Directory.CreateDirectory(_work);
        _recipe = Path.Combine(_work, "frame-recipe.json");
        // AutoFlush puts each line on disk as it is written, so the results so far remain when a
        // later run throws.
        _log = new StreamWriter(Path.Combine(_work, "runs.jsonl")) { AutoFlush = true };
    }

    private string GameExe => Executable(Path.Combine(_root, "src", "Game.Desktop", "bin", "Release", "net10.0"), "TapBlast");

    private string BareExe => Executable(Path.Combine(_root, "bench", "BareFrame", "bin", "Release", "net10.0"), "BareFrame");

    private string Fonts => Path.Combine(_root, "content", "fonts");

    private string Size => $"{_o.Width}x{_o.Height}";

    /// <summary>
    /// Returns 0 or throws; a RunFailed from any step leaves without a report, and Program turns it
    /// into exit code 1.
    /// </summary>
    public int Run()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            throw new RunFailed("no display: run bench/side-by-side.sh, which starts one under Xvfb");
        }
        // Read only for the check inside Executable, which throws when a program is not built, so
        // that this shows before any time is spent measuring.
        _ = GameExe;
        _ = BareExe;
        Console.WriteLine($"Level {_o.Level} at {Size}, display {Environment.GetEnvironmentVariable("DISPLAY")}; runs and the frame recipe in {_work}");

        // The recipe of a steady frame of the game, for the baseline to draw.
        Game("frames", frames: 60, recipe: true);
        if (!File.Exists(_recipe))
        {
            throw new RunFailed($"the game wrote no frame recipe to {_recipe}");
        }
        var recipe = RecipeSummary.Read(_recipe);
        Console.WriteLine($"Frame recipe: {recipe}");

        // Warm the file cache for both before any start is timed.
        Game("start");
        Bare("start", window: true);

        // A frames pair counts as one step and so does a pair of cold starts: 5 rounds with 2
        // starts make 5 * (1 + 2) = 15.
        var total = _o.Rounds * (1 + _o.Starts);
        var done = 0;
        for (var round = 0; round < _o.Rounds; round++)
        {
            // Rounds 0, 2, 4 run the game first and the others the baseline, so a machine that
            // slows down or warms up over time does not always favour the same side.
            var gameFirst = round % 2 == 0;
            Step(ref done, total, $"round {round + 1}: frames");
            if (gameFirst)
            {
                Record("game", Game("frames"));
                Record("bare", Bare("frames"));
            }
            else
            {
                Record("bare", Bare("frames"));
                Record("game", Game("frames"));
            }
            for (var s = 0; s < _o.Starts; s++)
            {
                Step(ref done, total, $"round {round + 1}: cold start {s + 1}");
                // Adding the round makes the order alternate between rounds as well as within one:
                // in round 0 the starts go game first, then window first; in round 1 it is the
                // other way round.
                if ((round + s) % 2 == 0)
                {
                    Record("game", Game("start"));
                    Record("window", Bare("start", window: true));
                }
                else
                {
                    Record("window", Bare("start", window: true));
                    Record("game", Game("start"));
                }
            }
        }
        // The progress line has no line end of its own; this closes it before the report is
        // printed.
        if (!Console.IsErrorRedirected)
        {
            Console.Error.WriteLine();
        }
        Report(recipe);
        return 0;
    }

    /// <summary>
    /// Rewrites one console line: "\r" goes back to its beginning and the padding blanks what a
    /// longer earlier text left behind. With stderr redirected only the counter moves.
    /// </summary>
    private static void Step(ref int done, int total, string what)
    {
        done++;
        if (!Console.IsErrorRedirected)
        {
            Console.Error.Write($"\r[{done}/{total}] {what}".PadRight(48));
        }
    }

    private List<JsonElement> Game(string mode, int? frames = null, bool recipe = false)
    {
        // BenchEnvironment makes a new dictionary for each call, so the recipe variable added
        // below stays with this run and later runs do not write the recipe again.
        var env = BenchEnvironment(mode, frames);
        if (recipe)
        {
            env["TAPBLAST_FRAME_RECIPE"] = _recipe;
        }
        var data = Path.Combine(_work, "game-data");
        return Launch("game", GameExe, ["--level", _o.Level.ToString(CultureInfo.InvariantCulture), "--size", Size, "--data-dir", data], env, mode);
    }

    private List<JsonElement> Bare(string mode, bool window = false)
    {
        // With window set, the program gets neither recipe nor fonts, and its runs go by the name
        // "window", which keeps them apart from the "bare" frames runs in the log and the
        // messages.
        string[] args = window ? ["--size", Size] : ["--size", Size, "--recipe", _recipe, "--fonts", Fonts];
        return Launch(window ? "window" : "bare", BareExe, args, BenchEnvironment(mode, null), mode);
    }

    private Dictionary<string, string> BenchEnvironment(string mode, int? frames) => new()
    {
        ["TAPBLAST_BENCH"] = mode,
        ["TAPBLAST_BENCH_FRAMES"] = (frames ?? _o.Frames).ToString(CultureInfo.InvariantCulture),
        ["TAPBLAST_BENCH_WARMUP"] = _o.Warmup.ToString(CultureInfo.InvariantCulture),
    };

    /// <summary>
    /// <see cref="LaunchOnce"/>, tried again when a run fails: now and then a window process under Xvfb
    /// never gets going, and one such run should not throw away the others.
    /// </summary>
    private List<JsonElement> Launch(string name, string exe, string[] args, Dictionary<string, string> env, string mode)
    {
        // The filter lets attempts 1 and 2 fall through to another try, while a third RunFailed
        // goes to the caller. Other exceptions are not retried. Samples are recorded only from a
        // returned result, so a failed attempt adds none, though lines it had already logged stay
        // in runs.jsonl.
        for (var attempt = 1; ; attempt++)
        {
            try
            {
                return LaunchOnce(name, exe, args, env, mode);
            }
            catch (RunFailed e) when (attempt < 3)
            {
                Note($"{e.Message}; running it again");
            }
        }
    }

    private void Note(string text)
    {
        // Ends the unfinished progress line first, or the note would be printed onto it.
        if (!Console.IsErrorRedirected)
        {
            Console.Error.WriteLine();
        }
        Console.Error.WriteLine("note: " + text);
        _notes.Add(text);
    }

    /// <summary>Runs one process to its end; its BENCH lines, with the start line's arrival time added as "wallMs".</summary>
    private List<JsonElement> LaunchOnce(string name, string exe, string[] args, Dictionary<string, string> env, string mode)
    {
        var psi = new ProcessStartInfo(exe)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = _work,
        };
        // Executable falls back to a .dll when there is no native host. That needs the dotnet
        // command, with the .dll as first argument, ahead of the program's own.
        if (exe.EndsWith(".dll", StringComparison.Ordinal))
        {
            psi.FileName = "dotnet";
            psi.ArgumentList.Add(exe);
        }
        foreach (var a in args)
        {
            psi.ArgumentList.Add(a);
        }
        foreach (var (k, v) in env)
        {
            psi.Environment[k] = v;
        }
        // Holds only the last 20 lines of stderr, for error messages. The event handler fills it
        // on another thread, so it is locked here and in Tail.
        var stderr = new Queue<string>();
        var lines = new List<(string Line, double At)>();
        // Frames runs get time in proportion to their length, at three times what 60 frames a
        // second would take: with 300 warm-up frames and 600 frames that is 60 + (300 + 1200 +
        // 400) / 60 * 3 = 155 s.
        var timeout = TimeSpan.FromSeconds(mode == "start" ? 60 : 60 + (_o.Warmup + 2 * _o.Frames + 400) / 60.0 * 3);
        var clock = Stopwatch.StartNew();
        using var p = Process.Start(psi) ?? throw new RunFailed($"{exe} did not start");
        p.ErrorDataReceived += (_, e) =>
        {
            // A null marks the end of the stream, not an empty line.
            if (e.Data is null)
            {
                return;
            }
            lock (stderr)
            {
                stderr.Enqueue(e.Data);
                if (stderr.Count > 20)
                {
                    stderr.Dequeue();
                }
            }
        };
        p.BeginErrorReadLine();
        // Stdout gets a thread of its own so that each line is timed on arrival, while stderr is
        // drained by events; a pipe nobody reads could fill up and block the child. As a
        // background thread it cannot keep this program alive if ReadLine never returns.
        var reader = new Thread(() =>
        {
            string? line;
            while ((line = p.StandardOutput.ReadLine()) is not null)
            {
                if (line.StartsWith("BENCH ", StringComparison.Ordinal))
                {
                    lock (lines)
                    {
                        // Drops the six characters of "BENCH " and keeps the JSON after them, with
                        // the time since just before the process was started.
                        lines.Add((line[6..], clock.Elapsed.TotalMilliseconds));
                    }
                }
            }
        })
        { IsBackground = true };
        reader.Start();
        // A start run prints one result line, a frames run two: one for the idle phase and one for
        // the play phase.
        var expected = mode == "start" ? 1 : 2;
        TimeSpan? resultsIn = null;
        while (!p.WaitForExit(TimeSpan.FromMilliseconds(100)))
        {
            int count;
            lock (lines)
            {
                count = lines.Count;
            }
            // Set once, at the first poll that finds all expected lines, and then kept, so the 15
            // seconds below count from that moment and not from the latest poll.
            resultsIn ??= count >= expected ? clock.Elapsed : null;
            if (resultsIn is { } at && clock.Elapsed - at > TimeSpan.FromSeconds(15))
            {
                // Its figures are in; a process that hangs on the way out does not spoil them.
                p.Kill(entireProcessTree: true);
                Note($"{name} ({mode}) did not exit after its results and was ended");
                break;
            }
            if (clock.Elapsed > timeout)
            {
                p.Kill(entireProcessTree: true);
                p.WaitForExit();
                throw new RunFailed($"{name} ({mode}) did not finish within {timeout.TotalSeconds:0} s{Tail(stderr)}");
            }
        }
        // Unlike the polling overload, the one without a timeout also waits until the stderr
        // events have been handled, so Tail can show the last messages.
        p.WaitForExit();
        // Lines may still be in the pipe after the exit. The wait is limited because a descendant
        // process that inherited the pipe could hold it open; the reader may then still be
        // running, hence the lock below.
        reader.Join(TimeSpan.FromSeconds(10));
        var results = new List<JsonElement>();
        lock (lines)
        {
            foreach (var (line, at) in lines)
            {
                JsonElement e;
                try
                {
                    e = JsonDocument.Parse(line).RootElement.Clone();
                }
                catch (JsonException)
                {
                    throw new RunFailed($"{name} ({mode}) printed a line that is not JSON: {line}");
                }
                // A program can report its own failure as a JSON line with "error"; it fails the
                // run even if the other lines are good.
                if (e.TryGetProperty("error", out var error))
                {
                    throw new RunFailed($"{name} ({mode}): {error.GetString()}");
                }
                if (e.GetProperty("phase").GetString() == "start")
                {
                    // The time the runner saw the line: from before the process was made, so it includes the runtime's start.
                    e = With(e, "wallMs", at);
                }
                // The "run" name goes into the log line only; the element returned to the caller
                // does not carry it.
                _log.WriteLine(With(e, "run", name).GetRawText());
                results.Add(e);
            }
        }
        // The number of lines must match exactly. The exit code is only shown in the message and
        // does not decide, which lets a process ended above after its results still count.
        if (results.Count != expected)
        {
            throw new RunFailed($"{name} ({mode}) ended with {(p.HasExited ? p.ExitCode.ToString(CultureInfo.InvariantCulture) : "?")} after {results.Count} of {expected} result lines{Tail(stderr)}");
        }
        return results;
    }

    private static string Tail(Queue<string> stderr)
    {
        // The text begins with "; " so that callers can append it straight to a message; with
        // nothing captured it is empty.
        lock (stderr)
        {
            return stderr.Count == 0 ? "" : "; its last messages:\n  " + string.Join("\n  ", stderr);
        }
    }

    private static JsonElement With(JsonElement e, string name, object value)
    {
        // A JsonElement cannot be changed, so its properties are copied to a dictionary and
        // written out again. Adding "wallMs" 812.5 to {"phase":"start"} gives
        // {"phase":"start","wallMs":812.5}; a property already there by that name is replaced.
        var map = JsonSerializer.Deserialize<Dictionary<string, JsonElement>>(e.GetRawText())!;
        map[name] = JsonSerializer.SerializeToElement(value);
        return JsonSerializer.SerializeToElement(map);
    }

    private void Record(string program, List<JsonElement> results)
    {
        // Figure names are put together here, as in "cpu idle" or "phase " plus a mark's name, and
        // Report asks for them by the same strings. A name changed in one place only would show as
        // "-" in the table, not as an error.
        foreach (var e in results)
        {
            var phase = e.GetProperty("phase").GetString();
            if (phase == "start")
            {
                Add(program, "start", e.GetProperty("wallMs").GetDouble());
                Add(program, "start in process", e.GetProperty("sinceProcessStartMs").GetDouble());
                // The compile figures are optional, but they come as a pair: a line with
                // "mainJitted" must have "mainJitMs" too, or GetProperty throws.
                if (e.TryGetProperty("mainJitted", out var jitted))
                {
                    Add(program, "main jitted", jitted.GetDouble());
                    Add(program, "main jit ms", e.GetProperty("mainJitMs").GetDouble());
                }
                if (program == "game" && e.TryGetProperty("phases", out var phases))
                {
                    // Counts the starts that had phases, which StartPhases needs to tell how many
                    // of them lack a given mark.
                    _phaseRuns++;
                    foreach (var p in phases.EnumerateArray())
                    {
                        var name = p.GetProperty("name").GetString() ?? "";
                        if (!_phaseNames.Contains(name))
                        {
                            _phaseNames.Add(name);
                        }
                        Add(program, "phase " + name, p.GetProperty("ms").GetDouble());
                    }
                }
                continue;
            }
            Add(program, "cpu " + phase, e.GetProperty("cpuMsPerFrame").GetDouble());
            Add(program, "loop " + phase, e.GetProperty("loopCpuMsPerFrame").GetDouble());
            Add(program, "update " + phase, e.GetProperty("updateMsPerFrame").GetDouble());
            Add(program, "draw " + phase, e.GetProperty("drawMsPerFrame").GetDouble());
            Add(program, "present " + phase, e.GetProperty("presentMsPerFrame").GetDouble());
            Add(program, "bytes " + phase, e.GetProperty("bytesPerFrame").GetDouble());
            Add(program, "draws " + phase, e.GetProperty("drawsPerFrame").GetDouble());
            Add(program, "taps " + phase, e.GetProperty("taps").GetDouble());
            Add(program, "gen0 " + phase, e.GetProperty("gen0").GetDouble());
        }
    }

    /// <summary>
    /// Appends, so a value's position is its place in run order. Ratio relies on this to match the
    /// two programs.
    /// </summary>
    private void Add(string program, string figure, double value)
    {
        if (!_samples.TryGetValue((program, figure), out var list))
        {
            _samples[(program, figure)] = list = new List<double>();
        }
        list.Add(value);
    }

    /// <summary>
    /// An unknown figure gives a new empty list that is not stored; Spread shows it as "-" and
    /// Ratio as an empty cell.
    /// </summary>
    private List<double> Samples(string program, string figure) => _samples.TryGetValue((program, figure), out var l) ? l : new List<double>();

    private void Report(RecipeSummary recipe)
    {
        var text = new StringBuilder();
        text.AppendLine();
        text.AppendLine($"Game against a bare MonoGame program drawing the game's frame ({recipe.DrawCalls} draw calls, {recipe.Quads} quads, {recipe.TextRuns} text runs),");
        text.AppendLine($"level {_o.Level} at {Size}: rounds {_o.Rounds}, alternating, of {_o.Frames} frames idle and {_o.Frames} with a tap every second");
        text.AppendLine($"after {_o.Warmup} warm-up frames; cold starts: {_o.Rounds * _o.Starts} of each. Medians (min..max); ratios from each round's pair.");
        text.AppendLine();
        // Columns are padded to 40, 24 and 24 characters; a longer text is not cut and pushes the
        // rest of its row to the right.
        const string Row = "{0,-40} {1,-24} {2,-24} {3}";
        text.AppendLine(string.Format(CultureInfo.InvariantCulture, Row, "", "game", "bare", "game / bare"));
        foreach (var phase in new[] { "idle", "play" })
        {
            CpuRow(text, Row, $"main-thread CPU per frame, {phase}", "cpu " + phase, "bare");
        }
        foreach (var phase in new[] { "idle", "play" })
        {
            CpuRow(text, Row, $"  update share, {phase}", "update " + phase, "bare", ratio: false);
            CpuRow(text, Row, $"  draw share, {phase}", "draw " + phase, "bare", ratio: false);
            CpuRow(text, Row, $"  present share, {phase}", "present " + phase, "bare", ratio: false);
        }
        foreach (var phase in new[] { "idle", "play" })
        {
            CpuRow(text, Row, $"  with the loop's own wait, {phase}", "loop " + phase, "bare");
        }
        foreach (var phase in new[] { "idle", "play" })
        {
            text.AppendLine(string.Format(CultureInfo.InvariantCulture, Row, $"allocated per frame, {phase}",
                Spread(Samples("game", "bytes " + phase), "B", 1), Spread(Samples("bare", "bytes " + phase), "B", 1), BytesRatio(phase)));
        }
        var perTap = new List<double>();
        var bytes = Samples("game", "bytes play");
        var taps = Samples("game", "taps play");
        for (var i = 0; i < Math.Min(bytes.Count, taps.Count); i++)
        {
            if (taps[i] > 0)
            {
                // Spreads everything allocated in the play phase over its taps: 100 B per frame
                // over 600 frames with 10 taps gives 100 * 600 / 10 = 6000 B. Both lists are
                // filled by the same Record call, so one index is one run; runs without taps are
                // skipped to avoid dividing by zero.
                perTap.Add(bytes[i] * _o.Frames / taps[i]);
            }
        }
        text.AppendLine(string.Format(CultureInfo.InvariantCulture, Row, "  per tap, play", Spread(perTap, "B", 0), "", ""));
        text.AppendLine(string.Format(CultureInfo.InvariantCulture, Row, "taps per play phase", Spread(taps, "", 0), "", ""));
        text.AppendLine(string.Format(CultureInfo.InvariantCulture, Row, "draw calls per frame, idle", Spread(Samples("game", "draws idle"), "", 1), Spread(Samples("bare", "draws idle"), "", 1), ""));
        text.AppendLine(string.Format(CultureInfo.InvariantCulture, Row, "gen0 collections per play phase", Spread(Samples("game", "gen0 play"), "", 0), Spread(Samples("bare", "gen0 play"), "", 0), ""));
        if (_o.Starts > 0)
        {
            var game = Samples("game", "start");
            var window = Samples("window", "start");
            // Cold starts are compared with the "window" runs, since the "bare" samples come from
            // frames runs and hold no start figures.
            text.AppendLine(string.Format(CultureInfo.InvariantCulture, Row, "cold start to a frame that takes a tap", Spread(game, "ms", 0), Spread(window, "ms", 0) + " (window)", Ratio(game, window)));
            text.AppendLine(string.Format(CultureInfo.InvariantCulture, Row, "  the same, timed in the process", Spread(Samples("game", "start in process"), "ms", 0), Spread(Samples("window", "start in process"), "ms", 0), Ratio(Samples("game", "start in process"), Samples("window", "start in process"))));
            text.AppendLine(string.Format(CultureInfo.InvariantCulture, Row, "  methods compiled on the main thread", Spread(Samples("game", "main jitted"), "", 0), Spread(Samples("window", "main jitted"), "", 0), ""));
            text.AppendLine(string.Format(CultureInfo.InvariantCulture, Row, "  time compiling on the main thread", Spread(Samples("game", "main jit ms"), "ms", 0), Spread(Samples("window", "main jit ms"), "ms", 0), ""));
            StartPhases(text);
        }
        foreach (var note in _notes)
        {
            text.AppendLine("note: " + note);
        }
        Console.Write(text);
        File.WriteAllText(Path.Combine(_work, "summary.txt"), text.ToString());
    }

    // The game's marks of its start, as times since its process start; a mark most starts lack is left out.
    private void StartPhases(StringBuilder text)
    {
        if (_phaseRuns == 0)
        {
            return;
        }
        text.AppendLine();
        text.AppendLine($"The game's start, ms since its process start (medians (min..max) of {_phaseRuns} starts):");
        // A mark must be in more than half of the starts: of 10 starts, 6 are enough and 5 are
        // not. What passes has at least one sample, as Median requires, and is sorted by median
        // time, with ties in the order first seen.
        var kept = _phaseNames.Where(n => Samples("game", "phase " + n).Count * 2 > _phaseRuns)
            .OrderBy(n => Stats.Median(Samples("game", "phase " + n)));
        foreach (var name in kept)
        {
            text.AppendLine(string.Format(CultureInfo.InvariantCulture, "  {0,-40} {1}", name, Spread(Samples("game", "phase " + name), "ms", 0)));
        }
    }

    private void CpuRow(StringBuilder text, string row, string label, string figure, string against, bool ratio = true)
    {
        var game = Samples("game", figure);
        var bare = Samples(against, figure);
        text.AppendLine(string.Format(CultureInfo.InvariantCulture, row, label, Spread(game, "ms", 3), Spread(bare, "ms", 3), ratio ? Ratio(game, bare) : ""));
    }

    private string BytesRatio(string phase)
    {
        var bare = Samples("bare", "bytes " + phase);
        // The baseline allocates next to nothing: a ratio would say nothing.
        return bare.Count > 0 && Stats.Median(bare) >= 1 ? Ratio(Samples("game", "bytes " + phase), bare) : "";
    }

    /// <summary>
    /// Takes the ratio of each pair and then their median, which is not the ratio of the medians:
    /// game 2, 8, 9 against bare 1, 4, 3 gives 2, 2, 3 and so "2.00 (2.00..3.00)", where the
    /// medians would give 8 / 3. Pairs with a zero baseline are left out, as are samples without a
    /// partner.
    /// </summary>
    private static string Ratio(List<double> game, List<double> bare)
    {
        var n = Math.Min(game.Count, bare.Count);
        var ratios = new List<double>();
        for (var i = 0; i < n; i++)
        {
            if (bare[i] > 0)
            {
                ratios.Add(game[i] / bare[i]);
            }
        }
        return ratios.Count == 0 ? "" : Spread(ratios, "", 2);
    }

    /// <summary>
    /// For example 4, 10, 6 with "ms" and no decimals gives "6 ms (4..10)"; a single value has no
    /// range, and an empty list gives "-".
    /// </summary>
    private static string Spread(List<double> values, string unit, int decimals)
    {
        if (values.Count == 0)
        {
            return "-";
        }
        var f = "F" + decimals.ToString(CultureInfo.InvariantCulture);
        var u = unit.Length > 0 ? " " + unit : "";
        var median = Stats.Median(values).ToString(f, CultureInfo.InvariantCulture);
        if (values.Count == 1)
        {
            return median + u;
        }
        return $"{median}{u} ({values.Min().ToString(f, CultureInfo.InvariantCulture)}..{values.Max().ToString(f, CultureInfo.InvariantCulture)})";
    }

    private static string Executable(string dir, string name)
    {
        var host = Path.Combine(dir, OperatingSystem.IsWindows() ? name + ".exe" : name);
        if (File.Exists(host))
        {
            return host;
        }
        var dll = Path.Combine(dir, name + ".dll");
        return File.Exists(dll) ? dll : throw new RunFailed($"{name} is not built in {dir}: bench/side-by-side.sh builds it (Release)");
    }

    private static string FindRoot()
    {
        // Climbs from the program's own folder first and then from the current one, taking the
        // first folder that holds the solution file, so it also works when the build output lies
        // outside the repository.
        foreach (var start in new[] { AppContext.BaseDirectory, Environment.CurrentDirectory })
        {
            for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
            {
                if (File.Exists(Path.Combine(dir.FullName, "TapBlast.slnx")))
                {
                    return dir.FullName;
                }
            }
        }
        throw new RunFailed("the repository (TapBlast.slnx) is not above " + AppContext.BaseDirectory);
    }
}

internal static class Stats
{
    /// <summary>
    /// Needs at least one value; an empty list would index before the array. It sorts a copy,
    /// because the caller's list must keep its run order for pairing. An even count takes the mean
    /// of the middle two: 1, 2, 3, 10 gives 2.5.
    /// </summary>
    public static double Median(IReadOnlyList<double> values)
    {
        var sorted = values.Order().ToArray();
        var mid = sorted.Length / 2;
        return sorted.Length % 2 == 1 ? sorted[mid] : (sorted[mid - 1] + sorted[mid]) / 2;
    }
}

/// <summary>The totals of a frame recipe, for the report.</summary>
internal sealed record RecipeSummary(int DrawCalls, int Quads, double Area, int GlyphQuads, int TextRuns, int Textures)
{
    public static RecipeSummary Read(string path)
    {
        using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
        var r = doc.RootElement;
        // The values are copied out as plain numbers, so the record outlives the document, which
        // is disposed on return. Of the textures only the number of array entries is kept.
        return new RecipeSummary(r.GetProperty("drawCalls").GetInt32(), r.GetProperty("quads").GetInt32(), r.GetProperty("area").GetDouble(),
            r.GetProperty("glyphQuads").GetInt32(), r.GetProperty("textRuns").GetInt32(), r.GetProperty("textures").GetArrayLength());
    }

    public override string ToString() =>
        $"{DrawCalls} draw calls over {Textures} textures, {Quads} quads covering {Area / 1e6:0.00} Mpx, {TextRuns} text runs ({GlyphQuads} glyphs)";
}
