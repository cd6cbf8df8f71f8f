using Engine;
using Game.Foundation;
using Game.LevelUi;

namespace Game.Board;

/// <summary>
/// A pooled board overlay view: the owner cell it snaps to and the follow lock that carries it.
/// T is the view class itself, as for <see cref="MyBehaviourLoop{T}"/>.
/// </summary>
public abstract class PooledOverlayView<T> : MyBehaviourLoop<T> where T : PooledOverlayView<T>
{
    public Transform? m_Owenr;
    public PositionFollowLock? m_Pos;

    /// <summary>
    /// Records the owner; moves the view onto a new lock (leaving the old one) and to the lock's position;
    /// joins the recycle group in every case. The same lock again moves nothing.
    /// </summary>
    public void SetOwenr(Transform? owenr, PositionFollowLock? _lock, int group)
    {
        m_Owenr = owenr;
        if (_lock is not null && _lock != m_Pos)
        {
            if (m_Pos is not null)
            {
                m_Pos.m_Items.Remove(Transform);
            }
            m_Pos = _lock;
            if (!_lock.m_Items.Contains(Transform))
            {
                _lock.m_Items.Add(Transform);
            }
            Transform.Position = _lock.Transform.Position;
        }
        AddGroupItem((T)this, group);
    }

    /// <summary>Snaps every existing view of the class to its owner; views without a live owner are skipped.</summary>
    public static void PosZero()
    {
        var items = m_loopItems;
        for (var i = 0; i < items.Count; i++)
        {
            var view = items[i];
            if (!view.IsAlive() || view.m_Owenr is not { } owner || !owner.GameObject.IsAlive())
            {
                continue;
            }
            view.Transform.Position = owner.Position;
        }
    }
}
