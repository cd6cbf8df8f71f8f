/*
 * Drives the board controller, GameBegin, on a GameStage: set-up and teardown, the static row,
 * column and colour queries, the developer toggles and the clear registry. Most tests build a
 * stage through Controller, sometimes lay a level fixture on it, and then compare cell ids; two
 * start from a bare stage to see what happens without a usable board. Ids run row by row, id = 9 *
 * row + column, and Up means id + 9. Engine and controller state is static, so each test disposes
 * its stage before the next one starts.
 */
using Engine;
using Engine.UI;
using Game.Board;
using Game.Data;
using Game.Foundation;
using Game.Tests.Support;

namespace Game.Tests.Board;

public class BoardControllerTests
{
    /// <summary>A controller made from its template, with the developer log on.</summary>
    private static GameStage Controller(int steps = 1) => new GameStageBuilder().DeveloperLog().SetUpFrames(steps).Build();

    [Fact]
    public void Controller_is_made_once_with_two_grids_of_81_cells()
    {
        // Runs three set-up frames while loading is expected to finish once, which shows that
        // further frames do not repeat the set-up.
        using var stage = Controller(steps: 3);
        var board = stage.Board;

        Assert.Same(board, GameBegin._instance);
        Assert.Equal(1, stage.LoadingFinished);
        Assert.NotNull(board.m_grid);
        Assert.NotNull(board.m_BackUpgrid);
        Assert.NotSame(board.m_grid, board.m_BackUpgrid);
        Assert.Equal(81, board.m_PositionItem.Count);
        Assert.Equal(81, board.m_PositionItemBackup.Count);
        Assert.Empty(board.m_PositionItem.Intersect(board.m_PositionItemBackup));
        Assert.Same(BoardContainers.LivePos, board.m_grid!.Transform.Parent);
        foreach (var bar in new[] { board.m_TopBar, board.m_BottomBar, board.m_ItemusePlane })
        {
            Assert.True(EngineObject.IsAlive(bar));
        }

        for (var i = 0; i < 81; i++)
        {
            var cell = board.m_PositionItem[i];
            Assert.Same(board.m_grid.m_Board[i], cell);
            // For example, index 40 must be row 4, column 4.
            Assert.Equal((i, i / 9, i % 9), (cell.m_id, cell.m_row, cell.m_column));
            Assert.NotNull(cell.m_content);
            Assert.Same(cell, cell.m_content!.m_Owner);
            // Backup cells get no place in the grid.
            Assert.Equal(0, board.m_PositionItemBackup[i].m_id);
        }
        // Neighbours wired per grid, never across grids, never wrapping at the edge.
        Assert.Same(board.m_PositionItem[49], board.m_PositionItem[40].m_neighbor.Up);
        // Cell 9 is the first of row 1. Subtracting 1 from its id would give 8, the far end of row
        // 0, so its left neighbour must be null.
        Assert.Null(board.m_PositionItem[9].m_neighbor.Left);
        Assert.Same(board.m_PositionItemBackup[9], board.m_PositionItemBackup[0].m_neighbor.Up);
        Assert.Same(board.m_PositionItemBackup[1], board.m_PositionItemBackup[0].m_neighbor.Right);

        // The replay handler exists only while the controller lives. The checks after the destroy
        // follow a step, and both the static instance and the handler must be gone by then.
        Assert.True(DispathMethod.hasFun(GameEvents.GameBeginReplay));
        EngineObject.Destroy(board.GameObject);
        stage.Step();
        Assert.Null(GameBegin._instance);
        Assert.False(DispathMethod.hasFun(GameEvents.GameBeginReplay));
    }

    [Fact]
    public void Missing_grid_template_stops_the_set_up_with_a_clear_error()
    {
        using var stage = GameStage.Bare();
        BoardTemplates.Register();
        // Replaces the grid template with an object that holds no cells, after the normal
        // templates are registered so that this one wins.
        ObjectTemplates.Register(BoardTemplates.GridId, static parent => new GameObject("Empty", ui: true, parent: parent));
        try
        {
            var go = LoadManager.Instance.Load(BoardTemplates.GameBeginId)!;
            stage.Step();
            // The failure is logged, not thrown: the controller object still exists, but its cell
            // list stays empty.
            Assert.Contains(stage.Logs.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("must hold 81 cells"));
            Assert.Empty(go.GetComponent<GameBegin>()!.m_PositionItem);
        }
        finally
        {
            // Puts the real grid template back even if an assertion fails; otherwise later tests
            // in the process could build the empty grid.
            BoardTemplates.Register();
        }
    }

