/*
 * Draws the edge and corner outline of a board cell from which of its neighbours are void.
 * SetBorder clears the four side lists and then fills each through its own Cheak method, while
 * SetAngle sets the corner list in one call. Both turn the neighbours into a mask with
 * BorderRules.VoidMask and let BorderRules choose the pieces.
 */
using Engine;

namespace Game.Board;

/// <summary>Outline pieces of one board cell, one list per side.</summary>
public sealed class PosBorder : PooledOverlayView<PosBorder>
{
    public List<GameObject> m_bordersUp = new();
    public List<GameObject> m_bordersDown = new();
    public List<GameObject> m_bordersLeft = new();
    public List<GameObject> m_bordersRight = new();

    public static bool IsPosNull(PositionItem? pos) => BorderRules.IsVoid(pos);

    /// <summary>Shows the outline pieces the cell's neighbours call for; a Null cell shows none.</summary>
    public void SetBorder(PositionItem Pos)
    {
        // Clearing comes before the void test, so a reused view that lands on a void cell loses
        // its old outline.
        OverlayBinding.Show(m_bordersUp, 0);
        OverlayBinding.Show(m_bordersDown, 0);
        OverlayBinding.Show(m_bordersLeft, 0);
        OverlayBinding.Show(m_bordersRight, 0);
        if (BorderRules.IsVoid(Pos))
        {
            return;
        }
        CheakUp(Pos);
        CheakDown(Pos);
        CheakLeft(Pos);
        CheakRight(Pos);
    }

    /// <summary>
    /// The cell itself is not tested here or in the other three Cheak methods; SetBorder does that
    /// first.
    /// </summary>
    public void CheakUp(PositionItem Pos) => OverlayBinding.Show(m_bordersUp, BorderRules.UpPieces(BorderRules.VoidMask(Pos.m_neighbor)));

    public void CheakDown(PositionItem Pos) => OverlayBinding.Show(m_bordersDown, BorderRules.DownPieces(BorderRules.VoidMask(Pos.m_neighbor)));

    public void CheakLeft(PositionItem Pos) => OverlayBinding.Show(m_bordersLeft, BorderRules.LeftPieces(BorderRules.VoidMask(Pos.m_neighbor)));

    public void CheakRight(PositionItem Pos) => OverlayBinding.Show(m_bordersRight, BorderRules.RightPieces(BorderRules.VoidMask(Pos.m_neighbor)));
}

/// <summary>Corner pieces of one board cell.</summary>
public sealed class PosAngle : PooledOverlayView<PosAngle>
{
    public List<GameObject> m_angle = new();

    public static bool IsPosNull(PositionItem? pos) => BorderRules.IsVoid(pos);

    /// <summary>
    /// A void cell passes 0 and its neighbours are not read.
    /// </summary>
    public void SetAngle(PositionItem Pos) =>
        OverlayBinding.Show(m_angle, BorderRules.IsVoid(Pos) ? 0 : BorderRules.AnglePieces(BorderRules.VoidMask(Pos.m_neighbor)));
}
