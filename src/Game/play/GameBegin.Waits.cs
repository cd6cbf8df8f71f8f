using Engine;
using Game.Foundation;

namespace Game.Board;

/// <summary>
/// Every wait the play engine schedules (the refill after a clear, move ends, shuffles, collect calls,
/// goal notices, effects) belongs to the layout it was made under: a new layout, a replay or leaving the
/// level drops the waits and the piece moves of the board before.
/// </summary>
public partial class GameBegin
{
    /// <summary>Grows at every layout; a wait made under an earlier value does nothing when it comes.</summary>
    public int m_layoutSerial;

    /// <summary>
    /// Calls <paramref name="fun"/> after <paramref name="seconds"/> of game time, unless the board has been
    /// laid out again meanwhile or the owner (the board when none is given) is gone.
    /// </summary>
    public void RunForLayout(DelayFunction.VoidDelegate fun, float seconds, EngineObject? owner = null)
    {
        DelayFunction.Static_RunFunctionForSeconds(fun, owner ?? GameObject, seconds, _sameLayout ??= IsSameLayout, m_layoutSerial);
    }

    private Func<int, bool>? _sameLayout;

    // A wait started under this layout serial is still due: the board was not laid out anew since.
    private bool IsSameLayout(int serial) => serial == m_layoutSerial;

    /// <summary>As <see cref="RunForLayout"/> on the board there is; without one, a plain wait.</summary>
    public static void Static_RunForLayout(DelayFunction.VoidDelegate fun, float seconds, EngineObject? owner)
    {
        if (_instance is { } board && EngineObject.IsAlive(board))
        {
            board.RunForLayout(fun, seconds, owner);
            return;
        }
        DelayFunction.Static_RunFunctionForSeconds(fun, owner, seconds);
    }

    /// <summary>
    /// The board is laid out anew (or left): its pending waits are dropped, and every piece of both grids
    /// stops moving at once without calling its end hook.
    /// </summary>
    public void DropLayoutWaits()
    {
        m_layoutSerial++;
        StopMoves(m_PositionItemLive);
        StopMoves(m_PositionItemBackup);
        _pendingClear = new List<PositionItem>();
        _swaps.Clear();
        _rotation = null;
        m_shuffling = false;
        m_shuffleMoveEnd = false;
        DropBlastSteps();
        _crownsSwitched = false;
        DropFeedChains();
    }

    private static void StopMoves(List<PositionItem> cells)
    {
        for (var i = 0; i < cells.Count; i++)
        {
            cells[i].StopMoves();
        }
    }
}
