using Engine.Motion;
using Game.Data;
using Game.Foundation;
using Game.Play;

namespace Game.Board;

/// <summary>
/// Firing special pieces: the tap on a special piece (its blast set, its wind-up, its hits), and the firing
/// operations that start the sweeps, bomb hits and pulls, for tapped pieces and for pieces a blast reaches.
/// A piece fires at most once per blast.
/// </summary>
public partial class GameBegin
{
    // The cells of one area hit (area hits never run inside each other).
    private readonly List<PositionItem> _areaHit = new(25);

    /// <summary>Bomb for rockets and bombs, Windmill for windmills.</summary>
    public static OnClickType GetOnClickType(PropType prop) => (int)prop < 4 ? OnClickType.Bomb : OnClickType.Windmill;

    /// <summary>The cell holds a special piece and so does one of its four side neighbours.</summary>
    public bool IsMulProp(PositionItem item)
    {
        if (!_IsMulProp(item))
        {
            return false;
        }
        var n = item.m_neighbor;
        return _IsMulProp(n.Up) || _IsMulProp(n.Down) || _IsMulProp(n.Left) || _IsMulProp(n.Right);
    }

    public static bool _IsMulProp(PositionItem? cell) => cell is not null && cell.prop.contentProp.m_type == ItemType.Prop;

    /// <summary>A new map: the side-hit pass of the special piece on the cell, without the cell itself.</summary>
    public Dictionary<PositionItem, int> PropSideEliminate(PositionItem item)
    {
        var map = new Dictionary<PositionItem, int>();
        m_blast.PropSideEliminate(item, map);
        map.Remove(item);
        return map;
    }

    /// <summary>A new map of the list's cells with a side hit each.</summary>
    public static Dictionary<PositionItem, int> SideEliminateListToDic(List<PositionItem> list) => BlastSet.SideEliminateListToDic(list);

    /// <summary>
    /// The tap on a special piece: the blast set is built, the piece winds up (rockets and bombs) and fires,
    /// the 2x2 blocks and bubbles of its areas take their hits at once. Rockets and bombs hand the board to
    /// the refill loop when the blast set is used up; a windmill pulls its colour and hands over after a
    /// fixed wait. <paramref name="uSkillType"/> is the booster that struck or made the piece.
    /// </summary>
    public void 道具格子正常(PositionItem item, bool isCanProp, UISkillType uSkillType)
    {
        var content = item.prop.contentProp;
        PositionItem.m_onClickType = (int)GetOnClickType(content.m_Prop);
        PositionItem.m_ScoreFlag.SetBaseScore(item);
        isClickable = false;
        if (isCanProp && IsMulProp(item))
        {
            CombineProp(item, false, 0);
            return;
        }
        BeginBlast();
        var set = m_blast;
        set.AddClear(item);
        allPointsList.AddRange(m_normalColour);
        m_normalColour.Remove(item);
        Static_AddClearItem(item);
        var cfg = AppConfigDate.Instance;
        var windmillWait = -1f;
        switch (content.m_Prop)
        {
            case PropType.Rocket0:
                WindUp(item, 0, cfg.m_RocketScaleXH, cfg.m_RocketScaleYH, cfg.m_RocketScaleDurH);
                AddBlastCall(new BlastCall { Kind = BlastStep.FireRocket, Blast = m_blastSerial, Step = cfg.m_RocketScaleDurH + cfg.m_RocketWaitH, Cell = item, Prop = PropType.Rocket0 });
                break;
            case PropType.Rocket1:
                WindUp(item, 1, cfg.m_RocketScaleXV, cfg.m_RocketScaleYV, cfg.m_RocketScaleDurV);
                AddBlastCall(new BlastCall { Kind = BlastStep.FireRocket, Blast = m_blastSerial, Step = cfg.m_RocketScaleDurV + cfg.m_RocketWaitV, Cell = item, Prop = PropType.Rocket1 });
                break;
            case PropType.RocketCross:
                DisableRocketCrossContent(item);
                break;
            case PropType.Bomb0:
                WindUp(item, 2, cfg.m_BombScaleX, cfg.m_BombScaleY, cfg.m_BombScaleDur);
                AddBlastCall(new BlastCall { Kind = BlastStep.FireBomb, Blast = m_blastSerial, Step = cfg.m_BombScaleDur + cfg.m_BombWait, Cell = item });
                break;
            case >= PropType.Windmill0 and <= PropType.Windmill6:
                windmillWait = FireWindmill(item);
                break;
        }
        set.PropSideEliminate(item, m_extraEliminate);
        m_extraEliminate.Remove(item);
        set.windmillGoldItems.Add(item);
        PositionItem.RomoveBubble(item);
        MoveExpansionPoint(allPointsList);
        m_bubble.AddRange(set.goldList);
        BlastAreas.Merge(m_bubble, set.windmillGoldItems);
        PositionItem.PorpGoldEliminate(set.goldList, item, true, uSkillType);
        PositionItem.PorpBookShelfEliminate(set.bookShelfList);
        PositionItem.NormalGoldEliminate(set.windmillGoldItems);
        PositionItem.NormalBookShelfEliminate(m_normalColour);
        PositionItem.BubbleEliminate(m_bubble);
        PositionItem.RomoveBubble(item);
        item.prop.IsCanScore = false;
        if (windmillWait < 0f)
        {
            EndBlastIfEmpty();
            return;
        }
        foreach (var hit in m_extraEliminate)
        {
            ActionSideEliminate(hit.Key, hit.Value);
        }
        RunForLayout(_windmillDone ??= WindmillDone, windmillWait);
    }

