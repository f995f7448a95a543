namespace Orbivore.Game.Gameplay.Ghost;

/// <summary>
/// Tells the moment the player's sphere grows past the ghost's size at the same point of the stage. A pass counts once;
/// it counts again only after the ghost has been ahead once more, so sizes that stay level never flicker the message.
/// </summary>
internal sealed class GhostRace
{
    /// <summary>How much bigger than the ghost (in scale) counts as past it, and how much smaller as behind again.</summary>
    public const float MARGIN = 0.05f;

    private bool ahead;

    public int Passes { get; private set; }

    public void Reset()
    {
        ahead = false;
        Passes = 0;
    }

    /// <summary>Compares the sizes now; true on the update the player gets past the ghost.</summary>
    public bool Update(float playerSize, float ghostSize)
    {
        if (!ahead && playerSize > ghostSize + MARGIN)
        {
            ahead = true;
            Passes++;
            return true;
        }

        if (ahead && playerSize < ghostSize - MARGIN)
        {
            ahead = false;
        }

        return false;
    }
}
