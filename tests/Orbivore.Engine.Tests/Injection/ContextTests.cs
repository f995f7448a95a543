/*
 * Checks the life of a Context and its views: mapping bindings, registering and injecting views,
 * pairing them with mediators, launching, and ending with the scene. Views find the live context
 * when they awake, or are picked up by it at Start if they came first. The nested types write to
 * the context's journal, and the order of its lines is what several tests compare. Each test
 * creates a HeadlessHost first, since game objects, scenes and frames run on it, and steps it to
 * let destruction and scene loads take effect.
 */
using Orbivore.Engine.Hosting;
using Orbivore.Engine.Injection;
using Orbivore.Engine.Logging;
using Orbivore.Engine.Scenes;

namespace Orbivore.Engine.Tests.Injection;

public sealed class ContextTests
{
    public sealed class Journal
    {
        public List<string> Lines { get; } = new();
    }

    public sealed class StartSignal : Signal
    {
    }

    public sealed class StartCommand : Command
    {
        [Inject]
        public Journal Journal { get; set; } = null!;

        public override void Execute() => Journal.Lines.Add("start command");
    }

    /// <summary>
    /// Base view for the pairing tests. Its journal line is written in Awake, and only if injection
    /// has already happened by then.
    /// </summary>
    public class PanelView : View
    {
        [Inject]
        public Journal Journal { get; set; } = null!;

        protected override void Awake()
        {
            // Registration happens in the base call, so it has to come first: the journal is set
            // and the mediator registered by the time it returns. A view without a context has a
            // null journal here, hence the null check below.
            base.Awake();
            Journal?.Lines.Add($"{GetType().Name} awake, injected");
        }
    }

    public sealed class LobbyPanelView : PanelView
    {
    }

    /// <summary>
    /// Left unbound on purpose of the pairing rule: its base PanelView has a mediator, yet this
    /// type must get none.
    /// </summary>
    public sealed class ShopPanelView : PanelView
    {
    }

    public sealed class UnpairedView : View
    {
        [Inject]
        public Journal Journal { get; set; } = null!;
    }

    /// <summary>
    /// Receives its view as an injected property, which has to be filled before OnRegister because
    /// that method reads it.
    /// </summary>
    public class PanelMediator : Mediator
    {
        [Inject]
        public Journal Journal { get; set; } = null!;

        [Inject]
        public PanelView PanelView { get; set; } = null!;

        public override void OnRegister() => Journal.Lines.Add($"{GetType().Name} registered for {PanelView.GetType().Name}");

        public override void OnRemove() => Journal.Lines.Add($"{GetType().Name} removed");
    }

    public sealed class LobbyPanelMediator : Mediator<LobbyPanelView>
    {
        [Inject]
        public Journal Journal { get; set; } = null!;

        [Inject]
        public LobbyPanelView LobbyPanelView { get; set; } = null!;

        public override void OnRegister()
        {
            // The typed View of the base class and the injected property must be one object. The
            // line is written after this check, so a mismatch also leaves the journal without it.
            Assert.Same(View, LobbyPanelView);
            Journal.Lines.Add("LobbyPanelMediator registered");
        }

        public override void OnRemove() => Journal.Lines.Add("LobbyPanelMediator removed");
    }

    public sealed class GameContext : Context
    {
        public GameContext(ContextView? view = null, bool autoStartup = true)
            : base(view, autoStartup)
        {
        }

        /// <summary>
        /// C# runs property initialisers before the base constructor, so the journal exists however
        /// early MapBindings is called.
        /// </summary>
        public Journal Journal { get; } = new();

        protected override void MapBindings()
        {
            InjectionBinder.Bind<Journal>().ToValue(Journal);
            // Once per context: a new context maps this again and so runs the command again.
            CommandBinder.Bind<StartSignal>().To<StartCommand>().Once();
            MediationBinder.Bind<PanelView>().To<PanelMediator>();
            MediationBinder.Bind<LobbyPanelView>().To<LobbyPanelMediator>();
        }

        /// <summary>
        /// Dispatching here runs StartCommand before the method returns, so "start command"
        /// directly follows "launch" in the journal.
        /// </summary>
        protected override void OnLaunch()
        {
            Journal.Lines.Add("launch");
            InjectionBinder.GetInstance<StartSignal>().Dispatch();
        }
    }

