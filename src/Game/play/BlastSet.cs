using Engine;
using Game.Board;

namespace Game.Play;

/// <summary>
/// What one firing clears and hits, worked out in one synchronous pass before the blast plays out: the
/// cells to clear (<see cref="m_normalColour"/>, in the order met) and the cells to side-hit
/// (<see cref="m_extraEliminate"/>, cell to hit value), with the caged cells met, the bubbles to remove and
/// the cells the 2x2 hits read. The per-cell flags keep a cell to one visit per blast, which also ends the
/// recursion through special pieces lying in each other's areas. One firing at a time: the entry points
/// reset it before each pass.
/// </summary>
public sealed class BlastSet
{
    private readonly GameBegin _board;

    // Lists lent to the recursion of the passes, one per level in use.
    private readonly Stack<List<PositionItem>> _spare = new();

    public BlastSet(GameBegin board)
    {
        _board = board;
    }

    // Sized for a whole board, which a win's bonus rockets can reach in one blast.

    /// <summary>Cells the firing clears: plain pieces and the rockets and bombs it reaches, the firing cell first.</summary>
    public readonly List<PositionItem> m_normalColour = new(BoardIndex.Count);

    /// <summary>Cells that take a hit when the blast reaches them, with their hit value; map order is hit order.</summary>
    public readonly Dictionary<PositionItem, int> m_extraEliminate = new(BoardIndex.Count);

    /// <summary>Caged cells met: their cage takes a hit each time the blast reaches them.</summary>
    public readonly List<PositionItem> m_cageLise = new(BoardIndex.Count);

    /// <summary>Caged cells of the colour a windmill combination converts.</summary>
    public readonly List<PositionItem> m_windmillCageLise = new(BoardIndex.Count);

    /// <summary>Cells whose bubble the blast removes when it reaches them.</summary>
    public readonly List<PositionItem> m_bubble = new(BoardIndex.Count);

    /// <summary>Every cell of every row, column and area taken (windmill colours excepted): the 2x2 gold hits.</summary>
    public readonly List<PositionItem> goldList = new(BoardIndex.Count);

    /// <summary>The same cells, for the bookshelf hits.</summary>
    public readonly List<PositionItem> bookShelfList = new(BoardIndex.Count);

    /// <summary>The uncaged pieces of a firing windmill's colour.</summary>
    public readonly List<PositionItem> windmillGoldItems = new(BoardIndex.Count);

    /// <summary>The cells of the side list a combination turns into its side-hit map.</summary>
    public readonly List<PositionItem> sideEliminates = new(BoardIndex.Count);

    /// <summary>Pieces a windmill combination converts (its colour without the combined cells).</summary>
    public readonly List<PositionItem> windmillChange = new(BoardIndex.Count);

    /// <summary>
    /// Room in every collection for a blast over the whole board of <paramref name="cells"/> cells (the area
    /// lists take a cell once for each row, column and area that reaches it), and lists for the passes.
    /// </summary>
    public void Reserve(int cells)
    {
        Room(m_normalColour, cells);
        m_extraEliminate.EnsureCapacity(cells);
        Room(m_cageLise, cells);
        Room(m_windmillCageLise, cells);
        Room(m_bubble, 2 * cells);
        Room(goldList, 2 * cells);
        Room(bookShelfList, 2 * cells);
        Room(windmillGoldItems, cells);
        Room(sideEliminates, cells);
        Room(windmillChange, cells);
        while (_spare.Count < SpareLists)
        {
            _spare.Push(new List<PositionItem>(BoardIndex.Count));
        }
    }

    // Lists the passes lend at once: one per level of a chain of special pieces reaching each other, and
    // the three of a combined area.
    private const int SpareLists = 12;

    private static void Room(List<PositionItem> list, int count) => list.Capacity = Math.Max(list.Capacity, count);

    /// <summary>Empties every collection before a new build pass.</summary>
    public void Reset()
    {
        m_normalColour.Clear();
        m_extraEliminate.Clear();
        m_cageLise.Clear();
        m_windmillCageLise.Clear();
        m_bubble.Clear();
        goldList.Clear();
        bookShelfList.Clear();
        windmillGoldItems.Clear();
        sideEliminates.Clear();
        windmillChange.Clear();
    }

    /// <summary>The blast set holds nothing more to consume.</summary>
    public bool IsEmpty => m_normalColour.Count == 0 && m_extraEliminate.Count == 0;

    private static OnClickType Click => (OnClickType)PositionItem.m_onClickType;

    private static ScoreFlag Score => PositionItem.m_ScoreFlag;

    private List<PositionItem> Borrow()
    {
        if (_spare.Count > 0)
        {
            var list = _spare.Pop();
            list.Clear();
            return list;
        }
        return new List<PositionItem>(BoardIndex.Count);
    }

    private void Return(List<PositionItem> list) => _spare.Push(list);

    private List<PositionItem> Row(PositionItem cell) => GameBegin.Static_GetRow(cell.m_row);

    private List<PositionItem> Column(PositionItem cell) => GameBegin.Static_GetColumn(cell.m_column);

