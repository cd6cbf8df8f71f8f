using Engine;
using Game.Board;
using Game.Data;
using Game.Foundation;
using Game.LevelUi;
using Game.Play;
using Game.Tests.Board;
using Game.Tests.Support;
using Xunit;

namespace Game.Tests.Play;

/// <summary>The refill loop after a clear: falls, new pieces, the hand-off between steps and the move end.</summary>
public sealed class RefillTests
{
    // Blue and red in a checker, with the green cells the test names.
    private static LevelRows CheckerWith(params int[] green)
    {
        var rows = LevelRows.FullBoard();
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

    private static string Board(GameStage stage)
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
        using var stage = GameStage.Level();
        // Only blue and red come in: the level's ratios are 0, 50, 50, 0, 0, 0.
        stage.Lay(CheckerWith(0, 1, 2, 3), blockRatio: new[] { 0, 50, 50, 0, 0, 0 });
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
    public void Only_pieces_that_moved_play_the_landing_bounce()
    {
        using var stage = GameStage.Level();
        // A green pair in the middle of column 0: the piece under it keeps its place in the refilled line.
        // Only green comes in, so the two new pieces make a move and no shuffle wobbles the board.
        stage.Lay(CheckerWith(9, 18), blockRatio: new[] { 1, 0, 0, 0, 0, 0 });
        var bounced = new HashSet<int>();
        stage.Tap(9);
        var before = stage.Board.m_moveEndCount;
        Assert.True(stage.Host.RunUntil(() =>
        {
            foreach (var c in stage.Cells)
            {
                if (c.IsBouncing)
                {
                    bounced.Add(c.m_id);
                }
            }
            return stage.Board.m_moveEndCount > before && stage.Cells.TrueForAll(c => !c.IsBouncing);
        }, 10f));
        Assert.DoesNotContain(0, bounced);
        for (var row = 1; row < 9; row++)
        {
            Assert.Contains(row * 9, bounced);
        }
        Assert.All(bounced, id => Assert.Equal(0, id % 9));
    }

    [Fact]
    public void Same_seed_gives_the_same_refill()
    {
        string Play(int seed)
        {
            using var stage = GameStage.Level(seed: seed);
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
        using var stage = GameStage.Level();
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
        using var stage = GameStage.Level();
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
        using var stage = GameStage.Level();
        stage.Lay(CheckerWith(0, 1));
        stage.Board.isMoveEndHongbaoPanel = true;
        stage.Tap(0);
        Assert.True(stage.RunToMoveEnd());
        Assert.True(stage.Board.isClickable);
        Assert.False(stage.Board.isMoveEndHongbaoPanel);
    }

    // Stones everywhere but the given plain pieces (colour codes), some caged.
    private static LevelRows StoneBoard(params (int Cell, int Colour, bool Caged)[] pieces)
    {
        var rows = LevelRows.FullBoard();
        rows.SetAll(DetailType.Layout2, (int)Layout2Type.Stone);
        foreach (var (cell, colour, caged) in pieces)
        {
            rows.Set(cell, DetailType.Layout2, caged ? (int)Layout2Type.Cage : 0);
            rows.Set(cell, DetailType.Layout, colour);
        }
        return rows;
    }

    [Fact]
    public void Move_end_shuffle_waits_for_its_swapped_pieces_to_come_home()
    {
        using var stage = GameStage.Level();
        // A purple pair at the bottom, walled in by stones, and green, blue, green in the top row: once the
        // pair is gone no move is left, and the shuffle can only swap the far green (80) with the blue (73).
        stage.Lay(StoneBoard((0, 4, false), (1, 4, false), (72, 0, false), (73, 1, false), (80, 0, false)));
        Assert.Empty(stage.LayoutSounds);
        var movingAtEnd = new List<int>();
        DispathMethod.registerEvent(GameEvents.GameBeginMoveEnd, _ => movingAtEnd.Add(stage.Cells.FindAll(c => c.IsMoving).Count));
        stage.Tap(0);
        Assert.True(stage.Host.RunUntil(() => stage.Sounds.Contains("交换道具"), 1f));
        var shuffled = Time.GameTime;
        Assert.True(stage.RunToMoveEnd(6f));
        Assert.Equal(new[] { 0 }, movingAtEnd);
        var cfg = AppConfigDate.Instance;
        var flight = GameBegin.ShakeMoveTime((stage[80].Transform.Position - stage[73].Transform.Position).Length());
        Assert.True(Time.GameTime - shuffled >= MathF.Max(1f, cfg.m_ChangeShakeDur + flight) - 1f / 60f, $"move end {Time.GameTime - shuffled} s after the shuffle");
        Assert.Equal(ColourType.Colour4, stage[73].GetColourType);
        Assert.True(stage.Board.DetectEliminate());
        Assert.True(stage.Board.isClickable);
        Assert.Equal(new[] { "交换道具" }, stage.Sounds.FindAll(x => x == "交换道具"));
        GroupTests.AssertGroupsMatch(stage);
    }

    [Fact]
    public void Shuffle_that_leaves_no_move_runs_again_until_nothing_can_change()
    {
        using var stage = GameStage.Level();
        // As above, with a caged green under the blue: the forced pair joins the cage and is no move; the
        // second shuffle finds nothing left to move and the move ends.
        stage.Lay(StoneBoard((0, 4, false), (1, 4, false), (64, 0, true), (72, 0, false), (73, 1, false), (80, 0, false)));
        stage.Tap(0);
        Assert.True(stage.RunToMoveEnd(10f));
        Assert.Equal(2, stage.Sounds.FindAll(x => x == "交换道具").Count);
        Assert.False(stage.Board.DetectEliminate());
        Assert.True(stage.Board.isClickable);
        Assert.False(stage.Board.m_shuffling);
    }

    [Fact]
    public void Shuffles_in_a_row_are_bounded()
    {
        using var stage = GameStage.Level();
        // Three pieces that never touch: every shuffle moves them and none can make a move.
        stage.Lay(StoneBoard((72, 0, false), (74, 1, false), (76, 0, false)));
        Assert.True(stage.Board.m_shuffling);
        Assert.True(stage.Host.RunUntil(() => !stage.Board.m_shuffling, 30f));
        Assert.Equal(GameBegin.MaxShuffles, stage.LayoutSounds.Count + stage.Sounds.Count);
        stage.Host.RunFor(5f);
        Assert.Equal(GameBegin.MaxShuffles, stage.LayoutSounds.Count + stage.Sounds.Count);
    }

    // Fixtures of the replay theory: a group of four at the bottom, and the stone board whose move ends
    // with a shuffle.
    private static LevelRows ReplayFixture(bool shuffle) => shuffle
        ? StoneBoard((0, 4, false), (1, 4, false), (72, 0, false), (73, 1, false), (80, 0, false))
        : CheckerWith(0, 1, 2, 3);

    [Theory]
    [InlineData(false, 0.1f)] // in the wait between the clear and the first refill step
    [InlineData(false, 0.6f)] // with the refill's drops under way
    [InlineData(true, 0.25f)] // in the move-end shuffle's shake
    [InlineData(true, 1.1f)] // with the shuffled pieces on their way home
    public void Replay_drops_what_the_board_before_still_had_running(bool shuffle, float after)
    {
        using var stage = GameStage.Level();
        var rows = ReplayFixture(shuffle);
        stage.Lay(rows);
        stage.Tap(0);
        if (shuffle)
        {
            // The shuffle cases count from the start of the shake, in lengths of the shake.
            Assert.True(stage.Host.RunUntil(() => stage.Board.m_shuffling, 5f));
            after *= AppConfigDate.Instance.m_ChangeShakeDur;
        }
        stage.Host.RunFor(after);
        Assert.False(stage.Board.isClickable);
        if (shuffle && after > AppConfigDate.Instance.m_ChangeShakeDur)
        {
            Assert.Contains(stage.Cells, c => c.IsMoving);
        }
        DispathMethod.dispathEvent(GameEvents.GameBeginReplay, 0);

        // The level as laid out, at rest, and nothing of the old move comes after.
        stage.Host.RunFor(6f);
        Assert.Equal(0, stage.Board.m_moveEndCount);
        Assert.True(stage.Board.isClickable);
        Assert.False(stage.Board.m_shuffling);
        Assert.Empty(stage.Board.m_ClearCell);
        var planes = rows.Planes();
        foreach (var cell in stage.Cells)
        {
            Assert.False(cell.IsMoving);
            Assert.Null(cell.m_normalEndDel);
            Assert.Equal(System.Numerics.Vector3.Zero, cell.m_content!.Transform.LocalPosition);
            var code = planes[DetailType.Layout][cell.m_id];
            if (cell.prop.contentProp.m_type == ItemType.Normal)
            {
                Assert.Equal(ColourOrder.ColourAt(code), cell.GetColourType);
            }
        }
        GroupTests.AssertGroupsMatch(stage);
        // And the replayed level plays.
        stage.Tap(0);
        Assert.True(stage.RunToMoveEnd(10f));
    }

    [Fact]
    public void Bottle_entry_gives_one_bottle_while_the_goal_needs_one()
    {
        using var stage = GameStage.Level();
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
    public void Red_envelope_roll_places_one_envelope_piece_in_the_next_fill()
    {
        using var stage = GameStage.Level();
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
