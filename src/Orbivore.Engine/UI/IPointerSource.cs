using System.Numerics;

namespace Orbivore.Engine.UI;

/// <summary>Where the event system gets its pointers each frame (the input system, or a test).</summary>
public interface IPointerSource
{
    /// <summary>Pointers down this frame or released this frame.</summary>
    int PointerCount { get; }

    PointerState GetPointer(int index);

    /// <summary>The mouse position when there is a mouse (for hover highlights), in UI pixels.</summary>
    bool TryGetHoverPosition(out Vector2 position);
}
