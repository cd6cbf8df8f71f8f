using Engine;
using Engine.Audio;
using Game.Foundation;

namespace Game.Data;

/// <summary>
/// The sound service of the start scene: one music source, a template sound source and a growing pool of
/// copies for overlapping sounds, each gated by the saved music and sound switches. Switching sound off
/// also silences pooled sources that are playing (loops included); switching it on again gives them back
/// the volume they were played with.
/// </summary>
public sealed class AudioControl : MyBehaviour
{
    public const string BGM = GameEvents.AudioControlBGM;
    public const string Sound = GameEvents.AudioControlSound;

    public static AudioControl? _instance;

    static AudioControl()
    {
        GameStatics.Register(static () => _instance = null);
    }

    public AudioSource? m_BGMAudioSource;
    public AudioSource? m_SoundAudioSource;
    public readonly List<AudioSource> m_SoundAudioSources = new();
    public float m_BGMVolume = 1f;
    public float m_SoundVolume = 1f;
    public float m_BGMVolumecache;

    // The volume each pooled source was last asked to play at, before the switch factor.
    private readonly List<float> _askedVolumes = new();

    public override void OnAwake()
    {
        _instance = this;
        m_BGMAudioSource ??= new GameObject("BGM", parent: Transform).AddComponent<AudioSource>();
        m_SoundAudioSource ??= new GameObject("SoundTemplate", parent: Transform).AddComponent<AudioSource>();
        SetBGM(null);
        SetSound(null);
    }

    public override void RegistEvent()
    {
        DispathMethod.registerEvent(BGM, SetBGM);
        DispathMethod.registerEvent(Sound, SetSound);
    }

    public override void RemoveEvent()
    {
        DispathMethod.removeEvent(BGM, SetBGM);
        DispathMethod.removeEvent(Sound, SetSound);
    }

    /// <summary>Applies the saved music switch; the payload is ignored.</summary>
    public void SetBGM(object? obj)
    {
        var on = LocalDataManager.GetBool(LocalKey.AudioBGM, true);
        m_BGMVolume = on ? 1f : 0f;
        if (m_BGMAudioSource is not null)
        {
            m_BGMAudioSource.Volume = on ? m_BGMVolumecache : 0f;
        }
    }

    /// <summary>Applies the saved sound switch to the template and to every pooled source; the payload is ignored.</summary>
    public void SetSound(object? obj)
    {
        var v = LocalDataManager.GetBool(LocalKey.AudioSound, true) ? 1f : 0f;
        m_SoundVolume = v;
        if (m_SoundAudioSource is not null)
        {
            m_SoundAudioSource.Volume = v;
        }
        for (var i = 0; i < m_SoundAudioSources.Count; i++)
        {
            m_SoundAudioSources[i].Volume = v * _askedVolumes[i];
        }
    }

    public static void PlayBGM(AudioClip? clip, float volume, bool loop)
    {
        var self = _instance;
        if (self is null || self.m_BGMAudioSource is null)
        {
            return;
        }
        var source = self.m_BGMAudioSource;
        source.Clip = clip;
        source.Volume = self.m_BGMVolume * volume;
        source.Loop = loop;
        source.Play();
        self.m_BGMVolumecache = volume;
    }

    /// <summary>Plays on the last idle pooled source, or on a new copy of the template when all are busy.</summary>
    public static void PlaySound(AudioClip? clip, float volume, bool loop)
    {
        var self = _instance;
        if (self is null || clip is null)
        {
            return;
        }
        var index = -1;
        for (var i = 0; i < self.m_SoundAudioSources.Count; i++)
        {
            if (!self.m_SoundAudioSources[i].IsPlaying)
            {
                index = i;
            }
        }
        if (index < 0)
        {
            self.AddSource();
            index = self.m_SoundAudioSources.Count - 1;
        }
        self._askedVolumes[index] = volume;
        self.PlaySound1(self.m_SoundAudioSources[index], clip, volume, loop);
    }

    /// <summary>
    /// Readies sound for a level (its layout): sources for <paramref name="sources"/> sounds at once with their
    /// voices, and every keyed clip loaded and prepared on the output, so that play makes nothing.
    /// </summary>
    public static void Reserve(int sources)
    {
        var self = _instance;
        if (self is null)
        {
            return;
        }
        while (self.m_SoundAudioSources.Count < sources)
        {
            self.AddSource();
        }
        for (var i = 0; i < self.m_SoundAudioSources.Count; i++)
        {
            self.m_SoundAudioSources[i].Prepare();
        }
        var clips = AudioSpace.Instance.m_eliminateClips;
        AudioClip? first = null;
        for (var i = 0; i < clips.Count; i++)
        {
            if (clips[i].Clip is { } clip)
            {
                AudioOutput.Backend.Prepare(clip);
                first ??= clip;
            }
        }
        // The output keeps a book of the sounds playing: room in it for as many as the sources play at once.
        if (first is not null)
        {
            AudioOutput.Backend.ReservePlaying(first, self.m_SoundAudioSources.Count);
        }
    }

    private void AddSource()
    {
        var source = new GameObject("Sound" + m_SoundAudioSources.Count, parent: Transform).AddComponent<AudioSource>();
        if (m_SoundAudioSource is not null)
        {
            source.CopySettingsFrom(m_SoundAudioSource);
        }
        m_SoundAudioSources.Add(source);
        _askedVolumes.Add(1f);
    }

    public void PlaySound1(AudioSource source, AudioClip? clip, float volume, bool loop)
    {
        source.Clip = clip;
        source.Volume = m_SoundVolume * volume;
        source.Loop = loop;
        source.Play();
    }

    /// <summary>Plays the "AudioSpace" sound of a key as a sound (its type and delay are not used); an unknown key plays nothing.</summary>
    public static void PlayAudioDic(string? key)
    {
        if (_instance is null)
        {
            return;
        }
        var entry = AudioSpace.Instance.GetAudioByKey(key);
        if (entry?.Clip is not { } clip)
        {
            return;
        }
        PlaySound(clip, entry.m_Volume, entry.m_loop);
    }
}
