/*
 * Checks that PNG files decoded off the device give the pixels the device loader gives, that the
 * quick decoder agrees with the general one, and how decoded pictures are held until a texture
 * takes them. Tests that need a graphics device ask OffscreenGraphics for one and, when there is
 * none, write a SKIPPED line and return, which counts as a pass. The texture hook and the store of
 * decoded pictures are static, so the tests follow them through Initialize, Dispose and
 * EngineStatics.ResetAll. The decoder comparison needs no device and writes its own RGB picture
 * with WriteRgbPng and Crc32.
 */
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
            // The device loader multiplies colour by alpha here, so DecodePng has to return
            // premultiplied pixels too for the comparison to hold.
            using var t = Texture2D.FromStream(device, stream, DefaultColorProcessors.PremultiplyAlpha);
            var px = new XColor[t.Width * t.Height];
            // The pixels are copied into an array because the texture is disposed when this
            // function returns.
            t.GetData(px);
            return (t.Width, t.Height, px);
        });
        Assert.Equal((loaded.Width, loaded.Height), (ahead.Width, ahead.Height));
        for (var i = 0; i < loaded.px.Length; i++)
        {
            var p = loaded.px[i];
            // Decoded pixels are a flat byte array in R, G, B, A order: pixel 10 is at bytes 40 to
            // 43.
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
        // Initialize sets this static hook and Dispose must clear it again, or textures made later
        // would still call into a disposed renderer.
        Assert.NotNull(Rendering.Texture.FileTextureMade);
        renderer.Dispose();
        Assert.Null(Rendering.Texture.FileTextureMade);

        var broken = Path.Combine(Path.GetTempPath(), $"broken-{Guid.NewGuid():N}.png");
        var bytes = File.ReadAllBytes(GoldenPng());
        // The first 200 bytes keep the signature and the header chunk (8 + 25 bytes), so the file
        // starts as a proper PNG and breaks off later.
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
            // Initialize sets the FileTextureMade hook, so it has to come before the texture is
            // made.
            renderer.Initialize(device);
            _ = Rendering.Texture.FromPngFile(Path.GetFullPath(path));
            // The relative and the full path must count as the same file: one picture is taken and
            // the copy is left waiting.
            Assert.Equal(1, UiRenderer.DecodesAhead);
            renderer.Dispose();
            // The copy was decoded but no texture asked for it; the reset has to drop it, as the
            // store is static and would carry over.
            EngineStatics.ResetAll();
            Assert.Equal(0, UiRenderer.DecodesAhead);
        }
        finally
        {
            File.Delete(other);
        }
    }

    // The shipped pictures (every row filter), test pictures with extra chunks, and an RGB one: the quick
    // decoder gives the general decoder's pixels.
    [Fact]
    public void The_quick_decoder_gives_the_general_decoders_pixels()
    {
        var files = new List<string>(Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "golden", "ui"), "*.png"));
        // Climbs from the test's output folder to the nearest parent that has content/atlas.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var atlas = Path.Combine(dir.FullName, "content", "atlas");
            if (Directory.Exists(atlas))
            {
                files.AddRange(Directory.GetFiles(atlas, "*.png"));
                break;
            }
        }
        var rgb = Path.Combine(Path.GetTempPath(), $"rgb-{Guid.NewGuid():N}.png");
        // The name is listed before the file exists; it is written inside the try, so a
        // half-written file is deleted too.
        files.Add(rgb);
        try
        {
            WriteRgbPng(rgb);
            // Fails if the climb found no atlas folder; otherwise the loop would quietly run
            // without the shipped pictures.
            Assert.Contains(files, f => f.Contains("UIAtlas", StringComparison.Ordinal));
            foreach (var file in files)
            {
                var bytes = File.ReadAllBytes(file);
                // A null here would mean the quick decoder turned the file down, and the
                // comparison below would not prove that it ran.
                Assert.NotNull(PngDecoder.TryDecode(bytes, out _, out _));
                var quick = UiRenderer.DecodePng(file);
                var general = UiRenderer.DecodePng(file, quick: false);
                Assert.Equal((general.Width, general.Height), (quick.Width, quick.Height));
                Assert.True(general.Pixels.AsSpan().SequenceEqual(quick.Pixels), Path.GetFileName(file));
            }
        }
        finally
        {
            File.Delete(rgb);
        }
    }

    /// <summary>
    /// The CRC-32 that PNG chunks carry, worked out bit by bit, lowest bit first, starting from all
    /// ones and inverted at the end. For the type "IEND" with no data it gives 0xAE426082.
    /// </summary>
    private static uint Crc32(byte[] bytes)
    {
        var crc = 0xFFFFFFFFu;
        foreach (var b in bytes)
        {
            crc ^= b;
            for (var k = 0; k < 8; k++)
            {
                crc = (crc & 1) != 0 ? 0xEDB88320u ^ (crc >> 1) : crc >> 1;
            }
        }
        return ~crc;
    }

    // A small RGB picture with every row filter, written through the runtime's own deflate.
    private static void WriteRgbPng(string path)
    {
        const int w = 7, h = 10;
        var raw = new MemoryStream();
        // The fixed seed gives the same picture on each run, so a failure can be repeated.
        var rnd = new Random(3);
        for (var y = 0; y < h; y++)
        {
            // A row starts with its filter type, 0 to 4; ten rows use each type twice. The random
            // bytes after it are filtered data, and any values are valid because unfiltering wraps
            // at 256.
            raw.WriteByte((byte)(y % 5));
            for (var i = 0; i < w * 3; i++)
            {
                raw.WriteByte((byte)rnd.Next(256));
            }
        }
        var packed = new MemoryStream();
        // Disposing the stream writes the end of the compressed data, so this block must close
        // before packed is read.
        using (var z = new System.IO.Compression.ZLibStream(packed, System.IO.Compression.CompressionLevel.Optimal, leaveOpen: true))
        {
            raw.Position = 0;
            raw.CopyTo(z);
        }
        using var f = File.Create(path);
        f.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        // Writes a chunk: big-endian data length, four-letter type, data, checksum. The length
        // counts the data alone, while the checksum covers type and data but not the length.
        void Chunk(string type, byte[] data)
        {
            var head = new byte[8];
            System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(head, data.Length);
            System.Text.Encoding.ASCII.GetBytes(type).CopyTo(head, 4);
            f.Write(head);
            f.Write(data);
            var crc = new byte[4];
            System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(crc, Crc32([.. head.AsSpan(4), .. data]));
            f.Write(crc);
        }
        var ihdr = new byte[13];
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(ihdr, w);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(4), h);
        // Eight bits a channel and colour type 2, which is RGB without alpha. The last three bytes
        // stay 0: standard compression and filtering, no interlacing.
        ihdr[8] = 8;
        ihdr[9] = 2;
        Chunk("IHDR", ihdr);
        // The cut falls inside one compressed stream, so a decoder has to join the chunks' data
        // before inflating it.
        var all = packed.ToArray();
        // Image data split over two chunks.
        Chunk("IDAT", all[..(all.Length / 2)]);
        Chunk("IDAT", all[(all.Length / 2)..]);
        Chunk("IEND", []);
    }
}
