using System.Security.Cryptography;
using System.Text;

namespace Engine;

/// <summary>Text encodings the game uses: UTF-8 without and with the byte-order mark.</summary>
public static class TextEncodings
{
    /// <summary>UTF-8 that writes no byte-order mark.</summary>
    public static readonly Encoding Utf8 = new UTF8Encoding(encoderShouldEmitUTF8Identifier: false);

    /// <summary>UTF-8 whose preamble is the byte-order mark EF BB BF.</summary>
    public static readonly Encoding Utf8WithBom = new UTF8Encoding(encoderShouldEmitUTF8Identifier: true);

    public static byte[] GetUtf8Bytes(string text) => Utf8.GetBytes(text);

    /// <summary>UTF-8 bytes as text, skipping a leading byte-order mark.</summary>
    public static string DecodeUtf8(ReadOnlySpan<byte> bytes)
    {
        if (bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF)
        {
            bytes = bytes[3..];
        }
        return Utf8.GetString(bytes);
    }
}

/// <summary>Digests as lower-case hexadecimal text.</summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Security", "CA5350:Do Not Use Weak Cryptographic Algorithms", Justification = "File checksums the build tools write, not security.")]
[System.Diagnostics.CodeAnalysis.SuppressMessage("Security", "CA5351:Do Not Use Broken Cryptographic Algorithms", Justification = "Resource versions and file checksums that the index and version files carry, not security.")]
public static class Digest
{
    public static string Md5Hex(ReadOnlySpan<byte> data) => Convert.ToHexStringLower(MD5.HashData(data));

    /// <summary>MD5 of the text's UTF-8 bytes.</summary>
    public static string Md5Hex(string text) => Md5Hex(TextEncodings.Utf8.GetBytes(text));

    /// <summary>MD5 of every byte from the stream's position to its end; the stream stays open.</summary>
    public static string Md5Hex(Stream stream) => Convert.ToHexStringLower(MD5.HashData(stream));

    public static string Sha1Hex(Stream stream) => Convert.ToHexStringLower(SHA1.HashData(stream));

    public static string Sha1Hex(ReadOnlySpan<byte> data) => Convert.ToHexStringLower(SHA1.HashData(data));
}
