using System.Numerics;
using Engine;
using Engine.Motion;
using Engine.UI;
using Game.Foundation;

namespace Game.Board;

/// <summary>
/// One of the 81 board cells. The cell never moves: its records change as pieces move through it.
/// The model writes <see cref="prop"/> and <see cref="look"/>; <see cref="RefreshView"/> and the piece
/// view draw them on the images the cell template wired.
/// </summary>
public partial class PositionItem : MyBehaviour
{
    static PositionItem()
    {
        GameStatics.Register(static () => m_onClickType = 0);
    }

    public PositionItem()
    {
        // The cell's ticks made with it: made at a cell's first drop or effect they would be garbage in play.
        _dropTick = OnDropTick;
        _dropBegin = StaggerOver;
        _shakeTick = OnShakeTick;
        _fxTick = OnFxTick;
        _flyTick = OnFlyTick;
        _slideTick = OnSlideTick;
        _slideBegin = BeginSlide;
        _formedEffect = OnPlaydoubleComBineProp;
    }

    public const int BoardSize = 9;
    public const int CellCount = 81;

    public float m_dropDuration = 0.5f;

    /// <summary>What the cell's obstacle, ice, bubble and piece images show.</summary>
    public readonly CellLook look = new();

    /// <summary>Local angle of the flow arrow image, in degrees.</summary>
    public float ArrowAngle;

    /// <summary>Checkered backing of a board cell (CellLight on even row + column, CellDark on odd).</summary>
    public Image? m_Backing;

    public Image? m_Arrow;

    /// <summary>Obstacle layer: box, key, stone, colour box, cage.</summary>
    public Image? m_Layout2;

    /// <summary>The cell's follow locks once made (see <see cref="CellLocks.Of"/>).</summary>
    internal CellLocks? m_cellLocks;

    public Image? m_Ice;
    public GameObject? m_BubbleLayout;

    /// <summary>Image of pieces flying out of the cell (play engine); hidden at rest.</summary>
    public Image? m_MoveItem;

    /// <summary>Container of the cell's 2x2 views and combination hints.</summary>
    public Transform? m_BlendLayer;

    /// <summary>Carries views of other layers along with the cell's moving piece.</summary>
    public Transform? m_positionMove;

    /// <summary>Carries the obstacle layer and the ice with the piece while a belt shifts it (<see cref="isMoveBelt"/>).</summary>
    public Transform? m_positionMoveBelt;

    public ContentItem? m_content;
    public Button? m_Button;

    /// <summary>Scale curve of the obstacle layer, played when a key is hit.</summary>
    public CurveScaleXY? m_MianBaoJiScaleXY;

    /// <summary>Scale curve on the flying-piece image and alpha curve on the arrow, made once and reused.</summary>
    public CurveScale? m_CombinePropSclce;
    public CurveAlpha? m_ArrowAlpha;

    /// <summary>Idle animators of the piece layer and the obstacle layer.</summary>
    public Animator? m_IconAni;
    public Animator? m_Layer2Ani;

    // Room for a feed chain's steps (one per hole it passes, at most a column's worth on a board) made with the cell.
    public List<List<PositionItem>> substep = new(BoardSize);
    public int UesdIndex = -1;

    public PositionNeighbor m_neighbor = new();
    public PositionLine m_line = new();

    public int m_id;
    public int m_row;
    public int m_column;

    public PositionProp prop = new();
    public FixedPositionProp fixedProp = new();
    public ObjectPoolProp poolProp = new();

    public BubbleType m_Bubble;

    /// <summary>The cell already belongs to a fall line of the current layout.</summary>
    public bool isLineUesd;

    public List<Vector3> m_finishTransform = new();
    // Room for the longest drop (down the whole board and through a portal) without growing in play.
    private const int PathRoom = 2 * BoardSize + 4;

    public List<Vector3> m_movePositionExtra = new(PathRoom);
    public List<Vector3> m_movePosition = new(PathRoom);

