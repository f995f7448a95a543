using System.Numerics;

namespace Orbivore.Game.Content.City;

/// <summary>
/// A first level's guidance: arrows lying on the road, and a sign over a structure the player is told to smash; the
/// sign goes once one of that structure's pieces breaks.
/// </summary>
internal sealed class TutorialSpec
{
    public IReadOnlyList<Vector3> Arrows { get; init; } = [];

    /// <summary>Where the "smash it" sign floats, or null for none.</summary>
    public Vector3? BreakTip { get; init; }

    /// <summary>The name of the structure whose pieces take the sign away.</summary>
    public string? Wall { get; init; }
}
