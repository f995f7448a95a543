/*
 * Builds a three-object scene in a single call to Build; after that only the ball changes, moved
 * each frame by its Bobbing component.
 */
using System.Numerics;
using Orbivore.Engine;
using Orbivore.Engine.Cameras;
using Orbivore.Engine.Rendering;
using Orbivore.Engine.Scenes;

namespace Orbivore;

/// <summary>A lit ground, a bobbing ball and a camera: the smallest scene that shows the frame loop running.</summary>
internal static class PlainScene
{
    public static void Build()
    {
        Mesh box = Primitives.Box();
        var ground = new GameObject("Ground");
        ground.AddComponent<MeshFilter>().Mesh = box;
        ground.AddComponent<MeshRenderer>().SharedMaterial = new Material("Ground") { Color = new Color(0.56f, 0.8f, 0.44f) };
        // The box is one unit high, so lowering it by half puts the ground's surface at y = 0.
        ground.Transform.LocalScale = new Vector3(40f, 1f, 40f);
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);

        var ball = new GameObject("Ball");
        ball.AddComponent<MeshFilter>().Mesh = Primitives.Sphere();
        ball.AddComponent<MeshRenderer>().SharedMaterial = new Material("Ball") { Color = new Color(0.55f, 0.35f, 0.95f) };
        ball.AddComponent<Bobbing>();

        var cam = new GameObject("Camera");
        cam.AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0f, 6f, -9f);
        // Comes after the position is set, since the direction to the target depends on it.
        cam.Transform.LookAt(new Vector3(0f, 1f, 0f));
    }

    private sealed class Bobbing : Behaviour
    {
        protected override void Update()
        {
            float t = Engine.Timing.Time.ElapsedTime;
            // The absolute sine bounces the ball between 1 and 2.5, once every π / 2.5 ≈ 1.26
            // seconds. Working from elapsed time keeps the path independent of frame rate.
            Transform.Position = new Vector3(0f, 1f + (1.5f * MathF.Abs(MathF.Sin(t * 2.5f))), 0f);
            Transform.Rotation = MathX.Euler(0f, t * 45f, 0f);
        }
    }
}
