/*
 * Checks how a level's numeric cell planes decode into cell states, and how those states land on
 * live cells. Fixture packs many codes into one board, DecodeFixture decodes it with a fixed draw,
 * and the large theory compares single cells through Describe, which turns a state field into text
 * by key. The remaining tests build small boards of their own for portals, gaps, squares and
 * fallback values. Cells are numbered in rows of nine with row 0 at the bottom, so index + 9 is
 * the cell above.
 */
using Game.Board;
using Game.Tests.Support;

namespace Game.Tests.Board;

public sealed class LevelCellDecodeTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so the logs and dropped errors
    /// read from this stage belong to one case alone.
    /// </summary>
    private readonly GameStage _stage = GameStage.Bare();

    public void Dispose() => _stage.Dispose();

    // One small level that uses every cell code once (and a few twice where the value matters).
    private static LevelRows Fixture()
    {
        // A plane that is not set for a cell keeps the LevelRows default. Cell 28 sets no layout,
        // for instance, and is still expected as a plain Colour4 piece, the same as layout code 0.
        var rows = new LevelRows();
        // Layout: the piece codes, cells 0..19.
        int[] layout = { -1, 0, 1, 2, 3, 4, 5, 10, 20, 30, 90, 91, 92, 93, 94, 95, 410, 416, 417, 77 };
        // The position in the array is the cell index: layout[7] is 10, so cell 7 is the one
        // expected as Rocket0. Inserting a code in the middle shifts the cells that the theory
        // rows name.
        for (var i = 0; i < layout.Length; i++)
        {
            rows.Set(i, DetailType.Layout, layout[i]);
        }
        // Arrow values on the first cells.
        int[] arrows = { 0, 5, -1, 7, -4, 2, -2 };
        // These share cells 0 to 6 with the layout codes above, which works because each
        // DetailType is a separate plane. Arrow_values_give_flow_directions reads cells 1 to 6.
        for (var i = 0; i < arrows.Length; i++)
        {
            rows.Set(i, DetailType.Arrow, arrows[i]);
        }
        // Layout2 with its value, cells 27..41.
        (int Index, int Code, int Value)[] obstacles =
        {
            (27, 400, 3), (28, 404, 1), (29, 404, 2), (30, 405, 2), (31, 409, 2), (32, 411, 2), (33, 411, 1),
            (34, 421, 3), (35, 422, 4), (36, 430, 3), (37, 431, 5), (38, 445, 0), (39, 448, 0), (40, 999, 4), (41, 0, 7),
            (26, 404, 3),
        };
        // The value goes into a second plane at the same index, so a code and its value stay
        // paired only while both calls use the same cell.
        foreach (var (index, code, value) in obstacles)
        {
            rows.Set(index, DetailType.Layout2, code).Set(index, DetailType.Layout2Prop, value);
        }
        // 2x2 blocks: gold cup 45/46/54/55, gold 47/48/56/57 (value 3 on the core), bookshelf 50/51/59/60
        // (value 8 on the core), and a lone gold cell 52 that forms no square.
        foreach (var i in new[] { 45, 46, 54, 55 })
        {
            // A square is the cells i, i + 1, i + 9 and i + 10; here i = 45 gives 45, 46, 54 and
            // 55. The lowest index is the core.
            rows.Set(i, DetailType.Layout2, 447);
        }
        foreach (var i in new[] { 47, 48, 56, 57 })
        {
            // The other three cells carry 9 so that reading the wrong cell would show: cell 47
            // expects hp=3 from its own value, while cell 57 expects hp=1 and not 9.
            rows.Set(i, DetailType.Layout2, 419).Set(i, DetailType.Layout2Prop, i == 47 ? 3 : 9);
        }
        foreach (var i in new[] { 50, 51, 59, 60 })
        {
            // Value 8 on the core must give five Colour3 books. If a 4 from the other cells were
            // used, the books would come out in five different colours, as
            // Bookshelf_values_select_books shows.
            rows.Set(i, DetailType.Layout2, 429).Set(i, DetailType.Layout2Prop, i == 50 ? 8 : 4);
        }
        // With no partner cells, 52 is expected to fall back to a Normal piece with hp=1 and
        // core=-1, so its value 2 is not used either.
        rows.Set(52, DetailType.Layout2, 419).Set(52, DetailType.Layout2Prop, 2);
        // Space 0: gaps; 62 (and 53 outside the board) lie below the expansion point at 71.
        rows.Set(63, DetailType.Space, 0).Set(62, DetailType.Space, 0).Set(72, DetailType.Space, 0);
        // Border.
        rows.Set(64, DetailType.Border, 200).Set(72, DetailType.Border, 200).Set(53, DetailType.Border, 200);
        // Code 201 adds a bubble without replacing the piece, so the theory expects both
        // bubble=Bubble and type=Normal here.
        rows.Set(65, DetailType.Border, 201);
        // The four belt codes sit on neighbouring cells in the order Up, Down, Lift, Right. Cell
        // 66 also lies directly above gold cell 57, so it serves the "around" check as well.
        rows.Set(66, DetailType.Border, 204).Set(67, DetailType.Border, 205).Set(68, DetailType.Border, 206).Set(69, DetailType.Border, 207);
        // Code 203 is the unknown border code: belt, bubble, border and shield must all stay
        // Normal.
        rows.Set(61, DetailType.Border, 203);
        // Collect with its value.
        rows.Set(78, DetailType.Collect, 300).Set(78, DetailType.CollectProp, 7);
        // The value 7 matches the entrance at cell 78, and that shared value is what joins the two
        // into one portal pair. A different number here would leave two half pairs, which are
        // dropped.
        rows.Set(70, DetailType.Collect, 301).Set(70, DetailType.CollectProp, 7);
        rows.Set(73, DetailType.Collect, 302).Set(74, DetailType.Collect, 303).Set(75, DetailType.Collect, 306).Set(76, DetailType.Collect, 309);
        // Going down from 71, the gaps at 62 and 53 become Scalable and closed. Cell 44 is a
        // played cell, so the run ends there and it stays Normal.
        rows.Set(71, DetailType.Collect, 304);
        // Cell 6 is in the bottom row, so this downward point has nothing below it. It must still
        // decode as an expansion point without stepping off the board.
        rows.Set(6, DetailType.Collect, 304);
        // The mirror case: cell 80 is in the top row, so an upward point has no cells above it.
        rows.Set(80, DetailType.Collect, 305);
        // Code 308 has no collect state of its own, and the cell is expected to stay Normal.
        rows.Set(77, DetailType.Collect, 308);
        // Origin.
        rows.Set(79, DetailType.Origin, 1).Set(44, DetailType.Origin, 2);
        return rows;
    }

    /// <summary>
    /// Decodes afresh on each call, so a test that changes the result, such as the one applying it
    /// to live cells, can't affect another.
    /// </summary>
    private static DecodedLevel DecodeFixture()
    {
        // The fixed draw makes the random piece predictable: cell 0 has layout -1, and draw 2
        // gives the third colour in layout order, Red, hence Colour1 and GOALItem2. Changing the
        // draw changes the expected text for that cell.
        var random = new FixedRandom { IntDraw = 2 };
        return LevelCellDecoder.Decode(Fixture().Planes(), Array.Empty<int>(), random);
    }

    /// <summary>
    /// Each row names a cell and a space-separated list of key=value pairs. Only the listed keys
    /// are checked, so a cell can appear in several rows, each looking at another side of its
    /// state. Cell 49 touches gold cell 48 and bookshelf cell 50, and the bookshelf core is the one
    /// expected.
    /// </summary>
    [Theory]
    // Layout: plain pieces in the colour order, special pieces, collectables, an unknown code.
    [InlineData(0, "layout=Random type=Normal colour=Colour1 goal=GOALItem2 layout2=Normal")]
    [InlineData(1, "layout=Green type=Normal colour=Colour4 goal=GOALItem0")]
    [InlineData(2, "layout=Blue colour=Colour5 goal=GOALItem1")]
    [InlineData(3, "layout=Red colour=Colour1 goal=GOALItem2")]
    [InlineData(4, "layout=Yellow colour=Colour3 goal=GOALItem3")]
    [InlineData(5, "layout=Purple colour=Colour6 goal=GOALItem4")]
    [InlineData(6, "layout=Orange colour=Colour2 goal=GOALItem5")]
    [InlineData(7, "type=Prop prop=Rocket0 colour=Null goal=")]
    [InlineData(8, "type=Prop prop=Rocket1")]
    [InlineData(9, "type=Prop prop=Bomb0")]
    [InlineData(10, "type=Prop prop=Windmill4")]
    [InlineData(11, "type=Prop prop=Windmill5")]
    [InlineData(12, "type=Prop prop=Windmill1")]
    [InlineData(13, "type=Prop prop=Windmill3")]
    [InlineData(14, "type=Prop prop=Windmill6")]
    [InlineData(15, "type=Prop prop=Windmill2")]
    [InlineData(16, "layout=Collect2 type=Collect prop=Collect2")]
    [InlineData(17, "layout=Collect1 type=Collect prop=Collect1")]
    [InlineData(18, "layout=Dianhua type=Collect prop=Dianhua")]
    [InlineData(19, "layout=77 type=Null colour=Null")]
    // Arrow: remainder by 4 with the value's sign.
    [InlineData(20, "dir=Down arrow=0")]
    // Layout2: obstacle, fill, hit points, recorded value, images.
    [InlineData(27, "layout2=Box type=Box fill=Fixed hp=3 before=3 layer=Box3 piece=hidden")]
    [InlineData(28, "layout2=Cage type=Normal colour=Colour4 cage=True fill=Fixed hp=1 layer=Cage piece=shown")]
    [InlineData(29, "layout2=Cage cage=True hp=2 layer=Cage2")]
    [InlineData(26, "layout2=Cage cage=True hp=3 layer=shown:")]
    [InlineData(30, "layout2=Stone type=Stone fill=Fixed hp=1 before=2 layer=Stone piece=hidden")]
    [InlineData(31, "layout2=DriftingBottle type=DriftingBottle fill=Normal hp=2 extra=2 layer=hidden piece=shown")]
    [InlineData(32, "layout2=Ice type=Ice before_type=Normal colour=Colour4 fill=Fixed hp=2 ice=Ice2 piece=shown")]
    [InlineData(33, "layout2=Ice type=Ice ice=Ice1")]
    [InlineData(34, "layout2=Key type=Key fill=Fixed hp=3 layer=Mianbaoji piece=hidden")]
    [InlineData(35, "layout2=Ball type=Ball fill=Normal hp=4 extra=4 piece=shown")]
    [InlineData(36, "layout2=Stove type=Stove fill=Fixed hp=1 before=3 extra=1 piece=shown")]
    [InlineData(37, "layout2=ColourBox type=ColourBox fill=Fixed hp=5 before=5 extra=5 layer=ColourBox_5 piece=hidden")]
    [InlineData(38, "layout2=Crown type=Crown fill=Fixed extra=2 caneliminate=True piece=shown")]
    [InlineData(39, "layout2=Null type=Null fill=Normal null=True quicksand=True piece=hidden")]
    [InlineData(40, "layout2=999 type=Normal colour=Colour4 fill=Normal hp=1 before=4")]
    [InlineData(41, "layout2=Normal type=Normal fill=Normal hp=1 before=7")]
    // 2x2 blocks: core first, every cell points to its core.
    [InlineData(45, "layout2=GoldCup type=GoldCup fill=Fixed core=45 quadcore=True piece=shown")]
    [InlineData(55, "type=GoldCup core=45 quadcore=False piece=hidden")]
    [InlineData(47, "layout2=Gold type=Gold fill=Fixed hp=3 core=47 quadcore=True")]
    [InlineData(57, "type=Gold core=47 hp=1 piece=hidden")]
    [InlineData(50, "layout2=Bookshelf type=Bookshelf hp=5 core=50 books=Colour3,Colour3,Colour3,Colour3,Colour3")]
    [InlineData(59, "type=Bookshelf core=50 books=")]
    [InlineData(52, "layout2=Gold type=Normal colour=Colour4 fill=Normal core=-1 hp=1")]
    // Cells touching a gold block or bookshelf along an edge point to its core.
    [InlineData(38, "around=47")]
    [InlineData(49, "around=50")]
    [InlineData(66, "around=47")]
    [InlineData(44, "around=-1")]
    // Space 0: a gap that pieces pass across.
    [InlineData(63, "type=Across border=Null shield=Normal across=True fill=Normal piece=hidden")]
    // Border: outside the board, bubble, belts, unknown code.
    [InlineData(64, "type=Shield border=Null shield=Shield across=False piece=hidden")]
    [InlineData(72, "type=Shield border=Null shield=Shield across=True")]
    [InlineData(65, "bubble=Bubble type=Normal")]
    [InlineData(66, "belt=ConveyorBeltUp")]
    [InlineData(67, "belt=ConveyorBeltDown")]
    [InlineData(68, "belt=ConveyorBeltLift")]
    [InlineData(69, "belt=ConveyorBeltRight")]
    [InlineData(61, "belt=Normal bubble=Normal border=Normal shield=Normal")]
    // Collect: portals, collect points, bottle entries, expansion points and their closed area.
    [InlineData(78, "portal=PortalEntrance collect=Normal")]
    [InlineData(70, "portal=PortalExport")]
    [InlineData(73, "collect=Collect")]
    [InlineData(74, "collect=Create")]
    [InlineData(75, "collect=DriftingBottle2")]
    [InlineData(76, "collect=DriftingBottle")]
    [InlineData(77, "collect=Normal")]
    [InlineData(71, "collect=ExpansionPointDown shield=Normal")]
    [InlineData(62, "collect=Scalable shield=Shield type=Shield fill=Fixed border=Null across=True piece=hidden")]
    [InlineData(53, "collect=Scalable shield=Shield type=Shield")]
    [InlineData(44, "collect=Normal shield=Normal type=Normal")]
    [InlineData(6, "collect=ExpansionPointDown")]
    [InlineData(80, "collect=ExpansionPointUp")]
    // Origin: only 1 starts a line.
    [InlineData(79, "origin=True")]
    [InlineData(44, "origin=False")]
    public void Every_code_selects_its_cell_state(int index, string expected)
    {
        var level = DecodeFixture();
        var cell = level.Cells[index];
        // Spaces separate the pairs, so an expected value can't contain one; lists such as books
        // use commas instead.
        foreach (var pair in expected.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            // Splits at the first equals sign. A pair such as "goal=" gives the key goal and an
            // empty value, which asserts that the field is empty instead of skipping it.
            var key = pair[..pair.IndexOf('=')];
            var value = pair[(pair.IndexOf('=') + 1)..];
            // Uses a true/false assertion with its own message so that a failure names the cell
            // and key, which a plain string comparison would not.
            Assert.True(value == Describe(cell, key), $"cell {index} {key}: expected '{value}', got '{Describe(cell, key)}'");
        }
    }

    /// <summary>
    /// The direction is the arrow value's remainder by 4, and in C# the remainder keeps the sign of
    /// the dividend: 5 gives 1 (Up), 7 gives 3 (Right), -4 gives 0 (Down), while -1 and -2 stay
    /// negative.
    /// </summary>
    [Theory]
    [InlineData(1, MoveDirection.Up)]
    [InlineData(2, (MoveDirection)(-1))]
    [InlineData(3, MoveDirection.Right)]
    [InlineData(4, MoveDirection.Down)]
    [InlineData(5, MoveDirection.Left)]
    [InlineData(6, (MoveDirection)(-2))]
    public void Arrow_values_give_flow_directions(int index, MoveDirection direction)
    {
        Assert.Equal(direction, DecodeFixture().Cells[index].Direction);
    }

    [Fact]
    public void Fixture_has_its_portal_pair_and_squares()
    {
        var level = DecodeFixture();
        Assert.True(level.isPortal);
        Assert.Equal(1, level.Portals.Count);
        // The dictionary key is the CollectProp value the two sides share, not a running number.
        Assert.Equal((78, 70), (level.Portals[7].Entrance, level.Portals[7].Exit));
        // The comparison is ordered: gold cups, then gold, then bookshelves, each with its core
        // first and the other cells ascending.
        Assert.Equal(
            new[] { "GoldCup:45,46,54,55", "Gold:47,48,56,57", "Bookshelf:50,51,59,60" },
            level.Squares.Select(s => $"{s.Code}:{string.Join(",", s.Cells)}"));
        Assert.Equal(new[] { 52 }, level.UnpairedBlockCells);
        // Cell 52 must cause one error and no other. The text is matched exactly, double spaces
        // included, and names the block code and the position.
        Assert.Equal(new[] { "配置出错  错误 : 419  位置 52" }, _stage.DroppedErrors);
    }

    [Fact]
    public void A_row_of_the_wrong_length_reads_as_gaps()
    {
        var rows = new LevelRows();
        // Replaces the data of the third board row, cells 18 to 26, with an array of another
        // length. The decoder must neither throw nor let the damage reach other rows.
        rows.Rows[2] = new int[125];
        var level = LevelCellDecoder.Decode(rows.Planes(), null, new FixedRandom());
        for (var i = 0; i < 81; i++)
        {
            // i / 9 is the row number, so IsAcross must be true for cells 18 to 26 and false
            // elsewhere.
            Assert.Equal(i / 9 == 2, level.Cells[i].prop.IsAcross);
        }
    }

    [Fact]
    public void Bookshelf_values_select_books()
    {
        var books = new Dictionary<int, ColourType>();
        CellSetup.SetBooks(books, 4);
        Assert.Equal(new[] { ColourType.Colour3, ColourType.Colour1, ColourType.Colour6, ColourType.Colour5, ColourType.Colour4 }, books.OrderBy(b => b.Key).Select(b => b.Value));
        // The same dictionary is passed again on purpose: the five mixed colours from value 4 must
        // be replaced, not kept beside the new ones.
        CellSetup.SetBooks(books, 9);
        Assert.All(books.Values, c => Assert.Equal(ColourType.Colour6, c));
        // Value 3 selects no books, and the call must also remove those left from the previous
        // one.
        CellSetup.SetBooks(books, 3);
        Assert.Empty(books);
    }

    /// <summary>
    /// The cases cover leftovers beside a square (2 and 11), cells that are consecutive but wrap
    /// from one row to the next (8 and 9), a square with one cell missing (20), and a 4x4 block
    /// that must split into four squares without sharing cells.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0, 1, 9, 10, 2, 11 }, "0,1,9,10", "2,11")]
    [InlineData(new[] { 8, 9, 17, 18 }, "", "8,9,17,18")]
    [InlineData(new[] { 10, 11, 19 }, "", "10,11,19")]
    [InlineData(new[] { 0, 1, 2, 3, 9, 10, 11, 12, 18, 19, 20, 21, 27, 28, 29, 30 }, "0,1,9,10|2,3,11,12|18,19,27,28|20,21,29,30", "")]
    public void Quadruple_takes_squares_lowest_first(int[] indices, string squares, string leftover)
    {
        var plane = new int[81];
        foreach (var i in indices)
        {
            plane[i] = 419;
        }
        var left = new List<int>();
        // Quadruple returns the squares and adds the matching cells that fit none to the list
        // passed in.
        var result = LevelCellDecoder.Quadruple(plane, 419, left);
        Assert.Equal(squares, string.Join("|", result.Select(s => string.Join(",", s))));
        Assert.Equal(leftover, string.Join(",", left));
    }

    [Fact]
    public void Expansion_point_upwards_closes_the_gaps_above_it()
    {
        var rows = new LevelRows();
        rows.Set(10, DetailType.Collect, 305);
        // A closed run may mix both kinds of gap, a Space 0 cell and a Border 200 cell. Cell 37 is
        // left played, so it ends the run before the gap at 46.
        rows.Set(19, DetailType.Space, 0).Set(28, DetailType.Border, 200).Set(46, DetailType.Space, 0);
        var level = LevelCellDecoder.Decode(rows.Planes(), null, new FixedRandom());
        Assert.Equal(CollectType.ExpansionPointUp, level.Cells[10].fixedProp.m_collect);
        Assert.Equal(CollectType.Scalable, level.Cells[19].fixedProp.m_collect);
        Assert.Equal(CollectType.Scalable, level.Cells[28].fixedProp.m_collect);
        Assert.Equal(CollectType.Normal, level.Cells[37].fixedProp.m_collect);
        // A gap beyond the first played cell stays an open gap.
        Assert.Equal(CollectType.Normal, level.Cells[46].fixedProp.m_collect);
        Assert.Equal(ShieldType.Normal, level.Cells[46].prop.m_shield);
    }

    /// <summary>
    /// Only value 2 has both sides. The first entrance found, cell 2, keeps the pair, and the
    /// repeated one at cell 3 is refused.
    /// </summary>
    [Fact]
    public void Incomplete_and_repeated_portal_sides_are_dropped_with_a_log()
    {
        var rows = new LevelRows();
        rows.Set(1, DetailType.Collect, 300).Set(1, DetailType.CollectProp, 1);          // entrance only
        rows.Set(2, DetailType.Collect, 300).Set(2, DetailType.CollectProp, 2);          // first entrance of 2
        rows.Set(3, DetailType.Collect, 300).Set(3, DetailType.CollectProp, 2);          // repeated entrance of 2
        rows.Set(30, DetailType.Collect, 301).Set(30, DetailType.CollectProp, 2);        // exit of 2
        rows.Set(40, DetailType.Collect, 301).Set(40, DetailType.CollectProp, -5);       // exit only
        var level = LevelCellDecoder.Decode(rows.Planes(), null, new FixedRandom());
        Assert.Equal(new[] { 2 }, level.Portals.Keys);
        Assert.Equal((2, 30), (level.Portals[2].Entrance, level.Portals[2].Exit));
        Assert.True(level.isPortal);
        // Dropping a side also resets its cell to Normal, so no cell shows a portal that leads
        // nowhere.
        Assert.Equal(PortalType.Normal, level.Cells[1].fixedProp.m_Portal);
        Assert.Equal(PortalType.PortalEntrance, level.Cells[2].fixedProp.m_Portal);
        Assert.Equal(PortalType.Normal, level.Cells[3].fixedProp.m_Portal);
        Assert.Equal(PortalType.Normal, level.Cells[40].fixedProp.m_Portal);
        Assert.True(_stage.Logs.Contains("Portal pair 1 has only its entrance"));
        Assert.True(_stage.Logs.Contains("Portal pair -5 has only its exit"));
        Assert.True(_stage.Logs.Contains("second entrance at cell 3"));

        var lone = LevelCellDecoder.Decode(new LevelRows().Set(5, DetailType.Collect, 300).Planes(), null, new FixedRandom());
        // A single entrance makes no pair, so the level must not count as having portals.
        Assert.False(lone.isPortal);
    }

    /// <summary>
    /// The two codes fall back differently. A ball stays a ball with m_extra 0, while a colour box
    /// becomes a plain piece with no obstacle layer. Either way the level still loads and exactly
    /// one warning is logged.
    /// </summary>
    [Theory]
    [InlineData(422, -1)]
    [InlineData(422, 7)]
    [InlineData(422, 100)]
    [InlineData(431, -1)]
    [InlineData(431, 7)]
    public void Ball_or_colour_box_value_outside_the_colour_table_falls_back(int code, int value)
    {
        var rows = new LevelRows().Set(0, DetailType.Layout2, code).Set(0, DetailType.Layout2Prop, value);
        var cell = LevelCellDecoder.Decode(rows.Planes(), null, new FixedRandom()).Cells[0];
        if (code == 422)
        {
            Assert.Equal(ItemType.Ball, cell.prop.contentProp.m_type);
            Assert.Equal(0, cell.prop.contentProp.m_extra);
        }
        else
        {
            Assert.Equal(ItemType.Normal, cell.prop.contentProp.m_type);
            Assert.Equal(Layout2Type.Normal, cell.prop.layout2Type);
            Assert.Equal(FillType.Normal, cell.prop.m_Fill);
            Assert.False(cell.look.LayerShown);
        }
        Assert.True(_stage.Logs.Count(Engine.LogLevel.Warning) == 1);
    }

    [Fact]
    public void Colour_table_maps_ball_and_colour_box_values()
    {
        var rows = new LevelRows()
            .Set(0, DetailType.Layout2, 422).Set(0, DetailType.Layout2Prop, 1)
            .Set(1, DetailType.Layout2, 431).Set(1, DetailType.Layout2Prop, 0);
        // The stored value is an index into the table {6, 3}: the ball's 1 gives 3 and the box's 0
        // gives 6.
        var level = LevelCellDecoder.Decode(rows.Planes(), null, new FixedRandom(), new[] { 6, 3 });
        Assert.Equal(3, level.Cells[0].prop.contentProp.m_extra);
        // The ball's hit points keep the stored value 1; only m_extra comes from the table. The
        // colour box below takes its hit points, m_extra and sprite number all from the table
        // entry 6.
        Assert.Equal(1, level.Cells[0].prop.m_PropHP);
        Assert.Equal((6, 6, "ColourBox_6"), (level.Cells[1].prop.m_PropHP, level.Cells[1].prop.contentProp.m_extra, level.Cells[1].look.LayerSprite));
    }

    [Fact]
    public void Decoded_state_goes_onto_live_cells_with_links()
    {
        var level = DecodeFixture();
        var cells = TestGrid.Make();
        for (var i = 0; i < 81; i++)
        {
            // The whole list is passed because a decoded cell stores its links as indices. Cell 38
            // points to 47, which has not been applied yet at that step, so the live cells must
            // all exist before the loop starts.
            level.Cells[i].ApplyTo(cells[i], cells);
        }
        Assert.Same(cells[47], cells[56].prop.m_CorePos);
        Assert.Same(cells[47], cells[38].prop.m_CorePosAround);
        Assert.Same(cells[37], cells[37].prop.owner);
        Assert.Same(cells[37], cells[37].prop.contentProp.owner);
        Assert.Equal(ItemType.ColourBox, cells[37].prop.contentProp.m_type);
        Assert.Equal(BeltType.ConveyorBeltLift, cells[68].fixedProp.m_Belt);
        Assert.Equal(BubbleType.Bubble, cells[65].m_Bubble);
        // The live record is a copy: changing it leaves the decoded state.
        cells[50].prop.m_BookShelf.Remove(1);
        Assert.Equal(5, level.Cells[50].prop.m_BookShelf.Count);
    }

    /// <summary>
    /// Turns one field into the text used in the theory rows. Core indices use -1 for none, a
    /// visible layer without a sprite name reads "shown:", and a misspelt key throws so that a
    /// faulty row can't pass unnoticed.
    /// </summary>
    private static string Describe(CellState cell, string key)
    {
        var p = cell.prop;
        var c = p.contentProp;
        return key switch
        {
            "layout" => p.layoutType.ToString(),
            "layout2" => p.layout2Type.ToString(),
            "type" => c.m_type.ToString(),
            "before_type" => c.m_beforeType.ToString(),
            "colour" => c.m_Colour.ToString(),
            "prop" => c.m_Prop.ToString(),
            "goal" => c.GOALID,
            "cage" => c.m_Cage.ToString(),
            "extra" => c.m_extra.ToString(),
            "quadcore" => c.IsQuadCore.ToString(),
            "hp" => p.m_PropHP.ToString(),
            "before" => p.m_BeforePropHP.ToString(),
            "fill" => p.m_Fill.ToString(),
            "border" => p.m_BorderType.ToString(),
            "shield" => p.m_shield.ToString(),
            "across" => p.IsAcross.ToString(),
            "null" => p.IsNull.ToString(),
            "quicksand" => p.IsQuicksand.ToString(),
            "caneliminate" => p.m_CanEliminated.ToString(),
            "books" => string.Join(",", p.m_BookShelf.OrderBy(b => b.Key).Select(b => b.Value)),
            "core" => cell.CorePos.ToString(),
            "around" => cell.CorePosAround.ToString(),
            "piece" => cell.look.PieceShown ? "shown" : "hidden",
            "layer" => cell.look.LayerShown ? cell.look.LayerSprite ?? "shown:" : "hidden",
            "ice" => cell.look.IceShown ? cell.look.IceSprite ?? "" : "hidden",
            "bubble" => cell.m_Bubble.ToString(),
            "belt" => cell.fixedProp.m_Belt.ToString(),
            "collect" => cell.fixedProp.m_collect.ToString(),
            "portal" => cell.fixedProp.m_Portal.ToString(),
            "origin" => cell.IsOrigin.ToString(),
            "dir" => cell.Direction.ToString(),
            "arrow" => cell.Arrow.ToString(),
            _ => throw new ArgumentException("unknown key " + key),
        };
    }
}
