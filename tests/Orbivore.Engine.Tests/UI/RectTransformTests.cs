/*
 * Checks the geometry of RectTransform and of the canvas scaling above it. Tests set anchors,
 * pivots, offsets, scale or rotation on a UiBed canvas of a chosen size and compare the resulting
 * screen rectangles, mostly without running a frame, so the values must be current as soon as a
 * property is set. The origin is the lower-left corner and y grows upwards. AssertRect is the
 * shared comparison, also used by the other UI test classes.
 */
using System.Numerics;
using Orbivore.Engine.Display;
using Orbivore.Engine.Scenes;
using Orbivore.Engine.UI;

namespace Orbivore.Engine.Tests.UI;

public sealed class RectTransformTests
{
    /// <summary>
    /// Tolerance for single coordinates that pass through scaling, rotation or a pivot product,
    /// where exact float equality is not to be relied on.
    /// </summary>
    private const float EPS = 1e-3f;

    /// <summary>
    /// Size is the anchor span plus the size delta, and the pivot sits at the matching point of the
    /// anchor span plus the anchored position. In the last row the anchors span 400 x 300 from
    /// (200, 150); the delta makes that 410 x 300 and the position moves the corner to (205, 155).
    /// </summary>
    [Theory]
    // screen,      anchorMin,  anchorMax,  pivot,      anchored pos, size delta  -> screen rect x, y, w, h
    [InlineData(1080, 1920, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 200f, 100f, 440f, 910f, 200f, 100f)]
    [InlineData(1080, 1920, 0f, 1f, 0f, 1f, 0f, 1f, 20f, -30f, 100f, 50f, 20f, 1840f, 100f, 50f)]
    [InlineData(1080, 1920, 0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, -40f, -40f, 20f, 20f, 1040f, 1880f)]
    [InlineData(1920, 1080, 0f, 0f, 1f, 0f, 0.5f, 0f, 0f, 10f, 0f, 80f, 0f, 10f, 1920f, 80f)]
    [InlineData(800, 600, 1f, 0.5f, 1f, 0.5f, 1f, 0.5f, -10f, 0f, 50f, 50f, 740f, 275f, 50f, 50f)]
    [InlineData(800, 600, 0.25f, 0.25f, 0.75f, 0.75f, 0f, 0f, 5f, 5f, 10f, 0f, 205f, 155f, 410f, 300f)]
    public void AnchorsPivotAndOffsetsPlaceTheRectangleOnScreen(
        int w, int h, float aMinX, float aMinY, float aMaxX, float aMaxY, float px, float py,
        float posX, float posY, float sdX, float sdY, float ex, float ey, float ew, float eh)
    {
        using var bed = new UiBed(w, h);
        var rt = new GameObject("r").AddComponent<RectTransform>();
        rt.Transform.SetParent(bed.Canvas.Transform, false);
        rt.AnchorMin = new Vector2(aMinX, aMinY);
        rt.AnchorMax = new Vector2(aMaxX, aMaxY);
        rt.Pivot = new Vector2(px, py);
        rt.AnchoredPosition = new Vector2(posX, posY);
        rt.SizeDelta = new Vector2(sdX, sdY);

        AssertRect(new Rect(ex, ey, ew, eh), rt.ScreenRect);
        Assert.Equal(new Vector2(ew, eh), rt.Rect.Size);
        // Rect is local and measured from the pivot, so a 1040-wide rectangle with pivot 0.5
        // starts at x = -520.
        Assert.Equal(-px * ew, rt.Rect.X, EPS);
    }

    [Fact]
    public void OffsetsMoveTheCornersAndKeepTheOtherCornerInPlace()
    {
        using var bed = new UiBed(1000, 800);
        RectTransform rt = UiBed.Box("r", bed.Canvas.Transform, 0, 0, 0, 0);
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.One;
        rt.SizeDelta = Vector2.Zero;
        rt.AnchoredPosition = Vector2.Zero;
        // An off-centre pivot makes each offset change both size and anchored position. After both
        // assignments the size delta is (-40, -60), and the x position is 10 - 40 * 0.3 = -2.
        rt.Pivot = new Vector2(0.3f, 0.7f);

        rt.OffsetMin = new Vector2(10, 20);
        rt.OffsetMax = new Vector2(-30, -40);

        // The corners lie at (10, 20) and (1000 - 30, 800 - 40) = (970, 760), which gives 960 x
        // 740.
        AssertRect(new Rect(10, 20, 960, 740), rt.ScreenRect);
        Assert.Equal(new Vector2(10, 20), rt.OffsetMin);
        Assert.Equal(new Vector2(-30, -40), rt.OffsetMax);
    }

