using Engine;

namespace Game.Desktop;

/// <summary>What the window shows first.</summary>
public static class StartScene
{
    public static void Build(Scene scene, CommandLine options)
    {
        switch (options.Sample)
        {
            case "ui":
                SampleScreen.Build();
                return;
            case "board":
                SampleBoard.Build();
                return;
        }
        LevelStart.Build(options.Level);
    }
}
