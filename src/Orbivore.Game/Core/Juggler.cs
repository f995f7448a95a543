using Orbivore.Engine.Logging;
using Orbivore.Engine.Scenes;
using Orbivore.Engine.Timing;
using Orbivore.Game.Shared;

namespace Orbivore.Game.Core;

/// <summary>
/// Per-frame scheduler kept across scene loads: first the delayed calls, then the removal of finished
/// ones, then the registered animatables, all with the frame's scaled time step.
/// </summary>
internal sealed class Juggler : Behaviour
{
    private readonly List<JugglerDelayCall> currentDelayCalls = [];
    private readonly List<JugglerDelayCall> callsToClear = [];
    private readonly List<IAnimatable> animatables = [];
    private bool isActive;

    /// <summary>The scheduler of the loaded scenes (found and cached on first use), or null.</summary>
    public static Juggler? Instance
    {
        get
        {
            var cached = RuntimeSlot<Juggler>.Get();
            if (cached is { IsDestroyed: false })
            {
                return cached;
            }

            var found = GameObject.FindObjectOfType<Juggler>();
            RuntimeSlot<Juggler>.Set(found);
            return found;
        }
    }

    public bool IsActive => isActive;

    public int AnimatablesCount => animatables.Count;

    public int DelayCallsCount => currentDelayCalls.Count;

    public void Add(IAnimatable animatable) => animatables.Add(animatable);

    public void Remove(IAnimatable animatable) => animatables.Remove(animatable);

    public void CallWithDelay(Action action, float timeToCall)
    {
        var call = new JugglerDelayCall(action, timeToCall);
        call.OnFinished += OnSomeDelayCallFinished;
        currentDelayCalls.Add(call);
    }

    /// <summary>Cancels the first pending call of that action (same target and method); it never runs.</summary>
    public void ClearDelayCall(Action action)
    {
        foreach (var call in currentDelayCalls)
        {
            if (call.ActionToCall != null && call.ActionToCall.Equals(action))
            {
                OnSomeDelayCallFinished(call);
                return;
            }
        }
    }

    /// <summary>Drops every pending call and stops the scheduler for good.</summary>
    public void Clear()
    {
        if (!isActive)
        {
            return;
        }

        foreach (var call in currentDelayCalls)
        {
            call.Clear();
        }

        currentDelayCalls.Clear();
        isActive = false;
    }

    protected override void Awake()
    {
        GameObject.DontDestroyOnLoad(GameObject);
        isActive = true;
    }

    protected override void Update()
    {
        if (!isActive)
        {
            return;
        }

        float step = Time.DeltaTime;

        // Calls scheduled by an action during this pass are appended and updated in the same pass.
        for (int i = 0; i < currentDelayCalls.Count; i++)
        {
            currentDelayCalls[i].Update(step);
        }

        foreach (var call in callsToClear)
        {
            currentDelayCalls.Remove(call);
        }

        callsToClear.Clear();

        for (int i = 0; i < animatables.Count; i++)
        {
            try
            {
                animatables[i].JugglerUpdate(step);
            }
            catch (Exception e)
            {
                Log.Exception(e, "Juggler animatable");
            }
        }
    }

    protected override void OnDestroy()
    {
        if (RuntimeSlot<Juggler>.Get() == this)
        {
            RuntimeSlot<Juggler>.Set(null);
        }
    }

    private void OnSomeDelayCallFinished(JugglerDelayCall call)
    {
        callsToClear.Add(call);
        call.OnFinished -= OnSomeDelayCallFinished;
        call.Clear();
    }
}
