using System.Globalization;
using System.Numerics;
using Orbivore.Engine.Logging;
using Orbivore.Engine.Timing;

namespace Orbivore.Game.Gameplay.Eating;

/// <summary>
/// Notes in the log when the steered sphere has stood nearly still for a second (held against something it cannot
/// get past), once per stand: where players get stuck shows in their logs, and a test driving the window by keys
/// learns when to back off.
/// </summary>
internal sealed class SphereStallWatch(PlayerView player)
{
    /// <summary>Seconds looked back.</summary>
    public const float WINDOW = 1f;

    /// <summary>Moving less than this in the window while steered is a stall.</summary>
    public const float STALL_METRES = 0.5f;

    /// <summary>A stall is over once the sphere is this far from where it stood.</summary>
    public const float FREED_METRES = 1f;

    private readonly Vector3[] positions = new Vector3[64];
    private int count;
    private int head;
    private bool stalled;
    private Vector3 stalledAt;

    /// <summary>Stalls noted so far.</summary>
    public int Stalls { get; private set; }

    /// <summary>Called each physics step of the eating stage, after the sphere has moved.</summary>
    public void Step(bool steered)
    {
        var position = player.Transform.Position;
        if (stalled && Vector3.Distance(position, stalledAt) >= FREED_METRES)
        {
            stalled = false;
        }

        if (!steered)
        {
            count = 0;
            return;
        }

        int window = Math.Min(positions.Length, (int)MathF.Round(WINDOW / Time.FixedDeltaTime));
        positions[head] = position;
        head = (head + 1) % positions.Length;
        count = Math.Min(count + 1, positions.Length);
        if (stalled || count < window)
        {
            return;
        }

        var then = positions[(head - window + positions.Length) % positions.Length];
        if (Vector3.Distance(position, then) >= STALL_METRES)
        {
            return;
        }

        stalled = true;
        stalledAt = position;
        Stalls++;
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"Sphere stalled at {position.X:0.0}, {position.Z:0.0} (size {player.UsingScale:0.00}) with the stick held."));
    }
}
