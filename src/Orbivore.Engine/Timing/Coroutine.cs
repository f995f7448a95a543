/*
 * Holds one routine's progress: its stack of enumerators and the single wait it is in.
 * CoroutineScheduler fills the wait fields at a yield and tests them on later ticks, with Kind
 * deciding which of them count.
 */
using System.Collections;
using Orbivore.Engine.Scenes;

namespace Orbivore.Engine.Timing;

/// <summary>A routine running over several frames, owned by a behaviour.</summary>
public sealed class Coroutine
{
    internal Coroutine(Behaviour? owner, IEnumerator routine)
    {
        Owner = owner;
        Stack.Push(routine);
    }

    public bool IsRunning { get; internal set; } = true;

    internal Behaviour? Owner { get; }

    /// <summary>
    /// The top enumerator is the one being stepped; those below wait for it to end.
    /// </summary>
    internal Stack<IEnumerator> Stack { get; } = new();

    internal WaitKind Kind { get; set; }

    internal int YieldFrame { get; set; }

    internal int YieldFixedStep { get; set; }

    /// <summary>
    /// Deadline on the clock Kind selects: ElapsedTime for ScaledTime, RealtimeSinceStartup for
    /// RealTime.
    /// </summary>
    internal double Until { get; set; }

    internal Func<bool>? Condition { get; set; }

    internal bool ConditionWhile { get; set; }

    internal Coroutine? Other { get; set; }

    internal AsyncOperation? Operation { get; set; }

    internal IYieldInstruction? Custom { get; set; }
}

internal enum WaitKind
{
    Frame = 0,
    ScaledTime = 1,
    RealTime = 2,
    FixedStep = 3,
    Condition = 4,
    Coroutine = 5,
    Operation = 6,
    Custom = 7,
}
