namespace Engine.Audio;

/// <summary>
/// A music source and a pool of sound sources on one object. <see cref="PlaySound"/> plays on an idle
/// source (the last idle one in pool order) or, when all are busy, on a new copy of <see cref="Template"/>;
/// the pool never shrinks. Volumes multiply the source volume; mutes silence without stopping.
/// </summary>
public sealed class SoundPool
{
    private readonly List<AudioSource> _sources = new();

    public SoundPool(GameObject owner)
    {
        Owner = owner;
        var music = new GameObject("Music", parent: owner.Transform);
        Music = music.AddComponent<AudioSource>();
        var template = new GameObject("SoundTemplate", parent: owner.Transform);
        Template = template.AddComponent<AudioSource>();
    }

    public GameObject Owner { get; }

    public AudioSource Music { get; }

    /// <summary>Settings copied into each new pool source; never played itself.</summary>
    public AudioSource Template { get; }

    public IReadOnlyList<AudioSource> Sources => _sources;

    public void PlayMusic(AudioClip? clip, float volume = 1f, bool loop = true)
    {
        Music.Clip = clip;
        Music.Volume = volume;
        Music.Loop = loop;
        Music.Play();
    }

    /// <summary>Plays a sound on the chosen pool source and returns it (null without a clip).</summary>
    public AudioSource? PlaySound(AudioClip? clip, float volume = 1f, bool loop = false)
    {
        if (clip is null)
        {
            return null;
        }
        var source = PickSource();
        source.Clip = clip;
        source.Volume = volume;
        source.Loop = loop;
        source.Play();
        return source;
    }

    /// <summary>The last idle source, or a new copy of the template appended to the pool.</summary>
    public AudioSource PickSource()
    {
        AudioSource? idle = null;
        for (var i = 0; i < _sources.Count; i++)
        {
            if (!_sources[i].IsPlaying)
            {
                idle = _sources[i];
            }
        }
        if (idle is not null)
        {
            return idle;
        }
        var go = new GameObject("Sound" + _sources.Count, parent: Owner.Transform);
        var source = go.AddComponent<AudioSource>();
        source.CopySettingsFrom(Template);
        _sources.Add(source);
        return source;
    }

    public void StopAll()
    {
        Music.Stop();
        for (var i = 0; i < _sources.Count; i++)
        {
            _sources[i].Stop();
        }
    }
}
