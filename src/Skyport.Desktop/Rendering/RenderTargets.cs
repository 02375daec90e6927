using Raylib_cs;

namespace Skyport.Desktop.Rendering;

/// <summary>
/// Render textures that raylib's own does not make: raylib keeps a target's depth in a render buffer, which no shader
/// can read, and gives every target one, needed or not. Freed with <see cref="Raylib.UnloadRenderTexture"/>, which
/// frees whatever depth the framebuffer holds. And the one way a target's picture is drawn whole into another.
/// </summary>
internal static class RenderTargets
{
    /// <summary>
    /// Draws <paramref name="texture"/>, a render texture of the bound target's size, over all of it, upright and
    /// replacing what was there: its alpha is not all opaque where translucent shapes blended into it.
    /// </summary>
    public static void DrawReplacing(in Texture2D texture) => DrawReplacing(texture, 0, 0, texture.Width, texture.Height);

    /// <summary>The same for the part of <paramref name="texture"/> at the same place of the bound target (pixels from the top left).</summary>
    public static void DrawReplacing(in Texture2D texture, int x, int y, int width, int height)
    {
        Rlgl.SetBlendFactors(Rlgl.ONE, Rlgl.ZERO, Rlgl.FUNC_ADD);
        Raylib.BeginBlendMode(BlendMode.Custom);
        // Render textures come out upside down: a negative source height turns them back.
        Raylib.DrawTexturePro(texture, new Rectangle(x, texture.Height - y - height, width, -height), new Rectangle(x, y, width, height),
            System.Numerics.Vector2.Zero, 0f, Color.White);
        Raylib.EndBlendMode();
    }

    /// <summary>Colour and a depth texture that a later pass can read.</summary>
    public static RenderTexture2D WithDepthTexture(int width, int height) => Load(width, height, depth: true);

    /// <summary>Colour alone, for a picture that is only ever read, never depth-tested against.</summary>
    public static RenderTexture2D ColourOnly(int width, int height) => Load(width, height, depth: false);

    private static unsafe RenderTexture2D Load(int width, int height, bool depth)
    {
        var target = new RenderTexture2D { Id = Rlgl.LoadFramebuffer() };
        Rlgl.EnableFramebuffer(target.Id);
        target.Texture = new Texture2D
        {
            Id = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1),
            Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8,
        };
        Rlgl.FramebufferAttach(target.Id, target.Texture.Id, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        if (depth)
        {
            target.Depth = new Texture2D { Id = Rlgl.LoadTextureDepth(width, height, false), Width = width, Height = height, Mipmaps = 1 };
            Rlgl.FramebufferAttach(target.Id, target.Depth.Id, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        }
        bool complete = Rlgl.FramebufferComplete(target.Id);
        Rlgl.DisableFramebuffer();
        if (complete) return target;
        Raylib.UnloadRenderTexture(target);
        throw new InvalidOperationException($"A {width}x{height} render target ({(depth ? "colour and a depth texture" : "colour only")}) could not be made.");
    }
}
