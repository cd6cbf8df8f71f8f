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

    public IAudioVoice CreateVoice() => new Voice();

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

    private sealed class Voice : IAudioVoice
    {
        private SoundEffectInstance? _instance;
        private SoundEffect? _effect;
        private bool _failed;

        // An instance for each clip this voice has played, kept: pooled voices take turns at a few clips, and
        // a new instance per switch would be garbage on every tap.
        private readonly Dictionary<SoundEffect, SoundEffectInstance> _instances = new();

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
                if (!_instances.TryGetValue(effect, out var instance) || instance.IsDisposed)
                {
                    instance = effect.CreateInstance();
                    _instances[effect] = instance;
                }
                _instance = instance;
                _effect = effect;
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

        public bool IsPlaying => _instance is { IsDisposed: false } i && i.State == SoundState.Playing;

        public void Dispose()
        {
            foreach (var instance in _instances.Values)
            {
                instance.Dispose();
            }
            _instances.Clear();
            _instance = null;
            _effect = null;
        }
    }
}
