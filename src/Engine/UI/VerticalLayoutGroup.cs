using System.Numerics;

namespace Engine.UI;

/// <summary>
/// Stacks its active children from the top down, each at its own height, centred across, with
/// <see cref="Spacing"/> between them inside <see cref="Padding"/> (left, right, top, bottom). With
/// <see cref="FitHeight"/> the group's own height follows the stack (a content column of a scroll view).
/// Children keep their anchors' horizontal placement; only their vertical anchor, pivot and position are
/// set. Checks every frame and writes only what changed.
/// </summary>
public sealed class VerticalLayoutGroup : Component
{
    private static readonly Vector2 s_top = new(0.5f, 1f);

    public float Spacing { get; set; }

    /// <summary>Left, right, top, bottom.</summary>
    public Vector4 Padding { get; set; }

    public bool FitHeight { get; set; } = true;

    /// <summary>The height the stack needs: padding plus the active children and the spacing between them.</summary>
    public float PreferredHeight
    {
        get
        {
            var t = Transform;
            var h = Padding.Z + Padding.W;
            var n = 0;
            for (var i = 0; i < t.ChildCount; i++)
            {
                if (t.GetChild(i) is RectTransform child && child.GameObject.ActiveSelf)
                {
                    h += child.Size.Y;
                    n++;
                }
            }
            return h + Math.Max(0, n - 1) * Spacing;
        }
    }

    protected override void Update() => SetLayout();

    public void SetLayout()
    {
        var t = Transform;
        var y = -Padding.Z;
        var first = true;
        for (var i = 0; i < t.ChildCount; i++)
        {
            if (t.GetChild(i) is not RectTransform child || !child.GameObject.ActiveSelf)
            {
                continue;
            }
            if (!first)
            {
                y -= Spacing;
            }
            first = false;
            var height = child.Size.Y;
            if (child.AnchorMin.Y != 1f || child.AnchorMax.Y != 1f)
            {
                child.AnchorMin = child.AnchorMin with { Y = 1f };
                child.AnchorMax = child.AnchorMax with { Y = 1f };
                child.SizeDelta = child.SizeDelta with { Y = height };
            }
            if (child.Pivot.Y != 1f)
            {
                child.Pivot = child.Pivot with { Y = s_top.Y };
            }
            var pos = new Vector2(child.AnchoredPosition.X, y);
            if (child.AnchoredPosition != pos)
            {
                child.AnchoredPosition = pos;
            }
            y -= height;
        }
        if (FitHeight && RectTransform is { } rt)
        {
            var total = -y + Padding.W;
            if (MathF.Abs(rt.Size.Y - total) > 0.001f)
            {
                rt.Size = rt.Size with { Y = total };
            }
        }
    }
}
