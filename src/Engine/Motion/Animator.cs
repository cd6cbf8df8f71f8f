namespace Engine.Motion;

/// <summary>Something the animator system steps each frame.</summary>
internal interface IAnimated
{
    bool UsesUnscaledTime { get; }
    void Advance(float delta);
}

/// <summary>
/// Steps animators and one-shot animations in the scene's <see cref="FramePhase.Late"/> phase, after the
/// tweens. Installed with <see cref="Animators.Install"/>, or on its own when the first animator wakes.
/// </summary>
public sealed class AnimatorSystem : IFrameSystem
{
    // Room made with the system, so the first animation of a level grows nothing.
    private readonly List<IAnimated?> _items = new(64);
    private int _holes;

    internal void Add(IAnimated item)
    {
        if (IndexOf(item) < 0)
        {
            _items.Add(item);
        }
    }

    internal void Remove(IAnimated item)
    {
        var i = IndexOf(item);
        if (i >= 0)
        {
            _items[i] = null;
            _holes++;
        }
    }

    // By reference, without the list's default comparer, which is made on first use.
    private int IndexOf(IAnimated item)
    {
        for (var i = 0; i < _items.Count; i++)
        {
            if (ReferenceEquals(_items[i], item))
            {
                return i;
            }
        }
        return -1;
    }

    public int Count => _items.Count - _holes;

    public void Tick()
    {
        var scaled = Time.DeltaTime;
        var unscaled = Time.UnscaledDeltaTime;
        var n = _items.Count;
        for (var i = 0; i < n; i++)
        {
            var a = _items[i];
            if (a is null)
            {
                continue;
            }
            try
            {
                a.Advance(a.UsesUnscaledTime ? unscaled : scaled);
            }
            catch (Exception e)
            {
                Log.Exception(e, a);
            }
        }
        if (_holes > 0)
        {
            // Compacted in place, keeping the order.
            var w = 0;
            for (var r = 0; r < _items.Count; r++)
            {
                if (_items[r] is { } item)
                {
                    _items[w++] = item;
                }
            }
            _items.RemoveRange(w, _items.Count - w);
            _holes = 0;
        }
    }
}

public static class Animators
{
    /// <summary>Adds the animator system to <paramref name="scene"/> (late phase); again returns the same one.</summary>
    public static AnimatorSystem Install(Scene scene) => scene.GetOrAddSystem<AnimatorSystem>(FramePhase.Late);

    internal static AnimatorSystem? Current => Scene.Current is { } s ? Install(s) : null;
}

/// <summary>A state of an animator: its clip and where a one-shot clip goes when it ends.</summary>
public sealed class AnimatorState
{
    internal AnimatorState(string name, MotionClip? clip, string? next)
    {
        Name = name;
        Clip = clip;
        Next = next;
    }

    public string Name { get; }

    /// <summary>The clip played in this state (looping when <see cref="MotionClip.Loop"/>); none holds still.</summary>
    public MotionClip? Clip { get; }

    /// <summary>State entered when a one-shot clip ends; null: the default state.</summary>
    public string? Next { get; }
}

/// <summary>
/// States with clips and the transitions between them: named triggers and int-parameter values. Shared
/// by every animator made from one template.
/// </summary>
public sealed class AnimatorController
{
    private readonly Dictionary<string, AnimatorState> _states = new(StringComparer.Ordinal);
    private readonly List<(string Trigger, string? From, string To)> _triggers = new();
    private readonly List<(string Parameter, int Value, string To)> _ints = new();

    /// <summary>The idle state entered when an animator is enabled.</summary>
    public string? DefaultState { get; set; }

    public AnimatorController AddState(string name, MotionClip? clip, string? next = null)
    {
        _states[name] = new AnimatorState(name, clip, next);
        DefaultState ??= name;
        return this;
    }

    /// <summary>Trigger <paramref name="trigger"/> moves to <paramref name="to"/> from <paramref name="from"/> (null: from any state).</summary>
    public AnimatorController AddTrigger(string trigger, string to, string? from = null)
    {
        _triggers.Add((trigger, from, to));
        return this;
    }

    /// <summary>Setting int <paramref name="parameter"/> to <paramref name="value"/> moves to <paramref name="to"/> from any state.</summary>
    public AnimatorController AddIntTransition(string parameter, int value, string to)
    {
        _ints.Add((parameter, value, to));
        return this;
    }

    public AnimatorState? GetState(string? name) => name is not null && _states.TryGetValue(name, out var s) ? s : null;

    internal string? TriggerTarget(string trigger, string? current)
    {
        for (var i = 0; i < _triggers.Count; i++)
        {
            var t = _triggers[i];
            if (t.Trigger == trigger && (t.From is null || t.From == current))
            {
                return t.To;
            }
        }
        return null;
    }

    internal string? IntTarget(string parameter, int value)
    {
        for (var i = 0; i < _ints.Count; i++)
        {
            var t = _ints[i];
            if (t.Parameter == parameter && t.Value == value)
            {
                return t.To;
            }
        }
        return null;
    }
}

/// <summary>
/// Plays the clips of an <see cref="AnimatorController"/> on its own object. Enabling it enters the
/// default (idle) state; <see cref="SetTrigger"/> and <see cref="SetInteger"/> take effect on its next
/// step (a trigger without a transition from the current state stays set until one applies or
/// <see cref="ResetTrigger"/>); when a one-shot clip ends, <see cref="ClipEnded"/> fires once and the
/// state's next state (default: the idle one) is entered. Disabled, it stands still and takes back the
/// offset its clip added.
/// </summary>
public sealed class Animator : Component, IAnimated
{
    private readonly List<string> _pendingTriggers = new(2);
    private readonly Dictionary<string, int> _ints = new(StringComparer.Ordinal);
    private string? _pendingIntName;
    private ClipApplier _applier;
    private AnimatorState? _state;
    private float _time;
    private IFadeable? _fade;
    private ISpriteTarget? _sprite;
    private AnimatorSystem? _system;

