using Orbivore.Engine;
using Orbivore.Engine.Physics;
using Orbivore.Engine.Scenes;
using Orbivore.Game.Gameplay.Pieces;

namespace Orbivore.Game.Gameplay.Boss;

/// <summary>
/// Keeps a whole boss coming down within a frame's budget: broken pieces that have come to rest (slower than 0.8 of a
/// unit a second for ten physics steps) are frozen where they lie, so a settled heap costs the solver nothing while
/// the rest still falls on it; and for the win's collapse the solver runs lighter (one substep, four solver and two
/// relaxation passes, at most eight threads), put back when the boss goes. The scan of the pieces costs about a
/// tenth of a millisecond a step.
/// </summary>
internal sealed class BossDebrisSettler : Behaviour
{
    public const float REST_SPEED = 0.8f;
    public const float REST_SPIN = 0.5f;
    public const int REST_STEPS = 10;
    public const int CHECKS_PER_STEP = 2000;

    public const int COLLAPSE_SUBSTEPS = 1;
    public const int COLLAPSE_SOLVER_ITERATIONS = 4;
    public const int COLLAPSE_RELAXATION_ITERATIONS = 2;
    public const int COLLAPSE_MAX_THREADS = 8;

    private int[] still = [];
    private int cursor;
    private (int Substeps, int Solver, int Relaxation, int Threads)? saved;

    public NeighbourPartsContainer? Container { get; set; }

    public BossView? Boss { get; set; }

    /// <summary>Pieces held still so far.</summary>
    public int Frozen { get; private set; }

    protected override void Awake()
    {
        if (Boss is not null)
        {
            Boss.Killed += LightenSolver;
        }
    }

    protected override void OnDestroy()
    {
        if (Boss is not null)
        {
            Boss.Killed -= LightenSolver;
        }

        RestoreSolver();
    }

    /// <summary>The lighter solver of the win's collapse (the boss's win calls it).</summary>
    public void LightenSolver()
    {
        var settings = Physics.Settings;
        saved ??= (settings.SubstepCount, settings.SolverIterations, settings.RelaxationIterations, settings.MaxThreads);
        settings.SubstepCount = COLLAPSE_SUBSTEPS;
        settings.SolverIterations = COLLAPSE_SOLVER_ITERATIONS;
        settings.RelaxationIterations = COLLAPSE_RELAXATION_ITERATIONS;
        settings.MaxThreads = COLLAPSE_MAX_THREADS;
    }

    private void RestoreSolver()
    {
        if (saved is { } s && EngineRuntime.CurrentOrNull is not null)
        {
            var settings = Physics.Settings;
            settings.SubstepCount = s.Substeps;
            settings.SolverIterations = s.Solver;
            settings.RelaxationIterations = s.Relaxation;
            settings.MaxThreads = s.Threads;
        }

        saved = null;
    }

    protected override void FixedUpdate()
    {
        var parts = Container?.NeighbourParts;
        if (parts is null || parts.Count == 0)
        {
            return;
        }

        if (still.Length != parts.Count)
        {
            still = new int[parts.Count];
        }

        int checks = Math.Min(CHECKS_PER_STEP, parts.Count);
        for (int n = 0; n < checks; n++)
        {
            int i = cursor;
            cursor = (cursor + 1) % parts.Count;
            var part = parts[i];
            if (part is not { Destroyed: true } || part.Rig is not { IsKinematic: false, IsFrozen: false } rig || !rig.IsActiveAndEnabled)
            {
                continue;
            }

            // Each piece is seen once per round of the list, so its count is of rounds, scaled to steps.
            bool resting = rig.Velocity.LengthSquared() < REST_SPEED * REST_SPEED && rig.AngularVelocity.LengthSquared() < REST_SPIN * REST_SPIN;
            still[i] = resting ? still[i] + Math.Max(1, parts.Count / checks) : 0;
            if (still[i] >= REST_STEPS)
            {
                rig.Freeze();
                Frozen++;
            }
        }
    }
}
