using Orbivore.Engine;
using Orbivore.Engine.Timing;
using Orbivore.Engine.Display;
using Orbivore.Engine.Input;
using Orbivore.Engine.Scenes;
using Orbivore.Engine.UI;
using Orbivore.Game.Shared;

namespace Orbivore.Game.Debug;

/// <summary>
/// The development overlay's open action: F1 or the backquote key, or holding the mouse in the top-left corner, loads the
/// console over the game when it is not loaded. Kept across scene loads; present only in development runs.
/// </summary>
internal sealed class DevOverlay : Behaviour
{
    public const float LONG_PRESS_SECONDS = 0.8f;
    public const float CORNER_SIZE = 96f;

    private float pressedFor;
    private AsyncOperation? pending;

    public static DevOverlay? I => RuntimeSlot<DevOverlay>.Get() is { IsDestroyed: false } overlay ? overlay : null;

    /// <summary>Creates the overlay once per run; later calls return the one there is.</summary>
    public static DevOverlay Ensure()
    {
        if (I is { } existing)
        {
            return existing;
        }

        var go = new GameObject("DevOverlay");
        GameObject.DontDestroyOnLoad(go);
        return go.AddComponent<DevOverlay>();
    }

    /// <summary>Loads the console additively; nothing while it is loaded or loading.</summary>
    public void Open()
    {
        if (pending is { IsDone: false } || SceneManager.GetSceneByName(MorvetDebuggerController.SCENE_NAME) != null)
        {
            return;
        }

        pending = SceneManager.LoadSceneAsync(MorvetDebuggerController.SCENE_NAME, LoadSceneMode.Additive);
    }

    protected override void Awake() => RuntimeSlot<DevOverlay>.Set(this);

    protected override void OnDestroy()
    {
        if (RuntimeSlot<DevOverlay>.Get() == this)
        {
            RuntimeSlot<DevOverlay>.Set(null);
        }
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(Key.F1) || Input.GetKeyDown(Key.Grave))
        {
            Open();
        }

        var mouse = Input.MousePosition;
        bool inCorner = mouse.X <= CORNER_SIZE && mouse.Y >= Screen.Height - CORNER_SIZE;
        if (Input.GetMouseButton(MouseButton.Left) && inCorner)
        {
            float before = pressedFor;
            pressedFor += Time.UnscaledDeltaTime;
            if (before < LONG_PRESS_SECONDS && pressedFor >= LONG_PRESS_SECONDS)
            {
                Open();
            }
        }
        else
        {
            pressedFor = 0f;
        }
    }
}
