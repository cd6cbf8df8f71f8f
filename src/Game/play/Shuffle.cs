using Game.Board;
using Game.Foundation;

namespace Game.Play;

/// <summary>
/// The shuffle's rules over the cell list: which pieces move, the pair of one colour forced onto two
/// touching cells so that a move exists, the rotation of the piece records and the longest way a record travels.
/// The board controller runs the shake, the waits and the repeats.
/// </summary>
public static class Shuffle
{
    /// <summary>The plain, uncaged, unshielded cells of the list, in order.</summary>
    public static List<PositionItem> NormalColour(List<PositionItem> list) => NormalColour(list, new List<PositionItem>(list.Count));

    /// <summary>As <see cref="NormalColour(List{PositionItem})"/>, into <paramref name="into"/> (cleared first).</summary>
    public static List<PositionItem> NormalColour(List<PositionItem> list, List<PositionItem> into)
    {
        into.Clear();
        for (var i = 0; i < list.Count; i++)
        {
            var p = list[i].prop;
            if (p.m_shield != ShieldType.Shield && p.contentProp.m_type == ItemType.Normal && !p.contentProp.m_Cage)
            {
                into.Add(list[i]);
            }
        }
        return into;
    }

    /// <summary>Two random uncaged cells of the first colour of the table that has two; fewer when none has.</summary>
    public static List<PositionItem> NormalColourGreater2(Engine.OrderedMap<ColourType, List<PositionItem>> colourSort) =>
        NormalColourGreater2(colourSort, new List<PositionItem>(), new List<PositionItem>());

    /// <summary>
    /// As <see cref="NormalColourGreater2(Engine.OrderedMap{ColourType, List{PositionItem}})"/>, into
    /// <paramref name="into"/> (cleared first), with <paramref name="scratch"/> for the candidates.
    /// </summary>
    public static List<PositionItem> NormalColourGreater2(Engine.OrderedMap<ColourType, List<PositionItem>> colourSort, List<PositionItem> into, List<PositionItem> scratch)
    {
        into.Clear();
        foreach (var entry in colourSort)
        {
            scratch.Clear();
            var list = entry.Value;
            for (var i = 0; i < list.Count; i++)
            {
                var p = list[i].prop;
                if (!p.contentProp.m_Cage && p.contentProp.m_type == ItemType.Normal)
                {
                    scratch.Add(list[i]);
                }
            }
            if (scratch.Count >= 2)
            {
                return CommonFunction.RandomtemByList(scratch, 2, into);
            }
        }
        return into;
    }

    /// <summary>The first touching pair of the list: [i, j] for the first i, then the first j beside it.</summary>
    public static List<PositionItem> ScanConnectPosition(List<PositionItem> input) => ScanConnectPosition(input, new List<PositionItem>());

    /// <summary>As <see cref="ScanConnectPosition(List{PositionItem})"/>, into <paramref name="into"/> (cleared first).</summary>
    public static List<PositionItem> ScanConnectPosition(List<PositionItem> input, List<PositionItem> into)
    {
        into.Clear();
        for (var i = 0; i < input.Count; i++)
        {
            for (var j = 0; j < input.Count; j++)
            {
                if (j != i && input[i].m_neighbor.isConnect(input[j]))
                {
                    into.Add(input[i]);
                    into.Add(input[j]);
                    return into;
                }
            }
        }
        return into;
    }

    /// <summary>
    /// The forced move of a chosen pair C1, C2 (one colour) onto a target pair T1, T2 (touching), when both
    /// have two cells: the swaps go into <paramref name="swaps"/> in the order they are made and their cells
    /// leave <paramref name="rotation"/>. A chosen cell already in the target pair stays (T1 before T2) and the
    /// other chosen cell swaps with the other target cell; otherwise T1 swaps with C1 and T2 with C2. A swap
    /// of a cell with itself is listed; it changes nothing.
    /// </summary>
    public static void ForcePair(List<PositionItem> chosen, List<PositionItem> target, List<PositionItem> rotation, List<(PositionItem A, PositionItem B)> swaps)
    {
        swaps.Clear();
        if (chosen.Count < 2 || target.Count < 2)
        {
            return;
        }
        var c1 = chosen[0];
        var c2 = chosen[1];
        var t1 = target[0];
        var t2 = target[1];
        if (c1 == t1 || c1 == t2 || c2 == t1 || c2 == t2)
        {
            var stay = c1 == t1 || c2 == t1 ? t1 : t2;
            var otherChosen = stay == c1 ? c2 : c1;
            var otherTarget = stay == t1 ? t2 : t1;
            swaps.Add((otherChosen, otherTarget));
            rotation.Remove(stay);
            rotation.Remove(otherChosen);
            rotation.Remove(otherTarget);
            return;
        }
        swaps.Add((t1, c1));
        swaps.Add((t2, c2));
        rotation.Remove(t1);
        rotation.Remove(c1);
        rotation.Remove(t2);
        rotation.Remove(c2);
    }

    /// <summary>The two cells of each swap exchange their piece records, in order; each piece slides home.</summary>
    public static void ApplySwaps(List<(PositionItem A, PositionItem B)> swaps)
    {
        for (var i = 0; i < swaps.Count; i++)
        {
            var (a, b) = swaps[i];
            var pa = a.prop;
            TakeRecord(a, b.prop, b);
            TakeRecord(b, pa, a);
        }
    }

    /// <summary>
    /// The records rotate along the list: each cell takes the record of the next, the last takes the first's;
    /// each piece slides home from where its record was. A list of one or none stays as it is.
    /// </summary>
    public static void Rotate(List<PositionItem>? rotation)
    {
        if (rotation is not { Count: > 1 })
        {
            return;
        }
        var first = rotation[0].prop;
        for (var i = 0; i < rotation.Count - 1; i++)
        {
            TakeRecord(rotation[i], rotation[i + 1].prop, rotation[i + 1]);
        }
        TakeRecord(rotation[^1], first, rotation[0]);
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

    /// <summary>The longest way a rotated record travels: from the next cell of the list (the first for the last).</summary>
    public static float LongestRotationMove(List<PositionItem> rotation)
    {
        var longest = 0f;
        for (var i = 0; i < rotation.Count; i++)
        {
            var from = rotation[(i + 1) % rotation.Count];
            longest = MathF.Max(longest, (rotation[i].Transform.Position - from.Transform.Position).Length());
        }
        return longest;
    }
}
