using System.Numerics;
using Orbivore.Engine;
using Orbivore.Engine.Scenes;
using Orbivore.Engine.UI;
using Orbivore.Game.Assets;
using Orbivore.Game.Content.Panels;
using Orbivore.Game.Gameplay.Boss;

namespace Orbivore.Game.Content.Hud;

/// <summary>
/// The boss stage's widgets on the HUD: the boss's health bar at the top (shown with the boss stage, a tick on it where
/// the level is won), and the exit
/// pointer the onboarding shows when time runs short: an arrow about the sphere pointing to the arena's gate, a
/// "Find the exit!" note and the distance; and the note that tells a newcomer how to fire an arena's slingshot.
/// </summary>
internal static class BossHudBuilder
{
    public const string SLINGSHOT_HINT_TITLE = "A slingshot by the track!";
    public const string SLINGSHOT_HINT_TEXT = "Drag to aim it, let go to fire";

    public sealed record BossHud(BossUIView HealthBar, AttackBossEnterShowerView ExitPointer, SlingshotHintView SlingshotHint);

    public static BossHud AddTo(Transform hud)
    {
        return new BossHud(AddHealthBar(hud), AddExitPointer(hud), AddSlingshotHint(hud));
    }

    // Below the health bar, above the sphere's run: a dark pill with a gold title and the instruction in white.
    private static SlingshotHintView AddSlingshotHint(Transform hud)
    {
        var note = UiKit.At(hud, "SlingshotHint", new Vector2(0.5f, 0.72f), Vector2.Zero, new Vector2(860f, 190f));
        var group = note.GameObject.AddComponent<CanvasGroup>();
        group.Alpha = 0f;
        group.BlocksRaycasts = false;
        UiKit.Image(note, HudWidgetsBuilder.Pill, 48f);
        UiKit.Label(UiKit.Rect(note.Transform, "Title", new Vector2(0f, 0.5f), Vector2.One, new Vector2(0.5f), Vector2.Zero, Vector2.Zero),
            SLINGSHOT_HINT_TITLE, 56f, PanelKit.Gold, TextAnchor.MiddleCenter, bold: true);
        UiKit.Label(UiKit.Rect(note.Transform, "Text", Vector2.Zero, new Vector2(1f, 0.5f), new Vector2(0.5f), new Vector2(0f, 8f), Vector2.Zero),
            SLINGSHOT_HINT_TEXT, 48f, Color.White, TextAnchor.MiddleCenter, bold: true);
        var view = note.GameObject.AddComponent<SlingshotHintView>();
        view.Group = group;
        return view;
    }

    private static BossUIView AddHealthBar(Transform hud)
    {
        var root = UiKit.At(hud, "BossHealth", new Vector2(0.5f, 1f), new Vector2(0f, -200f), new Vector2(560f, 110f));
        var group = root.GameObject.AddComponent<CanvasGroup>();
        group.Alpha = 0f;
        group.BlocksRaycasts = false;
        UiKit.Image(root, HudWidgetsBuilder.Pill, 30f);
        UiKit.Label(UiKit.Rect(root.Transform, "Caption", new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f),
            new Vector2(0f, -8f), new Vector2(0f, 34f)), "BOSS", 28f, PanelKit.Gold, TextAnchor.MiddleCenter, bold: true);
        var bar = UiKit.Rect(root.Transform, "Bar", new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(0.5f, 0f),
            new Vector2(0f, 16f), new Vector2(-40f, 44f));
        var slider = UiKit.Bar(bar, UiKit.Hex("#2A1C4F"), Color.White, inset: 6f);
        slider.Value = 1f;

        // The win share: a gold tick standing out over and under the bar, drawn over the fill; the view puts it in place.
        var fillArea = slider.FillRect!.Transform.Parent!;
        var mark = UiKit.Rect(fillArea, "WinShareMark", new Vector2(0.5f, 0f), new Vector2(0.5f, 1f), new Vector2(0.5f), Vector2.Zero, new Vector2(14f, 26f));
        UiKit.Image(mark, UiKit.Hex("#2A1C4F"), 4f);
        UiKit.Image(UiKit.Stretch(mark.Transform, "Tick", 4f), PanelKit.Gold, 2f);
        var view = root.GameObject.AddComponent<BossUIView>();
        view.WinShareMark = mark;
        view.HpSlider = slider;
        view.HpColor = slider.FillRect!.GameObject.GetComponent<Image>()!;
        view.Gradient = IntermediatePanelBuilder.BossGradient;
        view.HpColor.Color = view.Gradient.Evaluate(0f);
        view.CanvasGroup = group;
        return view;
    }

    private static AttackBossEnterShowerView AddExitPointer(Transform hud)
    {
        var root = UiKit.Stretch(hud, "ExitPointer");

        // The arrow points up at rest; the view turns it toward the gate and moves it about the sphere.
        var arrow = UiKit.At(root.Transform, "Arrow", new Vector2(0.5f), Vector2.Zero, new Vector2(120f, 120f));
        var marker = arrow.GameObject.AddComponent<CanvasGroup>();
        marker.Alpha = 0f;
        marker.BlocksRaycasts = false;
        var tip = new Vector2(0f, 30f);
        Bar(arrow, "Left", tip + new Vector2(-22f, -22f), new Vector2(22f, 78f), -45f);
        Bar(arrow, "Right", tip + new Vector2(22f, -22f), new Vector2(22f, 78f), 45f);
        Bar(arrow, "Stem", new Vector2(0f, -22f), new Vector2(22f, 86f), 0f);

        var note = UiKit.At(root.Transform, "FindExit", new Vector2(0.5f, 0.7f), Vector2.Zero, new Vector2(620f, 150f));
        var noteGroup = note.GameObject.AddComponent<CanvasGroup>();
        noteGroup.Alpha = 0f;
        noteGroup.BlocksRaycasts = false;
        UiKit.Image(note, HudWidgetsBuilder.Pill, 40f);
        UiKit.Label(UiKit.Rect(note.Transform, "Text", new Vector2(0f, 0.45f), Vector2.One, new Vector2(0.5f), Vector2.Zero, Vector2.Zero),
            "Find the exit!", 54f, PanelKit.Gold, TextAnchor.MiddleCenter, bold: true);
        var distance = UiKit.Label(UiKit.Rect(note.Transform, "Distance", Vector2.Zero, new Vector2(1f, 0.45f), new Vector2(0.5f),
            Vector2.Zero, Vector2.Zero), "--", 40f, Color.White, TextAnchor.MiddleCenter, bold: true);

        var view = root.GameObject.AddComponent<AttackBossEnterShowerView>();
        view.Arrow = arrow;
        view.ExitMarkerGroup = marker;
        view.FindExitGroup = noteGroup;
        view.DistanceText = distance;
        return view;
    }

    private static void Bar(RectTransform parent, string name, Vector2 at, Vector2 size, float degrees)
    {
        var outline = UiKit.At(parent.Transform, name + "Edge", new Vector2(0.5f), at, size + new Vector2(10f));
        outline.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathF.PI / 180f);
        UiKit.Image(outline, UiKit.Hex("#2A1C4F"), (size.X + 10f) * 0.5f);
        var bar = UiKit.At(parent.Transform, name, new Vector2(0.5f), at, size);
        bar.LocalRotation = outline.LocalRotation;
        UiKit.Image(bar, PanelKit.Gold, size.X * 0.5f);
    }
}
