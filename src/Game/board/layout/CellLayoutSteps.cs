/*
 * Chooses a cell's idle animation, opens closed cells beyond expansion points, and puts 2x2 block
 * art on a block's core cell. The three static classes don't call one another and hold no state:
 * they change the cells passed in. UpdateAni picks one animator to run and resets the other, or
 * resets both. MoveExpansionPoint retires the hit point and lets SetExpansionPoint open the next
 * cell, which may take over as the point. Attach prepares the cells of a square, then AttachView
 * draws on the core.
 */
using System.Numerics;
using Engine;
using Engine.Motion;
using Game.Foundation;

namespace Game.Board;

using Data = Game.Data.Data;

/// <summary>Idle animations of a cell, chosen by what it holds.</summary>
public static class CellAnimation
{
    public static void UpdateAni(PositionItem cell)
    {
        var content = cell.prop.contentProp;
        // The cage is tested first and hides the content's own idle: a caged Stove plays only the
        // cage trigger on the layer-2 animator, and its icon animator is reset.
        if (content.m_Cage)
        {
            Play(cell.m_Layer2Ani, "牢笼待机");
            ClearAniIcon(cell);
            return;
        }
        // A Prop other than Collect1 or Collect2 gives null here and in the second switch, so both
        // animators end up reset.
        var iconTrigger = content.m_type switch
        {
            ItemType.DriftingBottle => "漂流瓶待机",
            ItemType.Stove => "灯泡待机",
            ItemType.Crown => "兔子待机",
            ItemType.Ball => "气球待机",
            ItemType.Prop when content.m_Prop is PropType.Collect1 or PropType.Collect2 => "收集物待机",
            _ => null,
        };
        if (iconTrigger is not null)
        {
            Play(cell.m_IconAni, iconTrigger);
            ClearAniLayer2(cell);
            return;
        }
        var layerTrigger = content.m_type switch
        {
            ItemType.Key => "电话机待机",
            ItemType.ColourBox => "彩箱待机",
            ItemType.Box => "木箱待机",
            _ => null,
        };
        if (layerTrigger is not null)
        {
            Play(cell.m_Layer2Ani, layerTrigger);
            ClearAniIcon(cell);
            return;
        }
        ClearAniIcon(cell);
        ClearAniLayer2(cell);
    }

    private static void Play(Animator? animator, string trigger)
    {
        if (animator.IsAlive())
        {
            // Reset leaves the animator disabled, so it must be enabled again before the trigger
            // is set.
            animator.Enabled = true;
            animator.SetTrigger(trigger);
        }
    }

    public static void ClearAniIcon(PositionItem cell) => Reset(cell.m_IconAni);

    public static void ClearAniLayer2(PositionItem cell) => Reset(cell.m_Layer2Ani);

    private static void Reset(Animator? animator)
    {
        if (!animator.IsAlive())
        {
            return;
        }
        // Stopping the animator alone would leave the icon or layer in the pose it had reached, so
        // position, rotation and scale go back to neutral as well.
        animator.Enabled = false;
        animator.Transform.LocalPosition = Vector3.Zero;
        animator.Transform.LocalRotation = Quaternion.Identity;
        animator.Transform.LocalScale = Vector3.One;
    }
}

/// <summary>Expansion points opening the closed cells beyond them, one cell per hit.</summary>
public static class CellExpansion
{
    /// <summary>
    /// The point stops being one; a closed (Scalable) cell beyond it opens as an empty playable cell, and
    /// becomes the next point when another closed cell lies beyond it.
    /// </summary>
    public static void MoveExpansionPoint(GameBegin board, PositionItem point, MoveDirection direction)
    {
        // Done before the neighbour is checked, so the point is used up even when there is nothing
        // to open.
        point.fixedProp.m_collect = CollectType.Normal;
        var next = point.m_neighbor.GetNextPosition(direction);
        if (next is null || next.fixedProp.m_collect != CollectType.Scalable)
        {
            return;
        }
        SetExpansionPoint(board, next, direction);
    }

