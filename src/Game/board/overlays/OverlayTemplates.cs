/*
 * Builds the object trees of the board's overlay views and registers one builder per resource id
 * with ObjectTemplates. Callers run EnsureRegistered before they ask for a view by its id, as
 * GameBegin.Place does ahead of its pooled PushItem. Most builders start from Root, which makes
 * the cell-sized object and its half-scale art frame, then hang images in it with Piece and store
 * them on the view component. The 2x2 views go through Square, which adds a second frame centred
 * on the four cells. Builders only assemble and wire; choosing, turning and showing pieces for a
 * given cell is left to the view classes.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;
using Game.Data;

namespace Game.Board;

/// <summary>
/// The object templates of the overlay views. A view's root is one cell large and sits on the cell's
/// centre; its art hangs under a half-scale frame, so positions inside are in art pixels (132 per cell)
/// and each piece keeps its atlas size and pivot.
/// </summary>
public static class OverlayTemplates
{
    public const string Border = ResourceId.Pos_Border;
    public const string Angle = ResourceId.Pos_Angle;
    public const string ExpansionPoint = ResourceId.Pos_ExpansionPoint;
    public const string Black = ResourceId.Pos_Black;
    public const string Belt = ResourceId.Pos_Belt;
    public const string PortalEntrance = ResourceId.Pos_PortalEntrance;
    public const string PortalExport = ResourceId.Pos_PortalExport;
    public const string Collect = ResourceId.Pos_Collect;
    public const string Gold = ResourceId.Pos_Gold;
    public const string BookShelf = ResourceId.Pos_BookShelf;
    public const string Horse = ResourceId.Pos_Horse;
    public const string PropTips = ResourceId.Pos_PropTips;

    private const string BoardAtlas = ResourceId.BoardAtlas;
    private const string IconAtlas = ResourceId.IconAtlas;

    /// <summary>Registers the templates unless they are already there.</summary>
    public static void EnsureRegistered()
    {
        // Border stands for the whole set, so it has to stay among the ids that Register adds;
        // without it each call would register everything again.
        if (!ObjectTemplates.Has(Border))
        {
            Register();
        }
    }

    public static void Register()
    {
        ObjectTemplates.Register(Border, BuildBorder);
        ObjectTemplates.Register(Angle, BuildAngle);
        // The four marker views differ only in sprite and in the field that keeps the image, so
        // each passes a small setter to Arrowed.
        ObjectTemplates.Register(ExpansionPoint, p => Arrowed<PosExpansionPoint>(p, ExpansionPoint, "ExpansionArrow", (v, i) => v.m_Arrow = i));
        ObjectTemplates.Register(Collect, p => Arrowed<PosCollect>(p, Collect, "CollectArrow", (v, i) => v.m_Arrow = i));
        ObjectTemplates.Register(PortalEntrance, p => Arrowed<PosPortalEntrance>(p, PortalEntrance, "PortalEntrance", (v, i) => v.m_Entry = i));
        ObjectTemplates.Register(PortalExport, p => Arrowed<PosPortalExport>(p, PortalExport, "PortalExport", (v, i) => v.m_Entry = i));
        ObjectTemplates.Register(Black, BuildBlack);
        ObjectTemplates.Register(Belt, BuildBelt);
        ObjectTemplates.Register(Gold, BuildGold);
        ObjectTemplates.Register(BookShelf, BuildBookShelf);
        // Nothing is added beside the main image, so the inner square is discarded.
        ObjectTemplates.Register(Horse, p => Square<PosHorse>(p, Horse, "GoldCup", out _));
        ObjectTemplates.Register(PropTips, BuildPropTips);
    }

    /// <summary>
    /// Asks the load manager first and the atlas store only when that gives null. The result can
    /// still be null, which Piece allows for.
    /// </summary>
    private static Sprite? Find(string atlas, string name) =>
        LoadManager.Instance.LoadSpriteAtlas(atlas, name) ?? Atlases.GetSprite(atlas, name);

    /// <summary>
    /// The frame is twice the cell size at half scale, so it covers exactly one cell: 132 art
    /// pixels inside it come out as 66 board units.
    /// </summary>
    private static GameObject Root(Transform parent, string id, out RectTransform art)
    {
        var root = new GameObject(id, ui: true, parent: parent);
        root.RectTransform!.Size = new Vector2(BoardSettings.Cell, BoardSettings.Cell);
        var frame = new GameObject("Art", ui: true, parent: root.Transform);
        art = frame.RectTransform!;
        art.Size = new Vector2(BoardSettings.Cell * 2, BoardSettings.Cell * 2);
        art.LocalScale = new Vector3(0.5f, 0.5f, 1f);
        return root;
    }

    /// <summary>An image of the sprite at its pixel size and pivot, at the frame's centre.</summary>
    private static Image Piece(RectTransform art, string atlas, string sprite, string? name = null)
    {
        var go = new GameObject(name ?? sprite, ui: true, parent: art);
        var image = go.AddComponent<Image>();
        // Overlays lie over the cells, so their images must not catch the pointer.
        image.RaycastTarget = false;
        var s = Find(atlas, sprite);
        image.Sprite = s;
        var rt = go.RectTransform!;
        if (s is not null)
        {
            // Size and pivot both come from the sprite. With the position at zero, the sprite's
            // pivot point lands on the frame's centre, so art with an off-centre pivot is offset
            // by design.
            rt.Size = new Vector2(s.Width, s.Height);
            rt.Pivot = s.Pivot;
        }
        else
        {
            // Without a sprite the image still gets the size of one cell in art pixels and keeps
            // its default pivot.
            rt.Size = new Vector2(BoardSettings.Cell * 2, BoardSettings.Cell * 2);
        }
        rt.AnchoredPosition = Vector2.Zero;
        return image;
    }

    /// <summary>
    /// The index in each list equals the number in the sprite name. Changing the order of the
    /// loops' additions would change which art an index selects.
    /// </summary>
    private static GameObject BuildBorder(Transform parent)
    {
        var root = Root(parent, Border, out var art);
        var view = root.AddComponent<PosBorder>();
        for (var i = 0; i < 4; i++)
        {
            view.m_bordersUp.Add(Hidden(Piece(art, BoardAtlas, "BorderUp" + i)));
            view.m_bordersDown.Add(Hidden(Piece(art, BoardAtlas, "BorderDown" + i)));
        }
        for (var i = 0; i < 9; i++)
        {
            view.m_bordersLeft.Add(Hidden(Piece(art, BoardAtlas, "BorderLeft" + i)));
            view.m_bordersRight.Add(Hidden(Piece(art, BoardAtlas, "BorderRight" + i)));
        }
        return root;
    }

    private static GameObject BuildAngle(Transform parent)
    {
        var root = Root(parent, Angle, out var art);
        var view = root.AddComponent<PosAngle>();
        // Entry i is "Angle" + i, and all eight start hidden.
        for (var i = 0; i < 8; i++)
        {
            view.m_angle.Add(Hidden(Piece(art, BoardAtlas, "Angle" + i)));
        }
        return root;
    }

    /// <summary>
    /// Returns the object, not the image, because the callers keep these pieces only to switch them
    /// on and off.
    /// </summary>
    private static GameObject Hidden(Image image)
    {
        image.GameObject.SetActive(false);
        return image.GameObject;
    }

    /// <summary>
    /// The component is added before the image is wired to it, and the image stays visible, unlike
    /// the pieces passed through Hidden.
    /// </summary>
    private static GameObject Arrowed<T>(Transform parent, string id, string sprite, Action<T, Image> wire) where T : Component, new()
    {
        var root = Root(parent, id, out var art);
        var view = root.AddComponent<T>();
        wire(view, Piece(art, BoardAtlas, sprite));
        return root;
    }

    /// <summary>
    /// Skips the half-scale frame because SetBorder hands this view its width and height in board
    /// units. The image is sliced so that it can be stretched to a different height without
    /// distorting its edges.
    /// </summary>
    private static GameObject BuildBlack(Transform parent)
    {
        var root = new GameObject(Black, ui: true, parent: parent);
        root.RectTransform!.Size = new Vector2(BoardSettings.Cell, BoardSettings.Cell);
        var view = root.AddComponent<PosBlack>();
        var go = new GameObject("Black", ui: true, parent: root.Transform);
        var image = go.AddComponent<Image>();
        image.RaycastTarget = false;
        image.Sprite = Find(BoardAtlas, "CellLight");
        image.Type = ImageType.Sliced;
        var rt = go.RectTransform!;
        rt.Size = new Vector2(BoardSettings.Cell, BoardSettings.Cell);
        view.m_Black = image;
        return root;
    }

    /// <summary>
    /// All three shapes start hidden, so a belt shows nothing until one is switched on.
    /// </summary>
    private static GameObject BuildBelt(Transform parent)
    {
        var root = Root(parent, Belt, out var art);
        var view = root.AddComponent<PosBelt>();
        view.m_Straight = Hidden(Piece(art, BoardAtlas, "BeltStraight"));
        view.m_Clockwise = Hidden(Piece(art, BoardAtlas, "BeltClockwise"));
        view.m_Counterclockwise = Hidden(Piece(art, BoardAtlas, "BeltCounterclockwise"));
        return root;
    }

    /// <summary>A 2x2 view: its root on the core (bottom-left) cell, its art centred on the square.</summary>
    private static GameObject Square<T>(Transform parent, string id, string sprite, out RectTransform square) where T : Component, new()
    {
        var root = Root(parent, id, out var art);
        root.AddComponent<T>();
        var centre = new GameObject("Square", ui: true, parent: art);
        square = centre.RectTransform!;
        // Four cell sizes in art units are two cells on the board after the half scale.
        square.Size = new Vector2(BoardSettings.Cell * 4, BoardSettings.Cell * 4);
        // One cell size in art units is half a cell on the board, which moves the centre from the
        // middle of the bottom-left cell to the corner the four cells share.
        square.AnchoredPosition = new Vector2(BoardSettings.Cell, BoardSettings.Cell);
        // Must be the first child of the square: BuildGold and BuildBookShelf fetch it with
        // GetChild(0).
        Piece(square, BoardAtlas, sprite);
        return root;
    }

    private static GameObject BuildGold(Transform parent)
    {
        var root = Square<PosGold>(parent, Gold, "GoldBlock", out var square);
        var view = root.GetComponent<PosGold>()!;
        // The block takes index 0, so pip k sits at index k.
        view.m_Hps.Add(square.GetChild(0).GameObject);
        for (var k = 1; k <= 10; k++)
        {
            var pip = Piece(square, BoardAtlas, "GoldPip");
            // Ten pips 20 apart run from -90 to 90, centred on the block.
            pip.RectTransform!.AnchoredPosition = new Vector2(-90 + (k - 1) * 20, -106);
            view.m_Hps.Add(pip.GameObject);
        }
        return root;
    }

    private static GameObject BuildBookShelf(Transform parent)
    {
        var root = Square<PosBookShelf>(parent, BookShelf, "Bookshelf", out var square);
        var view = root.GetComponent<PosBookShelf>()!;
        var shelf = square.GetChild(0).GameObject;
        view.m_BookShelf.Add(shelf);
        // Both lists are filled in step: index 0 is the shelf and index k is book k, once as
        // object and once as image.
        view.m_Images.Add(shelf.GetComponent<Image>());
        for (var k = 1; k <= 5; k++)
        {
            // Every book starts with the same sprite, so the explicit name is what tells the
            // objects apart.
            var book = Piece(square, IconAtlas, "shu1", "Book" + k);
            // Five books 42 apart stand at -84, -42, 0, 42 and 84.
            book.RectTransform!.AnchoredPosition = new Vector2(-84 + (k - 1) * 42, -4);
            view.m_BookShelf.Add(book.GameObject);
            view.m_Images.Add(book);
        }
        return root;
    }

    private static GameObject BuildPropTips(Transform parent)
    {
        var root = Root(parent, PropTips, out var art);
        root.AddComponent<PosPropTips>();
        Piece(art, BoardAtlas, "PropTips");
        return root;
    }
}
