using System.Globalization;
using Game.Data;
using Game.Tests.Support;

namespace Game.Tests.Play;

/// <summary>
/// The committed win-rate table: it matches the shipped levels, and no level is never won. Its writing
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
