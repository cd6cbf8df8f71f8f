using Engine;
using Game.Board;
using Game.Data;
using Game.LevelUi;
using Game.Play;
using Game.Tests.LevelFlow;
using Game.Tests.Support;
using Xunit;

namespace Game.Tests.Play;

/// <summary>
/// Shipped levels entered as the game does and played to their end by the headless player, with their
/// real goals and moves, through the real top bar, then restarted by the level's own flow.
/// </summary>
public sealed class HeadlessPlayerTests
{
    // Fifty levels with colour goals and no tutorial, of every board shape and flow the shipped set has
    // (rectangles, octagons, crosses, notches, diamonds, hourglasses, holes, arches, pyramids, towers and
    // cut corners; flowing down, up, left, right and split), in several sizes, among them boards with gaps,
    // portals, belts, expansion points and obstacles.
    public static readonly int[] Levels =
    {
        2, 3, 21, 35, 40, 43, 62, 66, 75, 81, 82, 99, 101, 110, 123, 128, 138, 147, 148, 149, 153, 156, 157, 161, 162,
        167, 181, 182, 187, 202, 205, 213, 218, 222, 278, 292, 303, 325, 389, 437, 413, 415, 418, 435, 440, 451, 473, 487, 494, 500,
    };

    // Five runs of ten levels each, one game per run.
    public static readonly TheoryData<int> Runs = new() { 0, 1, 2, 3, 4 };

    [Theory]
    [MemberData(nameof(Runs))]
    public void Shipped_levels_play_to_their_end_and_restart_on_their_own_flow(int run)
    {
        using var stage = GameStage.Level(seed: 600 + run, frameStep: 1f / 30f);
        var formed = 0;
        var serving = 0;
        var fired = new HashSet<string>();
        var boosters = new HashSet<UISkillType>();
        var combined = new HashSet<CombinePropType>();
        for (var i = run * 10; i < run * 10 + 10; i++)
        {
            var level = Levels[i];
            var name = "level" + level;
            stage.Enter(level);
            var config = stage.Board.levelConfig!;
            Assert.Equal(level, config.mapCount);
            var player = new HeadlessPlayer(stage, seed: level) { BoosterChance = 0.25, FormingChance = 0.5, FreshSpecialChance = 0.9 };
            // The player goes on from what the run has done so far.
            player.Fired.UnionWith(fired);
            player.Boosters.UnionWith(boosters);
            player.Combined.UnionWith(combined);
            var end = player.PlayToEnd(name);
            Assert.True(player.Boards.Count > 0, $"{name}: ended without a move");
            formed += player.Formed;
            serving += player.Serving;
            fired.UnionWith(player.Fired);
            boosters.UnionWith(player.Boosters);
            combined.UnionWith(player.Combined);
            FollowEnd(stage, name, config, end);
        }
        // The player went for the goals, formed special pieces along the way and fired every kind.
        Assert.True(formed > 0 && serving > 0, $"formed {formed}, served goals {serving}");
        Assert.Equal(new[] { "Bomb0", "Rocket0", "Rocket1", "RocketCross", "Windmill" }, fired.OrderBy(k => k, StringComparer.Ordinal).ToArray());
        // ... used every booster from the bar and made combinations, of every kind where the levels leave
        // room: the first ten levels are won in six to twenty moves, too few for the rarer pieces to form.
        Assert.Equal(Enum.GetValues<UISkillType>().Where(t => t != UISkillType.none), boosters.Order());
        if (run > 0)
        {
            Assert.Equal(Enum.GetValues<CombinePropType>(), combined.Order());
        }
        else
        {
            Assert.True(combined.Count >= 4, $"made only {string.Join(",", combined)}");
        }
        Assert.DoesNotContain(stage.Host.Logs.Lines, l => l.Level >= LogLevel.Warning);
    }

