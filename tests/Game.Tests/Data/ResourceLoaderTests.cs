/*
 * Covers the road from index text to a finished object: ConfigManager reads the index, LoadManager
 * loads each entry through its factory, and PackagedResources finds the files below the content
 * root. Most tests fill a ContentFixture, write or hand-make its index, load it and then ask
 * LoadManager by id. The second class tests the file lookup alone, including the files read ahead
 * into memory.
 */
using System.Numerics;
using Engine;
using Engine.Audio;
using Engine.Rendering;
using Game.Data;
using Game.Foundation;
using Game.Tests.Support;

namespace Game.Tests.DataLayer;

public class ResourceLoaderTests
{
    /// <summary>
    /// Writes an index line with the game's own DictionaryToString, so hand-made records have the
    /// syntax the reader expects. A key given twice keeps its last value.
    /// </summary>
    private static string Line(params (string Key, string Value)[] pairs)
    {
        var d = new Dictionary<string, string>();
        foreach (var (k, v) in pairs)
        {
            d[k] = v;
        }
        return CommonFunction.DictionaryToString(d);
    }

    /// <summary>
    /// One file of several kinds, with an atlas and its sheet. The caller owns the folder and
    /// disposes it.
    /// </summary>
    private static ContentFixture Sample()
    {
        var c = new ContentFixture();
        c.Add("tables/DailyBouns.csv", "ID,days\r\n1,1")
            .Add("settings/ACD.json", "{\"_dev\":{\"isLog\":true}}")
            .Add("sprites/bt_blue.png", ContentFixture.TinyPng())
            .Add("atlas/IconAtlas.atlas.json", "{\"texture\":\"IconAtlas.png\",\"pixelsPerUnit\":2,\"sprites\":[{\"name\":\"star\",\"x\":0,\"y\":0,\"w\":2,\"h\":3}]}")
            .Add("atlas/IconAtlas.png", ContentFixture.TinyPng())
            .Add("sounds/pop.wav", ContentFixture.TinyWav());
        return c;
    }

    [Fact]
    public void Every_indexed_id_is_found_in_any_case_and_missing_ids_answer_empty()
    {
        using var host = new GameTestHost();
        using var content = Sample();
        content.IndexAndLoad();
        var lm = LoadManager.Instance;

        Assert.Equal("ID,days\r\n1,1", lm.LoadString("DAILYBOUNS"));
        Assert.Equal(lm.LoadString("dailybouns"), lm.LoadString("DailyBouns"));
        Assert.NotNull(lm.LoadScriptableObjec("acd"));
        var sprite = lm.LoadSprite("BT_Blue")!;
        // A single image becomes a sprite over its whole texture, 2 by 3 here. The next request,
        // in another case, returns that same object and not a second one.
        Assert.Equal((0, 0, 2, 3, Vector2.Zero), (sprite.X, sprite.Y, sprite.Width, sprite.Height, sprite.Pivot));
        Assert.Same(sprite, lm.LoadSprite("bt_blue"));
        Assert.NotNull(lm.LoadAudioClip("POP"));

        // The atlas id ignores case, the sprite name does not.
        Assert.NotNull(lm.LoadSpriteAtlas("iconatlas", "star"));
        // Loading an atlas also registers it with the engine's Atlases, and both places hold the
        // same object.
        Assert.Same(lm.GetVo("IconAtlas")!.spriteAtlas, Atlases.Get("IconAtlas"));
        Assert.Null(lm.LoadSpriteAtlas("IconAtlas", "STAR"));
        Assert.Null(lm.LoadSpriteAtlas("nope", "star"));

        // LoadString tells two failures apart: an unknown id gives an empty string, while a known
        // id that holds no text gives null. The other loaders answer null in both cases.
        Assert.Equal(string.Empty, lm.LoadString("missing"));
        Assert.Null(lm.LoadString("bt_blue"));
        Assert.Null(lm.LoadSprite("dailybouns"));
        Assert.Null(lm.LoadScriptableObjec("missing"));
        Assert.Null(lm.LoadFont("missing"));
        Assert.Null(lm.Load("missing"));
    }

