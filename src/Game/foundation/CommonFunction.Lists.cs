using Engine;

namespace Game.Foundation;

/// <summary>
/// The list operations of the board code (merges, removals, containment, random orders) and the fall
/// distances of a refilled line.
/// </summary>
public static partial class CommonFunction
{
    // ---- list operations ----
    // Elements compare by identity (by value for value types); a destroyed scene object counts as none.

    private static bool IsNone<T>(T item) => item is null || (item is EngineObject o && o.IsDestroyed);

    private static bool Same<T>(T a, T b)
    {
        var an = IsNone(a);
        var bn = IsNone(b);
        if (an || bn)
        {
            return an && bn;
        }
        return EqualityComparer<T>.Default.Equals(a, b);
    }

    private static bool Holds<T>(List<T> list, T item)
    {
        for (var i = 0; i < list.Count; i++)
        {
            if (Same(list[i], item))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Appends a present item the list does not hold yet; otherwise nothing.</summary>
    public static void AddList<T>(List<T>? list, T item)
    {
        if (list is null || IsNone(item) || Holds(list, item))
        {
            return;
        }
        list.Add(item);
    }

    /// <summary><paramref name="list2"/> becomes a new copy of itself with the new elements of <paramref name="list1"/> added in order.</summary>
    public static void MergeList<T>(List<T>? list1, ref List<T> list2)
    {
        list2 = list2 is null ? new List<T>() : new List<T>(list2);
        if (list1 is null)
        {
            return;
        }
        for (var i = 0; i < list1.Count; i++)
        {
            AddList(list2, list1[i]);
        }
    }

    /// <summary>A new list of the elements of <paramref name="list1"/> not in <paramref name="list2"/>, duplicates kept.</summary>
    public static List<T> RemoveList<T>(List<T>? list1, List<T>? list2)
    {
        var result = new List<T>();
        if (list1 is null)
        {
            return result;
        }
        for (var i = 0; i < list1.Count; i++)
        {
            if (list2 is null || !Holds(list2, list1[i]))
            {
                result.Add(list1[i]);
            }
        }
        return result;
    }

    /// <summary>A new list of the elements not equal to <paramref name="item"/>.</summary>
    public static List<T> RemoveListTiem<T>(List<T>? list, T item)
    {
        var result = new List<T>();
        if (list is null)
        {
            return result;
        }
        for (var i = 0; i < list.Count; i++)
        {
            if (!Same(list[i], item))
            {
                result.Add(list[i]);
            }
        }
        return result;
    }

    /// <summary>True when some element of <paramref name="list1"/> is in <paramref name="list2"/>; false for an empty first list.</summary>
    public static bool IsContainsListList<T>(List<T>? list1, List<T>? list2)
    {
        if (list1 is null || list2 is null)
        {
            return false;
        }
        for (var i = 0; i < list1.Count; i++)
        {
            if (Holds(list2, list1[i]))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>True when every element of <paramref name="list2"/> is in <paramref name="list1"/>; true for an empty second list.</summary>
    public static bool IsContainsListList2<T>(List<T>? list1, List<T>? list2)
    {
        if (list2 is null)
        {
            return true;
        }
        for (var i = 0; i < list2.Count; i++)
        {
            if (list1 is null || !Holds(list1, list2[i]))
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>A new list of the elements in a uniformly random order.</summary>
    public static List<T> RandomDisturbList<T>(List<T>? _list) =>
        RandomDisturbList(_list, new List<T>(_list?.Count ?? 0), new List<T>(_list?.Count ?? 0));

    /// <summary>
    /// As <see cref="RandomDisturbList{T}(List{T}?)"/>, into <paramref name="into"/> (cleared first), with
    /// <paramref name="scratch"/> for the elements not drawn yet; the same draws, so the same order.
    /// </summary>
    public static List<T> RandomDisturbList<T>(List<T>? _list, List<T> into, List<T> scratch)
    {
        scratch.Clear();
        if (_list is not null)
        {
            scratch.AddRange(_list);
        }
        into.Clear();
        while (scratch.Count > 0)
        {
            var i = GameRandom.Range(0, scratch.Count);
            into.Add(scratch[i]);
            scratch.RemoveAt(i);
        }
        return into;
    }

    /// <summary><paramref name="count"/> elements drawn without repetition; the whole list in its order when count reaches its size.</summary>
    public static List<T> RandomtemByList<T>(List<T>? _list, int count)
    {
        var copy = _list is null ? new List<T>() : new List<T>(_list);
        if (count >= copy.Count)
        {
            return copy;
        }
        var result = new List<T>(Math.Max(0, count));
        for (var n = 0; n < count; n++)
        {
            var i = GameRandom.Range(0, copy.Count);
            result.Add(copy[i]);
            copy.RemoveAt(i);
        }
        return result;
    }

    /// <summary>
    /// As <see cref="RandomtemByList{T}(List{T}?, int)"/>, into <paramref name="into"/> (cleared first); the
    /// drawn elements leave <paramref name="_list"/>, which must not be <paramref name="into"/>.
    /// </summary>
    public static List<T> RandomtemByList<T>(List<T> _list, int count, List<T> into)
    {
        into.Clear();
        if (count >= _list.Count)
        {
            into.AddRange(_list);
            return into;
        }
        for (var n = 0; n < count; n++)
        {
            var i = GameRandom.Range(0, _list.Count);
            into.Add(_list[i]);
            _list.RemoveAt(i);
        }
        return into;
    }

    /// <summary>A new list of the integers from largest to smallest.</summary>
    public static List<int> ListOrderbyDescending(List<int>? _list)
    {
        var result = _list is null ? new List<int>() : new List<int>(_list);
        result.Sort(static (a, b) => b.CompareTo(a));
        return result;
    }

    // ---- fall distances ----

    /// <summary>The sum of <paramref name="dic"/>[k] for every held key k with start &lt; k ≤ end; 0 when start ≥ end.</summary>
    public static int AcrossStep(int start, int end, IReadOnlyDictionary<int, int>? dic)
    {
        var sum = 0;
        if (dic is null)
        {
            return 0;
        }
        for (var k = start + 1; k <= end; k++)
        {
            if (dic.TryGetValue(k, out var v))
            {
                sum += v;
            }
        }
        return sum;
    }

    /// <summary>
    /// Fall distances (old position − new position) of the pairs in the order added, padded to
    /// <paramref name="length"/> with the last pair's distance (0 without pairs).
    /// </summary>
    public static List<int> ChangeList2(IEnumerable<KeyValuePair<int, int>>? dic, int length) => ChangeList3(dic, null, length);

    public static List<int> ChangeList2(OrderedMap<int, int>? dic, int length) => ChangeList2(Pairs(dic), length);

    /// <summary>
    /// As <see cref="ChangeList2(IEnumerable{KeyValuePair{int, int}}, int)"/>, each distance plus the cells
    /// crossed on the way (<see cref="AcrossStep"/> of new to old position over <paramref name="dic2"/>);
    /// the padding uses the last pair's plain distance.
    /// </summary>
    public static List<int> ChangeList3(IEnumerable<KeyValuePair<int, int>>? dic, IReadOnlyDictionary<int, int>? dic2, int length)
    {
        var pairs = dic as List<KeyValuePair<int, int>> ?? (dic is null ? new List<KeyValuePair<int, int>>() : new List<KeyValuePair<int, int>>(dic));
        var result = new List<int>(Math.Max(length, pairs.Count));
        ChangeList3(pairs, dic2, length, result);
        return result;
    }

    /// <summary>The same into a caller's list (cleared first), for callers that reuse their lists.</summary>
    public static void ChangeList3(List<KeyValuePair<int, int>> pairs, IReadOnlyDictionary<int, int>? dic2, int length, List<int> into)
    {
        into.Clear();
        var last = 0;
        for (var i = 0; i < pairs.Count; i++)
        {
            var pair = pairs[i];
            last = pair.Key - pair.Value;
            into.Add(last + (dic2 is null ? 0 : AcrossStep(pair.Value, pair.Key, dic2)));
        }
        while (into.Count < length)
        {
            into.Add(last);
        }
    }

    public static List<int> ChangeList3(OrderedMap<int, int>? dic, IReadOnlyDictionary<int, int>? dic2, int length) => ChangeList3(Pairs(dic), dic2, length);

    private static List<KeyValuePair<int, int>> Pairs(OrderedMap<int, int>? map)
    {
        var list = new List<KeyValuePair<int, int>>();
        if (map is not null)
        {
            foreach (var pair in map)
            {
                list.Add(pair);
            }
        }
        return list;
    }
}
