namespace Engine;

/// <summary>
/// A piece of behaviour attached to a <see cref="GameObject"/>.
/// Lifecycle, in the order the scene calls the steps (each runs inside the engine's error guard):
/// <list type="number">
/// <item><see cref="Awake"/>: once, when the object is first active in the hierarchy (at once when added
/// to an active object; on first activation for an inactive one).</item>
/// <item><see cref="OnEnable"/>: every time the component becomes enabled and active in the hierarchy
/// (right after Awake the first time).</item>
/// <item><see cref="Start"/>: once, before the first <see cref="Update"/>, in the frame's start phase.</item>
/// <item><see cref="FixedUpdate"/>: every physics step (0.02 s of scaled time) while enabled.</item>
/// <item><see cref="Update"/>: every frame while enabled, in start order.</item>
/// <item><see cref="OnDisable"/>: whenever it stops being enabled and active (deactivate then activate runs
/// OnDisable then OnEnable at once), and before OnDestroy.</item>
/// <item><see cref="OnDestroy"/>: once, when the deferred destroy runs, only if Awake ran.</item>
/// </list>
/// Subclasses override what they need; a step left as in the base is never scheduled.
/// Waiting routines started here end when the component or its object is destroyed.
/// </summary>
public abstract class Component : EngineObject
{
    private bool _enabled = true;

    protected Component() : base(string.Empty)
    {
    }

    public GameObject GameObject { get; private set; } = null!;

    public Transform Transform => GameObject.Transform;

    public RectTransform? RectTransform => GameObject.Transform as RectTransform;

    internal bool Awoken { get; set; }
    internal bool Started { get; set; }
    internal bool EnableCalled { get; set; }
    internal bool StartQueued { get; set; }
    internal int UpdateSlot { get; set; } = -1;
    internal int FixedSlot { get; set; } = -1;

    // Off the frame's update walk until woken (see SleepUpdates); meaningful while it has an update slot.
    internal bool UpdateAsleep { get; set; }

    // Waiting for the scene's next structure change, in the scene's list of such sleepers.
    internal bool SleepsUntilRestructured { get; set; }

    // On its transform's chain of components woken when the transform's world placement may change.
    internal bool WatchesMoves { get; set; }

    internal Component? NextMoveWatcher { get; set; }

