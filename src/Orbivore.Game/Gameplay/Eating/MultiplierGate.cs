using System.Globalization;
using Orbivore.Engine.Rendering;
using Orbivore.Engine.Scenes;
using Orbivore.Engine.Tweening;

namespace Orbivore.Game.Gameplay.Eating;

/// <summary>A gate with an "X" number label that sways from side to side about its parent's origin.</summary>
internal sealed class MultiplierGate : Behaviour
{
    public const float SWAY_SECONDS = 5f;

    public int SpheresMultiplier = 2;

    /// <summary>The world-space label.</summary>
    public WorldText? Text;

    protected override void Start()
    {
        if (Text is not null)
        {
            Text.Text = "X" + SpheresMultiplier.ToString(CultureInfo.InvariantCulture);
        }

        float x0 = Transform.LocalPosition.X;
        Transform.TweenLocalPositionX(-x0, SWAY_SECONDS)
            .SetEase(Ease.Linear)
            .SetLoops(-1, LoopType.PingPong)
            .SetTarget(this);
    }

    protected override void OnDestroy() => Tween.Kill(this);
}
