using Engine;

namespace Game.Desktop;

/// <summary>What the window shows first.</summary>
public static class StartScene
{
    public static void Build(Scene scene)
    {
        _ = new GameObject("Start");
    }
}
