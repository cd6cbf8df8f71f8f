/*
 * Compares the deployed AppConfigDate.json with what the level files expect of it. AppConfigDate
 * reads the settings anew for each test; one test checks the colour table against the LevelCodes
 * helpers, the other looks up the goals and icon of each shipped level in the icon table.
 */
using System.Text.Json;
using Game.Data;
using Xunit;

namespace Game.Tests.Levels;

/// <summary>The level files lean on two tables of the shipped settings; these tests keep them in step.</summary>
public class LevelSettingsTests
{
    static JsonElement AppConfigDate()
    {
        string path = Path.Combine(AppContext.BaseDirectory, "content", "settings", "AppConfigDate.json");
        return JsonDocument.Parse(File.ReadAllText(path)).RootElement;
    }

    [Fact]
    public void Ball_and_colour_box_parameters_are_colour_types_in_the_shipped_table()
    {
        int[] table = AppConfigDate().GetProperty("ChangeColour").EnumerateArray().Select(e => e.GetInt32()).ToArray();
        Assert.True(table.Length >= LevelCodes.ColourTableLength);
        // Each entry must equal its own index, so a parameter used as an index into the table
        // gives the same number as a colour type.
        for (int i = 0; i < LevelCodes.ColourTableLength; i++) Assert.Equal(i, table[i]);
        // Red is colour type 1 and level colour 2; Green is type 4 and level colour 0.
        Assert.Equal(LevelCodes.Red, LevelCodes.ColourOfType(1));
        Assert.Equal(4, LevelCodes.ColourTypeOf(LevelCodes.Green));
    }

    [Fact]
    public void Every_goal_and_level_icon_of_the_shipped_levels_has_an_icon()
    {
        var named = AppConfigDate().GetProperty("collcetChange").EnumerateArray().Select(e => e.GetProperty("id").GetInt32()).ToHashSet();
        string folder = Path.Combine(AppContext.BaseDirectory, "content", "levels");
        for (int n = 1; n <= 520; n++)
        {
            var faults = new List<LevelFault>();
            // Parse needs a list to write faults to, but this test does not read it; only the icon
            // ids matter here.
            LevelFile f = LevelFile.Parse(LevelValidator.LevelName(n), File.ReadAllText(Path.Combine(folder, LevelValidator.LevelName(n) + ".json")), faults)!;
            Assert.Contains(f.IconShow, named);
            Assert.All(f.GoalIds, id => Assert.Contains(id, named));
        }
    }
}
