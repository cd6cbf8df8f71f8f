using Engine;
using Game.Data;
using Game.Foundation;
using Game.Meta.Screens;
using Game.Play;

namespace Game.Board;

/// <summary>
/// The road of one tap: the gate, the developer tap modes, the refusal of a lone piece, the cool-down,
/// and the clear of a tapped colour group up to the first refill step.
/// </summary>
public partial class GameBegin
{
    /// <summary>Cells whose collected piece is still flying to its goal slot; taps wait for them.</summary>
    public readonly List<PositionItem> m_CollectAnimition = new();

    /// <summary>The selected booster; none when no booster is selected.</summary>
    public UISkillType m_UISkill;

    /// <summary>The tap cool-down.</summary>
    public readonly TimeState m_coolTime = new();

    /// <summary>Sounds the play engine asks for; tests listen here, the game plays them.</summary>
    internal static Action<string>? s_soundPlayed;

    // The cells a group clear hands to the refill loop when its wait ends.
    private List<PositionItem> _pendingClear = new();
    private bool _pendingForming;
    private DelayFunction.VoidDelegate? _afterClear;

    internal static void PlaySound(string key)
    {
        s_soundPlayed?.Invoke(key);
        AudioControl.PlayAudioDic(key);
    }

    /// <summary>The entry of every player tap (the cell's button, the guide's tap rows).</summary>
    public static void Static_OnClickClearItem(PositionItem item)
    {
        var board = _instance;
        if (board is null || !board.IsOpenForTaps() || !IsTappableCell(item))
        {
            return;
        }
        var content = item.prop.contentProp;
        if (content.m_type == ItemType.HongBao)
        {
            // A tap dropped by the cool-down must not leave a hammer selected for the next tap.
            if (!board.m_coolTime.IsCan)
            {
                board.isConveyorBelt = true;
                return;
            }
            board.isConveyorBelt = true;
            board.OnClickClearItem(item, false, UISkillType.hammer);
            return;
        }
        if (content.m_Cage && board.m_UISkill != UISkillType.hammer)
        {
            return;
        }
        board.isConveyorBelt = true;
        board.OnClickClearItem(item, true);
    }

    /// <summary>
    /// The board takes taps: it is alive, not stopped, clickable, no collected piece is still flying and
    /// no shuffle is under way.
    /// </summary>
    public bool IsOpenForTaps() =>
        EngineObject.IsAlive(this) && !isGameStop && isClickable && m_CollectAnimition.Count == 0 && !m_shuffling;

    // A tap on a shielded or empty cell ends at the gate.
    private static bool IsTappableCell(PositionItem item) => item.prop.m_shield != ShieldType.Shield && !item.IsAllNull;

    /// <summary>A plain piece alone in its group (and no booster, no developer lift): the tap is refused.</summary>
    public bool IsLoneRefused(PositionItem item, UISkillType skill) =>
        skill == UISkillType.none
        && item.prop.contentProp.m_type == ItemType.Normal
        && !(AppConfig.getInstance?.is无限制清除 ?? false)
        && GroupSize(item) == 1;

    /// <summary>
    /// A tap on the cell would be taken as a move in normal play right now, by the tap road's own tests:
    /// the gate, the cage, the lone-piece refusal and the cool-down, on a plain or special piece.
    /// </summary>
    public bool IsTapAccepted(PositionItem item)
    {
        if (!IsOpenForTaps() || !IsTappableCell(item) || AppConfig.Static_点击操作 != 点击操作.正常 || m_UISkill != UISkillType.none)
        {
            return false;
        }
        var content = item.prop.contentProp;
        if (content.m_Cage || content.m_type is not (ItemType.Normal or ItemType.Prop))
        {
            return false;
        }
        return !IsLoneRefused(item, UISkillType.none) && m_coolTime.IsCan;
    }

    /// <summary>The tap-mode switch; <paramref name="flg"/> is the booster-deduction flag.</summary>
    public void OnClickClearItem(PositionItem item, bool flg) => OnClickClearItem(item, flg, UISkillType.none);

