/*
 * Runs coroutines by stepping their enumerators by hand. Start runs a routine at once up to its
 * first wait; Advance records that wait in the Coroutine, and later ticks ask IsReady and advance
 * it again once the wait is over. Stopping only clears IsRunning, and stopped entries leave the
 * list in a sweep while no tick is walking it. Routine bodies may therefore start or stop routines
 * in the middle of a tick. No lock guards the list, so calls must not overlap across threads.
 */
using System.Collections;
using Orbivore.Engine.Logging;
using Orbivore.Engine.Scenes;

namespace Orbivore.Engine.Timing;

/// <summary>Advances the coroutines of one runtime: after the physics step and after Update.</summary>
internal sealed class CoroutineScheduler
{
    private readonly List<Coroutine> running = new();
    private readonly EngineRuntime runtime;
    /// <summary>
    /// Depth of Tick calls in progress; while it is above zero nothing may be removed, since Tick
    /// walks the list by index.
    /// </summary>
    private int iterating;

    public CoroutineScheduler(EngineRuntime runtime) => this.runtime = runtime;

    public int Count => running.Count;

    public Coroutine Start(Behaviour owner, IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var c = new Coroutine(owner, routine);
        if (owner.IsDestroyed || !owner.GameObject.ActiveInHierarchy)
        {
            Log.Error($"Coroutine couldn't be started because '{owner.Name}' is inactive or destroyed.");
            // The caller gets an already ended coroutine instead of null, so another routine
            // yielding on it is not held up for good.
            c.IsRunning = false;
            return c;
        }

        // Listed before its first step, so a StopAll called from inside that step finds it.
        running.Add(c);
        Advance(c);
        return c;
    }

    public void Stop(Coroutine c) => c.IsRunning = false;

    public void StopAll(Behaviour owner)
    {
        foreach (Coroutine c in running)
        {
            if (c.Owner == owner)
            {
                c.IsRunning = false;
            }
        }
    }

    /// <summary>
    /// Takes out at once the routines whose owners were destroyed or switched off (the next tick would), so a scene
    /// that just went is not kept alive by its routines until then.
    /// </summary>
    public void DropOrphans()
    {
        // Reached from a routine's own step, this leaves the work to the running and following
        // ticks.
        if (iterating > 0)
        {
            return;
        }

        foreach (Coroutine c in running)
        {
            if (c.Owner is { } owner && (owner.IsDestroyed || !owner.GameObject.ActiveInHierarchy))
            {
                c.IsRunning = false;
            }
        }

        running.RemoveAll(static c => !c.IsRunning);
    }

    /// <summary>Once a frame, after behaviours' Update: routines waiting for a frame, a delay, a condition, another routine or a load.</summary>
    public void TickFrame() => Tick(fixedPhase: false);

    /// <summary>After each physics step: routines waiting for it.</summary>
    public void TickFixed() => Tick(fixedPhase: true);

    private void Tick(bool fixedPhase)
    {
        iterating++;
        // Fixed before the loop, so routines started during this pass are not visited by it: with
        // 3 entries and one more added at index 1, only 0 to 2 are checked.
        int count = running.Count;
        for (int i = 0; i < count; i++)
        {
            Coroutine c = running[i];
            if (!c.IsRunning)
            {
                continue;
            }

            // Switching the owner off ends the routine for good; it does not resume when the owner
            // is active again.
            if (c.Owner is { } owner && (owner.IsDestroyed || !owner.GameObject.ActiveInHierarchy))
            {
                c.IsRunning = false;
                continue;
            }

            // Fixed-step waits are tested only in the fixed phase and all other waits only in the
            // frame phase.
            if ((c.Kind == WaitKind.FixedStep) == fixedPhase && IsReady(c))
            {
                Advance(c);
            }
        }

        iterating--;
        if (iterating == 0)
        {
            running.RemoveAll(static c => !c.IsRunning);
        }
    }

