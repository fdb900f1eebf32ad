/*
 * Checks that the obscured value types give back what was put in while their memory never shows
 * the plain bits. Values go in and out through the conversion operators, and a helper looks past
 * those operators at the raw words of the struct. Equality, hash codes and text must follow the
 * plain value, although two writes of one value are stored differently.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Voltaro.Platform.Services;

namespace Voltaro.Platform.Tests.Services;

public class ObscuredTests
{
    /// <summary>
    /// Copies the struct's memory out as 32-bit words without running its conversions. The array is
    /// needed because the span points at this method's own parameter.
    /// </summary>
    private static int[] Words<T>(T value) where T : struct =>
        MemoryMarshal.Cast<byte, int>(MemoryMarshal.AsBytes(MemoryMarshal.CreateReadOnlySpan(ref value, 1))).ToArray();

    /// <summary>
    /// The values are given as bit patterns and compared as such, since a float comparison would
    /// accept 0 for -0.
    /// </summary>
    [Theory]
    [InlineData(0x00000000)] // 0
    [InlineData(unchecked((int)0x80000000))] // -0
    [InlineData(0x3FC00000)] // 1.5
    [InlineData(unchecked((int)0xC7F1207A))] // -123456.95
    [InlineData(0x7F7FFFFF)] // largest float
    [InlineData(0x00000001)] // smallest subnormal
    [InlineData(0x7F800000)] // +infinity
    [InlineData(0x7FC00001)] // a NaN with payload
    public void Float_reads_back_bit_for_bit_and_is_not_stored_plainly(int bits)
    {
        float value = BitConverter.Int32BitsToSingle(bits);
        ObscuredFloat o = value;
        float back = o;
        Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(back));
        // No stored word may equal the plain bits. In the row for 0 that rules out any word that
        // is zero.
        Assert.DoesNotContain(BitConverter.SingleToInt32Bits(value), Words(o));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(-1)]
    [InlineData(int.MinValue)]
    [InlineData(int.MaxValue)]
    public void Int_reads_back_and_is_not_stored_plainly(int value)
    {
        ObscuredInt o = value;
        Assert.Equal(value, (int)o);
        Assert.DoesNotContain(value, Words(o));
    }

    [Fact]
    public void Bool_and_vector_read_back_and_are_not_stored_plainly()
    {
        foreach (bool b in new[] { true, false })
        {
            ObscuredBool o = b;
            Assert.Equal(b, (bool)o);
            Assert.DoesNotContain(b ? 1 : 0, Words(o));
        }
        var v = new Vector3(1f, 1f, -2.5f);
        ObscuredVector3 ov = v;
        Assert.Equal(v, (Vector3)ov);
        // X and Z are enough here, because Y holds the same 1 as X.
        foreach (float c in new[] { v.X, v.Z }) Assert.DoesNotContain(BitConverter.SingleToInt32Bits(c), Words(ov));
    }

    [Fact]
    public void Defaults_read_zero()
    {
        // A default struct is all zero bytes and ran no constructor, so that state must itself
        // decode to zero.
        Assert.Equal(0f, (float)default(ObscuredFloat));
        Assert.Equal(0, (int)default(ObscuredInt));
        Assert.False((bool)default(ObscuredBool));
        Assert.Equal(Vector3.Zero, (Vector3)default(ObscuredVector3));
        // Equality has to hold between a zero that was written and one that never was.
        Assert.Equal(new ObscuredVector3(Vector3.Zero), default);
    }

    [Fact]
    public void Every_write_takes_a_new_mask_yet_equal_values_compare_equal()
    {
        ObscuredFloat a = 3f, b = 3f;
        Assert.NotEqual(Words(a), Words(b));
        Assert.True(a == b);
        // Equal values need equal hash codes, so the hash cannot come from the stored words, which
        // differ here.
        Assert.Equal(a.GetHashCode(), b.GetHashCode());
        Assert.True(a != (ObscuredFloat)4f);

        ObscuredInt n = 5;
        int[] before = Words(n);
        n += 2; // plain arithmetic through the conversions, then stored under a new mask
        Assert.Equal(7, (int)n);
        Assert.NotEqual(before[0], Words(n)[0]);

        ObscuredVector3 p = Vector3.One;
        p += Vector3.UnitX;
        Assert.Equal(new Vector3(2, 1, 1), (Vector3)p);
    }

    [Fact]
    public void ToString_shows_the_plain_value()
    {
        Assert.Equal("2.5", ((ObscuredFloat)2.5f).ToString());
        Assert.Equal("-7", ((ObscuredInt)(-7)).ToString());
        Assert.Equal("True", ((ObscuredBool)true).ToString());
        Assert.Equal(new Vector3(1, 2, 3).ToString("G", System.Globalization.CultureInfo.InvariantCulture), ((ObscuredVector3)new Vector3(1, 2, 3)).ToString());
        // Eight bytes leave room for two 32-bit words and nothing else.
        Assert.Equal(8, Unsafe.SizeOf<ObscuredFloat>());
    }
}
