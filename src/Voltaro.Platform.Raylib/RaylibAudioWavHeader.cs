/*
 * Writes each field at a fixed offset, so the caller's span needs at least 44 bytes, with the
 * samples following directly.
 */
using System.Buffers.Binary;

namespace Voltaro.Platform.Raylib;

/// <summary>The 44-byte header of a 32-bit float WAV file, so Raylib can stream a clip held in memory.</summary>
internal static class RaylibAudioWavHeader
{
    public static void Write(Span<byte> h, int channels, int frequency, int dataBytes)
    {
        const int bytesPerSample = 4;
        "RIFF"u8.CopyTo(h);
        // Counts what follows these first 8 bytes: 36 header bytes plus the samples, so 800 data
        // bytes give 836.
        BinaryPrimitives.WriteInt32LittleEndian(h[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(h[8..]);
        "fmt "u8.CopyTo(h[12..]);
        // Length of the format fields at offsets 20 to 35, which puts the data tag at 36.
        BinaryPrimitives.WriteInt32LittleEndian(h[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(h[20..], 3); // IEEE float
        BinaryPrimitives.WriteInt16LittleEndian(h[22..], (short)channels);
        BinaryPrimitives.WriteInt32LittleEndian(h[24..], frequency);
        // Bytes per second: 48000 Hz stereo gives 384000.
        BinaryPrimitives.WriteInt32LittleEndian(h[28..], frequency * channels * bytesPerSample);
        BinaryPrimitives.WriteInt16LittleEndian(h[32..], (short)(channels * bytesPerSample));
        BinaryPrimitives.WriteInt16LittleEndian(h[34..], 32);
        "data"u8.CopyTo(h[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(h[40..], dataBytes);
    }
}
