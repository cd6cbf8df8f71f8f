using System.Numerics;
using Engine;
using Game.Data;
using Game.Foundation;
using Game.Play;

namespace Game.Board;

/// <summary>Which law a shake move follows: belt steps at the belt speed, shuffles accelerating.</summary>
public enum SpeedType
{
    Belt = 0,
    Change = 1,
}

/// <summary>
/// Piece movement: the cell's move holder travels along a short path of local offsets that ends at the
/// cell (zero), driven by one per-frame tick of the scheduler per cell and law. The board data have
/// changed before a move starts; the move only shows it.
/// </summary>
public partial class PositionItem
{
    /// <summary>Takes the piece of <paramref name="from"/>: its travelling view and a copy of its record.</summary>
    public void TakePieceOf(PositionItem from)
    {
        poolProp.TakeView(this, from);
        TakeRecord(from.prop);
        m_content?.DeepClone(from.m_content);
    }

    /// <summary>Copies <paramref name="record"/> into this cell's own record: each cell owns its record alone.</summary>
    public void TakeRecord(PositionProp record)
    {
        prop.CopyFrom(record);
        prop.owner = this;
        prop.contentProp.owner = this;
    }

    public delegate void NormalMoveDelegate();

    public delegate void QuicksandMoveDelegate(object name);

    /// <summary>One-shot end-of-move hook of drops and shake moves; cleared before it is called.</summary>
    public NormalMoveDelegate? m_normalEndDel;

    /// <summary>Holds the hook while it runs.</summary>
    public NormalMoveDelegate? m_BacknormalEndDel;

    /// <summary>End-of-step hook of a diagonal feed chain, on the chain's first hole; called with the cell's name.</summary>
    public QuicksandMoveDelegate? m_quicksandEndDel;

    // Scheduler keys, made once per cell so that every move reuses them (no allocation per frame or move).
    private DelayFunction.VoidDelegate? _dropTick;
    private DelayFunction.VoidDelegate? _dropBegin;
    private DelayFunction.VoidDelegate? _shakeTick;

    private DelayFunction.VoidDelegate DropTick => _dropTick ??= OnDropTick;
    private DelayFunction.VoidDelegate DropBegin => _dropBegin ??= StaggerOver;
    private DelayFunction.VoidDelegate ShakeTick => _shakeTick ??= OnShakeTick;

    /// <summary>A drop or shake move is registered or waiting for its stagger.</summary>
    public bool IsMoving => _dropPending || DelayFunction.Static_IsRunFunctionLoopUpdate(DropTick) || DelayFunction.Static_IsRunFunctionLoopUpdate(ShakeTick) || IsSliding;

    private bool _dropPending;

    // When the pending drop's stagger is over; a stagger wait of a stopped drop that comes earlier is ignored.
    private double _dropDue;

    /// <summary>
    /// Stops every move and effect of the cell at once, without its end hook (the board is laid out again).
    /// </summary>
    public void StopMoves()
    {
        _dropPending = false;
        DelayFunction.Static_RemoveRunFunctionLoopUpdate(DropTick);
        DelayFunction.Static_RemoveRunFunctionLoopUpdate(ShakeTick);
        StopSlide();
        SetHolder(Vector3.Zero);
        if (m_positionMoveBelt is not null)
        {
            m_positionMoveBelt.LocalPosition = Vector3.Zero;
        }
        m_normalEndDel = null;
        isMoveBelt = false;
    }

    // ---- path builders ----

    /// <summary>
    /// Straight fill path to this cell, <paramref name="index"/> in <paramref name="PositionLine"/> (most
    /// downstream first), travelling <paramref name="lenght"/> places; beyond the line's end the path goes on
    /// in steps of the origin's pitch. Sets <see cref="MoveDistance"/>.
    /// </summary>
    public void SetMovePosition(List<PositionItem> PositionLine, int index, int lenght)
    {
        isPortalMoveDistance = false;
        MoveDistance = MovePaths.Straight(PositionLine, index, lenght, m_movePosition);
    }

    /// <summary>The straight path of a line holding a portal pair; the jump between the pair is not travelled in time.</summary>
    public void SetMovePositionPortal(List<PositionItem> PositionLine, int index, int lenght, PortalClass portal)
    {
        var path = MovePaths.Portal(PositionLine, index, lenght, portal, m_movePosition);
        isPortalMoveDistance = path.Jumps;
        MoveDistance = path.Travel;
        if (path.Jumps)
        {
            PortalMoveDistance = path.Jump;
            PortalMoveDistanceBefore = path.BeforeJump;
        }
    }

