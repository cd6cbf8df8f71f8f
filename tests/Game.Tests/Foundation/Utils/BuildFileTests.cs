/*
 * Runs the file helpers of CommonFunction and BuildCommonFunction, and the ResourceItemInfo index
 * records, against real files. Each test writes what it needs below its own TestFolder and checks
 * what the helpers return or leave on disk. xUnit creates a new instance for each test and
 * disposes it afterwards, so no files carry over between tests.
 */
using Game.Data;
using Game.Foundation;
using Game.Tests.Support;
using Xunit;

namespace Game.Tests.Foundation.Utils;

/// <summary>The build tools' folder listings, copies, dumps and deletions on a real folder tree.</summary>
public sealed class BuildFileTests : IDisposable
{
    private readonly TestFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Expected paths are compared as strings, so the separators must be the platform's own.
    /// </summary>
    private string P(string relative) => Path.Combine(_folder.Path, relative.Replace('/', Path.DirectorySeparatorChar));

    private void Tree()
    {
        _folder.Write("a.txt", "a");
        _folder.Write("sub/b.png", "b");
        _folder.Write("sub/b.png.meta", "m");
        _folder.Write("sub/deep/c.jpg", "c");
    }

    [Fact]
    public void Listings_put_sub_folder_entries_first_then_the_folders_own_files_and_folders()
    {
        Tree();
        var all = BuildCommonFunction.Static_LoadAllFile(_folder.Path, null);
        Assert.Equal(new[] { P("sub/deep/c.jpg"), P("sub/b.png"), P("sub/b.png.meta"), P("sub/deep"), P("a.txt"), P("sub") }, all.Keys);
        Assert.Equal("c.jpg", all[P("sub/deep/c.jpg")]);

        // The filter goes by the last extension: b.png.meta contains .png but is not listed.
        var pictures = BuildCommonFunction.Static_LoadFile(_folder.Path, new[] { ".png", ".jpg" }, null);
        Assert.Equal(new[] { P("sub/deep/c.jpg"), P("sub/b.png") }, pictures.Keys);

        Assert.Equal(new[] { P("sub/deep/c.jpg"), P("sub/b.png"), P("sub/b.png.meta"), P("a.txt") }, BuildCommonFunction.RemoveFolder(all).Keys);
        Assert.DoesNotContain(P("sub/b.png.meta"), BuildCommonFunction.RemoveExtensionDic(all, ".meta").Keys);
        // Null input gives an empty dictionary, not null.
        Assert.Empty(BuildCommonFunction.RemoveFolder(null));

        // With key: true the map is turned round, from file name to full path, while the listings
        // above map path to name. No filter is passed, yet only the two pictures come back.
        var byName = new Dictionary<string, string>();
        CommonFunction.Static_LoadPic(_folder.Path, byName, key: true);
        Assert.Equal(new Dictionary<string, string> { ["c.jpg"] = P("sub/deep/c.jpg"), ["b.png"] = P("sub/b.png") }, byName);
    }

    [Fact]
    public void Copies_replace_the_target_and_keep_the_source_and_comparison_reads_the_bytes()
    {
        Tree();
        // The folders out/x do not exist yet, so the copy has to create them. The second copy then
        // writes "b" over the "a" placed there by the first.
        CommonFunction.Static_MoveFile(P("a.txt"), P("out/x/a.txt"));
        BuildCommonFunction.Static_MoveFile(P("sub/b.png"), P("out/x/a.txt"));
        Assert.Equal("b", File.ReadAllText(P("out/x/a.txt")));
        Assert.True(File.Exists(P("a.txt")));
        Assert.True(CommonFunction.Static_CompareFile(P("sub/b.png"), P("out/x/a.txt")));
        // Both files are one byte long, so comparing lengths alone would wrongly report them as
        // equal.
        Assert.False(CommonFunction.Static_CompareFile(P("a.txt"), P("out/x/a.txt")));
    }

