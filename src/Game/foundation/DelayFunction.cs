using System.Collections;
using Engine;

namespace Game.Foundation;

/// <summary>
/// The game's scheduler: one scene component through which the game runs callbacks later (after seconds of
/// game or real time, after physics steps), repeatedly, every frame, or at most once per cool-down.
/// Callers use only the static <c>Static_</c> entry points, which do nothing while no live scheduler exists.
/// <para>
/// Every table is keyed by the callback, and a callback's identity is its target object plus its method:
/// delegate equality gives that for method groups, so <c>Static_RunFunctionLoop(OnTick, ...)</c> and a later
/// <c>Static_RemoveRunFunctionLoop(OnTick)</c> match. Never pass a lambda or an anonymous method as a key:
/// each one made is a new key, so it cannot be replaced or removed.
/// </para>
/// <para>
/// Every frame <see cref="Update"/> walks, each to its end before the next: repeaters, frame ticks, unscaled
/// one-shots, absolute-time one-shots, indexed repeaters. Each walk runs over a snapshot of its table's keys
/// taken when its turn begins and looks every entry up again when it reaches it, so callbacks may schedule
/// or remove anything. An entry whose owner object is gone (or null) is dropped without its finish callbacks.
/// Callbacks are not guarded: an exception ends this frame's walk, and the next frame's walk starts normally.
/// </para>
/// </summary>
public class DelayFunction : Component
{
    public delegate void VoidDelegate();

    public delegate void IntDelegate(int o);

    public delegate void ObjectDelegate(object? o);

    /// <summary>The scheduler in use (a destroyed one counts as none).</summary>
    public static DelayFunction? getInstance;

    // Room for a busy board's worth of entries at once (a tick per dropping piece and their waits), so a
    // peak in play does not grow these tables and lists.
    private const int Room = 256;

    internal readonly OrderedMap<VoidDelegate, LoopFunction> m_LoopFun = new(Room);
    internal readonly OrderedMap<VoidDelegate, LoopFunction> m_LoopFunUpdate = new(Room);
    internal readonly OrderedMap<VoidDelegate, LoopFunction> m_LoopFunUnscaledTime = new(Room);
    internal readonly OrderedMap<VoidDelegate, InfiniteDelayFunction> m_InfiniteDelayFunction = new(Room);
    internal readonly OrderedMap<IntDelegate, LoopFunction> m_LoopFunIndex = new();
    internal readonly List<VoidDelegate> m_funList = new();

    private readonly List<VoidDelegate> _voidKeys = new(Room);
    private readonly List<IntDelegate> _intKeys = new();
    private readonly List<int> _keySlots = new(Room);

    // Entries and waits used again, so that scheduling allocates nothing. An entry that leaves its table
    // is retired first and goes back to the free list only after the walk, which may still hold it.
    private readonly Stack<LoopFunction> _freeEntries = new(Room);
    private readonly List<LoopFunction> _retired = new(Room);
    private readonly Stack<SecondsCall> _freeCalls = new(Room / 2);
    private readonly Stack<FixedCall> _freeFixedCalls = new(FixedRoom);

    // Waits of physics steps at once: a refill's end and a blast's steps overlap in a big move.
    private const int FixedRoom = 16;

    static DelayFunction()
    {
        GameStatics.Register(static () => getInstance = null);
    }

    private static DelayFunction? Live => getInstance.IsAlive() ? getInstance : null;

    protected override void Awake()
    {
        // A second scheduler silently takes over. The game has one scene, so nothing is needed to keep it across loads.
        getInstance = this;
        // The pools filled up front: a new peak of ticks and waits in play then makes none.
        while (_freeEntries.Count < Room)
        {
            _freeEntries.Push(new LoopFunction());
        }
        while (_freeCalls.Count < Room / 2)
        {
            _freeCalls.Push(new SecondsCall(this));
        }
        while (_freeFixedCalls.Count < FixedRoom)
        {
            _freeFixedCalls.Push(new FixedCall(this));
        }
        Scene.Current?.Routines.Reserve(Room / 2 + FixedRoom);
    }

    protected override void OnDestroy()
    {
        _freeEntries.Clear();
        _retired.Clear();
        _freeCalls.Clear();
        _freeFixedCalls.Clear();
        m_LoopFun.Clear();
        m_LoopFunUpdate.Clear();
        m_LoopFunUnscaledTime.Clear();
        m_InfiniteDelayFunction.Clear();
        m_LoopFunIndex.Clear();
        m_funList.Clear();
    }

