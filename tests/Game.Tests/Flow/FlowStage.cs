using Engine;
using Engine.UI;
using Game.Meta.Screens;
using Game.Tests.Support;

namespace Game.Tests.Flow;

/// <summary>
/// The game started as the executable starts it, headless, on the shipped content (or a given folder):
/// the start scene in launch order, then frames on a manual clock. Clicks go through the real buttons.
/// </summary>
internal sealed class FlowStage : IDisposable
{
    public FlowStage(int? level = null, string? storeFile = null, string? content = null, int seed = 1)
    {
        Host = new GameTestHost(seed: seed, withScheduler: false, storeFile: storeFile);
        PackagedResources.Root = content ?? RepoContent.Root ?? throw new InvalidOperationException("no content folder");
        Canvas = GameStartScene.Build(level);
    }

    public GameTestHost Host { get; }

    public GameObject Canvas { get; }

    public GameBegin? Board => GameBegin._instance;

    public TopUIView Top => Board!.m_TopBar!.GetComponent<TopUIView>()!;

    public T? Find<T>() where T : Component
    {
        foreach (var c in Host.Scene.FindAll<T>())
        {
            if (c.IsAlive() && c.GameObject.ActiveInHierarchy)
            {
                return c;
            }
        }
        return null;
    }

    /// <summary>Runs frames until the loading screen is gone and the first level takes taps.</summary>
    public bool RunToLevel(float limit = 3f) =>
        Host.RunUntil(() => Find<PanelLoading>() is null && Board is { isClickable: true, isGameStop: false } b && b.levelConfig is not null, limit);

    /// <summary>Clicks the button of that name inside the window: its real click handler, as a pointer would.</summary>
    public void Click(Component window, string button)
    {
        var target = FindButton(window.Transform, button) ?? throw new InvalidOperationException($"no button \"{button}\" in {window.GameObject.Name}");
        Assert.True(target.IsActiveAndEnabled && target.IsInteractable(), $"button \"{button}\" cannot be clicked");
        target.OnPointerClick(null!);
    }

    private static Button? FindButton(Transform t, string name)
    {
        if (t.GameObject.Name == name && t.GameObject.GetComponent<Button>() is { } b)
        {
            return b;
        }
        for (var i = 0; i < t.ChildCount; i++)
        {
            if (FindButton(t.GetChild(i), name) is { } found)
            {
                return found;
            }
        }
        return null;
    }

    public void Dispose()
    {
        ObjectTemplates.Clear();
        Host.Dispose();
    }
}
