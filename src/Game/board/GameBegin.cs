namespace Game;

/// <summary>
/// The board controller. Only the entry points the cell model calls are here yet, and they do nothing
/// until the controller and the play engine are built on this type.
/// </summary>
public partial class GameBegin
{
    /// <summary>A tap on a cell.</summary>
    public static void Static_OnClickClearItem(PositionItem item)
    {
    }

    /// <summary>Rebuilds the combination markers after a piece became special.</summary>
    public static void Static_InitPropTips()
    {
    }
}
