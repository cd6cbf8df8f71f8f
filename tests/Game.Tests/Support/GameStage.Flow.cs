using Engine;
using Engine.UI;
using Game.Board;
using Game.Meta.Screens;

namespace Game.Tests.Support;

using Data = Game.Data.Data;

// What the tests of a started game use: windows found and clicked through their real buttons, the back key.
internal sealed partial class GameStage
{
    /// <summary>One press of Esc, through the input state, and the frame that reads it.</summary>
    public void PressEscape()
    {
        Engine.Input.InputState.PressKey(Engine.Input.Key.Escape);
        Host.Step();
        Engine.Input.InputState.EndFrame();
    }

    /// <summary>The first live, shown component of that type, or null.</summary>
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
        Host.RunUntil(() => Find<PanelLoading>() is null && GameBegin._instance is { isClickable: true, isGameStop: false } b && b.levelConfig is not null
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
}
