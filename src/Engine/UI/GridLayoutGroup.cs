using System.Numerics;

namespace Engine.UI;

public enum GridConstraint
{
    Flexible,
    FixedColumnCount,
    FixedRowCount,
}

/// <summary>
/// Lays its active children out in a grid from the top-left: cells of <see cref="CellSize"/> with
/// <see cref="Spacing"/> between them, inside <see cref="Padding"/> (left, right, top, bottom), rows filled
/// first. Lays out every frame (and on <see cref="SetLayout"/>).
/// </summary>
public sealed class GridLayoutGroup : Component
{
    public Vector2 CellSize { get; set; } = new(100, 100);

    public Vector2 Spacing { get; set; }

    /// <summary>Left, right, top, bottom.</summary>
    public Vector4 Padding { get; set; }

    public GridConstraint Constraint { get; set; }

    public int ConstraintCount { get; set; } = 2;

    /// <summary>Columns the grid uses for this many children.</summary>
    public int Columns(int count)
    {
        switch (Constraint)
        {
            case GridConstraint.FixedColumnCount:
                return Math.Max(1, ConstraintCount);
            case GridConstraint.FixedRowCount:
                return Math.Max(1, (count + Math.Max(1, ConstraintCount) - 1) / Math.Max(1, ConstraintCount));
            default:
                var width = (RectTransform?.Rect.Width ?? 0) - Padding.X - Padding.Y;
                var pitch = CellSize.X + Spacing.X;
                return pitch <= 0 ? 1 : Math.Max(1, (int)((width + Spacing.X + 0.001f) / pitch));
        }
    }

    /// <summary>Size the children need: padding plus the grid of cells.</summary>
    public Vector2 PreferredSize(int count)
    {
        var cols = Columns(count);
        var rows = count == 0 ? 0 : (count + cols - 1) / cols;
        var usedCols = Math.Min(cols, count);
        return new Vector2(
            Padding.X + Padding.Y + usedCols * CellSize.X + Math.Max(0, usedCols - 1) * Spacing.X,
            Padding.Z + Padding.W + rows * CellSize.Y + Math.Max(0, rows - 1) * Spacing.Y);
    }

    protected override void Update() => SetLayout();

    public void SetLayout()
    {
        var t = Transform;
        var count = 0;
        for (var i = 0; i < t.ChildCount; i++)
        {
            if (t.GetChild(i).GameObject.ActiveSelf)
            {
                count++;
            }
        }
        var cols = Columns(count);
        var index = 0;
        var topLeft = new Vector2(0, 1);
        for (var i = 0; i < t.ChildCount; i++)
        {
            if (t.GetChild(i) is not RectTransform child || !child.GameObject.ActiveSelf)
            {
                continue;
            }
            var col = index % cols;
            var row = index / cols;
            index++;
            if (child.AnchorMin != topLeft || child.AnchorMax != topLeft)
            {
                child.AnchorMin = child.AnchorMax = topLeft;
            }
            if (child.SizeDelta != CellSize)
            {
                child.SizeDelta = CellSize;
            }
            var pos = new Vector2(
                Padding.X + col * (CellSize.X + Spacing.X) + CellSize.X * child.Pivot.X,
                -(Padding.Z + row * (CellSize.Y + Spacing.Y)) - CellSize.Y * (1 - child.Pivot.Y));
            if (child.AnchoredPosition != pos)
            {
                child.AnchoredPosition = pos;
            }
        }
    }
}
