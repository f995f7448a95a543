/*
 * Checks a ScrollView together with its ScrollBar: wheel, drag, a press on the track, and clamping
 * of the offset. Build wires up the whole tree and runs one Step; each test then injects input,
 * steps the bed so the input is handled, and reads Offset. Offset is 0 at the top and grows
 * downwards to content height minus viewport height. The caller of Build owns the returned bed and
 * must dispose it.
 */
using System.Numerics;
using Orbivore.Engine.UI;

namespace Orbivore.Engine.Tests.UI;

public sealed class ScrollViewTests
{
    // A 400-unit-tall viewport over 1,000 units of content: 600 units to scroll.
    private static (UiBed Bed, ScrollView View, RectTransform Handle) Build()
    {
        var bed = new UiBed();
        RectTransform root = bed.Box("scroll", 100, 100, 500, 400);
        var view = bed.Add<ScrollView>(root);
        RectTransform viewport = UiBed.Box("viewport", root.Transform, 0, 0, 480, 400);
        // The image gives the viewport something for pointer rays to hit; the track gets one for
        // the same reason.
        bed.Add<Image>(viewport).RaycastTarget = true;
        bed.Add<RectMask>(viewport);
        RectTransform content = UiBed.Box("content", viewport.Transform, 0, 0, 480, 10);
        RectTransform track = UiBed.Box("track", root.Transform, 480, 0, 20, 400);
        RectTransform handle = UiBed.Box("handle", track.Transform, 0, 0, 20, 10);
        var bar = bed.Add<ScrollBar>(track);
        bed.Add<Image>(track).RaycastTarget = true;
        // The link is set in both directions: the bar needs the view to scroll it, and the view
        // needs the bar to keep the handle up to date.
        bar.View = view;
        bar.Handle = handle;
        view.Viewport = viewport;
        view.Content = content;
        view.ScrollBar = bar;
        view.ContentHeight = 1000f;
        view.WheelStep = 100f;
        bed.Step();
        return (bed, view, handle);
    }

    [Fact]
    public void TheWheelScrollsOnlyOverTheViewportAndStopsAtBothEnds()
    {
        var (bed, view, _) = Build();
        using (bed)
        {
            var injector = Orbivore.Engine.Input.Input.Current.Injector;
            bed.Pointer.Hover = new Vector2(300, 300);
            injector.Scroll(new Vector2(0, -2));
            bed.Step();
            // Two notches down at 100 units each. A negative wheel y moves towards the end of the
            // content.
            Assert.Equal(200f, view.Offset);

            injector.Scroll(new Vector2(0, -50));
            bed.Step();
            // Fifty notches would add 5000 units, but the offset stops at 1000 - 400 = 600.
            Assert.Equal(600f, view.Offset);
            Assert.Equal(600f, view.Content!.AnchoredPosition.Y);

            bed.Pointer.Hover = new Vector2(900, 1500);
            injector.Scroll(new Vector2(0, 3));
            bed.Step();
            // The pointer is off the viewport; had the wheel counted, three notches up would have
            // left 300.
            Assert.Equal(600f, view.Offset);

            bed.Pointer.Hover = new Vector2(300, 300);
            injector.Scroll(new Vector2(0, 50));
            bed.Step();
            Assert.Equal(0f, view.Offset);
        }
    }

    [Fact]
    public void DraggingMovesTheContentWithThePointerAndTheBarFollows()
    {
        var (bed, view, handle) = Build();
        using (bed)
        {
            bed.Pointer.Press(new Vector2(300, 200));
            bed.Step();
            // A short first move, then the long one. The full 300 from the press point must count,
            // including these first 60.
            bed.Pointer.MoveTo(new Vector2(300, 260));
            bed.Step();
            bed.Pointer.MoveTo(new Vector2(300, 500));
            bed.Step();
            bed.Pointer.Release();
            bed.Step();

            // Dragging up by 300 pixels pulls the content up by 300 units (one unit is one pixel here).
            Assert.Equal(300f, view.Offset, 0.01f);
            Assert.Equal(0.5f, view.NormalizedPosition, 0.01f);

            // The handle shows 400/1000 of the track, halfway down its free travel.
            Assert.Equal(160f, handle.SizeDelta.Y, 0.01f);
            // The handle is 160 tall on a 400 track, so 240 is free; half of that is 120, negative
            // because it moves down from the top.
            Assert.Equal(-120f, handle.AnchoredPosition.Y, 0.01f);
        }
    }

    [Fact]
    public void PressingTheTrackJumpsThereAndContentThatFitsDoesNotScroll()
    {
        var (bed, view, _) = Build();
        using (bed)
        {
            // The track spans y 100..500 on screen; a press a quarter of the way down scrolls a quarter of the way.
            bed.Click(new Vector2(590, 400));
            // The press is 100 below the track's top at 500, a quarter of its 400, and a quarter
            // of the 600 scrollable units is 150.
            Assert.Equal(150f, view.Offset, 0.5f);

            view.ContentHeight = 300f;
            bed.Step();
            // Content shorter than the viewport leaves nothing to scroll, so the old offset of 150
            // falls back to 0.
            Assert.Equal(0f, view.Offset);
            view.Offset = 50f;
            // The setter clamps by itself; no Step is needed in between.
            Assert.Equal(0f, view.Offset);
        }
    }
}
