using System.Numerics;
using Orbivore.Engine.Scenes;
using Orbivore.Game.Configuration;
using Orbivore.Game.Gameplay.Eating;

namespace Orbivore.Game.Content.City;

/// <summary>
/// A quick model of a good player on a built section, to judge the size ladder without physics: the sphere rolls
/// at its capped speed towards the best swallowable thing near it (close, ahead, and big), swallows whatever its
/// trigger reaches, and heads for the gate when the time left only just covers the way there. Blocking, knocking
/// loose and plates are left out: it measures whether there is always something just big enough nearby, and how big a
/// sphere that eats well can be at each point of the block (<see cref="LargestBy"/>).
/// </summary>
internal sealed class GreedyGrowthRun
{
    private const float STEP = 0.02f;

    private readonly List<Entity> entities = [];

    // The largest size the sphere had while at each metre along z, from the section's start.
    private readonly float[] largest;
    private readonly float from;

    public GreedyGrowthRun(GameObject section, Vector3 start)
    {
        var views = new List<EatableEntityView>();
        section.GetComponentsInChildren(views, includeInactive: true);
        foreach (EatableEntityView v in views)
        {
            Vector3 p = v.Transform.Position;
            Vector3 e = v.ThisCollider!.Bounds.Extents;
            entities.Add(new Entity(new Vector2(p.X, p.Z), MathF.Max(e.X, e.Z), v.NeededScaleToBeEaten, v.ProvideScale));
        }

        Position = new Vector2(start.X, start.Z);
        from = MathF.Floor(MathF.Min(start.Z, entities.Count > 0 ? entities.Min(e => e.At.Y) : start.Z));
        largest = new float[(int)MathF.Max(1f, CityLayout.GATE_Z - from + 1f)];
    }

    public Vector2 Position { get; private set; }

    /// <summary>Count and summed growth of the section's swallowable things per band of needed size (1 unit wide).</summary>
    public string Bands() => string.Join("; ", entities.GroupBy(e => (int)e.Need).OrderBy(g => g.Key)
        .Select(g => $"{g.Key}-{g.Key + 1}: {g.Count()} give {g.Sum(e => e.Provide):0.0}"));

    public float Scale { get; private set; } = 1f;

    public int Eaten { get; private set; }

    /// <summary>Seconds at which the sphere first reached each whole size (index 1 = size 1).</summary>
    public SortedDictionary<int, float> TimeToSize { get; } = new() { [1] = 0f };

    /// <summary>Longest stretch without swallowing anything, while the sphere could still grow.</summary>
    public float LongestGap { get; private set; }

    public float Time { get; private set; }

    public bool ReachedGate { get; private set; }

    public void Run(BalanceConfig balance, float seconds)
    {
        float lastEat = 0f;
        int target = -1;
        while (Time < seconds && !ReachedGate)
        {
            float speed = balance.PlayerMaxSpeedOnEatingStage * balance.ImpactOfScaleOnEatingStageSpeedCurve.Evaluate(Scale);
            float reach = Scale * 0.5f;
            float toGate = CityLayout.GATE_Z - Position.Y;
            bool homing = toGate / speed > seconds - Time - 2f;
            if (homing)
            {
                target = -1;
            }
            else if (target < 0 || entities[target].Eaten || Time % 0.25f < STEP)
            {
                target = Pick(reach);
            }

            Vector2 goal = target >= 0 ? entities[target].At : new Vector2(0f, CityLayout.GATE_Z + 1f);
            Vector2 to = goal - Position;
            float d = to.Length();
            float move = speed * STEP;
            Position = d <= move ? goal : Position + (to / d * move);
            Time += STEP;

            for (int i = 0; i < entities.Count; i++)
            {
                Entity e = entities[i];
                if (!e.Eaten && e.Need <= Scale && Vector2.DistanceSquared(e.At, Position) < (reach + e.Radius) * (reach + e.Radius))
                {
                    // A sphere at its largest has nothing left to grow for: what it waits then is no gap.
                    if (Scale < PlayerView.MAX_SCALE)
                    {
                        LongestGap = MathF.Max(LongestGap, Time - lastEat);
                    }

                    e.Eaten = true;
                    Scale = MathF.Min(PlayerView.MAX_SCALE, Scale + e.Provide);
                    Eaten++;
                    lastEat = Time;
                    TimeToSize.TryAdd((int)Scale, Time);
                }
            }

            int bin = Math.Clamp((int)(Position.Y - from), 0, largest.Length - 1);
            largest[bin] = MathF.Max(largest[bin], Scale);
            ReachedGate = Position.Y >= CityLayout.GATE_Z;
        }
    }

    /// <summary>The largest size the sphere had anywhere up to <paramref name="z"/> along the block (1 before it got there).</summary>
    public float LargestBy(float z)
    {
        int last = Math.Clamp((int)(z - from), 0, largest.Length - 1);
        float best = 1f;
        for (int i = 0; i <= last; i++)
        {
            best = MathF.Max(best, largest[i]);
        }

        return best;
    }

    // The best swallowable thing in sight: worth most for the way to it, a little biased to what lies ahead.
    private int Pick(float reach)
    {
        int best = -1;
        float bestScore = 0f;
        for (int i = 0; i < entities.Count; i++)
        {
            Entity e = entities[i];
            if (e.Eaten || e.Need > Scale)
            {
                continue;
            }

            Vector2 to = e.At - Position;
            float d = MathF.Max(0f, to.Length() - reach - e.Radius) + MathF.Max(0f, -to.Y) + 1f;
            if (d > 40f)
            {
                continue;
            }

            float score = e.Provide / d;
            if (score > bestScore)
            {
                bestScore = score;
                best = i;
            }
        }

        return best;
    }

    private sealed class Entity(Vector2 at, float radius, float need, float provide)
    {
        public Vector2 At { get; } = at;

        public float Radius { get; } = radius;

        public float Need { get; } = need;

        public float Provide { get; } = provide;

        public bool Eaten { get; set; }
    }
}
