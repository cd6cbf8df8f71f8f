using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;

namespace Game.Desktop;

/// <summary>
/// Starts the game on the level screen: the data side boots, the board controller is made, and a level
/// is entered as soon as the controller reports it is ready.
/// </summary>
public static class LevelStart
{
    public static GameObject Build(int? level)
    {
        InitGame.Boot();
        ConfigManager.Instance.ParseTables();
        if (level is { } n)
        {
            // --level N: the developer switch that enters a fixed level at start-up.
            ACD.dev.isEntryLevel = true;
            ACD.dev.EntryLevelId = n;
        }

        var canvas = new GameObject("Canvas", ui: true);
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<CanvasScaler>();
        canvas.AddComponent<GraphicRaycaster>();
        var bg = new GameObject("Background", ui: true, parent: canvas.Transform);
        bg.RectTransform!.StretchToParent();
        var image = bg.AddComponent<Image>();
        image.RaycastTarget = false;
        image.Sprite = LoadManager.Instance.LoadSpriteAtlas("BackgroundAtlas", "Background") ?? Atlases.GetSprite("BackgroundAtlas", "Background");

        BoardScreen.Build(canvas.Transform, new Vector2(0f, -20f));
        LevelUiHooks.UiCanvas = canvas.Transform;
        LevelUiHooks.Board = new BoardEntryLink();
        // The level score lives on the level screen; the layout resets it and the top bar reads it for the stars.
        new GameObject("ScoreManager", ui: true, parent: canvas.Transform).AddComponent<ScoreManager>();
        DispathMethod.registerEvent(GameEvents.PanelLoadingFinish, EnterFirstLevel);
        var board = LoadManager.Instance.Load(BoardTemplates.GameBeginId);
        board?.Transform.SetParent(canvas.Transform, false);
        return canvas;
    }

    // Until the loading screen exists, the level is entered here, right after the board controller is made:
    // the developer switch's level, else the saved level ("CurrentMaxLevel", default 1).
    private static void EnterFirstLevel(object? payload)
    {
        DispathMethod.removeEvent(GameEvents.PanelLoadingFinish, EnterFirstLevel);
        var id = ACD.dev.isEntryLevel ? ACD.dev.EntryLevelId : LocalDataManager.GetInt(LocalKey.CurrentMaxLevel, 1);
        GameBegin.EntryLevel(id);
    }
}
