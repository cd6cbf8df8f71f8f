/*
 * Checks the tutorial: the demo a guide plays on the board, its handover to the real level, and
 * the objects tied to its position. Most tests enter a level through GameBegin.EntryLevel, wait
 * until GuidePlane.isShow is set, and then watch the finger, the board and the counters while the
 * demo runs by itself. One test builds the panel and the demo player by hand from rows of its own,
 * to control their timing. The panel is reached through static members, so leaving a level has to
 * clear them before the next one can count moves.
 */
using System.Numerics;
using Engine;
using Game.Board;
using Game.Data;
using Game.Foundation;
using Game.LevelUi;
using Game.Play;
using Game.Tests.Support;
using Xunit;

namespace Game.Tests.LevelUi;

public class GuideTests
{
    [Fact]
    public void Level_one_demo_points_and_taps_its_script_in_order_counts_nothing_and_hands_over_to_the_real_level()
    {
        using var stage = GameStage.Level();
        GameBegin.EntryLevel(1);
        Assert.True(stage.Host.RunUntil(() => GuidePlane.isShow, 3f));
        var board = stage.Board;
        var panel = GuidePlane.Live!;
        var moves = stage.Top.moves;

        // The finger goes to the script's cells in order, and each pointing is followed by a tap.
        var pointed = new List<int>();
        Assert.True(stage.Host.RunUntil(() =>
        {
            // Adds a cell only when the finger moves on to another one, so a finger resting for
            // many frames gives a single entry.
            if (panel.m_finger!.ActiveSelf && (pointed.Count == 0 || pointed[^1] != Nearest(board, panel.m_finger.Transform.Position)))
            {
                pointed.Add(Nearest(board, panel.m_finger.Transform.Position));
            }
            return stage.Count(GameEvents.ArrowWaveSetTiming) >= 2 && pointed.Count >= 2;
        }, 12f));
        Assert.Equal(new[] { 20, 24 }, pointed.Take(2));
        // The demo taps act on the board, but neither the moves nor the score may change.
        Assert.Equal(moves, stage.Top.moves);
        Assert.Equal(0, ScoreManager.GetScore());

        // The end row replays the demo once the board is at rest.
        Assert.True(stage.Host.RunUntil(() => stage.Count(GameEvents.TopUIViewScore) > 0 && board.IsOpenForTaps() && stage.Count(GameEvents.ArrowWaveSetTiming) >= 3, 20f));

        panel.Btn_Click();
        panel.Btn_Click();
        Assert.True(stage.Host.RunUntil(() => !panel.IsAlive(), 3f));
        Assert.False(GuidePlane.isShow);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Same(ConfigManager.Instance.GetLevelConfigByID(1), board.levelConfig);
        Assert.Equal(0, board.m_GuideLevelId);
        // Plain pieces of the real board take the preview's colours.
        for (var i = 0; i < BoardIndex.Count; i++)
        {
            var live = board.m_PositionItem[i].prop.contentProp;
            var shown = board.m_PositionItemBackup[i].prop.contentProp;
            // Cells that hold something other than a plain piece on either board are left out,
            // since colours are compared only between plain ones.
            if (live.m_type == ItemType.Normal && shown.m_type == ItemType.Normal)
            {
                Assert.Equal(shown.m_Colour, live.m_Colour);
            }
        }

        // The real level counts: one tap on a group takes one move.
        stage.Step(90);
        // Takes a cell whose group has two or more pieces, so that the tap clears something and
        // costs a move.
        var group = board.m_DicItemToList.First(kv => kv.Value.Count >= 2).Key;
        var before = stage.Top.moves;
        GameBegin.Static_OnClickClearItem(group);
        Assert.Equal(before - 1, stage.Top.moves);
    }

