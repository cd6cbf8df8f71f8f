namespace Game.Board;

/// <summary>Combination hint under a special piece.</summary>
public sealed class PosPropTips : PooledOverlayView<PosPropTips>
{
}

/// <summary>Kept for the pool recycling; nothing makes one.</summary>
public sealed class PosBubble : PooledOverlayView<PosBubble>
{
}
