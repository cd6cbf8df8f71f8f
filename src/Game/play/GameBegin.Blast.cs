using Game.Data;
using Game.Foundation;
using Game.Play;

namespace Game.Board;

/// <summary>
/// A blast played out over time: rockets sweep their lines one cell after another, bombs hit their areas,
/// and each cell reached is consumed from the blast set (<see cref="BombItem"/>). The call that empties the
/// set ends the blast and hands the board to the refill loop. Every sweep and area hit belongs to the blast
/// that started it, and one of a blast that has ended does nothing.
/// </summary>
public partial class GameBegin
{
    private BlastSet? _blastSet;

    /// <summary>The blast set and its companions of the firing under way.</summary>
    public BlastSet m_blast => _blastSet ??= new BlastSet(this);

    public List<PositionItem> m_normalColour => m_blast.m_normalColour;

    public Dictionary<PositionItem, int> m_extraEliminate => m_blast.m_extraEliminate;

    public List<PositionItem> m_cageLise => m_blast.m_cageLise;

    public List<PositionItem> m_windmillCageLise => m_blast.m_windmillCageLise;

    public List<PositionItem> m_bubble => m_blast.m_bubble;

    /// <summary>The rockets of the victory bonus, in the order made; a sweep passes over them.</summary>
    public readonly List<PositionItem> VictoryRocket = new(BoardIndex.Count);

    /// <summary>The blast under way is the victory detonation: its end waits a fixed 0.5 s.</summary>
    public bool isVictoryRocket;

    /// <summary>Number of the latest blast; grows when a blast starts.</summary>
    public int m_blastSerial;

    /// <summary>A blast is under way and its set not yet used up.</summary>
    public bool m_blastLive;

    /// <summary>Blasts that reached their end (the headless player counts them).</summary>
    public int m_blastEndCount;

    private DelayFunction.VoidDelegate? _afterBlast;

    /// <summary>A new blast: the set and its companions are emptied for the build pass.</summary>
    public void BeginBlast()
    {
        m_blastSerial++;
        m_blastLive = true;
        m_blast.Reset();
        allPointsList.Clear();
    }

    /// <summary>An entry point that built an empty blast set ends the blast at once: nothing would ever consume it.</summary>
    public void EndBlastIfEmpty()
    {
        if (m_blastLive && m_blast.IsEmpty)
        {
            EndBlast();
        }
    }

    /// <summary>
    /// The blast reaches a cell. A victory rocket is left for its own turn; a rocket or bomb of the blast set
    /// fires; a cell of the set is consumed: a plain piece breaks and counts, a caged one keeps its piece, a
    /// side-hit cell takes its hit, a caged cell its cage hit. The call that empties the set ends the blast.
    /// </summary>
    public void BombItem(PositionItem item, bool _isVictoryRocket)
    {
        if (PlayLog.On)
        {
            MyDebug.LogOrange("炸掉一个Item " + item.Name);
        }
        if (_isVictoryRocket && VictoryRocket.Contains(item))
        {
            return;
        }
        var content = item.prop.contentProp;
        var inSide = m_extraEliminate.ContainsKey(item);
        var inClear = m_normalColour.Contains(item);
        // A special piece that fell into a swept line after the set was built is not of this blast.
        if (content.m_type == ItemType.Prop && (inSide || inClear))
        {
            if (content.m_Prop is PropType.Rocket0 or PropType.Rocket1)
            {
                Static_AddClearItem(item);
                DisableRocketContent(item, content.m_Prop);
            }
            else if (content.m_Prop == PropType.Bomb0)
            {
                Static_AddClearItem(item);
                DisableBombContent(item);
            }
        }
        if (!inSide && !inClear)
        {
            return;
        }
        var plain = content.m_type == ItemType.Normal && !content.m_Cage;
        // A piece freed from ice earlier in this blast stays where it is: its side hit hides and counts nothing.
        if (plain && (inClear || m_ClearCell.Contains(item)))
        {
            item.PlayParticeSystem();
            PositionItem.Static_HideContent(item);
            if (content.GOALID.Length > 0)
            {
                DispathMethod.dispathEvent(content.GOALID, item);
            }
        }
        var consumed = false;
        if (inClear)
        {
            if (plain)
            {
                Static_AddClearItem(item);
            }
            m_normalColour.Remove(item);
            consumed = true;
        }
        if (m_bubble.Remove(item))
        {
            PositionItem.RomoveBubble(item);
        }
        MoveExpansionPoint(allPointsList);
        if (m_extraEliminate.Remove(item, out var hit))
        {
            ActionSideEliminate(item, hit);
            consumed = true;
        }
        if (m_cageLise.Contains(item))
        {
            ClearCagePosition(item);
        }
        if (PlayLog.On)
        {
            LogRemaining();
        }
        if (consumed && m_blast.IsEmpty && m_blastLive)
        {
            EndBlast();
        }
    }

