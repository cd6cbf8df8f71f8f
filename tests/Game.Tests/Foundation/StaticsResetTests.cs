/*
 * Checks that GameStatics.ResetAll brings static fields back to the state an earlier reset left
 * them in. Both tests reset, take a StaticSnapshot as the baseline, disturb the statics, reset
 * again and expect an empty difference list. One disturbs them by playing a level, the other by
 * StaticSnapshot.Scramble.
 */
using Engine;
using Game.Foundation;
using Game.Tests.Play;
using Game.Tests.Support;

namespace Game.Tests.Foundation;

public sealed class StaticsResetTests
{
    [Fact]
    public void A_reset_after_twenty_moves_of_a_shipped_level_puts_every_static_back()
    {
        GameStatics.ResetAll();
        var before = StaticSnapshot.Take();

        SortedDictionary<string, string> played;
        using (var game = GameStage.Level(seed: 4242))
        {
            // Entered as the level flow enters it, then its opening plays out.
            game.Enter(20);
            new HeadlessPlayer(game, seed: 20).Play(20, "level20");
            Assert.Equal(20, game.Board.m_moveEndCount);
            // Taken before the stage is disposed, so it shows what the moves left behind and not
            // what the clean-up did.
            played = StaticSnapshot.Take();
        }
        GameStatics.ResetAll();
        var after = StaticSnapshot.Take();

        // The moves do reach the statics, so the comparison below means something.
        Assert.Contains(StaticSnapshot.Differences(before, played), d => d.StartsWith("Game.Board.GameBegin._instance:", StringComparison.Ordinal));
        var left = StaticSnapshot.Differences(before, after);
        Assert.True(left.Count == 0, "statics a reset does not put back:\n" + string.Join("\n", left));
    }

    [Fact]
    public void Every_static_field_written_behind_the_resets_back_comes_back_with_a_reset()
    {
        GameStatics.ResetAll();
        var before = StaticSnapshot.Take();

        var changed = StaticSnapshot.Scramble();
        GameStatics.ResetAll();

        // A scramble that changed nothing would make the comparison below pass without proving
        // anything.
        Assert.Contains("Game.Board.GameBegin.s_soundPlayed", changed);
        var left = StaticSnapshot.Differences(before, StaticSnapshot.Take());
        Assert.True(left.Count == 0, "statics without a reset:\n" + string.Join("\n", left));
    }
}
