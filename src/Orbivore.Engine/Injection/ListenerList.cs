using Orbivore.Engine.Logging;

namespace Orbivore.Engine.Injection;

/// <summary>
/// The listener bookkeeping shared by the three signal shapes.
/// Dispatch walks a snapshot taken when it starts, so listeners added meanwhile wait for the next dispatch;
/// removal marks the entry, so a listener removed meanwhile is not called later in the same dispatch.
/// Adding and removing copy the array, dispatching allocates nothing.
/// </summary>
internal sealed class ListenerList<TDelegate>
    where TDelegate : Delegate
{
    private const int MAX_DISPATCH_DEPTH = 64;

    private Entry[] entries = [];
    private int depth;

    public int Count => entries.Length;

    public bool Add(TDelegate listener, bool once)
    {
        ArgumentNullException.ThrowIfNull(listener);
        if (IndexOf(listener) >= 0)
        {
            return false;
        }

        var copy = new Entry[entries.Length + 1];
        Array.Copy(entries, copy, entries.Length);
        copy[^1] = new Entry(listener, once);
        entries = copy;
        return true;
    }

    public bool Remove(TDelegate listener)
    {
        if (listener is null)
        {
            return false;
        }

        int index = IndexOf(listener);
        if (index < 0)
        {
            return false;
        }

        RemoveAt(index);
        return true;
    }

    public void Clear()
    {
        foreach (Entry e in entries)
        {
            e.Removed = true;
        }

        entries = [];
    }

    /// <summary>
    /// Calls every listener of the snapshot taken now, through <paramref name="invoker"/> (a struct, so a dispatch
    /// allocates nothing). A listener that throws is logged and the rest still run.
    /// </summary>
    public void Dispatch<TInvoker>(SignalBase signal, TInvoker invoker)
        where TInvoker : struct, IListenerInvoker<TDelegate>
    {
        if (depth >= MAX_DISPATCH_DEPTH)
        {
            Log.Error($"{signal.GetType().Name} was dispatched from its own listeners more than {MAX_DISPATCH_DEPTH} levels deep; this dispatch is dropped.");
            return;
        }

        depth++;
        Entry[] snapshot = entries;
        try
        {
            foreach (Entry entry in snapshot)
            {
                if (entry.Removed)
                {
                    continue;
                }

                if (entry.Once)
                {
                    // Taken out before its call, so a dispatch from inside it cannot call it again.
                    RemoveAt(Array.IndexOf(entries, entry));
                }

                try
                {
                    invoker.Invoke(entry.Listener);
                }
                catch (Exception e)
                {
                    Log.Exception(e, $"A listener of {signal.GetType().Name} threw");
                }
            }
        }
        finally
        {
            depth--;
        }
    }

    private void RemoveAt(int index)
    {
        entries[index].Removed = true;
        var copy = new Entry[entries.Length - 1];
        Array.Copy(entries, 0, copy, 0, index);
        Array.Copy(entries, index + 1, copy, index, entries.Length - index - 1);
        entries = copy;
    }

    private int IndexOf(TDelegate listener)
    {
        for (int i = 0; i < entries.Length; i++)
        {
            if (entries[i].Listener.Equals(listener))
            {
                return i;
            }
        }

        return -1;
    }

    private sealed class Entry(TDelegate listener, bool once)
    {
        public TDelegate Listener { get; } = listener;

        public bool Once { get; } = once;

        public bool Removed { get; set; }
    }
}
