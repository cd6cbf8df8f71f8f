namespace Game.Data;

/// <summary>
/// The numbers a level file stores per cell: 14 values per cell, 9 cells per row, 9 rows.
/// Kept apart from the board's own enumerations so the tools and the validator need no board code.
/// </summary>
public static class LevelCodes
{
    public const int Rows = 9;
    public const int Columns = 9;
    public const int CellCount = 81;
    public const int ValuesPerCell = 14;
    public const int RowLength = ValuesPerCell * Columns; // 126

    // Value offsets inside one cell.
    public const int OffLayout = 0;
    public const int OffLayout2 = 1;
    public const int OffLayout2Prop = 2;
    public const int OffOrigin = 3;
    public const int OffArrow = 4;
    public const int OffSpace = 5;
    public const int OffUnused6 = 6;
    public const int OffUnused7 = 7;
    public const int OffCollect = 8;
    public const int OffBottomPlate = 9;
    public const int OffCollectProp = 10;
    public const int OffBorder = 11;
    public const int OffConveyorBelt = 12;
    public const int OffUnused13 = 13;

    // Offset 0: the piece.
    public const int Random = -1;
    public const int Green = 0, Blue = 1, Red = 2, Yellow = 3, Purple = 4, Orange = 5;
    public const int Rocket0 = 10, Rocket1 = 20, Bomb0 = 30;
    public const int WindmillGreen = 90, WindmillOrange = 95;
    public const int Collect2 = 410, Collect1 = 416, Dianhua = 417;

    // Offset 1: obstacle or cover (parameter at offset 2).
    public const int Normal = 0;
    public const int Box = 400, Cage = 404, Stone = 405, DriftingBottle = 409, Ice = 411;
    public const int Gold = 419, Key = 421, Ball = 422, Bookshelf = 429, Stove = 430;
    public const int ColourBox = 431, Crown = 445, GoldCup = 447, NullPiece = 448;

    // Offset 4: flow direction.
    public const int FlowNone = -1, FlowDown = 0, FlowUp = 1, FlowLeft = 2, FlowRight = 3;

    // Offset 8: collect codes (parameter at offset 10).
    public const int PortalEntrance = 300, PortalExit = 301, CollectExit = 302, CollectSpawn = 303;
    public const int ExpansionDown = 304, ExpansionUp = 305, BottleEntryAlways = 306, BottleEntryRoll = 309;

    // Offset 11: border codes.
    public const int Outside = 200, Bubble = 201;
    public const int BeltUp = 204, BeltDown = 205, BeltLeft = 206, BeltRight = 207;

    /// <summary>
    /// Balls and colour boxes pick their colour with their parameter from the settings' colour-code
    /// table; the shipped table is 0..6, so the parameter is the colour type itself: 0 any colour
    /// (balls only), 1 Red, 2 Orange, 3 Yellow, 4 Green, 5 Blue, 6 Purple.
    /// </summary>
    public const int ColourTableLength = 7;

    /// <summary>Colour type (1..6) of each level colour, in level order Green, Blue, Red, Yellow, Purple, Orange.</summary>
    static readonly int[] ColourTypes = { 4, 5, 1, 3, 6, 2 };

    public static int ColourTypeOf(int colour) => colour >= 0 && colour < 6 ? ColourTypes[colour] : 0;

    /// <summary>Level colour (0..5) of a colour type 1..6; -1 otherwise.</summary>
    public static int ColourOfType(int colourType) => Array.IndexOf(ColourTypes, colourType);

    public static readonly string[] ColourNames = { "Green", "Blue", "Red", "Yellow", "Purple", "Orange" };

    public static bool IsColour(int layout) => layout >= Green && layout <= Orange;
    public static bool IsPlain(int layout) => layout == Random || IsColour(layout);
    public static bool IsWindmill(int layout) => layout >= WindmillGreen && layout <= WindmillOrange;
    public static bool IsSpecial(int layout) => layout == Rocket0 || layout == Rocket1 || layout == Bomb0 || IsWindmill(layout);
    public static bool IsCollectable(int layout) => layout == Collect1 || layout == Collect2 || layout == Dianhua;
    public static bool IsLayout(int v) => IsPlain(v) || IsSpecial(v) || IsCollectable(v);

    public static bool IsLayout2(int v) => v switch
    {
        Normal or Box or Cage or Stone or DriftingBottle or Ice or Gold or Key or Ball
            or Bookshelf or Stove or ColourBox or Crown or GoldCup or NullPiece => true,
        _ => false,
    };

    /// <summary>Obstacles that hold their cell in place (a fall line stops at them).</summary>
    public static bool IsFixed(int layout2) => layout2 switch
    {
        Box or Cage or Stone or Ice or Gold or Key or Bookshelf or Stove or ColourBox or Crown or GoldCup => true,
        _ => false,
    };

    public static bool IsQuad(int layout2) => layout2 == Gold || layout2 == Bookshelf || layout2 == GoldCup;

    public static bool IsCollectCode(int v) => v == 0 || (v >= PortalEntrance && v <= BottleEntryAlways) || v == BottleEntryRoll;

    public static bool IsBorderCode(int v) => v == 0 || v == Outside || v == Bubble || (v >= BeltUp && v <= BeltRight);

    public static bool IsBelt(int border) => border >= BeltUp && border <= BeltRight;

    /// <summary>Goal ids a level may name: colours 0..5 and the codes of what can be cleared or collected.</summary>
    public static bool IsGoalId(int id) => id switch
    {
        >= Green and <= Orange => true,
        Bubble or Box or Cage or DriftingBottle or Collect2 or Ice or Collect1 or Dianhua
            or Gold or Key or Ball or Bookshelf or Stove or ColourBox or Crown or GoldCup => true,
        _ => false,
    };

    /// <summary>Allowed parameter range of an obstacle code; null when the parameter is not read.</summary>
    public static (int Min, int Max)? ParamRange(int layout2) => layout2 switch
    {
        Box => (1, 3),
        Cage => (1, 2),
        Ice => (1, 2),
        DriftingBottle => (1, 2),
        Gold => (1, 9),
        Key => (1, 9),
        Ball => (0, ColourTableLength - 1),
        ColourBox => (1, ColourTableLength - 1),
        Bookshelf => (4, 9),
        _ => null,
    };

    /// <summary>Colours (level order) of the five books a bookshelf parameter selects.</summary>
    public static int[] BookColours(int param) => param switch
    {
        4 => new[] { Yellow, Red, Purple, Blue, Green },
        >= 5 and <= 9 => new[] { param - 5, param - 5, param - 5, param - 5, param - 5 },
        _ => Array.Empty<int>(),
    };

    /// <summary>Short readable name of a code, for the review table and fault messages.</summary>
    public static string Name(int goalOrCode) => goalOrCode switch
    {
        >= Green and <= Orange => ColourNames[goalOrCode],
        Bubble => "bubble",
        Box => "box",
        Cage => "cage",
        Stone => "stone",
        DriftingBottle => "bottle",
        Collect2 => "collect2",
        Ice => "ice",
        Collect1 => "collect1",
        Dianhua => "telephone",
        Gold => "gold",
        Key => "bread-machine",
        Ball => "balloon",
        Bookshelf => "bookshelf",
        Stove => "stove",
        ColourBox => "colour-box",
        Crown => "crown",
        GoldCup => "gold-cup",
        _ => goalOrCode.ToString(System.Globalization.CultureInfo.InvariantCulture),
    };
}
