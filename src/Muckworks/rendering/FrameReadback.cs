using System.Runtime.InteropServices;
using Raylib_cs;

namespace Muckworks.Rendering;

/// <summary>
/// The frame drawn so far as an image, the way the player sees it. With multisampling on, reading the window's back
/// buffer directly gives one sample per pixel on Mesa (the edges come out jagged although the window shows them
/// smooth), so the frame is first resolved into a plain render texture by a framebuffer blit.
/// </summary>
internal static partial class FrameReadback
{
    private const uint GlReadFramebuffer = 0x8CA8;
    private const uint GlDrawFramebuffer = 0x8CA9;
    private const int GlColorBufferBit = 0x4000;

    /// <summary>The image of the back buffer; the caller unloads it. Call after drawing and before EndDrawing.</summary>
    public static Image Capture()
    {
        // The UI's 2D shapes wait in raylib's batch until the frame ends; draw them first so the image has the HUD.
        Rlgl.DrawRenderBatchActive();
        int width = Raylib.GetRenderWidth();
        int height = Raylib.GetRenderHeight();
        var target = Raylib.LoadRenderTexture(width, height);
        if (target.Id == 0)
        {
            return Raylib.LoadImageFromScreen();
        }
        try
        {
            Rlgl.BindFramebuffer(GlReadFramebuffer, 0);
            Rlgl.BindFramebuffer(GlDrawFramebuffer, target.Id);
            BlitFramebuffer(0, 0, width, height, 0, 0, width, height, GlColorBufferBit);
            Rlgl.DisableFramebuffer();
            var image = Raylib.LoadImageFromTexture(target.Texture);
            // Render textures are stored bottom row first.
            Raylib.ImageFlipVertical(ref image);
            return image;
        }
        finally
        {
            Raylib.UnloadRenderTexture(target);
        }
    }

    /// <summary>raylib's blit from the bound read framebuffer to the bound draw one (Raylib-cs 7.0.2 binds it without its arguments).</summary>
    [LibraryImport("raylib", EntryPoint = "rlBlitFramebuffer")]
    private static partial void BlitFramebuffer(int srcX, int srcY, int srcWidth, int srcHeight, int dstX, int dstY, int dstWidth, int dstHeight, int bufferMask);
}
