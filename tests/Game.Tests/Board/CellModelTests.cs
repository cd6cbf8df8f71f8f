/*
 * Checks the data a board cell holds: its position, the movable record prop with its contentProp,
 * the fixedProp that belongs to the place, and the pooled views. The tests cover reset, clone,
 * copy in place, the shift along a belt, clearing a piece and the CellSetup calls. The copy tests
 * fill records by reflection through Scramble and compare them with AssertFieldsEqual, so a public
 * field added later joins the comparison without a change here. The rule behind them is that
 * content moves between cells while owners and record objects stay where they are.
 */
using Engine;
using Engine.UI;
using Game.Board;
using Game.Foundation;
using Game.Play;
using Game.Tests.Support;

namespace Game.Tests.Board;

public sealed class CellModelTests : IDisposable
{
    /// <summary>
    /// Only the gap flag test reads from the stage, and it needs a log that starts empty; xUnit
    /// gives each test case its own instance.
    /// </summary>
    private readonly GameStage _stage = GameStage.Bare();

    public void Dispose() => _stage.Dispose();

    [Theory]
    [InlineData(40, 4, 4)]
    [InlineData(8, 0, 8)]
    [InlineData(72, 8, 0)]
    public void Index_gives_row_and_column(int index, int row, int column)
    {
        // Row is the index divided by 9 and column the remainder: 40 gives 4 and 4, 72 gives 8 and
        // 0.
        var cells = TestGrid.Make();
        Assert.Equal((row, column), (cells[index].m_row, cells[index].m_column));
    }

    [Fact]
    public void Rows_and_columns_list_cells_in_index_order()
    {
        var rows = new Dictionary<int, List<PositionItem>>();
        var columns = new Dictionary<int, List<PositionItem>>();
        var cells = new List<PositionItem>();
        for (var i = 0; i < 81; i++)
        {
            var cell = new PositionItem();
            // The call also enters the cell in the shared row and column tables. Running the index
            // upwards gives row 4 the ids 36 to 44 and column 2 the ids 2, 11, 20 and so on.
            cell.SetContentItem(i, ref rows, ref columns);
            cells.Add(cell);
        }
        Assert.Equal(9, rows.Count);
        Assert.Equal(Enumerable.Range(36, 9), rows[4].Select(c => c.m_id));
        Assert.Equal(Enumerable.Range(0, 9).Select(r => r * 9 + 2), columns[2].Select(c => c.m_id));
    }

    [Fact]
    public void ItemInit_returns_a_cell_to_blank()
    {
        var cell = new GameObject("Pos").AddComponent<PositionItem>();
        // Moves the state away from blank in the movable record, the fixed record, the cell and
        // its look, so a part that the reset forgets shows up below.
        cell.prop.contentProp.ChangeColour(ColourType.Colour1);
        cell.prop.m_PropHP = 4;
        cell.prop.m_BookShelf[1] = ColourType.Colour1;
        cell.prop.m_shield = ShieldType.Shield;
        cell.fixedProp.m_Belt = BeltType.ConveyorBeltUp;
        cell.fixedProp.m_collect = CollectType.Create;
        cell.fixedProp.m_Portal = PortalType.PortalExport;
        cell.m_Bubble = BubbleType.Bubble;
        cell.look.LayerShown = true;

        cell.ItemInit();

        var p = cell.prop;
        // Blank does not mean zero throughout: hit points go back to 1, the cell can be
        // eliminated, and the layout type is Random.
        Assert.Equal((ItemType.Null, Layout2Type.Null, LayoutType.Random, 1, true, ShieldType.Normal), (p.contentProp.m_type, p.layout2Type, p.layoutType, p.m_PropHP, p.m_CanEliminated, p.m_shield));
        Assert.Empty(p.m_BookShelf);
        Assert.Equal((BeltType.Normal, CollectType.Normal, PortalType.Normal, BubbleType.Normal), (cell.fixedProp.m_Belt, cell.fixedProp.m_collect, cell.fixedProp.m_Portal, cell.m_Bubble));
        Assert.Same(cell, p.owner);
        Assert.Same(cell, p.contentProp.owner);
        Assert.False(cell.look.LayerShown);
        // The record's belt bubble type still reads Bubble here, although the cell's own m_Bubble
        // is back to Normal. Do not take one for the other after a reset.
        Assert.Equal(BubbleType.Bubble, p.m_BeltBubbleType);
    }

