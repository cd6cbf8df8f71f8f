using Engine;
using Game.LevelUi;

namespace Game.Board;

/// <summary>
/// The follow locks of one cell, made once when the cell is first laid out: <see cref="m_Lock"/> stays on
/// the cell (feature markers), <see cref="m_LockMove"/> rides with the cell's moving piece (2x2 art, hints),
/// <see cref="m_LockMoveBelt"/> carries belt moves.
/// </summary>
public sealed class CellLocks : Component
{
    public PositionFollowLock? m_Lock;
    public PositionFollowLock? m_LockMove;
    public PositionFollowLock? m_LockMoveBelt;

    /// <summary>The cell's locks, made on first use.</summary>
    public static CellLocks Of(PositionItem cell)
    {
        // Asked for every marked cell at every refill step: the cell keeps the one it found.
        if (cell.m_cellLocks.IsAlive())
        {
            return cell.m_cellLocks;
        }
        var locks = cell.GetComponent<CellLocks>();
        if (locks is not null)
        {
            return cell.m_cellLocks = locks;
        }
        locks = cell.GameObject.AddComponent<CellLocks>();
        cell.m_cellLocks = locks;
        locks.m_Lock = cell.GameObject.AddComponent<PositionFollowLock>();
        var move = cell.m_positionMove is { } m && m.GameObject.IsAlive() ? m.GameObject : cell.GameObject;
        locks.m_LockMove = move.GetComponent<PositionFollowLock>() ?? move.AddComponent<PositionFollowLock>();
        if (move == cell.GameObject)
        {
            locks.m_LockMove = locks.m_Lock;
        }
        // Views on the belt lock ride a belt step with the cell's obstacle layer.
        var belt = cell.m_positionMoveBelt is { } b && b.GameObject.IsAlive() ? b.GameObject : new GameObject("LockMoveBelt", ui: true, parent: cell.Transform);
        locks.m_LockMoveBelt = belt.GetComponent<PositionFollowLock>() ?? belt.AddComponent<PositionFollowLock>();
        return locks;
    }

    /// <summary>Snaps the three locks and what follows them.</summary>
    public void Zero()
    {
        m_Lock?.Zero();
        if (m_LockMove != m_Lock)
        {
            m_LockMove?.Zero();
        }
        m_LockMoveBelt?.Zero();
    }
}
