using System.Collections.Concurrent;
using Engine;
using Game.Foundation;

namespace Game.Data;

/// <summary>
/// The packaged-resource loader: resources are files in the <c>content</c> folder next to the executable.
/// A load path is relative to that folder, "/" (or "\") separated, without the file's extension; the file
/// whose name without its last extension matches is loaded. A path leading out of the folder loads nothing.
/// </summary>
public static class PackagedResources
{
    private static string? s_root;
    // Each folder's files by name without the last extension (the first in ordinal order of a shared name).
    private static readonly Dictionary<string, Dictionary<string, string>> s_folderFiles = new(StringComparer.Ordinal);

    // Files read ahead by a worker, by full path; each is taken once.
    private static ConcurrentDictionary<string, byte[]>? s_ahead;

    static PackagedResources()
    {
        GameStatics.Register(static () =>
        {
            s_root = null;
            s_folderFiles.Clear();
            s_ahead = null;
        });
    }

    /// <summary>The content folder; the one next to the executable unless set (tests, tools).</summary>
    public static string Root
    {
        get => s_root ??= Path.Combine(AppContext.BaseDirectory, "content");
        set
        {
            s_root = Path.GetFullPath(value);
            s_folderFiles.Clear();
        }
    }

    /// <summary>The full path of the file a load path names, or null when there is none.</summary>
    public static string? Find(string? loadPath)
    {
        if (string.IsNullOrEmpty(loadPath))
        {
            return null;
        }
        var root = Path.GetFullPath(Root);
        var rel = loadPath.Replace('\\', '/').TrimStart('/');
        var cut = rel.LastIndexOf('/');
        var folderRel = cut < 0 ? string.Empty : rel.Substring(0, cut);
        var name = cut < 0 ? rel : rel.Substring(cut + 1);
        if (name.Length == 0)
        {
            return null;
        }
        var folder = Path.GetFullPath(Path.Combine(root, folderRel));
        var rootWithSep = Path.EndsInDirectorySeparator(root) ? root : root + Path.DirectorySeparatorChar;
        if (folder != root && !folder.StartsWith(rootWithSep, StringComparison.Ordinal))
        {
            return null;
        }
        return FilesOf(folder).TryGetValue(name, out var path) ? path : null;
    }

    /// <summary>
    /// Starts reading every file of the content folder on a worker (all but the pictures, which the
    /// renderer decodes on its own), while the window opens; a load of a file read by then takes it from
    /// memory, the others read it as usual. <see cref="EndReadAhead"/> lets go of what no load took.
    /// Nothing waits for the task it returns.
    /// </summary>
    public static Task ReadAhead()
    {
        var root = Path.GetFullPath(Root);
        var ahead = new ConcurrentDictionary<string, byte[]>(StringComparer.Ordinal);
        s_ahead = ahead;
        return Task.Run(() =>
        {
            try
            {
                foreach (var file in Directory.EnumerateFiles(root, "*", SearchOption.AllDirectories))
                {
                    if (s_ahead != ahead)
                    {
                        return;
                    }
                    if (!file.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
                    {
                        ahead[file] = File.ReadAllBytes(file);
                    }
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // The loads read what is missing themselves and report what they cannot.
            }
        });
    }

    /// <summary>The launch's loads are done: files read ahead and not taken are let go.</summary>
    public static void EndReadAhead() => s_ahead = null;

    /// <summary>The bytes of the file a load path names, or null.</summary>
    public static byte[]? LoadBytes(string? loadPath, out string? fullPath)
    {
        fullPath = Find(loadPath);
        if (fullPath is null)
        {
            return null;
        }
        if (s_ahead is { } ahead && ahead.TryRemove(fullPath, out var read))
        {
            return read;
        }
        try
        {
            return File.ReadAllBytes(fullPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Resource {loadPath} could not be read: {e.Message}");
            return null;
        }
    }

    /// <summary>A text file's content (UTF-8, a byte-order mark skipped), or null.</summary>
    public static string? LoadText(string? loadPath)
    {
        var bytes = LoadBytes(loadPath, out _);
        return bytes is null ? null : TextEncodings.DecodeUtf8(bytes);
    }

    private static Dictionary<string, string> FilesOf(string folder)
    {
        if (!s_folderFiles.TryGetValue(folder, out var byStem))
        {
            string[] files;
            try
            {
                files = Directory.Exists(folder) ? Directory.GetFiles(folder) : Array.Empty<string>();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                files = Array.Empty<string>();
            }
            // Ordinal order, so a name shared by two extensions always picks the same file.
            Array.Sort(files, StringComparer.Ordinal);
            byStem = new Dictionary<string, string>(files.Length, StringComparer.Ordinal);
            foreach (var path in files)
            {
                var file = Path.GetFileName(path);
                var dot = file.LastIndexOf('.');
                byStem.TryAdd(dot < 0 ? file : file.Substring(0, dot), path);
            }
            s_folderFiles[folder] = byStem;
        }
        return byStem;
    }
}
