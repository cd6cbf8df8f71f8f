/*
 * Turns a cell's eight neighbours into the names of the border and corner sprites to show. Pieces
 * samples the board once, sorts both ends of each open side into one of four kinds with End, and
 * looks that pair up in the side's table. Corner names then follow directly from the neighbours.
 */
namespace ArtGen;

/// Which outline and corner pieces a board cell shows, from its eight neighbours (the board's own rule).
static class Outline
{
    // end kinds
    const int Inner = 0, Straight = 1, Outer = 2, Diagonal = 3;
    const int None = -1, Both = -2;

    static int End(bool sideBoard, bool diagBoard) =>
        sideBoard ? (diagBoard ? Inner : Straight) : (diagBoard ? Diagonal : Outer);

    /// <summary>
    /// Rows are the kind at the left or upper end, columns the right or lower end; the value
    /// becomes the name's suffix.
    /// </summary>
    static readonly int[,] Up = { { 0, 2, 0, 1 }, { 3, 1, 3, 3 }, { 0, 2, 0, 0 }, { 1, 1, 1, 1 } };
    static readonly int[,] Down = { { 0, 2, 0, 0 }, { 3, 1, 3, 3 }, { 0, 2, Both, 0 }, { 0, 2, 0, 0 } };
    static readonly int[,] Left = { { 0, 7, 1, 0 }, { 8, 6, 5, 8 }, { 2, 4, 3, None }, { 0, 7, None, 0 } };
    static readonly int[,] Right = { { 0, 7, 1, 0 }, { 8, 6, 5, None }, { 2, 4, 3, None }, { 0, 7, None, 0 } };

    /// <summary>
    /// Row r + 1 is up. A cell with no neighbours yields BorderUp0, BorderDown0, BorderDown2,
    /// BorderLeft3, BorderRight3 and Angle0 to Angle3.
    /// </summary>
    public static IEnumerable<string> Pieces(int r, int c, Func<int, int, bool> board)
    {
        bool U = board(r + 1, c), D = board(r - 1, c), L = board(r, c - 1), R = board(r, c + 1);
        bool UL = board(r + 1, c - 1), UR = board(r + 1, c + 1), DL = board(r - 1, c - 1), DR = board(r - 1, c + 1);
        var list = new List<string>();
        void Side(string prefix, bool open, int[,] table, int a, int b)
        {
            if (!open) return;
            int v = table[a, b];
            if (v == Both) { list.Add(prefix + "0"); list.Add(prefix + "2"); }
            else if (v != None)
            {
                list.Add(prefix + v);
            }
        }
        Side("BorderUp", !U, Up, End(L, UL), End(R, UR));
        Side("BorderDown", !D, Down, End(L, DL), End(R, DR));
        Side("BorderLeft", !L, Left, End(U, UL), End(D, DL));
        Side("BorderRight", !R, Right, End(U, UR), End(D, DR));
        if (!L && !U && !UL) list.Add("Angle0");
        if (!U && !R && !UR) list.Add("Angle1");
        if (!D && !L && !DL) list.Add("Angle2");
        if (!D && !R && !DR) list.Add("Angle3");
        if (!U && UL) list.Add("Angle4");
        if (!U && UR) list.Add("Angle5");
        if (!D && DL) list.Add("Angle6");
        if (!D && DR) list.Add("Angle7");
        return list;
    }
}
