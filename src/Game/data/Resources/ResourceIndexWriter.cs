using System.Globalization;
using System.Text;
using Engine;
using Game.Foundation;

namespace Game.Data;

/// <summary>
/// The record of one resource file for the resource index: type, id, path, loadPath, size, version (MD5)
/// and AssetBundleName, written as a record line in that key order. Paths are taken relative to the
/// content folder, with "/" or "\" separators.
/// </summary>
public sealed class ResourceItemInfo
{
    public string id = string.Empty;
    public string version = string.Empty;

    /// <summary>Path below the content folder with extension, "/" separated, with a leading "/".</summary>
    public string path = string.Empty;

    /// <summary>The path without its extension and leading "/": what the packaged loader is handed.</summary>
    public string loadPath = string.Empty;
    public long size;
    public string type = string.Empty;

    /// <summary>The name of the folder that holds the file ("" at the top).</summary>
    public string AssetBundleName = string.Empty;

    /// <summary>The record line; "" when no record was made.</summary>
    public string lineInfo = string.Empty;

    /// <summary>The record of <paramref name="relativePath"/> (below <paramref name="contentRoot"/>); no file there gives an empty record.</summary>
    public ResourceItemInfo(string contentRoot, string relativePath)
    {
        var rel = ResourceIndexWriter.Normalise(relativePath);
        var full = Path.Combine(contentRoot, rel);
        if (!File.Exists(full))
        {
            return;
        }
        var bytes = File.ReadAllBytes(full);
        version = Digest.Md5Hex(bytes);
        size = bytes.LongLength;
        path = "/" + rel;
        var name = rel.Substring(rel.LastIndexOf('/') + 1);
        var folder = BuildCommonFunction.Static_GetFolderByPaht(rel);
        id = ResourceIndexWriter.IdOf(name);
        loadPath = BuildCommonFunction.Static_WithOutExtension(rel);
        AssetBundleName = folder.Substring(folder.LastIndexOf('/') + 1);
        var cut = rel.IndexOf('/');
        type = ResourceIndexWriter.TypeOfFolder(cut < 0 ? string.Empty : rel.Substring(0, cut));
        var record = new Dictionary<string, string>
        {
            ["type"] = type,
            ["id"] = id,
            ["path"] = path,
            ["loadPath"] = loadPath,
            ["size"] = size.ToString(CultureInfo.InvariantCulture),
            ["version"] = version,
            ["AssetBundleName"] = AssetBundleName,
        };
        lineInfo = CommonFunction.DictionaryToString(record);
    }
}

/// <summary>File helpers of the build tools.</summary>
public static class BuildCommonFunction
{
    /// <summary>The text after the last "/" (backslashes count as "/", "//" as one); none gives "".</summary>
    public static string Static_GetNameByPath(string? path)
    {
        var p = ResourceIndexWriter.Normalise(path ?? string.Empty, trimLeading: false);
        var i = p.LastIndexOf('/');
        return i < 0 ? string.Empty : p.Substring(i + 1);
    }

    /// <summary>The text before the last "/" (backslashes count as "/"); none gives "".</summary>
    public static string Static_GetFolderByPaht(string? path)
    {
        var p = ResourceIndexWriter.Normalise(path ?? string.Empty, trimLeading: false);
        var i = p.LastIndexOf('/');
        return i < 0 ? string.Empty : p.Substring(0, i);
    }

    /// <summary>The path cut before the last "." of its file name; unchanged when the name has none.</summary>
    public static string Static_WithOutExtension(string? path)
    {
        var p = path ?? string.Empty;
        var dot = p.LastIndexOf('.');
        var sep = Math.Max(p.LastIndexOf('/'), p.LastIndexOf('\\'));
        return dot > sep ? p.Substring(0, dot) : p;
    }

    /// <summary>Writes the texts joined by "\n" (no line end after the last), making the folder when missing; no list writes nothing.</summary>
    public static void Static_PrintTxt(string path, List<string>? list)
    {
        if (list is null)
        {
            return;
        }
        DataFiles.WriteAtomically(path, TextEncodings.Utf8.GetBytes(string.Join("\n", list)));
    }
}

