using Engine;
using Game.Data;
using Game.Foundation;
using Game.Play;

namespace Game.Board;

/// <summary>
/// Boosters used on a cell: the hammer breaks one piece, hits one obstacle or sets a special piece off; the
/// rocket, bomb and windmill boosters turn a plain piece into their special piece and fire it, or combine
/// with a special piece; the change booster shuffles. A booster that cannot act on the cell is refused
/// with the error sound and nothing is spent. Also the combination markers on touching special pieces.
/// </summary>
public partial class GameBegin
{
    /// <summary>
    /// Applies the booster to the cell. <paramref name="deduction"/> false spends no stock and counts no
    /// use (the red envelope's free hammer, the tutorial's demonstration of a booster).
    /// </summary>
    public void UI技能(PositionItem item, UISkillType type, bool deduction)
    {
        var content = item.prop.contentProp;
        var action = BoosterRules.Of(type, content.m_type, content.m_Cage);
        if (action == BoosterAction.Refuse)
        {
            PlaySound("错误音");
            return;
        }
        if (type == UISkillType.change)
        {
            if (deduction)
            {
                BoosterSpent(type, false);
            }
            RandomChange();
            return;
        }
        if (deduction)
        {
            BoosterSpent(type, true);
        }
        switch (action)
        {
            case BoosterAction.Fire:
                道具格子正常(item, true, type);
                break;
            case BoosterAction.ClearOne:
                普通格子正常(item, true);
                break;
            case BoosterAction.PointHit:
                HammerHit(item);
                break;
            case BoosterAction.Convert:
                item.ChangeProp(BoosterRules.Converted(type, item.GetColourType));
                道具格子正常(item, true, type);
                break;
            case BoosterAction.Combine:
                PositionItem.m_onClickType = (int)GetOnClickType(content.m_Prop);
                PositionItem.m_ScoreFlag.SetBaseScore(item);
                CombineProp(item, true, (int)BoosterPiece(type));
                break;
        }
    }

    /// <summary>The piece is plain or special; otherwise the error sound plays.</summary>
    public bool CheakSkill(PositionItem item)
    {
        var type = item.prop.contentProp.m_type;
        if (type is ItemType.Normal or ItemType.Prop)
        {
            return true;
        }
        PlaySound("错误音");
        return false;
    }

    // The hammer on an obstacle or a cage: a point hit, and the board refills. Taps stay closed until that
    // refill's move end, so a second tap cannot start a second refill alongside it.
    private void HammerHit(PositionItem item)
    {
        PositionItem.m_onClickType = (int)OnClickType.CombineWindmill;
        isClickable = false;
        ActionSideEliminate(item, Hits.Point);
        RunForLayout(HammerRefill, 0.5f);
    }

    private DelayFunction.VoidDelegate? _hammerRefill;

    // Made at the layout: a red-envelope piece's free hammer is often the board's first.
    private DelayFunction.VoidDelegate HammerRefill => _hammerRefill ??= OnAnimatorMoveEnd;

    // The piece a booster stands for when it meets a special piece: a row rocket, a bomb, or a windmill of
    // a colour that has pieces on the board.
    private PropType BoosterPiece(UISkillType type)
    {
        switch (type)
        {
            case UISkillType.rocket:
                return PropType.Rocket0;
            case UISkillType.bomb:
                return PropType.Bomb0;
            default:
            {
                var present = new List<ColourType>(6);
                foreach (var entry in m_ColourSort)
                {
                    if (entry.Value.Count > 0)
                    {
                        present.Add(entry.Key);
                    }
                }
                return CombineRules.BoosterWindmill(present, GameRandom.Range);
            }
        }
    }

    // The backend client's level record counts the use; the buttons take one from the stock (the change
    // button spends its own).
    private static void BoosterSpent(UISkillType type, bool announce)
    {
        if (Meta.Services.HttpInstance.Per is { } record)
        {
            switch (type)
            {
                case UISkillType.hammer:
                    record.useItem1++;
                    break;
                case UISkillType.rocket:
                    record.useItem2++;
                    break;
                case UISkillType.bomb:
                    record.useItem3++;
                    break;
                case UISkillType.windmill:
                    record.useItem4++;
                    break;
                case UISkillType.change:
                    record.useItem5++;
                    break;
            }
        }
        if (announce)
        {
            DispathMethod.dispathEvent(GameEvents.UISkillButtonUseSkill(BoosterRules.Name(type)), type);
        }
    }

