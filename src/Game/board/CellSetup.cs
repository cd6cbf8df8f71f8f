namespace Game.Board;

/// <summary>What a cell's images show: the views draw this, the model only writes it.</summary>
public sealed class CellLook
{
    public bool PieceShown = true;

    /// <summary>Obstacle layer (box, key, stone, colour box, cage); a null sprite keeps whatever it showed.</summary>
    public bool LayerShown;
    public string? LayerSprite;

    public bool IceShown;
    public string? IceSprite;

    public bool BubbleShown;

    public void Reset()
    {
        PieceShown = true;
        LayerShown = false;
        LayerSprite = null;
        IceShown = false;
        IceSprite = null;
        BubbleShown = false;
    }

    public void CopyFrom(CellLook other)
    {
        PieceShown = other.PieceShown;
        LayerShown = other.LayerShown;
        LayerSprite = other.LayerSprite;
        IceShown = other.IceShown;
        IceSprite = other.IceSprite;
        BubbleShown = other.BubbleShown;
    }
}

/// <summary>
/// The cell set-ups that turn level codes into cell state, on a cell's records and look. The layout and the
/// play engine run them on live cells; the level decoder runs them on detached cell states.
/// </summary>
public static class CellSetup
{
    /// <summary>The piece of a Layout code; unknown codes leave the cleared record.</summary>
    public static void SetLayout(PositionProp prop, CellLook look, LayoutType layout, IReadOnlyList<int>? weights, IBoardRandom random)
    {
        prop.layoutType = layout;
        var content = prop.contentProp;
        switch ((int)layout)
        {
            case -1:
                RandomColour(prop, look, weights, random);
                break;
            case >= 0 and <= 5:
                content.ChangeColour(ColourOrder.ColourAt((int)layout));
                look.PieceShown = true;
                break;
            case 10:
                ChangeProp(content, look, PropType.Rocket0);
                break;
            case 20:
                ChangeProp(content, look, PropType.Rocket1);
                break;
            case 30:
                ChangeProp(content, look, PropType.Bomb0);
                break;
            case >= 90 and <= 95:
                ChangeProp(content, look, ColourOrder.WindmillOf(ColourOrder.ColourAt((int)layout - 90)));
                break;
            case 410:
                ChangeCollect(content, look, PropType.Collect2);
                break;
            case 416:
                ChangeCollect(content, look, PropType.Collect1);
                break;
            case 417:
                ChangeCollect(content, look, PropType.Dianhua);
                break;
        }
    }

    private static void ChangeProp(ContentProp content, CellLook look, PropType type)
    {
        content.ChangeProp(type);
        look.PieceShown = true;
    }

    private static void ChangeCollect(ContentProp content, CellLook look, PropType type)
    {
        content.ChangeCollect(type);
        look.PieceShown = true;
    }

    /// <summary>A new plain piece of a weighted random colour.</summary>
    public static void RandomColour(PositionProp prop, CellLook look, IReadOnlyList<int>? weights, IBoardRandom random)
    {
        look.PieceShown = true;
        prop.contentProp.m_type = ItemType.Normal;
        prop.layout2Type = Layout2Type.Normal;
        prop.contentProp.ChangeColour(ColourWeights.PickColour(weights, random));
    }

    /// <summary>
    /// The obstacle of a Layout2 code with its level value. 2x2 codes only record themselves here; the
    /// squares are laid afterwards.
    /// </summary>
    public static void SetLayout2(PositionProp prop, CellLook look, Layout2Type layout, int value, int[] changeColour)
    {
        prop.m_BeforePropHP = value;
        prop.layout2Type = layout;
        var content = prop.contentProp;
        switch (layout)
        {
            case Layout2Type.Box:
                prop.m_PropHP = value;
                ShowLayer(look, "Box" + prop.m_PropHP);
                Fixed(prop, look, ItemType.Box);
                break;
            case Layout2Type.Cage:
                prop.m_PropHP = value;
                look.LayerShown = true;
                if (value == 1)
                {
                    look.LayerSprite = "Cage";
                }
                else if (value == 2)
                {
                    look.LayerSprite = "Cage2";
                }
                prop.m_Fill = FillType.Fixed;
                content.m_Cage = true;
                break;
            case Layout2Type.Stone:
                ShowLayer(look, "Stone");
                Fixed(prop, look, ItemType.Stone);
                break;
            case Layout2Type.DriftingBottle:
                prop.m_PropHP = value;
                PieceInLayer(prop, look, FillType.Normal);
                content.DriftingBottle(prop.m_PropHP);
                break;
            case Layout2Type.Ice:
                prop.m_PropHP = value;
                look.IceShown = true;
                look.IceSprite = prop.m_PropHP == 2 ? "Ice2" : "Ice1";
                prop.m_Fill = FillType.Fixed;
                content.m_beforeType = ItemType.Normal;
                content.m_type = ItemType.Ice;
                break;
            case Layout2Type.Key:
                prop.m_PropHP = value;
                ShowLayer(look, "Mianbaoji");
                Fixed(prop, look, ItemType.Key);
                break;
            case Layout2Type.Ball:
                prop.m_PropHP = value;
                PieceInLayer(prop, look, FillType.Normal);
                content.ChangeBall(prop.m_PropHP, changeColour);
                break;
            case Layout2Type.Stove:
                prop.m_PropHP = 1;
                PieceInLayer(prop, look, FillType.Fixed);
                content.Stove(prop.m_PropHP);
                break;
            case Layout2Type.ColourBox:
                SetColourBoxPosition(prop, look, value, changeColour);
                break;
            case Layout2Type.Crown:
                SetCrown(prop, look, prop.m_CanEliminated);
                break;
            case Layout2Type.Null:
                SetNullPosition(prop, look);
                break;
        }
    }

