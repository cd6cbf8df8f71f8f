using System.Text.Json;

namespace Game.Data;

/// <summary>
/// Work the start will need, begun on a worker while the window opens: the settings reader's type
/// descriptions, which it sets up once per type on first use. Reading "null" sets them up without making
/// an object, so no game type is initialised here and nothing waits for this: a read that comes first
/// sets up its own.
/// </summary>
public static class StartWarmup
{
    public static void Begin() => ThreadPool.UnsafeQueueUserWorkItem(static _ => Run(), null);

    private static void Run()
    {
        try
        {
            var options = SettingsJson.Options;
            _ = JsonSerializer.Deserialize<AppConfigSettings>("null", options);
            _ = JsonSerializer.Deserialize<ACD>("null", options);
            _ = JsonSerializer.Deserialize<AppConfigDate>("null", options);
            _ = JsonSerializer.Deserialize<AudioSpace>("null", options);
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException or ArgumentException)
        {
            // The read on the main thread meets the same problem and reports it.
        }
    }
}
