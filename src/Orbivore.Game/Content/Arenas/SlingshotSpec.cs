using Orbivore.Engine.Curves;

namespace Orbivore.Game.Content.Arenas;

/// <summary>Where an arena's slingshot stands, how it tilts with the sphere's size and how soon it is loaded.</summary>
internal sealed record SlingshotSpec
{
    public float X { get; init; } = -16f;

    public float Z { get; init; } = 30f;

    public Curve AngleRotationChangerForSlingShot { get; init; } = Curve.Linear(1f, 0f, 10f, -10f);

    // Loaded two seconds after the gate (0.5 + 0.5 to open the black hole, 1 for the ball to reach the pouch): the
    // attack run starts 1.5 to 2.6 s after the gate and ends five seconds later, so the slingshot can be fired for
    // most of it (with the component's own 6 s only for its last 0.5 to 1.6 s).
    public float TimeBeforeEnableBlackHole { get; init; } = 0.5f;

    public float TimeToAllowShotAfterEnablingBlackHole { get; init; } = 1f;
}
