/*
 * Starts the game through its start scene and follows it frame by frame until a level is entered.
 * The tests cover the order in which objects are created, the loading bar's progress with the work
 * tied to its frames, the choice of first level, and resources that arrive late or not at all.
 * Faulty content files are used as probes: each one logs its name when read, so the log gives the
 * reading order. Progress is seen through the loading panel, the shared table manager and the
 * board instance.
 */
using Engine;
using Game.Board;
using Game.Data;
using Game.Meta.Screens;
using Game.Tests.Support;

namespace Game.Tests.Flow;

/// <summary>The start scene and the loading screen, as the executable starts them.</summary>
public class LaunchFlowTests
{
    [Fact]
    public void Settings_and_scheduler_come_before_the_launch_which_loads_everything_before_the_first_frame()
    {
        // The harness adds no scheduler of its own, so the DelayFunction found below must come
        // from the start scene.
        using var host = new GameTestHost(withScheduler: false);
        PackagedResources.Root = RepoContent.Root!;
        // Kept as a reference: reading the developer tables puts a new object in Line, so Same and
        // NotSame tell whether the reading has happened.
        var linesBefore = ConfigManager.Instance.Line;
        GameStartScene.Build();

        var roots = host.Scene.Roots.Select(r => r.Name).ToList();
        Assert.Equal(new[] { "AppConfig", "DelayFunction", "InitGame" }, roots.Take(3));
        Assert.True(roots.IndexOf("Canvas") < roots.IndexOf(ScreenTemplates.LoadingTemplate));
        Assert.Equal(60, Time.TargetFrameRate);
        Assert.NotNull(LoadManager.Instance.Load(PausePlane.Template));
        // The developer tables are read one physics step later, through the scheduler that had to exist.
        Assert.Same(linesBefore, ConfigManager.Instance.Line);
        host.RunFor(0.05f);
        Assert.NotSame(linesBefore, ConfigManager.Instance.Line);
    }

    [Fact]
    public void Bar_steps_a_tenth_a_frame_parses_the_tables_in_order_at_the_third_frame_and_makes_the_board_at_the_eighth()
    {
        // One row too many cells in each table, and an empty second level file: each reading logs its name.
        static string Bad(string table) => File.ReadAllText(Path.Combine(RepoContent.Root!, "tables", table + ".csv")).TrimEnd() + "\n9,9,9,9,9,9,9,9,9,9,9,9,9,9,9\n";
        // Replaces the tables with faulty copies; the level guide gets a row of two cells instead,
        // and the other content stays as shipped.
        using var content = GameStage.ContentWith(
            ("tables/DailyBouns.csv", Bad("DailyBouns")), ("tables/DailyTask.csv", Bad("DailyTask")),
            ("tables/Turntable.csv", Bad("Turntable")), ("tables/buyGold.csv", Bad("buyGold")),
            ("tables/RandomBouns.csv", Bad("RandomBouns")), ("levels/level2.json", string.Empty),
            ("levels/guide/LevelGuide.csv", File.ReadAllText(Path.Combine(RepoContent.Root!, "levels", "guide", "LevelGuide.csv")).TrimEnd() + "\n1,2\n"));
        using var stage = GameStage.Started(content: content.Path);
        var loading = stage.Find<PanelLoading>()!;
        var fills = new List<float>();
        var tablesAt = 0;
        var boardAt = 0;
        // Zero means not seen yet, so each variable keeps the first frame at which its result was
        // there. The loop runs one frame past the expected eighth.
        for (var frame = 1; frame <= 9; frame++)
        {
            stage.Host.Step();
            fills.Add(loading.Fill);
            if (tablesAt == 0 && ConfigManager.Instance.m_dicDailyBouns.Count > 0)
            {
                tablesAt = frame;
            }
            if (boardAt == 0 && stage.Host.Scene.Find(PanelLoading.BoardTemplate) is not null)
            {
                boardAt = frame;
            }
        }
        // Rounded because adding 0.1 repeatedly as a float drifts away from exact tenths.
        Assert.Equal(new[] { 0.1f, 0.2f, 0.3f, 0.4f, 0.5f, 0.6f, 0.7f, 0.8f }, fills.Take(8).Select(f => MathF.Round(f, 3)));
        Assert.Equal(3, tablesAt);
        Assert.Equal(8, boardAt);

        // The quotes are part of the search text, so "level2" cannot match a longer name such as
        // level20.
        string[] order = { "\"DailyBouns\"", "\"level2\"", "\"LevelGuide\"", "\"DailyTask\"", "\"Turntable\"", "\"buyGold\"", "\"RandomBouns\"" };
        var lines = stage.Host.LinesOf(LogLevel.Warning);
        var firsts = order.Select(name => lines.FindIndex(l => l.Contains(name))).ToList();
        // Checked before the order, because a -1 for the first name would still pass as sorted.
        Assert.DoesNotContain(-1, firsts);
        Assert.Equal(firsts.OrderBy(i => i), firsts);

        // The board reports ready: the bar fills and 0.2 s later the saved level is entered and the screen goes.
        Assert.True(stage.RunToLevel());
        Assert.Equal(1, stage.Board.levelConfig!.mapCount);
    }

