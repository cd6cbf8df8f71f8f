using Game.Board;

namespace Game.Play;

/// <summary>
/// What a tap on a plain group clears and forms: the group's uncaged cells to clear and its caged members,
/// and the special piece (with its daily task) a group large enough leaves on the tapped cell. Group sizes
/// count the caged members and the tapped cell.
/// </summary>
public static class GroupClear
{
    /// <summary>Daily task counting bombs formed.</summary>
    public const int BombTask = 6;

    /// <summary>Daily task counting windmills formed.</summary>
    public const int WindmillTask = 7;

    /// <summary>
    /// The uncaged cells of the tapped cell's group to clear; the caged ones go to <paramref name="cagelist"/>.
    /// A group of at least <paramref name="rocket"/> cells forms a special piece on the tapped cell, which
    /// then leaves the group's own list. A cell missing from the map is a lone cell and clears alone.
    /// </summary>
    public static List<PositionItem> CreateProp(
        Dictionary<PositionItem, List<PositionItem>> itemToList,
        PositionItem item,
        int rocket,
        out bool isSideEliminate,
        List<PositionItem> cagelist) =>
        CreateProp(itemToList, item, rocket, out isSideEliminate, cagelist, new List<PositionItem>());

    /// <summary>As above, into the given empty list, which it returns.</summary>
    public static List<PositionItem> CreateProp(
        Dictionary<PositionItem, List<PositionItem>> itemToList,
        PositionItem item,
        int rocket,
        out bool isSideEliminate,
        List<PositionItem> cagelist,
        List<PositionItem> uncaged)
    {
        isSideEliminate = false;
        if (!itemToList.TryGetValue(item, out var group))
        {
            uncaged.Add(item);
            return uncaged;
        }
        if (group.Count >= rocket)
        {
            isSideEliminate = true;
            group.Remove(item);
        }
        classificationLaolong(group, uncaged, cagelist);
        return uncaged;
    }

    /// <summary>Splits cells by their piece's cage flag, keeping order.</summary>
    public static void classificationLaolong(List<PositionItem> a, List<PositionItem> f1, List<PositionItem> f2)
    {
        for (var i = 0; i < a.Count; i++)
        {
            (a[i].prop.contentProp.m_Cage ? f2 : f1).Add(a[i]);
        }
    }

    /// <summary>
    /// The special piece of a group of <paramref name="n"/> cells, first match wins: the windmill of the
    /// colour, the bomb, the column rocket (one over the rocket size), the row rocket.
    /// </summary>
    public static PropType FormedProp(int n, ColourType colour)
    {
        if (n >= BoardSettings.SkillType_Windmill)
        {
            return (PropType)((int)colour + 4);
        }
        if (n >= BoardSettings.SkillType_Bomb)
        {
            return PropType.Bomb0;
        }
        return n >= BoardSettings.SkillType_Rocket + 1 ? PropType.Rocket1 : PropType.Rocket0;
    }

    /// <summary>The group forms a special piece at all.</summary>
    public static bool Forms(int n) => n >= BoardSettings.SkillType_Rocket;

    /// <summary>The daily task a group of <paramref name="n"/> cells counts toward when it forms its piece; 0 for none.</summary>
    public static int FormedTask(int n)
    {
        if (n >= BoardSettings.SkillType_Windmill)
        {
            return WindmillTask;
        }
        return n >= BoardSettings.SkillType_Bomb ? BombTask : 0;
    }
}
