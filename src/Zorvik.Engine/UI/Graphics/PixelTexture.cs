using System.Buffers.Binary;
using BigGustave;

namespace Zorvik.Engine.UI;

/// <summary>
/// A picture held as pixels, such as one downloaded at run time: RGBA bytes row by row from the top.
/// <see cref="Version"/> changes whenever the pixels do, so a renderer knows to upload them again.
/// </summary>
public sealed class PixelTexture
{
    /// <summary>The largest side a loaded picture may have; a bigger one is refused before it is decoded.</summary>
    public const int MaxSide = 2048;

    private static ReadOnlySpan<byte> PngSignature => [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    public PixelTexture(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        Width = width;
        Height = height;
        Pixels = new byte[width * height * 4];
    }

    public int Width { get; private set; }
    public int Height { get; private set; }
    public byte[] Pixels { get; private set; }
    public int Version { get; private set; }

    /// <summary>
    /// Replaces the pixels with those of a PNG image, the texture taking the image's size. False, and nothing
    /// changed, when the bytes are not a PNG image of at most <see cref="MaxSide"/> pixels a side.
    /// </summary>
    public bool LoadImage(ReadOnlySpan<byte> bytes)
    {
        if (!TryDecodePng(bytes, out var width, out var height, out var pixels)) return false;
        Width = width;
        Height = height;
        Pixels = pixels;
        Version++;
        return true;
    }

    /// <summary>The RGBA pixels of a PNG image; false for anything else.</summary>
    public static bool TryDecodePng(ReadOnlySpan<byte> bytes, out int width, out int height, out byte[] pixels)
    {
        width = height = 0;
        pixels = [];
        // The header is checked first, so a small file cannot make the decoder allocate a huge image.
        if (bytes.Length < 33 || !bytes[..8].SequenceEqual(PngSignature) || !bytes.Slice(12, 4).SequenceEqual("IHDR"u8)) return false;
        var w = BinaryPrimitives.ReadInt32BigEndian(bytes.Slice(16, 4));
        var h = BinaryPrimitives.ReadInt32BigEndian(bytes.Slice(20, 4));
        if (w <= 0 || h <= 0 || w > MaxSide || h > MaxSide) return false;
        try
        {
            var png = Png.Open(bytes.ToArray(), new PngOpenerSettings());
            if (png.Width != w || png.Height != h) return false;
            var rgba = new byte[w * h * 4];
            for (var y = 0; y < h; y++)
            {
                for (var x = 0; x < w; x++)
                {
                    var p = png.GetPixel(x, y);
                    var i = (y * w + x) * 4;
                    rgba[i] = p.R;
                    rgba[i + 1] = p.G;
                    rgba[i + 2] = p.B;
                    rgba[i + 3] = png.HasAlphaChannel ? p.A : (byte)255;
                }
            }
            (width, height, pixels) = (w, h, rgba);
            return true;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or IOException or FormatException
            or IndexOutOfRangeException or OverflowException or NotSupportedException or InvalidDataException)
        {
            return false;
        }
    }

    /// <summary>The pixels as a PNG file (for stand-ins that serve pictures, and for tests).</summary>
    public byte[] EncodePng()
    {
        var builder = PngBuilder.Create(Width, Height, true);
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                var i = (y * Width + x) * 4;
                builder.SetPixel(new Pixel(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3], false), x, y);
            }
        }
        return builder.Save(new PngBuilder.SaveOptions { AttemptCompression = true });
    }

    /// <summary>Sets one pixel (drawing a picture in code).</summary>
    public void SetPixel(int x, int y, Rendering.Color color)
    {
        var i = (y * Width + x) * 4;
        Pixels[i] = ToByte(color.R);
        Pixels[i + 1] = ToByte(color.G);
        Pixels[i + 2] = ToByte(color.B);
        Pixels[i + 3] = ToByte(color.A);
    }

    /// <summary>Marks pixels set with <see cref="SetPixel"/> as changed.</summary>
    public void Apply() => Version++;

    private static byte ToByte(float channel) => (byte)Math.Clamp((int)MathF.Round(channel * 255), 0, 255);
}
