/*
 * Refreshes one property line of the console, rewriting its text only when there is reason to. The
 * constructor binds a typed delegate for bool, int and float getters and records the current
 * value. The controller calls Refresh from its Update; a bound getter is compared with the last
 * value, while a property without one is re-read by name at intervals. A typed getter that throws
 * ends the watch.
 */
using System.Reflection;

namespace Orbivore.Game.Debug;

/// <summary>
/// Keeps a property line current while its page is shown. Simple types are read through a typed getter, so an unchanged
/// value costs no allocation; other types are re-read a few times a second.
/// </summary>
internal sealed class DebugPropertyWatch
{
    private const int SLOW_POLL_FRAMES = 15;

    private readonly DebugPropertyItem item;
    private readonly string name;
    private readonly Func<bool>? boolGetter;
    private readonly Func<int>? intGetter;
    private readonly Func<float>? floatGetter;
    private bool lastBool;
    private int lastInt;
    private float lastFloat;
    /// <summary>
    /// Starts at 0, so the first Refresh reads at once; after that every 15th call does.
    /// </summary>
    private int framesToSlowPoll;
    private bool broken;

    public DebugPropertyWatch(DebugPropertyItem item, string name, MorvetDebugger target, PropertyInfo property)
    {
        this.item = item;
        this.name = name;
        MethodInfo? getter = property.GetGetMethod();
        if (getter == null)
        {
            // Without a public getter no delegate is bound, and Refresh takes the slow path by
            // name.
            return;
        }

        if (property.PropertyType == typeof(bool))
        {
            boolGetter = getter.CreateDelegate<Func<bool>>(target);
            // Recorded as already shown: the caller has set the line's text, so Refresh writes
            // only from the first change on.
            lastBool = boolGetter();
        }
        else if (property.PropertyType == typeof(int))
        {
            intGetter = getter.CreateDelegate<Func<int>>(target);
            lastInt = intGetter();
        }
        else if (property.PropertyType == typeof(float))
        {
            floatGetter = getter.CreateDelegate<Func<float>>(target);
            lastFloat = floatGetter();
        }
    }

    public DebugPropertyItem Item => item;

    public void Refresh()
    {
        if (broken || item.IsDestroyed)
        {
            return;
        }

        try
        {
            if (boolGetter != null)
            {
                bool value = boolGetter();
                if (value != lastBool)
                {
                    lastBool = value;
                    item.SetUp(name, DebuggerReflection.Format(value));
                }
            }
            else if (intGetter != null)
            {
                int value = intGetter();
                if (value != lastInt)
                {
                    lastInt = value;
                    item.SetUp(name, DebuggerReflection.Format(value));
                }
            }
            else if (floatGetter != null)
            {
                float value = floatGetter();
                // Equals treats NaN as equal to NaN; with != a NaN value would rewrite the line on
                // every call.
                if (!value.Equals(lastFloat))
                {
                    lastFloat = value;
                    item.SetUp(name, DebuggerReflection.Format(value));
                }
            }
            else if (--framesToSlowPoll <= 0)
            {
                framesToSlowPoll = SLOW_POLL_FRAMES;
                item.SetUp(name, DebuggerReflection.ReadPropertyText(name));
            }
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // A throwing getter shows once as an error and is not polled again.
            Engine.Logging.Log.Exception(e, "Console property " + name);
            item.SetUp(name, "error");
            broken = true;
        }
    }
}
