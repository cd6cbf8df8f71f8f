namespace Game.Board;

/// <summary>
/// Cell index arithmetic of the 9x9 grid: index = row * 9 + column, row 0 at the bottom. Links that would
/// leave the grid or wrap across rows are -1.
/// </summary>
public static class BoardIndex
{
    public const int Size = 9;
    public const int Count = 81;

    public static int Up(int index) => index + Size < Count ? index + Size : -1;

    public static int Down(int index) => index - Size >= 0 ? index - Size : -1;

    public static int Left(int index) => index % Size != 0 ? index - 1 : -1;

    public static int Right(int index) => index % Size != Size - 1 ? index + 1 : -1;

    public static int UpLeft(int index) => index <= 71 && index % Size != 0 ? index + 8 : -1;

    public static int UpRight(int index) => index <= 71 && index % Size != Size - 1 ? index + 10 : -1;

    public static int DownLeft(int index) => index >= Size && index % Size != 0 ? index - 10 : -1;

    public static int DownRight(int index) => index >= Size && index % Size != Size - 1 ? index - 8 : -1;

    /// <summary>Edge neighbour in a flow direction; -1 for none or a direction without flow.</summary>
    public static int Step(int index, MoveDirection direction) => direction switch
    {
        MoveDirection.Down => Down(index),
        MoveDirection.Up => Up(index),
        MoveDirection.Left => Left(index),
        MoveDirection.Right => Right(index),
        _ => -1,
    };

    /// <summary>Flow direction of an arrow value: remainder by 4 with the value's sign (negative: no flow).</summary>
    public static MoveDirection DirectionOf(int arrow) => (MoveDirection)(arrow % 4);
}
