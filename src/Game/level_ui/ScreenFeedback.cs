using System.Numerics;
using Engine;
using Engine.Motion;
using Game.Board;
using Game.Data;
using Game.Foundation;

namespace Game.LevelUi;

/// <summary>
/// A bounce along a direction by a curve of displacements: the object moves by differences, so other moves
/// of it stay, and it always ends where it began. A new bounce first takes back what the last one left.
/// </summary>
public class DropEffect : Component
{
    public AnimationCurve? m_curve;
    public float m_curr;
    public float m_curveValue;
    public float m_speed = 1f;
    public Vector3 m_localPosition;
    public Vector3 m_Vector3Dir;
    public float offset;
    public float AccOffset;
    public bool first = true;
    public Vector3 m_crrVector3;

    // Made with the component, so a first bounce in play makes no delegate.
    public DropEffect() => Tick = OnUpdate;

    private DelayFunction.VoidDelegate Tick { get; }

    public void OnPlay(MoveDirection _dir, AnimationCurve? _curve, float _duration)
    {
        if (AccOffset != 0f)
        {
            Transform.LocalPosition -= m_Vector3Dir * AccOffset;
        }
        m_curr = 0f;
        m_speed = _duration < 0f ? 1f : CommonFunction.DurationToSpeed(_duration);
        m_curve = _curve;
        m_localPosition = Transform.LocalPosition;
        m_Vector3Dir = _dir switch
        {
            MoveDirection.Up => Vector3.UnitY,
            MoveDirection.Left => -Vector3.UnitX,
            MoveDirection.Right => Vector3.UnitX,
            _ => -Vector3.UnitY,
        };
        offset = 0f;
        AccOffset = 0f;
        DelayFunction.Static_RemoveRunFunctionLoopUpdate(Tick);
        DelayFunction.Static_RunFunctionLoopUpdate(Tick, GameObject, -1);
    }

    private void OnUpdate()
    {
        m_curr += m_speed * Time.DeltaTime;
        if (m_curr > 1f || float.IsNaN(m_curr))
        {
            Transform.LocalPosition -= m_Vector3Dir * AccOffset;
            AccOffset = 0f;
            DelayFunction.Static_RemoveRunFunctionLoopUpdate(Tick);
            return;
        }
        var v = CommonFunction.CurveValue(m_curve, m_curr);
        var step = v - offset;
        Transform.LocalPosition += m_Vector3Dir * step;
        offset = v;
        AccOffset += step;
    }
}

/// <summary>
/// The screen shake: on its event the object it sits on is displaced by two curves over a duration and put
/// back exactly where it was; a new shake during one first takes the old displacement back.
/// </summary>
public class VibrationScreen : MyBehaviour
{
    public const string Play = GameEvents.VibrationScreenPlay;

    public AnimationCurve? m_curveX;
    public AnimationCurve? m_curveY;
    public float m_duration = 2f;
    public float m_speed = 0.5f;
    public float m_curr;
    public float m_curveValueX;
    public float m_curveValueY;
    public float offsetX;
    public float AccOffsetX;
    public float offsetY;
    public float AccOffsetY;
    private DispathMethod.MethodDelgate? _onPlay;

    // Made with the component, so a first shake in play makes no delegate.
    public VibrationScreen() => Tick = OnUpdate;

    protected DelayFunction.VoidDelegate Tick { get; }

    /// <summary>The event that starts the shake.</summary>
    protected virtual string PlayEvent => Play;

    public override void RegistEvent() => DispathMethod.registerEvent(PlayEvent, _onPlay ??= OnPlay);

    public override void RemoveEvent()
    {
        if (_onPlay is not null)
        {
            DispathMethod.removeEvent(PlayEvent, _onPlay);
        }
        DelayFunction.Static_RemoveRunFunctionLoopUpdate(Tick);
    }

    /// <summary>Starts (or restarts) the shake; the payload is ignored.</summary>
    public virtual void OnPlay(object? payload)
    {
        var cfg = AppConfigDate.Instance;
        Begin(cfg.m_VibrationScreenX, cfg.m_VibrationScreenY, cfg.m_VibrationScreenDur);
    }

    protected void Begin(AnimationCurve? x, AnimationCurve? y, float duration)
    {
        m_curr = 0f;
        m_speed = CommonFunction.DurationToSpeed(duration);
        m_curveX = x;
        m_curveY = y;
        Reset();
        DelayFunction.Static_RunFunctionLoopUpdate2(Tick, GameObject, -1);
    }