    private static bool Gone(EngineObject? owner) => !EngineObject.IsAlive(owner);

    // ---- waiting routines (not keyed, cannot be cancelled) ----

    /// <summary>After <paramref name="seconds"/> of game time (at least one frame), calls fun if the owner still exists.</summary>
    public static void Static_RunFunctionForSeconds(VoidDelegate fun, EngineObject? owner, float seconds)
    {
        Live?.AfterSeconds(fun, owner, seconds, null, 0);
    }

    /// <summary>As above, and only if <paramref name="stillDue"/> still holds for <paramref name="token"/> when the time is up.</summary>
    public static void Static_RunFunctionForSeconds(VoidDelegate fun, EngineObject? owner, float seconds, Func<int, bool> stillDue, int token)
    {
        Live?.AfterSeconds(fun, owner, seconds, stillDue, token);
    }

    /// <summary>After <paramref name="seconds"/> of game time (at least one frame), destroys the object if it still exists.</summary>
    public static void Static_DestroyForSeconds(EngineObject owner, float seconds)
    {
        Live?.AfterSeconds(null, owner, seconds, null, 0);
    }

    // A call without a function destroys its owner: a delayed destroy then needs no closure.
    private void AfterSeconds(VoidDelegate? fun, EngineObject? owner, float seconds, Func<int, bool>? stillDue, int token)
    {
        if (!_freeCalls.TryPop(out var call))
        {
            call = new SecondsCall(this);
        }
        call.Set(fun, owner, seconds, stillDue, token);
        StartRecycledCoroutine(call);
    }

    /// <summary>One wait of seconds and its call, as a routine the scheduler uses again once it has ended.</summary>
    private sealed class SecondsCall(DelayFunction scheduler) : IRecycledRoutine
    {
        private readonly WaitForSeconds _wait = new(0f);
        private VoidDelegate? _fun;
        private EngineObject? _owner;
        private Func<int, bool>? _stillDue;
        private int _token;
        private int _step;

        public object? Current { get; private set; }

        public void Set(VoidDelegate? fun, EngineObject? owner, float seconds, Func<int, bool>? stillDue, int token)
        {
            _fun = fun;
            _owner = owner;
            _stillDue = stillDue;
            _token = token;
            _wait.Seconds = seconds;
            _step = 0;
        }

        public bool MoveNext()
        {
            if (_step == 0)
            {
                _step = 1;
                Current = _wait;
                return true;
            }
            Current = null;
            if (_step == 1)
            {
                _step = 2;
                if (!Gone(_owner) && (_stillDue is null || _stillDue(_token)))
                {
                    if (_fun is null)
                    {
                        EngineObject.Destroy(_owner);
                    }
                    else
                    {
                        _fun();
                    }
                }
            }
            return false;
        }

        public void Reset() => throw new NotSupportedException();

        public void Ended()
        {
            _fun = null;
            _owner = null;
            _stillDue = null;
            Current = null;
            scheduler._freeCalls.Push(this);
        }
    }

    // ---- pooled entries ----

    private LoopFunction Entry() => _freeEntries.TryPop(out var e) ? e : new LoopFunction();

    /// <summary>Puts the entry under the key; the entry it replaces is retired.</summary>
    private void Put<TKey>(OrderedMap<TKey, LoopFunction> table, TKey key, LoopFunction entry) where TKey : notnull
    {
        if (table.TryGetValue(key, out var old))
        {
            _retired.Add(old);
        }
        table[key] = entry;
    }

    /// <summary>Removes the key's entry, retiring it.</summary>
    private void Drop<TKey>(OrderedMap<TKey, LoopFunction> table, TKey key) where TKey : notnull
    {
        if (table.TryGetValue(key, out var old))
        {
            table.Remove(key);
            _retired.Add(old);
        }
    }

    private void ReleaseRetired()
    {
        for (var i = 0; i < _retired.Count; i++)
        {
            _freeEntries.Push(_retired[i].Cleared());
        }
        _retired.Clear();
    }

