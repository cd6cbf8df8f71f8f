using System.Numerics;
using Engine;

namespace Game.LevelUi;

/// <summary>Keeps <see cref="m_sons"/> on this object's world position whenever it moves.</summary>
public sealed class PositionFollow : Component
{
    public readonly List<Transform> m_sons = new();
    public Vector3 m_framePos;

    protected override void Awake() => m_framePos = Transform.Position;

    protected override void Update() => SetPosition();

    /// <summary>Runs the step now: followers move only when this object has moved.</summary>
    public void SetPosition()
    {
        var p = Transform.Position;
        if (LevelUiMath.Approximately(p, m_framePos))
        {
            return;
        }
        m_framePos = p;
        LevelUiMath.PlaceAll(m_sons, p);
    }
}

/// <summary>The follower of overlay views: like <see cref="PositionFollow"/>, with a forced placement.</summary>
public sealed class PositionFollowLock : Component
{
    public readonly List<Transform> m_Items = new();
    public Vector3 m_framePos;
    public Vector3 m_offset;

    protected override void Awake() => m_framePos = Transform.Position;

    protected override void Update() => FastUpdate();

    public void FastUpdate()
    {
        var p = Transform.Position;
        if (LevelUiMath.Approximately(p, m_framePos))
        {
            return;
        }
        Zero();
    }

    /// <summary>Records the position and places every item on it, moved or not.</summary>
    public void Zero()
    {
        var p = Transform.Position;
        m_framePos = p;
        LevelUiMath.PlaceAll(m_Items, p);
    }
}
