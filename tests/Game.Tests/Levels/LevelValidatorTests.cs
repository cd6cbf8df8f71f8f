/*
 * Tests LevelValidator and the text form of LevelFile. Fixture builds a small valid level, and
 * most tests change one thing in it, turn it back into JSON through Check and look for a fault
 * with the right row, cell and message. The theory data come from BrokenTexts, which edits the
 * JSON itself, and from BrokenBoards and BrokenLevelValues, which change the LevelFile. Other
 * tests cover collectable supply, a board that combines many features and the check of a whole
 * folder.
 */
using Game.Data;
using Xunit;

namespace Game.Tests.Levels;

public class LevelValidatorTests
{
    /// <summary>A valid 7x7 level in columns 1..7 and rows 1..7, flowing down, origins on its top row.</summary>
    internal static LevelFile Fixture()
    {
        var f = new LevelFile
        {
            MapCount = 3,
            BlockCount = 4,
            MoveCount = 20,
            Scores = new[] { 1000, 2000, 3000 },
            BlockRatio = new[] { 10, 10, 10, 10, 0, 0 },
            GoalIds = new[] { 2 },
            GoalCounts = new[] { 10 },
            RewardGold = 10,
        };
        // The 9x9 grid has a one-cell border of padding around the 7x7 board. Padding cells are
        // marked Outside and have space 0, but still carry the Random layout code. Row 7 is the
        // top, where the fall lines start, and pieces fall towards row 1.
        for (int i = 0; i < 81; i++)
        {
            int row = i / 9, col = i % 9;
            f.Set(i, LevelCodes.OffLayout, LevelCodes.Random);
            bool inside = row >= 1 && row <= 7 && col >= 1 && col <= 7;
            f.Set(i, LevelCodes.OffSpace, inside ? 1 : 0);
            if (!inside) f.Set(i, LevelCodes.OffBorder, LevelCodes.Outside);
            if (inside && row == 7) f.Set(i, LevelCodes.OffOrigin, 1);
        }
        return f;
    }

    /// <summary>
    /// Turns a row and column into the cell index used by Get and Set: At(4, 3) is 39.
    /// </summary>
    static int At(int row, int col) => row * 9 + col;

    /// <summary>
    /// Goes through the JSON text so that parsing is tested too. Name and number must agree with
    /// the fixture's MapCount of 3, or each board would carry a mapCount fault.
    /// </summary>
    static List<LevelFault> Check(LevelFile f) => LevelValidator.Validate("level3", f.ToJson(), 3);

    /// <summary>
    /// Comparing the text before and after parsing covers the fields that ToJson writes, including
    /// those not checked one by one.
    /// </summary>
    [Fact]
    public void Fixture_passes_and_round_trips_through_its_text()
    {
        LevelFile f = Fixture();
        f.Set(At(4, 4), LevelCodes.OffLayout, LevelCodes.Bomb0);
        Assert.Empty(Check(f));

        var faults = new List<LevelFault>();
        LevelFile? back = LevelFile.Parse("level3", f.ToJson(), faults);
        Assert.Empty(faults);
        Assert.NotNull(back);
        Assert.Equal(f.ToJson(), back!.ToJson());
        Assert.Equal(LevelCodes.Bomb0, back.Get(At(4, 4), LevelCodes.OffLayout));
        Assert.Equal(new[] { 1000, 2000, 3000 }, back.Scores);
    }

    [Fact]
    public void Integer_lists_take_semicolons_and_skip_empty_items()
    {
        string text = Fixture().ToJson().Replace("\"scores\": \"1000,2000,3000\"", "\"scores\": \"1000;2000,,3000\"");
        var faults = new List<LevelFault>();
        LevelFile? f = LevelFile.Parse("level3", text, faults);
        Assert.Empty(faults);
        Assert.Equal(new[] { 1000, 2000, 3000 }, f!.Scores);
    }

