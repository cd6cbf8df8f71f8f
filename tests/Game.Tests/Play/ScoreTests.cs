/*
 * Checks the scoring at three levels: the segment formula alone, the flag object that collects
 * cells and pays them out on Execute, and a whole tapped move. The flag and ScoreManager are
 * reached through statics, so each test that uses them opens its own GameStage first. The expected
 * totals are absolute, so they hold only when the score starts at zero.
 */
using Game.Board;
using Game.Play;
using Game.Tests.Board;
using Game.Tests.Support;
using Xunit;

namespace Game.Tests.Play;

/// <summary>Segment points, the settling order of a step, and the plain-group bonus.</summary>
public sealed class ScoreTests
{
    [Theory]
    [InlineData(1, 15)]
    [InlineData(2, 40)]
    [InlineData(4, 120)]
    [InlineData(5, 175)]
    [InlineData(8, 400)]
    [InlineData(9, 495)]
    public void Segment_of_n_gives_n_times_5n_plus_10(int n, int points) => Assert.Equal(points, ScoreFlag.SegmentScore(n));

    [Fact]
    public void Rocket_in_column_0_of_a_full_row_gives_its_base_and_one_segment_of_8()
    {
        using var stage = GameStage.Level();
        stage.Lay(LevelRows.FullBoard());
        var flag = PositionItem.m_ScoreFlag;
        for (var c = 0; c < 9; c++)
        {
            // Column 0 is left out, so eight cells score: 8 * 50 = 400, and the other 45 of the
            // expected 445 is the base score. The list and its count are read before Execute,
            // which empties the list and resets the base.
            stage[c].prop.IsCanScore = c > 0;
        }
        stage[0].prop.contentProp.ChangeProp(PropType.Rocket0);
        flag.SetBaseScore(stage[0]);
        flag.FlagRocket0(stage[0]);
        Assert.Equal(2, flag.ListScore.Count);
        Assert.Empty(flag.ListScore[0]);
        flag.Execute();
        Assert.Equal(445, ScoreManager.GetScore());
        Assert.Empty(flag.ListScore);
        Assert.Equal(0, flag.BaseScore);
    }

    [Fact]
    public void Whole_board_count_goes_first_so_segments_find_nothing()
    {
        using var stage = GameStage.Level();
        stage.Lay(LevelRows.FullBoard());
        var flag = PositionItem.m_ScoreFlag;
        for (var c = 0; c < 9; c++)
        {
            stage[c].prop.IsCanScore = true;
        }
        flag.FlagBomb(stage.Board.m_Rows[0]);
        flag.IsFullScreen = true;
        // The nine cells pay 9 * 55 = 495 once; a segment paid on top would push the total above
        // that.
        flag.Execute();
        Assert.Equal(ScoreFlag.SegmentScore(9), ScoreManager.GetScore());
    }

    [Fact]
    public void Adding_nothing_sends_nothing_and_replay_announces_zero()
    {
        using var stage = GameStage.Level();
        ScoreManager.AddScore(0);
        Assert.Empty(stage.Scores);
        ScoreManager.AddScore(15);
        ScoreManager.RePlay();
        Assert.Equal(new[] { 15, 0 }, stage.Scores);
    }

    // Green groups of n in row 0 among a blue and red checker; the group's pieces count in the first refill step.
    [Theory]
    [InlineData(2, 40)]
    [InlineData(4, 120)]
    [InlineData(5, 125)]
    public void Plain_group_scores_its_pieces_and_a_forming_bonus(int n, int points)
    {
        using var stage = GameStage.Level();
        var rows = LevelRows.FullBoard();
        for (var i = 0; i < 81; i++)
        {
            // Side neighbours differ in colour, so no blue or red group exists when cell 0 is
            // tapped. For n = 5 the total is 120 + 5, not the 175 of a segment of 5.
            rows.Set(i, DetailType.Layout, (i / 9 + i % 9) % 2 == 0 ? 1 : 2);
        }
        for (var i = 0; i < n; i++)
        {
            rows.Set(i, DetailType.Layout, 0);
        }
        stage.Lay(rows);
        stage.Tap(0);
        Assert.True(stage.RunToMoveEnd());
        Assert.Equal(points, ScoreManager.GetScore());
    }
}
