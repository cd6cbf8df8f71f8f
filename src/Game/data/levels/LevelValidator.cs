/*
 * Checks a level, given as file text, as a built object or as a folder of files, and returns what
 * is wrong as a list of faults. Both single-level entry points end in CheckContent, which adds to
 * the caller's list and carries on after a fault, so one run can report several. Level-wide values
 * come first, then the codes of each cell in a row of the right length, and the board as a whole
 * only when all nine rows have it. CheckBoard works out the squares and the exit, spawn and
 * bottle-entry counts, then hands them to CheckGoals, which compares each goal with its supply.
 * Cells are numbered row * 9 + column, so index 40 is row 4, column 4.
 */
using System.Globalization;

namespace Game.Data;

/// <summary>
/// Checks level files against the rules the game's loader and board layout rely on, plus the
/// authoring rules that keep a level playable (every cell refills, goals can be reached).
/// The level generator runs the same checks before it writes a file.
/// </summary>
public static class LevelValidator
{
    /// <summary>Resource id of level <paramref name="number"/>; the file is that id plus ".json".</summary>
    public static string LevelName(int number) => "level" + number.ToString(CultureInfo.InvariantCulture);

    /// <summary>Checks one level file's text. <paramref name="expectedNumber"/> &gt; 0 also requires "mapCount" to equal it.</summary>
    public static List<LevelFault> Validate(string level, string text, int expectedNumber = 0)
    {
        var faults = new List<LevelFault>();
        LevelFile? file = LevelFile.Parse(level, text, faults);
        // Parse gives null only after adding the fault that explains it, so nothing more is needed
        // then. Values it could not read arrive as 0 or as empty lists, so a missing "moveCount"
        // is reported twice: once as missing and once as outside 1..99.
        if (file != null) CheckContent(level, file, expectedNumber, faults);
        return faults;
    }

    /// <summary>Checks an in-memory level (the generator's path).</summary>
    public static List<LevelFault> Validate(string level, LevelFile file, int expectedNumber = 0)
    {
        var faults = new List<LevelFault>();
        CheckContent(level, file, expectedNumber, faults);
        return faults;
    }

    /// <summary>
    /// Checks "level1.json", "level2.json", ... in <paramref name="folder"/> up to the first missing number,
    /// as the game loads them; any other "level*.json" there is reported as unreachable.
    /// </summary>
    public static List<LevelFault> ValidateFolder(string folder, out int levelCount)
    {
        var faults = new List<LevelFault>();
        int n = 1;
        while (true)
        {
            string path = Path.Combine(folder, LevelName(n) + ".json");
            if (!File.Exists(path)) break;
            // Passing n makes "mapCount" agree with the file name, so a level copied to a new
            // number without changing its "mapCount" is reported.
            faults.AddRange(Validate(LevelName(n), File.ReadAllText(path), n));
            n++;
        }
        // The loop stops with n at the first missing number: with level1 and level2 present and
        // level3 absent, n is 3 and the count is 2.
        levelCount = n - 1;
        foreach (string path in Directory.EnumerateFiles(folder, "level*.json"))
        {
            string id = Path.GetFileNameWithoutExtension(path);
            // Skips the files already checked above. The length test keeps a bare "level" from
            // being parsed, NumberStyles.None refuses signs and spaces, and comparing with the
            // rebuilt name catches leading zeros: "level07" parses as 7 but does not equal
            // "level7", so it is reported.
            if (id.Length > 5 && int.TryParse(id.AsSpan(5), NumberStyles.None, CultureInfo.InvariantCulture, out int k) && k >= 1 && k <= levelCount && id == LevelName(k))
                continue;
            faults.Add(new LevelFault(id, -1, -1, "the game never loads this file (not in the unbroken run level1.." + LevelName(levelCount) + ")"));
        }
        return faults;
    }

