using System.Globalization;

namespace Game.Tests.Play;

/// <summary>
/// Replays: a shipped level played from a seed and a list of moves gives the same board, score and end
/// every time. The committed replays (tests/Game.Tests/Replays) are played again: a failure the soak or the
/// win table found must now play its moves with every check passing; a replay of a finished game must
/// reach its recorded end.
/// </summary>
public sealed class ReplayTests
{
    public static TheoryData<string> Committed()
    {
        var data = new TheoryData<string>();
        foreach (var file in Directory.EnumerateFiles(LevelGame.ReplayFolder(), "*.json").Order(StringComparer.Ordinal))
        {
            data.Add(Path.GetFileName(file));
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Committed))]
    public void Committed_replays_play_to_their_recorded_end(string file)
    {
        var recorded = Replay.Load(Path.Combine(LevelGame.ReplayFolder(), file));
        var game = LevelGame.Play(recorded);
        // A replay follows the game it was recorded on: a change to the play that changes how this game goes
        // needs the replay recorded again (see Save_a_replay).
        Assert.True(game.Failure is null, $"{file}: {game.Failure}\n{string.Join("\n", game.Replay.Board)}");
        if (recorded.Failure is null)
        {
            AssertSameGame(recorded, game.Replay);
        }
        else
        {
            // The fault is mended: every move up to the one that failed now passes its checks.
            Assert.Equal(recorded.Moves, game.Replay.Moves);
        }
    }

    // Levels of colour goals, obstacles and laid special pieces, played by the strategy and then again from
    // the replay's text.
    [Theory]
    [InlineData(7, 3)]
    [InlineData(33, 11)]
    [InlineData(129, 5)]
    public void A_game_played_again_from_its_replay_is_the_same_game(int level, int seed)
    {
        var first = LevelGame.Play(level, seed);
        Assert.True(first.Failure is null, first.Failure);
        Assert.Contains(first.Replay.Moves, m => m.StartsWith("tap ", StringComparison.Ordinal));
        var again = LevelGame.Play(Replay.Parse(first.Replay.ToJson(), "replay"));
        Assert.True(again.Failure is null, again.Failure);
        AssertSameGame(first.Replay, again.Replay);
        Assert.Equal(first.Stars, again.Stars);
    }

    [Fact]
    public void The_game_seed_decides_the_board_the_moves_are_played_on()
    {
        var recorded = Replay.Load(Directory.EnumerateFiles(LevelGame.ReplayFolder(), "level*.json").Order(StringComparer.Ordinal).First());
        recorded.Seed++;
        var game = LevelGame.Play(recorded);
        // Other pieces: a move lands on a cell the game does not take, or the game ends elsewhere.
        Assert.True(game.Failure is not null || game.Replay.Score != recorded.Score || !game.Replay.Board.SequenceEqual(recorded.Board));
    }

    private static void AssertSameGame(Replay expected, Replay actual)
    {
        Assert.Equal(expected.Moves, actual.Moves);
        Assert.Equal(expected.End, actual.End);
        Assert.Equal(expected.Score, actual.Score);
        Assert.Equal(expected.MovesLeft, actual.MovesLeft);
        Assert.Equal(expected.Board, actual.Board);
    }

    [Theory]
    [InlineData("tap 40", "none", 40)]
    [InlineData("bomb 22", "bomb", 22)]
    [InlineData("change", "change", -1)]
    [InlineData("hammer 80", "hammer", 80)]
    public void Moves_read_back_from_their_text(string text, string booster, int cell)
    {
        var move = PlayerMove.Parse(text);
        Assert.Equal(Enum.Parse<Game.Play.UISkillType>(booster), move.Booster);
        Assert.Equal(cell, move.Cell);
        Assert.Equal(text, move.ToString());
    }

    [Theory]
    [InlineData("tap")]
    [InlineData("tap 81")]
    [InlineData("tap -1")]
    [InlineData("bomb")]
    [InlineData("change 3")]
    [InlineData("none 3")]
    [InlineData("jump 3")]
    [InlineData("tap 1 2")]
    public void Broken_moves_are_refused_with_one_line(string text)
    {
        var e = Assert.Throws<FormatException>(() => PlayerMove.Parse(text));
        Assert.DoesNotContain('\n', e.Message);
    }

    [Theory]
    [InlineData("not json")]
    [InlineData("{}")]
    [InlineData("{\"Level\": 3, \"FrameStep\": 0}")]
    [InlineData("{\"Level\": 3, \"Moves\": [\"tap 99\"]}")]
    public void Broken_replay_files_are_refused_with_one_line(string json)
    {
        var e = Assert.Throws<FormatException>(() => Replay.Parse(json, "x.json"));
        Assert.StartsWith("x.json: ", e.Message);
        Assert.DoesNotContain('\n', e.Message);
    }

    /// <summary>Saves the replay of one game (TAPBLAST_SAVE_REPLAY "level:seed") into the committed replays' folder.</summary>
    [SkippableFact]
    public void Save_a_replay()
    {
        var what = Environment.GetEnvironmentVariable("TAPBLAST_SAVE_REPLAY");
        Skip.If(string.IsNullOrEmpty(what), "TAPBLAST_SAVE_REPLAY=level:seed saves one game's replay");
        var parts = what.Split(':');
        var level = int.Parse(parts[0], CultureInfo.InvariantCulture);
        var seed = int.Parse(parts[1], CultureInfo.InvariantCulture);
        var game = LevelGame.Play(level, seed);
        var path = Path.Combine(LevelGame.ReplayFolder(), $"level{level}-seed{seed}.json");
        File.WriteAllText(path, game.Replay.ToJson());
        LongRuns.Progress($"saved {path}: {game.End?.ToString() ?? game.Failure}");
    }
}
