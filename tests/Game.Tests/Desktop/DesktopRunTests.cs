/*
 * Checks the command line parser in process, and the whole executable as a child process. The
 * child runs work in a temporary folder and are judged by what they leave behind: exit code,
 * standard error, log, screenshot and saved store. The store is reopened only after the process
 * has ended. Tests that need earlier progress or damage prepare the store file before the start
 * and close it first.
 */
using Engine;
using Game.Data;
using Game.Desktop;
using Game.Tests.Support;

namespace Game.Tests.Desktop;

[Collection(ExecutableRuns.Desktop)]
public class DesktopRunTests
{
    /// <summary>
    /// The second case gives only a screenshot, so it also pins the size and frame count used when
    /// none are named: 540x960 and 30.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--size", "800x600", "--frames", "5" }, 800, 600, 5, null)]
    [InlineData(new[] { "--screenshot", "a.png" }, 540, 960, 30, "a.png")]
    public void Options_parse(string[] args, int w, int h, int frames, string? shot)
    {
        var c = CommandLine.Parse(args);
        Assert.Empty(c.Errors);
        Assert.Equal((w, h, frames, shot), (c.Width, c.Height, c.Frames, c.Screenshot));
    }

    [Theory]
    [InlineData("--size", "800x600")]
    [InlineData("--frames", "7")]
    [InlineData("--screenshot", "/tmp/a=b.png")]
    [InlineData("--data-dir", "/tmp/data")]
    [InlineData("--level", "12")]
    [InlineData("--sample", "board")]
    public void Every_option_with_a_value_takes_it_after_an_equals_sign_too(string option, string value)
    {
        // All the fields go into one string, so a value that lands in the wrong field makes the
        // two forms differ too.
        static string Seen(CommandLine c) => $"{c.Width}x{c.Height} {c.Frames} {c.Screenshot} {c.DataDir} {c.Level} {c.Sample}";
        var spaced = CommandLine.Parse(new[] { option, value });
        var joined = CommandLine.Parse(new[] { option + "=" + value });
        Assert.Empty(spaced.Errors);
        Assert.Empty(joined.Errors);
        Assert.Equal(Seen(spaced), Seen(joined));
    }

    [Theory]
    [InlineData("--size", "12x")]
    [InlineData("--frames", "-3")]
    [InlineData("--level", "zero")]
    [InlineData("--bogus", "1")]
    [InlineData("--level=", "")]
    [InlineData("--data-dir=", "")]
    public void Bad_options_are_reported(string flag, string value)
    {
        // An empty value means the flag stands alone: "--level=" becomes one argument with nothing
        // after the equals sign, not a flag followed by an empty argument.
        var args = value.Length == 0 ? new[] { flag } : new[] { flag, value };
        Assert.NotEmpty(CommandLine.Parse(args).Errors);
    }

