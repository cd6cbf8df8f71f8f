using Game.Foundation;

namespace Game.Data;

/// <summary>
/// Where the game's servers are. A configured base address is used when it is an absolute http or https
/// address; with none configured the game talks to its own backend on loopback, which the desktop
/// executable starts off the first frame's path and announces here once it listens. A configured
/// address that is no such address names no server at all: the requests fail, nothing goes elsewhere.
/// </summary>
public static class ServerAddress
{
    private enum LocalState
    {
        None,
        Starting,
        Ready,
        Failed,
    }

    private static string s_local = string.Empty;
    private static int s_state;

    static ServerAddress()
    {
        GameStatics.Register(static () =>
        {
            Volatile.Write(ref s_local, string.Empty);
            Volatile.Write(ref s_state, (int)LocalState.None);
        });
    }

    /// <summary>The own backend is being started: requests wait for it rather than fail at once.</summary>
    public static bool LocalPending => Volatile.Read(ref s_state) == (int)LocalState.Starting;

    /// <summary>The own backend's base address ("http://127.0.0.1:41234"), empty until it listens.</summary>
    public static string Local => Volatile.Read(ref s_local);

    /// <summary>The own backend is on its way (callable from any thread).</summary>
    public static void LocalStarting() => Volatile.Write(ref s_state, (int)LocalState.Starting);

    /// <summary>The own backend listens at that base address (callable from any thread).</summary>
    public static void LocalReady(string baseAddress)
    {
        Volatile.Write(ref s_local, Normalise(baseAddress) ?? string.Empty);
        Volatile.Write(ref s_state, (int)LocalState.Ready);
    }

    /// <summary>The own backend could not start: requests to it fail at once (callable from any thread).</summary>
    public static void LocalFailed()
    {
        Volatile.Write(ref s_local, string.Empty);
        Volatile.Write(ref s_state, (int)LocalState.Failed);
    }

    /// <summary>The setting names a server (anything but blank).</summary>
    public static bool IsSet(string? configured) => !string.IsNullOrWhiteSpace(configured);

    /// <summary>The base address to use for a setting, without a closing "/"; empty when none can be used.</summary>
    public static string Resolve(string? configured)
    {
        if (IsSet(configured))
        {
            return Normalise(configured!) ?? string.Empty;
        }
        return Local;
    }

    /// <summary>An absolute http or https address without query or fragment, its closing "/" taken off; null otherwise.</summary>
    public static string? Normalise(string text)
    {
        var t = text.Trim();
        if (!Uri.TryCreate(t, UriKind.Absolute, out var uri)
            || uri.Scheme is not ("http" or "https")
            || uri.Query.Length > 0
            || uri.Fragment.Length > 0
            || uri.UserInfo.Length > 0)
        {
            return null;
        }
        return t.TrimEnd('/');
    }
}
