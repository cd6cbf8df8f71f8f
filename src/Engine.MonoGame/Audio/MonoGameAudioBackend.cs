using Engine.Audio;
using Microsoft.Xna.Framework.Audio;

namespace Engine.MonoGame.Audio;

/// <summary>
/// Sound through MonoGame (OpenAL). <see cref="Install"/> tries the device once: with no sound device
/// (MonoGame's <see cref="NoAudioHardwareException"/>, or OpenAL missing) it logs one line and the game
/// runs on the silent backend. Setting ALSOFT_DRIVERS=null before start runs OpenAL on its null output
/// (CI: real mixing, nothing heard).
/// </summary>
public sealed class MonoGameAudioBackend : IAudioBackend
{
    // The device opening begun ahead on a worker, if it was.
    private static Task? s_probe;

    static MonoGameAudioBackend() => EngineStatics.AddLayer(static () => s_probe = null);

    private MonoGameAudioBackend()
    {
    }

    public string Name => "monogame";

    public bool IsSilent => false;

    /// <summary>Installs the MonoGame backend as <see cref="AudioOutput.Backend"/>, or the silent one when
    /// there is no device; returns what was installed.</summary>
    public static IAudioBackend Install()
    {
        var ahead = s_probe;
        s_probe = null;
        // The opening begun ahead throws here what it met there.
        return Install(ahead is null ? Probe : () => ahead.GetAwaiter().GetResult());
    }

    /// <summary>
    /// Starts opening the sound device on a worker while the window opens; <see cref="Install"/> then
    /// waits for it instead of opening it on the main thread.
    /// </summary>
    public static void BeginProbe() => s_probe ??= Task.Run(Probe);

    internal static IAudioBackend Install(Action probe)
    {
        IAudioBackend backend;
        try
        {
            probe();
            backend = new MonoGameAudioBackend();
        }
        catch (Exception e) when (e is NoAudioHardwareException or DllNotFoundException or TypeInitializationException or EntryPointNotFoundException or InvalidOperationException)
        {
            Log.Warning($"No sound device ({e.GetType().Name}): running silent");
            backend = SilentAudioBackend.Instance;
        }
        AudioOutput.Backend = backend;
        return backend;
    }

    // Making any sound effect opens the OpenAL device, or throws when there is none.
    private static void Probe()
    {
        using var effect = new SoundEffect(new byte[4], 22050, AudioChannels.Mono);
    }

    public IAudioVoice CreateVoice() => new Voice(this);

    internal static SoundEffect EffectOf(AudioClip clip)
    {
        if (clip.BackendData is SoundEffect cached && !cached.IsDisposed)
        {
            return cached;
        }
        var samples = clip.Samples;
        var bytes = new byte[samples.Length * 2];
        Buffer.BlockCopy(samples, 0, bytes, 0, bytes.Length);
        if (!BitConverter.IsLittleEndian)
        {
            for (var i = 0; i < bytes.Length; i += 2)
            {
                (bytes[i], bytes[i + 1]) = (bytes[i + 1], bytes[i]);
            }
        }
        // MonoGame wants whole sample frames and at least one of them.
        if (bytes.Length == 0)
        {
            bytes = new byte[2 * clip.Channels];
        }
        var effect = new SoundEffect(bytes, clip.SampleRate, clip.Channels == 2 ? AudioChannels.Stereo : AudioChannels.Mono);
        clip.BackendData = effect;
        return effect;
    }

    // Instances of each clip that no voice holds: a voice switching clips gives its instance back and takes
    // one of the new clip, so pooled voices taking turns at a few clips make no new instance on a tap.
    // Main thread only, as the voices are.
    private readonly Dictionary<SoundEffect, Stack<SoundEffectInstance>> _free = new();

    // Instances of a prepared clip kept ready: a few of one sound (goal pieces landing together) play at once.
    private const int ReadyInstances = 8;

    // Room in a clip's free list for the instances the voices give back.
    private const int FreeRoom = 32;

