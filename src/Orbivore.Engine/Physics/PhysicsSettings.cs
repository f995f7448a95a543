namespace Orbivore.Engine.Physics;

/// <summary>
/// Per-runtime physics configuration: the 32 named layers, which layer pairs collide, and the stepping figures.
/// Content configures it with <see cref="Configure"/>; changes take effect at once, also for contacts that already exist.
/// </summary>
public sealed class PhysicsSettings
{
    public const int LAYER_COUNT = 32;
    public const string DEFAULT_LAYER_NAME = "Default";

    private readonly string?[] names = new string?[LAYER_COUNT];
    private readonly uint[] masks = new uint[LAYER_COUNT];
    private int substepCount = 2;
    private int multithreadThreshold = 150;
    private float fallLimit = -250f;
    private float kinematicTeleportDistance = 5f;
    private bool deterministic;
    private int solverIterations = 6;
    private int relaxationIterations = 4;
    private int maxThreads;
    private bool allowSleep = true;

    internal PhysicsSettings()
    {
        names[0] = DEFAULT_LAYER_NAME;
        Array.Fill(masks, uint.MaxValue);
    }

    /// <summary>Raised after layer names or the collision matrix changed.</summary>
    internal event Action? MatrixChanged;

    /// <summary>Raised after a stepping figure changed.</summary>
    internal event Action? SteppingChanged;

    /// <summary>Solver substeps per 50 Hz step; two keep tall stacks of boxes standing.</summary>
    public int SubstepCount
    {
        get => substepCount;
        set
        {
            ArgumentOutOfRangeException.ThrowIfLessThan(value, 1);
            substepCount = value;
            SteppingChanged?.Invoke();
        }
    }

    /// <summary>
    /// Contact and joint solver passes per substep (default 6). Fewer are cheaper and softer: a collapsing heap of debris
    /// looks the same with 4.
    /// </summary>
    public int SolverIterations
    {
        get => solverIterations;
        set
        {
            ArgumentOutOfRangeException.ThrowIfLessThan(value, 1);
            solverIterations = value;
            SteppingChanged?.Invoke();
        }
    }

