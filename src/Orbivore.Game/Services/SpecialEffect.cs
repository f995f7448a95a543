using Orbivore.Engine.Scenes;
using Orbivore.Engine.Timing;

namespace Orbivore.Game.Services;

/// <summary>Destroys its own object a set time of game time after it is first enabled.</summary>
internal sealed class SpecialEffect : Behaviour
{
    private float killTime;
    private float timeToDie;

    /// <summary>Seconds of game time the effect lives.</summary>
    public float KillTime
    {
        get => killTime;
        set => killTime = value;
    }

    public float TimeToDie => timeToDie;

    protected override void Start() => timeToDie = killTime;

    protected override void Update()
    {
        timeToDie -= Time.DeltaTime;
        if (timeToDie <= 0f)
        {
            GameObject.Destroy(GameObject);
        }
    }
}
