using Engine;
using Game.Tests.Board;
using Xunit;

namespace Game.Tests.Play;

/// <summary>The refill loop after a clear: falls, new pieces, the hand-off between steps and the move end.</summary>
public sealed class RefillTests
{
    // Blue and red in a checker, with the green cells the test names.
    private static LevelRows CheckerWith(params int[] green)
    {
        var rows = PlayStage.FullBoard();
        for (var i = 0; i < 81; i++)
        {
            rows.Set(i, DetailType.Layout, (i / 9 + i % 9) % 2 == 0 ? 1 : 2);
        }
        foreach (var g in green)
        {
            rows.Set(g, DetailType.Layout, 0);
        }
        return rows;
    }

    private static string Board(PlayStage stage)
    {
        var text = new System.Text.StringBuilder();
        foreach (var c in stage.Cells)
        {
            text.Append((int)c.prop.contentProp.m_type).Append(':').Append((int)c.GetColourType).Append(' ');
        }
        return text.ToString();
    }

    [Fact]
    public void Columns_fall_and_the_tops_refill_with_the_level_weights()
    {
        using var stage = new PlayStage(shipped: true);
        // Only blue and red come in: running totals of the ratios 0, 50, 50, 0, 0, 0.
        var weights = new[] { 0, 50, 100, 100, 100, 100 };
        stage.Lay(CheckerWith(0, 1, 2, 3), weights: weights);
        var above = new ColourType[4];
        for (var c = 0; c < 4; c++)
        {
            above[c] = stage[9 + c].GetColourType;
        }
        stage.Tap(0);
        Assert.True(stage.RunToMoveEnd());
        Assert.True(stage.Host.RunUntil(() => stage.Cells.TrueForAll(c => !c.IsBouncing), 1f));

        for (var c = 0; c < 4; c++)
        {
            Assert.Equal(above[c], stage[c].GetColourType);
            Assert.Contains(stage[72 + c].GetColourType, new[] { ColourType.Colour5, ColourType.Colour1 });
            Assert.Equal(ItemType.Normal, stage[72 + c].prop.contentProp.m_type);
        }
        foreach (var cell in stage.Cells)
        {
            Assert.False(cell.IsAllNull);
            Assert.False(cell.IsMoving);
            Assert.Equal(System.Numerics.Vector3.Zero, cell.m_content!.Transform.LocalPosition);
            Assert.True(cell.m_content.GameObject.ActiveSelf);
        }
        Assert.Equal(120, ScoreManager.GetScore());
        Assert.Equal(1, stage.Count(GameEvents.GameBeginMoveEnd));
    }

    [Fact]
    public void Same_seed_gives_the_same_refill()
    {
        string Play(int seed)
        {
            using var stage = new PlayStage(seed: seed);
            stage.Lay(CheckerWith(0, 1, 2, 3, 9, 18));
            stage.Tap(0);
            Assert.True(stage.RunToMoveEnd());
            return Board(stage);
        }

        Assert.Equal(Play(7), Play(7));
        Assert.NotEqual(Play(7), Play(8));
    }

    [Fact]
    public void Column_refill_staggers_its_drops_and_hands_on_from_the_last_new_piece()
    {
        using var stage = new PlayStage();
        stage.Lay(CheckerWith(0, 9, 18));
        var start = Time.GameTime;
        stage.Tap(0);
        var cfg = AppConfigDate.Instance;
        stage.Host.RunUntil(() => stage.Board.m_moveEndFlag is not null, 2f);
        Assert.Same(stage[72], stage.Board.m_moveEndFlag);
        Assert.NotNull(stage[72].m_normalEndDel);

        Assert.True(stage.RunToMoveEnd());
        var took = Time.GameTime - start;
        // Six pieces fall three cells, then three new ones: the ninth start is the last.
        var expected = ACD.time.m_DragDelay + 9 * cfg.m_DragInterval + PositionItem.DropTime(198f, cfg.m_dropInitalVelocity, cfg.m_dropACC, cfg.m_dropMaxVelocity);
        Assert.InRange(took, expected, expected + 4f / 60f);
    }

    [Fact]
    public void Empty_gap_cell_alone_does_not_stall_the_loop()
    {
        using var stage = new PlayStage();
        var rows = CheckerWith(0, 1);
        rows.Set(40, DetailType.Space, 0);
        stage.Lay(rows);
        // A gap that reads as empty: nothing can ever fill it.
        stage[40].prop.IsNull = true;
        Assert.True(stage[40].IsAllNull);
        stage.Board.isClickable = false;
        stage.Board.OnAnimatorMoveEnd();
        Assert.True(stage.RunToMoveEnd(1f));
        Assert.True(stage.Board.isClickable);
    }

