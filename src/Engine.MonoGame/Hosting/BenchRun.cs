using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Runtime.InteropServices;
using System.Text.Json;

namespace Engine.MonoGame;

/// <summary>Tells a bench run where a tap would be taken right now (the game's level screen answers it).</summary>
public interface IBenchProbe
{
    /// <summary>True with a point in layout units when a tap there would be taken this frame.</summary>
    bool TryGetTapPoint(out Vector2 point);
}

public enum BenchMode
{
    /// <summary>Report the time to the first frame that takes a tap, then end.</summary>
    Start,

    /// <summary>Warm up, settle, measure idle frames and frames with a tap every second, then end.</summary>
    Frames,
}

/// <summary>What a bench run asks of one scene update: the scripted pointer and whether to keep this frame's recipe.</summary>
public readonly record struct BenchStep(Vector2 Pointer, bool PointerDown, bool RecordFrame);

/// <summary>
/// One measured desktop run for the side-by-side bench (bench/side-by-side.sh), set by environment
/// variables. It is shared as source by the game's host and the bare baseline in bench/BareFrame, so it
/// uses nothing but the runtime. Figures go to the output as lines "BENCH {json}":
/// main-thread CPU time per frame from the thread's own clock (the span from the start of the update to
/// the end of the present, so the loop's idle wait is left out) with its update, draw and present shares,
/// bytes allocated per frame by the main thread, and for start runs the time from process start to the
/// first frame that takes a tap.
/// </summary>
public sealed class BenchRun
{
    public const string ModeVariable = "TAPBLAST_BENCH";
    public const string FramesVariable = "TAPBLAST_BENCH_FRAMES";
    public const string WarmupVariable = "TAPBLAST_BENCH_WARMUP";
    public const string RecipeVariable = "TAPBLAST_FRAME_RECIPE";
    public const string LinePrefix = "BENCH ";

    /// <summary>Frames between taps: one a second at 60 frames a second.</summary>
    public const int TapInterval = 60;

    /// <summary>Frames without taps between the warm-up and the idle phase, for the last move to come to rest.</summary>
    public const int SettleFrames = 180;

    /// <summary>A run whose first tap-taking frame has not come after this many frames gives up.</summary>
    public const int ReadyTimeoutFrames = 3600;

    private enum Phase
    {
        WaitReady,
        Warmup,
        Settle,
        Idle,
        Play,
        Done,
    }

    private readonly string _program;
    private readonly TextWriter _output;
    private readonly List<string> _lines = new();
    private readonly double[] _frameCpu;
    private Phase _phase;
    private int _frame;
    private bool _frameOpen;
    private double _frameStartCpu;
    private double _updateEndCpu;
    private double _drawEndCpu;
    private Vector2 _pointer;
    private bool _pointerDown;
    private bool _tapDue;

    // The phase being measured.
    private int _samples;
    private double _phaseCpu;
    private long _phaseBytes;
    private int _phaseGcs;
    private long _phaseDraws;
    private double _phaseUpdate;
    private double _phaseDraw;
    private double _phasePresent;
    private int _phaseTaps;

    public BenchRun(string program, BenchMode mode, int frames, int warmup, TextWriter output, Vector2 restingPointer)
    {
        _program = program;
        Mode = mode;
        Frames = Math.Max(1, frames);
        Warmup = Math.Max(0, warmup);
        _output = output;
        _frameCpu = new double[Frames];
        _pointer = restingPointer;
    }

    public BenchMode Mode { get; }

    /// <summary>The environment asks for a start run (before anything else reads it).</summary>
    public static bool StartRequested => Environment.GetEnvironmentVariable(ModeVariable) == "start";

    /// <summary>Frames measured in each of the idle and the play phase.</summary>
    public int Frames { get; }

    /// <summary>Frames with a tap every second before the settle and the measured phases.</summary>
    public int Warmup { get; }

    /// <summary>Where the recipe of the last settled frame goes (frames runs only), or null.</summary>
    public string? RecipePath { get; init; }

