using Game.Meta.Economy;

namespace Game.Board;

/// <summary>The red-envelope piece: any hit opens it and leaves the cell to be refilled.</summary>
public partial class PositionItem
{
    /// <summary>
    /// Opens the red envelope: the cell becomes an empty one that the refill fills, and, unless the win's
    /// settlement runs, the envelope window opens in its video mode.
    /// </summary>
    public void ClearHongbaoPosition()
    {
        look.LayerShown = false;
        look.PieceShown = true;
        prop.m_Fill = FillType.Normal;
        prop.contentProp.m_type = ItemType.Normal;
        prop.IsNull = true;
        prop.IsQuicksand = true;
        RefreshView();
        if (GameBegin._instance is { isSettlement: true })
        {
            return;
        }
        canvasRedbag.Open(redBagType.Video);
    }
}
