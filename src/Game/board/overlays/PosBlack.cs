using Engine;
using Engine.UI;
using Game.Data;

namespace Game.Board;

/// <summary>The dark backing under a board cell.</summary>
public sealed class PosBlack : PooledOverlayView<PosBlack>
{
    /// <summary>Width of the outline band outside a cell edge, in layout units.</summary>
    public const float OutlineBand = 12f;

    public Image? m_Black;

    public void SetInit(float width, float height)
    {
        if (m_Black.IsAlive() && m_Black.RectTransform is { } rt)
        {
            rt.Size = new System.Numerics.Vector2(width, height);
            // A taller backing reaches up under the outline band above the cell, no further.
            var top = height > width ? width * 0.5f + OutlineBand : height * 0.5f;
            rt.Pivot = new System.Numerics.Vector2(0.5f, 0.5f);
            rt.AnchoredPosition = new System.Numerics.Vector2(0f, top - height * 0.5f);
        }
    }

    /// <summary>The board's checkered backing: the dark square or the light one.</summary>
    public void SetShade(bool dark)
    {
        if (m_Black.IsAlive())
        {
            var sprite = dark ? "CellDark" : "CellLight";
            if (m_Black.Sprite?.Name != sprite)
            {
                m_Black.Sprite = LoadManager.Instance.LoadSpriteAtlas(ResourceId.BoardAtlas, sprite) ?? Engine.Rendering.Atlases.GetSprite(ResourceId.BoardAtlas, sprite);
            }
        }
    }
}
