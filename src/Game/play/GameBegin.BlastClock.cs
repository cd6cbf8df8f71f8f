using Engine;
using Game.Foundation;
using Game.Play;

namespace Game.Board;

/// <summary>
/// The timed steps of blasts, walked by one per-frame tick of the board while any are pending: no wait
/// object is made per cell or per frame. A step comes due at its start time plus its wait (plus one step
/// per cell for sweeps and pulls), never in the frame it was made. Steps of a blast that has ended are
/// dropped; a new layout drops them all.
/// </summary>
public partial class GameBegin
{
    private readonly List<BlastCall> _blastCalls = new();
    private DelayFunction.VoidDelegate? _blastTick;

    private DelayFunction.VoidDelegate BlastTick => _blastTick ??= OnBlastTick;

    /// <summary>Timed blast steps still pending.</summary>
    public int PendingBlastSteps
    {
        get
        {
            var n = 0;
            for (var i = 0; i < _blastCalls.Count; i++)
            {
                if (_blastCalls[i].Done < _blastCalls[i].Count && !IsDropped(_blastCalls[i]))
                {
                    n++;
                }
            }
            return n;
        }
    }

    // Room for the timed steps of a blast over the whole board: one per cell at most.
    private void ReserveBlastCalls(int cells) => _blastCalls.Capacity = Math.Max(_blastCalls.Capacity, cells);

    // The target lists of windmill pulls, used again once their pull has ended: a few windmills pull at once.
    private const int PullRoom = 4;
    private readonly Stack<List<PositionItem>> _freePullLists = new(PullRoom);

    private void ReservePullLists(int cells)
    {
        while (_freePullLists.Count < PullRoom)
        {
            _freePullLists.Push(new List<PositionItem>(cells));
        }
        foreach (var list in _freePullLists)
        {
            list.Capacity = Math.Max(list.Capacity, cells);
        }
    }

    private List<PositionItem> RentPullList() => _freePullLists.TryPop(out var list) ? list : new List<PositionItem>(m_PositionItem.Count);

    private void ReturnPullList(in BlastCall call)
    {
        if (call.Kind == BlastStep.Pull && call.Cells is { } list)
        {
            list.Clear();
            _freePullLists.Push(list);
        }
    }

    private void AddBlastCall(BlastCall call)
    {
        call.Start = Time.GameTimeExact;
        call.Frame = Time.FrameCount;
        if (call.Kind is not (BlastStep.Sweep or BlastStep.Pull))
        {
            call.Count = 1;
        }
        _blastCalls.Add(call);
        DelayFunction.Static_RunFunctionLoopUpdate(BlastTick, GameObject, -1);
    }

    private bool IsDropped(in BlastCall call) => call.Blast >= 0 && (call.Blast != m_blastSerial || !m_blastLive);

    private void OnBlastTick()
    {
        var now = Time.GameTimeExact;
        var frame = Time.FrameCount;
        // Steps made during the walk are appended and wait for a later frame.
        for (var i = 0; i < _blastCalls.Count; i++)
        {
            while (true)
            {
                var call = _blastCalls[i];
                if (call.Done >= call.Count || call.Frame >= frame)
                {
                    break;
                }
                if (IsDropped(call))
                {
                    call.Done = call.Count;
                    _blastCalls[i] = call;
                    break;
                }
                var due = call.Start + (call.Kind is BlastStep.Sweep or BlastStep.Pull ? call.Step * call.Done : call.Step);
                if (now + 1e-6 < due)
                {
                    break;
                }
                var k = call.Done;
                call.Done++;
                _blastCalls[i] = call;
                RunBlastStep(call, k);
            }
        }
        var kept = 0;
        for (var i = 0; i < _blastCalls.Count; i++)
        {
            if (_blastCalls[i].Done < _blastCalls[i].Count)
            {
                _blastCalls[kept++] = _blastCalls[i];
            }
            else
            {
                ReturnPullList(_blastCalls[i]);
            }
        }
        _blastCalls.RemoveRange(kept, _blastCalls.Count - kept);
        if (_blastCalls.Count == 0)
        {
            DelayFunction.Static_RemoveRunFunctionLoopUpdate(BlastTick);
        }
    }

    private void RunBlastStep(BlastCall call, int k)
    {
        switch (call.Kind)
        {
            case BlastStep.Sweep:
            {
                var index = call.FromEnd ? call.From + call.Count - 1 - k : call.From + k;
                BombItem(call.Cells![index], true);
                break;
            }
            case BlastStep.Bomb:
            case BlastStep.BigBomb:
                HitBombArea(call.Cell!, call.Kind == BlastStep.BigBomb);
                break;
            case BlastStep.FireRocket:
                DisableRocketContent(call.Cell!, call.Prop);
                break;
            case BlastStep.FireBomb:
                DisableBombContent(call.Cell!);
                break;
            case BlastStep.Pull:
                PullOne(call.Cells![k], call.Cell!, call.Extra!);
                break;
        }
    }

    /// <summary>Drops every pending blast step and the blast itself (the board is laid out again).</summary>
    private void DropBlastSteps()
    {
        for (var i = 0; i < _blastCalls.Count; i++)
        {
            ReturnPullList(_blastCalls[i]);
        }
        _blastCalls.Clear();
        m_blastLive = false;
        StopVictoryTicks();
        isVictoryRocket = false;
        VictoryRocket.Clear();
        DelayFunction.Static_RemoveRunFunctionLoopUpdate(BlastTick);
    }
}
