using Game.Data;

// Builds the asset bundles of content/ for a download server:
//   dotnet run --project tools/BundleBuilder -- --out DIR [--index-for URL] [content folder]
// DIR gets one bundle per content folder, the manifest bundle and AssetBundleVersion.txt (serve it as the
// backend's bundle folder: --bundle-dir DIR). --index-for URL also writes DIR/index/Resources.txt and
// ResourcesFolder.txt: the packaged index of a game that loads its content from the bundles at URL
// (for the game's own backend, http://HOST:PORT/bundles/).
string? outFolder = null;
string? server = null;
string? content = null;
for (var i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--out" when i + 1 < args.Length:
            outFolder = args[++i];
            break;
        case "--index-for" when i + 1 < args.Length:
            server = args[++i];
            break;
        default:
            if (args[i].StartsWith("--", StringComparison.Ordinal))
            {
                Console.Error.WriteLine($"Unknown option {args[i]}. Use: --out DIR [--index-for URL] [content folder]");
                return 2;
            }
            content = args[i];
            break;
    }
}
var root = FindRoot();
content ??= root is null ? null : Path.Combine(root, "content");
if (outFolder is null || content is null || !Directory.Exists(content))
{
    Console.Error.WriteLine("Use: --out DIR [--index-for URL] [content folder]");
    return 2;
}
try
{
    var dependencies = BundleBuilder.ReadDependencies(Path.Combine(AppContext.BaseDirectory, "dependencies.txt"));
    var result = BundleBuilder.Build(content, outFolder, dependencies);
    foreach (var b in result.Bundles)
    {
        Console.WriteLine($"{b.id,-16} {b.size,10} bytes  version {b.version}  {b.md5}");
    }
    Console.WriteLine(result.Changed ? $"Bundles written in {outFolder}." : "Bundles were already up to date.");
    if (server is not null)
    {
        var (index, folders) = ResourceIndexWriter.Build(content);
        var indexFolder = Path.Combine(outFolder, "index");
        BuildCommonFunction.Static_CreateFolder(indexFolder);
        BuildCommonFunction.Static_PrintTxt(Path.Combine(indexFolder, ResourceIndexWriter.IndexFileName), new List<string> { BundleBuilder.BundleModeIndex(index, server) });
        BuildCommonFunction.Static_PrintTxt(Path.Combine(indexFolder, ResourceIndexWriter.FolderIndexFileName), new List<string> { folders });
        Console.WriteLine($"Bundle-mode index for {server} written in {indexFolder}.");
    }
    return 0;
}
catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException or ArgumentException)
{
    Console.Error.WriteLine(e.Message);
    return 1;
}

static string? FindRoot()
{
    for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir is not null; dir = dir.Parent)
    {
        if (File.Exists(Path.Combine(dir.FullName, "TapBlast.slnx")))
        {
            return dir.FullName;
        }
    }
    return null;
}