    // Shipped levels with a goal of each obstacle kind the issue names (ice, boxes, cages, gold, bookshelves,
    // bubbles), which the player must win some of, and levels of the other obstacles the play engine
    // damages (bottles, keys, balls, stoves, colour boxes, crowns); none needs belts or gold cups. Each row
    // names the game's seed.
    public static readonly TheoryData<int, int, int[], bool> Obstacles = new()
    {
        { 411, 411, new[] { 24, 27, 126 }, true },
        { 400, 400, new[] { 12, 17, 144 }, true },
        { 404, 404, new[] { 28, 34, 129 }, true },
        { 419, 419, new[] { 48, 83, 238 }, true },
        { 429, 4, new[] { 233, 88 }, true },
        { 201, 201, new[] { 18, 69, 152 }, true },
        { 409, 409, new[] { 56, 57 }, false },
        { 421, 421, new[] { 64, 65 }, false },
        { 422, 422, new[] { 44, 45 }, false },
        { 430, 430, new[] { 72, 73 }, false },
        { 431, 431, new[] { 55, 53 }, false },
        { 445, 445, new[] { 84, 85 }, false },
    };

    [Theory]
    [MemberData(nameof(Obstacles))]
    public void Obstacles_of_shipped_levels_take_their_hits_and_their_goals_can_be_won(int goal, int seed, int[] levels, bool mustWin)
    {
        using var stage = GameStage.Level(seed: seed, frameStep: 1f / 30f);
        var won = 0;
        foreach (var level in levels)
        {
            var name = "level" + level;
            stage.Enter(level);
            var config = stage.Board.levelConfig!;
            Assert.Equal(level, config.mapCount);
            Assert.False(ConfigManager.Instance.isGuide(level));
            Assert.Contains(config.passTatgets, t => t.id == goal);
            var player = new HeadlessPlayer(stage, seed: level);
            var end = player.PlayToEnd(name);
            if (end == LevelEnd.Won)
            {
                won++;
            }
            Assert.True(player.GoalEvents.Contains(goal), $"{name}: no obstacle of goal {goal} was hit in {player.Boards.Count} moves");
            FollowEnd(stage, name, config, end);
        }
        Assert.True(!mustWin || won > 0, $"none of the levels {string.Join(",", levels)} with goal {goal} was won");
        Assert.DoesNotContain(stage.Host.Logs.Lines, l => l.Level >= LogLevel.Warning);
    }

    // The level's own way on: the next level after a win; after a loss the out-of-moves window given up,
    // then the failed window's replay.
    private static void FollowEnd(GameStage stage, string name, LevelConfig config, LevelEnd end)
    {
        if (end == LevelEnd.Won)
        {
            var left = stage.Top.moves;
            if (left > 0)
            {
                // The moves left become rockets that fire one a tick, and the envelope opens after their blast.
                var board = stage.Board;
                var rockets = new List<PositionItem>();
                var fired = new HashSet<PositionItem>();
                Assert.True(stage.Host.RunUntil(() =>
                {
                    if (rockets.Count == 0 && board.isVictoryRocket)
                    {
                        rockets.AddRange(board.VictoryRocket);
                    }
                    fired.UnionWith(rockets.FindAll(r => r.prop.IsDetonate));
                    return stage.WinEnvelope() is not null;
                }, 30f), $"{name}: won with {left} moves left, but no envelope");
                Assert.True(rockets.Count is > 0 && rockets.Count <= left, $"{name}: {left} moves left made {rockets.Count} victory rockets");
                Assert.True(fired.Count == rockets.Count, $"{name}: {fired.Count} of {rockets.Count} victory rockets fired");
                Assert.False(board.isVictoryRocket);
            }
            Assert.True(stage.CloseWinEnvelope(), $"{name}: won, but no envelope");
            Assert.True(stage.Host.RunUntil(() => stage.Board.levelConfig?.mapCount == config.nextId && stage.Board.isClickable, 30f), $"{name}: won, but level {config.nextId} did not follow");
            return;
        }
        Assert.Equal(0, stage.Top.moves);
        Assert.True(stage.Host.RunUntil(() => stage.Window(GameStage.LoseWindow) is not null, 5f), $"{name}: lost, but no out-of-moves window");
        stage.Window(GameStage.LoseWindow)!.GetComponent<Game.Meta.Screens.CanvasDead>()!.closeBtn();
        Assert.True(stage.Host.RunUntil(() => stage.Window(Game.Meta.Screens.CanvasFail.Template) is not null, 2f), $"{name}: no failed window");
        stage.Window(Game.Meta.Screens.CanvasFail.Template)!.GetComponent<Game.Meta.Screens.CanvasFail>()!.closeBtn();
        Assert.True(stage.Host.RunUntil(() => stage.Top.moves == config.moveCount && stage.Board.isClickable, 10f), $"{name}: lost, but it was not replayed");
        Assert.Same(config, stage.Board.levelConfig);
        Assert.Equal(config.passTatgets.Count, GOALItem.m_CollectList.Count);
    }