    /// <summary>Velocity relaxation passes after solving, per substep (default 4; 0 turns them off).</summary>
    public int RelaxationIterations
    {
        get => relaxationIterations;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            relaxationIterations = value;
            SteppingChanged?.Invoke();
        }
    }

    /// <summary>
    /// At most this many threads (the stepping thread included) share a multithreaded step; 0 (the default) uses the
    /// physics library's own choice, about one per core. On a busy machine fewer threads wait less for each other.
    /// The worker pool is shared by every world of the process: each world's cap applies while it steps.
    /// </summary>
    public int MaxThreads
    {
        get => maxThreads;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            maxThreads = value;
        }
    }

    /// <summary>Threads a multithreaded step uses when <see cref="MaxThreads"/> is 0: the physics library's choice for this machine.</summary>
    public static int DefaultThreadCount => Jitter2.Parallelization.ThreadPool.ThreadCountSuggestion;

    /// <summary>Whether resting bodies fall asleep (default true); see <see cref="Rigidbody.SleepTime"/>.</summary>
    public bool AllowSleep
    {
        get => allowSleep;
        set
        {
            allowSleep = value;
            SteppingChanged?.Invoke();
        }
    }

    /// <summary>
    /// Solve in a fixed order so a run repeats exactly, whatever the threads (for replays and exact comparisons);
    /// somewhat slower than the regular solver, whose results vary a little between runs.
    /// </summary>
    public bool Deterministic
    {
        get => deterministic;
        set
        {
            deterministic = value;
            SteppingChanged?.Invoke();
        }
    }

    /// <summary>Steps run on worker threads while at least this many bodies are awake.</summary>
    public int MultithreadThreshold
    {
        get => multithreadThreshold;
        set => multithreadThreshold = Math.Max(1, value);
    }

    /// <summary>A body below this height has fallen out of the world: it is reported once and put to sleep.</summary>
    public float FallLimit
    {
        get => fallLimit;
        set => fallLimit = float.IsNaN(value) ? fallLimit : value;
    }

    /// <summary>A kinematic body whose transform jumps further than this in one step is teleported instead of swept there.</summary>
    public float KinematicTeleportDistance
    {
        get => kinematicTeleportDistance;
        set => kinematicTeleportDistance = float.IsFinite(value) && value > 0f ? value : kinematicTeleportDistance;
    }

    /// <summary>Name of a layer, or null when it has none.</summary>
    public string? LayerToName(int layer) => (uint)layer < LAYER_COUNT ? names[layer] : null;

    /// <summary>Index of the named layer, or -1.</summary>
    public int NameToLayer(string name)
    {
        for (int i = 0; i < LAYER_COUNT; i++)
        {
            if (string.Equals(names[i], name, StringComparison.Ordinal))
            {
                return i;
            }
        }

        return -1;
    }

    public void SetLayerName(int layer, string? name)
    {
        CheckLayer(layer);
        name = string.IsNullOrWhiteSpace(name) ? null : name;
        if (name is not null)
        {
            int existing = NameToLayer(name);
            if (existing >= 0 && existing != layer)
            {
                throw new ArgumentException($"Layer name '{name}' is already used by layer {existing}.", nameof(name));
            }
        }

        names[layer] = name; // names change no pair: nothing to reconcile
    }

    public bool GetCollision(int layerA, int layerB)
    {
        CheckLayer(layerA);
        CheckLayer(layerB);
        return (masks[layerA] & (1u << layerB)) != 0;
    }

    /// <summary>Sets whether two layers collide (and see each other's triggers), symmetrically.</summary>
    public void SetCollision(int layerA, int layerB, bool collide)
    {
        CheckLayer(layerA);
        CheckLayer(layerB);
        SetBit(layerA, layerB, collide);
        MatrixChanged?.Invoke();
    }

    public void SetCollision(string layerA, string layerB, bool collide) =>
        SetCollision(RequireLayer(layerA), RequireLayer(layerB), collide);

    /// <summary>Bit mask of the layers that <paramref name="layer"/> collides with.</summary>
    public int GetCollisionMask(int layer)
    {
        CheckLayer(layer);
        return unchecked((int)masks[layer]);
    }

    /// <summary>
    /// Replaces the layer names and the collision matrix. <paramref name="layerNames"/> is indexed by layer (at most 32;
    /// null or empty leaves a layer unnamed; an unnamed layer 0 is "Default"). With <paramref name="listedPairsCollide"/>
    /// false every pair collides except the listed ones; with true only the listed pairs collide.
    /// Everything is checked first: on an error nothing changes and an <see cref="ArgumentException"/> says what is wrong.
    /// </summary>
    public void Configure(IReadOnlyList<string?> layerNames, IEnumerable<(string A, string B)> pairs, bool listedPairsCollide = false)
    {
        ArgumentNullException.ThrowIfNull(layerNames);
        ArgumentNullException.ThrowIfNull(pairs);
        if (layerNames.Count > LAYER_COUNT)
        {
            throw new ArgumentException($"{layerNames.Count} layer names given; there are only {LAYER_COUNT} layers.", nameof(layerNames));
        }

        var newNames = new string?[LAYER_COUNT];
        var index = new Dictionary<string, int>(StringComparer.Ordinal);
        for (int i = 0; i < layerNames.Count; i++)
        {
            string? n = string.IsNullOrWhiteSpace(layerNames[i]) ? null : layerNames[i];
            if (n is null)
            {
                continue;
            }

            if (!index.TryAdd(n, i))
            {
                throw new ArgumentException($"Layer name '{n}' is given for layers {index[n]} and {i}.", nameof(layerNames));
            }

            newNames[i] = n;
        }

        if (newNames[0] is null && !index.ContainsKey(DEFAULT_LAYER_NAME))
        {
            newNames[0] = DEFAULT_LAYER_NAME;
            index[DEFAULT_LAYER_NAME] = 0;
        }

        var listed = new List<(int, int)>();
        foreach ((string a, string b) in pairs)
        {
            if (a is null || !index.TryGetValue(a, out int la))
            {
                throw new ArgumentException($"The collision pair ('{a}', '{b}') names an unknown layer '{a}'.", nameof(pairs));
            }

            if (b is null || !index.TryGetValue(b, out int lb))
            {
                throw new ArgumentException($"The collision pair ('{a}', '{b}') names an unknown layer '{b}'.", nameof(pairs));
            }

            listed.Add((la, lb));
        }

        Array.Copy(newNames, names, LAYER_COUNT);
        Array.Fill(masks, listedPairsCollide ? 0u : uint.MaxValue);
        foreach ((int a, int b) in listed)
        {
            SetBit(a, b, listedPairsCollide);
        }

        MatrixChanged?.Invoke();
    }

    /// <summary>The matrix rows, read by the broad-phase filter on worker threads during a step.</summary>
    internal uint[] Masks => masks;

    internal int RequireLayer(string name)
    {
        int layer = NameToLayer(name);
        return layer >= 0 ? layer : throw new ArgumentException($"There is no layer named '{name}'.", nameof(name));
    }

    private void SetBit(int a, int b, bool on)
    {
        if (on)
        {
            masks[a] |= 1u << b;
            masks[b] |= 1u << a;
        }
        else
        {
            masks[a] &= ~(1u << b);
            masks[b] &= ~(1u << a);
        }
    }

    private static void CheckLayer(int layer)
    {
        if ((uint)layer >= LAYER_COUNT)
        {
            throw new ArgumentOutOfRangeException(nameof(layer), layer, $"Layers are 0 to {LAYER_COUNT - 1}.");
        }
    }
}
