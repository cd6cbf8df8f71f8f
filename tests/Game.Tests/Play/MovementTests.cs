/*
 * Checks how a cell's piece view travels: the path of points laid down for it, the time its speed
 * law gives, and the hook that fires at the end. A typical test builds a level stage, lays a
 * board, sets the cell's path, assigns an end hook, starts the move and then steps the host until
 * the hook has run. Paths are measured from the destination cell, so a finished move leaves the
 * view at zero. Expected times are computed from the same shipped settings the moves use, which
 * the first test pins to known numbers.
 */
using System.Numerics;
using Engine;
using Game.Board;
using Game.Data;
using Game.Tests.Board;
using Game.Tests.Support;
using Xunit;

namespace Game.Tests.Play;

/// <summary>Drops, shake moves and their timing with the shipped settings, on the real scheduler.</summary>
public sealed class MovementTests
{
    /// <summary>
    /// The drop law tests below repeat 600, 4000 and 1800 as constants, so a change to the shipped
    /// settings fails here first and those constants must follow it.
    /// </summary>
    [Fact]
    public void Shipped_drop_settings_are_in_use()
    {
        using var stage = GameStage.Level();
        var cfg = AppConfigDate.Instance;
        Assert.Equal(600f, cfg.m_dropInitalVelocity);
        Assert.Equal(4000f, cfg.m_dropACC);
        Assert.Equal(1800f, cfg.m_dropMaxVelocity);
        Assert.Equal(0.04f, cfg.m_DragInterval);
    }

    [Fact]
    public void Straight_path_passes_every_cell_and_continues_beyond_the_origin()
    {
        using var stage = GameStage.Level();
        stage.Lay(LevelRows.FullBoard());
        var column = stage.Board.m_Line[0];
        Assert.Equal(9, column.Count);
        var bottom = column[0];
        bottom.SetMovePosition(column, 0, 3);
        // Points run from the start to the destination, one cell of 66 units apart: three places
        // up is 3 * 66 = 198, and the last point is the cell itself.
        Assert.Equal(new[] { new Vector3(0, 198, 0), new Vector3(0, 132, 0), new Vector3(0, 66, 0), Vector3.Zero }, bottom.m_movePosition);
        Assert.Equal(198f, bottom.MoveDistance, 3);

        // Index 8 is the last of the column's nine cells, so a start two places further has no
        // cell to take its position from; the path is extended by the same spacing, 2 * 66 = 132.
        var top = column[8];
        top.SetMovePosition(column, 8, 2);
        Assert.Equal(new Vector3(0, 132, 0), top.m_movePosition[0]);

        // Zero places leaves the single point of the cell itself, and the path set just before on
        // this cell is replaced, not extended.
        top.SetMovePosition(column, 8, 0);
        Assert.Equal(new[] { Vector3.Zero }, top.m_movePosition);
    }

    /// <summary>
    /// The speed cap is reached after (1800 - 600) / 4000 = 0.3 s, by when the piece has fallen 600
    /// * 0.3 + 2000 * 0.09 = 360 units. The cases lie below, exactly on and beyond that distance.
    /// </summary>
    [Theory]
    [InlineData(66f)]
    [InlineData(198f)]
    [InlineData(360f)]
    [InlineData(594f)]
    public void Drop_time_inverts_the_drop_law(float dis)
    {
        const float u = 600f, a = 4000f, m = 1800f;
        var t = PositionItem.DropTime(dis, u, a, m);
        Assert.Equal(dis, PositionItem.DropDistance(t, u, a, m), 2);
        // Up to the speed cap it is plain uniform acceleration.
        if (dis <= 360f)
        {
            // The positive root of dis = u * t + a * t * t / 2.
            Assert.Equal((MathF.Sqrt(2 * a * dis + u * u) - u) / a, t, 5);
        }
        else
        {
            // Past the cap the rest is covered at constant speed: 594 gives 0.3 + 234 / 1800 =
            // 0.43 s.
            Assert.Equal(0.3f + (dis - 360f) / m, t, 5);
        }
    }

