using Engine;
using Game.Data;
using Game.Foundation;
using Game.Play;

namespace Game.Board;

/// <summary>
/// Colour groups, the move check and the shuffle. The group table is rebuilt at every rest point from
/// pooled lists, so a rebuild allocates nothing once the pools are warm.
/// </summary>
public partial class GameBegin
{
    /// <summary>The shuffle's moves use the shuffle law; the belt step selects the belt law.</summary>
    public SpeedType m_speedType = SpeedType.Change;

    // The group table's builder and its pooled lists.
    private readonly ColourGroups _groups = new();

    /// <summary>Seconds from the start of the last shuffle to its last piece coming home.</summary>
    public float m_shuffleTime;

    /// <summary>The piece joins colour groups: plain, or caged of any kind, on an unshielded cell.</summary>
    public static bool IsGroupPiece(PositionItem cell) => ColourGroups.IsGroupPiece(cell);

    /// <summary>Rebuilds the colour table, the groups, the group map and the hint icons of the board.</summary>
    public void ResetOnce() => RebuildGroups(m_PositionItem, true);

    /// <summary>The same over the guide's preview board; only its hint icons remain.</summary>
    public void ResetOnceBackup()
    {
        RebuildGroups(m_PositionItemBackup, true);
        // The live tables describe the live board again.
        RebuildGroups(m_PositionItem, false);
    }

    private void RebuildGroups(List<PositionItem> cells, bool hints) =>
        _groups.Rebuild(cells, m_ColourSort, mColourConnectSort, m_DicItemToList, hints);

    /// <summary>The group of a cell; a cell missing from the map is a lone cell.</summary>
    public int GroupSize(PositionItem cell) => ColourGroups.GroupSize(m_DicItemToList, cell);

    /// <summary>A move exists: some group of two or more holds no caged piece.</summary>
    public bool DetectEliminate() => ColourGroups.HasMove(mColourConnectSort);

    /// <summary>Clears the per-blast flags on every given cell.</summary>
    public static void CreateAllNull(List<PositionItem> list) => CellFlags.ClearBlast(list);

    // ---- shuffle ----

    /// <summary>The plain, uncaged, unshielded cells of the list, in order.</summary>
    public static List<PositionItem> NormalColour(List<PositionItem> list) => Shuffle.NormalColour(list);

    /// <summary>Two random uncaged cells of the first colour of the table that has two; fewer when none has.</summary>
    public List<PositionItem> NormalColourGreater2() => Shuffle.NormalColourGreater2(m_ColourSort);

    /// <summary>The first touching pair of the list: [i, j] for the first i, then the first j beside it.</summary>
    public static List<PositionItem> ScanConnectPosition(List<PositionItem> input) => Shuffle.ScanConnectPosition(input);

    // Pending rotation and swaps of the running shuffle, applied when the shake ends.
    private List<PositionItem>? _rotation;

    // The shuffle's lists, used again by every shuffle: the rotation is taken before the next one starts.
    private readonly List<PositionItem> _shuffleMovable = new();
    private readonly List<PositionItem> _shuffleRotation = new();
    private readonly List<PositionItem> _shuffleChosen = new();
    private readonly List<PositionItem> _shuffleTarget = new();
    private readonly List<PositionItem> _shuffleScratch = new();
    private DelayFunction.VoidDelegate? _applyShuffle;
    private DelayFunction.VoidDelegate? _shuffleOnce;
    private DelayFunction.VoidDelegate? _endShuffle;
    private readonly List<(PositionItem A, PositionItem B)> _swaps = new();
    private readonly List<(PositionItem A, PositionItem B)> _forced = new();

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
        var movable = Shuffle.NormalColour(m_PositionItem, _shuffleMovable);
        var rotation = CommonFunction.RandomDisturbList(movable, _shuffleRotation, _shuffleScratch);
        var chosen = Shuffle.NormalColourGreater2(m_ColourSort, _shuffleChosen, _shuffleScratch);
        var target = Shuffle.ScanConnectPosition(movable, _shuffleTarget);
        _swaps.Clear();
        Shuffle.ForcePair(chosen, target, rotation, _forced);
        for (var i = 0; i < _forced.Count; i++)
        {
            ChangePosition(_forced[i].A, _forced[i].B);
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
        RunForLayout(_applyShuffle ??= ApplyShuffle, shakeDur);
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
        Shuffle.ApplySwaps(_swaps);
        _swaps.Clear();
        var rotation = _rotation;
        _rotation = null;
        Shuffle.Rotate(rotation);
        ResetOnce();
        // Never leave a dead board when another shuffle can still change it.
        var again = !DetectEliminate() && _shuffleMoved && _shuffleCount < MaxShuffles;
        RunForLayout(again ? (_shuffleOnce ??= ShuffleOnce) : (_endShuffle ??= EndShuffle), MathF.Max(0f, m_shuffleTime - AppConfigDate.Instance.m_ChangeShakeDur));
    }

    // The last shuffle's pieces are home: taps open again, and a shuffle at a move's end ends the move,
    // at least a second after the first shuffle began.
    private void EndShuffle()
    {
        for (var i = 0; i < m_PositionItem.Count; i++)
        {
            if (m_PositionItem[i].IsMoving)
            {
                RunForLayout(_endShuffle ??= EndShuffle, 0f);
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
            RunForLayout(_moveEnd ??= OnMoveEnd, left);
        }
        else
        {
            OnMoveEnd();
        }
    }

    /// <summary>The piece view's wobble before the shuffle moves.</summary>
    public static void PlayChangeShake(PositionItem cell) => cell.PlayChangeShake();

    private static float LongestShuffleMove(List<PositionItem> rotation) => ShakeMoveTime(Shuffle.LongestRotationMove(rotation));

    /// <summary>Seconds a shuffle move of <paramref name="dis"/> units takes (acc·t² + speed·t = dis).</summary>
    public static float ShakeMoveTime(float dis)
    {
        var cfg = AppConfigDate.Instance;
        return MoveLaws.ShakeTime(dis, cfg.m_ChangeShakeAcc, cfg.m_ChangeShakeSpeed);
    }
}
