namespace Game;

/// <summary>Names the game uses for its window, data folder and logs.</summary>
public static class GameInfo
{
    public const string Title = "Tap Blast";
    public const string DataFolderName = "tapblast";

    /// <summary>The version text the game reports.</summary>
    public const string Version = "1.0.0";
}
