using Engine;

namespace Game.Board;

/// <summary>One cell's state as a level selects it, before it is put on a live cell.</summary>
public sealed class CellState
{
    public CellState(int index)
    {
        Index = index;
        prop.Clear();
    }

    public int Index { get; }

    public readonly PositionProp prop = new();
    public readonly FixedPositionProp fixedProp = new();
    public readonly CellLook look = new();

    /// <summary>The level's arrow value (the layout resolves every cell's flow from it).</summary>
    public int Arrow;

    public MoveDirection Direction;

    /// <summary>A fall line starts here.</summary>
    public bool IsOrigin;

    public BubbleType m_Bubble;

    /// <summary>Index of the 2x2 block core this cell belongs to, or -1.</summary>
    public int CorePos = -1;

    /// <summary>Index of the gold block or bookshelf core this cell touches along an edge, or -1.</summary>
    public int CorePosAround = -1;

    /// <summary>Portal pair id when the cell is a portal end.</summary>
    public int PortalPair;

    /// <summary>
    /// Puts this state on a live cell (already initialised): its records become copies of these, with
    /// links to other cells resolved in <paramref name="cells"/>.
    /// </summary>
    public void ApplyTo(PositionItem cell, IReadOnlyList<PositionItem> cells)
    {
        var p = prop.Clone();
        p.owner = cell;
        p.contentProp.owner = cell;
        p.m_CorePos = CorePos >= 0 ? cells[CorePos] : null;
        p.m_CorePosAround = CorePosAround >= 0 ? cells[CorePosAround] : null;
        cell.prop = p;
        cell.fixedProp.m_Portal = fixedProp.m_Portal;
        cell.fixedProp.m_Belt = fixedProp.m_Belt;
        cell.fixedProp.m_collect = fixedProp.m_collect;
        cell.m_Bubble = m_Bubble;
        cell.look.CopyFrom(look);
    }
}

/// <summary>The two cell indices of a portal pair (-1 for a side not met).</summary>
public struct PortalPair
{
    public int Entrance;
    public int Exit;
}

/// <summary>A level decoded into 81 cell states, its portal pairs and its 2x2 squares.</summary>
public sealed class DecodedLevel
{
    public DecodedLevel()
    {
        for (var i = 0; i < Cells.Length; i++)
        {
            Cells[i] = new CellState(i);
        }
    }

    public readonly CellState[] Cells = new CellState[BoardIndex.Count];

    /// <summary>Complete portal pairs by pair id, in the order their first side was met.</summary>
    public readonly OrderedMap<int, PortalPair> Portals = new();

    /// <summary>The level has portals.</summary>
    public bool isPortal;

    /// <summary>2x2 squares by code (GoldCup, Gold, Bookshelf), each square core first.</summary>
    public readonly List<(Layout2Type Code, int[] Cells)> Squares = new();

    /// <summary>Cells with a 2x2 code that formed no square.</summary>
    public readonly List<int> UnpairedBlockCells = new();
}

/// <summary>
/// Turns a level's per-cell planes into the cell state they select, in the layout's order: Arrow, Layout,
/// Layout2 with its value, the 2x2 squares, Space, Border, the shield step, Collect with its value, Origin.
/// A later plane wins on the same cell. No scene and no side effects beyond log lines.
/// </summary>
public static class LevelCellDecoder
{
    public static DecodedLevel Decode(LevelPlanes planes, IReadOnlyList<int>? colourWeights, IBoardRandom random, int[]? changeColour = null)
    {
        var table = changeColour ?? BoardSettings.ChangeColour;
        var level = new DecodedLevel();
        var cells = level.Cells;

        var arrow = planes[DetailType.Arrow];
        for (var i = 0; i < cells.Length; i++)
        {
            cells[i].Arrow = arrow[i];
            cells[i].Direction = BoardIndex.DirectionOf(arrow[i]);
        }

        var layout = planes[DetailType.Layout];
        for (var i = 0; i < cells.Length; i++)
        {
            CellSetup.SetLayout(cells[i].prop, cells[i].look, (LayoutType)layout[i], colourWeights, random);
        }

        var layout2 = planes[DetailType.Layout2];
        var layout2Prop = planes[DetailType.Layout2Prop];
        for (var i = 0; i < cells.Length; i++)
        {
            CellSetup.SetLayout2(cells[i].prop, cells[i].look, (Layout2Type)layout2[i], layout2Prop[i], table);
        }
        LayBlocks(level, layout2, layout2Prop, Layout2Type.GoldCup);
        LayBlocks(level, layout2, layout2Prop, Layout2Type.Gold);
        LayBlocks(level, layout2, layout2Prop, Layout2Type.Bookshelf);

        var space = planes[DetailType.Space];
        for (var i = 0; i < cells.Length; i++)
        {
            if (space[i] == 0)
            {
                CellSetup.SetAcrossPosition(cells[i].prop, cells[i].look);
            }
        }

        var border = planes[DetailType.Border];
        for (var i = 0; i < cells.Length; i++)
        {
            ApplyBorder(cells[i], border[i]);
        }

        for (var i = 0; i < cells.Length; i++)
        {
            if (cells[i].prop.m_shield == ShieldType.Shield)
            {
                cells[i].look.PieceShown = false;
            }
        }

        ApplyCollect(level, planes[DetailType.Collect], planes[DetailType.CollectProp]);

        var origin = planes[DetailType.Origin];
        for (var i = 0; i < cells.Length; i++)
        {
            cells[i].IsOrigin = origin[i] == 1;
        }
        return level;
    }