    [Fact]
    public void Leaving_a_tutorial_for_another_level_closes_it_so_the_next_level_counts_its_moves()
    {
        using var stage = GameStage.Level();
        GameBegin.EntryLevel(1);
        Assert.True(stage.Host.RunUntil(() => GuidePlane.isShow, 3f));
        // Level 2 is entered while the first level's guide is still up. If it stayed up, the tap
        // below would cost no move.
        GameBegin.EntryLevel(2);
        stage.Step(120);
        Assert.False(GuidePlane.isShow);
        Assert.Null(GuidePlane.Live);
        var board = stage.Board;
        var group = board.m_DicItemToList.First(kv => kv.Value.Count >= 2).Key;
        var before = stage.Top.moves;
        GameBegin.Static_OnClickClearItem(group);
        Assert.Equal(before - 1, stage.Top.moves);
    }

    /// <summary>
    /// The number completes the storage key of the booster's stock, and the name selects the event
    /// sent when a player spends one.
    /// </summary>
    [Theory]
    [InlineData(13, "hammer", 1)]
    [InlineData(16, "rocket", 2)]
    [InlineData(19, "bomb", 3)]
    [InlineData(23, "windmill", 4)]
    public void A_demo_booster_row_acts_on_the_board_but_spends_none_of_the_players_boosters(int level, string booster, int number)
    {
        using var stage = GameStage.Level();
        var key = LocalKey.Skill + number.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var stock = LocalDataManager.GetInt(key, 0);
        var spent = 0;
        DispathMethod.registerEvent(GameEvents.UISkillButtonUseSkill(booster), _ => spent++);
        GameBegin.EntryLevel(level);
        Assert.True(stage.Host.RunUntil(() => GuidePlane.isShow, 3f));
        var board = stage.Board;
        // Type and colour of each cell are copied as values, so later changes on the board do not
        // alter this snapshot.
        var before = board.m_PositionItem.ConvertAll(c => (c.prop.contentProp.m_type, c.prop.contentProp.m_Colour));
        Assert.True(stage.Host.RunUntil(() => GuidePlane.Live!.m_finger!.ActiveSelf, 4f));
        // The cell the script points at is looked up just to make the failure message below
        // useful.
        var cellIndex = ConfigManager.Instance.GetGuideiInteractive(level).m_poss[0];
        var content = board.m_PositionItem[cellIndex].prop.contentProp;
        // The board closing for taps shows that the booster has begun, and its opening again that
        // the pieces have come to rest. Only then are the cells compared.
        Assert.True(stage.Host.RunUntil(() => !board.IsOpenForTaps(), 1f), $"the booster did not act: {string.Join(",", stage.Sounds)} cell {cellIndex} {content.m_type} {content.m_Prop} {content.m_Colour} cage {content.m_Cage} open {board.IsOpenForTaps()} cool {board.m_coolTime.IsCan}");
        Assert.True(stage.Host.RunUntil(board.IsOpenForTaps, 10f));
        Assert.NotEqual(before, board.m_PositionItem.ConvertAll(c => (c.prop.contentProp.m_type, c.prop.contentProp.m_Colour)));
        Assert.Equal(0, spent);
        Assert.Equal(stock, LocalDataManager.GetInt(key, 0));
        Assert.Equal(0, ScoreManager.GetScore());
        Assert.True(LevelUiHooks.Board.isGuideShowing);
    }

