using System.Globalization;

namespace Game.Tests.Play;

/// <summary>
/// The soak run, outside the default run (bench/soak.sh sets TAPBLAST_SOAK_MOVES): level games one after
/// another across every shipped level, each played to its end by the goal strategy with the headless
/// player's checks after every move, until the moves asked for are played. A stall, an exception, a
/// failed check or a warning in the log fails it; each such game's replay is saved. TAPBLAST_SHARD "i/n"
/// plays every n-th game from the i-th, for runs side by side.
/// </summary>
public sealed class SoakTests
{
    [SkippableFact]
    public void Soak()
    {
        var target = LongRuns.Int("TAPBLAST_SOAK_MOVES", 0);
        Skip.If(target == 0, "the soak run is started by bench/soak.sh");
        var (shard, shards) = Shard();
        var levels = LongRuns.LevelCount();
        var ticker = new LongRuns.Ticker(10);
        long moves = 0;
        int games = 0, wins = 0, stalls = 0, exceptions = 0, checks = 0, logged = 0;
        var failed = new List<string>();
        string Figures() => string.Create(CultureInfo.InvariantCulture,
            $"{moves} moves, {games} games ({wins} won), {moves / Math.Max(ticker.Elapsed, 1e-3):0} moves/s, {stalls} stalls, {exceptions} exceptions, {checks} failed checks, {logged} log warnings");
        // Game g plays level 1 + (7g mod levels) on seed 1000 + g / levels: every level once per round, each
        // round on new seeds, neighbours far apart.
        for (var g = shard; moves < target; g += shards)
        {
            var level = 1 + (int)((7L * g) % levels);
            var game = LevelGame.Play(level, 1000 + g / levels);
            games++;
            moves += game.MovesPlayed;
            wins += game.End == LevelEnd.Won ? 1 : 0;
            if (game.Failure is { } failure)
            {
                if (game.Stalled)
                {
                    stalls++;
                }
                else if (failure.StartsWith($"level{level}: logged", StringComparison.Ordinal))
                {
                    logged++;
                }
                else if (failure.StartsWith("exception ", StringComparison.Ordinal))
                {
                    exceptions++;
                }
                else
                {
                    checks++;
                }
                var path = game.Replay.SaveFailure(LevelGame.FailureFolder());
                failed.Add(path);
                LongRuns.Progress($"soak: level{level} seed {game.Seed}: {failure} (replay {path})");
            }
            if (ticker.Due())
            {
                LongRuns.Progress($"soak {shard}/{shards}: {Math.Min(moves, target) * 100 / target}% {Figures()}");
            }
        }
        LongRuns.Progress($"soak {shard}/{shards} done in {ticker.Elapsed:0} s: {Figures()}");
        Assert.True(failed.Count == 0, $"{failed.Count} games failed; replays: {string.Join(", ", failed)}");
    }

    private static (int Shard, int Shards) Shard()
    {
        var text = Environment.GetEnvironmentVariable("TAPBLAST_SHARD");
        if (string.IsNullOrEmpty(text))
        {
            return (0, 1);
        }
        var parts = text.Split('/');
        if (parts.Length == 2 && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var i)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0 && i < n)
        {
            return (i, n);
        }
        throw new ArgumentException($"TAPBLAST_SHARD: \"{text}\" is not like 0/4");
    }
}
