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

    // Listening from creation rather than from the first frame: the HUD wakes together with this view, and a panel
    // already up (the lobby) blocks the stick from the HUD's own first frame, which may come before this one's.
    protected override void Awake() => Listen();

    // A view woken before the context started is injected later; it listens from its first frame then.
    protected override void Start() => Listen();

    private void Listen()
    {
        if (!listening && BlockInputSignal is not null)
        {
            BlockInputSignal.AddListener(SetBlock);
            listening = true;
        }
    }

    protected override void OnDestroy()
    {
        if (listening)
        {
            BlockInputSignal.RemoveListener(SetBlock);
        }
    }
}
