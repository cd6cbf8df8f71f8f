using System.Collections;

namespace Engine;

/// <summary>Something a waiting routine can wait on: it resumes in the first routine phase where IsDone holds.</summary>
public interface IYieldOperation
{
    bool IsDone { get; }
}

/// <summary>Base of the wait instructions; yield <c>null</c> to wait for the next frame.</summary>
public abstract class YieldInstruction
{
}

/// <summary>Waits seconds of scaled time; always at least one frame, even for 0.</summary>
public sealed class WaitForSeconds(float seconds) : YieldInstruction
{
    /// <summary>Read when the wait is yielded, so a routine used again may set it for its next wait.</summary>
    public float Seconds { get; set; } = seconds;
}

/// <summary>Waits seconds of unscaled time; always at least one frame.</summary>
public sealed class WaitForSecondsRealtime(float seconds) : YieldInstruction
{
    public float Seconds { get; } = seconds;
}

/// <summary>Waits for the next physics step (frozen while the time scale is 0).</summary>
public sealed class WaitForFixedUpdate : YieldInstruction
{
    public static readonly WaitForFixedUpdate Instance = new();
}

/// <summary>Waits for the next frame, like yielding null.</summary>
public sealed class WaitForNextFrame : YieldInstruction
{
    public static readonly WaitForNextFrame Instance = new();
}

/// <summary>Waits until the condition holds, tested once per frame from the next frame on.</summary>
public sealed class WaitUntil(Func<bool> condition) : YieldInstruction
{
    public Func<bool> Condition { get; } = condition;
}

/// <summary>Waits while the condition holds.</summary>
public sealed class WaitWhile(Func<bool> condition) : YieldInstruction
{
    public Func<bool> Condition { get; } = condition;
}

/// <summary>
/// A routine its owner uses again: started through <see cref="Component.StartRecycledCoroutine"/>, it gets no
/// handle, and the runner calls <see cref="Ended"/> once when it has ended (run out, stopped, or its host
/// destroyed), after which the owner may start it again.
/// </summary>
public interface IRecycledRoutine : IEnumerator
{
    void Ended();
}

/// <summary>
/// A running waiting routine. It is itself an <see cref="IYieldOperation"/>, so one routine can wait for
/// another. It ends when its enumerator finishes, when stopped, or when its host component is destroyed.
/// </summary>
public sealed class Coroutine : IYieldOperation
{
    internal enum WaitKind
    {
        None,
        NextFrame,
        Seconds,
        Realtime,
        Fixed,
        Until,
        While,
        Operation,
    }

    private readonly Stack<IEnumerator> _stack = new(2);

    internal Coroutine(Component host, IEnumerator routine)
    {
        Host = host;
        _stack.Push(routine);
    }

    // A spare for recycled starts, given its host and routine when it is first used.
    internal Coroutine()
    {
        Host = null!;
    }

    public Component Host { get; private set; }

    /// <summary>The routine of a recycled start (no handle was given out), told when it has ended.</summary>
    internal IRecycledRoutine? Recycled;

    /// <summary>Made ready to run <paramref name="routine"/> again, as a new coroutine would be.</summary>
    internal void Reset(Component host, IRecycledRoutine routine)
    {
        Host = host;
        Recycled = routine;
        IsDone = false;
        Kind = WaitKind.None;
        Condition = null;
        Operation = null;
        _stack.Clear();
        _stack.Push(routine);
    }

    /// <summary>Ends a recycled start: its routine is told and the coroutine forgets everything.</summary>
    internal void Release()
    {
        var routine = Recycled!;
        Recycled = null;
        Condition = null;
        Operation = null;
        _stack.Clear();
        routine.Ended();
    }

    public bool IsDone { get; private set; }

    internal WaitKind Kind;
    internal int YieldFrame;
    internal int YieldFixedStep;
    internal double Until;
    internal Func<bool>? Condition;
    internal IYieldOperation? Operation;

    public void Stop() => IsDone = true;

    /// <summary>True when the routine may resume in the current phase.</summary>
    internal bool Ready(bool fixedPhase)
    {
        if (Kind == WaitKind.Fixed)
        {
            return fixedPhase && Time.FixedStepCount > YieldFixedStep;
        }
        if (fixedPhase || Time.FrameCount <= YieldFrame)
        {
            return false;
        }
        return Kind switch
        {
            WaitKind.Seconds => Time.GameTimeExact >= Until,
            WaitKind.Realtime => Time.UnscaledTime >= Until,
            WaitKind.Until => Condition!(),
            WaitKind.While => !Condition!(),
            WaitKind.Operation => Operation!.IsDone,
            _ => true,
        };
    }