    /// <summary>Enabled flag; OnEnable/OnDisable follow it while the object is active.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }
            _enabled = value;
            NoteChange();
            if (GameObject is not null && GameObject.ActiveInHierarchy && Awoken && !IsDestroyed)
            {
                if (value)
                {
                    CallEnable();
                }
                else
                {
                    CallDisable();
                }
            }
        }
    }

    /// <summary>Enabled and on an object active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => _enabled && GameObject.ActiveInHierarchy && !IsDestroyed;

    /// <summary>Tells the scene that something the UI draw list reads has changed (see <see cref="Scene.Revision"/>).</summary>
    protected internal void NoteChange() => GameObject?.Scene?.NoteChange();

    internal void Attach(GameObject owner)
    {
        GameObject = owner;
        Name = owner.Name;
    }

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void Update() { }
    protected virtual void FixedUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }

    /// <summary>
    /// Takes this component's <see cref="Update"/> off the frame's walk until <see cref="WakeUpdates"/>: for a
    /// component whose Update has nothing to do until something tells it. Only a component already on the walk
    /// (its first Update has run or is running) sleeps; a disabled one stays asleep, and is skipped once woken
    /// until it is enabled again, as always.
    /// </summary>
    protected internal void SleepUpdates() => GameObject?.Scene?.SleepUpdates(this);

    /// <summary>Puts this component's <see cref="Update"/> back on the frame's walk at its place in start order.</summary>
    protected internal void WakeUpdates() => GameObject?.Scene?.WakeUpdates(this);

    /// <summary>
    /// Sleeps (see <see cref="SleepUpdates"/>) until this component's transform or one above it may have moved:
    /// until <see cref="Transform.WorldVersion"/> is bumped. <paramref name="seenWorldVersion"/> is the version
    /// the caller last acted on, read after <see cref="Transform.LocalToWorldMatrix"/>; if the transform has
    /// changed since then, it stays awake, so no move is missed.
    /// </summary>
    protected void SleepUntilMoved(int seenWorldVersion)
    {
        var t = Transform;
        if (t.WorldVersion != seenWorldVersion || !t.IsWorldCurrent)
        {
            return;
        }
        if (!WatchesMoves)
        {
            t.AddMoveWatcher(this);
        }
        SleepUpdates();
    }

    /// <summary>Sleeps (see <see cref="SleepUpdates"/>) until the scene's next <see cref="Scene.StructureRevision"/> change.</summary>
    protected void SleepUntilRestructured() => GameObject?.Scene?.SleepUntilRestructured(this);

    internal void CallAwake()
    {
        if (Awoken)
        {
            return;
        }
        Awoken = true;
        try { Awake(); } catch (Exception e) { Log.Exception(e, this); }
    }

    internal void CallEnable()
    {
        if (EnableCalled || IsDestroyed)
        {
            return;
        }
        EnableCalled = true;
        try { OnEnable(); } catch (Exception e) { Log.Exception(e, this); }
        if (!Started && !StartQueued && !IsDestroyed)
        {
            Scene.Current?.QueueStart(this);
        }
    }

    internal void CallDisable()
    {
        if (!EnableCalled)
        {
            return;
        }
        EnableCalled = false;
        try { OnDisable(); } catch (Exception e) { Log.Exception(e, this); }
    }

    internal void CallStart()
    {
        Started = true;
        try { Start(); } catch (Exception e) { Log.Exception(e, this); }
    }

    internal void CallUpdate()
    {
        try { Update(); } catch (Exception e) { Log.Exception(e, this); }
    }

    internal void CallFixedUpdate()
    {
        try { FixedUpdate(); } catch (Exception e) { Log.Exception(e, this); }
    }

    internal void CallDestroy()
    {
        if (!Awoken)
        {
            return;
        }
        try { OnDestroy(); } catch (Exception e) { Log.Exception(e, this); }
    }

    internal override void DestroyNow()
    {
        if (IsDestroyed)
        {
            return;
        }
        if (EnableCalled)
        {
            CallDisable();
        }
        CallDestroy();
        IsDestroyed = true;
        NoteChange();
        GameObject.RemoveComponentInternal(this);
        Scene.Current?.Forget(this);
    }

    // ---- conveniences that forward to the object ----

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);

    public T AddComponent<T>() where T : Component, new() => GameObject.AddComponent<T>();

    /// <summary>Starts a waiting routine hosted by this component; it runs at once up to its first yield.</summary>
    public Coroutine StartCoroutine(System.Collections.IEnumerator routine)
    {
        var scene = Scene.Current ?? throw new InvalidOperationException("No scene is running.");
        return scene.Routines.Start(this, routine);
    }

    /// <summary>
    /// Starts a routine its owner uses again, on a coroutine the runner uses again: it runs as one from
    /// <see cref="StartCoroutine"/> does, but gives out no handle and allocates nothing.
    /// </summary>
    public void StartRecycledCoroutine(IRecycledRoutine routine)
    {
        var scene = Scene.Current ?? throw new InvalidOperationException("No scene is running.");
        scene.Routines.StartRecycled(this, routine);
    }

    [System.Diagnostics.CodeAnalysis.SuppressMessage("Performance", "CA1822:Mark members as static", Justification = "Called on the component, as StartCoroutine is.")]
    public void StopCoroutine(Coroutine? routine) => routine?.Stop();

    public void StopAllCoroutines() => Scene.Current?.Routines.StopAll(this);

    internal static bool Overrides(Type type, string method)
    {
        for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
        {
            var m = t.GetMethod(method, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.DeclaredOnly, null, Type.EmptyTypes, null);
            if (m is not null && m.GetBaseDefinition().DeclaringType == typeof(Component))
            {
                return true;
            }
        }
        return false;
    }
}
