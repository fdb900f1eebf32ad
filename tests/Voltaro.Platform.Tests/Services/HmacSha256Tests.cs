/*
 * Holds the project's own SHA-256 and HMAC-SHA256 to the standard in three ways: published
 * vectors, comparison with the system library over many lengths, and digests fed in pieces. It
 * also covers the byte comparison used for signatures and the random source that keys come from.
 * Test data comes from seeded generators through Fill, while the key test draws from SecureRandom.
 */
using System.Security.Cryptography;
using Voltaro.Platform.Randomness;
using Voltaro.Platform.Services;

namespace Voltaro.Platform.Tests.Services;

/// <summary>The preference file's signature must stay the standard HMAC-SHA256, or files signed before would read as tampered.</summary>
public class HmacSha256Tests
{
    // RFC 4231, cases 1, 2, 3, 6 and 7: a short key, a text key, a key of 0xaa with 0xdd data, and keys longer than a block.
    [Theory]
    [InlineData("0b0b0b0b0b0b0b0b0b0b0b0b0b0b0b0b0b0b0b0b", "4869205468657265", "b0344c61d8db38535ca8afceaf0bf12b881dc200c9833da726e9376c2e32cff7")]
    [InlineData("4a656665", "7768617420646f2079612077616e7420666f72206e6f7468696e673f", "5bdcc146bf60754e6a042426089575c75a003f089d2739839dec58b964ec3843")]
    [InlineData("aaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaa", "dddddddddddddddddddddddddddddddddddddddddddddddddddddddddddddddddddddddddddddddddddddddddddddddddddd", "773ea91e36800e46854db8ebd09181a72959098b3ef8c122d9635514ced565fe")]
    [InlineData("aaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaa", "54657374205573696e67204c6172676572205468616e20426c6f636b2d53697a65204b6579202d2048617368204b6579204669727374", "60e431591ee0b67f0d8a26aacbf5b77f8e0bc6213728c5140546040f0ee37f54")]
    [InlineData("aaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaa", "5468697320697320612074657374207573696e672061206c6172676572207468616e20626c6f636b2d73697a65206b657920616e642061206c6172676572207468616e20626c6f636b2d73697a6520646174612e20546865206b6579206e6565647320746f20626520686173686564206265666f7265206265696e6720757365642062792074686520484d414320616c676f726974686d2e", "9b09ffa71b942fcb27635fbcd5b0e944bfdc63644f0713938a7f51535c3a35e2")]
    public void The_published_test_vectors_give_their_macs(string key, string data, string mac) =>
        Assert.Equal(mac, Convert.ToHexStringLower(HmacSha256.HashData(Convert.FromHexString(key), Convert.FromHexString(data))));

    /// <summary>
    /// Runs 7 key lengths against 201 data lengths, 1407 pairs, with the system library as the
    /// reference. A 64-byte key is the longest that HMAC uses as it is; those of 65 and 200 bytes
    /// are hashed down first.
    /// </summary>
    [Fact]
    public void Every_length_around_the_block_and_padding_edges_matches_the_system_library()
    {
        var random = new StandardRandom(7);
        // Data lengths cross the 55/56/64-byte padding edges and several blocks; keys go past one block.
        foreach (int keyLength in (int[])[0, 1, 32, 63, 64, 65, 200])
        {
            var key = new byte[keyLength];
            Fill(random, key);
            for (int length = 0; length <= 200; length++)
            {
                var data = new byte[length];
                Fill(random, data);
                Assert.Equal(HMACSHA256.HashData(key, data), HmacSha256.HashData(key, data));
                // The plain digest does not depend on the key, so one pass over the lengths, the
                // one with the empty key, is enough.
                if (keyLength == 0) Assert.Equal(SHA256.HashData(data), Sha256.HashData(data));
            }
        }
    }

    /// <summary>
    /// One hasher and one output array serve all six piece sizes, so Finish must also leave the
    /// hasher ready for a new message. State left over from the first size would spoil the digest
    /// at the second.
    /// </summary>
    [Fact]
    public void Pieces_of_any_size_give_the_digest_of_the_whole()
    {
        var data = new byte[1000];
        Fill(new StandardRandom(3), data);
        var sha = new Sha256();
        var hash = new byte[Sha256.HashBytes];
        foreach (int piece in (int[])[1, 7, 63, 64, 65, 333])
        {
            // The last piece is cut to what remains: with 333 the pieces start at 0, 333, 666 and
            // 999, and the last holds one byte. Sizes 63 and 65 shift against the 64-byte block a
            // little more with each piece.
            for (int at = 0; at < data.Length; at += piece) sha.Append(data.AsSpan(at, Math.Min(piece, data.Length - at)));
            sha.Finish(hash);
            Assert.Equal(SHA256.HashData(data), hash);
        }
    }

    /// <summary>
    /// Takes one draw per byte from the generator passed in, so the bytes depend on what was drawn
    /// before; changing one length in a test changes the data after it.
    /// </summary>
    private static void Fill(StandardRandom random, byte[] bytes)
    {
        for (int i = 0; i < bytes.Length; i++) bytes[i] = (byte)random.Next(256);
    }

    /// <summary>
    /// The unequal pairs differ in the last byte, in the top bit of the first byte, and in length
    /// alone. Different lengths must give false, not an exception, and two empty arrays count as
    /// equal.
    /// </summary>
    [Theory]
    [InlineData("00112233", "00112233", true)]
    [InlineData("00112233", "00112234", false)]
    [InlineData("80112233", "00112233", false)]
    [InlineData("001122", "00112233", false)]
    [InlineData("", "", true)]
    public void Signatures_compare_equal_only_when_every_byte_is(string a, string b, bool same) =>
        Assert.Equal(same, HmacSha256.SameBytes(Convert.FromHexString(a), Convert.FromHexString(b)));

    [Fact]
    public void Keys_come_whole_and_differ_from_one_to_the_next()
    {
        byte[] first = SecureRandom.GetBytes(32), second = SecureRandom.GetBytes(32);
        Assert.Equal(32, first.Length);
        // Two draws of 32 random bytes agree by chance once in 2^256, so a failure here means a
        // broken source, not bad luck.
        Assert.NotEqual(first, second);
        Assert.NotEqual(new byte[32], first);
    }
}
