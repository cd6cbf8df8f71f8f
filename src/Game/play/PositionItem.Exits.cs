using Game.Foundation;
using Game.Play;

namespace Game.Board;

/// <summary>
/// Collection at exits: a gold cup that comes to rest with any of its cells on a collection exit, and a
/// collectable that comes to rest on one, leave the board, count toward their goals and leave their cells to
/// the clear registry. Checked once at the end of every piece move, on the cell where it ended.
/// </summary>
public partial class PositionItem
{
    /// <summary>This cell or its Up, Right or UpRight neighbour (the cells of a 2x2 block cored here) is a collection exit.</summary>
    public bool GetCollect() => CollectExits.AnyExit(this);

    /// <summary>The exit check of this cell, after its move ended.</summary>
    public void CheakCollcet()
    {
        switch (CollectExits.Leaving(this))
        {
            case CollectExits.Leave.GoldCup:
                DispathMethod.dispathEvent(GameEvents.CollectEventGoldCup);
                DispathMethod.dispathEvent(GameEvents.GOALItem((int)Layout2Type.GoldCup), this);
                DynamicRomoveGoldCupPosition();
                return;
            case CollectExits.Leave.Collectable:
                look.PieceShown = false;
                if (m_content is { } view)
                {
                    view.GameObject.SetActive(false);
                }
                var type = prop.contentProp.m_Prop;
                DispathMethod.dispathEvent(GameEvents.GOALItem(CollectExits.GoalOf(type)), this);
                if (CollectQueue.IsQueued(type))
                {
                    // The goal gets another piece 2 s later, while it still needs one.
                    GameBegin.Static_AddCollect(type);
                }
                prop.contentProp.m_type = ItemType.Normal;
                GameBegin.Static_AddClearItem(this);
                return;
        }
    }
}

/// <summary>What leaves the board at a collection exit.</summary>
public static class CollectExits
{
    public enum Leave
    {
        Nothing = 0,
        GoldCup = 1,
        Collectable = 2,
    }

    public static bool IsExit(PositionItem? cell) => cell is not null && cell.fixedProp.m_collect == CollectType.Collect;

    /// <summary>The cell or one of the three other cells of a 2x2 block cored on it is an exit.</summary>
    public static bool AnyExit(PositionItem cell)
    {
        var n = cell.m_neighbor;
        return IsExit(cell) || IsExit(n.Up) || IsExit(n.Right) || IsExit(n.UpRight);
    }

    /// <summary>
    /// A gold cup's core with a cell on an exit; else a collectable on an exit. Only a collectable counts as
    /// one: another cell of a gold cup on an exit is no collectable.
    /// </summary>
    public static Leave Leaving(PositionItem cell)
    {
        var content = cell.prop.contentProp;
        if (content.m_type == ItemType.GoldCup && content.IsQuadCore && AnyExit(cell))
        {
            return Leave.GoldCup;
        }
        return content.m_type == ItemType.Collect && IsExit(cell) ? Leave.Collectable : Leave.Nothing;
    }

    /// <summary>The goal id a collectable counts toward: Collect1 416, Collect2 410, any other (the telephone) 417.</summary>
    public static int GoalOf(PropType type) => type switch
    {
        PropType.Collect1 => (int)LayoutType.Collect1,
        PropType.Collect2 => (int)LayoutType.Collect2,
        _ => (int)LayoutType.Dianhua,
    };
}
