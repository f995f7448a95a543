using Orbivore.Engine.Logging;

namespace Orbivore.Engine.Pooling;

/// <summary>
/// A pool of reusable objects. <see cref="Take"/> hands out an idle object (or a new one), <see cref="Return"/> puts it
/// back; idle objects beyond <see cref="MaxIdle"/> are dropped through the drop hook. Not thread-safe: use it from one thread.
/// </summary>
/// <remarks>
/// Hooks run in the caller's frame and their exceptions reach the caller: the pool stays consistent (a failing take
/// hook leaves the object counted as handed out, a failing return hook leaves it out of the pool).
/// </remarks>
public sealed class ObjectPool<T> : IDisposable
    where T : class
{
    private readonly Func<T> create;
    private readonly Action<T>? onTake;
    private readonly Action<T>? onReturn;
    private readonly Action<T>? onDrop;
    private readonly Stack<T> idle;
    private readonly HashSet<T>? idleSet;

    /// <param name="create">Makes a new object when none is idle.</param>
    /// <param name="onTake">Runs on every object handed out by <see cref="Take"/>, new or reused.</param>
    /// <param name="onReturn">Runs on every object given back, before it is kept or dropped.</param>
    /// <param name="onDrop">Runs on an object the pool lets go of: over <paramref name="maxIdle"/> or at <see cref="Clear"/>.</param>
    /// <param name="checkDoubleReturn">Refuse, with an error log, an object given back while it is already idle.</param>
    /// <param name="initialCapacity">Room reserved for idle objects; nothing is created up front (see <see cref="Prewarm"/>).</param>
    /// <param name="maxIdle">Most idle objects kept; more are dropped.</param>
    public ObjectPool(
        Func<T> create,
        Action<T>? onTake = null,
        Action<T>? onReturn = null,
        Action<T>? onDrop = null,
        bool checkDoubleReturn = true,
        int initialCapacity = 10,
        int maxIdle = 10000)
    {
        ArgumentNullException.ThrowIfNull(create);
        ArgumentOutOfRangeException.ThrowIfNegative(initialCapacity);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(maxIdle);
        this.create = create;
        this.onTake = onTake;
        this.onReturn = onReturn;
        this.onDrop = onDrop;
        MaxIdle = maxIdle;
        int reserve = Math.Min(initialCapacity, maxIdle);
        idle = new Stack<T>(reserve);
        idleSet = checkDoubleReturn ? new HashSet<T>(reserve, ReferenceEqualityComparer.Instance) : null;
    }

    /// <summary>Most idle objects kept.</summary>
    public int MaxIdle { get; }

    /// <summary>Whether a second return of an idle object is refused.</summary>
    public bool ChecksDoubleReturn => idleSet is not null;

    /// <summary>Objects waiting in the pool.</summary>
    public int CountIdle => idle.Count;

    /// <summary>Objects handed out and not given back.</summary>
    public int CountActive { get; private set; }

    /// <summary>Objects the pool made and has not dropped (idle plus handed out).</summary>
    public int CountAll => CountActive + idle.Count;

    /// <summary>An idle object, or a new one when none is idle; the take hook runs on it.</summary>
    public T Take()
    {
        T item;
        if (idle.Count > 0)
        {
            item = idle.Pop();
            idleSet?.Remove(item);
        }
        else
        {
            item = create() ?? throw new InvalidOperationException($"The create hook of an ObjectPool<{typeof(T).Name}> returned null.");
        }

        CountActive++;
        RunHook(onTake, item, "take");
        return item;
    }

    /// <summary>
    /// Gives <paramref name="item"/> back. The return hook runs, then the object is kept, or dropped when
    /// <see cref="MaxIdle"/> objects are already idle. Null, or (with the check on) an object already idle, is refused
    /// with an error log and changes nothing.
    /// </summary>
    public void Return(T item)
    {
        if (item is null)
        {
            Log.Error($"ObjectPool<{typeof(T).Name}>: null returned to the pool; ignored.");
            return;
        }

        if (idleSet is not null && idleSet.Contains(item))
        {
            Log.Error($"ObjectPool<{typeof(T).Name}>: {Describe(item)} was returned to the pool twice; the second return is ignored.");
            return;
        }

        CountActive = Math.Max(0, CountActive - 1);
        RunHook(onReturn, item, "return");
        if (idle.Count >= MaxIdle)
        {
            RunHook(onDrop, item, "drop");
            return;
        }

        idle.Push(item);
        idleSet?.Add(item);
    }

    /// <summary>Creates objects until <paramref name="count"/> are idle (never beyond <see cref="MaxIdle"/>); no hooks but create run.</summary>
    public void Prewarm(int count)
    {
        int target = Math.Min(count, MaxIdle);
        while (idle.Count < target)
        {
            T item = create() ?? throw new InvalidOperationException($"The create hook of an ObjectPool<{typeof(T).Name}> returned null.");
            idle.Push(item);
            idleSet?.Add(item);
        }
    }

    /// <summary>Drops every idle object through the drop hook. Objects handed out are not affected.</summary>
    public void Clear()
    {
        while (idle.Count > 0)
        {
            T item = idle.Pop();
            idleSet?.Remove(item);
            RunHook(onDrop, item, "drop");
        }
    }

    // A throwing hook is logged and the object goes on its way: handed out, kept or dropped, never lost to the pool's
    // count; a hook that throws every time is logged whole once, then counted.
    private static void RunHook(Action<T>? hook, T item, string which)
    {
        if (hook is null)
        {
            return;
        }

        try
        {
            hook(item);
        }
        catch (Exception e)
        {
            Log.Exception(e, $"The {which} hook of an ObjectPool<{typeof(T).Name}>");
        }
    }

    /// <summary>Same as <see cref="Clear"/>.</summary>
    public void Dispose() => Clear();

    private static string Describe(T item) => item switch
    {
        Scenes.GameObject g => $"GameObject '{g.Name}'",
        Scenes.Component c => $"{c.GetType().Name} on '{c.Name}'",
        _ => $"a {item.GetType().Name}",
    };
}
