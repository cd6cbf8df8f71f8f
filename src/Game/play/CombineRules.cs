using Game.Board;
using Game.Data;

namespace Game.Play;

/// <summary>
/// Which combination touching special pieces make, and the times of each combination's steps. Only the
/// two strongest pieces decide the kind (by their kind numbers: rockets below the bomb, windmills above).
/// </summary>
public static class CombineRules
{
    /// <summary>
    /// The kind of the combination of <paramref name="props"/> (the kind numbers of the pieces, at least
    /// two): two windmills, a windmill with a bomb or a rocket (<paramref name="windillcolour"/> becomes the
    /// windmill), two bombs, a bomb with a column rocket, a bomb with another rocket, or rockets only.
    /// </summary>
    public static CombinePropType GetCombineProp(IReadOnlyList<int> props, ref int windillcolour)
    {
        var a = int.MinValue;
        var b = int.MinValue;
        for (var i = 0; i < props.Count; i++)
        {
            var p = props[i];
            if (p > a)
            {
                b = a;
                a = p;
            }
            else if (p > b)
            {
                b = p;
            }
        }
        if (b > (int)PropType.Bomb0)
        {
            return CombinePropType.Windmill;
        }
        if (a >= (int)PropType.Windmill0)
        {
            windillcolour = a;
            return b == (int)PropType.Bomb0 ? CombinePropType.WindmillBomb : CombinePropType.WindmillRocket;
        }
        if (a != (int)PropType.Bomb0)
        {
            return CombinePropType.Rocket;
        }
        if (b == (int)PropType.Bomb0)
        {
            return CombinePropType.BigBomb;
        }
        return b == (int)PropType.Rocket1 ? CombinePropType.BombRocket1 : CombinePropType.BombRocket0;
    }

    /// <summary>The colour a windmill kind number stands for (Null for the colourless windmill and for anything else).</summary>
    public static ColourType WindmillColour(int prop) =>
        prop >= (int)PropType.Windmill0 && prop <= (int)PropType.Windmill6 ? (ColourType)(prop - (int)PropType.Windmill0) : ColourType.Null;

    /// <summary>From the tap to the settle step: the gold and bookshelf hits and the score base.</summary>
    public static float SettleTime(CombinePropType kind, AppConfigDate cfg) =>
        kind == CombinePropType.Windmill ? (cfg.m_blendDur + cfg.m_blendwaitWW) / 2f : 0.5f;

    /// <summary>Wait before the refill of a windmill combination that found nothing of its colour to convert.</summary>
    public const float NothingToConvertWait = 1.8f;

    /// <summary>
    /// The windmill the windmill booster stands for on a special piece: one of the colours that have pieces
    /// on the board (<paramref name="present"/>, in the colour table's order), so that it always has
    /// something to convert; with none, the first of the level's colours. <paramref name="range"/> draws
    /// an int from its first bound up to, not including, its second.
    /// </summary>
    public static PropType BoosterWindmill(IReadOnlyList<ColourType> present, Func<int, int, int> range)
    {
        var colour = present.Count > 0 ? present[range(0, present.Count)] : ColourOrder.ColourAt(0);
        return ColourOrder.WindmillOf(colour);
    }
}
