using System.Numerics;
using Orbivore.Engine.Scenes;

namespace Orbivore.Engine.Rendering;

/// <summary>A flat picture (or plain colour) at its object's position that always faces the camera.</summary>
public sealed class Billboard : Behaviour
{
    private RenderWorld? world;

    public Texture? Texture { get; set; }

    public Color Color { get; set; } = Color.White;

    /// <summary>Width and height in world units, multiplied by the object's scale.</summary>
    public Vector2 Size { get; set; } = Vector2.One;

    /// <summary>Turn only about the world's up axis (trees, signs) instead of facing the camera fully.</summary>
    public bool LockUpAxis { get; set; }

    protected override void OnEnable()
    {
        world ??= EngineRuntime.Current.GetSystem<RenderWorld>();
        world.Add(this);
    }

    protected override void OnDisable() => world?.Remove(this);
}