/// <summary>
/// Builds the resource index ("Resources.txt") and the folder index ("ResourcesFolder.txt") from the files
/// of the content folder. Folders name the resource type; an atlas is its "*.atlas.json" (its sheet is not
/// indexed on its own). Two files whose ids are equal after lower-casing are refused.
/// </summary>
public static class ResourceIndexWriter
{
    public const string IndexFileName = "Resources.txt";
    public const string FolderIndexFileName = "ResourcesFolder.txt";
    public const string Header = "{{LoadMode = Resources}}";
    private const string AtlasSuffix = ".atlas.json";

    /// <summary>Top folder -> type text of the index.</summary>
    public static readonly IReadOnlyDictionary<string, string> FolderTypes = new Dictionary<string, string>(StringComparer.Ordinal)
    {
        ["settings"] = "ScriptableObject",
        ["tables"] = "TextAsset",
        ["levels"] = "TextAsset",
        ["guides"] = "TextAsset",
        ["sounds"] = "AudioClip",
        ["atlas"] = "SpriteAtlas",
        ["sprites"] = "Sprite",
        ["fonts"] = "Font",
        ["prefabs"] = "Prefabs",
    };

    /// <summary>The file kinds of each typed top folder; other files there (licences, notes) are not resources.</summary>
    public static readonly IReadOnlyDictionary<string, string[]> FolderExtensions = new Dictionary<string, string[]>(StringComparer.Ordinal)
    {
        ["settings"] = new[] { ".json" },
        ["tables"] = new[] { ".csv", ".txt" },
        ["levels"] = new[] { ".json", ".csv", ".txt" },
        ["guides"] = new[] { ".csv", ".txt" },
        ["sounds"] = new[] { ".wav", ".ogg" },
        ["atlas"] = new[] { AtlasSuffix },
        ["sprites"] = new[] { ".png" },
        ["fonts"] = new[] { ".ttf", ".otf" },
    };

    /// <summary>"/" separators (for "\" too), no doubled or leading "/".</summary>
    public static string Normalise(string path, bool trimLeading = true)
    {
        var p = path.Replace('\\', '/');
        while (p.Contains("//", StringComparison.Ordinal))
        {
            p = p.Replace("//", "/", StringComparison.Ordinal);
        }
        return trimLeading ? p.TrimStart('/') : p;
    }

    public static string TypeOfFolder(string topFolder) => FolderTypes.TryGetValue(topFolder, out var t) ? t : topFolder;

    /// <summary>The id of a file name: without its last extension ("IconAtlas.atlas.json" gives "IconAtlas").</summary>
    public static string IdOf(string fileName)
    {
        if (fileName.EndsWith(AtlasSuffix, StringComparison.Ordinal))
        {
            return fileName.Substring(0, fileName.Length - AtlasSuffix.Length);
        }
        return BuildCommonFunction.Static_WithOutExtension(fileName);
    }

    /// <summary>The relative paths ("/" separated, ordinal order) of the files the index lists.</summary>
    public static List<string> IndexedFiles(string contentRoot)
    {
        var root = Path.GetFullPath(contentRoot);
        var all = new List<string>();
        foreach (var file in Directory.EnumerateFiles(root, "*", SearchOption.AllDirectories))
        {
            all.Add(Normalise(Path.GetRelativePath(root, file)));
        }
        all.Sort(StringComparer.Ordinal);
        var atlases = new HashSet<string>(StringComparer.Ordinal);
        foreach (var rel in all)
        {
            if (rel.EndsWith(AtlasSuffix, StringComparison.Ordinal))
            {
                atlases.Add(rel.Substring(0, rel.Length - AtlasSuffix.Length));
            }
        }
        var list = new List<string>();
        foreach (var rel in all)
        {
            var name = rel.Substring(rel.LastIndexOf('/') + 1);
            if (name.StartsWith('.') || rel.Split('/').Any(static s => s.StartsWith('.') || s is "bin" or "obj")
                || rel is IndexFileName or FolderIndexFileName
                || name.StartsWith("README", StringComparison.OrdinalIgnoreCase)
                || name.EndsWith(".tmp", StringComparison.Ordinal))
            {
                continue;
            }
            // Typed folders hold only their own kind of file: an atlas folder's sheets and lists belong to the descriptions.
            var top = rel.IndexOf('/') < 0 ? string.Empty : rel.Substring(0, rel.IndexOf('/'));
            if (FolderExtensions.TryGetValue(top, out var kinds) && !Array.Exists(kinds, k => name.EndsWith(k, StringComparison.OrdinalIgnoreCase)))
            {
                continue;
            }
            // A sheet next to a description elsewhere belongs to it too.
            if (name.EndsWith(".png", StringComparison.OrdinalIgnoreCase) && atlases.Contains(rel.Substring(0, rel.Length - 4)))
            {
                continue;
            }
            list.Add(rel);
        }
        return list;
    }

