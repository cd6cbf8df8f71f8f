using Engine;

namespace Game.Board;

/// <summary>
/// The piece record of a cell. Plain data plus the rules that change it; the piece view reads it
/// through its owner cell and only draws what it holds.
/// </summary>
public sealed class ContentProp
{
    public ItemType m_type = ItemType.Null;

    /// <summary>The cell the record was set up for; clones leave it empty.</summary>
    public PositionItem? owner;

    public ItemType m_beforeType;
    public ColourType m_Colour;
    public SkillType m_skillType;
    public PropType m_Prop;
    public bool m_Cage;

    /// <summary>Art parameter: colour of a ball or colour box, stage of a bottle, stove or crown.</summary>
    public int m_extra;

    public bool IsQuadCore;

    /// <summary>Goal event raised when a cleared coloured piece leaves the board; empty otherwise.</summary>
    public string GOALID = string.Empty;

    /// <summary>The combination hint riding on this piece, if any.</summary>
    public GameObject? m_blendTips;

    public void Clear()
    {
        m_Cage = false;
        m_extra = 0;
        m_type = ItemType.Null;
        m_beforeType = ItemType.Normal;
        m_Colour = ColourType.Null;
        m_skillType = SkillType.Normal;
        m_Prop = PropType.Rocket0;
        IsQuadCore = false;
        GOALID = string.Empty;
        m_blendTips = null;
    }

    /// <summary>Becomes what <see cref="Clone"/> of <paramref name="source"/> would be; the owner stays.</summary>
    public void CopyFrom(ContentProp source)
    {
        m_type = source.m_type;
        m_beforeType = source.m_beforeType;
        m_Colour = source.m_Colour;
        m_skillType = source.m_skillType;
        m_Prop = source.m_Prop;
        m_Cage = source.m_Cage;
        m_extra = source.m_extra;
        IsQuadCore = source.IsQuadCore;
        GOALID = source.GOALID;
        m_blendTips = source.m_blendTips;
    }

    /// <summary>Every field but <see cref="owner"/>; the hint object is shared.</summary>
    public ContentProp Clone() => new()
    {
        m_type = m_type,
        m_beforeType = m_beforeType,
        m_Colour = m_Colour,
        m_skillType = m_skillType,
        m_Prop = m_Prop,
        m_Cage = m_Cage,
        m_extra = m_extra,
        IsQuadCore = IsQuadCore,
        GOALID = GOALID,
        m_blendTips = m_blendTips,
    };

    /// <summary>A windmill that carries a colour.</summary>
    public bool isWindmill => m_type == ItemType.Prop && ColourOrder.IsColouredWindmill(m_Prop);

    /// <summary>Sets the goal event name of a colour; Null or an unknown value keeps the previous one.</summary>
    public void SetGOALID(ColourType colour)
    {
        var id = ColourOrder.GoalId(colour);
        if (id is not null)
        {
            GOALID = id;
        }
    }

    public void ChangeColour(ColourType colour)
    {
        m_type = ItemType.Normal;
        m_Colour = colour;
        SetGOALID(colour);
    }

    /// <summary>Special piece; keeps the colour and the goal name of what it was.</summary>
    public void ChangeProp(PropType type)
    {
        m_type = ItemType.Prop;
        m_Prop = type;
    }

    public void ChangeCollect(PropType type)
    {
        m_type = ItemType.Collect;
        m_Prop = type;
    }

    /// <summary>
    /// A ball whose look is the entry <paramref name="extra"/> of the colour-code table. A parameter
    /// outside the table is logged and the ball takes colour 0 (any colour). False on that fallback.
    /// </summary>
    public bool ChangeBall(int extra, int[] changeColour)
    {
        m_type = ItemType.Ball;
        if ((uint)extra >= (uint)changeColour.Length)
        {
            BoardLog.Warning($"Ball parameter {extra} is outside the colour table (length {changeColour.Length}); using colour 0");
            m_extra = 0;
            return false;
        }
        m_extra = changeColour[extra];
        return true;
    }

    public void DriftingBottle(int extra)
    {
        m_type = ItemType.DriftingBottle;
        m_extra = extra;
    }

    public void Stove(int extra)
    {
        m_type = ItemType.Stove;
        m_extra = extra;
    }

    public void Crown(int extra)
    {
        m_type = ItemType.Crown;
        m_extra = extra;
    }

