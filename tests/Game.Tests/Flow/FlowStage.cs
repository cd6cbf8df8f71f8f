using Engine;
using Engine.UI;
using Game.Meta.Screens;
using Game.Tests.Support;

namespace Game.Tests.Flow;

/// <summary>
/// The game started as the executable starts it, headless, on the shipped content (or a given folder):
/// the start scene in launch order, then frames on a manual clock. Clicks go through the real buttons.
/// </summary>
internal sealed class FlowStage : Game.Tests.Play.IPlayBoard, IDisposable
{
    private readonly List<string> _events = new();

    public FlowStage(int? level = null, string? storeFile = null, string? content = null, int seed = 1)
    {
        Host = new GameTestHost(seed: seed, withScheduler: false, storeFile: storeFile);
        PackagedResources.Root = content ?? RepoContent.Root ?? throw new InvalidOperationException("no content folder");
        AppServices.Reset();
        Engine.Input.InputState.Reset();
        Canvas = GameStartScene.Build(level);
        DispathMethod.registerEvent(GameEvents.TopUIViewMoves, _ => _events.Add(GameEvents.TopUIViewMoves));
    }

    GameBegin Game.Tests.Play.IPlayBoard.Board => Board!;

    public List<PositionItem> Cells => Board!.m_PositionItem;

    public int Count(string name) => _events.FindAll(e => e == name).Count;

    /// <summary>One press of Esc, through the input state, and the frame that reads it.</summary>
    public void PressEscape()
    {
        Engine.Input.InputState.PressKey(Engine.Input.Key.Escape);
        Host.Step();
        Engine.Input.InputState.EndFrame();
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

    /// <summary>Runs frames until the loading screen is gone and a level is entered (a tutorial's preview over) and takes taps.</summary>
    public bool RunToLevel(float limit = 5f) =>
        Host.RunUntil(() => Find<PanelLoading>() is null && Board is { isClickable: true, isGameStop: false } b && b.levelConfig is not null
            && Data.Instance.isOnSetting, limit);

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

    /// <summary>The shipped content, linked file by file, with some files replaced (relative path, new text).</summary>
    public static TestFolder ContentWith(params (string Relative, string Text)[] replaced)
    {
        var shipped = RepoContent.Root ?? throw new InvalidOperationException("no content folder");
        var copy = new TestFolder();
        foreach (var file in Directory.EnumerateFiles(shipped, "*", SearchOption.AllDirectories))
        {
            var rel = Path.GetRelativePath(shipped, file);
            var target = copy.File(rel);
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            var i = Array.FindIndex(replaced, r => r.Relative == rel);
            if (i >= 0)
            {
                File.WriteAllText(target, replaced[i].Text);
            }
            else
            {
                File.CreateSymbolicLink(target, file);
            }
        }
        return copy;
    }

    public void Dispose()
    {
        ObjectTemplates.Clear();
        Host.Dispose();
        AppServices.Reset();
        Engine.Input.InputState.Reset();
    }
}
