using Engine;
using Engine.UI;
using Game.Board;
using Game.LevelUi;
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

    /// <summary>
    /// Runs frames until the loading screen is gone and a level is entered (a tutorial's preview over) and
    /// takes taps; a first start's envelope on the way is passed as a player would (<see cref="PassFirstStart"/>),
    /// and a later start's level list by tapping the saved level (<see cref="EnterFromList"/>).
    /// </summary>
    public bool RunToLevel(float limit = 5f)
    {
        bool InLevel() => Find<PanelLoading>() is null && GameBegin._instance is { isClickable: true, isGameStop: false } b && b.levelConfig is not null
            && Data.Instance.isOnSetting;
        if (!Host.RunUntil(() => InLevel() || FirstStartEnvelope(Host.Scene) is not null || Find<LevelSelectPlane>() is not null, limit))
        {
            return false;
        }
        var entered = InLevel()
            || (Find<LevelSelectPlane>() is not null
                ? EnterFromList(Game.Data.LocalDataManager.GetInt(Game.Data.LocalKey.CurrentMaxLevel, 1)) && Host.RunUntil(InLevel, limit)
                : PassFirstStart(Host) && Host.RunUntil(InLevel, limit));
        if (!entered)
        {
            return false;
        }
        // A tutorial's guide is closed as a player would, so the real level is what the test plays.
        if (Game.LevelUi.GuidePlane.isShow)
        {
            PassGuide();
        }
        return Host.RunUntil(InLevel, limit);
    }

    /// <summary>
    /// On the level list, as a player: closes the day's sign-in prompt, folds out the group of the level
    /// and taps its button; false when the list, the group or the button is not there, or the level is locked.
    /// </summary>
    public bool EnterFromList(int level)
    {
        if (Find<CanvasSignIn>() is { } sign)
        {
            Click(sign, "Close");
            Host.RunFor(Game.Data.ACD.other.CloseDur + 0.1f);
        }
        var button = LevelButton(level);
        if (button is null || !button.isOpen && !button.isPass)
        {
            return false;
        }
        var target = button.GameObject.GetComponent<Button>()!;
        Xunit.Assert.True(target.IsActiveAndEnabled && target.IsInteractable(), $"the button of level {level} cannot be clicked");
        target.OnPointerClick(null!);
        Host.Step();
        return true;
    }

    /// <summary>The level's button on the list, its group folded out first by a tap on its header; null when absent.</summary>
    public LevelGroupDetalItem? LevelButton(int level)
    {
        var list = Find<LevelSelectPlane>();
        var text = level.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var header = list?.m_levelGroupItem.Find(h => h.m_list.Contains(text));
        if (header is null)
        {
            return null;
        }
        if (!header.m_isStatic)
        {
            header.GameObject.GetComponent<Button>()!.OnPointerClick(null!);
            Host.RunFor(0.5f);
        }
        return header.m_content?.m_DetalItems.Find(i => i.m_id == level && i.GameObject.ActiveInHierarchy);
    }

    /// <summary>
    /// Waits for the win envelope and closes it through its close button once that shows, as a player who
    /// leaves the envelope unopened does; false when no envelope came within the limit. The default leaves
    /// room for the victory bonus of a win with most of a level's 60 moves left.
    /// </summary>
    public bool CloseWinEnvelope(float limit = 60f)
    {
        var Envelope = WinEnvelope;
        if (!Host.RunUntil(() => Envelope() is { closeBtn.GameObject.ActiveSelf: true }, limit))
        {
            return false;
        }
        Click(Envelope()!, "Close");
        Host.Step();
        return true;
    }

    /// <summary>The win envelope on screen (not one of a red-envelope piece), or null.</summary>
    public Game.Meta.Economy.canvasRedbag? WinEnvelope()
    {
        // It opens under the window container: the long runs ask every frame, too often for a walk of the scene.
        if (LayerControl.Get(LayerType.LayerWindowUI) is not { } layer)
        {
            return Host.Scene.FindAll<Game.Meta.Economy.canvasRedbag>().FirstOrDefault(e => e.IsAlive() && e.m_type == Game.Meta.Economy.redBagType.gameWin);
        }
        for (var i = 0; i < layer.ChildCount; i++)
        {
            var go = layer.GetChild(i).GameObject;
            if (go.IsAlive() && go.ActiveInHierarchy && go.GetComponent<Game.Meta.Economy.canvasRedbag>() is { } e && e.IsAlive() && e.m_type == Game.Meta.Economy.redBagType.gameWin)
            {
                return e;
            }
        }
        return null;
    }

    /// <summary>The first start's envelope on screen, or null.</summary>
    public static Game.Meta.Economy.canvasRedbag? FirstStartEnvelope(Scene scene) =>
        scene.FindAll<Game.Meta.Economy.canvasRedbag>().FirstOrDefault(e => e.IsAlive() && e.m_type == Game.Meta.Economy.redBagType.FirstLogin);

    /// <summary>Passes the first start's envelope as a player does: ticks the agreement and collects; false without one.</summary>
    public static bool PassFirstStart(GameTestHost host)
    {
        var envelope = FirstStartEnvelope(host.Scene);
        if (envelope is null)
        {
            return false;
        }
        envelope.toggle!.OnPointerClick(null!);
        ClickButton(envelope, "Sure");
        host.Step();
        return true;
    }

    /// <summary>Clicks the button of that name inside the window: its real click handler, as a pointer would.</summary>
    public void Click(Component window, string button) => ClickButton(window, button);

    /// <summary>Clicks the button of that name inside the window: its real click handler, as a pointer would.</summary>
    public static void ClickButton(Component window, string button)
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
