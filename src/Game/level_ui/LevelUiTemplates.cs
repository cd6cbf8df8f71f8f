/*
 * Builds the level screen's UI objects in code, with node trees, images, labels and components.
 * Register hands each builder to ObjectTemplates as a delegate under a template id; a builder
 * takes the parent, creates a root node under it, wires component fields to the nodes it made and
 * returns the root object. Node, Picture and Label do the shared work of placing a node and
 * putting a graphic on it. The builders keep no state between calls, so each call yields a
 * separate object tree.
 */
using System.Numerics;
using Engine;
using Engine.Motion;
using Engine.Rendering;
using Engine.UI;
using Game.Data;
using Game.Foundation;

namespace Game.LevelUi;

/// <summary>
/// The object templates of the level screen: the top bar, goal slots, flying images, the level-start
/// banner, victory tails, the settlement animation and the overlay canvases. <see cref="Register"/> adds
/// them to <see cref="ObjectTemplates"/>; the start scene calls it once.
/// </summary>
public static class LevelUiTemplates
{
    public const string TopBar = ResourceId.TopBar_01;

    /// <summary>
    /// The number is the canvas sorting order, and a higher one draws on top: from back to front 2,
    /// 3, 5, 6, 7, 8, 9. The position in the array has no effect on drawing, so change the number
    /// to move a layer.
    /// </summary>
    private static readonly (string Id, int Order)[] s_canvases =
    {
        (ResourceId.Canvas_Balck, 2), (ResourceId.Canvas_Border, 3), (ResourceId.Canvas_Arrow, 8), (ResourceId.Canvas_Content, 5),
        (ResourceId.Canvas_Bubble, 7), (ResourceId.Canvas_Move, 9), (ResourceId.Canvas_Prop, 6),
    };

    public static void Register()
    {
        ObjectTemplates.Register(TopBar, BuildTopBar);
        BoosterTemplates.Register();
        ObjectTemplates.Register(GOALView.SlotTemplate, BuildGoalSlot);
        ObjectTemplates.Register(CollectMoveContorl.Template, BuildCollectMove);
        ObjectTemplates.Register(NeedPlane.Template, BuildNeedPlane);
        ObjectTemplates.Register(TopUIView.TailTemplate, BuildTail);
        ObjectTemplates.Register(GOALItem.SettlementTemplate, BuildSettlement);
        GuideTemplates.Register();
        for (var i = 0; i < s_canvases.Length; i++)
        {
            // Copied into locals declared inside the loop, so each delegate keeps its own id and
            // order. A delegate that captured i instead would read it after the loop, when it
            // equals the array length, and index out of range.
            var (id, order) = s_canvases[i];
            ObjectTemplates.Register(id, parent => BuildOverlayCanvas(parent, id, order));
        }
    }

    /// <summary>
    /// Asks the load manager first and falls back to Atlases only when that gives null. The result
    /// can still be null, and Picture then assigns null as the image's sprite.
    /// </summary>
    private static Sprite? SpriteOf(string atlas, string name) =>
        LoadManager.Instance.LoadSpriteAtlas(atlas, name) ?? Atlases.GetSprite(atlas, name);

    /// <summary>
    /// Both anchors are set to one point, so size is the node's real size and pos is its offset
    /// from that point of the parent. A node that must stretch has to split its anchors afterwards,
    /// as the top bar does.
    /// </summary>
    internal static RectTransform Node(string name, Transform parent, Vector2 anchor, Vector2 pos, Vector2 size)
    {
        var go = new GameObject(name, ui: true, parent);
        var rt = go.RectTransform!;
        rt.AnchorMin = rt.AnchorMax = anchor;
        rt.AnchoredPosition = pos;
        rt.SizeDelta = size;
        return rt;
    }