    [Fact]
    public async Task Executable_writes_a_screenshot_without_a_display()
    {
        using var dir = new TestFolder();
        var shot = Path.Combine(dir.Path, "shot.png");
        var (code, _, stderr) = await GameExecutable.Run(dir.Path, new[] { "--frames", "60", "--screenshot", shot, "--data-dir=" + dir.Path });
        Assert.True(code == 0, stderr);
        var bytes = File.ReadAllBytes(shot);
        // The first four bytes of the PNG signature; an empty file or another image format fails
        // here.
        Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, bytes[..4]);
        Assert.True(File.Exists(Path.Combine(dir.Path, DataFolder.LogFileName)));
    }

    // {file} is a file that is in the way, {dir} a sound folder; the run asks for far more frames than the
    // test waits for, so only a check made before the first frame can end it in time.
    [Theory]
    [InlineData("--data-dir {file}", null, "data folder \"{file}\" (--data-dir) cannot be used: it is a file, not a folder")]
    [InlineData("--data-dir={file}/saves", null, "data folder \"{file}/saves\" (--data-dir) cannot be used: \"{file}\" is a file, not a folder")]
    [InlineData("", "{file}", "data folder \"{file}\" (TAPBLAST_DATA_DIR) cannot be used: it is a file, not a folder")]
    [InlineData("--data-dir /proc/tapblast-data", null, "data folder \"/proc/tapblast-data\" (--data-dir) cannot be used: it cannot be made")]
    [InlineData("--data-dir {dir} --screenshot {file}/shot.png", null, "screenshot \"{file}/shot.png\" cannot be written: its folder \"{file}\" cannot be used: it is a file, not a folder")]
    [InlineData("--data-dir {dir} --screenshot={dir}", null, "screenshot \"{dir}\" cannot be written: it is a folder")]
    public async Task A_place_that_cannot_be_used_ends_the_start_with_one_clear_line_and_exit_2(string args, string? envDir, string expected)
    {
        // The cases rely on Linux paths: /proc takes no new folders, whoever asks. Elsewhere the
        // test passes without checking anything.
        if (!OperatingSystem.IsLinux())
        {
            return;
        }
        using var dir = new TestFolder();
        var file = dir.Write("in-the-way", "keep me");
        var data = Path.Combine(dir.Path, "data");
        Directory.CreateDirectory(data);
        // The folder differs from run to run, so the same filling is used for the arguments, the
        // environment value and the expected message.
        string Fill(string s) => s.Replace("{file}", file).Replace("{dir}", data);
        var argv = new List<string> { "--frames", "100000" };
        // The split comes after the filling, so the temporary folder's path must hold no space, or
        // one path would become two arguments. Empty args add nothing, which leaves the
        // environment variable as the only source of the folder.
        argv.AddRange(Fill(args).Split(' ', StringSplitOptions.RemoveEmptyEntries));
        var env = envDir is null ? null : new Dictionary<string, string> { [DataFolder.EnvironmentVariable] = Fill(envDir) };

        var (code, _, stderr) = await GameExecutable.Run(dir.Path, argv, env);

        Assert.Equal(2, code);
        // Exactly one line may be printed; it is matched by its start only, because a reason may
        // follow the expected text.
        var line = Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith(Fill(expected), line);
        // This is how a .NET stack trace begins its frames: the user gets a message, not an
        // unhandled exception.
        Assert.DoesNotContain("   at ", stderr);
        // Nothing lost, nothing begun: the file in the way is as it was and no store or log was opened.
        Assert.Equal("keep me", File.ReadAllText(file));
        // In the screenshot cases this is a usable data folder, so its being empty shows that the
        // screenshot path is checked before anything is opened there.
        Assert.Empty(Directory.GetFileSystemEntries(data));
    }

    [Fact]
    public async Task A_level_without_a_record_says_the_saved_level_is_entered_instead()
    {
        using var dir = new TestFolder();
        // The folder is fresh, so the saved level is 1. An unknown level is no failure: the run
        // still ends with 0.
        var (code, _, stderr) = await GameExecutable.Run(dir.Path, new[] { "--frames", "60", "--data-dir", dir.Path, "--level", "600" });
        Assert.True(code == 0, stderr);
        var log = File.ReadAllText(Path.Combine(dir.Path, DataFolder.LogFileName));
        Assert.Contains("Level 600 has no level record; entering the saved level 1 instead", log);
        Assert.DoesNotContain("stays on level", log);
    }

    [Fact]
    public async Task A_damaged_store_keeps_what_still_reads_and_the_game_goes_on_from_it()
    {
        using var dir = new TestFolder();
        var path = Path.Combine(dir.Path, DataFolder.StoreFileName);
        // The store must be closed before its file is overwritten below. Three game keys and 2000
        // fillers make the 2003 rows the log line counts. Each filler has a 10-character key and a
        // 40-character value, at least 100,000 characters in all, so the file reaches past offset
        // 19 * 4096 = 77,824 where the damage goes.
        using (var s = SavedStore.Open(path))
        {
            s.SetInt(LocalKey.CurrentMaxLevel, 3);
            s.SetInt(LocalKey.UserGold, 750);
            // A game played before: its first-start envelope was shown.
            s.SetInt(LocalKey.getFirstRedbag, 1);
            for (var i = 0; i < 2000; i++)
            {
                s.SetString("filler" + i.ToString("D4", System.Globalization.CultureInfo.InvariantCulture), new string('v', 40));
            }
        }
        using (var fs = new FileStream(path, FileMode.Open, FileAccess.ReadWrite))
        {
            // A leaf among the filler rows; the game's own keys sort before them.
            fs.Position = 19 * 4096L;
            // Fills one 4096-byte block with a fixed pattern, 0, 37, 74 and so on, wrapping at 256
            // (7 * 37 = 259 becomes 3), so each run damages the store alike.
            fs.Write(new byte[4096].Select((_, i) => (byte)(i * 37)).ToArray());
        }

        var (code, _, stderr) = await GameExecutable.Run(dir.Path, new[] { "--frames", "60", "--data-dir", dir.Path });

        Assert.True(code == 0, stderr);
        var log = File.ReadAllText(Path.Combine(dir.Path, DataFolder.LogFileName));
        var salvage = Assert.Single(log.Split('\n'), l => l.Contains("is damaged"));
        // The lost count must not start with 0: a salvage that reports no loss would mean the
        // damage missed the rows.
        Assert.Matches("a fresh store took its place: [0-9]+ of 2003 rows kept, [1-9][0-9]* lost", salvage);
        using var store = SavedStore.Open(path);
        // The game went on to the level list, which opened the first level.
        Assert.Equal((3, 750, 1), (store.GetInt(LocalKey.CurrentMaxLevel), store.GetInt(LocalKey.UserGold), store.GetInt(LocalKey.Of(LocalKey.LevelGroupDetalItemId00, 1))));
        // The damaged file is kept beside the fresh store under a name of its own, not deleted.
        Assert.Single(Directory.GetFiles(dir.Path, DataFolder.StoreFileName + ".damaged-*"));
    }

    [Fact]
    public async Task With_no_server_named_the_executable_runs_its_own_backend_on_loopback_and_asks_it_the_time()
    {
        using var dir = new TestFolder();
        // The frames must last until the backend is up and has answered, since the saved time
        // checked below comes from that answer.
        var (code, _, stderr) = await GameExecutable.Run(dir.Path, new[] { "--frames", "300", "--data-dir", dir.Path });

        Assert.True(code == 0, stderr);
        var log = File.ReadAllText(Path.Combine(dir.Path, DataFolder.LogFileName));
        Assert.Matches("backend: listening on http://127\\.0\\.0\\.1:[0-9]+", log);
        Assert.True(File.Exists(Path.Combine(dir.Path, "backend", "backend.db")));
        // The envelope service's first ask reached it: the new-day check saved the server's time.
        using var store = SavedStore.Open(Path.Combine(dir.Path, DataFolder.StoreFileName));
        // The upper bound is read after the run on the same machine's clock, so the saved time
        // cannot lie beyond it; a missing value fails the lower bound.
        Assert.InRange(store.GetInt(LocalKey.CurrentServerTime), (int)DateTimeOffset.UtcNow.ToUnixTimeSeconds() - 600, (int)DateTimeOffset.UtcNow.ToUnixTimeSeconds());
        // The run is shorter than the played-time counter's saving interval: what it counted was saved at the quit.
        Assert.InRange(store.GetInt(LocalKey.getTodayGameTime), 1, 9);
    }

    [Fact]
    public async Task A_terminate_signal_ends_the_game_as_closing_its_window_does()
    {
        using var dir = new TestFolder();
        // Started directly because the test needs the process id while the game runs. No frame
        // count is given, so only the signal ends it. The global:: prefix is needed: inside this
        // namespace a bare Tests would mean Game.Tests.
        using var p = global::Tests.Shared.ChildProcess.Start(GameExecutable.Dll, new[] { "--data-dir", dir.Path }, dir.Path, without: DataFolder.EnvironmentVariable);
        // Both output streams are read from the start; a full pipe would block the game and it
        // would never reach its end.
        var stderr = p.StandardError.ReadToEndAsync();
        _ = p.StandardOutput.ReadToEndAsync();
        var log = Path.Combine(dir.Path, DataFolder.LogFileName);
        // One limit of 60 seconds covers all the waits together; when it runs out the wait throws
        // and the finally block ends the child.
        using var cts = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        try
        {
            // Running, with its own backend up (whose host must not take the signal for itself).
            while (!File.Exists(log) || !ReadShared(log).Contains("backend: listening", StringComparison.Ordinal))
            {
                await Task.Delay(100, cts.Token);
            }
            // Gives the game time to play at least one second, which the last check expects to
            // find saved.
            await Task.Delay(1500, cts.Token);
            using (var kill = System.Diagnostics.Process.Start("kill", new[] { "-TERM", p.Id.ToString(System.Globalization.CultureInfo.InvariantCulture) }))
            {
                await kill.WaitForExitAsync(cts.Token);
            }
            await p.WaitForExitAsync(cts.Token);
        }
        finally
        {
            // Reached with a live process only when a wait above failed; the whole tree goes, so
            // nothing outlives the test.
            if (!p.HasExited)
            {
                p.Kill(entireProcessTree: true);
            }
        }
        // A .NET process that leaves SIGTERM to the default handling ends with 143 (128 + 15), so
        // 0 shows that the game closed itself.
        Assert.True(p.ExitCode == 0, await stderr);
        using var store = SavedStore.Open(Path.Combine(dir.Path, DataFolder.StoreFileName));
        Assert.True(store.GetInt(LocalKey.getTodayGameTime) >= 1, "the played time was not saved at the quit");
    }

    /// <summary>
    /// The game still has the log open for writing, so the reader must allow other writers;
    /// File.ReadAllText does not.
    /// </summary>
    private static string ReadShared(string path)
    {
        using var f = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var r = new StreamReader(f);
        return r.ReadToEnd();
    }
}
