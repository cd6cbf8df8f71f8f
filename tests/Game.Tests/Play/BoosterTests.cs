/*
 * Drives the boosters of the bottom bar through a GameStage: lay a board, press a skill button,
 * tap a cell, then run the host until the move ends. Checker builds a board whose pieces stay put,
 * Pick presses a button and proves the selection took, and Saved and InfoBarIn read the stored
 * stock and the info bar. Many checks stand between the tap and RunToMoveEnd, because the
 * selection must end at once while the board's work takes further frames. Stock lives in
 * LocalDataManager under one key for each booster, so a test compares the stored number, the
 * button label, or both. Tests that set static hooks or switches do so after the stage is created.
 */
using Engine;
using Game.Board;
using Game.Data;
using Game.Foundation;
using Game.LevelUi;
using Game.Meta.Services;
using Game.Play;
using Game.Tests.Board;
using Game.Tests.Support;
using Xunit;

namespace Game.Tests.Play;

/// <summary>
/// Boosters picked from the bar and used on a cell by a tap, on a laid-out board: the stock they spend,
/// what they refuse, and the board staying shut while a booster's work runs.
/// </summary>
public sealed class BoosterTests
{
    /// <summary>
    /// Index into a 9 by 9 board counted row by row: 40 is row 4, column 4, the centre, so it has
    /// neighbours on all four sides (31, 39, 41 and 49).
    /// </summary>
    private const int Cell = 40;

    // A checker of blue and yellow, so no group forms and every piece stays where the test puts it.
    private static LevelRows Checker(params (int Cell, int Code)[] pieces)
    {
        var rows = LevelRows.FullBoard();
        for (var i = 0; i < 81; i++)
        {
            // Row plus column decides the code: cell 40 gives 4 + 4 = 8, even, so code 1; cell 41
            // gives 9, odd, so code 3. Edge neighbours therefore differ.
            rows.Set(i, DetailType.Layout, (i / 9 + i % 9) % 2 == 0 ? 1 : 3);
        }
        // Cells 79 and 80 lie side by side in the last row and share code 0, the one pair of equal
        // neighbours in the alternating layout.
        rows.Set(79, DetailType.Layout, 0).Set(80, DetailType.Layout, 0);
        // Runs last, so a test's own pieces replace whatever the pattern put in those cells.
        foreach (var (cell, code) in pieces)
        {
            rows.Set(cell, DetailType.Layout, code);
        }
        return rows;
    }

    /// <summary>
    /// Throws with the booster's name when the bar has no such button, so a broken bar is reported
    /// as that and not as a null reference later in the test.
    /// </summary>
    private static UISkillButton Button(GameStage stage, UISkillType type) =>
        stage.Board.m_BottomBar!.GetComponentsInChildren<UISkillButton>().Find(b => b.type == type)
        ?? throw new InvalidOperationException($"no {type} button on the bar");

    // A stock never saved reads as a new player's five.
    private static int Saved(UISkillType type) => LocalDataManager.GetInt("LocalKeySkill" + (int)type, 5);

    /// <summary>
    /// The plane's isStatic flag stands for the bar being in: true right after a pick, false once
    /// the booster is used, refused or cancelled.
    /// </summary>
    private static bool InfoBarIn(GameStage stage) => stage.Board.m_ItemusePlane!.GetComponent<itemUsePlane>()!.isStatic;

    /// <summary>
    /// Only for boosters that wait for a tap on a cell and can be selected now. The change booster
    /// acts on the press itself and an empty stock opens a video, so those tests call
    /// OnTriggerSkills directly.
    /// </summary>
    private static void Pick(GameStage stage, UISkillType type)
    {
        Button(stage, type).OnTriggerSkills();
        Assert.Equal(type, stage.Board.m_UISkill);
        Assert.True(InfoBarIn(stage));
    }

