using Engine;
using Game.Board;
using Game.Data;
using Game.Foundation;
using Game.LevelUi;
using Game.Meta.Economy;
using Game.Play;
using Game.Tests.Board;
using Game.Tests.Play;
using Game.Tests.Support;

namespace Game.Tests.Economy;

/// <summary>The red-envelope piece on the real board: its spawn roll and its tap.</summary>
public class RedEnvelopePieceTests
{
    [Fact]
    public void A_successful_roll_spawns_one_envelope_piece_whose_tap_takes_no_move_and_opens_the_video_envelope()
    {
        using var stage = GameStage.Level(seed: 3);
        // The board template rolls from the third move on.
        Assert.True(stage.Board.hongbaoShowPercent.Count > 2 && stage.Board.hongbaoShowPercent[0] == 0 && stage.Board.hongbaoShowPercent[2] > 0);
        stage.Lay(LevelRows.FullBoard(), blockRatio: new[] { 1, 1, 1, 0, 0, 0 });
        stage.Board.hongbaoShowPercent = new List<int>(Enumerable.Repeat(100, 10));
        var player = new HeadlessPlayer(stage, seed: 3);
        // The first move's roll succeeds: its refill brings the piece (any later hit would open it).
        player.Play(1, "envelope");
        var pieces = stage.Cells.FindAll(c => c.prop.contentProp.m_type == ItemType.HongBao);
        Assert.Single(pieces);
        Assert.Equal(0, stage.Board.m_WaitHongbaoCount);

        var moves = stage.Top.moves;
        stage.Tap(pieces[0]);
        Assert.True(stage.RunToMoveEnd());
        Assert.Equal(moves, stage.Top.moves);
        Assert.NotEqual(ItemType.HongBao, pieces[0].prop.contentProp.m_type);
        Assert.False(pieces[0].IsAllNull);
        var envelope = stage.Window(canvasRedbag.Template)?.GetComponent<canvasRedbag>();
        Assert.NotNull(envelope);
        Assert.Equal(redBagType.Video, envelope!.m_type);

        // No second piece in the level.
        player.Play(3, "envelope");
        Assert.DoesNotContain(stage.Cells, c => c.prop.contentProp.m_type == ItemType.HongBao);
    }
}
