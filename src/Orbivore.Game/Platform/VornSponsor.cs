using Orbivore.Engine;

namespace Orbivore.Game.Platform;

/// <summary>What one sponsor card shows.</summary>
internal sealed record VornSponsor(string Name, string Tagline, Color Color);
