using System.Runtime.InteropServices;

namespace Voltaro.Platform.Raylib.Tests.Audio;

/// <summary>
/// Points ALSA at a configuration of our own for the rest of the process: either a device that
/// writes what it plays to a file (32-bit float stereo at 48 kHz, unpaced) or one that cannot open.
/// The variable is set in the native environment, where ALSA reads it when a device opens.
/// </summary>
internal sealed partial class AlsaFileDevice : IDisposable
{
    public const int Channels = 2;

    private readonly string _dir = Path.Combine(Path.GetTempPath(), "voltaro-audio-" + Guid.NewGuid().ToString("N"));

    private AlsaFileDevice(bool working)
    {
        Directory.CreateDirectory(_dir);
        OutputPath = Path.Combine(_dir, "out.raw");
        string conf = Path.Combine(_dir, "asound.conf");
        File.WriteAllText(conf, working
            ? $"pcm.null {{ type null }}\npcm.!default {{ type file slave.pcm \"null\" file \"{OutputPath}\" format \"raw\" }}\n"
            : "pcm.!default { type hw card 99 }\n");
        SetEnv("ALSA_CONFIG_PATH", conf, 1);
    }

    public string OutputPath { get; }

    public static AlsaFileDevice Writing() => new(true);
    public static AlsaFileDevice Missing() => new(false);

    /// <summary>Peak absolute sample per channel over everything written so far.</summary>
    public (float Left, float Right) Peaks()
    {
        float l = 0f, r = 0f;
        if (!File.Exists(OutputPath)) return (l, r);
        using var f = File.OpenRead(OutputPath);
        var buf = new byte[1 << 16];
        int n;
        while ((n = f.ReadAtLeast(buf, buf.Length, throwOnEndOfStream: false)) > 0)
        {
            var samples = MemoryMarshal.Cast<byte, float>(buf.AsSpan(0, n - n % 8));
            for (int i = 0; i + 1 < samples.Length; i += 2)
            {
                l = MathF.Max(l, MathF.Abs(samples[i]));
                r = MathF.Max(r, MathF.Abs(samples[i + 1]));
            }
        }
        return (l, r);
    }

    public void Dispose()
    {
        UnsetEnv("ALSA_CONFIG_PATH");
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnv(string name, string value, int overwrite);

    [LibraryImport("libc", EntryPoint = "unsetenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int UnsetEnv(string name);
}
