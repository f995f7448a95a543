using Orbivore.Engine.Scenes;
using Orbivore.Engine.Timing;

namespace Orbivore.Game.App;

/// <summary>Shows an object after some real time, unless told it is no longer needed.</summary>
internal sealed class ShowAfterDelay : Behaviour
{
    private float waited;

    public GameObject? Target { get; set; }

    /// <summary>Real seconds to wait.</summary>
    public float Delay { get; set; } = 4f;

    /// <summary>When this returns true the wait ends without showing anything.</summary>
    public Func<bool>? NoLongerNeeded { get; set; }

    protected override void Update()
    {
        if (NoLongerNeeded?.Invoke() == true)
        {
            Enabled = false;
            return;
        }

        waited += Time.UnscaledDeltaTime;
        if (waited >= Delay)
        {
            Target?.SetActive(true);
            Enabled = false;
        }
    }
}