    /// <summary>
    /// Named points of the start, each as milliseconds before the timestamp given (a
    /// <see cref="Stopwatch"/> timestamp) with the methods compiled and the compile time by then; the start
    /// line lists them as times since the process start.
    /// </summary>
    public Func<long, List<(string Name, double MsBefore, long Jitted, double JitMs)>>? StartPhases { get; set; }

    /// <summary>The run is over: the host should exit.</summary>
    public bool Finished => _phase == Phase.Done;

    /// <summary>The run gave up (no frame took a tap in time).</summary>
    public bool Failed { get; private set; }

    /// <summary>Taps made so far.</summary>
    public int Taps { get; private set; }

    /// <summary>
    /// The run from <see cref="ModeVariable"/> ("start" or "frames"), <see cref="FramesVariable"/> (default
    /// 600), <see cref="WarmupVariable"/> (default 300) and <see cref="RecipeVariable"/>; null when the mode
    /// is not set. A bad value is an error line, not a crash.
    /// </summary>
    public static BenchRun? FromEnvironment(string program, TextWriter output, Vector2 restingPointer, out string? error) =>
        FromVariables(Environment.GetEnvironmentVariable, program, output, restingPointer, out error);

    /// <summary>As <see cref="FromEnvironment"/>, with the variables looked up by <paramref name="variables"/>.</summary>
    public static BenchRun? FromVariables(Func<string, string?> variables, string program, TextWriter output, Vector2 restingPointer, out string? error)
    {
        error = null;
        var mode = variables(ModeVariable);
        if (string.IsNullOrEmpty(mode))
        {
            return null;
        }
        BenchMode m;
        switch (mode)
        {
            case "start":
                m = BenchMode.Start;
                break;
            case "frames":
                m = BenchMode.Frames;
                break;
            default:
                error = $"{ModeVariable} must be \"start\" or \"frames\", got \"{mode}\"";
                return null;
        }
        var frames = Number(variables, FramesVariable, 600, 1, ref error);
        var warmup = Number(variables, WarmupVariable, 300, 0, ref error);
        if (error is not null)
        {
            return null;
        }
        var recipe = variables(RecipeVariable);
        return new BenchRun(program, m, frames, warmup, output, restingPointer)
        {
            RecipePath = string.IsNullOrEmpty(recipe) ? null : recipe,
        };
    }