    /// <summary>After <paramref name="steps"/> physics steps calls fun if the owner still exists; steps &lt;= 0 tests and calls at once.</summary>
    public static void Static_RunFunctionForFixed(VoidDelegate fun, EngineObject? owner, int steps)
    {
        var s = Live;
        if (s is null)
        {
            return;
        }
        if (steps <= 0)
        {
            if (!Gone(owner))
            {
                fun();
            }
            return;
        }
        if (!s._freeFixedCalls.TryPop(out var call))
        {
            call = new FixedCall(s);
        }
        call.Set(fun, owner, steps);
        s.StartRecycledCoroutine(call);
    }

    /// <summary>A wait of physics steps and its call, as a routine the scheduler uses again once it has ended.</summary>
    private sealed class FixedCall(DelayFunction scheduler) : IRecycledRoutine
    {
        private VoidDelegate? _fun;
        private EngineObject? _owner;
        private int _steps;
        private bool _called;

        public object? Current { get; private set; }

        public void Set(VoidDelegate fun, EngineObject? owner, int steps)
        {
            _fun = fun;
            _owner = owner;
            _steps = steps;
            _called = false;
        }

        public bool MoveNext()
        {
            if (_steps > 0)
            {
                _steps--;
                Current = WaitForFixedUpdate.Instance;
                return true;
            }
            Current = null;
            if (!_called)
            {
                _called = true;
                if (!Gone(_owner))
                {
                    _fun!();
                }
            }
            return false;
        }

        public void Reset() => throw new NotSupportedException();

        public void Ended()
        {
            _fun = null;
            _owner = null;
            Current = null;
            scheduler._freeFixedCalls.Push(this);
        }
    }

    /// <summary>
    /// Calls fun at most once per cool-down: a call goes through at once and starts <paramref name="seconds"/>
    /// of game time during which further calls of the same callback are dropped. 0 seconds: always calls.
    /// </summary>
    public static void Static_CoolDownFun(VoidDelegate fun, float seconds)
    {
        var s = Live;
        if (s is null)
        {
            return;
        }
        if (seconds == 0)
        {
            fun();
            return;
        }
        if (s.m_funList.Contains(fun))
        {
            return;
        }
        // Called here rather than inside the routine, so a failing callback reaches the caller unguarded.
        fun();
        s.m_funList.Add(fun);
        s.StartCoroutine(CoolDown(s, fun, seconds));
    }

    private static IEnumerator CoolDown(DelayFunction s, VoidDelegate fun, float seconds)
    {
        yield return new WaitForSeconds(seconds);
        s.m_funList.Remove(fun);
    }

    // ---- keyed tables ----

    /// <summary>Real-time one-shot, replacing one of the same callback; 0 seconds calls at once with no owner test.</summary>
    public static void Static_RunFunctionForSecondsUnscaledTime(VoidDelegate? fun, EngineObject? owner, float seconds)
    {
        var s = Live;
        if (s is null)
        {
            return;
        }
        if (seconds == 0)
        {
            fun?.Invoke();
            return;
        }
        if (fun is null)
        {
            return;
        }
        s.Put(s.m_LoopFunUnscaledTime, fun, s.Entry().Set(fun, owner, seconds, 0f));
    }

    /// <summary>Unlimited repeater on game time, every <paramref name="period"/> seconds after <paramref name="delayStart"/>; replaces one of the same callback.</summary>
    public static void Static_RunFunctionLoop(VoidDelegate fun, EngineObject? owner, float period, float delayStart)
    {
        var s = Live;
        if (s is not null)
        {
            s.Put(s.m_LoopFun, fun, s.Entry().Set(fun, owner, period, delayStart));
        }
    }

    public static void Static_RemoveRunFunctionLoop(VoidDelegate fun)
    {
        Live?.Drop(Live.m_LoopFun, fun);
    }

    /// <summary>
    /// Counted repeater on game time: <paramref name="count"/> calls, then <paramref name="callBack"/>; replaces one of
    /// the same callback. A count of 0 or less schedules nothing and calls the finish callback at once.
    /// </summary>
    public static void Static_RunFunctionLoopCallBack(VoidDelegate fun, EngineObject? owner, int count, float cycle, float delayStart, VoidDelegate? callBack)
    {
        var s = Live;
        if (s is null)
        {
            return;
        }
        if (count <= 0)
        {
            callBack?.Invoke();
            return;
        }
        s.Put(s.m_LoopFun, fun, s.Entry().Set(fun, owner, count, cycle, delayStart, callBack));
    }

