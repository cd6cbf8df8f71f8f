using System.Security.Cryptography;
using System.Text;
using Engine;

namespace Game.Foundation;

/// <summary>
/// Folder listings, copies, text dumps and comparisons of the build tools (the bundle builder and the
/// resource index writer). They take full paths; folders of a path are found at either separator, so they
/// work with the paths a listing gives on every system. Errors of the file system reach the caller.
/// </summary>
public static partial class CommonFunction
{
    /// <summary>Creates the folder when it does not exist.</summary>
    public static void Static_CreateFolder(string path)
    {
        if (!Directory.Exists(path))
        {
            Directory.CreateDirectory(path);
        }
    }

    /// <summary>Empties the folder: every file and sub-folder in it goes, the folder itself stays.</summary>
    public static void Static_DeleteFolder(string Path)
    {
        if (!Directory.Exists(Path))
        {
            return;
        }
        foreach (var file in Directory.GetFiles(Path))
        {
            File.Delete(file);
        }
        foreach (var folder in Directory.GetDirectories(Path))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>Copies the source over the target (made with its folder when missing); the source stays.</summary>
    public static void Static_MoveFile(string sourceFileName, string newFileName)
    {
        var folder = FolderOf(newFileName);
        if (folder.Length > 0)
        {
            Static_CreateFolder(folder);
        }
        if (File.Exists(newFileName))
        {
            File.Delete(newFileName);
        }
        File.Copy(sourceFileName, newFileName);
    }

    /// <summary>True when both files have the same SHA-256 digest.</summary>
    public static bool Static_CompareFile(string file1, string file2)
    {
        using var a = File.OpenRead(file1);
        using var b = File.OpenRead(file2);
        return a.Length == b.Length && SHA256.HashData(a).AsSpan().SequenceEqual(SHA256.HashData(b));
    }

    /// <summary>
    /// Full path -> name of every entry below the folder: each sub-folder's entries first (recursively, in
    /// listing order), then the folder's own files and sub-folders. A missing dictionary is made.
    /// </summary>
    public static Dictionary<string, string> Static_LoadAllFile(string path, Dictionary<string, string>? m_dic) =>
        Static_LoadFile(path, null, m_dic);

    /// <summary>As <see cref="Static_LoadAllFile"/>, keeping only the entries whose full path ends with one of the suffixes.</summary>
    public static Dictionary<string, string> Static_LoadFile(string path, string[]? suffix, Dictionary<string, string>? m_dic)
    {
        m_dic ??= new Dictionary<string, string>();
        if (!Directory.Exists(path))
        {
            return m_dic;
        }
        var folders = Listed(Directory.GetDirectories(path));
        foreach (var folder in folders)
        {
            Static_LoadFile(folder, suffix, m_dic);
        }
        var entries = Listed(Directory.GetFileSystemEntries(path));
        foreach (var entry in entries)
        {
            if (suffix is null || Array.Exists(suffix, s => entry.EndsWith(s, StringComparison.Ordinal)))
            {
                m_dic.TryAdd(entry, System.IO.Path.GetFileName(entry));
            }
        }
        return m_dic;
    }

    /// <summary>
    /// Every picture file (".png" or ".jpg" in its path, no ".meta") below the folder, sub-folders first:
    /// name -> full path when <paramref name="key"/> is true, full path -> name otherwise.
    /// </summary>
    public static void Static_LoadPic(string path, Dictionary<string, string> dic, bool key)
    {
        ArgumentNullException.ThrowIfNull(dic);
        if (!Directory.Exists(path))
        {
            return;
        }
        foreach (var folder in Listed(Directory.GetDirectories(path)))
        {
            Static_LoadPic(folder, dic, key);
        }
        foreach (var file in Listed(Directory.GetFiles(path)))
        {
            if ((file.Contains(".png", StringComparison.Ordinal) || file.Contains(".jpg", StringComparison.Ordinal))
                && !file.Contains(".meta", StringComparison.Ordinal))
            {
                var name = System.IO.Path.GetFileName(file);
                if (key)
                {
                    dic[name] = file;
                }
                else
                {
                    dic[file] = name;
                }
            }
        }
    }

    /// <summary>Writes "<paramref name="path"/>.txt": "数据长度__[n]__", then per pair its key and/or value, each line ended by "\n".</summary>
    public static void Static_PrintTxt(string path, Dictionary<string, string>? m_dic, bool PrintKey, bool PrintValue)
    {
        if (m_dic is null)
        {
            return;
        }
        var sb = new StringBuilder();
        sb.Append("数据长度__[").Append(m_dic.Count).Append("]__").Append('\n');
        foreach (var (k, v) in m_dic)
        {
            if (PrintKey)
            {
                sb.Append(k).Append('\n');
            }
            if (PrintValue)
            {
                sb.Append(v).Append('\n');
            }
        }
        DataFiles.WriteAtomically(path + ".txt", TextEncodings.Utf8.GetBytes(sb.ToString()));
    }

    /// <summary>Writes each text followed by "\n", making the file's folder when missing; no list writes nothing.</summary>
    public static void Static_PrintTxt(string path, List<string>? list)
    {
        if (list is null)
        {
            return;
        }
        var sb = new StringBuilder();
        foreach (var line in list)
        {
            sb.Append(line).Append('\n');
        }
        DataFiles.WriteAtomically(path, TextEncodings.Utf8.GetBytes(sb.ToString()));
    }

    /// <summary>Appends the file's lines (UTF-8) to the list; no file adds nothing.</summary>
    public static void Static_LoadTxtFromList(string path, List<string> list)
    {
        ArgumentNullException.ThrowIfNull(list);
        if (File.Exists(path))
        {
            list.AddRange(DataFiles.ReadLinesAt(path));
        }
    }

    /// <summary>
    /// Empties the dictionary and fills it from the file's lines taken in pairs, key then value; a key met
    /// again keeps its first value, a last key without a value line maps to null.
    /// </summary>
    public static void Static_LoadTxtFromDic(string path, Dictionary<string, string?> dic)
    {
        ArgumentNullException.ThrowIfNull(dic);
        dic.Clear();
        if (!File.Exists(path))
        {
            return;
        }
        var lines = DataFiles.ReadLinesAt(path);
        for (var i = 0; i < lines.Count; i += 2)
        {
            dic.TryAdd(lines[i], i + 1 < lines.Count ? lines[i + 1] : null);
        }
    }

    // The folder part of a full path at its last "\" or "/"; "" when it has none.
    private static string FolderOf(string path)
    {
        var i = path.LastIndexOfAny(new[] { '\\', '/' });
        return i <= 0 ? string.Empty : path.Substring(0, i);
    }

    // Listings in ordinal order, so a tool run gives the same output on every machine.
    private static string[] Listed(string[] entries)
    {
        Array.Sort(entries, StringComparer.Ordinal);
        return entries;
    }
}
