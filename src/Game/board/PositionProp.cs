using Engine;
using Game.Foundation;

namespace Game.Board;

/// <summary>
/// Everything of a cell that belongs to its piece and obstacle layer, and so travels with the piece
/// when it moves (the mover replaces the whole record with a clone of the source's).
/// </summary>
public sealed class PositionProp
{
    /// <summary>The cell; clones leave it empty.</summary>
    public PositionItem? owner;

    public ContentProp contentProp = new();

    public bool IsScore;
    public bool IsCanScore;
    public bool IsNull;
    public bool IsQuicksand;
    public bool IsNeedClear;
    public bool IsNeedClearProp;
    public bool IsDetonate;
    public bool IsAcross;

    public FillType m_Fill;
    public BorderType m_BorderType;
    public ShieldType m_shield;

    /// <summary>Unused: the collect point lives in the fixed record.</summary>
    public CollectType m_collect;

    public bool m_CanEliminated = true;

    /// <summary>Hit points of the obstacle, or its parameter (colour box colour, ball colour index, bottle stage).</summary>
    public int m_PropHP = 1;

    /// <summary>Books left on a bookshelf core: slot 1..5 to the colour that clears it.</summary>
    public Dictionary<int, ColourType> m_BookShelf = new();

    public bool IsCollectAnimition;

    /// <summary>Core (lowest index) of the 2x2 block this cell belongs to.</summary>
    public PositionItem? m_CorePos;

    /// <summary>Core of a 2x2 gold block or bookshelf this cell touches along an edge.</summary>
    public PositionItem? m_CorePosAround;

    public Transform? CollectOrigin;

    public Layout2Type layout2Type;
    public LayoutType layoutType;

    /// <summary>The level value given with the obstacle (restores a colour box's value).</summary>
    public int m_BeforePropHP = 1;

    /// <summary>Pooled bubble view; only cleared and copied.</summary>
    public Component? m_Bubble;

    public BubbleType m_BeltBubbleType;

    public void Clear()
    {
        contentProp.Clear();
        m_shield = ShieldType.Normal;
        m_CanEliminated = true;
        IsScore = false;
        IsCanScore = false;
        IsNull = false;
        IsQuicksand = false;
        IsNeedClear = false;
        IsNeedClearProp = false;
        IsDetonate = false;
        IsAcross = false;
        m_Fill = FillType.Normal;
        m_BorderType = BorderType.Normal;
        m_PropHP = 1;
        m_BookShelf.Clear();
        IsCollectAnimition = false;
        m_CorePos = null;
        m_CorePosAround = null;
        CollectOrigin = null;
        layout2Type = Layout2Type.Null;
        layoutType = LayoutType.Random;
        m_Bubble = null;
        m_BeltBubbleType = BubbleType.Bubble;
    }

    /// <summary>
    /// Becomes what <see cref="Clone"/> of <paramref name="source"/> would be, in this record and its own
    /// piece record and book table (the owners stay): a move that keeps the destination's record allocates
    /// nothing.
    /// </summary>
    public void CopyFrom(PositionProp source)
    {
        contentProp.CopyFrom(source.contentProp);
        IsScore = source.IsScore;
        IsCanScore = source.IsCanScore;
        IsNull = source.IsNull;
        IsQuicksand = source.IsQuicksand;
        IsNeedClear = source.IsNeedClear;
        IsNeedClearProp = source.IsNeedClearProp;
        IsDetonate = source.IsDetonate;
        IsAcross = source.IsAcross;
        m_Fill = source.m_Fill;
        m_BorderType = source.m_BorderType;
        m_shield = source.m_shield;
        m_collect = source.m_collect;
        m_CanEliminated = source.m_CanEliminated;
        m_PropHP = source.m_PropHP;
        m_BookShelf.Clear();
        foreach (var book in source.m_BookShelf)
        {
            m_BookShelf.Add(book.Key, book.Value);
        }
        IsCollectAnimition = source.IsCollectAnimition;
        m_CorePos = source.m_CorePos;
        m_CorePosAround = source.m_CorePosAround;
        CollectOrigin = source.CollectOrigin;
        layout2Type = source.layout2Type;
        layoutType = source.layoutType;
        m_BeforePropHP = source.m_BeforePropHP;
        m_Bubble = source.m_Bubble;
        m_BeltBubbleType = source.m_BeltBubbleType;
    }

