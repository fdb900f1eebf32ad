namespace Voltaro.Platform.Services;

/// <summary>HMAC-SHA256 (RFC 2104) on <see cref="Sha256"/>, and the comparison of two signatures in a time that does not tell where they differ.</summary>
internal static class HmacSha256
{
    public static byte[] HashData(ReadOnlySpan<byte> key, ReadOnlySpan<byte> data)
    {
        var sha = new Sha256();
        Span<byte> padded = stackalloc byte[Sha256.BlockBytes];
        padded.Clear();
        if (key.Length > Sha256.BlockBytes)
        {
            sha.Append(key);
            sha.Finish(padded[..Sha256.HashBytes]);
        }
        else key.CopyTo(padded);

        Span<byte> pad = stackalloc byte[Sha256.BlockBytes];
        for (int i = 0; i < pad.Length; i++) pad[i] = (byte)(padded[i] ^ 0x36);
        sha.Append(pad);
        sha.Append(data);
        Span<byte> inner = stackalloc byte[Sha256.HashBytes];
        sha.Finish(inner);

        for (int i = 0; i < pad.Length; i++) pad[i] = (byte)(padded[i] ^ 0x5c);
        sha.Append(pad);
        sha.Append(inner);
        var mac = new byte[Sha256.HashBytes];
        sha.Finish(mac);
        return mac;
    }

    /// <summary>True when both hold the same bytes; every byte is looked at whatever the first difference.</summary>
    public static bool SameBytes(ReadOnlySpan<byte> a, ReadOnlySpan<byte> b)
    {
        if (a.Length != b.Length) return false;
        int diff = 0;
        for (int i = 0; i < a.Length; i++) diff |= a[i] ^ b[i];
        return diff == 0;
    }
}
