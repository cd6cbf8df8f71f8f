/*
 * Defines the pooled views laid over board cells: outlines, backing, belts, arrows, portal markers
 * and 2x2 block art. Each class keeps its own owner and follow lock, and hands them to
 * OverlayBinding, which holds the shared binding and snapping code. A view is bound with SetOwenr,
 * while its look is set separately by methods such as SetInit, SetBorder or SetGoldHp. Because
 * views are reused, those methods must overwrite or hide whatever the previous use left visible.
 */
using Engine;
using Engine.UI;

namespace Game;

/// <summary>Outline pieces of one board cell, one list per side.</summary>
public sealed class PosBorder : MyBehaviourLoop<PosBorder>, IOverlayView
{
    /// <summary>
    /// The number BorderRules returns for a side decides which entries of that side's list are
    /// shown, so the order of entries matters.
    /// </summary>
    public List<GameObject> m_bordersUp = new();
    public List<GameObject> m_bordersDown = new();
    public List<GameObject> m_bordersLeft = new();
    public List<GameObject> m_bordersRight = new();
    public Transform? m_Owenr;
    /// <summary>
    /// The current follow lock. It is kept so that the next SetOwenr call still knows the old lock
    /// when a new one arrives.
    /// </summary>
    public PositionFollowLock? m_Pos;

    /// <summary>
    /// Gives the owner to code that knows the view only as an IOverlayView.
    /// </summary>
    public Transform? Owner => m_Owenr;

    /// <summary>
    /// Both fields go by ref because the shared helper replaces them in this view; passing copies
    /// would leave the view with its old owner and lock.
    /// </summary>
    public void SetOwenr(Transform? owenr, PositionFollowLock? _lock, int group) => OverlayBinding.SetOwenr(this, ref m_Owenr, ref m_Pos, owenr, _lock, group);

    /// <summary>
    /// The loop list is static in a generic base, so there is one list per view class and this call
    /// covers PosBorder views only.
    /// </summary>
    public static void PosZero() => OverlayBinding.PosZero(m_loopItems);

    public static bool IsPosNull(PositionItem? pos) => BorderRules.IsVoid(pos);

    /// <summary>Shows the outline pieces the cell's neighbours call for; a Null cell shows none.</summary>
    public void SetBorder(PositionItem Pos)
    {
        // All four sides are cleared before the void test; otherwise a reused view placed on a
        // void cell would keep its former outline.
        OverlayBinding.Show(m_bordersUp, 0);
        OverlayBinding.Show(m_bordersDown, 0);
        OverlayBinding.Show(m_bordersLeft, 0);
        OverlayBinding.Show(m_bordersRight, 0);
        if (BorderRules.IsVoid(Pos))
        {
            return;
        }
        // The four calls are independent and may run in any order, since each computes the mask
        // again and writes only its own list.
        CheakUp(Pos);
        CheakDown(Pos);
        CheakLeft(Pos);
        CheakRight(Pos);
    }

    /// <summary>
    /// Relies on the caller having ruled out a void cell, as SetBorder does; only the neighbours
    /// are examined here and in the other three Cheak methods.
    /// </summary>
    public void CheakUp(PositionItem Pos) => OverlayBinding.Show(m_bordersUp, BorderRules.UpPieces(BorderRules.VoidMask(Pos.m_neighbor)));

    public void CheakDown(PositionItem Pos) => OverlayBinding.Show(m_bordersDown, BorderRules.DownPieces(BorderRules.VoidMask(Pos.m_neighbor)));

    public void CheakLeft(PositionItem Pos) => OverlayBinding.Show(m_bordersLeft, BorderRules.LeftPieces(BorderRules.VoidMask(Pos.m_neighbor)));

    public void CheakRight(PositionItem Pos) => OverlayBinding.Show(m_bordersRight, BorderRules.RightPieces(BorderRules.VoidMask(Pos.m_neighbor)));
}

/// <summary>Corner pieces of one board cell.</summary>
public sealed class PosAngle : MyBehaviourLoop<PosAngle>, IOverlayView
{
    public List<GameObject> m_angle = new();
    public Transform? m_Owenr;
    public PositionFollowLock? m_Pos;

    public Transform? Owner => m_Owenr;

    public void SetOwenr(Transform? owenr, PositionFollowLock? _lock, int group) => OverlayBinding.SetOwenr(this, ref m_Owenr, ref m_Pos, owenr, _lock, group);

    public static void PosZero() => OverlayBinding.PosZero(m_loopItems);

    public static bool IsPosNull(PositionItem? pos) => BorderRules.IsVoid(pos);

