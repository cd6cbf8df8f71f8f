using System.Diagnostics;

namespace Engine;

/// <summary>
/// Named points of the start, for the cold-start bench: when it is on (the desktop host switches it on in
/// a start run), each <see cref="Mark"/> keeps its name and the time; the host prints them with the start
/// figure. Off, a mark costs a branch.
/// </summary>
public static class StartMarks
{
    private static readonly List<(string Name, long Timestamp, long Jitted, double JitMs)> s_marks = new();
    private static readonly object s_gate = new();
    private static int s_mainThread;

    public static bool Enabled { get; set; }

    /// <summary>Keeps <paramref name="name"/> with the time now (any thread).</summary>
    public static void Mark(string name)
    {
        if (!Enabled)
        {
            return;
        }
        var now = Stopwatch.GetTimestamp();
        var thread = Environment.CurrentManagedThreadId;
        if (s_mainThread == 0)
        {
            s_mainThread = thread;
        }
        // The compiling that holds up frames is the main thread's (the thread of the first mark).
        var onMain = thread == s_mainThread;
        var jitted = onMain ? System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true) : -1;
        var jitMs = onMain ? System.Runtime.JitInfo.GetCompilationTime(currentThread: true).TotalMilliseconds : -1;
        lock (s_gate)
        {
            s_marks.Add((name, now, jitted, jitMs));
        }
    }

    /// <summary>
    /// The marks so far in the order made, each as milliseconds before <paramref name="nowTimestamp"/>, with
    /// the methods the runtime had compiled on the main thread by then and the time it had spent on them
    /// (-1 for marks made on other threads).
    /// </summary>
    public static List<(string Name, double MsBefore, long Jitted, double JitMs)> Take(long nowTimestamp)
    {
        lock (s_gate)
        {
            var list = new List<(string, double, long, double)>(s_marks.Count);
            foreach (var (name, at, jitted, jitMs) in s_marks)
            {
                list.Add((name, Stopwatch.GetElapsedTime(at, nowTimestamp).TotalMilliseconds, jitted, jitMs));
            }
            s_marks.Clear();
            return list;
        }
    }

    public static void Reset()
    {
        Enabled = false;
        s_mainThread = 0;
        lock (s_gate)
        {
            s_marks.Clear();
        }
    }
}
