using Engine.Rendering;
using Game.Data;
using Game.Foundation;
using Game.Play;

namespace Game.Board;

/// <summary>
/// Combinations of special pieces: the touching pieces (or the booster's piece) fly into the tapped cell,
/// the two strongest decide the kind, the blast set is built for the combined area and, after the kind's
/// staged effects, the combined blast fires. Every kind but two windmills ends through the blast set.
/// </summary>
public partial class GameBegin
{
    /// <summary>The combination under way (its scheduled steps share it); made at the layout.</summary>
    public CombineRun? m_combine;

    /// <summary>Each combination as it starts (tests watch it).</summary>
    internal static Action<CombinePropType>? s_combined;

    /// <summary>
    /// Runs a combination on the tapped cell. <paramref name="skill"/> false: the tapped special piece has
    /// special neighbours, which take part. True: a booster was used on a special piece and
    /// <paramref name="skillId"/> is the kind number of the piece it stands for; the neighbours stay.
    /// </summary>
    public void CombineProp(PositionItem item, bool skill, int skillId)
    {
        // Also on the booster's way here, which has closed nothing yet.
        isClickable = false;
        var props = _combineProps;
        var parts = _combineParts;
        props.Clear();
        parts.Clear();
        if (skill)
        {
            SkillCombineProp(item, skillId, props, parts);
        }
        else
        {
            OrdinaryCombineProp(item, props, parts);
        }
        RemoveBlendTipsEffect(parts, item);
        var windmill = -1;
        var kind = GetCombineProp(props, ref windmill);
        var colour = windmill >= 0 ? CombineRules.WindmillColour(windmill) : ColourType.Colour1;
        s_combined?.Invoke(kind);
        // The images fly as the pieces were; emptied cells keep their kind readable, but not their art.
        var images = _combineImages;
        for (var i = 0; i < parts.Count; i++)
        {
            images[i] = BoardSprites.Get(BoardSprites.IconAtlas, ContentProp.PropSpriteName(parts[i].prop.contentProp.m_Prop));
        }
        if (skill)
        {
            // A booster's piece does not touch the neighbours: only the tapped cell empties.
            item.SetNullPosition();
        }
        else
        {
            PropSetNull(item);
        }
        BeginBlast();
        var set = m_blast;
        var cfg = AppConfigDate.Instance;
        for (var i = 0; i < parts.Count; i++)
        {
            parts[i].OnPlayAttractMove(images[i], item, cfg.m_blendMove, cfg.m_blendScale, cfg.m_blendAlpha, cfg.m_blendDur, cfg.m_blendDur);
        }
        ShowPiece(item);
        parts.Add(item);
        var run = m_combine ??= new CombineRun();
        run.Start(item, kind, colour, m_blastSerial);
        run.ExtraScore = set.CobmbineAddClear(item, kind, colour, parts);
        run.windmillChange.AddRange(set.windmillChange);
        // The tapped cell is consumed at once: a sweep reaching it later finds nothing of this blast.
        m_normalColour.Remove(item);
        Static_AddClearItem(item);
        if (PlayLog.On)
        {
            MyDebug.Log("风车数量" + run.windmillChange.Count.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
        var side = set.sideEliminates;
        for (var i = 0; i < side.Count; i++)
        {
            m_extraEliminate[side[i]] = Hits.Side;
        }
        m_extraEliminate.Remove(item);
        PointHitsAround(item);
        allPointsList.AddRange(m_normalColour);
        ScheduleCombination(run, cfg);
        m_bubble.AddRange(set.goldList);
        BlastAreas.Merge(m_bubble, set.windmillGoldItems);
        PositionItem.RomoveBubble(item);
        RunCellStepForLayout(CellStepKind.Settle, item, CombineRules.SettleTime(kind, cfg), run);
        parts.Clear();
        Array.Clear(images);
    }

    // The kinds, cells and flying images of a combination: the tapped piece and its four neighbours at most.
    private readonly List<int> _combineProps = new(5);
    private readonly List<PositionItem> _combineParts = new(5);
    private readonly Sprite?[] _combineImages = new Sprite?[4];

    /// <summary>The tapped piece's kind, then each special Up, Down, Left and Right neighbour's kind and cell.</summary>
    public void OrdinaryCombineProp(PositionItem item, List<int> props, List<PositionItem> _props)
    {
        props.Add((int)item.prop.contentProp.m_Prop);
        var n = item.m_neighbor;
        TakePart(n.Up, props, _props);
        TakePart(n.Down, props, _props);
        TakePart(n.Left, props, _props);
        TakePart(n.Right, props, _props);
    }

    private static void TakePart(PositionItem? cell, List<int> props, List<PositionItem> parts)
    {
        if (_IsMulProp(cell))
        {
            props.Add((int)cell!.prop.contentProp.m_Prop);
            parts.Add(cell);
        }
    }

    /// <summary>The tapped piece's kind and the booster's; no cell takes part.</summary>
    public static void SkillCombineProp(PositionItem item, int id, List<int> props, List<PositionItem> _props)
    {
        props.Add((int)item.prop.contentProp.m_Prop);
        props.Add(id);
    }

    /// <summary>The kind of combination of the pieces (see <see cref="CombineRules.GetCombineProp"/>).</summary>
    public static CombinePropType GetCombineProp(List<int> props, ref int windillcolour) => CombineRules.GetCombineProp(props, ref windillcolour);

    /// <summary>Empties each special Up, Down, Left and Right neighbour of the cell, then the cell.</summary>
    public static void PropSetNull(PositionItem item)
    {
        var n = item.m_neighbor;
        EmptyIfSpecial(n.Up);
        EmptyIfSpecial(n.Down);
        EmptyIfSpecial(n.Left);
        EmptyIfSpecial(n.Right);
        item.SetNullPosition();
    }

    private static void EmptyIfSpecial(PositionItem? cell)
    {
        if (_IsMulProp(cell))
        {
            cell!.SetNullPosition();
        }
    }

    private static void ShowPiece(PositionItem item)
    {
        item.look.PieceShown = true;
        if (item.m_content is { } view)
        {
            view.GameObject.SetActive(true);
        }
    }

    // A point hit on each side neighbour of the combined cell, at once.
    private static void PointHitsAround(PositionItem item)
    {
        var n = item.m_neighbor;
        PointHit(n.Up);
        PointHit(n.Down);
        PointHit(n.Left);
        PointHit(n.Right);
    }

    private static void PointHit(PositionItem? cell)
    {
        if (cell is not null)
        {
            ActionSideEliminate(cell, Hits.Point);
        }
    }

    // The staged effects of the kind, each at its time from the tap.
    private void ScheduleCombination(CombineRun run, AppConfigDate cfg)
    {
        var item = run.Cell;
        var blend = cfg.m_blendDur;
        switch (run.Kind)
        {
            case CombinePropType.Rocket:
                RunCellStepForLayout(CellStepKind.CrossIcon, item, blend);
                RunCellStepForLayout(CellStepKind.CrossFire, item, blend + cfg.m_blendwaitRR);
                break;
            case CombinePropType.BombRocket0:
            case CombinePropType.BombRocket1:
                RunCellStepForLayout(CellStepKind.RocketBombSound, item, blend);
                RunCellStepForLayout(CellStepKind.RocketBombParticles, item, blend + cfg.m_blendwaitRBBombWait);
                RunCellStepForLayout(CellStepKind.RocketBombFire, item, blend + cfg.m_blendwaitRB);
                break;
            case CombinePropType.BigBomb:
                RunCellStepForLayout(CellStepKind.BigBombSound, item, blend);
                RunCellStepForLayout(CellStepKind.BigBombFire, item, blend + cfg.m_blendwaitBB);
                break;
            case CombinePropType.WindmillRocket:
            case CombinePropType.WindmillBomb:
                RunCellStepForLayout(CellStepKind.WindmillComboGlow, item, blend, run);
                RunCellStepForLayout(CellStepKind.WindmillComboGlow2, item, cfg.m_WindmillBombWait, run);
                RunCellStepForLayout(CellStepKind.WindmillComboAttract, item, blend + cfg.m_blendwaitWRB, run);
                break;
            case CombinePropType.Windmill:
                RunCellStepForLayout(CellStepKind.TwoWindmills, item, blend);
                break;
        }
    }

    // The settle step: the 2x2 and bookshelf hits of the combined area, the score base; two windmills clear.
    private void Settle(CombineRun run)
    {
        var set = m_blast;
        var item = run.Cell;
        set.windmillGoldItems.Add(item);
        PositionItem.PorpGoldEliminate(set.goldList, item, false, UISkillType.none);
        PositionItem.PorpBookShelfEliminate(set.bookShelfList);
        PositionItem.NormalGoldEliminate(set.windmillGoldItems);
        PositionItem.NormalBookShelfEliminate(m_normalColour);
        PositionItem.m_ScoreFlag.SetBaseScore2(run.Kind, run.ExtraScore);
        if (run.Kind == CombinePropType.Windmill)
        {
            TwoWindmillClear();
        }
    }

    // Two windmills: every plain piece, rocket and bomb of the board goes at once, without firing; the
    // other windmills and the obstacles take their side hits, the cages their hits.
    private void TwoWindmillClear()
    {
        PositionItem.BubbleEliminate(m_bubble);
        PositionItem.CageEliminate(m_cageLise);
        var free = new List<PositionItem>(m_normalColour.Count);
        for (var i = 0; i < m_normalColour.Count; i++)
        {
            if (!m_normalColour[i].prop.contentProp.m_Cage)
            {
                free.Add(m_normalColour[i]);
            }
        }
        PositionItem.Static_PlayParticeSystem(free, false);
        PositionItem.Static_NoticeCollect(free, null, 0f);
        PositionItem.Static_HideContent(free);
        foreach (var hit in m_extraEliminate)
        {
            ActionSideEliminate(hit.Key, hit.Value);
        }
        m_blast.Reset();
        m_blastLive = false;
        m_blastEndCount++;
        ClearContentItemListABC(free);
    }

    /// <summary>
    /// A windmill with a rocket: every other piece of its colour, one a step, flies to the windmill and comes
    /// back a row or column rocket (a caged one has its cage hit instead); then the screen shakes and all
    /// the rockets fire together.
    /// </summary>
    public void WindmillAttractRocket(PositionItem _item, List<PositionItem> windmillChange, ColourType colour, List<PositionItem> windmillCageLise) =>
        WindmillAttract(_item, windmillChange, windmillCageLise, bombs: false);

    /// <summary>As <see cref="WindmillAttractRocket"/>, the pieces coming back as bombs.</summary>
    public void WindmillAttractBomb(PositionItem _item, List<PositionItem> windmillChange, ColourType colour, List<PositionItem> windmillCageLise) =>
        WindmillAttract(_item, windmillChange, windmillCageLise, bombs: true);

    private void WindmillAttract(PositionItem item, List<PositionItem> change, List<PositionItem> cages, bool bombs)
    {
        change.Remove(item);
        var run = m_combine!;
        if (change.Count == 0)
        {
            // Nothing of its colour: the blast set holds nothing, and the refill comes after a fixed wait.
            m_blastLive = false;
            m_blastEndCount++;
            RunForLayout(OnAnimatorMoveEnd, CombineRules.NothingToConvertWait);
            return;
        }
        var cfg = AppConfigDate.Instance;
        var n = change.Count;
        run.Converted = 0;
        for (var i = 0; i < n; i++)
        {
            RunCellStepForLayout(CellStepKind.Convert, item, cfg.m_windmillAttractRBSpeed * i, run);
        }
        RunForLayout(s_windmillShop, cfg.m_windmillAttractRBDur + cfg.m_windmillAttractRBSpeed * n);
        RunCellStepForLayout(CellStepKind.FireConverted, item, 2f * cfg.m_windmillAttractRBDur + cfg.m_windmillAttractRBSpeed * n, run, bombs: bombs);
    }

    // The conversions share one counter: each call takes the next cell, whatever order the calls run in.
    private void ConvertNext(CombineRun run, List<PositionItem> change, List<PositionItem> cages)
    {
        if (run.Converted >= change.Count)
        {
            return;
        }
        var cell = change[run.Converted++];
        if (cages.Contains(cell))
        {
            ClearCagePosition(cell);
            return;
        }
        var goal = cell.prop.contentProp.GOALID;
        if (goal.Length > 0)
        {
            DispathMethod.dispathEvent(goal, cell);
        }
        var cfg = AppConfigDate.Instance;
        cell.WindmillChangeProp(cell.GetSprite(), run.Cell, cfg.m_windmillAttractRBMove, cfg.m_windmillAttractRBScale, cfg.m_windmillAttractRBAlpha,
            cfg.m_windmillAttractRBDur, cfg.m_windmillAttractRBDur, cfg.m_windmillRestoreRBMove, cfg.m_windmillRestoreRBScale, cfg.m_windmillRestoreRBAlpha);
    }

    // All converted pieces fire in their order: each is consumed from the blast set as it fires.
    private void FireConverted(List<PositionItem> change, List<PositionItem> cages, bool bombs)
    {
        for (var i = 0; i < change.Count; i++)
        {
            var cell = change[i];
            if (cages.Contains(cell))
            {
                if (bombs)
                {
                    // Consumed only when the blast set holds it.
                    BombItem(cell, true);
                }
                continue;
            }
            if (m_normalColour.Contains(cell) || m_extraEliminate.ContainsKey(cell))
            {
                BombItem(cell, true);
                continue;
            }
            // Not of the set (it cannot be, but it still fires as made).
            Static_AddClearItem(cell);
            if (bombs)
            {
                DisableBombContent(cell);
            }
            else
            {
                DisableRocketContent(cell, cell.prop.contentProp.m_Prop);
            }
        }
        EndBlastIfEmpty();
    }

    /// <summary>Takes the combination markers of the listed cells and of the cell off the board.</summary>
    public void RemoveBlendTipsEffect(List<PositionItem> removeList, PositionItem item)
    {
        for (var i = 0; i < removeList.Count; i++)
        {
            RemoveBlendTips(removeList[i]);
        }
        RemoveBlendTips(item);
    }

    private void RemoveBlendTips(PositionItem cell)
    {
        var content = cell.prop.contentProp;
        if (content.m_blendTips is not { } marker)
        {
            return;
        }
        content.m_blendTips = null;
        m_BlendTipsList.Remove(marker);
        PosPropTips.RecycleItem(marker.GetComponent<PosPropTips>());
    }
}

/// <summary>One combination under way: what its scheduled steps share.</summary>
public sealed class CombineRun
{
    public PositionItem Cell = null!;
    public CombinePropType Kind;

    /// <summary>The windmill's colour (windmill kinds only).</summary>
    public ColourType Colour;

    public int ExtraScore;

    /// <summary>The pieces of the windmill's colour that a windmill with a rocket or bomb converts.</summary>
    public readonly List<PositionItem> windmillChange = new();

    /// <summary>Conversions done: the shared counter of the conversion calls.</summary>
    public int Converted;

    public int Blast;

    public void Start(PositionItem cell, CombinePropType kind, ColourType colour, int blast)
    {
        Cell = cell;
        Kind = kind;
        Colour = colour;
        Blast = blast;
        ExtraScore = 0;
        Converted = 0;
        windmillChange.Clear();
    }
}
