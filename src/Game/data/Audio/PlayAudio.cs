using Engine.Audio;
using Engine.UI;
using Game.Foundation;

namespace Game.Data;

public enum AudioPlayMode
{
    Show = 0,
    OnClick = 1,
}

/// <summary>
/// A UI object's own sound: played when the object is shown (<see cref="AudioPlayMode.Show"/>) or on each
/// click (<see cref="AudioPlayMode.OnClick"/>: it listens to the object's button, adding one when there is
/// none), after <see cref="m_delay"/> seconds on the scheduler, tied to this object.
/// </summary>
public sealed class PlayAudio : MyBehaviour
{
    public AudioClip? m_clip;
    public AudioType AudioType = AudioType.Sound;
    public AudioPlayMode m_mode = AudioPlayMode.OnClick;
    public float m_Volume = 1f;
    public bool m_loop;
    public float m_delay;

    public override void OnAwake()
    {
        if (m_mode == AudioPlayMode.OnClick)
        {
            var button = GetComponent<Button>() ?? AddComponent<Button>();
            button.OnClick.AddListener(OnClick);
        }
    }

    protected override void OnEnable()
    {
        if (m_mode == AudioPlayMode.Show)
        {
            OnPlay();
        }
    }

    public void OnClick() => OnPlay();

    public void OnPlay() => DelayFunction.Static_RunFunctionForSeconds(Play, this, m_delay);

    private void Play()
    {
        if (AudioType == AudioType.BGM)
        {
            AudioControl.PlayBGM(m_clip, m_Volume, m_loop);
        }
        else
        {
            AudioControl.PlaySound(m_clip, m_Volume, m_loop);
        }
    }
}
