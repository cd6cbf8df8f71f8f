namespace Engine.Motion;

/// <summary>
/// A one-shot animation of an object and named parts below it (paths as for <see cref="Transform.Find"/>),
/// standing in for a skeletal animation. It plays when its object is first active (unless
/// <see cref="PlayOnStart"/> is off) or on <see cref="Play"/>, and raises <see cref="Completed"/> exactly
/// once per play, on the frame its last key is reached. Playing again restarts it; destroying or
/// disabling it before the end means no event for that play.
/// </summary>
public sealed class SkeletalAnimation : Component, IAnimated
{
    private readonly List<(string Path, MotionClip Clip)> _bones = new();
    private Part[] _parts = Array.Empty<Part>();
    private AnimatorSystem? _system;
    private bool _playing;
    private bool _started;

    private struct Part
    {
        public GameObject? Object;
        public MotionClip Clip;
        public IFadeable? Fade;
        public ISpriteTarget? Sprite;
        public ClipApplier Applier;
    }

    /// <summary>Name of the animation (the template's choice).</summary>
    public string AnimationName { get; set; } = "animation";

    /// <summary>Clip of the object itself.</summary>
    public MotionClip? Clip
    {
        get => _clip;
        set
        {
            _clip = value;
            SizeParts();
        }
    }

    private MotionClip? _clip;

    public bool PlayOnStart { get; set; } = true;

    public bool UseUnscaledTime { get; set; }

    bool IAnimated.UsesUnscaledTime => UseUnscaledTime;

    public bool IsPlaying => _playing;

    public float Time { get; private set; }

    /// <summary>Seconds to the last key of any part.</summary>
    public float Duration
    {
        get
        {
            var d = Clip?.Length ?? 0f;
            for (var i = 0; i < _bones.Count; i++)
            {
                d = Math.Max(d, _bones[i].Clip.Length);
            }
            return d;
        }
    }

    /// <summary>Raised once when a play reaches its end.</summary>
    public event Action<SkeletalAnimation>? Completed;

    /// <summary>Adds a part: the object at <paramref name="path"/> below this one plays <paramref name="clip"/>.</summary>
    public SkeletalAnimation AddBone(string path, MotionClip clip)
    {
        _bones.Add((path, clip));
        SizeParts();
        return this;
    }

    // The parts' room is made as the animation is built, so a play (of a copy made ahead, say) builds nothing.
    private void SizeParts()
    {
        var count = (_clip is null ? 0 : 1) + _bones.Count;
        if (_parts.Length != count)
        {
            _parts = new Part[count];
        }
    }

    public void Play()
    {
        Bind();
        Time = 0f;
        _playing = true;
        _started = true;
        _system ??= Animators.Current;
        if (IsActiveAndEnabled)
        {
            _system?.Add(this);
        }
    }

    public void Stop()
    {
        _playing = false;
        for (var i = 0; i < _parts.Length; i++)
        {
            if (_parts[i].Object is { } go)
            {
                _parts[i].Applier.RemoveOffset(go);
            }
        }
    }

    protected override void OnEnable()
    {
        _system = Animators.Current;
        if (!_started && PlayOnStart)
        {
            Play();
        }
        else if (_playing)
        {
            _system?.Add(this);
        }
    }

    protected override void OnDisable()
    {
        _system?.Remove(this);
    }

    private void Bind()
    {
        SizeParts();
        var k = 0;
        if (Clip is not null)
        {
            _parts[k++] = Make(GameObject, Clip);
        }
        for (var i = 0; i < _bones.Count; i++)
        {
            var t = Transform.Find(_bones[i].Path);
            if (t is null)
            {
                Log.Warning($"{AnimationName}: no part \"{_bones[i].Path}\" under {GameObject.Name}");
            }
            _parts[k++] = Make(t?.GameObject, _bones[i].Clip);
        }
    }

    private static Part Make(GameObject? go, MotionClip clip)
    {
        var p = new Part
        {
            Object = go,
            Clip = clip,
            Fade = go?.GetComponent<IFadeable>(),
            Sprite = go?.GetComponent<ISpriteTarget>(),
        };
        p.Applier.Reset();
        return p;
    }

    void IAnimated.Advance(float delta)
    {
        if (!_playing || !IsActiveAndEnabled)
        {
            return;
        }
        var duration = Duration;
        Time = Math.Min(Time + delta, duration);
        for (var i = 0; i < _parts.Length; i++)
        {
            ref var p = ref _parts[i];
            if (p.Object is { IsDestroyed: false } go)
            {
                p.Applier.Apply(p.Clip, go, p.Fade, p.Sprite, Time);
            }
        }
        if (Time < duration)
        {
            return;
        }
        _playing = false;
        _system?.Remove(this);
        var handler = Completed;
        if (handler is null)
        {
            return;
        }
        try
        {
            handler(this);
        }
        catch (Exception e)
        {
            Log.Exception(e, this);
        }
    }
}
