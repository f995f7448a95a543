using System.Collections;
using Orbivore.Engine.Timing;

namespace Orbivore.Engine.Scenes;

/// <summary>A component with an enabled switch and the frame-loop callbacks.</summary>
public abstract class Behaviour : Component
{
    private bool enabled = true;

    internal bool Awoken { get; set; }

    internal bool Started { get; set; }

    /// <summary>True between OnEnable and OnDisable.</summary>
    internal bool IsRegistered { get; set; }

    internal BehaviourCallbacks Callbacks { get; set; }

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value)
            {
                return;
            }

            enabled = value;
            if (IsDestroyed || !GameObject.ActiveInHierarchy)
            {
                return;
            }

            EngineRuntime rt = EngineRuntime.Current;
            if (value)
            {
                rt.Behaviours.Enable(this);
            }
            else
            {
                rt.Behaviours.Disable(this);
            }
        }
    }

    public bool IsActiveAndEnabled => enabled && !IsDestroyed && GameObject.ActiveInHierarchy;

    protected virtual void Awake()
    {
    }

    protected virtual void OnEnable()
    {
    }

    protected virtual void Start()
    {
    }

    protected virtual void Update()
    {
    }

    protected virtual void FixedUpdate()
    {
    }

    protected virtual void LateUpdate()
    {
    }

    protected virtual void OnDisable()
    {
    }

    protected virtual void OnDestroy()
    {
    }

    /// <summary>Engine-side setup that must run before a subclass's Awake, whatever it overrides.</summary>
    private protected virtual void BeforeAwake()
    {
    }

    /// <summary>Engine-side teardown after a subclass's OnDestroy, whatever it overrides.</summary>
    private protected virtual void AfterDestroy()
    {
    }

    internal void CallAwake()
    {
        BeforeAwake();
        Awake();
    }

    internal void CallAfterDestroy() => AfterDestroy();

    internal void CallOnEnable() => OnEnable();

    internal void CallStart() => Start();

    internal void CallUpdate() => Update();

    internal void CallFixedUpdate() => FixedUpdate();

    internal void CallLateUpdate() => LateUpdate();

    internal void CallOnDisable() => OnDisable();

    internal void CallOnDestroy() => OnDestroy();

    /// <summary>Runs a routine until its first yield now, then on later frames. Stops with the object's deactivation or destruction.</summary>
    public Coroutine StartCoroutine(IEnumerator routine) => EngineRuntime.Current.Coroutines.Start(this, routine);

    public void StopCoroutine(Coroutine? coroutine)
    {
        if (coroutine is not null)
        {
            EngineRuntime.Current.Coroutines.Stop(coroutine);
        }
    }

    public void StopAllCoroutines() => EngineRuntime.Current.Coroutines.StopAll(this);
}

[Flags]
internal enum BehaviourCallbacks
{
    None = 0,
    Update = 1,
    FixedUpdate = 2,
    LateUpdate = 4,
}
