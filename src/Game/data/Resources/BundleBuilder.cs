using System.Globalization;
using System.IO.Compression;
using System.Text;
using System.Text.Json;
using Engine;
using Game.Foundation;

namespace Game.Data;

/// <summary>
/// Builds the asset bundles of a content folder for a download server: one bundle per folder of the
/// resource index (its "AssetBundleName", lower-cased) holding that folder's indexed files and their atlas
/// sheets, the manifest bundle with every bundle's dependencies, and the server's version file. Archives
/// are deterministic (sorted entries, fixed times), so an unchanged folder gives the same bundle and md5;
/// a bundle whose md5 changed since the version file already in the output folder goes one version up.
/// </summary>
public static class BundleBuilder
{
    public const string VersionFile = CheakAssetBundleVersion.ServerFile;

    private static readonly DateTimeOffset s_fixedTime = new(1980, 1, 1, 0, 0, 0, TimeSpan.Zero);

    /// <summary>What a build made.</summary>
    public sealed record Result(IReadOnlyList<AssetBundleInfo> Bundles, string VersionText, bool Changed);

    /// <summary>Reads a dependency list: record lines {bundle = name},{dependencies = a,b}; a missing file lists none.</summary>
    public static Dictionary<string, string[]> ReadDependencies(string path)
    {
        var table = new Dictionary<string, string[]>(StringComparer.Ordinal);
        if (!File.Exists(path))
        {
            return table;
        }
        foreach (var line in DataFiles.ReadLinesAt(path))
        {
            var r = CommonFunction.StringToDictionary(line);
            if (r.TryGetValue("bundle", out var b))
            {
                table[b] = r.TryGetValue("dependencies", out var d) && d.Length > 0 ? CommonFunction.SplitFromStringList(d, ",").ToArray() : Array.Empty<string>();
            }
        }
        return table;
    }

    /// <summary>
    /// Writes the bundles, the manifest bundle and the version file into <paramref name="outFolder"/>, and
    /// removes files there that no longer belong to the build. Throws <see cref="InvalidDataException"/> when a
    /// folder name or file cannot make a bundle the game would take, or a dependency names no bundle.
    /// </summary>
    public static Result Build(string contentRoot, string outFolder, IReadOnlyDictionary<string, string[]>? dependencies = null)
    {
        dependencies ??= new Dictionary<string, string[]>();
        var (index, _) = ResourceIndexWriter.Build(contentRoot);
        var bundles = new SortedDictionary<string, List<(string Name, string File)>>(StringComparer.Ordinal);
        var problems = new StringBuilder();
        var lines = index.Split('\n');
        for (var i = 1; i < lines.Length; i++)
        {
            var r = CommonFunction.StringToDictionary(lines[i]);
            if (!r.TryGetValue("id", out var id) || !r.TryGetValue("path", out var path) || !r.TryGetValue("AssetBundleName", out var folder))
            {
                continue;
            }
            var bundle = folder.ToLowerInvariant();
            if (!BundleFormat.IsBundleName(bundle) || bundle == BundleFormat.ManifestBundle)
            {
                problems.AppendLine($"{path}: the folder \"{folder}\" cannot name a bundle");
                continue;
            }
            var file = Path.Combine(contentRoot, path.TrimStart('/'));
            if (!bundles.TryGetValue(bundle, out var list))
            {
                bundles[bundle] = list = new List<(string, string)>();
            }
            list.Add((id.ToLowerInvariant(), file));
            if (r.TryGetValue("type", out var type) && type == "SpriteAtlas" && SheetOf(file) is { } sheet)
            {
                list.Add((string.Empty, sheet));
            }
        }
        foreach (var (bundle, deps) in dependencies)
        {
            foreach (var d in deps.Prepend(bundle))
            {
                if (!bundles.ContainsKey(d))
                {
                    problems.AppendLine($"dependencies: \"{d}\" is no bundle of the content folder");
                }
            }
        }
        var archives = new SortedDictionary<string, byte[]>(StringComparer.Ordinal);
        foreach (var (bundle, files) in bundles)
        {
            var archive = Pack(bundle, files, problems);
            if (archive is not null)
            {
                archives[bundle] = archive;
            }
        }
        if (problems.Length > 0)
        {
            throw new InvalidDataException("The bundles cannot be built:\n" + problems);
        }
        var manifest = new StringBuilder();
        foreach (var bundle in bundles.Keys)
        {
            var deps = dependencies.TryGetValue(bundle, out var d) ? d : Array.Empty<string>();
            manifest.Append(CommonFunction.DictionaryToString(new Dictionary<string, string> { ["bundle"] = bundle, ["dependencies"] = string.Join(",", deps) })).Append('\n');
        }
        archives[BundleFormat.ManifestBundle] = Zip(new[] { ("AssetBundleManifest.txt", BundleFormat.ManifestAsset, TextEncodings.Utf8.GetBytes(manifest.ToString())) });

        return Write(outFolder, archives);
    }

