/*
 * Builds the whole file in memory, a 44-byte header and then two bytes per sample, and only then
 * hands it to SafeFile.Replace, so a bad argument throws before the path is touched.
 */
using System.Buffers.Binary;
using Pellix.Platform.Files;

namespace Pellix.Platform.Audio;

/// <summary>Writes mono samples as a 16-bit PCM WAV file, the format every player opens.</summary>
public static class WavFile
{
    public static void Write(string path, ReadOnlySpan<float> samples, int rate)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(rate);
        var data = new byte[44 + (2 * samples.Length)];
        var span = data.AsSpan();
        "RIFF"u8.CopyTo(span);
        // Counts only the bytes after this field: 100 samples make 244 bytes in all and 236 here.
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], data.Length - 8);
        "WAVEfmt "u8.CopyTo(span[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(span[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(span[22..], 1);
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], rate);
        // Bytes per second must agree with the two-byte mono frame declared below.
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], rate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[32..], 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[34..], 16);
        "data"u8.CopyTo(span[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], 2 * samples.Length);
        for (var i = 0; i < samples.Length; i++)
        {
            // Math.Clamp lets NaN through, so non-finite samples become silence first; the clamp
            // then keeps the cast within ±32767.
            var s = float.IsFinite(samples[i]) ? Math.Clamp(samples[i], -1f, 1f) : 0f;
            BinaryPrimitives.WriteInt16LittleEndian(span[(44 + (2 * i))..], (short)MathF.Round(s * short.MaxValue));
        }

        SafeFile.Replace(path, data);
    }
}
