namespace Game.Data;

/// <summary>One goal of a level: what to clear (colour 0..5 or a level code of an obstacle, cover or collectable) and how many.</summary>
public sealed class PassTarget
{
    public int id;
    public int count;

    public PassTarget(int id, int count)
    {
        this.id = id;
        this.count = count;
    }
}
