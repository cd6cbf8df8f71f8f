/*
 * Checks the tutorial content deployed with the tests: LevelGuide.csv, the demo board each row
 * names and the tap script that goes with it. A single test walks the rows, sends the board text
 * through LevelValidator and then checks the script's columns, times, cells and actions. For the
 * levels listed in GroupSizes it also parses the board again and lets GroupAt measure the group
 * under the script's first tap.
 */
using System.Globalization;
using Game.Data;
using Game.Foundation;
using Xunit;

namespace Game.Tests.Levels;

public class GuideDataTests
{
    static string GuideFolder => Path.Combine(AppContext.BaseDirectory, "content", "levels", "guide");

    /// <summary>The first tap of these demos must hit a group of exactly this size (tap, rocket, bomb, windmill).</summary>
    static readonly Dictionary<int, int> GroupSizes = new() { [1] = 3, [6] = 5, [8] = 7, [10] = 9 };

    /// <summary>
    /// Flood fill over the 9x9 board from start, through side neighbours with the same layout code.
    /// The start cell is counted without being checked itself; a neighbour joins only if it is
    /// playable and has nothing in its OffLayout2 value.
    /// </summary>
    static int GroupAt(LevelFile f, int start)
    {
        int colour = f.Get(start, LevelCodes.OffLayout);
        var seen = new HashSet<int> { start };
        var stack = new Stack<int>();
        stack.Push(start);
        while (stack.Count > 0)
        {
            int i = stack.Pop();
            // Left and right become -1 at a row's edge, so cell 8 never joins cell 9; up and down
            // may leave 0..80 and are dropped by the range test below.
            foreach (int n in new[] { i - 9, i + 9, i % 9 > 0 ? i - 1 : -1, i % 9 < 8 ? i + 1 : -1 })
            {
                if (n < 0 || n >= 81 || seen.Contains(n)) continue;
                bool playable = f.Get(n, LevelCodes.OffBorder) != LevelCodes.Outside && f.Get(n, LevelCodes.OffSpace) != 0;
                if (playable && f.Get(n, LevelCodes.OffLayout2) == 0 && f.Get(n, LevelCodes.OffLayout) == colour)
                {
                    seen.Add(n);
                    stack.Push(n);
                }
            }
        }
        return seen.Count;
    }

    [Fact]
    public void Every_guide_row_names_a_valid_demo_board_and_a_playable_script()
    {
        string[] lines = File.ReadAllText(Path.Combine(GuideFolder, "LevelGuide.csv")).Split("\r\n");
        Assert.Equal("m_LevelID,m_JsonTable,m_InteractiveTable", lines[1]);
        int rows = 0;
        foreach (string line in lines.Skip(2).Where(l => l.Length > 0))
        {
            string[] cells = CommonFunction.ResolveCSV(line).ToArray();
            Assert.Equal(3, cells.Length);
            int level = int.Parse(cells[0], CultureInfo.InvariantCulture);
            Assert.InRange(level, 1, 520);

            string board = File.ReadAllText(Path.Combine(GuideFolder, cells[1] + ".json"));
            List<LevelFault> faults = LevelValidator.Validate(cells[1], board);
            Assert.True(faults.Count == 0, string.Join("\n", faults));

            string[] script = File.ReadAllText(Path.Combine(GuideFolder, cells[2] + ".csv")).Split("\r\n");
            // The script's own header row sets the width that its data rows must match.
            int columns = CommonFunction.ResolveCSV(script[1]).Count;
            var played = script.Skip(2).Where(l => l.Length > 0).Select(l => CommonFunction.ResolveCSV(l).ToArray()).ToList();
            Assert.All(played, r => Assert.Equal(columns, r.Length));
            // Rows play in time order on board cells; the last row (cell 0) ends the loop.
            int last = -1;
            for (int r = 0; r < played.Count; r++)
            {
                int time = int.Parse(played[r][0], CultureInfo.InvariantCulture);
                int cell = int.Parse(played[r][1], CultureInfo.InvariantCulture);
                int action = int.Parse(played[r][2], CultureInfo.InvariantCulture);
                Assert.True(time > last);
                last = time;
                Assert.InRange(action, 0, 5);
                if (r == played.Count - 1) Assert.Equal(0, cell);
                else Assert.InRange(cell, 1, 80);
            }
            int firstCell = int.Parse(played[0][1], CultureInfo.InvariantCulture);
            if (GroupSizes.TryGetValue(level, out int size))
                Assert.Equal(size, GroupAt(LevelFile.Parse(cells[1], board, new List<LevelFault>())!, firstCell));
            rows++;
        }
        // Without this an empty table would pass, because the loop would check nothing.
        Assert.True(rows >= 4);
    }
}
