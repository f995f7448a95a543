using System.Runtime.InteropServices;
using Raylib_cs;

namespace Orbivore.Engine.Rendering.Backend;

/// <summary>
/// The GL call the renderer needs that raylib does not offer: switching a depth texture to compare mode, so the
/// shader's sampler does the shadow test and its bilinear blend itself. When the system's GL library cannot be found
/// the renderer keeps its own comparisons in the shader.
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

    private static delegate* unmanaged<int, int, int, void> texParameteri;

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
                return true;
            }
        }

        return false;
    }
}
