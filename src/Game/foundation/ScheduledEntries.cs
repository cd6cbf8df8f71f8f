using Engine;

namespace Game.Foundation;

/// <summary>An entry of the scheduler's keyed tables: its owner object, whose destruction drops it.</summary>
public abstract class ScheduledEntry
{
    public EngineObject? m_obj;

    protected ScheduledEntry(EngineObject? owner)
    {
        m_obj = owner;
    }
}

/// <summary>One scheduled entry; what the two floats mean depends on the table it sits in.</summary>
public sealed class LoopFunction : ScheduledEntry
{
    /// <summary>Period (repeaters), frames still to run with -1 unlimited (frame ticks), real seconds still to wait (unscaled one-shots).</summary>
    public float m_cycle;

    /// <summary>Seconds until the next call (repeaters); starts at the start delay.</summary>
    public float m_index;

    public DelayFunction.VoidDelegate? fun;

    /// <summary>Calls still to make; -1 is unlimited.</summary>
    public int m_timer;

    public DelayFunction.VoidDelegate? m_callback;
    public DelayFunction.ObjectDelegate? m_objectCallbacl;
    public object? m_parameter;
    public int LoopIndex;
    public DelayFunction.IntDelegate? Intfun;

    // An entry of the scheduler's free list, set before use.
    internal LoopFunction()
        : base(null)
    {
    }

    /// <summary>Empty, for the free list: it holds on to nothing.</summary>
    internal LoopFunction Cleared()
    {
        m_obj = null;
        fun = null;
        Intfun = null;
        m_callback = null;
        m_objectCallbacl = null;
        m_parameter = null;
        m_cycle = 0f;
        m_index = 0f;
        m_timer = -1;
        LoopIndex = 0;
        return this;
    }

    // The constructors' settings on an entry used again; each starts from a cleared entry.
    internal LoopFunction Set(DelayFunction.VoidDelegate fun, EngineObject? owner, float value, float delayStart)
    {
        Cleared();
        m_obj = owner;
        this.fun = fun;
        m_cycle = value;
        m_index = delayStart;
        return this;
    }

    internal LoopFunction Set(DelayFunction.VoidDelegate fun, EngineObject? owner, int count, float cycle, float delayStart, DelayFunction.VoidDelegate? callback)
    {
        Set(fun, owner, cycle, delayStart);
        m_timer = count;
        m_callback = callback;
        return this;
    }

    internal LoopFunction Set(DelayFunction.VoidDelegate fun, EngineObject? owner, int count, float cycle, float delayStart, DelayFunction.ObjectDelegate? callback, object? parameter)
    {
        Set(fun, owner, cycle, delayStart);
        m_timer = count;
        m_objectCallbacl = callback;
        m_parameter = parameter;
        return this;
    }

    internal LoopFunction Set(DelayFunction.IntDelegate fun, EngineObject? owner, int count, float cycle, float delayStart, DelayFunction.VoidDelegate? callback)
    {
        Cleared();
        m_obj = owner;
        Intfun = fun;
        m_cycle = cycle;
        m_index = delayStart;
        m_timer = count;
        m_callback = callback;
        return this;
    }

    public LoopFunction(DelayFunction.VoidDelegate fun, EngineObject? owner, float value, float delayStart)
        : base(owner)
    {
        this.fun = fun;
        m_cycle = value;
        m_index = delayStart;
        m_timer = -1;
    }

    public LoopFunction(DelayFunction.VoidDelegate fun, EngineObject? owner, int count, float cycle, float delayStart, DelayFunction.VoidDelegate? callback)
        : this(fun, owner, cycle, delayStart)
    {
        m_timer = count;
        m_callback = callback;
    }

    public LoopFunction(DelayFunction.VoidDelegate fun, EngineObject? owner, int count, float cycle, float delayStart, DelayFunction.ObjectDelegate? callback, object? parameter)
        : this(fun, owner, cycle, delayStart)
    {
        m_timer = count;
        m_objectCallbacl = callback;
        m_parameter = parameter;
    }

    public LoopFunction(DelayFunction.IntDelegate fun, EngineObject? owner, int count, float cycle, float delayStart, DelayFunction.VoidDelegate? callback)
        : base(owner)
    {
        Intfun = fun;
        m_cycle = cycle;
        m_index = delayStart;
        m_timer = count;
        m_callback = callback;
        LoopIndex = 0;
    }
}

/// <summary>A one-shot due at an absolute game time.</summary>
public sealed class InfiniteDelayFunction : ScheduledEntry
{
    public DelayFunction.VoidDelegate fun;
    public float InvokeTime;

    public InfiniteDelayFunction(DelayFunction.VoidDelegate fun, float invokeTime, EngineObject? owner)
        : base(owner)
    {
        this.fun = fun;
        InvokeTime = invokeTime;
    }
}