    /// <summary>
    /// The number column spells out the key suffix by hand, while Saved derives it from the enum.
    /// Renumbering UISkillType would therefore fail here instead of silently moving players' stocks
    /// to other keys.
    /// </summary>
    [Theory]
    [InlineData(UISkillType.hammer, 1)]
    [InlineData(UISkillType.rocket, 2)]
    [InlineData(UISkillType.bomb, 3)]
    [InlineData(UISkillType.windmill, 4)]
    public void A_booster_used_on_a_plain_piece_takes_one_from_its_own_saved_stock_and_no_move(UISkillType type, int number)
    {
        using var stage = GameStage.Level();
        stage.Lay(Checker());
        // A new player has five of each.
        for (var n = 1; n <= 5; n++)
        {
            Assert.Equal(5, LocalDataManager.GetInt("LocalKeySkill" + n, 5));
            Assert.Equal("5", Button(stage, (UISkillType)n).m_desNum!.Value);
        }
        var moves = stage.Top.moves;
        Pick(stage, type);
        stage.Tap(Cell);
        // The selection is already gone before any frame of the booster's work has been run by the
        // test.
        Assert.Equal(UISkillType.none, stage.Board.m_UISkill);
        Assert.True(stage.RunToMoveEnd());

        Assert.Equal(4, LocalDataManager.GetInt("LocalKeySkill" + number, 5));
        Assert.Equal("4", Button(stage, type).m_desNum!.Value);
        // The other four labels must still read 5, which catches a spend booked on the wrong
        // booster.
        for (var n = 1; n <= 5; n++)
        {
            if (n != number)
            {
                Assert.Equal("5", Button(stage, (UISkillType)n).m_desNum!.Value);
            }
        }
        // A booster is free of moves: the counter is unchanged and the event that announces a
        // change of moves was not raised either.
        Assert.Equal(moves, stage.Top.moves);
        Assert.Equal(0, stage.Count(GameEvents.TopUIViewMoves));
        Assert.False(InfoBarIn(stage));
        Assert.False(Button(stage, type).m_Flag!.ActiveSelf);
        Assert.True(stage.Board.isClickable);
    }

    // Booster, obstacle code under the tapped cell, the piece it makes.
    [Theory]
    [InlineData(UISkillType.hammer, (int)Layout2Type.Stone, ItemType.Stone)]
    [InlineData(UISkillType.rocket, (int)Layout2Type.Box, ItemType.Box)]
    [InlineData(UISkillType.bomb, (int)Layout2Type.Stone, ItemType.Stone)]
    [InlineData(UISkillType.windmill, (int)Layout2Type.Box, ItemType.Box)]
    public void A_booster_on_a_cell_it_cannot_act_on_is_refused_with_the_error_sound_and_spends_nothing(UISkillType type, int code2, ItemType piece)
    {
        using var stage = GameStage.Level();
        var rows = Checker();
        // Layout2 lays the obstacle on the tapped cell and Layout2Prop gives it the value 2; the
        // assertion after Lay proves the obstacle is really there before the booster is tried.
        rows.Set(Cell, DetailType.Layout2, code2).Set(Cell, DetailType.Layout2Prop, 2);
        stage.Lay(rows);
        Assert.Equal(piece, stage[Cell].prop.contentProp.m_type);
        // Stock and hit points are read before the pick, so the checks below compare against the
        // state at that time and not against fixed numbers.
        var stock = Saved(type);
        var hp = stage[Cell].prop.m_PropHP;
        Pick(stage, type);
        stage.Tap(Cell);

        // Compares the whole list, so a second sound from the pick or the tap would fail as well.
        Assert.Equal(new[] { "错误音" }, stage.Sounds);
        Assert.Equal(UISkillType.none, stage.Board.m_UISkill);
        Assert.True(stage.Board.isClickable);
        // Gives any delayed effect a second to show before the stock, the piece and its hit points
        // are compared.
        stage.Host.RunFor(1f);
        Assert.Equal(stock, Saved(type));
        Assert.Equal(piece, stage[Cell].prop.contentProp.m_type);
        Assert.Equal(hp, stage[Cell].prop.m_PropHP);
        Assert.False(InfoBarIn(stage));
        Assert.False(Button(stage, type).m_Flag!.ActiveSelf);
        // A refusal is no move at all: it neither changes the move count nor reports a move end.
        Assert.Empty(stage.Events.FindAll(e => e == GameEvents.TopUIViewMoves || e == GameEvents.GameBeginMoveEnd));
    }

    /// <summary>
    /// The box starts with 2 and one hammer hit leaves 1, so it survives. The rocket on cell 10
    /// serves as a probe: it would fire if a tap got through too early.
    /// </summary>
    [Fact]
    public void The_hammer_on_an_obstacle_keeps_taps_shut_until_its_one_refill_ends()
    {
        using var stage = GameStage.Level();
        var rows = Checker((10, (int)LayoutType.Rocket0));
        rows.Set(Cell, DetailType.Layout2, (int)Layout2Type.Box).Set(Cell, DetailType.Layout2Prop, 2);
        stage.Lay(rows);
        Pick(stage, UISkillType.hammer);
        stage.Tap(Cell);
        Assert.Equal(1, stage[Cell].prop.m_PropHP);

        // Past the tap cool-down but before the hammer's refill starts: a tap on the rocket is not taken.
        stage.Host.RunFor(AppConfigDate.Instance.m_CoolTime + 0.05f);
        Assert.False(stage.Board.isClickable);
        stage.Tap(10);
        Assert.Equal(ItemType.Prop, stage[10].prop.contentProp.m_type);
        Assert.False(stage[10].prop.IsDetonate);

        // After the move ends the host runs 3 more seconds, so a second refill would raise
        // GameBeginMoveEnd again and break the count of 1.
        Assert.True(stage.RunToMoveEnd());
        Assert.True(stage.Board.isClickable);
        stage.Host.RunFor(3f);
        Assert.Equal(1, stage.Count(GameEvents.GameBeginMoveEnd));
        Assert.Equal(0, stage.Count(GameEvents.TopUIViewMoves));
        Assert.Equal(4, Saved(UISkillType.hammer));
    }

