using Game.Board;

namespace Game.Play;

/// <summary>Which half of its line a rocket sweeps: its row or its column.</summary>
public enum RocketWardType
{
    Horizontal = 0,
    Vertical = 1,
}

/// <summary>What a timed step of a blast does when it comes due.</summary>
public enum BlastStep
{
    /// <summary>A rocket's sweep half: one cell of its line per step.</summary>
    Sweep,

    /// <summary>A bomb's area hit after its wait.</summary>
    Bomb,

    /// <summary>The big bomb's area hit after its wait.</summary>
    BigBomb,

    /// <summary>A tapped rocket fires after its wind-up.</summary>
    FireRocket,

    /// <summary>A tapped bomb fires after its wind-up.</summary>
    FireBomb,

    /// <summary>A windmill's pull: one target per step.</summary>
    Pull,
}

/// <summary>A timed step of a blast, started at a frame and a time; sweeps and pulls take one cell per step.</summary>
public struct BlastCall
{
    public BlastStep Kind;

    /// <summary>The blast it belongs to; -1 for one that runs whatever happens to the blast.</summary>
    public int Blast;

    public double Start;
    public int Frame;

    /// <summary>Seconds between two cells of a sweep or pull; the wait of the other steps.</summary>
    public float Step;

    /// <summary>The line of a sweep, the targets of a pull.</summary>
    public List<PositionItem>? Cells;

    public int From;
    public int Count;

    /// <summary>A sweep half taken from its end, so that it moves away from the rocket.</summary>
    public bool FromEnd;

    public int Done;

    /// <summary>The firing cell (the windmill of a pull).</summary>
    public PositionItem? Cell;

    public PropType Prop;

    /// <summary>The caged targets of a pull.</summary>
    public List<PositionItem>? Extra;
}