    [Fact]
    public void Templates_are_made_fresh_for_each_load_in_any_case()
    {
        using var host = new GameTestHost();
        ObjectTemplates.Register("GOALItem@01", parent => new GameObject("GOALItem", false, parent));
        try
        {
            using var content = new ContentFixture();
            // The prefab file is empty. It only puts the id in the index, and the object itself
            // comes from the registered template, made anew for each Load so that callers do not
            // share one.
            content.Add("prefabs/GOALItem@01.prefab", "").IndexAndLoad();
            var a = LoadManager.Instance.Load("goalitem@01");
            var b = LoadManager.Instance.Load("GOALITEM@01");
            Assert.NotNull(a);
            Assert.NotNull(b);
            Assert.NotSame(a, b);
            Assert.Equal(ResourceType.Prefabs, LoadManager.Instance.GetVo("GOALItem@01")!.resourceType);
        }
        finally
        {
            ObjectTemplates.Clear();
        }
    }

    /// <summary>
    /// Notes each texture asked for and refuses fonts by throwing, while sprites, atlases and
    /// sounds go to the engine's factory.
    /// </summary>
    private sealed class CountingFactory : IResourceFactory
    {
        private readonly EngineResourceFactory _inner = new();
        public readonly List<string> Made = new();

        public Texture? MakeTexture(string id, string path, byte[] bytes)
        {
            Made.Add("texture " + id);
            // Leaves the file's bytes aside and returns one pixel, so a sprite of width 1 proves
            // that the loader used this factory.
            return Texture.FromPixels(id, 1, 1, new byte[4]);
        }

        public Sprite? MakeSprite(string id, Texture texture) => _inner.MakeSprite(id, texture);

        public SpriteAtlas? MakeAtlas(string id, string path, byte[] bytes) => _inner.MakeAtlas(id, path, bytes);

        public FontFace? MakeFont(string id, string path, byte[] bytes) => throw new InvalidDataException("no font here");

        public AudioClip? MakeAudioClip(string id, string path, byte[] bytes) => _inner.MakeAudioClip(id, path, bytes);
    }

    [Fact]
    public void A_plugged_in_factory_makes_the_objects_and_its_failures_leave_entries_empty()
    {
        using var host = new GameTestHost();
        var factory = new CountingFactory();
        // Has to be set before the load, which is when the objects are made.
        LoadManager.Factory = factory;
        using var content = Sample();
        content.Add("fonts/GameSans.otf", new byte[] { 1, 2, 3, 4, 5 }).IndexAndLoad();
        // Only the single image is asked for here; the atlas sheet does not pass through
        // MakeTexture.
        Assert.Equal(new[] { "texture bt_blue" }, factory.Made);
        Assert.Equal(1, LoadManager.Instance.LoadSprite("bt_blue")!.Width);
        // The exception from MakeFont does not stop the load: it is logged as an error and leaves
        // this one entry without a font.
        Assert.Null(LoadManager.Instance.LoadFont("gamesans"));
        Assert.Contains(host.LinesOf(LogLevel.Error), l => l.Contains("no font here", StringComparison.Ordinal));
    }

    /// <summary>
    /// A header without LoadMode means Resources. The value is compared with its case, so
    /// "resources" is not recognized and selects AssetBundle, as the other spelling does.
    /// </summary>
    [Theory]
    [InlineData("{{ServerURL = http://x/}}", LoadMode.Resources)]
    [InlineData("{{LoadMode = Resources}}", LoadMode.Resources)]
    [InlineData("{{LoadMode = resources}}", LoadMode.AssetBundle)]
    [InlineData("{{LoadMode = AssetBundle}}", LoadMode.AssetBundle)]
    public void Header_selects_the_load_mode(string header, LoadMode expected)
    {
        using var host = new GameTestHost();
        ConfigManager.Instance.ResolveResourcesIndex(header);
        Assert.Equal(expected, LoadVo.loadMode);
    }