    private static int Number(Func<string, string?> variables, string variable, int fallback, int min, ref string? error)
    {
        var text = variables(variable);
        if (string.IsNullOrEmpty(text))
        {
            return fallback;
        }
        if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) && n >= min)
        {
            return n;
        }
        error = $"{variable} must be a whole number of at least {min}, got \"{text}\"";
        return fallback;
    }

    /// <summary>
    /// Call at the start of every scene update. The probe is asked only while the run waits for a tap-taking
    /// frame and when a tap is due; null means every frame takes a tap and there is nowhere to tap.
    /// </summary>
    public BenchStep BeginUpdate(IBenchProbe? probe)
    {
        var record = false;
        if (_pointerDown)
        {
            // A tap is one frame down and the next up.
            _pointerDown = false;
        }
        switch (_phase)
        {
            case Phase.WaitReady:
            {
                var ready = probe is null || probe.TryGetTapPoint(out _);
                if (!ready)
                {
                    if (++_frame >= ReadyTimeoutFrames)
                    {
                        Failed = true;
                        Emit("error", w => w.WriteString("error", $"no frame took a tap within {ReadyTimeoutFrames} frames"));
                        Finish();
                    }
                    break;
                }
                if (Mode == BenchMode.Start)
                {
                    var updates = _frame + 1;
                    var now = Stopwatch.GetTimestamp();
                    var since = SinceProcessStart();
                    var phases = StartPhases?.Invoke(now);
                    Emit("start", w =>
                    {
                        w.WriteNumber("sinceProcessStartMs", Round(since));
                        w.WriteNumber("updates", updates);
                        // Methods compiled at run time, in the whole process and on this (the main) thread, with the time taken.
                        w.WriteNumber("jitted", System.Runtime.JitInfo.GetCompiledMethodCount());
                        w.WriteNumber("jitMs", Round(System.Runtime.JitInfo.GetCompilationTime().TotalMilliseconds));
                        w.WriteNumber("mainJitted", System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true));
                        w.WriteNumber("mainJitMs", Round(System.Runtime.JitInfo.GetCompilationTime(currentThread: true).TotalMilliseconds));
                        if (phases is not null)
                        {
                            w.WriteStartArray("phases");
                            foreach (var (name, before, jitted, jitMs) in phases)
                            {
                                w.WriteStartObject();
                                w.WriteString("name", name);
                                w.WriteNumber("ms", Round(since - before));
                                if (jitted >= 0)
                                {
                                    w.WriteNumber("mainJitted", jitted);
                                    w.WriteNumber("mainJitMs", Round(jitMs));
                                }
                                w.WriteEndObject();
                            }
                            w.WriteEndArray();
                        }
                    });
                    Finish();
                    break;
                }
                Enter(Phase.Warmup);
                goto case Phase.Warmup;
            }
            case Phase.Warmup:
                if (_frame >= Warmup)
                {
                    Enter(Phase.Settle);
                    goto case Phase.Settle;
                }
                Tap(probe);
                _frame++;
                break;
            case Phase.Settle:
                if (_frame >= SettleFrames)
                {
                    Enter(Phase.Idle);
                    StartMeasuring();
                    goto case Phase.Idle;
                }
                // The recipe is taken one frame before measuring starts, so its cost stays out of the figures.
                record = RecipePath is not null && _frame == SettleFrames - 1;
                _frame++;
                break;
            case Phase.Idle:
                if (_frame >= Frames)
                {
                    EndMeasuring("idle");
                    Enter(Phase.Play);
                    StartMeasuring();
                    goto case Phase.Play;
                }
                _frame++;
                break;
            case Phase.Play:
                if (_frame >= Frames)
                {
                    EndMeasuring("play");
                    Finish();
                    break;
                }
                Tap(probe);
                _frame++;
                break;
        }
        if (!_frameOpen)
        {
            // A slow frame may bring catch-up updates before its draw: they belong to the same frame.
            _frameOpen = true;
            _frameStartCpu = ThreadCpuClock.NowMilliseconds();
        }
        return new BenchStep(_pointer, _pointerDown, record);
    }

    /// <summary>Call at the end of every scene update (the frame's update share ends at the last one).</summary>
    public void EndUpdate() => _updateEndCpu = ThreadCpuClock.NowMilliseconds();

    /// <summary>Call when the frame is drawn, before it is presented.</summary>
    public void BeginPresent() => _drawEndCpu = ThreadCpuClock.NowMilliseconds();

    /// <summary>Call after the frame is presented, with the draw calls the device counted for it.</summary>
    public void EndDraw(int drawCalls)
    {
        if (!_frameOpen)
        {
            return;
        }
        _frameOpen = false;
        if (_phase is Phase.Idle or Phase.Play && _samples < _frameCpu.Length)
        {
            var now = ThreadCpuClock.NowMilliseconds();
            _frameCpu[_samples++] = now - _frameStartCpu;
            _phaseDraws += drawCalls;
            // Shares only when the host marked them in this frame.
            if (_updateEndCpu >= _frameStartCpu && _drawEndCpu >= _updateEndCpu)
            {
                _phaseUpdate += _updateEndCpu - _frameStartCpu;
                _phaseDraw += _drawEndCpu - _updateEndCpu;
                _phasePresent += now - _drawEndCpu;
            }
        }
    }

    private void Enter(Phase phase)
    {
        _phase = phase;
        _frame = 0;
    }

    private void Finish()
    {
        _phase = Phase.Done;
        foreach (var line in _lines)
        {
            _output.WriteLine(line);
        }
        _output.Flush();
        _lines.Clear();
    }

    // Due once a second; a due tap waits for a frame that takes it (the last move may still be running).
    private void Tap(IBenchProbe? probe)
    {
        if (_frame % TapInterval == 0)
        {
            _tapDue = true;
        }
        if (!_tapDue || probe is null || !probe.TryGetTapPoint(out var point))
        {
            return;
        }
        _tapDue = false;
        _pointer = point;
        _pointerDown = true;
        Taps++;
        _phaseTaps++;
    }

    private void StartMeasuring()
    {
        _samples = 0;
        _phaseDraws = 0;
        _phaseUpdate = _phaseDraw = _phasePresent = 0;
        _phaseTaps = 0;
        _phaseGcs = GC.CollectionCount(0);
        _phaseBytes = GC.GetAllocatedBytesForCurrentThread();
        _phaseCpu = ThreadCpuClock.NowMilliseconds();
    }

    private void EndMeasuring(string phase)
    {
        // Whole-phase totals first; the line is built in a method of its own, as its closure is made on entry.
        var cpu = ThreadCpuClock.NowMilliseconds() - _phaseCpu;
        var bytes = GC.GetAllocatedBytesForCurrentThread() - _phaseBytes;
        var gcs = GC.CollectionCount(0) - _phaseGcs;
        WritePhase(phase, cpu, bytes, gcs);
    }

    private void WritePhase(string phase, double cpu, long bytes, int gcs)
    {
        var frames = _frame;
        var samples = _frameCpu.AsSpan(0, _samples).ToArray();
        Array.Sort(samples);
        var sum = 0.0;
        foreach (var s in samples)
        {
            sum += s;
        }
        var taps = _phaseTaps;
        var draws = _phaseDraws;
        var n = Math.Max(1, samples.Length);
        var (update, draw, present) = (_phaseUpdate / n, _phaseDraw / n, _phasePresent / n);
        Emit(phase, w =>
        {
            w.WriteNumber("frames", frames);
            w.WriteNumber("cpuMsPerFrame", Round(samples.Length > 0 ? sum / samples.Length : 0));
            w.WriteNumber("cpuMsP50", Round(Percentile(samples, 0.5)));
            w.WriteNumber("cpuMsP90", Round(Percentile(samples, 0.9)));
            w.WriteNumber("cpuMsMax", Round(samples.Length > 0 ? samples[^1] : 0));
            w.WriteNumber("updateMsPerFrame", Round(update));
            w.WriteNumber("drawMsPerFrame", Round(draw));
            w.WriteNumber("presentMsPerFrame", Round(present));
            w.WriteNumber("loopCpuMsPerFrame", Round(cpu / Math.Max(1, frames)));
            w.WriteNumber("bytesPerFrame", Round((double)bytes / Math.Max(1, frames)));
            w.WriteNumber("bytes", bytes);
            w.WriteNumber("gen0", gcs);
            w.WriteNumber("taps", taps);
            w.WriteNumber("drawsPerFrame", Round((double)draws / Math.Max(1, samples.Length)));
            w.WriteString("cpuClock", ThreadCpuClock.IsThreadClock ? "thread" : "process");
        });
    }

    private static double Percentile(double[] sorted, double q)
    {
        if (sorted.Length == 0)
        {
            return 0;
        }
        var i = (int)Math.Round(q * (sorted.Length - 1));
        return sorted[Math.Clamp(i, 0, sorted.Length - 1)];
    }

    private static double Round(double v) => Math.Round(v, 4);

    private static double SinceProcessStart()
    {
        using var self = Process.GetCurrentProcess();
        return (DateTime.Now - self.StartTime).TotalMilliseconds;
    }

    private void Emit(string phase, Action<Utf8JsonWriter> fields)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("program", _program);
            w.WriteString("phase", phase);
            fields(w);
            w.WriteEndObject();
        }
        _lines.Add(LinePrefix + System.Text.Encoding.UTF8.GetString(buffer.ToArray()));
    }
}

/// <summary>CPU time of the calling thread (Linux and macOS); elsewhere the whole process's, which is coarser.</summary>
public static class ThreadCpuClock
{
    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [DllImport("libc", EntryPoint = "clock_gettime")]
    private static extern int ClockGetTime(int clock, out TimeSpec time);

    private static readonly int s_clock = OperatingSystem.IsLinux() ? 3 : OperatingSystem.IsMacOS() ? 16 : -1;

    public static bool IsThreadClock => s_clock >= 0;

    public static double NowMilliseconds()
    {
        if (s_clock >= 0 && ClockGetTime(s_clock, out var t) == 0)
        {
            return t.Seconds * 1e3 + t.Nanoseconds / 1e6;
        }
        return Process.GetCurrentProcess().TotalProcessorTime.TotalMilliseconds;
    }
}
