using Orbivore.Engine.Logging;

namespace Orbivore.Game.Core;

/// <summary>An action waiting for a delay of game time, run by the <see cref="Juggler"/>.</summary>
internal sealed class JugglerDelayCall
{
    private float timeToCall;

    public JugglerDelayCall(Action actionToCall, float timeToCall)
    {
        ActionToCall = actionToCall;
        this.timeToCall = timeToCall;
    }

    public event Action<JugglerDelayCall>? OnFinished;

    public Action? ActionToCall { get; private set; }

    /// <summary>Seconds of game time left.</summary>
    public float TimeLeft => timeToCall;

    public void Update(float deltaTime)
    {
        timeToCall -= deltaTime;
        if (timeToCall > 0f)
        {
            return;
        }

        var action = ActionToCall;
        if (action != null)
        {
            try
            {
                action();
            }
            catch (Exception e)
            {
                // A failing action must still finish, or it would run again every frame.
                Log.Exception(e, "Juggler delayed call");
            }
        }

        OnFinished?.Invoke(this);
    }

    public void Clear()
    {
        ActionToCall = null;
        OnFinished = null;
    }
}
