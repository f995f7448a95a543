using Orbivore.Engine.Scenes;

namespace Orbivore.Engine.Rendering;

public enum TextAlignment
{
    Left = 0,
    Center = 1,
    Right = 2,
}

/// <summary>
/// Text placed in the world (signs, labels and the like). It lies in its object's local XY plane, reading left to right
/// along +X for a camera that looks along the object's +Z, or turns to face the camera when <see cref="FaceCamera"/> is set.
/// Drawn with the bundled bold font; characters the font lacks are left blank.
/// </summary>
public sealed class WorldText : Behaviour
{
    private RenderWorld? world;

    public string Text { get; set; } = string.Empty;

    public Color Color { get; set; } = Color.White;

    /// <summary>Height of a line of text in world units (before the object's scale).</summary>
    public float CharacterSize { get; set; } = 1f;

    public TextAlignment Alignment { get; set; } = TextAlignment.Center;

    public bool FaceCamera { get; set; }

    /// <summary>A darker copy drawn just behind the text so it reads on any background.</summary>
    public bool Outline { get; set; } = true;

    public Color OutlineColor { get; set; } = new(0f, 0f, 0f, 0.55f);

    protected override void OnEnable()
    {
        world ??= EngineRuntime.Current.GetSystem<RenderWorld>();
        world.Add(this);
    }

    protected override void OnDisable() => world?.Remove(this);
}
