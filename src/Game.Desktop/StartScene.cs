using Engine;
using Game.Meta.Screens;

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
        // --level N is the developer's way in: the loading screen then enters that level.
        GameStartScene.Build(options.Level);
    }
}