    /// <summary>
    /// Each case is a text, the row and cell the fault must name, and a piece of its message; -1
    /// means that the fault belongs to the file or to the row as a whole. The replacements depend
    /// on ToJson's exact spacing, and one that no longer matches leaves a valid text and a failing
    /// case.
    /// </summary>
    public static IEnumerable<object[]> BrokenTexts()
    {
        string ok = Fixture().ToJson();
        yield return new object[] { "{ \"mapCount\": \"3\", ", -1, -1, "not valid JSON" };
        yield return new object[] { ok.Replace("\"moveCount\": \"20\"", "\"moveCount\": 20"), -1, -1, "\"moveCount\" is not a JSON string" };
        yield return new object[] { ok.Replace("\"mapCount\": \"3\"", "\"mapCount\": \"4\""), -1, -1, "\"mapCount\" is 4" };
        yield return new object[] { ok.Replace("\"blockCount\": \"4\"", "\"blockCount\": \"4x\""), -1, -1, "not a whole number" };
        yield return new object[] { ok.Replace("\"m_ct\": \"10\"", "\"m_ct\": \"10,5\""), -1, -1, "\"m_id\" has 1 goals but \"m_ct\" 2" };
        yield return new object[] { ok.Replace("\"m_id\": \"2\",\n", ""), -1, -1, "\"m_id\" is missing" };
        // Drop the last value of the third row: 125 numbers.
        yield return new object[] { DropLastValue(ok, "m_dt3"), 2, -1, "holds 125 numbers" };
        // Index 42 is the first value of cell 3, because a cell takes 14 values, and m_dt5 is row
        // 4 because the keys count from 1.
        yield return new object[] { ReplaceValue(ok, "m_dt5", 3 * 14 + 0, "x"), 4, 3, "not a whole number" };
    }

    [Theory]
    [MemberData(nameof(BrokenTexts))]
    public void Broken_files_are_reported_with_row_and_cell(string text, int row, int cell, string message)
    {
        List<LevelFault> faults = LevelValidator.Validate("level3", text, 3);
        // One matching fault is enough, as a single mistake may lead to further faults, but each
        // fault must carry the name passed in.
        Assert.Contains(faults, f => f.Row == row && f.Cell == cell && f.Message.Contains(message, StringComparison.Ordinal));
        Assert.All(faults, f => Assert.Equal("level3", f.Level));
    }

