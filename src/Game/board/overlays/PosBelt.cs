/*
 * Picks and turns the art for one conveyor cell. SetInit hides the three piece objects, asks
 * Choose which one fits, then shows and rotates that one. Choose reads only the cell's own belt
 * type and its four neighbours through isSame, so a view has to be initialised again when a nearby
 * belt changes.
 */
using Engine;

namespace Game.Board;

/// <summary>One belt piece: straight or a curve, turned to the belt's direction.</summary>
public sealed class PosBelt : PooledOverlayView<PosBelt>
{
    public GameObject? m_Straight;
    public GameObject? m_Clockwise;
    public GameObject? m_Counterclockwise;

    /// <summary>
    /// A missing neighbour counts as not matching, so cells at the board's edge need no separate
    /// test in Choose.
    /// </summary>
    public static bool isSame(PositionItem? pos, BeltType type) => pos is not null && pos.fixedProp.m_Belt == type;

    public static bool isBtlt(PositionItem? pos, BeltType type) => isSame(pos, type);

    /// <summary>Which piece a belt cell shows and its angle; a feeder in line wins over one from the side.</summary>
    public static (int Piece, float Angle) Choose(PositionItem pos)
    {
        var n = pos.m_neighbor;
        switch (pos.fixedProp.m_Belt)
        {
            case BeltType.ConveyorBeltUp:
                // Pieces coming from the right travel left and then turn up, which is a clockwise
                // bend; from the left the bend is counterclockwise. With feeders on both sides and
                // none below, the right one wins because it is tested first.
                if (isSame(n.Down, BeltType.ConveyorBeltUp)) return (Straight, 270f);
                if (isSame(n.Right, BeltType.ConveyorBeltLift)) return (Clockwise, 90f);
                if (isSame(n.Left, BeltType.ConveyorBeltRight)) return (Counterclockwise, 180f);
                return (Straight, 270f);
            case BeltType.ConveyorBeltDown:
                if (isSame(n.Up, BeltType.ConveyorBeltDown)) return (Straight, 90f);
                if (isSame(n.Right, BeltType.ConveyorBeltLift)) return (Counterclockwise, 0f);
                if (isSame(n.Left, BeltType.ConveyorBeltRight)) return (Clockwise, 270f);
                return (Straight, 90f);
            case BeltType.ConveyorBeltLift:
                if (isSame(n.Right, BeltType.ConveyorBeltLift)) return (Straight, 0f);
                if (isSame(n.Up, BeltType.ConveyorBeltDown)) return (Clockwise, 180f);
                if (isSame(n.Down, BeltType.ConveyorBeltUp)) return (Counterclockwise, 270f);
                return (Straight, 0f);
            case BeltType.ConveyorBeltRight:
                if (isSame(n.Left, BeltType.ConveyorBeltRight)) return (Straight, 180f);
                if (isSame(n.Up, BeltType.ConveyorBeltDown)) return (Counterclockwise, 90f);
                if (isSame(n.Down, BeltType.ConveyorBeltUp)) return (Clockwise, 0f);
                return (Straight, 180f);
            // The piece number -1 matches none of the constants, so SetInit shows nothing for a
            // cell without one of the four belts.
            default:
                return (-1, 0f);
        }
    }

    public const int Straight = 0;
    public const int Clockwise = 1;
    public const int Counterclockwise = 2;

    public void SetInit(PositionItem pos)
    {
        // A reused view may still show its previous piece, so everything is hidden before the
        // choice.
        OverlayBinding.Show(m_Straight, false);
        OverlayBinding.Show(m_Clockwise, false);
        OverlayBinding.Show(m_Counterclockwise, false);
        var (piece, angle) = Choose(pos);
        var go = piece switch
        {
            Straight => m_Straight,
            Clockwise => m_Clockwise,
            Counterclockwise => m_Counterclockwise,
            _ => null,
        };
        if (go.IsAlive())
        {
            OverlayBinding.Show(go, true);
            go.Transform.LocalEulerAngles = new System.Numerics.Vector3(0f, 0f, angle);
        }
    }
}
