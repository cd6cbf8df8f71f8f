using Engine;
using Game.Data;

namespace Game.Tests.LevelUi;

/// <summary>Level records made in the test, through the real level-file path.</summary>
internal static class TestLevel
{
    /// <summary>Level <paramref name="number"/> with its moves, goals and the star thresholds 1000, 2000, 3000.</summary>
    public static LevelConfig Make(int number, int moves, params (int Id, int Count)[] goals)
    {
        var f = new LevelFile
        {
            MapCount = number,
            BlockCount = 4,
            MoveCount = moves,
            Scores = new[] { 1000, 2000, 3000 },
            BlockRatio = new[] { 1, 1, 1, 1, 0, 0 },
            GoalIds = Array.ConvertAll(goals, g => g.Id),
            GoalCounts = Array.ConvertAll(goals, g => g.Count),
        };
        return new LevelConfig(Json.FromJson<LevelJson>(f.ToJson())!, number + 1);
    }
}
