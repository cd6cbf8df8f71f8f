namespace Game.Foundation;

/// <summary>
/// The game's event bus: event names (plain, case-sensitive strings) map to listeners taking one untyped
/// payload. A send calls every listener of the name synchronously, over a copy of the list taken when the
/// send begins: a listener added during a send is first called by the next send, and one removed during a
/// send is still called if it had not been reached yet.
/// <para>
/// A listener's identity is its target object plus its method, which is what delegate equality gives for
/// method groups (<c>registerEvent("X", OnX)</c> and a later <c>removeEvent("X", OnX)</c> match). Never
/// register a lambda or an anonymous method: each one made is a new identity and can never be removed.
/// </para>
/// Listeners are not guarded: an exception ends that send and reaches the sender. Main thread only.
/// The names the game sends are listed in <see cref="GameEvents"/>.
/// </summary>
public static class DispathMethod
{
    public delegate void MethodDelgate(object? list);

    public delegate void OldMethodDelgate(object? list, object? oldList);

    private static readonly Dictionary<string, List<MethodDelgate>?> hash = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, List<OldMethodDelgate>?> oldHash = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, Dictionary<MethodDelgate, string>> m_EventTeam = new(StringComparer.Ordinal);

    // Copies for sends, reused so a send allocates nothing; sends nest, so each level takes its own.
    private static readonly Stack<List<MethodDelgate>> s_copies = new();

    // A copy holds a name's listeners (the booster buttons are five): made with room, it never grows in play.
    private const int CopyRoom = 16;
    private static readonly Stack<List<OldMethodDelgate>> s_oldCopies = new();
    private static readonly List<MethodDelgate> s_teamCopy = new();

    static DispathMethod()
    {
        GameStatics.Register(Reset);
    }

    private static void Reset()
    {
        hash.Clear();
        oldHash.Clear();
        m_EventTeam.Clear();
        s_copies.Clear();
        s_oldCopies.Clear();
        s_teamCopy.Clear();
    }

    /// <summary>Subscribes; registering the same listener twice for a name keeps one entry.</summary>
    public static void registerEvent(string commandName, MethodDelgate funName) => Add(hash, commandName, funName);

    /// <summary>Subscribes an old-style listener, which also receives the send's second payload.</summary>
    public static void registerEvent(string commandName, OldMethodDelgate funName) => Add(oldHash, commandName, funName);

    /// <summary>Removes one entry equal to the listener (searched from the end); unknown names or listeners change nothing.</summary>
    public static void removeEvent(string commandName, MethodDelgate funName) => RemoveOne(hash, commandName, funName);

    public static void removeEvent(string commandName, OldMethodDelgate funName) => RemoveOne(oldHash, commandName, funName);

    private static void Add<T>(Dictionary<string, List<T>?> map, string commandName, T funName) where T : Delegate
    {
        if (!map.TryGetValue(commandName, out var list) || list is null)
        {
            list = new List<T>();
            map[commandName] = list;
        }
        if (list.LastIndexOf(funName) < 0)
        {
            list.Add(funName);
        }
    }

    private static void RemoveOne<T>(Dictionary<string, List<T>?> map, string commandName, T funName) where T : Delegate
    {
        if (map.TryGetValue(commandName, out var list) && list is not null)
        {
            var i = list.LastIndexOf(funName);
            if (i >= 0)
            {
                list.RemoveAt(i);
            }
        }
    }

    /// <summary>Drops every listener of the name (plain and old-style); the next registration starts a new list.</summary>
    public static void removeEvent(string commandName)
    {
        if (hash.ContainsKey(commandName))
        {
            hash[commandName] = null;
        }
        if (oldHash.ContainsKey(commandName))
        {
            oldHash[commandName] = null;
        }
    }

    /// <summary>
    /// Sends <paramref name="list"/> to every listener of the name. A null name or a name nobody listens to
    /// does nothing. <paramref name="remote"/> has no effect; <paramref name="oldList"/> goes only to old-style listeners.
    /// </summary>
    public static void dispathEvent(string? commandName, object? list = null, bool remote = false, object? oldList = null)
    {
        if (commandName is null)
        {
            return;
        }
        if (hash.TryGetValue(commandName, out var listeners) && listeners is not null && listeners.Count > 0)
        {
            var copy = s_copies.Count > 0 ? s_copies.Pop() : new List<MethodDelgate>(CopyRoom);
            copy.AddRange(listeners);
            try
            {
                for (var i = 0; i < copy.Count; i++)
                {
                    copy[i](list);
                }
            }
            finally
            {
                copy.Clear();
                s_copies.Push(copy);
            }
        }
        if (oldHash.TryGetValue(commandName, out var oldListeners) && oldListeners is not null && oldListeners.Count > 0)
        {
            var copy = s_oldCopies.Count > 0 ? s_oldCopies.Pop() : new List<OldMethodDelgate>();
            copy.AddRange(oldListeners);
            try
            {
                for (var i = 0; i < copy.Count; i++)
                {
                    copy[i](list, oldList);
                }
            }
            finally
            {
                copy.Clear();
                s_oldCopies.Push(copy);
            }
        }
    }

    /// <summary>Does nothing; kept for callers of the old interface.</summary>
    public static void dispathNullParamEvent(string? commandName, bool remote = false)
    {
    }

    /// <summary>True when the name has at least one listener.</summary>
    public static bool hasFun(string commandName) => Listeners(hash, commandName) is { Count: > 0 };

    public static bool hasFun(string commandName, MethodDelgate funName) => Listeners(hash, commandName)?.Contains(funName) == true;

    public static bool oldHasFun(string commandName) => Listeners(oldHash, commandName) is { Count: > 0 };

    public static bool oldHasFun(string commandName, OldMethodDelgate funName) => Listeners(oldHash, commandName)?.Contains(funName) == true;

    private static List<T>? Listeners<T>(Dictionary<string, List<T>?> map, string commandName) =>
        map.TryGetValue(commandName, out var list) ? list : null;

    /// <summary>Subscribes as a member of an event team; a team remembers one event name per listener.</summary>
    public static void registerEvent2(string TeamName, string commandName, MethodDelgate funName)
    {
        registerEvent(commandName, funName);
        if (!m_EventTeam.TryGetValue(TeamName, out var team))
        {
            team = new Dictionary<MethodDelgate, string>();
            m_EventTeam[TeamName] = team;
        }
        team[funName] = commandName;
    }

    /// <summary>Unsubscribes every member of the team from the name it registered, then forgets the team.</summary>
    public static void removeEvent2(string TeamName)
    {
        if (!m_EventTeam.TryGetValue(TeamName, out var team))
        {
            return;
        }
        s_teamCopy.Clear();
        s_teamCopy.AddRange(team.Keys);
        for (var i = 0; i < s_teamCopy.Count; i++)
        {
            removeEvent(team[s_teamCopy[i]], s_teamCopy[i]);
        }
        s_teamCopy.Clear();
        m_EventTeam.Remove(TeamName);
    }

    /// <summary>Unsubscribes one team member from the name and drops it from the team.</summary>
    public static void removeEvent3(string TeamName, string commandName, MethodDelgate funName)
    {
        removeEvent(commandName, funName);
        if (m_EventTeam.TryGetValue(TeamName, out var team))
        {
            team.Remove(funName);
        }
    }
}
