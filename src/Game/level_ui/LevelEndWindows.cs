using Engine;

namespace Game;

/// <summary>
/// STAND-IN for the level-end windows. The win envelope "CanvasRedbag" and the lose window "CanvasDead"
/// are built elsewhere; until they are, a win enters the next level and a loss replays the level, a
/// moment after the window would have opened. This class is the one place those windows replace: a
/// registered template of that name is opened instead of the stand-in.
/// </summary>
public static class LevelEndWindows
{
    public const string WinTemplate = "CanvasRedbag";
    public const string LoseTemplate = "CanvasDead";

    /// <summary>How long the stand-in "window" stays before it acts.</summary>
    public static float StandInSeconds = DefaultStandInSeconds;

    private const float DefaultStandInSeconds = 1f;

    static LevelEndWindows()
    {
        GameStatics.Register(static () => StandInSeconds = DefaultStandInSeconds);
    }

    /// <summary>Opens the win envelope under the window container; the returned object is the window.</summary>
    public static GameObject? OpenWin(LevelConfig? level) => Open(WinTemplate, win: true, level);

    /// <summary>Opens the lose window under the window container.</summary>
    public static GameObject? OpenLose(LevelConfig? level) => Open(LoseTemplate, win: false, level);

    private static GameObject? Open(string template, bool win, LevelConfig? level)
    {
        var parent = LayerControl.Get(LayerType.LayerWindowUI);
        if (ObjectTemplates.Has(template) || LoadManager.Instance.GetVo(template) is not null)
        {
            var made = CommonFunction.InstancePrefab(template, parent);
            if (made is not null)
            {
                made.SetActive(true);
                return made;
            }
        }
        var go = new GameObject(template, ui: true, parent);
        var standIn = go.AddComponent<LevelEndStandIn>();
        standIn.win = win;
        standIn.next = level is null ? 0 : level.nextId;
        DelayFunction.Static_RunFunctionForSeconds(standIn.Act, go, StandInSeconds);
        return go;
    }
}

/// <summary>The stand-in window: next level after a win, replay after a loss, then it closes.</summary>
public sealed class LevelEndStandIn : Component
{
    public bool win;
    public int next;

    public void Act()
    {
        Destroy(GameObject);
        if (win)
        {
            if (next > 0)
            {
                LevelUiHooks.Board.EntryLevel(next);
            }
            return;
        }
        DispathMethod.dispathEvent(GameEvents.GameBeginReplay, 0);
    }
}
