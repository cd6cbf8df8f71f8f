using System.Numerics;
using Engine;
using Engine.UI;
using Game.Board;
using Game.Data;
using Game.Foundation;
using Game.LevelUi;
using Game.Meta.Economy;
using Game.Meta.Services;
using Game.Play;

namespace Game.Meta.Screens;

using Data = Game.Data.Data;

/// <summary>
/// The start scene, made in launch order: the scene settings and the scheduler register before the launch
/// loads every resource; then the sound service, the back key, the UI canvas with the level screen's
/// containers, its top and bottom areas and show groups, the backend client, the red-envelope service and
/// the play-time counter, the economy bar, the level score, the music, and last the loading screen, which
/// takes the game from there.
/// </summary>
public static class GameStartScene
{
    /// <summary>The scene's daily-task period in hours: a day, so a period ends with the server's day.</summary>
    public const int TaskHours = 24;

    public const string MusicClip = ResourceId.bgm_main;

    // The level screen's containers hidden while the level list shows.
    private static readonly LayerType[] s_inGame =
    {
        LayerType.LayerBalck, LayerType.LayerBorder, LayerType.LayerPos, LayerType.LayerBelt, LayerType.LayerContent,
        LayerType.LayerPorp, LayerType.LayerIce, LayerType.LayerBubble, LayerType.LayerArrow, LayerType.LayerOnClick,
        LayerType.LayerMove, LayerType.LayerGameUI, LayerType.LayerEffect,
    };

    /// <summary>Builds the start scene in the current scene; <paramref name="entryLevel"/> is the developer's fixed first level.</summary>
    /// <remarks>
    /// With the resources still on their way (bundle mode) the rest of the scene waits for them, so every
    /// screen is made with its art; the canvas object is there from the start.
    /// </remarks>
    public static GameObject Build(int? entryLevel = null)
    {
        InitGame.Boot();
        var canvas = new GameObject(UIManager.CanvasName, ui: true);
        InitGame.WhenReady(() => Fill(canvas, entryLevel));
        return canvas;
    }

    private static void Fill(GameObject canvas, int? entryLevel)
    {
        if (entryLevel is { } n)
        {
            ACD.dev.isEntryLevel = true;
            ACD.dev.EntryLevelId = n;
        }
        new GameObject("AudioControl").AddComponent<AudioControl>();
        new GameObject("BackKey").AddComponent<BackKey>();
        new GameObject("GameExit").AddComponent<GameExit>();
        Services();

        canvas.AddComponent<Canvas>();
        canvas.AddComponent<CanvasScaler>();
        canvas.AddComponent<GraphicRaycaster>();
        canvas.AddComponent<UICanvas>();
        var bg = new GameObject("Background", ui: true, parent: canvas.Transform);
        bg.RectTransform!.StretchToParent();
        var image = bg.AddComponent<Image>();
        image.RaycastTarget = false;
        image.Sprite = LoadManager.Instance.LoadSpriteAtlas(ResourceId.BackgroundAtlas, "Background");

        BoardScreen.Build(canvas.Transform, new Vector2(0f, -20f));
        var gameUi = LayerControl.layer[LayerType.LayerGameUI];
        Area(gameUi, UICanvas.TopAreaName);
        Area(gameUi, UICanvas.BottomAreaName);
        BoardContainers.TopArea = UICanvas.topCentent;
        BoardContainers.BottomArea = UICanvas.buttomCentent;
        InGameGroup(canvas.Transform);

        new GameObject("HttpInstance").AddComponent<HttpInstance>();
        new GameObject("redbagConfig").AddComponent<redbagConfig>().taskTime = TaskHours;
        new GameObject("gameTimeControl").AddComponent<gameTimeControl>();
        CommonFunction.InstancePrefab(EconomyTemplates.BarTemplate, UICanvas.buttomCentent);

        LevelUiHooks.UiCanvas = canvas.Transform;
        LevelUiHooks.Board = new LevelBoardLink();
        new GameObject("ScoreManager", ui: true, parent: canvas.Transform).AddComponent<ScoreManager>();

        var music = new GameObject("Music");
        music.SetActive(false);
        var play = music.AddComponent<PlayAudio>();
        play.AudioType = AudioType.BGM;
        play.m_mode = AudioPlayMode.Show;
        play.m_loop = true;
        play.m_Volume = 0.6f;
        play.m_clip = LoadManager.Instance.LoadAudioClip(MusicClip);
        music.SetActive(true);

        LoadManager.Instance.Load(ScreenTemplates.LoadingTemplate);
        DeveloperTools(canvas.Transform);
    }

    // The hidden gesture and its panel exist only with the developer tools switched on.
    private static void DeveloperTools(Transform canvas)
    {
        var dev = ACD.dev;
        if (!dev.isDeveloperTools)
        {
            return;
        }
        if (!DeveloperModel.IsKey(dev.DeveloperKey))
        {
            Log.Warning("Developer tools: the access sequence must be four taps of 0 (left) or 1 (right); the gesture is not made");
            return;
        }
        var gesture = CommonFunction.InstancePrefab<DeveloperModel>(ScreenTemplates.DeveloperGestureTemplate, canvas);
        var panel = CommonFunction.InstancePrefab<DevelopTool>(ScreenTemplates.DeveloperPanelTemplate, canvas);
        if (gesture is null || panel is null)
        {
            return;
        }
        gesture.key = new List<int>(dev.DeveloperKey);
        panel.m_model = gesture;
        // Made once so that it hears the gesture's events, then hidden until they show it.
        panel.GameObject.SetActive(false);
    }

    // The statistics client, the purchase receiver, the Android back key and the SDK start-up.
    private static void Services()
    {
        new GameObject("Ravix").AddComponent<Ravix>();
        new GameObject(googleBillObj.ObjectName).AddComponent<googleBillObj>();
        new GameObject("GameExitManager").AddComponent<GameExitManager>();
        var sdk = new GameObject("SdkStart");
        sdk.AddComponent<InitCrashReport>();
        sdk.AddComponent<InitAnalytics>();
        sdk.AddComponent<InitCloudSdk>();
        sdk.AddComponent<AttributionObject>();
    }

    private static void Area(Transform parent, string name)
    {
        var go = new GameObject(name, ui: true, parent);
        go.RectTransform!.StretchToParent();
    }

    private static void InGameGroup(Transform parent)
    {
        var go = new GameObject("ShowGroup " + HideEvent.游戏中, ui: true);
        go.SetActive(false);
        go.Transform.SetParent(parent, false);
        var group = go.AddComponent<HideObjectManager>();
        group.m_Event = HideEvent.游戏中;
        for (var i = 0; i < s_inGame.Length; i++)
        {
            if (LayerControl.layer.TryGetValue(s_inGame[i], out var t))
            {
                group.m_List.Add(t.GameObject);
            }
        }
        go.SetActive(true);
    }
}

/// <summary>When the game ends (window closed, or quit from the level list) the level in play keeps its play time.</summary>
public sealed class GameExit : Component
{
    protected override void OnDestroy()
    {
        var data = Data.Instance;
        data.RavixSaveLevelTime(data.levelConfig);
    }
}