    /// <summary>
    /// One call covers both cases, so no clearing step is needed: a void cell passes 0, any other
    /// cell the corner pieces chosen from the same kind of neighbour mask as the borders.
    /// </summary>
    public void SetAngle(PositionItem Pos) =>
        OverlayBinding.Show(m_angle, BorderRules.IsVoid(Pos) ? 0 : BorderRules.AnglePieces(BorderRules.VoidMask(Pos.m_neighbor)));
}

/// <summary>The dark backing under a board cell.</summary>
public sealed class PosBlack : MyBehaviourLoop<PosBlack>, IOverlayView
{
    /// <summary>Width of the outline band outside a cell edge, in layout units.</summary>
    public const float OutlineBand = 12f;

    public Image? m_Black;
    public Transform? m_Owenr;
    public PositionFollowLock? m_Pos;

    public Transform? Owner => m_Owenr;

    public void SetOwenr(Transform? owenr, PositionFollowLock? _lock, int group) => OverlayBinding.SetOwenr(this, ref m_Owenr, ref m_Pos, owenr, _lock, group);

    public static void PosZero() => OverlayBinding.PosZero(m_loopItems);

    /// <summary>
    /// Sizes the backing and shifts it so that its top edge stays at a fixed height. For 100 by 130
    /// the top is 50 + 12 = 62 and the centre moves to 62 - 65 = -3, so the extra height hangs
    /// below. When height does not exceed width, the offset is 0 and the backing stays centred.
    /// </summary>
    public void SetInit(float width, float height)
    {
        if (m_Black.IsAlive() && m_Black.RectTransform is { } rt)
        {
            rt.Size = new System.Numerics.Vector2(width, height);
            // A taller backing reaches up under the outline band above the cell, no further.
            var top = height > width ? width * 0.5f + OutlineBand : height * 0.5f;
            // The offset below is measured to the middle of the image, so it holds only with a
            // centred pivot.
            rt.Pivot = new System.Numerics.Vector2(0.5f, 0.5f);
            rt.AnchoredPosition = new System.Numerics.Vector2(0f, top - height * 0.5f);
        }
    }

    /// <summary>The board's checkered backing: the dark square or the light one.</summary>
    public void SetShade(bool dark)
    {
        if (m_Black.IsAlive())
        {
            var sprite = dark ? "CellDark" : "CellLight";
            // Comparing names avoids a new atlas lookup when the shade is unchanged; an image
            // without a sprite has a null name and so always loads.
            if (m_Black.Sprite?.Name != sprite)
            {
                // The engine atlas is asked only when the load manager returns null.
                m_Black.Sprite = LoadManager.Instance.LoadSpriteAtlas("BoardAtlas", sprite) ?? Engine.Rendering.Atlases.GetSprite("BoardAtlas", sprite);
            }
        }
    }
}

/// <summary>One belt piece: straight or a curve, turned to the belt's direction.</summary>
public sealed class PosBelt : MyBehaviourLoop<PosBelt>, IOverlayView
{
    public GameObject? m_Straight;
    public GameObject? m_Clockwise;
    public GameObject? m_Counterclockwise;
    public Transform? m_Owenr;
    public PositionFollowLock? m_Pos;

    public Transform? Owner => m_Owenr;

    public void SetOwenr(Transform? owenr, PositionFollowLock? _lock, int group) => OverlayBinding.SetOwenr(this, ref m_Owenr, ref m_Pos, owenr, _lock, group);

    public static void PosZero() => OverlayBinding.PosZero(m_loopItems);

    /// <summary>
    /// A null neighbour gives false, which lets Choose treat the edge of the board as having no
    /// feeder.
    /// </summary>
    public static bool isSame(PositionItem? pos, BeltType type) => pos is not null && pos.fixedProp.m_Belt == type;

    public static bool isBtlt(PositionItem? pos, BeltType type) => isSame(pos, type);