    [Fact]
    public void Default_drop_law_matches_the_hand_values()
    {
        // From the root formula: (sqrt(2 * 20 * 66 + 40 * 40) - 40) / 20 = 1.256.
        Assert.Equal(1.256f, PositionItem.DropTime(66f, 40f, 20f, 200f), 3);
        Assert.Equal(2.879f, PositionItem.DropTime(198f, 40f, 20f, 200f), 3);
        // With these values the cap is reached at exactly (200 - 40) / 20 = 8 s, so the distance
        // is 40 * 8 + 10 * 64 = 960.
        Assert.Equal(960f, PositionItem.DropDistance(8f, 40f, 20f, 200f), 2);
    }

    [Fact]
    public void Staggered_drop_ends_when_the_kinematics_say_and_calls_its_hook_once()
    {
        using var stage = GameStage.Level();
        stage.Lay(LevelRows.FullBoard());
        var column = stage.Board.m_Line[0];
        var cell = column[0];
        cell.SetMovePosition(column, 0, 3);
        cell.SetContentPosition();
        var calls = new List<float>();
        cell.m_normalEndDel = () => calls.Add(Time.GameTime);
        var start = Time.GameTime;
        cell.OnAnimatorMove_A(0, -66f, 3);
        var cfg = AppConfigDate.Instance;
        // The last argument of the move counts the drag intervals waited before falling: 3 * 0.04
        // = 0.12 s, then about 0.199 s for 198 units.
        var expected = 3 * cfg.m_DragInterval + PositionItem.DropTime(198f, cfg.m_dropInitalVelocity, cfg.m_dropACC, cfg.m_dropMaxVelocity);
        Assert.Equal(expected, cell.ConsumeTime(), 4);

        // Halfway the piece view is on its way, between its start and its cell.
        stage.Host.RunFor(expected * 0.6f);
        // At 60 % of about 0.319 s the 0.12 s wait is over, so the view must have left its start.
        var y = cell.m_content!.Transform.LocalPosition.Y;
        Assert.InRange(y, 1f, 197f);

        Assert.True(stage.Host.RunUntil(() => calls.Count > 0, 2f));
        // The hook runs on a frame, not at the computed instant, hence up to two frames of
        // lateness.
        Assert.InRange(calls[0] - start, expected - 1e-4f, expected + 2f / 60f);
        Assert.Equal(Vector3.Zero, cell.m_content.Transform.LocalPosition);
        Assert.Equal(Vector3.Zero, cell.m_positionMove!.LocalPosition);
        Assert.Null(cell.m_normalEndDel);
        Assert.False(cell.IsMoving);
        // The extra half second would expose a second call of the hook.
        stage.Host.RunFor(0.5f);
        Assert.Single(calls);
    }

    [Fact]
    public void Move_without_travel_still_ends_on_a_later_frame_with_its_hook()
    {
        using var stage = GameStage.Level();
        stage.Lay(LevelRows.FullBoard());
        var cell = stage[4];
        cell.m_movePosition.Clear();
        cell.m_movePosition.Add(Vector3.Zero);
        var called = 0;
        cell.m_normalEndDel = () => called++;
        cell.OnAnimatorMove_A(0, -66f, 0);
        // The hook must not run inside the starting call, even with no distance and no wait, so a
        // caller can finish its own work first.
        Assert.Equal(0, called);
        stage.Host.Step();
        stage.Host.Step();
        Assert.Equal(1, called);
    }

    [Fact]
    public void Slide_without_travel_still_ends_one_slide_time_later_and_moves_its_feed_chain_on()
    {
        using var stage = GameStage.Level();
        stage.Lay(LevelRows.FullBoard());
        var hole = stage[4];
        // A source that is no neighbour and no portal entrance: the path is one point.
        hole.SetMovePosition2(stage[40]);
        Assert.Equal(new[] { Vector3.Zero }, hole.m_movePosition);
        hole.substep.Clear();
        // Two queued steps, so that the end of one slide can be seen to remove one and leave the
        // other.
        hole.substep.Add(new List<PositionItem> { stage[40], hole });
        hole.substep.Add(new List<PositionItem> { stage[40], hole });
        var calls = new List<object>();
        hole.m_quicksandEndDel = name => calls.Add(name);
        var start = Time.GameTime;
        hole.OnFastAnimatorMove();

        Assert.True(stage.Host.RunUntil(() => calls.Count > 0, 2f));
        Assert.InRange(Time.GameTime - start, AppConfigDate.Instance.m_QuicksandSpeed, AppConfigDate.Instance.m_QuicksandSpeed + 3f / 60f);
        Assert.Equal(new object[] { hole.Name }, calls);
        Assert.Single(hole.substep);
        Assert.False(hole.IsSliding);
    }

