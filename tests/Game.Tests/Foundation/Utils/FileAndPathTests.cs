/*
 * Checks the text-file, MD5 and path helpers of CommonFunction. Each test case gets its own
 * instance, so the constructor points the static DataFolder at a fresh temporary folder and
 * Dispose undoes that. File tests write through the helpers and inspect the raw bytes, or write
 * raw content and read it back through them. The path tests touch no disk and pin which separators
 * each helper recognises.
 */
using System.Text;
using Engine;
using Game.Foundation;
using Xunit;

namespace Game.Tests.Foundation.Utils;

public sealed class FileAndPathTests : IDisposable
{
    private readonly string _dir;

    public FileAndPathTests()
    {
        _dir = Path.Combine(Path.GetTempPath(), "futils-" + Guid.NewGuid().ToString("N"));
        // Use has to leave the folder existing, as some tests write into it directly and
        // File.WriteAllText does not create folders.
        DataFolder.Use(_dir);
    }

    public void Dispose()
    {
        DataFolder.Reset();
        if (Directory.Exists(_dir))
        {
            Directory.Delete(_dir, true);
        }
    }

    /// <summary>
    /// Plain concatenation, because Path.Combine would drop _dir when the name is rooted by its
    /// leading slash.
    /// </summary>
    private string FileOf(string name) => _dir + name;

    [Fact]
    public void Saved_lines_have_the_mark_and_crlf_and_read_back()
    {
        Assert.Empty(CommonFunction.Static_ReadTxtFormDevice("/none.txt"));

        CommonFunction.Static_SaveTxtFormDevice("/v.txt", new List<string> { "a", "b" });
        // The line end goes between lines only: 3 mark bytes, a, CR LF, b, and nothing after b.
        Assert.Equal(new byte[] { 0xEF, 0xBB, 0xBF, (byte)'a', 13, 10, (byte)'b' }, File.ReadAllBytes(FileOf("/v.txt")));
        Assert.Equal(new[] { "a", "b" }, CommonFunction.Static_ReadTxtFormDevice("/v.txt"));

        CommonFunction.Static_SaveTxtFormDevice("/v.txt", new List<string>());
        Assert.Equal(new byte[] { 0xEF, 0xBB, 0xBF }, File.ReadAllBytes(FileOf("/v.txt")));
        Assert.Empty(CommonFunction.Static_ReadTxtFormDevice("/v.txt"));
        // No temporary file is left beside it.
        Assert.Equal(new[] { FileOf("/v.txt") }, Directory.GetFiles(_dir));
    }

    [Theory]
    [InlineData("a\nb\n", new[] { "a", "b" })]
    [InlineData("a\rb", new[] { "a", "b" })]
    [InlineData("\uFEFFa\r\n\r\nb\r\n", new[] { "a", "", "b" })]
    [InlineData("x", new[] { "x" })]
    public void Reading_accepts_every_line_end_and_no_final_empty_line(string content, string[] expected)
    {
        File.WriteAllText(FileOf("/r.txt"), content, new UTF8Encoding(false));
        Assert.Equal(expected, CommonFunction.Static_ReadTxtFormDevice("/r.txt"));
    }

    [Fact]
    public void Saving_needs_a_list_and_stays_inside_the_data_folder()
    {
        Assert.Throws<ArgumentNullException>(() => CommonFunction.Static_SaveTxtFormDevice("/n.txt", null!));
        Assert.Throws<ArgumentException>(() => CommonFunction.Static_SaveTxtFormDevice("/../escape.txt", new List<string> { "x" }));
        Assert.False(File.Exists(Path.Combine(Path.GetDirectoryName(_dir)!, "escape.txt")));
    }

    [Fact]
    public void Load_routine_cuts_at_crlf_keeping_empty_pieces()
    {
        File.WriteAllBytes(FileOf("/l.txt"), Encoding.UTF8.GetPreamble().Concat(Encoding.UTF8.GetBytes("1\r\n\r\n2\r\n")).ToArray());
        List<string>? got = null;
        var routine = CommonFunction.IEnumeratorLoadTxtFormDevice("/l.txt", l => got = l);
        while (routine.MoveNext())
        {
        }
        // The text after the last line end counts as a piece, hence the fourth, empty one;
        // Static_ReadTxtFormDevice would drop it.
        Assert.Equal(new[] { "1", "", "2", "" }, got);

        routine = CommonFunction.IEnumeratorLoadTxtFormDevice("/missing.txt", l => got = l);
        while (routine.MoveNext())
        {
        }
        // got still held four pieces from the first run, so empty means the callback ran for the
        // missing file too.
        Assert.Empty(got!);
        // Without a callback it simply runs out.
        routine = CommonFunction.IEnumeratorLoadTxtFormDevice("/l.txt", null);
        while (routine.MoveNext())
        {
        }
    }