    // The atlas sheet named by a description, beside it.
    private static string? SheetOf(string atlasJson)
    {
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(atlasJson));
            var name = doc.RootElement.TryGetProperty("texture", out var t) ? t.GetString() : null;
            var sheet = name is null ? null : Path.Combine(Path.GetDirectoryName(atlasJson)!, name);
            return sheet is not null && File.Exists(sheet) ? sheet : null;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    private static byte[]? Pack(string bundle, List<(string Name, string File)> files, StringBuilder problems)
    {
        var entries = new List<(string File, string Name, byte[] Bytes)>();
        var seen = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        foreach (var (name, file) in files)
        {
            var fileName = Path.GetFileName(file);
            if (!BundleFormat.IsDataFileName(fileName))
            {
                problems.AppendLine($"{file}: \"{fileName}\" is no data file a bundle may hold");
                continue;
            }
            if (!seen.Add(fileName))
            {
                if (name.Length > 0)
                {
                    problems.AppendLine($"bundle {bundle}: two files are called {fileName}");
                }
                continue;
            }
            entries.Add((fileName, name, File.ReadAllBytes(file)));
        }
        return Zip(entries);
    }

    /// <summary>A bundle archive of the files (file name, asset name or "", bytes) with its asset list.</summary>
    public static byte[] Zip(IEnumerable<(string File, string Name, byte[] Bytes)> files)
    {
        var sorted = files.OrderBy(f => f.File, StringComparer.Ordinal).ToList();
        var list = new StringBuilder("{{format = 1}}");
        foreach (var (file, name, bytes) in sorted)
        {
            var record = new Dictionary<string, string>();
            if (name.Length > 0)
            {
                record["name"] = name;
            }
            record["file"] = file;
            record["size"] = bytes.LongLength.ToString(CultureInfo.InvariantCulture);
            record["md5"] = Digest.Md5Hex(bytes);
            list.Append('\n').Append(CommonFunction.DictionaryToString(record));
        }
        using var buffer = new MemoryStream();
        using (var zip = new ZipArchive(buffer, ZipArchiveMode.Create, leaveOpen: true))
        {
            Add(zip, BundleFormat.AssetList, TextEncodings.Utf8.GetBytes(list.ToString()));
            foreach (var (file, _, bytes) in sorted)
            {
                Add(zip, file, bytes);
            }
        }
        return buffer.ToArray();
    }

    private static void Add(ZipArchive zip, string name, byte[] bytes)
    {
        var entry = zip.CreateEntry(name, CompressionLevel.Optimal);
        entry.LastWriteTime = s_fixedTime;
        using var s = entry.Open();
        s.Write(bytes);
    }

    private static Result Write(string outFolder, SortedDictionary<string, byte[]> archives)
    {
        CommonFunction.Static_CreateFolder(outFolder);
        var old = AssetBundleInfo.ReadAll(DataFiles.ReadLinesAt(Path.Combine(outFolder, VersionFile)), "Previous version file");
        var infos = new List<AssetBundleInfo>();
        var changed = false;
        foreach (var (name, bytes) in archives)
        {
            var md5 = Digest.Md5Hex(bytes);
            var version = old.TryGetValue(name, out var before) ? (before.md5 == md5 ? before.version : before.version + 1) : 1u;
            infos.Add(new AssetBundleInfo { id = name, md5 = md5, size = bytes.LongLength, version = version });
            var path = Path.Combine(outFolder, name);
            if (!File.Exists(path) || Digest.Md5Hex(File.ReadAllBytes(path)) != md5)
            {
                DataFiles.WriteAtomically(path, bytes);
                changed = true;
            }
        }
        var versionText = "build " + Digest.Md5Hex(string.Join(",", infos.Select(i => i.md5)));
        var lines = new List<string> { versionText };
        lines.AddRange(infos.Select(i => i.lineInfo));
        var text = string.Join("\n", lines);
        var versionPath = Path.Combine(outFolder, VersionFile);
        if (!File.Exists(versionPath) || File.ReadAllText(versionPath) != text)
        {
            BuildCommonFunction.Static_PrintTxt(versionPath, lines);
            changed = true;
        }
        // Files of earlier builds that no bundle is called any more.
        var keep = new HashSet<string>(archives.Keys, StringComparer.Ordinal) { VersionFile };
        foreach (var file in BuildCommonFunction.RemoveFolder(BuildCommonFunction.Static_LoadAllFile(outFolder, null)).Keys)
        {
            if (Path.GetDirectoryName(Path.GetFullPath(file)) == Path.GetFullPath(outFolder).TrimEnd(Path.DirectorySeparatorChar) && !keep.Contains(Path.GetFileName(file)))
            {
                File.Delete(file);
                changed = true;
            }
        }
        return new Result(infos, versionText, changed);
    }

    /// <summary>The resource index of a content folder with a bundle-mode header: the packaged index a deployment ships with its bundles.</summary>
    public static string BundleModeIndex(string index, string serverUrl)
    {
        if (serverUrl.Contains("},{", StringComparison.Ordinal) || serverUrl.Contains(" = ", StringComparison.Ordinal) || serverUrl.IndexOfAny(new[] { '\n', '\r' }) >= 0)
        {
            throw new ArgumentException("the address cannot be written in a record line", nameof(serverUrl));
        }
        var cut = index.IndexOf('\n');
        var body = cut < 0 ? string.Empty : index.Substring(cut);
        return CommonFunction.DictionaryToString(new Dictionary<string, string> { ["LoadMode"] = "AssetBundle", ["ServerURL"] = serverUrl }) + body;
    }
}
