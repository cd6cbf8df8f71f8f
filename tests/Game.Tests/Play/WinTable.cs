using System.Globalization;
using System.Text;
using Game.Data;

namespace Game.Tests.Play;

/// <summary>
/// The win-rate table next to the levels (content/levels/win-rates.md): per level its layout (a hash of its
/// cells), its moves, the seeds the goal strategy won of those played, the mean moves left and stars on its
/// wins, the games that ended with no move left on the board, and the checks that failed. The level
/// generator reads the level, layout, moves, wins and no-move columns.
/// </summary>
internal static class WinTable
{
    public const string FileName = "win-rates.md";

    /// <summary>One level's line.</summary>
    internal sealed record Row(int Level, string Layout, int Moves, int Wins, int Games, double MovesLeft, double Stars, int NoMove, int Failures)
    {
        public double Rate => Games == 0 ? 0 : (double)Wins / Games;
    }

    public static Row Tally(int level, string layout, int moves, IReadOnlyList<GameResult> games)
    {
        var wins = games.Where(g => g.End == LevelEnd.Won).ToList();
        return new Row(level, layout, moves, wins.Count, games.Count, wins.Count == 0 ? 0 : wins.Average(g => g.MovesLeft),
            wins.Count == 0 ? 0 : wins.Average(g => g.Stars), games.Count(g => g.End == LevelEnd.NoMove), games.Count(g => g.Failure is not null));
    }

    /// <summary>The layout's key: FNV-1a of every cell code of the level file, as eight hex digits.</summary>
    public static string LayoutKey(LevelFile file)
    {
        var hash = 2166136261u;
        foreach (var row in file.Rows)
        {
            foreach (var code in row)
            {
                hash = (hash ^ (uint)code) * 16777619u;
            }
        }
        return hash.ToString("x8", CultureInfo.InvariantCulture);
    }

    public static string Write(IReadOnlyList<Row> rows, string seeds)
    {
        static string F(double v) => v.ToString("0.00", CultureInfo.InvariantCulture);
        var sb = new StringBuilder();
        sb.Append("# Win rates\n\n");
        sb.Append("Written by tools/win-table.sh (the headless player's goal strategy); do not edit by hand.\n");
        sb.Append("Each level is played to its end on the seeds ").Append(seeds)
          .Append(", each on a fresh game (five of each booster in stock, used only in the last three moves).\n");
        sb.Append("Layout is a hash of the level's cells; moves left and stars are means over the wins; no move counts the games that\n");
        sb.Append("ended on a board with no move left; failures are games whose checks failed (their replays are saved).\n\n");
        var never = rows.Where(r => r.Wins == 0).Select(r => r.Level.ToString(CultureInfo.InvariantCulture)).ToList();
        sb.Append("Games: ").Append(rows.Sum(r => r.Games)).Append(", won ").Append(rows.Sum(r => r.Wins))
          .Append(" (").Append(F(rows.Sum(r => r.Wins) / (double)Math.Max(1, rows.Sum(r => r.Games)))).Append("), failures ")
          .Append(rows.Sum(r => r.Failures)).Append(", no move left ").Append(rows.Sum(r => r.NoMove)).Append(". Never won: ").Append(never.Count == 0 ? "none" : string.Join(", ", never)).Append(".\n\n");
        sb.Append("By groups of 20 levels (the win rate's curve):\n\n| levels | win rate | moves left | stars |\n|---|---|---|---|\n");
        foreach (var group in rows.GroupBy(r => (r.Level - 1) / 20))
        {
            var games = group.Sum(r => r.Games);
            var wins = group.Sum(r => r.Wins);
            var left = wins == 0 ? 0 : group.Sum(r => r.MovesLeft * r.Wins) / wins;
            var stars = wins == 0 ? 0 : group.Sum(r => r.Stars * r.Wins) / wins;
            sb.Append("| ").Append(group.Min(r => r.Level)).Append('-').Append(group.Max(r => r.Level))
              .Append(" | ").Append(F(wins / (double)Math.Max(1, games))).Append(" | ").Append(F(left)).Append(" | ").Append(F(stars)).Append(" |\n");
        }
        sb.Append("\n| level | layout | moves | wins | win rate | moves left | stars | no move | failures |\n|---|---|---|---|---|---|---|---|---|\n");
        foreach (var r in rows)
        {
            sb.Append("| ").Append(r.Level).Append(" | ").Append(r.Layout).Append(" | ").Append(r.Moves).Append(" | ").Append(r.Wins).Append('/').Append(r.Games)
              .Append(" | ").Append(F(r.Rate)).Append(" | ").Append(F(r.MovesLeft)).Append(" | ").Append(F(r.Stars))
              .Append(" | ").Append(r.NoMove).Append(" | ").Append(r.Failures).Append(" |\n");
        }
        return sb.ToString();
    }

    /// <summary>The level lines of the table (the nine-column lines whose first cell is a number).</summary>
    public static List<Row> Parse(string text)
    {
        var rows = new List<Row>();
        foreach (var line in text.Split('\n'))
        {
            var cells = line.Trim().Trim('|').Split('|', StringSplitOptions.TrimEntries);
            if (cells.Length != 9 || !int.TryParse(cells[0], NumberStyles.None, CultureInfo.InvariantCulture, out var level))
            {
                continue;
            }
            var wins = cells[3].Split('/');
            static double D(string s) => double.Parse(s, CultureInfo.InvariantCulture);
            static int I(string s) => int.Parse(s, CultureInfo.InvariantCulture);
            rows.Add(new Row(level, cells[1], I(cells[2]), I(wins[0]), I(wins[1]), D(cells[5]), D(cells[6]), I(cells[7]), I(cells[8])));
        }
        return rows;
    }
}
