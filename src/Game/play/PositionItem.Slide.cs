using System.Numerics;
using Engine;
using Game.Data;
using Game.Foundation;
using Game.Play;

namespace Game.Board;

/// <summary>
/// Slides (the fast move of the diagonal feed: one slide time for the whole path, along the drop curve)
/// and the paths of one-step slides and 2x2 blocks.
/// </summary>
public partial class PositionItem
{
    private DelayFunction.VoidDelegate? _slideTick;
    private DelayFunction.VoidDelegate? _slideBegin;
    private bool _slidePending;
    private float _slideTravel;

    /// <summary>
    /// The slide carries a piece of a feed chain: the chain may move it on at its next step, so the piece is
    /// checked for an exit when the chain ends, not here.
    /// </summary>
    internal bool m_chainSlide;

    private DelayFunction.VoidDelegate SlideTick => _slideTick ??= OnSlideTick;
    private DelayFunction.VoidDelegate SlideBegin => _slideBegin ??= BeginSlide;

    /// <summary>A slide is waiting for its physics step or under way.</summary>
    public bool IsSliding => _slidePending || DelayFunction.Static_IsRunFunctionLoopUpdate(SlideTick);

    /// <summary>
    /// A one-step path from <paramref name="item"/>: its offset when it is one of the eight neighbours. From
    /// the entrance of this exit's portal, the path leaves the entrance along its flow, jumps and comes in at
    /// this cell's upstream edge (the jump takes no time). Any other cell gives the path [zero].
    /// </summary>
    public void SetMovePosition2(PositionItem item)
    {
        m_movePosition.Clear();
        isPortalMoveDistance = false;
        var offset = MovePaths.NeighbourOffset(this, item, BoardSettings.Cell);
        if (offset is { } start)
        {
            m_movePosition.Add(start);
            m_movePosition.Add(Vector3.Zero);
        }
        else if (item is not null && fixedProp.m_Portal == PortalType.PortalExport && item.fixedProp.m_Portal == PortalType.PortalEntrance
            && GameObject is not null && item.GameObject is not null)
        {
            var entrance = Transform.InverseTransformPoint(item.Transform.Position);
            var path = MovePaths.PortalSlide(entrance, item.m_line.moveDistance, m_movePosition);
            isPortalMoveDistance = true;
            PortalMoveDistance = path.Jump;
            PortalMoveDistanceBefore = path.BeforeJump;
        }
        else
        {
            m_movePosition.Add(Vector3.Zero);
        }
        MoveDistance = CommonFunction.NavDistance(m_movePosition);
    }

    /// <summary>The path of a 2x2 block whose core lands here, <paramref name="index"/> positions along its block path.</summary>
    public void SetMovePosition3(List<PositionItem> list, int index)
    {
        isPortalMoveDistance = false;
        MoveDistance = MovePaths.Block(list, index, BoardSettings.Cell, m_movePosition);
    }

    /// <summary>The flow of a 2x2 block whose bottom-left cell this is: held by three of its four cells, else this cell's.</summary>
    public MoveDirection GetWeightMoveDirection() => BlockDrop.WeightDirection(this);

    /// <summary>
    /// Starts a slide after one physics step; taps close. A path without travel still ends, one slide time
    /// later, with the whole end handling, so a feed chain never waits for a slide that never ends.
    /// </summary>
    public void OnFastAnimatorMove()
    {
        var seconds = AppConfigDate.Instance.m_QuicksandSpeed;
        m_QuicksandSpeed = seconds < 0f ? 1f : 1f / seconds;
        if (GameBegin._instance is { } board)
        {
            board.isClickable = false;
        }
        MoveProgress = 0f;
        var whole = CommonFunction.NavDistance(m_movePosition);
        _slideTravel = isPortalMoveDistance ? whole - PortalMoveDistance : whole;
        _slidePending = true;
        DelayFunction.Static_RunFunctionForFixed(SlideBegin, GameObject, 1);
    }

    private void BeginSlide()
    {
        if (!_slidePending)
        {
            return;
        }
        _slidePending = false;
        DelayFunction.Static_RunFunctionLoopUpdate2(SlideTick, GameObject, -1);
    }

    private void StopSlide()
    {
        _slidePending = false;
        m_chainSlide = false;
        DelayFunction.Static_RemoveRunFunctionLoopUpdate(SlideTick);
    }

    private void OnSlideTick()
    {
        var s = CommonFunction.CurveValue(AppConfigDate.Instance.m_dropCurve, MoveProgress) * _slideTravel;
        if (isPortalMoveDistance && s > PortalMoveDistanceBefore)
        {
            s += PortalMoveDistance;
        }
        SetHolder(CommonFunction.GetVector3ByDis(m_movePosition, s));
        if (MoveProgress > 1f)
        {
            EndSlide();
            return;
        }
        MoveProgress += Time.DeltaTime * m_QuicksandSpeed;
    }

    private void EndSlide()
    {
        DelayFunction.Static_RemoveRunFunctionLoopUpdate(SlideTick);
        if (PlayLog.On)
        {
            MyDebug.LogYellow("移动的循环代码结束 " + Name);
        }
        ShowPiece();
        var travelled = _slideTravel > 0f;
        if (travelled)
        {
            PlayDropEffect();
        }
        var chain = m_chainSlide;
        m_chainSlide = false;
        if (!chain && travelled)
        {
            CheakCollcet();
        }
        if (m_quicksandEndDel is not null)
        {
            GameBegin.Static_QuicksandStepEnd(this);
        }
    }
}
