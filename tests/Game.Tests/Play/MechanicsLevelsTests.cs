using Game.Board;
using Game.Data;
using Game.Foundation;
using Game.LevelUi;
using Game.Play;
using Game.Tests.Support;
using Xunit;
using Xunit.Abstractions;

namespace Game.Tests.Play;

/// <summary>
/// Every shipped level with belts, portals, gaps, gold cups or collectables, entered as the game does and
/// played to its end by the headless player with its real goals and moves.
/// </summary>
public sealed class MechanicsLevelsTests(ITestOutputHelper output)
{
    private const int Runs = 6;

    public static readonly TheoryData<int> RunIndexes = new() { 0, 1, 2, 3, 4, 5 };

    [Flags]
    private enum Feature
    {
        None = 0,
        Belt = 1,
        Portal = 2,
        Gap = 4,
        GoldCup = 8,
        Collect = 16,
    }

    private static Feature FeaturesOf(LevelConfig config)
    {
        var layout = config.GetDetail((int)DetailType.Layout);
        var layout2 = config.GetDetail((int)DetailType.Layout2);
        var space = config.GetDetail((int)DetailType.Space);
        var border = config.GetDetail((int)DetailType.Border);
        var collect = config.GetDetail((int)DetailType.Collect);
        var found = Feature.None;
        for (var i = 0; i < 81; i++)
        {
            if (border[i] is >= 204 and <= 207)
            {
                found |= Feature.Belt;
            }
            if (collect[i] == 300)
            {
                found |= Feature.Portal;
            }
            if (space[i] == 0 && border[i] != 200)
            {
                found |= Feature.Gap;
            }
            if (layout2[i] == (int)Layout2Type.GoldCup)
            {
                found |= Feature.GoldCup;
            }
            if (layout[i] is 410 or 416 or 417 || collect[i] == 303)
            {
                found |= Feature.Collect;
            }
        }
        return found;
    }

    [Theory]
    [MemberData(nameof(RunIndexes))]
    public void Levels_with_board_mechanics_play_to_their_end(int run)
    {
        using var stage = GameStage.Level(seed: 900 + run, frameStep: 1f / 8f);
        var played = 0;
        var wins = new Dictionary<Feature, int>();
        var ends = new Dictionary<LevelEnd, int>();
        var atExits = 0;
        for (var level = 1; level <= 520; level++)
        {
            var config = ConfigManager.Instance.GetLevelConfigByID(level)!;
            var features = FeaturesOf(config);
            if (features == Feature.None)
            {
                continue;
            }
            // Levels with a gold-cup goal, then those with a collect goal, each in a run of their own (goals only
            // exits meet); the other runs share the rest.
            var cups = config.passTatgets.Exists(g => g.id == 447);
            var collect = !cups && config.passTatgets.Exists(g => g.id is 410 or 416 or 417);
            var runOf = cups ? 0 : collect ? 1 : 2 + played++ % (Runs - 2);
            if (runOf != run)
            {
                continue;
            }
            var name = "level" + level;
            LevelUiHooks.Board.EntryLevel(level);
            stage.Host.RunFor(ConfigManager.Instance.isGuide(level) ? 3f : 0.5f);
            // A tutorial's guide is closed as a player would: the real level is what is played.
            stage.PassGuide();
            stage.Host.RunUntil(() => !stage.Board.m_shuffling, 10f);
            Assert.Equal(level, stage.Board.levelConfig!.mapCount);
            var player = new HeadlessPlayer(stage, seed: level, moveLimit: 30f);
            var end = player.PlayToEnd(name);
            ends[end] = ends.GetValueOrDefault(end) + 1;
            if (end == LevelEnd.Won)
            {
                atExits += cups || collect ? 1 : 0;
                foreach (var f in new[] { Feature.Belt, Feature.Portal, Feature.Gap, Feature.GoldCup, Feature.Collect })
                {
                    if (features.HasFlag(f))
                    {
                        wins[f] = wins.GetValueOrDefault(f) + 1;
                    }
                }
                // The level's own flow enters the next level; the next of this run follows that.
                Assert.True(stage.CloseWinEnvelope(), $"{name}: won, but no envelope");
                Assert.True(stage.Host.RunUntil(() => stage.Board.levelConfig?.mapCount == config.nextId && stage.Board.isClickable, 30f), $"{name}: won, but level {config.nextId} did not follow");
            }
            else if (end == LevelEnd.Lost)
            {
                // The lose window opened; the next level of the run is entered instead of the replay.
                var lose = stage.Window(GameStage.LoseWindow);
                Assert.NotNull(lose);
                Engine.EngineObject.Destroy(lose);
            }
        }
        output.WriteLine("ends: " + string.Join(", ", ends.Select(kv => kv.Key + " " + kv.Value)) + "; wins: " + string.Join(", ", wins.Select(kv => kv.Key + " " + kv.Value)));
        // Cups and collectables reach their exits: some levels whose goals only exits meet are won.
        Assert.True(run > 1 || atExits > 0, $"no level of run {run} was won");
    }
}
