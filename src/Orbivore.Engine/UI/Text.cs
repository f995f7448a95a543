using System.Numerics;
using Orbivore.Engine.Display;

namespace Orbivore.Engine.UI;

/// <summary>
/// A text label in the bundled font (or another TrueType font), crisp at any size. Characters the font lacks show as a
/// visible box. Layout (wrapping, alignment, auto-fit) is worked out headless, so tests can read it.
/// </summary>
public sealed class Text : Graphic, ILayoutSource
{
    private readonly TextLayout layout = new();
    private TextLayout? measureLayout;
    private string value = string.Empty;
    private Font? font;
    private float fontSize = 36f;
    private float lineSpacing = 1f;
    private int minSize = 10;
    private int maxSize = 72;
    private TextSettings lastSettings;
    private string? lastValue;

    /// <summary>The string shown; null reads back as empty.</summary>
    public string Value
    {
        get => value;
        set => this.value = value ?? string.Empty;
    }

    public Font Font
    {
        get => font ??= Font.Default;
        set => font = value ?? Font.Default;
    }

    /// <summary>Em size in canvas units.</summary>
    public float FontSize
    {
        get => fontSize;
        set => fontSize = float.IsFinite(value) && value > 0f ? value : fontSize;
    }

    public TextAnchor Alignment { get; set; } = TextAnchor.UpperLeft;

    public HorizontalWrapMode HorizontalOverflow { get; set; } = HorizontalWrapMode.Wrap;

    public VerticalWrapMode VerticalOverflow { get; set; } = VerticalWrapMode.Overflow;

    /// <summary>Multiplies the font's line height.</summary>
    public float LineSpacing
    {
        get => lineSpacing;
        set => lineSpacing = float.IsFinite(value) && value > 0f ? value : lineSpacing;
    }

    /// <summary>Auto-fit: use the largest whole size from <see cref="MinSize"/> to <see cref="MaxSize"/> at which the text fits.</summary>
    public bool BestFit { get; set; }

    public int MinSize
    {
        get => minSize;
        set => minSize = Math.Max(1, value);
    }

    public int MaxSize
    {
        get => maxSize;
        set => maxSize = Math.Max(1, value);
    }

    /// <summary>The size actually drawn (differs from <see cref="FontSize"/> with best fit).</summary>
    public float CurrentFontSize => Layout.FontSize;

    /// <summary>Lines shown at the current size of the rectangle.</summary>
    public int LineCount => Layout.LineCount;

    /// <summary>Width of the text on one line per paragraph, unwrapped.</summary>
    public float PreferredWidth => TextLayout.MeasureWidth(value, Font, fontSize);

    /// <summary>Height of the text wrapped at the current width.</summary>
    public float PreferredHeight => MeasureHeight(RectTransform.Size.X);

    /// <summary>The layout for the rectangle's current size.</summary>
    internal TextLayout Layout
    {
        get
        {
            EnsureLayout(RectTransform.Size);
            return layout;
        }
    }

    /// <summary>The layout as last computed (by the draw list), without recomputing.</summary>
    internal TextLayout RawLayout => layout;

    float ILayoutSource.GetMinSize(RectAxis axis) => 0f;

    float ILayoutSource.GetPreferredSize(RectAxis axis, float width) =>
        axis == RectAxis.Horizontal ? PreferredWidth : MeasureHeight(width);

    float ILayoutSource.GetFlexibleSize(RectAxis axis) => 0f;

    internal void EnsureLayout(Vector2 size)
    {
        TextSettings s = SettingsFor(size);
        if (ReferenceEquals(lastValue, value) && s.Equals(lastSettings))
        {
            return;
        }

        layout.Layout(value, in s);
        lastValue = value;
        lastSettings = s;
    }

    internal override void Populate(UiDrawList list, in UiNode node)
    {
        Color color = FinalColor(node.Alpha);
        if (color.A <= 0f || value.Length == 0)
        {
            return;
        }

        EnsureLayout(node.Size);
        if (layout.GlyphCount == 0)
        {
            return;
        }

        ref UiDrawItem item = ref list.Add();
        item.Kind = UiDrawKind.Text;
        item.World = node.World;
        item.LocalRect = new Rect(-node.Pivot.X * node.Size.X, -node.Pivot.Y * node.Size.Y, node.Size.X, node.Size.Y);
        item.Color = color;
        item.Text = this;
    }

    private float MeasureHeight(float width)
    {
        measureLayout ??= new TextLayout();
        TextSettings s = SettingsFor(new Vector2(width, float.MaxValue));
        s.VerticalOverflow = VerticalWrapMode.Overflow;
        s.BestFit = false;
        measureLayout.Layout(value, in s);
        return measureLayout.ContentHeight;
    }

    private TextSettings SettingsFor(Vector2 size) => new()
    {
        Font = Font,
        FontSize = fontSize,
        Width = size.X,
        Height = size.Y,
        Alignment = Alignment,
        HorizontalOverflow = HorizontalOverflow,
        VerticalOverflow = VerticalOverflow,
        LineSpacing = lineSpacing,
        BestFit = BestFit,
        MinSize = minSize,
        MaxSize = maxSize,
    };
}
