/*
 * Checks the tool that writes the resource index: the record made for a file, the rules for ids,
 * which files are left out, and the constants generated from the ids. Most tests put a few files
 * in a ContentFixture and compare the exact text that comes out, because the game's reader depends
 * on that text. One test runs on the repository's own content folder and fails when the committed
 * index or constants are out of date.
 */
using Engine;
using Game.Data;
using Game.Tests.Support;

namespace Game.Tests.DataLayer;

public class IndexWriterTests
{
    [Fact]
    public void Record_line_has_the_seven_keys_in_order_and_the_reader_finds_it()
    {
        using var host = new GameTestHost();
        using var content = new ContentFixture();
        content.Add("levels/level1.txt", "abc");
        // Given with a backslash, yet the expected path and loadPath have forward slashes, so a
        // record is the same on every platform. The size is the 3 bytes of "abc", and the version
        // is the md5 of the content.
        var info = new ResourceItemInfo(content.Root, "levels\\level1.txt");
        Assert.Equal(
            "{{type = TextAsset},{id = level1},{path = /levels/level1.txt},{loadPath = levels/level1},{size = 3},{version = " + Digest.Md5Hex("abc") + "},{AssetBundleName = levels}}",
            info.lineInfo);
        content.IndexAndLoad();
        Assert.Equal("abc", LoadManager.Instance.LoadString("LEVEL1"));
        Assert.Equal("TextAsset", ConfigManager.Instance.GetResourcesTxtByName("level1")["type"]);
    }

    /// <summary>
    /// Only the last extension goes, so "a.b.csv" keeps "a.b", but ".atlas.json" goes as a whole
    /// and decides the type. The bundle is the nearest folder, "tutorial" and not "levels". A file
    /// at the top has neither bundle nor type.
    /// </summary>
    [Theory]
    [InlineData("tables/a.b.csv", "a.b", "tables", "TextAsset")]
    [InlineData("levels\\tutorial\\level20001.txt", "level20001", "tutorial", "TextAsset")]
    [InlineData("atlas/IconAtlas.atlas.json", "IconAtlas", "atlas", "SpriteAtlas")]
    [InlineData("top.txt", "top", "", "")]
    public void Ids_folders_and_types_come_from_the_relative_path(string rel, string id, string bundle, string type)
    {
        using var content = new ContentFixture();
        // The file is made with forward slashes while the record gets the path as it stands, so
        // the backslash row tests the record's own splitting.
        content.Add(rel.Replace('\\', '/'), "x");
        var info = new ResourceItemInfo(content.Root, rel);
        Assert.Equal((id, bundle, type), (info.id, info.AssetBundleName, info.type));
    }

    [Fact]
    public void A_missing_file_gives_an_empty_record()
    {
        using var content = new ContentFixture();
        Assert.Equal(string.Empty, new ResourceItemInfo(content.Root, "nope/x.txt").lineInfo);
    }

