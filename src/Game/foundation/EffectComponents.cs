using Engine;
using Engine.Motion;
using Engine.Particles;

namespace Game.Foundation;

/// <summary>Every 2 s of game time plays one scale pulse (0.5, 1.2, 0.9, 1, 0.2 s each); the count runs on during a pulse.</summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "The design's name.")]
public class freeScale : Component
{
    public float dtime;

    protected override void Update()
    {
        if (dtime < 2f)
        {
            dtime += Time.DeltaTime;
        }
        else
        {
            dtime = 0f;
            playAni();
        }
    }

    public void playAni()
    {
        var seq = Tweens.Sequence(Transform);
        seq.Append(Tweens.Scale(Transform, 0.5f, 0.2f));
        seq.Append(Tweens.Scale(Transform, 1.2f, 0.2f));
        seq.Append(Tweens.Scale(Transform, 0.9f, 0.2f));
        seq.Append(Tweens.Scale(Transform, 1f, 0.2f));
    }
}

/// <summary>When made, scales the start size of every particle system below it (itself excluded) and hands the factor to their <see cref="ParticleScaler"/>s.</summary>
public class ParticleSystemScaler : Component
{
    public float ScaleX = 1f;

    protected override void Awake()
    {
        var systems = CommonFunction.GetComponentsInChildren<ParticleSystem>(Transform);
        for (var i = 0; i < systems.Count; i++)
        {
            var ps = systems[i];
            ps.StartSize *= ScaleX;
            var scaler = ps.GameObject.GetComponent<ParticleScaler>();
            if (scaler is not null)
            {
                scaler.particleScale = ScaleX;
            }
        }
    }
}

/// <summary>
/// Follows changes of <see cref="particleScale"/>: by the ratio to the last scale, the particle system and
/// trail on its own object (and, when asked, the object itself) grow or shrink.
/// </summary>
public class ParticleScaler : Component
{
    public float particleScale = 1f;
    public bool alsoScaleObject;
    public float prevScale;

    protected override void Start() => prevScale = particleScale;

    protected override void Update()
    {
        if (particleScale == prevScale || !(particleScale > 0f))
        {
            return;
        }
        var f = particleScale / prevScale;
        if (alsoScaleObject)
        {
            Transform.LocalScale *= f;
        }
        var ps = GetComponent<ParticleSystem>();
        if (ps is not null)
        {
            ps.StartSpeed *= f;
            ps.StartSize *= f;
            ps.GravityModifier *= f;
        }
        var trail = GetComponent<Trail>();
        if (trail is not null)
        {
            trail.StartWidth *= f;
            trail.EndWidth *= f;
        }
        prevScale = particleScale;
    }
}

/// <summary>When made, sets the playback speed of every particle system below it.</summary>
public class ParticleSystemSpeed : Component
{
    public float speed = 0.3f;

    protected override void Awake()
    {
        var systems = CommonFunction.GetComponentsInChildren<ParticleSystem>(Transform);
        for (var i = 0; i < systems.Count; i++)
        {
            systems[i].PlaybackSpeed = speed;
        }
    }
}

/// <summary>
/// On each enable, runs the particle systems below it (collected at the first enable) at
/// <see cref="m_time"/> times speed for one physics step, then at normal speed.
/// </summary>
public class ParticleSystemSetTime : Component
{
    public float m_time;
    public bool loading;
    public List<ParticleSystem> ParticleSystemArrow = new();
    private DelayFunction.VoidDelegate? _restore;

    protected override void OnEnable()
    {
        if (!loading)
        {
            loading = true;
            ParticleSystemArrow = CommonFunction.GetComponentsInChildren<ParticleSystem>(Transform);
        }
        SetSpeed(m_time);
        DelayFunction.Static_RunFunctionForFixed(_restore ??= Restore, GameObject, 1);
    }

    private void Restore() => SetSpeed(1f);

    private void SetSpeed(float speed)
    {
        for (var i = 0; i < ParticleSystemArrow.Count; i++)
        {
            if (ParticleSystemArrow[i].IsAlive())
            {
                ParticleSystemArrow[i].PlaybackSpeed = speed;
            }
        }
    }
}

/// <summary>After <paramref name="delay"/> seconds, turns the local rotation to the given angles over a time. Idle until played.</summary>
public class AddLocalRotate : Component
{
    public void OnPlay(System.Numerics.Vector3 to, float time, float delay) =>
        Tweens.RotateLocal(Transform, to, time).SetDelay(delay);
}

/// <summary>After a delay, scales the object to the given local scale over a time. Idle until played.</summary>
public class AddLocalScale : Component
{
    public void OnPlay(System.Numerics.Vector3 to, float time, float delay) =>
        Tweens.Scale(Transform, to, time).SetDelay(delay);
}
