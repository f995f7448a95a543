namespace Orbivore.Game.Content.City;

/// <summary>The interactive plates a section can carry.</summary>
internal enum PlateKind
{
    Speed = 0,
    Magnifier = 1,
    Jump = 2,
}
