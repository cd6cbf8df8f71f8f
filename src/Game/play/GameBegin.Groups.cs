using Engine;

namespace Game;

/// <summary>
/// Colour groups, the move check and the shuffle. The group table is rebuilt at every rest point from
/// pooled lists, so a rebuild allocates nothing once the pools are warm.
/// </summary>
public partial class GameBegin
{
    /// <summary>The shuffle's moves use the shuffle law; the belt step selects the belt law.</summary>
    public SpeedType m_speedType = SpeedType.Change;

    // Pools behind the group table: the lists handed out by the last rebuild are taken back at the next.
    private readonly List<List<PositionItem>> _groupPool = new();
    private int _groupUsed;
    private readonly List<PositionItem>[] _colourLists = NewColourLists();
    private readonly List<List<PositionItem>>[] _colourGroups = NewColourGroups();

    /// <summary>Seconds from the start of the last shuffle to its last piece coming home.</summary>
    public float m_shuffleTime;

    private static List<PositionItem>[] NewColourLists()
    {
        var lists = new List<PositionItem>[7];
        for (var i = 0; i < lists.Length; i++)
        {
            lists[i] = new List<PositionItem>(BoardIndex.Count);
        }
        return lists;
    }

    private static List<List<PositionItem>>[] NewColourGroups()
    {
        var lists = new List<List<PositionItem>>[7];
        for (var i = 0; i < lists.Length; i++)
        {
            lists[i] = new List<List<PositionItem>>(BoardIndex.Count);
        }
        return lists;
    }

    /// <summary>The piece joins colour groups: plain, or caged of any kind, on an unshielded cell.</summary>
    public static bool IsGroupPiece(PositionItem cell)
    {
        var p = cell.prop;
        return p.m_shield != ShieldType.Shield && (p.contentProp.m_type == ItemType.Normal || p.contentProp.m_Cage);
    }

    /// <summary>Rebuilds the colour table, the groups, the group map and the hint icons of the board.</summary>
    public void ResetOnce() => RebuildGroups(m_PositionItem, true);

    /// <summary>The same over the guide's preview board; only its hint icons remain.</summary>
    public void ResetOnceBackup()
    {
        RebuildGroups(m_PositionItemBackup, true);
        // The live tables describe the live board again.
        RebuildGroups(m_PositionItem, false);
    }

    private void RebuildGroups(List<PositionItem> cells, bool hints)
    {
        ColourSort(cells);
        ClearAllInfertion(cells);
        CreateAllNull(cells);
        ConnectSort();
        SetDicItemToList();
        if (hints)
        {
            SetAllSkillType();
        }
    }

    /// <summary>The colour table: each colour's group pieces in board order, colours by first occurrence.</summary>
    private void ColourSort(List<PositionItem> cells)
    {
        m_ColourSort.Clear();
        for (var c = 0; c < _colourLists.Length; c++)
        {
            _colourLists[c].Clear();
        }
        for (var i = 0; i < cells.Count; i++)
        {
            var cell = cells[i];
            cell.m_groupMark = -1;
            if (!IsGroupPiece(cell))
            {
                continue;
            }
            var colour = cell.GetColourType;
            var c = (int)colour;
            if ((uint)c >= (uint)_colourLists.Length)
            {
                continue;
            }
            cell.m_groupMark = c;
            var list = _colourLists[c];
            if (list.Count == 0)
            {
                m_ColourSort.Add(colour, list);
            }
            list.Add(cell);
        }
    }

    /// <summary>The groups of each colour, in colour enum order; each group in flood-fill visiting order.</summary>
    private void ConnectSort()
    {
        _groupUsed = 0;
        mColourConnectSort.Clear();
        for (var c = 0; c < _colourLists.Length; c++)
        {
            var groups = _colourGroups[c];
            groups.Clear();
            var list = _colourLists[c];
            if (list.Count == 0)
            {
                continue;
            }
            for (var i = 0; i < list.Count; i++)
            {
                if (list[i].IsInfection)
                {
                    continue;
                }
                var group = RentGroup();
                Infect(list[i], c, group);
                groups.Add(group);
            }
            mColourConnectSort.Add(groups);
        }
    }

