using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// A follow anchor on a cell: the transforms in <see cref="m_Items"/> (views of other layers) are moved to
/// its world position whenever it moves. The views add and remove themselves; the lock never drops one.
/// </summary>
public sealed class PositionFollowLock : Component
{
    public readonly List<Transform> m_Items = new();

    public Vector3 m_framePos;

    protected override void Update() => FastUpdate();

    /// <summary>Moves the items when the anchor moved since the last step.</summary>
    public void FastUpdate()
    {
        var pos = Transform.Position;
        if (pos == m_framePos)
        {
            return;
        }
        Zero();
    }

    /// <summary>Records the current position and moves every item there at once.</summary>
    public void Zero()
    {
        var pos = Transform.Position;
        m_framePos = pos;
        for (var i = 0; i < m_Items.Count; i++)
        {
            var item = m_Items[i];
            if (item.GameObject.IsAlive())
            {
                item.Position = pos;
            }
        }
    }
}