    /// <summary>Which piece a belt cell shows and its angle; a feeder in line wins over one from the side.</summary>
    public static (int Piece, float Angle) Choose(PositionItem pos)
    {
        var n = pos.m_neighbor;
        switch (pos.fixedProp.m_Belt)
        {
            // A neighbour is a feeder only if its belt runs into this cell. For an upward belt
            // that is an upward belt below, a Lift belt on the right or a Right belt on the left.
            // A feeder from the right moves left and then up, a clockwise bend at 90 degrees. If
            // both sides feed the cell, the right one is tested first and wins.
            case BeltType.ConveyorBeltUp:
                if (isSame(n.Down, BeltType.ConveyorBeltUp)) return (Straight, 270f);
                if (isSame(n.Right, BeltType.ConveyorBeltLift)) return (Clockwise, 90f);
                if (isSame(n.Left, BeltType.ConveyorBeltRight)) return (Counterclockwise, 180f);
                return (Straight, 270f);
            // The bends swap compared with the upward belt: entering from the right and turning
            // down is counterclockwise, from the left clockwise.
            case BeltType.ConveyorBeltDown:
                if (isSame(n.Up, BeltType.ConveyorBeltDown)) return (Straight, 90f);
                if (isSame(n.Right, BeltType.ConveyorBeltLift)) return (Counterclockwise, 0f);
                if (isSame(n.Left, BeltType.ConveyorBeltRight)) return (Clockwise, 270f);
                return (Straight, 90f);
            // Lift is the leftward belt, and its straight piece is the unrotated one. The other
            // straight angles follow by quarter turns: Down 90, Right 180, Up 270.
            case BeltType.ConveyorBeltLift:
                if (isSame(n.Right, BeltType.ConveyorBeltLift)) return (Straight, 0f);
                if (isSame(n.Up, BeltType.ConveyorBeltDown)) return (Clockwise, 180f);
                if (isSame(n.Down, BeltType.ConveyorBeltUp)) return (Counterclockwise, 270f);
                return (Straight, 0f);
            // For the two horizontal belts the upper neighbour is tested before the lower one,
            // which settles the case where both feed the cell.
            case BeltType.ConveyorBeltRight:
                if (isSame(n.Left, BeltType.ConveyorBeltRight)) return (Straight, 180f);
                if (isSame(n.Up, BeltType.ConveyorBeltDown)) return (Counterclockwise, 90f);
                if (isSame(n.Down, BeltType.ConveyorBeltUp)) return (Clockwise, 0f);
                return (Straight, 180f);
            // No belt here: -1 lies outside the three piece constants, so SetInit finds no object
            // to show.
            default:
                return (-1, 0f);
        }
    }

    /// <summary>
    /// These must stay constants because SetInit uses them as switch patterns.
    /// </summary>
    public const int Straight = 0;
    public const int Clockwise = 1;
    public const int Counterclockwise = 2;

    public void SetInit(PositionItem pos)
    {
        // Hiding all three first leaves at most one visible, even when the view showed another
        // piece before.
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
        // Covers both a cell without a belt, where go is null, and a piece object that is unset or
        // no longer alive.
        if (go.IsAlive())
        {
            OverlayBinding.Show(go, true);
            // The angle is absolute, not added to the old one, so repeated calls do not accumulate
            // rotation.
            go.Transform.LocalEulerAngles = new System.Numerics.Vector3(0f, 0f, angle);
        }
    }
}

/// <summary>Arrow on a collect exit.</summary>
public sealed class PosCollect : MyBehaviourLoop<PosCollect>, IOverlayView
{
    public Image? m_Arrow;
    public Transform? m_Owenr;
    public PositionFollowLock? m_Pos;

    public Transform? Owner => m_Owenr;

    public void SetOwenr(Transform? owenr, PositionFollowLock? _lock, int group) => OverlayBinding.SetOwenr(this, ref m_Owenr, ref m_Pos, owenr, _lock, group);

    public static void PosZero() => OverlayBinding.PosZero(m_loopItems);

    /// <summary>
    /// Places the arrow at the side named by the direction; the numbers are x, y and turn. Up needs
    /// no turn, so Down is turned by 180 and Left by 90. A direction outside the four cases leaves
    /// the arrow as it was.
    /// </summary>
    public void SetInit(MoveDirection direction)
    {
        var t = m_Arrow.IsAlive() ? m_Arrow.Transform : null;
        switch (direction)
        {
            case MoveDirection.Down: OverlayBinding.Place(t, 0, -78, 180); break;
            case MoveDirection.Up: OverlayBinding.Place(t, -2, 75, 0); break;
            case MoveDirection.Left: OverlayBinding.Place(t, -60, -10, 90); break;
            case MoveDirection.Right: OverlayBinding.Place(t, 70, -10, -90); break;
        }
    }
}

/// <summary>Arrow of an expansion point, toward the closed cells it opens.</summary>
public sealed class PosExpansionPoint : MyBehaviourLoop<PosExpansionPoint>, IOverlayView
{
    public Image? m_Arrow;
    public Transform? m_Owenr;
    public PositionFollowLock? m_Pos;

    public Transform? Owner => m_Owenr;

    public void SetOwenr(Transform? owenr, PositionFollowLock? _lock, int group) => OverlayBinding.SetOwenr(this, ref m_Owenr, ref m_Pos, owenr, _lock, group);

