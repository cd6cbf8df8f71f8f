namespace Engine;

/// <summary>A system ticked once per frame in its phase (input dispatch, tweens, particles...).</summary>
public interface IFrameSystem
{
    void Tick();
}

public enum FramePhase
{
    /// <summary>Before anything else: input and UI events.</summary>
    Input,
    /// <summary>After waiting routines: tweens, particles, animators.</summary>
    Late,
}

/// <summary>
/// The running scene and its frame loop. One frame, in this fixed order:
/// <list type="number">
/// <item>clock: real, unscaled and scaled deltas (capped);</item>
/// <item>input and UI events (<see cref="FramePhase.Input"/> systems);</item>
/// <item>physics steps of <see cref="Time.FixedDeltaTime"/> on scaled time: FixedUpdate, then the routines
/// waiting for that step (none while the time scale is 0);</item>
/// <item>pending Start steps;</item>
/// <item>Update steps, in start order (components asleep, see <see cref="Component.SleepUpdates"/>, are skipped);</item>
/// <item>waiting-routine resumes;</item>
/// <item><see cref="FramePhase.Late"/> systems (tweens, particles);</item>
/// <item>deferred destroys (the end of the update phase);</item>
/// <item>drawing, done by the host after <see cref="RunFrame"/> returns.</item>
/// </list>
/// Every callback runs inside the engine's error guard: an exception is logged with its stack and the
/// frame goes on.
/// </summary>
public sealed class Scene
{
    // Room for a window passing through the roots as it opens (see ObjectTemplates).
    private readonly List<GameObject> _roots = new(16);
    private readonly List<Component> _pendingStart = new();
    private readonly List<Component> _startBatch = new();
    private readonly List<Component?> _updates = new();
    // One bit per update slot: set while the slot's component is awake (see Component.SleepUpdates), so the
    // walk skips sleeping components without touching them.
    private ulong[] _awake = new ulong[8];
    private readonly List<Component> _restructureSleepers = new();
    private readonly List<Component?> _fixedUpdates = new();
    private readonly List<EngineObject> _destroyQueue = new();
    private readonly List<IFrameSystem> _inputSystems = new();
    private readonly List<IFrameSystem> _lateSystems = new();
    private readonly Dictionary<Type, IFrameSystem> _systemsByType = new();
    private readonly Dictionary<Type, (bool Update, bool Fixed)> _overrides = new();
    private readonly Dictionary<string, GameObject> _spares = new(StringComparer.OrdinalIgnoreCase);
    private GameObject? _spareHolder;
    private double _fixedAccumulator;
    private int _updateHoles;
    private int _fixedHoles;

    public Scene()
    {
        UiDrawList = new Engine.UI.UiDrawList(this);
    }

    public static Scene? Current { get; set; }

    /// <summary>
    /// Bumped by every change the UI draw list depends on: a transform, a parent or sibling order,
    /// activity, components added, enabled or destroyed, canvas and group settings. A list built at one
    /// revision holds while it stays the same.
    /// </summary>
    public int Revision { get; private set; }

    /// <summary>
    /// Bumped by the changes of <see cref="Revision"/> other than a transform's own values: what the UI
    /// draw list holds and its order. A transform that only moves leaves it, so moving pieces do not make
    /// the list walk the scene again (it refreshes its clip rectangles instead).
    /// </summary>
    public int ListRevision { get; private set; }

    /// <summary>The scene's UI in draw order, shared by pointer hits and drawing.</summary>
    public Engine.UI.UiDrawList UiDrawList { get; }

    /// <summary>
    /// Bumped by the changes of <see cref="Revision"/> other than placement and activity: parents and
    /// sibling order, components added, enabled or destroyed, canvas and group settings. Controls keep
    /// what the canvas groups above them allow while it stays the same.
    /// </summary>
    public int StructureRevision { get; private set; }

    /// <summary>Bumped when a spare template copy is made (see <see cref="ObjectTemplates.MakeSpare"/>), so the renderer warms its texts once.</summary>
    public int SpareRevision { get; private set; }

    /// <summary>
    /// The inactive object the spare template copies wait under. It is no root of the scene, so no search,
    /// draw list or pointer sees them until one is taken; null before the first spare.
    /// </summary>
    public Transform? SpareHolder => _spareHolder?.Transform;

