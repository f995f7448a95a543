namespace Orbivore.Game.Shared;

/// <summary>A panel request: which panel, and the data handed to it.</summary>
public sealed class SceneInfo
{
    public SceneInfo(SceneType type, object? data)
    {
        Type = type;
        Data = data;
    }

    public SceneType Type { get; }

    public object? Data { get; }

    public override string ToString() => Data == null ? Type.ToString() : $"{Type} ({Data})";
}