    public void Prepare(AudioClip clip)
    {
        try
        {
            var effect = EffectOf(clip);
            if (!_free.TryGetValue(effect, out var free))
            {
                free = new Stack<SoundEffectInstance>(FreeRoom);
                _free[effect] = free;
            }
            while (free.Count < ReadyInstances)
            {
                free.Push(effect.CreateInstance());
            }
        }
        catch (Exception e) when (e is InstancePlayLimitException or NoAudioHardwareException or InvalidOperationException or ArgumentException)
        {
            Log.Warning($"Sound \"{clip.Name}\" not prepared: {e.GetType().Name}");
        }
    }

    public void ReservePlaying(AudioClip clip, int count)
    {
        var held = new List<SoundEffectInstance>(count);
        SoundEffect? effect = null;
        try
        {
            effect = EffectOf(clip);
            for (var i = 0; i < count; i++)
            {
                var instance = Take(effect);
                held.Add(instance);
                instance.Volume = 0f;
                instance.Play();
            }
        }
        catch (Exception e) when (e is InstancePlayLimitException or NoAudioHardwareException or InvalidOperationException or ArgumentException)
        {
            Log.Warning($"Sound \"{clip.Name}\" not readied for {count} at once: {e.GetType().Name}");
        }
        for (var i = 0; i < held.Count; i++)
        {
            if (effect is null || held[i].IsDisposed)
            {
                continue;
            }
            held[i].Stop();
            Give(effect, held[i]);
        }
    }

    private SoundEffectInstance Take(SoundEffect effect)
    {
        if (_free.TryGetValue(effect, out var free))
        {
            while (free.TryPop(out var instance))
            {
                if (!instance.IsDisposed)
                {
                    return instance;
                }
            }
        }
        return effect.CreateInstance();
    }

    private void Give(SoundEffect effect, SoundEffectInstance instance)
    {
        if (instance.IsDisposed || effect.IsDisposed)
        {
            return;
        }
        instance.Stop();
        if (!_free.TryGetValue(effect, out var free))
        {
            free = new Stack<SoundEffectInstance>(FreeRoom);
            _free[effect] = free;
        }
        free.Push(instance);
    }

    private sealed class Voice(MonoGameAudioBackend backend) : IAudioVoice
    {
        private SoundEffectInstance? _instance;
        private SoundEffect? _effect;
        private bool _failed;

        public void Play(AudioClip clip, float volume, bool loop)
        {
            if (_failed)
            {
                return;
            }
            try
            {
                var effect = EffectOf(clip);
                _instance?.Stop();
                if (!ReferenceEquals(effect, _effect) || _instance is null || _instance.IsDisposed)
                {
                    if (_instance is not null && _effect is not null)
                    {
                        backend.Give(_effect, _instance);
                    }
                    _effect = effect;
                    _instance = backend.Take(effect);
                }
                // Looping can only be set on a stopped instance.
                _instance.IsLooped = loop;
                _instance.Volume = Math.Clamp(volume, 0f, 1f);
                _instance.Play();
            }
            catch (Exception e) when (e is InstancePlayLimitException or NoAudioHardwareException or InvalidOperationException or ArgumentException)
            {
                // Out of voices, a rate the device refuses, or the device went away: this voice stays quiet.
                _failed = e is NoAudioHardwareException;
                Log.Warning($"Sound \"{clip.Name}\" not played: {e.GetType().Name}");
            }
        }

        public void Stop()
        {
            if (_instance is { IsDisposed: false })
            {
                _instance.Stop();
            }
        }

        public void SetVolume(float volume)
        {
            if (_instance is { IsDisposed: false })
            {
                _instance.Volume = Math.Clamp(volume, 0f, 1f);
            }
        }

        public bool IsPlaying
        {
            get
            {
                if (_instance is { IsDisposed: false } i && i.State == SoundState.Playing)
                {
                    return true;
                }
                // Played out: the instance goes back, so a clip needs only as many as play at once.
                if (_instance is not null && _effect is not null && _instance.State == SoundState.Stopped)
                {
                    backend.Give(_effect, _instance);
                    _instance = null;
                }
                return false;
            }
        }

        public void Dispose()
        {
            // The instance goes back for another voice of the same clip.
            if (_instance is not null && _effect is not null)
            {
                backend.Give(_effect, _instance);
            }
            _instance = null;
            _effect = null;
        }
    }
}
