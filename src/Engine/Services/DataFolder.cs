namespace Engine;

/// <summary>
/// The game's persistent data folder: the saved store, the log file and downloaded files live here.
/// Resolved once from the command line (<c>--data-dir DIR</c>), then the environment
/// (<see cref="EnvironmentVariable"/>), then the platform's per-user data directory, so that tests and
/// several copies of the game can each have their own folder.
/// </summary>
public static class DataFolder
{
    public const string AppFolderName = "tapblast";
    public const string EnvironmentVariable = "TAPBLAST_DATA_DIR";
    public const string Argument = "--data-dir";
    public const string StoreFileName = "saved.db";
    public const string LogFileName = "tapblast.log";

    private static string? s_path;

    /// <summary>The data folder's full path; resolved from the environment on first use when the host did not configure it.</summary>
    public static string Path
    {
        get
        {
            if (s_path is null)
            {
                Use(Resolve(Array.Empty<string>(), Environment.GetEnvironmentVariable));
            }
            return s_path!;
        }
    }

    /// <summary>The saved store's database file.</summary>
    public static string StoreFilePath => System.IO.Path.Combine(Path, StoreFileName);

    /// <summary>Where the host puts the log's file sink.</summary>
    public static string LogFilePath => System.IO.Path.Combine(Path, LogFileName);

    /// <summary>Called by the host with the command-line arguments; creates the folder and returns its path.</summary>
    public static string Configure(IReadOnlyList<string> args)
    {
        Use(Resolve(args, Environment.GetEnvironmentVariable));
        return s_path!;
    }

    /// <summary>Points the data folder at a path (tests, tools); the folder is created.</summary>
    public static void Use(string path)
    {
        var full = System.IO.Path.GetFullPath(path);
        Directory.CreateDirectory(full);
        s_path = full;
    }

    /// <summary>Forgets the configured folder; the next use resolves it again.</summary>
    public static void Reset() => s_path = null;

    /// <summary>The folder the arguments and environment ask for, without touching the disk.</summary>
    public static string Resolve(IReadOnlyList<string> args, Func<string, string?> environment) =>
        Resolve(ArgumentValue(args), environment);

    /// <summary>The folder given on the command line (when not blank), else the environment's, else the platform's.</summary>
    public static string Resolve(string? fromArgs, Func<string, string?> environment)
    {
        if (!string.IsNullOrWhiteSpace(fromArgs))
        {
            return System.IO.Path.GetFullPath(fromArgs);
        }
        var fromEnv = environment(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(fromEnv))
        {
            return System.IO.Path.GetFullPath(fromEnv);
        }
        return PlatformDefault(environment);
    }

    /// <summary>The value of <c>--data-dir DIR</c> or <c>--data-dir=DIR</c> (the last one wins), or null.</summary>
    public static string? ArgumentValue(IReadOnlyList<string> args)
    {
        string? value = null;
        for (var i = 0; i < args.Count; i++)
        {
            var a = args[i];
            if (a == Argument)
            {
                if (i + 1 < args.Count)
                {
                    value = args[++i];
                }
                else
                {
                    Log.Warning($"{Argument} needs a folder; ignored");
                }
            }
            else if (a.StartsWith(Argument + "=", StringComparison.Ordinal))
            {
                value = a.Substring(Argument.Length + 1);
            }
        }
        return value;
    }

    /// <summary>
    /// Null when the folder exists or can be made and a file can be written in it; else why not, in a few
    /// words. Makes the folder; leaves nothing else behind.
    /// </summary>
    public static string? Problem(string path)
    {
        string full;
        try
        {
            full = System.IO.Path.GetFullPath(path);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return "it is not a valid path";
        }
        if (File.Exists(full))
        {
            return "it is a file, not a folder";
        }
        try
        {
            Directory.CreateDirectory(full);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            var blocker = FileOnTheWay(full);
            if (blocker is not null)
            {
                return $"\"{blocker}\" is a file, not a folder";
            }
            return e is UnauthorizedAccessException ? "it cannot be made: permission denied" : $"it cannot be made: {e.Message}";
        }
        try
        {
            var probe = System.IO.Path.Combine(full, $".write-test-{Environment.ProcessId}");
            using (new FileStream(probe, FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose))
            {
            }
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return e is UnauthorizedAccessException ? "it cannot be written: permission denied" : $"it cannot be written: {e.Message}";
        }
    }

    // The nearest ancestor of a path that exists as a file, if one does.
    private static string? FileOnTheWay(string full)
    {
        for (var p = System.IO.Path.GetDirectoryName(full); !string.IsNullOrEmpty(p); p = System.IO.Path.GetDirectoryName(p))
        {
            if (File.Exists(p))
            {
                return p;
            }
            if (Directory.Exists(p))
            {
                return null;
            }
        }
        return null;
    }

    private static string PlatformDefault(Func<string, string?> environment)
    {
        if (OperatingSystem.IsWindows())
        {
            return System.IO.Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), AppFolderName);
        }
        var home = environment("HOME");
        if (string.IsNullOrEmpty(home))
        {
            home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        }
        if (OperatingSystem.IsMacOS())
        {
            return System.IO.Path.Combine(home, "Library", "Application Support", AppFolderName);
        }
        // XDG: a relative XDG_DATA_HOME is invalid and is ignored.
        var xdg = environment("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && System.IO.Path.IsPathRooted(xdg))
        {
            return System.IO.Path.Combine(xdg, AppFolderName);
        }
        return System.IO.Path.Combine(home, ".local", "share", AppFolderName);
    }
}
