using Engine;
using Game.Board;
using Game.Data;
using Game.Foundation;
using Game.LevelUi;

namespace Game.Play;

/// <summary>
/// What a hit does to the cell it strikes. The hit value reads: odd is a side hit, 2 or more a point hit;
/// odd values of 3 or more deal 2 damage, all others 1. By precedence: a red-envelope piece opens (and
/// the emptied cell is checked on), a point hit on gold strikes its block, a cage takes the hit whatever
/// its damage, then the obstacle's own rule. Kinds without a rule (plain and special pieces, stones, gold
/// cups, bookshelves, collectables, empty cells) take nothing. An obstacle that breaks and leaves its cell
/// empty puts the cell in the clear registry and marks it as scoring; goal and collect events go out as
/// the obstacle's rule says.
/// </summary>
public static class ObstacleDamage
{
    public static bool IsSide(int timer) => timer % 2 != 0;

    public static bool IsPoint(int timer) => timer >= 2;

    public static int Damage(int timer) => timer % 2 != 0 && timer >= 3 ? 2 : 1;

    private static OnClickType Click => (OnClickType)PositionItem.m_onClickType;

    public static void ActionSideEliminate(PositionItem cell, int timer)
    {
        var d = Damage(timer);
        var content = cell.prop.contentProp;
        if (content.m_type == ItemType.HongBao)
        {
            ClearHongbaoPosition(cell);
        }
        if (timer >= 2 && content.m_type == ItemType.Gold && cell.prop.m_CorePos is { } core)
        {
            BlockDamage.EliminateGold(core);
            return;
        }
        if (content.m_Cage)
        {
            ClearCagePosition(cell);
            return;
        }
        switch (content.m_type)
        {
            case ItemType.Box:
                EliminateBox(cell, d);
                break;
            case ItemType.DriftingBottle:
                EliminateDriftingBottle(cell, d);
                break;
            case ItemType.Stove:
                EliminateStove(cell);
                break;
            case ItemType.Crown:
                EliminateCrown(cell);
                break;
            case ItemType.Ball:
                EliminateBall(cell, IsSide(timer), IsPoint(timer));
                break;
            case ItemType.ColourBox:
                EliminateColourBox(cell, IsSide(timer), IsPoint(timer));
                break;
            case ItemType.Key:
                EliminateKey(cell, d);
                break;
            case ItemType.Ice:
                EliminateIce(cell, d);
                break;
        }
    }

    internal static void Send(string name, PositionItem? cell) => DispathMethod.dispathEvent(name, cell);

    internal static void Send(int goal, PositionItem cell) => DispathMethod.dispathEvent(GameEvents.GOALItem(goal), cell);

    /// <summary>One effect at the cell's moving piece and one sound.</summary>
    internal static void Play(PositionItem cell, string? effect, string sound)
    {
        if (effect is not null)
        {
            EffectManager.PlayEffect(effect, cell.m_positionMove ?? cell.Transform);
        }
        GameBegin.PlaySound(sound);
    }

    // The break of boxes, bottles and crowns: the cell becomes a plain cell waiting to be cleared.
    private static void Break(PositionItem cell)
    {
        var p = cell.prop;
        p.m_Fill = FillType.Normal;
        cell.look.LayerShown = false;
        p.contentProp.m_type = ItemType.Normal;
        GameBegin.Static_AddClearItem(cell);
        p.IsCanScore = true;
        p.contentProp.m_extra = 0;
        cell.RefreshView();
        PlayBoxParticeSystem(cell);
    }

    public static void PlayBoxParticeSystem(PositionItem cell) =>
        Play(cell, EffectWarmUp.Box(cell.prop.contentProp.m_extra), "箱子消除");

    /// <summary>A box counts once when it had one hit point left, else once per damage; it breaks at 0.</summary>
    public static void EliminateBox(PositionItem cell, int d)
    {
        var p = cell.prop;
        var goals = p.m_PropHP == 1 ? 1 : d;
        for (var i = 0; i < goals; i++)
        {
            Send(400, cell);
        }
        p.m_PropHP -= d;
        if (p.m_PropHP > 0)
        {
            cell.look.LayerShown = true;
            cell.look.LayerSprite = BoxSprite(p.m_PropHP);
            cell.RefreshView();
            return;
        }
        Send(GameEvents.CollectEventBox, null);
        Break(cell);
    }

