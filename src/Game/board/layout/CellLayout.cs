using System.Globalization;
using Engine;
using Game.Data;

namespace Game.Board;

/// <summary>
/// The board-model steps of a layout over an 81-cell list in index order, the same for every layout: the
/// level record read into planes, its cells decoded and put on the cells, flow from the arrows, the
/// unshielded cells, the portal pairs, the fall lines and the refill sources. The board controller runs
/// them and then draws the result.
/// </summary>
public static class CellLayout
{
    /// <summary>Border code of a cell outside the board, shielded from the start.</summary>
    public const int OutsideCode = 200;

    /// <summary>
    /// The planes of a level record. A row that does not hold its 126 values is logged and its cells become
    /// gaps. With <paramref name="testTables"/> (the developer test switch on) the developer tables stand in
    /// for the Layout, Layout2, Layout2Prop, Border, Arrow and Space planes.
    /// </summary>
    public static LevelPlanes ReadPlanes(LevelConfig config, ConfigManager? testTables)
    {
        for (var r = 0; r < LevelConfig.RowCount; r++)
        {
            var row = r < config.m_line.Count ? config.m_line[r] : null;
            var count = row?.Count ?? 0;
            if (count != LevelConfig.RowLength)
            {
                Log.Warning($"Level {config.mapCount.ToString(CultureInfo.InvariantCulture)} row {(r + 1).ToString(CultureInfo.InvariantCulture)} (\"m_dt{(r + 1).ToString(CultureInfo.InvariantCulture)}\") holds {count.ToString(CultureInfo.InvariantCulture)} values, not {LevelConfig.RowLength.ToString(CultureInfo.InvariantCulture)}; its cells become gaps");
            }
        }
        var planes = LevelPlanes.FromRows(config.m_line);
        if (testTables is { } cm)
        {
            Substitute(planes[DetailType.Layout], cm.TestTable0);
            Substitute(planes[DetailType.Layout2], cm.TestTable1);
            Substitute(planes[DetailType.Layout2Prop], cm.TestTable2);
            Substitute(planes[DetailType.Border], cm.TestTable3);
            Substitute(planes[DetailType.Arrow], cm.TestTable4);
            Substitute(planes[DetailType.Space], cm.TestTable6);
        }
        return planes;
    }

    private static void Substitute(int[] plane, List<int> table)
    {
        for (var i = 0; i < plane.Length; i++)
        {
            plane[i] = i < table.Count ? table[i] : 0;
        }
    }

    /// <summary>Every cell back to its blank state.</summary>
    public static void Blank(List<PositionItem> cells)
    {
        for (var i = 0; i < cells.Count; i++)
        {
            cells[i].ItemInit();
        }
    }

    /// <summary>
    /// The model steps on blank cells, in their order: the planes decoded (random colours drawn from
    /// <paramref name="weights"/>), flow from the arrows, each cell's state applied, plain pieces in the
    /// colours of <paramref name="coloursFrom"/> when given, the unshielded cells listed, the portal pairs
    /// loaded, the fall lines (the leftover chains into <paramref name="mustQuicksand"/> on a
    /// <paramref name="quicksandLevel"/>) and the sources. Returns the decoded level.
    /// </summary>
    public static DecodedLevel Lay(
        List<PositionItem> cells,
        LevelPlanes planes,
        IReadOnlyList<int>? weights,
        IBoardRandom random,
        int[]? changeColour,
        List<PositionItem>? coloursFrom,
        bool quicksandLevel,
        PortalTable portals,
        List<PositionItem> used,
        List<List<PositionItem>> lines,
        List<List<PositionItem>> mustQuicksand)
    {
        var decoded = LevelCellDecoder.Decode(planes, weights, random, changeColour);
        BoardFlow.ResolveArrow(cells, planes[DetailType.Arrow]);
        for (var i = 0; i < cells.Count && i < BoardIndex.Count; i++)
        {
            decoded.Cells[i].ApplyTo(cells[i], cells);
        }
        if (coloursFrom is not null)
        {
            CopyColours(cells, coloursFrom);
        }
        Unshielded(cells, planes[DetailType.Border], used);
        portals.Load(decoded, cells);
        BoardFlow.ResolveOrigin(cells, planes[DetailType.Origin], portals, used, lines, mustQuicksand, quicksandLevel);
        BoardFlow.ResolveSourceList(cells, portals);
        return decoded;
    }

    /// <summary>Plain pieces take the colour of the plain piece of the same cell in <paramref name="from"/>.</summary>
    public static void CopyColours(List<PositionItem> cells, List<PositionItem> from)
    {
        for (var i = 0; i < cells.Count && i < from.Count; i++)
        {
            var source = from[i].prop.contentProp;
            var target = cells[i].prop.contentProp;
            if (source.m_type == ItemType.Normal && target.m_type == ItemType.Normal)
            {
                target.ChangeColour(source.m_Colour);
            }
        }
    }

    /// <summary>
    /// The cells not shielded at this step, in index order, into a caller's list: only a cell outside the
    /// board is, before the collect codes close expansion areas.
    /// </summary>
    public static void Unshielded(List<PositionItem> cells, int[] border, List<PositionItem> into)
    {
        into.Clear();
        for (var i = 0; i < cells.Count; i++)
        {
            if (i < border.Length && border[i] == OutsideCode)
            {
                continue;
            }
            into.Add(cells[i]);
        }
    }
}
