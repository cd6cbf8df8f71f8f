using System.Globalization;
using Game.Data;
using Game.Tests.Support;

namespace Game.Tests.Play;

/// <summary>
/// The committed win-rate table: it matches the shipped levels, no level is never won, and the win rate
/// falls smoothly with level number. Its writing
/// (every level on several seeds, minutes long) is a tool command outside the default run:
/// tools/win-table.sh, which sets TAPBLAST_WIN_TABLE.
/// </summary>
public sealed class WinTableTests
{
    private static string TablePath => Path.Combine(RepoContent.Root ?? throw new InvalidOperationException("no content folder"), "levels", WinTable.FileName);

    private static LevelFile Level(int level)
    {
        var name = "level" + level.ToString(CultureInfo.InvariantCulture);
        return LevelFile.Parse(name, File.ReadAllText(Path.Combine(Path.GetDirectoryName(TablePath)!, name + ".json")), new List<LevelFault>())
            ?? throw new InvalidOperationException(name + ": not a level file");
    }

    private static string Layout(int level) => WinTable.LayoutKey(Level(level));

    [Fact]
    public void The_table_lists_every_shipped_level_as_shipped_and_each_is_won_without_a_stuck_board()
    {
        var rows = WinTable.Parse(File.ReadAllText(TablePath));
        using var stage = GameStage.Level(seed: 1);
        var count = LongRuns.LevelCount();
        Assert.Equal(Enumerable.Range(1, count), rows.Select(r => r.Level));
        foreach (var row in rows)
        {
            // Moves that differ from the level's: the table was made before the levels were regenerated.
            var config = ConfigManager.Instance.GetLevelConfigByID(row.Level)!;
            Assert.True(config.moveCount == row.Moves && Layout(row.Level) == row.Layout,
                $"level{row.Level} has {config.moveCount} moves and layout {Layout(row.Level)}, the table played {row.Moves} on {row.Layout}: write the table again");
            Assert.True(row.Games > 0 && row.Wins <= row.Games, $"level{row.Level}: {row.Wins}/{row.Games}");
        }
        var never = rows.FindAll(r => r.Wins == 0).ConvertAll(r => r.Level);
        Assert.True(never.Count == 0, $"never won: {string.Join(",", never)}");
        Assert.DoesNotContain(rows, r => r.Failures > 0 || r.NoMove > 0);
    }

    [Fact]
    public void The_win_rate_falls_smoothly_with_level_number()
    {
        // By groups of 20 levels, each group near a straight line from 1.0 at the first level to 0.7 at the
        // last (the line the level generator steers to) and none above the one before it by more than a little.
        var rows = WinTable.Parse(File.ReadAllText(TablePath));
        var last = rows.Max(r => r.Level);
        var groups = rows.GroupBy(r => (r.Level - 1) / 20)
            .Select(g => (Levels: $"{g.Min(r => r.Level)}-{g.Max(r => r.Level)}",
                Rate: g.Sum(r => r.Wins) / (double)g.Sum(r => r.Games),
                Target: g.Sum(r => (1.0 - 0.3 * (r.Level - 1) / (last - 1)) * r.Games) / g.Sum(r => r.Games)))
            .ToList();
        var curve = string.Join(", ", groups.Select(g => $"{g.Levels} {g.Rate:0.000} (line {g.Target:0.000})"));
        for (var i = 0; i < groups.Count; i++)
        {
            Assert.True(Math.Abs(groups[i].Rate - groups[i].Target) <= 0.025, $"levels {groups[i].Levels} off the line: {curve}");
            Assert.True(i == 0 || groups[i].Rate <= groups[i - 1].Rate + 0.03, $"levels {groups[i].Levels} rise: {curve}");
        }
    }

    [SkippableFact]
    public void Write_the_win_table()
    {
        Skip.IfNot(Environment.GetEnvironmentVariable("TAPBLAST_WIN_TABLE") == "1", "the win table is written by tools/win-table.sh");
        var seeds = LongRuns.Int("TAPBLAST_WIN_SEEDS", 4);
        // A partial run replaces its own levels' lines and keeps the others; "stale" plays the levels whose
        // layout or moves differ from their lines (after the generator ran).
        var rows = File.Exists(TablePath) ? WinTable.Parse(File.ReadAllText(TablePath)).ToDictionary(r => r.Level) : new Dictionary<int, WinTable.Row>();
        var levels = Environment.GetEnvironmentVariable("TAPBLAST_WIN_LEVELS") == "stale"
            ? Enumerable.Range(1, LongRuns.LevelCount()).Where(n => !rows.TryGetValue(n, out var r) || r.Layout != Layout(n) || r.Moves != Level(n).MoveCount).ToList()
            : LongRuns.Levels("TAPBLAST_WIN_LEVELS", LongRuns.LevelCount());
        var ticker = new LongRuns.Ticker(10);
        var played = 0;
        var failures = 0;
        foreach (var level in levels)
        {
            var games = new List<GameResult>();
            for (var seed = 1; seed <= seeds; seed++)
            {
                var game = LevelGame.Play(level, seed);
                games.Add(game);
                played += game.MovesPlayed;
                if (game.Failure is not null)
                {
                    failures++;
                    LongRuns.Progress($"level{level} seed {seed}: {game.Failure} (replay {game.Replay.SaveFailure(LevelGame.FailureFolder())})");
                }
            }
            rows[level] = WinTable.Tally(level, Layout(level), games.Max(g => g.LevelMoves), games);
            if (ticker.Due())
            {
                LongRuns.Progress($"win table: level {level} ({levels.IndexOf(level) + 1}/{levels.Count}), {played} moves, {played / ticker.Elapsed:0} moves/s, {failures} failures");
            }
        }
        var all = rows.Values.OrderBy(r => r.Level).ToList();
        File.WriteAllText(TablePath, WinTable.Write(all, "1-" + seeds.ToString(CultureInfo.InvariantCulture)));
        LongRuns.Progress($"win table: {all.Count} levels, {all.Sum(r => r.Wins)}/{all.Sum(r => r.Games)} won, never won: {all.Count(r => r.Wins == 0)}, {failures} failures, {ticker.Elapsed:0} s");
    }
}
