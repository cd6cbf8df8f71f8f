using System.Globalization;
using System.IO.Compression;
using Engine;
using Game.Foundation;

namespace Game.Data;

/// <summary>
/// The game's asset-bundle format: a zip archive of flat data files with an asset list "assets.txt" (record
/// lines: a header, then one line per file with its "file", "size" and "md5", and the asset "name" it is
/// loaded by, when it is one). Bundles carry data only: the file kinds the content folder holds (tables,
/// levels, settings, sounds, pictures, fonts), never code, and nothing taken from a bundle is run.
/// </summary>
public static class BundleFormat
{
    public const string AssetList = "assets.txt";

    /// <summary>The bundle that lists every bundle's dependencies (all bundle names are lower-case).</summary>
    public const string ManifestBundle = "qbxassetbundle";

    /// <summary>The manifest bundle's one asset: a record line per bundle, {bundle = name},{dependencies = a,b}.</summary>
    public const string ManifestAsset = "assetbundlemanifest";

    public const int MaxNameLength = 64;
    public const int MaxEntries = 4096;

    /// <summary>Largest bundle taken, packed or unpacked.</summary>
    public const long MaxBundleBytes = 256L * 1024 * 1024;

    /// <summary>The file kinds a bundle may hold: data the game reads, nothing it could run.</summary>
    public static readonly string[] DataExtensions = { ".json", ".csv", ".txt", ".png", ".wav", ".ogg", ".ttf", ".otf" };

