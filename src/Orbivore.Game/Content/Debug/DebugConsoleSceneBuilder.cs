/*
 * Builds the developer console's UI tree in code and hands its parts to one controller. A canvas
 * holds a full-screen backdrop and a safe-area root; the title, category column, item page and log
 * console hang under that root. The page and the log console occupy the same rectangle, so the log
 * starts inactive and the page shows first. The controller is added last, once the objects it
 * refers to exist, and receives the widget templates and the parents for categories and buttons.
 */
using System.Numerics;
using Orbivore.Engine;
using Orbivore.Engine.Scenes;
using Orbivore.Engine.UI;
using Orbivore.Game.Assets;
using Orbivore.Game.Debug;

namespace Orbivore.Game.Content;

/// <summary>Builds "MorvetDebugScene": the console canvas with its category column, item page and log console.</summary>
internal static class DebugConsoleSceneBuilder
{
    /// <summary>
    /// The backdrop can only cover other canvases whose sorting order is lower than this.
    /// </summary>
    public const int SORTING_ORDER = 900;

    public static void Build(Scene scene)
    {
        var canvas = UiKit.Canvas("DebugConsoleCanvas", SORTING_ORDER);
        var safe = UiKit.Stretch(canvas.Transform, "SafeArea");
        safe.GameObject.AddComponent<SafeArea>();

        // The backdrop takes every press, so the frozen game underneath gets none.
        UiKit.Image(UiKit.Stretch(canvas.Transform, "Backdrop"), new Color(0.03f, 0.04f, 0.08f, 0.93f)).RaycastTarget = true;
        // The backdrop was added after the safe area and would draw over it; moving the safe area
        // last puts the console's content on top.
        safe.Transform.SetAsLastSibling();

        UiKit.Label(UiKit.Rect(safe.Transform, "Title", new Vector2(0f, 1f), Vector2.One, new Vector2(0.5f, 1f), new Vector2(0f, -24f),
                new Vector2(-60f, 90f)),
            "Developer console", 52f, DebugWidgetTemplates.TextColor, TextAnchor.MiddleLeft, bold: true);

        var categories = UiKit.ScrollArea(
            UiKit.Rect(safe.Transform, "Categories", Vector2.Zero, new Vector2(0f, 1f), new Vector2(0f, 0.5f), new Vector2(24f, -60f),
                new Vector2(340f, -170f)),
            DebugWidgetTemplates.Panel, DebugWidgetTemplates.Muted);

        // Left edge at 384 leaves a gap of 20 after the column, which ends at 24 + 340 = 364; the
        // width of -408 is that 384 plus a right margin of 24. Change these together, and in the
        // console's rectangle too.
        var pageRect = UiKit.Rect(safe.Transform, "Page", Vector2.Zero, Vector2.One, new Vector2(0f, 0.5f), new Vector2(384f, -60f),
            new Vector2(-408f, -170f));
        var page = UiKit.ScrollArea(pageRect, DebugWidgetTemplates.Panel, DebugWidgetTemplates.Muted);

        var hint = UiKit.Label(UiKit.Stretch(pageRect.Transform, "Hint", 60f), "Choose a page on the left.", 40f, DebugWidgetTemplates.Muted);

        var consoleRect = UiKit.Rect(safe.Transform, "Console", Vector2.Zero, Vector2.One, new Vector2(0f, 0.5f), new Vector2(384f, -60f),
            new Vector2(-408f, -170f));
        var console = consoleRect.GameObject;
        var logScroll = UiKit.ScrollArea(consoleRect, UiKit.Hex("#0B0E18"), DebugWidgetTemplates.Muted, withLayout: false);
        var logPage = console.AddComponent<LogConsolePage>();
        logPage.Scroll = logScroll;
        logPage.RowFactory = LogRow;
        console.SetActive(false);

        var controller = canvas.GameObject.AddComponent<MorvetDebuggerController>();
        controller.CategoryButtonPrefab = DebugWidgetTemplates.CategoryButton();
        controller.MethodButtonPrefab = DebugWidgetTemplates.MethodButton();
        controller.DebugFieldPrefab = DebugWidgetTemplates.Field();
        controller.PropertyItemPrefab = DebugWidgetTemplates.PropertyItem();
        controller.ReturnMethodItemPrefab = DebugWidgetTemplates.ReturnMethodItem();
        controller.CategoriesParent = categories.Content!.Transform;
        controller.ButtonsParent = page.Content!.Transform;
        controller.PageScroll = page;
        controller.Console = console;
        controller.PageHint = hint.GameObject;
    }

    /// <summary>
    /// Passed to the log page as its row factory. The width of -32 with an offset of 16 leaves 16
    /// free on each side, and the height is the page's own LINE_HEIGHT, since the log's scroll area
    /// is made without a layout.
    /// </summary>
    private static Text LogRow(Transform content)
    {
        var rect = UiKit.Rect(content, "Line", new Vector2(0f, 1f), Vector2.One, new Vector2(0f, 1f), new Vector2(16f, 0f),
            new Vector2(-32f, LogConsolePage.LINE_HEIGHT));
        return UiKit.Label(rect, string.Empty, 26f, DebugWidgetTemplates.TextColor, TextAnchor.MiddleLeft);
    }
}