    [Fact]
    public void Clone_copies_the_book_table_and_shares_links()
    {
        var core = new PositionItem();
        var p = new PositionProp { owner = core, m_CorePos = core, m_PropHP = 5, m_Fill = FillType.Fixed, layout2Type = Layout2Type.Bookshelf };
        CellSetup.SetBooks(p.m_BookShelf, 4);
        var clone = p.Clone();
        // A clone belongs to no cell until someone gives it an owner, while m_CorePos still points
        // to the same cell as before.
        Assert.Null(clone.owner);
        Assert.Same(core, clone.m_CorePos);
        Assert.NotSame(p.contentProp, clone.contentProp);
        Assert.Equal((5, FillType.Fixed, Layout2Type.Bookshelf), (clone.m_PropHP, clone.m_Fill, clone.layout2Type));
        // SetBooks with 4 makes five entries. Removing one from the clone leaves 4 there and 5 in
        // the source, which shows that the table is copied and not shared.
        clone.m_BookShelf.Remove(3);
        Assert.Equal(5, p.m_BookShelf.Count);
        Assert.Equal(4, clone.m_BookShelf.Count);

        p.m_BeforePropHP = 9;
        p.Clear();
        // Clear puts the hit points back to 1 but keeps m_BeforePropHP and the owner.
        Assert.Equal((9, 1, Layout2Type.Null), (p.m_BeforePropHP, p.m_PropHP, p.layout2Type));
        Assert.Same(core, p.owner);
    }

    // The mover copies into the destination's own record: it must end as a clone would, field for field
    // (a field added to the records and left out of the copy fails here), keep its owners and its own tables.
    [Fact]
    public void Copy_in_place_equals_a_clone_and_keeps_the_owners()
    {
        var core = new PositionItem();
        var source = new PositionProp { owner = core };
        // The seed is passed by reference and keeps counting, so numbers and names differ between
        // fields and between the two records, and a value copied into the wrong field is noticed.
        var seed = 3;
        Scramble(source, ref seed);
        Scramble(source.contentProp, ref seed);
        CellSetup.SetBooks(source.m_BookShelf, 4);
        var dest = new PositionItem();
        var target = new PositionProp { owner = dest };
        target.contentProp.owner = dest;
        // Holds on to the destination's own objects, so the test can tell a copy into them from a
        // swap of references.
        var ownContent = target.contentProp;
        var ownBooks = target.m_BookShelf;
        // A leftover entry in the destination: the copy has to replace the table's contents, not
        // merge into them.
        target.m_BookShelf[9] = ColourType.Colour6;

        target.CopyFrom(source);
        var clone = source.Clone();

        Assert.Same(dest, target.owner);
        Assert.Same(ownContent, target.contentProp);
        Assert.Same(dest, target.contentProp.owner);
        Assert.Same(ownBooks, target.m_BookShelf);
        Assert.Equal(clone.m_BookShelf, target.m_BookShelf);
        // These three are left out because they rightly differ as references. Owners and table
        // contents have their own asserts above, and contentProp is compared field by field on the
        // next line.
        AssertFieldsEqual(clone, target, "owner", "contentProp", "m_BookShelf");
        AssertFieldsEqual(clone.contentProp, target.contentProp, "owner");
    }

    // A belt step copies the records along the line into the cells' own: each cell ends with what its
    // upstream neighbour had, field for field, the first cell's record going round to the last.
    [Fact]
    public void Belt_shift_moves_every_record_one_cell_on_in_place()
    {
        var cells = TestGrid.Make();
        var line = new List<PositionItem> { cells[40], cells[31], cells[22] };
        var seed = 7;
        var before = new List<PositionProp>();
        var own = new List<PositionProp>();
        foreach (var cell in line)
        {
            // Distinct values per cell make a wrong shift visible; three equal records would pass
            // in any order.
            Scramble(cell.prop, ref seed);
            Scramble(cell.prop.contentProp, ref seed);
            cell.prop.contentProp.m_type = ItemType.Normal;
            // The shift overwrites the records in place, so the expected values must be cloned
            // beforehand. The second list keeps the record objects themselves for the identity
            // check.
            before.Add(cell.prop.Clone());
            own.Add(cell.prop);
        }

        BeltStep.ShiftRecords(line, new PositionProp());

        for (var i = 0; i < line.Count; i++)
        {
            // Entry i receives what entry i + 1 held: 40 gets the record of 31, 31 that of 22, and
            // 22, the last, wraps round to that of 40.
            var expected = before[(i + 1) % line.Count];
            var cell = line[i];
            Assert.Same(own[i], cell.prop);
            Assert.Same(cell, cell.prop.owner);
            Assert.Same(cell, cell.prop.contentProp.owner);
            AssertFieldsEqual(expected, cell.prop, "owner", "contentProp", "m_BookShelf");
            AssertFieldsEqual(expected.contentProp, cell.prop.contentProp, "owner");
        }
    }

