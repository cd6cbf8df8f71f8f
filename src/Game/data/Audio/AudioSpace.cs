using System.Text.Json.Serialization;
using Engine.Audio;
using Game.Foundation;

namespace Game.Data;

public enum AudioType
{
    Sound = 0,
    BGM = 1,
}

/// <summary>One keyed sound of "AudioSpace"; <see cref="m_clip"/> is the clip's resource id.</summary>
public sealed class MyAudioClip
{
    public string m_key = string.Empty;

    /// <summary>Resource id of the clip (a sound file of the content folder).</summary>
    public string m_clip = string.Empty;
    public AudioType AudioType = AudioType.Sound;
    public float m_Volume = 1f;
    public bool m_loop;
    public float m_delay;

    private AudioClip? _clip;

    /// <summary>The clip itself, looked up by id on first use; null when it is not loaded.</summary>
    [JsonIgnore]
    public AudioClip? Clip => _clip ??= LoadManager.Instance.LoadAudioClip(m_clip);
}

/// <summary>The game's sounds by key (asset "AudioSpace").</summary>
public sealed class AudioSpace
{
    public const string AssetId = ResourceId.AudioSpace;

    private static SettingsAsset<AudioSpace> s_asset = new(AssetId);

    static AudioSpace()
    {
        GameStatics.Register(static () => s_asset = new SettingsAsset<AudioSpace>(AssetId));
    }

    public List<MyAudioClip> m_eliminateClips = new();

    [JsonIgnore]
    public Dictionary<string, MyAudioClip>? m_dicEliminateClips;

    /// <summary>The loaded asset (its key map built on the first load); an empty one, logged once, while it is missing.</summary>
    public static AudioSpace Instance
    {
        get
        {
            var a = s_asset.Get(out _);
            a.Build();
            return a;
        }
    }

    private void Build()
    {
        if (m_dicEliminateClips is not null)
        {
            return;
        }
        m_dicEliminateClips = new Dictionary<string, MyAudioClip>(StringComparer.Ordinal);
        for (var i = 0; i < m_eliminateClips.Count; i++)
        {
            var e = m_eliminateClips[i];
            if (e is not null)
            {
                m_dicEliminateClips[e.m_key ?? string.Empty] = e;
            }
        }
    }

    public MyAudioClip? GetAudioByKey(string? key)
    {
        Build();
        return key is not null && m_dicEliminateClips!.TryGetValue(key, out var e) ? e : null;
    }
}
