/*
 * Checks the helper that turns very large numbers into short display text, and the two functions
 * that bring floats, doubles and exponent texts into plain digits. GetBigIntNum yields a
 * BigInteger and so takes whole numbers only, while GetBigIntStr may also return a fraction.
 */
using System.Numerics;
using Zorvik.Client.Data;

namespace Zorvik.Client.Tests.Data;

public sealed class VoLongIntHelperTests
{
    /// <summary>
    /// Digits are cut, never rounded: 1999 gives 1.9k. The k and m groups show one decimal, and b
    /// and higher show three. A fraction of zeros is dropped, but 1.230b keeps its last zero. After
    /// t the suffixes run aa, ab and so on, one for every further factor of 1000.
    /// </summary>
    [Theory]
    [InlineData("0", "0")]
    [InlineData("999", "999")]
    [InlineData("1000", "1k")]
    [InlineData("1500", "1.5k")]
    [InlineData("1050", "1k")]
    [InlineData("1999", "1.9k")]
    [InlineData("12345", "12.3k")]
    [InlineData("123456", "123.4k")]
    [InlineData("1234567", "1.2m")]
    [InlineData("10000000", "10m")]
    [InlineData("1000000000", "1b")]
    [InlineData("1234567890", "1.234b")]
    [InlineData("1230000000", "1.230b")]
    [InlineData("1000000000000", "1t")]
    [InlineData("1002500000000", "1.002t")]
    [InlineData("1000000000000000", "1aa")]
    [InlineData("1000000000000000000000000000000000000000000000000", "1al")]
    [InlineData("1000000000000000000000000000000000000000000000000000", "1")]
    [InlineData("100000000000000000000000000000000000000000000000000000", "100")]
    [InlineData("-1500", "-1.5k")]
    public void GetItemNumShowStr_cuts_digits_and_appends_the_group_suffix(string number, string shown) =>
        Assert.Equal(shown, VoLongIntHelper.GetItemNumShowStr(BigInteger.Parse(number)));

    [Fact]
    public void GetItemNumShowStr_takes_a_long() => Assert.Equal("9.223ab", VoLongIntHelper.GetItemNumShowStr(long.MaxValue));

    /// <summary>
    /// The first value prints as 1E+07 in .NET, so the decimal point has to be moved by the
    /// exponent; a negative exponent moves it left and adds zeros, as in 0.0125.
    /// </summary>
    public static TheoryData<object?, string> BigIntTexts => new()
    {
        { 1E+07f, "10000000" },
        { 1.5E+20, "150000000000000000000" },
        { "2.5e3", "2500" },
        { "1.25E-2", "0.0125" },
        { 123456L, "123456" },
        { "789", "789" },
        { -4E+06f, "-4000000" },
    };

    [Theory]
    [MemberData(nameof(BigIntTexts))]
    public void GetBigIntStr_writes_exponent_notation_as_plain_digits(object? value, string text) =>
        Assert.Equal(text, VoLongIntHelper.GetBigIntStr(value));

    [Fact]
    public void GetBigIntNum_parses_whole_numbers_only()
    {
        Assert.Equal(new BigInteger(10_000_000), VoLongIntHelper.GetBigIntNum(1E+07f));
        Assert.Equal(BigInteger.Parse("150000000000000000000"), VoLongIntHelper.GetBigIntNum("1.5E+20"));
        Assert.Throws<FormatException>(() => VoLongIntHelper.GetBigIntNum("12.5"));
    }
}
