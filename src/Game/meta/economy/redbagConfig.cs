namespace Game.Meta.Economy;

/// <summary>
/// STAND-IN for the red-envelope service: the cash economy comes later. Until then there are no corner
/// videos to offer and the lucky wheel is never due, so the corner button stays disabled.
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "The design's name.")]
public static class redbagConfig
{
    /// <summary>Corner red-envelope videos left today.</summary>
    public static int getSurplusVideoTimes() => 0;

    /// <summary>The cash balance has reached the wheel's threshold.</summary>
    public static bool isShowLuck() => false;
}
