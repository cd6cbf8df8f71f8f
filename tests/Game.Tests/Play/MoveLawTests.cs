using System.Numerics;
using Game.Board;
using Game.Play;
using Game.Tests.Board;
using Game.Tests.Support;
using Xunit;

namespace Game.Tests.Play;

/// <summary>The shake law and the drop paths over a portal pair.</summary>
public sealed class MoveLawTests : IDisposable
{
    // A bare game: the cells these tables lay out need the engine and the game's statics, nothing more.
    private readonly GameStage _stage = GameStage.Bare();

    public void Dispose() => _stage.Dispose();

    [Theory]
    [InlineData(0f, 50f, 100f, 0f)]
    [InlineData(50f, 0f, 100f, 0.5f)]
    [InlineData(50f, 0f, 0f, 0f)]       // a move that never starts takes no time
    [InlineData(100f, 100f, 0f, 1f)]
    [InlineData(150f, 50f, 100f, 1f)]
    public void Shake_time_inverts_the_shake_law(float distance, float acc, float speed, float seconds)
    {
        var t = MoveLaws.ShakeTime(distance, acc, speed);
        Assert.Equal(seconds, t, 4);
        if (t > 0f)
        {
            Assert.Equal(distance, MoveLaws.ShakeDistance(t, acc, speed), 2);
        }
    }

    [Fact]
    public void Portal_path_leaves_the_jump_out_of_the_travel()
    {
        // Column 6 flows down through a portal: entrance 60, exit 24 (the grid's cells all sit at one point,
        // so the jump is one cell back up).
        var rows = new LevelRows();
        rows.Set(60, DetailType.Collect, 300).Set(60, DetailType.CollectProp, 4);
        rows.Set(24, DetailType.Collect, 301).Set(24, DetailType.CollectProp, 4);
        rows.Set(78, DetailType.Origin, 1);
        var laid = TestGrid.Lay(rows);
        var line = laid.Lines[0];
        var portal = new PortalClass(line, laid.Portals, true);
        var path = new List<Vector3>();

        // The piece of 69 falls two places into 24, across the pair.
        var measures = MovePaths.Portal(line, 2, 2, portal, path);

        Assert.Equal(new[] { new Vector3(0, 66, 0), Vector3.Zero, new Vector3(0, -33, 0), new Vector3(0, 33, 0), Vector3.Zero }, path);
        Assert.Equal(new PortalPath(true, 132f, 66f, 99f), measures);

        // Below the pair the same line is a straight path.
        var below = MovePaths.Portal(line, 0, 2, portal, path);
        Assert.Equal(new PortalPath(false, 132f, 0f, 0f), below);
        Assert.Equal(132f, MovePaths.Straight(line, 0, 2, path));
    }
}
