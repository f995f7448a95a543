namespace Orbivore.Game.Gameplay.Autoplay;

/// <summary>Who holds the stick when the autoplay plays.</summary>
public enum AutoplaySkill
{
    /// <summary>Knows where everything is and steers round what stops it: the levels' upper bound.</summary>
    Expert = 0,

    /// <summary>Plays as a newcomer does: only what the screen shows, late and unsteady hands, no plan for the block.</summary>
    Novice = 1,
}
