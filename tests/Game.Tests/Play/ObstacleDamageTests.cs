/*
 * Checks what a single hit does to an obstacle by laying a board around it, hitting it and
 * comparing the resulting cell state and event list with expected text. The theory goes through
 * three helpers in a fixed order: Laid builds the stage, Record subscribes to events, and State
 * describes the cell after the hit. Recording starts only after the board is laid, so anything
 * sent during layout stays out of the comparison. The two facts build their own boards for
 * obstacles covering four cells, and first damage them through a real tap on a neighbouring colour
 * group.
 */
using Game.Board;
using Game.Data;
using Game.Foundation;
using Game.LevelUi;
using Game.Play;
using Game.Tests.Board;
using Game.Tests.Support;
using Xunit;

namespace Game.Tests.Play;

/// <summary>
/// Hit values on every obstacle kind and state, laid on a board entered as a level: what the hit leaves, and
/// the goal and collect events it sends (goal ids, collect events by their last word, a key's damage).
/// </summary>
public sealed class ObstacleDamageTests
{
    /// <summary>
    /// Row 4, column 4 of the 9 by 9 board. The cells at +1, +9 and +10 are therefore on the board
    /// too, which the gold square in Laid needs.
    /// </summary>
    private const int Cell = 40;

    private static readonly string[] s_collects = { "Box", "Ball", "ColourBox", "Dianhua", "DriftingBottle", "GoldCup" };

    /// <summary>
    /// A goal id outside this list is not recorded, so an empty expected string says nothing about
    /// it. A case that expects a new id needs it added here.
    /// </summary>
    private static readonly int[] s_goals = { 201, 400, 404, 409, 411, 417, 419, 421, 422, 429, 430, 431, 445 };

    /// <summary>
    /// Puts code2 with its value on the test cell, over a piece of the given colour code. The
    /// caller owns the returned stage and must dispose it.
    /// </summary>
    private static GameStage Laid(int code2, int value, int colour, string tweak)
    {
        var stage = GameStage.Level();
        var rows = LevelRows.FullBoard();
        for (var i = 0; i < 81; i++)
        {
            // A checker of two colour codes has no two touching cells alike, so no group forms by
            // accident.
            rows.Set(i, DetailType.Layout, (i / 9 + i % 9) % 2 == 0 ? 1 : 3);
        }
        // Two touching greens in the far top corner give the board a move. Without one, laying it
        // would start a shuffle and move the pieces under test.
        rows.Set(79, DetailType.Layout, 0).Set(80, DetailType.Layout, 0);
        rows.Set(Cell, DetailType.Layout, colour);
        // Gold covers two by two cells, here 40, 41, 49 and 50, and the four carry the same code
        // and value.
        var square = code2 == (int)Layout2Type.Gold ? new[] { Cell, Cell + 1, Cell + 9, Cell + 10 } : new[] { Cell };
        foreach (var c in square)
        {
            rows.Set(c, DetailType.Layout2, code2).Set(c, DetailType.Layout2Prop, value);
        }
        stage.Lay(rows);
        var cell = stage[Cell];
        // The tweaks change the live cell, not the rows, so they must come after Lay. An empty or
        // unknown tweak leaves the cell as laid.
        switch (tweak)
        {
            case "lit":
                // This is the value the plain stove case ends with after its hit, so the lit case
                // starts there and expects no change and no goal event.
                cell.prop.m_PropHP = 2;
                break;
            case "locked":
                cell.prop.m_CanEliminated = false;
                break;
            case "colourless":
                // As the bottle entry drops it into an emptied cell: a bottle of no colour.
                cell.prop.contentProp.m_Colour = ColourType.Null;
                break;
            case "hongbao":
                CellSetup.SetHongbaoPosition(cell.prop, cell.look);
                break;
        }
        return stage;
    }

