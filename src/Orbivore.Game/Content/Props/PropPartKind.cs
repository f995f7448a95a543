namespace Orbivore.Game.Content.Props;

/// <summary>What a part of a prop shape is: a primitive, or another shape placed inside this one.</summary>
internal enum PropPartKind
{
    Box,
    Cylinder,
    Frustum,
    Cone,
    Sphere,
    Gable,
    Shape,
}
