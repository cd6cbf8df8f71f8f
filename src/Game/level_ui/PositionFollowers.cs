using System.Numerics;
using Engine;

namespace Game.LevelUi;

/// <summary>Keeps <see cref="m_sons"/> on this object's world position whenever it moves.</summary>
public sealed class PositionFollow : Component
{
    public readonly List<Transform> m_sons = new();
    public Vector3 m_framePos;
    private WorldWatch _watch;

    protected override void Awake() => m_framePos = Transform.Position;

    protected override void Update()
    {
        if (_watch.Moved(Transform))
        {
            SetPosition();
        }
        // Nothing to do until it moves again: off the frame walk till then.
        SleepUntilMoved(_watch.Seen);
    }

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
    private WorldWatch _watch;

    protected override void Awake() => m_framePos = Transform.Position;

    protected override void Update()
    {
        if (_watch.Moved(Transform))
        {
            FastUpdate();
        }
        // Nothing to do until it moves again: off the frame walk till then.
        SleepUntilMoved(_watch.Seen);
    }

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

/// <summary>
/// Tells a follower's frame step whether its transform (or one above it) may have moved since the last
/// look; between moves the follower sleeps off the frame walk, so a board of resting cells costs nothing.
/// </summary>
internal struct WorldWatch
{
    private int _seen;
    private bool _looked;

    /// <summary>The version acted on at the last look.</summary>
    public readonly int Seen => _seen;

    public bool Moved(Transform t)
    {
        var version = t.WorldVersion;
        if (_looked && version == _seen)
        {
            return false;
        }
        // Reading the matrix makes the transform current, so the next change above it bumps the version.
        _ = t.LocalToWorldMatrix;
        _seen = t.WorldVersion;
        _looked = true;
        return true;
    }
}
