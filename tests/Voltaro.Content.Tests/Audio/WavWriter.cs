using Voltaro.Content.Audio;

namespace Voltaro.Content.Tests.Audio;

/// <summary>
/// Writes a sound as 16-bit PCM WAV so it can be listened to or measured with sox. Test-side only:
/// the game never writes sound files.
/// </summary>
internal static class WavWriter
{
    public static void Write(string path, SoundData data)
    {
        using var stream = File.Create(path);
        using var w = new BinaryWriter(stream);
        int bytes = data.Samples.Length * 2;
        w.Write("RIFF"u8);
        w.Write(36 + bytes);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)data.Channels);
        w.Write(data.Frequency);
        w.Write(data.Frequency * data.Channels * 2);
        w.Write((short)(data.Channels * 2));
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(bytes);
        foreach (short s in data.Samples) w.Write(s);
    }
}