    /// <summary>
    /// With a save, a second start on the same store file must enter the saved level. Without one,
    /// the start is given level 3 and must enter that.
    /// </summary>
    [Theory]
    [InlineData(false, 1, 1)]
    [InlineData(true, 1, 1)]
    [InlineData(true, 7, 7)]
    public void The_first_level_is_the_saved_one_or_the_developers(bool saved, int savedLevel, int expected)
    {
        using var folder = new TestFolder();
        if (saved)
        {
            // Declared inside the block, so the first game is disposed before the second opens the
            // same store file.
            using var first = GameStage.Started(storeFile: folder.StoreFile);
            // Written after the start scene is built but before any frame runs, so this first run
            // already enters the saved level.
            LocalDataManager.SetInt(LocalKey.CurrentMaxLevel, savedLevel);
            // As the win envelope of the level before opens it.
            LocalDataManager.SetBool(LocalKey.Of(LocalKey.LevelGroupDetalItemId00, savedLevel), true);
            Assert.True(first.RunToLevel());
            // The first start marks the first-start envelope as shown.
            Assert.True(LocalDataManager.GetBool(LocalKey.getFirstRedbag, false));
        }
        using var stage = GameStage.Started(level: saved ? null : 3, storeFile: folder.StoreFile);
        Assert.True(stage.RunToLevel());
        Assert.Equal(saved ? expected : 3, stage.Board.levelConfig!.mapCount);
    }

    [Fact]
    public void Tables_wait_for_resources_still_on_their_way_and_a_timeout_leaves_an_error_on_the_loading_screen()
    {
        using var stage = GameStage.Started();
        var loading = stage.Find<PanelLoading>()!;
        var loader = LoadManager.Instance;
        var table = loader.GetVo(ConfigManager.DailyBounsTable)!;
        // Holds back a single table, which is enough to stop the parsing due at the third frame.
        loader.MarkPending(table);
        stage.Host.Step(20);
        // The bar stays at the value of its second frame however many frames follow, and neither
        // tables nor board are made.
        Assert.Equal(0.2f, loading.Fill, 3);
        Assert.Empty(ConfigManager.Instance.m_dicDailyBouns);
        Assert.Null(GameBegin._instance);

        // It arrives: the loading goes on and the game reaches its level.
        loader.MarkArrived(table);
        Assert.True(stage.RunToLevel());
        Assert.NotEmpty(ConfigManager.Instance.m_dicDailyBouns);

        using var stuck = GameStage.Started();
        var panel = stuck.Find<PanelLoading>()!;
        // Shortened so that the 2 s run below passes the limit.
        panel.m_LoadTimeout = 1f;
        LoadManager.Instance.MarkPending(LoadManager.Instance.GetVo(ConfigManager.DailyBounsTable)!);
        stuck.Host.RunFor(2f);
        Assert.True(panel.Failed);
        Assert.True(panel.m_errorPanel!.ActiveInHierarchy);
        Assert.Contains("1 game file did not arrive.", panel.m_error!.Value);
        Assert.Empty(ConfigManager.Instance.m_dicDailyBouns);
        // The first stage did make a board, so null here also shows that the second start began
        // without one.
        Assert.Null(GameBegin._instance);
        Assert.Contains(stuck.Host.LinesOf(LogLevel.Error), l => l.Contains("resources did not arrive"));
    }
}
