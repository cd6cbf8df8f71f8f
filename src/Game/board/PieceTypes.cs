namespace Game.Board;

/// <summary>Colour of a piece. The numbering is not the colour order; see <see cref="ColourOrder"/>.</summary>
public enum ColourType
{
    Null = 0,
    Colour1 = 1,
    Colour2 = 2,
    Colour3 = 3,
    Colour4 = 4,
    Colour5 = 5,
    Colour6 = 6,
}

/// <summary>Kind of piece held by a cell.</summary>
public enum ItemType
{
    Normal = 0,
    Prop = 1,
    Ice = 2,
    Collect = 3,
    Key = 4,
    Box = 5,
    ColourBox = 6,
    Stone = 7,
    Ball = 8,
    GoldCup = 9,
    Gold = 10,
    Null = 11,
    Bubble = 12,
    Across = 13,
    Shield = 14,
    Cage = 15,
    DriftingBottle = 16,
    Stove = 17,
    Crown = 18,
    Bookshelf = 19,
    HongBao = 20,
}

/// <summary>Kind of special piece or collectable. The windmill of colour c is 4 + c.</summary>
public enum PropType
{
    Rocket0 = 0,
    Rocket1 = 1,
    RocketCross = 2,
    Bomb0 = 3,
    Windmill0 = 4,
    Windmill1 = 5,
    Windmill2 = 6,
    Windmill3 = 7,
    Windmill4 = 8,
    Windmill5 = 9,
    Windmill6 = 10,
    Collect1 = 11,
    Collect2 = 12,
    Dianhua = 13,
}

/// <summary>Group-size hint drawn on a plain piece.</summary>
public enum SkillType
{
    Normal = 0,
    Rocket = 1,
    Bomb = 2,
    Windmill = 3,
}

/// <summary>Piece codes of a level's Layout value.</summary>
public enum LayoutType
{
    Random = -1,
    Green = 0,
    Blue = 1,
    Red = 2,
    Yellow = 3,
    Purple = 4,
    Orange = 5,
    Bomb0 = 30,
    Rocket0 = 10,
    Rocket1 = 20,
    Collect1 = 416,
    Collect2 = 410,
    Dianhua = 417,
    windmillGreen = 90,
    windmillBlue = 91,
    windmillRed = 92,
    windmillYellow = 93,
    windmillPurple = 94,
    windmillOrange = 95,
}

/// <summary>Animator triggers of a piece view.</summary>
public enum TriggerAnimationClip
{
    Null = -1,
    Rocket = 0,
    Windmill = 1,
}

/// <summary>
/// The one colour order shared by level codes 0..5, colour weights, colour goals and the random pick:
/// Green, Blue, Red, Yellow, Purple, Orange.
/// </summary>
public static class ColourOrder
{
    private static readonly ColourType[] s_byIndex =
    {
        ColourType.Colour4, ColourType.Colour5, ColourType.Colour1, ColourType.Colour3, ColourType.Colour6, ColourType.Colour2,
    };

    private static readonly int[] s_indexOf = { -1, 2, 5, 3, 0, 1, 4 };

    private static readonly string[] s_goalIds = { "GOALItem0", "GOALItem1", "GOALItem2", "GOALItem3", "GOALItem4", "GOALItem5" };

    public const int Count = 6;

    /// <summary>Colour at an order index 0..5; <see cref="ColourType.Null"/> outside.</summary>
    public static ColourType ColourAt(int index) => (uint)index < Count ? s_byIndex[index] : ColourType.Null;

    /// <summary>Order index of a colour, -1 for Null or a value outside Colour1..Colour6.</summary>
    public static int IndexOf(ColourType colour) => (uint)colour < s_indexOf.Length ? s_indexOf[(int)colour] : -1;

    /// <summary>Colour of a random pick index: 0..4 in order, anything else Orange.</summary>
    public static ColourType ColourOfPick(int index) => (uint)index < 5 ? s_byIndex[index] : ColourType.Colour2;

    /// <summary>"GOALItem" + order index, or null for Null and values outside 1..6.</summary>
    public static string? GoalId(ColourType colour)
    {
        var i = IndexOf(colour);
        return i < 0 ? null : s_goalIds[i];
    }

    /// <summary>Windmill of a colour (Windmill1..Windmill6), Windmill0 for Null.</summary>
    public static PropType WindmillOf(ColourType colour) => (PropType)(4 + (int)colour);

    /// <summary>Colour of a windmill kind (Windmill1..Windmill6 give Colour1..Colour6; Windmill0 Null).</summary>
    public static ColourType ColourOfWindmill(PropType prop) => (ColourType)((int)prop - 4);

    public static bool IsColouredWindmill(PropType prop) => prop >= PropType.Windmill1 && prop <= PropType.Windmill6;
}
