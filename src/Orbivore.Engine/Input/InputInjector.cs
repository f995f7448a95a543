/*
 * Queues input made by code and merges it into the InputState that InputSystem fills on each poll.
 * The public methods check their arguments and enqueue an Event; nothing changes until Apply runs
 * after the backend has been read. Apply takes events from the head of the queue through TryApply
 * until one has to wait, then lays the result over the state. Pointers, keys and pads keep their
 * level from frame to frame, while text and scroll last for one Apply.
 */
using System.Numerics;

namespace Orbivore.Engine.Input;

/// <summary>
/// Input made by code (tests, the autoplay bot), laid over whatever the backend reports.
/// Events are queued and applied at the next poll in order. A control never changes twice in one frame: a press and a
/// release queued together show as a press this frame and a release the next, so a tap is never lost.
/// </summary>
public sealed class InputInjector
{
    private enum Kind
    {
        PointerDown,
        PointerMove,
        PointerUp,
        Key,
        PadAxis,
        PadButton,
        PadConnected,
        Text,
        Scroll,
    }

    /// <summary>
    /// One shape serves all kinds. Id is a pointer or pad slot, Code a key, axis or button number,
    /// and Position also carries the scroll delta. Down means pressed or, for PadConnected, plugged
    /// in.
    /// </summary>
    private readonly record struct Event(Kind Kind, int Id, int Code, Vector2 Position, float Value, bool Down, string? Text);

    private readonly Queue<Event> pending = new();
    /// <summary>
    /// Codes of the controls that went down or up in the current Apply.
    /// </summary>
    private readonly HashSet<long> changedThisFrame = new();
    /// <summary>
    /// Fingers held by injection. InputSystem clears its raw state before each poll, so held levels
    /// must be kept here and laid down again every frame.
    /// </summary>
    private readonly List<PointerSample> pointers = new();
    private readonly HashSet<Key> keys = new();
    private readonly GamepadState[] pads = CreatePads();
    private readonly System.Text.StringBuilder text = new();
    private Vector2 scroll;

    /// <summary>Number of queued events not yet applied.</summary>
    public int PendingCount => pending.Count;

    public void PointerDown(Vector2 position, int pointerId = 0) =>
        pending.Enqueue(new Event(Kind.PointerDown, pointerId, 0, Sanitize(position), 0, true, null));

    public void PointerMove(Vector2 position, int pointerId = 0) =>
        pending.Enqueue(new Event(Kind.PointerMove, pointerId, 0, Sanitize(position), 0, true, null));

    public void PointerUp(int pointerId = 0) =>
        pending.Enqueue(new Event(Kind.PointerUp, pointerId, 0, Vector2.Zero, 0, false, null));

    public void Key(Key key, bool down)
    {
        // Checked here so that the caller gets the exception; InputState.SetKey would silently
        // ignore such a key at the next poll.
        if (!InputState.IsValid(key))
        {
            throw new ArgumentOutOfRangeException(nameof(key), key, "Not a key that can be injected.");
        }

        pending.Enqueue(new Event(Kind.Key, 0, (int)key, Vector2.Zero, 0, down, null));
    }

    /// <summary>Move an axis of an injected pad (connecting it if needed).</summary>
    public void GamepadAxis(GamepadAxis axis, float value, int gamepad = 0)
    {
        CheckPad(gamepad);
        // The cast turns a negative axis into a huge number, so one comparison covers both ends of
        // the range.
        if ((uint)axis >= GamepadState.AXIS_COUNT)
        {
            throw new ArgumentOutOfRangeException(nameof(axis), axis, "Unknown gamepad axis.");
        }

        pending.Enqueue(new Event(Kind.PadAxis, gamepad, (int)axis, Vector2.Zero, value, true, null));
    }

    public void GamepadButton(GamepadButton button, bool down, int gamepad = 0)
    {
        CheckPad(gamepad);
        if ((uint)button >= GamepadState.BUTTON_COUNT)
        {
            throw new ArgumentOutOfRangeException(nameof(button), button, "Unknown gamepad button.");
        }

        pending.Enqueue(new Event(Kind.PadButton, gamepad, (int)button, Vector2.Zero, 0, down, null));
    }