    /// <summary>The booster selection ends: the info bar slides away and every button drops its marker.</summary>
    public void DeselectBooster()
    {
        m_UISkill = UISkillType.none;
        DispathMethod.dispathEvent(GameEvents.itemUsePlaneCancel);
        DispathMethod.dispathEvent(GameEvents.UISkillButtonSkill, s_noBooster);
    }

    private static readonly object s_noBooster = UISkillType.none;

    /// <summary>
    /// Redraws the combination markers: every marker goes back to its pool, then each special piece with a
    /// special side neighbour gets one, carried with its piece.
    /// </summary>
    public void InitPropTips()
    {
        // The cells that get one first: markers are handed out in creation order, so those that go back up
        // at once stay up (they are taken down only to be put up again at every refill step).
        var cells = m_PositionItem;
        var marked = _tipCells;
        marked.Clear();
        for (var i = 0; i < cells.Count; i++)
        {
            var cell = cells[i];
            cell.prop.contentProp.m_blendTips = null;
            if (IsMulProp(cell))
            {
                marked.Add(cell);
            }
        }
        MyBehaviourLoop<PosPropTips>.PoolRecycle(0, marked.Count);
        m_BlendTipsList.Clear();
        for (var i = 0; i < marked.Count; i++)
        {
            var cell = marked[i];
            var content = cell.prop.contentProp;
            OverlayTemplates.EnsureRegistered();
            var marker = CommonFunction.PushItem(OverlayTemplates.PropTips, cell.m_BlendLayer ?? cell.Transform, ref MyBehaviourLoop<PosPropTips>.m_recycleItem);
            if (marker is null)
            {
                continue;
            }
            marker.SetOwenr(cell.Transform, CellLocks.Of(cell).m_LockMove, GetData.PoolGroupIndex);
            content.m_blendTips = marker.GameObject;
            m_BlendTipsList[marker.GameObject] = cell;
        }
        marked.Clear();
    }

    /// <summary>Combination markers shown at once that the pool has ready: every special piece beside another.</summary>
    public const int ReadyPropTips = 12;

    /// <summary>
    /// Makes combination markers until <see cref="ReadyPropTips"/> exist, free and hidden, with room for them
    /// in the board's lists, so that a refill that shows more of them than before makes none.
    /// </summary>
    public void ReservePropTips()
    {
        OverlayTemplates.EnsureRegistered();
        while (MyBehaviourLoop<PosPropTips>.m_loopItems.Count < ReadyPropTips)
        {
            var marker = CommonFunction.InstancePrefab<PosPropTips>(OverlayTemplates.PropTips, Transform);
            if (marker is null)
            {
                return;
            }
            MyBehaviourLoop<PosPropTips>.RecycleItem(marker);
        }
        // The markers shown after a refill join the group of the pooled views then in use.
        MyBehaviourLoop<PosPropTips>.ReserveGroups(2, ReadyPropTips);
        _tipCells.Capacity = Math.Max(_tipCells.Capacity, m_PositionItem.Count);
        // A marker joins its cell's children and the cell's moving follower list: room for one each, so a
        // marker first shown on a cell grows neither.
        for (var i = 0; i < m_PositionItem.Count; i++)
        {
            var cell = m_PositionItem[i];
            var under = cell.m_BlendLayer ?? cell.Transform;
            under.ReserveChildren(under.ChildCount + 1);
            if (CellLocks.Of(cell).m_LockMove is { } follow)
            {
                follow.m_Items.EnsureCapacity(follow.m_Items.Count + 1);
            }
        }
        m_BlendTipsList.EnsureCapacity(ReadyPropTips);
    }

    private readonly List<PositionItem> _tipCells = new();
}