    private static void ShowLayer(CellLook look, string sprite)
    {
        look.LayerShown = true;
        look.LayerSprite = sprite;
    }

    private static void Fixed(PositionProp prop, CellLook look, ItemType type)
    {
        look.PieceShown = false;
        prop.m_Fill = FillType.Fixed;
        prop.contentProp.m_type = type;
    }

    private static void PieceInLayer(PositionProp prop, CellLook look, FillType fill)
    {
        look.LayerShown = false;
        look.PieceShown = true;
        prop.m_Fill = fill;
    }

    /// <summary>
    /// A colour box whose colour is the entry <paramref name="index"/> of the colour-code table. An index
    /// outside the table is logged and the cell stays an ordinary cell.
    /// </summary>
    public static bool SetColourBoxPosition(PositionProp prop, CellLook look, int index, int[] changeColour)
    {
        if ((uint)index >= (uint)changeColour.Length)
        {
            BoardLog.Warning($"Colour box parameter {index} is outside the colour table (length {changeColour.Length}); left as an ordinary cell");
            prop.layout2Type = Layout2Type.Normal;
            return false;
        }
        var colour = changeColour[index];
        prop.m_PropHP = colour;
        prop.contentProp.m_extra = colour;
        ShowLayer(look, "ColourBox_" + colour);
        Fixed(prop, look, ItemType.ColourBox);
        return true;
    }

    /// <summary>A crown: breakable (stage 2) when <paramref name="pd"/>, else stage 1.</summary>
    public static void SetCrown(PositionProp prop, CellLook look, bool pd)
    {
        PieceInLayer(prop, look, FillType.Fixed);
        prop.m_CanEliminated = pd;
        prop.contentProp.Crown(pd ? 2 : 1);
    }

    /// <summary>No piece: the cell waits to be filled.</summary>
    public static void SetNullPosition(PositionProp prop, CellLook look)
    {
        look.LayerShown = false;
        look.PieceShown = false;
        prop.m_Fill = FillType.Normal;
        prop.contentProp.m_type = ItemType.Null;
        prop.IsNull = true;
        prop.IsQuicksand = true;
    }

    public static void SetHongbaoPosition(PositionProp prop, CellLook look)
    {
        PieceInLayer(prop, look, FillType.Normal);
        prop.contentProp.m_type = ItemType.HongBao;
    }

    /// <summary>A gap that pieces pass across.</summary>
    public static void SetAcrossPosition(PositionProp prop, CellLook look)
    {
        look.PieceShown = false;
        prop.m_Fill = FillType.Normal;
        prop.contentProp.m_type = ItemType.Across;
        prop.m_BorderType = BorderType.Null;
        prop.m_shield = ShieldType.Normal;
        prop.IsAcross = true;
    }

    /// <summary>A cell outside the board: not played, shielded.</summary>
    public static void SetOutside(PositionProp prop)
    {
        prop.m_BorderType = BorderType.Null;
        prop.m_shield = ShieldType.Shield;
        prop.contentProp.m_type = ItemType.Shield;
    }

    /// <summary>Closed expansion area beyond an expansion point.</summary>
    public static void SetScalable(PositionProp prop, FixedPositionProp fixedProp, CellLook look)
    {
        prop.m_shield = ShieldType.Shield;
        prop.contentProp.m_type = ItemType.Shield;
        prop.m_Fill = FillType.Fixed;
        look.PieceShown = false;
        fixedProp.m_collect = CollectType.Scalable;
    }

    /// <summary>Belt mark; the direction numbers differ from the belt type's.</summary>
    public static void SetConveyorBelt(FixedPositionProp fixedProp, ConveyorBeltMoveDirection moveDirection)
    {
        switch (moveDirection)
        {
            case ConveyorBeltMoveDirection.Down:
                fixedProp.m_Belt = BeltType.ConveyorBeltDown;
                break;
            case ConveyorBeltMoveDirection.Up:
                fixedProp.m_Belt = BeltType.ConveyorBeltUp;
                break;
            case ConveyorBeltMoveDirection.Left:
                fixedProp.m_Belt = BeltType.ConveyorBeltLift;
                break;
            case ConveyorBeltMoveDirection.Right:
                fixedProp.m_Belt = BeltType.ConveyorBeltRight;
                break;
        }
    }

    /// <summary>The five books of a bookshelf core from its level value; unknown values give none.</summary>
    public static void SetBooks(Dictionary<int, ColourType> books, int value)
    {
        books.Clear();
        if (value == 4)
        {
            books[1] = ColourType.Colour3;
            books[2] = ColourType.Colour1;
            books[3] = ColourType.Colour6;
            books[4] = ColourType.Colour5;
            books[5] = ColourType.Colour4;
            return;
        }
        if (value >= 5 && value <= 9)
        {
            var colour = ColourOrder.ColourAt(value - 5);
            for (var slot = 1; slot <= 5; slot++)
            {
                books[slot] = colour;
            }
        }
    }
}