    public bool isMoveBelt;
    public float MoveProgress;
    public float MoveDistance = 90f;
    public bool isPortalMoveDistance;
    public float PortalMoveDistanceBefore;
    public float PortalMoveDistance;
    public float m_QuicksandSpeed = 0.5f;
    public float mProgressShow;
    public bool m_isFirstShow = true;
    public float moveTime;
    public float m_startTime;

    /// <summary>Developer click mode of the play engine, shared by all cells.</summary>
    public static int m_onClickType;

    /// <summary>Returns the cell to its blank state before a layout.</summary>
    public void ItemInit()
    {
        prop.Clear();
        fixedProp.Clear();
        poolProp.Clear();
        prop.owner = this;
        prop.contentProp.owner = this;
        fixedProp.m_Belt = BeltType.Normal;
        fixedProp.m_collect = CollectType.Normal;
        m_Bubble = BubbleType.Normal;
        look.Reset();
        prop.contentProp.Clear();
        if (m_positionMove is not null)
        {
            m_positionMove.LocalPosition = Vector3.Zero;
        }
        if (m_positionMoveBelt is not null)
        {
            m_positionMoveBelt.LocalPosition = Vector3.Zero;
        }
        BoardSprites.SetActive(m_Layout2, false);
        BoardSprites.SetActive(m_Ice, false);
        BoardSprites.SetActive(m_BubbleLayout, false);
        m_content?.UnQuadCore();
        if (m_CombinePropSclce is null && EngineObject.IsAlive(m_MoveItem))
        {
            m_CombinePropSclce = m_MoveItem.GameObject.AddComponent<CurveScale>();
        }
        if (m_ArrowAlpha is null && EngineObject.IsAlive(m_Arrow))
        {
            m_ArrowAlpha = m_Arrow.GameObject.AddComponent<CurveAlpha>();
        }
        m_content?.ItemInit();
    }

    /// <summary>
    /// Draws the cell's state on its images: backing for board cells, obstacle layer, ice, bubble cover,
    /// flow arrow (only where the flow is not straight down), then the piece.
    /// </summary>
    public void RefreshView()
    {
        var onBoard = prop.m_BorderType != BorderType.Null;
        if (EngineObject.IsAlive(m_Backing))
        {
            BoardSprites.SetActive(m_Backing, onBoard);
            if (onBoard)
            {
                BoardSprites.Set(m_Backing, BoardSprites.BoardAtlas, (m_row + m_column) % 2 == 0 ? "CellLight" : "CellDark");
            }
        }
        BoardSprites.SetActive(m_Layout2, look.LayerShown);
        if (look.LayerShown && look.LayerSprite is not null)
        {
            BoardSprites.Set(m_Layout2, BoardSprites.IconAtlas, look.LayerSprite);
        }
        BoardSprites.SetActive(m_Ice, look.IceShown);
        if (look.IceShown && look.IceSprite is not null)
        {
            BoardSprites.Set(m_Ice, BoardSprites.IconAtlas, look.IceSprite);
        }
        BoardSprites.SetActive(m_BubbleLayout, look.BubbleShown);
        var arrow = onBoard && m_line.Direction is MoveDirection.Up or MoveDirection.Left or MoveDirection.Right;
        BoardSprites.SetActive(m_Arrow, arrow);
        if (EngineObject.IsAlive(m_Arrow))
        {
            m_Arrow.Transform.LocalEulerAngles = new Vector3(0f, 0f, ArrowAngle);
        }
        m_content?.SetIcon(false);
    }

    /// <summary>Lays the piece of a level code on this cell and redraws it.</summary>
    public void SetLayout(LayoutType layout, bool flg)
    {
        CellSetup.SetLayout(prop, look, layout, GameBegin.Static_ColourWeights, GameBoardRandom.Instance);
        m_content?.SetIcon(flg);
    }