    public static void PosZero() => OverlayBinding.PosZero(m_loopItems);

    /// <summary>
    /// Here Down is the unturned case, the reverse of PosCollect, so Up gets 180 and the sideways
    /// turns have opposite signs. The values of the two classes are therefore not interchangeable.
    /// </summary>
    public void SetInit(MoveDirection direction)
    {
        var t = m_Arrow.IsAlive() ? m_Arrow.Transform : null;
        switch (direction)
        {
            case MoveDirection.Down: OverlayBinding.Place(t, 0, -88, 0); break;
            case MoveDirection.Up: OverlayBinding.Place(t, 0, 75, 180); break;
            case MoveDirection.Left: OverlayBinding.Place(t, -70, -10, -90); break;
            case MoveDirection.Right: OverlayBinding.Place(t, 70, -10, 90); break;
        }
    }
}

/// <summary>Portal entrance marker, at the side the cell's pieces leave by.</summary>
public sealed class PosPortalEntrance : MyBehaviourLoop<PosPortalEntrance>, IOverlayView
{
    public Image? m_Entry;
    public Transform? m_Owenr;
    public PositionFollowLock? m_Pos;

    public Transform? Owner => m_Owenr;

    public void SetOwenr(Transform? owenr, PositionFollowLock? _lock, int group) => OverlayBinding.SetOwenr(this, ref m_Owenr, ref m_Pos, owenr, _lock, group);

    public static void PosZero() => OverlayBinding.PosZero(m_loopItems);

    /// <summary>
    /// The direction comes from the cell's line, and the marker sits on the side it points to: Down
    /// gives y -45, Left gives x -30.
    /// </summary>
    public void SetInit(PositionItem pos)
    {
        var t = m_Entry.IsAlive() ? m_Entry.Transform : null;
        switch (pos.m_line.Direction)
        {
            case MoveDirection.Down: OverlayBinding.Place(t, 0, -45, 0); break;
            case MoveDirection.Up: OverlayBinding.Place(t, 0, 45, 180); break;
            case MoveDirection.Left: OverlayBinding.Place(t, -30, -4, 270); break;
            case MoveDirection.Right: OverlayBinding.Place(t, 30, -4, 90); break;
        }
    }
}

/// <summary>Portal exit marker, at the side pieces arrive by.</summary>
public sealed class PosPortalExport : MyBehaviourLoop<PosPortalExport>, IOverlayView
{
    public Image? m_Entry;
    public Transform? m_Owenr;
    public PositionFollowLock? m_Pos;

    public Transform? Owner => m_Owenr;

    public void SetOwenr(Transform? owenr, PositionFollowLock? _lock, int group) => OverlayBinding.SetOwenr(this, ref m_Owenr, ref m_Pos, owenr, _lock, group);

    public static void PosZero() => OverlayBinding.PosZero(m_loopItems);

    /// <summary>
    /// The marker sits on the side opposite to the line's direction, because pieces come in from
    /// there: Down puts it above at y 30, Left puts it on the right at x 40. The Left and Right
    /// turns are swapped compared with PosPortalEntrance, while Down and Up are the same.
    /// </summary>
    public void SetInit(PositionItem pos)
    {
        var t = m_Entry.IsAlive() ? m_Entry.Transform : null;
        switch (pos.m_line.Direction)
        {
            case MoveDirection.Down: OverlayBinding.Place(t, 0, 30, 0); break;
            case MoveDirection.Up: OverlayBinding.Place(t, 0, -40, 180); break;
            case MoveDirection.Left: OverlayBinding.Place(t, 40, -8, 90); break;
            case MoveDirection.Right: OverlayBinding.Place(t, -40, -8, 270); break;
        }
    }
}

/// <summary>2x2 gold block art with its hit-point pips.</summary>
public sealed class PosGold : MyBehaviourLoop<PosGold>, IOverlayView
{
    public List<GameObject> m_Hps = new();
    public Transform? m_Owenr;
    public PositionFollowLock? m_Pos;

    public Transform? Owner => m_Owenr;

    public void SetOwenr(Transform? owenr, PositionFollowLock? _lock, int group) => OverlayBinding.SetOwenr(this, ref m_Owenr, ref m_Pos, owenr, _lock, group);

    public static void PosZero() => OverlayBinding.PosZero(m_loopItems);

