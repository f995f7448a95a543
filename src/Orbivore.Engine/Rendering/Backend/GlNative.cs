using System.Runtime.InteropServices;
using Raylib_cs;

namespace Orbivore.Engine.Rendering.Backend;

/// <summary>
/// The GL calls the renderer needs that raylib does not offer: switching a depth texture to compare mode, so the
/// shader's sampler does the shadow test and its bilinear blend itself, and copying depth between framebuffers, for the
/// cached shadows of still casters. When the system's GL library cannot be found the renderer keeps its own comparisons
/// in the shader and redraws every caster.
/// </summary>
internal static unsafe class GlNative
{
    private const int GL_TEXTURE_2D = 0x0DE1;
    private const int GL_TEXTURE_COMPARE_MODE = 0x884C;
    private const int GL_TEXTURE_COMPARE_FUNC = 0x884D;
    private const int GL_COMPARE_REF_TO_TEXTURE = 0x884E;
    private const int GL_LEQUAL = 0x0203;
    private const int RL_TEXTURE_MAG_FILTER = 0x2800;
    private const int RL_TEXTURE_MIN_FILTER = 0x2801;
    private const int RL_TEXTURE_FILTER_LINEAR = 0x2601;

    private const int GL_FRAMEBUFFER = 0x8D40;
    private const int GL_READ_FRAMEBUFFER = 0x8CA8;
    private const int GL_DRAW_FRAMEBUFFER = 0x8CA9;
    private const int GL_DEPTH_BUFFER_BIT = 0x0100;
    private const int GL_NEAREST = 0x2600;

    private static delegate* unmanaged<int, int, int, void> texParameteri;
    private static delegate* unmanaged<int, uint, void> bindFramebuffer;
    private static delegate* unmanaged<int, int, int, int, int, int, int, int, int, int, void> blitFramebuffer;

    /// <summary>True when depth can be copied between framebuffers (what the cached shadow casters need).</summary>
    public static bool CanBlitDepth => Resolve() && blitFramebuffer != null && bindFramebuffer != null;

    /// <summary>
    /// Copies a rectangle of depth from one framebuffer to the same place in another of the same format, then
    /// leaves the window's framebuffer bound.
    /// </summary>
    public static void BlitDepth(uint source, uint destination, int x0, int y0, int x1, int y1)
    {
        if (!CanBlitDepth || x1 <= x0 || y1 <= y0)
        {
            return;
        }

        bindFramebuffer(GL_READ_FRAMEBUFFER, source);
        bindFramebuffer(GL_DRAW_FRAMEBUFFER, destination);
        blitFramebuffer(x0, y0, x1, y1, x0, y0, x1, y1, GL_DEPTH_BUFFER_BIT, GL_NEAREST);
        bindFramebuffer(GL_FRAMEBUFFER, 0);
    }
    private static bool resolved;

    /// <summary>Turns on hardware depth compare with bilinear filtering; false when GL could not be reached.</summary>
    public static bool EnableDepthCompare(uint texture)
    {
        if (!Resolve())
        {
            return false;
        }

        Rlgl.TextureParameters(texture, RL_TEXTURE_MAG_FILTER, RL_TEXTURE_FILTER_LINEAR);
        Rlgl.TextureParameters(texture, RL_TEXTURE_MIN_FILTER, RL_TEXTURE_FILTER_LINEAR);
        Rlgl.EnableTexture(texture);
        texParameteri(GL_TEXTURE_2D, GL_TEXTURE_COMPARE_MODE, GL_COMPARE_REF_TO_TEXTURE);
        texParameteri(GL_TEXTURE_2D, GL_TEXTURE_COMPARE_FUNC, GL_LEQUAL);
        Rlgl.DisableTexture();
        return true;
    }

    private static bool Resolve()
    {
        if (resolved)
        {
            return texParameteri != null;
        }

        resolved = true;
        string[] names = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so", "libOpenGL.so.0"];
        foreach (string name in names)
        {
            if (NativeLibrary.TryLoad(name, out nint lib) && NativeLibrary.TryGetExport(lib, "glTexParameteri", out nint fn))
            {
                texParameteri = (delegate* unmanaged<int, int, int, void>)fn;
                if (NativeLibrary.TryGetExport(lib, "glBindFramebuffer", out nint bind) && NativeLibrary.TryGetExport(lib, "glBlitFramebuffer", out nint blit))
                {
                    bindFramebuffer = (delegate* unmanaged<int, uint, void>)bind;
                    blitFramebuffer = (delegate* unmanaged<int, int, int, int, int, int, int, int, int, int, void>)blit;
                }

                return true;
            }
        }

        return false;
    }
}