    private static void ApplyBorder(CellState cell, int code)
    {
        switch (code)
        {
            case 200:
                CellSetup.SetOutside(cell.prop);
                break;
            case 201:
                cell.look.BubbleShown = true;
                cell.m_Bubble = BubbleType.Bubble;
                break;
            case 204:
                CellSetup.SetConveyorBelt(cell.fixedProp, ConveyorBeltMoveDirection.Up);
                break;
            case 205:
                CellSetup.SetConveyorBelt(cell.fixedProp, ConveyorBeltMoveDirection.Down);
                break;
            case 206:
                CellSetup.SetConveyorBelt(cell.fixedProp, ConveyorBeltMoveDirection.Left);
                break;
            case 207:
                CellSetup.SetConveyorBelt(cell.fixedProp, ConveyorBeltMoveDirection.Right);
                break;
        }
    }

    private static void ApplyCollect(DecodedLevel level, int[] collect, int[] collectProp)
    {
        var cells = level.Cells;
        var pairs = level.Portals;
        level.isPortal = false;
        for (var i = 0; i < cells.Length; i++)
        {
            var cell = cells[i];
            var fixedProp = cell.fixedProp;
            switch (collect[i])
            {
                case 300:
                case 301:
                    AddPortalSide(level, cell, collectProp[i], collect[i] == 300);
                    break;
                case 302:
                    fixedProp.m_collect = CollectType.Collect;
                    break;
                case 303:
                    fixedProp.m_collect = CollectType.Create;
                    break;
                case 304:
                    fixedProp.m_collect = CollectType.ExpansionPointDown;
                    CloseExpansionArea(cells, i, MoveDirection.Down);
                    break;
                case 305:
                    fixedProp.m_collect = CollectType.ExpansionPointUp;
                    CloseExpansionArea(cells, i, MoveDirection.Up);
                    break;
                case 306:
                    fixedProp.m_collect = CollectType.DriftingBottle2;
                    break;
                case 309:
                    fixedProp.m_collect = CollectType.DriftingBottle;
                    break;
                default:
                    if (fixedProp.m_collect != CollectType.Scalable)
                    {
                        fixedProp.m_collect = CollectType.Normal;
                    }
                    break;
            }
        }

        // A pair with one side only cannot carry pieces: its cell goes back to an ordinary cell.
        var ids = new List<int>(pairs.Count);
        pairs.CopyKeysTo(ids);
        foreach (var id in ids)
        {
            var pair = pairs[id];
            if (pair.Entrance >= 0 && pair.Exit >= 0)
            {
                continue;
            }
            var lone = pair.Entrance >= 0 ? pair.Entrance : pair.Exit;
            BoardLog.Warning($"Portal pair {id} has only its {(pair.Entrance >= 0 ? "entrance" : "exit")} (cell {lone}); dropped");
            cells[lone].fixedProp.m_Portal = PortalType.Normal;
            pairs.Remove(id);
        }
        level.isPortal = pairs.Count > 0;
    }

    private static void AddPortalSide(DecodedLevel level, CellState cell, int pairId, bool entrance)
    {
        var pairs = level.Portals;
        if (!pairs.TryGetValue(pairId, out var pair))
        {
            pair = new PortalPair { Entrance = -1, Exit = -1 };
        }
        var taken = entrance ? pair.Entrance : pair.Exit;
        if (taken >= 0)
        {
            BoardLog.Warning($"Portal pair {pairId} names a second {(entrance ? "entrance" : "exit")} at cell {cell.Index}; keeping cell {taken}");
            return;
        }
        if (entrance)
        {
            pair.Entrance = cell.Index;
        }
        else
        {
            pair.Exit = cell.Index;
        }
        pairs[pairId] = pair;
        cell.PortalPair = pairId;
        cell.fixedProp.m_Portal = entrance ? PortalType.PortalEntrance : PortalType.PortalExport;
    }

