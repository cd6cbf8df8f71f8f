using System.Globalization;
using System.Text;
using Game.Data;

namespace LevelGen;

/// <summary>
/// Tutorial data: the "LevelGuide" table, one demo board ("level" + (20000 + level)) and one guide
/// script ("GuideInteractive" + three-digit level) per tutorial level. Tables use "\r\n" line ends,
/// as the game splits them.
/// </summary>
static class Guides
{
    /// <summary>What each tutorial shows: a special piece made from a painted group, or a booster used on a cell.</summary>
    sealed record Tutorial(int Level, string Kind, int Action, string Description);

    static readonly Tutorial[] Tutorials =
    {
        new(1, "tap", 0, "GuideTap"),
        new(6, "rocket", 0, "GuideRocket"),
        new(8, "bomb", 0, "GuideBomb"),
        new(10, "windmill", 0, "GuideWindmill"),
        new(13, "hammer", 1, "GuideHammer"),
        new(16, "rocket-booster", 2, "GuideSkillRocket"),
        new(19, "bomb-booster", 3, "GuideSkillBomb"),
        new(23, "windmill-booster", 4, "GuideSkillWindmill"),
        new(26, "shuffle", 5, "GuideSkillChange"),
    };

    public static string BoardName(int level) => "level" + (20000 + level).ToString(CultureInfo.InvariantCulture);
    public static string ScriptName(int level) => "GuideInteractive" + level.ToString("D3", CultureInfo.InvariantCulture);

    /// <summary>Adds the tutorial files (paths relative to the level folder) for the built levels.</summary>
    public static void Write(List<BuiltLevel> levels, SortedDictionary<string, string> files)
    {
        var table = new StringBuilder();
        table.Append("tutorial levels: level, demo board, guide script\r\n");
        table.Append("m_LevelID,m_JsonTable,m_InteractiveTable\r\n");
        foreach (Tutorial t in Tutorials)
        {
            if (t.Level > levels.Count) continue;
            LevelFile real = levels[t.Level - 1].File;
            (LevelFile board, List<(int Time, int Cell, int Action)> rows) = Demo(real, t);
            List<LevelFault> faults = LevelValidator.Validate(BoardName(t.Level), board.ToJson());
            if (faults.Count > 0)
                throw new InvalidOperationException("demo board of level " + t.Level + ": " + string.Join("; ", faults));

            files[Path.Combine("guide", BoardName(t.Level) + ".json")] = board.ToJson();
            var script = new StringBuilder();
            script.Append("guide script of level ").Append(t.Level).Append(": time in ms, cell, action, description\r\n");
            script.Append("m_time,m_pos,m_prop,m_description\r\n");
            foreach (var (time, cell, action) in rows)
                script.Append(time).Append(',').Append(cell).Append(',').Append(action).Append(',').Append(t.Description).Append("\r\n");
            // Cell 0 ends the script; the demo board is laid out again and the script starts over.
            int end = rows[^1].Time + 3500;
            script.Append(end).Append(",0,0,").Append(t.Description).Append("\r\n");
            files[Path.Combine("guide", ScriptName(t.Level) + ".csv")] = script.ToString();
            table.Append(t.Level).Append(',').Append(BoardName(t.Level)).Append(',').Append(ScriptName(t.Level)).Append("\r\n");
        }
        files[Path.Combine("guide", "LevelGuide.csv")] = table.ToString();
    }

    /// <summary>
    /// The demo board keeps the real level's shape and obstacles; its pieces are repainted as a
    /// two-colour checkerboard, which has no group at all, with the demonstrated group painted in a third colour.
    /// </summary>
    static (LevelFile, List<(int, int, int)>) Demo(LevelFile real, Tutorial t)
    {
        var board = LevelFile.Parse("demo", real.ToJson(), new List<LevelFault>())!;
        var shape = new BoardShape(board);
        var colours = new List<int>();
        for (int c = 0; c < 6; c++) if (real.BlockRatio[c] > 0) colours.Add(c);
        int g = real.GoalIds.Length > 0 && LevelCodes.IsColour(real.GoalIds[0]) && colours.Contains(real.GoalIds[0]) ? real.GoalIds[0] : colours[0];
        colours.Remove(g);
        int a = colours[0], b = colours[1];

        for (int i = 0; i < 81; i++)
        {
            if (!shape.Ordinary[i] || board.Get(i, LevelCodes.OffLayout2) != 0) continue;
            int layout = board.Get(i, LevelCodes.OffLayout);
            if (LevelCodes.IsCollectable(layout)) continue;
            board.Set(i, LevelCodes.OffLayout, (i / 9 + i % 9) % 2 == 0 ? a : b);
        }

        int cr = (shape.EmptyBottom + 8 - shape.EmptyTop) / 2;
        int cc = (shape.EmptyLeft + 8 - shape.EmptyRight) / 2;
        int At(int dr, int dc) => (cr + dr) * 9 + cc + dc;
        void Paint(params int[] cells)
        {
            foreach (int i in cells)
            {
                if (!shape.Ordinary[i] || board.Get(i, LevelCodes.OffLayout2) != 0)
                    throw new InvalidOperationException($"level {t.Level}: demo cell {i} is not a free playable cell");
                board.Set(i, LevelCodes.OffLayout, g);
            }
        }

        var rows = new List<(int, int, int)>();
        int centre = At(-1, 0);
        switch (t.Kind)
        {
            case "tap":
                // Two groups of three, side by side, so the first clear does not disturb the second.
                Paint(At(-2, -2), At(-2, -1), At(-1, -2));
                Paint(At(-2, 2), At(-2, 1), At(-1, 2));
                rows.Add((1000, At(-2, -2), 0));
                rows.Add((4000, At(-2, 2), 0));
                break;
            case "rocket":
                Paint(At(-1, -2), At(-1, -1), centre, At(-1, 1), At(-1, 2));
                rows.Add((1000, centre, 0));
                rows.Add((4500, centre, 0));
                break;
            case "bomb":
                Paint(At(-1, -2), At(-1, -1), centre, At(-1, 1), At(-1, 2), At(0, 0), At(-2, 0));
                rows.Add((1000, centre, 0));
                rows.Add((4500, centre, 0));
                break;
            case "windmill":
                for (int dr = -2; dr <= 0; dr++)
                    for (int dc = -1; dc <= 1; dc++) Paint(At(dr, dc));
                rows.Add((1000, centre, 0));
                rows.Add((4500, centre, 0));
                break;
            default:
                // A booster needs no group: it is shown on the middle of the board. The hammer is shown on an
                // obstacle when there is one; the other boosters act on pieces only and refuse an obstacle.
                int target = centre;
                for (int i = 0; i < 81 && t.Action == 1; i++)
                    if (shape.Ordinary[i] && LevelCodes.IsFixed(board.Get(i, LevelCodes.OffLayout2)) && board.Get(i, LevelCodes.OffOrigin) == 0) { target = i; break; }
                if (t.Action != 1)
                {
                    // The free playable cell nearest the middle (the first of equals in index order).
                    int best = int.MaxValue;
                    for (int i = 0; i < 81; i++)
                    {
                        if (!shape.Ordinary[i] || board.Get(i, LevelCodes.OffLayout2) != 0 || LevelCodes.IsCollectable(board.Get(i, LevelCodes.OffLayout)))
                            continue;
                        int d = Math.Abs(i / 9 - centre / 9) + Math.Abs(i % 9 - centre % 9);
                        if (d < best) { best = d; target = i; }
                    }
                }
                rows.Add((1000, target, t.Action));
                break;
        }
        return (board, rows);
    }
}