    internal Transform SpareParent()
    {
        if (_spareHolder is null)
        {
            _spareHolder = new GameObject("(spares)", ui: true);
            _spareHolder.SetActive(false);
            RemoveRoot(_spareHolder);
        }
        return _spareHolder.Transform;
    }

    internal bool HasSpare(string id) => _spares.TryGetValue(id, out var go) && go.IsAlive();

    internal void AddSpare(string id, GameObject go)
    {
        _spares[id] = go;
        SpareRevision++;
    }

    internal GameObject? TakeSpare(string id)
    {
        if (_spares.Count == 0 || !_spares.Remove(id, out var go))
        {
            return null;
        }
        return go.IsAlive() ? go : null;
    }

    internal void NoteChange()
    {
        Revision++;
        ListRevision++;
        StructureRevision++;
        if (_restructureSleepers.Count != 0)
        {
            WakeRestructureSleepers();
        }
    }

    // A transform's own values changed: where things are drawn, not what or in which order.
    internal void NotePlacement() => Revision++;

    // An object's activity or the root order changed: the draw list, not the structure.
    internal void NoteActivity()
    {
        Revision++;
        ListRevision++;
    }

    // A canvas group's interaction switch changed: nothing drawn, only what controls allow.
    internal void NoteInteraction()
    {
        StructureRevision++;
        if (_restructureSleepers.Count != 0)
        {
            WakeRestructureSleepers();
        }
    }

    private void WakeRestructureSleepers()
    {
        for (var i = 0; i < _restructureSleepers.Count; i++)
        {
            var c = _restructureSleepers[i];
            c.SleepsUntilRestructured = false;
            WakeUpdates(c);
        }
        _restructureSleepers.Clear();
    }

    private bool OnWalk(Component c)
    {
        var slot = c.UpdateSlot;
        return slot >= 0 && slot < _updates.Count && _updates[slot] == c;
    }

    internal void SleepUpdates(Component c)
    {
        if (OnWalk(c))
        {
            c.UpdateAsleep = true;
            _awake[c.UpdateSlot >> 6] &= ~(1UL << c.UpdateSlot);
        }
    }

    internal void WakeUpdates(Component c)
    {
        c.UpdateAsleep = false;
        if (OnWalk(c))
        {
            _awake[c.UpdateSlot >> 6] |= 1UL << c.UpdateSlot;
        }
    }

    internal void SleepUntilRestructured(Component c)
    {
        if (!OnWalk(c))
        {
            return;
        }
        if (!c.SleepsUntilRestructured)
        {
            c.SleepsUntilRestructured = true;
            _restructureSleepers.Add(c);
        }
        SleepUpdates(c);
    }

    private void SetAwake(int slot)
    {
        if ((slot >> 6) >= _awake.Length)
        {
            Array.Resize(ref _awake, Math.Max(_awake.Length * 2, (slot >> 6) + 1));
        }
        _awake[slot >> 6] |= 1UL << slot;
    }

    public RoutineRunner Routines { get; } = new();

    public IReadOnlyList<GameObject> Roots => _roots;

    public void AddSystem(IFrameSystem system, FramePhase phase)
    {
        var list = phase == FramePhase.Input ? _inputSystems : _lateSystems;
        if (!list.Contains(system))
        {
            list.Add(system);
        }
    }

    /// <summary>The scene's one system of type T, added to its phase on first request.</summary>
    public T GetOrAddSystem<T>(FramePhase phase) where T : class, IFrameSystem, new()
    {
        if (_systemsByType.TryGetValue(typeof(T), out var existing))
        {
            return (T)existing;
        }
        var system = new T();
        _systemsByType[typeof(T)] = system;
        AddSystem(system, phase);
        return system;
    }

    /// <summary>The scene's system of type T if one was added through <see cref="GetOrAddSystem{T}"/>.</summary>
    public T? FindSystem<T>() where T : class, IFrameSystem => _systemsByType.TryGetValue(typeof(T), out var s) ? (T)s : null;

    public void RemoveSystem(IFrameSystem system)
    {
        if (_systemsByType.TryGetValue(system.GetType(), out var typed) && typed == system)
        {
            _systemsByType.Remove(system.GetType());
        }
        _inputSystems.Remove(system);
        _lateSystems.Remove(system);
    }