    /// <summary>The run of not-played cells beyond an expansion point becomes closed expansion area.</summary>
    private static void CloseExpansionArea(CellState[] cells, int point, MoveDirection direction)
    {
        for (var i = BoardIndex.Step(point, direction); i >= 0; i = BoardIndex.Step(i, direction))
        {
            var cell = cells[i];
            if (cell.prop.m_BorderType != BorderType.Null)
            {
                return;
            }
            CellSetup.SetScalable(cell.prop, cell.fixedProp, cell.look);
        }
    }

    /// <summary>
    /// Pairs the cells of one 2x2 code into squares {i, i+1, i+9, i+10}, lowest index first, and lays each
    /// block. Leftover cells are logged and stay ordinary cells.
    /// </summary>
    private static void LayBlocks(DecodedLevel level, int[] layout2, int[] layout2Prop, Layout2Type code)
    {
        var squares = Quadruple(layout2, (int)code, level.UnpairedBlockCells);
        var cells = level.Cells;
        foreach (var square in squares)
        {
            level.Squares.Add((code, square));
            var core = square[0];
            for (var k = 0; k < 4; k++)
            {
                var cell = cells[square[k]];
                var isCore = k == 0;
                var prop = cell.prop;
                var content = prop.contentProp;
                cell.look.LayerShown = false;
                cell.look.PieceShown = isCore;
                prop.m_Fill = FillType.Fixed;
                cell.CorePos = core;
                switch (code)
                {
                    case Layout2Type.Gold:
                        content.m_type = ItemType.Gold;
                        if (isCore)
                        {
                            prop.m_PropHP = layout2Prop[square[k]];
                            content.IsQuadCore = true;
                        }
                        break;
                    case Layout2Type.Bookshelf:
                        content.m_type = ItemType.Bookshelf;
                        prop.m_BookShelf.Clear();
                        if (isCore)
                        {
                            prop.m_PropHP = 5;
                            CellSetup.SetBooks(prop.m_BookShelf, layout2Prop[square[k]]);
                        }
                        break;
                    case Layout2Type.GoldCup:
                        content.m_type = ItemType.GoldCup;
                        if (isCore)
                        {
                            content.IsQuadCore = true;
                        }
                        break;
                }
                if (!isCore)
                {
                    content.IsQuadCore = false;
                }
            }
            if (code is Layout2Type.Gold or Layout2Type.Bookshelf)
            {
                MarkAround(cells, core);
            }
        }
    }

    /// <summary>The eight cells that share an edge with the square of <paramref name="core"/> point to the core.</summary>
    private static void MarkAround(CellState[] cells, int core)
    {
        var down = BoardIndex.Down(core);
        Mark(cells, down, core);
        Mark(cells, down >= 0 ? BoardIndex.Right(down) : -1, core);
        var left = BoardIndex.Left(core);
        Mark(cells, left, core);
        Mark(cells, left >= 0 ? BoardIndex.Up(left) : -1, core);
        var up = BoardIndex.Up(core);
        var upUp = up >= 0 ? BoardIndex.Up(up) : -1;
        Mark(cells, upUp, core);
        Mark(cells, upUp >= 0 ? BoardIndex.Right(upUp) : -1, core);
        var right = BoardIndex.Right(core);
        var rightRight = right >= 0 ? BoardIndex.Right(right) : -1;
        Mark(cells, rightRight, core);
        Mark(cells, rightRight >= 0 ? BoardIndex.Up(rightRight) : -1, core);
    }

    private static void Mark(CellState[] cells, int index, int core)
    {
        if (index >= 0)
        {
            cells[index].CorePosAround = core;
        }
    }

    /// <summary>
    /// Squares of the value <paramref name="num"/> in a plane, taken lowest index first; indices left over
    /// are logged and appended to <paramref name="leftover"/>.
    /// </summary>
    public static List<int[]> Quadruple(int[] plane, int num, List<int>? leftover = null)
    {
        var result = new List<int[]>();
        var member = new bool[BoardIndex.Count];
        var any = false;
        for (var i = 0; i < plane.Length && i < member.Length; i++)
        {
            if (plane[i] == num)
            {
                member[i] = true;
                any = true;
            }
        }
        if (!any)
        {
            return result;
        }
        while (true)
        {
            var start = -1;
            for (var i = 0; i < member.Length; i++)
            {
                if (member[i] && i % BoardIndex.Size != BoardIndex.Size - 1 && i + 10 < member.Length
                    && member[i + 1] && member[i + 9] && member[i + 10])
                {
                    start = i;
                    break;
                }
            }
            if (start < 0)
            {
                break;
            }
            member[start] = member[start + 1] = member[start + 9] = member[start + 10] = false;
            result.Add(new[] { start, start + 1, start + 9, start + 10 });
        }
        for (var i = 0; i < member.Length; i++)
        {
            if (member[i])
            {
                BoardLog.Error($"配置出错  错误 : {num}  位置 {i}");
                leftover?.Add(i);
            }
        }
        return result;
    }
}