    /// <summary>
    /// Shared by both Validate overloads. The level-wide rules run whatever state the rows are in;
    /// the cell and board rules depend on row length, because LevelFile.Get answers 0 for a row of
    /// the wrong length.
    /// </summary>
    static void CheckContent(string level, LevelFile f, int expectedNumber, List<LevelFault> faults)
    {
        void Fault(string message) => faults.Add(new LevelFault(level, -1, -1, message));

        // An expected number of 0, the default, turns this comparison off.
        if (expectedNumber > 0 && f.MapCount != expectedNumber)
            Fault($"\"mapCount\" is {f.MapCount}, the file is level {expectedNumber}");
        if (f.BlockCount < 0) Fault("\"blockCount\" is negative");
        if (f.MoveCount < 1 || f.MoveCount > 99) Fault($"\"moveCount\" {f.MoveCount} is outside 1..99");

        // The length test must come first, since the next branch indexes three items. A strict
        // rise from above 0 also keeps the divisors in LevelConfig.GetProgress (s1, s2 - s1 and s3
        // - s2) from being zero; 10,10,20 fails here.
        if (f.Scores.Length != 3) Fault($"\"scores\" holds {f.Scores.Length} thresholds, not 3");
        else if (!(f.Scores[0] > 0 && f.Scores[0] < f.Scores[1] && f.Scores[1] < f.Scores[2]))
            Fault($"\"scores\" {f.Scores[0]},{f.Scores[1]},{f.Scores[2]} must rise strictly from above 0");

        if (f.BlockRatio.Length != 6) Fault($"\"blockRatio\" holds {f.BlockRatio.Length} weights, not 6");
        // Negative weights are reported but left out of the sum, so they cannot cancel positive
        // ones: 3 and -3 sum to 3. An empty list sums to 0 and gets both the length fault and the
        // one below.
        int weightSum = 0;
        foreach (int w in f.BlockRatio)
        {
            if (w < 0) Fault($"\"blockRatio\" has the negative weight {w}");
            else weightSum += w;
        }
        if (weightSum <= 0) Fault("\"blockRatio\" has no positive weight");

        // LevelConfig.ResolvePassTarget builds no goals at all when the two lengths differ, so a
        // single missing count would leave the level without goals.
        if (f.GoalIds.Length != f.GoalCounts.Length)
            Fault($"\"m_id\" has {f.GoalIds.Length} goals but \"m_ct\" {f.GoalCounts.Length} counts (the game would drop every goal)");
        else if (f.GoalIds.Length == 0) Fault("the level has no goal");
        var seenGoals = new HashSet<int>();
        for (int g = 0; g < f.GoalIds.Length; g++)
        {
            int id = f.GoalIds[g];
            if (!LevelCodes.IsGoalId(id)) Fault($"goal id {id} is not a colour or a clearable code");
            if (!seenGoals.Add(id)) Fault($"goal id {id} is listed twice");
            // The lists may differ in length, which is already reported above, so a goal without a
            // count is skipped here instead of indexing past the end.
            if (g < f.GoalCounts.Length && f.GoalCounts[g] < 1) Fault($"goal {id} has the count {f.GoalCounts[g]}");
        }

        // A row of the wrong length reads as all zeros, and Space 0 means a gap. Running the board
        // rules on it would bury the real fault under false ones about width, fall lines and
        // goals.
        bool rowsOk = true;
        for (int r = 0; r < LevelCodes.Rows; r++)
            if (f.Rows[r].Length != LevelCodes.RowLength) rowsOk = false;
        // Per-cell codes of the rows that can be read; board-wide rules need all nine.
        for (int i = 0; i < LevelCodes.CellCount; i++)
            if (f.Rows[i / 9].Length == LevelCodes.RowLength) CheckCellCodes(level, f, i, faults);
        if (rowsOk) CheckBoard(level, f, faults);
    }

