using Engine;
using Game.Data;
using Game.Foundation;

namespace Game.LevelUi;

/// <summary>
/// Opens the level-end windows under the window container: the lose window "CanvasDead", and the win
/// envelope "CanvasRedbag". The win envelope is a STAND-IN until the cash economy builds it: a win
/// enters the next level a moment after the envelope would have opened; a registered template of that
/// name is opened in its place.
/// </summary>
public static class LevelEndWindows
{
    public const string WinTemplate = "CanvasRedbag";
    public const string LoseTemplate = "CanvasDead";

    /// <summary>How long the envelope's place-holder stays before it acts.</summary>
    public static float StandInSeconds = DefaultStandInSeconds;

    private const float DefaultStandInSeconds = 1f;

    static LevelEndWindows()
    {
        GameStatics.Register(static () => StandInSeconds = DefaultStandInSeconds);
    }

    /// <summary>Opens the win envelope under the window container; the returned object is the window.</summary>
    public static GameObject? OpenWin(LevelConfig? level)
    {
        var parent = LayerControl.Get(LayerType.LayerWindowUI);
        if (ObjectTemplates.Has(WinTemplate) || LoadManager.Instance.GetVo(WinTemplate) is not null)
        {
            var made = CommonFunction.InstancePrefab(WinTemplate, parent);
            if (made is not null)
            {
                made.SetActive(true);
                return made;
            }
        }
        var go = new GameObject(WinTemplate, ui: true, parent);
        var standIn = go.AddComponent<LevelEndStandIn>();
        standIn.next = level is null ? 0 : level.nextId;
        DelayFunction.Static_RunFunctionForSeconds(standIn.Act, go, StandInSeconds);
        return go;
    }

    /// <summary>Opens the lose window under the window container; null (logged) when its template is missing.</summary>
    public static GameObject? OpenLose(LevelConfig? level) => CommonFunction.InstancePrefab(LoseTemplate, LayerControl.Get(LayerType.LayerWindowUI));
}

/// <summary>The envelope's place until it is built: enters the next level, then closes.</summary>
public sealed class LevelEndStandIn : Component
{
    public int next;

    public void Act()
    {
        Destroy(GameObject);
        if (next > 0)
        {
            LevelUiHooks.Board.EntryLevel(next);
        }
    }
}
