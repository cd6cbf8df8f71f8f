/*
 * Exercises the process-wide services for the data folder, the clock, opening web addresses and
 * quitting. They keep their state in statics, so a test changes them directly, for example through
 * DataFolder.Configure or AppServices.UrlLauncher, and then reads the effect back from the same
 * classes. xUnit creates a new instance of the class for each test case and calls Dispose after
 * it, which resets the three static classes. Log.WriteToStderr is outside those resets, so the
 * tests that turn it off turn it on again in a finally block.
 */
using Xunit;

namespace Engine.Tests.Services;

public sealed class DataFolderAndAppTests : IDisposable
{
    public void Dispose()
    {
        DataFolder.Reset();
        AppServices.Reset();
        GameClock.Reset();
    }

    /// <summary>
    /// Stands in for the process environment. Array.Find returns a default tuple when no name
    /// matches, so its null Value reads as an unset variable.
    /// </summary>
    private static Func<string, string?> Env(params (string Key, string Value)[] vars) =>
        name => Array.Find(vars, v => v.Key == name).Value;

    /// <summary>
    /// Each row holds the arguments, the environment and the expected folder. The last --data-dir
    /// wins over earlier ones and over the environment. A relative XDG_DATA_HOME, a blank
    /// TAPBLAST_DATA_DIR and a --data-dir with no value are passed over, so those rows fall through
    /// to HOME plus .local/share/tapblast.
    /// </summary>
    public static TheoryData<string[], (string, string)[], string> Cases => new()
    {
        { new[] { "--data-dir", "/tmp/a" }, new[] { ("TAPBLAST_DATA_DIR", "/tmp/env"), ("HOME", "/home/p") }, "/tmp/a" },
        { new[] { "--data-dir=/tmp/b", "--windowed" }, new[] { ("HOME", "/home/p") }, "/tmp/b" },
        { new[] { "--data-dir", "/tmp/a", "--data-dir", "/tmp/c" }, new[] { ("HOME", "/home/p") }, "/tmp/c" },
        { Array.Empty<string>(), new[] { ("TAPBLAST_DATA_DIR", "/tmp/env"), ("XDG_DATA_HOME", "/x"), ("HOME", "/home/p") }, "/tmp/env" },
        { Array.Empty<string>(), new[] { ("XDG_DATA_HOME", "/x/data"), ("HOME", "/home/p") }, "/x/data/tapblast" },
        { Array.Empty<string>(), new[] { ("XDG_DATA_HOME", "relative/data"), ("HOME", "/home/p") }, "/home/p/.local/share/tapblast" },
        { new[] { "--data-dir" }, new[] { ("HOME", "/home/p") }, "/home/p/.local/share/tapblast" },
        { Array.Empty<string>(), new[] { ("TAPBLAST_DATA_DIR", "  "), ("HOME", "/home/p") }, "/home/p/.local/share/tapblast" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_folder_comes_from_the_argument_then_the_environment_then_the_platform(string[] args, (string, string)[] env, string expected)
    {
        // The expected paths follow the Linux layout, so elsewhere the rows pass without checking
        // anything.
        if (!OperatingSystem.IsLinux())
        {
            return;
        }
        using var quiet = new CaptureLogSink();
        Assert.Equal(expected, DataFolder.Resolve(args, Env(env)));
    }

    [Fact]
    public void Configure_creates_the_folder_and_the_store_and_log_live_in_it()
    {
        using var dir = new TempFolder();
        // Two missing levels, so Configure has to create the parent as well as the folder itself.
        var target = Path.Combine(dir.Path, "nested", "data");
        Assert.Equal(target, DataFolder.Configure(new[] { "--data-dir", target }));
        Assert.True(Directory.Exists(target));
        Assert.Equal(Path.Combine(target, "saved.db"), DataFolder.StoreFilePath);
        Assert.Equal(Path.Combine(target, "tapblast.log"), DataFolder.LogFilePath);
        Assert.Equal(target, AppServices.PersistentDataPath);
    }

    [Fact]
    public void The_manual_clock_drives_utc_and_local_time_and_is_restored()
    {
        // A fixed offset without daylight saving keeps the local results independent of the
        // machine's own zone.
        var zone = TimeZoneInfo.CreateCustomTimeZone("UTC+8", TimeSpan.FromHours(8), "UTC+8", "UTC+8");
        var clock = new ManualClock(new DateTimeOffset(2026, 1, 1, 23, 59, 59, TimeSpan.Zero), zone);
        using (GameClock.Use(clock))
        {
            Assert.Equal(1767311999L, GameClock.UtcUnixSeconds);
            // The local value is the UTC count shifted by the zone offset, here 28800 seconds, so
            // it must not be used as a true Unix time.
            Assert.Equal(1767311999L + 8 * 3600, GameClock.LocalUnixSeconds);
            Assert.Equal(new DateTime(2026, 1, 2, 7, 59, 59), GameClock.Now.DateTime);
            // Integer division gives the UTC day number: 1767311999 / 86400 is 20454, and one
            // second later 1767312000 / 86400 is exactly 20455.
            var day = GameClock.UtcUnixSeconds / 86400;
            clock.Advance(TimeSpan.FromSeconds(1));
            Assert.Equal(day + 1, GameClock.UtcUnixSeconds / 86400);
        }
        Assert.Same(TimeProvider.System, GameClock.Provider);
    }

    [Theory]
    [InlineData("https://example.org/privacy?a=1", true)]
    [InlineData("http://127.0.0.1:8080/x", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("/usr/bin/xterm", false)]
    [InlineData("not a url", false)]
    [InlineData(null, false)]
    public void Only_web_addresses_are_opened(string? url, bool opened)
    {
        using var log = new CaptureLogSink();
        Log.WriteToStderr = false;
        try
        {
            // Stays null unless the launcher runs, which proves that a refused address does not
            // reach it.
            string? launched = null;
            AppServices.UrlLauncher = u => launched = u;
            Assert.Equal(opened, AppServices.OpenUrl(url));
            Assert.Equal(opened, launched is not null);
            Assert.Equal(!opened, log.Contains("refused"));
        }
        finally
        {
            Log.WriteToStderr = true;
        }
    }

    [Fact]
    public void A_failing_launcher_is_logged_not_thrown()
    {
        using var log = new CaptureLogSink();
        Log.WriteToStderr = false;
        try
        {
            // The exception has to turn into a false result, with its message kept in the log.
            AppServices.UrlLauncher = _ => throw new InvalidOperationException("no browser");
            Assert.False(AppServices.OpenUrl("https://example.org"));
            Assert.True(log.Contains("no browser"));
        }
        finally
        {
            Log.WriteToStderr = true;
        }
    }

    [Fact]
    public void Quit_raises_the_request_for_the_host()
    {
        var raised = 0;
        void OnQuit() => raised++;
        AppServices.QuitRequested += OnQuit;
        try
        {
            AppServices.Quit();
        }
        finally
        {
            // The event is static, so a handler left on it would also run for later tests.
            AppServices.QuitRequested -= OnQuit;
        }
        Assert.Equal(1, raised);
        Assert.True(AppServices.IsQuitRequested);
    }
}
