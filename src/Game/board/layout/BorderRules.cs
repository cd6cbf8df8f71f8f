namespace Game.Board;

/// <summary>How the outline behaves at one end of a cell side, judged from the side neighbour along the edge and the diagonal one.</summary>
public enum BorderEnd
{
    /// <summary>Both board cells: the outline turns at a concave corner.</summary>
    Inner = 0,

    /// <summary>Side cell on the board, diagonal void: the outline runs on.</summary>
    Straight = 1,

    /// <summary>Both void: the outline turns at a convex corner of this cell.</summary>
    Outer = 2,

    /// <summary>Side void, diagonal on the board: another cell touches only at the corner.</summary>
    Diagonal = 3,
}

/// <summary>
/// Which outline and corner pieces a cell shows, from which of its eight neighbours are void (missing or
/// not part of the board). Results are bit sets over piece indices; 0 shows nothing.
/// </summary>
public static class BorderRules
{
    public const int Up = 1 << 0;
    public const int Down = 1 << 1;
    public const int Left = 1 << 2;
    public const int Right = 1 << 3;
    public const int UpLeft = 1 << 4;
    public const int UpRight = 1 << 5;
    public const int DownLeft = 1 << 6;
    public const int DownRight = 1 << 7;
    public const int AllVoid = 0xFF;

    private const int None = 0;

    private static int P(int index) => 1 << index;

    // Rows: first end, columns: second end, both in BorderEnd order.
    private static readonly int[,] s_up =
    {
        { P(0), P(2), P(0), P(1) },
        { P(3), P(1), P(3), P(3) },
        { P(0), P(2), P(0), P(0) },
        { P(1), P(1), P(1), P(1) },
    };

    private static readonly int[,] s_down =
    {
        { P(0), P(2), P(0), P(0) },
        { P(3), P(1), P(3), P(3) },
        { P(0), P(2), P(0) | P(2), P(0) },
        { P(0), P(2), P(0), P(0) },
    };

    private static readonly int[,] s_left =
    {
        { P(0), P(7), P(1), P(0) },
        { P(8), P(6), P(5), P(8) },
        { P(2), P(4), P(3), None },
        { P(0), P(7), None, P(0) },
    };

    private static readonly int[,] s_right =
    {
        { P(0), P(7), P(1), P(0) },
        { P(8), P(6), P(5), None },
        { P(2), P(4), P(3), None },
        { P(0), P(7), None, P(0) },
    };

    /// <summary>A neighbour is void when it is missing or not part of the board.</summary>
    public static bool IsVoid(PositionItem? cell) => cell is null || cell.prop.m_BorderType == BorderType.Null;

    /// <summary>The void bits of a cell's eight neighbours.</summary>
    public static int VoidMask(PositionNeighbor n)
    {
        var mask = 0;
        if (IsVoid(n.Up)) mask |= Up;
        if (IsVoid(n.Down)) mask |= Down;
        if (IsVoid(n.Left)) mask |= Left;
        if (IsVoid(n.Right)) mask |= Right;
        if (IsVoid(n.UpLeft)) mask |= UpLeft;
        if (IsVoid(n.UpRight)) mask |= UpRight;
        if (IsVoid(n.DownLeft)) mask |= DownLeft;
        if (IsVoid(n.DownRight)) mask |= DownRight;
        return mask;
    }

    public static BorderEnd End(int mask, int side, int diagonal)
    {
        var sideVoid = (mask & side) != 0;
        var diagonalVoid = (mask & diagonal) != 0;
        if (!sideVoid)
        {
            return diagonalVoid ? BorderEnd.Straight : BorderEnd.Inner;
        }
        return diagonalVoid ? BorderEnd.Outer : BorderEnd.Diagonal;
    }

    /// <summary>Top pieces: nothing when the Up neighbour is a board cell.</summary>
    public static int UpPieces(int mask) =>
        (mask & Up) == 0 ? None : s_up[(int)End(mask, Left, UpLeft), (int)End(mask, Right, UpRight)];

    public static int DownPieces(int mask) =>
        (mask & Down) == 0 ? None : s_down[(int)End(mask, Left, DownLeft), (int)End(mask, Right, DownRight)];

    public static int LeftPieces(int mask) =>
        (mask & Left) == 0 ? None : s_left[(int)End(mask, Up, UpLeft), (int)End(mask, Down, DownLeft)];

    public static int RightPieces(int mask) =>
        (mask & Right) == 0 ? None : s_right[(int)End(mask, Up, UpRight), (int)End(mask, Down, DownRight)];

    /// <summary>Corner pieces: 0-3 the cell's outer corners, 4-7 where a neighbour rises above or hangs below an open side.</summary>
    public static int AnglePieces(int mask)
    {
        var result = 0;
        if (AllSet(mask, Left | Up | UpLeft)) result |= P(0);
        if (AllSet(mask, Up | Right | UpRight)) result |= P(1);
        if (AllSet(mask, Down | Left | DownLeft)) result |= P(2);
        if (AllSet(mask, Down | Right | DownRight)) result |= P(3);
        if ((mask & Up) != 0 && (mask & UpLeft) == 0) result |= P(4);
        if ((mask & Up) != 0 && (mask & UpRight) == 0) result |= P(5);
        if ((mask & Down) != 0 && (mask & DownLeft) == 0) result |= P(6);
        if ((mask & Down) != 0 && (mask & DownRight) == 0) result |= P(7);
        return result;
    }

    /// <summary>A board cell with an open side gets an outline view.</summary>
    public static bool NeedBorder(PositionItem cell) =>
        !IsVoid(cell) && (VoidMask(cell.m_neighbor) & (Up | Down | Left | Right)) != 0;

    /// <summary>A board cell where some corner piece shows gets a corner view.</summary>
    public static bool NeedAngle(PositionItem cell) => !IsVoid(cell) && AnglePieces(VoidMask(cell.m_neighbor)) != 0;

    private static bool AllSet(int mask, int bits) => (mask & bits) == bits;
}