    /// <summary>Plug or unplug an injected pad; unplugging drops everything it held.</summary>
    public void GamepadConnected(bool connected, int gamepad = 0)
    {
        CheckPad(gamepad);
        pending.Enqueue(new Event(Kind.PadConnected, gamepad, 0, Vector2.Zero, 0, connected, null));
    }

    public void Text(string typed)
    {
        ArgumentNullException.ThrowIfNull(typed);
        pending.Enqueue(new Event(Kind.Text, 0, 0, Vector2.Zero, 0, false, typed));
    }

    public void Scroll(Vector2 delta) => pending.Enqueue(new Event(Kind.Scroll, 0, 0, Sanitize(delta), 0, false, null));

    /// <summary>Release every injected pointer, key and pad, and drop what is queued.</summary>
    public void Reset()
    {
        // No release events are needed: the held levels are simply gone at the next Apply, and
        // InputSystem derives the releases from their absence.
        pending.Clear();
        pointers.Clear();
        keys.Clear();
        foreach (var pad in pads)
        {
            pad.Clear();
        }

        text.Clear();
        scroll = Vector2.Zero;
    }

    /// <summary>Apply this frame's share of the queue and lay the injected state over <paramref name="state"/>.</summary>
    public void Apply(InputState state)
    {
        changedThisFrame.Clear();
        text.Clear();
        scroll = Vector2.Zero;
        // Peek first, so an event that must wait stays at the head and holds back everything
        // behind it, which keeps the order. Key down, key up and text queued together give the
        // press in frame 1, then the release and the text in frame 2.
        while (pending.Count > 0 && TryApply(pending.Peek()))
        {
            pending.Dequeue();
        }

        // Only held keys are written, so an injected release does not lift a key that the backend
        // reports as down.
        foreach (var key in keys)
        {
            state.SetKey(key, true);
        }

        foreach (var pointer in pointers)
        {
            // An injected finger replaces a backend finger with the same id, such as the mouse
            // reporting as finger 0, instead of adding a duplicate that InputSystem would skip.
            int existing = IndexOf(state.Pointers, pointer.Id);
            if (existing >= 0)
            {
                state.Pointers[existing] = pointer;
            }
            else
            {
                state.Pointers.Add(pointer);
            }
        }

        for (int i = 0; i < pads.Length; i++)
        {
            if (pads[i].Connected)
            {
                state.Gamepads[i].CopyFrom(pads[i]);
            }
        }

        state.TypedText.Append(text);
        state.ScrollDelta += scroll;
    }

