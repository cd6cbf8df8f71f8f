using Game.Board;
using Game.Data;
using Game.Foundation;
using Game.LevelUi;

namespace Game.Play;

/// <summary>
/// Hits on the 2x2 obstacles and on covers from lists of cleared or blasted cells: gold blocks (one hit
/// per touching edge of a cleared piece, one per block cell inside a blast area), bookshelves (a book of
/// the clearing colour, or the first book left under a blast), bubble covers and cages.
/// </summary>
public static class BlockDamage
{
    // Blocks already struck by the current area hit.
    private static readonly List<PositionItem> s_struck = new();

    static BlockDamage()
    {
        GameStatics.Register(static () => s_struck.Clear());
    }

    /// <summary>One hit on a gold block, on its core: it counts toward a gold goal; at 0 the block is removed.</summary>
    public static void EliminateGold(PositionItem core)
    {
        var p = core.prop;
        if (p.m_PropHP <= 0)
        {
            return;
        }
        ObstacleDamage.Send(419, core);
        GameBegin.PlaySound("保龄球");
        p.m_PropHP--;
        core.m_content?.SetGoldHp(p.m_PropHP);
        if (p.m_PropHP > 0)
        {
            return;
        }
        p.IsCanScore = true;
        core.DynamicRomoveGoldPosition();
    }

    /// <summary>Each gold block beside a listed cell takes one hit per touching edge (Down, Up, Left, Right).</summary>
    public static void NormalGoldEliminate(List<PositionItem> items)
    {
        for (var i = 0; i < items.Count; i++)
        {
            var n = items[i].m_neighbor;
            GoldBeside(n.Down);
            GoldBeside(n.Up);
            GoldBeside(n.Left);
            GoldBeside(n.Right);
        }
    }

    private static void GoldBeside(PositionItem? cell)
    {
        if (cell is not null && cell.prop.contentProp.m_type == ItemType.Gold && cell.prop.m_CorePos is { } core)
        {
            EliminateGold(core);
        }
    }

    /// <summary>
    /// Each listed gold cell strikes its block once (a block wholly inside a bomb area takes four hits). With
    /// <paramref name="needWaid"/> the hits wait: under the rocket booster by the sweep's time to the cell
    /// (its distance in cells from <paramref name="targetItem"/>), else to the next frame.
    /// </summary>
    public static void PorpGoldEliminate(List<PositionItem> items, PositionItem targetItem, bool needWaid, UISkillType tpye)
    {
        for (var i = 0; i < items.Count; i++)
        {
            var cell = items[i];
            if (cell.prop.contentProp.m_type != ItemType.Gold || cell.prop.m_CorePos is not { } core)
            {
                continue;
            }
            if (!needWaid)
            {
                EliminateGold(core);
                continue;
            }
            var wait = 0f;
            if (tpye == UISkillType.rocket)
            {
                var c = Math.Max(Math.Abs(cell.m_column - targetItem.m_column), Math.Abs(cell.m_row - targetItem.m_row));
                wait = 100f / AppConfigDate.Instance.m_rocketSpeed * c;
            }
            HitLater(core, wait);
        }
    }

    // In a method of its own: a closure over the loop's cell would be made for every cell of the list, gold or not.
    private static void HitLater(PositionItem core, float wait) =>
        GameBegin.Static_RunForLayout(() => EliminateGold(core), wait, LevelUiHooks.UiCanvas?.GameObject);

    /// <summary>
    /// One hit on a bookshelf, on its core: the first book of <paramref name="type"/> goes; when there was one
    /// and hit points are left, the hit counts, and at 0 the shelf is removed.
    /// </summary>
    public static void EliminateBookShelf(PositionItem core, ColourType type)
    {
        var p = core.prop;
        BoardLog.Cyan("消除书架1");
        var found = false;
        foreach (var book in p.m_BookShelf)
        {
            if (book.Value == type)
            {
                p.m_BookShelf.Remove(book.Key);
                found = true;
                break;
            }
        }
        if (!found || p.m_PropHP <= 0)
        {
            return;
        }
        BoardLog.Cyan("消除书架2");
        ObstacleDamage.Send(429, core);
        p.m_PropHP--;
        if (p.m_PropHP <= 0)
        {
            BoardLog.Cyan("消除书架4");
            p.IsCanScore = true;
            core.m_content?.SetBookShelf(p.m_BookShelf);
            core.DynamicRomoveBookShelfPosition();
            return;
        }
        BoardLog.Cyan("消除书架3");
        core.m_content?.SetBookShelf(p.m_BookShelf);
    }

    /// <summary>Each bookshelf beside a listed cell loses a book of that cell's piece colour, once per touching edge.</summary>
    public static void NormalBookShelfEliminate(List<PositionItem> items)
    {
        for (var i = 0; i < items.Count; i++)
        {
            var cell = items[i];
            var n = cell.m_neighbor;
            var colour = cell.GetColourType;
            ShelfBeside(n.Down, colour);
            ShelfBeside(n.Up, colour);
            ShelfBeside(n.Left, colour);
            ShelfBeside(n.Right, colour);
        }
    }

    private static void ShelfBeside(PositionItem? cell, ColourType colour)
    {
        if (cell is not null && cell.prop.contentProp.m_type == ItemType.Bookshelf && cell.prop.m_CorePos is { } core)
        {
            EliminateBookShelf(core, colour);
        }
    }

    /// <summary>Each bookshelf with a cell in the area loses its first remaining book, once per area.</summary>
    public static void PorpBookShelfEliminate(List<PositionItem> items)
    {
        s_struck.Clear();
        for (var i = 0; i < items.Count; i++)
        {
            var cell = items[i];
            if (cell.prop.contentProp.m_type != ItemType.Bookshelf || cell.prop.m_CorePos is not { } core || s_struck.Contains(core))
            {
                continue;
            }
            s_struck.Add(core);
            foreach (var book in core.prop.m_BookShelf)
            {
                EliminateBookShelf(core, book.Value);
                break;
            }
        }
        s_struck.Clear();
    }

    /// <summary>The bubble cover of a plain or special piece goes and counts.</summary>
    public static void RomoveBubble(PositionItem cell)
    {
        var type = cell.prop.contentProp.m_type;
        if (cell.m_Bubble != BubbleType.Bubble || type is not (ItemType.Normal or ItemType.Prop))
        {
            return;
        }
        cell.DynamicRomoveBubblePosition();
        ObstacleDamage.Send(201, cell);
        ObstacleDamage.Play(cell, "effectBubble@01", "气泡消除");
    }

    public static void BubbleEliminate(List<PositionItem> items)
    {
        for (var i = 0; i < items.Count; i++)
        {
            RomoveBubble(items[i]);
        }
    }

    /// <summary>A cage hit on a caged cell only.</summary>
    public static void RomoveCage(PositionItem cell)
    {
        if (cell.prop.contentProp.m_Cage)
        {
            ObstacleDamage.ClearCagePosition(cell);
        }
    }

    public static void CageEliminate(List<PositionItem> items)
    {
        for (var i = 0; i < items.Count; i++)
        {
            RomoveCage(items[i]);
        }
    }
}
