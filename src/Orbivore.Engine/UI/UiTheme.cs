/*
 * Keeps the look of new widgets in one immutable record: the properties are init-only with
 * defaults, so a variant is made with a with expression, such as Default with { BodySize = 48f },
 * which copies the other values and leaves the shared instance as it was.
 */
namespace Orbivore.Engine.UI;

/// <summary>The colours and sizes <see cref="UiFactory"/> gives new widgets: bright and rounded, like a toy.</summary>
public sealed record UiTheme
{
    public static UiTheme Default { get; } = new();

    public Color Primary { get; init; } = Color.FromBytes(61, 123, 247);
    public Color Accent { get; init; } = Color.FromBytes(255, 159, 28);
    public Color Success { get; init; } = Color.FromBytes(52, 199, 89);
    public Color Danger { get; init; } = Color.FromBytes(255, 77, 79);
    public Color Surface { get; init; } = Color.White;
    public Color Track { get; init; } = Color.FromBytes(214, 219, 227);
    public Color Border { get; init; } = Color.FromBytes(197, 202, 211);
    public Color TextDark { get; init; } = Color.FromBytes(31, 41, 55);
    public Color TextMuted { get; init; } = Color.FromBytes(120, 128, 140);
    public Color TextOnPrimary { get; init; } = Color.White;
    /// <summary>
    /// Built from four floats, the last 0.28, while the FromBytes colours pass three byte values.
    /// </summary>
    public Color Shadow { get; init; } = new(0.05f, 0.1f, 0.2f, 0.28f);

    public float ButtonRadius { get; init; } = 30f;
    public float PanelRadius { get; init; } = 44f;
    public float ShadowSoftness { get; init; } = 26f;
    public float ShadowOffset { get; init; } = 8f;
    public float BodySize { get; init; } = 40f;
}