    /// <summary>
    /// The two index texts for a content folder. Throws <see cref="InvalidDataException"/> when two files'
    /// ids are equal after lower-casing, or a path cannot be written as a record line.
    /// </summary>
    public static (string Index, string Folders) Build(string contentRoot)
    {
        var lines = new List<string> { Header };
        var seen = new Dictionary<string, string>(StringComparer.Ordinal);
        var folders = new List<(string Folder, List<string> Ids)>();
        var problems = new StringBuilder();
        foreach (var rel in IndexedFiles(contentRoot))
        {
            if (rel.Contains("},{", StringComparison.Ordinal) || rel.Contains(" = ", StringComparison.Ordinal) || rel.IndexOfAny(new[] { '\n', '\r' }) >= 0)
            {
                problems.AppendLine($"{rel}: the path cannot be written in a record line");
                continue;
            }
            var info = new ResourceItemInfo(contentRoot, rel);
            if (info.lineInfo.Length == 0)
            {
                continue;
            }
            var key = info.id.ToLowerInvariant();
            if (info.id.Length == 0)
            {
                problems.AppendLine($"{rel}: no id");
                continue;
            }
            if (seen.TryGetValue(key, out var other))
            {
                problems.AppendLine($"{rel} and {other} have the same id \"{key}\" (ids ignore case)");
                continue;
            }
            seen[key] = rel;
            lines.Add(info.lineInfo);
            var folder = BuildCommonFunction.Static_GetFolderByPaht(rel).Replace('/', '_');
            var slot = folders.FindIndex(f => f.Folder == folder);
            if (slot < 0)
            {
                folders.Add((folder, new List<string>()));
                slot = folders.Count - 1;
            }
            folders[slot].Ids.Add(info.id);
        }
        if (problems.Length > 0)
        {
            throw new InvalidDataException("The resource index cannot be written:\n" + problems);
        }
        var folderLines = new List<string>();
        foreach (var (folder, ids) in folders)
        {
            folderLines.Add(CommonFunction.DictionaryToString(new Dictionary<string, string>
            {
                ["id"] = folder,
                ["ItemName"] = string.Join(",", ids),
            }));
        }
        return (string.Join("\n", lines), string.Join("\n", folderLines));
    }

    /// <summary>Writes both index files into the content folder; returns whether either changed.</summary>
    public static bool Write(string contentRoot)
    {
        var (index, folders) = Build(contentRoot);
        var changed = false;
        changed |= WriteIfChanged(Path.Combine(contentRoot, IndexFileName), index);
        changed |= WriteIfChanged(Path.Combine(contentRoot, FolderIndexFileName), folders);
        return changed;
    }

    /// <summary>True when both committed index files match the content folder.</summary>
    public static bool IsUpToDate(string contentRoot, out string details)
    {
        var (index, folders) = Build(contentRoot);
        var a = ReadOrNull(Path.Combine(contentRoot, IndexFileName));
        var b = ReadOrNull(Path.Combine(contentRoot, FolderIndexFileName));
        var sb = new StringBuilder();
        if (a != index)
        {
            sb.AppendLine(IndexFileName + " is out of date");
        }
        if (b != folders)
        {
            sb.AppendLine(FolderIndexFileName + " is out of date");
        }
        details = sb.ToString();
        return details.Length == 0;
    }

    private static string? ReadOrNull(string path) => File.Exists(path) ? TextEncodings.DecodeUtf8(File.ReadAllBytes(path)) : null;

    private static bool WriteIfChanged(string path, string text)
    {
        if (ReadOrNull(path) == text)
        {
            return false;
        }
        BuildCommonFunction.Static_PrintTxt(path, new List<string> { text });
        return true;
    }
}
