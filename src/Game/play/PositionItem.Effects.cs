using System.Numerics;
using Engine;
using Game.Data;
using Game.Foundation;

namespace Game.Board;

/// <summary>
/// Piece-view effects on top of the move holder: the landing bounce and the shuffle wobble, driven by one
/// per-frame tick of the scheduler per cell. A new move of the holder stops them.
/// </summary>
public partial class PositionItem
{
    private DelayFunction.VoidDelegate? _fxTick;
    private int _fxKind;
    private float _fxProgress;
    private float _fxSpeed;
    private float _fxPhase;
    private Vector3 _fxDir;
    private Engine.Motion.AnimationCurve? _fxX;
    private Engine.Motion.AnimationCurve? _fxY;

    private DelayFunction.VoidDelegate FxTick => _fxTick ??= OnFxTick;

    /// <summary>The piece view is bouncing or wobbling away from its holder.</summary>
    public bool IsBouncing => _fxKind != 0;

    /// <summary>The landing bounce: the view moves along the fall direction by the landing curve and ends where it began.</summary>
    public void PlayDropEffect()
    {
        var cfg = AppConfigDate.Instance;
        _fxDir = m_line.Direction switch
        {
            MoveDirection.Up => Vector3.UnitY,
            MoveDirection.Left => -Vector3.UnitX,
            MoveDirection.Right => Vector3.UnitX,
            _ => -Vector3.UnitY,
        };
        StartFx(1, cfg.m_dropEndCurve, null, cfg.m_dropEndDur);
    }

    /// <summary>The wobble of a piece about to be shuffled, read from a random phase of the shake curves.</summary>
    public void PlayChangeShake()
    {
        var cfg = AppConfigDate.Instance;
        StartFx(2, cfg.m_ChangeShakeX, cfg.m_ChangeShakeY, cfg.m_ChangeShakeDur);
        _fxPhase = GameRandom.Value;
    }

    private void StartFx(int kind, Engine.Motion.AnimationCurve? x, Engine.Motion.AnimationCurve? y, float duration)
    {
        if (m_content is null)
        {
            return;
        }
        _fxKind = kind;
        _fxX = x;
        _fxY = y;
        _fxProgress = 0f;
        _fxSpeed = CommonFunction.DurationToSpeed(duration);
        DelayFunction.Static_RunFunctionLoopUpdate(FxTick, GameObject, -1);
    }

    private void StopFx()
    {
        if (_fxKind == 0)
        {
            return;
        }
        _fxKind = 0;
        DelayFunction.Static_RemoveRunFunctionLoopUpdate(FxTick);
    }

    private void OnFxTick()
    {
        if (m_content is null || _fxKind == 0)
        {
            StopFx();
            return;
        }
        _fxProgress += _fxSpeed * Time.DeltaTime;
        var home = m_positionMove is not null ? m_positionMove.LocalPosition : Vector3.Zero;
        if (_fxProgress > 1f || float.IsNaN(_fxProgress))
        {
            m_content.Transform.LocalPosition = home;
            StopFx();
            return;
        }
        Vector3 offset;
        if (_fxKind == 1)
        {
            offset = _fxDir * CommonFunction.CurveValue(_fxX, _fxProgress);
        }
        else
        {
            var t = _fxProgress + _fxPhase;
            if (t > 1f)
            {
                t -= 1f;
            }
            offset = new Vector3(CommonFunction.CurveValue(_fxX, t), CommonFunction.CurveValue(_fxY, t), 0f);
        }
        m_content.Transform.LocalPosition = home + offset;
    }

    private float _arrowTime;
    private bool _arrowShown;
    private bool _arrowFlashing;

    // Cells whose arrow flash is waiting or under way, stepped by the idle hint each frame.
    private static class Flashes
    {
        public static readonly List<PositionItem> List = new(BoardIndex.Count);

        static Flashes()
        {
            GameStatics.Register(static () => List.Clear());
        }
    }

    /// <summary>
    /// The idle hint on this cell: after <paramref name="delayTime"/> seconds its flow arrow (shown for the
    /// flash even where the flow goes straight down) fades along the hint curve, then goes back to what the
    /// cell's flow shows.
    /// </summary>
    public void Playm_ArrowAlpha(float delayTime)
    {
        if (!EngineObject.IsAlive(m_Arrow))
        {
            return;
        }
        _arrowTime = -Math.Max(0f, delayTime);
        _arrowShown = false;
        if (!_arrowFlashing)
        {
            _arrowFlashing = true;
            Flashes.List.Add(this);
        }
    }

    /// <summary>The arrow's flash is under way or waiting to start.</summary>
    public bool IsArrowFlashing => _arrowFlashing;

    /// <summary>Steps every arrow flash by <paramref name="delta"/> seconds of game time; finished ones leave the list.</summary>
    public static void StepArrowFlashes(float delta)
    {
        var flashing = Flashes.List;
        for (var i = flashing.Count - 1; i >= 0; i--)
        {
            var cell = flashing[i];
            if (!EngineObject.IsAlive(cell) || !cell.StepArrow(delta))
            {
                cell._arrowFlashing = false;
                flashing[i] = flashing[^1];
                flashing.RemoveAt(flashing.Count - 1);
            }
        }
    }

    // One frame of the flash; false once it is over.
    private bool StepArrow(float delta)
    {
        var arrow = m_Arrow;
        if (!EngineObject.IsAlive(arrow))
        {
            return false;
        }
        _arrowTime += delta;
        if (_arrowTime < 0f)
        {
            return true;
        }
        var cfg = AppConfigDate.Instance;
        var t = _arrowTime * CommonFunction.DurationToSpeed(cfg.m_arrowAlphadur);
        if (t > 1f || float.IsNaN(t))
        {
            arrow.Color = Color.White;
            RefreshArrow();
            return false;
        }
        if (!_arrowShown)
        {
            _arrowShown = true;
            arrow.GameObject.SetActive(true);
            arrow.Transform.LocalEulerAngles = new Vector3(0f, 0f, m_line.Direction == MoveDirection.Down ? 180f : ArrowAngle);
        }
        arrow.Color = new Color(1f, 1f, 1f, CommonFunction.CurveValue(cfg.m_arrowAlphaCurve, t));
        return true;
    }

    // The arrow as the cell's flow shows it: only where the flow is not straight down.
    private void RefreshArrow()
    {
        var arrow = prop.m_BorderType != BorderType.Null && m_line.Direction is MoveDirection.Up or MoveDirection.Left or MoveDirection.Right;
        BoardSprites.SetActive(m_Arrow, arrow);
        if (EngineObject.IsAlive(m_Arrow))
        {
            m_Arrow.Transform.LocalEulerAngles = new Vector3(0f, 0f, ArrowAngle);
        }
    }
}
