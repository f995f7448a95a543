namespace Orbivore.Game.Content.Props;

/// <summary>A prop shape as read from its file "PropShapes/{Name}.json": its parts in file order.</summary>
internal sealed record PropShape(string Name, string File, IReadOnlyList<PropPart> Parts);
