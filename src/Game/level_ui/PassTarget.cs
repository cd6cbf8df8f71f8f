namespace Game;

/// <summary>One goal of a level: collect <see cref="count"/> of goal <see cref="id"/>.</summary>
public sealed class PassTarget
{
    public int id;
    public int count;

    public PassTarget()
    {
    }

    public PassTarget(int id, int count)
    {
        this.id = id;
        this.count = count;
    }

    public override string ToString() => $"goal {id} x{count}";
}
