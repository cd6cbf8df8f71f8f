/*
 * Covers the developer aids: the tap gesture with its panel, the frame-rate overlay, the recycling
 * list and the switch that wipes the saved store. The smaller tests run a component alone on a
 * bare stage and call its methods directly. The others replace one switch in the text of
 * settings/ACD.json, start the whole game on that altered content and look for the objects or
 * effects it should bring. Events are observed by registering handlers that append to a list, so
 * their order is checked along with their number.
 */
using System.Numerics;
using Engine;
using Engine.Input;
using Engine.Rendering;
using Engine.UI;
using Game.Data;
using Game.Foundation;
using Game.LevelUi;
using Game.Meta.Screens;
using Game.Tests.Support;

namespace Game.Tests.Foundation;

public sealed class DeveloperToolTests
{
    /// <summary>
    /// Keeps the object handed to SetInit, so that the test can see which entry each view was
    /// given.
    /// </summary>
    private sealed class Row : PoolItemBase
    {
        public object? Bound;

        public override void SetInit(object? obj) => Bound = obj;
    }

    [Fact]
    public void The_gesture_arms_on_the_first_sequence_shows_on_the_next_and_a_wrong_tap_blocks_for_five_quiet_seconds()
    {
        using var stage = GameStage.Bare();
        var model = stage.Host.Add<DeveloperModel>();
        // 0 stands for a left tap and 1 for a right one, so this key is the left, left, right,
        // right of Sequence.
        model.key = new List<int> { 0, 0, 1, 1 };
        var sent = new List<string>();
        DispathMethod.registerEvent(DeveloperModel.Show, _ => sent.Add("show"));
        DispathMethod.registerEvent(DeveloperModel.Hide, _ => sent.Add("hide"));
        void Sequence()
        {
            model.OnLeft();
            model.OnLeft();
            model.OnRight();
            model.OnRight();
        }

        Sequence();
        Assert.Empty(sent);
        // The first match sends nothing and only sets state; from then on a match sends Show.
        Assert.True(model.state);
        Sequence();
        Assert.Equal(new[] { "show" }, sent);

        // A wrong tap: the right sequence right after it does not match...
        model.OnRight();
        Sequence();
        Assert.Single(sent);
        // ...taps 4 s apart stay one input...
        stage.Host.RunFor(4f);
        model.OnLeft();
        stage.Host.RunFor(4f);
        // One wrong tap, four from the sequence and one left tap make 6. Neither 4 s pause reached
        // the 5 s limit, so nothing was cleared.
        Assert.Equal(6, model.inputKey.Count);
        // ...and only 5 s without a tap clear it.
        stage.Host.RunFor(5.2f);
        Assert.Empty(model.inputKey);
        Sequence();
        // One sequence is enough this time: clearing the input did not disarm the gesture.
        Assert.Equal(new[] { "show", "show" }, sent);

        // Despite its name this call toggles: the first hides the panel and the second shows it
        // again.
        model.OnClose();
        model.OnClose();
        Assert.Equal(new[] { "show", "show", "hide", "show" }, sent);
    }

    /// <summary>
    /// The counts match the whole rows that fit plus four: 400 / 90 gives 4, so 8. The ratio is one
    /// pitch over the overrun: 90 / (8 * 90 - 400) = 90 / 320 = 0.28125.
    /// </summary>
    [Theory]
    [InlineData(1000f, 100f, 14, 0.25f)]
    [InlineData(400f, 90f, 8, 0.28125f)]
    [InlineData(100f, 100f, 5, 0.25f)]
    public void List_sizing_overruns_the_visible_area_by_a_little_over_three_rows(float panel, float pitch, int count, float ratio)
    {
        var (n, r) = LoopPool.Size(panel, pitch);
        Assert.Equal(count, n);
        Assert.Equal(ratio, r, 3);
    }

    [Fact]
    public void A_short_list_makes_one_view_per_entry_and_does_not_recycle()
    {
        using var stage = GameStage.Bare();
        ObjectTemplates.Register("Row@test", parent => { var go = new GameObject("Row", ui: true, parent); go.AddComponent<Row>(); return go; });
        var view = new GameObject("View", ui: true);
        view.RectTransform!.SizeDelta = new Vector2(400f, 1000f);
        var content = new GameObject("Content", ui: true, view.Transform);
        var grid = content.AddComponent<GridLayoutGroup>();
        // The pitch of a row is cell height plus vertical spacing, 90 + 10 = 100. With a view of
        // 1000 that is the first sizing case above, so the pool count is 14.
        grid.CellSize = new Vector2(400f, 90f);
        grid.Spacing = new Vector2(0f, 10f);
        var pool = view.AddComponent<LoopPool>();
        pool.ItemName = "Row@test";
        pool.m_scrollView = view.RectTransform;
        pool.m_grid = grid;
        stage.Step();

        pool.SetList(new List<object?> { "a", "b", "c" });
        pool.ReSet();
        Assert.Equal(14, pool.m_poolCount);
        // The content is sized for the full pool, 14 * 100 = 1400, although only three entries
        // exist and only three views are made.
        Assert.Equal(1400f, content.RectTransform!.SizeDelta.Y);
        Assert.Equal(new object?[] { "a", "b", "c" }, pool.m_pool.Select(v => ((Row)v).Bound));
        Assert.False(pool.isUpdate);
        Assert.Equal(0, pool.m_indexMax);
    }