    [Fact]
    public void ScaleAndRotationOfTheTransformApplyAroundThePivotAndReachChildren()
    {
        using var bed = new UiBed(1000, 1000);
        RectTransform parent = UiBed.Box("parent", bed.Canvas.Transform, 400, 400, 200, 100);
        parent.Pivot = new Vector2(0.5f, 0.5f);
        parent.AnchoredPosition = new Vector2(500, 500);
        parent.LocalScale = new Vector3(2, 2, 1);
        parent.LocalRotation = MathX.Euler(new Vector3(0, 0, 90));
        RectTransform child = UiBed.Box("child", parent.Transform, 0, 0, 10, 10);

        // 200 x 100 scaled by two and turned a quarter: 200 wide, 400 tall around (500, 500).
        AssertRect(new Rect(400, 300, 200, 400), parent.ScreenRect);
        Assert.Equal(new Vector3(500, 500, 0), parent.Position);

        // The child's lower-left anchor is the parent's lower-left corner, which the quarter turn brings to the bottom right.
        Span<Vector3> corners = stackalloc Vector3[4];
        child.GetWorldCorners(corners);
        // From the pivot the corner is at (-100, -50); doubled it is (-200, -100), and the quarter
        // turn makes it (100, -200), which lands at (600, 300).
        Assert.Equal(600f, corners[0].X, EPS);
        Assert.Equal(300f, corners[0].Y, EPS);

        // These two points swap their results if the rotation is ignored: the unrotated rectangle
        // would span x 300 to 700 and y 400 to 600.
        Assert.True(parent.ContainsScreenPoint(new Vector2(450, 650)));
        Assert.False(parent.ContainsScreenPoint(new Vector2(650, 450)));
        Assert.True(parent.ScreenPointToLocalPoint(new Vector2(500, 600), out Vector2 local));
        // The point is 100 above the pivot; undoing the turn gives (100, 0) and undoing the scale
        // gives (50, 0).
        Assert.Equal(50f, local.X, EPS);
        Assert.Equal(0f, local.Y, EPS);
    }

    [Fact]
    public void SettingPositionOrLocalPositionMovesThePivotThere()
    {
        using var bed = new UiBed(1000, 1000);
        RectTransform parent = UiBed.Box("parent", bed.Canvas.Transform, 100, 100, 400, 400);
        parent.LocalScale = new Vector3(0.5f, 0.5f, 1);
        RectTransform child = UiBed.Box("child", parent.Transform, 0, 0, 20, 20);

        child.Position = new Vector3(150, 130, 0);
        Assert.Equal(150f, child.Position.X, EPS);
        Assert.Equal(130f, child.Position.Y, EPS);
        // World distance from the parent's corner is (50, 30); dividing by the parent's scale of
        // 0.5 gives (100, 60).
        Assert.Equal(new Vector2(100, 60), child.AnchoredPosition);

        child.LocalPosition = new Vector3(10, 20, 0);
        Assert.Equal(new Vector3(10, 20, 0), child.LocalPosition);
    }

    [Fact]
    public void NonFiniteValuesAreRefusedWithOneErrorAndTheOldValueKept()
    {
        using var bed = new UiBed();
        // Capture has to begin before the bad assignments so that their errors land in this log.
        using var log = Orbivore.Engine.Logging.Log.CaptureOnThisThread();
        RectTransform rt = bed.Box("r", 10, 10, 50, 50);
        for (int i = 0; i < 5; i++)
        {
            rt.SizeDelta = new Vector2(float.NaN, 1);
            rt.AnchoredPosition = new Vector2(1, float.PositiveInfinity);
        }

        // The whole vector is refused, not just its bad component: the finite 1 in each pair is
        // not taken over either.
        Assert.Equal(new Vector2(50, 50), rt.SizeDelta);
        Assert.Equal(new Vector2(10, 10), rt.AnchoredPosition);
        // Ten refused assignments over two properties must yield a single error, so a bad value
        // set every frame cannot flood the log.
        Assert.Single(log.Entries, e => e.Type == Orbivore.Engine.Logging.LogType.Error);
    }