    /// <summary>Counted repeater without a finish callback.</summary>
    public static void Static_RunFunctionLoopCallBack(VoidDelegate fun, EngineObject? owner, int count, float cycle, float delayStart)
    {
        Static_RunFunctionLoopCallBack(fun, owner, count, cycle, delayStart, null);
    }

    /// <summary>Counted repeater whose finish callback gets <paramref name="parameter"/>.</summary>
    public static void Static_RunFunctionLoopCallBackParameter(VoidDelegate fun, EngineObject? owner, int count, float cycle, float delayStart, ObjectDelegate? callBack, object? parameter)
    {
        var s = Live;
        if (s is null)
        {
            return;
        }
        if (count <= 0)
        {
            callBack?.Invoke(parameter);
            return;
        }
        s.Put(s.m_LoopFun, fun, s.Entry().Set(fun, owner, count, cycle, delayStart, callBack, parameter));
    }

    /// <summary>Every frame (-1) or the next N frames; replaces a tick of the same callback.</summary>
    public static void Static_RunFunctionLoopUpdate(VoidDelegate fun, EngineObject? owner, float frames)
    {
        var s = Live;
        if (s is not null)
        {
            s.Put(s.m_LoopFunUpdate, fun, s.Entry().Set(fun, owner, frames, 0f));
        }
    }

    /// <summary>As <see cref="Static_RunFunctionLoopUpdate"/>, but an existing tick of the callback is left as it is.</summary>
    public static void Static_RunFunctionLoopUpdate2(VoidDelegate fun, EngineObject? owner, float frames)
    {
        var s = Live;
        if (s is not null && !s.m_LoopFunUpdate.ContainsKey(fun))
        {
            s.m_LoopFunUpdate.Add(fun, s.Entry().Set(fun, owner, frames, 0f));
        }
    }

    /// <summary>Removes the callback's frame tick; allowed from inside the tick itself.</summary>
    public static void Static_RemoveRunFunctionLoopUpdate(VoidDelegate fun)
    {
        Live?.Drop(Live.m_LoopFunUpdate, fun);
    }

    public static bool Static_IsRunFunctionLoopUpdate(VoidDelegate fun)
    {
        var s = Live;
        return s is not null && s.m_LoopFunUpdate.ContainsKey(fun);
    }

    /// <summary>
    /// Indexed repeater: fun(0) .. fun(count - 1), <paramref name="cycle"/> seconds of game time apart after
    /// <paramref name="delayStart"/>, then callBack. A cycle of 0 or less makes every call (and callBack) at once;
    /// a count of 0 or less, or no scheduler, calls only callBack, at once.
    /// </summary>
    public static void Static_RunFunctionLoopCallBackIndex(IntDelegate fun, EngineObject? owner, int count, float cycle, float delayStart, VoidDelegate? callBack)
    {
        var s = Live;
        if (count > 0 && s is not null)
        {
            if (cycle > 0)
            {
                s.Put(s.m_LoopFunIndex, fun, s.Entry().Set(fun, owner, count, cycle, delayStart, callBack));
                return;
            }
            for (var i = 0; i < count; i++)
            {
                fun(i);
            }
            callBack?.Invoke();
            return;
        }
        callBack?.Invoke();
    }

    public static void Static_RemoveFunctionLoopCallBackIndex(IntDelegate fun)
    {
        Live?.Drop(Live.m_LoopFunIndex, fun);
    }

    /// <summary>One-shot at game time now + delay; a second call for the same callback only moves the due time.</summary>
    public static void Static_RunFunctionInfiniteDelay(VoidDelegate fun, EngineObject? owner, float delay)
    {
        var s = Live;
        if (s is null)
        {
            return;
        }
        var at = Time.GameTime + delay;
        if (s.m_InfiniteDelayFunction.TryGetValue(fun, out var e))
        {
            e.InvokeTime = at;
            return;
        }
        s.m_InfiniteDelayFunction.Add(fun, new InfiniteDelayFunction(fun, at, owner));
    }

    // ---- the per-frame walk ----

