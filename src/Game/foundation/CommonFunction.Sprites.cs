using Engine;
using Engine.Rendering;
using Engine.UI;
using Game.Data;

namespace Game.Foundation;

public static partial class CommonFunction
{
    /// <summary>The image shows the indexed sprite; an id outside the index leaves it without a sprite. Null-safe.</summary>
    public static void SetSprite(Image? image, string? id)
    {
        if (image.IsAlive())
        {
            image.Sprite = LoadManager.Instance.LoadSprite(id);
        }
    }

    /// <summary>The image shows sprite <paramref name="id"/> of atlas <paramref name="altla"/>; a missing one clears it and is logged. Null-safe.</summary>
    public static void SetSpriteAtlas(Image? image, string? altla, string? id)
    {
        if (!image.IsAlive())
        {
            return;
        }
        var sprite = LoadManager.Instance.LoadSpriteAtlas(altla, id);
        if (sprite is null)
        {
            MyDebug.Log("没有图集图片 " + altla + "   " + id);
        }
        image.Sprite = sprite;
    }
}
