using Engine;
using Engine.UI;
using Game.Foundation;

namespace Game.LevelUi;

/// <summary>Sets its image to a sprite of an atlas before its first frame.</summary>
public sealed class ChangeSpriteAtlas : Component
{
    public Image? m_Image;
    public string m_atlas = string.Empty;
    public string m_id = string.Empty;

    protected override void Awake() => m_Image ??= GetComponent<Image>();

    protected override void Start() => CommonFunction.SetSpriteAtlas(m_Image, m_atlas, m_id);
}
