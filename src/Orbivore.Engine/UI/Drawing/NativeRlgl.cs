/*
 * Calls straight into the native raylib library to draw indexed vertex arrays and to free vertex
 * arrays and buffers. The graphics context must be current on the calling thread, as for other
 * OpenGL work.
 */
using System.Runtime.InteropServices;

namespace Orbivore.Engine.UI.Drawing;

/// <summary>The few rlgl entry points the bindings do not expose.</summary>
internal static unsafe partial class NativeRlgl
{
    private const string LIBRARY = "raylib";

    [LibraryImport(LIBRARY, EntryPoint = "rlDrawVertexArrayElements")]
    public static partial void DrawVertexArrayElements(int offset, int count, void* buffer);

    [LibraryImport(LIBRARY, EntryPoint = "rlUnloadVertexArray")]
    public static partial void UnloadVertexArray(uint vaoId);

    [LibraryImport(LIBRARY, EntryPoint = "rlUnloadVertexBuffer")]
    public static partial void UnloadVertexBuffer(uint vboId);
}
