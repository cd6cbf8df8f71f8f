using System.Text;

namespace Engine;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}

public interface ILogSink
{
    void Write(LogLevel level, string message);
}

/// <summary>
/// The platform log: plain, warning and error lines. Goes to stderr by default; a file sink in the data
/// folder and capture sinks for tests can be added. Writing never throws.
/// </summary>
public static class Log
{
    private static readonly List<ILogSink> s_sinks = new() { new StderrLogSink() };
    private static readonly object s_gate = new();

    public static void Info(string message) => Write(LogLevel.Info, message);

    public static void Warning(string message) => Write(LogLevel.Warning, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>An exception caught at the engine boundary, with its stack.</summary>
    public static void Exception(Exception e, object? context = null)
    {
        var where = context is null ? string.Empty : $" in {context}";
        Write(LogLevel.Error, $"Unhandled exception{where}: {e}");
    }

    public static void Write(LogLevel level, string message)
    {
        lock (s_gate)
        {
            for (var i = 0; i < s_sinks.Count; i++)
            {
                try
                {
                    s_sinks[i].Write(level, message);
                }
                catch
                {
                    // A broken sink must not take the game down with it.
                }
            }
        }
    }

    public static void AddSink(ILogSink sink)
    {
        lock (s_gate)
        {
            s_sinks.Add(sink);
        }
    }

    public static void RemoveSink(ILogSink sink)
    {
        lock (s_gate)
        {
            s_sinks.Remove(sink);
        }
    }

    /// <summary>Turns the stderr sink on or off (tests keep their output quiet).</summary>
    public static bool WriteToStderr
    {
        get { lock (s_gate) { return s_sinks.Exists(s => s is StderrLogSink); } }
        set
        {
            lock (s_gate)
            {
                s_sinks.RemoveAll(s => s is StderrLogSink);
                if (value)
                {
                    s_sinks.Insert(0, new StderrLogSink());
                }
            }
        }
    }

    internal static string Prefix(LogLevel level) => level switch
    {
        LogLevel.Warning => "[warn] ",
        LogLevel.Error => "[error] ",
        _ => "",
    };
}

public sealed class StderrLogSink : ILogSink
{
    public void Write(LogLevel level, string message) => Console.Error.WriteLine(Log.Prefix(level) + message);
}

/// <summary>Appends lines to a file, flushed after each line so a crash keeps the tail.</summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private readonly StreamWriter _writer;

    public FileLogSink(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        _writer = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite), new UTF8Encoding(false)) { AutoFlush = true };
    }

    public void Write(LogLevel level, string message) =>
        _writer.WriteLine($"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} {Log.Prefix(level)}{message}");

    public void Dispose()
    {
        Log.RemoveSink(this);
        _writer.Dispose();
    }
}

/// <summary>Keeps every line in memory; tests assert on it.</summary>
public sealed class CaptureLogSink : ILogSink, IDisposable
{
    public CaptureLogSink()
    {
        Log.AddSink(this);
    }

    public List<(LogLevel Level, string Message)> Lines { get; } = new();

    public void Write(LogLevel level, string message) => Lines.Add((level, message));

    public bool Contains(string fragment) => Lines.Exists(l => l.Message.Contains(fragment, StringComparison.Ordinal));

    public int Count(LogLevel level) => Lines.FindAll(l => l.Level == level).Count;

    public void Clear() => Lines.Clear();

    public void Dispose() => Log.RemoveSink(this);
}
