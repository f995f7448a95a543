namespace Orbivore.Engine.UI;

public enum ToggleTransition
{
    /// <summary>The check mark appears and disappears at once.</summary>
    None = 0,
    /// <summary>The check mark fades and the handle slides over a short real-time moment.</summary>
    Fade = 1,
}