    /// <summary>
    /// Raycasts are switched off so that decoration does not catch taps meant for what lies
    /// beneath; a tappable picture must switch them on again after this call.
    /// </summary>
    internal static Image Picture(RectTransform rt, string atlas, string sprite, bool sliced = false)
    {
        var image = rt.GameObject.AddComponent<Image>();
        image.Sprite = SpriteOf(atlas, sprite);
        image.RaycastTarget = false;
        if (sliced)
        {
            image.Type = ImageType.Sliced;
        }
        return image;
    }

    internal static Text Label(RectTransform rt, string value, float size)
    {
        var text = rt.GameObject.AddComponent<Text>();
        text.Value = value;
        text.FontSize = size;
        text.Bold = true;
        text.Alignment = TextAnchor.MiddleCenter;
        text.OutlineWidth = 2f;
        text.OutlineColor = new Color(0.35f, 0.18f, 0.05f, 1f);
        text.RaycastTarget = false;
        return text;
    }

    private static GameObject BuildTopBar(Transform parent)
    {
        var bar = Node("TopBar@01", parent, new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(0f, 210f));
        // The anchors now span the parent's full width, which changes the meaning of the size (0,
        // 210): zero is added to the parent's width, and the height stays 210. With the pivot at
        // the top edge and a zero offset, the bar hangs down from the parent's top.
        bar.AnchorMin = new Vector2(0f, 1f);
        bar.AnchorMax = new Vector2(1f, 1f);
        bar.Pivot = new Vector2(0.5f, 1f);
        Picture(bar, ResourceId.UIAtlas, "TopBar", sliced: true);

        var plate = Node("Moves", bar, new Vector2(0f, 0.5f), new Vector2(100f, -5f), new Vector2(130f, 130f));
        Picture(plate, ResourceId.UIAtlas, "MovesPlate");
        var moves = Label(Node("MovesLabel", plate, new Vector2(0.5f, 0.5f), new Vector2(0f, -6f), new Vector2(120f, 70f)), "0", 54f);
        var lv = Label(Node("LevelLabel", plate, new Vector2(0.5f, 1f), new Vector2(0f, -18f), new Vector2(120f, 30f)), "1", 24f);

        var goals = Node("Goals", bar, new Vector2(0.5f, 0.5f), new Vector2(40f, -5f), new Vector2(420f, 110f));
        var view = goals.GameObject.AddComponent<GOALView>();
        // The node carrying the view is also its grid.
        view.m_grid = goals;

        // Anchored to the middle of the bar's bottom edge with no offset, so the tip is placed
        // relative to that edge and not to the bar's centre.
        var tip = Node("FiveStepTip", bar, new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(360f, 90f));
        Picture(tip, ResourceId.UIAtlas, "TopBar", sliced: true);
        Label(Node("Text", tip, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(340f, 80f)), "5 moves left!", 40f);

        var pause = Node("Pause", bar, new Vector2(1f, 0.5f), new Vector2(-60f, 15f), new Vector2(64f, 64f));
        var pauseImage = Picture(pause, ResourceId.UIAtlas, "PauseButton");
        // Picture turned this off; without it the button's target graphic would receive no taps.
        pauseImage.RaycastTarget = true;
        var button = pause.GameObject.AddComponent<Button>();
        button.TargetGraphic = pauseImage;

        var top = bar.GameObject.AddComponent<TopUIView>();
        // The fields are filled after AddComponent returns, so code that runs while the component
        // is being added cannot rely on them.
        top.m_moves = moves;
        top.m_lv = lv;
        top.m_tipe = tip.GameObject;
        button.OnClick.AddListener(top.OnSetting);
        return bar.GameObject;
    }