    /// <summary>Takes back any displacement left.</summary>
    public void Reset()
    {
        var p = Transform.LocalPosition;
        Transform.LocalPosition = new Vector3(p.X - AccOffsetX, p.Y - AccOffsetY, p.Z);
        offsetX = offsetY = AccOffsetX = AccOffsetY = 0f;
    }

    /// <summary>Stops a shake under way and puts the object back.</summary>
    public void Stop()
    {
        Reset();
        DelayFunction.Static_RemoveRunFunctionLoopUpdate(Tick);
    }

    protected virtual float Phase(float progress) => progress;

    private void OnUpdate()
    {
        m_curr += m_speed * Time.DeltaTime;
        if (m_curr > 1f || float.IsNaN(m_curr))
        {
            Stop();
            return;
        }
        var t = Phase(m_curr);
        m_curveValueX = m_curveX is null ? 0f : CommonFunction.CurveValue(m_curveX, t);
        m_curveValueY = m_curveY is null ? 0f : CommonFunction.CurveValue(m_curveY, t);
        var dx = m_curveValueX - offsetX;
        var dy = m_curveValueY - offsetY;
        var p = Transform.LocalPosition;
        Transform.LocalPosition = new Vector3(p.X + dx, p.Y + dy, p.Z);
        offsetX = m_curveValueX;
        offsetY = m_curveValueY;
        AccOffsetX += dx;
        AccOffsetY += dy;
    }
}

/// <summary>The windmill's shake: started by its own event, stopped at once when a windmill's pull ends.</summary>
public class VibrationScreenWindmill : VibrationScreen
{
    public new const string Play = "VibrationScreenWindmillPlay";
    public const string Shop = GameEvents.VibrationScreenWindmillShop;

    private DispathMethod.MethodDelgate? _onShop;

    protected override string PlayEvent => Play;

    public override void RegistEvent()
    {
        base.RegistEvent();
        DispathMethod.registerEvent(Shop, _onShop ??= OnShop);
    }

    public override void RemoveEvent()
    {
        base.RemoveEvent();
        if (_onShop is not null)
        {
            DispathMethod.removeEvent(Shop, _onShop);
        }
    }

    public override void OnPlay(object? payload)
    {
        var cfg = AppConfigDate.Instance;
        Begin(cfg.m_VibrationScreenWindmillX, cfg.m_VibrationScreenWindmillY, cfg.m_VibrationScreenWindmillDur);
    }

    private void OnShop(object? payload) => Stop();
}

/// <summary>
/// The idle hint: when the player has not tapped for a while, the flow arrows flash along every fall line
/// from its origin downstream; then again every loop while no tap comes. Counts unscaled time.
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "The design's name.")]
public class ArrowWave : MyBehaviour
{
    public const string SetTiming = GameEvents.ArrowWaveSetTiming;

    /// <summary>Unscaled time of the last tap, or of the next allowed wave.</summary>
    public float Timing;

    private DispathMethod.MethodDelgate? _onSetTiming;

    public override void RegistEvent() => DispathMethod.registerEvent(SetTiming, _onSetTiming ??= OnSetTiming);

    // Every listener of the name goes, as the design has it.
    public override void RemoveEvent() => DispathMethod.removeEvent(SetTiming);

    private void OnSetTiming(object? payload) => Timing = Time.UnscaledTime;

    protected override void Update()
    {
        PositionItem.StepArrowFlashes(Time.DeltaTime);
        var board = GameBegin._instance;
        if (board is null || !EngineObject.IsAlive(board))
        {
            return;
        }
        var cfg = AppConfigDate.Instance;
        var now = Time.UnscaledTime;
        if (now > Timing + cfg.m_no_ops && !board.isGameStop)
        {
            Wave(board.m_Line, cfg.m_arrowAlphaSpeed);
            Timing = now + cfg.m_arrowAlphaLoop;
        }
    }

    /// <summary>Every board cell of every fall line flashes, one step later per cell from the origin downstream; off-board cells still count a step.</summary>
    public static void Wave(List<List<PositionItem>> lines, float step)
    {
        for (var l = 0; l < lines.Count; l++)
        {
            var line = lines[l];
            var n = line.Count;
            for (var j = 0; j < n; j++)
            {
                var cell = line[n - 1 - j];
                if (cell.prop.m_BorderType == BorderType.Normal)
                {
                    cell.Playm_ArrowAlpha(step * j);
                }
            }
        }
    }
}
