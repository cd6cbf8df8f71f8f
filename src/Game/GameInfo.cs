namespace Game;

/// <summary>Names the game uses for its window, data folder and logs.</summary>
public static class GameInfo
{
    public const string Title = "Tap Blast";
    public const string DataFolderName = "tapblast";
}
