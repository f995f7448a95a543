/*
 * Checks the values and change events of Toggle and Slider, set from code and through the pointer.
 * Tests that watch events add a listener which collects the reported values in a list, so both the
 * number and the order of notifications are verified. Pointer tests place the control at (100,
 * 100) on a UiBed and give it an Image for rays to hit. Presses and moves need a Step before their
 * effect is read.
 */
using System.Numerics;
using Orbivore.Engine.Display;
using Orbivore.Engine.UI;

namespace Orbivore.Engine.Tests.UI;

public sealed class ToggleAndSliderTests
{
    [Fact]
    public void TheToggleRaisesItsChangeEventOnlyWhenTheValueChanges()
    {
        using var bed = new UiBed();
        Toggle toggle = bed.Add<Toggle>(bed.Box("toggle", 100, 100, 200, 100));
        bed.Add<Image>(toggle.RectTransform);
        var seen = new List<bool>();
        toggle.OnValueChanged.AddListener(seen.Add);

        toggle.IsOn = false; // already off
        toggle.IsOn = true;
        toggle.IsOn = true;
        // The silent change must really switch the toggle off: the next line then raises nothing,
        // and the one after it raises the second true.
        toggle.SetIsOnWithoutNotify(false);
        toggle.IsOn = false;
        toggle.IsOn = true;

        Assert.Equal(new[] { true, true }, seen);
    }

    [Fact]
    public void ClickingFlipsTheToggleUnlessItIsNotInteractable()
    {
        using var bed = new UiBed();
        RectTransform rt = bed.Box("toggle", 100, 100, 200, 100);
        bed.Add<Image>(rt);
        Toggle toggle = bed.Add<Toggle>(rt);
        RectTransform check = UiBed.Box("check", rt.Transform, 0, 0, 50, 50);
        Image mark = bed.Add<Image>(check);
        toggle.Graphic = mark;
        // Without a transition the mark's alpha can be checked right after the click, with no fade
        // to wait for.
        toggle.Transition = ToggleTransition.None;
        var seen = new List<bool>();
        toggle.OnValueChanged.AddListener(seen.Add);

        bed.Click(new Vector2(150, 150));
        Assert.True(toggle.IsOn);
        Assert.Equal(1f, mark.VisibilityAlpha);

        toggle.Interactable = false;
        bed.Click(new Vector2(150, 150));
        // The click on the disabled toggle must change nothing and raise no event, which is why
        // the list ends up with two entries, not three.
        Assert.True(toggle.IsOn);

        toggle.Interactable = true;
        bed.Click(new Vector2(150, 150));
        Assert.False(toggle.IsOn);
        Assert.Equal(0f, mark.VisibilityAlpha);
        Assert.Equal(new[] { true, false }, seen);
    }

    /// <summary>
    /// With whole numbers 14.6 rounds to 15. The last two rows run from 5 down to -5: the larger
    /// limit still caps 9 at 5 and the smaller holds -9 at -5. Math.Clamp throws when its minimum
    /// exceeds its maximum, so such a range cannot be handed to it unordered.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, false, 0.5f, 0.5f)]
    [InlineData(0f, 1f, false, -3f, 0f)]
    [InlineData(0f, 1f, false, 7f, 1f)]
    [InlineData(10f, 20f, false, 0f, 10f)]
    [InlineData(10f, 20f, true, 14.6f, 15f)]
    [InlineData(5f, -5f, false, 9f, 5f)]
    [InlineData(5f, -5f, false, -9f, -5f)]
    public void TheSliderClampsItsValueToTheRange(float min, float max, bool whole, float set, float expected)
    {
        using var bed = new UiBed();
        Slider slider = bed.Add<Slider>(bed.Box("slider", 0, 0, 400, 40));
        // The limits go in before the value, because the value is checked against the range in
        // force.
        slider.MinValue = min;
        slider.MaxValue = max;
        slider.WholeNumbers = whole;

        slider.Value = set;

        Assert.Equal(expected, slider.Value, 1e-5f);
    }

    [Fact]
    public void TheSliderIgnoresNaNAndReportsOnlyChanges()
    {
        using var bed = new UiBed();
        Slider slider = bed.Add<Slider>(bed.Box("slider", 0, 0, 400, 40));
        var seen = new List<float>();
        slider.OnValueChanged.AddListener(seen.Add);

        slider.Value = 0.25f;
        slider.Value = 0.25f;
        slider.Value = float.NaN;
        slider.Value = 2f;
        slider.Value = 5f;
        slider.SetValueWithoutNotify(0f);

        // The default range ends at 1, so 2 is stored and reported as 1; 5 clamps to the same 1
        // and is no change. The repeated 0.25, the NaN and the silent set add nothing.
        Assert.Equal(new[] { 0.25f, 1f }, seen);
        Assert.Equal(0f, slider.Value);
    }

    [Fact]
    public void DraggingTheSliderSetsTheValueAndTheFillFollows()
    {
        using var bed = new UiBed();
        RectTransform rt = bed.Box("slider", 100, 100, 400, 40);
        bed.Add<Image>(rt);
        Slider slider = bed.Add<Slider>(rt);
        RectTransform fillArea = UiBed.Box("fill area", rt.Transform, 0, 0, 0, 0);
        // Stretches the fill area over the slider, so the fill is measured against the full 400
        // units.
        fillArea.AnchorMax = Vector2.One;
        RectTransform fill = UiBed.Box("fill", fillArea.Transform, 0, 0, 0, 0);
        bed.Add<Image>(fill);
        slider.FillRect = fill;
        slider.MinValue = 0;
        slider.MaxValue = 10;

        bed.Pointer.Press(new Vector2(200, 120));
        bed.Step();
        // The slider spans x 100 to 500; a press at 200 is a quarter of the way, and a quarter of
        // 10 is 2.5. The press alone sets the value, before any drag.
        Assert.Equal(2.5f, slider.Value, 1e-4f);
        bed.Pointer.MoveTo(new Vector2(450, 120));
        bed.Step();
        bed.Pointer.MoveTo(new Vector2(900, 120));
        bed.Step();
        // The pointer is far past the right end, so the value stops at the maximum while the drag
        // goes on.
        Assert.Equal(10f, slider.Value, 1e-4f);
        bed.Pointer.MoveTo(new Vector2(400, 120));
        bed.Step();
        bed.Pointer.Release();
        bed.Step();

        Assert.Equal(7.5f, slider.Value, 1e-4f);
        // At 7.5 out of 10 the fill covers three quarters of the 400 units, which is 300, starting
        // from the left edge.
        RectTransformTests.AssertRect(new Rect(100, 100, 300, 40), fill.ScreenRect);
    }
}
