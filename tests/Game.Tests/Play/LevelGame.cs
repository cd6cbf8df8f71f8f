using Engine;
using Game.Board;
using Game.LevelUi;
using Game.Play;
using Game.Tests.Support;

namespace Game.Tests.Play;

/// <summary>How one level game went: its end (null when a check failed), score, stars, moves, and its replay.</summary>
internal sealed record GameResult(int Level, int Seed, LevelEnd? End, int Score, int Stars, int MovesLeft, int MovesPlayed, int LevelMoves, Replay Replay)
{
    public string? Failure => Replay.Failure;

    /// <summary>The failure was the board never coming to rest (a move that did not end, or a level with no end).</summary>
    public bool Stalled => Failure is { } f && (f.Contains("stalled", StringComparison.Ordinal) || f.Contains("no end after", StringComparison.Ordinal));
}

/// <summary>
/// One shipped level played from its entry to its end on a game of its own: a fresh stage from the seed,
/// the level entered as the game does, the headless player with its checks after every move, moves
/// chosen by the strategy (or a replay). Every game is a replay: the level, the seeds and the moves give
/// the same board, score and end again.
/// </summary>
internal static class LevelGame
{
    public const float FrameStep = 1f / 30f;

    /// <summary>Plays the level with the goal strategy on that seed.</summary>
    public static GameResult Play(int level, int seed) => Run(level, seed, seed, FrameStep, new GoalStrategy(seed));

    /// <summary>Plays the replay's moves on its level and seeds.</summary>
    /// <summary>
    /// Plays the replay's moves on its level and seeds: a finished game to its end, a failure's moves up to
    /// the one that failed (its end is null when the level goes on past them).
    /// </summary>
    public static GameResult Play(Replay replay) =>
        Run(replay.Level, replay.Seed, replay.PlayerSeed, replay.FrameStep, new ReplayChooser(replay), replay.Failure is null ? null : replay.Moves.Count);

    private static GameResult Run(int level, int seed, int playerSeed, float frameStep, IMoveChooser chooser, int? moves = null)
    {
        var replay = new Replay { Level = level, Seed = seed, PlayerSeed = playerSeed, FrameStep = frameStep };
        using var stage = GameStage.Level(seed: seed, frameStep: frameStep);
        HeadlessPlayer? player = null;
        LevelEnd? end = null;
        int score = 0, stars = 0, movesLeft = 0, levelMoves = 0;
        string? board = null;
        try
        {
            stage.Enter(level);
            var config = stage.Board.levelConfig ?? throw new RunFault($"level{level} was not entered");
            levelMoves = config.moveCount;
            player = new HeadlessPlayer(stage, playerSeed) { Chooser = chooser };
            end = moves is { } limit ? PlayMoves(player, "level" + level, limit) : player.PlayToEnd("level" + level);
            score = ScoreManager.GetScore();
            movesLeft = stage.Top.moves;
            board = player.Print();
            if (end == LevelEnd.Won)
            {
                // The stars count the victory bonus too: they are settled when the win envelope opens.
                if (!stage.Host.RunUntil(() => stage.WinEnvelope() is not null, 60f))
                {
                    throw new RunFault($"level{level}: won, but no win envelope");
                }
                stars = config.GetStar(ScoreManager.GetScore());
            }
            var logged = stage.Host.Logs.Lines.FindIndex(l => l.Level >= LogLevel.Warning);
            if (logged >= 0)
            {
                throw new RunFault($"level{level}: logged {stage.Host.Logs.Lines[logged].Level}: {stage.Host.Logs.Lines[logged].Message}");
            }
        }
        catch (Exception e)
        {
            replay.Failure = FirstLine(e.Message) is { Length: > 0 } line ? line : e.GetType().Name;
            if (e is not Xunit.Sdk.XunitException && e is not RunFault)
            {
                replay.Failure = $"exception {e.GetType().Name}: {replay.Failure} {FirstLine(e.StackTrace ?? "").Trim()}";
            }
            end = null;
        }
        if (player is not null)
        {
            replay.Moves = player.Moves.ConvertAll(m => m.ToString());
            // The board of the last move's end (a failure's as it failed), before any victory bonus.
            replay.Board = new List<string>((board ?? player.Print()).TrimEnd('\n').Split('\n'));
        }
        replay.End = end?.ToString();
        replay.Score = score;
        replay.MovesLeft = movesLeft;
        return new GameResult(level, seed, end, score, stars, movesLeft, replay.Moves.Count, levelMoves, replay);
    }

    // Up to that many moves, or to the level's end before them.
    private static LevelEnd? PlayMoves(HeadlessPlayer player, string name, int moves)
    {
        for (var m = 0; m < moves && GOALItem.m_CollectList.Count > 0 && player.Top.moves > 0; m++)
        {
            player.Play(1, name);
        }
        return GOALItem.m_CollectList.Count == 0 ? LevelEnd.Won : player.Top.moves <= 0 ? LevelEnd.Lost : null;
    }

    // What the run itself finds wrong, apart from the player's checks.
    private sealed class RunFault(string message) : Exception(message);

    private static string FirstLine(string text)
    {
        var cut = text.IndexOf('\n');
        return cut < 0 ? text : text[..cut];
    }

    /// <summary>The committed replays: the test project's replay folder in the checkout.</summary>
    public static string ReplayFolder()
    {
        var content = RepoContent.Root ?? throw new InvalidOperationException("no content folder");
        return Path.Combine(Path.GetDirectoryName(Path.GetFullPath(content).TrimEnd(Path.DirectorySeparatorChar))!, "tests", "Game.Tests", "Replays");
    }

    /// <summary>Where found failures are saved: TAPBLAST_REPLAY_DIR, else the committed replays' folder, ready to commit.</summary>
    public static string FailureFolder() => Environment.GetEnvironmentVariable("TAPBLAST_REPLAY_DIR") is { Length: > 0 } env ? env : ReplayFolder();
}
