using System.Numerics;
using Engine;

namespace Game.Foundation;

/// <summary>
/// One physics step after its first frame, moves its object <see cref="layer"/> levels up the hierarchy
/// (keeping its world placement), optionally re-anchored at the top-left corner, then removes itself.
/// </summary>
public class ParentMoveUp : Component
{
    public int layer = 1;
    public bool isCheck;
    private RectTransform? _rect;
    private DelayFunction.VoidDelegate? _move;

    protected override void Start()
    {
        _rect = RectTransform;
        _move ??= MoveUp;
        DelayFunction.Static_RunFunctionForFixed(_move, GameObject, 1);
    }

    private void MoveUp()
    {
        if (IsDestroyed)
        {
            return;
        }
        var p = Transform.Parent;
        var pos = p?.LocalPosition ?? Vector3.Zero;
        if (isCheck && p?.Parent is not null)
        {
            pos = p.Parent.LocalPosition;
        }
        for (var i = 0; i < layer && p is not null; i++)
        {
            p = p.Parent;
        }
        Transform.SetParent(p, true);
        if (isCheck && _rect is not null)
        {
            var topLeft = new Vector2(0f, 1f);
            _rect.AnchorMin = topLeft;
            _rect.AnchorMax = topLeft;
            _rect.Pivot = topLeft;
            var size = _rect.Size;
            _rect.LocalPosition = new Vector3(pos.X - size.X / 2f, pos.Y + size.Y / 3f, pos.Z);
        }
        Destroy(this);
    }
}
