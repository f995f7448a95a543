namespace Orbivore.Engine.Physics;

/// <summary>A set of layers as a bit mask (bit n = layer n). Names resolve through the current runtime's <see cref="PhysicsSettings"/>.</summary>
public struct LayerMask : IEquatable<LayerMask>
{
    public const int EVERYTHING = ~0;
    public const int NOTHING = 0;

    public int Value;

    public LayerMask(int value) => Value = value;

    public static implicit operator int(LayerMask mask) => mask.Value;

    public static implicit operator LayerMask(int value) => new(value);

    public readonly bool Contains(int layer) => (uint)layer < 32 && (Value & (1 << layer)) != 0;

    /// <summary>Index of the named layer, or -1.</summary>
    public static int NameToLayer(string name) => Physics.Settings.NameToLayer(name);

    public static string? LayerToName(int layer) => Physics.Settings.LayerToName(layer);

    /// <summary>The mask of the named layers; unknown names are skipped.</summary>
    public static int GetMask(params ReadOnlySpan<string> layerNames)
    {
        PhysicsSettings settings = Physics.Settings;
        int mask = 0;
        foreach (string name in layerNames)
        {
            int layer = settings.NameToLayer(name);
            if (layer >= 0)
            {
                mask |= 1 << layer;
            }
            else
            {
                Logging.Log.Warning($"LayerMask.GetMask: there is no layer named '{name}'.");
            }
        }

        return mask;
    }

    public readonly int ToInt32() => Value;

    public static LayerMask FromInt32(int value) => new(value);

    public readonly bool Equals(LayerMask other) => Value == other.Value;

    public override readonly bool Equals(object? obj) => obj is LayerMask m && Equals(m);

    public override readonly int GetHashCode() => Value;

    public static bool operator ==(LayerMask a, LayerMask b) => a.Value == b.Value;

    public static bool operator !=(LayerMask a, LayerMask b) => a.Value != b.Value;

    public override readonly string ToString() => $"LayerMask(0x{Value:X8})";
}
