using System.Runtime.InteropServices;

namespace Zorvik.Desktop.Rendering;

/// <summary>
/// Raylib's framebuffer copy, declared here because the binding in use exposes it without its arguments.
/// Copies from the bound read framebuffer to the bound draw framebuffer, same size, nearest.
/// </summary>
internal static partial class FramebufferBlit
{
    public const int ColorBit = 0x4000;
    public const int DepthBit = 0x100;

    public static void Blit(int width, int height, int mask) => BlitFramebuffer(0, 0, width, height, 0, 0, width, height, mask);

    [LibraryImport("raylib", EntryPoint = "rlBlitFramebuffer")]
    private static partial void BlitFramebuffer(int srcX, int srcY, int srcWidth, int srcHeight, int dstX, int dstY, int dstWidth,
        int dstHeight, int bufferMask);
}
