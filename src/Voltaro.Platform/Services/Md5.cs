using System.Security.Cryptography;
using System.Text;

namespace Voltaro.Platform.Services;

/// <summary>MD5 (RFC 1321) digests, as the score server expects them for request signatures.</summary>
public static class Md5
{
    /// <summary>The MD5 digest of the UTF-8 bytes of <paramref name="utf8Text"/> as 32 lower-case hex digits; null counts as "".</summary>
    public static string HexDigest(string? utf8Text)
    {
        byte[] hash = MD5.HashData(Encoding.UTF8.GetBytes(utf8Text ?? ""));
        return Convert.ToHexStringLower(hash);
    }

    /// <summary>
    /// The MD5 digest of <paramref name="text"/> as 7-bit ASCII, every other character counted as "?",
    /// as 32 lower-case hex digits; null counts as "". The score server signs its requests this way.
    /// </summary>
    public static string AsciiHexDigest(string? text)
    {
        // The ASCII encoding's replacement fallback turns each non-ASCII character into '?'.
        byte[] hash = MD5.HashData(Encoding.ASCII.GetBytes(text ?? ""));
        return Convert.ToHexStringLower(hash);
    }
}
