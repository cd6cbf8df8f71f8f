using System.Numerics;

namespace Engine.UI;

/// <summary>One graphic in draw order, with what the canvas groups and masks above it say.</summary>
public struct UiDrawItem
{
    public Graphic Graphic;
    /// <summary>Product of the alphas of the canvas groups above it.</summary>
    public float GroupAlpha;
    /// <summary>False under a canvas group with raycasts blocked off.</summary>
    public bool BlocksRaycasts;
    /// <summary>True when its canvas takes pointer hits (has an enabled raycaster).</summary>
    public bool CanvasRaycasts;
    public bool Clipped;
    /// <summary>World-space clip rectangle when <see cref="Clipped"/>.</summary>
    public Rect Clip;
    // The mask region the clip comes from, or -1: a move refreshes the rectangle from it.
    internal int ClipRegion;
}

/// <summary>
/// The UI of a scene flattened into draw order: canvases by sorting order (ties in the order met), and
/// within a canvas the hierarchy in sibling order. Pointer hits test it from the end (top-most first).
/// One list per scene serves both the pointer and the renderer: <see cref="Current"/> rebuilds it into
/// reused buffers only when what it holds may have changed since the last build
/// (<see cref="Scene.ListRevision"/>), so a frame in which nothing changed, or the pointer's look at the
/// frame just drawn, costs no walk. A frame in which things only moved (<see cref="Scene.Revision"/>)
/// refreshes the clip rectangles of the masks, nothing else.
/// </summary>
public sealed class UiDrawList
{
    // The items of one canvas that draws at its own order, kept on the canvas so its room stays with it.
    internal sealed class Slot
    {
        public int Order;
        public int Sequence;
        public readonly List<UiDrawItem> Items = new();
    }

    private readonly Scene _scene;
    private readonly List<Slot> _slots = new();
    private readonly List<Canvas> _canvases = new();
    private UiDrawItem[] _items = new UiDrawItem[256];
    private readonly Vector3[] _corners = new Vector3[4];
    // Masks met by the last walk, parents before their children.
    private readonly List<(RectTransform Mask, int Parent)> _regions = new();
    private Rect[] _regionRects = new Rect[8];
    private bool _built;
    private int _builtAt;
    private int _placedAt;
    private Vector2 _builtFor;

    internal UiDrawList(Scene scene)
    {
        _scene = scene;
    }

    public int Count { get; private set; }

    /// <summary>Walks of the scene so far (tests check that an unchanged scene is not walked again).</summary>
    public int Builds { get; private set; }

    public ref UiDrawItem this[int index] => ref _items[index];

    public ReadOnlySpan<UiDrawItem> Items => _items.AsSpan(0, Count);

    /// <summary>The list for the scene as it is now, with the root canvases fitted to a view of this size.</summary>
    public UiDrawList Current(Vector2 viewSize)
    {
        FitCanvases(viewSize);
        if (!_built || _builtAt != _scene.ListRevision || _builtFor != viewSize)
        {
            Build(viewSize);
        }
        else if (_placedAt != _scene.Revision)
        {
            RefreshClips();
        }
        return this;
    }

    /// <summary>Places the root canvases over a view of this size (the pointer does it every frame, hits or not).</summary>
    public void FitCanvases(Vector2 viewSize)
    {
        for (var i = 0; i < _canvases.Count; i++)
        {
            _canvases[i].FitToView(viewSize);
        }
    }

    internal void AddCanvas(Canvas canvas)
    {
        if (!_canvases.Contains(canvas))
        {
            _canvases.Add(canvas);
        }
    }

    internal void RemoveCanvas(Canvas canvas) => _canvases.Remove(canvas);

    private void Build(Vector2 viewSize)
    {
        Builds++;
        _slots.Clear();
        _regions.Clear();
        var roots = _scene.Roots;
        for (var i = 0; i < roots.Count; i++)
        {
            var go = roots[i];
            if (!go.ActiveInHierarchy)
            {
                continue;
            }
            Visit(go.Transform, null, 1f, true, false, -1, viewSize);
        }
        // Stable insertion sort by order: few canvases, no allocation.
        for (var i = 1; i < _slots.Count; i++)
        {
            var s = _slots[i];
            var j = i - 1;
            while (j >= 0 && (_slots[j].Order > s.Order || (_slots[j].Order == s.Order && _slots[j].Sequence > s.Sequence)))
            {
                _slots[j + 1] = _slots[j];
                j--;
            }
            _slots[j + 1] = s;
        }
        Count = 0;
        for (var i = 0; i < _slots.Count; i++)
        {
            var items = _slots[i].Items;
            for (var k = 0; k < items.Count; k++)
            {
                if (Count == _items.Length)
                {
                    Array.Resize(ref _items, _items.Length * 2);
                }
                _items[Count++] = items[k];
            }
        }
        // Taken after the walk: fitting a canvas on the way is a change of its own.
        _built = true;
        _builtAt = _scene.ListRevision;
        _placedAt = _scene.Revision;
        _builtFor = viewSize;
    }

    // Things moved, nothing else: each mask's world rectangle again, and every clipped item's from it.
    private void RefreshClips()
    {
        _placedAt = _scene.Revision;
        if (_regions.Count == 0)
        {
            return;
        }
        for (var i = 0; i < _regions.Count; i++)
        {
            var (mask, parent) = _regions[i];
            var own = WorldBounds(mask);
            _regionRects[i] = parent >= 0 ? Intersect(_regionRects[parent], own) : own;
        }
        for (var i = 0; i < Count; i++)
        {
            ref var item = ref _items[i];
            if (item.ClipRegion >= 0)
            {
                item.Clip = _regionRects[item.ClipRegion];
            }
        }
    }

