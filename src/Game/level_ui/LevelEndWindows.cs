using Engine;
using Game.Data;
using Game.Foundation;
using Game.Meta.Economy;

namespace Game.LevelUi;

/// <summary>
/// Opens the level-end windows under the window container: the lose window "CanvasDead", and the win
/// envelope "CanvasRedbag" as the envelope of a won level, which saves the level's progress as it opens.
/// </summary>
public static class LevelEndWindows
{
    public const string WinTemplate = canvasRedbag.Template;
    public const string LoseTemplate = ResourceId.CanvasDead;

    /// <summary>
    /// The windows play can open, built at a level's layout and kept ready, so a struck red-envelope
    /// piece or the level's end shows its window without building it in play.
    /// </summary>
    public static void MakeSpares(LevelConfig level)
    {
        canvasRedbag.MakeWinKeys(level);
        // Read now, with its key made: the win reads the flag from the cache before it sets it.
        _ = level.isWin;
        var loader = LoadManager.Instance;
        loader.MakeSpare(WinTemplate);
        loader.MakeSpare(LoseTemplate);
        // The star of the last goal met, which plays before the win.
        loader.MakeSpare(GOALItem.SettlementTemplate);
        // The window container may never have held a window yet.
        LayerControl.Get(LayerType.LayerWindowUI)?.ReserveChildren(WindowRoom);
    }

    private const int WindowRoom = 8;

    /// <summary>Opens the win envelope under the window container; the returned object is the window (null, logged, without its template).</summary>
    public static GameObject? OpenWin(LevelConfig? level) => canvasRedbag.Open(redBagType.gameWin)?.GameObject;

    /// <summary>Opens the lose window under the window container; null (logged) when its template is missing.</summary>
    public static GameObject? OpenLose(LevelConfig? level) => CommonFunction.InstancePrefab(LoseTemplate, LayerControl.Get(LayerType.LayerWindowUI));
}
