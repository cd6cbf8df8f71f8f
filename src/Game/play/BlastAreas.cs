using Game.Board;

namespace Game.Play;

/// <summary>
/// The areas a blast takes from the board's lines and the filters over them: three neighbouring lines,
/// the cells a blast goes on with, and the split by cage.
/// </summary>
public static class BlastAreas
{
    /// <summary>
    /// A new list: line <paramref name="index"/>, then the line below, then the line above, each cell once;
    /// lines off the board add nothing.
    /// </summary>
    public static List<PositionItem> Three(Dictionary<int, List<PositionItem>>? lines, int index)
    {
        var result = new List<PositionItem>(BoardIndex.Size * 3);
        if (lines is null)
        {
            return result;
        }
        AddLine(lines, index, result);
        AddLine(lines, index - 1, result);
        AddLine(lines, index + 1, result);
        return result;
    }

    private static void AddLine(Dictionary<int, List<PositionItem>> lines, int index, List<PositionItem> into)
    {
        if (!lines.TryGetValue(index, out var line))
        {
            return;
        }
        for (var i = 0; i < line.Count; i++)
        {
            if (!into.Contains(line[i]))
            {
                into.Add(line[i]);
            }
        }
    }

    /// <summary>
    /// A new list of the plain pieces and the rockets and bombs of <paramref name="list"/>; every caged cell,
    /// kept or not, is also appended to <paramref name="cagelist"/>.
    /// </summary>
    public static List<PositionItem> KeepNormalProp(List<PositionItem> list, List<PositionItem> cagelist)
    {
        var result = new List<PositionItem>(list.Count);
        for (var i = 0; i < list.Count; i++)
        {
            var content = list[i].prop.contentProp;
            if (content.m_Cage)
            {
                cagelist.Add(list[i]);
            }
            if (content.m_type == ItemType.Normal || (content.m_type == ItemType.Prop && content.m_Prop <= PropType.Bomb0))
            {
                result.Add(list[i]);
            }
        }
        return result;
    }

    /// <summary>A new list of the uncaged cells; the caged ones go to <paramref name="cagelist"/>.</summary>
    public static List<PositionItem> WeedOutCage(List<PositionItem> list, List<PositionItem> cagelist)
    {
        var result = new List<PositionItem>(list.Count);
        for (var i = 0; i < list.Count; i++)
        {
            (list[i].prop.contentProp.m_Cage ? cagelist : result).Add(list[i]);
        }
        return result;
    }
}
