namespace Orbivore.Engine.Tweening;

/// <summary>Something with a tintable colour (images, text labels, materials) that colour and fade tweens can drive.</summary>
public interface IColorTarget
{
    Color Color { get; set; }
}