    [Fact]
    public void Md5_covers_the_rest_of_the_stream_in_lower_case()
    {
        using var ms = new MemoryStream(Encoding.ASCII.GetBytes("abc"));
        Assert.Equal("900150983cd24fb0d6963f7d28e17f72", CommonFunction.FileMD5(ms));
        // Read to its end already: the digest of no bytes.
        Assert.Equal("d41d8cd98f00b204e9800998ecf8427e", CommonFunction.FileMD5(ms));
        // Hashing starts at the current position: from 1 only bc is left of abc.
        ms.Position = 1;
        Assert.Equal(Convert.ToHexStringLower(System.Security.Cryptography.MD5.HashData("bc"u8)), CommonFunction.FileMD5(ms));
        Assert.Equal(3L, CommonFunction.FileSize(ms));
    }

    private sealed class BrokenStream : MemoryStream
    {
        public override int Read(byte[] buffer, int offset, int count) => throw new IOException("disk gone");
        public override int Read(Span<byte> buffer) => throw new IOException("disk gone");
    }

    [Fact]
    public void Md5_failure_carries_the_cause_and_leaves_the_stream_open()
    {
        using var s = new BrokenStream();
        var e = Assert.ThrowsAny<Exception>(() => CommonFunction.FileMD5(s));
        Assert.Equal("md5file(FileStream fs) fail, error:disk gone", e.Message);
        // CanRead turns false once a MemoryStream is disposed, so true shows that FileMD5 leaves
        // disposal to its caller.
        Assert.True(s.CanRead);
    }

    /// <summary>
    /// Cuts at the last backslash or double slash; a single slash does not count. In x///y the last
    /// double slash starts at index 2, which leaves x/.
    /// </summary>
    [Theory]
    [InlineData("a\\b\\c.txt", "a\\b")]
    [InlineData("x//y", "x")]
    [InlineData("name", "name")]
    [InlineData("a\\b/c", "a")]
    [InlineData("a/b", "a/b")]
    [InlineData("/root/a//b/c.png", "/root/a")]
    [InlineData("x///y", "x/")]
    public void Folder_of_a_path(string path, string expected) => Assert.Equal(expected, CommonFunction.Static_GetFolderByPaht(path));

    /// <summary>
    /// Only a backslash separates here: the result is what follows the last one, and empty without
    /// one, even for a bare file name.
    /// </summary>
    [Theory]
    [InlineData("a\\b\\c.txt", "c.txt")]
    [InlineData("c.txt", "")]
    [InlineData("a\\b/c.txt", "b/c.txt")]
    [InlineData("/root/a/c.txt", "")]
    [InlineData("a//b", "")]
    public void Name_of_a_path(string path, string expected) => Assert.Equal(expected, CommonFunction.Static_GetNameByPath(path));

    /// <summary>
    /// The cut is at the last dot wherever it stands, so a dot in a folder name takes the rest of
    /// the path away.
    /// </summary>
    [Theory]
    [InlineData("b.tar.gz", "b.tar")]
    [InlineData("noext", "noext")]
    [InlineData("a\\b.c\\d", "a\\b")]
    public void Path_without_extension(string path, string expected) => Assert.Equal(expected, CommonFunction.Static_WithOutExtension(path));

    /// <summary>
    /// A run of separators becomes one double slash, so four slashes shrink to two and a single one
    /// grows to two.
    /// </summary>
    [Theory]
    [InlineData("a\\b//c", "a//b//c")]
    [InlineData("a////b/c", "a//b//c")]
    [InlineData("plain", "plain")]
    public void Changed_paths_double_every_separator(string path, string expected) => Assert.Equal(expected, CommonFunction.Static_ChangePath(path));
}
