using Engine;

namespace Game.Desktop;

/// <summary>What the window shows first.</summary>
public static class StartScene
{
    public static void Build(Scene scene, CommandLine options)
    {
        // Until the game's own start scene exists: the UI sample or the art sample board.
        if (options.Sample == "ui")
        {
            SampleScreen.Build();
        }
        else
        {
            SampleBoard.Build();
        }
    }
}
