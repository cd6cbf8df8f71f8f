using Engine;
using Game.Foundation;

namespace Game.Data;

/// <summary>
/// File helpers of the build tools: the folder, listing, copy, dump and digest operations of
/// <see cref="CommonFunction"/> under the same names, three path operations that split at either
/// separator, and the deletions and dictionary filters only the tools need.
/// </summary>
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

    public static void Static_PrintTxt(string path, Dictionary<string, string>? m_dic, bool PrintKey, bool PrintValue) =>
        CommonFunction.Static_PrintTxt(path, m_dic, PrintKey, PrintValue);

    public static Dictionary<string, string> Static_LoadAllFile(string path, Dictionary<string, string>? m_dic) => CommonFunction.Static_LoadAllFile(path, m_dic);

    public static Dictionary<string, string> Static_LoadFile(string path, string[]? suffix, Dictionary<string, string>? m_dic) =>
        CommonFunction.Static_LoadFile(path, suffix, m_dic);

    public static void Static_LoadPic(string path, Dictionary<string, string> dic, bool key) => CommonFunction.Static_LoadPic(path, dic, key);

    public static void Static_LoadTxtFromList(string path, List<string> list) => CommonFunction.Static_LoadTxtFromList(path, list);

    public static void Static_LoadTxtFromDic(string path, Dictionary<string, string?> dic) => CommonFunction.Static_LoadTxtFromDic(path, dic);

    public static void Static_DeleteFolder(string Path) => CommonFunction.Static_DeleteFolder(Path);

    public static void Static_CreateFolder(string path) => CommonFunction.Static_CreateFolder(path);

    /// <summary>Copies the source over the target, making the target's folder when missing.</summary>
    public static void Static_MoveFile(string sourceFileName, string newFileName)
    {
        var folder = Static_GetFolderByPaht(newFileName);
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

    public static bool Static_CompareFile(string file1, string file2) => CommonFunction.Static_CompareFile(file1, file2);

    public static string Static_字段不长度(string? str) => CommonFunction.Static_字段不长度(str);

    public static string Static_格式化长度为8的数字(string? str) => CommonFunction.Static_格式化长度为8的数字(str);

    public static string Static_Unicode2String(string? source) => CommonFunction.Static_Unicode2String(source);

    public static string FileMD5(Stream fs) => CommonFunction.FileMD5(fs);

    public static long FileSize(Stream fs) => CommonFunction.FileSize(fs);

    /// <summary>
    /// Deletes the folder with everything in it except files named "web.config", so a folder that keeps one
    /// stays. Each deleted file is written to the console, and so is each error (a folder left standing).
    /// </summary>
    public static void DeleteDir(string file)
    {
        try
        {
            if (!Directory.Exists(file))
            {
                return;
            }
            new DirectoryInfo(file).Attributes = FileAttributes.Normal;
            foreach (var path in Directory.GetFiles(file))
            {
                if (string.Equals(Path.GetFileName(path), "web.config", StringComparison.OrdinalIgnoreCase))
                {
                    continue;
                }
                File.SetAttributes(path, FileAttributes.Normal);
                File.Delete(path);
                Console.WriteLine(path);
            }
            foreach (var sub in Directory.GetDirectories(file))
            {
                DeleteDir(sub);
            }
            Directory.Delete(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Console.WriteLine(e.Message);
        }
    }

    /// <summary>A new dictionary of the entries whose key's extension is not <paramref name="ext"/> (with its dot).</summary>
    public static Dictionary<string, string> RemoveExtensionDic(Dictionary<string, string>? dic, string ext)
    {
        var kept = new Dictionary<string, string>();
        if (dic is null)
        {
            return kept;
        }
        foreach (var (k, v) in dic)
        {
            if (!string.Equals(Path.GetExtension(k), ext, StringComparison.Ordinal))
            {
                kept[k] = v;
            }
        }
        return kept;
    }

    /// <summary>A new dictionary without the entries whose key is an existing folder.</summary>
    public static Dictionary<string, string> RemoveFolder(Dictionary<string, string>? dic)
    {
        var kept = new Dictionary<string, string>();
        if (dic is null)
        {
            return kept;
        }
        foreach (var (k, v) in dic)
        {
            if (!Directory.Exists(k))
            {
                kept[k] = v;
            }
        }
        return kept;
    }
}