    /// <summary>Group-size hint for a group of <paramref name="lenght"/> pieces; every threshold is "at least".</summary>
    public static SkillType SkillTypeFor(int lenght, int rocket, int bomb, int windmill)
    {
        if (lenght >= windmill)
        {
            return SkillType.Windmill;
        }
        if (lenght >= bomb)
        {
            return SkillType.Bomb;
        }
        return lenght >= rocket ? SkillType.Rocket : SkillType.Normal;
    }

    public void SetSkillType(int lenght) =>
        m_skillType = SkillTypeFor(lenght, BoardSettings.SkillType_Rocket, BoardSettings.SkillType_Bomb, BoardSettings.SkillType_Windmill);

    /// <summary>
    /// The level code that turns a frozen collectable into a collectable when it is redrawn, or null when
    /// the record is not such a piece.
    /// </summary>
    public LayoutType? IceCollectCode()
    {
        if (m_type != ItemType.Ice)
        {
            return null;
        }
        return m_Prop switch
        {
            PropType.Dianhua => LayoutType.Dianhua,
            PropType.Collect1 => LayoutType.Collect1,
            PropType.Collect2 => LayoutType.Collect2,
            _ => null,
        };
    }

    /// <summary>
    /// Sprite name of the piece icon in "IconAtlas"; empty for special pieces (drawn by their own art),
    /// for a piece of no colour and for kinds that show no icon. A frozen collectable is drawn once it has become a collectable.
    /// </summary>
    public string IconSpriteName() => m_type switch
    {
        // A broken bottle is a plain piece of no colour until its clear: it shows nothing.
        ItemType.Normal or ItemType.Ice when m_Colour != ColourType.Null => PlainIconName(m_Colour, m_skillType),
        ItemType.Collect => CollectSpriteName(m_Prop),
        ItemType.Ball => Numbered(s_ballNames, "Ball_", m_extra),
        ItemType.DriftingBottle => Numbered(s_bottleNames, "Pingzhongshi", m_extra),
        ItemType.Stove => Numbered(s_stoveNames, "deng", m_extra),
        ItemType.Crown => Numbered(s_crownNames, "Crown_", m_extra),
        ItemType.HongBao => "Hongbao",
        _ => string.Empty,
    };

    /// <summary>The icon of a plain piece of that colour and hint ("Icon" and its number).</summary>
    public static string PlainIconName(ColourType colour, SkillType skill) => Numbered(s_iconNames, "Icon", (int)colour + 6 * (int)skill);

    // Icon names are asked for at every redraw: the usual ones are made once.
    private static readonly string[] s_iconNames = Names("Icon", 64);
    private static readonly string[] s_ballNames = Names("Ball_", 16);
    private static readonly string[] s_bottleNames = Names("Pingzhongshi", 16);
    private static readonly string[] s_stoveNames = Names("deng", 16);
    private static readonly string[] s_crownNames = Names("Crown_", 16);

    private static string[] Names(string prefix, int count)
    {
        var names = new string[count];
        for (var i = 0; i < count; i++)
        {
            names[i] = prefix + i;
        }
        return names;
    }

    private static string Numbered(string[] names, string prefix, int n) => (uint)n < (uint)names.Length ? names[n] : prefix + n;

    private static string CollectSpriteName(PropType prop) => prop switch
    {
        PropType.Collect1 => "Collect1",
        PropType.Collect2 => "Collect2",
        PropType.Dianhua => "Dianhua",
        _ => string.Empty,
    };

    // The icon of each kind is named as the kind: made once, not at every flight.
    private static readonly string[] s_propNames = Enum.GetNames<PropType>();

    /// <summary>The name of the kind's icon in the icon atlas.</summary>
    public static string PropSpriteName(PropType prop) => (uint)prop < (uint)s_propNames.Length ? s_propNames[(int)prop] : prop.ToString();

    private static readonly string[] s_windmillSprites = { "Windmill0", "Windmill1", "Windmill2", "Windmill3", "Windmill4", "Windmill5", "Windmill6" };

    /// <summary>
    /// Which special art a kind shows: 1 the row rocket, 2 the column rocket, 3 the bomb, 4 the windmill
    /// (with <paramref name="windmillSprite"/>), 0 only the art root.
    /// </summary>
    public static int PropArtIndex(PropType prop, out string? windmillSprite)
    {
        windmillSprite = null;
        switch (prop)
        {
            case PropType.Rocket0:
                return 1;
            case PropType.Rocket1:
                return 2;
            case PropType.Bomb0:
                return 3;
            case >= PropType.Windmill0 and <= PropType.Windmill6:
                windmillSprite = s_windmillSprites[prop - PropType.Windmill0];
                return 4;
            default:
                return 0;
        }
    }
}