    /// <summary>
    /// The returned list stays live: handlers append to it as events are sent, so its order is the
    /// sending order. Call it after laying and before the hit.
    /// </summary>
    private static List<string> Record()
    {
        var seen = new List<string>();
        foreach (var id in s_goals)
        {
            var name = id.ToString(System.Globalization.CultureInfo.InvariantCulture);
            DispathMethod.registerEvent(GameEvents.GOALItem(id), _ => seen.Add(name));
        }
        foreach (var collect in s_collects)
        {
            var name = collect;
            DispathMethod.registerEvent("CollectEvent" + collect, _ => seen.Add(name));
        }
        // The payload becomes part of the name: a key hit for damage 2 reads "Key2", followed by
        // two 421 goals.
        DispathMethod.registerEvent(GameEvents.CollectEventKey, k => seen.Add("Key" + k));
        return seen;
    }

    /// <summary>
    /// Builds the text that the cases compare exactly, so wording and suffix order are part of each
    /// expected value.
    /// </summary>
    private static string State(GameStage stage, PositionItem cell)
    {
        var p = cell.prop;
        var text = $"{p.contentProp.m_type} {p.m_PropHP}";
        if (p.contentProp.m_Cage)
        {
            text += " caged";
        }
        // Being in the clear list wins over scoring: a cell that is both reads only "cleared".
        if (stage.Board.m_ClearCell.Contains(cell))
        {
            text += " cleared";
        }
        else if (p.IsCanScore)
        {
            text += " scoring";
        }
        if (cell.IsAllNull)
        {
            text += " empty";
        }
        return text;
    }

