using Orbivore.Engine.Injection;
using Orbivore.Engine.Input;
using Orbivore.Game.Shared;

namespace Orbivore.Game.Gameplay.Eating;

/// <summary>Lets a signal block the on-screen joystick.</summary>
internal sealed class JoystickView : View
{
    public Joystick? Joystick;

    private bool listening;

    [Inject]
    public BlockInputSignal BlockInputSignal { get; set; } = null!;

    public void SetBlock(bool state)
    {
        if (Joystick is not null)
        {
            Joystick.IsBlocked = state;
        }
    }

    protected override void Start()
    {
        BlockInputSignal.AddListener(SetBlock);
        listening = true;
    }

    protected override void OnDestroy()
    {
        if (listening)
        {
            BlockInputSignal.RemoveListener(SetBlock);
        }
    }
}
