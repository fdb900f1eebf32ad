using Voltaro.Platform.Services;

namespace Voltaro.Platform.Tests.Services;

public class Md5Tests
{
    [Theory]
    [InlineData("", "d41d8cd98f00b204e9800998ecf8427e")]
    [InlineData("a", "0cc175b9c0f1b6a831c399e269772661")]
    [InlineData("abc", "900150983cd24fb0d6963f7d28e17f72")]
    [InlineData("message digest", "f96b697d7cb7938d525a2f31aaf161d0")]
    [InlineData("abcdefghijklmnopqrstuvwxyz", "c3fcd3d76192e4007dfb496cca67e13b")]
    [InlineData("Привет", "8a669e9418750c81ab90ae159a8ec410")] // hashed as UTF-8 bytes
    public void Hex_digest_matches_known_vectors(string text, string digest) => Assert.Equal(digest, Md5.HexDigest(text));
}
