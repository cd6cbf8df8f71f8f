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

    /// <summary>
    /// The folder whose files the full-path constructor describes (the content folder); its length is cut
    /// off the front of every path. The packaged content folder unless a tool sets another.
    /// </summary>
    public static string? ProjectDataPath;

    static ResourceItemInfo()
    {
        GameStatics.Register(static () => ProjectDataPath = null);
    }

    /// <summary>The record of <paramref name="relativePath"/> (below <paramref name="contentRoot"/>); no file there gives an empty record.</summary>
    public ResourceItemInfo(string contentRoot, string relativePath)
    {
        var rel = ResourceIndexWriter.Normalise(relativePath);
        Describe(Path.Combine(contentRoot, rel), rel);
    }

    /// <summary>
    /// The record of the file at the full path <paramref name="path"/>, as a folder listing gives it: the
    /// project's data folder (<see cref="ProjectDataPath"/>) in front, then the path below it.
    /// </summary>
    public ResourceItemInfo(string path)
    {
        Describe(path, Below(ResourceIndexWriter.Normalise(path, trimLeading: false), DataRoot()));
    }

    /// <summary>
    /// The record of the file at <paramref name="path"/>, its path fields taken from the path after its first
    /// ten characters (a ten-character root folder and its separator); <paramref name="mini"/> changes nothing.
    /// </summary>
    public ResourceItemInfo(string path, bool mini)
    {
        _ = mini;
        Describe(path, ResourceIndexWriter.Normalise(path.Length > 10 ? path.Substring(10) : string.Empty));
    }

    private static string DataRoot() => ResourceIndexWriter.Normalise(ProjectDataPath ?? PackagedResources.Root, trimLeading: false).TrimEnd('/');

    // The part of a normalised path below the root ("" when it is not below it).
    private static string Below(string path, string root) =>
        path.Length > root.Length + 1 && path.StartsWith(root + "/", StringComparison.Ordinal) ? path.Substring(root.Length + 1) : string.Empty;

    // Reads the file at full, describes it by rel (a path below the content folder, "/" separated).
    private void Describe(string full, string rel)
    {
        if (!File.Exists(full) || rel.Length == 0)
        {
            return;
        }
        using (var fs = File.OpenRead(full))
        {
            version = CommonFunction.FileMD5(fs);
            size = fs.Length;
        }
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
        foreach (var file in BuildCommonFunction.RemoveFolder(BuildCommonFunction.Static_LoadAllFile(root, null)).Keys)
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

    /// <summary>
    /// Writes both index files into the content folder and, given the registered template ids, the id
    /// constants beside the loader (<see cref="IdSourceFile"/> below the folder above the content folder);
    /// returns whether any file changed.
    /// </summary>
    public static bool Write(string contentRoot, IEnumerable<string>? templateIds = null)
    {
        var (index, folders) = Build(contentRoot);
        var changed = false;
        changed |= WriteIfChanged(Path.Combine(contentRoot, IndexFileName), index);
        changed |= WriteIfChanged(Path.Combine(contentRoot, FolderIndexFileName), folders);
        if (templateIds is not null)
        {
            changed |= WriteIfChanged(IdSourcePath(contentRoot), IdSource(index, folders, templateIds));
        }
        return changed;
    }

    /// <summary>True when the committed index files (and, given the template ids, the id constants) match the content folder.</summary>
    public static bool IsUpToDate(string contentRoot, out string details, IEnumerable<string>? templateIds = null)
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
        if (templateIds is not null && ReadOrNull(IdSourcePath(contentRoot)) != IdSource(index, folders, templateIds))
        {
            sb.AppendLine(IdSourceFile + " is out of date");
        }
        details = sb.ToString();
        return details.Length == 0;
    }

    /// <summary>The source file of the id constants, relative to the folder that holds the content folder.</summary>
    public const string IdSourceFile = "src/Game/data/Resources/ResourceId.cs";

    public static string IdSourcePath(string contentRoot) =>
        Path.Combine(Path.GetDirectoryName(Path.TrimEndingDirectorySeparator(Path.GetFullPath(contentRoot)))!, IdSourceFile);

    /// <summary>
    /// The C# source of <c>ResourceId</c> (every id of the index in index order, then every object template
    /// not indexed, in ordinal order) and <c>ResourceFolder</c> (every folder id). A constant's name is its id
    /// with every character other than a letter, digit or "_" written as "_" ("GOALItem@01" is GOALItem_01).
    /// Throws <see cref="InvalidDataException"/> when two ids would share a name.
    /// </summary>
    public static string IdSource(string index, string folders, IEnumerable<string> templateIds)
    {
        var ids = new List<string>();
        var seen = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        var lines = index.Split('\n');
        for (var i = 1; i < lines.Length; i++)
        {
            if (CommonFunction.StringToDictionary(lines[i]).TryGetValue("id", out var id) && seen.Add(id))
            {
                ids.Add(id);
            }
        }
        var templates = templateIds.Where(t => !seen.Contains(t)).Distinct(StringComparer.Ordinal).ToList();
        templates.Sort(StringComparer.Ordinal);
        ids.AddRange(templates);
        var folderIds = new List<string>();
        foreach (var line in folders.Split('\n'))
        {
            if (CommonFunction.StringToDictionary(line).TryGetValue("id", out var id) && !folderIds.Contains(id))
            {
                folderIds.Add(id);
            }
        }
        var sb = new StringBuilder();
        sb.Append("// Written by tools/ResourceIndexWriter from content/Resources.txt, content/ResourcesFolder.txt\n");
        sb.Append("// and the registered object templates. Do not edit: run the writer.\n");
        sb.Append("namespace Game.Data;\n\n");
        AppendClass(sb, "ResourceId", "The ids of the shipped resources: indexed files and object templates.", ids);
        sb.Append('\n');
        AppendClass(sb, "ResourceFolder", "The folder ids of the folder index.", folderIds);
        return sb.ToString();
    }

    /// <summary>The constant name of an id: letters, digits and "_" kept, anything else "_", a leading digit after "_".</summary>
    public static string ConstantName(string id)
    {
        var sb = new StringBuilder(id.Length + 1);
        foreach (var c in id)
        {
            sb.Append(char.IsAsciiLetterOrDigit(c) || c == '_' ? c : '_');
        }
        if (sb.Length == 0 || char.IsAsciiDigit(sb[0]))
        {
            sb.Insert(0, '_');
        }
        return sb.ToString();
    }

    private static void AppendClass(StringBuilder sb, string name, string summary, List<string> ids)
    {
        sb.Append("/// <summary>").Append(summary).Append("</summary>\n");
        sb.Append("public static class ").Append(name).Append("\n{\n");
        var names = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var id in ids)
        {
            var constant = ConstantName(id);
            if (names.TryGetValue(constant, out var other))
            {
                throw new InvalidDataException($"The ids \"{other}\" and \"{id}\" would both be {name}.{constant}");
            }
            names[constant] = id;
            sb.Append("    public const string ").Append(constant).Append(" = \"").Append(id.Replace("\\", "\\\\").Replace("\"", "\\\"")).Append("\";\n");
        }
        sb.Append("}\n");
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
