using System.Numerics;
using Orbivore.Engine.Scenes;
using Orbivore.Engine.Timing;

namespace Orbivore.Game.Gameplay.Eating;

/// <summary>
/// Each swallow makes the visible ball pop: it swells a little and settles back within a fraction of a second. Only
/// the drawn ball pops; the sphere's collider keeps its size.
/// </summary>
internal sealed class SwallowPop : Behaviour
{
    public const float SECONDS = 0.16f;

    /// <summary>How much bigger the ball is at the top of a pop.</summary>
    public const float SWELL = 0.12f;

    /// <summary>The drawn ball (a child of the collider's object, at scale 1 between pops).</summary>
    public Transform? Ball;

    private PlayerView? player;
    private float age = float.PositiveInfinity;

    protected override void Awake()
    {
        player = GetComponent<PlayerView>();
        if (player is not null)
        {
            player.Swallowed += OnSwallowed;
        }
    }

    protected override void OnDestroy()
    {
        if (player is not null)
        {
            player.Swallowed -= OnSwallowed;
        }
    }

    protected override void Update()
    {
        if (Ball is null || float.IsPositiveInfinity(age))
        {
            return;
        }

        age += Time.DeltaTime;
        if (age >= SECONDS)
        {
            age = float.PositiveInfinity;
            Ball.LocalScale = Vector3.One;
            return;
        }

        Ball.LocalScale = new Vector3(1f + (SWELL * MathF.Sin(MathF.PI * age / SECONDS)));
    }

    // A pop during a settling pop swells again from the size the ball has, so a fast run keeps it full, never dipping.
    private void OnSwallowed(EatableEntityView entity)
    {
        if (float.IsPositiveInfinity(age))
        {
            age = 0f;
        }
        else if (age > SECONDS * 0.5f)
        {
            age = SECONDS - age;
        }
    }
}
