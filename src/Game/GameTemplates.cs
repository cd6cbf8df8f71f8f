using Game.Board;
using Game.LevelUi;
using Game.Meta.Screens;

namespace Game;

/// <summary>
/// Object templates are code: every subsystem registers its builders here, before the launch loads the
/// indexed resources, so <see cref="LoadManager.Load"/> can make any of them by id.
/// </summary>
public static class GameTemplates
{
    public static void RegisterAll()
    {
        BoardTemplates.Register();
        OverlayTemplates.Register();
        // After the board's: the level screen fills the board's placeholder bars.
        LevelUiTemplates.Register();
        ScreenTemplates.Register();
        Game.Meta.Economy.EconomyTemplates.Register();
    }
}
