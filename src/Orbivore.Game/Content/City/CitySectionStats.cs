namespace Orbivore.Game.Content.City;

/// <summary>What one build of a section made.</summary>
internal readonly record struct CitySectionStats(int Props, int Pieces, int Plates, int Gates, int SpawnPoints)
{
    /// <summary>Swallowable objects: props and building pieces.</summary>
    public int Eatables => Props + Pieces;
}
