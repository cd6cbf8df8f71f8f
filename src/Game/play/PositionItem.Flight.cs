using System.Numerics;
using Engine;
using Engine.Motion;
using Engine.Rendering;
using Game.Foundation;

namespace Game.Board;

/// <summary>
/// Flights of piece images between cells: the cell's spare flying image travels from the cell to a target
/// cell with a move, a scale and an alpha curve, and hides after a while.
/// </summary>
public partial class PositionItem
{
    private DelayFunction.VoidDelegate? _flyTick;
    private float _flyProgress;
    private float _flySpeed;
    private float _flyElapsed;
    private float _flyHide;
    private Vector3 _flyFrom;
    private Vector3 _flyTo;
    private AnimationCurve? _flyMove;
    private AnimationCurve? _flyScale;
    private AnimationCurve? _flyAlpha;

    private DelayFunction.VoidDelegate FlyTick => _flyTick ??= OnFlyTick;

    /// <summary>The flying image is under way.</summary>
    public bool IsFlying => _flyTick is not null && DelayFunction.Static_IsRunFunctionLoopUpdate(_flyTick);

    /// <summary>
    /// The image of this cell's piece as it would fly: a special piece by its kind, a plain piece by the
    /// colour and hint of <paramref name="target"/>.
    /// </summary>
    public Sprite? GetTargetSprite(PositionItem target)
    {
        var content = prop.contentProp;
        if (content.m_type != ItemType.Normal)
        {
            return BoardSprites.Get(BoardSprites.IconAtlas, content.m_type == ItemType.Prop ? ContentProp.PropSpriteName(content.m_Prop) : content.IconSpriteName());
        }
        var t = target.prop.contentProp;
        return BoardSprites.Get(BoardSprites.IconAtlas, ContentProp.PlainIconName(t.m_Colour, t.m_skillType));
    }

    /// <summary>The sprite the target's piece icon shows now.</summary>
    public Sprite? GetTargetOriginalSprite(PositionItem target) => target.GetSprite();

    /// <summary>The sprite this cell's piece icon shows now.</summary>
    public Sprite? GetSprite() => m_content?.m_Icon is { } icon && EngineObject.IsAlive(icon) ? icon.Sprite : null;

    /// <summary>The sprite this cell's obstacle layer shows now.</summary>
    public Sprite? GetSpriteBox() => EngineObject.IsAlive(m_Layout2) ? m_Layout2.Sprite : null;

    /// <summary>Gives the flying image the sprite <paramref name="_id"/> of the icon atlas.</summary>
    public void SetMoveItem(string _id)
    {
        if (EngineObject.IsAlive(m_MoveItem))
        {
            m_MoveItem.Sprite = BoardSprites.Get(BoardSprites.IconAtlas, _id);
        }
    }

    /// <summary>The single outward flight of the flying image to <paramref name="_target"/>, hidden after <paramref name="_hideTime"/> when positive.</summary>
    public void OnPlayAttractMove(Sprite? sprite, PositionItem _target, AnimationCurve? _m, AnimationCurve? _s, AnimationCurve? _a, float _duration, float _hideTime)
    {
        var image = m_MoveItem;
        if (!EngineObject.IsAlive(image))
        {
            return;
        }
        StartFlight(image, sprite, Vector3.Zero, Transform.InverseTransformPoint(_target.Transform.Position), _m, _s, _a, _duration, _hideTime);
    }

    /// <summary>
    /// The out-and-back flight of a piece a windmill converts: its image flies to <paramref name="_target"/>
    /// and the piece view hides; after <paramref name="_duration"/> the image of its new special piece flies
    /// back with the second curves and hides as it lands; then the piece view shows its new piece.
    /// </summary>
    public void WindmillChangeProp(Sprite? sprite, PositionItem _target, AnimationCurve? _m, AnimationCurve? _s, AnimationCurve? _a, float _duration, float _hideTime,
        AnimationCurve? __m, AnimationCurve? __s, AnimationCurve? __a)
    {
        var image = m_MoveItem;
        if (!EngineObject.IsAlive(image))
        {
            return;
        }
        var there = Transform.InverseTransformPoint(_target.Transform.Position);
        StartFlight(image, sprite, Vector3.Zero, there, _m, _s, _a, _duration, 0f);
        if (m_content is { } view)
        {
            look.PieceShown = false;
            view.SetActive(false, 0.01f);
        }
        var target = _target;
        // Owned by the cell and dropped by a new layout, like every wait of the play.
        GameBegin.Static_RunForLayout(() =>
        {
            if (EngineObject.IsAlive(m_MoveItem))
            {
                StartFlight(m_MoveItem, GetTargetSprite(target), there, Vector3.Zero, __m, __s, __a, _duration, _duration);
            }
        }, _duration, GameObject);
        GameBegin.Static_RunForLayout(ShowNewPiece, 2f * _duration, GameObject);
    }

    private void ShowNewPiece()
    {
        if (m_content is { } view)
        {
            look.PieceShown = true;
            view.SetIcon(false);
            view.GameObject.SetActive(true);
        }
    }

    private void StartFlight(Engine.UI.Image image, Sprite? sprite, Vector3 from, Vector3 to, AnimationCurve? _m, AnimationCurve? _s, AnimationCurve? _a, float _duration, float _hideTime)
    {
        image.Sprite = sprite;
        image.Transform.LocalPosition = from;
        _flyFrom = from;
        _flyTo = to;
        _flyMove = _m;
        _flyScale = _s;
        _flyAlpha = _a;
        _flyProgress = 0f;
        _flyElapsed = 0f;
        _flySpeed = CommonFunction.DurationToSpeed(_duration);
        _flyHide = _hideTime;
        image.GameObject.SetActive(true);
        Apply(image);
        DelayFunction.Static_RunFunctionLoopUpdate(FlyTick, GameObject, -1);
    }

    private void OnFlyTick()
    {
        var image = m_MoveItem;
        if (!EngineObject.IsAlive(image))
        {
            DelayFunction.Static_RemoveRunFunctionLoopUpdate(FlyTick);
            return;
        }
        _flyProgress += _flySpeed * Time.DeltaTime;
        _flyElapsed += Time.DeltaTime;
        Apply(image);
        if (_flyHide > 0f && _flyElapsed >= _flyHide)
        {
            image.GameObject.SetActive(false);
            image.Transform.LocalPosition = Vector3.Zero;
            DelayFunction.Static_RemoveRunFunctionLoopUpdate(FlyTick);
            return;
        }
        if (_flyProgress > 1f)
        {
            DelayFunction.Static_RemoveRunFunctionLoopUpdate(FlyTick);
        }
    }

    private void Apply(Engine.UI.Image image)
    {
        var t = Math.Clamp(_flyProgress, 0f, 1f);
        var move = _flyMove is null ? t : _flyMove.Evaluate(t);
        image.Transform.LocalPosition = _flyFrom + (_flyTo - _flyFrom) * move;
        var scale = _flyScale is null ? 1f : _flyScale.Evaluate(t);
        image.Transform.LocalScale = new Vector3(scale, scale, 1f);
        var alpha = _flyAlpha is null ? 1f : _flyAlpha.Evaluate(t);
        var c = image.Color;
        image.Color = new Color(c.R, c.G, c.B, alpha);
    }
}