    [Fact]
    public void Index_lines_header_duplicates_and_lines_without_id()
    {
        using var host = new GameTestHost();
        // The first line is the header and gives no entry, even with an id. "STARTPACK" and
        // "Startpack" fall on one lower-case key, which keeps the first one's place in the order
        // and the last one's values, so loadPath is "b". The record without an id is skipped.
        var text = string.Join("\n",
            Line(("type", "TextAsset"), ("id", "Header"), ("LoadMode", "Resources"), ("ServerURL", "http://h/")),
            Line(("type", "TextAsset"), ("id", "STARTPACK"), ("loadPath", "a")),
            Line(("type", "TextAsset"), ("loadPath", "no-id")),
            Line(("type", "Sprite"), ("id", "Other")),
            Line(("type", "TextAsset"), ("id", "Startpack"), ("loadPath", "b")),
            "");
        var cm = ConfigManager.Instance;
        cm.ResolveResourcesIndex(text);
        Assert.Equal("http://h/", LoadVo.ServerURL);
        Assert.Equal(new[] { "startpack", "other" }, cm.GetAllResourcesFormName());
        Assert.Equal("b", cm.GetResourcesTxtByName("startpack")["loadPath"]);
        Assert.Empty(cm.GetResourcesTxtByName("header"));
        // ConfigManager is asked with the lower-case key and does not convert it; ignoring case is
        // left to LoadManager.
        Assert.Empty(cm.GetResourcesTxtByName("STARTPACK"));
    }

    [Fact]
    public void Folder_index_gives_fresh_copies_and_keeps_empty_pieces()
    {
        using var host = new GameTestHost();
        var cm = ConfigManager.Instance;
        cm.ResolveResourcesFolderIndex(Line(("id", "Abinside_Sounds"), ("ItemName", "a,,b")) + "\n" + Line(("id", "Empty")));
        var items = cm.GetResourcesFolderByName("Abinside_Sounds");
        // The empty piece between two commas is kept as an item, but a record without ItemName
        // gives an empty list. Clearing the returned list leaves the index as it was. Folder ids,
        // unlike resource ids, keep their case.
        Assert.Equal(new[] { "a", "", "b" }, items);
        items.Clear();
        Assert.Equal(3, cm.GetResourcesFolderByName("Abinside_Sounds").Count);
        Assert.Empty(cm.GetResourcesFolderByName("Empty"));
        Assert.Empty(cm.GetResourcesFolderByName("abinside_sounds"));
    }

    [Fact]
    public void Untyped_entries_are_loaded_but_never_handed_out()
    {
        using var host = new GameTestHost();
        using var content = new ContentFixture();
        content.Add("Tree.bin", new byte[] { 1, 2, 3 });
        content.Add("Resources.txt", "{{LoadMode = Resources}}\n" + Line(("type", "ExternalBehaviorTree"), ("id", "Tree"), ("loadPath", "Tree")));
        content.Load();
        var vo = LoadManager.Instance.GetVo("tree")!;
        Assert.Equal(ResourceType.ExternalBehaviorTree, vo.resourceType);
        // The bytes are kept as they were read, but there is no typed view of them, so asking for
        // text gives null.
        Assert.Equal(new byte[] { 1, 2, 3 }, vo.asset);
        Assert.Null(LoadManager.Instance.LoadString("tree"));
    }

    [Fact]
    public void Requests_before_the_index_and_with_no_index_answer_as_outside_it()
    {
        using var host = new GameTestHost();
        Assert.Equal(string.Empty, LoadManager.Instance.LoadString("ACD"));
        using var content = new ContentFixture();
        // Loading without an index file does not throw; it leaves no names, and requests find
        // nothing.
        content.Load(); // no Resources.txt at all
        Assert.Empty(ConfigManager.Instance.GetAllResourcesFormName());
        Assert.Null(LoadManager.Instance.LoadScriptableObjec("ACD"));
    }