    // Hit values: 1 side (damage 1), 2 point (damage 1), 3 side and point (damage 2), 4 point, 5 side and
    // point (damage 2). Colour codes: 1 blue (Colour5), 2 red (Colour1); ball and colour box values pick their
    // colour (1 red, 5 blue; 0 any colour for a ball); 417 lays a telephone.
    [Theory]
    [InlineData(400, 1, 1, OnClickType.Colour5, 1, "", "400 Box", "Normal 0 cleared")]
    [InlineData(400, 1, 1, OnClickType.Colour5, 3, "", "400 Box", "Normal -1 cleared")]
    [InlineData(400, 3, 1, OnClickType.Colour5, 3, "", "400 400", "Box 1")]
    [InlineData(400, 3, 1, OnClickType.Colour5, 2, "", "400", "Box 2")]
    [InlineData(400, 2, 1, OnClickType.Colour5, 4, "", "400", "Box 1")]
    [InlineData(400, 2, 1, OnClickType.Bomb, 5, "", "400 400 Box", "Normal 0 cleared")]
    [InlineData(404, 2, 1, OnClickType.Colour5, 3, "", "", "Normal 1 caged")]
    [InlineData(404, 1, 1, OnClickType.Colour5, 1, "", "404", "Normal 1")]
    [InlineData(404, 1, 417, OnClickType.Colour5, 1, "", "404 Dianhua 417", "Null 1 empty")]
    [InlineData(411, 2, 1, OnClickType.Colour5, 1, "", "", "Ice 1")]
    [InlineData(411, 2, 1, OnClickType.Colour5, 3, "", "411", "Normal 0 scoring")]
    [InlineData(411, 3, 1, OnClickType.Colour5, 1, "", "411", "Normal 2 cleared")]
    [InlineData(409, 2, 1, OnClickType.Colour5, 1, "", "", "DriftingBottle 1")]
    [InlineData(409, 2, 1, OnClickType.Bomb, 3, "", "409 DriftingBottle", "Normal 0 cleared")]
    [InlineData(409, 1, 1, OnClickType.Colour5, 1, "colourless", "409 DriftingBottle", "Normal 0 cleared")]
    [InlineData(430, 1, 1, OnClickType.Colour5, 1, "", "430", "Stove 2")]
    [InlineData(430, 1, 1, OnClickType.Colour5, 3, "lit", "", "Stove 2")]
    [InlineData(445, 1, 1, OnClickType.Colour5, 1, "", "445", "Normal 1 cleared")]
    [InlineData(445, 1, 1, OnClickType.Bomb, 3, "locked", "", "Crown 1")]
    [InlineData(422, 0, 1, OnClickType.Colour4, 1, "", "422 Ball", "Normal 0 cleared")]
    [InlineData(422, 1, 1, OnClickType.Colour5, 1, "", "", "Ball 1")]
    [InlineData(422, 1, 1, OnClickType.Colour1, 2, "", "422 Ball", "Normal 1 cleared")]
    [InlineData(422, 1, 1, OnClickType.Bomb, 1, "", "422 Ball", "Normal 1 cleared")]
    [InlineData(422, 1, 2, OnClickType.Windmill, 1, "", "422 Ball", "Normal 1 cleared")]
    [InlineData(422, 1, 1, OnClickType.Windmill, 3, "", "", "Ball 1")]
    [InlineData(431, 1, 1, OnClickType.Colour1, 1, "", "ColourBox 431", "Normal 1 cleared")]
    [InlineData(431, 1, 1, OnClickType.Colour5, 3, "", "", "ColourBox 1")]
    [InlineData(431, 1, 1, OnClickType.Bomb, 1, "", "ColourBox 431", "Normal 1 cleared")]
    [InlineData(431, 1, 1, OnClickType.Bomb, 2, "", "", "ColourBox 1")]
    [InlineData(431, 1, 2, OnClickType.Windmill, 1, "", "", "ColourBox 1")]
    [InlineData(431, 1, 2, OnClickType.Windmill, 2, "", "ColourBox 431", "Normal 1 cleared")]
    [InlineData(431, 5, 2, OnClickType.CombineWindmill, 2, "", "ColourBox 431", "Normal 5 cleared")]
    [InlineData(421, 1, 1, OnClickType.Colour5, 3, "", "Key1 421", "Key 1")]
    [InlineData(421, 1, 1, OnClickType.Bomb, 3, "", "Key2 421 421", "Key 1")]
    [InlineData(421, 1, 1, OnClickType.Bomb, 1, "", "Key1 421", "Key 1")]
    [InlineData(419, 3, 1, OnClickType.Bomb, 2, "", "419", "Gold 2")]
    [InlineData(419, 3, 1, OnClickType.Bomb, 1, "", "", "Gold 3")]
    [InlineData(405, 0, 1, OnClickType.Bomb, 5, "", "", "Stone 1")]
    [InlineData(0, 0, 1, OnClickType.Colour5, 1, "hongbao", "", "Null 1 empty")]
    public void Hit_leaves_the_obstacle_in_its_next_state_with_its_events(int code2, int value, int colour, OnClickType click, int hit, string tweak, string events, string after)
    {
        using var stage = Laid(code2, value, colour, tweak);
        var seen = Record();
        // The kind of click reaches the hit through this static field, not as an argument, so it
        // must be set before the call.
        PositionItem.m_onClickType = (int)click;
        // The clock is not stepped after the hit, so the state read below is the one before any
        // refill.
        stage[Cell].ActionSideEliminate(hit);
        // Order matters here: a box of 2 hit with value 5 must give "400 400 Box", both goals
        // before the collect.
        Assert.Equal(events, string.Join(" ", seen));
        // The hit points are not clamped at zero: a box of 1 taking damage 2 reads "Normal -1
        // cleared".
        Assert.Equal(after, State(stage, stage[Cell]));
        // Every state is drawn with art the atlas has (a broken bottle, of no colour, shows none).
        Assert.DoesNotContain(stage.Logs.Lines, l => l.Level >= Engine.LogLevel.Warning);
    }

