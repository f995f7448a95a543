/*
 * Keeps a tree of scene objects: each object belongs to a scene, owns its components, and passes
 * activity, scene changes and destruction down to its children. activeSelf is the object's own
 * switch, while activeInHierarchy stores the result combined with its ancestors, and ApplyActivity
 * updates it and wakes or disables behaviours through the runtime's BehaviourRegistry. Destroy
 * only marks and queues, whereas Teardown deactivates the tree, runs the destroy callbacks and
 * then detaches it, in that order. BeginTeardown, DestroyOwnComponents and FinishTeardown offer
 * the same stages separately.
 */
using Orbivore.Engine.Logging;

namespace Orbivore.Engine.Scenes;

/// <summary>A scene object: a name, a layer, an active switch, a transform and components.</summary>
public sealed class GameObject
{
    private readonly List<Component> components = new(4);
    private bool activeSelf = true;
    private bool activeInHierarchy;
    private int layer;
    private Scene scene;

    public GameObject(string name = "GameObject")
    {
        Name = name;
        EngineRuntime rt = EngineRuntime.Current;
        // The transform is attached by hand and goes first in the list, because
        // AddComponentInstance refuses transforms.
        Transform = new Transform();
        Transform.Attach(this);
        components.Add(Transform);
        scene = rt.Scenes.SceneForNewObjects;
        scene.AddRoot(this);
        // Set directly rather than through ApplyActivity: there are no behaviours or children to
        // notify yet.
        activeInHierarchy = true;
        if (rt.Scenes.HolderForNewObjects is { } holder)
        {
            // Built by a step of a scene that is still loading: it waits, inactive, until the scene activates.
            Transform.SetParent(holder, worldPositionStays: false);
        }
    }

    /// <summary>Raised when the layer changes (old layer is gone; read <see cref="Layer"/>).</summary>
    public event Action<GameObject>? LayerChanged;

    /// <summary>Raised when <see cref="ActiveInHierarchy"/> flips.</summary>
    public event Action<GameObject>? ActiveChanged;

    public string Name { get; set; }

    public Transform Transform { get; }

    public IReadOnlyList<Component> Components => components;

    public Scene Scene => scene;

    /// <summary>
    /// Set by MarkDestroyed after the destroy callbacks of the whole tree, so it is still false
    /// inside OnDestroy, although the component's own IsDestroyed is already true there.
    /// </summary>
    public bool IsDestroyed { get; private set; }

    /// <summary>
    /// Set once Destroy has queued the object, so that a second call does not queue it again. The
    /// object stays alive until its teardown, but Find already skips it.
    /// </summary>
    internal bool PendingDestroy { get; set; }

    /// <summary>A root of an unloaded scene whose objects are being destroyed over frames: it never wakes again.</summary>
    internal bool TearingDown { get; private set; }

    public string Tag { get; set; } = "Untagged";

    public int Layer
    {
        get => layer;
        set
        {
            if (value is < 0 or > 31)
            {
                Log.Error($"Layer {value} of '{Name}' is outside 0..31; kept {layer}.");
                return;
            }

            if (layer != value)
            {
                layer = value;
                LayerChanged?.Invoke(this);
            }
        }
    }

    public bool ActiveSelf => activeSelf;

    public bool ActiveInHierarchy => activeInHierarchy;

    public void SetActive(bool value)
    {
        if (activeSelf == value || IsDestroyed)
        {
            return;
        }

        // Under an inactive parent only the switch changes: the activity is false before and
        // after, so no callback runs until the parent becomes active.
        bool was = activeInHierarchy;
        activeSelf = value;
        OnHierarchyActivityMaybeChanged(was);
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponentInstance(new T());

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
        {
            throw new ArgumentException($"{type.Name} is not a concrete component type.", nameof(type));
        }

        // Needs a public parameterless constructor; without one CreateInstance throws.
        return AddComponentInstance((Component)Activator.CreateInstance(type)!);
    }

