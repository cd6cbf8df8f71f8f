using Engine;
using Game.Board;
using Game.Data;
using Game.LevelUi;
using Game.Play;
using Game.Tests.Board;
using Game.Tests.Support;
using Xunit;

namespace Game.Tests.Play;

/// <summary>The spawn choice and making of new pieces, the bottles still needed, the red-envelope roll and the collect queue.</summary>
public sealed class NewPieceRuleTests : IDisposable
{
    // A bare game: the cells these tables lay out need the engine and the game's statics, nothing more.
    private readonly GameStage _stage = GameStage.Bare();

    public void Dispose() => _stage.Dispose();

    /// <summary>Answers every int draw with one value and counts the draws.</summary>
    private sealed class CountingRandom : IBoardRandom
    {
        public int Draw;
        public int Count;

        public float Range(float min, float max)
        {
            Count++;
            return min;
        }

        public int Range(int min, int max)
        {
            Count++;
            return Math.Clamp(Draw, min, max - 1);
        }
    }

    private static List<GOALItem> BottleGoal(int needs)
    {
        var slots = new List<GOALItem>();
        if (needs >= 0)
        {
            var slot = new GameObject("Goal").AddComponent<GOALItem>();
            slot.SetInit(new PassTarget((int)Layout2Type.DriftingBottle, needs));
            slots.Add(slot);
        }
        return slots;
    }

    [Theory]
    // the cell's collect point, queued collect pieces, the piece's entry, bottles the goal needs (-1: no
    // bottle goal), bottles on the board, the int drawn, red envelopes left, roll won -> kind, draws taken
    [InlineData(CollectType.Create, 1, CollectType.Normal, -1, 0, 0, 0, false, NewPieceKind.Collect, 0)]
    [InlineData(CollectType.Create, 0, CollectType.Normal, -1, 0, 0, 0, false, NewPieceKind.Colour, 0)]
    [InlineData(CollectType.Normal, 0, CollectType.DriftingBottle, 1, 0, 3, 0, false, NewPieceKind.DriftingBottle, 1)]
    [InlineData(CollectType.Normal, 0, CollectType.DriftingBottle, 1, 0, 4, 0, false, NewPieceKind.Colour, 1)]
    [InlineData(CollectType.Normal, 0, CollectType.DriftingBottle, 1, 1, 0, 0, false, NewPieceKind.Colour, 0)]
    [InlineData(CollectType.Normal, 0, CollectType.DriftingBottle2, 1, 0, 9, 0, false, NewPieceKind.DriftingBottle, 0)]
    [InlineData(CollectType.Normal, 0, CollectType.DriftingBottle2, -1, 0, 9, 0, false, NewPieceKind.Colour, 0)]
    [InlineData(CollectType.Normal, 0, CollectType.DriftingBottle2, -1, 1, 9, 0, false, NewPieceKind.DriftingBottle, 0)]
    [InlineData(CollectType.Create, 1, CollectType.DriftingBottle2, 1, 0, 0, 1, true, NewPieceKind.Collect, 0)]
    [InlineData(CollectType.Normal, 0, CollectType.DriftingBottle, 1, 0, 7, 1, true, NewPieceKind.Hongbao, 1)]
    [InlineData(CollectType.Normal, 0, CollectType.Normal, -1, 0, 0, 1, true, NewPieceKind.Hongbao, 0)]
    [InlineData(CollectType.Normal, 0, CollectType.Normal, -1, 0, 0, 0, true, NewPieceKind.Colour, 0)]
    [InlineData(CollectType.Normal, 0, CollectType.Normal, -1, 0, 0, 1, false, NewPieceKind.Colour, 0)]
    public void Spawn_choice_takes_the_first_rule_that_holds(
        CollectType cellPoint, int queued, CollectType entry, int goalNeeds, int bottles, int draw, int envelopes, bool won, NewPieceKind kind, int draws)
    {
        var cells = TestGrid.Make();
        cells[0].fixedProp.m_collect = cellPoint;
        cells[9].fixedProp.m_collect = entry;
        for (var i = 0; i < bottles; i++)
        {
            cells[40 + i].prop.contentProp.m_type = ItemType.DriftingBottle;
        }
        var random = new CountingRandom { Draw = draw };

        var chosen = NewPieces.Choose(cells[0], new List<PositionItem> { cells[0], cells[9] }, queued, envelopes, won, cells, BottleGoal(goalNeeds), random);

        Assert.Equal(kind, chosen);
        Assert.Equal(draws, random.Count);
    }

