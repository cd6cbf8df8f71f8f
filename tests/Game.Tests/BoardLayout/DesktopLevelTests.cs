/*
 * Starts the built game as a child process, once for each of two levels, and compares what the
 * runs leave behind. Run hands back the screenshot bytes and the log text, read from a temporary
 * folder that is deleted even when the run fails.
 */
using System.Diagnostics;
using Xunit;

namespace Game.Tests.BoardLayout;

public class DesktopLevelTests
{
    private static async Task<(byte[] Shot, string Log)> Run(params string[] args)
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "TapBlast.dll");
        var dir = Directory.CreateTempSubdirectory("tapblast-level");
        try
        {
            var shot = Path.Combine(dir.FullName, "shot.png");
            var psi = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, WorkingDirectory = dir.FullName };
            foreach (var a in new[] { dll, "--frames", "60", "--screenshot", shot, "--data-dir", dir.FullName }.Concat(args))
            {
                psi.ArgumentList.Add(a);
            }
            // The child works on a copy of this process's environment, so removing the display
            // variables here leaves the test runner's own untouched.
            psi.Environment.Remove("DISPLAY");
            psi.Environment.Remove("WAYLAND_DISPLAY");
            psi.Environment["ALSOFT_DRIVERS"] = "null";
            using var p = Process.Start(psi)!;
            // Both pipes are drained while the child runs; a full pipe would block it until the 60
            // second limit.
            var stderr = p.StandardError.ReadToEndAsync();
            _ = p.StandardOutput.ReadToEndAsync();
            using var cts = new CancellationTokenSource(TimeSpan.FromSeconds(60));
            await p.WaitForExitAsync(cts.Token);
            Assert.True(p.ExitCode == 0, await stderr);
            return (File.ReadAllBytes(shot), File.ReadAllText(Path.Combine(dir.FullName, "tapblast.log")));
        }
        finally
        {
            dir.Delete(true);
        }
    }

    [Fact]
    public async Task The_executable_opens_the_level_it_is_given()
    {
        var (plain, plainLog) = await Run("--level", "2");
        var (belts, beltLog) = await Run("--level", "69");
        // Each run lays its level out without a single complaint beyond the missing sound device.
        foreach (var log in new[] { plainLog, beltLog })
        {
            // The && binds tighter than the ||, so a line with [error] fails the test even if it
            // mentions the sound device.
            Assert.DoesNotContain(log.Split('\n'), l => l.Contains("[warn]") && !l.Contains("sound device") || l.Contains("[error]"));
        }
        Assert.NotEqual(plain, belts);
    }
}