    /// <summary>Runs one frame after <paramref name="realDelta"/> seconds of real time.</summary>
    public void RunFrame(float realDelta)
    {
        Current = this;
        Time.BeginFrame(realDelta);
        TickSystems(_inputSystems);
        RunPhysics();
        RunStarts();
        RunUpdates();
        Routines.Resume(fixedPhase: false);
        TickSystems(_lateSystems);
        RunDestroys();
    }

    private static void TickSystems(List<IFrameSystem> systems)
    {
        for (var i = 0; i < systems.Count; i++)
        {
            try
            {
                systems[i].Tick();
            }
            catch (Exception e)
            {
                Log.Exception(e, systems[i]);
            }
        }
    }

    private void RunPhysics()
    {
        var scaled = Time.DeltaTime;
        var frameDelta = Time.DeltaTime;
        _fixedAccumulator += scaled;
        var step = Time.FixedDeltaTime;
        if (step <= 0)
        {
            return;
        }
        // A small epsilon so 0.02 s frames are not lost to float rounding.
        while (_fixedAccumulator >= step - 1e-6)
        {
            _fixedAccumulator -= step;
            Time.FixedStepCount++;
            Time.InFixedStep = true;
            Time.DeltaTime = step;
            var n = _fixedUpdates.Count;
            for (var i = 0; i < n; i++)
            {
                var c = _fixedUpdates[i];
                if (c is not null && c.IsActiveAndEnabled)
                {
                    c.CallFixedUpdate();
                }
            }
            Routines.Resume(fixedPhase: true);
            Time.InFixedStep = false;
            Time.DeltaTime = frameDelta;
        }
    }

    private void RunStarts()
    {
        // Components enabled during a Start wait for the next frame's start phase.
        _startBatch.Clear();
        _startBatch.AddRange(_pendingStart);
        _pendingStart.Clear();
        for (var i = 0; i < _startBatch.Count; i++)
        {
            var c = _startBatch[i];
            c.StartQueued = false;
            if (c.Started || c.IsDestroyed)
            {
                continue;
            }
            if (!c.IsActiveAndEnabled)
            {
                // Started on its next enable.
                continue;
            }
            c.CallStart();
            if (c.IsDestroyed)
            {
                continue;
            }
            var (update, fixedStep) = OverridesOf(c.GetType());
            if (update)
            {
                c.UpdateSlot = _updates.Count;
                c.UpdateAsleep = false;
                _updates.Add(c);
                SetAwake(c.UpdateSlot);
            }
            if (fixedStep)
            {
                c.FixedSlot = _fixedUpdates.Count;
                _fixedUpdates.Add(c);
            }
        }
        _startBatch.Clear();
    }

    private void RunUpdates()
    {
        // In slot order over the awake ones only. The word is read again after each call, so a component
        // woken by an earlier one this frame still runs this frame, as a walk over every slot would find it.
        var n = _updates.Count;
        var words = (n + 63) >> 6;
        for (var w = 0; w < words; w++)
        {
            var limit = w == words - 1 && (n & 63) != 0 ? (1UL << (n & 63)) - 1 : ulong.MaxValue;
            var bits = _awake[w] & limit;
            while (bits != 0)
            {
                var b = System.Numerics.BitOperations.TrailingZeroCount(bits);
                var c = _updates[(w << 6) | b];
                if (c is not null && c.IsActiveAndEnabled)
                {
                    c.CallUpdate();
                }
                bits = b == 63 ? 0 : _awake[w] & limit & (ulong.MaxValue << (b + 1));
            }
        }
    }

    private void RunDestroys()
    {
        // Destroy callbacks may destroy more; those go in the same pass.
        for (var i = 0; i < _destroyQueue.Count; i++)
        {
            try
            {
                _destroyQueue[i].DestroyNow();
            }
            catch (Exception e)
            {
                Log.Exception(e, _destroyQueue[i]);
            }
        }
        _destroyQueue.Clear();
        CompactUpdates();
        Compact(_fixedUpdates, ref _fixedHoles, slotOfUpdate: false);
    }

    private static void Compact(List<Component?> list, ref int holes, bool slotOfUpdate)
    {
        if (holes == 0)
        {
            return;
        }
        var w = 0;
        for (var r = 0; r < list.Count; r++)
        {
            var c = list[r];
            if (c is null)
            {
                continue;
            }
            list[w] = c;
            if (slotOfUpdate)
            {
                c.UpdateSlot = w;
            }
            else
            {
                c.FixedSlot = w;
            }
            w++;
        }
        list.RemoveRange(w, list.Count - w);
        holes = 0;
    }