    /// <summary>A copy for the destination of a move: own piece record and book table, shared links.</summary>
    public PositionProp Clone() => new()
    {
        contentProp = contentProp.Clone(),
        IsScore = IsScore,
        IsCanScore = IsCanScore,
        IsNull = IsNull,
        IsQuicksand = IsQuicksand,
        IsNeedClear = IsNeedClear,
        IsNeedClearProp = IsNeedClearProp,
        IsDetonate = IsDetonate,
        IsAcross = IsAcross,
        m_Fill = m_Fill,
        m_BorderType = m_BorderType,
        m_shield = m_shield,
        m_collect = m_collect,
        m_CanEliminated = m_CanEliminated,
        m_PropHP = m_PropHP,
        m_BookShelf = new Dictionary<int, ColourType>(m_BookShelf),
        IsCollectAnimition = IsCollectAnimition,
        m_CorePos = m_CorePos,
        m_CorePosAround = m_CorePosAround,
        CollectOrigin = CollectOrigin,
        layout2Type = layout2Type,
        layoutType = layoutType,
        m_BeforePropHP = m_BeforePropHP,
        m_Bubble = m_Bubble,
        m_BeltBubbleType = m_BeltBubbleType,
    };

    /// <summary>Marks the piece as gone before the cell is emptied.</summary>
    public void Remove()
    {
        contentProp.m_type = ItemType.Normal;
        contentProp.m_skillType = SkillType.Normal;
        layout2Type = Layout2Type.Normal;
    }
}

/// <summary>The board features of a place; they never move with pieces.</summary>
public sealed class FixedPositionProp
{
    public PortalType m_Portal;
    public BeltType m_Belt;
    public CollectType m_collect;

    public void Clear()
    {
        m_Portal = PortalType.Normal;
        m_Belt = BeltType.Normal;
        m_collect = CollectType.Normal;
    }

    public FixedPositionProp Clone() => new() { m_Portal = m_Portal, m_Belt = m_Belt, m_collect = m_collect };
}

/// <summary>Holder of a cell's pooled travelling view.</summary>
public sealed class ObjectPoolProp
{
    public PosRocket0? m_PosRocket0;

    public void Clear() => m_PosRocket0 = null;

    /// <summary>Gives the view back to its pool.</summary>
    public void Remove()
    {
        if (m_PosRocket0 is { } view)
        {
            MyBehaviourLoop<PosRocket0>.RecycleItem(view);
        }
    }

    /// <summary>
    /// Takes over <paramref name="target"/>'s view for <paramref name="owner"/>: bound to the owner's moving
    /// lock, placed where the target's moving lock is (target's holder forgets it); returns a new holder
    /// with target's now empty view.
    /// </summary>
    public ObjectPoolProp Clone(PositionItem owner, PositionItem target)
    {
        TakeView(owner, target);
        return new ObjectPoolProp { m_PosRocket0 = target.poolProp.m_PosRocket0 };
    }

    /// <summary>As <see cref="Clone"/> without the new holder, which the movers have no use for.</summary>
    public void TakeView(PositionItem owner, PositionItem target)
    {
        var source = target.poolProp;
        if (source.m_PosRocket0 is { } view)
        {
            m_PosRocket0 = view;
            view.SetOwenr(owner.Transform, CellLocks.Of(owner).m_LockMove, Singleton<Game.Data.Data>.Instance.PoolGroupIndex);
            if (CellLocks.Of(target).m_LockMove is { } from)
            {
                view.Transform.Position = from.Transform.Position;
            }
            source.m_PosRocket0 = null;
        }
    }
}