    [Fact]
    public void Each_kind_makes_its_piece()
    {
        var cells = TestGrid.Make();
        var random = new FixedRandom { FloatDraw = 5f };
        NewPieces.Make(NewPieceKind.Collect, cells[0], PropType.Collect2, null, random);
        NewPieces.Make(NewPieceKind.DriftingBottle, cells[1], default, null, random);
        NewPieces.Make(NewPieceKind.Hongbao, cells[2], default, null, random);
        // Running totals 0, 10: only the second colour has a share.
        NewPieces.Make(NewPieceKind.Colour, cells[3], default, new[] { 0, 10 }, random);

        Assert.Equal((ItemType.Collect, PropType.Collect2), (cells[0].prop.contentProp.m_type, cells[0].prop.contentProp.m_Prop));
        Assert.Equal((ItemType.DriftingBottle, 2), (cells[1].prop.contentProp.m_type, cells[1].prop.m_PropHP));
        Assert.Equal(ItemType.HongBao, cells[2].prop.contentProp.m_type);
        Assert.Same(cells[2], cells[2].prop.owner);
        Assert.Equal((ItemType.Normal, ColourOrder.ColourAt(1)), (cells[3].prop.contentProp.m_type, cells[3].prop.contentProp.m_Colour));
    }

    [Theory]
    [InlineData(-1, 0, 0)]
    [InlineData(-1, 2, 2)]  // without a bottle goal: the bottles on the board
    [InlineData(3, 1, 2)]
    [InlineData(1, 1, 0)]
    public void Bottles_still_needed(int goalNeeds, int bottles, int expected)
    {
        var cells = TestGrid.Make();
        for (var i = 0; i < bottles; i++)
        {
            cells[i].prop.contentProp.m_type = ItemType.DriftingBottle;
        }
        Assert.Equal(expected, NewPieces.RemainingCollection(cells, BottleGoal(goalNeeds)));
    }

    [Theory]
    // won already, moves used, chances by move, the int drawn -> won, draws taken
    [InlineData(true, 0, "100", 0, true, 0)]
    [InlineData(false, 0, "30", 29, true, 1)]
    [InlineData(false, 0, "30", 30, false, 1)]
    [InlineData(false, 1, "0,50", 10, true, 1)]
    [InlineData(false, 3, "100,100,100", 0, false, 1)]   // beyond the table the roll always fails
    public void Red_envelope_roll(bool won, int moves, string chances, int draw, bool expected, int draws)
    {
        var random = new CountingRandom { Draw = draw };
        var table = chances.Split(',').Select(int.Parse).ToList();
        Assert.Equal(expected, NewPieces.HongbaoRoll(won, moves, table, random));
        Assert.Equal(draws, random.Count);
    }

    [Theory]
    // goal id, the one special piece on the board (kind and type) -> the piece to queue ("" none)
    [InlineData(410, ItemType.Normal, PropType.Rocket0, "Collect2")]
    [InlineData(410, ItemType.Collect, PropType.Collect2, "")]
    [InlineData(410, ItemType.Collect, PropType.Collect1, "Collect2")]
    [InlineData(416, ItemType.Normal, PropType.Rocket0, "Collect1")]
    [InlineData(416, ItemType.Collect, PropType.Collect1, "")]
    [InlineData(416, ItemType.Ice, PropType.Collect1, "")]          // a frozen collect piece is on the board
    [InlineData(416, ItemType.Normal, PropType.Collect1, "Collect1")] // a kind left over on a plain piece is not
    [InlineData(0, ItemType.Normal, PropType.Rocket0, "")]
    public void Collect_goals_queue_their_piece_when_none_is_on_the_board(int goal, ItemType type, PropType prop, string expected)
    {
        var cells = TestGrid.Make();
        cells[40].prop.contentProp.m_type = type;
        cells[40].prop.contentProp.m_Prop = prop;
        Assert.Equal(expected, CollectQueue.MissingPiece(goal, cells)?.ToString() ?? "");
    }
}
