using Orbivore.Engine.Logging;

namespace Orbivore.Engine.UI;

/// <summary>
/// A widget event (a button's click). Listeners run in the order they were added; a listener that throws is logged and the
/// rest still run. Adding or removing listeners while the event runs takes effect from the next invocation.
/// </summary>
public sealed class UiEvent
{
    private Action[] listeners = [];

    public int ListenerCount => listeners.Length;

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        listeners = [.. listeners, listener];
    }

    public void RemoveListener(Action listener)
    {
        int i = Array.IndexOf(listeners, listener);
        if (i >= 0)
        {
            var copy = new List<Action>(listeners);
            copy.RemoveAt(i);
            listeners = [.. copy];
        }
    }

    public void RemoveAllListeners() => listeners = [];

    public void Invoke()
    {
        Action[] snapshot = listeners;
        foreach (Action l in snapshot)
        {
            try
            {
                l();
            }
            catch (Exception e)
            {
                Log.Exception(e, "UI event listener");
            }
        }
    }
}