    private AnimatorController? _controller;

    /// <summary>The states and transitions; set on an enabled animator it enters the default state.</summary>
    public AnimatorController? Controller
    {
        get => _controller;
        set
        {
            _controller = value;
            _state = null;
            if (EnableCalled)
            {
                Stepped(value is not null);
            }
            if (value is not null && IsActiveAndEnabled && value.GetState(value.DefaultState) is { } idle)
            {
                Enter(idle);
            }
        }
    }

    /// <summary>Clip speed factor.</summary>
    public float Speed { get; set; } = 1f;

    public bool UseUnscaledTime { get; set; }

    bool IAnimated.UsesUnscaledTime => UseUnscaledTime;

    public string? CurrentState => _state?.Name;

    /// <summary>Seconds into the current state's clip.</summary>
    public float StateTime => _time;

    /// <summary>Fires once each time a one-shot clip plays to its end, with the animator and the clip's name.</summary>
    public event Action<Animator, string>? ClipEnded;

    public void SetTrigger(string name)
    {
        if (!_pendingTriggers.Contains(name))
        {
            _pendingTriggers.Add(name);
        }
    }

    public void ResetTrigger(string name) => _pendingTriggers.Remove(name);

    public bool IsTriggerSet(string name) => _pendingTriggers.Contains(name);

    /// <summary>Sets an int parameter; a transition on that value is taken on the next step (even when the value is unchanged).</summary>
    public void SetInteger(string name, int value)
    {
        _ints[name] = value;
        _pendingIntName = name;
    }

    public int GetInteger(string name) => _ints.TryGetValue(name, out var v) ? v : 0;

    /// <summary>Enters a state at once, from the start of its clip.</summary>
    public void Play(string state)
    {
        var s = Controller?.GetState(state);
        if (s is null)
        {
            Log.Warning($"Animator on {GameObject.Name}: no state \"{state}\"");
            return;
        }
        Enter(s);
    }

    protected override void Awake()
    {
        _fade = GameObject.GetComponent<IFadeable>();
        _sprite = GameObject.GetComponent<ISpriteTarget>();
    }

    // Stepped by the system only while enabled with a controller: one without has nothing to play (the
    // board's views carry one each), so it costs the frame nothing.
    private void Stepped(bool on)
    {
        if (on && _system is null)
        {
            _system = Animators.Current;
            _system?.Add(this);
        }
        else if (!on && _system is not null)
        {
            _system.Remove(this);
            _system = null;
        }
    }

    protected override void OnEnable()
    {
        Stepped(Controller is not null);
        _state = null;
        var idle = Controller?.GetState(Controller.DefaultState);
        if (idle is not null)
        {
            Enter(idle);
        }
    }

    protected override void OnDisable()
    {
        Stepped(false);
        _applier.RemoveOffset(GameObject);
    }

    private void Enter(AnimatorState state)
    {
        _applier.RemoveOffset(GameObject);
        _applier.Reset();
        _fade ??= GameObject.GetComponent<IFadeable>();
        _sprite ??= GameObject.GetComponent<ISpriteTarget>();
        _state = state;
        _time = 0f;
    }

    void IAnimated.Advance(float delta)
    {
        if (Controller is null || !IsActiveAndEnabled)
        {
            return;
        }
        TakeTransitions();
        var state = _state;
        if (state is null)
        {
            return;
        }
        var clip = state.Clip;
        if (clip is null)
        {
            return;
        }
        _time += delta * Speed;
        var length = clip.Length;
        if (clip.Loop)
        {
            if (length > 0f && _time > length)
            {
                _time %= length;
                // A new cycle: the offset track starts again from its first key.
                _applier.RemoveOffset(GameObject);
                _applier.Reset();
            }
            _applier.Apply(clip, GameObject, _fade, _sprite, _time);
            return;
        }
        if (_time < length)
        {
            _applier.Apply(clip, GameObject, _fade, _sprite, _time);
            return;
        }
        _applier.Apply(clip, GameObject, _fade, _sprite, length);
        var next = Controller.GetState(state.Next ?? Controller.DefaultState);
        if (next is not null && next != state)
        {
            Enter(next);
        }
        else
        {
            // Nowhere to go: hold the last pose, no further end events.
            _state = new AnimatorState(state.Name, null, null);
        }
        var handler = ClipEnded;
        if (handler is not null)
        {
            try
            {
                handler(this, clip.Name);
            }
            catch (Exception e)
            {
                Log.Exception(e, this);
            }
        }
    }

    private void TakeTransitions()
    {
        var controller = Controller!;
        if (_pendingIntName is not null)
        {
            var name = _pendingIntName;
            _pendingIntName = null;
            var to = controller.GetState(controller.IntTarget(name, GetInteger(name)));
            if (to is not null)
            {
                Enter(to);
            }
        }
        for (var i = 0; i < _pendingTriggers.Count; i++)
        {
            var to = controller.GetState(controller.TriggerTarget(_pendingTriggers[i], _state?.Name));
            if (to is not null)
            {
                _pendingTriggers.RemoveAt(i);
                Enter(to);
                return;
            }
        }
    }
}
