using System.Numerics;

namespace Orbivore.Game.Content.Arenas;

/// <summary>
/// A boss ready to be turned into scene objects: its pieces in build order (ground up), decorations with the names
/// of the pieces they sit on, its size, and every problem met while building it from its description.
/// </summary>
internal sealed class BossBlueprint
{
    public BossBlueprint(string name, float voxelSize, Vector3 size, IReadOnlyList<BossPieceSpec> pieces,
        IReadOnlyList<(BossDecorationSpec Spec, IReadOnlyList<string> PieceNames)> decorations, IReadOnlyList<string> problems)
    {
        Name = name;
        VoxelSize = voxelSize;
        Size = size;
        Pieces = pieces;
        Decorations = decorations;
        Problems = problems;
        byName = new Dictionary<string, BossPieceSpec>(pieces.Count);
        foreach (var piece in pieces)
        {
            byName.TryAdd(piece.Name, piece);
        }
    }

    private readonly Dictionary<string, BossPieceSpec> byName;

    public string Name { get; }

    public float VoxelSize { get; }

    /// <summary>Extent of the whole boss in world units (width, height, depth).</summary>
    public Vector3 Size { get; }

    public IReadOnlyList<BossPieceSpec> Pieces { get; }

    public IReadOnlyList<(BossDecorationSpec Spec, IReadOnlyList<string> PieceNames)> Decorations { get; }

    public IReadOnlyList<string> Problems { get; }

    public BossPieceSpec? Find(string name) => byName.GetValueOrDefault(name);
}
