using Engine;

namespace Game.Foundation;

/// <summary>
/// A per-type pool of board overlay views: every view of the type, a free list and numbered recycle groups.
/// T is the view class itself (<c>class PosAngle : MyBehaviourLoop&lt;PosAngle&gt;</c>).
/// A view joins <see cref="m_loopItems"/> when it is created and leaves all three collections when it is
/// destroyed; this base does both, so subclasses must not add or remove themselves. The destroy step is
/// replaced (sealed): a pooled view's <see cref="MyBehaviour.RemoveEvent"/> and
/// <see cref="MyBehaviour.Destroy()"/> never run, so pooled views subscribe to nothing.
/// Views are taken from the front of <see cref="m_recycleItem"/>; it never holds a view twice.
/// </summary>
public class MyBehaviourLoop<T> : MyBehaviour where T : MyBehaviourLoop<T>
{
    /// <summary>Every existing view of the type, in use or free, in creation order.</summary>
    public static List<T> m_loopItems = new();

    /// <summary>The free list: deactivated views waiting for reuse.</summary>
    public static List<T> m_recycleItem = new();

    /// <summary>The views placed under each recycle group.</summary>
    public static Dictionary<int, List<T>> m_group = new();

    // Group lists dropped by a recycle of group 0, emptied, for the next groups made.
    private static Stack<List<T>> s_spareGroups = new();

    static MyBehaviourLoop()
    {
        GameStatics.Register(static () =>
        {
            m_loopItems = new List<T>();
            m_recycleItem = new List<T>();
            m_group = new Dictionary<int, List<T>>();
            s_spareGroups = new Stack<List<T>>();
        });
    }

    internal sealed override void OnCreated()
    {
        if (this is T self && !m_loopItems.Contains(self))
        {
            m_loopItems.Add(self);
        }
    }

    protected sealed override void OnDestroy()
    {
        if (this is not T self)
        {
            return;
        }
        m_loopItems.Remove(self);
        // A destroyed view left in the free list would be handed out again.
        m_recycleItem.Remove(self);
        foreach (var list in m_group.Values)
        {
            list.Remove(self);
        }
    }

    /// <summary>Group lists made ahead, each with room for <paramref name="room"/> views, so that the next groups made take them.</summary>
    public static void ReserveGroups(int lists, int room)
    {
        while (s_spareGroups.Count < lists)
        {
            s_spareGroups.Push(new List<T>(room));
        }
    }

    /// <summary>Adds the view to the group's list (made on first use) unless it is already there.</summary>
    public static void AddGroupItem(T item, int groupId)
    {
        if (!m_group.TryGetValue(groupId, out var list))
        {
            list = s_spareGroups.Count > 0 ? s_spareGroups.Pop() : new List<T>();
            m_group[groupId] = list;
        }
        if (!list.Contains(item))
        {
            list.Add(item);
        }
    }

    /// <summary>
    /// Deactivates the view and appends it to the free list. A missing or destroyed view, or one already
    /// free, is left alone. The view stays in its groups.
    /// </summary>
    public static void RecycleItem(T? item)
    {
        if (!EngineObject.IsAlive(item) || m_recycleItem.Contains(item))
        {
            return;
        }
        item.GameObject.SetActive(false);
        m_recycleItem.Add(item);
    }

    /// <summary>
    /// Group 0: every live view of the pool becomes free (deactivated, in creation order) and every group is
    /// dropped. Another group: its views are recycled in order and its list emptied (the group stays);
    /// a group never used does nothing.
    /// </summary>
    public static void PoolRecycle(int group) => PoolRecycle(group, 0);

    /// <summary>
    /// As <see cref="PoolRecycle(int)"/>; for group 0 the first <paramref name="keepUp"/> live views stay
    /// active at the front of the free list: for a caller that takes exactly that many at once again, each
    /// of which would be deactivated here and activated again (views have no enable steps of their own).
    /// </summary>
    public static void PoolRecycle(int group, int keepUp)
    {
        if (group == 0)
        {
            m_recycleItem.Clear();
            for (var i = 0; i < m_loopItems.Count; i++)
            {
                var item = m_loopItems[i];
                if (!EngineObject.IsAlive(item))
                {
                    continue;
                }
                if (m_recycleItem.Count >= keepUp)
                {
                    item.GameObject.SetActive(false);
                }
                m_recycleItem.Add(item);
            }
            foreach (var dropped in m_group.Values)
            {
                dropped.Clear();
                s_spareGroups.Push(dropped);
            }
            m_group.Clear();
            return;
        }
        if (!m_group.TryGetValue(group, out var list))
        {
            return;
        }
        for (var i = 0; i < list.Count; i++)
        {
            RecycleItem(list[i]);
        }
        list.Clear();
    }
}
