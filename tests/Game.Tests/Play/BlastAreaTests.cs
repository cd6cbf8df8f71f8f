using Game.Board;
using Game.Data;
using Game.Foundation;
using Game.LevelUi;
using Game.Play;
using Game.Tests.Board;
using Game.Tests.Support;
using Xunit;

namespace Game.Tests.Play;

/// <summary>The areas a blast takes, on a grid of 81 linked cells, at the edges and corners and inside.</summary>
public sealed class BlastAreaTests : IDisposable
{
    private readonly GameStage _stage = GameStage.Bare();
    private readonly List<PositionItem> _cells = TestGrid.Make();

    public void Dispose() => _stage.Dispose();

    private static int Steps(int a, int b) => Math.Abs(a / 9 - b / 9) + Math.Abs(a % 9 - b % 9);

    private List<int> Within(int cell, int steps) => Enumerable.Range(0, 81).Where(i => Steps(i, cell) <= steps).ToList();

    // Corners, edges, a cell one in from a corner, the middle.
    [Theory]
    [InlineData(0, 6, 10)]
    [InlineData(8, 6, 10)]
    [InlineData(72, 6, 10)]
    [InlineData(80, 6, 10)]
    [InlineData(4, 9, 16)]
    [InlineData(36, 9, 16)]
    [InlineData(10, 11, 17)]
    [InlineData(40, 13, 25)]
    public void Bomb_areas_hold_every_cell_within_two_steps_and_big_ones_within_three(int cell, int bomb, int big)
    {
        var area = new List<PositionItem>();
        BlastAreas.BombArea(_cells[cell], area);
        Assert.Equal(bomb, area.Count);
        Assert.Equal(Within(cell, 2), area.Select(c => c.m_id).Order());
        Assert.Equal(cell, area[0].m_id);

        var bigArea = _cells[cell].m_neighbor.SetBigBombArea();
        Assert.Equal(big, bigArea.Count);
        Assert.Equal(Within(cell, 3), bigArea.Select(c => c.m_id).Order());
    }

    [Fact]
    public void Bomb_area_goes_up_then_down_then_left_then_right()
    {
        // The owner; Up, Up's Up, Up's Right, Up's Left; Down and its three; Left, Left's Left; Right, Right's Right.
        Assert.Equal(new[] { 40, 49, 58, 50, 48, 31, 22, 32, 30, 39, 38, 41, 42 }, _cells[40].m_neighbor.SetBombArea().Select(c => c.m_id));
        // Up's Up is off the board: the top row's own area skips it and the cells reached through it.
        Assert.Equal(new[] { 76, 67, 58, 68, 66, 75, 74, 77, 78 }, _cells[76].m_neighbor.SetBombArea().Select(c => c.m_id));
    }

    [Fact]
    public void Cross_and_three_lines_keep_their_first_list_whole_and_add_the_rest_once()
    {
        var rows = new Dictionary<int, List<PositionItem>>();
        var columns = new Dictionary<int, List<PositionItem>>();
        for (var i = 0; i < 81; i++)
        {
            (rows.TryGetValue(i / 9, out var r) ? r : rows[i / 9] = new List<PositionItem>()).Add(_cells[i]);
            (columns.TryGetValue(i % 9, out var c) ? c : columns[i % 9] = new List<PositionItem>()).Add(_cells[i]);
        }
        var cross = BlastAreas.Cross(rows[4], columns[2]);
        Assert.Equal(17, cross.Count);
        Assert.Equal(rows[4], cross.Take(9));
        Assert.Equal(new[] { 2, 11, 20, 29, 47, 56, 65, 74 }, cross.Skip(9).Select(c => c.m_id));

        // Three rows at the bottom edge: the row, then the one above; three columns in the middle.
        Assert.Equal(Enumerable.Range(0, 18), BlastAreas.Three(rows, 0).Select(c => c.m_id));
        var both = BlastAreas.ThreeAndThree(BlastAreas.Three(rows, 4), BlastAreas.Three(columns, 4));
        Assert.Equal(27 + 27 - 9, both.Count);
        Assert.Equal(both.Count, both.Distinct().Count());
        Assert.Equal(BlastAreas.Three(rows, 4), both.Take(27));
    }
}