    private List<PositionItem> RentGroup()
    {
        if (_groupUsed == _groupPool.Count)
        {
            _groupPool.Add(new List<PositionItem>(8));
        }
        var group = _groupPool[_groupUsed++];
        group.Clear();
        return group;
    }

    // Depth first: the cell, then Up, Down, Left, Right, each when unmarked and of the colour.
    private static void Infect(PositionItem cell, int mark, List<PositionItem> group)
    {
        cell.IsInfection = true;
        group.Add(cell);
        var n = cell.m_neighbor;
        Visit(n.Up, mark, group);
        Visit(n.Down, mark, group);
        Visit(n.Left, mark, group);
        Visit(n.Right, mark, group);
    }

    private static void Visit(PositionItem? next, int mark, List<PositionItem> group)
    {
        if (next is null || next.IsInfection || next.m_groupMark != mark)
        {
            return;
        }
        Infect(next, mark, group);
    }

    private void SetDicItemToList()
    {
        m_DicItemToList.Clear();
        for (var c = 0; c < mColourConnectSort.Count; c++)
        {
            var groups = mColourConnectSort[c];
            for (var g = 0; g < groups.Count; g++)
            {
                var group = groups[g];
                for (var i = 0; i < group.Count; i++)
                {
                    m_DicItemToList[group[i]] = group;
                }
            }
        }
    }

    /// <summary>Every piece shows the hint of its group's size; an unchanged hint is not redrawn.</summary>
    private void SetAllSkillType()
    {
        for (var c = 0; c < mColourConnectSort.Count; c++)
        {
            var groups = mColourConnectSort[c];
            for (var g = 0; g < groups.Count; g++)
            {
                var group = groups[g];
                var hint = ContentProp.SkillTypeFor(group.Count, BoardSettings.SkillType_Rocket, BoardSettings.SkillType_Bomb, BoardSettings.SkillType_Windmill);
                for (var i = 0; i < group.Count; i++)
                {
                    if (group[i].prop.contentProp.m_skillType != hint)
                    {
                        group[i].SetSkillType(group.Count);
                    }
                }
            }
        }
    }

    /// <summary>The group of a cell; a cell missing from the map is a lone cell.</summary>
    public int GroupSize(PositionItem cell) => m_DicItemToList.TryGetValue(cell, out var group) ? group.Count : 1;

    /// <summary>A move exists: some group of two or more holds no caged piece.</summary>
    public bool DetectEliminate()
    {
        for (var c = 0; c < mColourConnectSort.Count; c++)
        {
            var groups = mColourConnectSort[c];
            for (var g = 0; g < groups.Count; g++)
            {
                var group = groups[g];
                if (group.Count < 2)
                {
                    continue;
                }
                var caged = false;
                for (var i = 0; i < group.Count; i++)
                {
                    if (group[i].prop.contentProp.m_Cage)
                    {
                        caged = true;
                        break;
                    }
                }
                if (!caged)
                {
                    return true;
                }
            }
        }
        return false;
    }

    /// <summary>Clears the per-blast flags on every given cell.</summary>
    public static void CreateAllNull(List<PositionItem> list)
    {
        for (var i = 0; i < list.Count; i++)
        {
            var p = list[i].prop;
            p.IsNeedClear = false;
            p.IsNeedClearProp = false;
            p.IsDetonate = false;
        }
    }

    // ---- shuffle ----

    /// <summary>The plain, uncaged, unshielded cells of the list, in order.</summary>
    public static List<PositionItem> NormalColour(List<PositionItem> list)
    {
        var result = new List<PositionItem>(list.Count);
        for (var i = 0; i < list.Count; i++)
        {
            var p = list[i].prop;
            if (p.m_shield != ShieldType.Shield && p.contentProp.m_type == ItemType.Normal && !p.contentProp.m_Cage)
            {
                result.Add(list[i]);
            }
        }
        return result;
    }