    private void CompactUpdates()
    {
        if (_updateHoles == 0)
        {
            return;
        }
        Compact(_updates, ref _updateHoles, slotOfUpdate: true);
        Array.Clear(_awake);
        for (var i = 0; i < _updates.Count; i++)
        {
            if (!_updates[i]!.UpdateAsleep)
            {
                SetAwake(i);
            }
        }
    }

    /// <summary>Looks up a type's overrides when its component is added, so its first start, maybe many frames later, costs no reflection.</summary>
    internal void NoteComponentType(Type t) => OverridesOf(t);

    private (bool, bool) OverridesOf(Type t)
    {
        if (!_overrides.TryGetValue(t, out var o))
        {
            o = (Component.Overrides(t, "Update"), Component.Overrides(t, "FixedUpdate"));
            _overrides[t] = o;
        }
        return o;
    }

    internal void QueueStart(Component c)
    {
        c.StartQueued = true;
        _pendingStart.Add(c);
    }

    internal void QueueDestroy(EngineObject obj) => _destroyQueue.Add(obj);

    internal void Forget(Component c)
    {
        if (c.UpdateSlot >= 0 && c.UpdateSlot < _updates.Count && _updates[c.UpdateSlot] == c)
        {
            _updates[c.UpdateSlot] = null;
            _awake[c.UpdateSlot >> 6] &= ~(1UL << c.UpdateSlot);
            _updateHoles++;
        }
        c.UpdateAsleep = false;
        c.GameObject?.Transform.RemoveMoveWatcher(c);
        if (c.FixedSlot >= 0 && c.FixedSlot < _fixedUpdates.Count && _fixedUpdates[c.FixedSlot] == c)
        {
            _fixedUpdates[c.FixedSlot] = null;
            _fixedHoles++;
        }
        c.UpdateSlot = -1;
        c.FixedSlot = -1;
    }

    internal void AddRoot(GameObject go)
    {
        if (!_roots.Contains(go))
        {
            _roots.Add(go);
            NoteActivity();
        }
    }

    internal void RemoveRoot(GameObject go)
    {
        if (_roots.Remove(go))
        {
            NoteActivity();
        }
    }

    internal int RootIndex(GameObject go) => _roots.IndexOf(go);

    internal void SetRootIndex(GameObject go, int index)
    {
        if (_roots.Remove(go))
        {
            _roots.Insert(Math.Clamp(index, 0, _roots.Count), go);
            NoteActivity();
        }
    }

    /// <summary>An active object with this name, searched depth-first from the roots, or null.</summary>
    public GameObject? Find(string name)
    {
        for (var i = 0; i < _roots.Count; i++)
        {
            var found = FindIn(_roots[i].Transform, name);
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    private static GameObject? FindIn(Transform t, string name)
    {
        var go = t.GameObject;
        if (!go.ActiveInHierarchy)
        {
            return null;
        }
        if (go.Name == name)
        {
            return go;
        }
        var children = t.ChildrenInternal;
        for (var i = 0; i < children.Count; i++)
        {
            var f = FindIn(children[i], name);
            if (f is not null)
            {
                return f;
            }
        }
        return null;
    }

    /// <summary>Every live component of type T in the scene, active ones only unless asked.</summary>
    public List<T> FindAll<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        for (var i = 0; i < _roots.Count; i++)
        {
            _roots[i].GetComponentsInChildren(list, includeInactive);
        }
        return list;
    }

    /// <summary>Destroys every object at once and forgets all routines (hosts call it on shutdown).</summary>
    public void DestroyAll()
    {
        var previous = Current;
        Current = this;
        for (var i = _roots.Count - 1; i >= 0; i--)
        {
            if (i < _roots.Count)
            {
                _roots[i].DestroyNow();
            }
        }
        _destroyQueue.Clear();
        _pendingStart.Clear();
        _updates.Clear();
        Array.Clear(_awake);
        _restructureSleepers.Clear();
        _fixedUpdates.Clear();
        Routines.Clear();
        Current = previous == this ? null : previous;
    }
}
