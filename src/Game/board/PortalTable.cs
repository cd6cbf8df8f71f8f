using Engine;

namespace Game.Board;

/// <summary>
/// Portal pairs by pair id, in the order the layout met them: key 0 the entrance, key 1 the exit.
/// Only complete pairs stay in the table after a layout.
/// </summary>
public sealed class PortalTable
{
    public const int EntranceKey = 0;
    public const int ExitKey = 1;

    public readonly OrderedMap<int, Dictionary<int, PositionItem>> m_PortalDic = new();

    public int Count => m_PortalDic.Count;

    public void Clear() => m_PortalDic.Clear();

    public void Set(int pairId, int key, PositionItem cell)
    {
        if (!m_PortalDic.TryGetValue(pairId, out var pair))
        {
            pair = new Dictionary<int, PositionItem>(2);
            m_PortalDic.Add(pairId, pair);
        }
        pair[key] = cell;
    }

    /// <summary>Fills the table with the decoded pairs on these cells.</summary>
    public void Load(DecodedLevel level, IReadOnlyList<PositionItem> cells)
    {
        Clear();
        foreach (var kv in level.Portals)
        {
            Set(kv.Key, EntranceKey, cells[kv.Value.Entrance]);
            Set(kv.Key, ExitKey, cells[kv.Value.Exit]);
        }
    }

    /// <summary>The entrance of the first pair whose exit is <paramref name="exit"/>.</summary>
    public PositionItem? EntranceOf(PositionItem exit)
    {
        foreach (var kv in m_PortalDic)
        {
            if (kv.Value.TryGetValue(ExitKey, out var x) && x == exit && kv.Value.TryGetValue(EntranceKey, out var e))
            {
                return e;
            }
        }
        return null;
    }

    /// <summary>The exit of the last pair whose entrance is <paramref name="entrance"/>.</summary>
    public PositionItem? ExitOf(PositionItem entrance)
    {
        PositionItem? found = null;
        foreach (var kv in m_PortalDic)
        {
            if (kv.Value.TryGetValue(EntranceKey, out var e) && e == entrance && kv.Value.TryGetValue(ExitKey, out var x))
            {
                found = x;
            }
        }
        return found;
    }
}
