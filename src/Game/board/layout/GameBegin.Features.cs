using Engine;
using Game.Data;
using Game.Foundation;
using Game.LevelUi;

namespace Game.Board;

/// <summary>
/// The board's feature views and belt lines: outline, corners, backing and expansion arrows, belt pieces
/// with the lines the belt step advances, portal markers, and advancing expansion points during play.
/// </summary>
public partial class GameBegin
{
    /// <summary>A view of the class from its free list under the layer's container, attached to the cell's lock.</summary>
    private T? Place<T>(string template, LayerType layer, PositionItem cell) where T : PooledOverlayView<T>
    {
        OverlayTemplates.EnsureRegistered();
        var view = CommonFunction.PushItem(template, Layer(layer), ref MyBehaviourLoop<T>.m_recycleItem);
        if (view is null)
        {
            return null;
        }
        view.SetOwenr(cell.Transform, CellLocks.Of(cell).m_Lock, GetData.PoolGroupIndex);
        return view;
    }

    /// <summary>Outline, corner, expansion-arrow and backing views over the whole board, in board order.</summary>
    public void SetBorder()
    {
        var cells = m_PositionItem;
        var cellSize = (float)BoardSettings.Cell;
        var blackLength = AppConfigDate.Instance.m_BlackLength;
        for (var i = 0; i < cells.Count; i++)
        {
            var cell = cells[i];
            if (BorderRules.NeedBorder(cell))
            {
                Place<PosBorder>(OverlayTemplates.Border, LayerType.LayerBorder, cell)?.SetBorder(cell);
            }
            if (BorderRules.NeedAngle(cell))
            {
                Place<PosAngle>(OverlayTemplates.Angle, LayerType.LayerBorder, cell)?.SetAngle(cell);
            }
            if (cell.fixedProp.m_collect is CollectType.ExpansionPointDown or CollectType.ExpansionPointUp)
            {
                Place<PosExpansionPoint>(OverlayTemplates.ExpansionPoint, LayerType.LayerArrow, cell)?.SetInit(cell.m_line.Direction);
            }
            if (cell.prop.m_BorderType == BorderType.Null)
            {
                continue;
            }
            var black = Place<PosBlack>(OverlayTemplates.Black, LayerType.LayerBalck, cell);
            if (black is null)
            {
                continue;
            }
            var height = BorderRules.IsVoid(cell.m_neighbor.Up) ? blackLength : cellSize;
            black.SetInit(cellSize, height);
            black.SetShade((cell.m_row + cell.m_column) % 2 != 0);
        }
    }

    /// <summary>Belt views in board order, then the belt lines (each exit first) into the game state.</summary>
    public void SetBelt()
    {
        var cells = m_PositionItem;
        var unassigned = new List<PositionItem>();
        for (var i = 0; i < cells.Count; i++)
        {
            var cell = cells[i];
            if (cell.fixedProp.m_Belt == BeltType.Normal)
            {
                continue;
            }
            Place<PosBelt>(OverlayTemplates.Belt, LayerType.LayerBelt, cell)?.SetInit(cell);
            unassigned.Add(cell);
        }
        BeltLines.BuildFrom(unassigned, m_BeltLines);
        var lines = GetData.m_ConveyorBeltLine;
        lines.Clear();
        foreach (var kv in m_BeltLines)
        {
            lines[kv.Key] = kv.Value;
        }
    }

    /// <summary>The belt lines of the last layout in the order they were built.</summary>
    public OrderedMap<PositionItem, List<PositionItem>> BeltLinesInOrder => m_BeltLines;

    public static List<PositionItem> FindBeltLine(ref List<PositionItem> list, PositionItem start) => BeltLines.FindBeltLine(ref list, start);

    public static PositionItem? FindBeltNext(PositionItem? cell) => BeltLines.FindBeltNext(cell);

    /// <summary>Portal entrance and exit markers, oriented by each cell's flow.</summary>
    public void SetPortal()
    {
        var cells = m_PositionItem;
        for (var i = 0; i < cells.Count; i++)
        {
            var cell = cells[i];
            switch (cell.fixedProp.m_Portal)
            {
                case PortalType.PortalEntrance:
                    Place<PosPortalEntrance>(OverlayTemplates.PortalEntrance, LayerType.LayerBelt, cell)?.SetInit(cell);
                    break;
                case PortalType.PortalExport:
                    Place<PosPortalExport>(OverlayTemplates.PortalExport, LayerType.LayerBelt, cell)?.SetInit(cell);
                    break;
            }
        }
    }

    /// <summary>The expansion-point arrow on a cell, pointing the given way.</summary>
    public void SetExpansionPoint(PositionItem cell, MoveDirection direction) =>
        Place<PosExpansionPoint>(OverlayTemplates.ExpansionPoint, LayerType.LayerArrow, cell)?.SetInit(direction);

    /// <summary>The collect-exit arrow on a cell, pointing along its flow.</summary>
    public void SetcollectTips(PositionItem cell) =>
        Place<PosCollect>(OverlayTemplates.Collect, LayerType.LayerBubble, cell)?.SetInit(cell.m_line.Direction);

    /// <summary>
    /// Advances the expansion points among <paramref name="list"/> that a clear reached; when any moved, the
    /// outline, corners, arrows and backing are drawn again.
    /// </summary>
    public void MoveExpansionPoint(List<PositionItem> list)
    {
        var moved = false;
        for (var i = 0; i < list.Count; i++)
        {
            var cell = list[i];
            switch (cell.fixedProp.m_collect)
            {
                case CollectType.ExpansionPointDown:
                    CellExpansion.MoveExpansionPoint(this, cell, MoveDirection.Down);
                    moved = true;
                    break;
                case CollectType.ExpansionPointUp:
                    CellExpansion.MoveExpansionPoint(this, cell, MoveDirection.Up);
                    moved = true;
                    break;
            }
        }
        if (!moved)
        {
            return;
        }
        var group = GetData.PoolGroupIndex;
        MyBehaviourLoop<PosAngle>.PoolRecycle(group);
        MyBehaviourLoop<PosBorder>.PoolRecycle(group);
        MyBehaviourLoop<PosExpansionPoint>.PoolRecycle(group);
        MyBehaviourLoop<PosBlack>.PoolRecycle(group);
        SetBorder();
        PosAngle.PosZero();
        PosBorder.PosZero();
        PosExpansionPoint.PosZero();
        PosBlack.PosZero();
    }
}
