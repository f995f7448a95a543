/*
 * Calls listeners in the order they were added and passes each the value. The array is not changed
 * in place: adding and removing store a new one, so an Invoke already running keeps the list it
 * started with.
 */
using Orbivore.Engine.Logging;

namespace Orbivore.Engine.UI;

/// <summary>A widget event with a value (a toggle's new state, a slider's new value, an input field's text).</summary>
public sealed class UiEvent<T>
{
    private Action<T>[] listeners = [];

    public int ListenerCount => listeners.Length;

    public void AddListener(Action<T> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        listeners = [.. listeners, listener];
    }

    public void RemoveListener(Action<T> listener)
    {
        // Finds the first match, so a listener added twice has to be removed twice.
        int i = Array.IndexOf(listeners, listener);
        if (i >= 0)
        {
            var copy = new List<Action<T>>(listeners);
            copy.RemoveAt(i);
            listeners = [.. copy];
        }
    }

    public void RemoveAllListeners() => listeners = [];

    public void Invoke(T value)
    {
        Action<T>[] snapshot = listeners;
        foreach (Action<T> l in snapshot)
        {
            // Inside the loop, so a listener that throws is logged and the rest still run.
            try
            {
                l(value);
            }
            catch (Exception e)
            {
                Log.Exception(e, "UI event listener");
            }
        }
    }
}
