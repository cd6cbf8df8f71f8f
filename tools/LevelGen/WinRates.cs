using System.Globalization;

namespace LevelGen;

/// <summary>
/// The headless player's win table (content/levels/win-rates.md, written by tools/win-table.sh): per level
/// the moves it was played with and the games won. A level never won gets more moves; a level that has
/// had more moves keeps them.
/// </summary>
sealed class WinRates
{
    public const string FileName = "win-rates.md";

    readonly Dictionary<int, (int Moves, int Wins, int Games)> _rows = new();

    public int Count => _rows.Count;

    /// <summary>The table in the folder; an empty one when there is none yet.</summary>
    public static WinRates Load(string folder)
    {
        var table = new WinRates();
        string path = Path.Combine(folder, FileName);
        if (!File.Exists(path)) return table;
        foreach (string line in File.ReadAllLines(path))
        {
            string[] cells = line.Trim().Trim('|').Split('|', StringSplitOptions.TrimEntries);
            if (cells.Length != 7 || !int.TryParse(cells[0], NumberStyles.None, CultureInfo.InvariantCulture, out int level)) continue;
            string[] wins = cells[2].Split('/');
            if (wins.Length != 2
                || !int.TryParse(cells[1], NumberStyles.None, CultureInfo.InvariantCulture, out int moves)
                || !int.TryParse(wins[0], NumberStyles.None, CultureInfo.InvariantCulture, out int won)
                || !int.TryParse(wins[1], NumberStyles.None, CultureInfo.InvariantCulture, out int games))
            {
                throw new FormatException($"{FileName}: line of level {level} is not \"| level | moves | won/games | ...\"");
            }
            table._rows[level] = (moves, won, games);
        }
        return table;
    }

    /// <summary>
    /// Moves to add to the level's own count: what it was given before (the table's moves over its own), and
    /// a fifth more (at least three) when the player never won it.
    /// </summary>
    public int ExtraMoves(int level, int ownMoves)
    {
        if (!_rows.TryGetValue(level, out var row)) return 0;
        int extra = Math.Max(0, row.Moves - ownMoves);
        if (row.Games > 0 && row.Wins == 0) extra += Math.Max(3, (int)Math.Ceiling(row.Moves * 0.2));
        return extra;
    }
}