    [Fact]
    public void New_piece_stays_hidden_until_it_has_travelled_its_show_distance()
    {
        using var stage = GameStage.Level();
        stage.Lay(LevelRows.FullBoard());
        var column = stage.Board.m_Line[0];
        var cell = column[8];
        cell.SetMovePosition(column, 8, 3);
        cell.SetContentPosition();
        // Hidden by hand, so only the move itself can show the view again.
        cell.m_content!.GameObject.SetActive(false);
        cell.OnAnimatorMove_A(0, 132f, 1);
        var cfg = AppConfigDate.Instance;
        // One drag interval plus the fall of 132 units, about 0.04 + 0.147 s; the checks fall 0.03
        // s before and 0.02 s after it.
        var showAt = cfg.m_DragInterval + PositionItem.DropTime(132f, cfg.m_dropInitalVelocity, cfg.m_dropACC, cfg.m_dropMaxVelocity);
        stage.Host.RunFor(showAt - 0.03f);
        Assert.False(cell.m_content.GameObject.ActiveSelf);
        stage.Host.RunFor(0.05f);
        Assert.True(cell.m_content.GameObject.ActiveSelf);
    }

    [Fact]
    public void Shake_move_follows_the_shuffle_law_and_ends_home()
    {
        using var stage = GameStage.Level();
        stage.Lay(LevelRows.FullBoard());
        stage.Board.m_speedType = SpeedType.Change;
        var cell = stage[40];
        // Cell 44 lies four columns to the right of 40, so the holder starts at 4 * 66 = 264.
        cell.SetHolderAt(stage[44]);
        Assert.Equal(new Vector3(264f, 0, 0), cell.m_positionMove!.LocalPosition);
        cell.SetMovePositionShake();
        var ended = -1f;
        cell.m_normalEndDel = () => ended = Time.GameTime;
        var start = Time.GameTime;
        cell.OnShakeMove();
        Assert.True(stage.Host.RunUntil(() => ended >= 0f, 3f));
        var expected = GameBegin.ShakeMoveTime(264f);
        Assert.InRange(ended - start, expected - 1e-4f, expected + 2f / 60f);
        Assert.Equal(Vector3.Zero, cell.m_content!.Transform.LocalPosition);
    }

    [Fact]
    public void Landing_bounce_moves_the_view_along_the_fall_and_ends_on_the_cell()
    {
        using var stage = GameStage.Level();
        stage.Lay(LevelRows.FullBoard());
        var column = stage.Board.m_Line[0];
        var cell = column[0];
        cell.SetMovePosition(column, 0, 1);
        cell.SetContentPosition();
        var landed = false;
        cell.m_normalEndDel = () => landed = true;
        cell.OnAnimatorMove_A(0, -66f, 1);
        Assert.True(stage.Host.RunUntil(() => landed, 1f));
        // The end hook fires at landing, before the bounce is over, so code run from it can still
        // see the view in motion.
        Assert.True(cell.IsBouncing);
        var seen = 0f;
        // The condition doubles as a sampler: it checks for sideways drift and records the largest
        // offset while the bounce runs.
        stage.Host.RunUntil(() =>
        {
            var p = cell.m_content!.Transform.LocalPosition;
            Assert.Equal(0f, p.X);
            seen = Math.Max(seen, Math.Abs(p.Y));
            return !cell.IsBouncing;
        }, 1f);
        Assert.InRange(seen, 1f, 20f);
        Assert.Equal(Vector3.Zero, cell.m_content!.Transform.LocalPosition);
    }
}
