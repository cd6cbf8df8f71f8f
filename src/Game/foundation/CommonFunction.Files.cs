using System.Collections;
using Engine;

namespace Game.Foundation;

/// <summary>
/// Device text files of the data folder, the MD5 digest of a file stream and the path texts of the
/// build-side tools.
/// </summary>
public static partial class CommonFunction
{
    public delegate void ListDelegate(List<string> list);

    // ---- device text files ----

    /// <summary>
    /// The lines of the device file (a name appended to the data folder's path, normally starting with "/").
    /// A missing file gives an empty list; a leading byte-order mark is skipped; "\r\n", "\n" and "\r" end lines.
    /// </summary>
    public static List<string> Static_ReadTxtFormDevice(string itemName) => DataFiles.ReadLines(itemName);

    /// <summary>
    /// Creates or replaces the device file: byte-order mark, the lines joined by "\r\n", no final line end.
    /// Written through a temporary file and a rename, so a crash leaves the old file or the new one.
    /// </summary>
    public static void Static_SaveTxtFormDevice(string itemName, List<string> content)
    {
        ArgumentNullException.ThrowIfNull(content);
        DataFiles.WriteLines(itemName, content);
    }

    /// <summary>
    /// Waiting routine that loads the device file and hands its text, cut at "\r\n" (empty pieces kept),
    /// to <paramref name="fun"/>. A missing or empty file gives an empty list.
    /// </summary>
    public static IEnumerator IEnumeratorLoadTxtFormDevice(string itemName, ListDelegate? fun)
    {
        // The load answers on a later frame, as a request would.
        yield return null;
        var bytes = DataFiles.ReadBytes(itemName);
        var list = new List<string>();
        if (bytes is not null && bytes.Length > 0)
        {
            var text = TextEncodings.DecodeUtf8(bytes);
            if (text.Length > 0)
            {
                list.AddRange(text.Split("\r\n"));
            }
        }
        fun?.Invoke(list);
    }

    // ---- digest and size ----

    /// <summary>
    /// MD5 of every byte from the stream's position to its end, as 32 lower-case hex digits. The stream stays
    /// open. A failing read raises an error "md5file(FileStream fs) fail, error:" + the cause's message.
    /// </summary>
    public static string FileMD5(Stream fs)
    {
        try
        {
            ArgumentNullException.ThrowIfNull(fs);
            return Digest.Md5Hex(fs);
        }
        catch (Exception e)
        {
            throw new InvalidOperationException("md5file(FileStream fs) fail, error:" + e.Message, e);
        }
    }

    public static long FileSize(Stream fs) => fs.Length;

    // ---- path texts ----
    // Paths of the tools use "\" as separator and "//" as a fall-back; a single "/" separates nothing here.

    /// <summary>The text before the last "\"; else before the last "//"; else the path unchanged.</summary>
    public static string Static_GetFolderByPaht(string path)
    {
        var i = path.LastIndexOf('\\');
        if (i < 0)
        {
            i = path.LastIndexOf("//", StringComparison.Ordinal);
        }
        return i < 0 ? path : path.Substring(0, i);
    }

    /// <summary>The text after the last "\"; else the empty text.</summary>
    public static string Static_GetNameByPath(string path)
    {
        var i = path.LastIndexOf('\\');
        return i < 0 ? string.Empty : path.Substring(i + 1);
    }

    /// <summary>The text before the last "."; the path unchanged when it has none.</summary>
    public static string Static_WithOutExtension(string path)
    {
        var i = path.LastIndexOf('.');
        return i < 0 ? path : path.Substring(0, i);
    }

    /// <summary>Every separator ("\", "/", "//" or "////") becomes "//".</summary>
    public static string Static_ChangePath(string path) =>
        path.Replace("\\", "/").Replace("////", "/").Replace("//", "/").Replace("/", "//");
}
