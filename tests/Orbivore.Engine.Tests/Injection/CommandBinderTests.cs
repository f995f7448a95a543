/*
 * Checks how a CommandBinder ties signals to commands: dispatching a signal creates the bound
 * commands through the injection binder and executes them with the signal's payloads. Each test
 * takes fresh binders and a journal from one helper, binds, dispatches, then compares the
 * journal's lines with the expected order. The commands find the journal by injection, so it is
 * bound before a signal is dispatched. Nested dispatch, failing commands and once-bindings are
 * covered because they decide when a binding is dropped.
 */
using Orbivore.Engine.Injection;
using Orbivore.Engine.Logging;

namespace Orbivore.Engine.Tests.Injection;

public sealed class CommandBinderTests
{
    private sealed class Journal
    {
        public List<string> Lines { get; } = new();

        /// <summary>
        /// Holds the command instances themselves, so that a test can compare them by reference and
        /// tell a new command from a reused one.
        /// </summary>
        public List<object> Commands { get; } = new();
    }

    private sealed class StartSignal : Signal
    {
    }

    private sealed class InitedSignal : Signal
    {
    }

    private sealed class PauseSignal : Signal<bool, float>
    {
    }

    private sealed class LevelSignal : Signal<int>
    {
    }

    /// <summary>
    /// Dispatches a second signal from within its own execution. The line is written before that
    /// dispatch, so the journal reads start, then inited.
    /// </summary>
    private sealed class StartCommand : Command
    {
        [Inject]
        public Journal Journal { get; set; } = null!;

        [Inject]
        public InitedSignal InitedSignal { get; set; } = null!;

        public override void Execute()
        {
            Journal.Lines.Add("start");
            Journal.Commands.Add(this);
            InitedSignal.Dispatch();
        }
    }

    private sealed class InitedCommand : Command
    {
        [Inject]
        public Journal Journal { get; set; } = null!;

        public override void Execute() => Journal.Lines.Add("inited");
    }

    private sealed class PauseCommand : Command<bool, float>
    {
        [Inject]
        public Journal Journal { get; set; } = null!;

        public override void Execute(bool first, float second) => Journal.Lines.Add($"pause {first} {second}");
    }

    private sealed class LevelCommand : Command<int>
    {
        [Inject]
        public Journal Journal { get; set; } = null!;

        public override void Execute(int value) => Journal.Lines.Add($"level {value}");
    }

    /// <summary>
    /// Dispatches the signal that triggered it. Unless a once-binding stops counting before its
    /// command executes, this would recurse without end.
    /// </summary>
    private sealed class ReentrantCommand : Command
    {
        [Inject]
        public Journal Journal { get; set; } = null!;

        [Inject]
        public StartSignal StartSignal { get; set; } = null!;

        public override void Execute()
        {
            Journal.Lines.Add("reentrant");
            StartSignal.Dispatch();
        }
    }

    private sealed class FailingCommand : Command
    {
        public override void Execute() => throw new InvalidOperationException("command failed");
    }

    /// <summary>
    /// Binds the journal as a value, so the commands write to the very object the test reads. The
    /// command binder works on the same injection binder, which is why signals bound for commands
    /// can be fetched from the injection side.
    /// </summary>
    private static (InjectionBinder Injection, CommandBinder Commands, Journal Journal) Binders()
    {
        var injection = new InjectionBinder();
        var journal = new Journal();
        injection.Bind<Journal>().ToValue(journal);
        return (injection, new CommandBinder(injection), journal);
    }

    [Fact]
    public void AOnceBindingRunsItsCommandOnceThenIsDropped()
    {
        var (injection, commands, journal) = Binders();
        commands.Bind<StartSignal>().To<StartCommand>().Once();
        commands.Bind<InitedSignal>().To<InitedCommand>().Once();

        // Nothing bound the signal for injection explicitly; binding a command to it was enough to
        // make it available here.
        var signal = injection.GetInstance<StartSignal>();
        signal.Dispatch();
        signal.Dispatch();
        // The nested dispatch in StartCommand has already used up this once-binding, so this call
        // must add no line.
        injection.GetInstance<InitedSignal>().Dispatch();

        // The command received the shared InitedSignal and ran its command from inside itself.
        Assert.Equal(new[] { "start", "inited" }, journal.Lines);
        Assert.False(commands.IsBound<StartSignal>());
        Assert.True(injection.IsBound<StartSignal>()); // still injectable
        Assert.Equal(0, signal.ListenerCount);
    }

