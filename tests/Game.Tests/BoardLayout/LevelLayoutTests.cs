/*
 * Lays out shipped levels and holds the board against the raw codes of their records.
 * AssertLaidOut reads each cell's codes through Code and checks the cell's state, then matches the
 * numbers of backing, belt and portal views with the board's own lists. Signature turns a whole
 * board into text so that replays can be compared with the first layout. The last test works out
 * the board's extent from the codes and checks where the grid is placed.
 */
using System.Numerics;
using Engine;
using Game.Board;
using Game.Data;
using Game.Foundation;
using Game.Tests.Support;
using Xunit;

namespace Game.Tests.BoardLayout;

public class LevelLayoutTests
{
    /// <summary>
    /// A row is one flat list with 14 codes per cell. Cell 40 is row 4, column 4, so its codes
    /// start at 4 * 14 = 56 and the type is the offset from there.
    /// </summary>
    private static int Code(LevelConfig c, int cell, DetailType type) => c.m_line[cell / 9][14 * (cell % 9) + (int)type];

    /// <summary>Checks a laid-out level cell by cell against its codes, and the views that go with them.</summary>
    private static void AssertLaidOut(GameStage stage, LevelConfig config)
    {
        var cells = stage.Cells;
        // Collects the cells that own a backing. Add returns false for a cell already in the set,
        // which is how a second backing on one cell is caught.
        var backing = new HashSet<PositionItem>();
        foreach (var b in GameStage.Live<PosBlack>())
        {
            var owner = cells.Find(c => c.Transform == b.m_Owenr);
            Assert.True(owner is not null, $"level {config.mapCount}: a backing without a cell of the board");
            Assert.True(backing.Add(owner), $"level {config.mapCount}: two backings on one cell");
        }
        var belts = 0;
        for (var i = 0; i < 81; i++)
        {
            var cell = cells[i];
            var where = $"level {config.mapCount} cell {i}";
            var space = Code(config, i, DetailType.Space);
            var border = Code(config, i, DetailType.Border);
            var collect = Code(config, i, DetailType.Collect);
            var layout = Code(config, i, DetailType.Layout);
            var layout2 = Code(config, i, DetailType.Layout2);
            // Either code alone takes the cell off the board: a space code of 0 makes a gap, a
            // border code of 200 puts the cell outside.
            var isNull = space == 0 || border == 200;
            if (!isNull && collect is not (304 or 305))
            {
                // A closed expansion cell is the only other Null cell.
                Assert.True(cell.prop.m_BorderType == BorderType.Normal || cell.fixedProp.m_collect == CollectType.Scalable, where);
            }
            if (isNull)
            {
                Assert.Equal(BorderType.Null, cell.prop.m_BorderType);
            }
            // Checks both directions: a cell on the board has a backing, and a Null cell has none.
            Assert.Equal(cell.prop.m_BorderType != BorderType.Null, backing.Contains(cell));
            // When a cell has both codes, outside wins, so IsAcross is asked only of gaps that are
            // not also marked 200.
            if (space == 0 && border != 200)
            {
                Assert.True(cell.prop.IsAcross, where);
            }
            if (border == 200)
            {
                Assert.Equal(ShieldType.Shield, cell.prop.m_shield);
            }
            var belt = border switch { 204 => BeltType.ConveyorBeltUp, 205 => BeltType.ConveyorBeltDown, 206 => BeltType.ConveyorBeltLift, 207 => BeltType.ConveyorBeltRight, _ => BeltType.Normal };
            Assert.Equal(belt, cell.fixedProp.m_Belt);
            belts += belt != BeltType.Normal ? 1 : 0;
            switch (collect)
            {
                case 300:
                    Assert.Equal(PortalType.PortalEntrance, cell.fixedProp.m_Portal);
                    break;
                case 301:
                    Assert.Equal(PortalType.PortalExport, cell.fixedProp.m_Portal);
                    break;
                case 304:
                    Assert.Equal(CollectType.ExpansionPointDown, cell.fixedProp.m_collect);
                    break;
                case 305:
                    Assert.Equal(CollectType.ExpansionPointUp, cell.fixedProp.m_collect);
                    break;
                default:
                    Assert.Equal(PortalType.Normal, cell.fixedProp.m_Portal);
                    break;
            }
            // The layout code is compared only where the cell is on the board and no second layout
            // code is set.
            if (cell.prop.m_BorderType == BorderType.Null || layout2 != 0)
            {
                continue;
            }
            // Codes 0 to 5 name a fixed colour, so layout 3 must give ColourAt(3). For -1 the
            // colour is drawn at random and only has to be set. For 10, 20 and 30 only the piece
            // type is checked, and other codes pass unchecked.
            switch (layout)
            {
                case >= 0 and <= 5:
                    Assert.Equal(ItemType.Normal, cell.prop.contentProp.m_type);
                    Assert.Equal(ColourOrder.ColourAt(layout), cell.prop.contentProp.m_Colour);
                    break;
                case -1:
                    Assert.Equal(ItemType.Normal, cell.prop.contentProp.m_type);
                    Assert.NotEqual(ColourType.Null, cell.prop.contentProp.m_Colour);
                    break;
                case 10 or 20 or 30:
                    Assert.Equal(ItemType.Prop, cell.prop.contentProp.m_type);
                    break;
            }
            if (layout2 == 400)
            {
                Assert.Equal(ItemType.Box, cell.prop.contentProp.m_type);
            }
        }
        // The belts are counted three ways: from the codes, as live views, and as cells in the
        // belt lines. A belt cell left out of its line makes the last count too small.
        Assert.Equal(belts, GameStage.Live<PosBelt>().Count);
        var lineCells = 0;
        foreach (var line in stage.Board.BeltLinesInOrder)
        {
            lineCells += line.Value.Count;
        }
        Assert.True(belts == lineCells, $"level {config.mapCount}: {belts} belt cells, {lineCells} in lines");
        // Each pair stands for one entrance and one exit, so two pairs need four live portal
        // views.
        Assert.True(stage.Board.m_PortalDic.Count * 2 == GameStage.Live<PosPortalEntrance>().Count + GameStage.Live<PosPortalExport>().Count,
            $"level {config.mapCount}: pairs {stage.Board.m_PortalDic.Count} entrances {string.Join(",", GameStage.Live<PosPortalEntrance>().Select(v => v.m_Owenr!.GameObject.Name))} exits {string.Join(",", GameStage.Live<PosPortalExport>().Select(v => v.m_Owenr!.GameObject.Name))} all {MyBehaviourLoop<PosPortalExport>.m_loopItems.Count} free {MyBehaviourLoop<PosPortalExport>.m_recycleItem.Count}");
        foreach (var b in GameStage.Live<PosBorder>())
        {
            // Every outline view sits on its cell.
            Assert.Equal(b.m_Owenr!.Position, b.Transform.Position);
        }
    }

