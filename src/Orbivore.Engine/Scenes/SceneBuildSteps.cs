namespace Orbivore.Engine.Scenes;

/// <summary>
/// The building of a scene split into steps, so an asynchronous load reports real progress and no single frame does all
/// the work. A scene registered with <see cref="SceneManager.RegisterInSteps"/> is planned when its load starts; each
/// frame then runs one step (or one part of a step given as an iterator) and the load's progress follows the weights
/// done. Objects built by the steps wait, inactive, until the scene activates; then they wake (Awake, OnEnable) in the
/// order they were built, as a scene built in one go would.
/// </summary>
/// <example>
/// <code>
/// steps.Add("Camera", BuildCamera);
/// steps.Add("City", BuildCityInParts(layout), weight: 10f); // IEnumerable&lt;float&gt;: yields its own progress 0..1
/// steps.Add("Composition root", BuildRoot);                 // last: the game starts when the scene activates
/// </code>
/// </example>
public sealed class SceneBuildSteps
{
    private readonly List<Step> steps = [];
    private int current;
    private IEnumerator<float>? running;
    private float currentFraction;

    internal SceneBuildSteps(Scene scene)
    {
        Scene = scene;
    }

    /// <summary>The scene being built.</summary>
    public Scene Scene { get; }

    /// <summary>Make the scene the active one when it activates (before its objects wake), also when loaded additively.</summary>
    public bool BecomesActiveScene { get; set; }

    public int Count => steps.Count;

    /// <summary>Steps finished so far.</summary>
    public int Done => current;

    internal bool IsFinished => current >= steps.Count;

    /// <summary>Adds a step done in one frame. Steps may also be added by a running step (for example once a level is known).</summary>
    public void Add(string name, Action build, float weight = 1f)
    {
        ArgumentNullException.ThrowIfNull(build);
        steps.Add(new Step(name, weight, build, null));
    }

    /// <summary>
    /// Adds a step done over several frames: each value the iterator yields ends this frame's part and says how much of
    /// the step is done (0..1).
    /// </summary>
    public void Add(string name, IEnumerable<float> parts, float weight = 1f)
    {
        ArgumentNullException.ThrowIfNull(parts);
        steps.Add(new Step(name, weight, null, parts));
    }

    /// <summary>Share of the weights done, 0..1.</summary>
    internal float Fraction
    {
        get
        {
            float total = 0f, done = 0f;
            for (int i = 0; i < steps.Count; i++)
            {
                float w = steps[i].Weight;
                total += w;
                if (i < current)
                {
                    done += w;
                }
                else if (i == current)
                {
                    done += w * currentFraction;
                }
            }

            return total > 0f ? Math.Clamp(done / total, 0f, 1f) : 1f;
        }
    }

    /// <summary>Runs one frame's worth: a whole one-frame step, or one part of an iterator step. A failing step is logged and skipped.</summary>
    internal void RunNext()
    {
        if (IsFinished)
        {
            return;
        }

        Step step = steps[current];
        try
        {
            if (step.Build is not null)
            {
                step.Build();
                Next();
                return;
            }

            running ??= step.Parts!.GetEnumerator();
            if (running.MoveNext())
            {
                float f = running.Current;
                currentFraction = float.IsFinite(f) ? Math.Clamp(f, currentFraction, 1f) : currentFraction;
                return;
            }

            Next();
        }
        catch (Exception e)
        {
            Logging.Log.Exception(e, $"Building step '{step.Name}' of scene '{Scene.Name}'");
            Next();
        }
    }

    private void Next()
    {
        running?.Dispose();
        running = null;
        currentFraction = 0f;
        current++;
    }

    private sealed record Step(string Name, float Weight, Action? Build, IEnumerable<float>? Parts)
    {
        public float Weight { get; } = float.IsFinite(Weight) && Weight > 0f ? Weight : 0f;
    }
}
