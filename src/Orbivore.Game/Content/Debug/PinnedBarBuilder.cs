using System.Numerics;
using Orbivore.Engine.Scenes;
using Orbivore.Engine.UI;
using Orbivore.Game.Assets;
using Orbivore.Game.Debug;

namespace Orbivore.Game.Content;

/// <summary>The bar of pinned console actions: one canvas kept across scene loads, a column and a row to hold buttons.</summary>
internal static class PinnedBarBuilder
{
    public const int SORTING_ORDER = 890;

    /// <summary>Builds the bar once per run; later calls return the one there is.</summary>
    public static PinnedButtonsLayout Ensure()
    {
        if (PinnedButtonsLayout.I is { } existing)
        {
            return existing;
        }

        var canvas = UiKit.Canvas("PinnedButtonsCanvas", SORTING_ORDER);
        canvas.GameObject.SetActive(false);
        var safe = UiKit.Stretch(canvas.Transform, "SafeArea");
        safe.GameObject.AddComponent<SafeArea>();

        var column = UiKit.Stretch(safe.Transform, "Column", 16f).GameObject.AddComponent<VerticalLayoutGroup>();
        column.Spacing = 10f;
        var row = UiKit.Stretch(safe.Transform, "Row", 16f).GameObject.AddComponent<HorizontalLayoutGroup>();
        row.Spacing = 10f;
        foreach (HorizontalOrVerticalLayoutGroup group in new HorizontalOrVerticalLayoutGroup[] { column, row })
        {
            group.ChildControlWidth = true;
            group.ChildControlHeight = true;
            group.ChildForceExpandWidth = false;
            group.ChildForceExpandHeight = false;
        }

        var bar = canvas.GameObject.AddComponent<PinnedButtonsLayout>();
        bar.VerticalLayout = column;
        bar.HorizontalLayout = row;
        bar.ButtonPrefab = DebugWidgetTemplates.PinnedButton();
        canvas.GameObject.SetActive(true);
        return bar;
    }
}