    /// <summary>
    /// Looks at one cell alone: first whether each value is a known code or within range, then
    /// which values may stand together. The caller must have checked the row's length, or the zeros
    /// from Get would be judged as real codes.
    /// </summary>
    static void CheckCellCodes(string level, LevelFile f, int i, List<LevelFault> faults)
    {
        int row = i / 9, col = i % 9;
        void Fault(string message) => faults.Add(new LevelFault(level, row, col, message));

        int layout = f.Get(i, LevelCodes.OffLayout);
        int layout2 = f.Get(i, LevelCodes.OffLayout2);
        int prop = f.Get(i, LevelCodes.OffLayout2Prop);
        int origin = f.Get(i, LevelCodes.OffOrigin);
        int arrow = f.Get(i, LevelCodes.OffArrow);
        int space = f.Get(i, LevelCodes.OffSpace);
        int collect = f.Get(i, LevelCodes.OffCollect);
        int collectProp = f.Get(i, LevelCodes.OffCollectProp);
        int border = f.Get(i, LevelCodes.OffBorder);

        if (!LevelCodes.IsLayout(layout)) Fault($"piece code {layout} is unknown (0 is Green, -1 a random colour)");
        // The parameter is tested only when the obstacle code is known and ParamRange gives a pair
        // of bounds for it; both bounds are allowed values.
        if (!LevelCodes.IsLayout2(layout2)) Fault($"obstacle code {layout2} is unknown");
        else if (LevelCodes.ParamRange(layout2) is (int lo, int hi) && (prop < lo || prop > hi))
            Fault($"{LevelCodes.Name(layout2)} parameter {prop} is outside {lo}..{hi}");
        if (origin != 0 && origin != 1) Fault($"origin value {origin} is not 0 or 1");
        if (arrow < -1 || arrow > 3) Fault($"flow value {arrow} is not -1..3");
        if (space != 0 && space != 1) Fault($"space value {space} is not 0 (gap) or 1");
        if (!LevelCodes.IsCollectCode(collect)) Fault($"collect code {collect} is unknown");
        bool portal = collect == LevelCodes.PortalEntrance || collect == LevelCodes.PortalExit;
        if (portal && collectProp <= 0) Fault($"portal pair id {collectProp} must be positive");
        // The collect parameter has a use only as a portal's pair id, so a value left on any other
        // cell is reported.
        if (!portal && collectProp != 0) Fault($"collect parameter {collectProp} without a portal");
        if (!LevelCodes.IsBorderCode(border)) Fault($"border code {border} is unknown");
        foreach (int off in UnusedOffsets)
            if (f.Get(i, off) != 0) Fault($"unused value {off} is {f.Get(i, off)}, not 0");

        // Either condition makes the cell null. An expansion area cell, which is an outside cell
        // with Space 1, counts as null here too, so it may not hold an obstacle, a collect code or
        // an origin.
        bool isNull = border == LevelCodes.Outside || space == 0;
        if (isNull)
        {
            // A cell that is both outside and a gap is described as an outside cell.
            string what = border == LevelCodes.Outside ? "outside cell" : "gap";
            if (layout2 != LevelCodes.Normal) Fault($"{LevelCodes.Name(layout2)} on a {what}");
            if (!LevelCodes.IsPlain(layout)) Fault($"piece code {layout} on a {what}");
            if (collect != 0) Fault($"collect code {collect} on a {what}");
            if (origin == 1) Fault($"fall-line origin on a {what}");
            if (border == LevelCodes.Bubble || LevelCodes.IsBelt(border)) Fault($"border code {border} on a gap");
        }
        if (layout2 == LevelCodes.Ice && LevelCodes.IsSpecial(layout)) Fault("ice over a special piece");
        if (LevelCodes.IsCollectable(layout) && layout2 != LevelCodes.Normal)
            Fault($"{LevelCodes.Name(layout)} under {LevelCodes.Name(layout2)}");
        if (border == LevelCodes.Bubble && (layout2 != LevelCodes.Normal || LevelCodes.IsCollectable(layout)))
            Fault("bubble over something other than a plain or special piece");
        if (LevelCodes.IsBelt(border) && LevelCodes.IsQuad(layout2)) Fault($"{LevelCodes.Name(layout2)} block on a belt");
        if (origin == 1 && LevelCodes.IsFixed(layout2)) Fault($"{LevelCodes.Name(layout2)} on a fall-line origin: the line below it never gets new pieces");
    }

    /// <summary>
    /// Offsets within a cell's 14 values that must hold 0; CheckCellCodes reports anything else.
    /// </summary>
    static readonly int[] UnusedOffsets =
    {
        LevelCodes.OffUnused6, LevelCodes.OffUnused7, LevelCodes.OffBottomPlate, LevelCodes.OffConveyorBelt, LevelCodes.OffUnused13,
    };

