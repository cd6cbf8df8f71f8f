namespace Engine;

/// <summary>
/// Files of the data folder by device name: the name is appended to the folder's path as it stands
/// (callers pass names that begin with "/"). A name that would lead out of the data folder is refused.
/// Writes go to a temporary file that then replaces the target, so a crash leaves the old or the new
/// file, never half of one.
/// </summary>
public static class DataFiles
{
    /// <summary>The full path of a device file name; throws <see cref="ArgumentException"/> for a name leading outside the data folder.</summary>
    public static string PathOf(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        var root = Path.GetFullPath(DataFolder.Path);
        var full = Path.GetFullPath(root + name);
        var rootWithSep = Path.EndsInDirectorySeparator(root) ? root : root + Path.DirectorySeparatorChar;
        if (full != root && !full.StartsWith(rootWithSep, StringComparison.Ordinal))
        {
            throw new ArgumentException($"File name {name} leads outside the data folder", nameof(name));
        }
        return full;
    }

    public static bool Exists(string name) => File.Exists(PathOf(name));

    /// <summary>The file's lines (UTF-8, a leading byte-order mark skipped, "\r\n", "\n" or "\r" ends); a missing file gives an empty list.</summary>
    public static List<string> ReadLines(string name) => ReadLinesAt(PathOf(name));

    /// <summary>Creates or replaces the file: byte-order mark, then the lines joined by "\r\n", no line end after the last.</summary>
    public static void WriteLines(string name, IReadOnlyList<string> lines) => WriteLinesAt(PathOf(name), lines);

    public static byte[]? ReadBytes(string name)
    {
        var path = PathOf(name);
        return File.Exists(path) ? File.ReadAllBytes(path) : null;
    }

    public static void WriteBytes(string name, ReadOnlySpan<byte> bytes) => WriteAtomically(PathOf(name), bytes);

    public static void Delete(string name)
    {
        var path = PathOf(name);
        if (File.Exists(path))
        {
            File.Delete(path);
        }
    }

    public static List<string> ReadLinesAt(string path)
    {
        var lines = new List<string>();
        if (!File.Exists(path))
        {
            return lines;
        }
        // Encoding.UTF8's preamble is the byte-order mark, so the reader skips it when present.
        using var reader = new StreamReader(path, System.Text.Encoding.UTF8, detectEncodingFromByteOrderMarks: false);
        string? line;
        while ((line = reader.ReadLine()) is not null)
        {
            lines.Add(line);
        }
        return lines;
    }

    public static void WriteLinesAt(string path, IReadOnlyList<string> lines)
    {
        ArgumentNullException.ThrowIfNull(lines);
        var text = string.Join("\r\n", lines);
        var body = TextEncodings.Utf8.GetBytes(text);
        var bytes = new byte[body.Length + 3];
        bytes[0] = 0xEF;
        bytes[1] = 0xBB;
        bytes[2] = 0xBF;
        body.CopyTo(bytes, 3);
        WriteAtomically(path, bytes);
    }

    /// <summary>
    /// Null when a file can be written at this full path (its folder is made); else why not, in a few words.
    /// An existing file is opened for writing but not changed.
    /// </summary>
    public static string? WriteProblem(string path)
    {
        string full;
        try
        {
            full = Path.GetFullPath(path);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return "it is not a valid path";
        }
        if (Directory.Exists(full))
        {
            return "it is a folder";
        }
        var folder = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(folder) && DataFolder.Problem(folder) is { } folderProblem)
        {
            return $"its folder \"{folder}\" cannot be used: {folderProblem}";
        }
        if (File.Exists(full))
        {
            try
            {
                using (new FileStream(full, FileMode.Open, FileAccess.Write, FileShare.ReadWrite))
                {
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return e is UnauthorizedAccessException ? "it cannot be written: permission denied" : $"it cannot be written: {e.Message}";
            }
        }
        return null;
    }

    /// <summary>Writes a whole file through a synced temporary file and a rename.</summary>
    public static void WriteAtomically(string path, ReadOnlySpan<byte> bytes)
    {
        var folder = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }
        var temp = path + ".tmp";
        using (var fs = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            fs.Write(bytes);
            fs.Flush(flushToDisk: true);
        }
        File.Move(temp, path, overwrite: true);
    }
}
