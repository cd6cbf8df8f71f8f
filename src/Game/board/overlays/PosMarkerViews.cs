namespace Game.Board;

/// <summary>Combination hint under a special piece.</summary>
public sealed class PosPropTips : PooledOverlayView<PosPropTips>
{
}

/// <summary>Kept for the pool recycling; nothing makes one.</summary>
public sealed class PosBubble : PooledOverlayView<PosBubble>
{
}

/// <summary>
/// A pooled per-cell view that travels with the cell's piece (the cell's pooled record carries it);
/// nothing makes one yet.
/// </summary>
public sealed class PosRocket0 : PooledOverlayView<PosRocket0>
{
}