    /// <summary>
    /// Applies the rules that need several cells at once. It requires all nine rows at full length.
    /// The squares and marker counts are gathered along the way, so CheckGoals has to come last.
    /// </summary>
    static void CheckBoard(string level, LevelFile f, List<LevelFault> faults)
    {
        void FaultAt(int i, string message) => faults.Add(new LevelFault(level, i / 9, i % 9, message));
        void Fault(string message) => faults.Add(new LevelFault(level, -1, -1, message));

        var board = new BoardShape(f);

        // Size: the layout centres odd widths as they are and moves even widths half a cell right,
        // so an even-width board must leave one more empty column on the right than on the left.
        if (board.OrdinaryCount == 0)
        {
            // Without an ordinary cell there is no width to measure, so the remaining board and
            // goal checks are skipped.
            Fault("the board has no ordinary cell");
            return;
        }
        // With one empty column on each side the width is 7 and passes. With none left and one
        // right it is 8, columns 0..7, and passes too; one left and none right is also 8 but
        // fails. The last used column is 8 - right.
        int left = board.EmptyLeft, right = board.EmptyRight;
        int width = 9 - left - right;
        if (width % 2 == 1 && left != right)
            Fault($"board of odd width {width} uses columns {left}..{8 - right}; it needs as many empty columns left as right");
        if (width % 2 == 0 && right != left + 1)
            Fault($"board of even width {width} uses columns {left}..{8 - right}; it needs one more empty column right than left");

        // Expansion points and the closed area they open.
        for (int i = 0; i < 81; i++)
        {
            int c = f.Get(i, LevelCodes.OffCollect);
            if (c != LevelCodes.ExpansionDown && c != LevelCodes.ExpansionUp) continue;
            // An area number of 0 stands for no area belonging to this expansion point.
            if (board.AreaOf[i] == 0) FaultAt(i, "expansion point with no closed area beyond it");
        }
        for (int i = 0; i < 81; i++)
        {
            if (!board.Scalable[i]) continue;
            if (!board.Outside[i] || f.Get(i, LevelCodes.OffSpace) == 0)
                FaultAt(i, "expansion area cell must be an outside cell (200) with Space 1, or it is never refilled once open");
        }

        // Portals: each pair id has exactly one entrance and one exit.
        var entrances = new Dictionary<int, List<int>>();
        // Cells are gathered by pair id in rising index order, so cells[0] below is the
        // lowest-numbered cell of the pair and cells[1] the first surplus one.
        var exits = new Dictionary<int, List<int>>();
        for (int i = 0; i < 81; i++)
        {
            int c = f.Get(i, LevelCodes.OffCollect);
            if (c == LevelCodes.PortalEntrance) Add(entrances, f.Get(i, LevelCodes.OffCollectProp), i);
            if (c == LevelCodes.PortalExit) Add(exits, f.Get(i, LevelCodes.OffCollectProp), i);
        }
        foreach (var (id, cells) in entrances)
        {
            // One fault is given per pair id, placed at the second entrance, even when there are
            // three or more; the message carries the full count.
            if (cells.Count > 1) FaultAt(cells[1], $"portal pair {id} has {cells.Count} entrances");
            if (!exits.ContainsKey(id)) FaultAt(cells[0], $"portal pair {id} has no exit");
        }
        foreach (var (id, cells) in exits)
        {
            if (cells.Count > 1) FaultAt(cells[1], $"portal pair {id} has {cells.Count} exits");
            if (!entrances.ContainsKey(id)) FaultAt(cells[0], $"portal pair {id} has no entrance");
        }

        // 2x2 blocks: the codes must pair into whole squares exactly as the layout pairs them.
        var squares = new Dictionary<int, List<int>>();
        foreach (int code in new[] { LevelCodes.GoldCup, LevelCodes.Gold, LevelCodes.Bookshelf })
        {
            List<int> cores = Quadruple(f, code, out List<int> leftover);
            // The list is stored even when empty, because CheckGoals looks up all three codes
            // without testing whether they are present.
            squares[code] = cores;
            foreach (int i in leftover) FaultAt(i, $"{LevelCodes.Name(code)} cell that is not part of a whole 2x2 block");
        }

        // Fall lines as the layout walks them from the origins.
        bool anyOrigin = false;
        for (int i = 0; i < 81; i++)
            if (f.Get(i, LevelCodes.OffOrigin) == 1) anyOrigin = true;
        if (!anyOrigin) Fault("the level has no fall-line origin");
        bool[] reached = board.WalkFallLines();
        for (int i = 0; i < 81; i++)
        {
            // The expansion test comes first, so an unreached cell gets one fault at most, with
            // the message that fits it best.
            if (board.Scalable[i] && !reached[i]) FaultAt(i, "no fall line runs through this expansion area cell");
            else if (board.Ordinary[i] && !reached[i]) FaultAt(i, "no fall line from an origin reaches this cell");
        }

        // Collect and spawn markers where the play engine can use them.
        int exitCount = 0, spawnCount = 0, bottleEntries = 0;
        // Misplaced markers are counted as well. Each gets its own fault at its cell, and the goal
        // check does not then report the same mistake again as a missing exit or lack of supply.
        for (int i = 0; i < 81; i++)
        {
            int c = f.Get(i, LevelCodes.OffCollect);
            bool origin = f.Get(i, LevelCodes.OffOrigin) == 1;
            if (c == LevelCodes.CollectExit)
            {
                exitCount++;
                if (!board.IsRestingCell(i)) FaultAt(i, "collect exit where pieces do not come to rest (not the end of a fall line)");
            }
            if (c == LevelCodes.CollectSpawn)
            {
                spawnCount++;
                if (!origin) FaultAt(i, "collectable spawn cell that is not a fall-line origin");
            }
            if (c == LevelCodes.BottleEntryAlways || c == LevelCodes.BottleEntryRoll)
            {
                bottleEntries++;
                if (!origin) FaultAt(i, "bottle entry that is not a fall-line origin");
            }
        }

        CheckGoals(level, f, squares, exitCount, spawnCount, bottleEntries, faults);
    }