    // ---- build pass ----

    /// <summary>
    /// Takes the cell once: it joins the cells to clear, and a special piece goes on with the plain pieces,
    /// rockets and bombs of its row, column, cross or bomb area (windmills: the pieces of their colour,
    /// under a windmill tap), depth first. Windmills and obstacles of an area stay; caged cells are noted.
    /// </summary>
    public void AddClear(PositionItem cell)
    {
        var p = cell.prop;
        if (p.IsNeedClear)
        {
            return;
        }
        p.IsNeedClear = true;
        m_normalColour.Add(cell);
        var content = p.contentProp;
        if (content.m_type != ItemType.Prop)
        {
            return;
        }
        var next = Borrow();
        switch (content.m_Prop)
        {
            case PropType.Rocket0:
                TakeArea(Row(cell), next);
                Score.FlagRocket0(cell);
                break;
            case PropType.Rocket1:
                TakeArea(Column(cell), next);
                Score.FlagRocket1(cell);
                break;
            case PropType.RocketCross:
            {
                var cross = Borrow();
                cross.AddRange(Row(cell));
                BlastAreas.Merge(cross, Column(cell));
                TakeArea(cross, next);
                Return(cross);
                Score.FlagRocket0(cell);
                Score.FlagRocket1(cell);
                break;
            }
            case PropType.Bomb0:
            {
                // The score keeps the area as a segment of its own.
                var area = Score.RentSegment();
                BlastAreas.BombArea(cell, area);
                Score.FlagBomb(area);
                TakeArea(area, next);
                break;
            }
            case >= PropType.Windmill1 and <= PropType.Windmill6 when Click is OnClickType.Windmill or OnClickType.CombineWindmill:
            {
                var colour = ColourOrder.ColourOfWindmill(content.m_Prop);
                var pieces = Score.RentSegment();
                var caged = Borrow();
                BlastAreas.WeedOutCage(GameBegin.Static_GetColourSort(colour), caged, pieces);
                MergeInto(m_cageLise, caged);
                Return(caged);
                Score.FlagWindmill(pieces);
                if (Click == OnClickType.Windmill)
                {
                    BlastAreas.Merge(sideEliminates, pieces);
                }
                BlastAreas.Merge(windmillGoldItems, pieces);
                next.AddRange(pieces);
                break;
            }
        }
        for (var i = 0; i < next.Count; i++)
        {
            AddClear(next[i]);
        }
        Return(next);
    }

    // An area a rocket or bomb takes: it joins the side, gold and bookshelf lists; the blast goes on with
    // its plain pieces, rockets and bombs; its caged cells are noted.
    private void TakeArea(List<PositionItem> area, List<PositionItem> next)
    {
        BlastAreas.Merge(sideEliminates, area);
        BlastAreas.Merge(goldList, area);
        BlastAreas.Merge(bookShelfList, area);
        BlastAreas.KeepNormalProp(area, m_cageLise, next);
    }

    private static void MergeInto(List<PositionItem> into, List<PositionItem> add) => BlastAreas.Merge(into, add);

    /// <summary>The victory rockets' pass: <see cref="AddClear"/> on each cell in order.</summary>
    public void WinAddClear(List<PositionItem> items)
    {
        for (var i = 0; i < items.Count; i++)
        {
            AddClear(items[i]);
        }
    }

    /// <summary>
    /// The pass of a combination on the tapped cell (the combined pieces are already gone): the kind's area
    /// (cross, three rows and columns, big bomb area, whole board), or, for a windmill with a rocket or a
    /// bomb, the pieces of the windmill's colour turned into rockets or bombs that then bring their own
    /// areas. Returns the extra points of the conversions.
    /// </summary>
    public int CobmbineAddClear(PositionItem cell, CombinePropType propType, ColourType windmillColor, List<PositionItem> remove)
    {
        var next = Borrow();
        var extraScore = 0;
        switch (propType)
        {
            case CombinePropType.Rocket:
            {
                var cross = Borrow();
                cross.AddRange(Row(cell));
                BlastAreas.Merge(cross, Column(cell));
                TakeArea(cross, next);
                Return(cross);
                Score.FlagRocket0(cell);
                Score.FlagRocket1(cell);
                break;
            }
            case CombinePropType.BombRocket0:
                TakeThreeAndThree(cell, rowsFirst: true, next);
                Score.FlagBombRocket0(cell);
                break;
            case CombinePropType.BombRocket1:
                TakeThreeAndThree(cell, rowsFirst: false, next);
                Score.FlagBombRocket1(cell);
                break;
            case CombinePropType.BigBomb:
            {
                var area = Score.RentSegment();
                BlastAreas.BigBombArea(cell, area);
                Score.FlagBomb(area);
                TakeArea(area, next);
                break;
            }
            case CombinePropType.WindmillRocket:
            case CombinePropType.WindmillBomb:
                extraScore = ConvertColour(cell, propType, windmillColor, remove, next);
                break;
            case CombinePropType.Windmill:
                PositionItem.m_onClickType = (int)OnClickType.CombineWindmill;
                Score.IsFullScreen = true;
                TakeArea(GameBegin.Static_PositionItem(), next);
                break;
        }
        for (var i = 0; i < next.Count; i++)
        {
            AddClear(next[i]);
        }
        Return(next);
        return extraScore;
    }