    /// <summary>As above, with a booster that this tap alone applies (the red envelope's free hammer).</summary>
    public void OnClickClearItem(PositionItem item, bool flg, UISkillType freeSkill)
    {
        switch (AppConfig.Static_点击操作)
        {
            case 点击操作.正常:
                NormalPlay(item, flg, freeSkill);
                break;
            case 点击操作.火箭炸掉整行:
                ClearContentItemListABC(Static_GetRow(item.m_row));
                break;
            case 点击操作.火箭炸掉整列:
                ClearContentItemListABC(Static_GetColumn(item.m_column));
                break;
            case 点击操作.火箭炸掉整列和整列:
            {
                var both = new List<PositionItem>(Static_GetRow(item.m_row));
                var column = Static_GetColumn(item.m_column);
                for (var i = 0; i < column.Count; i++)
                {
                    if (!both.Contains(column[i]))
                    {
                        both.Add(column[i]);
                    }
                }
                ClearContentItemListABC(both);
                break;
            }
            case 点击操作.换水平火箭:
                item.ChangeProp(PropType.Rocket0);
                break;
            case 点击操作.换竖直火箭:
                item.ChangeProp(PropType.Rocket1);
                break;
            case 点击操作.换随机火箭:
                item.ChangeProp(GameRandom.Range(0, 2) == 0 ? PropType.Rocket0 : PropType.Rocket1);
                break;
            case 点击操作.换炸弹:
                item.ChangeProp(PropType.Bomb0);
                break;
            case 点击操作.换风车:
                item.ChangeProp((PropType)((int)item.GetColourType + 4));
                break;
            case 点击操作.放冰块:
                SetIcePosition(item);
                break;
        }
    }

    // Normal play: the lone-piece refusal, the cool-down, then the dispatch.
    private void NormalPlay(PositionItem item, bool flg, UISkillType freeSkill)
    {
        var skill = freeSkill != UISkillType.none ? freeSkill : m_UISkill;
        if (IsLoneRefused(item, skill))
        {
            PlaySound("错误音");
            PlayFailFeedback(item);
            return;
        }
        if (!m_coolTime.IsCan)
        {
            return;
        }
        DispathMethod.dispathEvent(GameEvents.ArrowWaveSetTiming);
        m_coolTime.SetTime(AppConfigDate.Instance.m_CoolTime);
        正常(item, flg, freeSkill);
    }

    /// <summary>The lone-piece shake: the piece view's fail rotation and scale curves.</summary>
    public void PlayFailFeedback(PositionItem item) => TapEffects.PlayFailFeedback(item);

    /// <summary>The normal-play dispatch.</summary>
    public void 正常(PositionItem item, bool flg) => 正常(item, flg, UISkillType.none);

    private void 正常(PositionItem item, bool flg, UISkillType freeSkill)
    {
        Static_ClearIsCanScore();
        // The red envelope's free hammer replaces a booster selected before it, as a booster use ends it.
        var skill = freeSkill != UISkillType.none ? freeSkill : m_UISkill;
        if (skill != UISkillType.none)
        {
            UI技能(item, skill, flg);
            DeselectBooster();
            return;
        }
        var type = item.prop.contentProp.m_type;
        if (type == ItemType.Prop)
        {
            道具格子正常(item, true, UISkillType.none);
            DispathMethod.dispathEvent(GameEvents.TopUIViewMoves);
            return;
        }
        if (type == ItemType.Normal)
        {
            普通格子正常(item, false);
            DispathMethod.dispathEvent(GameEvents.TopUIViewMoves);
            return;
        }
        PlaySound("点击无法消除的");
    }