    [Fact]
    public void The_frame_rate_overlay_raises_the_rate_and_shows_frames_a_second()
    {
        using var stage = GameStage.Bare();
        // Set to a known value first, so that the 144 below can be put down to the overlay.
        Time.TargetFrameRate = 60;
        var fps = stage.Host.Add<ShowFPS>();
        Assert.Equal(144, Time.TargetFrameRate);
        // The frame it starts on, then 30 frames over 0.5 s.
        stage.Step(31);
        // 30 frames in 0.5 s are 60 a second. The rate follows the host's game time, not the
        // target of 144.
        Assert.Equal(60f, fps.m_FPS, 2);
        Assert.Contains(ImmediateGui.Labels, l => l.Text == "FPS: 60");
    }

    [Fact]
    public void The_frame_rate_switch_puts_the_overlay_on_the_start_scene()
    {
        // The replacement works on the literal text, so name, spacing and value must match the
        // settings file exactly; otherwise the switch stays off and the search for the overlay
        // fails.
        var acd = File.ReadAllText(Path.Combine(RepoContent.Root!, "settings", "ACD.json")).Replace("\"isShowFPS\": false", "\"isShowFPS\": true");
        using var content = GameStage.ContentWith(("settings/ACD.json", acd));
        using var stage = GameStage.Started(content: content.Path);
        Assert.True(stage.RunToLevel());
        Assert.Single(stage.Scene.FindAll<ShowFPS>());
        Assert.Equal(144, Time.TargetFrameRate);
        stage.Step();
        Assert.Contains(ImmediateGui.Labels, l => l.Text.StartsWith("FPS: ", StringComparison.Ordinal));
    }

    [Fact]
    public void Developer_objects_exist_only_with_the_switch_on_and_the_panel_answers_the_gesture()
    {
        using (var off = GameStage.Started())
        {
            // Inactive objects are included because the panel starts inactive; without that the
            // search could miss one that exists.
            Assert.Empty(off.Scene.FindAll<DeveloperModel>(includeInactive: true));
            Assert.Empty(off.Scene.FindAll<DevelopTool>(includeInactive: true));
        }

        var acd = File.ReadAllText(Path.Combine(RepoContent.Root!, "settings", "ACD.json")).Replace("\"isDeveloperTools\": false", "\"isDeveloperTools\": true");
        using var content = GameStage.ContentWith(("settings/ACD.json", acd));
        using var stage = GameStage.Started(content: content.Path);
        Assert.True(stage.RunToLevel());
        var panel = Assert.Single(stage.Scene.FindAll<DevelopTool>(includeInactive: true));
        Assert.Single(stage.Scene.FindAll<DeveloperModel>());
        Assert.False(panel.GameObject.ActiveSelf);

        // Taps on the screen's top corners, over the level's bars: the gesture's areas lie above them.
        InputState.ViewSize = new Vector2(720, 1280);
        // The view is 720 by 1280 with y growing upwards, so the taps at x 20 and 700 with y 1260
        // land in the top left and top right corners.
        EventSystem.Install(stage.Host.Scene);
        try
        {
            // Two rounds are needed: the first arms the gesture and the second shows the panel.
            foreach (var _ in Enumerable.Range(0, 2))
            {
                foreach (var x in new[] { 20f, 20f, 700f, 700f })
                {
                    foreach (var down in new[] { true, false })
                    {
                        // Press and release each get a frame of their own, and EndFrame closes
                        // that frame's input before the next event is fed.
                        InputState.FeedPointer(new Vector2(x, 1260f), down);
                        stage.Host.Step();
                        InputState.EndFrame();
                    }
                }
            }
        }
        finally
        {
            // The input state is static, so it is reset even when a step throws.
            InputState.Reset();
        }
        Assert.True(panel.GameObject.ActiveSelf);
        // The open panel carries the averaged frame-rate readout.
        stage.Step();
        // The font size tells the panel's readout apart from any other label that starts with the
        // same text.
        Assert.Contains(ImmediateGui.Labels, l => l.Text.StartsWith("FPS:", StringComparison.Ordinal) && l.FontSize == 50f);

        var groups = new List<(string, object?)>();
        DispathMethod.registerEvent(nameof(HideEvent.关卡选择), p => groups.Add((nameof(HideEvent.关卡选择), p)));
        DispathMethod.registerEvent(nameof(HideEvent.游戏中), p => groups.Add((nameof(HideEvent.游戏中), p)));
        stage.Click(panel, "Levels");
        // The button announces both groups in this order, level selection on and in-game off, and
        // the panel then closes itself.
        Assert.Equal(new (string, object?)[] { (nameof(HideEvent.关卡选择), true), (nameof(HideEvent.游戏中), false) }, groups);
        Assert.False(panel.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_clear_switch_wipes_the_saved_store_once_and_says_so_loudly()
    {
        using var folder = new TestFolder();
        // The first stage is disposed before the file is opened again, so the second start finds a
        // store that already holds the gold.
        using (var first = GameStage.Level(storeFile: folder.StoreFile))
        {
            LocalDataManager.SetInt(LocalKey.UserGold, 4321);
        }
        var acd = File.ReadAllText(Path.Combine(RepoContent.Root!, "settings", "ACD.json")).Replace("\"IsClear\": false", "\"IsClear\": true");
        using var content = GameStage.ContentWith(("settings/ACD.json", acd));
        using var stage = GameStage.Started(content: content.Path, storeFile: folder.StoreFile);
        stage.Step();
        // The fallback of 0 comes back because the stored 4321 is gone.
        Assert.Equal(0, LocalDataManager.GetInt(LocalKey.UserGold, 0));
        // The loaded switch is turned off after the wipe, although the settings text still says
        // true.
        Assert.False(ACD.dev.IsClear);
        Assert.Contains(stage.Host.LinesOf(LogLevel.Error), l => l.StartsWith("Developer switch IsClear is on: deleting the whole saved store", StringComparison.Ordinal));
    }
}