    [Fact]
    public void ABindingWithoutOnceRunsAFreshCommandOnEveryDispatch()
    {
        var (injection, commands, journal) = Binders();
        commands.Bind<StartSignal>().To<StartCommand>();
        commands.Bind<InitedSignal>().To<InitedCommand>();

        injection.GetInstance<StartSignal>().Dispatch();
        injection.GetInstance<StartSignal>().Dispatch();

        Assert.Equal(new[] { "start", "inited", "start", "inited" }, journal.Lines);
        // Two distinct instances show that no state carries over from one dispatch to the next
        // through the command.
        Assert.NotSame(journal.Commands[0], journal.Commands[1]);
        Assert.True(commands.IsBound<StartSignal>());
    }

    [Fact]
    public void CommandsReceiveTheSignalsPayloads()
    {
        var (injection, commands, journal) = Binders();
        commands.Bind<PauseSignal>().To<PauseCommand>();
        commands.Bind<LevelSignal>().To<LevelCommand>();

        // The payloads reach Execute in the order they were dispatched, and the types follow the
        // signal's type arguments.
        injection.GetInstance<PauseSignal>().Dispatch(true, 0.5f);
        injection.GetInstance<LevelSignal>().Dispatch(3);

        Assert.Equal(new[] { "pause True 0.5", "level 3" }, journal.Lines);
    }

    [Fact]
    public void ACommandWhosePayloadsDoNotMatchItsSignalIsRefused()
    {
        var (_, commands, _) = Binders();
        // The mismatch is refused while binding, in To, so it surfaces before a signal is
        // dispatched. The message lists the payload types of both sides.
        var e = Assert.Throws<InjectionException>(() => commands.Bind<LevelSignal>().To<PauseCommand>());
        Assert.Contains("PauseCommand takes (Boolean, Single) but LevelSignal dispatches (Int32)", e.Message, StringComparison.Ordinal);
        // A signal without payloads is held to the same rule: it has no int to pass to
        // LevelCommand.
        Assert.Throws<InjectionException>(() => commands.Bind<StartSignal>().To<LevelCommand>());
    }

    [Fact]
    public void TwoDispatchesFromInsideTheOnceCommandRunItOnce()
    {
        var (injection, commands, journal) = Binders();
        commands.Bind<StartSignal>().To<ReentrantCommand>().Once();

        // A single journal line means the inner dispatch found the binding already spent.
        injection.GetInstance<StartSignal>().Dispatch();

        Assert.Equal(new[] { "reentrant" }, journal.Lines);
    }

    [Fact]
    public void AThrowingCommandIsLoggedTheNextCommandRunsAndOnceStillHolds()
    {
        using LogCapture log = Log.CaptureOnThisThread();
        var (injection, commands, journal) = Binders();
        // Both commands hang on one binding and run in the order they were added. The first
        // throws, the second must still write its line, and the failure must not keep the binding
        // alive for the second dispatch.
        commands.Bind<InitedSignal>().To<FailingCommand>().To<InitedCommand>().Once();

        injection.GetInstance<InitedSignal>().Dispatch();
        injection.GetInstance<InitedSignal>().Dispatch();

        Assert.Equal(new[] { "inited" }, journal.Lines);
        Assert.True(log.Contains(LogType.Exception, "command failed"));
        // The log must name the command as well as carry the exception's message, so the culprit
        // can be found when several share a signal.
        Assert.True(log.Contains(LogType.Exception, "FailingCommand"));
    }

    [Fact]
    public void ASignalAlreadyBoundAsAValueIsTheOneCommandsListenTo()
    {
        var (injection, commands, journal) = Binders();
        var mine = new LevelSignal();
        // The value has to be bound before the command is. The command binder then listens to this
        // instance instead of providing another, so dispatching on it directly reaches the
        // command.
        injection.Bind<LevelSignal>().ToValue(mine);
        commands.Bind<LevelSignal>().To<LevelCommand>();

        mine.Dispatch(9);

        Assert.Equal(new[] { "level 9" }, journal.Lines);
        Assert.True(commands.Unbind<LevelSignal>());
        mine.Dispatch(10);
        // The journal still holds just the line for 9, so Unbind took the listener off the signal
        // and the dispatch of 10 went nowhere.
        Assert.Single(journal.Lines);
    }
}