    [Fact]
    public void Queries_without_a_controller_give_new_empty_lists()
    {
        using var stage = GameStage.Bare();
        Assert.Empty(GameBegin.Static_GetRow(0));
        // Two calls must give two lists, so a caller that adds to one answer cannot change the
        // next.
        Assert.NotSame(GameBegin.Static_GetRow(0), GameBegin.Static_GetRow(0));
        Assert.Empty(GameBegin.Static_GetColumn3(4));
        Assert.Empty(GameBegin.Static_GetColourSort(ColourType.Colour1));
        Assert.Empty(GameBegin.Static_GetAllColour());
        Assert.Empty(GameBegin.Static_Line());
        Assert.Empty(GameBegin.Static_PositionItem());
        Assert.Equal((0, 0, 0, 0), Counts(GameBegin.Static_All()));
        Assert.Null(GameBegin.Static_ColourWeights);
    }

    /// <summary>
    /// The order is down, up, left, right, so (1, 0, 0, 1) means one line outside at the bottom and
    /// one at the right.
    /// </summary>
    private static (int, int, int, int) Counts(PositionCentent c) => (c.down, c.up, c.left, c.right);

    /// <summary>
    /// "row" gives nothing when out of range. "row3" gives the row itself, then the one below, then
    /// the one above, leaving out those off the board: 4 gives rows 4, 3, 5; 9 still gives row 8;
    /// -1 gives row 0; 10 gives nothing. "column3" works alike, so 0 gives columns 0 and 1.
    /// </summary>
    [Theory]
    [InlineData("row", 9, "")]
    [InlineData("row", -1, "")]
    [InlineData("row", 3, "27,28,29,30,31,32,33,34,35")]
    [InlineData("column", 2, "2,11,20,29,38,47,56,65,74")]
    [InlineData("row3", 9, "72,73,74,75,76,77,78,79,80")]
    [InlineData("row3", -1, "0,1,2,3,4,5,6,7,8")]
    [InlineData("row3", 10, "")]
    [InlineData("row3", 4, "36,37,38,39,40,41,42,43,44,27,28,29,30,31,32,33,34,35,45,46,47,48,49,50,51,52,53")]
    [InlineData("column3", 0, "0,9,18,27,36,45,54,63,72,1,10,19,28,37,46,55,64,73")]
    public void Row_and_column_queries(string query, int index, string expected)
    {
        using var stage = Controller();
        var result = query switch
        {
            "row" => GameBegin.Static_GetRow(index),
            "column" => GameBegin.Static_GetColumn(index),
            "row3" => GameBegin.Static_GetRow3(index),
            _ => GameBegin.Static_GetColumn3(index),
        };
        // Ids joins in list order, so the order of the cells is tested as well as their choice.
        Assert.Equal(expected, TestGrid.Ids(result));
        if (query == "row" && index == 3)
        {
            // A valid row is the board's own list, not a copy, so changing the result would change
            // the board.
            Assert.Same(stage.Board.m_Rows[3], result);
        }
    }

    [Fact]
    public void Queries_answer_for_a_laid_out_fixture()
    {
        using var stage = Controller();
        stage.Lay(LevelRows.Mixed());
        var board = stage.Board;
        var cells = stage.Cells;

        // Row 0 and column 8 are outside the board.
        Assert.Equal((1, 0, 0, 1), Counts(GameBegin.Static_All()));
        // A row wholly outside the board counts as null, and so does an empty list, which has no
        // cell to say otherwise.
        Assert.True(GameBegin.AllNullByList(GameBegin.Static_GetRow(0)));
        Assert.False(GameBegin.AllNullByList(GameBegin.Static_GetRow(1)));
        Assert.True(GameBegin.AllNullByList(new List<PositionItem>()));

        var unshielded = GameBegin.Static_PositionItem();
        // 81 cells less 9 in row 0 and 9 in column 8, plus the shared corner counted twice, leaves
        // 64.
        Assert.Equal(64, unshielded.Count);
        Assert.DoesNotContain(unshielded, c => c.m_row == 0 || c.m_column == 8);
        Assert.Equal(unshielded.OrderBy(c => c.m_id), unshielded);

        Assert.Same(board.m_Line, GameBegin.Static_Line());
        // One line must run down column 0 from its origin, cell 72 in the top row, to cell 9, the
        // lowest played cell there.
        Assert.Contains(board.m_Line, l => l.Contains(cells[72]) && l.Contains(cells[9]));

        // Row 1: plain 9, rocket 10, windmill 11, box 12, caged red 13, ice 14, ball 15, bubble over plain 16, outside 17.
        var caged = new List<PositionItem>();
        // Plain, rocket, caged and bubble-covered cells are kept; windmill, box, ice, ball and
        // outside cells are dropped. The caged cell 13 is both kept and reported in the second
        // list.
        var kept = GameBegin.KeepNormalProp(GameBegin.Static_GetRow(1), caged);
        Assert.Equal("9,10,13,16", TestGrid.Ids(kept));
        Assert.Equal("13", TestGrid.Ids(caged));
        var caged2 = new List<PositionItem>();
        // Here the caged cell is taken out of the result and reported, while the others stay, even
        // cell 17 outside the board.
        Assert.Equal("9,10,11,12,14,15,16,17", TestGrid.Ids(GameBegin.WeedOutCage(GameBegin.Static_GetRow(1), caged2)));
        Assert.Equal("13", TestGrid.Ids(caged2));

        // The colour table is the play engine's; the queries read whatever it holds, in its order.
        board.m_ColourSort.Clear();
        // Colour3 goes in before Colour1, so the expected "20,13" at the end shows that the
        // table's order is kept and not sorted by colour.
        board.m_ColourSort[ColourType.Colour3] = new List<PositionItem> { cells[20] };
        board.m_ColourSort[ColourType.Colour1] = new List<PositionItem> { cells[13] };
        Assert.Same(board.m_ColourSort[ColourType.Colour3], GameBegin.Static_GetColourSort(ColourType.Colour3));
        // A colour missing from the table gives an empty list instead of an error.
        Assert.Empty(GameBegin.Static_GetColourSort(ColourType.Colour6));
        Assert.Equal("20,13", TestGrid.Ids(GameBegin.Static_GetAllColour()));
    }

