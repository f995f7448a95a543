/*
 * Pins down how signals call their listeners: order, one-shot listeners, changes made in
 * mid-dispatch, exceptions and recursion. Rules common to the three payload shapes are written
 * against the Shape adapter, which turns a plain Action into the delegate type its signal expects.
 * Dispatch then sends a fixed payload that the wrapped delegate checks before it calls the Action.
 * Tests about nesting use a concrete signal directly, because their listeners dispatch again
 * themselves.
 */
using Orbivore.Engine.Injection;
using Orbivore.Engine.Logging;

namespace Orbivore.Engine.Tests.Injection;

public sealed class SignalTests
{
    /// <summary>The three signal shapes behind one face, so each rule is checked on all of them.</summary>
    public abstract class Shape
    {
        /// <summary>
        /// Remembers the delegate made for an Action. Wrapping the same Action twice gives two
        /// delegates that are not equal, so without this map Remove would not find the listener and
        /// adding twice would not be seen as a duplicate.
        /// </summary>
        private readonly Dictionary<Action, Delegate> typed = new();

        /// <summary>
        /// The common base gives tests ListenerCount and RemoveAllListeners without knowing the
        /// payload types.
        /// </summary>
        public abstract SignalBase Signal { get; }

        public void Add(Action a) => AddTyped(Typed(a), once: false);

        public void AddOnce(Action a) => AddTyped(Typed(a), once: true);

        public void Remove(Action a) => RemoveTyped(Typed(a));

        public abstract void Dispatch();

        protected abstract void AddTyped(Delegate d, bool once);

        protected abstract void RemoveTyped(Delegate d);

        /// <summary>
        /// Builds the delegate in the signal's own type. Typed calls it once per distinct Action,
        /// and the casts in AddTyped and RemoveTyped rely on the type returned here.
        /// </summary>
        protected abstract Delegate Wrap(Action a);

        private Delegate Typed(Action a)
        {
            if (!typed.TryGetValue(a, out Delegate? d))
            {
                d = Wrap(a);
                typed[a] = d;
            }

            return d;
        }
    }

    private sealed class NoPayload : Shape
    {
        private readonly Signal s = new();

        public override SignalBase Signal => s;

        public override void Dispatch() => s.Dispatch();

        protected override void AddTyped(Delegate d, bool once)
        {
            if (once)
            {
                s.AddOnce((Action)d);
            }
            else
            {
                s.AddListener((Action)d);
            }
        }

        protected override void RemoveTyped(Delegate d) => s.RemoveListener((Action)d);

        /// <summary>
        /// With no payload to check, the Action already has the right type and is used unwrapped.
        /// </summary>
        protected override Delegate Wrap(Action a) => a;

        public override string ToString() => "Signal";
    }

    private sealed class OnePayload : Shape
    {
        private readonly Signal<int> s = new();

        public override SignalBase Signal => s;

        public override void Dispatch() => s.Dispatch(7);

        protected override void AddTyped(Delegate d, bool once)
        {
            if (once)
            {
                s.AddOnce((Action<int>)d);
            }
            else
            {
                s.AddListener((Action<int>)d);
            }
        }

        protected override void RemoveTyped(Delegate d) => s.RemoveListener((Action<int>)d);

        /// <summary>
        /// A failed assertion in here is thrown inside a listener, where the signal catches and
        /// logs it. A wrong payload therefore shows up in a test as a missing call, not as this
        /// assertion's message.
        /// </summary>
        protected override Delegate Wrap(Action a) => new Action<int>(v =>
        {
            Assert.Equal(7, v);
            a();
        });

        public override string ToString() => "Signal<int>";
    }

    private sealed class TwoPayloads : Shape
    {
        private readonly Signal<bool, float> s = new();

        public override SignalBase Signal => s;

        public override void Dispatch() => s.Dispatch(true, 0.25f);

        protected override void AddTyped(Delegate d, bool once)
        {
            if (once)
            {
                s.AddOnce((Action<bool, float>)d);
            }
            else
            {
                s.AddListener((Action<bool, float>)d);
            }
        }

        protected override void RemoveTyped(Delegate d) => s.RemoveListener((Action<bool, float>)d);

