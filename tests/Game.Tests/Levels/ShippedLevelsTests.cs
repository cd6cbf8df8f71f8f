/*
 * Checks the level JSON files in content/levels beside the test binaries. One test runs the folder
 * validator over them and pins their number; the other parses levels 1 to 520 itself and measures
 * how much their boards differ.
 */
using Game.Data;
using Xunit;

namespace Game.Tests.Levels;

public class ShippedLevelsTests
{
    static string LevelFolder => Path.Combine(AppContext.BaseDirectory, "content", "levels");

    [Fact]
    public void Every_shipped_level_passes_the_validator()
    {
        List<LevelFault> faults = LevelValidator.ValidateFolder(LevelFolder, out int count);
        // The message holds at most the first 40 faults, so a badly broken folder still gives a
        // readable failure.
        Assert.True(faults.Count == 0, string.Join("\n", faults.Take(40)));
        Assert.Equal(520, count);
        Assert.False(File.Exists(Path.Combine(LevelFolder, "level521.json")));
    }

    [Fact]
    public void Shipped_levels_teach_first_and_vary_their_boards()
    {
        var shapes = new HashSet<string>();
        int shaped = 0;
        for (int n = 1; n <= 520; n++)
        {
            var faults = new List<LevelFault>();
            LevelFile f = LevelFile.Parse(LevelValidator.LevelName(n), File.ReadAllText(Path.Combine(LevelFolder, LevelValidator.LevelName(n) + ".json")), faults)!;
            var board = new BoardShape(f);
            // The key joins size and ordinary-cell count, so 9x9 boards with 81 and with 77
            // ordinary cells count as two shapes.
            shapes.Add($"{board.Width}x{board.Height}:{board.OrdinaryCount}");
            if (board.OrdinaryCount != board.Width * board.Height) shaped++;
            if (n <= 5)
            {
                // The opening levels ask for colours only, on plain boards.
                Assert.All(f.GoalIds, id => Assert.InRange(id, 0, 5));
                for (int i = 0; i < 81; i++) Assert.Equal(0, f.Get(i, LevelCodes.OffLayout2));
            }
        }
        Assert.True(shapes.Count > 40, $"only {shapes.Count} different board sizes");
        Assert.True(shaped > 150, $"only {shaped} boards that are not full rectangles");
    }
}
