using System.Diagnostics.CodeAnalysis;
using Game.Data;
using Game.Foundation;

namespace Game.Board;

/// <summary>
/// The settings values the board model reads. Defaults are the shipped ones; the settings asset
/// overwrites them once it is loaded.
/// </summary>
public static class BoardSettings
{
    // The defaults live in Reset alone.
    static BoardSettings()
    {
        Reset();
        GameStatics.Register(Reset);
        AppConfigDate.OnLoaded(Apply);
    }

    /// <summary>Cell pitch in layout units.</summary>
    public static int Cell;

    public static int SkillType_Rocket;
    public static int SkillType_Bomb;
    public static int SkillType_Windmill;

    /// <summary>
    /// Colour-code table of balls and colour boxes: the level parameter picks an entry, the entry is a
    /// <see cref="ColourType"/> value (0 on a ball means any colour). Identity by default, so the parameter
    /// is the colour itself.
    /// </summary>
    public static int[] ChangeColour;

    /// <summary>Takes the values of the loaded tuning asset.</summary>
    private static void Apply(AppConfigDate settings)
    {
        Cell = settings.Cell;
        SkillType_Rocket = settings.SkillType_Rocket;
        SkillType_Bomb = settings.SkillType_Bomb;
        SkillType_Windmill = settings.SkillType_Windmill;
        if (settings.ChangeColour is { Length: > 0 })
        {
            ChangeColour = (int[])settings.ChangeColour.Clone();
        }
    }

    public static int[] DefaultChangeColour() => new[] { 0, 1, 2, 3, 4, 5, 6 };

    [MemberNotNull(nameof(ChangeColour))]
    public static void Reset()
    {
        Cell = 66;
        SkillType_Rocket = 5;
        SkillType_Bomb = 7;
        SkillType_Windmill = 9;
        ChangeColour = DefaultChangeColour();
    }
}

/// <summary>
/// The board's log channels in one place: debug lines go to the game's logger (gated by the developer
/// switch), faults in level data always reach the platform log.
/// </summary>
internal static class BoardLog
{
    /// <summary>Log lines are written: a caller builds its text only then.</summary>
    public static bool On => MyDebug.LogOn;

    public static void Green(string message) => MyDebug.LogGreen(message);

    public static void Cyan(string message) => MyDebug.LogCyan(message);

    public static void Orange(string message) => MyDebug.LogOrange(message);

    public static void Red(string message) => MyDebug.LogRed(message);

    /// <summary>A malformed level that the board mends; always written.</summary>
    public static void Warning(string message) => Engine.Log.Warning(message);

    /// <summary>The logger's error call (it drops the text).</summary>
    public static void Error(string message) => MyDebug.LogError(message);
}

/// <summary>Random draws of the board model; tests substitute a fixed source.</summary>
public interface IBoardRandom
{
    /// <summary>Float in [min, max], both ends included.</summary>
    float Range(float min, float max);

    /// <summary>Integer in [min, max).</summary>
    int Range(int min, int max);
}

public sealed class GameBoardRandom : IBoardRandom
{
    public static readonly GameBoardRandom Instance = new();

    public float Range(float min, float max) => Engine.GameRandom.Range(min, max);

    public int Range(int min, int max) => Engine.GameRandom.Range(min, max);
}

/// <summary>The weighted colour pick over a level's running totals of colour ratios.</summary>
public static class ColourWeights
{
    /// <summary>
    /// Draws an index over running totals: the first index whose total is greater than a draw in
    /// [0, last], index 0 when none is. Missing weights, or weights that add up to nothing, mean equal weights.
    /// </summary>
    public static int PickIndex(IReadOnlyList<int>? runningTotals, IBoardRandom random)
    {
        if (runningTotals is null || runningTotals.Count == 0 || runningTotals[runningTotals.Count - 1] <= 0)
        {
            return random.Range(0, ColourOrder.Count);
        }
        var r = random.Range(0f, runningTotals[runningTotals.Count - 1]);
        for (var i = 0; i < runningTotals.Count; i++)
        {
            if (runningTotals[i] > r)
            {
                return i;
            }
        }
        return 0;
    }

    public static ColourType PickColour(IReadOnlyList<int>? runningTotals, IBoardRandom random) =>
        ColourOrder.ColourOfPick(PickIndex(runningTotals, random));
}