    /// <summary>
    /// Row and column are those of the cell the validator blames, which is not always the cell that
    /// was changed.
    /// </summary>
    public static IEnumerable<object[]> BrokenBoards()
    {
        // Each case: a change to the fixture, the row and column the fault must name, and a piece of its text.
        yield return Case("unknown piece code", f => f.Set(At(4, 3), LevelCodes.OffLayout, 7), 4, 3, "piece code 7");
        yield return Case("box with 4 hit points", f => Obstacle(f, At(3, 3), LevelCodes.Box, 4), 3, 3, "box parameter 4");
        yield return Case("cage with 0 hit points", f => Obstacle(f, At(3, 3), LevelCodes.Cage, 0), 3, 3, "cage parameter 0");
        // A gap is a cell inside the board with space 0. The next case uses row 0, which is
        // padding marked Outside, and expects the other wording.
        yield return Case("obstacle on a gap", f => { f.Set(At(3, 3), LevelCodes.OffSpace, 0); Obstacle(f, At(3, 3), LevelCodes.Box, 1); }, 3, 3, "box on a gap");
        yield return Case("obstacle outside", f => Obstacle(f, At(0, 3), LevelCodes.Stone, 0), 0, 3, "stone on a outside cell");
        yield return Case("ice over a rocket", f => { f.Set(At(3, 3), LevelCodes.OffLayout, LevelCodes.Rocket1); Obstacle(f, At(3, 3), LevelCodes.Ice, 1); }, 3, 3, "ice over a special piece");
        yield return Case("collectable under a cage", f => { f.Set(At(3, 3), LevelCodes.OffLayout, LevelCodes.Dianhua); Obstacle(f, At(3, 3), LevelCodes.Cage, 1); }, 3, 3, "telephone under cage");
        yield return Case("bubble over a box", f => { Obstacle(f, At(3, 3), LevelCodes.Box, 1); f.Set(At(3, 3), LevelCodes.OffBorder, LevelCodes.Bubble); }, 3, 3, "bubble over");
        yield return Case("box on an origin", f => Obstacle(f, At(7, 4), LevelCodes.Box, 1), 7, 4, "fall-line origin");
        yield return Case("unused value set", f => f.Set(At(2, 2), LevelCodes.OffBottomPlate, 1), 2, 2, "unused value 9");
        yield return Case("portal without exit", f => { f.Set(At(3, 3), LevelCodes.OffCollect, LevelCodes.PortalEntrance); f.Set(At(3, 3), LevelCodes.OffCollectProp, 5); }, 3, 3, "portal pair 5 has no exit");
        // Pair 1 has its exit and two entrances; the fault is expected on the second entrance in
        // index order, (3, 5), not on the first.
        yield return Case("two entrances for one pair", f =>
        {
            foreach (int i in new[] { At(3, 3), At(3, 5) }) { f.Set(i, LevelCodes.OffCollect, LevelCodes.PortalEntrance); f.Set(i, LevelCodes.OffCollectProp, 1); }
            f.Set(At(2, 3), LevelCodes.OffCollect, LevelCodes.PortalExit); f.Set(At(2, 3), LevelCodes.OffCollectProp, 1);
        }, 3, 5, "2 entrances");
        yield return Case("three gold cells", f =>
        {
            // Three corners of a 2x2 block without (4, 4), so none of them belongs to a whole
            // block.
            foreach (int i in new[] { At(3, 3), At(3, 4), At(4, 3) }) Obstacle(f, i, LevelCodes.Gold, 2);
        }, 4, 3, "not part of a whole 2x2 block");
        yield return Case("expansion area of gaps", f =>
        {
            // The expansion point at (2, 4) opens downwards onto (1, 4). That cell is a gap but
            // not marked Outside, so it cannot be part of a closed area.
            f.Set(At(2, 4), LevelCodes.OffCollect, LevelCodes.ExpansionDown);
            f.Set(At(1, 4), LevelCodes.OffSpace, 0);
        }, 1, 4, "expansion area cell must be an outside cell");
        // The cell below this point, (4, 4), is ordinary playable board, so there is nothing
        // closed to open.
        yield return Case("expansion point facing playable cells", f => f.Set(At(5, 4), LevelCodes.OffCollect, LevelCodes.ExpansionDown), 5, 4, "no closed area");
        // The closed run goes on through the padding to the board's edge, so the padding must be able to refill too.
        yield return Case("expansion well above padding", f =>
        {
            f.Set(At(1, 4), LevelCodes.OffBorder, LevelCodes.Outside);
            f.Set(At(2, 4), LevelCodes.OffCollect, LevelCodes.ExpansionDown);
        }, 0, 4, "expansion area cell must be an outside cell");
        // Without its origin the top cell of column 6 has no fall line that starts on it or passes
        // through it.
        yield return Case("cell no fall line reaches", f => f.Set(At(7, 6), LevelCodes.OffOrigin, 0), 7, 6, "no fall line");
        yield return Case("collect exit mid-column", f =>
        {
            // Pieces in column 4 fall on past row 4 to row 1, so a collectable never stops on this
            // exit. The matching goal and the piece at (6, 4) are there so that the exit has
            // something to collect.
            f.Set(At(4, 4), LevelCodes.OffCollect, LevelCodes.CollectExit);
            f.GoalIds = new[] { LevelCodes.Collect1 }; f.GoalCounts = new[] { 1 };
            f.Set(At(6, 4), LevelCodes.OffLayout, LevelCodes.Collect1);
        }, 4, 4, "do not come to rest");
        // In the fixture only row 7 holds origins, so a spawn cell in row 5 cannot feed a fall
        // line.
        yield return Case("spawn cell below the top", f => f.Set(At(5, 4), LevelCodes.OffCollect, LevelCodes.CollectSpawn), 5, 4, "not a fall-line origin");
        // Colour type 2 is Orange, which the fixture's weights never spawn.
        yield return Case("colour box of a colour never spawned", f => Obstacle(f, At(3, 3), LevelCodes.ColourBox, 2), 3, 3, "of colour Orange");
    }

