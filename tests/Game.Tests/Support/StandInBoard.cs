/*
 * Stands in for the board with plain fields: a test sets the cells, flags and level that the
 * overrides hand back, then checks the lists and counters their calls fill. No board logic runs,
 * so asking for a rocket only records the request.
 */
using Game.Board;
using Game.Data;
using Game.LevelUi;

namespace Game.Tests.Support;

/// <summary>The board side as the play engine would drive it, recording what the level screen asks of it.</summary>
internal sealed class StandInBoard : LevelBoardLink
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

    public override List<PositionItem> GetAllColour() => new(Cells);

    public override void GetAllColour(List<PositionItem> into)
    {
        // Emptied first so a reused list holds just the current cells; it must not be Cells
        // itself.
        into.Clear();
        into.AddRange(Cells);
    }

    public override void ChangeProp(PositionItem cell, PropType type) => Rockets.Add((cell, type));

    public override void AddScore(int points) => Score += points;

    public override int GetScore() => Score;

    /// <summary>
    /// Stores a copy, so each entry keeps its rockets even if the caller reuses its list.
    /// </summary>
    public override void VictoryDetonate(List<PositionItem> rockets) => Detonations.Add(new List<PositionItem>(rockets));

    public override void EntryLevel(int id) => Entered.Add(id);
}