    /// <summary>
    /// Returns true when the event is used up, even if it had no effect, and false when it must
    /// wait for the next Apply. A false return must leave the held state untouched, because the
    /// same event is tried again.
    /// </summary>
    private bool TryApply(in Event e)
    {
        switch (e.Kind)
        {
            case Kind.PointerDown:
            {
                int index = IndexOf(pointers, e.Id);
                if (index >= 0)
                {
                    // Already down: a second press of the same finger is only a move.
                    pointers[index] = new PointerSample(e.Id, e.Position);
                    return true;
                }

                // Fails if this finger was lifted in the same Apply. Without the wait, InputSystem
                // would see it held throughout and miss both the release and the new press.
                if (!MarkChanged(1, e.Id))
                {
                    return false;
                }

                pointers.Add(new PointerSample(e.Id, e.Position));
                return true;
            }

            case Kind.PointerMove:
            {
                int index = IndexOf(pointers, e.Id);
                if (index >= 0)
                {
                    if (changedThisFrame.Contains(Code(1, e.Id)) && pointers[index].Position != e.Position)
                    {
                        // The finger went down this frame: keep its press position and move it next frame.
                        return false;
                    }

                    // Moves are not marked as changes, so several can apply in one frame and the
                    // last wins. Down at (10,10), then moves to (20,10) and (30,10), show (10,10)
                    // in frame 1 and (30,10) in frame 2.
                    pointers[index] = new PointerSample(e.Id, e.Position);
                }

                return true;
            }

            case Kind.PointerUp:
            {
                int index = IndexOf(pointers, e.Id);
                if (index < 0)
                {
                    // Nothing to lift, so the event is used up; returning false would block the
                    // queue.
                    return true;
                }

                if (!MarkChanged(1, e.Id))
                {
                    return false;
                }

                pointers.RemoveAt(index);
                return true;
            }

            case Kind.Key:
            {
                var key = (Key)e.Code;
                // An event that repeats the current level is used up without spending the key's
                // one change for the frame.
                if (keys.Contains(key) == e.Down)
                {
                    return true;
                }

                if (!MarkChanged(2, e.Code))
                {
                    return false;
                }

                if (e.Down)
                {
                    keys.Add(key);
                }
                else
                {
                    keys.Remove(key);
                }

                return true;
            }

            case Kind.PadAxis:
                Connect(e.Id);
                pads[e.Id].SetAxis((GamepadAxis)e.Code, e.Value);
                return true;

            case Kind.PadButton:
            {
                var button = (GamepadButton)e.Code;
                // On an unplugged pad even a release goes on, since it still has to connect the
                // pad.
                if (pads[e.Id].Connected && pads[e.Id].GetButton(button) == e.Down)
                {
                    return true;
                }

                // Gives each pad and button its own number while BUTTON_COUNT is at most 64: pad
                // 1, button 3 becomes 67, and pad 0 ends at 63.
                if (!MarkChanged(3, (e.Id * 64) + e.Code))
                {
                    return false;
                }

                Connect(e.Id);
                pads[e.Id].SetButton(button, e.Down);
                return true;
            }

            case Kind.PadConnected:
                if (pads[e.Id].Connected == e.Down)
                {
                    return true;
                }

                if (!MarkChanged(4, e.Id))
                {
                    return false;
                }

                if (e.Down)
                {
                    Connect(e.Id);
                }
                else
                {
                    pads[e.Id].Clear();
                }

                return true;

            case Kind.Text:
                text.Append(e.Text);
                return true;

            case Kind.Scroll:
                scroll += e.Position;
                return true;

            default:
                return true;
        }
    }

    private static int IndexOf(List<PointerSample> list, int id)
    {
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i].Id == id)
            {
                return i;
            }
        }

        return -1;
    }

    private void Connect(int pad)
    {
        if (!pads[pad].Connected)
        {
            pads[pad].Connected = true;
            pads[pad].Name = "Injected gamepad";
        }
    }

    /// <summary>
    /// Add returns false if the code is already present, so test and mark are one step. Call it
    /// only once a change is certain, as the mark stays until the next Apply.
    /// </summary>
    private bool MarkChanged(int kind, int id) => changedThisFrame.Add(Code(kind, id));

    /// <summary>
    /// Kind fills the upper 32 bits and id the lower. The uint cast stops a negative id from
    /// sign-extending over the kind.
    /// </summary>
    private static long Code(int kind, int id) => ((long)kind << 32) | (uint)id;

    /// <summary>
    /// Each component is handled alone, so (NaN, 5) becomes (0, 5). InputSystem skips pointer
    /// samples that are not finite, which would make a held finger look lifted.
    /// </summary>
    private static Vector2 Sanitize(Vector2 v) =>
        new(float.IsFinite(v.X) ? v.X : 0f, float.IsFinite(v.Y) ? v.Y : 0f);

    /// <summary>
    /// Runs before queueing, so TryApply can index pads by the event's Id without a check.
    /// </summary>
    private static void CheckPad(int gamepad)
    {
        if ((uint)gamepad >= InputState.MAX_GAMEPADS)
        {
            throw new ArgumentOutOfRangeException(nameof(gamepad), gamepad, $"Gamepad slots are 0..{InputState.MAX_GAMEPADS - 1}.");
        }
    }

    private static GamepadState[] CreatePads()
    {
        var result = new GamepadState[InputState.MAX_GAMEPADS];
        for (int i = 0; i < result.Length; i++)
        {
            result[i] = new GamepadState();
        }

        return result;
    }
}
