namespace Game.Board;

/// <summary>Obstacle codes of a level's Layout2 value. 411 has two names; it always sets up ice.</summary>
public enum Layout2Type
{
    Normal = 0,
    Box = 400,
    Ball = 422,
    Null = 448,
    GoldCup = 447,
    Key = 421,
    Ice = 411,
    Gold = 419,
    Stone = 405,
    ColourBox = 431,
    Cage = 404,
    DriftingBottle = 409,
    Stove = 430,
    Crown = 445,
    Box3 = 411,
    Bookshelf = 429,
}

/// <summary>Whether a cell's content can move.</summary>
public enum FillType
{
    Normal = 0,
    Fixed = 1,
    Across = 2,
}

/// <summary>Whether a cell is part of the played area.</summary>
public enum BorderType
{
    Normal = 0,
    Null = 1,
}

/// <summary>A shielded cell takes no taps and its piece is never cleared.</summary>
public enum ShieldType
{
    Normal = 0,
    Shield = 1,
}

/// <summary>Collect point of a cell (kept in its fixed record).</summary>
public enum CollectType
{
    Normal = 0,
    Collect = 1,
    Create = 2,
    ExpansionPointDown = 3,
    ExpansionPointUp = 4,
    Scalable = 5,
    DriftingBottle = 6,
    DriftingBottle2 = 7,
    PortalEntrance = 8,
    PortalExport = 9,
}

public enum PortalType
{
    Normal = 0,
    PortalEntrance = 1,
    PortalExport = 2,
}

public enum BeltType
{
    Normal = 0,
    ConveyorBeltUp = 1,
    ConveyorBeltDown = 2,
    ConveyorBeltLift = 3,
    ConveyorBeltRight = 4,
}

/// <summary>Direction argument of a belt set-up; not the same numbers as <see cref="BeltType"/>.</summary>
public enum ConveyorBeltMoveDirection
{
    Up = 1,
    Down = 0,
    Left = 2,
    Right = 3,
}

/// <summary>Flow direction of a cell. A negative value (from a negative arrow code) means no flow out.</summary>
public enum MoveDirection
{
    Up = 1,
    Down = 0,
    Left = 2,
    Right = 3,
}

public enum BubbleType
{
    Normal = 0,
    Bubble = 1,
}