    /// <summary>Opens <paramref name="cell"/>: playable, empty, waiting for the refill.</summary>
    public static void SetExpansionPoint(GameBegin board, PositionItem cell, MoveDirection direction)
    {
        // With closed cells A and B above a point, the first Up hit opens A as ExpansionPointUp
        // because B is still Scalable; the next hit, on A, opens B, which becomes Normal if no
        // closed cell follows.
        var beyond = cell.m_neighbor.GetNextPosition(direction);
        if (beyond is not null && beyond.fixedProp.m_collect == CollectType.Scalable)
        {
            cell.fixedProp.m_collect = direction == MoveDirection.Up ? CollectType.ExpansionPointUp : CollectType.ExpansionPointDown;
            board.SetExpansionPoint(cell, direction);
        }
        else
        {
            cell.fixedProp.m_collect = CollectType.Normal;
        }
        var prop = cell.prop;
        prop.m_BorderType = BorderType.Normal;
        prop.m_shield = ShieldType.Normal;
        prop.contentProp.m_type = ItemType.Normal;
        prop.m_Fill = FillType.Normal;
        // An opened gap is no longer passed across, so the refill reaches it.
        cell._isAcoss = false;
        CellSetup.SetNullPosition(prop, cell.look);
        cell.RefreshView();
        // Comes after RefreshView, so the icon ends hidden whatever the refresh showed.
        cell.m_content?.SetIcon(false);
    }
}

/// <summary>The 2x2 block art on a block's core cell, following the core's moving piece.</summary>
public static class QuadViews
{
    public static void Attach(List<PositionItem> cells, Layout2Type code, int[] square)
    {
        // The square holds list indices with the core first. Without a valid core nothing is done,
        // while another index past the list's end is merely skipped.
        if (square.Length == 0 || square[0] >= cells.Count)
        {
            return;
        }
        var core = cells[square[0]];
        for (var k = 1; k < square.Length; k++)
        {
            if (square[k] < cells.Count)
            {
                cells[square[k]].m_content?.QuadUnCore();
            }
        }
        if (code == Layout2Type.GoldCup)
        {
            // Starts at 0, unlike the loop above, because the core must be removed too.
            for (var k = 0; k < square.Length; k++)
            {
                if (square[k] < cells.Count)
                {
                    GameBegin.Static_RemoveClearItem(cells[square[k]]);
                }
            }
        }
        AttachView(core, code);
    }

    /// <summary>The block's art on its core, following the core's moving piece.</summary>
    public static void AttachView(PositionItem core, Layout2Type code)
    {
        OverlayTemplates.EnsureRegistered();
        // Gold and Bookshelf read m_PropHP and m_BookShelf from the core, so these must be set
        // beforehand; a code not listed draws nothing.
        switch (code)
        {
            case Layout2Type.Gold:
                core.m_content?.QuadCoreGold(core.prop.m_PropHP);
                break;
            case Layout2Type.Bookshelf:
                core.m_content?.QuadCoreBookshelf(core.prop.m_BookShelf);
                break;
            case Layout2Type.GoldCup:
            {
                core.m_content?.QuadCore();
                var parent = core.m_BlendLayer ?? core.Transform;
                // This lock sits on the moving piece's object if there is one; otherwise it is the
                // cell's own m_Lock.
                var lockMove = CellLocks.Of(core).m_LockMove;
                var group = Singleton<Data>.Instance.PoolGroupIndex;
                var view = CommonFunction.PushItem(OverlayTemplates.Horse, parent, ref MyBehaviourLoop<PosHorse>.m_recycleItem);
                if (view is null)
                {
                    return;
                }
                view.SetOwenr(core.Transform, lockMove, group);
                if (core.m_content is not null)
                {
                    core.m_content.m_PosHorse = view;
                }
                break;
            }
        }
    }
}
