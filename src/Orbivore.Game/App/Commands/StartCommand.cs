using Orbivore.Engine.Injection;
using Orbivore.Engine.Input;
using Orbivore.Game.Gameplay.Eating;
using Orbivore.Game.Services;
using Orbivore.Game.Services.Shop;
using Orbivore.Game.Shared;

namespace Orbivore.Game.App;

/// <summary>Starts the services that need an explicit start, then announces that the game is initialised.</summary>
internal sealed class StartCommand : Command
{
    [Inject]
    public GameInitedSignal GameInitedSignal { get; set; } = null!;

    [Inject]
    public ProgressManager ProgressManager { get; set; } = null!;

    [Inject]
    public CurrencyManager CurrencyManager { get; set; } = null!;

    [Inject]
    public SoundManager SoundManager { get; set; } = null!;

    [Inject]
    public PauseManager PauseManager { get; set; } = null!;

    [Inject]
    public FXPool FXPool { get; set; } = null!;

    [Inject]
    public EatableEntitiesManager EatableEntitiesManager { get; set; } = null!;

    [Inject]
    public LevelBestsManager LevelBestsManager { get; set; } = null!;

    public override void Execute()
    {
        // Only the first touch reaches the game.
        Input.MultiTouchEnabled = false;

        // The wallet listens for the saves before GameInitedCommand loads them.
        CurrencyManager.Init();
        SoundManager.Init();
        PauseManager.Init();
        FXPool.Init();
        CoroutineExecutor.Instance?.StartCoroutine(FXPool.WarmUp());
        EatableEntitiesManager.Init();
        LevelBestsManager.Init();
        GameInitedSignal.Dispatch();
    }
}
