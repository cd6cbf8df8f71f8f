/*
 * Enters levels through GameBegin.EntryLevel and checks the state that each switch leaves: saved
 * play time, emptied queues, gap rows, expansion points and the two boards of a tutorial. Each
 * test builds its own GameStage.Level and disposes it at the end, because the view lists, the
 * saved values and the shared data are reached through statics. Replays are sent as events and
 * time passes by running the host, so the order of entry, run and event inside a test is part of
 * what it checks.
 */
using Engine;
using Game.Board;
using Game.Data;
using Game.Foundation;
using Game.LevelUi;
using Game.Tests.Support;
using Xunit;

namespace Game.Tests.BoardLayout;

using Data = Game.Data.Data;

public class EntryTests
{
    [Fact]
    public void A_level_without_a_record_changes_nothing()
    {
        using var stage = GameStage.Level();
        // With nothing on the board yet, the saved level is entered instead.
        LocalDataManager.SetInt(LocalKey.CurrentMaxLevel, 3);
        GameBegin.EntryLevel(9999);
        Assert.Equal(3, stage.Board.levelConfig!.mapCount);
        // The log says what happened, not what would have.
        Assert.Contains(stage.Host.LinesOf(LogLevel.Warning), l => l == "Level 9999 has no level record; entering the saved level 3 instead");
        Assert.DoesNotContain(stage.Host.LinesOf(LogLevel.Warning), l => l.Contains("stays on level"));
        GameBegin.EntryLevel(2);
        // ToList copies the piece types now. A lazy query would read the cells after the refused
        // entry and compare the board with itself.
        var before = stage.Cells.Select(c => c.prop.contentProp.m_type).ToList();
        GameBegin.EntryLevel(-4);
        Assert.Equal(2, stage.Board.levelConfig!.mapCount);
        Assert.Equal(before, stage.Cells.Select(c => c.prop.contentProp.m_type).ToList());
        Assert.Contains(stage.Host.LinesOf(LogLevel.Warning), l => l.Contains("Level -4") && l.Contains("stays on level 2"));
    }

    [Fact]
    public void Play_time_is_saved_under_the_level_being_left()
    {
        using var stage = GameStage.Level();
        GameBegin.EntryLevel(2);
        stage.Host.RunFor(5f);
        GameBegin.EntryLevel(3);
        // Five seconds ran on level 2 before level 3 was entered, so level 2 holds about 5 and
        // level 3 still gives its default of 0. The margin of 0.1 allows for time passing in whole
        // frames.
        var level2 = LocalDataManager.GetFloat(LocalKey.Of(LocalKey.LevelTime, 2), 0f);
        Assert.InRange(level2, 4.9f, 5.1f);
        Assert.Equal(0f, LocalDataManager.GetFloat(LocalKey.Of(LocalKey.LevelTime, 3), 0f));
        // A replay saves under the level on the board, which is the level being left.
        stage.Host.RunFor(2f);
        DispathMethod.dispathEvent(GameEvents.GameBeginReplay, 0);
        Assert.InRange(LocalDataManager.GetFloat(LocalKey.Of(LocalKey.LevelTime, 3), 0f), 1.9f, 2.1f);
        // The replay of level 3 must neither add to nor overwrite the time already stored for
        // level 2.
        Assert.InRange(LocalDataManager.GetFloat(LocalKey.Of(LocalKey.LevelTime, 2), 0f), 4.9f, 5.1f);
        // One entry and one replay of level 3 bring its counter to 2.
        Assert.Equal(2, LocalDataManager.GetInt(LocalKey.Of(LocalKey.LevelReplayer, 3), 0));
    }