    /// <summary>Gives the cell its place in the grid and adds it to its row and column lists.</summary>
    public void SetContentItem(int index, ref Dictionary<int, List<PositionItem>> row, ref Dictionary<int, List<PositionItem>> column)
    {
        m_id = index;
        m_row = index / BoardSize;
        m_column = index % BoardSize;
        if (!row.TryGetValue(m_row, out var r))
        {
            r = new List<PositionItem>(BoardSize);
            row[m_row] = r;
        }
        r.Add(this);
        if (!column.TryGetValue(m_column, out var c))
        {
            c = new List<PositionItem>(BoardSize);
            column[m_column] = c;
        }
        c.Add(this);
    }

    /// <summary>The cell's button: the play engine decides everything about the tap.</summary>
    public void Btn_OnCilck()
    {
        if (BoardLog.On)
        {
            BoardLog.Cyan("点击了" + Name);
        }
        GameBegin.Static_OnClickClearItem(this);
    }

    /// <summary>Empties a cleared cell; frozen pieces, collectables and shielded cells are left alone.</summary>
    public void ClearContentItem()
    {
        var content = prop.contentProp;
        if (content.m_type is ItemType.Ice or ItemType.Collect || prop.m_shield == ShieldType.Shield)
        {
            return;
        }
        if (!IsAllNull && content.m_type != ItemType.Prop)
        {
            prop.IsCanScore = true;
        }
        if (m_content is not null)
        {
            m_content.ClearContentItem();
        }
        else
        {
            content.m_type = ItemType.Null;
            look.PieceShown = false;
        }
        prop.IsNull = true;
        prop.IsQuicksand = true;
    }

    /// <summary>Empty and fillable.</summary>
    public bool IsAllNull => prop.m_Fill != FillType.Fixed && (prop.IsNull || prop.IsQuicksand);

    public bool IsAdvAllNull => IsAllNull;

    /// <summary>Gap flag; a change is logged.</summary>
    public bool _isAcoss
    {
        get => prop.IsAcross;
        set
        {
            if (prop.IsAcross != value)
            {
                BoardLog.Red($"IsAcross 发生了改变 {value}");
            }
            prop.IsAcross = value;
        }
    }

    /// <summary>Flood-fill mark of the neighbour record.</summary>
    public bool IsInfection
    {
        get => m_neighbor.IsInfection;
        set => m_neighbor.IsInfection = value;
    }

    public float m_moveDis => MoveDistance;

    public ColourType GetColourType => prop.contentProp.m_Colour;

    public void SetSkillType(int lenght)
    {
        if (m_content is not null)
        {
            m_content.SetSkillType(lenght);
        }
        else
        {
            prop.contentProp.SetSkillType(lenght);
        }
    }

    /// <summary>Turns the piece into a special piece and has the combination markers rebuilt.</summary>
    public void ChangeProp(PropType type)
    {
        if (m_content is not null)
        {
            m_content.ChangeProp(type, false);
        }
        else
        {
            prop.contentProp.ChangeProp(type);
            look.PieceShown = true;
        }
        GameBegin.Static_InitPropTips();
    }

    /// <summary>Turns the flow arrow to the direction; other values leave it.</summary>
    public void RotateArrow(MoveDirection direction)
    {
        switch (direction)
        {
            case MoveDirection.Down:
                ArrowAngle = 180f;
                break;
            case MoveDirection.Up:
                ArrowAngle = 0f;
                break;
            case MoveDirection.Left:
                ArrowAngle = 90f;
                break;
            case MoveDirection.Right:
                ArrowAngle = 270f;
                break;
            default:
                return;
        }
        if (EngineObject.IsAlive(m_Arrow))
        {
            m_Arrow.Transform.LocalEulerAngles = new Vector3(0f, 0f, ArrowAngle);
        }
    }

    /// <summary>Developer keys: a new random plain piece.</summary>
    public void TestRandom() => m_content?.TestRandom();

    /// <summary>A colour box that moved gets its level value back.</summary>
    public void ContraryPropHP()
    {
        if (prop.contentProp.m_type == ItemType.ColourBox)
        {
            prop.m_PropHP = prop.m_BeforePropHP;
        }
    }
}
