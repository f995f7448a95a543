using Orbivore.Engine.Injection;
using Orbivore.Game.Shared;

namespace Orbivore.Game.Gameplay.Eating;

/// <summary>Would pass the block signal to its touch surface; no binding pairs it, so it is never created.</summary>
internal sealed class GameInputMediator : Mediator<GameInputView>
{
    [Inject]
    public GameInputView GameInputView { get; set; } = null!;

    [Inject]
    public BlockInputSignal BlockInputSignal { get; set; } = null!;

    public override void OnRegister() => BlockInputSignal.AddListener(OnBlockInput);

    public override void OnRemove() => BlockInputSignal.RemoveListener(OnBlockInput);

    public void OnBlockInput(bool block) => GameInputView.SetBlockInput(block);
}
