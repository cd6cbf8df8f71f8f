/*
 * Tests decoding of sound clips, the pool of sound sources and the choice of audio backend. Clips
 * come from Tone, from WAV bytes put together by Wav, or from an Ogg file beside the test
 * binaries. Pool tests use the silent backend and a HeadlessHost with steps of 0.1 s, so playback
 * time passes only through Step; the null driver test waits in real time instead.
 * AudioOutput.Backend and Log.WriteToStderr are static, so tests set the backend they need and put
 * changed values back in a finally block.
 */
using System.Text;
using Engine.Audio;
using Engine.MonoGame.Audio;
using Engine.Tests.Support;
using Microsoft.Xna.Framework.Audio;
using Xunit;

namespace Engine.Tests.Audio;

public class AudioTests
{
    /// <summary>
    /// Makes a mono 440 Hz sine at half of full scale, with seconds times rate samples: 1 s at 8000
    /// gives 8000.
    /// </summary>
    private static AudioClip Tone(float seconds, int rate = 8000)
    {
        var samples = new float[(int)(seconds * rate)];
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] = 0.5f * MathF.Sin(2f * MathF.PI * 440f * i / rate);
        }
        return AudioClip.FromSamples("tone", samples, rate);
    }

    /// <summary>
    /// Only the size field of the data chunk follows claimedDataSize; the bytes written are those
    /// of data. This is how a file cut short is imitated.
    /// </summary>
    private static byte[] Wav(short format, short channels, int rate, short bits, byte[] data, int? claimedDataSize = null)
    {
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms, Encoding.ASCII);
        w.Write("RIFF"u8);
        w.Write(36 + data.Length);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16);
        w.Write(format);
        w.Write(channels);
        w.Write(rate);
        // Bytes per second, then bytes per frame: 8000 Hz mono at 16 bits gives 16000 and 2.
        w.Write(rate * channels * bits / 8);
        w.Write((short)(channels * bits / 8));
        w.Write(bits);
        // An odd-sized extra chunk before the data, padded, as some tools write.
        w.Write("LIST"u8);
        // The size says 3 while four bytes follow, since RIFF pads chunks to an even length. A
        // reader that skips only 3 would miss the start of "data".
        w.Write(3);
        w.Write(new byte[] { 1, 2, 3, 0 });
        w.Write("data"u8);
        w.Write(claimedDataSize ?? data.Length);
        w.Write(data);
        w.Flush();
        return ms.ToArray();
    }

    /// <summary>
    /// Format 1 is integer PCM and 3 is float. 8-bit samples are unsigned around 128, so 255
    /// becomes 127 * 256 = 32512 and 0 becomes -32768. 24-bit samples keep their upper two bytes,
    /// and the float -2 is clamped to the negative end.
    /// </summary>
    public static TheoryData<short, short, byte[], short[]> WavCases() => new()
    {
        { 1, 16, new byte[] { 0x00, 0x40, 0x00, 0xC0 }, new short[] { 16384, -16384 } },
        { 1, 8, new byte[] { 128, 255, 0, 192 }, new short[] { 0, 32512, -32768, 16384 } },
        { 1, 24, new byte[] { 0, 0, 0x40, 0, 0, 0xC0 }, new short[] { 16384, -16384 } },
        { 3, 32, BitConverter.GetBytes(0.5f).Concat(BitConverter.GetBytes(-2f)).ToArray(), new short[] { 16384, -32767 } },
    };

    [Theory]
    [MemberData(nameof(WavCases))]
    public void WAV_samples_decode_to_PCM16(short format, short bits, byte[] data, short[] expected)
    {
        var clip = AudioClip.Load("w", Wav(format, 1, 8000, bits, data))!;
        Assert.Equal(8000, clip.SampleRate);
        Assert.Equal(1, clip.Channels);
        for (var i = 0; i < expected.Length; i++)
        {
            // One step of slack allows for rounding: 0.5 * 32767 is 16383.5.
            Assert.InRange(clip.Samples[i], expected[i] - 1, expected[i] + 1);
        }
    }

    [Fact]
    public void Broken_or_cut_WAV_is_handled()
    {
        using var log = new CaptureLogSink();
        Log.WriteToStderr = false;
        try
        {
            Assert.Null(AudioClip.Load("junk", Encoding.ASCII.GetBytes("RIFF....WAVEnothing here at all")));
            Assert.Null(AudioClip.Load("text", Encoding.ASCII.GetBytes("hello, this is no sound")));
            Assert.Null(AudioClip.Load("badogg", Encoding.ASCII.GetBytes("OggS and then garbage bytes")));
            // Despite the label, this clip has five channels of 16-bit samples; it is refused for
            // the channel count.
            Assert.Null(AudioClip.Load("stereo8", Wav(1, 5, 8000, 16, new byte[20])));
            // A data chunk claiming more than is there: what is there plays.
            var cut = AudioClip.Load("cut", Wav(1, 2, 8000, 16, new byte[10], claimedDataSize: 4000))!;
            Assert.Equal(2, cut.Channels);
            // Stereo at 16 bits takes 4 bytes a frame, so 10 bytes hold two whole frames and the
            // last 2 bytes are dropped.
            Assert.Equal(2, cut.FrameCount);
            // Four inputs were refused above, and at least as many warnings are expected.
            Assert.True(log.Count(LogLevel.Warning) >= 4);
        }
        finally
        {
            Log.WriteToStderr = true;
        }
    }

    [Fact]
    public void Ogg_decodes()
    {
        var clip = AudioClip.Load("tone", File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "golden", "audio", "tone_440.ogg")))!;
        Assert.Equal(22050, clip.SampleRate);
        Assert.Equal(1, clip.Channels);
        // Length and peak are checked as ranges because Vorbis is lossy and does not give back
        // exact samples.
        Assert.InRange(clip.Length, 0.24f, 0.26f);
        var peak = clip.Samples.Max(s => Math.Abs((int)s));
        Assert.InRange(peak, 9000, 16000);
    }

    [Fact]
    public void Pool_without_a_device_plays_on_the_last_idle_source_and_grows_when_all_are_busy()
    {
        using var host = new HeadlessHost(0.1f);
        AudioOutput.Backend = SilentAudioBackend.Instance;
        var pool = new SoundPool(new GameObject("AudioControl"));
        pool.Template.Volume = 0.5f;
        var shortClip = Tone(0.15f);
        var longClip = Tone(1f);
        // No source is idle at any of these three calls, so each adds one to the pool.
        var a = pool.PlaySound(longClip)!;
        var b = pool.PlaySound(shortClip)!;
        var c = pool.PlaySound(longClip)!;
        Assert.Equal(3, pool.Sources.Count);
        Assert.True(a.IsPlaying && b.IsPlaying && c.IsPlaying);
        // 0.2 s have passed: the 0.15 s clip is over, the two of 1 s go on. That leaves b as the
        // one idle source to be reused.
        host.Step(2);
        Assert.False(b.IsPlaying);
        Assert.Same(b, pool.PlaySound(shortClip));
        // At 1.1 s in all, the long clips have ended as well, and so has the second run of b.
        host.Step(9);
        // First and third idle, second still busy: the third is taken.
        b.Play();
        Assert.Same(c, pool.PlaySound(shortClip));
        // Only the first source is idle now, so d is that one and the count stays at 3. The next
        // call finds all busy and adds a fourth.
        var d = pool.PlaySound(longClip)!;
        Assert.Equal(3, pool.Sources.Count);
        pool.PlaySound(longClip);
        Assert.Equal(4, pool.Sources.Count);
        // Without a volume argument a sound plays at 1, over the template's 0.5. PickSource alone,
        // below, leaves the template's settings in place.
        Assert.Equal(1f, d.Volume);
        var fresh = new SoundPool(new GameObject("other"));
        fresh.Template.Volume = 0.5f;
        fresh.Template.Mute = true;
        var copy = fresh.PickSource();
        Assert.Equal(0.5f, copy.Volume);
        Assert.True(copy.Mute);
        Assert.Null(pool.PlaySound(null));
    }

    [Fact]
    public void Music_loops_and_sources_obey_mute_and_disable()
    {
        using var host = new HeadlessHost(0.1f);
        AudioOutput.Backend = SilentAudioBackend.Instance;
        var pool = new SoundPool(new GameObject("AudioControl"));
        pool.PlayMusic(Tone(0.2f), 0.8f, loop: true);
        pool.Music.Mute = true;
        // One second is five times the clip's length, so only looping keeps it playing. Mute
        // silences the source without stopping it.
        host.Step(10);
        Assert.True(pool.Music.IsPlaying);
        Assert.Equal(0.8f, pool.Music.Volume);
        pool.Music.Enabled = false;
        Assert.False(pool.Music.IsPlaying);
        // Play on a disabled source does nothing.
        pool.Music.Play();
        Assert.False(pool.Music.IsPlaying);
        // Volume is limited to 1 at the top.
        pool.Music.Volume = 7f;
        Assert.Equal(1f, pool.Music.Volume);
    }

    [Fact]
    public void No_sound_device_means_silent_backend_logged_once()
    {
        using var log = new CaptureLogSink();
        Log.WriteToStderr = false;
        try
        {
            // The factory passed in throws as on a machine without a sound device. Install must
            // catch that, and still return and install a backend.
            var backend = MonoGameAudioBackend.Install(() => throw new NoAudioHardwareException("no device"));
            Assert.True(backend.IsSilent);
            Assert.Same(backend, AudioOutput.Backend);
            Assert.Equal(1, log.Count(LogLevel.Warning));
        }
        finally
        {
            Log.WriteToStderr = true;
            AudioOutput.Backend = SilentAudioBackend.Instance;
        }
    }

    [Fact]
    public void Sound_plays_for_real_through_the_OpenAL_null_driver()
    {
        // ALSOFT_DRIVERS=null is set for the whole run (TestEnvironment).
        TestEnvironment.Init();
        using var host = new HeadlessHost(0.1f);
        try
        {
            var backend = MonoGameAudioBackend.Install();
            Assert.False(backend.IsSilent);
            var pool = new SoundPool(new GameObject("AudioControl"));
            var clip = Tone(0.1f);
            var source = pool.PlaySound(clip, 0.7f)!;
            Assert.True(source.IsPlaying);
            // The first clip is still playing, so a second source is needed. Its rate differs from
            // the first one's.
            pool.PlaySound(Tone(0.05f, 11025), 1f);
            Assert.Equal(2, pool.Sources.Count);
            var looping = pool.PlaySound(clip, 0.3f, loop: true)!;
            // The host is not stepped here, so the end of the clip has to come from the backend.
            // The limit of 3 s keeps a stuck source from hanging the run; the assertion after the
            // loop then fails.
            var until = DateTime.UtcNow.AddSeconds(3);
            while (source.IsPlaying && DateTime.UtcNow < until)
            {
                Thread.Sleep(20);
            }
            Assert.False(source.IsPlaying);
            // The same 0.1 s clip still plays on this source because it loops, and ends only
            // through Stop.
            Assert.True(looping.IsPlaying);
            looping.Stop();
            Assert.False(looping.IsPlaying);
        }
        finally
        {
            AudioOutput.Backend = SilentAudioBackend.Instance;
        }
    }
}