    // The step of each table, made once so the walk allocates nothing.
    private static readonly WalkStep<VoidDelegate, LoopFunction> s_repeater = static (s, table, key, e) => s.Repeat(table, key, e, indexed: false);
    private static readonly WalkStep<VoidDelegate, LoopFunction> s_frameTick = static (s, table, key, e) => s.FrameTick(table, key, e);
    private static readonly WalkStep<VoidDelegate, LoopFunction> s_unscaled = static (s, table, key, e) => s.Unscaled(table, key, e);
    private static readonly WalkStep<VoidDelegate, InfiniteDelayFunction> s_atTime = static (_, table, key, e) => AtTime(table, key, e);
    private static readonly WalkStep<IntDelegate, LoopFunction> s_indexed = static (s, table, key, e) => s.Repeat(table, key, e, indexed: true);

    /// <summary>What a table does with an entry whose owner still exists; it removes the entry itself when done.</summary>
    private delegate void WalkStep<TKey, TEntry>(DelayFunction s, OrderedMap<TKey, TEntry> table, TKey key, TEntry entry) where TKey : notnull;

    protected override void Update()
    {
        Walk(m_LoopFun, _voidKeys, s_repeater);
        Walk(m_LoopFunUpdate, _voidKeys, s_frameTick);
        Walk(m_LoopFunUnscaledTime, _voidKeys, s_unscaled);
        Walk(m_InfiniteDelayFunction, _voidKeys, s_atTime);
        Walk(m_LoopFunIndex, _intKeys, s_indexed);
        ReleaseRetired();
    }

    /// <summary>
    /// One table's walk over a snapshot of its keys: a key removed meanwhile is skipped, an entry is looked up
    /// again when its turn comes, and one whose owner is gone is removed without a call.
    /// </summary>
    private void Walk<TKey, TEntry>(OrderedMap<TKey, TEntry> table, List<TKey> keys, WalkStep<TKey, TEntry> step)
        where TKey : notnull
        where TEntry : ScheduledEntry
    {
        var slots = _keySlots;
        table.CopyKeysTo(keys, slots);
        for (var i = 0; i < keys.Count; i++)
        {
            var key = keys[i];
            if (!table.TryGetValueAt(slots[i], key, out var e))
            {
                continue;
            }
            if (Gone(e.m_obj))
            {
                table.Remove(key);
                if (e is LoopFunction entry)
                {
                    _retired.Add(entry);
                }
                continue;
            }
            step(this, table, key, e);
        }
        keys.Clear();
        slots.Clear();
    }

    /// <summary>
    /// Repeaters on game time: at most one call a frame, the overshoot carried into the next period; the last
    /// counted call removes the entry and then runs its finish callbacks. An indexed repeater passes its index.
    /// </summary>
    private void Repeat<TKey>(OrderedMap<TKey, LoopFunction> table, TKey key, LoopFunction e, bool indexed) where TKey : notnull
    {
        e.m_index -= Time.DeltaTime;
        if (e.m_index > 0)
        {
            return;
        }
        e.m_index += e.m_cycle;
        if (indexed)
        {
            var index = e.LoopIndex;
            e.LoopIndex++;
            e.Intfun!(index);
        }
        else
        {
            e.fun!();
        }
        if (e.m_timer > 0)
        {
            e.m_timer--;
            if (e.m_timer == 0)
            {
                // Whatever the key holds now: a callback that scheduled itself anew loses that entry here.
                Drop(table, key);
                e.m_callback?.Invoke();
                if (!indexed)
                {
                    e.m_objectCallbacl?.Invoke(e.m_parameter);
                }
            }
        }
    }

    /// <summary>Frame ticks: -1 calls every frame; N calls on the next N walks and is removed on the one after.</summary>
    private void FrameTick(OrderedMap<VoidDelegate, LoopFunction> table, VoidDelegate key, LoopFunction e)
    {
        if (e.m_cycle == -1)
        {
            e.fun!();
        }
        else if (e.m_cycle == 0)
        {
            Drop(table, key);
        }
        else
        {
            e.m_cycle -= 1;
            e.fun!();
        }
    }

    private void Unscaled(OrderedMap<VoidDelegate, LoopFunction> table, VoidDelegate key, LoopFunction e)
    {
        e.m_cycle -= Time.UnscaledDeltaTime;
        if (e.m_cycle > 0)
        {
            return;
        }
        e.fun!();
        Drop(table, key);
    }

    private static void AtTime(OrderedMap<VoidDelegate, InfiniteDelayFunction> table, VoidDelegate key, InfiniteDelayFunction e)
    {
        if (Time.GameTime >= e.InvokeTime)
        {
            e.fun();
            table.Remove(key);
        }
    }
}