    private DelayFunction.VoidDelegate? _windmillDone;

    // The shake stops at the end of a windmill's pull.
    private static readonly DelayFunction.VoidDelegate s_windmillShop = static () => DispathMethod.dispathEvent(GameEvents.VibrationScreenWindmillShop);

    // A tapped windmill: its growth, then its pull and its hidden piece; the shake at the pull's end. Returns the wait before the hand-over.
    private float FireWindmill(PositionItem item)
    {
        var cfg = AppConfigDate.Instance;
        isClickable = false;
        WindUp(item, 3, cfg.m_WindmillScaleX, cfg.m_WindmillScaleY, cfg.m_WindmillScaleDur);
        var n = m_blast.windmillGoldItems.Count;
        RunCellStepForLayout(CellStepKind.WindmillPull, item, cfg.m_WindmillScaleDur);
        RunForLayout(s_windmillShop, cfg.m_windmillAttractDur + cfg.m_windmillAttractSpeed * n);
        return cfg.m_WindmillWait + cfg.m_WindmillScaleDur + cfg.m_windmillAttractDur + 0.5f + cfg.m_windmillAttractSpeed * n;
    }

    // The windmill's wait is over: all its cells go to the refill loop together.
    private void WindmillDone()
    {
        m_blastLive = false;
        m_blastEndCount++;
        ClearContentItemListABC(m_normalColour);
    }

    // The growth curve of a tapped piece's art (0 row rocket, 1 column rocket, 2 bomb, 3 windmill); a rocket's idle animator stops.
    private static void WindUp(PositionItem item, int index, AnimationCurve? x, AnimationCurve? y, float duration)
    {
        if (item.m_content is not { } view)
        {
            return;
        }
        view.m_PropScaleXY[index]?.OnPlay(x, y, duration);
        if (index < view.m_AnimatorS.Length && view.m_AnimatorS[index] is { } animator)
        {
            animator.Enabled = false;
        }
    }

    // A fired piece's view goes; its art is left at its own size for the next piece the view shows.
    private static void HideFired(PositionItem item)
    {
        PositionItem.Static_HideContent(item);
        if (item.m_content is { } view)
        {
            view.ResetPropScale();
        }
    }