    /// <summary>
    /// Appends to the key's list and creates the list on first use.
    /// </summary>
    static void Add(Dictionary<int, List<int>> map, int key, int value)
    {
        if (!map.TryGetValue(key, out List<int>? list)) map[key] = list = new List<int>();
        list.Add(value);
    }

    /// <summary>Pairs the cells of one 2x2 code into squares, lowest index first; returns the cores.</summary>
    static List<int> Quadruple(LevelFile f, int code, out List<int> leftover)
    {
        // The sorted set makes the pairing repeatable, which matters because the choice of squares
        // decides the leftovers. For a block two rows high and three wide at cells 0, 1, 2, 9, 10
        // and 11, core 0 takes 0, 1, 9 and 10, leaving 2 and 11.
        var set = new SortedSet<int>();
        for (int i = 0; i < 81; i++)
            if (f.Get(i, LevelCodes.OffLayout2) == code) set.Add(i);
        var cores = new List<int>();
        bool found = true;
        while (found)
        {
            found = false;
            foreach (int i in set)
            {
                // Column 8 is ruled out because i + 1 would wrap to the next row: 8 + 1 is cell 9.
                // The top edge needs no such test, as indexes above 80 are not in the set.
                if (i % 9 != 8 && set.Contains(i + 1) && set.Contains(i + 9) && set.Contains(i + 10))
                {
                    set.Remove(i); set.Remove(i + 1); set.Remove(i + 9); set.Remove(i + 10);
                    cores.Add(i);
                    found = true;
                    // The set has just been changed, and going on with the same enumeration would
                    // throw, so the outer loop starts a fresh scan.
                    break;
                }
            }
        }
        leftover = new List<int>(set);
        return cores;
    }

