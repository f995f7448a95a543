using System.Numerics;
using Orbivore.Engine;

namespace Orbivore.Game.Content.Props;

/// <summary>
/// One part of a prop shape as its file describes it, centred on <see cref="At"/> and turned by <see cref="Turn"/>
/// (degrees, z first, then x, then y, as everywhere in the game). <see cref="Size"/> holds the primitive's measures:
/// a box's or a gable's width, height and depth; a cylinder's or a cone's radius and height; a frustum's bottom
/// radius, top radius and height; a sphere's radius. A painted part takes the prop's colour, shaded by
/// <see cref="Color"/>; any other part keeps <see cref="Color"/>.
/// </summary>
internal sealed record PropPart
{
    public required PropPartKind Kind { get; init; }

    /// <summary>Where the part sits in its file ("Parts[3]"), for the messages about it.</summary>
    public required string Key { get; init; }

    public Vector3 Size { get; init; }

    public Vector3 At { get; init; }

    public Vector3 Turn { get; init; }

    /// <summary>The uniform scale of a placed shape.</summary>
    public float Scale { get; init; } = 1f;

    public int Sides { get; init; } = PropShapeReader.DEFAULT_SIDES;

    public int Rings { get; init; } = PropShapeReader.DEFAULT_RINGS;

    public bool Caps { get; init; } = true;

    public bool Painted { get; init; } = true;

    public Color Color { get; init; } = Color.White;

    /// <summary>The shape a <see cref="PropPartKind.Shape"/> part places.</summary>
    public string? Shape { get; init; }

    /// <summary>The part's place in its shape: turned about its centre, then moved there.</summary>
    public Matrix4x4 Transform => Matrix4x4.CreateScale(Scale) * Matrix4x4.CreateFromQuaternion(MathX.Euler(Turn)) * Matrix4x4.CreateTranslation(At);
}
