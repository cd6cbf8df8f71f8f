/*
 * Turns WAV or Ogg Vorbis bytes, or samples made in code, into 16-bit clips. Load picks the
 * decoder from the first four bytes; FromWav guards ParseWav, and FromOgg reads through NVorbis.
 * Each route checks for one or two channels and a positive rate and trims to whole frames before
 * it calls the private constructor, which checks nothing itself. Bad data ends in a warning and
 * null, whereas a bad channel count or rate given to FromSamples or FromPcm16 throws.
 */
using System.Buffers.Binary;

namespace Engine.Audio;

/// <summary>
/// Decoded sound: 16-bit PCM, interleaved channels. Made from WAV (8/16/24/32-bit PCM or 32-bit float)
/// or Ogg Vorbis bytes, or from samples made in code. Loading never throws: bad data gives null and a
/// warning.
/// </summary>
public sealed class AudioClip
{
    private AudioClip(string name, short[] samples, int sampleRate, int channels)
    {
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
        Channels = channels;
    }

    public string Name { get; }

    /// <summary>Interleaved 16-bit samples.</summary>
    public short[] Samples { get; }

    public int SampleRate { get; }

    /// <summary>1 (mono) or 2 (stereo).</summary>
    public int Channels { get; }

    /// <summary>
    /// A frame holds one sample per channel: 88200 stereo samples are 44100 frames, which last 1 s
    /// at 44100 Hz.
    /// </summary>
    public int FrameCount => Samples.Length / Channels;

    /// <summary>Seconds.</summary>
    public float Length => SampleRate <= 0 ? 0f : FrameCount / (float)SampleRate;

    /// <summary>Backend data (a platform sound buffer), made on first play.</summary>
    internal object? BackendData { get; set; }

    /// <summary>A clip from samples in -1..1 (clipped), interleaved.</summary>
    public static AudioClip FromSamples(string name, ReadOnlySpan<float> samples, int sampleRate, int channels = 1)
    {
        if (channels is not (1 or 2))
        {
            throw new ArgumentOutOfRangeException(nameof(channels), "Mono or stereo only.");
        }
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        // Integer division drops an unfinished last frame: 7 stereo samples give 3 frames and 6
        // values.
        var frames = samples.Length / channels;
        var pcm = new short[frames * channels];
        for (var i = 0; i < pcm.Length; i++)
        {
            pcm[i] = ToShort(samples[i]);
        }
        return new AudioClip(name, pcm, sampleRate, channels);
    }