    private void LogRemaining()
    {
        MyDebug.LogRed($"m_extraEliminate.Count = {m_extraEliminate.Count} && m_normalColour.Count = {m_normalColour.Count}");
        var side = new System.Text.StringBuilder("引爆剩余");
        foreach (var cell in m_extraEliminate.Keys)
        {
            side.Append(cell.Name).Append('_');
        }
        MyDebug.LogDarkblue(side.ToString());
        var clear = new System.Text.StringBuilder("引爆剩余");
        for (var i = 0; i < m_normalColour.Count; i++)
        {
            clear.Append(m_normalColour[i].Name).Append('_');
        }
        MyDebug.LogBrown(clear.ToString());
    }

    /// <summary>
    /// The end of a blast: what is still under way of it is dropped, and after the wait (0.5 s for the
    /// victory rockets) the first refill step runs and the per-blast flags are cleared.
    /// </summary>
    private void EndBlast()
    {
        var wait = isVictoryRocket ? 0.5f : AppConfigDate.Instance.m_PropWaitDur;
        if (isVictoryRocket)
        {
            StopVictoryTicks();
        }
        isVictoryRocket = false;
        VictoryRocket.Clear();
        m_blastLive = false;
        m_blastEndCount++;
        RunForLayout(_afterBlast ??= AfterBlast, wait);
    }

    private void AfterBlast()
    {
        OnAnimatorMoveEnd();
        CreateAllNull(m_PositionItem);
    }

    // ---- rocket sweep ----

    /// <summary>
    /// A rocket's sweep of its row or column: both halves move outward from the rocket at the same time, one
    /// cell every 100 / rocket speed seconds, the neighbours on the next frame. Every cell of the line is
    /// reached, empty and outside ones included.
    /// </summary>
    public void RocketClear(PositionItem item, RocketWardType ward)
    {
        var line = ward == RocketWardType.Horizontal ? Static_GetRow(item.m_row) : Static_GetColumn(item.m_column);
        var at = ward == RocketWardType.Horizontal ? item.m_column : item.m_row;
        RocketBomb(line, 0, at, false);
        RocketBomb(line, at + 1, line.Count - at - 1, true);
    }

    /// <summary>One half of a sweep over the whole list: from its start when <paramref name="isNormal"/>, else from its end.</summary>
    public void RocketBomb(List<PositionItem> items, bool isNormal) => RocketBomb(items, 0, items.Count, isNormal);

    private void RocketBomb(List<PositionItem> line, int from, int count, bool isNormal)
    {
        if (count <= 0)
        {
            return;
        }
        AddBlastCall(new BlastCall
        {
            Kind = BlastStep.Sweep,
            Blast = m_blastSerial,
            Step = 100f / AppConfigDate.Instance.m_rocketSpeed,
            Cells = line,
            From = from,
            Count = count,
            FromEnd = !isNormal,
        });
    }

    // ---- windmill pull ----

    /// <summary>
    /// The windmill's pull: its two effects, then one target every pull interval in cell order: a piece of its
    /// colour flies into the windmill and counts toward its goal, a caged cell takes a cage hit. Nothing leaves
    /// the board here; the windmill's tap hands its cells to the refill loop after its fixed wait.
    /// </summary>
    public void WindmillAttract(List<PositionItem> _items, PositionItem _item, List<PositionItem> _cageLise)
    {
        var colour = _item.prop.contentProp.m_Prop is var prop && ColourOrder.IsColouredWindmill(prop) ? ColourOrder.ColourOfWindmill(prop) : ColourType.Null;
        var cfg = AppConfigDate.Instance;
        _item.PlayWindmillParticeSystem(colour);
        RunCellStepForLayout(CellStepKind.WindmillGlow, _item, cfg.m_WindmillBombWait, colour: colour);
        var targets = RentPullList();
        for (var i = 0; i < _items.Count; i++)
        {
            if (_items[i] != _item)
            {
                targets.Add(_items[i]);
            }
        }
        BlastAreas.Merge(targets, _cageLise);
        targets.Sort(static (a, b) => a.m_id.CompareTo(b.m_id));
        // Pulls are not part of a blast set: a caged target still pending after the hand-over still takes its hit.
        AddBlastCall(new BlastCall
        {
            Kind = BlastStep.Pull,
            Blast = -1,
            Step = cfg.m_windmillAttractSpeed,
            Cells = targets,
            Count = targets.Count,
            Cell = _item,
            Extra = _cageLise,
        });
    }

    private void PullOne(PositionItem target, PositionItem windmill, List<PositionItem> cages)
    {
        if (cages.Contains(target))
        {
            ClearCagePosition(target);
            return;
        }
        var cfg = AppConfigDate.Instance;
        target.OnPlayAttractMove(target.GetTargetSprite(target), windmill, cfg.m_windmillAttractMove, cfg.m_windmillAttractScale, cfg.m_windmillAttractAlpha, cfg.m_windmillAttractDur, cfg.m_windmillAttractDur);
        if (target.m_content is { } view)
        {
            target.look.PieceShown = false;
            view.SetActive(false, 0.01f);
        }
        var goal = target.prop.contentProp.GOALID;
        if (goal.Length > 0)
        {
            DispathMethod.dispathEvent(goal, target);
        }
    }
}
