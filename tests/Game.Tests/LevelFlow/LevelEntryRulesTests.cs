using Engine;
using Game.Board;
using Game.Data;
using Game.Foundation;
using Game.LevelUi;
using Game.Tests.Play;
using Game.Tests.Support;
using Xunit;

namespace Game.Tests.LevelFlow;

/// <summary>What a level entry sets up beyond the cells: the collect queue, the refusal of a level that cannot end.</summary>
public sealed class LevelEntryRulesTests
{
    private const int CollectLevel = 36;

    // Level 36 asks for two Collect1 pieces and places them; without them its board starts with none.
    private static LevelConfig WithoutItsCollectables()
    {
        var config = ConfigManager.Instance.GetLevelConfigByID(CollectLevel)!;
        foreach (var row in config.m_line)
        {
            for (var k = 0; k < 9; k++)
            {
                if (row[LevelConfig.ValuesPerCell * k] == (int)LayoutType.Collect1)
                {
                    row[LevelConfig.ValuesPerCell * k] = (int)LayoutType.Random;
                }
            }
        }
        return config;
    }

    [Fact]
    public void Collect_level_without_its_pieces_queues_one_at_layout_and_a_replay_does_not_queue_twice()
    {
        using var stage = GameStage.Level(seed: 36, frameStep: 1f / 30f);
        var config = WithoutItsCollectables();
        Assert.Contains(config.passTatgets, g => g.id == (int)LayoutType.Collect1);
        LevelUiHooks.Board.EntryLevel(CollectLevel);
        Assert.False(GameBegin.Static_IsLayoutType(PropType.Collect1));
        stage.Host.RunFor(1f);
        Assert.Empty(stage.Board.m_Collects);
        // A replay before the queue call came: only the new layout's call queues.
        DispathMethod.dispathEvent(GameEvents.GameBeginReplay, 0);
        stage.Host.RunFor(1.5f);
        Assert.Empty(stage.Board.m_Collects);
        stage.Host.RunFor(1f);
        Assert.Equal(new[] { PropType.Collect1 }, stage.Board.m_Collects);

        // The queued piece comes in at the spawn cell the first time that cell gets a new piece.
        var spawn = stage.Cells.Find(c => c.fixedProp.m_collect == CollectType.Create)!;
        var player = new HeadlessPlayer(stage, seed: 36);
        for (var m = 0; m < 30 && stage.Board.m_Collects.Count > 0; m++)
        {
            player.Play(1, "level36 without its pieces");
        }
        Assert.Empty(stage.Board.m_Collects);
        var collect = Assert.Single(stage.Cells.FindAll(c => c.prop.contentProp.m_type == ItemType.Collect));
        Assert.Equal(PropType.Collect1, collect.prop.contentProp.m_Prop);
        Assert.Same(spawn, collect);
    }

    [Fact]
    public void Collect_level_with_its_pieces_on_the_board_queues_nothing()
    {
        using var stage = GameStage.Level(seed: 36);
        stage.Enter(CollectLevel);
        stage.Host.RunFor(2f);
        Assert.True(GameBegin.Static_IsLayoutType(PropType.Collect1));
        Assert.Empty(stage.Board.m_Collects);
    }

    [Theory]
    [InlineData(new int[0], new int[0])]
    [InlineData(new[] { 5 }, new[] { 0 })]
    public void Level_without_a_goal_to_collect_is_refused_at_entry(int[] ids, int[] counts)
    {
        using var stage = GameStage.Level(seed: 2);
        stage.Enter(2);
        var before = stage.Cells.ConvertAll(c => (c.prop.contentProp.m_type, c.GetColourType));
        var config = ConfigManager.Instance.GetLevelConfigByID(3)!;
        config.ResolvePassTarget(new List<int>(ids), new List<int>(counts));

        LevelUiHooks.Board.EntryLevel(3);
        stage.Host.RunFor(1f);
        Assert.Contains(stage.Host.LinesOf(LogLevel.Error), l => l.Contains("Level 3") && l.Contains("no goal"));
        // Level 2 goes on as it was: same board, not stopped, its pause button alive.
        Assert.Equal(2, stage.Board.levelConfig!.mapCount);
        Assert.Equal("2", stage.Top.m_lv!.Value);
        Assert.Equal(before, stage.Cells.ConvertAll(c => (c.prop.contentProp.m_type, c.GetColourType)));
        Assert.False(stage.Board.isGameStop);
        Assert.True(LevelUiHooks.Board.isOnSetting);
        var player = new HeadlessPlayer(stage, seed: 2);
        player.Play(1, "level2");
    }
}
