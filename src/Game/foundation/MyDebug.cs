using System.Globalization;
using Engine;

namespace Game.Foundation;

/// <summary>
/// The game's logger. Plain and colour lines are gated by the developer log switch, warnings and
/// <see cref="Print"/> by the scene's debug mode; both gates are read at each call. Error texts are dropped.
/// The settings layer wires the gates when it loads (<see cref="LogGate"/> to the developer switch,
/// <see cref="DebugModeGate"/> to the scene settings); an unwired gate is closed. Never throws.
/// </summary>
public static class MyDebug
{
    /// <summary>The developer log switch; null reads as off.</summary>
    public static Func<bool>? LogGate;

    /// <summary>The scene's debug mode; null reads as off (no settings object in the scene).</summary>
    public static Func<bool>? DebugModeGate;

    // Tests watch the texts LogError drops.
    internal static Action<string>? s_droppedErrors;

    private const string WarningMarker = "[MyDebug.Log] ";

    static MyDebug()
    {
        GameStatics.Register(static () =>
        {
            LogGate = null;
            DebugModeGate = null;
            s_droppedErrors = null;
        });
    }

    private static bool IsLog => Read(LogGate);

    /// <summary>The log lines are written: callers on hot paths build their text only then.</summary>
    public static bool LogOn => IsLog;

    private static bool IsDebugMode => Read(DebugModeGate);

    private static bool Read(Func<bool>? gate)
    {
        try
        {
            return gate is not null && gate();
        }
        catch (Exception)
        {
            // A settings fault must not turn logging into a crash.
            return false;
        }
    }

    public static void Log(string? s)
    {
        if (IsLog)
        {
            Engine.Log.Info(s ?? string.Empty);
        }
    }

    private static void Colour(string open, string? s)
    {
        if (IsLog)
        {
            Engine.Log.Info(open + s + "</color>");
        }
    }

    public static void LogYellow(string? s) => Colour("<color=yellow>", s);

    public static void LogBlue(string? s) => Colour("<color=blue>", s);

    public static void LogCyan(object? s) => Colour("<color=#00FFFF>", TextOf(s));

    public static void LogBrown(string? s) => Colour("<color=brown>", s);

    public static void LogDarkblue(string? s) => Colour("<color=darkblue>", s);

    public static void LogGreen(string? s) => Colour("<color=#00ff00>", s);

    public static void LogRed(string? s) => Colour("<color=#DD0000>", s);

    public static void LogViolet(string? s) => Colour("<color=#EE82EE>", s);

    public static void LogOrange(string? s) => Colour("<color=#FFA500>", s);

    public static void LogWarning(string? s)
    {
        if (IsDebugMode)
        {
            Engine.Log.Warning(WarningMarker + s);
        }
    }

    /// <summary>Drops the text: error texts handed here never print.</summary>
    public static void LogError(string? s)
    {
        s_droppedErrors?.Invoke(s ?? string.Empty);
    }

    /// <summary>Debug mode only: a list prints one line per element, anything else one line; then a closing line.</summary>
    public static void Print(object? obj, string? s) => PrintLines(obj, s, warning: false);

    public static void PrintWarning(object? obj, string? s) => PrintLines(obj, s, warning: true);

    public static void PrintError(object? obj, string? s)
    {
    }

    private static void PrintLines(object? obj, string? s, bool warning)
    {
        if (!IsDebugMode || obj is null)
        {
            return;
        }
        if (obj is List<object?> list)
        {
            for (var i = 0; i < list.Count; i++)
            {
                Line("--------( * _ * )-------" + s + "-------[" + i.ToString(CultureInfo.InvariantCulture) + "]>>>" + TextOf(list[i]), warning);
            }
        }
        else
        {
            Line("--------( * _ * )-------" + s + "------[" + TextOf(obj) + "]>>>", warning);
        }
        Line("--------( * _ * )----------End----------", warning);
    }

    private static void Line(string text, bool warning)
    {
        if (warning)
        {
            LogWarning(text);
        }
        else
        {
            Log(text);
        }
    }

    private static string TextOf(object? value) => Convert.ToString(value, CultureInfo.InvariantCulture) ?? string.Empty;
}
