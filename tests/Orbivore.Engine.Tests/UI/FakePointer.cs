using System.Numerics;
using Orbivore.Engine.UI;

namespace Orbivore.Engine.Tests.UI;

/// <summary>A scripted pointer: press, move and release between frames; edges last one frame.</summary>
internal sealed class FakePointer : IPointerSource
{
    private readonly List<PointerState> states = new();

    public Vector2? Hover { get; set; }

    public int PointerCount => states.Count;

    public PointerState GetPointer(int index) => states[index];

    public bool TryGetHoverPosition(out Vector2 position)
    {
        position = Hover ?? default;
        return Hover.HasValue;
    }

    public void Press(Vector2 position, int id = 0, PointerButton button = PointerButton.Left)
    {
        states.RemoveAll(s => s.PointerId == id);
        states.Add(new PointerState(id, position, button, true, true, false));
    }

    public void MoveTo(Vector2 position, int id = 0)
    {
        int i = states.FindIndex(s => s.PointerId == id);
        states[i] = states[i] with { Position = position, PressedThisFrame = false };
    }

    public void Release(int id = 0)
    {
        int i = states.FindIndex(s => s.PointerId == id);
        states[i] = states[i] with { IsDown = false, PressedThisFrame = false, ReleasedThisFrame = true };
    }

    /// <summary>Drops the pointer without a release (as when a window loses focus).</summary>
    public void Vanish(int id = 0) => states.RemoveAll(s => s.PointerId == id);

    /// <summary>After a frame: presses become holds, released pointers go away.</summary>
    public void FrameDone()
    {
        states.RemoveAll(s => s.ReleasedThisFrame);
        for (int i = 0; i < states.Count; i++)
        {
            states[i] = states[i] with { PressedThisFrame = false };
        }
    }
}