    [Fact]
    public void Broken_files_and_paths_out_of_the_content_folder_leave_entries_empty()
    {
        using var host = new GameTestHost();
        using var outside = new TestFolder();
        outside.Write("secret.txt", "no");
        using var content = new ContentFixture();
        content.Add("settings/Bad.json", "{not json")
            .Add("sprites/NotPng.png", "text")
            .Add("sounds/NotWav.wav", "text")
            .Index();
        var index = File.ReadAllText(Path.Combine(content.Root, "Resources.txt"));
        // The way from the content folder to a file that does exist outside it, without the
        // extension, as load paths are written. Since the file is there, an empty entry shows that
        // the path was refused and not merely missed.
        var rel = Path.GetRelativePath(content.Root, outside.File("secret")).Replace('\\', '/');
        File.WriteAllText(Path.Combine(content.Root, "Resources.txt"), index + "\n" + Line(("type", "TextAsset"), ("id", "Escape"), ("loadPath", rel)));
        content.Load();
        var lm = LoadManager.Instance;
        Assert.Null(lm.LoadScriptableObjec("bad"));
        Assert.Null(lm.LoadSprite("notpng"));
        Assert.Null(lm.LoadAudioClip("notwav"));
        Assert.Null(lm.LoadString("escape"));
        Assert.Contains(host.LinesOf(LogLevel.Error), l => l.Contains("\"Bad\"", StringComparison.Ordinal));
    }
}

public class PackagedFileTests
{
    [Fact]
    public void A_load_path_names_the_first_file_of_its_name_in_ordinal_order_and_never_one_outside_the_folder()
    {
        using var host = new GameTestHost();
        using var content = new ContentFixture();
        // The .txt is added first, but ".json" sorts before ".txt" and wins. The whole name has to
        // match: "level_1" does not pick up level_10, and "level_" finds nothing.
        content.Add("levels/level_1.txt", "txt").Add("levels/level_1.json", "json").Add("levels/level_10.json", "ten").Add("secret.json", "no");
        PackagedResources.Root = content.Root;
        Assert.Equal("json", PackagedResources.LoadText("levels/level_1"));
        Assert.Equal("ten", PackagedResources.LoadText("\\levels\\level_10"));
        Assert.Null(PackagedResources.LoadText("levels/level_"));
        // The ".." is refused and not just dropped: without it the path would find the secret.json
        // that the next check loads.
        Assert.Null(PackagedResources.LoadText("../secret"));
        Assert.Equal("no", PackagedResources.LoadText("secret"));
    }

    [Fact]
    public async Task Files_read_ahead_are_taken_from_memory_once_and_let_go_at_the_end()
    {
        using var host = new GameTestHost();
        using var content = new ContentFixture();
        content.Add("levels/level_1.json", "one").Add("levels/level_2.json", "two").Add("tables/t.csv", "a,b");
        PackagedResources.Root = content.Root;
        // Takes the files' contents into memory, so what is deleted or changed on disk below shows
        // which source answered.
        await PackagedResources.ReadAhead();
        // The folders are listed before the files go, as the launch lists them while they are there.
        Assert.NotNull(PackagedResources.Find("levels/level_1"));
        Assert.NotNull(PackagedResources.Find("tables/t"));
        File.Delete(Path.Combine(content.Root, "levels", "level_1.json"));
        File.Delete(Path.Combine(content.Root, "levels", "level_2.json"));
        File.WriteAllText(Path.Combine(content.Root, "tables", "t.csv"), "changed");
        Assert.Equal("one", PackagedResources.LoadText("levels/level_1"));
        // Taken once: a second load reads the folder as it is now.
        Assert.Null(PackagedResources.LoadText("levels/level_1"));
        // Drops what was read ahead and not taken. level_2 is gone from the disk too and gives
        // null, while the table is read from the disk again and shows its new text.
        PackagedResources.EndReadAhead();
        Assert.Null(PackagedResources.LoadText("levels/level_2"));
        Assert.Equal("changed", PackagedResources.LoadText("tables/t"));
    }
}
