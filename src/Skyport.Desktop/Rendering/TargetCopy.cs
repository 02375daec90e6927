using System.Runtime.InteropServices;
using Raylib_cs;

namespace Skyport.Desktop.Rendering;

/// <summary>
/// Copies one render texture's pixels into another of the same size with a framebuffer blit. Under software rendering
/// the blit is a memory copy, about a twentieth of what drawing the same picture as a screen-size quad costs.
/// </summary>
internal static class TargetCopy
{
    private const uint ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9, Framebuffer = 0x8D40;
    private const int ColorBit = 0x4000;

    /// <summary>
    /// Copies the colour of <paramref name="from"/> into <paramref name="to"/>, of the same size (both follow the window's
    /// render size), and leaves <paramref name="to"/> bound for drawing, as <see cref="Raylib.BeginTextureMode"/> left it.
    /// </summary>
    public static void CopyColour(in RenderTexture2D from, in RenderTexture2D to)
    {
        int width = from.Texture.Width, height = from.Texture.Height;
        if (width != to.Texture.Width || height != to.Texture.Height)
            throw new ArgumentException($"A {width}x{height} target cannot be copied into a {to.Texture.Width}x{to.Texture.Height} one.", nameof(to));
        // What the batch holds belongs to the picture before the copy.
        Rlgl.DrawRenderBatchActive();
        Rlgl.BindFramebuffer(ReadFramebuffer, from.Id);
        Rlgl.BindFramebuffer(DrawFramebuffer, to.Id);
        // Raylib-cs binds the older, argument-less form of this function.
        BlitFramebuffer(0, 0, width, height, 0, 0, width, height, ColorBit);
        Rlgl.BindFramebuffer(Framebuffer, to.Id);
    }

    [DllImport("raylib", EntryPoint = "rlBlitFramebuffer")]
    private static extern void BlitFramebuffer(int srcX, int srcY, int srcWidth, int srcHeight, int dstX, int dstY, int dstWidth, int dstHeight, int bufferMask);
}
