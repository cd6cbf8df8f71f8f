/*
 * Plays the game's start in asset-bundle mode and checks where each resource came from: the
 * server, the cache or the installed files. The launch tests share one path: BundleSite builds and
 * serves the bundles, GameStage.Started starts the game on a TestFolder for its data, and
 * LoopbackBackend.RunUntil steps the host until Ready. That data folder outlives a stage, so a
 * second launch meets the cache and the version file the first one left. The remaining tests call
 * the builder, the version check, the name rule, the request and the archive reader directly, with
 * Zip and List making small archives by hand.
 */
using System.IO.Compression;
using Engine;
using Game.Data;
using Game.Meta.Screens;
using Game.Tests.Support;

namespace Game.Tests.DataLayer;

/// <summary>
/// Bundle mode through the real launch: the version check, the manifest and every resource's bundle load
/// against bundles the builder made and the game's own backend serves on loopback.
/// </summary>
public sealed class BundleModeTests
{
    /// <summary>
    /// Looks at the current InitGame instance, not at the stage passed in. The pattern is also
    /// false while there is no instance, so it can be polled from the first step on.
    /// </summary>
    private static bool Ready(GameStage stage) => InitGame.getInstance is { IsReady: true };

    /// <summary>
    /// Picks the fallback warnings by how they end, so it depends on the loader's wording: if that
    /// text changes, the Assert.Empty checks pass without testing anything and only the count in
    /// the server-down test fails.
    /// </summary>
    private static List<string> FellBack(GameStage stage) =>
        stage.Host.LinesOf(LogLevel.Warning).FindAll(l => l.EndsWith("using the installed files", StringComparison.Ordinal));

    /// <summary>
    /// The leading slash goes because it would make the name a rooted path instead of one inside
    /// the data folder.
    /// </summary>
    private static string LocalVersionFile(TestFolder data) => data.File(CheakAssetBundleVersion.LocalFile.TrimStart('/'));

