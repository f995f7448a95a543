using System.Globalization;
using System.Numerics;
using Orbivore.Engine;
using Orbivore.Engine.Scenes;
using Orbivore.Engine.UI;

namespace Orbivore.Bench.UI;

/// <summary>
/// A canvas of 200 widgets as a busy screen would have them: 20 rows laid out by layout groups, each with four buttons,
/// two switches, two sliders and two labels. <see cref="Animate"/> changes a label, a slider and the switches every
/// frame, so text layout and control visuals do real work.
/// </summary>
internal sealed class UiBenchCanvas
{
    public const int ROWS = 20;
    public const int WIDGETS_PER_ROW = 10;

    private readonly List<Text> counters = new();
    private readonly List<Slider> sliders = new();
    private readonly List<Toggle> toggles = new();
    private readonly string[] numbers = new string[1000];
    private int frame;

    public UiBenchCanvas()
    {
        // Labels show preformatted numbers: the UI is measured, not string formatting.
        for (int i = 0; i < numbers.Length; i++)
        {
            numbers[i] = i.ToString("000", CultureInfo.InvariantCulture);
        }

        Canvas = UiFactory.CreateCanvas("Bench Canvas");
        RectTransform column = UiFactory.CreateRect(Canvas.Transform, "Rows", Vector2.Zero);
        UiFactory.Stretch(column, 10f, 10f, 40f, 40f);
        VerticalLayoutGroup rows = column.GameObject.AddComponent<VerticalLayoutGroup>();
        rows.Spacing = 8f;
        rows.ChildAlignment = TextAnchor.UpperCenter;
        for (int r = 0; r < ROWS; r++)
        {
            RectTransform row = UiFactory.CreateRect(column.Transform, $"Row {r}", new Vector2(1060f, 84f));
            HorizontalLayoutGroup h = row.GameObject.AddComponent<HorizontalLayoutGroup>();
            h.Spacing = 4f;
            h.ChildAlignment = TextAnchor.MiddleCenter;
            for (int b = 0; b < 4; b++)
            {
                UiFactory.CreateButton(row.Transform, "Go", null, new Vector2(104f, 76f));
            }

            for (int t = 0; t < 2; t++)
            {
                Toggle toggle = UiFactory.CreateToggle(row.Transform, (r + t) % 2 == 0);
                toggle.RectTransform.LocalScale = new Vector3(0.7f, 0.7f, 1f);
                toggle.RectTransform.SizeDelta = new Vector2(101f, 84f);
                toggles.Add(toggle);
            }

            for (int s = 0; s < 2; s++)
            {
                sliders.Add(UiFactory.CreateSlider(row.Transform, 0f, 1f, 0.5f, new Vector2(150f, 48f)));
            }

            for (int l = 0; l < 2; l++)
            {
                Text label = UiFactory.CreateText(row.Transform, "Label", "000", 34f, Color.White, TextAnchor.MiddleCenter, bold: l == 0, new Vector2(80f, 60f));
                counters.Add(label);
            }
        }

        WidgetCount = ROWS * WIDGETS_PER_ROW;
    }

    public Canvas Canvas { get; }

    public int WidgetCount { get; }

    public void Animate()
    {
        frame++;
        counters[frame % counters.Count].Value = numbers[frame % numbers.Length];
        Slider s = sliders[frame % sliders.Count];
        s.Value = 0.5f + (0.5f * MathF.Sin(frame * 0.05f));
        if (frame % 30 == 0)
        {
            Toggle t = toggles[(frame / 30) % toggles.Count];
            t.IsOn = !t.IsOn;
        }
    }

    /// <summary>Drives <see cref="Animate"/> from the frame loop.</summary>
    public sealed class Driver : Behaviour
    {
        public UiBenchCanvas? Canvas { get; set; }

        protected override void Update() => Canvas?.Animate();
    }
}