    [Fact]
    public void Rows_closer_than_the_wait_keep_their_own_descriptions_and_the_end_row_waits_for_the_last_action()
    {
        using var stage = GameStage.Level();
        GameBegin.EntryLevel(2);
        stage.Step(200);
        var panel = CommonFunction.InstancePrefab<GuidePlane>(GuidePlane.Template, LayerControl.Get(LayerType.LayerGuide))!;
        panel.SetInit(2);
        // The first two rows are 0.2 s apart, less than the 0.4 s between pointing and acting. The
        // end row is due at 0.35 s, before the second row's action at 0.3 + 0.4 = 0.7 s, so it has
        // to wait.
        var lines = new List<string> { "x", "m_time,m_pos,m_prop,m_description", "100,20,0,GuideTap", "300,24,0,GuideBomb", "350,0,0,GuideTap" };
        // The column names are registered before the rows are read, so that each value can be
        // matched to its column.
        BaseInfo.SetKey(CommonFunction.ResolveCSV(lines[1]));
        var guide = new GuideInteractive(lines);
        var demo = CommonFunction.InstancePrefab<AutoGuide>(AutoGuide.Template, null)!;
        var replayAt = -1f;
        // Keeps the time of the first replay only; -1 means that none has come yet.
        DispathMethod.registerEvent(GameEvents.GameBeginReplay, _ => replayAt = replayAt < 0f ? Time.GameTime : replayAt);
        demo.SetInit(guide, stage.Board.levelConfig, panel);
        var armed = Time.GameTime + AutoGuide.ArmDelay;
        var shown = new List<string>();
        Assert.True(stage.Host.RunUntil(() =>
        {
            var name = panel.des?.Name;
            // The panel may have no description yet, and a name is added only when it differs from
            // the last one, so the list gives the order of the texts.
            if (name is not null && (shown.Count == 0 || shown[^1] != name))
            {
                shown.Add(name);
            }
            return replayAt >= 0f;
        }, 10f), $"stop {stage.Board.isGameStop} click {stage.Board.isClickable} collect {stage.Board.m_CollectAnimition.Count} times {demo.m_times.Count} shown {string.Join(",", shown)}");
        Assert.Equal(new[] { "GuideTap", "GuideBomb" }, shown.Take(2));
        // The second row's action runs 0.3 + 0.4 s after arming; the replay comes no earlier.
        Assert.True(replayAt >= armed + 0.7f - 0.02f, $"replayed at {replayAt - armed} s");
        // The demo player and the panel go with the destroy switch and the close.
        DestoryManager.DispathEvent(DestoryEvent.AutoGuideControl);
        stage.Step(2);
        Assert.False(demo.IsAlive());
    }

    [Fact]
    public void Objects_linked_to_the_tutorial_board_move_with_its_anchor_and_leave_it_when_destroyed()
    {
        using var stage = GameStage.Level();
        var anchor = new GameObject("anchor", ui: true).AddComponent<PositionEventParent>();
        var son = new GameObject("son", ui: true).AddComponent<PositionEventSon>();
        var late = new GameObject("late", ui: true).AddComponent<PositionEventSon>();
        son.Transform.Position = new Vector3(10f, 20f, 0f);
        // Ties both sons to the anchor wherever they stand. From then on a son keeps its offset:
        // (10, 20) moved by (5, -1000) gives (15, -980) after a step.
        anchor.FindPositionSon();
        Assert.Same(anchor, son.parent);
        anchor.Transform.Position += new Vector3(5f, -1000f, 0f);
        stage.Step();
        Assert.Equal(new Vector3(15f, -980f, 0f), son.Transform.Position);
        // Attached once: a second call adds nothing, and a destroyed son is dropped.
        anchor.FindPositionSon();
        Assert.Equal(2, anchor.m_sons.Count);
        EngineObject.Destroy(late.GameObject);
        stage.Step();
        Assert.Single(anchor.m_sons);
    }

    /// <summary>
    /// Gives the index of the board cell the finger points at, by trying them all. Squared
    /// distances are enough for comparing, the lowest index wins a tie, and an empty board gives
    /// -1.
    /// </summary>
    private static int Nearest(GameBegin board, Vector3 world)
    {
        var best = -1;
        var dist = float.MaxValue;
        for (var i = 0; i < board.m_PositionItem.Count; i++)
        {
            // The finger sits 30 right and 40 below the cell it points at.
            var d = Vector3.DistanceSquared(board.m_PositionItem[i].Transform.Position + new Vector3(30f, -40f, 0f), world);
            if (d < dist)
            {
                dist = d;
                best = i;
            }
        }
        return best;
    }
}
