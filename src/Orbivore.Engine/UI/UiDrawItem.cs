using System.Numerics;
using Orbivore.Engine.Display;
using Orbivore.Engine.Rendering;

namespace Orbivore.Engine.UI;

/// <summary>One thing to draw, in draw order. Built headless; the painter turns it into vertices.</summary>
internal struct UiDrawItem
{
    public UiDrawKind Kind;

    /// <summary>Local units (relative to the widget's pivot) to screen pixels (origin bottom-left, Y up).</summary>
    public Matrix4x4 World;

    /// <summary>The quad in local units (for text: the text rectangle, glyphs relative to its lower-left corner).</summary>
    public Rect LocalRect;

    /// <summary>Texture coordinates u0, v0, u1, v1 with v = 0 at the bottom of the texture.</summary>
    public Vector4 Uv;

    /// <summary>Final colour: the widget's colour with tints and canvas-group alpha applied.</summary>
    public Color Color;

    public float CornerRadius;

    /// <summary>Greater than zero: only an outline this thick is drawn.</summary>
    public float Border;

    /// <summary>Width of a soft edge (shadows, glows); 0 for a crisp one.</summary>
    public float Softness;

    /// <summary>Anti-alias the quad's outer edges (off for the inner pieces of a sliced image, which must meet seamlessly).</summary>
    public bool SmoothEdges;

    public Texture? Texture;

    /// <summary>Radial fill: the part of the quad kept, 0..1 (1 keeps all).</summary>
    public float RadialAmount;

    /// <summary>Radial fill's start angle in radians (0 = right, counter-clockwise positive).</summary>
    public float RadialStart;

    public bool RadialClockwise;

    public Text? Text;

    /// <summary>Screen rectangle (pixels) outside which nothing of the item is drawn.</summary>
    public Rect Clip;
}
