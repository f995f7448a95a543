namespace Orbivore.Engine.UI;

/// <summary>A component that knows how big its object would like to be (text, images, nested layout groups).</summary>
internal interface ILayoutSource
{
    float GetMinSize(RectAxis axis);

    /// <summary>Preferred size along <paramref name="axis"/>; for the vertical axis, given the width the object will get.</summary>
    float GetPreferredSize(RectAxis axis, float width);

    float GetFlexibleSize(RectAxis axis);
}