        /// <summary>
        /// As with the single payload, a mismatch keeps the Action from running, so the test sees a
        /// call too few.
        /// </summary>
        protected override Delegate Wrap(Action a) => new Action<bool, float>((b, f) =>
        {
            Assert.True(b);
            Assert.Equal(0.25f, f);
            a();
        });

        public override string ToString() => "Signal<bool, float>";
    }

    /// <summary>
    /// Builds new shapes on every call, so listeners left behind by one theory do not reach
    /// another.
    /// </summary>
    public static TheoryData<Shape> Shapes() => new() { new NoPayload(), new OnePayload(), new TwoPayloads() };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void ListenersRunSynchronouslyInTheOrderAddedWithThePayload(Shape shape)
    {
        var calls = new List<string>();
        shape.Add(() => calls.Add("a"));
        shape.Add(() => calls.Add("b"));
        shape.Add(() => calls.Add("c"));

        shape.Dispatch();

        Assert.Equal(new[] { "a", "b", "c" }, calls);
        // Dispatching does not use up regular listeners.
        Assert.Equal(3, shape.Signal.ListenerCount);
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void AddOnceRunsForOneDispatchAndAddingTwiceIsIgnored(Shape shape)
    {
        int once = 0, regular = 0;
        Action onceListener = () => once++;
        Action regularListener = () => regular++;
        shape.AddOnce(onceListener);
        shape.Add(regularListener);
        shape.Add(regularListener);
        // Three adds leave two listeners, since the repeated regular one is dropped. The first
        // dispatch then runs both and removes the one-shot; the second runs the regular one alone,
        // giving counts of 1 and 2.
        Assert.Equal(2, shape.Signal.ListenerCount);

        shape.Dispatch();
        shape.Dispatch();

        Assert.Equal(1, once);
        Assert.Equal(2, regular);
        Assert.Equal(1, shape.Signal.ListenerCount);

        shape.Remove(regularListener);
        shape.Remove(regularListener); // absent: nothing happens
        shape.Dispatch();
        Assert.Equal(2, regular);
        Assert.Equal(0, shape.Signal.ListenerCount);
    }

    /// <summary>
    /// Public because a public theory method takes it as a parameter.
    /// </summary>
    public enum Change
    {
        AddsAnother,
        RemovesALaterOne,
        RemovesAnEarlierOne,
        RemovesItself,
        RemovesAll,
    }

    // Listeners a, b, c; b makes the change while the first dispatch is running.
    // A listener added during a dispatch waits for the next one; a removed one is not called again, even in this dispatch.
    [Theory]
    [InlineData(Change.AddsAnother, "a b c", "a b c d")]
    [InlineData(Change.RemovesALaterOne, "a b", "a b")]
    [InlineData(Change.RemovesAnEarlierOne, "a b c", "b c")]
    [InlineData(Change.RemovesItself, "a b c", "a c")]
    [InlineData(Change.RemovesAll, "a b", "")]
    public void ListenerChangesDuringDispatchFollowTheSnapshotRule(Change change, string first, string second)
    {
        // The shapes are looped over here because the inline data already supplies the kind of
        // change. New shapes per row keep listeners from carrying over.
        foreach (Shape shape in new Shape[] { new NoPayload(), new OnePayload(), new TwoPayloads() })
        {
            var calls = new List<string>();
            Action a = () => calls.Add("a");
            Action c = () => calls.Add("c");
            Action d = () => calls.Add("d");
            // Declared before it is assigned so that the lambda can refer to itself when it
            // removes itself.
            Action? b = null;
            // Limits the change to b's first call, so the second dispatch shows its result without
            // making it again.
            bool changed = false;
            b = () =>
            {
                calls.Add("b");
                if (changed)
                {
                    return;
                }

                changed = true;
                // With RemovesALaterOne, c is gone before its turn, so both dispatches give "a b".
                // With RemovesAnEarlierOne, a has already run, so the first gives "a b c" and only
                // the second drops it to "b c".
                switch (change)
                {
                    case Change.AddsAnother: shape.Add(d); break;
                    case Change.RemovesALaterOne: shape.Remove(c); break;
                    case Change.RemovesAnEarlierOne: shape.Remove(a); break;
                    case Change.RemovesItself: shape.Remove(b!); break;
                    case Change.RemovesAll: shape.Signal.RemoveAllListeners(); break;
                }
            };
            shape.Add(a);
            shape.Add(b);
            shape.Add(c);

            shape.Dispatch();
            Assert.Equal(first, string.Join(' ', calls));
            calls.Clear();
            shape.Dispatch();
            Assert.Equal(second, string.Join(' ', calls));
        }
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void AThrowingListenerIsLoggedAndTheOthersStillRun(Shape shape)
    {
        using LogCapture log = Log.CaptureOnThisThread();
        var calls = new List<string>();
        shape.Add(() => calls.Add("a"));
        shape.Add(() => throw new InvalidOperationException("listener failed"));
        shape.Add(() => calls.Add("c"));

        shape.Dispatch();

        // The listener after the failing one still ran, and Dispatch returned normally instead of
        // passing the exception on.
        Assert.Equal(new[] { "a", "c" }, calls);
        LogEntry entry = Assert.Single(log.Entries, e => e.Type == LogType.Exception);
        Assert.Contains("listener failed", entry.Message, StringComparison.Ordinal);
        // The exception's type name is looked for in the stack trace text, its message in the
        // entry's message.
        Assert.Contains("InvalidOperationException", entry.StackTrace, StringComparison.Ordinal);
    }

    [Fact]
    public void AOnceListenerThatDispatchesAgainRunsOnlyOnce()
    {
        var signal = new Signal<int>();
        var seen = new List<int>();
        // The listener must be removed before it is called, not after. Otherwise the nested
        // dispatch would find it again and seen would go on with 2, 3 and so forth.
        signal.AddOnce(v =>
        {
            seen.Add(v);
            signal.Dispatch(v + 1);
        });

        signal.Dispatch(1);
        signal.Dispatch(10);

        Assert.Equal(new[] { 1 }, seen);
    }

    [Fact]
    public void NestedDispatchRunsTheListenersPresentAtThatMoment()
    {
        var signal = new Signal<int>();
        var calls = new List<string>();
        signal.AddListener(v =>
        {
            calls.Add($"a{v}");
            // Only payload 1 dispatches again, which keeps the nesting one level deep.
            if (v == 1)
            {
                signal.Dispatch(2);
            }
        });
        signal.AddListener(v => calls.Add($"b{v}"));

        signal.Dispatch(1);

        // The inner dispatch runs to its end inside a's first call, so a2 and b2 come before the
        // outer dispatch reaches b with 1.
        Assert.Equal(new[] { "a1", "a2", "b2", "b1" }, calls);
    }

    [Fact]
    public void ASignalDispatchedFromItsOwnListenerWithoutEndIsStoppedWithAnError()
    {
        using LogCapture log = Log.CaptureOnThisThread();
        var signal = new Signal();
        int calls = 0;
        signal.AddListener(() =>
        {
            calls++;
            signal.Dispatch();
        });

        signal.Dispatch();

        // The one listener dispatches once per call, so the number of calls equals the nesting
        // depth. The dispatch that would go past 64 is refused with a logged error rather than an
        // exception, and the outer calls then return one by one.
        Assert.Equal(64, calls);
        Assert.True(log.Contains(LogType.Error, "Signal was dispatched from its own listeners"));

        // The signal still works afterwards.
        signal.RemoveAllListeners();
        // A nesting count that was not wound back down would have this dispatch refused too,
        // leaving later at 0.
        int later = 0;
        signal.AddListener(() => later++);
        signal.Dispatch();
        Assert.Equal(1, later);
    }

    [Fact]
    public void PayloadTypesDescribeTheShape()
    {
        Assert.Empty(new Signal().PayloadTypes);
        Assert.Equal(new[] { typeof(string) }, new Signal<string>().PayloadTypes);
        // The order follows the signal's type arguments.
        Assert.Equal(new[] { typeof(bool), typeof(float) }, new Signal<bool, float>().PayloadTypes);
    }
}