    [Fact]
    public void Gold_block_takes_one_hit_per_touching_edge_of_a_cleared_group_and_leaves_at_zero()
    {
        using var stage = GameStage.Level();
        var rows = LevelRows.FullBoard();
        for (var i = 0; i < 81; i++)
        {
            // Green (code 0) is absent from this background, so the tapped group is exactly the
            // cells set to 0 below.
            rows.Set(i, DetailType.Layout, (i / 9 + i % 9) % 2 == 0 ? 1 : 3);
        }
        rows.Set(79, DetailType.Layout, 0).Set(80, DetailType.Layout, 0);
        // A gold block of 3 on 40, 41, 49, 50; a green group of three under it, two of them touching it.
        foreach (var c in new[] { 40, 41, 49, 50 })
        {
            rows.Set(c, DetailType.Layout2, (int)Layout2Type.Gold).Set(c, DetailType.Layout2Prop, 3);
        }
        foreach (var c in new[] { 30, 31, 32 })
        {
            rows.Set(c, DetailType.Layout, 0);
        }
        stage.Lay(rows);
        var seen = Record();
        // Cells 31 and 32 lie directly under 40 and 41, while 30 lies under 39, outside the block.
        // That makes two touching edges, so 3 drops to 1 within the tap itself.
        stage.Tap(31);
        Assert.Equal("419 419", string.Join(" ", seen));
        Assert.Equal(1, stage[40].prop.m_PropHP);
        // The first move must finish before the next hit, because the clear list is then compared
        // whole and must hold only the block's cells.
        Assert.True(stage.RunToMoveEnd());

        // A point hit takes the last one: the block's four cells empty and refill.
        PositionItem.m_onClickType = (int)OnClickType.Bomb;
        // The hit lands on the corner opposite 40, yet it clears the whole block.
        stage[50].ActionSideEliminate(2);
        // The comparison is ordered: left column from the bottom up, then the right one.
        Assert.Equal(new[] { stage[40], stage[49], stage[41], stage[50] }, stage.Board.m_ClearCell);
        Assert.All(new[] { 40, 41, 49, 50 }, c => Assert.Equal(ItemType.Normal, stage[c].prop.contentProp.m_type));
        Assert.Empty(GameStage.Live<PosGold>());
    }

    [Fact]
    public void Bookshelf_loses_books_of_the_cleared_colour_and_a_blast_takes_its_first_book()
    {
        using var stage = GameStage.Level();
        var rows = LevelRows.FullBoard();
        for (var i = 0; i < 81; i++)
        {
            rows.Set(i, DetailType.Layout, (i / 9 + i % 9) % 2 == 0 ? 1 : 3);
        }
        rows.Set(79, DetailType.Layout, 0).Set(80, DetailType.Layout, 0);
        // Five books, one of each of five colours (yellow, red, purple, blue, green), on 40, 41, 49, 50.
        foreach (var c in new[] { 40, 41, 49, 50 })
        {
            rows.Set(c, DetailType.Layout2, (int)Layout2Type.Bookshelf).Set(c, DetailType.Layout2Prop, 4);
        }
        rows.Set(30, DetailType.Layout, 0).Set(31, DetailType.Layout, 0);
        stage.Lay(rows);
        // The shelf's books and count are read from its lowest-numbered cell.
        var core = stage[40];
        var seen = Record();
        // A green pair under the shelf: only 31 touches it, and the green book goes.
        stage.Tap(30);
        Assert.Equal("429", string.Join(" ", seen));
        Assert.DoesNotContain(ColourType.Colour4, core.prop.m_BookShelf.Values);
        // The hit points follow the number of books left: five at the start, four without the
        // green one.
        Assert.Equal(4, core.prop.m_PropHP);
        Assert.True(stage.RunToMoveEnd());

        // Three of the shelf's cells are in the blast, but it loses one book, not three.
        BlockDamage.PorpBookShelfEliminate(new List<PositionItem> { stage[40], stage[41], stage[49] });
        // Keys are sorted first, so the check does not depend on the dictionary's own order.
        Assert.Equal(new[] { 2, 3, 4 }, core.prop.m_BookShelf.Keys.Order());
        Assert.Equal(3, core.prop.m_PropHP);
    }
}
