using System.Collections.Concurrent;
using Orbivore.Engine;
using Orbivore.Engine.Rendering;

namespace Orbivore.Game.Content.City;

/// <summary>
/// The city's materials: one white material that shows vertex colours as built, and one shared material per paint
/// colour. Colour travels per instance, so props of one mesh batch together whatever their paint.
/// </summary>
internal static class CityMaterials
{
    private static readonly ConcurrentDictionary<Color, Material> tints = new();

    public static Material White { get; } = new(Color.White, "City vertex colours");

    public static Material Tint(Color color) => tints.GetOrAdd(color, c => new Material(c, $"City {c.ToHex()}"));
}
