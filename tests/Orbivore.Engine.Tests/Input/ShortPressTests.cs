using System.Numerics;
using Orbivore.Engine.Display;
using Orbivore.Engine.Hosting;
using Orbivore.Engine.Input;
using Orbivore.Engine.Scenes;
using Orbivore.Engine.Tests.UI;
using Orbivore.Engine.UI;

namespace Orbivore.Engine.Tests.Input;

/// <summary>A press and release that both fall between two polls still count, as one press shown for one frame.</summary>
public sealed class ShortPressTests
{
    /// <summary>
    /// A device as the window reports it: what is held at the poll, and (from its queue of presses) what went down since
    /// the last one. Its levels pass through a latch as the window backend's do.
    /// </summary>
    private sealed class WindowLikeBackend : IInputBackend
    {
        private readonly PressLatch keyLatch = new(InputState.MAX_KEY_CODE);
        private readonly PressLatch mouseLatch = new(InputState.MOUSE_BUTTON_COUNT);
        private readonly HashSet<Key> keysPressed = new();
        private bool leftPressed;

        public Vector2 Mouse { get; set; }

        /// <summary>A click shorter than a frame: down and up again before the next poll.</summary>
        public void Click() => leftPressed = true;

        public void Tap(Key key) => keysPressed.Add(key);

        public void Poll(InputState state)
        {
            state.HasMouse = true;
            state.MousePosition = Mouse;
            bool left = mouseLatch.Advance((int)MouseButton.Left, held: false, leftPressed);
            leftPressed = false;
            state.SetMouseButton(MouseButton.Left, left);
            if (left)
            {
                state.Pointers.Add(new PointerSample(InputSystem.MOUSE_FINGER_ID, Mouse));
            }

            for (int k = 1; k < InputState.MAX_KEY_CODE; k++)
            {
                state.SetKey((Key)k, keyLatch.Advance(k, held: false, keysPressed.Contains((Key)k)));
            }

            keysPressed.Clear();
        }
    }

    public static TheoryData<string, string, string> Sequences => new()
    {
        // Per poll: H held now, P pressed since the last poll and released again, B both (pressed and still held), - neither.
        { "a tap between two polls", "P--", "#.." },
        { "a press held over polls", "BHH-", "###." },
        { "taps in two polls in a row", "PP--", "#.#." },
        { "a tap at every poll", "PPPP--", "#.#.#." },
        { "released and pressed again between two polls", "BHBH-", "##.#." },
        { "released, tapped and released between two polls", "BP--", "#.#." },
        { "nothing", "---", "..." },
    };

    [Theory]
    [MemberData(nameof(Sequences))]
    public void ALatchShowsEveryPressForAtLeastOneFrame(string what, string polls, string shown)
    {
        var latch = new PressLatch(1);
        var got = new System.Text.StringBuilder();
        foreach (char p in polls)
        {
            bool held = p is 'H' or 'B';
            bool pressed = p is 'P' or 'B';
            got.Append(latch.Advance(0, held, pressed) ? '#' : '.');
        }

        Assert.True(shown == got.ToString(), $"{what}: polls {polls} should show {shown}, showed {got}");
    }

    [Fact]
    public void AClickShorterThanAFramePressesAButtonAndAKeyTapIsOnePress()
    {
        using var host = new HeadlessHost();
        Screen.SetSize(400, 400);
        var backend = new WindowLikeBackend();
        InputSystem input = host.Runtime.GetSystem<InputSystem>();
        input.SetBackend(backend);
        new GameObject("Canvas").AddComponent<Canvas>();
        Button button = ButtonAt(100, 100, 200, 200);
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        int downs = 0;
        int ups = 0;
        host.Step();

        backend.Mouse = new Vector2(200, 200);
        for (int i = 0; i < 3; i++)
        {
            backend.Click();
            backend.Tap(Key.Space);
            for (int frame = 0; frame < 3; frame++)
            {
                host.Step();
                downs += input.GetKeyDown(Key.Space) ? 1 : 0;
                ups += input.GetKeyUp(Key.Space) ? 1 : 0;
            }
        }

        Assert.True(clicks == 3, $"3 short clicks on the button, {clicks} clicked it");
        Assert.True(downs == 3 && ups == 3, $"3 short taps of a key: {downs} presses and {ups} releases seen");
    }

    private static Button ButtonAt(float x, float y, float width, float height)
    {
        Canvas canvas = GameObject.FindObjectOfType<Canvas>()!;
        RectTransform rt = UiBed.Box("button", canvas.Transform, x, y, width, height);
        Image image = rt.GameObject.AddComponent<Image>();
        Button button = rt.GameObject.AddComponent<Button>();
        button.TargetGraphic = image;
        return button;
    }
}
