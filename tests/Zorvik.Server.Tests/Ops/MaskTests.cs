/*
 * Pins which characters of a phone number or e-mail address Mask leaves readable, and that an
 * empty value shows as "none".
 */
using Zorvik.Server.Ops;

namespace Zorvik.Server.Tests.Ops;

public sealed class MaskTests
{
    /// <summary>
    /// Seven digits or more keep three, six keep one; the dots preserve the length.
    /// </summary>
    [Theory]
    [InlineData("15550001234", "••••••••234")]
    [InlineData("1234567", "••••567")]
    [InlineData("123456", "•••••6")]
    [InlineData("", "none")]
    public void APhoneShowsOnlyItsLastDigits(string number, string shown) => Assert.Equal(shown, Mask.Phone(number));

    /// <summary>
    /// The domain begins at the last @ sign, and three dots stand for a name of whatever length.
    /// </summary>
    [Theory]
    [InlineData("ann.lee@example.com", "a•••@example.com")]
    [InlineData("a@b.c", "a•••@b.c")]
    [InlineData("x@y@evil.example", "x•••@evil.example")]
    [InlineData("no-at-sign", "n•••")]
    [InlineData("@example.com", "@•••")]
    [InlineData("", "none")]
    public void AnAddressShowsItsFirstLetterAndDomain(string address, string shown) => Assert.Equal(shown, Mask.Email(address));
}
