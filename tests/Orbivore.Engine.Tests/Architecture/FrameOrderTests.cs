/*
 * Checks by reflection that the engine's systems and the constants of FrameOrder agree. One test
 * matches the Order of the concrete EngineSystem subclasses against the table, one system to a
 * place; the other checks that the constants are declared in ascending order.
 */
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Orbivore.Engine.Tests.Architecture;

public sealed class FrameOrderTests
{
    private static IEnumerable<Type> EngineSystemTypes() => typeof(EngineRuntime).Assembly.GetTypes()
        .Where(t => t.IsSubclassOf(typeof(EngineSystem)) && !t.IsAbstract);

    /// <summary>
    /// The object is made without running a constructor, so Order has to give its value without
    /// relying on fields that a constructor or initializer sets.
    /// </summary>
    private static int PlaceOf(Type system) => ((EngineSystem)RuntimeHelpers.GetUninitializedObject(system)).Order;

    [Fact]
    public void EveryEngineSystemHasAPlaceOfItsOwnFromTheTable()
    {
        // ToDictionary throws on a repeated key, so two constants with the same value fail the
        // test here.
        Dictionary<int, string> table = typeof(FrameOrder).GetFields(BindingFlags.Public | BindingFlags.Static)
            .ToDictionary(f => (int)f.GetRawConstantValue()!, f => f.Name);
        var taken = new Dictionary<int, string>();
        foreach (Type system in EngineSystemTypes())
        {
            int place = PlaceOf(system);
            Assert.True(table.ContainsKey(place), $"{system.Name} runs at {place}, which is no place of the frame-order table.");
            Assert.NotEqual(FrameOrder.OUTSIDE_THE_ENGINE, place);
            Assert.False(taken.TryGetValue(place, out string? other), $"{system.Name} and {other} share the place {table[place]}.");
            taken[place] = system.Name;
        }

        // Every place but the one for systems outside the engine belongs to some engine system.
        Assert.Equal(table.Count - 1, taken.Count);
    }

    [Fact]
    public void TheTableListsThePlacesInFrameOrder()
    {
        // Metadata tokens follow the order of declaration, which GetFields does not promise to
        // keep.
        int[] inFileOrder = typeof(FrameOrder).GetFields(BindingFlags.Public | BindingFlags.Static)
            .OrderBy(f => f.MetadataToken).Select(f => (int)f.GetRawConstantValue()!).ToArray();
        Assert.Equal(inFileOrder.Order(), inFileOrder);
    }
}
