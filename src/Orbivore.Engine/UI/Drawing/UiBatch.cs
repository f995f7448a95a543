namespace Orbivore.Engine.UI.Drawing;

/// <summary>A run of quads sharing one texture, inside one 65,536-vertex chunk (16-bit indices).</summary>
internal struct UiBatch
{
    public uint Texture;
    public int Chunk;
    public int FirstQuad;
    public int QuadCount;
}
