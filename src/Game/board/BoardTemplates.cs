using System.Numerics;
using Engine;
using Engine.Motion;
using Engine.UI;
using Game.Data;
using Game.Foundation;

namespace Game.Board;

/// <summary>A grid of 81 cells, in index order (row 0 at the bottom).</summary>
public class ItemAllPosition : MyBehaviour
{
    public readonly List<PositionItem> m_Board = new(BoardIndex.Count);
}

/// <summary>
/// The board's object templates, built in code: the controller, the grid of 81 cells with their views,
/// and the bars the controller makes at set-up.
/// </summary>
public static class BoardTemplates
{
    public const string GameBeginId = ResourceId.Item_GameBegin;
    public const string GridId = ResourceId.ItemAllPosition_01;
    public const string TopBarId = ResourceId.TopBar_01;
    public const string BottomBarId = ResourceId.BottomBar_01;
    public const string ItemusePlaneId = ResourceId.ItemusePlane_01;

    /// <summary>Size of a piece icon inside its cell, in layout units.</summary>
    public const float IconSize = 64f;

    /// <summary>Registers every board template; registering again replaces them with the same builders.</summary>
    public static void Register()
    {
        ObjectTemplates.Register(GameBeginId, BuildGameBegin);
        ObjectTemplates.Register(GridId, BuildGrid);
        ObjectTemplates.Register(TopBarId, BuildTopBar);
        ObjectTemplates.Register(BottomBarId, BuildBottomBar);
        ObjectTemplates.Register(ItemusePlaneId, BuildItemusePlane);
    }

    private static GameObject BuildGameBegin(Transform parent)
    {
        var go = new GameObject("Item@GameBegin", ui: true, parent: parent);
        go.RectTransform!.StretchToParent();
        var board = go.AddComponent<GameBegin>();
        // The red-envelope roll per move used: none on the first two moves, then one in twenty.
        board.hongbaoShowPercent = new List<int>(Enumerable.Repeat(5, 40)) { [0] = 0, [1] = 0 };
        return go;
    }

    // The bars and the booster panel are drawn by the level presentation, which fills these templates;
    // the board only needs them to exist, full width at their edge of the screen.

    private static GameObject BuildTopBar(Transform parent) => EdgeBar(parent, "TopBar@01", 1f, 210f);

    private static GameObject BuildBottomBar(Transform parent) => EdgeBar(parent, "BottomBar@01", 0f, 200f);

    /// <summary>A full-width bar of the given height, anchored at the top (1) or bottom (0) edge.</summary>
    private static GameObject EdgeBar(Transform parent, string name, float edge, float height)
    {
        var go = new GameObject(name, ui: true, parent: parent);
        var rt = go.RectTransform!;
        rt.AnchorMin = new Vector2(0f, edge);
        rt.AnchorMax = new Vector2(1f, edge);
        rt.Pivot = new Vector2(0.5f, edge);
        rt.SizeDelta = new Vector2(0f, height);
        return go;
    }

    private static GameObject BuildItemusePlane(Transform parent)
    {
        var go = new GameObject("ItemusePlane@01", ui: true, parent: parent);
        go.RectTransform!.StretchToParent();
        return go;
    }

    /// <summary>The grid: 81 cells "Pos0".."Pos80" one cell pitch apart, centred on the grid's origin.</summary>
    private static GameObject BuildGrid(Transform parent)
    {
        var go = new GameObject("ItemAllPosition@01", ui: true, parent: parent);
        var pitch = BoardSettings.Cell;
        var rt = go.RectTransform!;
        rt.SizeDelta = new Vector2(pitch * BoardIndex.Size, pitch * BoardIndex.Size);
        var grid = go.AddComponent<ItemAllPosition>();
        for (var i = 0; i < BoardIndex.Count; i++)
        {
            grid.m_Board.Add(BuildCell(rt, i, pitch));
        }
        return go;
    }

