/*
 * Wires the game together by registering bindings first and starting the game only afterwards.
 * AddCoreBindings puts the options in ahead of the framework's bindings, MapBindings adds the
 * game's own, and OnLaunch then dispatches StartSignal. That signal runs StartCommand, which
 * initialises the services bound here and dispatches GameInitedSignal, whose command loads the
 * saves and, when the saved level is not 0, opens the lobby. Services and shared signals are
 * singletons, because commands, views and mediators meet only through the instances they are
 * injected with.
 */
using Orbivore.Engine.Injection;
using Orbivore.Game.Configuration;
using Orbivore.Game.Debug;
using Orbivore.Game.Gameplay.Boss;
using Orbivore.Game.Gameplay.Eating;
using Orbivore.Game.Services;
using Orbivore.Game.Services.Shop;
using Orbivore.Game.Shared;
using Orbivore.Game.UI.Hud;
using Orbivore.Game.UI.Onboarding;
using Orbivore.Game.UI.Panels;

namespace Orbivore.Game.App;

/// <summary>
/// The game's composition root: the options, then the framework's own bindings, then every service, command,
/// shared signal and view-mediator pair, in a fixed order; launching dispatches <see cref="StartSignal"/>.
/// </summary>
public sealed class MainContext : Context
{
    /// <summary>
    /// May be null: AddCoreBindings then binds no options and carries on with the framework's
    /// bindings, so code that injects an option depends on a root having been passed in.
    /// </summary>
    private readonly OptionsRoot? optionsRoot;

    public MainContext(ContextView contextView, bool autoStartup, OptionsRoot? optionsRoot)
        : base(contextView, autoStartup)
    {
        // Runs after the base constructor has returned, so AddCoreBindings must not be reached
        // from that constructor: it would see null here and silently skip the options.
        this.optionsRoot = optionsRoot;
    }

    protected override void AddCoreBindings()
    {
        // The options bind first, so a service built on first injection can already read Config.
        optionsRoot?.BindOptions(InjectionBinder);
        base.AddCoreBindings();
    }

    /// <summary>
    /// A new service, command, signal or view needs its line in the matching method below.
    /// </summary>
    protected override void MapBindings()
    {
        BindServices();
        BindCommands();
        BindSignals();
        BindMediators();
    }

    /// <summary>
    /// Needs the command bindings in place, since StartCommand does its work only as the response
    /// to this signal.
    /// </summary>
    protected override void OnLaunch() => InjectionBinder.GetInstance<StartSignal>().Dispatch();

    /// <summary>
    /// Binding a service does not start it. StartCommand calls Init on the currency, sound, pause,
    /// effects, eatable entities and level bests services, so a new service with an Init of its own
    /// must be added there as well.
    /// </summary>
    private void BindServices()
    {
        // Has to be one shared object: GameInitedCommand sets FirstLaunchCompleted on it just
        // before SavesManager.Save, and ResetLevelProgressCommand sets Attempt to 0 on it. With an
        // instance per injection those writes would land on copies that nobody else reads.
        InjectionBinder.Bind<ProgressManager>().ToSingleton();
        InjectionBinder.Bind<SavesManager>().ToSingleton();
        InjectionBinder.Bind<ScenesLoader>().ToSingleton();
        InjectionBinder.Bind<PositionsHelper>().ToSingleton();
        InjectionBinder.Bind<CurrencyManager>().ToSingleton();
        InjectionBinder.Bind<SoundManager>().ToSingleton();
        InjectionBinder.Bind<PauseManager>().ToSingleton();
        InjectionBinder.Bind<EatableEntitiesManager>().ToSingleton();
        InjectionBinder.Bind<PrefabsManager>().ToSingleton();
        // StartCommand calls Init and then hands WarmUp to the CoroutineExecutor as a routine, so
        // warming up goes on after the start and is skipped when no executor is alive.
        InjectionBinder.Bind<FXPool>().ToSingleton();
        InjectionBinder.Bind<AnalyticsManager>().ToSingleton();
        InjectionBinder.Bind<ShopManager>().ToSingleton();
        InjectionBinder.Bind<LevelBestsManager>().ToSingleton();
    }

    private void BindCommands()
    {
        CommandBinder.Bind<StartSignal>().To<StartCommand>().Once();
        // The command ends by loading the boot scene in Single mode, which replaces the loaded
        // scenes; GameLoader then loads the main scene again.
        CommandBinder.Bind<ResetLevelProgressSignal>().To<ResetLevelProgressCommand>().Once();
        // Must be bound before launch, because StartCommand dispatches this signal as its last
        // step.
        CommandBinder.Bind<GameInitedSignal>().To<GameInitedCommand>().Once();
    }

