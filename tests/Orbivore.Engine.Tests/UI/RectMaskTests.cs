/*
 * Checks clipping by RectMask, both for pointer hits and for drawing, and the scrolling of long
 * text inside an input field. The tests drive a UiBed with simulated clicks and keys, then read
 * the draw list or the label's screen rectangle. Positions are compared in screen units.
 */
using System.Numerics;
using Orbivore.Engine.Display;
using Orbivore.Engine.UI;

namespace Orbivore.Engine.Tests.UI;

public sealed class RectMaskTests
{
    [Fact]
    public void AMaskStopsRaysOutsideItAndClipsWhatItsChildrenDraw()
    {
        using var bed = new UiBed();
        RectTransform viewport = bed.Box("viewport", 100, 100, 200, 200);
        bed.Add<RectMask>(viewport);
        // On screen this box spans x 250 to 550 and y 100 to 200, so it sticks out of the
        // viewport, which ends at x = 300.
        RectTransform inner = UiBed.Box("inner", viewport.Transform, 150, 0, 300, 100);
        RectTransform innerMost = UiBed.Box("inner most", inner.Transform, 0, 0, 300, 100);
        bed.Add<RectMask>(inner);
        Button button = bed.Add<Button>(innerMost);
        bed.Add<Image>(innerMost);
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        bed.Click(new Vector2(280, 150)); // inside both masks
        bed.Click(new Vector2(350, 150)); // on the button, outside the outer mask
        Assert.Equal(1, clicks);

        bed.Ui.BuildDrawList();
        UiDrawItem item = bed.Ui.DrawList.Items[^1];
        // The clip is the intersection of both masks: x from 250 to 300 and y from 100 to 200.
        RectTransformTests.AssertRect(new Rect(250, 100, 50, 100), item.Clip);
    }

    [Fact]
    public void ALongTextScrollsInsideItsFieldToKeepTheCaretInView()
    {
        using var bed = new UiBed();
        InputField field = UiFactory.CreateInputField(bed.Canvas.Transform, "name", new Vector2(400, 100));
        UiFactory.Place(field.RectTransform, Vector2.Zero, new Vector2(100, 100));
        Text label = field.TextComponent!;
        // The click gives the field the focus, without which the typed text would not reach it.
        bed.Click(new Vector2(300, 150));
        bed.Keys.Type(new string('W', 40));
        bed.Frames(2);

        RectTransform area = label.RectTransform.Parent!;
        Rect view = area.ScreenRect;
        float caretOnScreen = label.RectTransform.ScreenRect.X + label.Layout.CaretX(field.CaretPosition);
        Assert.InRange(caretOnScreen, view.X, view.XMax);
        // Forty wide letters overflow the field, so the label itself must have moved well to the
        // left of the visible area.
        Assert.True(label.RectTransform.ScreenRect.X < view.X - 100f);

        bed.Keys.Press(TextEditKey.Home);
        bed.Frames(2);
        // With the caret back at index 0, the label's left edge returns to that of the area.
        Assert.Equal(view.X, label.RectTransform.ScreenRect.X, 0.01f);
    }
}