    private int AddRegion(RectTransform mask, int parent)
    {
        var index = _regions.Count;
        _regions.Add((mask, parent));
        if (index == _regionRects.Length)
        {
            Array.Resize(ref _regionRects, index * 2);
        }
        var own = WorldBounds(mask);
        _regionRects[index] = parent >= 0 ? Intersect(_regionRects[parent], own) : own;
        return index;
    }

    private void Visit(Transform t, Slot? slot, float alpha, bool blocks, bool raycasts, int region, Vector2 viewSize)
    {
        var go = t.GameObject;
        var comps = go.Components;
        Graphic? graphic = null;
        var showGraphic = true;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.Enabled || c.IsDestroyed)
            {
                continue;
            }
            switch (c)
            {
                case Canvas canvas:
                    if (slot is null)
                    {
                        canvas.FitToView(viewSize);
                    }
                    if (slot is null || canvas.OverrideSorting)
                    {
                        slot = NewSlot(canvas);
                    }
                    raycasts = go.GetComponent<GraphicRaycaster>() is { Enabled: true };
                    break;
                case CanvasGroup group:
                    if (group.IgnoreParentGroups)
                    {
                        alpha = group.Alpha;
                        blocks = group.BlocksRaycasts;
                    }
                    else
                    {
                        alpha *= group.Alpha;
                        blocks &= group.BlocksRaycasts;
                    }
                    break;
                case Graphic g when graphic is null:
                    graphic = g;
                    break;
                case Mask m:
                    showGraphic = m.ShowMaskGraphic;
                    break;
            }
        }
        if (slot is null)
        {
            // Not under a canvas yet: only canvases further down draw.
            var kids = t.ChildrenInternal;
            for (var i = 0; i < kids.Count; i++)
            {
                if (kids[i].GameObject.ActiveSelf)
                {
                    Visit(kids[i], null, alpha, blocks, raycasts, region, viewSize);
                }
            }
            return;
        }
        if (graphic is not null && showGraphic)
        {
            slot.Items.Add(new UiDrawItem
            {
                Graphic = graphic,
                GroupAlpha = alpha,
                BlocksRaycasts = blocks,
                CanvasRaycasts = raycasts,
                Clipped = region >= 0,
                Clip = region >= 0 ? _regionRects[region] : default,
                ClipRegion = region,
            });
        }
        if (t is RectTransform rt && (go.GetComponent<RectMask2D>() is { Enabled: true } || go.GetComponent<Mask>() is { Enabled: true }))
        {
            region = AddRegion(rt, region);
        }
        var children = t.ChildrenInternal;
        for (var i = 0; i < children.Count; i++)
        {
            if (children[i].GameObject.ActiveSelf)
            {
                Visit(children[i], slot, alpha, blocks, raycasts, region, viewSize);
            }
        }
    }

    private Slot NewSlot(Canvas canvas)
    {
        var s = canvas.DrawSlot ??= new Slot();
        s.Order = canvas.SortingOrder;
        s.Sequence = _slots.Count;
        s.Items.Clear();
        _slots.Add(s);
        return s;
    }

    /// <summary>
    /// Makes room for every graphic of the scene's UI shown at once, hidden ones included (pooled effects,
    /// hints waiting to flash), so showing them later allocates nothing. A walk of the whole tree: call it
    /// when a screen has been laid out, not per frame.
    /// </summary>
    public void Reserve()
    {
        var total = 0;
        var roots = _scene.Roots;
        for (var i = 0; i < roots.Count; i++)
        {
            Reserve(roots[i].Transform, null, ref total);
        }
        if (_items.Length < total)
        {
            Array.Resize(ref _items, total);
        }
    }

    // Graphics under t that land in slot; a canvas with a slot of its own takes its room here.
    private static int Reserve(Transform t, Slot? slot, ref int total)
    {
        var comps = t.GameObject.Components;
        Slot? own = null;
        var graphic = 0;
        for (var i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case Canvas canvas when !canvas.IsDestroyed && (slot is null || canvas.OverrideSorting):
                    own = canvas.DrawSlot ??= new Slot();
                    break;
                case Graphic g when !g.IsDestroyed:
                    graphic = 1;
                    break;
            }
        }
        var target = own ?? slot;
        var n = target is null ? 0 : graphic;
        var children = t.ChildrenInternal;
        for (var i = 0; i < children.Count; i++)
        {
            n += Reserve(children[i], target, ref total);
        }
        if (own is null)
        {
            return n;
        }
        if (own.Items.Capacity < n)
        {
            own.Items.Capacity = n;
        }
        total += n;
        return 0;
    }

    private Rect WorldBounds(RectTransform rt)
    {
        rt.GetWorldCorners(_corners);
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (var i = 0; i < 4; i++)
        {
            var p = new Vector2(_corners[i].X, _corners[i].Y);
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        return Rect.FromMinMax(min, max);
    }

    private static Rect Intersect(Rect a, Rect b)
    {
        var min = Vector2.Max(a.Min, b.Min);
        var max = Vector2.Max(min, Vector2.Min(a.Max, b.Max));
        return Rect.FromMinMax(min, max);
    }

    /// <summary>The top-most graphic that takes a hit at this world point, or null.</summary>
    public Graphic? Raycast(Vector2 point)
    {
        var p3 = new Vector3(point, 0);
        for (var i = Count - 1; i >= 0; i--)
        {
            ref var item = ref _items[i];
            var g = item.Graphic;
            if (!item.CanvasRaycasts || !item.BlocksRaycasts || !g.RaycastTarget || g.IsDestroyed || !g.IsActiveAndEnabled)
            {
                continue;
            }
            if (item.Clipped && !item.Clip.Contains(point))
            {
                continue;
            }
            if (g.HitTest(p3))
            {
                return g;
            }
        }
        return null;
    }
}
