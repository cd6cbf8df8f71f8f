using System.Numerics;

namespace Engine;

/// <summary>
/// Position, rotation and scale of a <see cref="GameObject"/> relative to its parent, in a y-up space.
/// Euler angles in degrees are the source of truth for rotation (applied z, then x, then y), so a
/// rotation tween over 360 degrees keeps its turns. Children are ordered: sibling order is draw order.
/// </summary>
public class Transform
{
    private readonly List<Transform> _children = new();
    private Vector3 _localPosition;
    private Vector3 _localEuler;
    private Vector3 _localScale = Vector3.One;

    // The local-to-world matrix, kept until this transform or one above it changes. An invalid
    // transform has only invalid ones below it, so an invalidation stops where one already ran.
    private Matrix4x4 _world;
    private bool _worldValid;

    internal Transform(GameObject owner)
    {
        GameObject = owner;
    }

    public GameObject GameObject { get; }

    public Transform? Parent { get; private set; }

    internal List<Transform> ChildrenInternal => _children;

    public int ChildCount => _children.Count;

    /// <summary>Room for <paramref name="count"/> children, so adding them later allocates nothing (a container windows open under).</summary>
    public void ReserveChildren(int count) => _children.EnsureCapacity(count);

    public Transform GetChild(int index) => _children[index];

    /// <summary>Bumped on any change to this transform's local values or parentage.</summary>
    public int Version { get; private set; }

    /// <summary>
    /// Bumped whenever this transform's world placement may have changed since it was last read
    /// through <see cref="LocalToWorldMatrix"/>: a change to it or to any transform above it. Followers
    /// compare it to skip the work when nothing moved.
    /// </summary>
    public int WorldVersion { get; private set; }

    /// <summary>True while the cached world placement is current: a change to this transform or one above it since then bumps <see cref="WorldVersion"/>.</summary>
    internal bool IsWorldCurrent => _worldValid;

    // Components asleep until this transform's world placement may change (Component.SleepUntilMoved).
    private Component? _moveWatchers;

    internal void AddMoveWatcher(Component c)
    {
        c.WatchesMoves = true;
        c.NextMoveWatcher = _moveWatchers;
        _moveWatchers = c;
    }

    internal void RemoveMoveWatcher(Component c)
    {
        if (!c.WatchesMoves)
        {
            return;
        }
        c.WatchesMoves = false;
        if (_moveWatchers == c)
        {
            _moveWatchers = c.NextMoveWatcher;
        }
        else
        {
            for (var w = _moveWatchers; w is not null; w = w.NextMoveWatcher)
            {
                if (w.NextMoveWatcher == c)
                {
                    w.NextMoveWatcher = c.NextMoveWatcher;
                    break;
                }
            }
        }
        c.NextMoveWatcher = null;
    }

    protected void Touch()
    {
        Version++;
        GameObject.Scene?.NotePlacement();
        InvalidateWorld();
    }

    // The child list changed: no world placement moves, but draw order and membership do.
    private void ChildrenChanged()
    {
        Version++;
        GameObject.Scene?.NoteChange();
    }

    private void InvalidateWorld()
    {
        if (!_worldValid)
        {
            return;
        }
        _worldValid = false;
        WorldVersion++;
        for (var w = _moveWatchers; w is not null; w = w.NextMoveWatcher)
        {
            if (w.UpdateAsleep)
            {
                w.WakeUpdates();
            }
        }
        var children = _children;
        for (var i = 0; i < children.Count; i++)
        {
            children[i].InvalidateWorld();
        }
    }

