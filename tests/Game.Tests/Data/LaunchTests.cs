/*
 * Boots the game through InitGame on a small content folder and checks what is in place when Boot
 * returns, with no frame stepped in between. A second test boots on an empty folder and checks
 * that the start goes on with defaults.
 */
using Engine;
using Game.Board;
using Game.Data;
using Game.Foundation;
using Game.Tests.Support;

namespace Game.Tests.DataLayer;

public class LaunchTests
{
    [Theory]
    [InlineData(false, 60)]
    [InlineData(true, 144)]
    public void Launch_loads_everything_before_the_first_frame_and_sets_the_frame_rate(bool showFps, int rate)
    {
        // Made without a scheduler, so the DelayFunction found at the end has to come from the
        // launch.
        using var host = new GameTestHost(withScheduler: false);
        // Registered before the boot, which needs it to make the object. The registry is static,
        // so it is cleared in the finally block even when a check fails.
        ObjectTemplates.Register("TopBar@01", parent => new GameObject("TopBar", false, parent));
        try
        {
            using var content = new ContentFixture();
            content.Add("settings/ACD.json", "{\"_dev\":{\"isShowFPS\":" + (showFps ? "true" : "false") + "}}")
                .Add("settings/AppConfig.json", "{\"关卡配置ID\":9}")
                .Add("settings/AppConfigDate.json", "{\"Cell\":70,\"SkillType_Bomb\":8}")
                .Add("prefabs/TopBar@01.prefab", "")
                .Index();
            PackagedResources.Root = content.Root;
            var init = InitGame.Boot();
            Assert.Same(init, InitGame.getInstance);
            Assert.Equal(rate, Time.TargetFrameRate);
            Assert.NotNull(LoadManager.Instance.Load("TopBar@01"));
            Assert.Equal(9, AppConfig.Static_关卡配置ID);
            // 70 and 8 come from the file. The rocket's 5 is not in it, so a key left out keeps
            // its default.
            Assert.Equal((70, 8, 5), (BoardSettings.Cell, BoardSettings.SkillType_Bomb, BoardSettings.SkillType_Rocket));
            Assert.NotNull(DelayFunction.getInstance);
        }
        finally
        {
            ObjectTemplates.Clear();
        }
    }

    [Fact]
    public void Launch_without_an_index_goes_on_with_nothing_loaded()
    {
        using var host = new GameTestHost();
        using var empty = new TestFolder();
        PackagedResources.Root = empty.Path;
        InitGame.Boot();
        host.Step(3);
        Assert.Empty(LoadManager.Instance.datas);
        Assert.Equal(60, Time.TargetFrameRate);
    }
}
