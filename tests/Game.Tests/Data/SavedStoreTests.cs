/*
 * Checks how saved player values travel between LocalDataManager's static caches and the host's
 * Store. A test builds a GameTestHost first, which gives it a store of its own, then writes
 * through the manager and looks at the Store directly, or the other way round, to see which side
 * answered. Because the manager is static, the tests also rely on a new host starting with empty
 * caches.
 */
using Engine;
using Game.Data;
using Game.Tests.Support;

namespace Game.Tests.DataLayer;

public class SavedStoreTests
{
    [Fact]
    public void First_read_fixes_the_value_until_a_write_and_writes_reach_the_store_at_once()
    {
        using var host = new GameTestHost();
        Assert.Equal(3, LocalDataManager.GetInt("k", 3));
        // The first read cached its default of 3, so the new default of 7 is ignored. The next
        // assert shows that a default is cached without being written to the store.
        Assert.Equal(3, LocalDataManager.GetInt("k", 7));
        Assert.False(host.Store.HasKey("k"));
        LocalDataManager.SetInt("k", 9);
        Assert.Equal(9, LocalDataManager.GetInt("k", 7));
        Assert.Equal(9, host.Store.GetInt("k"));

        LocalDataManager.SetFloat("f", 1.5f);
        LocalDataManager.SetString("s", "txt");
        Assert.Equal((1.5f, "txt"), (host.Store.GetFloat("f"), host.Store.GetString("s")));
        Assert.Equal("a", LocalDataManager.GetString("absent", "a"));
        Assert.Equal(0.25f, LocalDataManager.GetFloat("absentF", 0.25f));
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    [InlineData(-1, false)]
    public void Booleans_are_stored_ints_and_only_1_is_true(int stored, bool expected)
    {
        using var host = new GameTestHost();
        // Written behind the manager's back, so its bool cache has no entry and has to ask the
        // store.
        host.Store.SetInt("b", stored);
        // The default is the opposite of the expected answer, so falling back to it would fail.
        // For stored 2 the default is true and the result must still be false.
        Assert.Equal(expected, LocalDataManager.GetBool("b", !expected));
    }

    [Fact]
    public void ChangeBool_flips_and_stores_1_or_0_and_caches_are_per_type()
    {
        using var host = new GameTestHost();
        Assert.False(LocalDataManager.ChangeBool(LocalKey.AudioBGM, true));
        // The -1 default tells a stored 0 from a key that was never written.
        Assert.Equal(0, host.Store.GetInt(LocalKey.AudioBGM, -1));
        Assert.True(LocalDataManager.ChangeBool(LocalKey.AudioBGM, true));
        Assert.Equal(1, host.Store.GetInt(LocalKey.AudioBGM, -1));

        // Read as a bool first: the bool cache keeps answering after an int write.
        Assert.False(LocalDataManager.GetBool("x", false));
        LocalDataManager.SetInt("x", 1);
        Assert.False(LocalDataManager.GetBool("x", false));
        // Never read as a bool: the store answers.
        LocalDataManager.SetInt("y", 1);
        Assert.True(LocalDataManager.GetBool("y", false));
    }

    [Fact]
    public void Delete_all_clears_the_store_and_every_cache()
    {
        using var host = new GameTestHost();
        LocalDataManager.SetInt(LocalKey.UserGold, 500);
        LocalDataManager.SetBool(LocalKey.getFirstRedbag, true);
        // Nothing is stored here; the read only caches "id". Getting "other" after DeleteAll
        // proves that the string cache was emptied too.
        Assert.Equal("id", LocalDataManager.GetString(LocalKey.UserId, "id"));
        LocalDataManager.DeleteAll();
        Assert.False(host.Store.HasKey(LocalKey.UserGold));
        Assert.Equal(0, LocalDataManager.GetInt(LocalKey.UserGold, 0));
        Assert.False(LocalDataManager.GetBool(LocalKey.getFirstRedbag, false));
        Assert.Equal("other", LocalDataManager.GetString(LocalKey.UserId, "other"));
    }

    [Fact]
    public void Values_survive_a_restart_on_a_store_file_and_each_test_host_starts_empty()
    {
        using var folder = new TestFolder();
        using (var first = new GameTestHost(storeFile: folder.StoreFile))
        {
            LocalDataManager.SetInt(LocalKey.CurrentMaxLevel, 12);
            LocalDataManager.SetBool(LocalKey.Of(LocalKey.LevelWin, 12), true);
        }
        using (var second = new GameTestHost(storeFile: folder.StoreFile))
        {
            Assert.Equal(12, LocalDataManager.GetInt(LocalKey.CurrentMaxLevel, 1));
            // Asks the second host's store itself, so this cannot be answered by a value left in a
            // static cache.
            Assert.True(second.Store.HasKey("LocalKeyLevelWin12"));
        }
        using var fresh = new GameTestHost();
        Assert.Null(fresh.Store.FilePath);
        Assert.Equal(1, LocalDataManager.GetInt(LocalKey.CurrentMaxLevel, 1));
    }

    [Fact]
    public void Numbered_keys_and_the_per_user_flag()
    {
        using var host = new GameTestHost();
        Assert.Equal("LocalKeyLevelWin12", LocalKey.Of(LocalKey.LevelWin, 12));
        Assert.Equal("completeTask4", LocalKey.Of(LocalKey.completeTask, 4));
        Assert.Equal("LocalKeySkill3", LocalKey.Of(LocalKey.Skill, 3));
        // The user id must be set first, because it becomes the end of the flag's key:
        // "LocalKeyLevelFristRavix" plus "u7".
        LocalDataManager.SetString(LocalKey.UserId, "u7");
        Assert.True(LocalKey.isFristRavix);
        LocalKey.isFristRavix = false;
        Assert.Equal(0, host.Store.GetInt("LocalKeyLevelFristRavixu7", -1));
    }
}
