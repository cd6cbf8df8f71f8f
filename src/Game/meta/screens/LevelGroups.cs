using Game.Data;

namespace Game.Meta.Screens;

/// <summary>What a level button shows, from its saved keys: the first state that holds.</summary>
public enum LevelButtonState
{
    Passed,
    Open,
    Locked,

    /// <summary>Neither passed, open nor locked (only when the locked key is false): the button stays as it is.</summary>
    Neither,
}

/// <summary>Whether a group's gift is taken, waiting for every star of the group, or ready to take.</summary>
public enum GroupGiftState
{
    Taken,
    Waiting,
    Ready,
}

/// <summary>A group header as its saved data draws it.</summary>
public readonly record struct GroupHeader(int Stars, int MaxStars, bool AnyOpen, GroupGiftState Gift)
{
    /// <summary>The fill of the header's star bars.</summary>
    public float Fraction => MaxStars > 0 ? (float)Stars / MaxStars : 0f;
}

/// <summary>
/// The level list's rules over the saved data: levels cut into groups of twenty in load order, a group
/// header's stars, lock and gift, a level button's state and stars. Progress is never kept here: it is
/// read from the keys the top bar and the win envelope write.
/// </summary>
public static class LevelGroups
{
    public const int GroupSize = 20;

    /// <summary>Consecutive groups of at most <paramref name="size"/> level texts; only the last can be shorter.</summary>
    public static List<List<string>> Cut(IReadOnlyList<string> levels, int size = GroupSize)
    {
        var groups = new List<List<string>>();
        for (var start = 0; start < levels.Count; start += size)
        {
            var n = Math.Min(size, levels.Count - start);
            var group = new List<string>(n);
            for (var i = 0; i < n; i++)
            {
                group.Add(levels[start + i]);
            }
            groups.Add(group);
        }
        return groups;
    }

    /// <summary>The best stars saved for a level, 0 to 3.</summary>
    public static int Stars(int level) => LocalDataManager.GetInt(LocalKey.Of(LocalKey.LevelGroupDetalItemId, level), 0);

    /// <summary>The header of a group with gift index <paramref name="giftId"/>: its stars, whether a level of it is open, its gift.</summary>
    public static GroupHeader Header(IReadOnlyList<string> levels, int giftId)
    {
        var stars = 0;
        var open = ACD.dev.isOpenAllLevel;
        for (var i = 0; i < levels.Count; i++)
        {
            var level = Game.Foundation.CommonFunction.ConvertInt(levels[i]);
            stars += Stars(level);
            if (LocalDataManager.GetBool(LocalKey.Of(LocalKey.LevelGroupDetalItemId00, level), false))
            {
                open = true;
            }
        }
        var max = 3 * levels.Count;
        var gift = LocalDataManager.GetBool(LocalKey.Of(LocalKey.LevelItemGiftId, giftId), false) ? GroupGiftState.Taken
            : stars >= max ? GroupGiftState.Ready
            : GroupGiftState.Waiting;
        return new GroupHeader(stars, max, open, gift);
    }

    /// <summary>A level button's state and stars; the developer switch shows every level passed.</summary>
    public static (LevelButtonState State, int Stars) Button(int level)
    {
        var stars = Stars(level);
        if (ACD.dev.isOpenAllLevel)
        {
            return (LevelButtonState.Passed, stars);
        }
        if (LocalDataManager.GetBool(LocalKey.Of(LocalKey.LevelGroupDetalItemId01, level), false))
        {
            return (LevelButtonState.Passed, stars);
        }
        if (LocalDataManager.GetBool(LocalKey.Of(LocalKey.LevelGroupDetalItemId00, level), false))
        {
            return (LevelButtonState.Open, stars);
        }
        return LocalDataManager.GetBool(LocalKey.Of(LocalKey.LevelGroupDetalItemId02, level), true)
            ? (LevelButtonState.Locked, stars)
            : (LevelButtonState.Neither, stars);
    }

    /// <summary>Whether a level can be entered from its button: passed or open.</summary>
    public static bool CanEnter(LevelButtonState state) => state is LevelButtonState.Passed or LevelButtonState.Open;

    /// <summary>The index of the group holding <paramref name="level"/>'s text, or -1.</summary>
    public static int GroupOf(List<List<string>> groups, string level)
    {
        for (var g = 0; g < groups.Count; g++)
        {
            if (groups[g].Contains(level))
            {
                return g;
            }
        }
        return -1;
    }
}
