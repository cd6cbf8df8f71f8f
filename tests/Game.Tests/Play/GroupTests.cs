/*
 * Checks which cells the board groups together, which hint a group's pieces carry, when a move
 * exists, and how a board without one is shuffled. Each test opens its own GameStage, edits a set
 * of level rows, lays them, and then reads the board or runs the host's time forward. Laying comes
 * first because groups, hints and any opening shuffle result from it. AssertGroupsMatch is the
 * shared yardstick: it works the groups out again from the cells and compares them with the
 * board's stored ones, and the headless player uses it too.
 */
using Game.Board;
using Game.Data;
using Game.Foundation;
using Game.Tests.Board;
using Game.Tests.Support;
using Xunit;

namespace Game.Tests.Play;

/// <summary>The colour table, groups, hints, the move check and the shuffle.</summary>
public sealed class GroupTests
{
    /// <summary>The stored groups equal a fresh flood fill of the board as it is now.</summary>
    internal static void AssertGroupsMatch(GameStage stage) => AssertGroupsMatch(stage.Board, stage.Cells);

    /// <summary>
    /// Recomputes the groups from cell state alone, so a stored group left stale by a move or
    /// shuffle shows up. Both directions are checked: a cell that cannot belong must have no entry,
    /// and one that can must have exactly the flooded set.
    /// </summary>
    internal static void AssertGroupsMatch(GameBegin board, List<PositionItem> cells)
    {
        var seen = new HashSet<PositionItem>();
        foreach (var cell in cells)
        {
            // A cage makes any content a member, while a shield rules the cell out whatever it
            // holds. The flood below repeats this test for neighbours, so the two conditions must
            // change together.
            var member = cell.prop.m_shield != ShieldType.Shield
                && (cell.prop.contentProp.m_type == ItemType.Normal || cell.prop.contentProp.m_Cage);
            if (!member)
            {
                Assert.False(board.m_DicItemToList.ContainsKey(cell), $"cell {cell.m_id} is grouped but holds no group piece");
                continue;
            }
            // The whole group was checked when its first cell was reached, so its other members
            // are skipped.
            if (!seen.Add(cell))
            {
                continue;
            }
            var expected = new HashSet<PositionItem> { cell };
            var stack = new Stack<PositionItem>();
            stack.Push(cell);
            while (stack.Count > 0)
            {
                var c = stack.Pop();
                foreach (var n in new[] { c.m_neighbor.Up, c.m_neighbor.Down, c.m_neighbor.Left, c.m_neighbor.Right })
                {
                    // The Add comes last on purpose: it runs only for a fitting neighbour, and its
                    // false result for a known cell stops the flood from going round in circles.
                    if (n is not null && n.prop.m_shield != ShieldType.Shield
                        && (n.prop.contentProp.m_type == ItemType.Normal || n.prop.contentProp.m_Cage)
                        && n.GetColourType == cell.GetColourType && expected.Add(n))
                    {
                        stack.Push(n);
                    }
                }
            }
            seen.UnionWith(expected);
            Assert.True(board.m_DicItemToList.TryGetValue(cell, out var group), $"cell {cell.m_id} has no group");
            Assert.True(expected.SetEquals(group!), $"group of cell {cell.m_id}: stored {group!.Count}, board {expected.Count}");
            foreach (var m in expected)
            {
                // Members must share one list instance, not merely equal lists, as the board looks
                // a group up through any of its cells.
                Assert.Same(group, board.m_DicItemToList[m]);
            }
        }
    }

    [Fact]
    public void Groups_join_edge_neighbours_of_one_colour_including_caged_but_not_shielded()
    {
        using var stage = GameStage.Level();
        var rows = LevelRows.NoGroupBoard();
        // An orange chain 0, 1, 2, 11 (caged), 20, 29, then an outside cell at 38 and an orange 47 beyond it.
        foreach (var i in new[] { 0, 1, 2, 11, 20, 29, 47 })
        {
            rows.Set(i, DetailType.Layout, 5);
        }
        rows.Set(11, DetailType.Layout2, (int)Layout2Type.Cage);
        rows.Set(38, DetailType.Border, 200);
        stage.Lay(rows);

        // Steps of 9 go from one row to the next, so 2, 11, 20 and 29 form a column under the row
        // 0, 1, 2: six cells with the caged one counted. Cell 38 lies between 29 and 47 and cuts
        // 47 off, leaving it a group of one with no hint.
        Assert.Equal(6, stage.Board.GroupSize(stage[0]));
        Assert.Same(stage.Board.m_DicItemToList[stage[0]], stage.Board.m_DicItemToList[stage[29]]);
        Assert.Equal(1, stage.Board.GroupSize(stage[47]));
        Assert.False(stage.Board.m_DicItemToList.ContainsKey(stage[38]));
        Assert.Equal(SkillType.Rocket, stage[0].prop.contentProp.m_skillType);
        Assert.Equal(SkillType.Normal, stage[47].prop.contentProp.m_skillType);
        AssertGroupsMatch(stage);
    }

