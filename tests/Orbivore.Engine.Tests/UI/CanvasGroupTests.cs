/*
 * Checks how nested canvas groups affect what lies below them: drawn alpha, whether clicks land,
 * and whether buttons respond. Each test builds a small widget tree in a UiBed, sets one group
 * property and observes the result through the draw list, a click counter or the button's state.
 */
using System.Numerics;
using Orbivore.Engine.UI;

namespace Orbivore.Engine.Tests.UI;

public sealed class CanvasGroupTests
{
    /// <summary>
    /// Expected alpha is outer × inner × image: 0.5 × 0.5 × 0.8 = 0.2. When the inner group ignores
    /// its parents, outer drops out and 0.5 × 0.8 = 0.4 remains.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f, false, 0.8f, 0.2f)]
    [InlineData(1f, 0.25f, false, 1f, 0.25f)]
    [InlineData(0.5f, 0.5f, true, 0.8f, 0.4f)]
    [InlineData(0f, 1f, false, 1f, 0f)]
    public void AlphaMultipliesDownTheTree(float outer, float inner, bool innerIgnoresParents, float imageAlpha, float expected)
    {
        using var bed = new UiBed();
        RectTransform a = bed.Box("outer", 0, 0, 500, 500);
        a.GameObject.AddComponent<CanvasGroup>().Alpha = outer;
        RectTransform b = UiBed.Box("inner", a.Transform, 0, 0, 400, 400);
        CanvasGroup g = b.GameObject.AddComponent<CanvasGroup>();
        g.Alpha = inner;
        g.IgnoreParentGroups = innerIgnoresParents;
        RectTransform c = UiBed.Box("image", b.Transform, 0, 0, 100, 100);
        c.GameObject.AddComponent<Image>().Color = new Color(1, 1, 1, imageAlpha);

        bed.Ui.UpdateLayout();
        bed.Ui.BuildDrawList();

        // Stays 0 when nothing is drawn, which is what the fully transparent row expects; the
        // count below proves that the loop saw at most one item.
        float drawn = 0f;
        foreach (UiDrawItem item in bed.Ui.DrawList.Items)
        {
            drawn = item.Color.A;
        }

        Assert.Equal(expected, drawn, 1e-5f);
        Assert.Equal(expected > 0f ? 1 : 0, bed.Ui.DrawList.Count);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void AGroupThatLetsRaysThroughPassesTheClickToWhatLiesBeneath(bool overlayBlocks, bool bottomClicked)
    {
        using var bed = new UiBed();
        Button bottom = bed.ButtonAt("bottom", 100, 100, 300, 300);
        int clicks = 0;
        bottom.OnClick.AddListener(() => clicks++);
        // Added after the button and covering it whole, so the overlay is hit first unless its
        // group lets rays through.
        RectTransform overlay = bed.Box("overlay", 0, 0, 1080, 1920);
        overlay.GameObject.AddComponent<Image>().Color = new Color(0, 0, 0, 0.5f);
        overlay.GameObject.AddComponent<CanvasGroup>().BlocksRaycasts = overlayBlocks;

        bed.Click(new Vector2(200, 200));

        Assert.Equal(bottomClicked ? 1 : 0, clicks);
    }

    [Fact]
    public void ANonInteractableGroupDisablesTheButtonsBelowIt()
    {
        using var bed = new UiBed();
        RectTransform panel = bed.Box("panel", 0, 0, 1080, 1920);
        CanvasGroup group = panel.GameObject.AddComponent<CanvasGroup>();
        Button button = bed.ButtonAt("button", 100, 100);
        // Passing false keeps the local placement, so the button still lies under the click at
        // (150, 150) inside the panel.
        button.Transform.SetParent(panel.Transform, false);
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        group.Interactable = false;
        bed.Click(new Vector2(150, 150));
        Assert.Equal(0, clicks);
        // The button's own flag is never touched; the group above it alone turns the result to
        // false.
        Assert.False(button.IsInteractable());
        Assert.Equal(SelectionState.Disabled, button.CurrentSelectionState);

        group.Interactable = true;
        bed.Click(new Vector2(150, 150));
        Assert.Equal(1, clicks);
    }
}
