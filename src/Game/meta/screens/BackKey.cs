using Engine;
using Engine.Input;
using Game.Board;
using Game.Foundation;
using Game.LevelUi;

namespace Game.Meta.Screens;

/// <summary>A window that the back key (Esc) closes through its own close operation.</summary>
public interface IBackKeyWindow
{
    void OnBackKey();
}

/// <summary>
/// The back key (Esc on the desktop): it goes to the window shown last that is still open, which closes
/// itself (the level list quits the game); with no such window, inside a level it presses the top bar's
/// pause button. Windows join the list while they are shown.
/// </summary>
public sealed class BackKey : Component
{
    // Room for the windows that stand open at once, so showing one adds nothing.
    private static readonly List<Component> s_open = new(8);

    static BackKey()
    {
        GameStatics.Register(static () => s_open.Clear());
    }

    /// <summary>A window is shown: it becomes the back key's target.</summary>
    public static void Shown(Component window)
    {
        Gone(window);
        s_open.Add(window);
    }

    /// <summary>A window is put away or destroyed.</summary>
    public static void Gone(Component window)
    {
        // By reference: the list's equality comparer is made on its first use, in the middle of play.
        for (var i = s_open.Count - 1; i >= 0; i--)
        {
            if (ReferenceEquals(s_open[i], window))
            {
                s_open.RemoveAt(i);
                return;
            }
        }
    }

    /// <summary>The window the back key goes to now, or null.</summary>
    public static IBackKeyWindow? Top
    {
        get
        {
            for (var i = s_open.Count - 1; i >= 0; i--)
            {
                var c = s_open[i];
                if (!c.IsAlive() || !c.GameObject.ActiveInHierarchy)
                {
                    s_open.RemoveAt(i);
                    continue;
                }
                if (WindowTransition.IsClosing(c.GameObject))
                {
                    continue;
                }
                return c as IBackKeyWindow;
            }
            return null;
        }
    }

    protected override void Update()
    {
        if (InputState.GetKeyDown(Key.Escape))
        {
            Press();
        }
    }

    /// <summary>One press of the back key.</summary>
    public static void Press()
    {
        if (Top is { } window)
        {
            window.OnBackKey();
            return;
        }
        var board = GameBegin._instance;
        if (board.IsAlive() && board.m_TopBar.IsAlive() && board.m_TopBar.ActiveInHierarchy)
        {
            board.m_TopBar.GetComponent<TopUIView>()?.OnSetting();
        }
    }
}
