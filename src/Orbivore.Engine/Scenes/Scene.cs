/*
 * Holds a scene's identity and its ordered list of root objects, which scene loading and Transform
 * re-parenting keep up to date. Child objects are not listed here; they are reached through their
 * root's transform.
 */
namespace Orbivore.Engine.Scenes;

/// <summary>A loaded scene: a name, a build index and its root objects.</summary>
public sealed class Scene
{
    private readonly List<GameObject> roots = new();

    internal Scene(string name, int buildIndex)
    {
        Name = name;
        BuildIndex = buildIndex;
    }

    public string Name { get; }

    public int BuildIndex { get; }

    public bool IsLoaded { get; internal set; }

    public int RootCount => roots.Count;

    /// <summary>
    /// The live list, so clearing it empties the scene; the public getters hand out copies of the
    /// entries.
    /// </summary>
    internal List<GameObject> Roots => roots;

    /// <summary>
    /// Appends without clearing, so a reused list keeps its earlier entries.
    /// </summary>
    public void GetRootGameObjects(List<GameObject> results) => results.AddRange(roots);

    public GameObject[] GetRootGameObjects() => roots.ToArray();

    internal void AddRoot(GameObject go) => roots.Add(go);

    internal void RemoveRoot(GameObject go) => roots.Remove(go);

    internal int IndexOfRoot(GameObject go) => roots.IndexOf(go);

    internal void MoveRoot(GameObject go, int index)
    {
        if (roots.Remove(go))
        {
            // Clamped after the removal: with three roots, int.MaxValue becomes 2, the last place.
            roots.Insert(Math.Clamp(index, 0, roots.Count), go);
        }
    }

    public override string ToString() => $"{Name} (#{BuildIndex})";
}
