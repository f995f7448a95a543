using System.Numerics;
using Orbivore.Engine.Input;

namespace Orbivore.Engine.UI;

/// <summary>
/// Feeds the event system from the input system: every touch (the left mouse button is finger 0) as a left-button pointer,
/// the right and middle mouse buttons as pointers of their own, the mouse position for hover, and typed text and editing
/// keys (with key repeat) for input fields. The input system already counts Y up from the bottom, as the UI does.
/// </summary>
public sealed class InputSystemPointerSource : IPointerSource, ITextInputSource
{
    /// <summary>Pointer ids of the right and middle mouse buttons (fingers use 0 and up).</summary>
    public const int RIGHT_BUTTON_POINTER_ID = -2;
    public const int MIDDLE_BUTTON_POINTER_ID = -3;

    private readonly InputSystem input;
    private readonly PointerState[] extra = new PointerState[2];
    private int extraCount;
    private int extraFrame = -1;

    public InputSystemPointerSource(InputSystem input) => this.input = input ?? throw new ArgumentNullException(nameof(input));

    public int PointerCount
    {
        get
        {
            RefreshButtons();
            return input.TouchCount + extraCount;
        }
    }

    public int TypedCharCount => input.InputString.Length;

    public PointerState GetPointer(int index)
    {
        RefreshButtons();
        int touches = input.TouchCount;
        if (index < touches)
        {
            Touch t = input.GetTouch(index);
            bool began = t.Phase == TouchPhase.Began;
            bool ended = t.Phase == TouchPhase.Ended;
            return new PointerState(t.FingerId, t.Position, PointerButton.Left, !ended, began, ended);
        }

        return extra[index - touches];
    }

    public bool TryGetHoverPosition(out Vector2 position)
    {
        position = input.MousePosition;
        return input.HasMouse;
    }

    public char GetTypedChar(int index) => input.InputString[index];

    public bool WasPressed(TextEditKey key) => key switch
    {
        TextEditKey.Backspace => input.GetKeyDownOrRepeat(Key.Backspace),
        TextEditKey.Delete => input.GetKeyDownOrRepeat(Key.Delete),
        TextEditKey.Left => input.GetKeyDownOrRepeat(Key.Left),
        TextEditKey.Right => input.GetKeyDownOrRepeat(Key.Right),
        TextEditKey.Home => input.GetKeyDown(Key.Home),
        TextEditKey.End => input.GetKeyDown(Key.End),
        TextEditKey.Enter => input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.KeypadEnter),
        TextEditKey.Escape => input.GetKeyDown(Key.Escape),
        _ => false,
    };

    private void RefreshButtons()
    {
        int frame = input.Runtime.FrameCount;
        if (frame == extraFrame)
        {
            return;
        }

        extraFrame = frame;
        extraCount = 0;
        Add(MouseButton.Right, RIGHT_BUTTON_POINTER_ID, PointerButton.Right);
        Add(MouseButton.Middle, MIDDLE_BUTTON_POINTER_ID, PointerButton.Middle);
    }

    private void Add(MouseButton button, int id, PointerButton pointerButton)
    {
        bool down = input.GetMouseButton(button);
        bool pressed = input.GetMouseButtonDown(button);
        bool released = input.GetMouseButtonUp(button);
        if (down || pressed || released)
        {
            extra[extraCount++] = new PointerState(id, input.MousePosition, pointerButton, down, pressed, released);
        }
    }
}
