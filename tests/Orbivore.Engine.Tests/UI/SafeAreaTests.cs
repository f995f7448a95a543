using System.Numerics;
using Orbivore.Engine.Display;
using Orbivore.Engine.UI;

namespace Orbivore.Engine.Tests.UI;

public sealed class SafeAreaTests
{
    public static TheoryData<int, int, Rect?, bool, bool, Rect> Cases => new()
    {
        // No notch: the safe area is the whole screen and the rectangle is anchored to (0, 0)-(1, 1).
        { 1080, 1920, null, false, false, new Rect(0, 0, 1080, 1920) },
        // A portrait phone with a notch at the top and a home bar at the bottom.
        { 1080, 2340, new Rect(0, 60, 1080, 2160), false, false, new Rect(0, 60, 1080, 2160) },
        // The same phone, ignoring the safe area vertically.
        { 1080, 2340, new Rect(0, 60, 1080, 2160), false, true, new Rect(0, 0, 1080, 2340) },
        // Landscape with the notch on the left and a matching margin on the right, ignoring it horizontally.
        { 2340, 1080, new Rect(132, 0, 2076, 1080), true, false, new Rect(0, 0, 2340, 1080) },
        { 2340, 1080, new Rect(132, 0, 2076, 1080), false, false, new Rect(132, 0, 2076, 1080) },
        // A safe area reaching past the screen is clipped to it.
        { 1000, 1000, new Rect(-50, 900, 2000, 500), false, false, new Rect(0, 900, 1000, 100) },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void TheRectangleCoversTheSafeArea(int w, int h, Rect? safe, bool fullWidth, bool fullHeight, Rect expected)
    {
        using var bed = new UiBed(w, h);
        bed.Canvas.GameObject.AddComponent<CanvasScaler>();
        Screen.SetSafeArea(safe);
        RectTransform rt = Stretched(bed);
        SafeArea area = rt.GameObject.AddComponent<SafeArea>();
        area.FullWidth = fullWidth;
        area.FullHeight = fullHeight;
        bed.Step();

        RectTransformTests.AssertRect(expected, rt.ScreenRect, 0.05f);
        RectTransformTests.AssertRect(expected, area.LastApplied, 0.05f);
        if (safe is null)
        {
            Assert.Equal(Vector2.Zero, rt.AnchorMin);
            Assert.Equal(Vector2.One, rt.AnchorMax);
        }
    }

    [Fact]
    public void ANewSafeAreaOrWindowSizeIsFollowedAtTheNextLayout()
    {
        using var bed = new UiBed(1080, 1920);
        RectTransform rt = Stretched(bed);
        rt.GameObject.AddComponent<SafeArea>();
        bed.Step();
        RectTransformTests.AssertRect(new Rect(0, 0, 1080, 1920), rt.ScreenRect);

        Screen.SetSafeArea(new Rect(0, 0, 1080, 1800));
        bed.Step();
        RectTransformTests.AssertRect(new Rect(0, 0, 1080, 1800), rt.ScreenRect);

        Screen.SetSafeArea(null);
        Screen.SetSize(720, 1280);
        bed.Step();
        RectTransformTests.AssertRect(new Rect(0, 0, 720, 1280), rt.ScreenRect);
    }

    private static RectTransform Stretched(UiBed bed)
    {
        RectTransform rt = UiBed.Box("safe", bed.Canvas.Transform, 0, 0, 0, 0);
        rt.AnchorMin = new Vector2(0.2f, 0.2f);
        rt.AnchorMax = new Vector2(0.4f, 0.4f);
        rt.SizeDelta = Vector2.Zero;
        rt.AnchoredPosition = Vector2.Zero;
        return rt;
    }
}