    // Every public field set to a value unlike its default.
    private static void Scramble(object record, ref int seed)
    {
        // GetFields without flags returns public fields only; properties and private state are not
        // part of this check.
        foreach (var f in record.GetType().GetFields())
        {
            var t = f.FieldType;
            seed++;
            // An enum moves on by one and wraps at its number of values, so the last of three goes
            // back to 0. Math.Max keeps the divisor at 2 or more, since a remainder by 1 would
            // turn 0 into 0 again. A type not listed yields null and its field keeps its value, so
            // a new field type needs a branch here to be tested.
            object? value = t == typeof(bool) ? !(bool)f.GetValue(record)!
                : t == typeof(int) ? seed + 10
                : t == typeof(string) ? "id" + seed
                : t.IsEnum ? Enum.ToObject(t, ((int)Convert.ChangeType(f.GetValue(record)!, typeof(int), System.Globalization.CultureInfo.InvariantCulture) + 1) % Math.Max(2, Enum.GetValues(t).Length))
                : t == typeof(PositionItem) ? new PositionItem()
                : t == typeof(Transform) ? new GameObject("origin" + seed).Transform
                : t == typeof(GameObject) ? new GameObject("tips" + seed)
                : t == typeof(Component) ? new GameObject("bubble" + seed).AddComponent<Image>()
                : null;
            // The owner is set by the test itself and checked for staying put, so it must not be
            // replaced.
            if (value is not null && f.Name != "owner")
            {
                f.SetValue(record, value);
            }
        }
    }

    private static void AssertFieldsEqual(object expected, object actual, params string[] skip)
    {
        foreach (var f in expected.GetType().GetFields())
        {
            if (!skip.Contains(f.Name))
            {
                // Equals on objects compares links by reference unless the type overrides it, so a
                // copied link has to be the same object. The message names the field that differs.
                Assert.True(Equals(f.GetValue(expected), f.GetValue(actual)), $"{f.Name}: {f.GetValue(expected)} in a clone, {f.GetValue(actual)} in the copy");
            }
        }
    }

    /// <summary>
    /// Ice, collect pieces and shielded cells are left alone. A normal piece is emptied and marked
    /// for scoring, a prop is emptied without it. A cell that was already empty scores only when
    /// its fill is Fixed.
    /// </summary>
    [Theory]
    [InlineData(ItemType.Ice, false, false, false, "unchanged")]
    [InlineData(ItemType.Collect, false, false, false, "unchanged")]
    [InlineData(ItemType.Normal, true, false, false, "unchanged")]
    [InlineData(ItemType.Prop, false, false, false, "emptied")]
    [InlineData(ItemType.Normal, false, false, false, "scored")]
    [InlineData(ItemType.Normal, false, true, false, "emptied")]
    [InlineData(ItemType.Normal, false, true, true, "scored")]
    public void Clearing_a_piece(ItemType type, bool shielded, bool alreadyEmpty, bool fixedFill, string outcome)
    {
        var cell = new PositionItem();
        cell.ItemInit();
        cell.prop.contentProp.m_type = type;
        cell.prop.m_shield = shielded ? ShieldType.Shield : ShieldType.Normal;
        cell.prop.IsNull = alreadyEmpty;
        cell.prop.m_Fill = fixedFill ? FillType.Fixed : FillType.Normal;

        cell.ClearContentItem();

        // Emptied means four things together: no type, both empty flags set and the piece hidden.
        // If one is missing, the case reads as unchanged and the test fails.
        var emptied = cell.prop.contentProp.m_type == ItemType.Null && cell.prop.IsNull && cell.prop.IsQuicksand && !cell.look.PieceShown;
        var actual = !emptied ? "unchanged" : cell.prop.IsCanScore ? "scored" : "emptied";
        Assert.Equal(outcome, actual);
        if (outcome == "unchanged")
        {
            Assert.Equal(type, cell.prop.contentProp.m_type);
        }
    }

    [Fact]
    public void Empty_and_fillable()
    {
        var cell = new PositionItem();
        // A new cell is not yet empty in this sense. The quicksand flag makes it so, and Fixed
        // fill overrules the flag.
        Assert.False(cell.IsAllNull);
        cell.prop.IsQuicksand = true;
        Assert.True(cell.IsAllNull);
        cell.prop.m_Fill = FillType.Fixed;
        Assert.False(cell.IsAllNull);
    }

    [Fact]
    public void Gap_flag_logs_only_a_change()
    {
        var cell = new PositionItem();
        cell._isAcoss = false;
        // The flag starts as false, so assigning false is no change and logs nothing; of the two
        // assignments of true only the first one logs.
        Assert.Empty(_stage.Logs.Lines);
        cell._isAcoss = true;
        cell._isAcoss = true;
        Assert.Single(_stage.Logs.Lines, l => l.Message.Contains("IsAcross 发生了改变 True"));
    }