    /// <summary>
    /// Fixes the argument order for both board and level-value cases; the name is used only in the
    /// failure message.
    /// </summary>
    static object[] Case(string name, Action<LevelFile> change, int row, int col, string message) => new object[] { name, change, row, col, message };

    /// <summary>
    /// Code and parameter are two separate values of the cell, and the validator checks the
    /// parameter against the code, so they are set together.
    /// </summary>
    static void Obstacle(LevelFile f, int i, int code, int param)
    {
        f.Set(i, LevelCodes.OffLayout2, code);
        f.Set(i, LevelCodes.OffLayout2Prop, param);
    }

    [Theory]
    [MemberData(nameof(BrokenBoards))]
    public void Broken_cells_are_reported_where_they_are(string name, Action<LevelFile> change, int row, int col, string message)
    {
        LevelFile f = Fixture();
        // The change runs on a fixture built for this case alone, so no edit reaches another case.
        change(f);
        List<LevelFault> faults = Check(f);
        Assert.True(faults.Exists(x => x.Row == row && x.Cell == col && x.Message.Contains(message, StringComparison.Ordinal)),
            name + ": " + string.Join(" | ", faults));
    }

    /// <summary>
    /// These faults concern the level as a whole, so row and cell are -1 throughout.
    /// </summary>
    public static IEnumerable<object[]> BrokenLevelValues()
    {
        yield return Case("no positive weight", f => f.BlockRatio = new[] { 0, 0, 0, 0, 0, 0 }, -1, -1, "no positive weight");
        yield return Case("five weights", f => f.BlockRatio = new[] { 10, 10, 10, 10, 10 }, -1, -1, "not 6");
        // Equal neighbours count as not rising, so 1000, 1000, 3000 is refused.
        yield return Case("thresholds not rising", f => f.Scores = new[] { 1000, 1000, 3000 }, -1, -1, "must rise");
        yield return Case("two thresholds", f => f.Scores = new[] { 1000, 2000 }, -1, -1, "not 3");
        yield return Case("no goals", f => { f.GoalIds = Array.Empty<int>(); f.GoalCounts = Array.Empty<int>(); }, -1, -1, "no goal");
        yield return Case("unknown goal", f => f.GoalIds = new[] { 405 }, -1, -1, "goal id 405");
        // Only the goal id changes; the 10 in the message is the fixture's own goal count.
        yield return Case("colour goal never spawned", f => f.GoalIds = new[] { LevelCodes.Purple }, -1, -1, "goal Purple needs 10");
        yield return Case("box goal above the hit points", f =>
        {
            // A box adds its hit points to what the board offers for a box goal: one box with 2
            // cannot meet a goal of 3.
            Obstacle(f, At(3, 3), LevelCodes.Box, 2);
            f.GoalIds = new[] { LevelCodes.Box }; f.GoalCounts = new[] { 3 };
        }, -1, -1, "goal box needs 3 but the board offers 2");
        yield return Case("collectable goal without exit", f =>
        {
            f.Set(At(6, 4), LevelCodes.OffLayout, LevelCodes.Collect2);
            f.GoalIds = new[] { LevelCodes.Collect2 }; f.GoalCounts = new[] { 1 };
        }, -1, -1, "without a collect exit");
        yield return Case("even width off centre", f =>
        {
            // Closing column 1 leaves columns 2 to 7. Border, space and origin are changed
            // together, so that the closed cells look like the rest of the padding.
            for (int r = 1; r <= 7; r++) { f.Set(At(r, 1), LevelCodes.OffBorder, LevelCodes.Outside); f.Set(At(r, 1), LevelCodes.OffSpace, 0); f.Set(At(r, 1), LevelCodes.OffOrigin, 0); }
        }, -1, -1, "even width 6");
        yield return Case("odd width off centre", f =>
        {
            // Opens column 8 and closes column 1, which keeps the width at 7 but moves the middle
            // from column 4 to column 5. The new column gets an origin on its top row so that fall
            // lines reach its cells.
            for (int r = 1; r <= 7; r++) { f.Set(At(r, 8), LevelCodes.OffSpace, 1); f.Set(At(r, 8), LevelCodes.OffBorder, 0); }
            f.Set(At(7, 8), LevelCodes.OffOrigin, 1);
            for (int r = 1; r <= 7; r++) { f.Set(At(r, 1), LevelCodes.OffBorder, LevelCodes.Outside); f.Set(At(r, 1), LevelCodes.OffSpace, 0); f.Set(At(r, 1), LevelCodes.OffOrigin, 0); }
        }, -1, -1, "odd width 7");
    }