    /// <summary>
    /// Builds its context in Awake, as the root object of a main scene. The context is assigned
    /// before Start, so the view already refers to it while bindings and launch run.
    /// </summary>
    public sealed class GameRoot : ContextView
    {
        /// <summary>
        /// Kept per thread, so tests running in parallel do not see each other's contexts. A test
        /// that wants the record assigns a list first; on other threads it is null and nothing is
        /// recorded.
        /// </summary>
        [ThreadStatic]
        public static List<GameContext>? Built;

        protected override void Awake()
        {
            var context = new GameContext(this);
            Context = context;
            Built?.Add(context);
            context.Start();
        }
    }

    /// <summary>
    /// The view has awoken when this returns, so with a started context its mediator and injected
    /// properties can be checked at once, without a step.
    /// </summary>
    private static T AddView<T>(string name)
        where T : View, new() => new GameObject(name).AddComponent<T>();

    // The pairing is by exact type: a derived view gets its base's mediator only if bound itself.
    [Theory]
    [InlineData(typeof(PanelView), typeof(PanelMediator))]
    [InlineData(typeof(LobbyPanelView), typeof(LobbyPanelMediator))]
    [InlineData(typeof(ShopPanelView), null)]
    [InlineData(typeof(UnpairedView), null)]
    public void AViewGetsTheMediatorOfItsExactType(Type viewType, Type? mediatorType)
    {
        using var host = new HeadlessHost();
        var context = new GameContext();
        context.Start();

        var view = (View)new GameObject("view").AddComponent(viewType);

        Assert.Same(context, view.Context);
        Assert.Equal(mediatorType, view.Mediator?.GetType());
        var mediators = new List<Mediator>();
        // A mediator is a component on the view's own object, so counting components catches a
        // stray or doubled one that the Mediator property would not show.
        view.GameObject.GetComponents(mediators);
        Assert.Equal(mediatorType is null ? 0 : 1, mediators.Count);
        if (view is PanelView panel)
        {
            Assert.Same(context.Journal, panel.Journal); // every view is injected, mediated or not
        }
        else
        {
            Assert.Same(context.Journal, ((UnpairedView)view).Journal);
        }
    }

    [Fact]
    public void TheMediatorIsInjectedWithItsViewBeforeOnRegisterAndRemovedOnceWithTheView()
    {
        using var host = new HeadlessHost();
        var context = new GameContext();
        context.Start();

        var panel = AddView<PanelView>("panel");
        var lobby = AddView<LobbyPanelView>("lobby");
        var panelMediator = Assert.IsType<PanelMediator>(panel.Mediator);
        Assert.Same(panel, panelMediator.PanelView);
        Assert.Same(panel, panelMediator.View);
        Assert.True(panelMediator.IsMediating);

        // Both ways of removal are requested before one step, and each mediator must be removed
        // exactly once. The first leaves the game object alive, so its mediator has to be taken
        // off separately.
        GameObject.Destroy(panel); // the view component alone
        GameObject.Destroy(lobby.GameObject); // the whole object
        host.Step();

        Assert.Equal(
            new[]
            {
                "launch", "start command",
                "PanelMediator registered for PanelView", "PanelView awake, injected",
                "LobbyPanelMediator registered", "LobbyPanelView awake, injected",
                "PanelMediator removed", "LobbyPanelMediator removed",
            },
            context.Journal.Lines);
        // The mediator goes although only its view was destroyed; the object they sat on remains.
        Assert.True(panelMediator.IsDestroyed);
        Assert.False(panel.GameObject.IsDestroyed);
        Assert.Null(panel.GameObject.GetComponent<Mediator>());
        Assert.Equal(0, context.ViewCount);
    }

    [Fact]
    public void DestroyingOnlyTheMediatorStillRunsItsRemoval()
    {
        using var host = new HeadlessHost();
        var context = new GameContext();
        context.Start();
        var panel = AddView<PanelView>("panel");

        // The reverse case: the view survives, OnRemove still runs and the view lets go of its
        // mediator.
        GameObject.Destroy(panel.Mediator);
        host.Step();

        Assert.Equal("PanelMediator removed", context.Journal.Lines[^1]);
        Assert.Null(panel.Mediator);
    }

    [Fact]
    public void ViewsCreatedBeforeTheContextStartsRegisterWhenItStartsBeforeLaunch()
    {
        using var host = new HeadlessHost();
        var early = AddView<LobbyPanelView>("early");
        Assert.Null(early.Context);
        Assert.Null(early.Journal);
        var gone = AddView<PanelView>("destroyed before start");
        // Destroyed before any context exists, so Start must skip it; otherwise a PanelMediator
        // line would show up in the journal.
        GameObject.DestroyImmediate(gone.GameObject);

        var context = new GameContext();
        context.Start();

        Assert.Same(context, early.Context);
        Assert.Same(context.Journal, early.Journal);
        // No "awake" line appears, because Awake ran before there was a journal. Registration
        // comes ahead of launch, so mediators are in place when the start command runs.
        Assert.Equal(new[] { "LobbyPanelMediator registered", "launch", "start command" }, context.Journal.Lines);
        Assert.Equal(1, context.ViewCount);
    }