    /// <summary>
    /// Three launches on one data folder, in an order that matters: the first fills the cache, the
    /// second finds nothing to download, the third has only the cache to live on.
    /// </summary>
    [Fact]
    public async Task Content_comes_from_the_served_bundles_then_from_the_cache_even_with_the_server_gone()
    {
        using var data = new TestFolder();
        await using var site = await BundleSite.StartAsync();
        {
            // The stage is disposed at the end of this block, before the next launch sets up the
            // same static instances again.
            using (var stage = GameStage.Started(content: site.Content, dataFolder: data.Path))
            {
                Assert.Equal(LoadMode.AssetBundle, LoadVo.loadMode);
                Assert.True(LoopbackBackend.RunUntil(stage.Host, () => Ready(stage)), "the bundles never arrived");
                var loader = LoadManager.Instance;
                // One entry per indexed file of the shipped content: a resource lost on the way
                // through the bundles shows up as a lower count.
                Assert.Equal(ResourceIndexWriter.IndexedFiles(RepoContent.Root!).Count, loader.datas.Count);
                Assert.Empty(FellBack(stage));
                Assert.All(loader.datas.Values, vo => Assert.True(vo.FromBundle && vo.HasTypedView, vo.id));
                // The closing separator keeps a sibling folder whose name only begins like the
                // cache's from passing the prefix checks below.
                var cache = Path.GetFullPath(BundleCache.Root) + Path.DirectorySeparatorChar;
                Assert.All(loader.datas.Values, vo => Assert.StartsWith(cache, vo.fullPath!, StringComparison.Ordinal));
                // Labels draw with the faces that came in the bundles.
                Assert.StartsWith(cache, Path.GetFullPath(Engine.Rendering.Fonts.Root), StringComparison.Ordinal);
                // Single also fails when the folder holds two files of this name, so the face must
                // be there exactly once.
                Assert.Equal("NotoSansSC-Regular", Path.GetFileNameWithoutExtension(Directory.GetFiles(Engine.Rendering.Fonts.Root, "NotoSansSC-Regular.*").Single()));

                // Each bundle fetched once (by the check, into the cache). The loads of "levels" waited for it
                // while "guide" brought it in as its dependency, and were served when it arrived that way.
                var fetched = site.Fetched();
                // The version file has to come first, since it tells which bundles to ask for. The
                // bundles themselves may come in any order, so both sides are sorted; a bundle
                // fetched twice would still make the lists differ.
                Assert.Equal(CheakAssetBundleVersion.ServerFile, fetched[0]);
                Assert.Equal(site.Built.Bundles.Select(b => b.id).Order(StringComparer.Ordinal), fetched.Skip(1).Order(StringComparer.Ordinal));
                Assert.Equal(new[] { "levels" }, ConfigManager.Instance.GetDependenciesByItem("guide"));

                // The game plays from them: tables, levels, art and settings.
                Assert.True(stage.RunToLevel(10f));
                Assert.NotEmpty(ConfigManager.Instance.m_dicDailyBouns);
                Assert.True(ACD.IsLoaded);
                Assert.NotNull(loader.LoadSpriteAtlas("LoadingAtlas", "LoadingBarFill"));
                Assert.StartsWith("资源下载完毕", CheakAssetBundleVersion.Instance!.StatusText, StringComparison.Ordinal);

                // Released 5 s after arrival; what was taken out stays.
                stage.Host.RunFor(LoadVo.ReleaseDelay + 0.5f);
                Assert.Empty(LoadVo.TmpAssetBundle);
                Assert.False(string.IsNullOrEmpty(loader.LoadString("level2")));
            }
            var local = File.ReadAllLines(LocalVersionFile(data));
            // The local record has the shape of the served one: the version text on the first
            // line, then one line per bundle. Trimming the mark makes the comparison hold whether
            // or not the read already removed it.
            Assert.Equal(site.Built.VersionText, local[0].TrimStart('\uFEFF'));
            Assert.Equal(site.Built.Bundles.Select(b => b.lineInfo).Order(StringComparer.Ordinal), local.Skip(1).Order(StringComparer.Ordinal));

            // Next start: nothing changed, nothing fetched but the version file.
            site.Backend.ClearReceived();
            using (var stage = GameStage.Started(content: site.Content, dataFolder: data.Path))
            {
                Assert.True(LoopbackBackend.RunUntil(stage.Host, () => Ready(stage)));
                Assert.Equal(new[] { CheakAssetBundleVersion.ServerFile }, site.Fetched());
                Assert.Equal("最新资源    (✪ω✪)Y", CheakAssetBundleVersion.Instance!.StatusText);
                Assert.All(LoadManager.Instance.datas.Values, vo => Assert.True(vo.FromBundle, vo.id));
            }

            // The server gone: the cache serves, and the loading screen says the check could not be made.
            await site.Backend.StopAsync();
            using (var stage = GameStage.Started(content: site.Content, dataFolder: data.Path))
            {
                Assert.True(LoopbackBackend.RunUntil(stage.Host, () => Ready(stage)));
                Assert.All(LoadManager.Instance.datas.Values, vo => Assert.True(vo.FromBundle, vo.id));
                Assert.Empty(FellBack(stage));
                // The panel is read here, before RunToLevel takes the game past the loading
                // screen.
                stage.Step();
                Assert.Contains("could not be reached", stage.Find<PanelLoading>()!.m_status!.Value, StringComparison.Ordinal);
                Assert.True(stage.RunToLevel(10f));
            }
        }
    }

    [Fact]
    public async Task With_the_server_down_and_nothing_cached_the_installed_files_are_used()
    {
        using var data = new TestFolder();
        await using var site = await BundleSite.StartAsync();
        {
            // The site has to be started first, because it makes the content folder the launch
            // reads; only then is it stopped, so the index names bundles that nobody serves. The
            // new data folder has no cache to help out.
            await site.Backend.StopAsync();
            using var stage = GameStage.Started(content: site.Content, dataFolder: data.Path);
            Assert.True(LoopbackBackend.RunUntil(stage.Host, () => Ready(stage)));
            Assert.All(LoadManager.Instance.datas.Values, vo => Assert.True(!vo.FromBundle && vo.HasTypedView, vo.id));
            // One line per bundle, not one per resource.
            Assert.Equal(site.Built.Bundles.Count - 1, FellBack(stage).Count);
            // No version file was received, so none may be recorded; a record without cached
            // bundles would make the next start believe it had them.
            Assert.False(File.Exists(LocalVersionFile(data)));
            Assert.True(stage.RunToLevel(10f));
        }
    }