    [Fact]
    public void Every_shipped_level_lays_out_as_its_codes_ask()
    {
        // One stage serves all levels in turn, so views left over from the level before would
        // upset the counts of the next one.
        using var stage = GameStage.Level();
        var cm = ConfigManager.Instance;
        var numbers = cm.LoadedLevelNumbers;
        Assert.NotEmpty(numbers);
        foreach (var n in numbers)
        {
            // A tutorial level is first laid out on the backup cells, which are then the current ones.
            GameBegin.EntryLevel(n);
            var config = stage.Board.levelConfig!;
            Assert.Equal(n, config.mapCount);
            // The two lists are compared by reference: the current list is the backup list exactly
            // when the level is a tutorial. AssertLaidOut then checks the preview through the same
            // current cells.
            Assert.Equal(cm.isGuide(n), stage.Board.m_PositionItem == stage.Board.m_PositionItemBackup);
            AssertLaidOut(stage, config);
        }
        // Makes sure the loop met a tutorial level at all, or the backup cells would have gone
        // untested.
        Assert.Contains(numbers, cm.isGuide);
        // The last entry was a plain level: the live cells are current again.
        Assert.Same(stage.Board.m_PositionItemLive[0], stage.Board.m_PositionItem[0]);
        Assert.Empty(stage.Host.LinesOf(LogLevel.Warning));
    }

