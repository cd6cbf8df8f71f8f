/*
 * Turns a buffer of samples into a complete WAV file image in memory, header first, then writes it
 * out in one go.
 */
using System.Buffers.Binary;

namespace SoundGen;

internal static class Wav
{
    /// <summary>RIFF/WAVE, PCM 16-bit mono at <see cref="Buffer.Rate"/>; written to a temp file first so a stopped run leaves no half file.</summary>
    public static void Write(string path, Buffer b)
    {
        int dataBytes = b.Data.Length * 2;
        var bytes = new byte[44 + dataBytes];
        var s = bytes.AsSpan();
        "RIFF"u8.CopyTo(s);
        // The RIFF size leaves out its own first 8 bytes, so 44 + dataBytes becomes 36 +
        // dataBytes.
        BinaryPrimitives.WriteInt32LittleEndian(s[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(s[8..]);
        "fmt "u8.CopyTo(s[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(s[20..], 1); // PCM
        BinaryPrimitives.WriteInt16LittleEndian(s[22..], 1); // mono
        BinaryPrimitives.WriteInt32LittleEndian(s[24..], Buffer.Rate);
        // Bytes per second: one channel at 2 bytes a sample.
        BinaryPrimitives.WriteInt32LittleEndian(s[28..], Buffer.Rate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[32..], 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[34..], 16);
        "data"u8.CopyTo(s[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[40..], dataBytes);
        for (int i = 0; i < b.Data.Length; i++)
        {
            // Without the clamp, a sample beyond full scale would overflow the short; 1.5 becomes
            // 1 and is stored as 32767, -1 as -32767.
            double v = Math.Clamp(b.Data[i], -1f, 1f);
            short q = (short)Math.Round(v * 32767);
            BinaryPrimitives.WriteInt16LittleEndian(s[(44 + i * 2)..], q);
        }
        // Sits beside the target, so the move is a rename within one directory.
        string tmp = path + ".tmp";
        File.WriteAllBytes(tmp, bytes);
        File.Move(tmp, path, overwrite: true);
    }
}