    [Fact]
    public void A_row_of_the_wrong_length_becomes_gaps_with_a_warning()
    {
        using var stage = GameStage.Level();
        var config = ConfigManager.Instance.GetLevelConfigByID(2)!;
        // A full row is 9 cells of 14 codes, 126 values. Cut to 100, it still has complete codes
        // for seven cells (7 * 14 = 98), yet the whole row, cells 36 to 44, must turn into gaps.
        // The list index 4 counts from zero while the warning counts from one, hence row 5. The
        // record is edited in place, so this has to happen before the level is entered.
        config.m_line[4] = config.m_line[4].Take(100).ToList();
        GameBegin.EntryLevel(2);
        for (var c = 0; c < 9; c++)
        {
            Assert.Equal(BorderType.Null, stage.Cells[36 + c].prop.m_BorderType);
        }
        Assert.Contains(stage.Host.LinesOf(LogLevel.Warning), l => l.Contains("Level 2") && l.Contains("row 5") && l.Contains("m_dt5"));
    }

    [Fact]
    public void Layout_clears_the_collect_queue_and_the_clear_registry()
    {
        using var stage = GameStage.Level();
        GameBegin.EntryLevel(2);
        // Both collections get an entry by hand, so finding them empty after the replay shows that
        // the layout emptied them.
        stage.Board.m_Collects.Add(PropType.Collect1);
        GameBegin.Static_AddClearItem(stage.Cells[40]);
        DispathMethod.dispathEvent(GameEvents.GameBeginReplay, 0);
        Assert.Empty(stage.Board.m_Collects);
        Assert.Empty(stage.Board.m_ClearCell);
        Assert.True(stage.Board.isClickable);
        Assert.True(Singleton<Data>.Instance.isOnSetting);
    }

    [Fact]
    public void An_expansion_point_opens_the_closed_cells_one_by_one()
    {
        using var stage = GameStage.Level();
        GameBegin.EntryLevel(82);
        var cells = stage.Cells;
        var point = cells.First(c => c.fixedProp.m_collect == CollectType.ExpansionPointUp);
        var closed = new List<PositionItem>();
        // The walk goes upwards from the point and stops at the first cell that is not closed, so
        // closed[0] is the cell right above the point and the one that opens first.
        for (var c = point.m_neighbor.Up; c is not null && c.fixedProp.m_collect == CollectType.Scalable; c = c.m_neighbor.Up)
        {
            closed.Add(c);
        }
        // Two closed cells are needed: the first opens and takes over as the point, with another
        // closed cell still above it.
        Assert.True(closed.Count >= 2);
        // Make the first closed cell a gap, as an expansion area over a gap row would be.
        closed[0].prop.IsAcross = true;
        // Counted just before the move, since only the change matters: one backing more for the
        // opened cell, and fewer arrows.
        var backings = GameStage.Live<PosBlack>().Count;
        var arrowsBefore = GameStage.Live<PosExpansionPoint>().Count;

        stage.Board.MoveExpansionPoint(new List<PositionItem> { point });
        Assert.Equal(CollectType.Normal, point.fixedProp.m_collect);
        var opened = closed[0];
        Assert.Equal(BorderType.Normal, opened.prop.m_BorderType);
        Assert.Equal(ShieldType.Normal, opened.prop.m_shield);
        Assert.False(opened.prop.IsAcross);
        Assert.True(opened.IsAllNull);
        Assert.Equal(CollectType.ExpansionPointUp, opened.fixedProp.m_collect);
        Assert.Equal(backings + 1, GameStage.Live<PosBlack>().Count);
        // After a move every point carries only the arrow of its flow; the moved one is gone from the old cell.
        Assert.DoesNotContain(GameStage.Live<PosExpansionPoint>(), v => v.m_Owenr == point.Transform);
        Assert.True(GameStage.Live<PosExpansionPoint>().Count < arrowsBefore);

        // A point whose next cell is not closed simply stops being one; the outline stays.
        var borders = GameStage.Live<PosBorder>().Count;
        // A missing upper neighbour passes this filter too, because null compares unequal to
        // Scalable. The cell found is then made a point by hand, with nothing above it to open.
        var other = cells.First(c => c.fixedProp.m_collect == CollectType.Normal && c.prop.m_BorderType == BorderType.Normal && c.m_neighbor.Up?.fixedProp.m_collect != CollectType.Scalable);
        other.fixedProp.m_collect = CollectType.ExpansionPointUp;
        stage.Board.MoveExpansionPoint(new List<PositionItem> { other });
        Assert.Equal(CollectType.Normal, other.fixedProp.m_collect);
        Assert.Equal(borders, GameStage.Live<PosBorder>().Count);
        // Nothing among the cells: no view changes.
        var views = MyBehaviourLoop<PosBorder>.m_recycleItem.Count;
        stage.Board.MoveExpansionPoint(new List<PositionItem> { cells[40] });
        Assert.Equal(views, MyBehaviourLoop<PosBorder>.m_recycleItem.Count);
    }