    [Fact]
    public void Ids_equal_after_lower_casing_are_refused()
    {
        using var content = new ContentFixture();
        // The folders and kinds differ, but ids share one lower-cased name space, so the two files
        // would answer to the same request.
        content.Add("tables/STARTPACK.csv", "a").Add("sprites/Startpack.png", ContentFixture.TinyPng());
        var e = Assert.Throws<InvalidDataException>(() => ResourceIndexWriter.Build(content.Root));
        Assert.Contains("startpack", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Atlas_sheets_dot_files_and_the_index_itself_are_not_indexed()
    {
        using var content = new ContentFixture();
        content.Add("atlas/UIAtlas.atlas.json", "{}").Add("atlas/UIAtlas.png", ContentFixture.TinyPng())
            .Add("tables/.gitattributes", "*.csv -text").Add("tables/T.csv", "a").Index();
        // The sheet is reached through its atlas description and gets no record of its own; a name
        // that begins with a dot is passed over.
        Assert.Equal(new[] { "atlas/UIAtlas.atlas.json", "tables/T.csv" }, ResourceIndexWriter.IndexedFiles(content.Root));
        var folders = File.ReadAllText(Path.Combine(content.Root, "ResourcesFolder.txt"));
        Assert.Equal("{{id = atlas},{ItemName = UIAtlas}}\n{{id = tables},{ItemName = T}}", folders);
        Assert.True(ResourceIndexWriter.IsUpToDate(content.Root, out _));
        // New content changes the size and md5 in the record, so Resources.txt no longer matches
        // and is named in the details.
        content.Add("tables/T.csv", "changed");
        Assert.False(ResourceIndexWriter.IsUpToDate(content.Root, out var details));
        Assert.Contains("Resources.txt", details, StringComparison.Ordinal);
    }

    [Fact]
    public void Build_helpers_split_on_either_separator()
    {
        Assert.Equal("c.txt", BuildCommonFunction.Static_GetNameByPath("a/b/c.txt"));
        Assert.Equal("c.txt", BuildCommonFunction.Static_GetNameByPath("a\\b\\c.txt"));
        // Without a separator both the name and the folder come back empty, although "c.txt" is
        // itself a file name. A doubled separator counts as one, and a dot in a folder's name does
        // not start an extension.
        Assert.Equal(string.Empty, BuildCommonFunction.Static_GetNameByPath("c.txt"));
        Assert.Equal("a/b", BuildCommonFunction.Static_GetFolderByPaht("a\\b//c.txt"));
        Assert.Equal(string.Empty, BuildCommonFunction.Static_GetFolderByPaht("c.txt"));
        Assert.Equal("a.b/c", BuildCommonFunction.Static_WithOutExtension("a.b/c"));
        using var folder = new TestFolder();
        // The missing folder "sub" is created, and the lines are joined without a line break at
        // the end.
        BuildCommonFunction.Static_PrintTxt(folder.File("sub/out.txt"), new List<string> { "a", "b" });
        Assert.Equal("a\nb", File.ReadAllText(folder.File("sub/out.txt")));
    }

    [Fact]
    public void Committed_index_and_id_constants_match_the_content_folder_and_the_templates()
    {
        using var host = new GameTestHost();
        var root = RepoContent.Root;
        Assert.True(root is not null, "no content folder found above the test output");
        // The registered template ids are part of what the constants are checked against, so
        // registering has to come before Ids is read.
        GameTemplates.RegisterAll();
        Assert.True(ResourceIndexWriter.IsUpToDate(root!, out var details, ObjectTemplates.Ids.ToList()),
            details + "Run: dotnet run --project tools/ResourceIndexWriter");
        Assert.Equal("GOALItem@01", ResourceId.GOALItem_01);
        Assert.Equal("NotoSansSC-Bold", ResourceId.NotoSansSC_Bold);
    }

    [Fact]
    public void Id_constants_name_every_id_once_and_refuse_two_ids_of_one_name()
    {
        // "LEVEL1" adds nothing to "level1", whose first spelling is kept, and the template of
        // that name does not clash either. An id starting with a digit gets "_" in front, and "@"
        // and "-" become "_".
        var index = "{{LoadMode = Resources}}\n{{id = level1}}\n{{id = LEVEL1}}\n{{id = 1st-try}}";
        var source = ResourceIndexWriter.IdSource(index, "{{id = levels_guide},{ItemName = a}}", new[] { "Item@GameBegin", "level1" });
        Assert.Contains("public const string level1 = \"level1\";", source, StringComparison.Ordinal);
        Assert.DoesNotContain("LEVEL1", source, StringComparison.Ordinal);
        Assert.Contains("public const string _1st_try = \"1st-try\";", source, StringComparison.Ordinal);
        Assert.Contains("public const string Item_GameBegin = \"Item@GameBegin\";", source, StringComparison.Ordinal);
        Assert.Contains("public const string levels_guide = \"levels_guide\";", source, StringComparison.Ordinal);
        // Two different ids that turn into one constant name are an error, since one of them could
        // not be named.
        var e = Assert.Throws<InvalidDataException>(() => ResourceIndexWriter.IdSource("{{h = 1}}\n{{id = a@b}}\n{{id = a-b}}", string.Empty, Array.Empty<string>()));
        Assert.Contains("ResourceId.a_b", e.Message, StringComparison.Ordinal);
    }
}