    // The box art of each hit-point count, named once rather than at every hit.
    private static readonly string[] s_boxSprites = ["Box0", "Box1", "Box2", "Box3", "Box4", "Box5", "Box6"];

    private static string BoxSprite(int hp) =>
        (uint)hp < (uint)s_boxSprites.Length ? s_boxSprites[hp] : "Box" + hp.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public static void EliminateDriftingBottle(PositionItem cell, int d)
    {
        var p = cell.prop;
        p.m_PropHP -= d;
        if (p.m_PropHP > 0)
        {
            if (cell.m_content is { } view)
            {
                view.DriftingBottle(p.m_PropHP);
            }
            else
            {
                p.contentProp.DriftingBottle(p.m_PropHP);
            }
            Play(cell, "pingzi", "漂流瓶破碎");
            return;
        }
        Send(409, cell);
        Send(GameEvents.CollectEventDriftingBottle, null);
        Break(cell);
    }

    /// <summary>An unlit stove lights and counts; a lit one is only redrawn. A stove never breaks.</summary>
    public static void EliminateStove(PositionItem cell)
    {
        var p = cell.prop;
        var lights = p.m_PropHP == 1;
        if (lights)
        {
            p.m_PropHP = 2;
        }
        if (cell.m_content is { } view)
        {
            view.Stove(p.m_PropHP);
        }
        else
        {
            p.contentProp.Stove(p.m_PropHP);
        }
        if (lights)
        {
            Send(430, cell);
        }
    }

    /// <summary>A crown breaks at once while it can be cleared; otherwise nothing happens.</summary>
    public static void EliminateCrown(PositionItem cell)
    {
        if (!cell.prop.m_CanEliminated)
        {
            return;
        }
        Send(445, cell);
        Break(cell);
    }

    /// <summary>
    /// A ball breaks by any hit under a blast or two windmills; under a windmill by its own colour (or any
    /// colour, 0) without a hit condition; under a plain group by a hit of the group's colour (or any).
    /// </summary>
    public static void EliminateBall(PositionItem cell, bool isSide, bool isPoint)
    {
        var content = cell.prop.contentProp;
        var hit = isSide || isPoint;
        var kind = Click;
        var breaks = kind switch
        {
            OnClickType.Bomb or OnClickType.CombineWindmill => hit,
            OnClickType.Windmill => (int)content.m_Colour == content.m_extra || content.m_extra == 0,
            _ => hit && ((int)kind == content.m_extra || content.m_extra == 0),
        };
        if (breaks)
        {
            OnClearAndSendBall(cell);
        }
    }

    public static void OnClearAndSendBall(PositionItem cell)
    {
        var p = cell.prop;
        Send(422, cell);
        GameBegin.PlaySound("有色气球");
        Send(GameEvents.CollectEventBall, null);
        p.contentProp.m_type = ItemType.Normal;
        PositionItem.Static_HideContent(cell);
        GameBegin.Static_AddClearItem(cell);
        p.IsCanScore = true;
        Play(cell, EffectWarmUp.Ball(p.contentProp.m_extra), "彩球消除");
    }

    /// <summary>
    /// A colour box breaks by any hit under two windmills, by a side hit under a blast, by a point hit of
    /// its own colour under a windmill, and by a hit of its colour under a plain group.
    /// </summary>
    public static void EliminateColourBox(PositionItem cell, bool isSide, bool isPoint)
    {
        var content = cell.prop.contentProp;
        var kind = Click;
        var breaks = kind switch
        {
            OnClickType.CombineWindmill => isSide || isPoint,
            OnClickType.Bomb => isSide,
            OnClickType.Windmill => isPoint && (int)content.m_Colour == content.m_extra,
            _ => (isSide || isPoint) && (int)kind == content.m_extra,
        };
        if (breaks)
        {
            OnClearAndSendColorBox(cell);
        }
    }

    public static void OnClearAndSendColorBox(PositionItem cell)
    {
        var p = cell.prop;
        Send(GameEvents.CollectEventColourBox, null);
        Send(431, cell);
        GameBegin.PlaySound("有色木箱");
        p.m_Fill = FillType.Normal;
        cell.look.LayerShown = false;
        p.contentProp.m_type = ItemType.Normal;
        GameBegin.Static_AddClearItem(cell);
        p.IsCanScore = true;
        cell.RefreshView();
        PlayBoxParticeSystem(cell);
    }

