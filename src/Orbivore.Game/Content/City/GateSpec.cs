namespace Orbivore.Game.Content.City;

/// <summary>A multiplier gate across the road: its number and how far it sways to either side.</summary>
internal sealed record GateSpec
{
    public float Z { get; init; }

    public int Multiplier { get; init; } = 2;

    /// <summary>Starting x of the gate about the road's centre; it sways between this and its negative.</summary>
    public float Sway { get; init; } = 3f;

    public float Width { get; init; } = 5f;
}
