using Orbivore.Engine.Scenes;
using Orbivore.Engine.Timing;
using Orbivore.Game.Services;
using Orbivore.Game.Shared;

namespace Orbivore.Game.Gameplay.Eating;

/// <summary>The sphere's sounds: it listens to the sphere swallowing, knocking things loose and bumping into what is too big.</summary>
internal sealed class SphereSounds : Behaviour
{
    /// <summary>Pitch of the knock that sounds a bump into something too big.</summary>
    public const float THUD_PITCH = 0.55f;

    private readonly SwallowChain chain = new();
    private PlayerView? player;

    /// <summary>The swallow sound's pitch: a quarter higher for the biggest meals than for litter.</summary>
    public static float SwallowPitch(float entitySize) =>
        1f + (0.25f * Math.Clamp(MathF.Log2(MathF.Max(1f, entitySize)) / MathF.Log2(PlayerView.MAX_SCALE), 0f, 1f));

    protected override void Awake()
    {
        player = GetComponent<PlayerView>();
        if (player is not null)
        {
            player.Swallowed += OnSwallowed;
            player.KnockedLoose += OnKnockedLoose;
            player.Bumped += OnBumped;
        }
    }

    protected override void OnDestroy()
    {
        if (player is not null)
        {
            player.Swallowed -= OnSwallowed;
            player.KnockedLoose -= OnKnockedLoose;
            player.Bumped -= OnBumped;
        }
    }

    // Each swallow of a fast run a semitone higher than the one before; a pause starts again from the meal's own pitch.
    private void OnSwallowed(EatableEntityView entity)
    {
        chain.Add(Time.ElapsedTime);
        SoundManager.Instance?.PlaySound(SoundType.Swallow, SwallowPitch(entity.NeededScaleToBeEaten) * chain.Pitch);
    }

    private void OnKnockedLoose(EatableEntityView entity) => SoundManager.Instance?.PlaySound(SoundType.KnockLoose);

    // The knock played deep: a dull thud of something that did not give.
    private void OnBumped(SphereBump bump) => SoundManager.Instance?.PlaySound(SoundType.KnockLoose, THUD_PITCH);
}
