using Engine;
using Game.Board;
using Game.Data;
using Game.LevelUi;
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
        167, 181, 182, 187, 202, 213, 218, 219, 222, 278, 292, 303, 325, 389, 390, 413, 415, 418, 435, 440, 451, 473, 487, 494, 500,
    };

    // Five runs of ten levels each, one game per run.
    public static readonly TheoryData<int> Runs = new() { 0, 1, 2, 3, 4 };

    [Theory]
    [MemberData(nameof(Runs))]
    public void Shipped_levels_play_to_their_end_and_restart_on_their_own_flow(int run)
    {
        using var stage = GameStage.Level(seed: 500 + run, frameStep: 1f / 30f);
        var formed = 0;
        var serving = 0;
        for (var i = run * 10; i < run * 10 + 10; i++)
        {
            var level = Levels[i];
            var name = "level" + level;
            stage.Enter(level);
            var config = stage.Board.levelConfig!;
            Assert.Equal(level, config.mapCount);
            var player = new HeadlessPlayer(stage, seed: level);
            var end = player.PlayToEnd(name);
            Assert.True(player.Boards.Count > 0, $"{name}: ended without a move");
            formed += player.Formed;
            serving += player.Serving;
            if (end == LevelEnd.Won)
            {
                Assert.True(stage.CloseWinEnvelope(), $"{name}: won, but no envelope");
                Assert.True(stage.Host.RunUntil(() => stage.Board.levelConfig?.mapCount == config.nextId && stage.Board.isClickable, 30f), $"{name}: won, but level {config.nextId} did not follow");
            }
            else
            {
                Assert.Equal(0, stage.Top.moves);
                // The level's own way out of a loss: the out-of-moves window given up, then the failed window's replay.
                Assert.True(stage.Host.RunUntil(() => stage.Window(GameStage.LoseWindow) is not null, 5f), $"{name}: lost, but no out-of-moves window");
                stage.Window(GameStage.LoseWindow)!.GetComponent<Game.Meta.Screens.CanvasDead>()!.closeBtn();
                Assert.True(stage.Host.RunUntil(() => stage.Window(Game.Meta.Screens.CanvasFail.Template) is not null, 2f), $"{name}: no failed window");
                stage.Window(Game.Meta.Screens.CanvasFail.Template)!.GetComponent<Game.Meta.Screens.CanvasFail>()!.closeBtn();
                Assert.True(stage.Host.RunUntil(() => stage.Top.moves == config.moveCount && stage.Board.isClickable, 10f), $"{name}: lost, but it was not replayed");
                Assert.Same(config, stage.Board.levelConfig);
                Assert.Equal(config.passTatgets.Count, GOALItem.m_CollectList.Count);
            }
        }
        // The player went for the goals and formed special pieces along the way.
        Assert.True(formed > 0 && serving > 0, $"formed {formed}, served goals {serving}");
        Assert.DoesNotContain(stage.Host.Logs.Lines, l => l.Level >= LogLevel.Warning);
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