    /// <summary>Clears the tapped plain group; with the hammer only the tapped cell.</summary>
    public void 普通格子正常(PositionItem item, bool isHammer)
    {
        if (!m_DicItemToList.ContainsKey(item) && !isHammer)
        {
            return;
        }
        isClickable = false;
        PositionItem.m_onClickType = (int)item.GetColourType;
        var caged = RentCells();
        var forming = false;
        var toClear = RentCells();
        if (!isHammer)
        {
            GroupClear.CreateProp(m_DicItemToList, item, BoardSettings.SkillType_Rocket, out forming, caged, toClear);
        }
        allPointsList.Clear();
        allPointsList.AddRange(toClear);
        var isSideEliminate = !isHammer && forming;
        if (isHammer)
        {
            toClear.Clear();
            toClear.Add(item);
            caged.Clear();
            allPointsList.Clear();
            allPointsList.Add(item);
        }
        var cfg = AppConfigDate.Instance;
        float wait;
        if (isSideEliminate)
        {
            allPointsList.Add(item);
            PlayCurveMove(item, toClear, cfg.m_combinePropDur);
            ChangeProp(item, toClear.Count + caged.Count);
            DisableContent(toClear);
            PositionItem.Static_NoticeCollect(toClear, item, cfg.m_combinePropDur);
            RunForLayout(item.FormedEffect, cfg.m_combinePropEffectWaitTime);
            wait = cfg.m_combinePropDur + cfg.m_combinePropWaitTime;
        }
        else
        {
            wait = ACD.time.m_DragDelay;
            PositionItem.Static_NoticeCollect(toClear, null, 0f);
            PositionItem.Static_HideContent(toClear);
        }
        PositionItem.Static_PlayParticeSystem(toClear, isSideEliminate);
        var hits = RentHits();
        if (!isHammer)
        {
            Hits.SideEliminate(toClear, hits);
        }
        PositionItem.NormalGoldEliminate(toClear);
        PositionItem.NormalBookShelfEliminate(toClear);
        PositionItem.BubbleEliminate(toClear);
        PositionItem.RomoveBubble(item);
        if (isSideEliminate)
        {
            SideEliminateDian(item, hits);
        }
        foreach (var hit in hits)
        {
            ActionSideEliminate(hit.Key, hit.Value);
        }
        ReturnHits(hits);
        MoveExpansionPoint(allPointsList);
        for (var i = 0; i < caged.Count; i++)
        {
            ClearCagePosition(caged[i]);
        }
        ReturnCells(caged);
        // The list of the clear before is used again only once its refill has taken it.
        if (_pendingTaken)
        {
            ReturnCells(_pendingClear);
        }
        _pendingClear = toClear;
        _pendingTaken = false;
        _pendingForming = isSideEliminate;
        RunForLayout(_afterClear ??= AfterGroupClear, wait);
    }

    // Side-hit maps of group clears, used again; a clear that strikes off another one gets a map of its own.
    private readonly Stack<Dictionary<PositionItem, int>> _spareHits = SpareHits(4);

    // Cell lists of group clears, used again: the caged members when the clear is made, the cleared cells
    // at the next clear once the refill has taken them.
    // Lists of cells for the taps' groups, a few made up front so that a tap inside another's clearing makes none.
    private readonly Stack<List<PositionItem>> _spareCells = SpareCells(8);
    private bool _pendingTaken;

    private static Stack<List<PositionItem>> SpareCells(int count)
    {
        var spares = new Stack<List<PositionItem>>(count);
        for (var i = 0; i < count; i++)
        {
            spares.Push(new List<PositionItem>(BoardIndex.Count));
        }
        return spares;
    }

    // Room for the whole board, so a bigger group than before does not grow a list in play.
    private List<PositionItem> RentCells() => _spareCells.Count > 0 ? _spareCells.Pop() : new List<PositionItem>(BoardIndex.Count);

    private void ReturnCells(List<PositionItem> cells)
    {
        cells.Clear();
        _spareCells.Push(cells);
    }

    private Dictionary<PositionItem, int> RentHits() => _spareHits.Count > 0 ? _spareHits.Pop() : new Dictionary<PositionItem, int>(BoardIndex.Count);

    // Maps of hits with room for the whole board, so the side hits of a big group do not grow one in play.
    private static Stack<Dictionary<PositionItem, int>> SpareHits(int count)
    {
        var spares = new Stack<Dictionary<PositionItem, int>>(count);
        for (var i = 0; i < count; i++)
        {
            spares.Push(new Dictionary<PositionItem, int>(BoardIndex.Count));
        }
        return spares;
    }

    private void ReturnHits(Dictionary<PositionItem, int> hits)
    {
        hits.Clear();
        _spareHits.Push(hits);
    }

    // The wait is over: the cleared cells go to the registry and the refill loop starts.
    private void AfterGroupClear()
    {
        var cleared = _pendingClear;
        Static_AddClearItemList(cleared);
        OnAnimatorMoveEnd();
        CreateAllNull(m_PositionItem);
        ResetOnce();
        PositionItem.m_ScoreFlag.NormalAddScore(cleared, _pendingForming);
        _pendingTaken = true;
    }

