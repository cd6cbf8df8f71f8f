namespace Engine.Tests.Motion;

/// <summary>Stands in for an image: fadeable, tintable, shows a sprite by name.</summary>
internal sealed class FakeImage : Component, IFadeable, ITintable, ISpriteTarget
{
    public Color Color { get; set; } = Color.White;

    public float Alpha
    {
        get => Color.A;
        set => Color = Color.WithAlpha(value);
    }

    public string? Sprite { get; private set; }

    public List<string?> SpritesShown { get; } = new();

    public void SetSpriteByName(string? spriteName)
    {
        Sprite = spriteName;
        SpritesShown.Add(spriteName);
    }
}

/// <summary>A canvas group stand-in: only an alpha.</summary>
internal sealed class FakeGroup : IFadeable
{
    public float Alpha { get; set; } = 1f;
}