    /// <summary>
    /// Sender and listeners must hold the same signal object, or a dispatch would reach nobody;
    /// hence a singleton for each. StartSignal, ResetLevelProgressSignal and GameInitedSignal are
    /// not listed because BindCommands ties them to their commands.
    /// </summary>
    private void BindSignals()
    {
        InjectionBinder.Bind<PointerDownSignal>().ToSingleton();
        InjectionBinder.Bind<BeginDragSignal>().ToSingleton();
        InjectionBinder.Bind<DragSignal>().ToSingleton();
        InjectionBinder.Bind<EndDragSignal>().ToSingleton();
        InjectionBinder.Bind<PointerUpSignal>().ToSingleton();
        InjectionBinder.Bind<OnSceneViewLoadedSignal>().ToSingleton();
        InjectionBinder.Bind<OnSceneViewUnloadedSignal>().ToSingleton();
        InjectionBinder.Bind<PanelHiddenSignal>().ToSingleton();
        InjectionBinder.Bind<ShakeCameraSignal>().ToSingleton();
        InjectionBinder.Bind<SavesLoadedSignal>().ToSingleton();
        InjectionBinder.Bind<WinLevelSignal>().ToSingleton();
        InjectionBinder.Bind<LoseLevelSignal>().ToSingleton();
        InjectionBinder.Bind<OnCurrencyAmountUpdatedSignal>().ToSingleton();
        InjectionBinder.Bind<GamePauseWithDelaySignal>().ToSingleton();
        InjectionBinder.Bind<EatableEntityCreatedSignal>().ToSingleton();
        InjectionBinder.Bind<BlockInputSignal>().ToSingleton();
        InjectionBinder.Bind<StartBossLevelSignal>().ToSingleton();
        InjectionBinder.Bind<StartAttackingBossStageSignal>().ToSingleton();
        InjectionBinder.Bind<OnPartOfBossDestroyedSignal>().ToSingleton();
        InjectionBinder.Bind<RestartBossAttackingSignal>().ToSingleton();
        InjectionBinder.Bind<IncreaseTimerSignal>().ToSingleton();
        InjectionBinder.Bind<BossKilledSignal>().ToSingleton();
        InjectionBinder.Bind<AttackingBossSectionEndedSignal>().ToSingleton();
        InjectionBinder.Bind<SetMuteStateForVolumeSignal>().ToSingleton();
        InjectionBinder.Bind<StartTimerSignal>().ToSingleton();
        InjectionBinder.Bind<OnLastSecondsStartedSignal>().ToSingleton();
        InjectionBinder.Bind<OnPlayerIncreasedSignal>().ToSingleton();
        InjectionBinder.Bind<EnableShowingPlayerInfoSignal>().ToSingleton();
    }

    /// <summary>
    /// Each line pairs a view type with the mediator type that serves it. ResetButtonView has a
    /// mediator class but no pair here, and handles its click itself.
    /// </summary>
    private void BindMediators()
    {
        // Pairs of later parts slot in at their places of the catalogue's order.
        MediationBinder.Bind<BillboardBehaviorView>().To<BillboardBehaviorMediator>();
        MediationBinder.Bind<CameraView>().To<CameraMediator>();
        MediationBinder.Bind<BasePanelView>().To<BasePanelMediator>();
        MediationBinder.Bind<SpecialEffectsView>().To<SpecialEffectsMediator>();
        MediationBinder.Bind<LevelBuilderView>().To<LevelBuilderMediator>();
        MediationBinder.Bind<AttackingBossSectionOfLevelView>().To<AttackingBossSectionOfLevelMediator>();
        MediationBinder.Bind<BossView>().To<BossMediator>();
        MediationBinder.Bind<SlingshotView>().To<SlingshotMediator>();
        MediationBinder.Bind<TimerView>().To<TimerMediator>();
        MediationBinder.Bind<PlayerView>().To<PlayerMediator>();
        MediationBinder.Bind<PlayerOnboardingView>().To<PlayerOnboardingMediator>();
        MediationBinder.Bind<SettingsButtonView>().To<SettingsButtonMediator>();
        MediationBinder.Bind<MorvetDebuggerWrapperView>().To<MorvetDebuggerWrapperMediator>();
        MediationBinder.Bind<BossUIView>().To<BossUIMediator>();
        MediationBinder.Bind<BlackHoleView>().To<BlackHoleMediator>();
        MediationBinder.Bind<WinPanelView>().To<WinPanelMediator>();
        MediationBinder.Bind<LosePanelView>().To<LosePanelMediator>();
        MediationBinder.Bind<SettingsPanelView>().To<SettingsPanelMediator>();
        MediationBinder.Bind<IntermediatePanelView>().To<IntermediatePanelMediator>();
        MediationBinder.Bind<LobbyPanelView>().To<LobbyPanelMediator>();
        MediationBinder.Bind<ShopPanelView>().To<ShopPanelMediator>();
        MediationBinder.Bind<PlayerInfoVisualizerView>().To<PlayerInfoVisualizerMediator>();
        MediationBinder.Bind<OnLevelTutorialsView>().To<OnLevelTutorialsMediator>();
        MediationBinder.Bind<GameCanvasView>().To<GameCanvasMediator>();
        MediationBinder.Bind<CoinsPanelView>().To<CoinsPanelMediator>();
        MediationBinder.Bind<LevelTextView>().To<LevelTextMediator>();
        MediationBinder.Bind<TutorialHandView>().To<TutorialHandMediator>();
        MediationBinder.Bind<AttackBossEnterShowerView>().To<AttackBossEnterShowerMediator>();
        MediationBinder.Bind<DestroyableEatableEntityView>().To<DestroyableEatableEntityMediator>();
        MediationBinder.Bind<JoystickView>().To<JoystickMediator>();
        MediationBinder.Bind<SceneTransitionHiderView>().To<SceneTransitionHiderMediator>();
    }
}
