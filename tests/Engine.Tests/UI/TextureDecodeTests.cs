using Engine.MonoGame.Rendering;
using Microsoft.Xna.Framework.Graphics;
using Xunit;
using Xunit.Abstractions;
using XColor = Microsoft.Xna.Framework.Color;

namespace Engine.Tests.UI;

/// <summary>File textures decoded on a worker before the first draw, as the renderer does at start.</summary>
public class TextureDecodeTests(ITestOutputHelper output)
{
    private static string GoldenPng()
    {
        var path = Path.Combine(AppContext.BaseDirectory, "golden", "ui", "sample-screen.png");
        Assert.True(File.Exists(path), $"missing {path}");
        return path;
    }

    [Fact]
    public void Pixels_decoded_ahead_are_the_pixels_the_device_loader_gives()
    {
        var device = OffscreenGraphics.TryGetDevice();
        if (device is null)
        {
            output.WriteLine("SKIPPED: " + OffscreenGraphics.FailureReason);
            return;
        }
        var path = GoldenPng();
        var ahead = UiRenderer.DecodePng(path);
        var loaded = OffscreenGraphics.Run(() =>
        {
            using var stream = File.OpenRead(path);
            using var t = Texture2D.FromStream(device, stream, DefaultColorProcessors.PremultiplyAlpha);
            var px = new XColor[t.Width * t.Height];
            t.GetData(px);
            return (t.Width, t.Height, px);
        });
        Assert.Equal((loaded.Width, loaded.Height), (ahead.Width, ahead.Height));
        for (var i = 0; i < loaded.px.Length; i++)
        {
            var p = loaded.px[i];
            Assert.True(p.R == ahead.Pixels[i * 4] && p.G == ahead.Pixels[i * 4 + 1] && p.B == ahead.Pixels[i * 4 + 2] && p.A == ahead.Pixels[i * 4 + 3], $"pixel {i}");
        }
    }

    [Fact]
    public void A_renderer_is_told_of_file_textures_while_it_lives_and_a_broken_file_is_a_data_error()
    {
        var device = OffscreenGraphics.TryGetDevice();
        if (device is null)
        {
            output.WriteLine("SKIPPED: " + OffscreenGraphics.FailureReason);
            return;
        }
        using var host = new HeadlessHost();
        var renderer = new UiRenderer();
        renderer.Initialize(device);
        Assert.NotNull(Rendering.Texture.FileTextureMade);
        renderer.Dispose();
        Assert.Null(Rendering.Texture.FileTextureMade);

        var broken = Path.Combine(Path.GetTempPath(), $"broken-{Guid.NewGuid():N}.png");
        var bytes = File.ReadAllBytes(GoldenPng());
        File.WriteAllBytes(broken, bytes.AsSpan(0, 200).ToArray());
        try
        {
            Assert.Throws<InvalidDataException>(() => UiRenderer.DecodePng(broken));
        }
        finally
        {
            File.Delete(broken);
        }
    }

    [Fact]
    public void A_picture_decoded_ahead_is_taken_by_the_texture_made_of_it_and_a_reset_forgets_the_rest()
    {
        var device = OffscreenGraphics.TryGetDevice();
        if (device is null)
        {
            output.WriteLine("SKIPPED: " + OffscreenGraphics.FailureReason);
            return;
        }
        using var host = new HeadlessHost();
        var path = GoldenPng();
        var other = Path.Combine(Path.GetTempPath(), $"ahead-{Guid.NewGuid():N}.png");
        File.Copy(path, other);
        try
        {
            // Named relative to the working folder, made from the full path.
            UiRenderer.DecodeAhead([Path.GetRelativePath(Environment.CurrentDirectory, path), other]);
            Assert.Equal(2, UiRenderer.DecodesAhead);
            var renderer = new UiRenderer();
            renderer.Initialize(device);
            _ = Rendering.Texture.FromPngFile(Path.GetFullPath(path));
            Assert.Equal(1, UiRenderer.DecodesAhead);
            renderer.Dispose();
            EngineStatics.ResetAll();
            Assert.Equal(0, UiRenderer.DecodesAhead);
        }
        finally
        {
            File.Delete(other);
        }
    }
}
