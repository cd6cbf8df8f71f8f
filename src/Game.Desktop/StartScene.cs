using Engine;
using Game.Meta.Screens;

namespace Game.Desktop;

/// <summary>What the window shows first.</summary>
public static class StartScene
{
    /// <summary>The game's own backend, when this start made one; the executable stops it at the end.</summary>
    public static LocalBackend? Backend { get; private set; }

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
        // Once the settings are read (at once, or when the bundles are in): with no server named, the
        // game's own backend starts beside it.
        Game.Data.InitGame.WhenReady(static () => Backend ??= LocalBackend.StartIfNeeded(DataFolder.Path));
    }
}
