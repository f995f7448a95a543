/*
 * Supplies the splash pictures by name, each drawn with vector shapes on a LogoPainter. Find picks
 * a lazy texture; creating it stores a paint callback, and the matching Draw method runs when the
 * pixels are asked for and the cache does not supply them. Coordinates are in pixels with y
 * growing downwards, and later shapes cover earlier ones, so the order of calls in a Draw method
 * is part of the picture.
 */
using System.Numerics;
using Orbivore.Engine;
using Orbivore.Engine.Rendering;

namespace Orbivore.Game.Assets;

/// <summary>
/// Pictures drawn in code (the publisher's logo and the game's). Each is painted only when first drawn, so a headless
/// run never paints, and is kept in the <see cref="PictureCache"/>, so later starts read it instead of painting.
/// </summary>
internal static class GameTextures
{
    /// <summary>
    /// Each name serves as the lookup key in Find, the cache key and the texture's own name, so a
    /// change here reaches all three.
    /// </summary>
    public const string ORBIVORE_LOGO = "OrbivoreLogo";
    public const string VORN_HEAD = "VornHead";
    public const string VORN_TEXT = "VornText";
    public const string VORN_LIGHT_RAYS = "VornLightRays";
    public const string SPLASH_BACKGROUND = "SplashBackground";

