namespace Engine;

/// <summary>Something with an alpha that fades (images, text, canvas groups); tweens and curves drive it.</summary>
public interface IFadeable
{
    float Alpha { get; set; }
}

/// <summary>Something with a colour (images, text).</summary>
public interface ITintable
{
    Color Color { get; set; }
}

/// <summary>Something that shows a sprite by name (images); animator sprite-frame keys set it.</summary>
public interface ISpriteTarget
{
    void SetSpriteByName(string? spriteName);
}
