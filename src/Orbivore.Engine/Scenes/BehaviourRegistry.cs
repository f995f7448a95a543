/*
 * Moves behaviours through their lifecycle: Activate wakes one once and passes it to Enable, which
 * adds it to the frame lists named by its Callbacks flags and queues it for Start, while Disable
 * and DestroyComponent take it out again. RunStarts empties that queue, and the Run methods skip
 * behaviours not yet started, so no frame callback comes before Start. State lives in flags on the
 * behaviour itself, set before the matching callback so that a callback re-entering this class
 * sees the new state. Exceptions from callbacks are logged and go no further.
 */
using Orbivore.Engine.Logging;

namespace Orbivore.Engine.Scenes;

/// <summary>Runs behaviours' lifecycle callbacks for one runtime, each guarded so a throwing behaviour cannot stop the loop.</summary>
internal sealed class BehaviourRegistry
{
    private readonly BehaviourList update = new();
    private readonly BehaviourList fixedUpdate = new();
    private readonly BehaviourList lateUpdate = new();
    // Behaviours waiting for their Start, and the batch being started: swapped each round, so a burst of new
    // behaviours grows one list once instead of copying into a second.
    private List<Behaviour> startQueue = new();
    private List<Behaviour> startBatch = new();
    private readonly EngineRuntime runtime;

    public BehaviourRegistry(EngineRuntime runtime) => this.runtime = runtime;

    public int UpdateCount => update.LiveCount;

    /// <summary>The object became active in the hierarchy (or the behaviour was added to an active one).</summary>
    public void Activate(Behaviour b)
    {
        if (!b.Awoken)
        {
            b.Awoken = true;
            try
            {
                b.CallAwake();
            }
            catch (Exception e)
            {
                Log.Exception(e, $"{b}.Awake");
            }
        }

        // Conditions are read after Awake, which may have disabled, deactivated or destroyed the
        // behaviour. An Awake that threw does not prevent enabling and is not run again.
        if (b.Enabled && !b.IsDestroyed && b.GameObject.ActiveInHierarchy)
        {
            Enable(b);
        }
    }

    public void Deactivate(Behaviour b)
    {
        if (b.IsRegistered)
        {
            Disable(b);
        }

        // Runs for unregistered behaviours too: Disable leaves coroutines running, so a behaviour
        // that was only disabled may still have some.
        runtime.Coroutines.StopAll(b);
    }

    public void Enable(Behaviour b)
    {
        if (b.IsRegistered || b.IsDestroyed)
        {
            return;
        }

        // Activate sets Awoken before it calls back into this method, so the detour through it
        // happens once at most.
        if (!b.Awoken)
        {
            Activate(b);
            return;
        }

        b.IsRegistered = true;
        if ((b.Callbacks & BehaviourCallbacks.Update) != 0)
        {
            update.Add(b);
        }

        if ((b.Callbacks & BehaviourCallbacks.FixedUpdate) != 0)
        {
            fixedUpdate.Add(b);
        }

        if ((b.Callbacks & BehaviourCallbacks.LateUpdate) != 0)
        {
            lateUpdate.Add(b);
        }

        // Started stays set across disabling, so re-enabling does not queue a second Start.
        // Enabling, disabling and enabling again before RunStarts queues the behaviour twice; the
        // second entry is skipped there.
        if (!b.Started)
        {
            startQueue.Add(b);
        }

        try
        {
            b.CallOnEnable();
        }
        catch (Exception e)
        {
            Log.Exception(e, $"{b}.OnEnable");
        }
    }

    public void Disable(Behaviour b)
    {
        if (!b.IsRegistered)
        {
            return;
        }

        b.IsRegistered = false;
        // Removing from a list that does not hold the behaviour does nothing. A waiting startQueue
        // entry stays behind and is dropped by the IsRegistered check in RunStarts.
        update.Remove(b);
        fixedUpdate.Remove(b);
        lateUpdate.Remove(b);
        try
        {
            b.CallOnDisable();
        }
        catch (Exception e)
        {
            Log.Exception(e, $"{b}.OnDisable");
        }
    }

    /// <summary>OnDisable (if enabled) then OnDestroy (if it ever woke); for plain components their destroy hook.</summary>
    public void DestroyComponent(Component c)
    {
        if (c.IsDestroyed)
        {
            return;
        }

        if (c is Behaviour b)
        {
            // Disabling comes before the destroyed flag, so OnDisable still sees a live component,
            // while OnDestroy sees IsDestroyed as true.
            Disable(b);
            runtime.Coroutines.StopAll(b);
            c.IsDestroyed = true;
            if (b.Awoken)
            {
                try
                {
                    b.CallOnDestroy();
                }
                catch (Exception e)
                {
                    Log.Exception(e, $"{b}.OnDestroy");
                }

                // Guarded separately, so the engine's teardown runs even when OnDestroy threw.
                try
                {
                    b.CallAfterDestroy();
                }
                catch (Exception e)
                {
                    Log.Exception(e, $"{b} teardown");
                }
            }
        }
        else
        {
            c.IsDestroyed = true;
            try
            {
                c.CallOnComponentDestroyed();
            }
            catch (Exception e)
            {
                Log.Exception(e, $"{c} destroy");
            }
        }
    }

    public void RunStarts()
    {
        // Starts may enable more behaviours; those start in this same pass.
        int guard = 0;
        // Swapping lets Enable append to one list while the other is enumerated. A Start that
        // enables a new behaviour costs one more round; after 64 rounds the rest stays queued for
        // the next call, so an endless chain cannot hang the frame.
        while (startQueue.Count > 0 && guard++ < 64)
        {
            (startBatch, startQueue) = (startQueue, startBatch);
            startQueue.Clear();
            foreach (Behaviour b in startBatch)
            {
                if (b.Started || !b.IsRegistered || b.IsDestroyed)
                {
                    continue;
                }

                b.Started = true;
                try
                {
                    b.CallStart();
                }
                catch (Exception e)
                {
                    Log.Exception(e, $"{b}.Start");
                }
            }
        }

        // Drops the references, so the idle batch does not keep behaviours alive.
        startBatch.Clear();
    }

    public void RunUpdate() => Run(update, BehaviourCallbacks.Update);

    public void RunFixedUpdate() => Run(fixedUpdate, BehaviourCallbacks.FixedUpdate);

    public void RunLateUpdate() => Run(lateUpdate, BehaviourCallbacks.LateUpdate);

    private static void Run(BehaviourList list, BehaviourCallbacks which)
    {
        list.BeginIteration();
        try
        {
            // The count is fixed up front, so behaviours added during the pass wait for the next
            // one. Removed ones become null and are not compacted until EndIteration, which keeps
            // the indexes stable.
            int count = list.Count;
            for (int i = 0; i < count; i++)
            {
                Behaviour? b = list[i];
                if (b is null || !b.Started)
                {
                    continue;
                }

                try
                {
                    switch (which)
                    {
                        case BehaviourCallbacks.Update:
                            b.CallUpdate();
                            break;
                        case BehaviourCallbacks.FixedUpdate:
                            b.CallFixedUpdate();
                            break;
                        default:
                            b.CallLateUpdate();
                            break;
                    }
                }
                catch (Exception e)
                {
                    Log.Exception(e, $"{b}.{which}");
                }
            }
        }
        finally
        {
            list.EndIteration();
        }
    }
}
