namespace Engine.Motion;

/// <summary>
/// Tweens, pauses and callbacks on one timeline. <see cref="Append"/> places a tween after everything so
/// far, <see cref="Join"/> starts it with the last appended one, <see cref="AppendInterval"/> adds a pause,
/// <see cref="AppendCallback"/> a call at the current end, <see cref="Insert"/> at a given time. Tweens
/// handed to a sequence leave the runner and play only through it; each captures its start values when
/// the play head first reaches it. Build the whole sequence before its first frame.
/// Endless loops inside a sequence count as one cycle.
/// </summary>
public sealed class Sequence : Tween
{
    // Float durations summed from float frame times: within this, a point counts as reached.
    private const double Eps = 1e-6;

    private readonly List<Entry> _entries = new();
    private double _lastStart;

    internal Sequence(object? target) : base(target, 0f)
    {
    }

    private struct Entry
    {
        public Tween Tween;
        public double Start;
        public double Length;
        public double End => Start + Length;
    }

    public int Count => _entries.Count;

    public Sequence Append(Tween tween) => Insert((float)CycleDuration, tween);

    /// <summary>Starts <paramref name="tween"/> together with the last appended or inserted one.</summary>
    public Sequence Join(Tween tween) => Insert((float)_lastStart, tween);

    public Sequence AppendInterval(float seconds)
    {
        if (seconds > 0f && !float.IsNaN(seconds))
        {
            CycleDuration += seconds;
        }
        return this;
    }

    public Sequence AppendCallback(Action callback) => InsertCallback((float)CycleDuration, callback);

    public Sequence InsertCallback(float time, Action callback)
    {
        Add(new CallbackTween(callback), Math.Max(0f, time), remember: false);
        return this;
    }

    /// <summary>Places <paramref name="tween"/> at <paramref name="time"/> seconds; its own delay shifts it further.</summary>
    public Sequence Insert(float time, Tween tween)
    {
        if (tween is null || ReferenceEquals(tween, this) || tween.Parent is not null || tween.IsStarted)
        {
            Log.Warning($"Tween not added to the sequence: {(tween is null ? "null" : tween.Parent is not null ? "already in a sequence" : tween.IsStarted ? "already playing" : "the sequence itself")}");
            return this;
        }
        Add(tween, Math.Max(0f, time) + tween.Delay, remember: true);
        return this;
    }

    private void Add(Tween tween, double start, bool remember)
    {
        tween.Parent = this;
        var length = tween.TotalDuration;
        if (float.IsPositiveInfinity(length))
        {
            length = tween.CycleDuration;
        }
        var entry = new Entry { Tween = tween, Start = start, Length = length };
        // Keep entries ordered by start; equal starts keep insertion order.
        var i = _entries.Count;
        while (i > 0 && _entries[i - 1].Start > start)
        {
            i--;
        }
        _entries.Insert(i, entry);
        if (remember)
        {
            _lastStart = start;
        }
        if (entry.End > CycleDuration)
        {
            CycleDuration = (float)entry.End;
        }
    }

    private protected override void CaptureStart()
    {
    }

    private protected override void Render(double from, double to)
    {
        if (to >= from)
        {
            for (var i = 0; i < _entries.Count; i++)
            {
                if (IsKilled)
                {
                    return;
                }
                var e = _entries[i];
                var t = e.Tween;
                if (e.Start > to + Eps || t.IsKilled)
                {
                    continue;
                }
                if (e.End < from && t.IsStarted && t.IsComplete)
                {
                    continue;
                }
                if (t is CallbackTween cb)
                {
                    cb.Pass();
                    continue;
                }
                var local = Math.Clamp(to - e.Start, 0, e.Length);
                var atEnd = local >= e.Length - Eps;
                t.Seek(atEnd ? e.Length : local, atEnd);
                if (atEnd && !t.IsComplete && !t.IsKilled)
                {
                    t.Finish();
                }
            }
        }
        else
        {
            // Backwards (a yoyo cycle): latest first, so earlier tweens of the same property win.
            for (var i = _entries.Count - 1; i >= 0; i--)
            {
                if (IsKilled)
                {
                    return;
                }
                var e = _entries[i];
                var t = e.Tween;
                if (t is CallbackTween || t.IsKilled || !t.IsStarted || e.Start > from)
                {
                    continue;
                }
                var local = Math.Clamp(to - e.Start, 0, e.Length);
                t.Seek(local);
            }
        }
    }

    private protected override void BeginCycle(int cycle)
    {
        if (LoopType == LoopType.Restart)
        {
            RewindChildren();
        }
        else
        {
            for (var i = 0; i < _entries.Count; i++)
            {
                if (_entries[i].Tween is CallbackTween cb)
                {
                    cb.Rewind();
                }
                else
                {
                    _entries[i].Tween.ResetComplete();
                }
            }
        }
    }

    private void RewindChildren()
    {
        for (var i = _entries.Count - 1; i >= 0; i--)
        {
            _entries[i].Tween.Rewind();
        }
    }

    internal override void Rewind()
    {
        RewindChildren();
        base.Rewind();
    }

    /// <summary>Every tween of this sequence (nested ones too) that belongs to <paramref name="target"/> is killed.</summary>
    internal int KillChildren(object target)
    {
        var n = 0;
        for (var i = 0; i < _entries.Count; i++)
        {
            var t = _entries[i].Tween;
            if (t.IsKilled)
            {
                continue;
            }
            if (t.Matches(target))
            {
                t.Kill();
                n++;
            }
            else if (t is Sequence s)
            {
                n += s.KillChildren(target);
            }
        }
        return n;
    }
}
