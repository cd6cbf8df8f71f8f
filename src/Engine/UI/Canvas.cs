using System.Numerics;

namespace Engine.UI;

/// <summary>
/// A UI canvas. A root canvas (no canvas above it) covers the game view: its rectangle is the view in
/// layout units with its corner at the world origin, so world positions are layout units. A nested canvas
/// draws in its parent's order unless <see cref="OverrideSorting"/> gives it its own
/// <see cref="SortingOrder"/>; canvases draw in sorting order, then in the order they were met.
/// Graphics belong to their nearest canvas, and only canvases with a <see cref="GraphicRaycaster"/> take
/// pointer hits.
/// </summary>
public sealed class Canvas : Component
{
    private int _sortingOrder;
    private bool _overrideSorting;

    // This canvas's share of the scene's draw list.
    internal UiDrawList.Slot? DrawSlot;

    public int SortingOrder { get => _sortingOrder; set { _sortingOrder = value; NoteChange(); } }

    /// <summary>Nested canvases only: draw at <see cref="SortingOrder"/> whatever the parent's order.</summary>
    public bool OverrideSorting { get => _overrideSorting; set { _overrideSorting = value; NoteChange(); } }

    protected override void OnEnable() => GameObject.Scene?.UiDrawList.AddCanvas(this);

    protected override void OnDisable() => GameObject.Scene?.UiDrawList.RemoveCanvas(this);

    /// <summary>True when no enabled canvas sits above this one.</summary>
    public bool IsRootCanvas => ParentCanvas is null;

    public Canvas? ParentCanvas
    {
        get
        {
            for (var t = Transform.Parent; t is not null; t = t.Parent)
            {
                var c = t.GameObject.GetComponent<Canvas>();
                if (c is not null && c.Enabled)
                {
                    return c;
                }
            }
            return null;
        }
    }

    /// <summary>Sorts root canvases and overriding nested canvases; others take their parent's.</summary>
    public bool SortsOnItsOwn => OverrideSorting || IsRootCanvas;

    /// <summary>Places a root canvas over the game view (size in layout units); the event system and the renderer call it every frame.</summary>
    public void FitToView(Vector2 viewSize)
    {
        // Only a canvas at the top of the UI: under nothing, or under a plain (non-UI) object.
        if (RectTransform is not { } rt || rt.Parent is RectTransform)
        {
            return;
        }
        var scaler = GetComponent<CanvasScaler>();
        var size = scaler is not null && scaler.Enabled ? scaler.CanvasSizeFor(viewSize) : viewSize;
        if (rt.Pivot != Vector2.Zero)
        {
            rt.Pivot = Vector2.Zero;
        }
        if (rt.AnchorMin != Vector2.Zero || rt.AnchorMax != Vector2.Zero)
        {
            rt.AnchorMin = rt.AnchorMax = Vector2.Zero;
        }
        if (rt.SizeDelta != size)
        {
            rt.SizeDelta = size;
        }
        if (rt.LocalPosition != Vector3.Zero)
        {
            rt.LocalPosition = Vector3.Zero;
        }
        // A scaler with another reference width gives the canvas its own units; scaled, it still covers
        // the view, so world positions stay layout units.
        var k = size.X > 0 ? viewSize.X / size.X : 1f;
        var scale = new Vector3(k, k, 1f);
        if (rt.LocalScale != scale)
        {
            rt.LocalScale = scale;
        }
    }
}

/// <summary>
/// Sizes a root canvas to a reference width (720 unless set otherwise): its height follows the view's
/// aspect, and the canvas is scaled so that it still covers the 720-unit-wide view.
/// </summary>
public sealed class CanvasScaler : Component
{
    public Vector2 ReferenceResolution { get; set; } = new(720, 1280);

    public Vector2 CanvasSizeFor(Vector2 viewSize)
    {
        if (viewSize.X <= 0 || viewSize.Y <= 0 || ReferenceResolution.X <= 0)
        {
            return viewSize;
        }
        var w = ReferenceResolution.X;
        return new Vector2(w, w * viewSize.Y / viewSize.X);
    }
}

/// <summary>Lets the graphics of its canvas take pointer hits.</summary>
public sealed class GraphicRaycaster : Component
{
}

/// <summary>
/// Alpha that multiplies every graphic below it; <see cref="Interactable"/> off disables the controls
/// below it, <see cref="BlocksRaycasts"/> off lets pointer hits pass through them.
/// </summary>
public sealed class CanvasGroup : Component, IFadeable
{
    private float _alpha = 1f;
    private bool _blocksRaycasts = true;
    private bool _ignoreParentGroups;
    private bool _interactable = true;

    public float Alpha
    {
        get => _alpha;
        set
        {
            var a = Math.Clamp(value, 0f, 1f);
            if (a != _alpha)
            {
                _alpha = a;
                NoteChange();
            }
        }
    }

    public bool Interactable
    {
        get => _interactable;
        set
        {
            if (value != _interactable)
            {
                _interactable = value;
                GameObject?.Scene?.NoteInteraction();
            }
        }
    }

    public bool BlocksRaycasts { get => _blocksRaycasts; set { _blocksRaycasts = value; NoteChange(); } }

    /// <summary>Ignores the groups above (their alpha and flags).</summary>
    public bool IgnoreParentGroups { get => _ignoreParentGroups; set { _ignoreParentGroups = value; NoteChange(); } }

    /// <summary>True when no enabled group on or above the object switches interaction off.</summary>
    public static bool AllowsInteraction(GameObject go)
    {
        for (var t = go.Transform; t is not null; t = t.Parent)
        {
            var comps = t.GameObject.Components;
            for (var i = 0; i < comps.Count; i++)
            {
                if (comps[i] is CanvasGroup g && g.Enabled)
                {
                    if (!g.Interactable)
                    {
                        return false;
                    }
                    if (g.IgnoreParentGroups)
                    {
                        return true;
                    }
                }
            }
        }
        return true;
    }
}

/// <summary>Clips everything below it to its rectangle (axis-aligned); pointer hits outside it miss too.</summary>
public sealed class RectMask2D : Component
{
}

/// <summary>A mask made of its object's graphic: clips to that graphic's rectangle; the graphic itself shows unless <see cref="ShowMaskGraphic"/> is off.</summary>
public sealed class Mask : Component
{
    private bool _showMaskGraphic = true;

    public bool ShowMaskGraphic { get => _showMaskGraphic; set { _showMaskGraphic = value; NoteChange(); } }
}
