using System.Numerics;
using Orbivore.Engine;
using Orbivore.Engine.Scenes;

namespace Orbivore;

/// <summary>A ground and a bobbing ball: the smallest scene that shows the frame loop running.</summary>
internal static class PlainScene
{
    public static void Build()
    {
        var ground = new GameObject("Ground");
        ground.Transform.LocalScale = new Vector3(40f, 1f, 40f);
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);

        var ball = new GameObject("Ball");
        ball.AddComponent<Bobbing>();
    }

    private sealed class Bobbing : Behaviour
    {
        protected override void Update()
        {
            float t = Engine.Timing.Time.ElapsedTime;
            Transform.Position = new Vector3(0f, 1f + (0.5f * MathF.Abs(MathF.Sin(t * 2f))), 0f);
            Transform.Rotation = MathX.Euler(0f, t * 45f, 0f);
        }
    }
}
