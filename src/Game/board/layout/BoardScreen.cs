using System.Numerics;
using Engine;
using Game.Data;
using Game.LevelUi;

namespace Game.Board;

/// <summary>
/// The board's part of the level screen: the live registry of containers and the backup board's behind
/// it, arranged for the board, with their show groups. Stands in until the level screen's own scene is made.
/// </summary>
public static class BoardScreen
{
    // The containers that draw the board; the rest of the screen stays where the registry put it.
    private static readonly LayerType[] s_boardLayers =
    {
        LayerType.LayerBalck, LayerType.LayerBorder, LayerType.LayerBelt, LayerType.LayerPos, LayerType.LayerContent,
        LayerType.LayerPorp, LayerType.LayerIce, LayerType.LayerBubble, LayerType.LayerArrow, LayerType.LayerOnClick,
        LayerType.LayerMove,
    };

    /// <summary>Builds both registries under <paramref name="parent"/>, the board centred at <paramref name="centre"/>.</summary>
    public static GameObject Build(Transform parent, Vector2 centre)
    {
        var root = new GameObject("BoardScreen", ui: true, parent: parent);
        root.RectTransform!.StretchToParent();
        var backup = LayerControlBackUp.CreateWithContainers(root.Transform);
        LayerControl.CreateWithContainers(root.Transform);
        var settings = AppConfigDate.Instance;
        // The grid sits at the settings' offset inside its container; the screen takes it back out.
        var origin = centre - new Vector2(settings.CententOffset, settings.CententOffset1);
        Arrange(LayerControlBackUp.layer, origin);
        var mainBoard = Arrange(LayerControl.layer, origin);
        BoardContainers.TopArea = LayerControl.layer[LayerType.LayerGameUI];
        BoardContainers.BottomArea = LayerControl.layer[LayerType.LayerGameUI];
        LayerControlBackUp.isBackUp = false;
        backup.GameObject.SetActive(false);

        Group(root.Transform, HideEvent.备份层, new List<GameObject> { backup.GameObject });
        Group(root.Transform, HideEvent.主游戏, mainBoard);
        // The bomb's and the windmill's screen shakes move the whole level screen.
        root.AddComponent<VibrationScreen>();
        root.AddComponent<VibrationScreenWindmill>();
        return root;
    }

    /// <summary>Moves the board's containers to the board origin; belts go under the grid, where they are the floor pieces ride on.</summary>
    private static List<GameObject> Arrange(Dictionary<LayerType, Transform> registry, Vector2 origin)
    {
        var board = new List<GameObject>();
        foreach (var type in s_boardLayers)
        {
            if (!registry.TryGetValue(type, out var t))
            {
                continue;
            }
            if (t is RectTransform rt)
            {
                rt.AnchoredPosition = origin;
            }
            board.Add(t.GameObject);
        }
        if (registry.TryGetValue(LayerType.LayerBelt, out var belt) && registry.TryGetValue(LayerType.LayerPos, out var pos))
        {
            belt.SetSiblingIndex(pos.GetSiblingIndex());
        }
        return board;
    }

    private static void Group(Transform parent, HideEvent e, List<GameObject> members)
    {
        var go = new GameObject("ShowGroup " + e, ui: true);
        go.SetActive(false);
        go.Transform.SetParent(parent, false);
        var group = go.AddComponent<HideObjectManager>();
        group.m_Event = e;
        group.m_List.AddRange(members);
        go.SetActive(true);
    }
}