    /// <summary>[where the holder is now, zero]: belt and shuffle moves; the caller first places the holder.</summary>
    public void SetMovePositionShake()
    {
        m_movePosition.Clear();
        isPortalMoveDistance = false;
        m_movePosition.Add(m_positionMove is not null ? m_positionMove.LocalPosition : Vector3.Zero);
        m_movePosition.Add(Vector3.Zero);
    }

    /// <summary>Puts the holder at the path's first point and snaps the piece view to it.</summary>
    public void SetContentPosition()
    {
        if (m_movePosition.Count == 0)
        {
            return;
        }
        SetHolder(m_movePosition[0]);
    }

    /// <summary>Places the holder at the given local offset and snaps its followers (the piece view).</summary>
    public void SetHolder(Vector3 local)
    {
        StopFx();
        if (m_positionMove is not null)
        {
            m_positionMove.LocalPosition = local;
        }
        if (m_content is not null)
        {
            m_content.Transform.LocalPosition = local;
        }
        if (isMoveBelt && m_positionMoveBelt is not null)
        {
            m_positionMoveBelt.LocalPosition = local;
        }
    }

    /// <summary>Places the holder where <paramref name="from"/> is seen (shuffle, belt): its offset from this cell.</summary>
    public void SetHolderAt(PositionItem from) => SetHolder(Transform.InverseTransformPoint(from.Transform.Position));

    // ---- timing ----

    /// <summary>Distance covered after <paramref name="t"/> seconds under the drop law.</summary>
    public static float DropDistance(float t, float u, float a, float m) => MoveLaws.DropDistance(t, u, a, m);

    /// <summary>Seconds a drop needs for <paramref name="dis"/> units.</summary>
    public static float DropTime(float dis, float u, float a, float m) => MoveLaws.DropTime(dis, u, a, m);

    public float GetTimeBySpeedAccTime(float dis)
    {
        var cfg = AppConfigDate.Instance;
        return DropTime(dis, cfg.m_dropInitalVelocity, cfg.m_dropACC, cfg.m_dropMaxVelocity);
    }

    /// <summary>Travel time of the pending drop plus its stagger: the refill loop keeps the largest.</summary>
    public float ConsumeTime()
    {
        var time = GetTimeBySpeedAccTime(MoveDistance);
        if (PlayLog.On)
        {
            MyDebug.LogCyan($"移动耗时 name = {Name} GetTime = {time}  moveTime  = {moveTime}  m_moveDis = {MoveDistance}");
        }
        return time + moveTime;
    }

    /// <summary>Distance travelled since game time <paramref name="time"/> under the drop law.</summary>
    public float DistanceBySpeedAccTime(float time)
    {
        var cfg = AppConfigDate.Instance;
        return DropDistance(Time.GameTime - time, cfg.m_dropInitalVelocity, cfg.m_dropACC, cfg.m_dropMaxVelocity);
    }

    /// <summary>Distance travelled since <paramref name="time"/> under the shake law the board has selected.</summary>
    public float DistanceBySpeedAccTime2(float time)
    {
        var t = Time.GameTime - time;
        var speedType = GameBegin._instance?.m_speedType ?? SpeedType.Change;
        switch (speedType)
        {
            case SpeedType.Belt:
                return t * ACD.speed.Belt;
            case SpeedType.Change:
                var cfg = AppConfigDate.Instance;
                return MoveLaws.ShakeDistance(t, cfg.m_ChangeShakeAcc, cfg.m_ChangeShakeSpeed);
            default:
                return 0f;
        }
    }

    // ---- drops ----

    /// <summary>
    /// Starts a drop after <c>m_DragInterval × time</c> seconds; the piece view shows once the drop has
    /// covered <paramref name="dis"/>. A path without travel still ends, on a later frame, with the whole
    /// end handling, so a hook left on it is never lost.
    /// </summary>
    public void OnAnimatorMove_A(int i, float dis, float time)
    {
        // A drop still running here (it ends this frame, as the step that refills the cell began) gives way:
        // left running it would end on the new path at once and call the new drop's hook early.
        DelayFunction.Static_RemoveRunFunctionLoopUpdate(DropTick);
        mProgressShow = dis;
        if (m_movePosition.Count < 2)
        {
            moveTime = 0f;
            BeginDrop();
            return;
        }
        moveTime = AppConfigDate.Instance.m_DragInterval * time;
        _dropPending = true;
        // The same sum the scheduler makes for the wait, so the wait that is due meets it exactly.
        _dropDue = Time.GameTimeExact + moveTime;
        DelayFunction.Static_RunFunctionForSeconds(DropBegin, GameObject, moveTime);
    }