    /// <summary>Two random uncaged cells of the first colour of the table that has two; fewer when none has.</summary>
    public List<PositionItem> NormalColourGreater2()
    {
        var uncaged = new List<PositionItem>();
        foreach (var entry in m_ColourSort)
        {
            uncaged.Clear();
            var list = entry.Value;
            for (var i = 0; i < list.Count; i++)
            {
                var p = list[i].prop;
                if (!p.contentProp.m_Cage && p.contentProp.m_type == ItemType.Normal)
                {
                    uncaged.Add(list[i]);
                }
            }
            if (uncaged.Count >= 2)
            {
                return CommonFunction.RandomtemByList(uncaged, 2);
            }
        }
        return new List<PositionItem>();
    }

    /// <summary>The first touching pair of the list: [i, j] for the first i, then the first j beside it.</summary>
    public static List<PositionItem> ScanConnectPosition(List<PositionItem> input)
    {
        for (var i = 0; i < input.Count; i++)
        {
            for (var j = 0; j < input.Count; j++)
            {
                if (j != i && input[i].m_neighbor.isConnect(input[j]))
                {
                    return new List<PositionItem> { input[i], input[j] };
                }
            }
        }
        return new List<PositionItem>();
    }

    // Pending rotation and swaps of the running shuffle, applied when the shake ends.
    private List<PositionItem>? _rotation;
    private readonly List<(PositionItem A, PositionItem B)> _swaps = new();

    /// <summary>Shuffles in a row that may follow one another while the board still has no move.</summary>
    public const int MaxShuffles = 5;

    /// <summary>A shuffle is under way (shaking, or its pieces still on their way home): taps wait.</summary>
    public bool m_shuffling;

    /// <summary>The running shuffle came at the end of a move: it sends the move end when it is over.</summary>
    public bool m_shuffleMoveEnd;

    private int _shuffleCount;
    private float _shuffleStart;
    private bool _shuffleMoved;

    /// <summary>
    /// The shuffle: the plain pieces shake, then rotate along a random order; when the board allows, one
    /// pair of touching cells is first given two pieces of one colour so that a move exists. While the
    /// result still has no move it shuffles again once the pieces are home, up to <see cref="MaxShuffles"/>
    /// times. A call while a shuffle is under way changes nothing.
    /// </summary>
    public void RandomChange()
    {
        if (m_shuffling)
        {
            return;
        }
        _shuffleCount = 0;
        _shuffleStart = Time.GameTime;
        ShuffleOnce();
    }

    private void ShuffleOnce()
    {
        PlaySound("交换道具");
        m_shuffling = true;
        m_speedType = SpeedType.Change;
        _shuffleCount++;
        m_shuffleTime = 0f;
        var movable = NormalColour(m_PositionItem);
        var rotation = CommonFunction.RandomDisturbList(movable);
        var chosen = NormalColourGreater2();
        var target = ScanConnectPosition(movable);
        _swaps.Clear();
        if (chosen.Count >= 2 && target.Count >= 2)
        {
            var c1 = chosen[0];
            var c2 = chosen[1];
            var t1 = target[0];
            var t2 = target[1];
            if (c1 == t1 || c1 == t2 || c2 == t1 || c2 == t2)
            {
                var stay = c1 == t1 || c2 == t1 ? t1 : t2;
                var otherChosen = stay == c1 ? c2 : c1;
                var otherTarget = stay == t1 ? t2 : t1;
                ChangePosition(otherChosen, otherTarget);
                rotation.Remove(stay);
                rotation.Remove(otherChosen);
                rotation.Remove(otherTarget);
            }
            else
            {
                ChangePosition(t1, c1);
                ChangePosition(t2, c2);
                rotation.Remove(t1);
                rotation.Remove(c1);
                rotation.Remove(t2);
                rotation.Remove(c2);
            }
        }
        for (var i = 0; i < rotation.Count; i++)
        {
            PlayChangeShake(rotation[i]);
        }
        _rotation = rotation;
        _shuffleMoved = _swaps.Count > 0 || rotation.Count > 1;
        var shakeDur = AppConfigDate.Instance.m_ChangeShakeDur;
        // The swaps have recorded their own flight times: the wait is the longest of all moves.
        m_shuffleTime = MathF.Max(m_shuffleTime, shakeDur + LongestShuffleMove(rotation));
        RunForLayout(ApplyShuffle, shakeDur);
    }

