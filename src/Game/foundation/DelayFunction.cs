using System.Collections;
using Engine;

namespace Game;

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

    internal readonly OrderedMap<VoidDelegate, LoopFunction> m_LoopFun = new();
    internal readonly OrderedMap<VoidDelegate, LoopFunction> m_LoopFunUpdate = new();
    internal readonly OrderedMap<VoidDelegate, LoopFunction> m_LoopFunUnscaledTime = new();
    internal readonly OrderedMap<VoidDelegate, InfiniteDelayFunction> m_InfiniteDelayFunction = new();
    internal readonly OrderedMap<IntDelegate, LoopFunction> m_LoopFunIndex = new();
    internal readonly List<VoidDelegate> m_funList = new();

    private readonly List<VoidDelegate> _voidKeys = new();
    private readonly List<IntDelegate> _intKeys = new();

    static DelayFunction()
    {
        GameStatics.Register(static () => getInstance = null);
    }

    private static DelayFunction? Live => getInstance.IsAlive() ? getInstance : null;

    protected override void Awake()
    {
        // A second scheduler silently takes over. The game has one scene, so nothing is needed to keep it across loads.
        getInstance = this;
    }

    protected override void OnDestroy()
    {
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
        Live?.StartCoroutine(AfterSeconds(fun, owner, seconds));
    }

    private static IEnumerator AfterSeconds(VoidDelegate fun, EngineObject? owner, float seconds)
    {
        yield return new WaitForSeconds(seconds);
        if (!Gone(owner))
        {
            fun();
        }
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
        s.StartCoroutine(AfterFixedSteps(fun, owner, steps));
    }

    private static IEnumerator AfterFixedSteps(VoidDelegate fun, EngineObject? owner, int steps)
    {
        for (var i = 0; i < steps; i++)
        {
            yield return WaitForFixedUpdate.Instance;
        }
        if (!Gone(owner))
        {
            fun();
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
        s.m_LoopFunUnscaledTime[fun] = new LoopFunction(fun, owner, seconds, 0f);
    }

    /// <summary>Unlimited repeater on game time, every <paramref name="period"/> seconds after <paramref name="delayStart"/>; replaces one of the same callback.</summary>
    public static void Static_RunFunctionLoop(VoidDelegate fun, EngineObject? owner, float period, float delayStart)
    {
        var s = Live;
        if (s is not null)
        {
            s.m_LoopFun[fun] = new LoopFunction(fun, owner, period, delayStart);
        }
    }

    public static void Static_RemoveRunFunctionLoop(VoidDelegate fun)
    {
        Live?.m_LoopFun.Remove(fun);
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
        s.m_LoopFun[fun] = new LoopFunction(fun, owner, count, cycle, delayStart, callBack);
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
        s.m_LoopFun[fun] = new LoopFunction(fun, owner, count, cycle, delayStart, callBack, parameter);
    }

    /// <summary>Every frame (-1) or the next N frames; replaces a tick of the same callback.</summary>
    public static void Static_RunFunctionLoopUpdate(VoidDelegate fun, EngineObject? owner, float frames)
    {
        var s = Live;
        if (s is not null)
        {
            s.m_LoopFunUpdate[fun] = new LoopFunction(fun, owner, frames, 0f);
        }
    }

    /// <summary>As <see cref="Static_RunFunctionLoopUpdate"/>, but an existing tick of the callback is left as it is.</summary>
    public static void Static_RunFunctionLoopUpdate2(VoidDelegate fun, EngineObject? owner, float frames)
    {
        var s = Live;
        if (s is not null && !s.m_LoopFunUpdate.ContainsKey(fun))
        {
            s.m_LoopFunUpdate.Add(fun, new LoopFunction(fun, owner, frames, 0f));
        }
    }

    /// <summary>Removes the callback's frame tick; allowed from inside the tick itself.</summary>
    public static void Static_RemoveRunFunctionLoopUpdate(VoidDelegate fun)
    {
        Live?.m_LoopFunUpdate.Remove(fun);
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
                s.m_LoopFunIndex[fun] = new LoopFunction(fun, owner, count, cycle, delayStart, callBack);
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
        Live?.m_LoopFunIndex.Remove(fun);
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

    protected override void Update()
    {
        WalkRepeaters();
        WalkFrameTicks();
        WalkUnscaled();
        WalkInfinite();
        WalkIndexed();
    }

    private void WalkRepeaters()
    {
        m_LoopFun.CopyKeysTo(_voidKeys);
        for (var i = 0; i < _voidKeys.Count; i++)
        {
            var key = _voidKeys[i];
            if (!m_LoopFun.TryGetValue(key, out var e))
            {
                continue;
            }
            if (Gone(e.m_obj))
            {
                m_LoopFun.Remove(key);
                continue;
            }
            e.m_index -= Time.DeltaTime;
            if (e.m_index > 0)
            {
                continue;
            }
            e.m_index += e.m_cycle;
            e.fun!();
            if (e.m_timer > 0)
            {
                e.m_timer--;
                if (e.m_timer == 0)
                {
                    m_LoopFun.Remove(key);
                    e.m_callback?.Invoke();
                    e.m_objectCallbacl?.Invoke(e.m_parameter);
                }
            }
        }
        _voidKeys.Clear();
    }

    private void WalkFrameTicks()
    {
        m_LoopFunUpdate.CopyKeysTo(_voidKeys);
        for (var i = 0; i < _voidKeys.Count; i++)
        {
            var key = _voidKeys[i];
            if (!m_LoopFunUpdate.TryGetValue(key, out var e))
            {
                continue;
            }
            if (Gone(e.m_obj))
            {
                m_LoopFunUpdate.Remove(key);
                continue;
            }
            if (e.m_cycle == -1)
            {
                e.fun!();
            }
            else if (e.m_cycle == 0)
            {
                m_LoopFunUpdate.Remove(key);
            }
            else
            {
                e.m_cycle -= 1;
                e.fun!();
            }
        }
        _voidKeys.Clear();
    }

    private void WalkUnscaled()
    {
        m_LoopFunUnscaledTime.CopyKeysTo(_voidKeys);
        for (var i = 0; i < _voidKeys.Count; i++)
        {
            var key = _voidKeys[i];
            if (!m_LoopFunUnscaledTime.TryGetValue(key, out var e))
            {
                continue;
            }
            if (Gone(e.m_obj))
            {
                m_LoopFunUnscaledTime.Remove(key);
                continue;
            }
            e.m_cycle -= Time.UnscaledDeltaTime;
            if (e.m_cycle > 0)
            {
                continue;
            }
            e.fun!();
            m_LoopFunUnscaledTime.Remove(key);
        }
        _voidKeys.Clear();
    }

    private void WalkInfinite()
    {
        m_InfiniteDelayFunction.CopyKeysTo(_voidKeys);
        for (var i = 0; i < _voidKeys.Count; i++)
        {
            var key = _voidKeys[i];
            if (!m_InfiniteDelayFunction.TryGetValue(key, out var e))
            {
                continue;
            }
            if (Gone(e.m_obj))
            {
                m_InfiniteDelayFunction.Remove(key);
                continue;
            }
            if (Time.GameTime >= e.InvokeTime)
            {
                e.fun();
                m_InfiniteDelayFunction.Remove(key);
            }
        }
        _voidKeys.Clear();
    }

    private void WalkIndexed()
    {
        m_LoopFunIndex.CopyKeysTo(_intKeys);
        for (var i = 0; i < _intKeys.Count; i++)
        {
            var key = _intKeys[i];
            if (!m_LoopFunIndex.TryGetValue(key, out var e))
            {
                continue;
            }
            if (Gone(e.m_obj))
            {
                m_LoopFunIndex.Remove(key);
                continue;
            }
            e.m_index -= Time.DeltaTime;
            if (e.m_index > 0)
            {
                continue;
            }
            e.m_index += e.m_cycle;
            var index = e.LoopIndex;
            e.LoopIndex++;
            e.Intfun!(index);
            if (e.m_timer > 0)
            {
                e.m_timer--;
                if (e.m_timer == 0)
                {
                    m_LoopFunIndex.Remove(key);
                    e.m_callback?.Invoke();
                }
            }
        }
        _intKeys.Clear();
    }
}

/// <summary>One scheduled entry; what the two floats mean depends on the table it sits in.</summary>
public sealed class LoopFunction
{
    /// <summary>Period (repeaters), frames still to run with -1 unlimited (frame ticks), real seconds still to wait (unscaled one-shots).</summary>
    public float m_cycle;

    /// <summary>Seconds until the next call (repeaters); starts at the start delay.</summary>
    public float m_index;

    public DelayFunction.VoidDelegate? fun;
    public EngineObject? m_obj;

    /// <summary>Calls still to make; -1 is unlimited.</summary>
    public int m_timer;

    public DelayFunction.VoidDelegate? m_callback;
    public DelayFunction.ObjectDelegate? m_objectCallbacl;
    public object? m_parameter;
    public int LoopIndex;
    public DelayFunction.IntDelegate? Intfun;

    public LoopFunction(DelayFunction.VoidDelegate fun, EngineObject? owner, float value, float delayStart)
    {
        this.fun = fun;
        m_obj = owner;
        m_cycle = value;
        m_index = delayStart;
        m_timer = -1;
    }

    public LoopFunction(DelayFunction.VoidDelegate fun, EngineObject? owner, int count, float cycle, float delayStart, DelayFunction.VoidDelegate? callback)
    {
        this.fun = fun;
        m_obj = owner;
        m_cycle = cycle;
        m_index = delayStart;
        m_timer = count;
        m_callback = callback;
    }

    public LoopFunction(DelayFunction.VoidDelegate fun, EngineObject? owner, int count, float cycle, float delayStart, DelayFunction.ObjectDelegate? callback, object? parameter)
    {
        this.fun = fun;
        m_obj = owner;
        m_cycle = cycle;
        m_index = delayStart;
        m_timer = count;
        m_objectCallbacl = callback;
        m_parameter = parameter;
    }

    public LoopFunction(DelayFunction.IntDelegate fun, EngineObject? owner, int count, float cycle, float delayStart, DelayFunction.VoidDelegate? callback)
    {
        Intfun = fun;
        m_obj = owner;
        m_cycle = cycle;
        m_index = delayStart;
        m_timer = count;
        m_callback = callback;
        LoopIndex = 0;
    }
}

/// <summary>A one-shot due at an absolute game time.</summary>
public sealed class InfiniteDelayFunction
{
    public DelayFunction.VoidDelegate fun;
    public float InvokeTime;
    public EngineObject? m_obj;

    public InfiniteDelayFunction(DelayFunction.VoidDelegate fun, float invokeTime, EngineObject? owner)
    {
        this.fun = fun;
        InvokeTime = invokeTime;
        m_obj = owner;
    }
}