    [Fact]
    public void A_booster_on_a_special_piece_combines_with_its_own_piece_and_leaves_the_special_neighbours()
    {
        using var stage = GameStage.Level();
        // A row rocket with a windmill and a bomb beside it.
        stage.Lay(Checker((Cell, (int)LayoutType.Rocket0), (Cell + 1, (int)LayoutType.windmillRed), (Cell - 9, (int)LayoutType.Bomb0)));
        var kinds = new List<CombinePropType>();
        // The hook is static and outlives this stage, so the finally block must clear it even when
        // the pick or the tap throws; otherwise later tests would add to this list.
        GameBegin.s_combined = kinds.Add;
        try
        {
            Pick(stage, UISkillType.bomb);
            stage.Tap(Cell);
        }
        finally
        {
            GameBegin.s_combined = null;
        }

        // The bomb booster meets the rocket: the neighbours take no part in the kind, and keep their pieces.
        Assert.Equal(new[] { CombinePropType.BombRocket0 }, kinds);
        // Read before the move is run, so these checks show the board straight after the
        // combination: the tapped piece is used up and both neighbours are still in place.
        Assert.Equal(ItemType.Null, stage[Cell].prop.contentProp.m_type);
        Assert.Equal(ItemType.Prop, stage[Cell + 1].prop.contentProp.m_type);
        Assert.Equal(PropType.Windmill1, stage[Cell + 1].prop.contentProp.m_Prop);
        Assert.Equal(ItemType.Prop, stage[Cell - 9].prop.contentProp.m_type);
        Assert.True(stage.RunToMoveEnd());
        Assert.Equal(4, Saved(UISkillType.bomb));
        Assert.Equal(0, stage.Count(GameEvents.TopUIViewMoves));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void The_windmill_booster_on_a_special_piece_takes_a_colour_the_board_has(int seed)
    {
        using var stage = GameStage.Level(seed: seed);
        var rows = LevelRows.FullBoard();
        for (var i = 0; i < 81; i++)
        {
            // Code -1 names no fixed colour; the pieces then come from the weights handed to Lay,
            // and the seed varies the draw.
            rows.Set(i, DetailType.Layout, -1);
        }
        rows.Set(Cell, DetailType.Layout, (int)LayoutType.Bomb0);
        // Green and blue only: the other four weights are 0.
        stage.Lay(rows, blockRatio: new[] { 10, 10, 0, 0, 0, 0 });
        Pick(stage, UISkillType.windmill);
        stage.Tap(Cell);

        // Taken before RunToMoveEnd, while the combination is still in progress and its colour and
        // change list can be read.
        var run = stage.Board.m_combine!;
        Assert.Equal(CombinePropType.WindmillBomb, run.Kind);
        Assert.Contains(run.Colour, new[] { ColourType.Colour4, ColourType.Colour5 });
        Assert.NotEmpty(run.windmillChange);
        Assert.True(stage.RunToMoveEnd());
    }

    [Fact]
    public void The_change_booster_shuffles_only_a_board_at_rest()
    {
        using var stage = GameStage.Level();
        stage.Lay(Checker((10, (int)LayoutType.Rocket0)));
        var change = Button(stage, UISkillType.change);

        // Pressed while a rocket fires: dropped, nothing spent.
        stage.Tap(10);
        Assert.False(stage.Board.isClickable);
        change.OnTriggerSkills();
        Assert.False(stage.Board.m_shuffling);
        Assert.Equal(UISkillType.none, stage.Board.m_UISkill);
        Assert.Equal(5, Saved(UISkillType.change));
        Assert.True(stage.RunToMoveEnd());

        // Three waits are needed before the second press: the end of the move, the board at rest,
        // and the button's own cool-down. Without them the press could be dropped like the first
        // one.
        Assert.True(stage.Host.RunUntil(() => UISkillButton.IsBoardAtRest(stage.Board), 5f));
        stage.Host.RunFor(UISkillButton.SelectCoolDown);
        change.OnTriggerSkills();
        Assert.True(stage.Board.m_shuffling);
        Assert.Equal(4, Saved(UISkillType.change));
        Assert.Equal("4", change.m_desNum!.Value);
        // The change booster spends and shuffles on the press, so it never becomes the selected
        // booster.
        Assert.Equal(UISkillType.none, stage.Board.m_UISkill);
    }

    [Fact]
    public void A_booster_picked_at_an_empty_stock_under_the_developer_switch_leaves_the_stock_at_zero()
    {
        using var stage = GameStage.Level();
        stage.Lay(Checker());
        ACD.dev.isSkill = true;
        // The value is added to the stock: 5 - 5 = 0. The key now exists, so Saved returns the
        // stored 0 and not its default of 5.
        localDataControl.updateValueByKeyForInt("LocalKeySkill1", -5);
        var hammer = Button(stage, UISkillType.hammer);
        Assert.Equal("0", hammer.m_desNum!.Value);

        Pick(stage, UISkillType.hammer);
        stage.Tap(Cell);
        Assert.True(stage.RunToMoveEnd());
        // Using the booster must not take the stock below zero: a plain subtraction would leave
        // -1.
        Assert.Equal(0, Saved(UISkillType.hammer));
        Assert.Equal("0", hammer.m_desNum.Value);
    }

    [Fact]
    public void An_empty_booster_offers_a_video_whose_reward_adds_one_and_selects_nothing()
    {
        using var stage = GameStage.Level();
        stage.Lay(Checker());
        // The SDK has to be in place before initSdk, and the host must then run past the load time
        // so that a video is ready when the button is pressed.
        AdManage.Sdk = new DesktopAdSdk();
        AdManage.Instance.initSdk();
        stage.Host.RunFor(DesktopAdSdk.LoadSeconds + 0.1f);
        localDataControl.updateValueByKeyForInt("LocalKeySkill3", -5);
        var bomb = Button(stage, UISkillType.bomb);

        bomb.OnTriggerSkills();
        Assert.Equal(UISkillType.none, stage.Board.m_UISkill);
        Assert.False(InfoBarIn(stage));
        var video = stage.Find<DesktopAdView>();
        Assert.NotNull(video);
        // The video has to play out before Close is clicked; the two steps after the click let the
        // reward arrive, taking the stock from 0 to 1.
        stage.Host.RunFor(video!.m_seconds + 0.1f);
        stage.Click(video, "Close");
        stage.Host.Step(2);

        Assert.Equal(1, Saved(UISkillType.bomb));
        Assert.Equal("1", bomb.m_desNum!.Value);
        Assert.Equal(UISkillType.none, stage.Board.m_UISkill);
        Assert.False(bomb.m_Flag!.ActiveSelf);
    }

    [Fact]
    public void The_free_hammer_of_a_red_envelope_ends_a_booster_picked_before_it_and_spends_none()
    {
        using var stage = GameStage.Level();
        stage.Lay(Checker());
        var cell = stage[Cell];
        CellSetup.SetHongbaoPosition(cell.prop, cell.look);
        var cancels = 0;
        var skills = new List<object?>();
        DispathMethod.registerEvent(GameEvents.itemUsePlaneCancel, _ => cancels++);
        DispathMethod.registerEvent(GameEvents.UISkillButtonSkill, skills.Add);

        Pick(stage, UISkillType.bomb);
        // Drops what picking the bomb raised, so the list holds only what the tap raises. The
        // cancel counter is not reset, so its 1 covers the pick too.
        skills.Clear();
        stage.Tap(cell);

        Assert.Equal(UISkillType.none, stage.Board.m_UISkill);
        Assert.Equal(1, cancels);
        Assert.Equal(new object?[] { UISkillType.none }, skills);
        Assert.False(Button(stage, UISkillType.bomb).m_Flag!.ActiveSelf);
        Assert.False(InfoBarIn(stage));
        Assert.NotEqual(ItemType.HongBao, cell.prop.contentProp.m_type);
        Assert.True(stage.RunToMoveEnd());
        // Neither the bomb that was picked nor the hammer that acted is paid for.
        Assert.Equal(5, Saved(UISkillType.bomb));
        Assert.Equal(5, Saved(UISkillType.hammer));
    }

    [Fact]
    public void A_special_piece_tapped_on_the_last_move_ends_it_and_opens_the_out_of_moves_window()
    {
        using var stage = GameStage.Level();
        // With a single move left, tapping a special piece costs that move, unlike a booster, and
        // the count reaches 0.
        stage.Lay(Checker((Cell, (int)LayoutType.Bomb0)), moves: 1);
        stage.Tap(Cell);
        Assert.True(stage.RunToMoveEnd());
        Assert.Equal(0, stage.Top.moves);
        Assert.Equal("0", stage.MovesLabel);
        Assert.True(stage.Host.RunUntil(() => stage.Window(GameStage.LoseWindow) is not null, 5f));
    }
}
