/*
 * Starts the game executable for 60 frames on a given level, in a temporary folder that is also
 * its data folder, and hands back the screenshot's bytes and the log. The test compares two levels
 * this way, so an ignored level option shows up as two equal pictures.
 */
using Game.Tests.Support;

namespace Game.Tests.Desktop;

[Collection(ExecutableRuns.Level)]
public class DesktopLevelTests
{
    private static async Task<(byte[] Shot, string Log)> Run(params string[] args)
    {
        var dir = Directory.CreateTempSubdirectory("tapblast-level");
        try
        {
            var shot = Path.Combine(dir.FullName, "shot.png");
            var run = await GameExecutable.Run(dir.FullName, new[] { "--frames", "60", "--screenshot", shot, "--data-dir", dir.FullName }.Concat(args));
            Assert.True(run.Code == 0, run.Stderr);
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
            // && binds before ||, so a warning passes if it names the sound device, while an error
            // line fails whatever it says.
            Assert.DoesNotContain(log.Split('\n'), l => l.Contains("[warn]") && !l.Contains("sound device") || l.Contains("[error]"));
        }
        Assert.NotEqual(plain, belts);
    }
}