    public static AudioClip FromPcm16(string name, short[] samples, int sampleRate, int channels = 1)
    {
        if (channels is not (1 or 2) || sampleRate <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(channels), "Mono or stereo with a positive rate.");
        }
        var frames = samples.Length / channels;
        // When the samples divide evenly the clip keeps the caller's own array, so later writes to
        // it change the sound; otherwise it gets a trimmed copy.
        return new AudioClip(name, frames * channels == samples.Length ? samples : samples[..(frames * channels)], sampleRate, channels);
    }

    /// <summary>WAV or Ogg Vorbis, told apart by their headers; null (with a warning) for anything else.</summary>
    public static AudioClip? Load(string name, byte[] data)
    {
        if (data is null || data.Length < 12)
        {
            Log.Warning($"Sound \"{name}\": no data");
            return null;
        }
        if (data[0] == 'R' && data[1] == 'I' && data[2] == 'F' && data[3] == 'F')
        {
            return FromWav(name, data);
        }
        if (data[0] == 'O' && data[1] == 'g' && data[2] == 'g' && data[3] == 'S')
        {
            return FromOgg(name, data);
        }
        Log.Warning($"Sound \"{name}\": neither WAV nor Ogg data");
        return null;
    }

    public static AudioClip? FromWav(string name, byte[] data)
    {
        // A null from ParseWav means it refused the data; a caught exception means a read or slice
        // went wrong. Both become a warning, worded differently, and other exception types pass
        // through.
        try
        {
            return ParseWav(name, data) ?? Fail(name, "unsupported or broken WAV");
        }
        catch (Exception e) when (e is ArgumentException or IndexOutOfRangeException or OverflowException)
        {
            return Fail(name, "broken WAV");
        }
    }

    private static AudioClip? ParseWav(string name, byte[] data)
    {
        var span = data.AsSpan();
        if (span.Length < 12 || !span[..4].SequenceEqual("RIFF"u8) || !span.Slice(8, 4).SequenceEqual("WAVE"u8))
        {
            return null;
        }
        int format = 0, channels = 0, rate = 0, bits = 0;
        ReadOnlySpan<byte> pcm = default;
        var hasData = false;
        var pos = 12;
        // Format and data are only noted during the walk and judged after it, so their order does
        // not matter. Fewer than 8 bytes left cannot hold a chunk header and are ignored.
        while (pos + 8 <= span.Length)
        {
            var id = span.Slice(pos, 4);
            var size = BinaryPrimitives.ReadUInt32LittleEndian(span.Slice(pos + 4, 4));
            var body = pos + 8;
            // A data chunk may claim more than the file holds (streams cut short): take what is there.
            var available = (int)Math.Min(size, (uint)(span.Length - body));
            // A format chunk under 16 bytes is skipped; if no other is found, channels stays 0 and
            // the check after the loop refuses the file.
            if (id.SequenceEqual("fmt "u8) && available >= 16)
            {
                format = BinaryPrimitives.ReadUInt16LittleEndian(span.Slice(body, 2));
                channels = BinaryPrimitives.ReadUInt16LittleEndian(span.Slice(body + 2, 2));
                rate = (int)BinaryPrimitives.ReadUInt32LittleEndian(span.Slice(body + 4, 4));
                bits = BinaryPrimitives.ReadUInt16LittleEndian(span.Slice(body + 14, 2));
                if (format == 0xFFFE && available >= 26)
                {
                    // Extensible: the real format is the first two bytes of the sub-format GUID.
                    format = BinaryPrimitives.ReadUInt16LittleEndian(span.Slice(body + 24, 2));
                }
            }
            else if (id.SequenceEqual("data"u8))
            {
                pcm = span.Slice(body, available);
                hasData = true;
            }
            // Chunks are padded to even length, so a size of 5 advances 6 bytes. The sum is a long
            // because size can reach the top of uint; the cast to int below relies on next lying
            // within the span.
            var next = (long)body + size + (size & 1);
            if (next > span.Length)
            {
                break;
            }
            pos = (int)next;
        }
        // An empty data chunk still sets hasData, so with a valid format it gives a clip of length
        // 0 rather than null.
        if (!hasData || channels is not (1 or 2) || rate <= 0)
        {
            return null;
        }
        var bytesPer = bits / 8;
        if (bytesPer <= 0 || !((format == 1 && bits is 8 or 16 or 24 or 32) || (format == 3 && bits == 32)))
        {
            return null;
        }
        // Drops a cut-off sample, then a cut-off frame: 23 bytes of 24-bit stereo hold 7 samples,
        // of which 6 are kept.
        var count = pcm.Length / bytesPer;
        count -= count % channels;
        var samples = new short[count];
        // WAV samples are little-endian, so a big-endian machine has to take the loop below.
        if (format == 1 && bits == 16 && BitConverter.IsLittleEndian)
        {
            // The common case is the stored samples as they are: one copy.
            System.Runtime.InteropServices.MemoryMarshal.Cast<byte, short>(pcm[..(count * 2)]).CopyTo(samples);
            return new AudioClip(name, samples, rate, channels);
        }
        for (var i = 0; i < count; i++)
        {
            var s = pcm.Slice(i * bytesPer, bytesPer);
            // Eight-bit WAV is unsigned with silence at 128, so 0 becomes -32768 and 255 becomes
            // 32512. The 24-bit and 32-bit integer cases keep the top two bytes and cut the rest
            // without rounding. The last case is reached only by 32-bit float, as the check above
            // lets no other pair through.
            samples[i] = (format, bits) switch
            {
                (1, 8) => (short)((s[0] - 128) << 8),
                (1, 16) => BinaryPrimitives.ReadInt16LittleEndian(s),
                (1, 24) => (short)((s[1]) | (s[2] << 8)),
                (1, 32) => (short)(BinaryPrimitives.ReadInt32LittleEndian(s) >> 16),
                _ => ToShort(BinaryPrimitives.ReadSingleLittleEndian(s)),
            };
        }
        return new AudioClip(name, samples, rate, channels);
    }

    public static AudioClip? FromOgg(string name, byte[] data)
    {
        try
        {
            using var reader = new NVorbis.VorbisReader(new MemoryStream(data, writable: false), closeOnDispose: true);
            var channels = reader.Channels;
            if (channels is not (1 or 2) || reader.SampleRate <= 0)
            {
                return Fail(name, $"Ogg with {channels} channels");
            }
            // TotalSamples counts per channel, hence the product; it only sets the starting
            // capacity, and the list grows if that falls short.
            var output = new List<short>(reader.TotalSamples > 0 ? (int)Math.Min(int.MaxValue / 2, reader.TotalSamples * channels) : 4096);
            var buffer = new float[4096 * channels];
            int read;
            while ((read = reader.ReadSamples(buffer, 0, buffer.Length)) > 0)
            {
                for (var i = 0; i < read; i++)
                {
                    output.Add(ToShort(buffer[i]));
                }
            }
            var samples = output.ToArray();
            var whole = samples.Length - samples.Length % channels;
            return new AudioClip(name, whole == samples.Length ? samples : samples[..whole], reader.SampleRate, channels);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            return Fail(name, "broken Ogg: " + e.Message);
        }
    }

    private static AudioClip? Fail(string name, string why)
    {
        Log.Warning($"Sound \"{name}\": {why}");
        return null;
    }

    private static short ToShort(float v)
    {
        // NaN is handled first because Clamp would let it through to the cast.
        if (float.IsNaN(v))
        {
            return 0;
        }
        v = Math.Clamp(v, -1f, 1f);
        // Scaling by 32767 keeps 1 within a short; -1 gives -32767, and 0.5 gives 16383.5, which
        // rounds to the even 16384.
        return (short)MathF.Round(v * 32767f);
    }

    public override string ToString() => $"AudioClip({Name}, {Length:0.###} s, {SampleRate} Hz, {Channels} ch)";
}
