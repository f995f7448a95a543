using System.Numerics;
using Orbivore.Engine;
using Orbivore.Engine.Curves;

namespace Orbivore.Game.Content.Arenas;

/// <summary>
/// One boss arena, in metres along +z from the city's gate: the floor, the gate with its arrow, the reset point, the
/// run-up track and the marker where the run-up ends, the boss on its plinth, the two cameras and the decor.
/// </summary>
internal sealed record ArenaData
{
    public string Name { get; init; } = "Arena";

    /// <summary>Name of the voxel boss file under "Bosses/".</summary>
    public string Boss { get; init; } = "Robot";

    public float Length { get; init; } = 110f;

    public float HalfWidth { get; init; } = 28f;

    /// <summary>Distance of the gate's trigger volume from the city's end.</summary>
    public float GateZ { get; init; } = 10f;

    /// <summary>Where the sphere is put back for another run: just before the gate, so it rolls through it again.</summary>
    public Vector3 ResetPoint { get; init; } = new(0f, 6f, 5f);

    /// <summary>
    /// Distance of the marker that ends the run-up, from the city's end: at the boss's front, since past it the
    /// sphere is no longer driven and slides to a stop within a few metres.
    /// </summary>
    public float MarkerZ { get; init; } = 76f;

    /// <summary>Distance of the boss's middle from the city's end.</summary>
    public float BossZ { get; init; } = 78f;

    public float WaitBeforeEndBossAttackingStage { get; init; } = 5f;

    public Curve CameraDistanceByScale { get; init; } = Curve.Linear(1f, 14f, 20f, 60f);

    public int BossCamPriority { get; init; } = 20;

    /// <summary>Pitch of the arena camera, looking down the run-up.</summary>
    public float BossCamPitch { get; init; } = 24f;

    public int AfterCamPriority { get; init; } = 30;

    /// <summary>The after-attack camera's place, relative to the boss's middle on the ground.</summary>
    public Vector3 AfterCamOffset { get; init; } = new(18f, 20f, -52f);

    /// <summary>The point it looks at, relative to the boss's middle on the ground.</summary>
    public Vector3 AfterCamLookAt { get; init; } = new(0f, 11f, 0f);

    public float FieldOfView { get; init; } = 55f;

    public Color Floor { get; init; } = Color.FromBytes(0xB0, 0xBE, 0xC5);

    public Color Track { get; init; } = Color.FromBytes(0x54, 0x6E, 0x7A);

    public Color Stands { get; init; } = Color.FromBytes(0x37, 0x47, 0x4F);

    public Color Accent { get; init; } = Color.FromBytes(0xFF, 0xC1, 0x07);

    public IReadOnlyList<Color> Crowd { get; init; } = [Color.FromBytes(0xEF, 0x53, 0x50), Color.FromBytes(0x42, 0xA5, 0xF5), Color.FromBytes(0xFF, 0xEE, 0x58)];

    /// <summary>Optional slingshot rig: its place (x, z from the city's end) and the extra pitch by the sphere's scale.</summary>
    public SlingshotSpec? Slingshot { get; init; }
}
