using Game.LevelUi;

namespace Game.Meta.Services;

using Data = Game.Data.Data;

/// <summary>
/// STAND-IN for the statistics client: the reports of the launch, the loading and a level's revive and
/// failure are made at their moments but go nowhere until the client is built; the level of the current
/// record is the level on the board.
/// </summary>
public static class Ravix
{
    /// <summary>The user record.</summary>
    public static void CreateUesd()
    {
    }

    /// <summary>The launch report.</summary>
    public static void GameStart()
    {
    }

    /// <summary>The start of loading.</summary>
    public static void GameLoading()
    {
    }

    /// <summary>The end of loading.</summary>
    public static void GameLoadingEnd()
    {
    }

    /// <summary>The player is back on the level list (the main screen).</summary>
    public static void EnterLevelList()
    {
    }

    /// <summary>A revive by video in the current level.</summary>
    public static void ReportRevive()
    {
    }

    /// <summary>The current level is failed.</summary>
    public static void ReportFailure()
    {
    }

    /// <summary>The level number of the current level record.</summary>
    public static int CurrentLevelId => Data.Instance.levelConfig?.mapCount ?? TopUIView.LastLevel?.mapCount ?? 0;
}
