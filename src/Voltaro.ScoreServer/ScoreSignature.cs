using System.Security.Cryptography;
using System.Text;

namespace Voltaro.ScoreServer;

/// <summary>
/// The signature the game puts on its score requests: lower-case hex MD5 of the values and the signing
/// text, the text taken as 7-bit ASCII with every other character as "?" (exactly as the game hashes it).
/// </summary>
public static class ScoreSignature
{
    /// <summary>The digest of <paramref name="text"/> as the game computes it: 32 lower-case hex digits.</summary>
    public static string Digest(string text)
    {
        Span<byte> hash = stackalloc byte[MD5.HashSizeInBytes];
        MD5.HashData(AsciiBytes(text), hash);
        return Convert.ToHexStringLower(hash);
    }

    /// <summary>
    /// Whether <paramref name="hash"/> is the digest of <paramref name="signedText"/>, compared in constant time
    /// so a client cannot find a valid signature digit by digit from the answer times.
    /// </summary>
    public static bool Matches(string signedText, string hash)
    {
        byte[] expected = Encoding.ASCII.GetBytes(Digest(signedText));
        byte[] given = AsciiBytes(hash);
        // The length is no secret: every valid signature has 32 digits.
        return given.Length == expected.Length && CryptographicOperations.FixedTimeEquals(expected, given);
    }

    // The game's rule: every character outside 7-bit ASCII counts as "?", as Encoding.ASCII writes it.
    static byte[] AsciiBytes(string text) => Encoding.ASCII.GetBytes(text);
}