    /// <summary>Runs the routine up to its next wait. Returns false once it has ended.</summary>
    internal bool Step()
    {
        while (!IsDone)
        {
            if (!EngineObject.IsAlive(Host))
            {
                IsDone = true;
                break;
            }
            var top = _stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                Log.Exception(e, Host);
                IsDone = true;
                break;
            }
            if (!moved)
            {
                _stack.Pop();
                if (_stack.Count == 0)
                {
                    IsDone = true;
                    break;
                }
                continue;
            }
            if (Arm(top.Current))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Sets the wait for a yielded value; false when the value was a nested routine to run now.</summary>
    private bool Arm(object? value)
    {
        YieldFrame = Time.FrameCount;
        YieldFixedStep = Time.FixedStepCount;
        Condition = null;
        Operation = null;
        switch (value)
        {
            case null:
            case WaitForNextFrame:
                Kind = WaitKind.NextFrame;
                return true;
            case WaitForSeconds s:
                Kind = WaitKind.Seconds;
                Until = Time.GameTimeExact + s.Seconds;
                return true;
            case WaitForSecondsRealtime r:
                Kind = WaitKind.Realtime;
                Until = Time.UnscaledTime + r.Seconds;
                return true;
            case WaitForFixedUpdate:
                Kind = WaitKind.Fixed;
                return true;
            case WaitUntil u:
                Kind = WaitKind.Until;
                Condition = u.Condition;
                return true;
            case WaitWhile w:
                Kind = WaitKind.While;
                Condition = w.Condition;
                return true;
            case IYieldOperation op:
                Kind = WaitKind.Operation;
                Operation = op;
                return true;
            case IEnumerator nested:
                _stack.Push(nested);
                return false;
            default:
                Kind = WaitKind.NextFrame;
                return true;
        }
    }
}

/// <summary>The scene's set of running waiting routines, resumed in frame order.</summary>
public sealed class RoutineRunner
{
    private readonly List<Coroutine> _running = new();

    // Coroutines of recycled starts that have ended, for the next recycled start.
    private readonly Stack<Coroutine> _free = new();

    public int Count => _running.Count;

    /// <summary>Makes spare coroutines for recycled starts, up to <paramref name="count"/>, so a busy moment in play makes none.</summary>
    public void Reserve(int count)
    {
        _running.Capacity = Math.Max(_running.Capacity, _running.Count + count);
        while (_free.Count < count)
        {
            _free.Push(new Coroutine());
        }
    }

    internal Coroutine Start(Component host, IEnumerator routine)
    {
        var c = new Coroutine(host, routine);
        // Runs at once up to the first wait, as callers expect.
        if (c.Step())
        {
            _running.Add(c);
        }
        return c;
    }

    /// <summary>As <see cref="Start"/>, on a coroutine used again; the routine is told when it has ended.</summary>
    internal void StartRecycled(Component host, IRecycledRoutine routine)
    {
        if (!_free.TryPop(out var c))
        {
            c = new Coroutine(host, routine);
        }
        c.Reset(host, routine);
        if (c.Step())
        {
            _running.Add(c);
        }
        else
        {
            Recycle(c);
        }
    }

    private void Recycle(Coroutine c)
    {
        c.Release();
        _free.Push(c);
    }

    internal void StopAll(Component host)
    {
        for (var i = 0; i < _running.Count; i++)
        {
            if (_running[i].Host == host)
            {
                _running[i].Stop();
            }
        }
    }

    /// <summary>Resumes every routine whose wait is over; routines started during the walk wait for the next one.</summary>
    internal void Resume(bool fixedPhase)
    {
        var n = _running.Count;
        for (var i = 0; i < n; i++)
        {
            var c = _running[i];
            if (c.IsDone)
            {
                continue;
            }
            if (!EngineObject.IsAlive(c.Host))
            {
                c.Stop();
                continue;
            }
            bool ready;
            try
            {
                ready = c.Ready(fixedPhase);
            }
            catch (Exception e)
            {
                Log.Exception(e, c.Host);
                c.Stop();
                continue;
            }
            if (ready)
            {
                c.Step();
            }
        }
        Sweep();
    }

    private void Sweep()
    {
        var w = 0;
        for (var r = 0; r < _running.Count; r++)
        {
            var c = _running[r];
            if (!c.IsDone)
            {
                _running[w++] = c;
            }
            else if (c.Recycled is not null)
            {
                Recycle(c);
            }
        }
        if (w < _running.Count)
        {
            _running.RemoveRange(w, _running.Count - w);
        }
    }

    internal void Clear()
    {
        _running.Clear();
        _free.Clear();
    }
}