    /// <summary>A bundle name or id as the server may give it: [a-z0-9_.-], 1 to 64 characters, no "..", no leading dot.</summary>
    public static bool IsBundleName(string? name)
    {
        if (string.IsNullOrEmpty(name) || name.Length > MaxNameLength || name[0] == '.' || name.Contains("..", StringComparison.Ordinal))
        {
            return false;
        }
        foreach (var c in name)
        {
            if (!(c is >= 'a' and <= 'z' || c is >= '0' and <= '9' || c is '_' or '.' or '-'))
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>A file name inside a bundle: [A-Za-z0-9_.-] with a data extension, no folders, no "..", no leading dot.</summary>
    public static bool IsDataFileName(string? name)
    {
        if (string.IsNullOrEmpty(name) || name.Length > 128 || name[0] == '.' || name.Contains("..", StringComparison.Ordinal))
        {
            return false;
        }
        foreach (var c in name)
        {
            if (!(char.IsAsciiLetterOrDigit(c) || c is '_' or '.' or '-'))
            {
                return false;
            }
        }
        return Array.Exists(DataExtensions, e => name.EndsWith(e, StringComparison.OrdinalIgnoreCase));
    }
}

/// <summary>One bundle of a version file: id, md5 and size of the bundle file, and its version.</summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "The design's names.")]
public sealed class AssetBundleInfo
{
    public string id = string.Empty;
    public string md5 = string.Empty;
    public long size = 1;
    public uint version = 1;

    public AssetBundleInfo()
    {
    }

    /// <summary>Reads a record line; a missing "size" or "version" reads 1.</summary>
    public AssetBundleInfo(Dictionary<string, string> record)
    {
        id = record.TryGetValue("id", out var i) ? i : string.Empty;
        md5 = record.TryGetValue("md5", out var m) ? m : string.Empty;
        size = record.TryGetValue("size", out var s) ? CommonFunction.ConvertLong(s) : 1;
        version = record.TryGetValue("version", out var v) ? (uint)Math.Max(0, CommonFunction.ConvertInt(v)) : 1;
    }

    public AssetBundleInfo Copy() => new() { id = id, md5 = md5, size = size, version = version };

    /// <summary>The record line: "id", "md5", "size", "version".</summary>
    public string lineInfo => CommonFunction.DictionaryToString(new Dictionary<string, string>
    {
        ["id"] = id,
        ["md5"] = md5,
        ["size"] = size.ToString(CultureInfo.InvariantCulture),
        ["version"] = version.ToString(CultureInfo.InvariantCulture),
    });

    /// <summary>The records of a version file's lines 1 to the end by id (a later one replaces an earlier); ids the game refuses are skipped with a log line.</summary>
    public static Dictionary<string, AssetBundleInfo> ReadAll(IReadOnlyList<string> lines, string where)
    {
        var table = new Dictionary<string, AssetBundleInfo>(StringComparer.Ordinal);
        for (var i = 1; i < lines.Count; i++)
        {
            var info = new AssetBundleInfo(CommonFunction.StringToDictionary(lines[i]));
            if (!BundleFormat.IsBundleName(info.id))
            {
                if (lines[i].Trim().Length > 0)
                {
                    Log.Warning($"{where}: line {i.ToString(CultureInfo.InvariantCulture)} names no usable bundle id; skipped");
                }
                continue;
            }
            table.Remove(info.id);
            table[info.id] = info;
        }
        return table;
    }
}

/// <summary>
/// An opened bundle: its asset list and the folder its files were unpacked into (in the bundle cache).
/// Unloading forgets the list; assets already taken out stay usable, their files stay in the cache.
/// </summary>
public sealed class AssetBundle
{
    private readonly Dictionary<string, string> _assets;

    private AssetBundle(string name, string folder, Dictionary<string, string> assets)
    {
        Name = name;
        Folder = folder;
        _assets = assets;
    }

    public string Name { get; }

    /// <summary>Where its files are.</summary>
    public string Folder { get; }

    public bool IsUnloaded { get; private set; }

    /// <summary>The asset names it holds (lower-case).</summary>
    public IEnumerable<string> AssetNames => _assets.Keys;

    /// <summary>The full path of the asset's file, or null (no such asset, or unloaded).</summary>
    public string? AssetPath(string name) =>
        !IsUnloaded && _assets.TryGetValue(name.ToLowerInvariant(), out var file) ? Path.Combine(Folder, file) : null;

    /// <summary>The asset's bytes and file, or null.</summary>
    public (byte[] Bytes, string Path)? LoadAsset(string name)
    {
        var path = AssetPath(name);
        if (path is null)
        {
            return null;
        }
        try
        {
            return (File.ReadAllBytes(path), path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Bundle {Name}: asset {name} could not be read: {e.Message}");
            return null;
        }
    }

    public void Unload() => IsUnloaded = true;

    /// <summary>Opens an unpacked bundle, checking every listed file's size and md5; null with the reason when it does not hold up.</summary>
    public static AssetBundle? Open(string name, string folder, out string error)
    {
        error = string.Empty;
        var listPath = Path.Combine(folder, BundleFormat.AssetList);
        if (!File.Exists(listPath))
        {
            error = "no asset list";
            return null;
        }
        var entries = ReadList(TextEncodings.DecodeUtf8(File.ReadAllBytes(listPath)), out error);
        if (entries is null)
        {
            return null;
        }
        var assets = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var e in entries)
        {
            var path = Path.Combine(folder, e.File);
            if (!File.Exists(path))
            {
                error = e.File + " is missing";
                return null;
            }
            using (var fs = File.OpenRead(path))
            {
                if (fs.Length != e.Size || CommonFunction.FileMD5(fs) != e.Md5)
                {
                    error = e.File + " does not match its asset list";
                    return null;
                }
            }
            if (e.Name.Length > 0)
            {
                assets[e.Name] = e.File;
            }
        }
        return new AssetBundle(name, folder, assets);
    }

    internal readonly record struct Entry(string Name, string File, long Size, string Md5);

    /// <summary>The asset list's entries, or null with the reason.</summary>
    internal static List<Entry>? ReadList(string text, out string error)
    {
        error = string.Empty;
        var lines = text.Split('\n');
        var list = new List<Entry>();
        var files = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        for (var i = 1; i < lines.Length; i++)
        {
            if (lines[i].Trim().Length == 0)
            {
                continue;
            }
            var r = CommonFunction.StringToDictionary(lines[i]);
            var file = r.TryGetValue("file", out var f) ? f : string.Empty;
            var name = r.TryGetValue("name", out var n) ? n.ToLowerInvariant() : string.Empty;
            if (!BundleFormat.IsDataFileName(file) || !files.Add(file) || file == BundleFormat.AssetList)
            {
                error = "asset list line " + i.ToString(CultureInfo.InvariantCulture) + " names no data file";
                return null;
            }
            var size = r.TryGetValue("size", out var s) ? CommonFunction.ConvertLong(s) : -1;
            var md5 = r.TryGetValue("md5", out var m) ? m : string.Empty;
            if (size < 0 || md5.Length != 32)
            {
                error = "asset list line " + i.ToString(CultureInfo.InvariantCulture) + " has no size or md5";
                return null;
            }
            list.Add(new Entry(name, file, size, md5));
        }
        return list;
    }

    /// <summary>
    /// Unpacks a bundle archive into <paramref name="folder"/> (made through a temporary folder and a rename,
    /// so a crash leaves no half bundle). Only the asset list and the data files it lists are taken; an
    /// archive with anything else, with folders, or larger than the limit is refused.
    /// </summary>
    public static bool Unpack(byte[] archive, string folder, out string error)
    {
        error = string.Empty;
        var temp = folder + ".unpack";
        try
        {
            using var zip = new ZipArchive(new MemoryStream(archive, writable: false), ZipArchiveMode.Read);
            if (zip.Entries.Count > BundleFormat.MaxEntries)
            {
                error = "too many files";
                return false;
            }
            var list = zip.GetEntry(BundleFormat.AssetList);
            if (list is null)
            {
                error = "no asset list";
                return false;
            }
            string listText;
            using (var s = list.Open())
            using (var r = new StreamReader(s, TextEncodings.Utf8))
            {
                listText = r.ReadToEnd();
            }
            var entries = ReadList(listText, out error);
            if (entries is null)
            {
                return false;
            }
            var listed = new HashSet<string>(entries.Select(e => e.File), StringComparer.Ordinal) { BundleFormat.AssetList };
            long total = 0;
            foreach (var entry in zip.Entries)
            {
                if (!listed.Contains(entry.FullName))
                {
                    error = "holds a file its asset list does not name";
                    return false;
                }
                total += entry.Length;
            }
            if (total > BundleFormat.MaxBundleBytes)
            {
                error = "too large";
                return false;
            }
            if (Directory.Exists(temp))
            {
                Directory.Delete(temp, recursive: true);
            }
            Directory.CreateDirectory(temp);
            foreach (var entry in zip.Entries)
            {
                // Names are plain file names (checked above): each lands right in the folder.
                using var from = entry.Open();
                using var to = File.Create(Path.Combine(temp, entry.FullName));
                CopyAtMost(from, to, entry.Length);
            }
            if (Directory.Exists(folder))
            {
                Directory.Delete(folder, recursive: true);
            }
            Directory.Move(temp, folder);
            return true;
        }
        catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            error = "not a readable bundle: " + e.Message;
            TryDelete(temp);
            return false;
        }
    }

    // Copies no more than the entry says it holds.
    private static void CopyAtMost(Stream from, Stream to, long limit)
    {
        var buffer = new byte[81920];
        long copied = 0;
        int n;
        while ((n = from.Read(buffer, 0, buffer.Length)) > 0)
        {
            copied += n;
            if (copied > limit)
            {
                throw new InvalidDataException("a file is longer than its entry says");
            }
            to.Write(buffer, 0, n);
        }
    }

    internal static void TryDelete(string folder)
    {
        try
        {
            if (Directory.Exists(folder))
            {
                Directory.Delete(folder, recursive: true);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Bundle cache: {folder} could not be removed: {e.Message}");
        }
    }
}

/// <summary>
/// The versioned bundle cache in the data folder: "bundles/NAME/VERSION/" holds a bundle's unpacked files
/// with a mark of the md5 it was verified against, written last. Names are checked bundle names, so every
/// path stays under the cache folder.
/// </summary>
public static class BundleCache
{
    public const string FolderName = "bundles";
    private const string Mark = ".verified";

    public static string Root => Path.Combine(DataFolder.Path, FolderName);

    /// <summary>The folder of a bundle's version; null for a name the game refuses.</summary>
    public static string? FolderOf(string name, uint version)
    {
        if (!BundleFormat.IsBundleName(name))
        {
            return null;
        }
        var root = Path.GetFullPath(Root);
        var folder = Path.GetFullPath(Path.Combine(root, name, version.ToString(CultureInfo.InvariantCulture)));
        return folder.StartsWith(root + Path.DirectorySeparatorChar, StringComparison.Ordinal) ? folder : null;
    }

    /// <summary>The cached bundle of that version verified against that md5, or null.</summary>
    public static AssetBundle? TryOpen(string name, uint version, string md5)
    {
        var folder = FolderOf(name, version);
        if (folder is null || md5.Length == 0)
        {
            return null;
        }
        var mark = Path.Combine(folder, Mark);
        try
        {
            if (!File.Exists(mark) || File.ReadAllText(mark).Trim() != md5)
            {
                return null;
            }
            var bundle = AssetBundle.Open(name, folder, out var error);
            if (bundle is null)
            {
                Log.Warning($"Bundle cache: {name} version {version.ToString(CultureInfo.InvariantCulture)} is damaged ({error}); it will be fetched again");
                AssetBundle.TryDelete(folder);
            }
            return bundle;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            Log.Warning($"Bundle cache: {name} could not be read: {e.Message}");
            return null;
        }
    }

    /// <summary>Unpacks a verified download as that version and marks it; the bundle's other versions go. Null with the reason when it does not unpack.</summary>
    public static AssetBundle? Store(string name, uint version, string md5, byte[] archive, out string error)
    {
        var folder = FolderOf(name, version);
        if (folder is null)
        {
            error = "refused bundle name";
            return null;
        }
        if (!AssetBundle.Unpack(archive, folder, out error))
        {
            return null;
        }
        var bundle = AssetBundle.Open(name, folder, out error);
        if (bundle is null)
        {
            AssetBundle.TryDelete(folder);
            return null;
        }
        DataFiles.WriteAtomically(Path.Combine(folder, Mark), TextEncodings.Utf8.GetBytes(md5));
        var parent = Path.GetDirectoryName(folder)!;
        foreach (var other in Directory.GetDirectories(parent))
        {
            if (!string.Equals(Path.GetFullPath(other), folder, StringComparison.Ordinal))
            {
                AssetBundle.TryDelete(other);
            }
        }
        return bundle;
    }
}

/// <summary>
/// The download of one bundle with a cache version: served from the cache when that version is there and
/// verified, else fetched (with a time-out), checked against the size and md5 its version record gives,
/// and only then cached. A bundle without a version record cannot be checked and is not fetched.
/// The checking and unpacking run on a worker; the outcome shows on the main thread through <see cref="IsDone"/>.
/// </summary>
public sealed class BundleRequest : IYieldOperation
{
    private readonly string _name;
    private readonly AssetBundleInfo? _expected;
    private HttpRequest? _http;
    private Task<(AssetBundle? Bundle, string Error)>? _work;
    private bool _done;

    private BundleRequest(string name, AssetBundleInfo? expected)
    {
        _name = name;
        _expected = expected;
    }

    public string Name => _name;

    public AssetBundle? assetBundle { get; private set; }

    /// <summary>Why no bundle came, empty when one did.</summary>
    public string Error { get; private set; } = string.Empty;

    public bool FromCache { get; private set; }

    /// <summary>Starts the request for the bundle at <paramref name="url"/> under its version record (null: none known).</summary>
    public static BundleRequest Get(string url, string name, AssetBundleInfo? expected, float timeoutSeconds)
    {
        var r = new BundleRequest(name, expected);
        r.Begin(url, timeoutSeconds);
        return r;
    }

    private void Begin(string url, float timeoutSeconds)
    {
        if (!BundleFormat.IsBundleName(_name))
        {
            Finish(null, "refused bundle name");
            return;
        }
        if (_expected is null || _expected.md5.Length == 0)
        {
            Finish(null, "no version record to check it against");
            return;
        }
        var expected = _expected.Copy();
        var cached = BundleCache.TryOpen(_name, expected.version, expected.md5);
        if (cached is not null)
        {
            FromCache = true;
            Finish(cached, string.Empty);
            return;
        }
        _http = HttpRequest.Get(url).WithTimeout(timeoutSeconds).WithMaxBody((int)Math.Clamp(expected.size, 1, BundleFormat.MaxBundleBytes)).Send();
    }

    private void Finish(AssetBundle? bundle, string error)
    {
        assetBundle = bundle;
        Error = bundle is null && error.Length == 0 ? "no bundle" : error;
        _done = true;
    }

    public bool IsDone
    {
        get
        {
            if (_done)
            {
                return true;
            }
            if (_work is null)
            {
                if (_http is null || !_http.IsDone)
                {
                    return false;
                }
                if (!_http.IsSuccess)
                {
                    Finish(null, _http.Error.Length > 0 ? _http.Error : "download failed");
                    return true;
                }
                var bytes = _http.Bytes;
                var expected = _expected!.Copy();
                var name = _name;
                _work = Task.Run(() => Verify(name, expected, bytes));
                return false;
            }
            if (!_work.IsCompleted)
            {
                return false;
            }
            var (bundle, error) = _work.IsCompletedSuccessfully ? _work.Result : (null, _work.Exception?.GetBaseException().Message ?? "failed");
            Finish(bundle, error);
            return true;
        }
    }

    private static (AssetBundle? Bundle, string Error) Verify(string name, AssetBundleInfo expected, byte[] bytes)
    {
        if (bytes.LongLength != expected.size)
        {
            return (null, $"its size is {bytes.LongLength.ToString(CultureInfo.InvariantCulture)} bytes, the version file says {expected.size.ToString(CultureInfo.InvariantCulture)}");
        }
        if (Digest.Md5Hex(bytes) != expected.md5)
        {
            return (null, "its md5 does not match the version file");
        }
        try
        {
            var bundle = BundleCache.Store(name, expected.version, expected.md5, bytes, out var error);
            return (bundle, error);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return (null, "it could not be cached: " + e.Message);
        }
    }
}
