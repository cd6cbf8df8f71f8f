using System.Diagnostics;
using Game.Desktop;

namespace Game.Tests.Desktop;

public class DesktopRunTests
{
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
    [InlineData("--size", "12x")]
    [InlineData("--frames", "-3")]
    [InlineData("--level", "zero")]
    [InlineData("--bogus", "1")]
    public void Bad_options_are_reported(string flag, string value)
    {
        Assert.NotEmpty(CommandLine.Parse(new[] { flag, value }).Errors);
    }

    [Fact]
    public async Task Executable_writes_a_screenshot_without_a_display()
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "TapBlast.dll");
        Assert.True(File.Exists(dll), dll);
        var dir = Directory.CreateTempSubdirectory("tapblast-shot");
        var shot = Path.Combine(dir.FullName, "shot.png");
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            WorkingDirectory = dir.FullName,
        };
        foreach (var a in new[] { dll, "--frames", "5", "--screenshot", shot, "--data-dir", dir.FullName })
        {
            psi.ArgumentList.Add(a);
        }
        psi.Environment.Remove("DISPLAY");
        psi.Environment.Remove("WAYLAND_DISPLAY");
        psi.Environment["ALSOFT_DRIVERS"] = "null";
        using var p = Process.Start(psi)!;
        var stderr = p.StandardError.ReadToEndAsync();
        _ = p.StandardOutput.ReadToEndAsync();
        using var cts = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        await p.WaitForExitAsync(cts.Token);
        Assert.True(p.ExitCode == 0, await stderr);
        var bytes = File.ReadAllBytes(shot);
        Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, bytes[..4]);
        dir.Delete(true);
    }
}
