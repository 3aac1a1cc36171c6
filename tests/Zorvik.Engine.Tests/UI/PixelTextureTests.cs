/*
 * Checks that decoding PNG bytes replaces a texture's size and pixels and raises its version, and
 * that bytes which cannot be decoded are rejected with the texture untouched. PNG inputs are made
 * by the texture's own encoder, then cut or patched for the failing cases.
 */
using Zorvik.Engine.Rendering;
using Zorvik.Engine.UI;

namespace Zorvik.Engine.Tests.UI;

public sealed class PixelTextureTests
{
    [Fact]
    public void A_png_loads_with_its_own_size_and_pixels()
    {
        var drawn = new PixelTexture(3, 2);
        drawn.SetPixel(2, 1, Color.FromBytes(10, 200, 30, 255));
        var texture = new PixelTexture(50, 50);

        Assert.True(texture.LoadImage(drawn.EncodePng()));

        Assert.Equal((3, 2, 1), (texture.Width, texture.Height, texture.Version));
        // Pixels holds four bytes per pixel in RGBA order; (2, 1) is the last of the 3x2 pixels,
        // so its bytes end the array.
        Assert.Equal([10, 200, 30, 255], texture.Pixels[^4..]);
        Assert.Equal([0, 0, 0, 0], texture.Pixels[..4]);
    }

    public static TheoryData<string, byte[]> NotPictures => new()
    {
        { "text", "<html>not found</html>"u8.ToArray() },
        { "empty", [] },
        { "cut", new PixelTexture(4, 4).EncodePng()[..40] },
        { "huge", Huge() },
    };

    // A valid header claiming 100000 x 100000 pixels must be refused before anything is decoded.
    private static byte[] Huge()
    {
        var png = new PixelTexture(1, 1).EncodePng();
        // A PNG stores its width at bytes 16 to 19 and its height at 20 to 23, high byte first:
        // 0x000186A0 is 100000.
        png[16] = 0; png[17] = 1; png[18] = 0x86; png[19] = 0xA0;
        png[20] = 0; png[21] = 1; png[22] = 0x86; png[23] = 0xA0;
        return png;
    }

    [Theory]
    [MemberData(nameof(NotPictures))]
    public void Bytes_that_are_no_picture_fail_and_leave_the_texture_as_it_was(string what, byte[] bytes)
    {
        var texture = new PixelTexture(50, 50);

        Assert.False(texture.LoadImage(bytes), what);
        Assert.Equal((50, 50, 0), (texture.Width, texture.Height, texture.Version));
    }
}
