using Orbivore.Engine;
using Orbivore.Engine.Rendering;

namespace Orbivore.Game.Content.Props;

/// <summary>
/// One kind of swallowable prop as the content describes it: which mesh it wears, the sphere sizes it needs to be
/// swallowed and to be knocked loose, what it adds to the sphere, and the colours its instances are painted in.
/// Sizes are for an instance of scale 1; a scaled instance needs (and gives) proportionally more.
/// </summary>
internal sealed record PropKind
{
    public required string Name { get; init; }

    /// <summary>The name of the shape it wears (a file under "PropShapes/").</summary>
    public required string Mesh { get; init; }

    /// <summary>The mesh built from that shape.</summary>
    public required Mesh Shape { get; init; }

    public float NeededScaleToBeEaten { get; init; } = 1f;

    public float NeededScaleToBePhysic { get; init; } = 1f;

    public float ProvideScale { get; init; } = 0.2f;

    /// <summary>Instances vary their scale uniformly by up to this share, so sizes form a ladder, not steps.</summary>
    public float ScaleJitter { get; init; }

    /// <summary>Paint of sub-mesh 0, one picked per instance.</summary>
    public IReadOnlyList<Color> Colors { get; init; } = [Color.White];
}
