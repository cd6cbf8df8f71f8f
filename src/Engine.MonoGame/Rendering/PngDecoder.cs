using System.Buffers.Binary;
using System.IO.Compression;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Engine.MonoGame.Rendering;

/// <summary>
/// The quick way through the PNG files the game ships (8-bit RGBA or RGB, not interlaced): the runtime's
/// native inflate and a plain unfilter, several times faster than the general decoder. Gives the same
/// pixels as the general decoder (PNG is lossless; gamma and the like are ignored by both); any other kind
/// of file answers null and goes the general way.
/// </summary>
internal static class PngDecoder
{
    private static ReadOnlySpan<byte> Signature => [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>RGBA pixels (straight alpha) of a PNG this decoder takes, or null for any other file.</summary>
    /// <exception cref="InvalidDataException">The file is a PNG of a kind it takes, but broken.</exception>
    public static byte[]? TryDecode(byte[] file, out int width, out int height)
    {
        width = height = 0;
        var span = file.AsSpan();
        if (span.Length < 33 || !span[..8].SequenceEqual(Signature) || !span.Slice(12, 4).SequenceEqual("IHDR"u8))
        {
            return null;
        }
        var w = BinaryPrimitives.ReadInt32BigEndian(span[16..]);
        var h = BinaryPrimitives.ReadInt32BigEndian(span[20..]);
        int depth = span[24], colour = span[25], interlace = span[28];
        if (w <= 0 || h <= 0 || (long)w * h > 1 << 26 || depth != 8 || colour is not (2 or 6) || interlace != 0 || span[26] != 0 || span[27] != 0)
        {
            return null;
        }
        var channels = colour == 6 ? 4 : 3;
        // The image data may come in many chunks: one stream of them.
        using var data = new MemoryStream(file.Length);
        var pos = 8;
        var ended = false;
        while (pos + 12 <= span.Length)
        {
            var length = BinaryPrimitives.ReadInt32BigEndian(span[pos..]);
            if (length < 0 || pos + 12L + length > span.Length)
            {
                throw new InvalidDataException("a PNG chunk runs past the end of the file");
            }
            var type = span.Slice(pos + 4, 4);
            if (type.SequenceEqual("IDAT"u8))
            {
                data.Write(span.Slice(pos + 8, length));
            }
            else if (type.SequenceEqual("tRNS"u8) || type.SequenceEqual("CgBI"u8))
            {
                // A transparent colour or the phone variant: the general decoder knows those.
                return null;
            }
            else if (type.SequenceEqual("IEND"u8))
            {
                ended = true;
                break;
            }
            pos += 12 + length;
        }
        if (!ended || data.Length == 0)
        {
            throw new InvalidDataException("the PNG has no image data or no end");
        }
        data.Position = 0;
        var stride = w * channels;
        var rows = new byte[(long)stride * h];
        using (var inflate = new ZLibStream(data, CompressionMode.Decompress))
        {
            Span<byte> filter = stackalloc byte[1];
            for (var y = 0; y < h; y++)
            {
                var row = rows.AsSpan(y * stride, stride);
                if (inflate.ReadAtLeast(filter, 1, throwOnEndOfStream: false) != 1
                    || inflate.ReadAtLeast(row, stride, throwOnEndOfStream: false) != stride)
                {
                    throw new InvalidDataException("the PNG's image data is cut short");
                }
                Unfilter(filter[0], row, y == 0 ? Span<byte>.Empty : rows.AsSpan((y - 1) * stride, stride), channels);
            }
        }
        width = w;
        height = h;
        return channels == 4 ? rows : ToRgba(rows, w * h);
    }

    // Each row undone against the row above (already undone); refs instead of indexing keep the loops tight.
    private static void Unfilter(byte filter, Span<byte> row, ReadOnlySpan<byte> prior, int bpp)
    {
        var n = row.Length;
        ref var x = ref MemoryMarshal.GetReference(row);
        ref var up = ref MemoryMarshal.GetReference(prior);
        var first = prior.IsEmpty;
        switch (filter)
        {
            case 0:
                return;
            case 1:
                for (var i = bpp; i < n; i++)
                {
                    Unsafe.Add(ref x, i) += Unsafe.Add(ref x, i - bpp);
                }
                return;
            case 2:
                if (!first)
                {
                    for (var i = 0; i < n; i++)
                    {
                        Unsafe.Add(ref x, i) += Unsafe.Add(ref up, i);
                    }
                }
                return;
            case 3:
                if (first)
                {
                    for (var i = bpp; i < n; i++)
                    {
                        Unsafe.Add(ref x, i) += (byte)(Unsafe.Add(ref x, i - bpp) >> 1);
                    }
                    return;
                }
                for (var i = 0; i < bpp; i++)
                {
                    Unsafe.Add(ref x, i) += (byte)(Unsafe.Add(ref up, i) >> 1);
                }
                for (var i = bpp; i < n; i++)
                {
                    Unsafe.Add(ref x, i) += (byte)((Unsafe.Add(ref x, i - bpp) + Unsafe.Add(ref up, i)) >> 1);
                }
                return;
            case 4:
                if (first)
                {
                    // With no row above the predictor is the left byte: as filter 1.
                    for (var i = bpp; i < n; i++)
                    {
                        Unsafe.Add(ref x, i) += Unsafe.Add(ref x, i - bpp);
                    }
                    return;
                }
                // No left byte: the predictor is the byte above.
                for (var i = 0; i < bpp; i++)
                {
                    Unsafe.Add(ref x, i) += Unsafe.Add(ref up, i);
                }
                for (var i = bpp; i < n; i++)
                {
                    int a = Unsafe.Add(ref x, i - bpp);
                    int b = Unsafe.Add(ref up, i);
                    int c = Unsafe.Add(ref up, i - bpp);
                    var pa = Abs(b - c);
                    var pb = Abs(a - c);
                    var pc = Abs(a + b - c - c);
                    // a when pa <= pb and pa <= pc, else b when pb <= pc, else c; without branches, which
                    // the pictures' noise would mispredict.
                    var useA = ((pa - pb - 1) & (pa - pc - 1)) >> 31;
                    var useB = (pb - pc - 1) >> 31;
                    Unsafe.Add(ref x, i) += (byte)((a & useA) | (~useA & ((b & useB) | (c & ~useB))));
                }
                return;
            default:
                throw new InvalidDataException($"unknown PNG row filter {filter}");
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static int Abs(int v)
    {
        var sign = v >> 31;
        return (v ^ sign) - sign;
    }

    private static byte[] ToRgba(byte[] rgb, int pixels)
    {
        var rgba = new byte[pixels * 4];
        for (int i = 0, j = 0; i < pixels; i++, j += 3)
        {
            rgba[i * 4] = rgb[j];
            rgba[i * 4 + 1] = rgb[j + 1];
            rgba[i * 4 + 2] = rgb[j + 2];
            rgba[i * 4 + 3] = 255;
        }
        return rgba;
    }
}
