using Game.Data;

namespace Game.Tests.Support;

/// <summary>
/// The shipped content built into bundles by the bundle builder and served by the game's own backend on
/// loopback, with the packaged content a game in bundle mode starts from (the shipped files, its index
/// header asking for bundles from this server).
/// </summary>
internal sealed class BundleSite : IAsyncDisposable
{
    private readonly TestFolder _bundles = new();
    private TestFolder? _content;

    private BundleSite()
    {
    }

    public LoopbackBackend Backend { get; private set; } = null!;

    /// <summary>The folder the backend serves under "/bundles/".</summary>
    public string BundleFolder => _bundles.Path;

    public BundleBuilder.Result Built { get; private set; } = null!;

    /// <summary>The packaged content of the game: the shipped files with the bundle-mode index.</summary>
    public string Content => _content!.Path;

    public string ServerUrl => Backend.BaseAddress + "/bundles/";

    public static async Task<BundleSite> StartAsync()
    {
        var site = new BundleSite();
        var shipped = RepoContent.Root ?? throw new InvalidOperationException("no content folder");
        var dependencies = BundleBuilder.ReadDependencies(Path.Combine(shipped, "..", "tools", "BundleBuilder", "dependencies.txt"));
        site.Built = BundleBuilder.Build(shipped, site._bundles.Path, dependencies);
        site.Backend = await LoopbackBackend.StartAsync(site._bundles.Path);
        var (index, _) = ResourceIndexWriter.Build(shipped);
        site._content = GameStage.ContentWith((ResourceIndexWriter.IndexFileName, BundleBuilder.BundleModeIndex(index, site.ServerUrl)));
        return site;
    }

    /// <summary>The paths of the bundle requests the backend received, in order.</summary>
    public List<string> Fetched() => Backend.Received.FindAll(r => r.PathAndQuery.StartsWith("/bundles/", StringComparison.Ordinal))
        .ConvertAll(r => r.PathAndQuery.Substring("/bundles/".Length));

    public async ValueTask DisposeAsync()
    {
        await Backend.DisposeAsync();
        _content?.Dispose();
        _bundles.Dispose();
    }
}