    [Fact]
    public void ViewsOfAdditiveScenesRegisterWithTheLiveMainContextAndASingleLoadEndsIt()
    {
        using var host = new HeadlessHost();
        // Set before the main scene loads, since GameRoot records its context only if the list is
        // there.
        GameRoot.Built = new List<GameContext>();
        SceneManager.Register("Loading", _ => AddView<UnpairedView>("loading view"), 0);
        // The root is added before the hud, so its Awake has started the context by the time the
        // hud's view looks for one.
        SceneManager.Register("Main", scene =>
        {
            _ = new GameObject("root").AddComponent<GameRoot>();
            AddView<PanelView>("hud");
        }, 1);
        SceneManager.Register("Lobby", _ => AddView<LobbyPanelView>("lobby panel"));

        SceneManager.LoadScene("Main");
        host.Step();
        GameContext main = Assert.Single(GameRoot.Built);
        Assert.Same(main, Context.Current);
        // The context binds the view it was built with as ContextView, so injected code can reach
        // the scene's root.
        Assert.Same(GameObject.FindObjectOfType<GameRoot>(), main.InjectionBinder.GetInstance<ContextView>());

        SceneManager.LoadSceneAsync("Lobby", LoadSceneMode.Additive);
        host.RunFrames(2);
        var lobby = GameObject.FindObjectOfType<LobbyPanelView>()!;
        Assert.Equal("Lobby", lobby.GameObject.Scene.Name);
        // The view lives in another scene but joins the context of the main scene, as no context
        // of its own is created there.
        Assert.Same(main, lobby.Context);
        Assert.IsType<LobbyPanelMediator>(lobby.Mediator);

        // A level reset: the loading scene replaces everything, the context goes with the main scene.
        SceneManager.LoadScene("Loading");
        host.Step();
        // The single load destroys the root, and that disposes the context, clears Context.Current
        // and removes the mediators of both scenes.
        Assert.True(main.IsDisposed);
        Assert.Null(Context.Current);
        Assert.Contains("LobbyPanelMediator removed", main.Journal.Lines);
        Assert.Contains("PanelMediator removed", main.Journal.Lines);

        // The next main scene builds a fresh context, whose once-command runs again.
        SceneManager.LoadScene("Main", LoadSceneMode.Additive);
        host.Step();
        Assert.Equal(2, GameRoot.Built.Count);
        GameContext second = GameRoot.Built[1];
        Assert.Same(second, Context.Current);
        Assert.Contains("start command", second.Journal.Lines);
        // The first context's journal still has one start line, so the second start command went
        // to the second context alone.
        Assert.Equal(1, main.Journal.Lines.Count(l => l == "start command"));
    }

    [Fact]
    public void AContextStartedWithoutAutoStartupWaitsForLaunch()
    {
        using var host = new HeadlessHost();
        var context = new GameContext(autoStartup: false);
        context.Start();
        // Start has mapped the bindings but not launched, so they can be used below while the
        // journal is still empty.
        Assert.Empty(context.Journal.Lines);
        Assert.True(context.InjectionBinder.IsBound<GameContext>());
        // The context is bound under its own type and under the base type, and both lead to the
        // same instance.
        Assert.Same(context, context.InjectionBinder.GetInstance<Context>());

        context.Launch();
        // A repeated launch has no effect: the journal shows each line once.
        context.Launch();

        Assert.Equal(new[] { "launch", "start command" }, context.Journal.Lines);
    }

    [Fact]
    public void AViewWhoseInjectionFailsIsLoggedAndStillMediated()
    {
        using var host = new HeadlessHost();
        using LogCapture log = Log.CaptureOnThisThread();
        // A plain Context maps no journal, so the view's injected property cannot be resolved. The
        // failure goes to the log instead of out of AddComponent, and the view still gets its
        // context and mediator.
        var context = new Context();
        context.MediationBinder.Bind<PanelView>().To<PanelMediator>();
        context.Start();

        var view = AddView<PanelView>("panel");

        Assert.True(log.Contains(LogType.Exception, "Nothing is bound to"));
        Assert.IsType<PanelMediator>(view.Mediator);
        Assert.Same(context, view.Context);
    }
}
