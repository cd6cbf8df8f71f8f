using System.Globalization;
using System.Text;
using Game.Data;

namespace LevelGen;

/// <summary>The review table of the difficulty and novelty curve.</summary>
static class Summary
{
    public static string Write(List<BuiltLevel> levels, ulong seed)
    {
        var sb = new StringBuilder();
        sb.Append("# Level summary\n\n");
        sb.Append("Written by tools/LevelGen (seed ").Append(seed.ToString(CultureInfo.InvariantCulture)).Append("); do not edit by hand.\n");
        sb.Append("Size is the bounding width x height of the played area, cells the playable cells at the start.\n");
        sb.Append("Goals are name and count; \"new\" marks the level that introduces a mechanic.\n");
        sb.Append("Moves (+N, -N): moves added to or taken from the curve's, from the headless player's win table (win-rates.md):\n");
        sb.Append("more for a level never won, and each group of 20 levels steered toward win rates falling from 1.0 to 0.7.\n");
        sb.Append("Difficulty runs 0..1: a slow climb over the game with a saw tooth inside each group of 20 levels.\n\n");
        sb.Append("Introductions: levels 1-5 colour goals only; ");
        var intros = new List<string>();
        foreach (var (level, mechanic) in Curve.Intros) intros.Add($"{level} {mechanic}");
        sb.Append(string.Join(", ", intros)).Append(".\n");
        sb.Append("Tutorials (guide/LevelGuide.csv): levels 1, 6, 8, 10 (tap, rocket, bomb, windmill) and 13, 16, 19, 23, 26 (hammer, rocket, bomb, windmill, shuffle boosters).\n\n");
        sb.Append("| level | size | cells | shape | flow | colours | moves | goals | stars | difficulty | mechanics | new |\n");
        sb.Append("|---|---|---|---|---|---|---|---|---|---|---|---|\n");
        foreach (BuiltLevel l in levels)
        {
            LevelFile f = l.File;
            var goals = new List<string>();
            for (int g = 0; g < f.GoalIds.Length; g++)
                goals.Add($"{LevelCodes.Name(f.GoalIds[g])} {f.GoalCounts[g]}");
            sb.Append("| ").Append(f.MapCount)
              .Append(" | ").Append(l.Width).Append('x').Append(l.Height)
              .Append(" | ").Append(l.Cells)
              .Append(" | ").Append(l.Shape)
              .Append(" | ").Append(l.Flow)
              .Append(" | ").Append(f.BlockCount)
              .Append(" | ").Append(f.MoveCount).Append(l.Plan.ExtraMoves > 0 ? $" (+{l.Plan.ExtraMoves})" : l.Plan.ExtraMoves < 0 ? $" ({l.Plan.ExtraMoves})" : "")
              .Append(" | ").Append(string.Join(", ", goals))
              .Append(" | ").Append(string.Join("/", f.Scores))
              .Append(" | ").Append(l.Plan.Difficulty.ToString("0.00", CultureInfo.InvariantCulture))
              .Append(" | ").Append(l.Used.Count == 0 ? "colours" : string.Join(", ", l.Used))
              .Append(" | ").Append(l.Plan.Intro ?? "")
              .Append(" |\n");
        }
        return sb.ToString();
    }
}
