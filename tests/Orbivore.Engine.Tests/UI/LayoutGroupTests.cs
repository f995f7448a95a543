/*
 * Checks how vertical and horizontal layout groups place, size and measure their children. Each
 * test builds a small tree on a fresh UiBed, sets the group's properties, runs Step so that layout
 * happens, and then compares screen rectangles in coordinates whose y grows upwards. The
 * preferred-size test differs in that it queries LayoutUtility directly, with no Step call.
 */
using System.Numerics;
using Orbivore.Engine.Display;
using Orbivore.Engine.UI;

namespace Orbivore.Engine.Tests.UI;

public sealed class LayoutGroupTests
{
    // A 400 x 600 group at (100, 100) with padding 20 and spacing 10; children 100 x 50.
    [Theory]
    [InlineData(true, TextAnchor.MiddleLeft, 120f, 435f, 0f, -60f)]
    [InlineData(true, TextAnchor.MiddleRight, 380f, 435f, 0f, -60f)]
    [InlineData(true, TextAnchor.UpperCenter, 250f, 630f, 0f, -60f)]
    [InlineData(true, TextAnchor.LowerCenter, 250f, 240f, 0f, -60f)]
    [InlineData(false, TextAnchor.UpperCenter, 140f, 630f, 110f, 0f)]
    [InlineData(false, TextAnchor.LowerCenter, 140f, 120f, 110f, 0f)]
    [InlineData(false, TextAnchor.MiddleLeft, 120f, 375f, 110f, 0f)]
    [InlineData(false, TextAnchor.MiddleRight, 160f, 375f, 110f, 0f)]
    public void ChildrenAreStackedWithSpacingPaddingAndAlignment(bool vertical, TextAnchor alignment, float firstX, float firstY, float stepX, float stepY)
    {
        // Vertical MiddleLeft, worked through: the stack is 3 * 50 + 2 * 10 = 170 tall, leaving
        // 390 of the 560 inner height. Half of that, 195, goes above it, so the first child's top
        // is 680 - 195 = 485 and its bottom 435. Horizontal UpperCenter: the row is 320 wide in
        // 360, so it starts at 120 + 20 = 140.
        using var bed = new UiBed();
        RectTransform group = bed.Box("group", 100, 100, 400, 600);
        HorizontalOrVerticalLayoutGroup layout = vertical ? bed.Add<VerticalLayoutGroup>(group) : bed.Add<HorizontalLayoutGroup>(group);
        layout.Padding = new RectOffset(20, 20, 20, 20);
        layout.Spacing = 10;
        layout.ChildAlignment = alignment;
        var kids = new List<RectTransform>();
        for (int i = 0; i < 3; i++)
        {
            // The children start far from any expected place, so a group that moved nothing would
            // fail.
            RectTransform kid = UiBed.Box($"kid{i}", group.Transform, 999, 999, 100, 50);
            // A centred pivot proves that the group places the rectangle's edges, not just the
            // pivot point.
            kid.Pivot = new Vector2(0.5f, 0.5f);
            kids.Add(kid);
        }

        bed.Step();

        for (int i = 0; i < 3; i++)
        {
            RectTransformTests.AssertRect(new Rect(firstX + (i * stepX), firstY + (i * stepY), 100, 50), kids[i].ScreenRect);
        }
    }

    [Fact]
    public void ControlledSizesShareTheRoomAndFollowLayoutElements()
    {
        using var bed = new UiBed();
        RectTransform group = bed.Box("group", 0, 0, 400, 600);
        VerticalLayoutGroup layout = bed.Add<VerticalLayoutGroup>(group);
        layout.Padding = new RectOffset(20, 20, 20, 20);
        layout.Spacing = 10;
        layout.ChildControlWidth = true;
        layout.ChildControlHeight = true;
        layout.ChildForceExpandWidth = true;
        layout.ChildForceExpandHeight = true;
        RectTransform a = UiBed.Box("a", group.Transform, 0, 0, 10, 10);
        RectTransform b = UiBed.Box("b", group.Transform, 0, 0, 10, 10);
        // Only b has a preferred height; a counts as zero, so the shares come out as 0 + 225 and
        // 100 + 225.
        bed.Add<LayoutElement>(b).PreferredHeight = 100;
        RectTransform hidden = UiBed.Box("hidden", group.Transform, 0, 0, 10, 10);
        // An inactive child must take neither a slot nor a gap; counting it would shrink both a
        // and b.
        hidden.GameObject.SetActive(false);
        RectTransform free = UiBed.Box("free", group.Transform, 5, 5, 10, 10);
        bed.Add<LayoutElement>(free).IgnoreLayout = true;

        bed.Step();

        // 560 inner height less one gap leaves 550: b keeps its preferred 100 and both share the 450 left.
        RectTransformTests.AssertRect(new Rect(20, 355, 360, 225), a.ScreenRect);
        // a starts at 355, so b's top is 355 - 10 = 345 and its height of 325 brings it down to
        // the bottom padding at 20.
        RectTransformTests.AssertRect(new Rect(20, 20, 360, 325), b.ScreenRect);
        RectTransformTests.AssertRect(new Rect(5, 5, 10, 10), free.ScreenRect);
    }

    [Fact]
    public void AddingAndRemovingChildrenRearrangesAtTheNextLayout()
    {
        using var bed = new UiBed();
        RectTransform group = bed.Box("bar", 0, 0, 1080, 100);
        HorizontalLayoutGroup layout = bed.Add<HorizontalLayoutGroup>(group);
        layout.ChildAlignment = TextAnchor.UpperCenter;
        RectTransform a = UiBed.Box("a", group.Transform, 0, 0, 100, 100);
        // One child leaves 1080 - 100 = 980 free, half of it on the left: x = 490. With two
        // children 880 is free, so the row starts at 440.
        bed.Step();
        RectTransformTests.AssertRect(new Rect(490, 0, 100, 100), a.ScreenRect);

        RectTransform b = UiBed.Box("b", group.Transform, 0, 0, 100, 100);
        bed.Step();
        RectTransformTests.AssertRect(new Rect(440, 0, 100, 100), a.ScreenRect);
        RectTransformTests.AssertRect(new Rect(540, 0, 100, 100), b.ScreenRect);

        Orbivore.Engine.Scenes.GameObject.Destroy(a.GameObject);
        // Once a is gone, b must move back to the centre, which shows that the destroyed child no
        // longer takes up room.
        bed.Frames(2);
        RectTransformTests.AssertRect(new Rect(490, 0, 100, 100), b.ScreenRect);
    }

    [Fact]
    public void AGroupReportsItsPreferredSizeFromItsChildren()
    {
        using var bed = new UiBed();
        RectTransform group = bed.Box("group", 0, 0, 400, 600);
        VerticalLayoutGroup layout = bed.Add<VerticalLayoutGroup>(group);
        layout.Padding = new RectOffset(5, 5, 10, 10);
        layout.Spacing = 4;
        UiBed.Box("a", group.Transform, 0, 0, 80, 30);
        UiBed.Box("b", group.Transform, 0, 0, 120, 40);

        // Across the stacking axis the widest child counts: 5 + 120 + 5 = 130. Along it, heights
        // and the single gap add up: 10 + 30 + 4 + 40 + 10 = 94.
        Assert.Equal(130f, LayoutUtility.GetPreferredSize(group, RectAxis.Horizontal), 1e-3f);
        Assert.Equal(94f, LayoutUtility.GetPreferredSize(group, RectAxis.Vertical), 1e-3f);
    }
}
