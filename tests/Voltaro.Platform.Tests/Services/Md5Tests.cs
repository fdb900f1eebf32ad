/*
 * Checks two MD5 helpers against fixed lowercase hexadecimal digests, so a change in text encoding
 * or in the case of the output fails a row. The helpers must agree on 7-bit text and differ
 * outside it, which is why "Привет" stands in both tables with different digests. Null is tried
 * only on the ASCII helper, which must hash it like empty text.
 */
using Voltaro.Platform.Services;

namespace Voltaro.Platform.Tests.Services;

public class Md5Tests
{
    /// <summary>
    /// The last row tells encodings apart: its six Cyrillic letters take two bytes each in UTF-8,
    /// so 12 bytes are hashed, not 6.
    /// </summary>
    [Theory]
    [InlineData("", "d41d8cd98f00b204e9800998ecf8427e")]
    [InlineData("a", "0cc175b9c0f1b6a831c399e269772661")]
    [InlineData("abc", "900150983cd24fb0d6963f7d28e17f72")]
    [InlineData("message digest", "f96b697d7cb7938d525a2f31aaf161d0")]
    [InlineData("abcdefghijklmnopqrstuvwxyz", "c3fcd3d76192e4007dfb496cca67e13b")]
    [InlineData("Привет", "8a669e9418750c81ab90ae159a8ec410")] // hashed as UTF-8 bytes
    public void Hex_digest_matches_known_vectors(string text, string digest) => Assert.Equal(digest, Md5.HexDigest(text));

    // The RFC 1321 test suite, and characters outside 7-bit ASCII hashed as one "?" each.
    [Theory]
    [InlineData("", "d41d8cd98f00b204e9800998ecf8427e")]
    [InlineData("a", "0cc175b9c0f1b6a831c399e269772661")]
    [InlineData("abc", "900150983cd24fb0d6963f7d28e17f72")]
    [InlineData("message digest", "f96b697d7cb7938d525a2f31aaf161d0")]
    [InlineData("abcdefghijklmnopqrstuvwxyz", "c3fcd3d76192e4007dfb496cca67e13b")]
    [InlineData("ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789", "d16d604df7ca152656fd5eb070dd5976")]
    [InlineData("12345678901234567890123456789012345678901234567890123456789012345678901234567890", "57edf4a22be3c955ac49da2e2107b67a")]
    [InlineData("Привет", "df64dc2eb4a0b85091dd31eb4923eaac")] // = "??????"
    [InlineData("abc€", "2eb6e0412dc1f3714b225440d47833c5")]   // = "abc?"
    [InlineData(null, "d41d8cd98f00b204e9800998ecf8427e")]
    public void Ascii_digest_matches_the_rfc_vectors_and_counts_other_characters_as_question_marks(string? text, string digest) =>
        Assert.Equal(digest, Md5.AsciiHexDigest(text));
}
