namespace Orbivore.Game.Platform;

/// <summary>A reward attached to a mission event or a rewarded ad.</summary>
internal sealed record VornReward(string Name, string Type, int Amount);
