namespace Game.Board;

/// <summary>Offsets of the fourteen values kept per cell in a level row.</summary>
public enum DetailType
{
    Layout = 0,
    Layout2 = 1,
    Layout2Prop = 2,
    Origin = 3,
    Arrow = 4,
    Space = 5,
    Collect = 8,
    BottomPlate = 9,
    CollectProp = 10,
    Border = 11,
    ConveyorBelt = 12,
}

/// <summary>
/// The per-cell planes of a level: for each of the 14 offsets, 81 values in cell-index order. Rows are
/// bottom row first; a row that does not hold exactly 126 values reads as zeros.
/// </summary>
public sealed class LevelPlanes
{
    public const int ValuesPerCell = 14;
    public const int RowLength = ValuesPerCell * BoardIndex.Size;

    private readonly int[][] _planes = new int[ValuesPerCell][];

    public LevelPlanes()
    {
        for (var t = 0; t < ValuesPerCell; t++)
        {
            _planes[t] = new int[BoardIndex.Count];
        }
    }

    /// <summary>The 81 values of one offset; writable, so a developer table can stand in for a plane.</summary>
    public int[] this[DetailType type] => _planes[(int)type];

    public int[] Plane(int offset) => _planes[offset];

    /// <summary>Planes of nine level rows ("m_dt1" first = board row 0). Missing rows read as zeros.</summary>
    public static LevelPlanes FromRows(IReadOnlyList<IReadOnlyList<int>?> rows)
    {
        var planes = new LevelPlanes();
        for (var r = 0; r < BoardIndex.Size; r++)
        {
            var row = r < rows.Count ? rows[r] : null;
            if (row is null || row.Count != RowLength)
            {
                continue;
            }
            for (var c = 0; c < BoardIndex.Size; c++)
            {
                for (var t = 0; t < ValuesPerCell; t++)
                {
                    planes._planes[t][r * BoardIndex.Size + c] = row[ValuesPerCell * c + t];
                }
            }
        }
        return planes;
    }
}
