using System.Numerics;
using Engine;
using Game.Data;
using Game.Foundation;

namespace Game.LevelUi;

/// <summary>
/// Homing mover of a flying goal image: turns toward its target at <see cref="RotateSpeed"/> (in a fixed
/// direction per flight until it has turned 210 degrees), flies along its up axis at an accelerating
/// speed, and lands exactly on the target, handing the image back to the pool.
/// </summary>
public sealed class LookAtMoveSystem : Component
{
    public Transform? m_gravityPoint;
    public float MoveSpeed = 10f;
    public float RotateSpeed = 10f;
    public float Acc = 10f;
    public float m_TargetValue = 60f;
    public bool IsClockwise = true;
    public Action<object?>? m_funtionFinish;
    public object? finish;
    public float TotalRotate;

    private string? _entryPool;

    /// <summary>The pool's event name for this image, made once: an image lands many times.</summary>
    public string PoolEvent => _entryPool ??= GameEvents.EntryPool(GameObject.InstanceId);

    /// <summary>Starts a flight from the image's current position.</summary>
    public void OnPlay(float angle, Transform target, float moveSpeed, float rotateSpeed, float acc)
    {
        var e = Transform.LocalEulerAngles;
        Transform.LocalEulerAngles = new Vector3(e.X, e.Y, angle);
        m_gravityPoint = target;
        MoveSpeed = moveSpeed;
        RotateSpeed = rotateSpeed;
        Acc = acc;
        TotalRotate = 0f;
        IsClockwise = GameRandom.Range(0, 2) == 0;
    }

    protected override void Update() => Step(Time.DeltaTime);

    /// <summary>One homing step of <paramref name="dt"/> seconds.</summary>
    public void Step(float dt)
    {
        var target = m_gravityPoint;
        if (target is null)
        {
            return;
        }
        if (!target.GameObject.IsAlive())
        {
            m_gravityPoint = null;
            return;
        }
        var pos = Transform.Position;
        var tp = target.Position;
        var a = MathF.Atan2(tp.X - pos.X, tp.Y - pos.Y) * (180f / MathF.PI);
        if (a <= 0f)
        {
            a += 360f;
        }
        m_TargetValue = -a;

        var z = Normalise(Transform.LocalEulerAngles.Z);
        var w = m_TargetValue;
        if (z - w < -180f)
        {
            w -= 360f;
        }
        else if (z - w > 180f)
        {
            w += 360f;
        }
        var step = dt * RotateSpeed;
        TotalRotate += step;
        var e = Transform.LocalEulerAngles;
        if (3f * MathF.Abs(w - z) < step || TotalRotate > 210f)
        {
            Transform.LocalEulerAngles = new Vector3(e.X, e.Y, w);
        }
        else
        {
            var turn = MathF.Min(step, MathF.Abs(w - z));
            Transform.LocalEulerAngles = new Vector3(e.X, e.Y, z + (IsClockwise ? turn : -turn));
        }

        var local = target.InverseTransformPoint(Transform.Position);
        var d = new Vector2(local.X, local.Y).Length();
        MoveSpeed += Acc * dt;
        var s = MoveSpeed * dt;
        if (d > s)
        {
            Transform.LocalPosition += Transform.Up * s;
            return;
        }
        Transform.Position = target.Position;
        m_gravityPoint = null;
        // The pool's event name for this image, made once: an image lands many times.
        DispathMethod.dispathEvent(PoolEvent, GameObject);
        GameObject.SetActive(false);
        var done = m_funtionFinish;
        var what = finish;
        m_funtionFinish = null;
        finish = null;
        done?.Invoke(what);
    }

    private static float Normalise(float deg)
    {
        deg %= 360f;
        return deg < 0f ? deg + 360f : deg;
    }
}

/// <summary>The pool of flying goal images: images are never destroyed; a landed one goes back for reuse.</summary>
public static class CollectMoveContorl
{
    public const string EntryPool = GameEvents.EntryPoolPrefix;
    public const string Template = ResourceId.CollectMove_01;

    public static readonly List<MoveImage> m_pool = new();
    public static readonly Dictionary<int, MoveImage> m_HashCodeToPool = new();

    static CollectMoveContorl()
    {
        GameStatics.Register(static () =>
        {
            m_pool.Clear();
            m_HashCodeToPool.Clear();
        });
    }

    /// <summary>A free image, or a new one under the effect container; null when the template is missing.</summary>
    public static MoveImage? GetItem()
    {
        while (m_pool.Count > 0)
        {
            var pooled = m_pool[0];
            m_pool.RemoveAt(0);
            if (pooled.IsAlive())
            {
                return pooled;
            }
        }
        return Make();
    }

    /// <summary>
    /// Makes free images up to <paramref name="count"/> in the pool (a level's layout), so the goal pieces of a
    /// big move fly without making any.
    /// </summary>
    public static void Reserve(int count)
    {
        while (m_pool.Count < count)
        {
            var image = Make();
            if (image is null)
            {
                return;
            }
            image.GameObject.SetActive(false);
            // As a landing puts it back (which also readies the pool's look-up before play).
            if (!m_pool.Contains(image))
            {
                m_pool.Add(image);
            }
        }
    }

    private static MoveImage? Make()
    {
        var image = CommonFunction.InstancePrefab<MoveImage>(Template, LayerControl.Get(LayerType.LayerEffect));
        if (image is null)
        {
            return null;
        }
        var id = image.GameObject.InstanceId;
        m_HashCodeToPool[id] = image;
        // The mover's own name for the event, so its first landing makes none.
        DispathMethod.registerEvent(image.m_MoveSystem is LookAtMoveSystem mover ? mover.PoolEvent : GameEvents.EntryPool(id), OnEntryPool);
        return image;
    }

    private static void OnEntryPool(object? payload)
    {
        if (payload is GameObject go && m_HashCodeToPool.TryGetValue(go.InstanceId, out var image) && !m_pool.Contains(image))
        {
            m_pool.Add(image);
        }
    }

    /// <summary>Places the image on the start and launches it at the target with the flight tuning.</summary>
    public static void OnPlayItem(MoveImage image, Transform from, Transform to, float angle)
    {
        var cfg = AppConfigDate.Instance;
        image.Transform.Position = from.Position;
        if (image.m_MoveSystem is LookAtMoveSystem mover)
        {
            mover.OnPlay(angle, to, cfg.m_collectInitSpeed, cfg.m_collectRotateSpeed, cfg.m_collectAccSpeed);
        }
        // Settings without a curve leave the image at full size and alpha.
        image.Transform.LocalScale = Vector3.One;
        if (image.m_Image.IsAlive())
        {
            image.m_Image.Color = Color.White;
        }
        if (cfg.m_collectScale is not null && image.m_curveScale.IsAlive())
        {
            image.m_curveScale.OnPlay(cfg.m_collectScale, cfg.m_collectCurveDur);
        }
        if (cfg.m_collectAlpha is not null && image.m_curveAlpha.IsAlive())
        {
            image.m_curveAlpha.OnPlay1(cfg.m_collectAlpha, cfg.m_collectCurveDur);
        }
    }
}
