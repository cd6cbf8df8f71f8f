/*
 * Starts the game on shipped content in which one settings file is cut to half its bytes, and
 * checks that the values built into the code step in. CopyWith makes that content folder, the
 * start runs into the first level, and the settings in use are compared with the shipped file as
 * JSON text written with the same options. A value changed in a shipped settings file therefore
 * has to be changed in the code's fallback as well, or the test fails.
 */
using System.Text.Json;
using Engine;
using Game.Data;
using Game.LevelUi;
using Game.Meta.Screens;
using Game.Tests.Support;

namespace Game.Tests.DataLayer;

/// <summary>The game started as the executable starts it, on a copy of the shipped content with one settings asset cut short.</summary>
public class DamagedSettingsTests
{
    private static string Shipped => RepoContent.Root ?? throw new InvalidOperationException("no content folder");

    /// <summary>The shipped content folder, linked file by file, with one file replaced.</summary>
    private static TestFolder CopyWith(string relative, byte[] replacement)
    {
        var copy = new TestFolder();
        foreach (var file in Directory.EnumerateFiles(Shipped, "*", SearchOption.AllDirectories))
        {
            var rel = Path.GetRelativePath(Shipped, file);
            var target = copy.File(rel);
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            // Compares whole strings with the platform's own separators, so the caller builds the
            // path with Path.Combine. A path that matched nothing would damage no file.
            if (rel == relative)
            {
                File.WriteAllBytes(target, replacement);
            }
            else
            {
                File.CreateSymbolicLink(target, file);
            }
        }
        return copy;
    }

    private static string AsJson<T>(T value) => JsonSerializer.Serialize(value, SettingsJson.Options);

    /// <summary>
    /// Read into the type and written out again, so the layout and key order of the shipped file do
    /// not matter.
    /// </summary>
    private static string ShippedAsJson<T>(string id) =>
        AsJson(JsonSerializer.Deserialize<T>(File.ReadAllText(Path.Combine(Shipped, "settings", id + ".json")), SettingsJson.Options));

    [Theory]
    [InlineData(ACD.AssetId)]
    [InlineData(AppConfigDate.AssetId)]
    [InlineData(AudioSpace.AssetId)]
    [InlineData(AppConfig.AssetId)]
    public void A_settings_asset_cut_short_falls_back_to_exactly_the_shipped_values(string id)
    {
        var whole = File.ReadAllBytes(Path.Combine(Shipped, "settings", id + ".json"));
        using var content = CopyWith(Path.Combine("settings", id + ".json"), whole[..(whole.Length / 2)]);
        using var host = new GameTestHost();
        // Set before Build, because the start reads its content from this root.
        PackagedResources.Root = content.Path;
        GameStartScene.Build(null);
        // Through the loading screen and the first start's envelope into the saved level.
        host.RunFor(1f);
        Assert.True(GameStage.PassFirstStart(host));
        host.RunFor(0.5f);

        // The last arm is AppConfig, a component of the scene and not a settings object, so its
        // values are first gathered by SettingsOf.
        var (fallback, shipped) = id switch
        {
            ACD.AssetId => (AsJson(ACD.Instance), ShippedAsJson<ACD>(id)),
            AppConfigDate.AssetId => (AsJson(AppConfigDate.Instance), ShippedAsJson<AppConfigDate>(id)),
            AudioSpace.AssetId => (AsJson(AudioSpace.Instance), ShippedAsJson<AudioSpace>(id)),
            _ => (AsJson(SettingsOf(AppConfig.getInstance!)), ShippedAsJson<AppConfigSettings>(id)),
        };
        Assert.Equal(shipped, fallback);
        Assert.Contains(host.Logs.Lines, l => l.Level == LogLevel.Error && l.Message.Contains($"\"{id}\""));
        // The level on screen is whole: level 1's goal slots show the icon of its goal.
        var slots = host.Scene.FindAll<GOALItem>();
        Assert.NotEmpty(slots);
        Assert.All(slots, slot => Assert.Equal("Icon2", slot.m_icon!.Sprite?.Name));
    }

    /// <summary>
    /// Gives both sides of the comparison the same type. A setting added to AppConfigSettings has
    /// to be copied here too, or its default is compared instead of the value in use.
    /// </summary>
    private static AppConfigSettings SettingsOf(AppConfig c) => new()
    {
        isDebugModle = c.isDebugModle,
        ResourceMode = c.ResourceMode,
        AssetBundleURL = c.AssetBundleURL,
        m_移动方向表 = c.m_移动方向表,
        m_点击操作 = c.m_点击操作,
        关卡配置ID = c.关卡配置ID,
        测试配置 = c.测试配置,
        is无限制清除 = c.is无限制清除,
        luckGold = c.luckGold,
    };
}
