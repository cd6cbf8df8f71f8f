using Engine;
using Game.Foundation;

namespace Game.Meta.Screens;

/// <summary>
/// The UI canvas of the start scene: parent of the level root, toasts and overlay canvases, with its top
/// and bottom areas ("TopCentent", "BottomCentent") looked up by name on first use.
/// </summary>
public sealed class UICanvas : MyBehaviour
{
    public const string TopAreaName = "TopCentent";
    public const string BottomAreaName = "BottomCentent";

    public static UICanvas? _instance;
    private static Transform? s_top;
    private static Transform? s_bottom;

    static UICanvas()
    {
        GameStatics.Register(static () =>
        {
            _instance = null;
            s_top = null;
            s_bottom = null;
        });
    }

    public override void OnAwake()
    {
        _instance = this;
        s_top = null;
        s_bottom = null;
    }

    public override void Destroy()
    {
        if (_instance == this)
        {
            _instance = null;
        }
    }

    private static UICanvas? Live => _instance.IsAlive() ? _instance : null;

    /// <summary>The canvas's own transform; null without a canvas.</summary>
    public static Transform? transf => Live?.Transform;

    /// <summary>The top area (top bar, booster panel).</summary>
    public static Transform? topCentent => Area(ref s_top, TopAreaName);

    /// <summary>The bottom area (bottom bar).</summary>
    public static Transform? buttomCentent => Area(ref s_bottom, BottomAreaName);

    private static Transform? Area(ref Transform? cached, string name)
    {
        var canvas = Live;
        if (canvas is null)
        {
            return null;
        }
        if (cached is null || !cached.GameObject.IsAlive())
        {
            cached = FindDescendant(canvas.Transform, name);
        }
        return cached;
    }

    private static Transform? FindDescendant(Transform t, string name)
    {
        for (var i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            if (child.GameObject.Name == name)
            {
                return child;
            }
            if (FindDescendant(child, name) is { } found)
            {
                return found;
            }
        }
        return null;
    }
}

/// <summary>Fixed scene objects found by name and kept until they are gone.</summary>
public sealed class UIManager : Singleton<UIManager>
{
    public const string CanvasName = "Canvas";
    public const string UiRootName = "UI Root";

    private GameObject? _canvas;
    private GameObject? _uiRoot;

    /// <summary>The scene object "Canvas"; looked up again once the kept one is gone; null when there is none.</summary>
    public GameObject? FindObject => Lookup(ref _canvas, CanvasName);

    public Transform? UIRoot => Lookup(ref _uiRoot, UiRootName)?.Transform;

    public Transform? CanvasTransform => FindObject?.Transform;

    private static GameObject? Lookup(ref GameObject? cached, string name)
    {
        if (cached is null || !cached.IsAlive() || !cached.ActiveInHierarchy)
        {
            cached = Scene.Current?.Find(name);
            if (cached is not null && !cached.ActiveInHierarchy)
            {
                cached = null;
            }
        }
        return cached;
    }
}