    // The three rows and the three columns about the cell, the first three in order, then the others' new cells.
    private void TakeThreeAndThree(PositionItem cell, bool rowsFirst, List<PositionItem> next)
    {
        var rows = Borrow();
        GameBegin.Static_GetRow3(cell.m_row, rows);
        var columns = Borrow();
        GameBegin.Static_GetColumn3(cell.m_column, columns);
        var area = Borrow();
        area.AddRange(rowsFirst ? rows : columns);
        BlastAreas.Merge(area, rowsFirst ? columns : rows);
        TakeArea(area, next);
        Return(area);
        Return(columns);
        Return(rows);
    }

    // A windmill combined with a rocket or a bomb: every uncaged piece of its colour becomes a rocket (either
    // way, even odds) or a bomb, drawn later; the caged ones keep their piece and take cage hits.
    private int ConvertColour(PositionItem cell, CombinePropType propType, ColourType colour, List<PositionItem> remove, List<PositionItem> next)
    {
        PositionItem.m_onClickType = (int)OnClickType.Bomb;
        var colourSet = GameBegin.Static_GetColourSort(colour);
        windmillChange.Clear();
        for (var i = 0; i < colourSet.Count; i++)
        {
            if (!remove.Contains(colourSet[i]))
            {
                windmillChange.Add(colourSet[i]);
            }
        }
        var caged = Borrow();
        BlastAreas.WeedOutCage(windmillChange, caged, next);
        MergeInto(m_cageLise, caged);
        Return(caged);
        BlastAreas.Merge(m_windmillCageLise, m_cageLise);
        for (var i = 0; i < next.Count; i++)
        {
            var piece = next[i];
            var type = propType == CombinePropType.WindmillBomb
                ? PropType.Bomb0
                : GameRandom.Range(0, 2) == 0 ? PropType.Rocket0 : PropType.Rocket1;
            var skill = (int)piece.prop.contentProp.m_skillType;
            if (piece.m_content is { } view)
            {
                view.ChangePropHide(type);
            }
            else
            {
                piece.prop.contentProp.ChangeProp(type);
            }
            // The image of the piece itself: its own colour, whatever the tapped piece was made of.
            piece.SetMoveItem(ContentProp.PlainIconName(piece.GetColourType, (SkillType)skill));
        }
        _board.isCheakBlendTipsEffect = false;
        _board.ResetOnce();
        return next.Count * (propType == CombinePropType.WindmillBomb ? 95 : 45);
    }

    // ---- side hits ----

    /// <summary>
    /// The side-hit pass of a firing special piece, once per cell: the cell and every cell of its area get a
    /// side hit, special pieces of the area pass it on. A windmill under a windmill tap or two windmills
    /// replaces the whole map by the edge neighbours of its colour's pieces.
    /// </summary>
    public void PropSideEliminate(PositionItem cell, Dictionary<PositionItem, int> map)
    {
        var p = cell.prop;
        if (p.IsNeedClearProp)
        {
            return;
        }
        p.IsNeedClearProp = true;
        map[cell] = Hits.Side;
        var content = p.contentProp;
        if (content.m_type != ItemType.Prop)
        {
            return;
        }
        var area = Borrow();
        switch (content.m_Prop)
        {
            case PropType.Rocket0:
                area.AddRange(Row(cell));
                break;
            case PropType.Rocket1:
                area.AddRange(Column(cell));
                break;
            case PropType.RocketCross:
                area.AddRange(Column(cell));
                BlastAreas.Merge(area, Row(cell));
                break;
            case PropType.Bomb0:
                BlastAreas.BombArea(cell, area);
                break;
            case >= PropType.Windmill1 and <= PropType.Windmill6 when Click is OnClickType.Windmill or OnClickType.CombineWindmill:
            {
                // What the map held before is dropped.
                map.Clear();
                var colour = GameBegin.Static_GetColourSort(ColourOrder.ColourOfWindmill(content.m_Prop));
                for (var i = 0; i < colour.Count; i++)
                {
                    Hits.SideEliminate(colour[i], map);
                }
                Return(area);
                return;
            }
        }
        for (var i = 0; i < area.Count; i++)
        {
            var other = area[i];
            if (other.prop.contentProp.m_type == ItemType.Prop)
            {
                PropSideEliminate(other, map);
            }
            else
            {
                map[other] = Hits.Side;
            }
        }
        Return(area);
    }

    /// <summary>A new map holding every cell of the list with a side hit, in list order.</summary>
    public static Dictionary<PositionItem, int> SideEliminateListToDic(List<PositionItem> list)
    {
        var map = new Dictionary<PositionItem, int>(list.Count);
        for (var i = 0; i < list.Count; i++)
        {
            map[list[i]] = Hits.Side;
        }
        return map;
    }
}