    [Theory]
    [InlineData(2, false, true)]
    [InlineData(2, true, false)]
    [InlineData(3, true, false)]
    public void Move_exists_only_for_a_group_without_caged_pieces(int size, bool cage, bool expected)
    {
        // In the last case cells 0 and 2 stay free around the caged cell 1, yet no move is
        // expected: one cage rules out the whole group, however many free pieces it has.
        using var stage = GameStage.Level();
        var rows = LevelRows.NoGroupBoard();
        for (var i = 0; i < size; i++)
        {
            rows.Set(i, DetailType.Layout, 5);
        }
        if (cage)
        {
            rows.Set(1, DetailType.Layout2, (int)Layout2Type.Cage);
        }
        stage.Lay(rows);
        // Asked before the host runs, because a board without a move starts shuffling when laid
        // and would soon no longer be the one under test.
        Assert.Equal(expected, stage.Board.DetectEliminate());
    }

    [Fact]
    public void Group_with_a_caged_piece_is_no_move_yet_its_free_piece_can_be_tapped()
    {
        using var stage = GameStage.Level();
        // A green pair in the top-left corner, its right piece caged; stones everywhere else.
        var rows = LevelRows.FullBoard();
        rows.SetAll(DetailType.Layout2, (int)Layout2Type.Stone);
        // Layout2 value 0 takes the stone off cell 72, and the cage replaces the one on 73, so
        // these two are the only plain pieces.
        rows.Set(72, DetailType.Layout2, 0).Set(73, DetailType.Layout2, (int)Layout2Type.Cage);
        stage.Lay(rows);
        // The move check does not count the group, so the layout shuffles; with one free piece nothing moves.
        Assert.Equal(new[] { "交换道具" }, stage.LayoutSounds);
        // The shuffle has to finish first, since taps are held back while it runs.
        Assert.True(stage.Host.RunUntil(() => !stage.Board.m_shuffling, 3f));
        Assert.False(stage.Board.DetectEliminate());
        // The tap rule takes the free piece of the group, not the caged one.
        Assert.True(stage.Board.IsTapAccepted(stage[72]));
        Assert.False(stage.Board.IsTapAccepted(stage[73]));
        stage.Tap(72);
        Assert.Equal(1, stage.Count(GameEvents.TopUIViewMoves));
        // The move is counted at the tap, but the cage is read only after the move has run to its
        // end.
        Assert.True(stage.RunToMoveEnd());
        // The caged member keeps its piece; its single cage broke.
        Assert.False(stage[73].prop.contentProp.m_Cage);
        Assert.Equal(ItemType.Normal, stage[73].prop.contentProp.m_type);
    }

    [Theory]
    [InlineData(6, SkillType.Rocket)]
    [InlineData(7, SkillType.Bomb)]
    [InlineData(8, SkillType.Bomb)]
    [InlineData(9, SkillType.Windmill)]
    public void Every_piece_of_a_group_shows_the_hint_of_its_size(int size, SkillType hint)
    {
        using var stage = GameStage.Level();
        var rows = LevelRows.NoGroupBoard();
        // Cells 0 to size - 1 lie side by side in one row of nine, so size 9 fills the row
        // exactly. Sizes 7 and 8 pin both ends of the bomb range.
        for (var i = 0; i < size; i++)
        {
            rows.Set(i, DetailType.Layout, 5);
        }
        stage.Lay(rows);
        for (var i = 0; i < size; i++)
        {
            Assert.Equal(hint, stage[i].prop.contentProp.m_skillType);
        }
    }

    [Fact]
    public void Board_laid_without_a_move_is_shuffled_to_a_pair_and_keeps_every_piece()
    {
        using var stage = GameStage.Level();
        stage.Lay(LevelRows.NoGroupBoard());
        Assert.Equal(new[] { "交换道具" }, stage.LayoutSounds);
        var before = new Dictionary<ColourType, int>();
        foreach (var c in stage.Cells)
        {
            before[c.GetColourType] = before.GetValueOrDefault(c.GetColourType) + 1;
        }
        // Until the shake is over the board is unchanged, and taps wait for the shuffle.
        Assert.False(stage.Board.DetectEliminate());
        Assert.True(stage.Board.m_shuffling);
        // Just past the shake the pieces have already changed places in the data, so a move
        // exists, although the shuffle flag may stay set until they have finished travelling.
        stage.Host.RunFor(AppConfigDate.Instance.m_ChangeShakeDur + 0.05f);
        Assert.True(stage.Board.DetectEliminate());
        Assert.True(stage.Host.RunUntil(() => !stage.Board.m_shuffling, 3f));
        var after = new Dictionary<ColourType, int>();
        foreach (var c in stage.Cells)
        {
            Assert.False(c.IsMoving);
            after[c.GetColourType] = after.GetValueOrDefault(c.GetColourType) + 1;
            Assert.Equal(System.Numerics.Vector3.Zero, c.m_content!.Transform.LocalPosition);
        }
        // Equal counts per colour show that pieces only changed places: none was lost, added or
        // recoloured.
        Assert.Equal(before, after);
        AssertGroupsMatch(stage);
    }

    [Fact]
    public void Shuffle_of_a_board_without_plain_pieces_only_plays_its_sound()
    {
        using var stage = GameStage.Level();
        var rows = LevelRows.FullBoard();
        rows.SetAll(DetailType.Layout2, (int)Layout2Type.Stone);
        stage.Lay(rows);
        Assert.Equal(new[] { "交换道具" }, stage.LayoutSounds);
        // Nothing can move, so no second shuffle follows, and taps open again.
        stage.Host.RunFor(2f);
        // The sound of laying was collected in LayoutSounds, so anything found here would come
        // from a further shuffle during the two seconds.
        Assert.Empty(stage.Sounds);
        Assert.False(stage.Board.m_shuffling);
        Assert.Empty(stage.Board.m_DicItemToList);
    }
}