    private static PositionItem BuildCell(RectTransform grid, int index, float pitch)
    {
        var row = index / BoardIndex.Size;
        var column = index % BoardIndex.Size;
        var go = new GameObject("Pos" + index, ui: true, parent: grid);
        var rt = go.RectTransform!;
        rt.SizeDelta = new Vector2(pitch, pitch);
        rt.AnchoredPosition = new Vector2((column - 4) * pitch, (row - 4) * pitch);

        // Invisible hit area: the cell's button takes the board's taps.
        var hit = go.AddComponent<Image>();
        hit.Color = new Color(1f, 1f, 1f, 0f);
        var cell = go.AddComponent<PositionItem>();
        var button = go.AddComponent<Button>();
        button.OnClick.AddListener(cell.Btn_OnCilck);
        cell.m_Button = button;

        cell.m_Backing = Picture("Backing", rt, pitch);
        cell.m_Backing.Type = ImageType.Sliced;
        BoardSprites.Set(cell.m_Backing, BoardSprites.BoardAtlas, (row + column) % 2 == 0 ? "CellLight" : "CellDark");

        var move = new GameObject("PositionMove", ui: true, parent: rt);
        cell.m_positionMove = move.Transform;

        cell.m_content = BuildContent(rt, cell);

        // The obstacle layer and the ice ride a belt with the piece: they sit on the belt holder.
        var belt = new GameObject("PositionMoveBelt", ui: true, parent: rt);
        var beltRt = belt.RectTransform!;
        beltRt.SizeDelta = new Vector2(pitch, pitch);
        cell.m_positionMoveBelt = belt.Transform;

        cell.m_Layout2 = Picture("Layout2", beltRt, IconSize);
        cell.m_Layer2Ani = cell.m_Layout2.GameObject.AddComponent<Animator>();
        cell.m_MianBaoJiScaleXY = cell.m_Layout2.GameObject.AddComponent<CurveScaleXY>();
        cell.m_Layout2.GameObject.SetActive(false);

        cell.m_Ice = Picture("Ice", beltRt, IconSize);
        cell.m_Ice.GameObject.SetActive(false);

        var bubble = Picture("Bubble", rt, pitch);
        BoardSprites.Set(bubble, BoardSprites.BoardAtlas, "Bubble");
        cell.m_BubbleLayout = bubble.GameObject;
        bubble.GameObject.SetActive(false);

        cell.m_Arrow = Picture("Arrow", rt, pitch * 0.5f);
        BoardSprites.Set(cell.m_Arrow, BoardSprites.BoardAtlas, "FlowArrow");
        cell.m_Arrow.GameObject.SetActive(false);

        cell.m_MoveItem = Picture("MoveItem", rt, IconSize);
        cell.m_MoveItem.GameObject.SetActive(false);

        var blend = new GameObject("BlendLayer", ui: true, parent: rt);
        cell.m_BlendLayer = blend.Transform;
        return cell;
    }

    /// <summary>
    /// The piece view: the icon (with its animator), and the special art root holding the row rocket,
    /// column rocket (each with its animator), bomb and windmill art.
    /// </summary>
    private static ContentItem BuildContent(RectTransform cell, PositionItem owner)
    {
        var go = new GameObject("Content", ui: true, parent: cell);
        go.RectTransform!.SizeDelta = new Vector2(IconSize, IconSize);
        var content = go.AddComponent<ContentItem>();
        content.m_Owner = owner;
        content.m_Animator = go.AddComponent<Animator>();

        content.m_Icon = Picture("Icon", go.RectTransform, IconSize);
        content.iconAnimator = content.m_Icon.GameObject.AddComponent<Animator>();
        content.iconAnimator.Enabled = false;
        owner.m_IconAni = content.iconAnimator;

        var art = new GameObject("Prop", ui: true, parent: go.Transform);
        art.RectTransform!.SizeDelta = new Vector2(IconSize, IconSize);
        content.m_PropList[0] = art;
        var rocket0 = Picture("Rocket0", art.RectTransform, IconSize);
        BoardSprites.Set(rocket0, BoardSprites.IconAtlas, "Rocket0");
        content.m_AnimatorS[0] = rocket0.GameObject.AddComponent<Animator>();
        content.m_PropList[1] = rocket0.GameObject;
        var rocket1 = Picture("Rocket1", art.RectTransform, IconSize);
        BoardSprites.Set(rocket1, BoardSprites.IconAtlas, "Rocket1");
        content.m_AnimatorS[1] = rocket1.GameObject.AddComponent<Animator>();
        content.m_PropList[2] = rocket1.GameObject;
        var bomb = Picture("Bomb0", art.RectTransform, IconSize);
        BoardSprites.Set(bomb, BoardSprites.IconAtlas, "Bomb0");
        content.m_PropList[3] = bomb.GameObject;
        var windmill = new GameObject("Windmill", ui: true, parent: art.Transform);
        windmill.RectTransform!.SizeDelta = new Vector2(IconSize, IconSize);
        content.m_windmill = Picture("Colour", windmill.RectTransform, IconSize);
        content.m_PropList[4] = windmill;
        for (var i = 1; i < content.m_PropList.Length; i++)
        {
            content.m_PropScaleXY[i - 1] = content.m_PropList[i]!.AddComponent<CurveScaleXY>();
        }
        for (var i = 0; i < content.m_PropList.Length; i++)
        {
            content.m_PropList[i]!.SetActive(false);
        }
        return content;
    }

    private static Image Picture(string name, RectTransform parent, float size)
    {
        var go = new GameObject(name, ui: true, parent: parent);
        go.RectTransform!.SizeDelta = new Vector2(size, size);
        var image = go.AddComponent<Image>();
        image.RaycastTarget = false;
        return image;
    }
}