    /// <summary>
    /// Adds up what the board offers for each kind of goal and reports goals that ask for more. A
    /// supply of int.MaxValue stands for no limit, so it meets any count. Balls, colour boxes and
    /// bookshelves that need a colour the level does not spawn are reported here too.
    /// </summary>
    static void CheckGoals(string level, LevelFile f, Dictionary<int, List<int>> squares, int exits, int spawns, int bottleEntries, List<LevelFault> faults)
    {
        void Fault(string message) => faults.Add(new LevelFault(level, -1, -1, message));
        // A colour spawns when its weight is above 0. The bounds test covers a "blockRatio" of the
        // wrong length, which is reported elsewhere but still reaches this point.
        bool Spawns(int colour) => colour >= 0 && colour < f.BlockRatio.Length && f.BlockRatio[colour] > 0;

        var laidColours = new int[6];
        var count = new Dictionary<int, int>();
        int boxHp = 0, bubbles = 0;
        for (int i = 0; i < 81; i++)
        {
            int layout = f.Get(i, LevelCodes.OffLayout);
            int layout2 = f.Get(i, LevelCodes.OffLayout2);
            int prop = f.Get(i, LevelCodes.OffLayout2Prop);
            // Only pieces without an obstacle on their cell count towards a colour the level does
            // not spawn.
            if (LevelCodes.IsColour(layout) && layout2 == LevelCodes.Normal) laidColours[layout]++;
            if (LevelCodes.IsCollectable(layout)) count[layout] = count.GetValueOrDefault(layout) + 1;
            // 2x2 codes are left out because they fill four cells per block; their supply comes
            // from the squares instead.
            if (layout2 != LevelCodes.Normal && !LevelCodes.IsQuad(layout2)) count[layout2] = count.GetValueOrDefault(layout2) + 1;
            // A box goal counts parameters, not cells: boxes with 3 and 2 offer 5.
            if (layout2 == LevelCodes.Box) boxHp += prop;
            if (f.Get(i, LevelCodes.OffBorder) == LevelCodes.Bubble) bubbles++;
            // A ball with parameter 0 is not tied to a colour here, so it is not tested; a colour
            // box is tested whatever its parameter.
            if ((layout2 == LevelCodes.Ball && prop > 0) || layout2 == LevelCodes.ColourBox)
                if (!Spawns(LevelCodes.ColourOfType(prop))) faults.Add(new LevelFault(level, i / 9, i % 9, $"{LevelCodes.Name(layout2)} of colour {ColourName(LevelCodes.ColourOfType(prop))}, which the level never spawns"));
        }
        int goldHp = 0, books = 0;
        // Only the core, the lowest-numbered cell of the square, is read, so a block's parameter
        // is counted once and not four times.
        foreach (int core in squares[LevelCodes.Gold]) goldHp += f.Get(core, LevelCodes.OffLayout2Prop);
        foreach (int core in squares[LevelCodes.Bookshelf])
        {
            foreach (int colour in LevelCodes.BookColours(f.Get(core, LevelCodes.OffLayout2Prop)))
            {
                // Each colour a bookshelf asks for is one book, so shelves with 3 and 4 colours
                // offer 7 to a bookshelf goal.
                books++;
                if (!Spawns(colour)) faults.Add(new LevelFault(level, core / 9, core % 9, $"bookshelf needs {ColourName(colour)}, which the level never spawns"));
            }
        }

        // Stops at the shorter list, since unequal lengths are already reported by CheckContent.
        int n = Math.Min(f.GoalIds.Length, f.GoalCounts.Length);
        for (int g = 0; g < n; g++)
        {
            int id = f.GoalIds[g], need = f.GoalCounts[g];
            int have;
            switch (id)
            {
                // A spawning colour has no limit; otherwise only the pieces laid at the start
                // count, so a goal of 10 with 6 laid is a fault.
                case >= LevelCodes.Green and <= LevelCodes.Orange:
                    have = Spawns(id) ? int.MaxValue : laidColours[id];
                    break;
                case LevelCodes.Bubble: have = bubbles; break;
                case LevelCodes.Box: have = boxHp; break;
                case LevelCodes.Gold: have = goldHp; break;
                case LevelCodes.Bookshelf: have = books; break;
                case LevelCodes.GoldCup:
                    have = squares[LevelCodes.GoldCup].Count;
                    if (exits == 0) Fault("gold-cup goal without a collect exit");
                    break;
                // One key on the board is enough for any count; with none the supply is 0.
                case LevelCodes.Key: have = count.GetValueOrDefault(id) > 0 ? int.MaxValue : 0; break;
                // Any bottle entry lifts the limit; without one only the bottles laid on the board
                // count.
                case LevelCodes.DriftingBottle: have = bottleEntries > 0 ? int.MaxValue : count.GetValueOrDefault(id); break;
                case LevelCodes.Collect1:
                case LevelCodes.Collect2:
                case LevelCodes.Dianhua:
                    have = CollectSupply(id, count.GetValueOrDefault(id), spawns);
                    if (exits == 0) Fault($"{LevelCodes.Name(id)} goal without a collect exit");
                    break;
                // Other goals are met by the cells holding that code, one each; a code found
                // nowhere gives 0.
                default: have = count.GetValueOrDefault(id); break;
            }
            if (have < need) Fault($"goal {LevelCodes.Name(id)} needs {need} but the board offers {have}");
        }
    }

    /// <summary>
    /// How many pieces of a collect goal a level can bring to its exits, as the game supplies them: the ones
    /// laid on the board; for a collect1 or collect2 goal with none laid, one queued when the level starts; and one
    /// queued again each time one leaves at an exit while the goal still needs one. Queued pieces only come
    /// onto the board at a spawn cell, so without one only the laid pieces count; with one the supply never
    /// runs out. Telephones are never queued.
    /// </summary>
    public static int CollectSupply(int goalId, int placed, int spawnCells)
    {
        // With 2 pieces laid and no spawn cell the supply is 2; with one spawn cell it is
        // unlimited for collect1 and collect2, but still 2 for any other goal id.
        bool queued = goalId == LevelCodes.Collect1 || goalId == LevelCodes.Collect2;
        return queued && spawnCells > 0 ? int.MaxValue : placed;
    }

    /// <summary>
    /// A number outside 0..5 is printed as it is, so a bad colour parameter still gives a readable
    /// fault instead of an index error.
    /// </summary>
    static string ColourName(int colour) => colour >= 0 && colour < 6 ? LevelCodes.ColourNames[colour] : colour.ToString(CultureInfo.InvariantCulture);
}