    /// <summary>Swaps the pieces of two cells after the shake.</summary>
    public void ChangePosition(PositionItem pos1, PositionItem pos2)
    {
        if (pos1 == pos2)
        {
            return;
        }
        m_speedType = SpeedType.Change;
        PlayChangeShake(pos1);
        PlayChangeShake(pos2);
        _swaps.Add((pos1, pos2));
        var d = pos1.Transform.Position - pos2.Transform.Position;
        m_shuffleTime = MathF.Max(m_shuffleTime, AppConfigDate.Instance.m_ChangeShakeDur + ShakeMoveTime(d.Length()));
    }

    private void ApplyShuffle()
    {
        for (var i = 0; i < _swaps.Count; i++)
        {
            var (a, b) = _swaps[i];
            var pa = a.prop;
            TakeRecord(a, b.prop, b);
            TakeRecord(b, pa, a);
        }
        _swaps.Clear();
        var rotation = _rotation;
        _rotation = null;
        if (rotation is { Count: > 1 })
        {
            var first = rotation[0].prop;
            for (var i = 0; i < rotation.Count - 1; i++)
            {
                TakeRecord(rotation[i], rotation[i + 1].prop, rotation[i + 1]);
            }
            TakeRecord(rotation[^1], first, rotation[0]);
        }
        ResetOnce();
        // Never leave a dead board when another shuffle can still change it.
        var again = !DetectEliminate() && _shuffleMoved && _shuffleCount < MaxShuffles;
        RunForLayout(again ? ShuffleOnce : EndShuffle, MathF.Max(0f, m_shuffleTime - AppConfigDate.Instance.m_ChangeShakeDur));
    }

    // The last shuffle's pieces are home: taps open again, and a shuffle at a move's end ends the move,
    // at least a second after the first shuffle began.
    private void EndShuffle()
    {
        for (var i = 0; i < m_PositionItem.Count; i++)
        {
            if (m_PositionItem[i].IsMoving)
            {
                RunForLayout(EndShuffle, 0f);
                return;
            }
        }
        m_shuffling = false;
        if (!m_shuffleMoveEnd)
        {
            return;
        }
        m_shuffleMoveEnd = false;
        var left = 1f - (Time.GameTime - _shuffleStart);
        if (left > 0f)
        {
            RunForLayout(OnMoveEnd, left);
        }
        else
        {
            OnMoveEnd();
        }
    }

    // The cell shows the record that came from another cell and slides home from there.
    private static void TakeRecord(PositionItem cell, PositionProp record, PositionItem from)
    {
        cell.prop = record;
        record.owner = cell;
        record.contentProp.owner = cell;
        cell.m_content?.SetIcon(false);
        cell.SetHolderAt(from);
        cell.SetMovePositionShake();
        cell.OnShakeMove();
    }

    /// <summary>The piece view's wobble before the shuffle moves.</summary>
    public static void PlayChangeShake(PositionItem cell) => cell.PlayChangeShake();

    private float LongestShuffleMove(List<PositionItem> rotation)
    {
        var longest = 0f;
        for (var i = 0; i < rotation.Count; i++)
        {
            var from = rotation[(i + 1) % rotation.Count];
            longest = MathF.Max(longest, (rotation[i].Transform.Position - from.Transform.Position).Length());
        }
        return ShakeMoveTime(longest);
    }

    /// <summary>Seconds a shuffle move of <paramref name="dis"/> units takes (acc·t² + speed·t = dis).</summary>
    public static float ShakeMoveTime(float dis)
    {
        var cfg = AppConfigDate.Instance;
        float a = cfg.m_ChangeShakeAcc, v = cfg.m_ChangeShakeSpeed;
        if (dis <= 0f)
        {
            return 0f;
        }
        if (a == 0f)
        {
            return v > 0f ? dis / v : 0f;
        }
        return (-v + MathF.Sqrt(v * v + 4f * a * dis)) / (2f * a);
    }
}
