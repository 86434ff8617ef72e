/*
 * Verifies conversions between integers and bytes in both byte orders, using fixed patterns for
 * the order and round trips for the range of values. The fixed patterns matter because a round
 * trip alone would still pass if writing and reading swapped the order in the same way.
 */
using FrameWork;
using static FrameWork.BitConverterExt;

namespace Game.Tests.Core.Buffers;

public class BitConverterExtTests
{
    [Theory]
    [InlineData(Endian.LITTLE, new byte[] { 1, 0, 0, 0 })]
    [InlineData(Endian.BIG, new byte[] { 0, 0, 0, 1 })]
    public void Int32_of_one_in_each_byte_order(Endian endian, byte[] bytes)
    {
        Assert.Equal(bytes, Int32ToBytes(1, endian));
        Assert.Equal(1, BytesToInt32(bytes, 0, endian));
    }

    [Fact]
    public void UShort_of_FF_00_big_endian_is_65280()
    {
        // Big endian reads 0xFF as the high byte, 255 * 256 + 0 = 65280; little endian reads it as
        // the low byte, giving 255.
        Assert.Equal(65280, BytesToUShort([0xFF, 0x00], 0, Endian.BIG));
        Assert.Equal(255, BytesToUShort([0xFF, 0x00], 0, Endian.LITTLE));
    }

    public static TheoryData<Endian> Orders => new() { Endian.LITTLE, Endian.BIG };

    [Theory]
    [MemberData(nameof(Orders))]
    public void Every_width_round_trips_its_extremes_at_an_offset(Endian e)
    {
        // A junk byte goes in front and every read starts at index 1, so a reader that ignores its
        // offset picks up 0xEE and fails.
        static byte[] At(byte[] b) => [0xEE, .. b];
        foreach (var v in new short[] { short.MinValue, -1, 0, short.MaxValue })
            Assert.Equal(v, BytesToShort(At(ShortToBytes(v, e)), 1, e));
        foreach (var v in new ushort[] { 0, 1, ushort.MaxValue })
            Assert.Equal(v, BytesToUShort(At(UShortToBytes(v, e)), 1, e));
        foreach (var v in new[] { int.MinValue, -1, 0, int.MaxValue })
            Assert.Equal(v, BytesToInt32(At(Int32ToBytes(v, e)), 1, e));
        foreach (var v in new[] { 0u, 1u, uint.MaxValue })
            Assert.Equal(v, BytesToUInt32(At(UInt32ToBytes(v, e)), 1, e));
        foreach (var v in new[] { long.MinValue, -1L, 0L, long.MaxValue })
            Assert.Equal(v, BytesToInt64(At(Int64ToBytes(v, e)), 1, e));
        foreach (var v in new[] { 0ul, 1ul, ulong.MaxValue })
            Assert.Equal(v, BytesToUInt64(At(UInt64ToBytes(v, e)), 1, e));
    }

    [Fact]
    public void Byte_order_is_most_significant_first_for_big_endian()
    {
        // Every byte of the value is different, so any misplaced byte shows up in the comparison.
        Assert.Equal([0x01, 0x02, 0x03, 0x04, 0x05, 0x06, 0x07, 0x08], Int64ToBytes(0x0102030405060708, Endian.BIG));
        Assert.Equal([0x08, 0x07, 0x06, 0x05, 0x04, 0x03, 0x02, 0x01], UInt64ToBytes(0x0102030405060708, Endian.LITTLE));
        Assert.Equal([0x12, 0x34], ShortToBytes(0x1234, Endian.BIG));
        // Network order is big endian: 256 is 0x00000100, so the 1 lands in the third byte. The
        // read below takes four bytes and ignores the trailing 99.
        Assert.Equal([0, 0, 1, 0], GetBytesWithNetworkOrder(256));
        Assert.Equal(256, GetIntWithNetworkOrder([0, 0, 1, 0, 99]));
    }
}
