/*
 * Loads level sections and checks from the painted vertices that the chevrons on each speed plate
 * point the way the plate launches. For each plate it gathers the chevron vertices as a distance
 * along the launch direction and a distance off the centre line, then correlates the two. A
 * clearly negative correlation means the arms close in towards the front.
 */
using System.Numerics;
using Orbivore.Engine;
using Orbivore.Engine.Rendering;
using Orbivore.Engine.Resources;
using Orbivore.Engine.Scenes;
using Orbivore.Game.Content;
using Orbivore.Game.Gameplay.Eating;
using Orbivore.Game.Services;

namespace Orbivore.Game.Tests.UI;

public class SpeedPlateChevronTests
{
    /// <summary>
    /// A chevron points where its arms meet: along the way it points, the painted arms close in on the centre line.
    /// So on every speed plate the arms' vertices farther along the launch direction must lie nearer the centre line.
    /// </summary>
    [Theory]
    [InlineData("HumanCity")]
    [InlineData("TutorialHumanCity")]
    public void EverySpeedPlatesChevronsPointTheWayItLaunchesTheSphere(string section)
    {
        using var host = new GameTestHost();
        // Registered first, as the prefab is loaded from these resources.
        GameResources.Register();
        GameObject root = new PrefabsManager().LoadPrefab(PrefabsManager.LEVELS_FOLDER + section)!.Instantiate();
        var plates = new List<AccelerationPlate>();
        root.GetComponentsInChildren(plates, includeInactive: true);
        Assert.NotEmpty(plates);
        foreach (var plate in plates)
        {
            var visual = plate.Transform.Find("Plate")!;
            var mesh = visual.GetComponent<MeshFilter>()!.Mesh!;
            Vector3 forward = plate.Transform.Forward;
            // The level axis across the launch direction. Its sign does not matter, since the
            // offset is taken as an absolute value, but a plate launching straight up would have
            // no such axis.
            Vector3 side = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, forward));
            Vector3 centre = plate.Transform.Position;
            var arms = new List<(float Along, float Off)>();
            for (int i = 0; i < mesh.VertexCount; i++)
            {
                if (IsChevronPaint(mesh.Colors[i]))
                {
                    // Mesh vertices are local to the Plate child, so they go to world space before
                    // being measured from the plate's own position.
                    Vector3 w = visual.TransformPoint(mesh.Vertices[i]) - centre;
                    arms.Add((Vector3.Dot(w, forward), MathF.Abs(Vector3.Dot(w, side))));
                }
            }

            // Also guards the next step, since averaging an empty list throws.
            Assert.True(arms.Count >= 24, $"{plate.GameObject.Name} shows no chevrons ({arms.Count} painted vertices)");
            float correlation = Correlation(arms);
            Assert.True(correlation < -0.3f,
                $"the chevrons of the plate at {centre} launching along {forward} point the other way (along-vs-offset correlation {correlation:0.00})");
        }
    }

    /// <summary>
    /// Bright red and green with little blue is yellow; the limit on blue keeps white out.
    /// </summary>
    private static bool IsChevronPaint(Color c) => c.R > 0.9f && c.G > 0.85f && c.B < 0.5f;

    /// <summary>
    /// Pearson correlation, from -1 to 1. A tip at (1, 0) with tails at (0, 1) and (0, 1) gives -1,
    /// and the reverse shape gives 1. If the points do not vary in one of the two, the result is
    /// NaN, which fails the caller's comparison.
    /// </summary>
    private static float Correlation(List<(float Along, float Off)> points)
    {
        float ma = points.Average(p => p.Along), mo = points.Average(p => p.Off);
        float cov = points.Sum(p => (p.Along - ma) * (p.Off - mo));
        float va = points.Sum(p => (p.Along - ma) * (p.Along - ma)), vo = points.Sum(p => (p.Off - mo) * (p.Off - mo));
        return cov / MathF.Sqrt(va * vo);
    }
}