    private bool IsReady(Coroutine c)
    {
        TimeState t = runtime.Time;
        if (c.Kind == WaitKind.FixedStep)
        {
            // A wait recorded at step count 7 passes once the count reaches 8.
            return runtime.FixedStepCount > c.YieldFixedStep;
        }

        // A yield made in frame 10 is not ready before frame 11, even with a zero delay or a
        // condition that already holds.
        if (t.FrameCount <= c.YieldFrame)
        {
            return false;
        }

        switch (c.Kind)
        {
            case WaitKind.Frame:
                return true;
            case WaitKind.ScaledTime:
                return t.ElapsedTime >= c.Until;
            case WaitKind.RealTime:
                return t.RealtimeSinceStartup >= c.Until;
            case WaitKind.Coroutine:
                // Finished, failed and stopped routines all release the one waiting for them.
                return c.Other is null || !c.Other.IsRunning;
            case WaitKind.Operation:
                return c.Operation is null || c.Operation.IsDone;
            case WaitKind.Custom:
                return c.Custom is null || c.Custom.IsDone;
            case WaitKind.Condition:
                try
                {
                    // WaitUntil stores false here and so ends when the condition returns true;
                    // WaitWhile stores true and ends on false.
                    return c.Condition!() != c.ConditionWhile;
                }
                catch (Exception e)
                {
                    Log.Exception(e, $"Coroutine condition of '{c.Owner?.Name}'");
                    c.IsRunning = false;
                    return false;
                }

            default:
                return true;
        }
    }

    private void Advance(Coroutine c)
    {
        TimeState t = runtime.Time;
        // Loops because entering or leaving a nested routine takes no frame; only a recorded wait
        // or the end of the routine leaves it.
        while (c.IsRunning)
        {
            IEnumerator top = c.Stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                Log.Exception(e, $"Coroutine of '{c.Owner?.Name}'");
                c.IsRunning = false;
                return;
            }

            if (!c.IsRunning)
            {
                return; // stopped from inside its own step
            }

            if (!moved)
            {
                c.Stack.Pop();
                if (c.Stack.Count == 0)
                {
                    c.IsRunning = false;
                    return;
                }

                continue;
            }

            c.YieldFrame = t.FrameCount;
            // Drops the previous wait's references, so the routine does not keep finished
            // operations or captured objects alive.
            c.Condition = null;
            c.Other = null;
            c.Operation = null;
            c.Custom = null;
            switch (top.Current)
            {
                // Tested first, so an object that is also an IYieldInstruction is run as a nested
                // routine, not polled.
                case IEnumerator nested:
                    c.Stack.Push(nested);
                    continue;
                case WaitForSeconds w:
                    c.Kind = WaitKind.ScaledTime;
                    // Yielding 0.5 seconds at 2.0 gives 2.5; with frames at 2.49 and 2.51, it
                    // resumes at 2.51.
                    c.Until = t.ElapsedTime + w.Seconds;
                    break;
                case WaitForSecondsRealtime r:
                    c.Kind = WaitKind.RealTime;
                    c.Until = t.RealtimeSinceStartup + r.Seconds;
                    break;
                case WaitForFixedUpdate:
                    c.Kind = WaitKind.FixedStep;
                    c.YieldFixedStep = runtime.FixedStepCount;
                    break;
                case WaitUntil u:
                    c.Kind = WaitKind.Condition;
                    c.Condition = u.Condition;
                    c.ConditionWhile = false;
                    break;
                case WaitWhile w:
                    c.Kind = WaitKind.Condition;
                    c.Condition = w.Condition;
                    c.ConditionWhile = true;
                    break;
                case Coroutine other:
                    c.Kind = WaitKind.Coroutine;
                    c.Other = other;
                    break;
                case AsyncOperation op:
                    c.Kind = WaitKind.Operation;
                    c.Operation = op;
                    break;
                case IYieldInstruction custom:
                    c.Kind = WaitKind.Custom;
                    c.Custom = custom;
                    break;
                // A yielded null, or any value not matched above, waits one frame.
                default:
                    c.Kind = WaitKind.Frame;
                    break;
            }

            return;
        }
    }
}
