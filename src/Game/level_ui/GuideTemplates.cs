/*
 * Builds the tutorial's two object trees in code and registers their builder methods under the
 * template names of GuidePlane and AutoGuide. Register only hands over the builders; a tree is
 * made when a builder is called with a parent. The panel builder creates the nodes and wires them
 * into the GuidePlane component's fields, leaving the descriptions and the finger inactive. The
 * demo player is a plain non-UI object that carries only behaviour.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Foundation;

namespace Game.LevelUi;

/// <summary>
/// The tutorial's templates: the guide panel (a plate that drops in with the board, one description per
/// script name, the pointing finger, the close button, the board anchor and a blocker that keeps the
/// player's hands off the demo board) and the demo player with its destroy switch.
/// </summary>
public static class GuideTemplates
{
    /// <summary>The descriptions of the shipped guide scripts, by the names the scripts use.</summary>
    public static readonly (string Name, string Text)[] Descriptions =
    {
        ("GuideTap", "Tap two or more touching pieces of one colour to blast them!"),
        ("GuideRocket", "Blast 5 pieces at once for a rocket. Tap it to clear a whole line!"),
        ("GuideBomb", "Blast 7 pieces at once for a bomb. Tap it to blow up everything around it!"),
        ("GuideWindmill", "Blast 9 pieces at once for a windmill. Tap it to clear its colour!"),
        ("GuideHammer", "The hammer smashes any one piece or obstacle."),
        ("GuideSkillRocket", "The rocket booster clears a whole line in one go."),
        ("GuideSkillBomb", "The bomb booster blows up the cells around the one you pick."),
        ("GuideSkillWindmill", "The windmill booster clears every piece of one colour."),
        ("GuideSkillChange", "Stuck? The shuffle booster mixes the whole board up."),
    };

    private static readonly Color Ink = new(0.29f, 0.18f, 0.60f, 1f);

    /// <summary>
    /// Has to run before either template is requested by name, since this call is what ties the
    /// names to their builders.
    /// </summary>
    public static void Register()
    {
        ObjectTemplates.Register(GuidePlane.Template, BuildPanel);
        ObjectTemplates.Register(AutoGuide.Template, BuildDemoPlayer);
    }

    private static GameObject BuildPanel(Transform parent)
    {
        var root = new GameObject(GuidePlane.Template, ui: true, parent: parent);
        root.RectTransform!.StretchToParent();
        root.AddComponent<CanvasGroup>();

        // Taps on the demo board are the demo player's; the top bar (pause) stays free.
        var blocker = new GameObject("Blocker", ui: true, parent: root.Transform).RectTransform!;
        blocker.StretchToParent();
        // Pulls the top edge down 220 units, which leaves the strip holding the top bar uncovered.
        blocker.OffsetMax = new Vector2(0f, -220f);
        // Zero alpha keeps the image invisible; it exists to catch taps, not to be seen.
        blocker.GameObject.AddComponent<Image>().Color = new Color(0f, 0f, 0f, 0f);

        var plate = LevelUiTemplates.Node("Panel", root.Transform, new Vector2(0.5f, 1f), new Vector2(0f, -298f), new Vector2(690f, 150f));
        LevelUiTemplates.Picture(plate, "UIAtlas", "WindowFrame", sliced: true);
        // Added before the children below because they are stored in its fields and the close
        // button binds to its Btn_Click.
        var panel = root.AddComponent<GuidePlane>();
        panel.m_CurveTranslation = plate.GameObject.AddComponent<CurveTranslation>();
        // The descriptions share one spot on the plate and start inactive, so showing two at once
        // would overlap them. Each node takes its script name, and m_Des keeps the order of
        // Descriptions.
        foreach (var (name, text) in Descriptions)
        {
            var d = LevelUiTemplates.Node(name, plate, new Vector2(0.5f, 0.5f), new Vector2(-80f, 0f), new Vector2(490f, 120f));
            var label = LevelUiTemplates.Label(d, text, 30f);
            label.Color = Ink;
            label.OutlineWidth = 0f;
            d.GameObject.SetActive(false);
            panel.m_Des.Add(d.GameObject);
        }
        // With centred pivots, the button spans 175 to 325 from the middle of the 690-wide plate,
        // and the descriptions span -325 to 165, leaving a gap of 10. Widening either means moving
        // the other.
        var close = LevelUiTemplates.Node("Close", plate, new Vector2(1f, 0.5f), new Vector2(-95f, 0f), new Vector2(150f, 84f));
        var closeImage = LevelUiTemplates.Picture(close, "UIAtlas", "bt_green", sliced: true);
        closeImage.RaycastTarget = true;
        var button = close.GameObject.AddComponent<Button>();
        button.TargetGraphic = closeImage;
        button.OnClick.AddListener(panel.Btn_Click);
        LevelUiTemplates.Label(LevelUiTemplates.Node("Text", close, new Vector2(0.5f, 0.5f), new Vector2(0f, 4f), new Vector2(130f, 64f)), "Play!", 34f);

        // A child of the plate, so the anchor travels with it when CurveTranslation moves the
        // plate.
        var anchor = new GameObject("BoardAnchor", ui: true, parent: plate);
        panel.m_positionEventParent = anchor.AddComponent<PositionEventParent>();

        // Parented to the root rather than the plate, so the plate's movement does not carry it;
        // being added later, it also draws over the plate.
        var finger = LevelUiTemplates.Node("Finger", root.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(120f, 120f));
        LevelUiTemplates.Picture(finger, "UIAtlas", "GuideFinger");
        var mark = LevelUiTemplates.Node("Mark", finger, new Vector2(0.5f, 0.5f), new Vector2(-30f, 40f), new Vector2(96f, 96f));
        LevelUiTemplates.Picture(mark, "UIAtlas", "GuideTapMark");
        mark.SetAsFirstSibling();
        finger.GameObject.SetActive(false);
        panel.m_finger = finger.GameObject;
        return root;
    }

    private static GameObject BuildDemoPlayer(Transform parent)
    {
        var go = new GameObject(AutoGuide.Template, ui: false, parent: parent);
        go.AddComponent<AutoGuide>();
        go.AddComponent<DestoryManager>().m_Event = DestoryEvent.AutoGuideControl;
        return go;
    }
}