    private static GameObject BuildGoalSlot(Transform parent)
    {
        var slot = Node("GOALItem@01", parent, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(84f, 98f));
        Picture(slot, ResourceId.UIAtlas, "GoalSlot", sliced: true);
        var icon = Picture(Node("Icon", slot, new Vector2(0.5f, 0.5f), new Vector2(0f, 10f), new Vector2(56f, 56f)), ResourceId.IconAtlas, "Icon1");
        var count = Label(Node("Count", slot, new Vector2(0.5f, 0f), new Vector2(0f, 16f), new Vector2(84f, 30f)), "0", 26f);
        var tick = Node("Tick", slot, new Vector2(0.5f, 0f), new Vector2(0f, 18f), new Vector2(40f, 40f));
        Picture(tick, ResourceId.UIAtlas, "GoalTick");
        // The tick takes nearly the same place as the count (18 against 16 above the slot's
        // bottom), so it starts hidden to keep the number readable.
        tick.GameObject.SetActive(false);
        var item = slot.GameObject.AddComponent<GOALItem>();
        item.m_icon = icon;
        item.m_count = count;
        item.m_tick = tick.GameObject;
        item.m_curveScale = slot.GameObject.AddComponent<CurveScale>();
        return slot.GameObject;
    }

    private static GameObject BuildCollectMove(Transform parent)
    {
        var root = Node("CollectMove@01", parent, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(68f, 82f));
        var image = Picture(root, ResourceId.IconAtlas, "Icon1");
        var move = root.GameObject.AddComponent<MoveImage>();
        move.m_Image = image;
        move.m_curveScale = root.GameObject.AddComponent<CurveScale>();
        var alpha = root.GameObject.AddComponent<CurveAlpha>();
        // The fade needs its image handed over; it is the same one that MoveImage holds, so both
        // act on a single picture.
        alpha.m_image = image;
        move.m_curveAlpha = alpha;
        move.m_MoveSystem = root.GameObject.AddComponent<LookAtMoveSystem>();
        return root.GameObject;
    }

    private static GameObject BuildNeedPlane(Transform parent)
    {
        var root = Node("NeedPlane@01", parent, new Vector2(0.5f, 0.5f), new Vector2(0f, 100f), new Vector2(640f, 300f));
        Picture(root, ResourceId.UIAtlas, "TopBar", sliced: true);
        // Smaller than the 640 by 300 panel and shifted down by 10, which leaves 20 free at each
        // side, 50 above and 30 below.
        var layer = Node("Goals", root, new Vector2(0.5f, 0.5f), new Vector2(0f, -10f), new Vector2(600f, 220f));
        var plane = root.GameObject.AddComponent<NeedPlane>();
        plane.m_Layer = layer;
        return root.GameObject;
    }

    private static GameObject BuildTail(Transform parent)
    {
        // A bare picture without a motion component, so whoever creates a tail has to move it and
        // remove it.
        var root = Node("WinTailing", parent, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(48f, 48f));
        Picture(root, ResourceId.IconAtlas, "star");
        return root.GameObject;
    }

    private static GameObject BuildSettlement(Transform parent)
    {
        var root = Node("GOALSettlement@01", parent, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300f, 300f));
        Picture(root, ResourceId.IconAtlas, "star");
        var anim = root.GameObject.AddComponent<SkeletalAnimation>();
        anim.AnimationName = "settlement";
        var clip = new MotionClip("settlement");
        // Scale over seconds: grows from 0 to 1.25 at 0.35, settles to 1 at 0.5, is still 1 at 1.1
        // and shrinks to 0 at 1.3. The clip therefore ends with the star invisible, but nothing
        // here destroys the object.
        clip.WithScale(new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.35f, 1.25f), new Keyframe(0.5f, 1f), new Keyframe(1.1f, 1f), new Keyframe(1.3f, 0f)));
        anim.Clip = clip;
        return root.GameObject;
    }

    private static GameObject BuildOverlayCanvas(Transform parent, string id, int order)
    {
        var go = new GameObject(id, ui: true, parent);
        go.RectTransform!.StretchToParent();
        var canvas = go.AddComponent<Canvas>();
        // A nested canvas otherwise sorts with its parent canvas, and the order set next would
        // have no effect.
        canvas.OverrideSorting = true;
        canvas.SortingOrder = order;
        return go;
    }
}
