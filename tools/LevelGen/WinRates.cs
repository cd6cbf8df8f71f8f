using System.Globalization;

namespace LevelGen;

/// <summary>
/// The headless player's win table (content/levels/win-rates.md, written by tools/win-table.sh): per level
/// the layout it played (a hash of the cells), the moves, the games won and the games that ended with no
/// move left. The layout it played is kept, unless it is set aside (a game got stuck on it, or it was never
/// won with the most moves): then the level takes the builder's next layout. A level never won gets more
/// moves, and the moves of each group of 20 levels are steered toward a target curve of win rates that falls
/// smoothly with level number (<see cref="Steer"/>); a level keeps the moves it was played with otherwise.
/// </summary>
sealed class WinRates
{
    public const string FileName = "win-rates.md";

    readonly Dictionary<int, (string Layout, int Moves, int Wins, int Games, double Left, int NoMove)> _rows = new();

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
                || !double.TryParse(cells[5], NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out double left)
                || !int.TryParse(cells[7], NumberStyles.None, CultureInfo.InvariantCulture, out int noMove))
            {
                throw new FormatException($"{FileName}: line of level {level} is not \"| level | layout | moves | won/games | rate | left | stars | no move | failures |\"");
            }
            table._rows[level] = (cells[1], moves, won, games, left, noMove);
        }
        table.FindStuckGroups();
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
        _rows.TryGetValue(level, out var row) && (row.NoMove > 0 || (row.Games > 0 && row.Wins == 0 && row.Moves >= MaxMoves) || _relaid.Contains(level));

    readonly HashSet<int> _relaid = new();

    /// <summary>
    /// A group below the target whose levels below it cannot climb by moves (they have the most moves
    /// already, or their wins leave many moves over, so their losses are not for want of moves) has its
    /// levels furthest below the target set aside for new layouts, as many as the gap needs.
    /// </summary>
    void FindStuckGroups()
    {
        int count = _rows.Count;
        for (int start = 1; start <= count; start += GroupSize)
        {
            double gap = 0;
            var picks = new List<int>();
            for (int n = start; n < start + GroupSize && _rows.TryGetValue(n, out var row); n++)
            {
                if (row.Games == 0) continue;
                gap += Target(n, count) * row.Games - row.Wins;
                if ((double)row.Wins / row.Games >= Target(n, count)) continue;
                // Moves may win the lost games of a level never won (given moves of its own accord) or tight.
                if (row.Wins == 0 || (row.Moves < MaxMoves && Tight(row.Moves, row.Left))) gap -= (row.Games - row.Wins) / 2.0;
                else picks.Add(n);
            }
            picks.Sort((a, b) =>
            {
                int c = ((double)_rows[a].Wins / _rows[a].Games).CompareTo((double)_rows[b].Wins / _rows[b].Games);
                return c != 0 ? c : a.CompareTo(b);
            });
            // As many as the gap left over needs, each expected to win half its lost games.
            foreach (int n in picks)
            {
                if (gap <= Band) break;
                _relaid.Add(n);
                gap -= (_rows[n].Games - _rows[n].Wins) / 2.0;
            }
        }
    }

    /// <summary>The win rate the curve aims at on a level: a straight line from 1.0 at the first level to 0.7 at the last.</summary>
    public static double Target(int level, int count) => 1.0 - 0.3 * (level - 1) / Math.Max(1, count - 1);

    /// <summary>Levels in a group of the curve.</summary>
    public const int GroupSize = 20;

    /// <summary>
    /// A group is left alone while its wins are within this many games of the target's (1.5 of 80 games:
    /// a rate within 0.02), so the levels stop changing once the curve is met.
    /// </summary>
    public const double Band = 1.5;

    /// <summary>Wins that end with few moves left (at most a third, or six): more moves may win more.</summary>
    static bool Tight(int moves, double left) => left <= Math.Max(6, moves / 3.0);

    /// <summary>The fewest moves steering leaves a level: three fifths of its own, and at least six.</summary>
    public static int Floor(int ownMoves) => Math.Max(6, (int)Math.Ceiling(ownMoves * 0.6));

    /// <summary>
    /// The moves of every level, given each level's own moves and layout (index 0 is level 1). A level
    /// played on its layout starts from the moves it was played with; one never won gets a fifth more (at
    /// least three); one given moves on top of its own that its wins leave over gives some back. Then each
    /// group of 20 levels is steered: with more wins than the target's by over <see cref="Band"/> games, the
    /// levels furthest above the target lose moves (three quarters of their mean moves left on wins, down to
    /// <see cref="Floor"/>); with fewer, the levels furthest below it whose wins are tight gain moves (a
    /// quarter more, at least three, up to <see cref="MaxMoves"/>).
    /// Levels are taken until the wins they are expected to move (one game each taken down, half the lost
    /// games each raised) cover the gap. All from the table alone: the same table gives the same moves.
    /// </summary>
    public int[] Steer(IReadOnlyList<(int Own, string Layout)> levels)
    {
        int count = levels.Count;
        var moves = new int[count];
        var played = new bool[count];
        for (int i = 0; i < count; i++)
        {
            moves[i] = levels[i].Own;
            if (!_rows.TryGetValue(i + 1, out var row) || row.Layout != levels[i].Layout) continue;
            moves[i] = row.Moves;
            played[i] = row.Games > 0;
            if (played[i] && row.Wins == 0 && row.NoMove == 0) moves[i] = Math.Min(MaxMoves, moves[i] + Math.Max(3, (int)Math.Ceiling(row.Moves * 0.2)));
            // Moves given on top of the level's own that its wins leave over (more than half) go back, half of
            // what is left over at a time, down to its own.
            else if (played[i] && row.Wins > 0 && row.Moves > levels[i].Own && row.Left > row.Moves / 2.0)
                moves[i] = Math.Max(levels[i].Own, row.Moves - (int)Math.Ceiling(row.Left / 2));
        }
        for (int start = 0; start < count; start += GroupSize)
        {
            int end = Math.Min(count, start + GroupSize);
            // Levels on a new layout are not played yet: they count as on the target until they are.
            double gap = 0;
            for (int i = start; i < end; i++)
            {
                if (played[i]) gap += Target(i + 1, count) * _rows[i + 1].Games - _rows[i + 1].Wins;
            }
            if (Math.Abs(gap) <= Band) continue;

            var picks = new List<int>();
            for (int i = start; i < end; i++)
            {
                if (!played[i] || moves[i] != _rows[i + 1].Moves) continue;
                var row = _rows[i + 1];
                double above = (double)row.Wins / row.Games - Target(i + 1, count);
                if (gap < 0 ? above > 0 && row.Wins > 1 && moves[i] > Floor(levels[i].Own) : above < 0 && moves[i] < MaxMoves && Tight(row.Moves, row.Left)) picks.Add(i);
            }
            // Furthest from the target first; among equals, the most moves left on wins (taking down) or the
            // fewest (raising), then the lowest level.
            picks.Sort((a, b) =>
            {
                var ra = _rows[a + 1];
                var rb = _rows[b + 1];
                double da = Math.Abs((double)ra.Wins / ra.Games - Target(a + 1, count));
                double db = Math.Abs((double)rb.Wins / rb.Games - Target(b + 1, count));
                int c = db.CompareTo(da);
                if (c == 0) c = gap < 0 ? rb.Left.CompareTo(ra.Left) : ra.Left.CompareTo(rb.Left);
                return c != 0 ? c : a.CompareTo(b);
            });
            double moved = 0;
            foreach (int i in picks)
            {
                if (moved >= Math.Abs(gap)) break;
                var row = _rows[i + 1];
                if (gap < 0)
                {
                    moves[i] = Math.Max(Floor(levels[i].Own), moves[i] - Math.Max(1, (int)Math.Ceiling(row.Left * 0.75)));
                    moved += 1;
                }
                else
                {
                    moves[i] = Math.Min(MaxMoves, moves[i] + Math.Max(3, (int)Math.Ceiling(moves[i] / 4.0)));
                    moved += (row.Games - row.Wins) / 2.0;
                }
            }
        }
        return moves;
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
