using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Tests.Support;

namespace Game.Tests.LevelUi;

/// <summary>A level record made in the test; the win flag is saved as the real one is.</summary>
internal sealed class TestLevel : ILevelRecord
{
    public TestLevel(int number, int moves, params (int Id, int Count)[] goals)
    {
        mapCount = number;
        nextId = number + 1;
        moveCount = moves;
        foreach (var (id, count) in goals)
        {
            passTatgets.Add(new PassTarget(id, count));
        }
    }

    public int mapCount { get; }
    public int nextId { get; set; }
    public int moveCount { get; }
    public List<PassTarget> passTatgets { get; } = new();
    public int[] scores { get; set; } = { 1000, 2000, 3000 };

    public int GetStar(int score) => score > scores[2] ? 3 : score > scores[1] ? 2 : score > scores[0] ? 1 : 0;

    public float GetProgress(int score) => Math.Clamp(score / (float)scores[2], 0f, 1f);

    public bool isWin
    {
        get => LocalDataManager.GetBool("LocalKeyLevelWin" + mapCount.ToString(CultureInfo.InvariantCulture), false);
        set => LocalDataManager.SetBool("LocalKeyLevelWin" + mapCount.ToString(CultureInfo.InvariantCulture), value);
    }
}

/// <summary>The board side as the play engine would drive it, recording what the level screen asks.</summary>
internal sealed class TestBoard : InertLevelBoard
{
    public readonly List<PositionItem> Cells = new();
    public readonly List<(PositionItem Cell, PropType Type)> Rockets = new();
    public readonly List<List<PositionItem>> Detonations = new();
    public readonly List<int> Entered = new();
    public int MovesTaken;
    public int Score;
    public bool Guide;
    public bool OnSetting = true;
    public ILevelRecord? Level;

    public override bool isOnSetting => OnSetting;
    public override bool isGuideShowing => Guide;
    public override ILevelRecord? CurrentLevel => Level;

    public override void OnMoveTaken() => MovesTaken++;

    public override List<PositionItem> GetAllColour() => new(Cells);

    public override void ChangeProp(PositionItem cell, PropType type) => Rockets.Add((cell, type));

    public override void AddScore(int points) => Score += points;

    public override int GetScore() => Score;

    public override void VictoryDetonate(List<PositionItem> rockets) => Detonations.Add(new List<PositionItem>(rockets));

    public override void EntryLevel(int id) => Entered.Add(id);
}

/// <summary>
/// The level screen on a headless host: UI canvas, layer registries, the top bar with its goal bar and a
/// row of board cells; events are sent as the board and the play engine send them.
/// </summary>
internal sealed class LevelUiFixture : IDisposable
{
    public readonly GameTestHost Host;
    public readonly TestBoard Board = new();
    public readonly GameObject Canvas;
    public readonly TopUIView Top;
    public readonly GOALView Goals;

    public LevelUiFixture(string? storeFile = null, int cells = 12)
    {
        Host = new GameTestHost(storeFile: storeFile);
        LevelUiTemplates.Register();
        LevelUiHooks.Board = Board;
        Canvas = new GameObject("UICanvas", ui: true);
        Canvas.AddComponent<Canvas>();
        Canvas.AddComponent<CanvasScaler>();
        Canvas.RectTransform!.SizeDelta = new Vector2(720f, 1280f);
        LayerControl.CreateWithContainers(Canvas.Transform);
        LayerControlBackUp.isBackUp = false;
        Top = CommonFunction.InstancePrefab<TopUIView>(LevelUiTemplates.TopBar, Canvas.Transform)!;
        Top.RectTransform!.AnchoredPosition = Vector2.Zero;
        Goals = Top.GameObject.GetComponentInChildren<GOALView>()!;
        for (var i = 0; i < cells; i++)
        {
            var go = new GameObject("Cell" + i, ui: true, Canvas.Transform);
            go.Transform.Position = new Vector3(80f + 60f * (i % 9), 300f + 60f * (i / 9), 0f);
            Board.Cells.Add(go.AddComponent<PositionItem>());
        }
        Host.Step();
    }

    public TestLevel Restart(TestLevel level)
    {
        Board.Level = level;
        Board.isGameStop = false;
        Board.isSettlement = false;
        Board.isWinCreate = true;
        DispathMethod.dispathEvent(GameEvents.TopUIViewReStart, level);
        return level;
    }

    public void Tap() => DispathMethod.dispathEvent(GameEvents.TopUIViewMoves);

    public void Collect(int goalId, int times = 1)
    {
        for (var i = 0; i < times; i++)
        {
            DispathMethod.dispathEvent(GameEvents.GOALItem(goalId), Board.Cells[i % Board.Cells.Count]);
        }
    }

    public void MoveEnd() => DispathMethod.dispathEvent(GameEvents.GameBeginMoveEnd);

    public GameObject? Window(string name)
    {
        var layer = LayerControl.layer[LayerType.LayerWindowUI];
        for (var i = 0; i < layer.ChildCount; i++)
        {
            var go = layer.GetChild(i).GameObject;
            if (go.Name == name && go.IsAlive())
            {
                return go;
            }
        }
        return null;
    }

    public GOALItem Slot(int index) => Goals.m_items[index];

    public string MovesLabel => Top.m_moves!.Value;

    public void Dispose() => Host.Dispose();
}