    /// <summary>Entry 0 always; pip k while k is among the last <paramref name="hp"/> of ten.</summary>
    public void SetGoldHp(int hp)
    {
        for (var k = 0; k < m_Hps.Count; k++)
        {
            // Pips light from the end of the list. With hp 3 the test is k > 7, so entries 8, 9
            // and 10 show along with entry 0; with hp 0 only entry 0 remains, and with 10 or more
            // everything shows.
            OverlayBinding.Show(m_Hps[k], k == 0 || k > 10 - hp);
        }
    }
}

/// <summary>2x2 bookshelf art with up to five books.</summary>
public sealed class PosBookShelf : MyBehaviourLoop<PosBookShelf>, IOverlayView
{
    public List<GameObject> m_BookShelf = new();
    public List<Image?> m_Images = new();
    public Transform? m_Owenr;
    public PositionFollowLock? m_Pos;

    public Transform? Owner => m_Owenr;

    public void SetOwenr(Transform? owenr, PositionFollowLock? _lock, int group) => OverlayBinding.SetOwenr(this, ref m_Owenr, ref m_Pos, owenr, _lock, group);

    public static void PosZero() => OverlayBinding.PosZero(m_loopItems);

    /// <summary>
    /// The sprite numbers do not follow the colour numbers, for instance Colour3 is shu5 and
    /// Colour6 is shu3, so the name cannot be built from the colour's number.
    /// </summary>
    public static string BookSprite(ColourType colour) => colour switch
    {
        ColourType.Colour1 => "shu1",
        ColourType.Colour2 => "shu2",
        ColourType.Colour3 => "shu5",
        ColourType.Colour4 => "shu4",
        ColourType.Colour5 => "shu6",
        ColourType.Colour6 => "shu3",
        _ => string.Empty,
    };

    /// <summary>
    /// Sets only the sprites of the slots named in books. Other slots keep their former sprite, so
    /// SetBookShelf has to be called with the same books to hide them.
    /// </summary>
    public void SetIamge(Dictionary<int, ColourType> books)
    {
        foreach (var kv in books)
        {
            // Keys are used directly as list positions; one outside the list is skipped instead of
            // throwing.
            if (kv.Key >= 0 && kv.Key < m_Images.Count)
            {
                CommonFunction.SetSpriteAtlas(m_Images[kv.Key], "IconAtlas", BookSprite(kv.Value));
            }
        }
    }

    public void SetBookShelf(Dictionary<int, ColourType> books)
    {
        for (var k = 0; k < m_BookShelf.Count; k++)
        {
            // Entry 0 shows whatever the books are. With books at keys 1 and 4, entries 0, 1 and 4
            // are visible and the rest are hidden, including any left over from an earlier use.
            OverlayBinding.Show(m_BookShelf[k], k == 0 || books.ContainsKey(k));
        }
    }
}

/// <summary>2x2 gold cup art.</summary>
public sealed class PosHorse : MyBehaviourLoop<PosHorse>, IOverlayView
{
    public Transform? m_Owenr;
    public PositionFollowLock? m_Pos;

    public Transform? Owner => m_Owenr;

    /// <summary>
    /// There is no look to set up for this view; binding it to an owner and lock is all it adds to
    /// the pooled base.
    /// </summary>
    public void SetOwenr(Transform? owenr, PositionFollowLock? _lock, int group) => OverlayBinding.SetOwenr(this, ref m_Owenr, ref m_Pos, owenr, _lock, group);

    public static void PosZero() => OverlayBinding.PosZero(m_loopItems);
}

/// <summary>Combination hint under a special piece.</summary>
public sealed class PosPropTips : MyBehaviourLoop<PosPropTips>, IOverlayView
{
    public Transform? m_Owenr;
    public PositionFollowLock? m_Pos;

    public Transform? Owner => m_Owenr;

    public void SetOwenr(Transform? owenr, PositionFollowLock? _lock, int group) => OverlayBinding.SetOwenr(this, ref m_Owenr, ref m_Pos, owenr, _lock, group);

    /// <summary>
    /// Covers the PosPropTips list only; hints of this class are snapped separately from the other
    /// overlays.
    /// </summary>
    public static void PosZero() => OverlayBinding.PosZero(m_loopItems);
}

/// <summary>Kept for the pool recycling; nothing makes one.</summary>
public sealed class PosBubble : MyBehaviourLoop<PosBubble>, IOverlayView
{
    public Transform? m_Owenr;
    public PositionFollowLock? m_Pos;

    public Transform? Owner => m_Owenr;

    public void SetOwenr(Transform? owenr, PositionFollowLock? _lock, int group) => OverlayBinding.SetOwenr(this, ref m_Owenr, ref m_Pos, owenr, _lock, group);

    public static void PosZero() => OverlayBinding.PosZero(m_loopItems);
}
