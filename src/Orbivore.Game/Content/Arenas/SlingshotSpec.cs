using Orbivore.Engine.Curves;

namespace Orbivore.Game.Content.Arenas;

/// <summary>Where an arena's slingshot stands and how it tilts with the sphere's size.</summary>
internal sealed record SlingshotSpec
{
    public float X { get; init; } = -16f;

    public float Z { get; init; } = 30f;

    public Curve AngleRotationChangerForSlingShot { get; init; } = Curve.Linear(1f, 0f, 10f, -10f);
}
