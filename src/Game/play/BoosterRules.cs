using Game.Board;

namespace Game.Play;

/// <summary>What a booster does to the piece of the cell it is used on.</summary>
public enum BoosterAction
{
    /// <summary>Refused with the error sound; nothing is spent.</summary>
    Refuse,

    /// <summary>A special piece fires, or combines with its special neighbours (hammer).</summary>
    Fire,

    /// <summary>An obstacle or a cage takes a point hit and the board refills (hammer).</summary>
    PointHit,

    /// <summary>A plain piece is cleared alone (hammer).</summary>
    ClearOne,

    /// <summary>A plain piece becomes the booster's special piece and fires.</summary>
    Convert,

    /// <summary>A special piece combines with the booster's special piece.</summary>
    Combine,

    /// <summary>The board is shuffled, whatever the cell.</summary>
    Shuffle,
}

/// <summary>The booster table: what each booster does on each kind of piece, and what it turns a plain piece into.</summary>
public static class BoosterRules
{
    public static BoosterAction Of(UISkillType booster, ItemType piece, bool caged) => booster switch
    {
        UISkillType.hammer => piece switch
        {
            ItemType.Stone or ItemType.Collect or ItemType.Null or ItemType.Shield or ItemType.Across => BoosterAction.Refuse,
            ItemType.Prop => BoosterAction.Fire,
            ItemType.Normal when !caged => BoosterAction.ClearOne,
            _ => BoosterAction.PointHit,
        },
        UISkillType.rocket or UISkillType.bomb or UISkillType.windmill => piece switch
        {
            ItemType.Normal => BoosterAction.Convert,
            ItemType.Prop => BoosterAction.Combine,
            _ => BoosterAction.Refuse,
        },
        UISkillType.change => BoosterAction.Shuffle,
        _ => BoosterAction.Refuse,
    };

    /// <summary>The special piece the rocket, bomb or windmill booster makes of a plain piece of that colour.</summary>
    public static PropType Converted(UISkillType booster, ColourType colour) => booster switch
    {
        UISkillType.rocket => PropType.RocketCross,
        UISkillType.bomb => PropType.Bomb0,
        _ => ColourOrder.WindmillOf(colour),
    };

    /// <summary>The booster's number in the saved stock key ("LocalKeySkill" + number) and in the spend counters.</summary>
    public static int Number(UISkillType booster) => (int)booster;

    /// <summary>The booster's name in the bus names ("UISkillButtonUseSkill" + name).</summary>
    public static string Name(UISkillType booster) => booster.ToString();
}