    /// <summary>A key never breaks: each hit counts 1 under a plain group, else its damage.</summary>
    public static void EliminateKey(PositionItem cell, int d)
    {
        var k = (int)Click is >= 1 and <= 6 ? 1 : d;
        DispathMethod.dispathEvent(GameEvents.CollectEventKey, k);
        for (var i = 0; i < k; i++)
        {
            Send(421, cell);
            GameBegin.PlaySound("面包机");
        }
        var cfg = AppConfigDate.Instance;
        if (cell.m_MianBaoJiScaleXY is { } pulse && EngineObject.IsAlive(pulse))
        {
            pulse.OnPlay(cfg.m_MianBaoJiScaleX, cfg.m_MianBaoJiScaleY, cfg.m_MianBaoJiScaleDur);
        }
    }

    /// <summary>
    /// Ice loses its damage: one point left redraws it; two or more left takes it off and clears the cell;
    /// none left frees the piece under it (a telephone is collected, a collectable stays, a plain piece
    /// stays and scores).
    /// </summary>
    public static void EliminateIce(PositionItem cell, int d)
    {
        var p = cell.prop;
        p.m_PropHP -= d;
        if (p.m_PropHP == 1)
        {
            cell.look.IceShown = true;
            cell.look.IceSprite = "Ice1";
            cell.RefreshView();
            return;
        }
        if (p.m_PropHP >= 2)
        {
            ClearIcePosition(cell);
            GameBegin.Static_AddClearItem(cell);
            return;
        }
        cell.look.IceShown = false;
        switch (p.contentProp.m_Prop)
        {
            case PropType.Dianhua:
                ClearIcePosition(cell);
                GameBegin.Static_AddClearItem(cell);
                Send(GameEvents.CollectEventDianhua, null);
                Send(417, cell);
                break;
            case PropType.Collect1:
            case PropType.Collect2:
                ClearIcePosition(cell);
                p.m_Fill = FillType.Normal;
                p.contentProp.m_type = ItemType.Collect;
                cell.RefreshView();
                break;
            default:
                p.IsCanScore = true;
                ClearIcePosition(cell);
                break;
        }
    }

    public static void ClearIcePosition(PositionItem cell)
    {
        var p = cell.prop;
        cell.look.IceShown = false;
        p.m_Fill = FillType.Normal;
        p.contentProp.m_type = p.contentProp.m_beforeType;
        p.layout2Type = Layout2Type.Normal;
        cell.RefreshView();
        Send(411, cell);
        Play(cell, "effectIce@01", "冰块消除");
    }

    /// <summary>
    /// One hit on a cage: a double cage loses a layer; a single one breaks and counts. Then (also on an
    /// uncaged cell) the piece shows, and a telephone is collected on the spot.
    /// </summary>
    public static void ClearCagePosition(PositionItem cell)
    {
        var p = cell.prop;
        var content = p.contentProp;
        if (content.m_Cage && p.m_PropHP == 2)
        {
            p.m_PropHP = 1;
            cell.look.LayerShown = true;
            cell.look.LayerSprite = "Cage";
            cell.RefreshView();
            return;
        }
        if (content.m_Cage)
        {
            Play(cell, "longzi", "铁笼");
            cell.look.LayerShown = false;
            content.m_Cage = false;
            p.layout2Type = Layout2Type.Normal;
            p.m_Fill = FillType.Normal;
            Send(404, cell);
        }
        cell.look.PieceShown = true;
        cell.RefreshView();
        if (content.m_type == ItemType.Collect && content.m_Prop == PropType.Dianhua)
        {
            CellSetup.SetNullPosition(p, cell.look);
            cell.RefreshView();
            Send(GameEvents.CollectEventDianhua, null);
            Send(417, cell);
        }
    }

    /// <summary>
    /// A struck red-envelope piece opens: the cell is emptied for the refill and, unless the win is being
    /// settled, the red envelope offers its video.
    /// </summary>
    public static void ClearHongbaoPosition(PositionItem cell)
    {
        // The cell is empty until the refill brings a piece: no colourless plain piece stays behind for a
        // blast or a flight to draw.
        CellSetup.SetNullPosition(cell.prop, cell.look);
        cell.RefreshView();
        if (GameBegin._instance is { isSettlement: false })
        {
            Game.Meta.Economy.canvasRedbag.Open(Game.Meta.Economy.redBagType.Video);
        }
    }
}