    [Fact]
    public void Shipped_levels_of_the_run_have_colour_goals_and_many_shapes()
    {
        using var stage = GameStage.Level(seed: 1);
        var shapes = new HashSet<string>();
        foreach (var level in Levels)
        {
            var config = ConfigManager.Instance.GetLevelConfigByID(level)!;
            Assert.Contains(config.passTatgets, g => g.id < ColourOrder.Count);
            Assert.False(ConfigManager.Instance.isGuide(level));
            var border = config.GetDetail((int)DetailType.Border);
            var space = config.GetDetail((int)DetailType.Space);
            var arrows = config.GetDetail((int)DetailType.Arrow);
            var shape = new System.Text.StringBuilder();
            for (var c = 0; c < 81; c++)
            {
                shape.Append(border[c] == 200 ? ' ' : space[c] == 0 ? '_' : (char)('0' + arrows[c] % 10));
            }
            shapes.Add(shape.ToString());
        }
        Assert.Equal(Levels.Length, shapes.Count);
    }

    [Fact]
    public void Level_2_keeps_to_its_three_colours_move_after_move()
    {
        using var stage = GameStage.Level(seed: 2, frameStep: 1f / 30f);
        // Room for 30 moves: as many moves, and a goal out of reach.
        var config = ConfigManager.Instance.GetLevelConfigByID(2)!;
        config.moveCount = 30;
        config.passTatgets[0].count = 1000;
        stage.Enter(2);
        var player = new HeadlessPlayer(stage, seed: 2);
        var seen = new HashSet<ColourType>();
        for (var m = 0; m < 30; m++)
        {
            player.Play(1, "level2");
            foreach (var cell in stage.Cells)
            {
                if (cell.prop.contentProp.m_type == ItemType.Normal && !cell.IsAllNull)
                {
                    seen.Add(cell.GetColourType);
                }
            }
        }
        // Its weights 0,10,0,0,10,10: blue, purple and orange.
        Assert.Equal(new[] { ColourType.Colour2, ColourType.Colour5, ColourType.Colour6 }, seen.OrderBy(c => c).ToArray());
        Assert.Equal(0, stage.Top.moves);
        Assert.True(stage.Host.RunUntil(() => stage.Window(GameStage.LoseWindow) is not null, 5f));
    }

    [Fact]
    public void Same_seeds_play_the_same_boards()
    {
        List<string> Run(int playerSeed)
        {
            using var stage = GameStage.Level(seed: 77, frameStep: 1f / 30f);
            stage.Enter(15);
            var player = new HeadlessPlayer(stage, seed: playerSeed);
            player.Play(5, "level15");
            return player.Boards;
        }

        var first = Run(5);
        Assert.Equal(first, Run(5));
        Assert.NotEqual(first, Run(6));
    }
}
