using System.Globalization;

namespace LevelGen;

/// <summary>
/// The headless player's win table (content/levels/win-rates.md, written by tools/win-table.sh): per level
/// the layout it played (a hash of the cells), the moves, the games won and the games that ended with no
/// move left. The layout it played is kept, unless it is set aside (a game got stuck on it, or it was never
/// won with the most moves): then the level takes the builder's next layout. A level never won gets more
/// moves; a level that has had more moves keeps them.
/// </summary>
sealed class WinRates
{
    public const string FileName = "win-rates.md";

    readonly Dictionary<int, (string Layout, int Moves, int Wins, int Games, int NoMove)> _rows = new();

    /// <summary>The table in the folder; an empty one when there is none yet.</summary>
    public static WinRates Load(string folder)
    {
        var table = new WinRates();
        string path = Path.Combine(folder, FileName);
        if (!File.Exists(path)) return table;
        foreach (string line in File.ReadAllLines(path))
        {
            string[] cells = line.Trim().Trim('|').Split('|', StringSplitOptions.TrimEntries);
            if (cells.Length != 9 || !int.TryParse(cells[0], NumberStyles.None, CultureInfo.InvariantCulture, out int level)) continue;
            string[] wins = cells[3].Split('/');
            if (wins.Length != 2
                || !int.TryParse(cells[2], NumberStyles.None, CultureInfo.InvariantCulture, out int moves)
                || !int.TryParse(wins[0], NumberStyles.None, CultureInfo.InvariantCulture, out int won)
                || !int.TryParse(wins[1], NumberStyles.None, CultureInfo.InvariantCulture, out int games)
                || !int.TryParse(cells[7], NumberStyles.None, CultureInfo.InvariantCulture, out int noMove))
            {
                throw new FormatException($"{FileName}: line of level {level} is not \"| level | layout | moves | won/games | rate | left | stars | no move | failures |\"");
            }
            table._rows[level] = (cells[1], moves, won, games, noMove);
        }
        return table;
    }

    /// <summary>The most moves a level is given.</summary>
    public const int MaxMoves = 60;

    /// <summary>The layout the player played on the level, or null.</summary>
    public string? Played(int level) => _rows.TryGetValue(level, out var row) ? row.Layout : null;

    /// <summary>
    /// The played layout is set aside: a game on it ended with no move left, or the player never won it even
    /// with the most moves a level gets. The level takes the builder's next layout.
    /// </summary>
    public bool SetAside(int level) =>
        _rows.TryGetValue(level, out var row) && (row.NoMove > 0 || (row.Games > 0 && row.Wins == 0 && row.Moves >= MaxMoves));

    /// <summary>
    /// Moves to add to the level's own count on the layout the player played: what it was given before (the
    /// table's moves over its own), and a fifth more (at least three) when the player never won it.
    /// </summary>
    public int ExtraMoves(int level, int ownMoves, string layout)
    {
        if (!_rows.TryGetValue(level, out var row) || row.Layout != layout) return 0;
        int extra = Math.Max(0, row.Moves - ownMoves);
        if (row.Games > 0 && row.Wins == 0 && row.NoMove == 0) extra += Math.Max(3, (int)Math.Ceiling(row.Moves * 0.2));
        return extra;
    }

    /// <summary>The layout's key: FNV-1a of every cell code of the level file, as eight hex digits (as the table writes it).</summary>
    public static string LayoutKey(Game.Data.LevelFile file)
    {
        uint hash = 2166136261u;
        foreach (int[] row in file.Rows)
        {
            foreach (int code in row) hash = (hash ^ (uint)code) * 16777619u;
        }
        return hash.ToString("x8", CultureInfo.InvariantCulture);
    }
}
