using Orbivore.Engine.Scenes;

namespace Orbivore.Engine.UI;

/// <summary>Overrides what a layout group reads about this object's size; negative values mean "not set".</summary>
public sealed class LayoutElement : Behaviour
{
    /// <summary>Layout groups leave this object where it is and leave it out of their arithmetic.</summary>
    public bool IgnoreLayout { get; set; }

    public float MinWidth { get; set; } = -1f;

    public float MinHeight { get; set; } = -1f;

    public float PreferredWidth { get; set; } = -1f;

    public float PreferredHeight { get; set; } = -1f;

    /// <summary>Share of the spare room this object takes, relative to its siblings.</summary>
    public float FlexibleWidth { get; set; } = -1f;

    public float FlexibleHeight { get; set; } = -1f;
}