    [Fact]
    public void Envelope_setting_of_the_template_does_not_block_taps_at_the_move_end()
    {
        using var stage = new PlayStage();
        stage.Lay(CheckerWith(0, 1));
        stage.Board.isMoveEndHongbaoPanel = true;
        stage.Tap(0);
        Assert.True(stage.RunToMoveEnd());
        Assert.True(stage.Board.isClickable);
        Assert.False(stage.Board.isMoveEndHongbaoPanel);
    }

    [Fact]
    public void Board_without_a_move_is_shuffled_and_taps_reopen_when_the_pieces_are_home()
    {
        using var stage = new PlayStage(shipped: true);
        stage.Lay(PlayStage.NoGroupBoard());
        Assert.False(stage.Board.DetectEliminate());
        var start = Time.GameTime;
        stage.Board.isClickable = false;
        stage.Board.OnAnimatorMoveEnd();
        Assert.Contains("交换道具", stage.Sounds);
        Assert.True(stage.RunToMoveEnd(5f));
        var took = Time.GameTime - start;
        Assert.InRange(took, Math.Max(1f, stage.Board.m_shuffleTime), Math.Max(1f, stage.Board.m_shuffleTime) + 3f / 60f);
        Assert.True(stage.Board.DetectEliminate());
        foreach (var cell in stage.Cells)
        {
            Assert.False(cell.IsMoving);
            Assert.Same(cell, cell.prop.owner);
        }
        GroupTests.AssertGroupsMatch(stage);
    }

    [Fact]
    public void Bottle_entry_gives_one_bottle_while_the_goal_needs_one()
    {
        using var stage = new PlayStage();
        // Column 0 cleared from the bottom: the origin at 72 is an entry that always spawns.
        var rows = CheckerWith(0, 9, 18);
        rows.Set(72, DetailType.Collect, 306);
        stage.Lay(rows);
        new Engine.GameObject("Goal").AddComponent<GOALItem>().SetInit(new PassTarget(409, 1));
        Assert.Equal(1, stage.Board.RemainingCollection());
        stage.Tap(0);
        Assert.True(stage.RunToMoveEnd());
        var bottles = stage.Cells.FindAll(c => c.prop.contentProp.m_type == ItemType.DriftingBottle);
        Assert.Single(bottles);
        Assert.Equal(0, stage.Board.RemainingCollection());
    }

    [Fact]
    public void Collect_goal_without_its_piece_queues_one_for_the_spawn_cell()
    {
        using var stage = new PlayStage();
        var rows = CheckerWith(0, 9, 18);
        rows.Set(72, DetailType.Collect, 303);
        stage.Lay(rows);
        Data.Instance.levelConfig = new LevelConfig(new LevelJson
        {
            mapCount = "1", blockCount = "6", moveCount = "10", scores = "", blockRatio = "", m_id = "416", m_ct = "1",
            m_dt1 = "", m_dt2 = "", m_dt3 = "", m_dt4 = "", m_dt5 = "", m_dt6 = "", m_dt7 = "", m_dt8 = "", m_dt9 = "",
        }, 2);
        new Engine.GameObject("Goal").AddComponent<GOALItem>().SetInit(new PassTarget(416, 1));
        GameBegin.Static_CheckCollect();
        stage.Host.RunFor(1.9f);
        Assert.Empty(stage.Board.m_Collects);
        stage.Host.RunFor(0.2f);
        Assert.Equal(new[] { PropType.Collect1 }, stage.Board.m_Collects);

        stage.Tap(0);
        Assert.True(stage.RunToMoveEnd());
        Assert.Empty(stage.Board.m_Collects);
        var collect = Assert.Single(stage.Cells.FindAll(c => c.prop.contentProp.m_type == ItemType.Collect));
        Assert.Equal(PropType.Collect1, collect.prop.contentProp.m_Prop);
        Assert.True(GameBegin.Static_IsLayoutType(PropType.Collect1));
    }

    [Fact]
    public void Red_envelope_roll_places_one_envelope_piece_in_the_next_fill()
    {
        using var stage = new PlayStage();
        stage.Lay(CheckerWith(0, 1, 2, 3));
        stage.Board.hongbaoShowPercent.Clear();
        stage.Board.hongbaoShowPercent.Add(100);
        stage.Board.m_WaitHongbaoCount = 1;
        stage.Board.checkHongbao();
        Assert.True(stage.Board.createHongbao);
        stage.Tap(0);
        Assert.True(stage.RunToMoveEnd());
        Assert.Single(stage.Cells.FindAll(c => c.prop.contentProp.m_type == ItemType.HongBao));
        Assert.Equal(0, stage.Board.m_WaitHongbaoCount);
    }
}
