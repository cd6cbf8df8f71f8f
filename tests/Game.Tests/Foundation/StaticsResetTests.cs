using Engine;
using Game.Desktop;
using Game.Tests.Play;
using Game.Tests.Support;

namespace Game.Tests.Foundation;

public sealed class StaticsResetTests
{
    /// <summary>The game started as the executable starts it, on a shipped level.</summary>
    private sealed class StartedGame : IPlayBoard, IDisposable
    {
        private int _moves;

        public StartedGame(int level)
        {
            Host = new GameTestHost(seed: 4242);
            LevelStart.Build(level);
            DispathMethod.registerEvent(GameEvents.TopUIViewMoves, _ => _moves++);
            // The level is entered once the board controller is ready; then its opening plays out.
            Assert.True(Host.RunUntil(() => GameBegin._instance is not null && Data.Instance.levelConfig?.level == level, 5f), $"level {level} was not entered");
            Host.RunFor(3f);
            Board = GameBegin._instance!;
        }

        public GameTestHost Host { get; }

        public GameBegin Board { get; }

        public List<PositionItem> Cells => Board.m_PositionItem;

        public int Count(string name) => name == GameEvents.TopUIViewMoves ? _moves : 0;

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void A_reset_after_twenty_moves_of_a_shipped_level_puts_every_static_back()
    {
        GameStatics.ResetAll();
        var before = StaticSnapshot.Take();

        SortedDictionary<string, string> played;
        using (var game = new StartedGame(20))
        {
            new HeadlessPlayer(game, seed: 20).Play(20, "level20");
            Assert.Equal(20, game.Board.m_moveEndCount);
            played = StaticSnapshot.Take();
        }
        GameStatics.ResetAll();
        var after = StaticSnapshot.Take();

        // The moves do reach the statics, so the comparison below means something.
        Assert.Contains(StaticSnapshot.Differences(before, played), d => d.StartsWith("Game.GameBegin._instance:", StringComparison.Ordinal));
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

        Assert.Contains("Game.GameBegin.s_soundPlayed", changed);
        var left = StaticSnapshot.Differences(before, StaticSnapshot.Take());
        Assert.True(left.Count == 0, "statics without a reset:\n" + string.Join("\n", left));
    }
}
