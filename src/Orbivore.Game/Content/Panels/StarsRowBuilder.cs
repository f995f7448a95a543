/*
 * Builds the star row that panels place on their cards, and paints the star picture it needs.
 * Build puts a gold star over a dark slot three times, both tinted from one shared white texture,
 * and gives the gold ones to the StarsRowView. PaintStar makes that texture on first use, asking
 * Inside for each sample point whether it lies within the outline.
 */
using System.Numerics;
using Orbivore.Engine;
using Orbivore.Engine.Rendering;
using Orbivore.Engine.UI;
using Orbivore.Game.Assets;
using Orbivore.Game.UI.Panels;

namespace Orbivore.Game.Content.Panels;

/// <summary>A row of three stars on a panel card (the middle one larger and raised), with one or two lines below it.</summary>
internal static class StarsRowBuilder
{
    public const int STAR_PIXELS = 128;

    public static readonly Color SlotColor = UiKit.Hex("#2E2258");
    public static readonly Color StarColor = UiKit.Hex("#FFC83D");

    /// <summary>
    /// Painted when a row is first built and then reused; the lazy mode lets only one thread run
    /// the painter.
    /// </summary>
    private static readonly Lazy<Texture> star = new(() => Texture.FromPainter(STAR_PIXELS, STAR_PIXELS, PaintStar, "Star"),
        LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>
    /// Builds the row centred at <paramref name="y"/> below the card's top. <paramref name="lines"/> is 1 (the lobby's
    /// best) or 2 (the win panel's boss and size).
    /// </summary>
    public static StarsRowView Build(RectTransform card, float y, bool showsResult, float size, int lines)
    {
        var row = UiKit.At(card.Transform, "Stars", new Vector2(0.5f, 1f), new Vector2(0f, -y), new Vector2(size * 3.6f, size * 1.2f));
        var view = row.GameObject.AddComponent<StarsRowView>();
        view.ShowsResult = showsResult;
        for (int i = 0; i < 3; i++)
        {
            // For size 140 the middle star is 175 wide and raised 19.6, and neighbouring centres
            // are 168 apart.
            float s = i == 1 ? size * 1.25f : size;
            var slot = UiKit.At(row.Transform, "Slot" + i, new Vector2(0.5f), new Vector2((i - 1) * size * 1.2f, i == 1 ? size * 0.14f : 0f), new Vector2(s));
            UiKit.Image(slot, SlotColor).Texture = star.Value;
            // Inset by 6% of the slot on each side, so a rim of the slot's colour stays visible
            // around the gold star.
            var gold = UiKit.Stretch(slot.Transform, "Star", s * 0.06f);
            UiKit.Image(gold, StarColor).Texture = star.Value;
            view.Stars.Add(gold);
        }

        // Measured from the card's top like y: for y 450 and size 140 the first line is at 584 and
        // the second at 634.
        float lineY = y + (size * 0.9f) + 8f;
        view.BossLine = PanelKit.Caption(card, "StarsLine", string.Empty, lineY, 38f, PanelKit.SoftInk, 820f, 52f);
        // With one line, SizeLine is not assigned here.
        if (lines > 1)
        {
            view.SizeLine = PanelKit.Caption(card, "SizeLine", string.Empty, lineY + 50f, 38f, PanelKit.SoftInk, 820f, 52f);
        }

        return view;
    }

    // A five-pointed star, its edge smoothed by sampling each pixel 4 x 4 times.
    private static byte[] PaintStar()
    {
        const int SAMPLES = 4;
        var corners = new Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            // Starts at the top and steps 36 degrees, alternating outer tips (0.48) and inner
            // notches (0.2). The sine is subtracted because image rows count downwards, so corner
            // 0 is at (0.5, 0.04).
            float angle = (MathF.PI / 2f) + (i * MathF.PI / 5f);
            float r = i % 2 == 0 ? 0.48f : 0.2f;
            corners[i] = new Vector2(0.5f + (MathF.Cos(angle) * r), 0.52f - (MathF.Sin(angle) * r));
        }

        var pixels = new byte[STAR_PIXELS * STAR_PIXELS * 4];
        for (int y = 0; y < STAR_PIXELS; y++)
        {
            for (int x = 0; x < STAR_PIXELS; x++)
            {
                int inside = 0;
                for (int sy = 0; sy < SAMPLES; sy++)
                {
                    for (int sx = 0; sx < SAMPLES; sx++)
                    {
                        // Samples sit at the centres of a 4 x 4 sub-grid, scaled to the same 0 to
                        // 1 range as the corners.
                        var p = new Vector2((x + ((sx + 0.5f) / SAMPLES)) / STAR_PIXELS, (y + ((sy + 0.5f) / SAMPLES)) / STAR_PIXELS);
                        inside += Inside(p, corners) ? 1 : 0;
                    }
                }

                int i = ((y * STAR_PIXELS) + x) * 4;
                pixels[i] = 255;
                pixels[i + 1] = 255;
                pixels[i + 2] = 255;
                // Colour stays white so that the image tint decides it; only alpha carries the
                // coverage. 8 of 16 samples inside give 255 * 8 / 16 = 127.
                pixels[i + 3] = (byte)(255 * inside / (SAMPLES * SAMPLES));
            }
        }

        return pixels;
    }

    /// <summary>
    /// Even-odd test: each edge crossed to the right of the point flips the result, which also
    /// works for the star's notches. The first condition skips horizontal edges, so the division
    /// never meets a zero height.
    /// </summary>
    private static bool Inside(Vector2 p, Vector2[] polygon)
    {
        bool inside = false;
        for (int i = 0, j = polygon.Length - 1; i < polygon.Length; j = i++)
        {
            Vector2 a = polygon[i];
            Vector2 b = polygon[j];
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < ((b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y)) + a.X)
            {
                inside = !inside;
            }
        }

        return inside;
    }
}
