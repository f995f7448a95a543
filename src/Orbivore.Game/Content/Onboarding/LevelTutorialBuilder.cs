using System.Numerics;
using Orbivore.Engine;
using Orbivore.Engine.Rendering;
using Orbivore.Engine.Scenes;
using Orbivore.Game.Gameplay.Pieces;
using Orbivore.Game.UI.Onboarding;

namespace Orbivore.Game.Content.Onboarding;

/// <summary>
/// The first level's guidance in the city: bright chevrons on the road pointing to the gate, and a "Smash the wall!"
/// sign over a wall whose pieces, once one of them breaks, take the sign away. A section's builder calls
/// <see cref="Build"/> with the points and pieces its data names.
/// </summary>
internal static class LevelTutorialBuilder
{
    public const string BREAK_TIP_TEXT = "Smash the wall!";

    private static readonly Color arrowColor = new(1f, 0.84f, 0.25f);
    private static Mesh? chevron;

    /// <summary>Adds the tutorial under <paramref name="parent"/>; inactive parents wake it with the section.</summary>
    public static OnLevelTutorialsView Build(Transform parent, IEnumerable<Vector3> arrowPoints, Vector3? breakTipPoint,
        IEnumerable<NeighbourPart> wallPieces)
    {
        // Built inactive, so the view wakes with every field set.
        var root = new GameObject("LevelTutorials");
        root.SetActive(false);
        root.Transform.SetParent(parent, worldPositionStays: false);
        var view = root.AddComponent<OnLevelTutorialsView>();

        chevron ??= BuildChevron();
        var material = new Material(arrowColor, "TutorialArrow");
        int i = 0;
        foreach (var point in arrowPoints)
        {
            var arrow = new GameObject($"Arrow{i++}");
            arrow.Transform.SetParent(root.Transform, worldPositionStays: false);
            arrow.Transform.LocalPosition = point + new Vector3(0f, 0.06f, 0f);
            arrow.AddComponent<MeshFilter>().Mesh = chevron;
            arrow.AddComponent<MeshRenderer>().SharedMaterial = material;
            view.Arrows.Add(arrow);
        }

        if (breakTipPoint is { } tipAt)
        {
            var tip = new GameObject("BreakTextTip");
            tip.Transform.SetParent(root.Transform, worldPositionStays: false);
            tip.Transform.LocalPosition = tipAt;
            var text = tip.AddComponent<WorldText>();
            text.Text = BREAK_TIP_TEXT;
            text.CharacterSize = 2f;
            text.Color = arrowColor;
            text.FaceCamera = true;
            view.BreakTextTip = tip.Transform;
        }

        view.NeighbourPartsToDestroyToHideTip.AddRange(wallPieces);
        root.SetActive(true);
        return view;
    }

    /// <summary>A flat "V" pointing along +Z, two metres wide, lying on the ground.</summary>
    private static Mesh BuildChevron()
    {
        var builder = new MeshBuilder();
        var bar = new Vector3(0.45f, 0.06f, 1.6f);
        builder.AddBox(Matrix4x4.CreateRotationY(MathF.PI / 4f) * Matrix4x4.CreateTranslation(-0.5f, 0f, 0f), bar, Color.White);
        builder.AddBox(Matrix4x4.CreateRotationY(-MathF.PI / 4f) * Matrix4x4.CreateTranslation(0.5f, 0f, 0f), bar, Color.White);
        return builder.Build("TutorialChevron");
    }
}
