using Xunit.Abstractions;

namespace Orbivore.Engine.Tests.Architecture;

/// <summary>The picture of which engine folder uses which goes to the test output (a detailed console logger shows it).</summary>
public sealed class EngineLayeringTests(ITestOutputHelper output)
{
    /// <summary>
    /// The engine's folders from the bottom up. A folder uses only folders of lower layers; the kernel (the runtime,
    /// scenes and their clocks and coroutines) is one unit whose folders use each other.
    /// </summary>
    private static readonly string[][] layers =
    [
        ["Logging"],
        ["(root)", "Scenes", "Timing"],
        ["Display", "Curves", "Pooling", "Storage", "Resources", "Injection", "Input", "Audio"],
        ["Cameras", "Platform"],
        ["Rendering"],
        ["Rendering/Backend", "Physics", "UI"],
        ["UI/Drawing", "Tweening"],
        ["Animation"],
        ["Hosting"],
    ];

    private const int KERNEL = 1;

    [Fact]
    public void EveryEngineFolderUsesOnlyFoldersBelowIt()
    {
        var layerOf = new Dictionary<string, int>();
        for (int i = 0; i < layers.Length; i++)
        {
            foreach (string folder in layers[i])
            {
                layerOf.Add(folder, i);
            }
        }

        var graph = FolderDependencies.Of(typeof(EngineRuntime).Assembly, "Orbivore.Engine");
        output.WriteLine(FolderDependencies.Describe(graph));
        var faults = new List<string>();
        foreach ((string folder, SortedDictionary<string, string> uses) in graph)
        {
            if (!layerOf.TryGetValue(folder, out int from))
            {
                faults.Add($"{folder} is in no layer: add it to the table");
                continue;
            }

            foreach ((string used, string example) in uses)
            {
                int to = layerOf.GetValueOrDefault(used, int.MaxValue);
                if (to > from || (to == from && from != KERNEL))
                {
                    faults.Add($"{folder} uses {used} ({example})");
                }
            }
        }

        Assert.True(faults.Count == 0, "Upward or sideways uses:\n" + string.Join('\n', faults) + "\n\nPicture:\n" + FolderDependencies.Describe(graph));
    }
}
