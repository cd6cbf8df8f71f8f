namespace Engine.Audio;

/// <summary>
/// Plays a clip on its object through <see cref="AudioOutput.Backend"/>: volume 0..1, loop and mute (a muted
/// source plays on at volume 0). Disabling or destroying it stops the sound.
/// </summary>
public sealed class AudioSource : Component
{
    private IAudioVoice? _voice;
    private float _volume = 1f;
    private bool _mute;

    public AudioClip? Clip { get; set; }

    public float Volume
    {
        get => _volume;
        set
        {
            _volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            _voice?.SetVolume(Effective);
        }
    }

    /// <summary>Takes effect at the next <see cref="Play"/>.</summary>
    public bool Loop { get; set; }

    public bool Mute
    {
        get => _mute;
        set
        {
            _mute = value;
            _voice?.SetVolume(Effective);
        }
    }

    public bool IsPlaying => _voice?.IsPlaying ?? false;

    private float Effective => _mute ? 0f : _volume;

    /// <summary>Makes the source's voice on the current output now rather than at its first play.</summary>
    public void Prepare()
    {
        try
        {
            _voice ??= AudioOutput.Backend.CreateVoice();
        }
        catch (Exception e)
        {
            Log.Exception(e, this);
        }
    }

    /// <summary>Plays <see cref="Clip"/> from its start (a playing clip restarts); nothing without a clip or while disabled.</summary>
    public void Play()
    {
        if (Clip is null || !IsActiveAndEnabled)
        {
            return;
        }
        try
        {
            _voice ??= AudioOutput.Backend.CreateVoice();
            _voice.Play(Clip, Effective, Loop);
        }
        catch (Exception e)
        {
            // A sound that cannot play is not worth a crash.
            Log.Exception(e, this);
        }
    }

    public void Stop() => _voice?.Stop();

    /// <summary>Copies the settings of another source (the template of a pool).</summary>
    public void CopySettingsFrom(AudioSource other)
    {
        Clip = other.Clip;
        Loop = other.Loop;
        _volume = other._volume;
        _mute = other._mute;
    }

    protected override void OnDisable() => _voice?.Stop();

    protected override void OnDestroy()
    {
        _voice?.Dispose();
        _voice = null;
    }
}