    // ---- firing operations ----

    /// <summary>Fires a rocket: Rocket0 sweeps its row, any other kind its column.</summary>
    public void DisableRocketContent(PositionItem item, PropType type) => FireRocket(item, type, true);

    private void FireRocket(PositionItem item, PropType type, bool hideView)
    {
        if (item.prop.IsDetonate)
        {
            return;
        }
        if (PlayLog.On)
        {
            MyDebug.LogBrown($"引爆 = {item.Name}");
        }
        item.prop.IsDetonate = true;
        if (hideView)
        {
            HideFired(item);
        }
        if (type == PropType.Rocket0)
        {
            item.PlayRocketParticeSystem(2, 3, WardType.Left, WardType.Right);
            RocketClear(item, RocketWardType.Horizontal);
        }
        else
        {
            item.PlayRocketParticeSystem(0, 1, WardType.Up, WardType.Down);
            RocketClear(item, RocketWardType.Vertical);
        }
    }

    /// <summary>Fires a cross rocket: its row and its column sweep at the same time.</summary>
    public void DisableRocketCrossContent(PositionItem item)
    {
        if (item.prop.IsDetonate)
        {
            return;
        }
        item.prop.IsDetonate = true;
        HideFired(item);
        item.PlayRocketParticeSystem(2, 3, WardType.Left, WardType.Right);
        RocketClear(item, RocketWardType.Horizontal);
        item.PlayRocketParticeSystem(0, 1, WardType.Up, WardType.Down);
        RocketClear(item, RocketWardType.Vertical);
    }

    /// <summary>
    /// Fires three rows and three columns: the cross on the cell, then column sweeps from the Left and Right
    /// neighbours and row sweeps from the Up and Down ones. The neighbours keep their views: what they hold
    /// is cleared or hit by the sweeps like any other cell.
    /// </summary>
    public void DisableRocketCrossContent3(PositionItem item)
    {
        DisableRocketCrossContent(item);
        var n = item.m_neighbor;
        if (n.Left is { } left)
        {
            FireRocket(left, PropType.Rocket1, false);
        }
        if (n.Right is { } right)
        {
            FireRocket(right, PropType.Rocket1, false);
        }
        if (n.Up is { } up)
        {
            FireRocket(up, PropType.Rocket0, false);
        }
        if (n.Down is { } down)
        {
            FireRocket(down, PropType.Rocket0, false);
        }
    }

    /// <summary>Fires a bomb: the shake and its effect now, the hit of its area a moment later.</summary>
    public void DisableBombContent(PositionItem item) => FireBomb(item, false, AppConfigDate.Instance.m_bombSpeed);

    /// <summary>Fires the big bomb of two bombs: as a bomb, over the big area, 0.1 s later.</summary>
    public void DisableBigBombContent(PositionItem item) => FireBomb(item, true, 0.1f);

    private void FireBomb(PositionItem item, bool big, float wait)
    {
        if (item.prop.IsDetonate)
        {
            return;
        }
        item.prop.IsDetonate = true;
        item.PlayBombParticeSystem();
        AddBlastCall(new BlastCall { Kind = big ? BlastStep.BigBomb : BlastStep.Bomb, Blast = m_blastSerial, Step = wait, Cell = item });
    }

    // The area of a fired bomb is reached all at once, the bomb's own cell first.
    private void HitBombArea(PositionItem item, bool big)
    {
        HideFired(item);
        _areaHit.Clear();
        if (big)
        {
            BlastAreas.BigBombArea(item, _areaHit);
        }
        else
        {
            BlastAreas.BombArea(item, _areaHit);
        }
        for (var i = 0; i < _areaHit.Count; i++)
        {
            BombItem(_areaHit[i], true);
        }
    }

    /// <summary>The effect of two windmills combined on the cell.</summary>
    public void BoubleWindmill(PositionItem _item) => _item.OnPlaydoubleWindmill();
}
