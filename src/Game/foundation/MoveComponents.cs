using System.Numerics;
using Engine;

namespace Game.Foundation;

/// <summary>The direction an effect travels.</summary>
public enum WardType
{
    Up = 0,
    Down = 1,
    Left = 2,
    Right = 3,
}

internal static class Wards
{
    /// <summary>Unit vector per direction, indexed by the <see cref="WardType"/> value.</summary>
    public static Vector3[] NewTower() => new[] { new Vector3(0, 1, 0), new Vector3(0, -1, 0), new Vector3(-1, 0, 0), new Vector3(1, 0, 0) };

    public static WardType Opposite(WardType w) => w switch
    {
        WardType.Up => WardType.Down,
        WardType.Down => WardType.Up,
        WardType.Left => WardType.Right,
        _ => WardType.Left,
    };

    /// <summary>One frame of a run of local moves; false once the remaining distance is covered exactly.</summary>
    public static bool Step(Transform t, Vector3 dir, float speed, ref float remaining)
    {
        var step = speed * Time.DeltaTime;
        if (remaining > step)
        {
            remaining -= step;
            t.LocalPosition += dir * step;
            return true;
        }
        t.LocalPosition += dir * remaining;
        return false;
    }
}

/// <summary>
/// Moves its object a set distance in one of four directions in local space, then removes itself
/// (the frame after the last step). Added by code for slides and trails.
/// </summary>
public class AddMove : Component
{
    public WardType m_ward = WardType.Up;
    public float m_distance = 100f;
    public float m_speed = 10f;
    public Vector3[] tower = Wards.NewTower();
    public Transform? m_transform;
    public bool isDong;
    public float m_TmpDistanc;
    public bool CanDestroy;

    /// <summary>Starts a run; a negative distance flips the direction, the speed's sign is dropped.</summary>
    public void OnPlay(WardType _ward, float _distance, float _speed)
    {
        m_transform = Transform;
        m_ward = _ward;
        if (_distance < 0)
        {
            _distance = -_distance;
            m_ward = Wards.Opposite(m_ward);
        }
        m_distance = _distance;
        m_TmpDistanc = _distance;
        CanDestroy = true;
        isDong = _distance > 0;
        m_speed = MathF.Abs(_speed);
    }

    /// <summary>The whole distance in <paramref name="time"/> seconds (a time of 0 covers it in the first frame).</summary>
    public void OnPlayByTime(WardType _ward, float _distance, float time) => OnPlay(_ward, _distance, _distance / time);

    protected override void Update()
    {
        if (isDong)
        {
            isDong = Wards.Step(Transform, tower[(int)m_ward], m_speed, ref m_TmpDistanc);
        }
        else if (CanDestroy)
        {
            Destroy(this);
        }
    }
}

/// <summary>A configured run in one direction, armed before the first frame and again by <see cref="ReSet"/>; stays afterwards.</summary>
public class MoveWard : Component
{
    public WardType m_ward = WardType.Up;
    public float m_distance;
    public float m_speed;
    public Vector3[] tower = Wards.NewTower();
    public bool isDong;
    public float m_TmpDistanc;

    protected override void Start() => ReSet();

    public void ReSet()
    {
        m_TmpDistanc = m_distance;
        isDong = m_distance > 0;
    }

    protected override void Update()
    {
        if (isDong)
        {
            isDong = Wards.Step(Transform, tower[(int)m_ward], m_speed, ref m_TmpDistanc);
        }
    }
}

/// <summary>Scrolls left at <see cref="m_Speed"/> and jumps back every <see cref="m_LoopDistan"/> units; local z is held at 0.</summary>
public class MoveLoop : Component
{
    public float m_LoopDistan = 100f;
    public float m_Speed = 20f;
    public WardType m_Ward = WardType.Left;
    public float travelled;
    private float _baseX;

    protected override void Start()
    {
        travelled = 0f;
        _baseX = Transform.LocalPosition.X;
    }

    protected override void Update()
    {
        travelled += m_Speed * Time.DeltaTime;
        if (travelled > m_LoopDistan)
        {
            travelled -= m_LoopDistan;
        }
        Transform.LocalPosition = new Vector3(_baseX - travelled, Transform.LocalPosition.Y, 0f);
    }
}

/// <summary>Eases its world position toward a target (a little above it) each frame.</summary>
public class MoveTarget : Component
{
    public Transform? m_target;

    public void OnPlay(Transform? _target) => m_target = _target;

    protected override void Update()
    {
        if (m_target is null || !m_target.GameObject.IsAlive())
        {
            return;
        }
        var p = Transform.Position;
        var q = m_target.Position + new Vector3(0f, 0.02f, 0f);
        Transform.Position = p + (q - p) * MathF.Min(1f, 5f * Time.DeltaTime);
    }
}

/// <summary>Copies the target's local height.</summary>
public class LockPosition : Component
{
    public Transform? m_target;

    protected override void Update()
    {
        if (m_target is null || !m_target.GameObject.IsAlive())
        {
            return;
        }
        var own = Transform.LocalPosition;
        Transform.LocalPosition = new Vector3(own.X, m_target.LocalPosition.Y, own.Z);
    }
}