    /// <summary>
    /// The size given here must match the LogoPainter made in the Draw method, since the texture is
    /// declared with one and filled from the other. The same holds for each field below.
    /// </summary>
    private static readonly Lazy<Texture> orbivoreLogo = new(() => Painted(ORBIVORE_LOGO, 512, 512, DrawOrbivoreLogo), LazyThreadSafetyMode.ExecutionAndPublication);
    private static readonly Lazy<Texture> vornHead = new(() => Painted(VORN_HEAD, 256, 256, DrawVornHead), LazyThreadSafetyMode.ExecutionAndPublication);
    private static readonly Lazy<Texture> vornText = new(() => Painted(VORN_TEXT, 512, 128, DrawVornText), LazyThreadSafetyMode.ExecutionAndPublication);
    private static readonly Lazy<Texture> vornLightRays = new(() => Painted(VORN_LIGHT_RAYS, 512, 512, DrawVornLightRays), LazyThreadSafetyMode.ExecutionAndPublication);
    private static readonly Lazy<Texture> splashBackground = new(() => Painted(SPLASH_BACKGROUND, 256, 256, DrawSplashBackground), LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>The picture of that name, or null.</summary>
    public static Texture? Find(string name) => name switch
    {
        ORBIVORE_LOGO => orbivoreLogo.Value,
        VORN_HEAD => vornHead.Value,
        VORN_TEXT => vornText.Value,
        VORN_LIGHT_RAYS => vornLightRays.Value,
        SPLASH_BACKGROUND => splashBackground.Value,
        _ => null,
    };

    /// <summary>A picture of the given size whose pixels come from the cache or from <paramref name="paint"/>, when first drawn.</summary>
    private static Texture Painted(string name, int width, int height, Func<LogoPainter> paint) =>
        Texture.FromPainter(width, height, () => PictureCache.GetOrPaint(name, width, height, () => paint().ToPixels()), name);

    private static LogoPainter DrawOrbivoreLogo()
    {
        var p = new LogoPainter(512, 512);
        var centre = new Vector2(256f, 205f);
        var ringRadii = new Vector2(196f, 58f);
        var ringColor = Hex("#4DD0E1");

        p.Glow(centre, 215f, Hex("#7C4DFF").WithAlpha(0.55f));
        // The ring is stroked in two halves: this one before the orb, which then hides its middle,
        // and the other after it, so that the ring seems to pass around the sphere.
        p.Stroke(LogoPainter.Arc(centre, ringRadii, 180f, 360f, 64), 11f, ringColor.WithAlpha(0.85f));

        // The orb: a deep violet sphere lit from the upper left, with a thin bright rim.
        const float ORB_RADIUS = 112f;
        var light = centre + new Vector2(-38f, -42f);
        // A disc 5 pixels larger than the orb goes down first; what the orb leaves uncovered is
        // the rim.
        p.FillCircle(centre, ORB_RADIUS + 5f, Hex("#B388FF"));
        p.FillCircle(centre, ORB_RADIUS, q =>
        {
            // Shade follows the distance from the light, not from the centre. The light lies about
            // 57 pixels off centre, so the centre gets t = 57 / 173.6, about 0.33, and is some 41%
            // of the way to the dark colour; the far edge gets about 0.97 and is nearly all dark.
            float t = Math.Clamp(Vector2.Distance(q, light) / (ORB_RADIUS * 1.55f), 0f, 1f);
            return Color.Lerp(Hex("#9575CD"), Hex("#1A0B3D"), MathF.Pow(t, 0.8f));
        });
        p.FillCircle(light + new Vector2(-6f, -8f), 20f, Color.White.WithAlpha(0.35f));

        // The front half, drawn over the orb at full opacity where the back half has 0.85.
        p.Stroke(LogoPainter.Arc(centre, ringRadii, 0f, 180f, 64), 11f, ringColor);

        // Debris riding the ring towards the orb.
        p.FillCircle(centre + new Vector2(176f, 26f), 13f, Hex("#FFB74D"));
        p.FillCircle(centre + new Vector2(-150f, 38f), 10f, Hex("#FFF176"));
        p.FillCircle(centre + new Vector2(90f, 54f), 8f, Hex("#81C784"));

        const float LETTER_HEIGHT = 58f;
        float width = LogoPainter.LetteringWidth("ORBIVORE", LETTER_HEIGHT);
        // Centres the word by its measured width; at 58 pixels high it spans y 372 to 430, below
        // the orb and ring.
        var topLeft = new Vector2((512f - width) * 0.5f, 372f);
        // The shadow, offset 3 right and 4 down, has to be drawn before the white letters or it
        // would darken them.
        p.Lettering("ORBIVORE", topLeft + new Vector2(3f, 4f), LETTER_HEIGHT, 13f, Hex("#1A0B3D").WithAlpha(0.6f));
        p.Lettering("ORBIVORE", topLeft, LETTER_HEIGHT, 13f, Color.White);
        return p;
    }

    private static LogoPainter DrawVornHead()
    {
        var p = new LogoPainter(256, 256);
        var centre = new Vector2(128f, 128f);
        var hexagon = new List<Vector2>();
        for (int i = 0; i < 6; i++)
        {
            // Starting at -90 degrees puts the first corner at the top, at (128, 10); the radius
            // of 118 keeps the hexagon 10 pixels inside the picture's top and bottom.
            float a = MathX.DEG2RAD * (-90f + (60f * i));
            hexagon.Add(centre + (new Vector2(MathF.Cos(a), MathF.Sin(a)) * 118f));
        }

        p.FillPolygon(hexagon, q => Color.Lerp(Hex("#FF8A50"), Hex("#D81B60"), q.Y / 256f));
        // Shrinks each corner towards the centre, from radius 118 to about 101, so the outer
        // hexagon shows as a border in its own lighter gradient.
        var inner = hexagon.Select(v => centre + ((v - centre) * 0.86f)).ToList();
        p.FillPolygon(inner, q => Color.Lerp(Hex("#FF7043"), Hex("#AD1457"), q.Y / 256f));
        p.Stroke([new(78f, 84f), new(128f, 178f), new(178f, 84f)], 24f, Color.White);
        return p;
    }

    private static LogoPainter DrawVornText()
    {
        var p = new LogoPainter(512, 128);
        const float HEIGHT = 84f;
        // The last argument must be the same here and in the Lettering call, or the measured width
        // would not fit the drawn word and it would sit off centre.
        float width = LogoPainter.LetteringWidth("VORN", HEIGHT, 0.3f);
        // Starting at y 22 with a height of 84 ends at 106, leaving 22 pixels above and below.
        p.Lettering("VORN", new Vector2((512f - width) * 0.5f, 22f), HEIGHT, 15f, Color.White, 0.3f);
        return p;
    }

    private static LogoPainter DrawVornLightRays()
    {
        var p = new LogoPainter(512, 512);
        var centre = new Vector2(256f, 256f);
        const int RAYS = 12;
        for (int i = 0; i < RAYS; i++)
        {
            float a = MathX.DEG2RAD * (360f / RAYS * i);
            // Half a ray's angle: each ray is 14 degrees wide and they start 30 degrees apart,
            // which leaves gaps of 16 degrees.
            float half = MathX.DEG2RAD * 7f;
            var a1 = centre + (new Vector2(MathF.Cos(a - half), MathF.Sin(a - half)) * 250f);
            var a2 = centre + (new Vector2(MathF.Cos(a + half), MathF.Sin(a + half)) * 250f);
            p.FillPolygon([centre, a1, a2], q =>
            {
                float t = Math.Clamp(Vector2.Distance(q, centre) / 250f, 0f, 1f);
                // Fades from alpha 0.5 at the centre to 0 at the tips; halfway out, at 125 pixels,
                // it is 0.25.
                return Hex("#FFE082").WithAlpha(0.5f * (1f - t));
            });
        }

        return p;
    }

    // Deep violet with a soft light in the middle, behind the logos.
    private static LogoPainter DrawSplashBackground()
    {
        var p = new LogoPainter(256, 256);
        // The four corners cover the whole picture, so no pixel stays transparent; the gradient
        // darkens from top to bottom.
        p.FillPolygon([new(0f, 0f), new(256f, 0f), new(256f, 256f), new(0f, 256f)],
            q => Color.Lerp(Hex("#1E1240"), Hex("#080414"), q.Y / 256f));
        p.Glow(new Vector2(128f, 118f), 150f, Hex("#5E35B1").WithAlpha(0.45f));
        return p;
    }

    /// <summary>
    /// Text that does not parse gives white instead of an exception, so a mistyped colour shows up
    /// as a white shape.
    /// </summary>
    private static Color Hex(string hex) => Color.TryParseHex(hex, out var c) ? c : Color.White;
}
