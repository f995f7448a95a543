namespace Orbivore.Game.Content.City;

/// <summary>The names a piece touches, rests on and holds up.</summary>
internal sealed record PieceLinks(List<string> Neighbours, List<string> Down, List<string> Up);