    /// <summary>
    /// The uncaged cells of the tapped group to clear; the caged ones go to <paramref name="cagelist"/>.
    /// A group large enough forms a special piece on the tapped cell, which then leaves the group.
    /// </summary>
    public List<PositionItem> CreateProp(PositionItem item, out bool isSideEliminate, List<PositionItem> cagelist) =>
        GroupClear.CreateProp(m_DicItemToList, item, BoardSettings.SkillType_Rocket, out isSideEliminate, cagelist);

    /// <summary>Splits cells by their piece's cage flag, keeping order.</summary>
    public static void classificationLaolong(List<PositionItem> a, List<PositionItem> f1, List<PositionItem> f2) =>
        GroupClear.classificationLaolong(a, f1, f2);

    /// <summary>The special piece of a group of <paramref name="n"/> cells (caged members and the tapped cell included).</summary>
    public static PropType FormedProp(int n, ColourType colour) => GroupClear.FormedProp(n, colour);

    /// <summary>Turns the tapped piece into the special piece of its group, without a redraw.</summary>
    public void ChangeProp(PositionItem item, int count)
    {
        var n = count + 1;
        if (!GroupClear.Forms(n))
        {
            return;
        }
        if (GroupClear.FormedTask(n) is var task and not 0)
        {
            DailyTaskFormed(task);
        }
        var type = FormedProp(n, item.GetColourType);
        if (item.m_content is { } view)
        {
            view.ChangePropHide(type);
        }
        else
        {
            item.prop.contentProp.ChangeProp(type);
        }
    }

    /// <summary>Daily tasks 6 (bombs formed) and 7 (windmills formed) count one more.</summary>
    public static void DailyTaskFormed(int taskId) => ConfigManager.Instance.updateTaskNumById(taskId, 1);

    /// <summary>The forming flight into the tapped cell; it shows its new special piece when the flight is over.</summary>
    public void PlayCurveMove(PositionItem item, List<PositionItem> items, float dur) => TapEffects.PlayCurveMove(item, items, dur);

    /// <summary>Hides the piece views of the cleared cells.</summary>
    public static void DisableContent(List<PositionItem> items) => PositionItem.Static_HideContent(items);

    /// <summary>Every side neighbour of every cleared cell gets a side hit (1), in order.</summary>
    public static Dictionary<PositionItem, int> SideEliminate(List<PositionItem> list) => Hits.SideEliminate(list);

    /// <summary>A point hit (2) on each neighbour of the cell where a special piece forms.</summary>
    public static void SideEliminateDian(PositionItem item, Dictionary<PositionItem, int> hits) => Hits.SideEliminateDian(item, hits);

    /// <summary>Applies a hit value to whatever the cell holds.</summary>
    public static void ActionSideEliminate(PositionItem cell, int hit) => ObstacleDamage.ActionSideEliminate(cell, hit);

    /// <summary>A cage hit: a caged group member keeps its piece.</summary>
    public static void ClearCagePosition(PositionItem cell) => ObstacleDamage.ClearCagePosition(cell);

    /// <summary>Developer mode: ice over the piece.</summary>
    private static void SetIcePosition(PositionItem item)
    {
        var p = item.prop;
        p.contentProp.m_beforeType = ItemType.Normal;
        p.contentProp.m_type = ItemType.Ice;
        p.m_Fill = FillType.Fixed;
        item.look.IceShown = true;
        item.look.IceSprite = p.m_PropHP == 2 ? "Ice2" : "Ice1";
        item.RefreshView();
    }

    // ---- clear registry and flags ----

    /// <summary>The registry becomes its old entries plus each new cell of the list, in order.</summary>
    public static void Static_AddClearItemList(List<PositionItem> list)
    {
        var board = _instance;
        if (board is null)
        {
            return;
        }
        for (var i = 0; i < list.Count; i++)
        {
            var cell = list[i];
            if (cell is not null && !board.m_ClearCell.Contains(cell))
            {
                board.m_ClearCell.Add(cell);
            }
        }
    }

    /// <summary>Registers the cells and runs the first refill step at once.</summary>
    public void ClearContentItemListABC(List<PositionItem> list)
    {
        Static_AddClearItemList(list);
        OnAnimatorMoveEnd();
        CreateAllNull(m_PositionItem);
        ResetOnce();
    }

    /// <summary>Clears the score marks of every cell at the start of a tap.</summary>
    public static void Static_ClearIsCanScore()
    {
        if (_instance is { } board)
        {
            CellFlags.ClearScore(board.m_PositionItem);
        }
    }
}
