using Engine;
using Game.Data;
using Game.Foundation;
using Game.Play;

namespace Game.Board;

/// <summary>
/// Fast moves: a piece slides along its short path over a fixed time, eased by the drop curve (the
/// diagonal feed's slides). A slide that leads a feed chain hands on to the chain's next step at its end.
/// </summary>
public partial class PositionItem
{
    private DelayFunction.VoidDelegate? _fastTick;
    private DelayFunction.VoidDelegate? _fastBegin;
    private bool _fastPending;

    private DelayFunction.VoidDelegate FastTick => _fastTick ??= OnFastTick;
    private DelayFunction.VoidDelegate FastBegin => _fastBegin ??= BeginFast;

    /// <summary>
    /// A fast move along the path over a fixed time (the fast-move duration), eased by the drop curve; it
    /// starts after one physics step and keeps taps closed. It ends with the landing bounce and the chain's
    /// step hook.
    /// </summary>
    public void OnFastAnimatorMove()
    {
        var cfg = AppConfigDate.Instance;
        m_QuicksandSpeed = cfg.m_QuicksandSpeed < 0f ? 1f : 1f / cfg.m_QuicksandSpeed;
        if (GameBegin._instance is { } board)
        {
            board.isClickable = false;
        }
        MoveProgress = 0f;
        _fastPending = true;
        DelayFunction.Static_RunFunctionForFixed(FastBegin, GameObject, 1);
    }

    private void BeginFast()
    {
        if (!_fastPending)
        {
            return;
        }
        _fastPending = false;
        DelayFunction.Static_RunFunctionLoopUpdate2(FastTick, GameObject, -1);
    }

    private void OnFastTick()
    {
        var t = Math.Clamp(MoveProgress, 0f, 1f);
        var f = AppConfigDate.Instance.m_dropCurve is { } curve ? curve.Evaluate(t) : t;
        SetHolder(CommonFunction.GetVector3ByDis(m_movePosition, f * CommonFunction.NavDistance(m_movePosition)));
        if (MoveProgress > 1f)
        {
            DelayFunction.Static_RemoveRunFunctionLoopUpdate(FastTick);
            if (PlayLog.On)
            {
                MyDebug.LogYellow("移动的循环代码结束 " + Name);
            }
            ShowPiece();
            PlayDropEffect();
            EndQuicksandStep();
            CheakCollcet();
            return;
        }
        MoveProgress += Time.DeltaTime * m_QuicksandSpeed;
    }

    // One slide of a feed chain is over: the chain goes on, or, at its last step, the next refill step runs.
    private void EndQuicksandStep()
    {
        var hook = m_quicksandEndDel;
        if (hook is null)
        {
            return;
        }
        if (substep.Count > 0)
        {
            substep.RemoveAt(0);
        }
        if (substep.Count > 0)
        {
            hook(Name);
            return;
        }
        m_quicksandEndDel = null;
        GameBegin._instance?.QuicksandChainEnded(this);
        UesdIndex = -1;
        GameBegin.Static_OnAnimatorMoveEnd();
    }

}

public partial class GameBegin
{
    /// <summary>A feed chain led by <paramref name="cell"/> has made its last slide: its line and its steps are forgotten.</summary>
    internal void QuicksandChainEnded(PositionItem cell) => ForgetQuicksandChain(cell);

    /// <summary>The diagonal feed's own bookkeeping of a finished chain (its used line, its steps).</summary>
    partial void ForgetQuicksandChain(PositionItem cell);
}
