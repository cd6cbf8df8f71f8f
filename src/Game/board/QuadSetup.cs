namespace Game.Board;

/// <summary>The cell records of 2x2 blocks laid during play (a gold cup that moved on), on a cell's records and look, like <see cref="CellSetup"/>.</summary>
public static class QuadSetup
{
    /// <summary>
    /// One cell of a block of <paramref name="layout"/> with <paramref name="core"/> as its core: gold and
    /// bookshelves stay fixed where they are, a gold cup is fixed too but falls as a whole. The core carries
    /// the block's value; other codes change nothing.
    /// </summary>
    public static void SetLayout2Quad(PositionProp prop, CellLook look, Layout2Type layout, bool isCore, int value, PositionItem? core)
    {
        var content = prop.contentProp;
        switch (layout)
        {
            case Layout2Type.Gold:
                Block(prop, look, ItemType.Gold, core, isCore);
                if (isCore)
                {
                    prop.m_PropHP = value;
                }
                break;
            case Layout2Type.Bookshelf:
                Block(prop, look, ItemType.Bookshelf, core, isCore);
                prop.m_BookShelf.Clear();
                if (isCore)
                {
                    prop.m_PropHP = 5;
                    CellSetup.SetBooks(prop.m_BookShelf, value);
                }
                break;
            case Layout2Type.GoldCup:
                Block(prop, look, ItemType.GoldCup, core, isCore);
                break;
            default:
                return;
        }
        prop.layout2Type = layout;
        content.IsQuadCore = isCore;
    }

    private static void Block(PositionProp prop, CellLook look, ItemType type, PositionItem? core, bool isCore)
    {
        look.LayerShown = false;
        // The core draws the block's art; the other three cells show nothing of their own.
        look.PieceShown = isCore;
        prop.m_Fill = FillType.Fixed;
        prop.contentProp.m_type = type;
        prop.m_CorePos = core;
        // The block fills the cell: it no longer waits for a piece, and what it leaves behind scores anew.
        prop.IsNull = false;
        prop.IsQuicksand = false;
        prop.IsScore = false;
        prop.IsCanScore = false;
    }
}
