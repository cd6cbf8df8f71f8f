using Engine;
using Engine.Rendering;
using Engine.UI;
using Game.Data;

namespace Game.Board;

/// <summary>Sprite look-ups of the board's views: the loader's atlases first, then the engine's atlas folder.</summary>
public static class BoardSprites
{
    public const string IconAtlas = ResourceId.IconAtlas;
    public const string BoardAtlas = ResourceId.BoardAtlas;

    public static Sprite? Get(string atlas, string? name)
    {
        if (string.IsNullOrEmpty(name))
        {
            return null;
        }
        return LoadManager.Instance.LoadSpriteAtlas(atlas, name) ?? Atlases.GetSprite(atlas, name);
    }

    /// <summary>
    /// Sets the image's sprite by name; an empty name or one the atlas lacks leaves the image without a
    /// sprite, and a missing name is logged.
    /// </summary>
    public static void Set(Image? image, string atlas, string? name)
    {
        if (!EngineObject.IsAlive(image))
        {
            return;
        }
        var sprite = Get(atlas, name);
        if (sprite is null && !string.IsNullOrEmpty(name))
        {
            Log.Warning($"No sprite \"{name}\" in atlas \"{atlas}\"");
        }
        image.Sprite = sprite;
    }

    public static void SetActive(Component? view, bool active)
    {
        if (EngineObject.IsAlive(view) && view.GameObject.ActiveSelf != active)
        {
            view.GameObject.SetActive(active);
        }
    }

    public static void SetActive(GameObject? go, bool active)
    {
        if (EngineObject.IsAlive(go) && go.ActiveSelf != active)
        {
            go.SetActive(active);
        }
    }
}
