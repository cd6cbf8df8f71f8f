/*
 * Checks the MD5 helper, the UTF-8 encodings and the reading and writing of small files by name.
 * DataFiles resolves names against the current data folder, so the constructor points DataFolder
 * at a temporary folder before a test runs. The tests then compare what DataFiles returns with the
 * raw bytes on disk, reached through _dir. Dispose first resets DataFolder and then removes the
 * folder, so the static setting does not outlive the directory.
 */
using Xunit;

namespace Engine.Tests.Services;

public sealed class DigestAndFilesTests : IDisposable
{
    private readonly TempFolder _dir = new();

    public DigestAndFilesTests()
    {
        DataFolder.Use(_dir.Path);
    }

    public void Dispose()
    {
        DataFolder.Reset();
        _dir.Dispose();
    }

    /// <summary>
    /// The last row is not ASCII: its two characters take six bytes in UTF-8, so hashing UTF-16
    /// bytes would give another result.
    /// </summary>
    [Theory]
    [InlineData("", "d41d8cd98f00b204e9800998ecf8427e")]
    [InlineData("abc", "900150983cd24fb0d6963f7d28e17f72")]
    [InlineData("message digest", "f96b697d7cb7938d525a2f31aaf161d0")]
    [InlineData("中国", "c13dceabcb143acd6c9298265d618a9f")]
    public void Md5_is_lower_case_hex_of_the_utf8_bytes(string text, string hex)
    {
        Assert.Equal(hex, Digest.Md5Hex(text));
    }

    [Fact]
    public void Md5_of_a_stream_covers_its_position_to_its_end_and_leaves_it_open()
    {
        using var ms = new MemoryStream(TextEncodings.Utf8.GetBytes("xxabc"));
        // Skips "xx", so the first hash covers just "abc". That call leaves the position at the
        // end, and the second hash therefore equals the one for empty input.
        ms.Position = 2;
        Assert.Equal("900150983cd24fb0d6963f7d28e17f72", Digest.Md5Hex(ms));
        Assert.True(ms.CanRead);
        Assert.Equal("d41d8cd98f00b204e9800998ecf8427e", Digest.Md5Hex(ms));
    }

    [Fact]
    public void Utf8_decoding_skips_a_byte_order_mark()
    {
        Assert.Equal("中", TextEncodings.DecodeUtf8(new byte[] { 0xEF, 0xBB, 0xBF, 0xE4, 0xB8, 0xAD }));
        Assert.Empty(TextEncodings.Utf8.GetPreamble());
        Assert.Equal(new byte[] { 0xEF, 0xBB, 0xBF }, TextEncodings.Utf8WithBom.GetPreamble());
    }

    [Fact]
    public void Written_lines_carry_a_bom_and_crlf_between_lines_and_read_back()
    {
        // The leading slash means the root of the data folder, not of the file system.
        DataFiles.WriteLines("/LocalAssetBundleVersion.txt", new[] { "a", "b" });
        var bytes = File.ReadAllBytes(_dir.File("LocalAssetBundleVersion.txt"));
        Assert.Equal(new byte[] { 0xEF, 0xBB, 0xBF, (byte)'a', (byte)'\r', (byte)'\n', (byte)'b' }, bytes);
        Assert.Equal(new[] { "a", "b" }, DataFiles.ReadLines("/LocalAssetBundleVersion.txt"));
        // No temporary file may remain beside the finished one.
        Assert.False(File.Exists(_dir.File("LocalAssetBundleVersion.txt.tmp")));
    }

    [Fact]
    public void An_empty_list_writes_only_the_bom_and_reads_back_empty()
    {
        DataFiles.WriteLines("/v.txt", Array.Empty<string>());
        Assert.Equal(new byte[] { 0xEF, 0xBB, 0xBF }, File.ReadAllBytes(_dir.File("v.txt")));
        Assert.Empty(DataFiles.ReadLines("/v.txt"));
    }

    [Theory]
    [InlineData("a\r\nb\r\n", new[] { "a", "b" })]
    [InlineData("a\nb", new[] { "a", "b" })]
    [InlineData("a\rb\r", new[] { "a", "b" })]
    [InlineData("\uFEFFa\r\n\r\nb", new[] { "a", "", "b" })]
    [InlineData("", new string[0])]
    public void Reading_accepts_every_line_end(string content, string[] lines)
    {
        File.WriteAllText(_dir.File("in.txt"), content, TextEncodings.Utf8);
        Assert.Equal(lines, DataFiles.ReadLines("/in.txt"));
    }

    [Fact]
    public void A_missing_file_reads_as_no_lines()
    {
        // The two readers report absence differently: lines come back as an empty list, bytes as
        // null.
        Assert.Empty(DataFiles.ReadLines("/nothing.txt"));
        Assert.Null(DataFiles.ReadBytes("/nothing.bin"));
    }

    /// <summary>
    /// The last name has no leading slash. Appended directly to the folder path it would name a
    /// sibling whose path still starts with the folder's own text, so a bare prefix comparison
    /// would accept it.
    /// </summary>
    [Theory]
    [InlineData("/../outside.txt")]
    [InlineData("/sub/../../outside.txt")]
    [InlineData("-sibling.txt")]
    public void Names_leading_out_of_the_data_folder_are_refused(string name)
    {
        Assert.Throws<ArgumentException>(() => DataFiles.WriteLines(name, new[] { "x" }));
        Assert.Throws<ArgumentException>(() => DataFiles.ReadLines(name));
    }

    [Fact]
    public void Names_inside_subfolders_work_and_bytes_round_trip()
    {
        // The test does not create the bundles folder, so the write has to.
        DataFiles.WriteBytes("/bundles/ui.bundle", new byte[] { 1, 2, 3 });
        Assert.Equal(new byte[] { 1, 2, 3 }, DataFiles.ReadBytes("/bundles/ui.bundle"));
        Assert.True(DataFiles.Exists("/bundles/ui.bundle"));
        DataFiles.Delete("/bundles/ui.bundle");
        Assert.False(DataFiles.Exists("/bundles/ui.bundle"));
    }
}
