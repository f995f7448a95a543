namespace Orbivore.Game.Content.City;

/// <summary>The interactive plates a section can carry.</summary>
public enum PlateKind
{
    Speed = 0,
    Magnifier = 1,
    Jump = 2,
}