    [Fact]
    public void A_tutorial_level_previews_then_hands_over_to_the_real_board()
    {
        using var stage = GameStage.Level();
        var cm = ConfigManager.Instance;
        // Taking the lowest tutorial number keeps the choice the same from run to run.
        var id = cm.m_levelGuideDic.Keys.Min();
        var board = stage.Board;
        var data = Singleton<Data>.Instance;
        GameBegin.EntryLevel(id);
        Assert.True(board.isGuideLayer);
        Assert.Same(board.m_PositionItemBackup, board.m_PositionItem);
        Assert.False(data.isOnSetting);
        var real = board.levelConfig!;
        Assert.Equal(id, real.level);
        Assert.Contains(board.m_PositionItemBackup, c => c.prop.m_BorderType == BorderType.Normal);
        // The preview's views live on the backup board.
        var backup = LayerControlBackUp.layer[LayerType.LayerBorder];
        Assert.All(GameStage.Live<PosBorder>(), v => Assert.True(v.Transform.IsChildOf(backup)));

        // The hand-over comes with time: 2.1 seconds carry the host past it, and then the live
        // cells are current, the pool group is 1 and the board is open for play settings again.
        stage.Host.RunFor(2.1f);
        Assert.False(board.isGuideLayer);
        Assert.Same(board.m_PositionItemLive[0], board.m_PositionItem[0]);
        Assert.Equal(1, data.PoolGroupIndex);
        Assert.True(data.isOnSetting);
        var guide = board.levelConfig!;
        // The demo has a record object of its own with the real level's map number and move count,
        // but both records hold the very same target object, so a change to the targets through
        // one shows in the other.
        Assert.NotSame(real, guide);
        Assert.Equal((real.mapCount, real.moveCount), (guide.mapCount, guide.moveCount));
        Assert.Same(real.passTatgets, guide.passTatgets);

        // The demo's replay recycles only the guide board's views: the preview behind keeps its own.
        int OnBackup() => GameStage.Live<PosBorder>().Count(v => v.Transform.IsChildOf(backup));
        // Live outline views are told apart by parent: those under the backup layer belong to the
        // preview, the rest to the guide board. Both counts must be above zero, or the comparisons
        // after the replay would prove nothing.
        var previewViews = OnBackup();
        var guideViews = GameStage.Live<PosBorder>().Count - previewViews;
        Assert.True(previewViews > 0 && guideViews > 0);
        DispathMethod.dispathEvent(GameEvents.GameBeginReplay, 1);
        Assert.Equal(previewViews, OnBackup());
        Assert.Equal(guideViews, GameStage.Live<PosBorder>().Count - previewViews);

        // The tutorial panel closes: views recycled, the real record back, the real level laid out again.
        board.PoolRecycle(0);
        // RefreshLayout takes no arguments, so the pool group and the record it is to work with
        // are put back before the call.
        data.PoolGroupIndex = 0;
        board.levelConfig = real;
        board.RefreshLayout();
        for (var i = 0; i < 81; i++)
        {
            var preview = board.m_PositionItemBackup[i].prop.contentProp;
            var live = board.m_PositionItem[i].prop.contentProp;
            // Only plain pieces are compared. Their colours must carry over from the preview,
            // including those drawn at random, so that the board does not change its colours at
            // the hand-over.
            if (preview.m_type == ItemType.Normal)
            {
                Assert.Equal(preview.m_Colour, live.m_Colour);
            }
        }
        Assert.Contains(GameStage.Live<PosBorder>(), v => v.Transform.IsChildOf(LayerControl.layer[LayerType.LayerBorder]));
    }
}
