using System.Numerics;
using Engine.UI;

namespace Game.Board;

/// <summary>Arrow on a collect exit.</summary>
public sealed class PosCollect : PooledOverlayView<PosCollect>
{
    // x, y and turn of the arrow per flow direction: Down, Up, Left, Right.
    private static readonly Vector3[] s_places = { new(0, -78, 180), new(-2, 75, 0), new(-60, -10, 90), new(70, -10, -90) };

    public Image? m_Arrow;

    public void SetInit(MoveDirection direction) => OverlayBinding.Place(m_Arrow, direction, s_places);
}

/// <summary>Arrow of an expansion point, toward the closed cells it opens.</summary>
public sealed class PosExpansionPoint : PooledOverlayView<PosExpansionPoint>
{
    private static readonly Vector3[] s_places = { new(0, -88, 0), new(0, 75, 180), new(-70, -10, -90), new(70, -10, 90) };

    public Image? m_Arrow;

    public void SetInit(MoveDirection direction) => OverlayBinding.Place(m_Arrow, direction, s_places);
}

/// <summary>Portal entrance marker, at the side the cell's pieces leave by.</summary>
public sealed class PosPortalEntrance : PooledOverlayView<PosPortalEntrance>
{
    private static readonly Vector3[] s_places = { new(0, -45, 0), new(0, 45, 180), new(-30, -4, 270), new(30, -4, 90) };

    public Image? m_Entry;

    public void SetInit(PositionItem pos) => OverlayBinding.Place(m_Entry, pos.m_line.Direction, s_places);
}

/// <summary>Portal exit marker, at the side pieces arrive by.</summary>
public sealed class PosPortalExport : PooledOverlayView<PosPortalExport>
{
    private static readonly Vector3[] s_places = { new(0, 30, 0), new(0, -40, 180), new(40, -8, 90), new(-40, -8, 270) };

    public Image? m_Entry;

    public void SetInit(PositionItem pos) => OverlayBinding.Place(m_Entry, pos.m_line.Direction, s_places);
}
