/*
 * Compares EncodedSize with the length of what MessagePackSerializer really writes for the same
 * value. The inputs sit on both sides of the points where the format switches to a longer header
 * or number, since a wrong boundary shows only there.
 */
using Glyphrace.Rooms.Contracts.Protocol;
using MessagePack;

namespace Glyphrace.Rooms.Contracts.Tests.Protocol;

/// <summary>The size limits count the bytes MessagePack really takes for a value, not an estimate.</summary>
public sealed class EncodedSizeTests
{
    /// <summary>
    /// Each row is a piece and how often it repeats. 字 takes 3 bytes in UTF-8, so 85 make 255 bytes
    /// and 86 make 258, and 21,845 make exactly 65,535. 𠮷 takes 4 bytes but two chars, so counting
    /// chars would give a wrong size.
    /// </summary>
    public static TheoryData<string, int> Texts => new()
    {
        { "", 0 }, { "a", 31 }, { "a", 32 }, { "a", 255 }, { "a", 256 }, { "字", 21 }, { "字", 85 }, { "字", 86 },
        { "字", 21_845 }, { "字", 21_846 }, { "𠮷", 10 }, { "{\"name\":\"たろう\"}", 1 },
    };

    [Theory, MemberData(nameof(Texts))]
    public void A_text_takes_its_utf8_bytes_and_its_header(string piece, int times)
    {
        var text = string.Concat(Enumerable.Repeat(piece, times));
        Assert.Equal(MessagePackSerializer.Serialize(text).Length, RoomValue.Of(text).EncodedSize());
    }

    /// <summary>
    /// The values are pairs around each step: 127 fits in one byte and 128 needs two, just as -32
    /// fits in one and -33 needs two.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(127)]
    [InlineData(128)]
    [InlineData(255)]
    [InlineData(256)]
    [InlineData(65_535)]
    [InlineData(65_536)]
    [InlineData(-32)]
    [InlineData(-33)]
    [InlineData(-128)]
    [InlineData(-129)]
    [InlineData(-32_768)]
    [InlineData(-32_769)]
    [InlineData(int.MinValue)]
    [InlineData(int.MaxValue)]
    public void A_number_takes_the_fewest_bytes_MessagePack_takes(int number)
    {
        Assert.Equal(MessagePackSerializer.Serialize(number).Length, RoomValue.Of(number).EncodedSize());
        // A float takes five bytes whatever its value, so it must not shrink with small numbers as
        // an int does.
        Assert.Equal(MessagePackSerializer.Serialize((float)number).Length, RoomValue.Of((float)number).EncodedSize());
    }

    [Theory]
    [InlineData(0)]
    [InlineData(15)]
    [InlineData(16)]
    [InlineData(70_000)]
    public void Arrays_take_their_header_and_each_element(int count)
    {
        // Centres the values on zero so that elements of different lengths mix: 16 elements run
        // from -776 to 679.
        var ints = Enumerable.Range(-count / 2, count).Select(i => i * 97).ToArray();
        var floats = ints.Select(i => i / 3f).ToArray();
        Assert.Equal(MessagePackSerializer.Serialize(ints).Length, RoomValue.Of(ints).EncodedSize());
        Assert.Equal(MessagePackSerializer.Serialize(floats).Length, RoomValue.Of(floats).EncodedSize());
        Assert.Equal(MessagePackSerializer.Serialize(true).Length, RoomValue.Of(true).EncodedSize());
    }
}
