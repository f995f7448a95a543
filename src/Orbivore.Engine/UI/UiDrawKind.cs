namespace Orbivore.Engine.UI;

internal enum UiDrawKind : byte
{
    /// <summary>A rectangle: flat colour or textured, optionally rounded, outlined or filled partially.</summary>
    Quad,
    /// <summary>The glyphs of a text's current layout.</summary>
    Text,
}