    /// <summary>
    /// Width ratio and height ratio are taken against 1080 x 1920, and match 0 picks the first, 1
    /// the second. For a 1920 x 1080 window these are 1.7778 and 0.5625; match 0.5 gives their
    /// geometric mean, 1, where a plain average would give about 1.17. Expand takes the smaller
    /// ratio and Shrink the larger. An empty window falls back to 1.
    /// </summary>
    [Theory]
    // screen, mode, match -> scale factor
    [InlineData(1080, 1920, ScreenMatchMode.MatchWidthOrHeight, 1f, 1f)]
    [InlineData(540, 960, ScreenMatchMode.MatchWidthOrHeight, 1f, 0.5f)]
    [InlineData(1920, 1080, ScreenMatchMode.MatchWidthOrHeight, 1f, 0.5625f)]
    [InlineData(1920, 1080, ScreenMatchMode.MatchWidthOrHeight, 0f, 1.7777778f)]
    [InlineData(1920, 1080, ScreenMatchMode.MatchWidthOrHeight, 0.5f, 1f)]
    [InlineData(1920, 1080, ScreenMatchMode.Expand, 0f, 0.5625f)]
    [InlineData(1920, 1080, ScreenMatchMode.Shrink, 0f, 1.7777778f)]
    [InlineData(0, 0, ScreenMatchMode.MatchWidthOrHeight, 1f, 1f)]
    public void TheScalerMatchesTheReferenceResolution(int w, int h, ScreenMatchMode mode, float match, float expected)
    {
        using var bed = new UiBed(w, h);
        CanvasScaler scaler = bed.Canvas.GameObject.AddComponent<CanvasScaler>();
        scaler.ScreenMatchMode = mode;
        scaler.MatchWidthOrHeight = match;
        Assert.Equal(new Vector2(1080, 1920), scaler.ReferenceResolution);
        Assert.Equal(expected, bed.Canvas.ScaleFactor, 1e-4f);
    }

    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(540, 960)]
    [InlineData(1920, 1080)]
    [InlineData(1280, 720)]
    public void APortraitLayoutKeepsItsCornersAndProportionsInAnyWindow(int w, int h)
    {
        using var bed = new UiBed(w, h);
        bed.Canvas.GameObject.AddComponent<CanvasScaler>();
        // The expected scale uses the height alone, so this test relies on the scaler's defaults
        // matching height against 1920.
        float scale = h / 1920f;

        // A 100-unit square in the top-right corner, 20 units in.
        RectTransform corner = UiBed.Box("corner", bed.Canvas.Transform, 0, 0, 100, 100);
        corner.AnchorMin = corner.AnchorMax = corner.Pivot = Vector2.One;
        corner.AnchoredPosition = new Vector2(-20, -20);

        // A 1000 x 1800 panel in the middle always fits the height.
        RectTransform panel = UiBed.Box("panel", bed.Canvas.Transform, 0, 0, 1000, 1800);
        panel.AnchorMin = panel.AnchorMax = panel.Pivot = new Vector2(0.5f, 0.5f);
        panel.AnchoredPosition = Vector2.Zero;

        // 120 is the 20-unit inset plus the 100-unit side. At 1280 x 720 the scale is 0.375, so
        // the square is 37.5 wide and starts at (1235, 675).
        AssertRect(new Rect(w - (120 * scale), h - (120 * scale), 100 * scale, 100 * scale), corner.ScreenRect);
        Rect p = panel.ScreenRect;
        Assert.Equal(1800 * scale, p.Height, 0.01f);
        Assert.Equal(1000f / 1800f, p.Width / p.Height, 1e-4f);
        Assert.Equal(h / 2f, p.Center.Y, 0.01f);
    }

    [Fact]
    public void AnEmptyWindowGivesEmptyRectanglesWithoutNaN()
    {
        using var bed = new UiBed(0, 0);
        bed.Canvas.GameObject.AddComponent<CanvasScaler>();
        RectTransform rt = UiBed.Box("r", bed.Canvas.Transform, 0, 0, 0, 0);
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.One;
        rt.SizeDelta = Vector2.Zero;
        // SafeArea adds a second place where dividing by a zero screen size could bring in NaN;
        // the frames below give it the chance to run.
        rt.GameObject.AddComponent<SafeArea>();
        bed.Frames(2);

        Rect r = rt.ScreenRect;
        Assert.True(float.IsFinite(r.X) && float.IsFinite(r.Width) && float.IsFinite(r.Height));
        Assert.Equal(0f, r.Width);
    }

    /// <summary>
    /// Each component must differ by strictly less than eps. A NaN in any of them makes its
    /// comparison false, so the assertion fails rather than letting it through.
    /// </summary>
    internal static void AssertRect(Rect expected, Rect actual, float eps = 0.01f)
    {
        Assert.True(
            MathF.Abs(expected.X - actual.X) < eps && MathF.Abs(expected.Y - actual.Y) < eps
            && MathF.Abs(expected.Width - actual.Width) < eps && MathF.Abs(expected.Height - actual.Height) < eps,
            $"expected {expected}, got {actual}");
    }
}
