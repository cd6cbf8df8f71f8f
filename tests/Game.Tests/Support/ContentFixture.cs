using Engine;
using Game.Data;

namespace Game.Tests.Support;

/// <summary>
/// A small content folder for loader tests: write files, index them with the real index writer (or write
/// the index by hand), point the packaged loader at it and launch.
/// </summary>
public sealed class ContentFixture : IDisposable
{
    private readonly TestFolder _folder = new();

    public string Root => _folder.Path;

    public ContentFixture Add(string relative, string text)
    {
        _folder.Write(relative, text);
        return this;
    }

    public ContentFixture Add(string relative, byte[] bytes)
    {
        _folder.Write(relative, bytes);
        return this;
    }

    /// <summary>Writes both index files from the folder's files.</summary>
    public ContentFixture Index()
    {
        ResourceIndexWriter.Write(Root);
        return this;
    }

    /// <summary>Points the packaged loader here, reads the indexes and loads every entry (the data part of the launch).</summary>
    public void Load()
    {
        PackagedResources.Root = Root;
        ConfigManager.Instance.LoadResourcesTxt();
        ConfigManager.Instance.LoadResourcesFolderTxt();
        LoadManager.Instance.AddAllAsset();
    }

    /// <summary>Indexes and loads.</summary>
    public void IndexAndLoad()
    {
        Index();
        Load();
    }

    public void Dispose() => _folder.Dispose();

    /// <summary>A 2x3 PNG header (enough for the placeholder texture).</summary>
    public static byte[] TinyPng()
    {
        var b = new byte[33];
        new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R', 0, 0, 0, 2, 0, 0, 0, 3 }.CopyTo(b, 0);
        return b;
    }

    /// <summary>A short silent mono WAV.</summary>
    public static byte[] TinyWav(int frames = 441)
    {
        var data = frames * 2;
        var b = new byte[44 + data];
        void Put(int at, string s) => TextEncodings.Utf8.GetBytes(s).CopyTo(b, at);
        void U32(int at, int v) => BitConverter.GetBytes(v).CopyTo(b, at);
        void U16(int at, short v) => BitConverter.GetBytes(v).CopyTo(b, at);
        Put(0, "RIFF");
        U32(4, 36 + data);
        Put(8, "WAVE");
        Put(12, "fmt ");
        U32(16, 16);
        U16(20, 1);
        U16(22, 1);
        U32(24, 44100);
        U32(28, 88200);
        U16(32, 2);
        U16(34, 16);
        Put(36, "data");
        U32(40, data);
        return b;
    }
}

/// <summary>The repository's content folder (TAPBLAST_CONTENT_DIR overrides it, to check content from elsewhere).</summary>
public static class RepoContent
{
    public static string? Root
    {
        get
        {
            var env = Environment.GetEnvironmentVariable("TAPBLAST_CONTENT_DIR");
            if (!string.IsNullOrEmpty(env))
            {
                return env;
            }
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            {
                if (File.Exists(Path.Combine(dir.FullName, "TapBlast.slnx")))
                {
                    var content = Path.Combine(dir.FullName, "content");
                    return Directory.Exists(content) ? content : null;
                }
            }
            return null;
        }
    }
}
