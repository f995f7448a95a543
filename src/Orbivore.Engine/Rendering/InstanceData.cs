using System.Numerics;
using System.Runtime.InteropServices;

namespace Orbivore.Engine.Rendering;

/// <summary>
/// One instance as the GPU reads it: the (row-vector) model matrix, whose memory layout is exactly the column-major
/// matrix the shader multiplies with, and an RGBA tint.
/// </summary>
[StructLayout(LayoutKind.Sequential, Pack = 4)]
internal struct InstanceData
{
    public Matrix4x4 Model;
    public Vector4 Color;

    public const int SIZE = 80;
}
