using System.Numerics;
using Orbivore.Engine.Scenes;
using Orbivore.Engine.Tweening;
using Orbivore.Game.Shared;

namespace Orbivore.Game.Gameplay.Eating;

/// <summary>
/// Plays the authored shakes on the camera object. A new shake first snaps the camera back to where the previous one
/// started, so shakes never drift.
/// </summary>
public sealed class CameraShaker : Behaviour
{
    public List<CameraShakeModel> ShakeModels = [];

    private TweenHandle shakeTween;
    private Vector3 shakeStart;
    private bool hasShakeStart;

    /// <summary>The last started shake, or an ended handle.</summary>
    public TweenHandle ShakeTween => shakeTween;

    public void Shake(ShakeType shakeType)
    {
        CameraShakeModel? model = null;
        foreach (var candidate in ShakeModels)
        {
            if (candidate.ShakeType == shakeType)
            {
                model = candidate;
                break;
            }
        }

        if (model is not null)
        {
            Shake(model);
        }
    }

    /// <summary>Plays a shake given by its model rather than by its kind (effects that carry their own).</summary>
    public void Shake(CameraShakeModel model)
    {
        RewindPrevious();
        if (model.Duration <= 0f)
        {
            return;
        }

        var start = Transform.LocalPosition;
        shakeStart = start;
        hasShakeStart = true;
        float strength = model.Strength;
        int vibrato = model.Vibrato;
        switch (model.Direction)
        {
            case ShakeDirection.Vertical:
            case ShakeDirection.Horizontal:
            case ShakeDirection.BothAxes:
                var direction = model.Direction;
                shakeTween = Tween.Value(0f, 1f, model.Duration, t =>
                {
                    if (IsDestroyed)
                    {
                        return;
                    }

                    float offset = (1f - t) * strength * MathF.Sin(t * MathF.PI * vibrato);
                    var p = start;
                    if (direction != ShakeDirection.Vertical)
                    {
                        p.X += offset;
                    }

                    if (direction != ShakeDirection.Horizontal)
                    {
                        p.Y += offset;
                    }

                    Transform.LocalPosition = p;
                }).SetTarget(this);
                break;
            default:
                shakeTween = Transform.ShakeLocalPosition(model.Duration, strength, vibrato, 90f, snapping: false, fadeOut: true, harmonic: true)
                    .SetTarget(this)
                    .OnComplete(() => shakeTween.Kill());
                break;
        }
    }

    protected override void OnDestroy() => Tween.Kill(this);

    private void RewindPrevious()
    {
        if (!hasShakeStart)
        {
            return;
        }

        // Rewinding puts the camera where that shake began, delay included; a finished shake already ended there.
        if (shakeTween.IsActive)
        {
            shakeTween.Rewind();
            shakeTween.Kill();
        }

        Transform.LocalPosition = shakeStart;
    }
}
