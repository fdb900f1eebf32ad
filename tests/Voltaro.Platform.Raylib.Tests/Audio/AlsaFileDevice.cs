using System.Runtime.InteropServices;

namespace Voltaro.Platform.Raylib.Tests.Audio;

/// <summary>
/// Points ALSA at a configuration of our own until disposed: either a device that writes what it
/// plays to a file (32-bit float stereo at 48 kHz, unpaced) or one that cannot open. A running
/// sound server would be chosen before ALSA, so it is hidden meanwhile (the server address points
/// nowhere). The variables are set in the native environment, where the sound libraries read them
/// when a device opens.
/// </summary>
internal sealed partial class AlsaFileDevice : IDisposable
{
    /// <summary>Below this a sample counts as silence (a sine passes near zero only briefly).</summary>
    private const float Silence = 1e-6f;

    private readonly string _dir = Path.Combine(Path.GetTempPath(), "voltaro-audio-" + Guid.NewGuid().ToString("N"));
    private readonly string? _pulseServer = Environment.GetEnvironmentVariable("PULSE_SERVER");

    private AlsaFileDevice(bool working)
    {
        Directory.CreateDirectory(_dir);
        OutputPath = Path.Combine(_dir, "out.raw");
        string conf = Path.Combine(_dir, "asound.conf");
        File.WriteAllText(conf, working
            ? $"pcm.null {{ type null }}\npcm.!default {{ type file slave.pcm \"null\" file \"{OutputPath}\" format \"raw\" }}\n"
            : "pcm.!default { type hw card 99 }\n");
        SetEnv("ALSA_CONFIG_PATH", conf, 1);
        SetEnv("PULSE_SERVER", "unix:" + Path.Combine(_dir, "no-sound-server"), 1);
    }

    public string OutputPath { get; }

    public static AlsaFileDevice Writing() => new(true);
    public static AlsaFileDevice Missing() => new(false);

    /// <summary>Peak absolute sample per channel over everything written so far, and how many frames were not silent.</summary>
    public (float Left, float Right, int SoundingFrames) Measure()
    {
        float l = 0f, r = 0f;
        int sounding = 0;
        if (!File.Exists(OutputPath)) return (l, r, sounding);
        using var f = File.OpenRead(OutputPath);
        var buf = new byte[1 << 16];
        int n;
        while ((n = f.ReadAtLeast(buf, buf.Length, throwOnEndOfStream: false)) > 0)
        {
            var samples = MemoryMarshal.Cast<byte, float>(buf.AsSpan(0, n - n % 8));
            for (int i = 0; i + 1 < samples.Length; i += 2)
            {
                float a = MathF.Abs(samples[i]), b = MathF.Abs(samples[i + 1]);
                l = MathF.Max(l, a);
                r = MathF.Max(r, b);
                if (a > Silence || b > Silence) sounding++;
            }
        }
        return (l, r, sounding);
    }

    public void Dispose()
    {
        UnsetEnv("ALSA_CONFIG_PATH");
        if (_pulseServer != null) SetEnv("PULSE_SERVER", _pulseServer, 1);
        else UnsetEnv("PULSE_SERVER");
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnv(string name, string value, int overwrite);

    [LibraryImport("libc", EntryPoint = "unsetenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int UnsetEnv(string name);
}