    [Theory]
    [MemberData(nameof(BrokenLevelValues))]
    public void Broken_level_values_are_reported(string name, Action<LevelFile> change, int row, int col, string message)
    {
        LevelFile f = Fixture();
        change(f);
        List<LevelFault> faults = Check(f);
        Assert.True(faults.Exists(x => x.Row == row && x.Cell == col && x.Message.Contains(message, StringComparison.Ordinal)),
            name + ": " + string.Join(" | ", faults));
    }

    /// <summary>
    /// int.MaxValue stands for a supply without limit, and one spawn cell is enough for it whether
    /// or not pieces were laid. For a telephone the spawn cell changes nothing, so the supply stays
    /// at the 2 laid.
    /// </summary>
    [Theory]
    // goal, laid, spawn cells -> pieces the level can bring to its exits
    [InlineData(LevelCodes.Collect1, 2, 0, 2)]             // nothing queued ever reaches the board
    [InlineData(LevelCodes.Collect1, 0, 1, int.MaxValue)]  // queued at the start, then again after each exit
    [InlineData(LevelCodes.Collect2, 2, 1, int.MaxValue)]
    [InlineData(LevelCodes.Dianhua, 2, 1, 2)]              // telephones are never queued
    public void Collect_supply_counts_laid_queued_and_requeued_pieces(int goal, int laid, int spawns, int expected)
    {
        Assert.Equal(expected, LevelValidator.CollectSupply(goal, laid, spawns));
    }

    /// <summary>
    /// One collect1 piece is laid and the goal asks for 3. Without a spawn cell the board offers
    /// only that one; with one the supply has no limit and the fault goes away.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Collect_goal_beyond_the_laid_pieces_needs_a_spawn_cell(bool spawnCell, bool faulted)
    {
        LevelFile f = Fixture();
        f.Set(At(6, 4), LevelCodes.OffLayout, LevelCodes.Collect1);
        // Exits fill the bottom row, where pieces come to rest, so neither a missing nor a badly
        // placed exit adds a fault.
        for (int c = 1; c <= 7; c++) f.Set(At(1, c), LevelCodes.OffCollect, LevelCodes.CollectExit);
        if (spawnCell) f.Set(At(7, 3), LevelCodes.OffCollect, LevelCodes.CollectSpawn);
        f.GoalIds = new[] { LevelCodes.Collect1 };
        f.GoalCounts = new[] { 3 };
        var faults = Check(f);
        Assert.Equal(faulted, faults.Exists(x => x.Message.Contains("goal collect1 needs 3 but the board offers 1", StringComparison.Ordinal)));
        // The exact count proves that the missing supply is the only thing wrong with this board.
        Assert.Equal(faulted ? 1 : 0, faults.Count);
    }