    private static string Signature(GameBegin board)
    {
        var text = new System.Text.StringBuilder();
        foreach (var c in board.m_PositionItem)
        {
            // Randomly coloured pieces are drawn anew at each layout, so a question mark takes the
            // place of their colour; everything else must match exactly.
            var random = c.prop.layoutType == LayoutType.Random;
            text.Append(c.prop.m_BorderType).Append(c.prop.m_shield).Append(c.prop.contentProp.m_type).Append(random ? "?" : c.prop.contentProp.m_Colour.ToString())
                .Append(c.prop.m_PropHP).Append(c.fixedProp.m_Belt).Append(c.fixedProp.m_Portal).Append(c.fixedProp.m_collect).Append(c.m_line.Direction)
                .Append('[').Append(string.Join(",", c.m_line._Source.Select(s => s.m_id))).Append("];");
        }
        foreach (var line in board.m_Line)
        {
            text.Append('|').Append(string.Join(",", line.Select(c => c.m_id)));
        }
        text.Append(" views ").Append(GameStage.Live<PosBorder>().Count).Append(',').Append(GameStage.Live<PosAngle>().Count).Append(',')
            .Append(GameStage.Live<PosBlack>().Count).Append(',').Append(GameStage.Live<PosBelt>().Count).Append(',')
            .Append(GameStage.Live<PosExpansionPoint>().Count).Append(',').Append(GameStage.Live<PosPortalEntrance>().Count);
        return text.ToString();
    }

    [Theory]
    [InlineData(69)] // belts and cells outside the board
    [InlineData(60)] // portals and gaps
    [InlineData(82)] // expansion points
    public void A_replay_lays_out_the_same_board(int level)
    {
        using var stage = GameStage.Level();
        GameBegin.EntryLevel(level);
        var first = Signature(stage.Board);
        // This list holds recycled views as well as live ones, so it grows only when a new view
        // has to be made.
        var made = MyBehaviourLoop<PosBorder>.m_loopItems.Count;
        DispathMethod.dispathEvent(GameEvents.GameBeginReplay, 0);
        Assert.Equal(first, Signature(stage.Board));
        // The second replay starts from what the first one left behind, which shows up anything
        // that a replay fails to restore.
        DispathMethod.dispathEvent(GameEvents.GameBeginReplay, 0);
        Assert.Equal(first, Signature(stage.Board));
        // Replays reuse the recycled views; nothing piles up.
        Assert.Equal(made, MyBehaviourLoop<PosBorder>.m_loopItems.Count);
        // Entering the level again is the same board too.
        GameBegin.EntryLevel(level);
        Assert.Equal(first, Signature(stage.Board));
        // The cell objects are kept across the four layouts run here, so a layout that added its
        // CellLocks each time would leave more than one.
        var locks = new List<CellLocks>();
        stage.Cells[40].GameObject.GetComponents(locks);
        Assert.Single(locks);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(60)]
    [InlineData(69)]
    [InlineData(82)]
    [InlineData(140)]
    public void The_grid_is_centred_for_the_board_width(int level)
    {
        using var stage = GameStage.Level();
        GameBegin.EntryLevel(level);
        var config = stage.Board.levelConfig!;
        // The start values lie beyond the grid on the wrong side, so the first cell on the board
        // sets all four limits.
        int minRow = 9, maxRow = -1, minCol = 9, maxCol = -1;
        for (var i = 0; i < 81; i++)
        {
            // On the board: not a gap, not outside, not closed by an expansion point.
            if (Code(config, i, DetailType.Space) == 0 || Code(config, i, DetailType.Border) == 200)
            {
                continue;
            }
            minRow = Math.Min(minRow, i / 9);
            maxRow = Math.Max(maxRow, i / 9);
            minCol = Math.Min(minCol, i % 9);
            maxCol = Math.Max(maxCol, i % 9);
        }
        // Both end columns count: columns 1 to 7 make a width of 7.
        var width = maxCol - minCol + 1;
        Assert.Equal((width, maxRow - minRow + 1), (stage.Board.m_BoardWidth, stage.Board.m_BoardHeight));
        var settings = AppConfigDate.Instance;
        // An even board has no middle column. With columns 0 to 7 the middle is at 3.5, half a
        // cell left of column 4, so the grid moves half a cell to the right.
        var x = settings.CententOffset + (width % 2 == 0 ? BoardSettings.Cell * 0.5f : 0f);
        Assert.Equal(new Vector3(x, settings.CententOffset1, 0), stage.Board.m_grid!.Transform.LocalPosition);
        // The board's middle column sits on the grid container's centre line, shifted by the offset only.
        var left = stage.Cells[minCol].Transform.Position.X;
        var right = stage.Cells[maxCol].Transform.Position.X;
        var container = stage.Board.m_grid.Transform.Parent!.Position.X;
        Assert.Equal(container + settings.CententOffset, (left + right) / 2f, 3);
    }
}