    public virtual Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; Touch(); }
    }

    public Vector3 LocalEulerAngles
    {
        get => _localEuler;
        set { _localEuler = value; Touch(); }
    }

    public Quaternion LocalRotation
    {
        get => EulerToQuaternion(_localEuler);
        set { _localEuler = QuaternionToEuler(value); Touch(); }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; Touch(); }
    }

    /// <summary>Local to parent: scale, then rotate, then translate (row-vector convention).</summary>
    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(LocalRotation) * Matrix4x4.CreateTranslation(LocalPosition);

    public Matrix4x4 LocalToWorldMatrix
    {
        get
        {
            if (!_worldValid)
            {
                _world = Parent is null ? LocalMatrix : LocalMatrix * Parent.LocalToWorldMatrix;
                _worldValid = true;
            }
            return _world;
        }
    }

    public Matrix4x4 WorldToLocalMatrix => Matrix4x4.Invert(LocalToWorldMatrix, out var inv) ? inv : Matrix4x4.Identity;

    public Vector3 Position
    {
        get => Parent is null ? LocalPosition : Vector3.Transform(LocalPosition, Parent.LocalToWorldMatrix);
        set => LocalPosition = Parent is null ? value : Vector3.Transform(value, Parent.WorldToLocalMatrix);
    }

    public Quaternion Rotation
    {
        get => Parent is null ? LocalRotation : Parent.Rotation * LocalRotation;
        set => LocalRotation = Parent is null ? value : Quaternion.Inverse(Parent.Rotation) * value;
    }

    public Vector3 EulerAngles
    {
        get => Parent is null ? _localEuler : QuaternionToEuler(Rotation);
        set => Rotation = EulerToQuaternion(value);
    }

    /// <summary>World scale, ignoring skew.</summary>
    public Vector3 LossyScale => Parent is null ? _localScale : _localScale * Parent.LossyScale;

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocalMatrix);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    /// <summary>Moves under a new parent (null: the scene root), appended as the last child.</summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == Parent)
        {
            return;
        }
        for (var p = parent; p is not null; p = p.Parent)
        {
            if (p == this)
            {
                throw new InvalidOperationException($"{GameObject} cannot become a child of its own descendant.");
            }
        }
        var worldPos = Position;
        var worldRot = Rotation;
        var worldScale = LossyScale;
        var scene = GameObject.Scene;
        if (Parent is null)
        {
            scene?.RemoveRoot(GameObject);
        }
        else
        {
            Parent._children.Remove(this);
            Parent.ChildrenChanged();
        }
        Parent = parent;
        if (parent is null)
        {
            scene?.AddRoot(GameObject);
        }
        else
        {
            parent._children.Add(this);
            parent.ChildrenChanged();
        }
        if (worldPositionStays)
        {
            Position = worldPos;
            Rotation = worldRot;
            var ps = parent?.LossyScale ?? Vector3.One;
            LocalScale = new Vector3(Div(worldScale.X, ps.X), Div(worldScale.Y, ps.Y), Div(worldScale.Z, ps.Z));
        }
        Touch();
        GameObject.RefreshActive();
    }

    private static float Div(float a, float b) => b == 0 ? a : a / b;

    internal void AttachInitial(Transform parent)
    {
        Parent = parent;
        parent._children.Add(this);
        parent.ChildrenChanged();
    }

    internal void DetachOnDestroy()
    {
        if (Parent is not null)
        {
            Parent._children.Remove(this);
            Parent.ChildrenChanged();
            Parent = null;
        }
    }

    public int GetSiblingIndex()
    {
        if (Parent is null)
        {
            return GameObject.Scene?.RootIndex(GameObject) ?? 0;
        }
        return Parent._children.IndexOf(this);
    }

    public void SetSiblingIndex(int index)
    {
        if (Parent is null)
        {
            GameObject.Scene?.SetRootIndex(GameObject, index);
            return;
        }
        var list = Parent._children;
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
        Parent.ChildrenChanged();
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>A direct child by name, or a path "a/b/c" of names, including inactive ones.</summary>
    public Transform? Find(string path)
    {
        var t = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var c in t._children)
            {
                if (c.GameObject.Name == part && !c.GameObject.IsDestroyed)
                {
                    next = c;
                    break;
                }
            }
            if (next is null)
            {
                return null;
            }
            t = next;
        }
        return t;
    }

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t is not null; t = t.Parent)
        {
            if (t == other)
            {
                return true;
            }
        }
        return false;
    }

    private const float Deg = MathF.PI / 180f;

    /// <summary>Degrees to rotation, applied about z, then x, then y.</summary>
    public static Quaternion EulerToQuaternion(Vector3 euler)
    {
        var qx = Quaternion.CreateFromAxisAngle(Vector3.UnitX, euler.X * Deg);
        var qy = Quaternion.CreateFromAxisAngle(Vector3.UnitY, euler.Y * Deg);
        var qz = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, euler.Z * Deg);
        return qy * qx * qz;
    }

    /// <summary>Rotation to degrees in [0, 360), the inverse of <see cref="EulerToQuaternion"/>.</summary>
    public static Vector3 QuaternionToEuler(Quaternion q)
    {
        q = Quaternion.Normalize(q);
        // R = Ry * Rx * Rz: read the angles off the rotated basis vectors.
        var f = Vector3.Transform(Vector3.UnitZ, q);
        var r = Vector3.Transform(Vector3.UnitX, q);
        var u = Vector3.Transform(Vector3.UnitY, q);
        var sx = Math.Clamp(-f.Y, -1f, 1f);
        float x = MathF.Asin(sx), y, z;
        if (MathF.Abs(sx) < 0.99999f)
        {
            y = MathF.Atan2(f.X, f.Z);
            z = MathF.Atan2(r.Y, u.Y);
        }
        else
        {
            y = MathF.Atan2(-r.Z, r.X);
            z = 0;
        }
        return new Vector3(Wrap(x / Deg), Wrap(y / Deg), Wrap(z / Deg));
    }

    private static float Wrap(float d)
    {
        d %= 360f;
        if (d < 0)
        {
            d += 360f;
        }
        if (d >= 359.9995f)
        {
            d = 0;
        }
        return d;
    }
}