    [Fact]
    public void Remove_and_colour_box_restore()
    {
        var cell = new PositionItem();
        cell.ItemInit();
        CellSetup.SetLayout2(cell.prop, cell.look, Layout2Type.ColourBox, 4, BoardSettings.ChangeColour);
        // Uses the box up, so that the next call has something to restore: the hit points return
        // to the 4 given at set-up.
        cell.prop.m_PropHP = 0;
        cell.ContraryPropHP();
        Assert.Equal(4, cell.prop.m_PropHP);

        cell.prop.contentProp.m_skillType = SkillType.Bomb;
        cell.prop.Remove();
        // Remove leaves an ordinary piece of type Normal, unlike ItemInit, which leaves Null. With
        // the colour box gone, ContraryPropHP has nothing to restore and the 0 stays.
        Assert.Equal((ItemType.Normal, SkillType.Normal, Layout2Type.Normal), (cell.prop.contentProp.m_type, cell.prop.contentProp.m_skillType, cell.prop.layout2Type));
        cell.prop.m_PropHP = 0;
        cell.ContraryPropHP();
        Assert.Equal(0, cell.prop.m_PropHP);
    }

    [Fact]
    public void Pooled_view_travels_with_the_piece_and_goes_back_to_its_pool()
    {
        var cells = TestGrid.Make();
        var source = cells[40];
        var destination = cells[31];
        // Gives the source a position of its own, so the test can see that the view takes its
        // place from the source although its owner becomes the destination.
        source.Transform.Position = new System.Numerics.Vector3(0f, 66f, 0f);
        var view = new GameObject("Rocket").AddComponent<PosRocket0>();
        source.poolProp.m_PosRocket0 = view;

        // Called on the destination with the source as second argument. The view is handed over,
        // not duplicated: the source slot and the returned holder are both empty afterwards, so
        // one view never has two cells.
        var holder = destination.poolProp.Clone(destination, source);

        Assert.Same(view, destination.poolProp.m_PosRocket0);
        Assert.Same(destination.Transform, view.m_Owenr);
        Assert.Equal(new System.Numerics.Vector3(0f, 66f, 0f), view.Transform.Position);
        Assert.Null(source.poolProp.m_PosRocket0);
        Assert.Null(holder.m_PosRocket0);
        // Remove switches the view off and puts it on the recycle list of its type. The slot is
        // read as null only after Clear has followed.
        destination.poolProp.Remove();
        Assert.False(view.GameObject.ActiveSelf);
        Assert.Contains(view, MyBehaviourLoop<PosRocket0>.m_recycleItem);
        destination.poolProp.Clear();
        Assert.Null(destination.poolProp.m_PosRocket0);
    }

    [Fact]
    public void Set_ups_used_during_play()
    {
        // One record and one look go through the set-ups in turn, so each has to overwrite what
        // the last one left behind.
        var prop = new PositionProp();
        var look = new CellLook();
        prop.Clear();

        CellSetup.SetLayout2(prop, look, Layout2Type.Stove, 5, BoardSettings.ChangeColour);
        // The stove's 5 goes to m_BeforePropHP, while the hit points themselves are 1.
        Assert.Equal((1, 5, "deng1"), (prop.m_PropHP, prop.m_BeforePropHP, prop.contentProp.IconSpriteName()));

        CellSetup.SetCrown(prop, look, false);
        Assert.Equal((ItemType.Crown, 1, false), (prop.contentProp.m_type, prop.contentProp.m_extra, prop.m_CanEliminated));

        CellSetup.SetHongbaoPosition(prop, look);
        Assert.Equal((ItemType.HongBao, FillType.Normal, "Hongbao"), (prop.contentProp.m_type, prop.m_Fill, prop.contentProp.IconSpriteName()));

        var fixedProp = new FixedPositionProp();
        CellSetup.SetConveyorBelt(fixedProp, ConveyorBeltMoveDirection.Left);
        Assert.Equal(3, (int)fixedProp.m_Belt);

        // The fixed draw of 1 makes the random pick repeatable. The layer left by the stove is
        // gone afterwards, and the goal id follows the colour.
        CellSetup.RandomColour(prop, look, new[] { 0, 0, 5, 5, 5, 5 }, new FixedRandom { FloatDraw = 1 });
        Assert.Equal((ItemType.Normal, ColourType.Colour1, Layout2Type.Normal, "GOALItem2"), (prop.contentProp.m_type, prop.contentProp.m_Colour, prop.layout2Type, prop.contentProp.GOALID));
    }
}