    [Fact]
    public void Row_lists_stay_live_while_the_backup_cells_are_current()
    {
        using var stage = Controller();
        var board = stage.Board;
        // Makes the backup cells current. Row queries must go on answering from the live cells,
        // while Static_PositionItem follows the swapped list.
        board.m_PositionItem = board.m_PositionItemBackup;
        board.m_PositionItemBackup[0].prop.m_shield = ShieldType.Shield;
        Assert.Same(board.m_PositionItemLive[0], GameBegin.Static_GetRow(0)[0]);
        var current = GameBegin.Static_PositionItem();
        // One of the 81 backup cells has just been shielded and is left out, so 80 remain.
        Assert.Equal(80, current.Count);
        Assert.All(current, c => Assert.Contains(c, board.m_PositionItemBackup));
    }

    [Fact]
    public void Clickable_logs_only_on_a_change()
    {
        using var stage = Controller();
        // Three writes but two changes: false, then true; the second true logs nothing.
        stage.Board.isClickable = false;
        stage.Board.isClickable = true;
        stage.Board.isClickable = true;
        Assert.Equal(2, stage.Logs.Lines.Count(l => l.Message.Contains("Clickable : ")));
        Assert.Contains(stage.Logs.Lines, l => l.Message.Contains("Clickable : True"));
    }

    [Fact]
    public void Developer_toggles_act_once_and_clear()
    {
        using var stage = Controller();
        var board = stage.Board;
        foreach (var cell in stage.Cells)
        {
            cell.ItemInit();
        }
        // Written (and so cached) through the saved-data gate, as the game's own values are.
        LocalDataManager.SetInt("SomeKey", 3);
        board.清缓存 = true;
        board.减速 = true;
        board.测试全部 = true;
        board.测试随机 = true;
        stage.Step();
        // The toggles reset themselves within the step, so a later frame does not repeat their
        // work.
        Assert.False(board.清缓存 || board.减速 || board.测试全部 || board.测试随机);
        Assert.False(SavedStore.Current.HasKey("SomeKey"));
        // Tests the cached value as well as the store: a cache that outlived the wipe would answer
        // 3 instead of the default 7.
        Assert.Equal(7, LocalDataManager.GetInt("SomeKey", 7));
        Assert.Equal(0.1f, Time.TimeScale);
        // The cells were not laid from a level, so their normal pieces and "Icon" sprites come
        // from ItemInit and the toggles.
        Assert.All(stage.Cells, c => Assert.Equal(ItemType.Normal, c.prop.contentProp.m_type));
        Assert.All(stage.Cells, c => Assert.StartsWith("Icon", c.m_content!.m_Icon!.Sprite!.Name));
    }

    [Fact]
    public void Clear_registry_lists_a_cell_once_and_empties_it_at_the_clear_step()
    {
        using var stage = Controller();
        stage.Lay(LevelRows.Mixed());
        var cell = stage.Cells[20];
        // Cell 20 is added twice and cell 30 is added and then removed, so the registry must hold
        // cell 20 once and nothing else.
        GameBegin.Static_AddClearItem(cell);
        GameBegin.Static_AddClearItem(cell);
        GameBegin.Static_AddClearItem(stage.Cells[30]);
        GameBegin.Static_RemoveClearItem(stage.Cells[30]);
        Assert.Equal(new[] { cell }, stage.Board.m_ClearCell);
        Assert.Contains(stage.Logs.Lines, l => l.Message.Contains("清除格子1---Pos20_"));

        // Clearing empties the registry and the registered cell together. The cell can still score
        // afterwards, and its content object is switched off but remains reachable from the cell.
        stage.Board.ClearCell();
        Assert.Empty(stage.Board.m_ClearCell);
        Assert.True(cell.prop.IsNull);
        Assert.True(cell.prop.IsCanScore);
        Assert.False(cell.m_content!.GameObject.ActiveSelf);
    }
}
