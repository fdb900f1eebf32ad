using System.Runtime.CompilerServices;
using System.Security.Cryptography;

namespace Voltaro.Platform.Services;

/// <summary>
/// Bytes from the system's secure random source, for keys. On Linux and macOS they are read from
/// /dev/urandom, which is the same source without loading the system's cryptography library (about
/// 5 MB of resident memory) for 32 bytes once per folder; elsewhere, or where the device cannot be
/// read, the runtime's generator gives them.
/// </summary>
internal static class SecureRandom
{
    /// <summary><paramref name="count"/> random bytes; an <see cref="IOException"/> when no source gives them.</summary>
    public static byte[] GetBytes(int count)
    {
        if (!OperatingSystem.IsWindows())
        {
            try
            {
                var bytes = new byte[count];
                using var device = new FileStream("/dev/urandom", FileMode.Open, FileAccess.Read, FileShare.ReadWrite, bufferSize: 0);
                device.ReadExactly(bytes);
                return bytes;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // A sandbox without the device: the runtime's generator below.
            }
        }
        return FromRuntime(count);
    }

    // Apart, so that the cryptography assembly is only loaded where it is used.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static byte[] FromRuntime(int count)
    {
        try
        {
            return RandomNumberGenerator.GetBytes(count);
        }
        catch (CryptographicException e)
        {
            throw new IOException($"the system's random source failed: {e.Message}", e);
        }
    }
}
