namespace Engine.Audio;

/// <summary>One playing channel of a backend: plays a clip with a volume, once or looping.</summary>
public interface IAudioVoice : IDisposable
{
    void Play(AudioClip clip, float volume, bool loop);

    void Stop();

    /// <summary>Changes the volume (0..1) of what is playing.</summary>
    void SetVolume(float volume);

    bool IsPlaying { get; }
}

/// <summary>Sound output. The engine runs on <see cref="SilentAudioBackend"/> until a host installs a real one.</summary>
public interface IAudioBackend
{
    string Name { get; }

    /// <summary>True when nothing is heard (no device).</summary>
    bool IsSilent { get; }

    IAudioVoice CreateVoice();

    /// <summary>Readies what playing the clip takes on this output, so that its first play makes nothing (optional).</summary>
    void Prepare(AudioClip clip)
    {
    }

    /// <summary>
    /// Plays <paramref name="count"/> copies of the clip at once without sound and stops them, so that the
    /// output's own books of playing sounds have room for that many before play needs it (optional).
    /// </summary>
    void ReservePlaying(AudioClip clip, int count)
    {
    }
}

/// <summary>
/// No output. Voices still keep time: a clip counts as playing for its length of real time (or forever
/// when looping), so pools and "is it playing" checks behave as with a device.
/// </summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    public static readonly SilentAudioBackend Instance = new();

    public string Name => "silent";

    public bool IsSilent => true;

    public IAudioVoice CreateVoice() => new SilentVoice();

    private sealed class SilentVoice : IAudioVoice
    {
        private AudioClip? _clip;
        private bool _loop;
        private double _start;

        public void Play(AudioClip clip, float volume, bool loop)
        {
            _clip = clip;
            _loop = loop;
            _start = Time.RealtimeSinceStartup;
        }

        public void Stop() => _clip = null;

        public void SetVolume(float volume)
        {
        }

        public bool IsPlaying => _clip is not null && (_loop || Time.RealtimeSinceStartup - _start < _clip.Length);

        public void Dispose() => _clip = null;
    }
}

/// <summary>The process's sound output.</summary>
public static class AudioOutput
{
    private static IAudioBackend s_backend = SilentAudioBackend.Instance;

    /// <summary>Where new sources play; hosts install the platform backend at start-up.</summary>
    public static IAudioBackend Backend
    {
        get => s_backend;
        set => s_backend = value ?? SilentAudioBackend.Instance;
    }
}