    private void StaggerOver()
    {
        if (!_dropPending || Time.GameTimeExact < _dropDue)
        {
            return;
        }
        BeginDrop();
    }

    private void BeginDrop()
    {
        _dropPending = false;
        moveTime = 0f;
        m_isFirstShow = true;
        MoveDistance = CommonFunction.NavDistance(m_movePosition);
        MoveProgress = 0f;
        m_startTime = Time.GameTime;
        DelayFunction.Static_RunFunctionLoopUpdate2(DropTick, GameObject, -1);
    }

    private void OnDropTick()
    {
        var s = DistanceBySpeedAccTime(m_startTime);
        if (isPortalMoveDistance && s > PortalMoveDistanceBefore)
        {
            s += PortalMoveDistance;
        }
        SetHolder(CommonFunction.GetVector3ByDis(m_movePosition, s));
        if (m_isFirstShow && s >= mProgressShow)
        {
            m_isFirstShow = false;
            ShowPiece();
        }
        if (s > MoveDistance)
        {
            DelayFunction.Static_RemoveRunFunctionLoopUpdate(DropTick);
            if (PlayLog.On)
            {
                MyDebug.LogYellow("移动结束的Item End" + Name);
            }
            SetHolder(Vector3.Zero);
            ShowPiece();
            // A piece that kept its place in a refilled line has not landed: no bounce, and it has not come
            // to an exit either.
            if (MoveDistance > 0f)
            {
                PlayDropEffect();
                // Before the hook: the hook's refill step empties the clear registry first, so what leaves here
                // is emptied by it and never stays behind as a hidden piece.
                CheakCollcet();
            }
            CallEndHook();
        }
    }

    private void ShowPiece()
    {
        if (m_content is null)
        {
            return;
        }
        // A cell emptied while its drop was under way keeps its view hidden.
        if (prop.IsNull && prop.contentProp.m_type == ItemType.Null)
        {
            return;
        }
        look.PieceShown = true;
        if (!m_content.GameObject.ActiveSelf)
        {
            m_content.GameObject.SetActive(true);
        }
    }

    private void CallEndHook()
    {
        if (m_normalEndDel is null)
        {
            return;
        }
        m_BacknormalEndDel = m_normalEndDel;
        m_normalEndDel = null;
        try
        {
            m_BacknormalEndDel();
        }
        finally
        {
            m_BacknormalEndDel = null;
        }
    }

    // ---- shake moves (shuffle, belt) ----

    public void OnShakeMove()
    {
        MoveDistance = CommonFunction.NavDistance(m_movePosition);
        MoveProgress = 0f;
        m_startTime = Time.GameTime;
        DelayFunction.Static_RunFunctionLoopUpdate2(ShakeTick, GameObject, -1);
    }

    private void OnShakeTick()
    {
        var fraction = DistanceBySpeedAccTime2(m_startTime) / MoveDistance;
        var point = fraction > 1f || float.IsNaN(fraction)
            ? Vector3.Zero
            : CommonFunction.GetVector3ByDis(m_movePosition, fraction * MoveDistance);
        SetHolder(point);
        if (fraction > 1f)
        {
            DelayFunction.Static_RemoveRunFunctionLoopUpdate(ShakeTick);
            isMoveBelt = false;
            // Before the hook, as for drops.
            CheakCollcet();
            CallEndHook();
        }
    }
}

public partial class PositionItem
{
    /// <summary>Colour of the cell in the group table being built; -1 when it is in none.</summary>
    internal int m_groupMark = -1;

    /// <summary>The one per-move score collector.</summary>
    public static ScoreFlag m_ScoreFlag => PlayState.ScoreFlag;
}

/// <summary>Play-engine statics that a new game starts without.</summary>
internal static class PlayState
{
    static PlayState()
    {
        GameStatics.Register(static () =>
        {
            ScoreFlag = new ScoreFlag();
            ScoreFlag.s_added = null;
        });
    }

    public static ScoreFlag ScoreFlag = new();
}
