using System.Text.Json;
using System.Text.Json.Serialization;

namespace Game.Tests.Play;

/// <summary>
/// A level game as a file: the level, the game's seed, the player's seed (its probes during a move), the
/// clock's step and the moves in order; with the end it reached: won, lost, or the check that failed,
/// the score and moves left and the board as text. Played again it must reach the same end.
/// </summary>
internal sealed class Replay
{
    private static readonly JsonSerializerOptions s_json = new() { WriteIndented = true, DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull };

    public int Level { get; set; }

    public int Seed { get; set; }

    public int PlayerSeed { get; set; }

    public float FrameStep { get; set; } = LevelGame.FrameStep;

    public List<string> Moves { get; set; } = new();

    /// <summary>"Won" or "Lost"; null when a check failed on the way.</summary>
    public string? End { get; set; }

    public int Score { get; set; }

    public int MovesLeft { get; set; }

    /// <summary>The board after the last move, top row first.</summary>
    public List<string> Board { get; set; } = new();

    /// <summary>The failed check's message, first line; null for a game that reached its end.</summary>
    public string? Failure { get; set; }

    public string ToJson() => JsonSerializer.Serialize(this, s_json) + "\n";

    /// <summary>The replay in the text, or a one-line error naming what is wrong.</summary>
    public static Replay Parse(string json, string name)
    {
        Replay? replay;
        try
        {
            replay = JsonSerializer.Deserialize<Replay>(json, s_json);
        }
        catch (JsonException e)
        {
            throw new FormatException($"{name}: not a replay ({e.Message})");
        }
        if (replay is null || replay.Level <= 0)
        {
            throw new FormatException($"{name}: not a replay (no level)");
        }
        if (replay.FrameStep is not (> 0f and <= 0.1f))
        {
            throw new FormatException($"{name}: frame step {replay.FrameStep} out of range");
        }
        foreach (var move in replay.Moves)
        {
            try
            {
                PlayerMove.Parse(move);
            }
            catch (FormatException e)
            {
                throw new FormatException($"{name}: {e.Message}");
            }
        }
        return replay;
    }

    public static Replay Load(string path) => Parse(File.ReadAllText(path), Path.GetFileName(path));

    /// <summary>Writes the replay into the folder as failure-level{N}-seed{S}.json; returns its path.</summary>
    public string SaveFailure(string folder)
    {
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, $"failure-level{Level}-seed{Seed}.json");
        File.WriteAllText(path, ToJson());
        return path;
    }
}

/// <summary>Plays a replay's moves in order, in place of a strategy.</summary>
internal sealed class ReplayChooser : IMoveChooser
{
    private readonly List<PlayerMove> _moves;
    private int _next;

    public ReplayChooser(Replay replay) => _moves = replay.Moves.ConvertAll(PlayerMove.Parse);

    public PlayerMove Choose(HeadlessPlayer player) =>
        _next < _moves.Count ? _moves[_next++] : throw new InvalidOperationException($"the replay has no move {_next + 1}: its level goes on past its end");
}
