using System.Numerics;
using System.Runtime.InteropServices;

namespace Orbivore.Engine.UI.Drawing;

/// <summary>One vertex of the UI mesh, laid out as the UI shader reads it.</summary>
[StructLayout(LayoutKind.Sequential, Pack = 1)]
internal struct UiVertex
{
    public const int STRIDE = 76;

    /// <summary>Screen pixels, origin bottom-left.</summary>
    public Vector2 Position;

    /// <summary>Texture coordinates (t = 0 at the top row).</summary>
    public Vector2 Uv;

    /// <summary>Position relative to the quad's centre in local units, for the rounded-box distance.</summary>
    public Vector2 Local;

    /// <summary>Half width, half height, corner radius, outline width (local units).</summary>
    public Vector4 Shape;

    /// <summary>Radial fill amount, radial start angle, mode, edge softness.</summary>
    public Vector4 Extra;

    public uint Color;

    /// <summary>Screen rectangle (x0, y0, x1, y1) outside which the fragment is dropped.</summary>
    public Vector4 Clip;
}