    private Component AddComponentInstance(Component c)
    {
        if (c is Transform)
        {
            throw new InvalidOperationException("An object has exactly one transform.");
        }

        if (IsDestroyed)
        {
            throw new InvalidOperationException($"Cannot add {c.GetType().Name} to destroyed object '{Name}'.");
        }

        // Attached and listed before activation, so Awake can already reach its object and find
        // itself through GetComponent.
        c.Attach(this);
        components.Add(c);
        if (c is Behaviour b)
        {
            // Must be set before Activate, because Enable reads these flags to choose the frame
            // lists. On an inactive object the behaviour is not woken here but when ApplyActivity
            // first switches the object on.
            b.Callbacks = BehaviourTypeInfo.Get(b.GetType());
            if (activeInHierarchy)
            {
                EngineRuntime.Current.Behaviours.Activate(b);
            }
        }

        return c;
    }

    /// <summary>
    /// Returns the earliest added match, and T may be an interface. Destroyed components can still
    /// be in the list during a teardown, hence the check.
    /// </summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (Component c in components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                return t;
            }
        }

        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        // On failure the out value is null despite its non-nullable type, so callers must test the
        // result first.
        component = GetComponent<T>()!;
        return component is not null;
    }

    /// <summary>
    /// Appends without clearing the list, which GetComponentsInChildren relies on to gather a whole
    /// subtree into one list.
    /// </summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (Component c in components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                results.Add(t);
            }
        }
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list.ToArray();
    }

    /// <summary>Looks on this object first, then its descendants depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // An inactive object ends the search for its whole branch, since nothing below it can be
        // active either.
        if (!includeInactive && !activeInHierarchy)
        {
            return null;
        }

        T? own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }

        foreach (Transform child in Transform.ChildList)
        {
            T? found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy)
        {
            return;
        }

        GetComponents(results);
        foreach (Transform child in Transform.ChildList)
        {
            child.GameObject.GetComponentsInChildren(results, includeInactive);
        }
    }

    public T? GetComponentInParent<T>() where T : class
    {
        // Starts at this object and ignores activity, so a component on an inactive ancestor is
        // found too.
        for (Transform? t = Transform; t is not null; t = t.Parent)
        {
            T? found = t.GameObject.GetComponent<T>();
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Destroys the object and its children at the end of the frame.</summary>
    public static void Destroy(GameObject? obj)
    {
        if (obj is null || obj.IsDestroyed || obj.PendingDestroy)
        {
            return;
        }

        obj.PendingDestroy = true;
        EngineRuntime.Current.QueueDestroy(obj);
    }

    /// <summary>Destroys the object once <paramref name="delaySeconds"/> of scaled time have passed.</summary>
    public static void Destroy(GameObject? obj, float delaySeconds)
    {
        if (obj is null || obj.IsDestroyed)
        {
            return;
        }

        // Zero or a negative delay means the end of this frame, not an immediate teardown.
        if (delaySeconds <= 0f)
        {
            Destroy(obj);
            return;
        }

        // PendingDestroy stays false while the delay runs, so Find still returns the object and a
        // plain Destroy can still end it sooner.
        EngineRuntime.Current.QueueDelayedDestroy(obj, delaySeconds);
    }

    /// <summary>Removes a component at the end of the frame; destroying a transform destroys its object.</summary>
    public static void Destroy(Component? component)
    {
        if (component is null || component.IsDestroyed || component.PendingDestroy)
        {
            return;
        }

        if (component is Transform t)
        {
            Destroy(t.GameObject);
            return;
        }

        component.PendingDestroy = true;
        EngineRuntime.Current.QueueDestroy(component);
    }

    /// <summary>Destroys at once. Prefer <see cref="Destroy(GameObject?)"/> inside callbacks.</summary>
    public static void DestroyImmediate(GameObject? obj)
    {
        if (obj is not null && !obj.IsDestroyed)
        {
            // Also works on an object already queued by Destroy: when the queue reaches it,
            // IsDestroyed makes a second Teardown return at once.
            obj.Teardown();
        }
    }

    /// <summary>Keeps a root object (or the root of this object) alive across single scene loads.</summary>
    public static void DontDestroyOnLoad(GameObject obj)
    {
        GameObject root = obj.Transform.Root.GameObject;
        if (root != obj)
        {
            Log.Warning($"DontDestroyOnLoad only works on root objects; '{obj.Name}' keeps its root '{root.Name}' instead.");
        }

        Scene keep = EngineRuntime.Current.Scenes.DontDestroyScene;
        if (root.scene == keep)
        {
            return;
        }

        // The old scene must drop the root before SetSceneRecursive overwrites the scene field;
        // otherwise the removal would go to the new scene and the old one would keep listing the
        // object.
        root.scene.RemoveRoot(root);
        root.SetSceneRecursive(keep);
        keep.AddRoot(root);
    }

    /// <summary>The first active object with this name in any loaded scene.</summary>
    public static GameObject? Find(string name)
    {
        foreach (Scene s in EngineRuntime.Current.Scenes.AllScenes())
        {
            foreach (GameObject root in s.Roots)
            {
                GameObject? found = FindIn(root, name);
                if (found is not null)
                {
                    return found;
                }
            }
        }

        return null;
    }

    private static GameObject? FindIn(GameObject go, string name)
    {
        // Inactive objects and those waiting for destruction hide their whole branch, even when a
        // child has the wanted name.
        if (!go.activeInHierarchy || go.PendingDestroy)
        {
            return null;
        }

        if (go.Name == name)
        {
            return go;
        }

        foreach (Transform c in go.Transform.ChildList)
        {
            GameObject? found = FindIn(c.GameObject, name);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>
    /// Unlike Find, this does not check PendingDestroy, so a component on an object queued for
    /// destruction is still found until the teardown runs.
    /// </summary>
    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (Scene s in EngineRuntime.Current.Scenes.AllScenes())
        {
            foreach (GameObject root in s.Roots)
            {
                T? found = root.GetComponentInChildren<T>(includeInactive);
                if (found is not null)
                {
                    return found;
                }
            }
        }

        return null;
    }

    public static List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (Scene s in EngineRuntime.Current.Scenes.AllScenes())
        {
            foreach (GameObject root in s.Roots)
            {
                root.GetComponentsInChildren(list, includeInactive);
            }
        }

        return list;
    }

    internal void SetSceneRecursive(Scene newScene)
    {
        // Every object stores its own scene reference, so the whole subtree has to be rewritten
        // when a root moves.
        scene = newScene;
        foreach (Transform c in Transform.ChildList)
        {
            c.GameObject.SetSceneRecursive(newScene);
        }
    }

    internal void OnHierarchyActivityMaybeChanged(bool wasActive)
    {
        // A root counts as having an active parent, unless it is being torn down; this is what
        // keeps SetActive(true) from waking it between teardown frames.
        bool parentActive = Transform.Parent?.GameObject.activeInHierarchy ?? !TearingDown;
        bool now = activeSelf && parentActive;
        if (now != wasActive || now != activeInHierarchy)
        {
            ApplyActivity(now);
        }
    }

    private void ApplyActivity(bool active)
    {
        if (activeInHierarchy == active || IsDestroyed)
        {
            return;
        }

        // Stored before any callback: the registry checks ActiveInHierarchy before enabling, and
        // with the old value it would enable nothing.
        activeInHierarchy = active;
        BehaviourRegistry registry = EngineRuntime.Current.Behaviours;
        // The count is fixed because a component added by a callback here is activated by
        // AddComponentInstance already. The second bound covers callbacks that shrink the list.
        int count = components.Count;
        for (int i = 0; i < count && i < components.Count; i++)
        {
            if (components[i] is Behaviour b && !b.IsDestroyed)
            {
                if (active)
                {
                    if (!activeInHierarchy)
                    {
                        break; // a callback deactivated us again
                    }

                    registry.Activate(b);
                }
                else
                {
                    registry.Deactivate(b);
                }
            }
        }

        List<Transform> kids = Transform.ChildList;
        for (int i = 0; i < kids.Count; i++)
        {
            GameObject child = kids[i].GameObject;
            // Uses the current field rather than the argument. If an Awake above called
            // SetActive(false), the nested call has already switched this object off, and its
            // children must not be woken now.
            child.ApplyActivity(child.activeSelf && activeInHierarchy);
        }

        // Raised after the children have been handled, so listeners see the subtree in its new
        // state. A throwing listener is logged and does not stop the walk through the rest of the
        // tree.
        try
        {
            ActiveChanged?.Invoke(this);
        }
        catch (Exception e)
        {
            Log.Exception(e, $"ActiveChanged listener of '{Name}'");
        }
    }

    /// <summary>Runs the destruction of this object and its subtree now.</summary>
    internal void Teardown()
    {
        if (IsDestroyed)
        {
            return;
        }

        // Switching off first means OnDisable has run across the whole tree before the first
        // OnDestroy.
        if (activeInHierarchy)
        {
            ApplyActivity(false);
        }

        DestroyCallbacks();
        FinishTeardown();
    }

    /// <summary>
    /// The first part of a teardown spread over frames: the whole tree switches off now (OnDisable everywhere) and stays
    /// off; <see cref="DestroyOwnComponents"/> then runs on each object and <see cref="FinishTeardown"/> on the root.
    /// </summary>
    internal void BeginTeardown()
    {
        // Set before the callbacks run, so an OnDisable that toggles the root cannot switch it
        // back on.
        TearingDown = true;
        if (activeInHierarchy && !IsDestroyed)
        {
            ApplyActivity(false);
        }
    }

    /// <summary>The destroy callbacks of this object's own components (not its children's).</summary>
    internal void DestroyOwnComponents()
    {
        EngineRuntime rt = EngineRuntime.Current;
        // Count is read again on each turn, so a component added by an OnDestroy callback is
        // destroyed as well.
        for (int i = 0; i < components.Count; i++)
        {
            Component c = components[i];
            if (!c.IsDestroyed)
            {
                rt.Behaviours.DestroyComponent(c);
            }
        }
    }

    /// <summary>After the destroy callbacks of the whole tree: it leaves its scene and parent and counts as destroyed.</summary>
    internal void FinishTeardown()
    {
        if (IsDestroyed)
        {
            return;
        }

        // Scenes list roots only, and the check must come before the detach, while Parent still
        // tells a root from a child.
        if (Transform.Parent is null)
        {
            scene.RemoveRoot(this);
        }

        Transform.DetachForDestroy();
        MarkDestroyed();
    }

    private void DestroyCallbacks()
    {
        // Parents get their destroy callbacks before their children, and the links between them
        // are still in place, so OnDestroy can walk the hierarchy.
        DestroyOwnComponents();
        List<Transform> kids = Transform.ChildList;
        for (int i = 0; i < kids.Count; i++)
        {
            kids[i].GameObject.DestroyCallbacks();
        }
    }

    private void MarkDestroyed()
    {
        IsDestroyed = true;
        foreach (Component c in components)
        {
            c.IsDestroyed = true;
        }

        // Descendants are only marked, not detached one by one: they leave the scene together with
        // the object at the top.
        foreach (Transform c in Transform.ChildList)
        {
            c.GameObject.MarkDestroyed();
        }
    }

    internal void RemoveComponentNow(Component c)
    {
        if (c.IsDestroyed)
        {
            return;
        }

        // The component stays listed while its callbacks run, but GetComponent already skips it
        // because IsDestroyed is set first.
        EngineRuntime.Current.Behaviours.DestroyComponent(c);
        components.Remove(c);
    }

    /// <summary>
    /// Calls the named method (public or not, no parameters or one matching <paramref name="argument"/>) on every behaviour
    /// of this object. Returns how many received it; none is a warning, like a message nobody listens to.
    /// </summary>
    public int SendMessage(string methodName, object? argument = null, bool requireReceiver = true)
    {
        int received = 0;
        // Works on a copy, since a receiver may add or remove components. Added ones miss this
        // message, and ones destroyed by an earlier receiver are skipped by the check below.
        // Disabled behaviours do receive it.
        foreach (Component c in components.ToArray())
        {
            if (c is not Behaviour b || c.IsDestroyed)
            {
                continue;
            }

            System.Reflection.MethodInfo? m = MessageTargets.Find(b.GetType(), methodName, argument);
            if (m is null)
            {
                continue;
            }

            // Counted before the call, so a receiver that throws still counts.
            received++;
            try
            {
                // A method without parameters is called even when an argument was given; the
                // argument is then dropped.
                m.Invoke(b, m.GetParameters().Length == 0 ? null : new[] { argument });
            }
            catch (System.Reflection.TargetInvocationException e)
            {
                // Reflection wraps what the method threw, so the inner exception is logged to show
                // the real cause.
                Log.Exception(e.InnerException ?? e, $"SendMessage '{methodName}' to {b}");
            }
        }

        if (received == 0 && requireReceiver)
        {
            Log.Warning($"SendMessage '{methodName}' has no receiver on '{Name}'.");
        }

        return received;
    }

    public override string ToString() => Name;
}
