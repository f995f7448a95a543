namespace Orbivore.Engine.Input;

/// <summary>
/// Turns what a device tells at each poll (is the control held now, was it pressed since the last poll) into the level a
/// frame shows, so that no press is lost: a press released again before the poll shows as held for one frame and
/// released the next, and a release followed by a new press shows as a release, then a press. The shown level changes
/// at most once per poll, as a frame can only tell one edge per control.
/// </summary>
public sealed class PressLatch
{
    private readonly bool[] shown;
    private readonly bool[] owedRelease;
    private readonly bool[] owedPress;

    public PressLatch(int controls)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(controls);
        shown = new bool[controls];
        owedRelease = new bool[controls];
        owedPress = new bool[controls];
    }

    public int Controls => shown.Length;

    /// <summary>
    /// The level to show for <paramref name="control"/> this frame, given that it is <paramref name="held"/> now and
    /// whether it went down at least once since the last poll (<paramref name="pressedSincePoll"/>).
    /// </summary>
    public bool Advance(int control, bool held, bool pressedSincePoll)
    {
        if ((uint)control >= (uint)shown.Length)
        {
            return held;
        }

        bool was = shown[control];
        bool now;
        if (owedPress[control])
        {
            // A press that came while a release was being shown: its turn now. A further tap in between is one too many
            // for two frames and merges with it.
            owedPress[control] = false;
            now = true;
            owedRelease[control] = !held;
        }
        else if (owedRelease[control])
        {
            // Shown held for a press that was already over: show the release, and a press that came since next frame.
            owedRelease[control] = false;
            now = false;
            owedPress[control] = pressedSincePoll;
        }
        else if (was)
        {
            // Released and pressed again between two polls: a release now, the new press next frame.
            now = held && !pressedSincePoll;
            owedPress[control] = pressedSincePoll;
        }
        else
        {
            now = held || pressedSincePoll;
            owedRelease[control] = !held && pressedSincePoll;
        }

        shown[control] = now;
        return now;
    }

    /// <summary>Forgets every press (the device went away, the window lost focus).</summary>
    public void Reset()
    {
        Array.Clear(shown);
        Array.Clear(owedRelease);
        Array.Clear(owedPress);
    }
}
