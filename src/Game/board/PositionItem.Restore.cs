using Game.Foundation;

namespace Game.Board;

/// <summary>
/// The cells of a 2x2 block that leaves the board become empty normal cells waiting to be cleared.
/// </summary>
public partial class PositionItem
{
    /// <summary>On a gold cup's core: the four cells become empty normal cells waiting to be cleared; the art goes back to its pool.</summary>
    public void DynamicRomoveGoldCupPosition()
    {
        RemoveSquare();
        if (m_content?.m_PosHorse is PosHorse view)
        {
            MyBehaviourLoop<PosHorse>.RecycleItem(view);
            m_content.m_PosHorse = null;
        }
    }

    /// <summary>The cell becomes an empty normal cell waiting to be cleared: plain kind, normal fill, view hidden, in the clear registry.</summary>
    public void RestorePosition()
    {
        prop.contentProp.m_type = ItemType.Normal;
        prop.m_Fill = FillType.Normal;
        look.PieceShown = false;
        if (m_content is not null)
        {
            BoardSprites.SetActive(m_content.GameObject, false);
        }
        GameBegin.Static_AddClearItem(this);
        m_content?.UnQuadCore();
    }
}