    [Fact]
    public void Emptying_keeps_the_folder_and_the_tool_delete_spares_web_config()
    {
        Tree();
        CommonFunction.Static_DeleteFolder(_folder.Path);
        Assert.True(Directory.Exists(_folder.Path));
        Assert.Empty(Directory.EnumerateFileSystemEntries(_folder.Path));

        _folder.Write("site/keep/web.config", "w");
        _folder.Write("site/keep/x.txt", "x");
        _folder.Write("site/gone/y.txt", "y");
        BuildCommonFunction.DeleteDir(P("site"));
        // The folder holding web.config stays with it, though x.txt beside it goes; site/gone has
        // nothing to spare and disappears whole.
        Assert.Equal(new[] { P("site/keep/web.config") }, Directory.GetFiles(P("site"), "*", SearchOption.AllDirectories));
        Assert.False(Directory.Exists(P("site/gone")));
    }

    [Fact]
    public void Text_dumps_and_their_readers()
    {
        // The path has no extension and the text lands in dump.txt. The first line holds the entry
        // count, here 2, and with PrintValue off only the keys follow.
        CommonFunction.Static_PrintTxt(P("dump"), new Dictionary<string, string> { ["k1"] = "v1", ["k2"] = "v2" }, PrintKey: true, PrintValue: false);
        Assert.Equal("数据长度__[2]__\nk1\nk2\n", File.ReadAllText(P("dump.txt")));

        CommonFunction.Static_PrintTxt(P("lists/a.txt"), new List<string> { "a", "b" });
        Assert.Equal("a\nb\n", File.ReadAllText(P("lists/a.txt")));
        // This writer puts line breaks only between entries, while the CommonFunction one above
        // also ends the last line with a break.
        BuildCommonFunction.Static_PrintTxt(P("lists/b.txt"), new List<string> { "a", "b" });
        Assert.Equal("a\nb", File.ReadAllText(P("lists/b.txt")));

        var list = new List<string> { "first" };
        CommonFunction.Static_LoadTxtFromList(P("lists/a.txt"), list);
        // A missing file leaves the list as it is, and loading appends, so "first" stays at the
        // front.
        CommonFunction.Static_LoadTxtFromList(P("none.txt"), list);
        Assert.Equal(new[] { "first", "a", "b" }, list);

        // Lines are read in pairs, key then value: k/v, then k/later, where the first value wins,
        // then last with no partner, which gets null. The old entry is gone afterwards, so loading
        // replaces the dictionary's contents instead of adding to them.
        _folder.Write("pairs.txt", "k\nv\nk\nlater\nlast");
        var dic = new Dictionary<string, string?> { ["old"] = "x" };
        CommonFunction.Static_LoadTxtFromDic(P("pairs.txt"), dic);
        Assert.Equal(new Dictionary<string, string?> { ["k"] = "v", ["last"] = null }, dic);
    }

    [Fact]
    public void Index_records_from_a_full_path_or_from_a_path_below_a_ten_character_root()
    {
        using var host = new GameTestHost();
        _folder.Write("content/tables/T.csv", "a,b");
        ResourceItemInfo.ProjectDataPath = P("content");
        var full = new ResourceItemInfo(P("content/tables/T.csv"));
        // The path is cut at ProjectDataPath and keeps its leading slash; loadPath also loses that
        // slash and the extension. The size of 3 is the byte count of "a,b".
        Assert.Equal(("T", "/tables/T.csv", "tables/T", "TextAsset", "tables", 3L), (full.id, full.path, full.loadPath, full.type, full.AssetBundleName, full.size));
        // Outside the data folder: no record.
        _folder.Write("elsewhere/x.csv", "x");
        Assert.Equal(string.Empty, new ResourceItemInfo(P("elsewhere/x.csv")).lineInfo);

        var path = P("content/tables/T.csv");
        // A mini record ignores ProjectDataPath and drops the first ten characters of the full
        // path instead, so the path must be longer than that. Cutting four more characters from
        // the end removes ".csv". The version matches the full record's, so it does not depend on
        // which root was cut off.
        var mini = new ResourceItemInfo(path, mini: true);
        var below = ResourceIndexWriter.Normalise(path.Substring(10));
        Assert.Equal(("/" + below, below[..^4]), (mini.path, mini.loadPath));
        Assert.Equal(full.version, mini.version);
    }
}