    [Fact]
    public async Task A_tampered_bundle_is_refused_kept_out_of_the_cache_and_of_the_local_record_and_its_resources_fall_back()
    {
        using var data = new TestFolder();
        await using var site = await BundleSite.StartAsync();
        {
            // Same size, one byte changed: only the md5 can tell.
            var served = Path.Combine(site.BundleFolder, "tables");
            var bytes = File.ReadAllBytes(served);
            // XOR with a value other than zero changes the byte whatever it was, so the file
            // surely differs while its length stays the same.
            bytes[bytes.Length / 2] ^= 0x5A;
            File.WriteAllBytes(served, bytes);

            using var stage = GameStage.Started(content: site.Content, dataFolder: data.Path);
            Assert.True(LoopbackBackend.RunUntil(stage.Host, () => Ready(stage)));
            var check = CheakAssetBundleVersion.Instance!;
            Assert.Equal(new[] { "tables" }, check.Failed);
            Assert.True(check.HadFailures);
            // The 8 counts what the check set out to download with an empty cache, so it follows
            // the shipped content: one more bundle there changes this text.
            Assert.Contains("1 of 8 game files could not be downloaded", check.StatusText, StringComparison.Ordinal);
            Assert.Contains(stage.Host.LinesOf(LogLevel.Warning), l => l.Contains("md5 does not match", StringComparison.Ordinal));
            Assert.False(Directory.Exists(Path.Combine(BundleCache.Root, "tables")));
            // The refused bundle must be missing from the record. The check downloads an id it
            // finds on the server but not locally, so the next start tries this one again; a
            // recorded md5 would make it look up to date.
            Assert.DoesNotContain(File.ReadAllLines(LocalVersionFile(data)), l => l.Contains("{id = tables}", StringComparison.Ordinal));

            var loader = LoadManager.Instance;
            // The fallback goes by bundle: the table comes from its installed file and has its
            // text, while level1, from an intact bundle, is still served from there.
            var table = loader.GetVo(ResourceId.DailyBouns)!;
            Assert.False(table.FromBundle);
            Assert.NotNull(table.text);
            Assert.True(loader.GetVo("level1")!.FromBundle);
            Assert.True(stage.RunToLevel(10f));
            Assert.NotEmpty(ConfigManager.Instance.m_dicDailyBouns);
        }
    }

