/*
 * Supplies level records and a headless level screen for tests. TestLevel builds a LevelConfig
 * from plain numbers, TestBoard stands on the board's side of the link and records what the screen
 * asks of it, and LevelUiFixture wires both to a host with a canvas, layers, top bar and cells. A
 * test calls Restart with a level, sends events through the bus, and then reads the recorded
 * calls, the windows or the goal slots.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Tests.Support;

namespace Game.Tests.LevelUi;

/// <summary>Level records made in the test, through the real level-file path.</summary>
internal static class TestLevel
{
    /// <summary>Level <paramref name="number"/> with its moves, goals and the star thresholds 1000, 2000, 3000.</summary>
    public static LevelConfig Make(int number, int moves, params (int Id, int Count)[] goals)
    {
        // Goals are split into two parallel arrays, so index i in GoalIds belongs to index i in
        // GoalCounts. Passing no goals gives two empty arrays.
        var f = new LevelFile
        {
            MapCount = number,
            BlockCount = 4,
            MoveCount = moves,
            Scores = new[] { 1000, 2000, 3000 },
            BlockRatio = new[] { 1, 1, 1, 1, 0, 0 },
            GoalIds = Array.ConvertAll(goals, g => g.Id),
            GoalCounts = Array.ConvertAll(goals, g => g.Count),
        };
        // The round trip through JSON makes the record pass the same parsing as a level file. The
        // second argument is the number of the following level.
        return new LevelConfig(Json.FromJson<LevelJson>(f.ToJson())!, number + 1);
    }
}

/// <summary>The board side as the play engine would drive it, recording what the level screen asks.</summary>
internal sealed class TestBoard : LevelBoardLink
{
    public readonly List<PositionItem> Cells = new();
    public readonly List<(PositionItem Cell, PropType Type)> Rockets = new();
    public readonly List<List<PositionItem>> Detonations = new();
    public readonly List<int> Entered = new();
    public int MovesTaken;
    public int Score;
    public bool Guide;
    public bool OnSetting = true;
    public LevelConfig? Level;

    public override bool isOnSetting => OnSetting;
    public override bool isGuideShowing => Guide;
    public override LevelConfig? CurrentLevel => Level;

    public override void OnMoveTaken() => MovesTaken++;

    /// <summary>
    /// Hands out a copy, so a caller that removes or reorders cells while picking rockets leaves
    /// Cells intact.
    /// </summary>
    public override List<PositionItem> GetAllColour() => new(Cells);

    public override void ChangeProp(PositionItem cell, PropType type) => Rockets.Add((cell, type));

    public override void AddScore(int points) => Score += points;

    public override int GetScore() => Score;

    /// <summary>
    /// Copies the list, so the record keeps the cells as they were at the call even if the caller
    /// reuses its list.
    /// </summary>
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
        Game.Meta.Screens.ScreenTemplates.Register();
        // The hook is static and must point to this board before the top bar is created below, so
        // that the screen talks to the recorder from the start.
        LevelUiHooks.Board = Board;
        Canvas = new GameObject("UICanvas", ui: true);
        Canvas.AddComponent<Canvas>();
        Canvas.AddComponent<CanvasScaler>();
        Canvas.RectTransform!.SizeDelta = new Vector2(720f, 1280f);
        LayerControl.CreateWithContainers(Canvas.Transform);
        // The flag is static and another test may have left it true, which would send layer moves
        // to the backup registry.
        LayerControlBackUp.isBackUp = false;
        Top = CommonFunction.InstancePrefab<TopUIView>(LevelUiTemplates.TopBar, Canvas.Transform)!;
        Top.RectTransform!.AnchoredPosition = Vector2.Zero;
        Goals = Top.GameObject.GetComponentInChildren<GOALView>()!;
        for (var i = 0; i < cells; i++)
        {
            var go = new GameObject("Cell" + i, ui: true, Canvas.Transform);
            // Nine cells to a row, 60 apart: cell 10 falls in column 1 of row 1, at (140, 360).
            go.Transform.Position = new Vector3(80f + 60f * (i % 9), 300f + 60f * (i / 9), 0f);
            Board.Cells.Add(go.AddComponent<PositionItem>());
        }
        Host.Step();
    }

    public LevelConfig Restart(LevelConfig level)
    {
        // The level and the end-of-level flags are set before the event goes out, because its
        // handlers run during the dispatch and may read them.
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
            // The source cell wraps around, so with 12 cells the 13th piece comes from cell 0
            // again. At least one cell is needed, since the remainder by zero throws.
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
            // Skips windows that are no longer alive, so a closed window reads as null even while
            // it is still listed in the layer.
            if (go.Name == name && go.IsAlive())
            {
                return go;
            }
        }
        return null;
    }

    public GOALItem Slot(int index) => Goals.m_items[index];

    /// <summary>
    /// The text on screen, which can differ from Top.moves: after a bonus the label shows 0 while
    /// the count is -1.
    /// </summary>
    public string MovesLabel => Top.m_moves!.Value;

    public void Dispose() => Host.Dispose();
}