    [Fact]
    public void Board_features_that_fit_together_pass()
    {
        LevelFile f = Fixture();
        // A closed well at the bottom of column 4 opened from the point above it; it runs to the edge.
        f.Set(At(0, 4), LevelCodes.OffSpace, 1);
        // Together with (0, 4), which is already Outside, these cells form the closed run below
        // the point at (3, 4). Each has space 1 as well, which the area needs throughout; row 0
        // had to be given it above.
        f.Set(At(1, 4), LevelCodes.OffBorder, LevelCodes.Outside);
        f.Set(At(2, 4), LevelCodes.OffBorder, LevelCodes.Outside);
        f.Set(At(3, 4), LevelCodes.OffCollect, LevelCodes.ExpansionDown);
        // A gold block, a portal across a gap row and exits on the bottom cells.
        foreach (int i in new[] { At(4, 1), At(4, 2), At(5, 1), At(5, 2) }) Obstacle(f, i, LevelCodes.Gold, 3);
        // Entrance and exit are matched by the shared pair number 9. They carry column 6 across
        // the gap at (3, 6), below which the cells would otherwise be cut off from their origin.
        f.Set(At(4, 6), LevelCodes.OffCollect, LevelCodes.PortalEntrance); f.Set(At(4, 6), LevelCodes.OffCollectProp, 9);
        f.Set(At(2, 6), LevelCodes.OffCollect, LevelCodes.PortalExit); f.Set(At(2, 6), LevelCodes.OffCollectProp, 9);
        f.Set(At(3, 6), LevelCodes.OffSpace, 0);
        // Column 4 is left out because its bottom cell now belongs to the closed well.
        for (int c = 1; c <= 7; c++)
            if (c != 4) f.Set(At(1, c), LevelCodes.OffCollect, LevelCodes.CollectExit);
        f.Set(At(7, 3), LevelCodes.OffCollect, LevelCodes.CollectSpawn);
        // No collect1 piece is laid, so the goal of 4 rests on the spawn cell alone.
        f.GoalIds = new[] { LevelCodes.Gold, LevelCodes.Collect1 };
        f.GoalCounts = new[] { 3, 4 };
        Assert.Empty(Check(f));
    }

    /// <summary>
    /// Level 3 is missing, so the count ends at 2 and level4 is reported as never loading. The
    /// broken level2 still counts: only a missing file stops the numbering.
    /// </summary>
    [Fact]
    public void Folder_check_stops_at_the_first_missing_number_and_names_the_rest()
    {
        string dir = Path.Combine(Path.GetTempPath(), "levelcheck-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            foreach (int n in new[] { 1, 2, 4 })
            {
                LevelFile f = Fixture();
                // MapCount has to follow the file name, or level1 would get a fault and the last
                // check would fail.
                f.MapCount = n;
                File.WriteAllText(Path.Combine(dir, LevelValidator.LevelName(n) + ".json"), f.ToJson());
            }
            File.WriteAllText(Path.Combine(dir, "level2.json"), "{ broken");
            List<LevelFault> faults = LevelValidator.ValidateFolder(dir, out int count);
            Assert.Equal(2, count);
            Assert.Contains(faults, x => x.Level == "level2" && x.Message.Contains("not valid JSON", StringComparison.Ordinal));
            Assert.Contains(faults, x => x.Level == "level4" && x.Message.Contains("never loads", StringComparison.Ordinal));
            Assert.DoesNotContain(faults, x => x.Level == "level1");
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    /// <summary>
    /// Cuts the last number from one row, leaving 125 of 126, and keeps the rest of the text as it
    /// is.
    /// </summary>
    static string DropLastValue(string json, string key)
    {
        // Five characters surround the key up to the value: its two quotes, the colon, the space
        // and the opening quote. The key must be present with just this spacing, since a failed
        // search is not caught.
        int start = json.IndexOf("\"" + key + "\": \"", StringComparison.Ordinal) + key.Length + 5;
        int end = json.IndexOf('"', start);
        string row = json[start..end];
        return json[..start] + row[..row.LastIndexOf(',')] + json[end..];
    }

    /// <summary>
    /// Swaps one number of a row for other text while the count stays at 126, so only the item
    /// itself is at fault. The index counts from 0 over the whole row.
    /// </summary>
    static string ReplaceValue(string json, string key, int index, string value)
    {
        int start = json.IndexOf("\"" + key + "\": \"", StringComparison.Ordinal) + key.Length + 5;
        int end = json.IndexOf('"', start);
        string[] items = json[start..end].Split(',');
        items[index] = value;
        return json[..start] + string.Join(",", items) + json[end..];
    }
}