    /// <summary>
    /// The builds go to one output folder, so each can compare with what the one before left there.
    /// That is how versions are carried on.
    /// </summary>
    [Fact]
    public void The_builder_is_deterministic_bumps_a_changed_bundle_and_refuses_what_the_game_would_not_take()
    {
        using var content = new ContentFixture();
        using var output = new TestFolder();
        // Three folders give three bundles, and the manifest makes the fourth. A.png is the sheet
        // the atlas description names.
        content.Add("tables/T.csv", "a,b").Add("settings/S.json", "{}").Add("atlas/A.atlas.json", "{\"texture\": \"A.png\"}").Add("atlas/A.png", ContentFixture.TinyPng());
        var first = BundleBuilder.Build(content.Root, output.Path, new Dictionary<string, string[]> { ["tables"] = new[] { "settings" } });
        Assert.Equal(new[] { "atlas", BundleFormat.ManifestBundle, "settings", "tables" }, first.Bundles.Select(b => b.id));
        var again = BundleBuilder.Build(content.Root, output.Path, new Dictionary<string, string[]> { ["tables"] = new[] { "settings" } });
        Assert.False(again.Changed);
        Assert.Equal(first.Bundles.Select(b => b.lineInfo), again.Bundles.Select(b => b.lineInfo));

        // The new text is as long as the old, so only its content can give the change away. The
        // version of "tables" goes from 1 to 2, while "settings" was not touched and stays at 1.
        content.Add("tables/T.csv", "a,c");
        var changed = BundleBuilder.Build(content.Root, output.Path);
        Assert.Equal(2u, changed.Bundles.Single(b => b.id == "tables").version);
        Assert.Equal(1u, changed.Bundles.Single(b => b.id == "settings").version);

        // The atlas bundle carries its sheet beside the description.
        Assert.True(AssetBundle.Unpack(File.ReadAllBytes(Path.Combine(output.Path, "atlas")), output.File("open/atlas"), out _));
        Assert.True(File.Exists(output.File("open/atlas/A.png")));
        // The sheet is in the archive but is not an asset of its own: the only name is "a", the
        // description's file name in lower case without ".atlas.json".
        Assert.Equal(new[] { "a" }, AssetBundle.Open("atlas", output.File("open/atlas"), out _)!.AssetNames);

        // A dependency on a bundle that is not being built stops the build. So does a content
        // folder whose name is no bundle name, such as one with a space, and the message quotes
        // that folder.
        Assert.Throws<InvalidDataException>(() => BundleBuilder.Build(content.Root, output.Path, new Dictionary<string, string[]> { ["tables"] = new[] { "nope" } }));
        content.Add("my tables/X.csv", "x");
        var e = Assert.Throws<InvalidDataException>(() => BundleBuilder.Build(content.Root, output.Path));
        Assert.Contains("\"my tables\"", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void The_check_fetches_new_bundles_under_the_servers_version_and_changed_ones_one_up_and_only_an_md5_counts_as_a_change()
    {
        using var host = new GameTestHost();
        var check = host.Add<CheakAssetBundleVersion>();
        static AssetBundleInfo B(string id, string md5, long size, uint version) => new() { id = id, md5 = md5, size = size, version = version };
        // "fresh" is not known locally and takes the server's version, 4. "changed" has another
        // md5, so it takes the local version plus one, 3 + 1 = 4, and not the server's 1. "same"
        // has an equal md5 and is left alone, although its size (999 against 30) and version (9
        // against 2) differ.
        check.SeverAssetBundleInfo = new[] { B("fresh", "a", 10, 4), B("changed", "b2", 20, 1), B("same", "c", 999, 9) }.ToDictionary(b => b.id);
        check.LocalAssetBundleInfo = new[] { B("changed", "b1", 20, 3), B("same", "c", 30, 2) }.ToDictionary(b => b.id);
        // Works from the two tables set above, so they have to be in place before the call; it
        // fills Downloads, totalSize and StatusText.
        check.CalculateSize();
        Assert.Equal(new[] { ("fresh", 4u), ("changed", 4u) }, check.Downloads.Select(d => (d.Server.id, d.Version)));
        // 10 + 20: the 999 of the unchanged bundle is not counted. Thirty bytes round to 0.00 in
        // megabytes.
        Assert.Equal(30L, check.totalSize);
        Assert.Equal("0.00MB", check.StatusText);
    }

    /// <summary>
    /// Lower-case letters, digits, "_", "-" and single dots inside the name pass. Capitals,
    /// separators of either kind, spaces, "%", a leading dot, two dots in a row and the empty name
    /// do not.
    /// </summary>
    [Theory]
    [InlineData("tables", true)]
    [InlineData("levels_guide", true)]
    [InlineData("a-b.c_9", true)]
    [InlineData("Tables", false)]
    [InlineData("../evil", false)]
    [InlineData("x..y", false)]
    [InlineData(".hidden", false)]
    [InlineData("a/b", false)]
    [InlineData("a\\b", false)]
    [InlineData("a b", false)]
    [InlineData("", false)]
    [InlineData("ok%2e%2e", false)]
    public void Bundle_names_are_plain_lower_case_names(string name, bool ok)
    {
        Assert.Equal(ok, BundleFormat.IsBundleName(name));
        // The cache keeps to the same rule and gives no folder at all for a refused name, so no
        // path can be formed from one.
        Assert.Equal(ok, BundleCache.FolderOf(name, 1) is not null);
    }

    [Fact]
    public void Refused_ids_in_a_version_file_and_in_the_index_are_skipped_and_nothing_lands_outside_the_cache()
    {
        using var data = new TestFolder();
        using var host = new GameTestHost();
        // The data folder lies one level down, so that a name climbing out of it lands inside the
        // test's own folder, where the check for "evil" can find it.
        DataFolder.Use(Path.Combine(data.Path, "game"));
        var lines = new List<string>
        {
            "v1",
            "{{id = ../../evil},{md5 = 00000000000000000000000000000000},{size = 1},{version = 1}}",
            "{{id = Tables},{md5 = 11111111111111111111111111111111}}",
            "{{id = tables},{md5 = 22222222222222222222222222222222},{size = 5}}",
        };
        // The first line is the version text and not a record. Two of the other three have refused
        // names and give one warning each; the last has no version and gets 1.
        var table = AssetBundleInfo.ReadAll(lines, "test");
        Assert.Equal(new[] { "tables" }, table.Keys);
        Assert.Equal((5L, 1u), (table["tables"].size, table["tables"].version));
        Assert.Equal(2, host.LinesOf(LogLevel.Warning).Count);

        // A bundle request for a refused name never reaches the network or the disk.
        var request = BundleRequest.Get("http://127.0.0.1:9/../evil", "../evil", new AssetBundleInfo { id = "../evil", md5 = new string('0', 32) }, 1f);
        // Done already, without one step of the host: the name is turned down inside Get.
        Assert.True(request.IsDone);
        Assert.Null(request.assetBundle);
        Assert.Equal("refused bundle name", request.Error);
        Assert.False(File.Exists(Path.Combine(data.Path, "evil")) || Directory.Exists(Path.Combine(data.Path, "evil")));

        // And an index entry whose folder is no bundle name loads its installed copy.
        using var content = new ContentFixture();
        content.Add("tables/T.csv", "a,b").Index();
        var index = Path.Combine(content.Root, "Resources.txt");
        // Turns the freshly written index into a bundle-mode one and gives the table's record a
        // refused bundle name. Replace does nothing when the writer's spelling differs, and then
        // the last check finds no warning.
        File.WriteAllText(index, File.ReadAllText(index).Replace("{LoadMode = Resources}", "{LoadMode = AssetBundle},{ServerURL = http://127.0.0.1:9/}")
            .Replace("{AssetBundleName = tables}", "{AssetBundleName = ../up}"));
        new GameObject("AppConfig").AddComponent<AppConfig>();
        // An enumerator works only as it is moved. One MoveNext takes it to its first pause, in
        // place of the launch that is not running here.
        ConfigManager.Instance.LoadABDependencies().MoveNext();
        content.Load();
        Assert.True(LoopbackBackend.RunUntil(host, () => LoadManager.Instance.PendingCount == 0, 5));
        Assert.Equal("a,b", LoadManager.Instance.LoadString("t"));
        Assert.Contains(host.LinesOf(LogLevel.Warning), l => l.Contains("\"../up\" is refused", StringComparison.Ordinal));
    }

    [Fact]
    public void A_bundle_download_that_hangs_or_answers_too_much_ends_as_a_failure()
    {
        using var data = new TestFolder();
        using var host = new GameTestHost();
        DataFolder.Use(data.Path);
        // The answer is held back far longer than the 0.3 the request is given, so the request
        // must give up by itself; the 5 in RunUntil only keeps a request that never ends from
        // hanging the test.
        using var slow = new Game.Tests.Services.FixedAnswerServer(_ => ("late", 3000));
        var record = new AssetBundleInfo { id = "tables", md5 = new string('0', 32), size = 4 };
        var request = BundleRequest.Get(slow.Address + "/tables", "tables", record, 0.3f);
        Assert.True(LoopbackBackend.RunUntil(host, () => request.IsDone, 5));
        Assert.Null(request.assetBundle);
        Assert.Contains("Timed out", request.Error, StringComparison.Ordinal);

        // More bytes than the version file says: cut off, nothing cached.
        using var big = new Game.Tests.Services.FixedAnswerServer(_ => (new string('x', 5000), 0));
        // The record promises 4 bytes and 5000 arrive. The time limit is generous here, so the
        // size is what ends the request.
        var tooBig = BundleRequest.Get(big.Address + "/tables", "tables", record, 5f);
        Assert.True(LoopbackBackend.RunUntil(host, () => tooBig.IsDone, 5));
        Assert.Null(tooBig.assetBundle);
        Assert.False(Directory.Exists(Path.Combine(BundleCache.Root, "tables")));
    }

    private static byte[] Zip(params (string Name, string Text)[] entries)
    {
        using var buffer = new MemoryStream();
        // The archive's directory is written when the ZipArchive is disposed, so the buffer is
        // read only after this block; leaveOpen keeps the buffer usable until then.
        using (var zip = new ZipArchive(buffer, ZipArchiveMode.Create, leaveOpen: true))
        {
            foreach (var (name, text) in entries)
            {
                // Closed at the end of each round, because an archive in Create mode allows one
                // open entry at a time.
                using var s = zip.CreateEntry(name).Open();
                s.Write(TextEncodings.Utf8.GetBytes(text));
            }
        }
        return buffer.ToArray();
    }

    /// <summary>
    /// Writes the text of an assets.txt: a format line, then one record per file with the size and
    /// md5 worked out from the text given. ("t", "T.csv", "a,b") gets size 3. A test makes a false
    /// list by handing Zip another text than it handed List.
    /// </summary>
    private static string List(params (string Name, string File, string Text)[] files) =>
        "{{format = 1}}" + string.Concat(files.Select(f => "\n{{name = " + f.Name + "},{file = " + f.File + "},{size = "
            + TextEncodings.Utf8.GetByteCount(f.Text) + "},{md5 = " + Digest.Md5Hex(f.Text) + "}}"));

    [Fact]
    public void Archives_with_code_folders_unlisted_or_mislisted_files_are_not_unpacked()
    {
        using var folder = new TestFolder();
        var good = List(("t", "T.csv", "a,b"));
        // Each archive has one thing wrong. "code" lists run.dll correctly, so only the kind of
        // file can be the ground for refusing it; "wrong md5" holds "a,c", which has the listed
        // size of 3.
        var cases = new Dictionary<string, byte[]>
        {
            ["no list"] = Zip(("T.csv", "a,b")),
            ["code"] = Zip(("assets.txt", List(("t", "T.csv", "a,b"), ("x", "run.dll", "MZ"))), ("T.csv", "a,b"), ("run.dll", "MZ")),
            ["unlisted"] = Zip(("assets.txt", good), ("T.csv", "a,b"), ("extra.txt", "x")),
            ["folder"] = Zip(("assets.txt", List(("t", "../T.csv", "a,b"))), ("../T.csv", "a,b")),
            ["wrong md5"] = Zip(("assets.txt", good), ("T.csv", "a,c")),
            ["not a zip"] = TextEncodings.Utf8.GetBytes("hello"),
        };
        foreach (var (why, archive) in cases)
        {
            var target = folder.File("cache/" + why.Replace(' ', '_'));
            // Either step may refuse. Open runs only when Unpack succeeded, so error holds the
            // message of the step that failed.
            var unpacked = AssetBundle.Unpack(archive, target, out var error) && AssetBundle.Open("t", target, out error) is not null;
            Assert.False(unpacked, why);
            Assert.NotEqual(string.Empty, error);
        }
        // From the target folder, "../T.csv" would land in cache; the folder above that is checked
        // too.
        Assert.False(File.Exists(folder.File("T.csv")));
        Assert.False(File.Exists(folder.File("cache/T.csv")));

        // The list used for the refused cases is accepted once the files match it, which shows
        // that those cases fail by their one difference.
        Assert.True(AssetBundle.Unpack(Zip(("assets.txt", good), ("T.csv", "a,b")), folder.File("cache/ok"), out _));
        var bundle = AssetBundle.Open("t", folder.File("cache/ok"), out _)!;
        Assert.Equal("a,b", TextEncodings.DecodeUtf8(bundle.LoadAsset("T")!.Value.Bytes));
        bundle.Unload();
        // An unloaded bundle answers null, even for a name it served just before.
        Assert.Null(bundle.LoadAsset("t"));
    }
}
