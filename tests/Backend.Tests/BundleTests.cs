/*
 * Serves a bundle folder built on disk and checks which names can be fetched from it.
 * InitializeAsync lays out ordinary files, a dot file and a file beside the folder, plus links
 * leading out of it where the system is not Windows, and then starts the backend on that folder.
 * One test compares served content exactly; the other tries names that must be refused and looks
 * for the marker texts in the answers. Both rely on the same temporary root, which is removed
 * after the backend has stopped.
 */
using Backend.Tests.Support;

namespace Backend.Tests;

public sealed class BundleTests : IAsyncLifetime
{
    // <root>/outside.txt must stay out of reach of <root>/bundles.
    private readonly string _root = TestBackend.NewDataDir();
    /// <summary>
    /// A direct child of the root, so a single step up from here reaches outside.txt.
    /// </summary>
    private string Bundles => Path.Combine(_root, "bundles");
    private TestBackend _backend = null!;

    public async Task InitializeAsync()
    {
        // Creates the bundle folder itself as well as its level subfolder.
        Directory.CreateDirectory(Path.Combine(Bundles, "level"));
        await File.WriteAllTextAsync(Path.Combine(Bundles, "AssetBundleVersion.txt"), "{version = 3}\n{id = level_001, md5 = ab, size = 4, version = 3}\n");
        // The byte 255 is never valid in UTF-8, so any pass through text decoding would change the
        // content and show up in the comparison.
        await File.WriteAllBytesAsync(Path.Combine(Bundles, "level", "level_001.bundle"), [0, 1, 2, 255]);
        await File.WriteAllTextAsync(Path.Combine(Bundles, ".hidden"), "hidden");
        await File.WriteAllTextAsync(Path.Combine(_root, "outside.txt"), "secret");
        // Creating links on Windows can need extra rights. There the two link rows name nothing on
        // disk and are still expected to be refused.
        if (!OperatingSystem.IsWindows())
        {
            File.CreateSymbolicLink(Path.Combine(Bundles, "link.txt"), Path.Combine(_root, "outside.txt"));
            Directory.CreateSymbolicLink(Path.Combine(Bundles, "up"), _root);
        }
        _backend = await TestBackend.StartAsync(bundleFolder: Bundles);
    }

    public async Task DisposeAsync()
    {
        // The backend goes first so that it holds no file open during the delete. The recursive
        // delete removes the links themselves without following them, which matters because "up"
        // points back at the root.
        await _backend.DisposeAsync();
        Directory.Delete(_root, recursive: true);
    }

    [Fact]
    public async Task Files_are_served_byte_for_byte()
    {
        using var version = await _backend.Http.GetAsync("/bundles/AssetBundleVersion.txt");
        Assert.Equal(200, (int)version.StatusCode);
        Assert.Equal("{version = 3}\n{id = level_001, md5 = ab, size = 4, version = 3}\n", await version.Content.ReadAsStringAsync());

        using var bundle = await _backend.Http.GetAsync("/bundles/level/level_001.bundle");
        Assert.Equal(200, (int)bundle.StatusCode);
        Assert.Equal("application/octet-stream", bundle.Content.Headers.ContentType?.MediaType);
        Assert.Equal([0, 1, 2, 255], await bundle.Content.ReadAsByteArrayAsync());
    }

    [Theory]
    [InlineData("/bundles/missing.bundle")]
    [InlineData("/bundles/")]
    [InlineData("/bundles/level")]
    [InlineData("/bundles/.hidden")]
    [InlineData("/bundles/../outside.txt")]
    [InlineData("/bundles/..%2foutside.txt")]
    [InlineData("/bundles/level%2f..%2f..%2foutside.txt")]
    [InlineData("/bundles/%2e%2e/outside.txt")]
    [InlineData("/bundles/level//level_001.bundle")]
    [InlineData("/bundles/level%5Clevel_001.bundle")]
    [InlineData("/bundles/%00x")]
    [InlineData("/bundles/link.txt")]
    [InlineData("/bundles/up/outside.txt")]
    public async Task Names_that_are_not_plain_files_of_the_folder_are_refused(string path)
    {
        // The client collapses a plain ".." before sending, so that row arrives as /outside.txt.
        // An encoded slash (%2f) is kept, so those rows reach the server with the step up still
        // inside the name.
        using var response = await _backend.Http.GetAsync(path);
        var body = await response.Content.ReadAsStringAsync();

        Assert.Contains((int)response.StatusCode, new[] { 400, 404 });
        Assert.DoesNotContain("secret", body);
        // The dot file's content is also part of its name, so an answer that echoed the requested
        // path would fail here too.
        Assert.DoesNotContain("hidden", body);
    }
}
