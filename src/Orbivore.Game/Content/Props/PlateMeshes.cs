using System.Numerics;
using Orbivore.Engine;
using Orbivore.Engine.Rendering;

namespace Orbivore.Game.Content.Props;

/// <summary>
/// The plates and the multiplier gate, one unit across (scaled per placement): a speed plate with chevrons pointing
/// along +z, a magnifier plate with a lens, a jump pad with a spring-loaded top, and a gate frame. Bright and flat,
/// so they read from high above.
/// </summary>
internal static class PlateMeshes
{
    private static readonly Color rim = new(0.97f, 0.97f, 0.95f);

    private static readonly Lazy<(Mesh Speed, Mesh Magnifier, Mesh Jump, Mesh Gate)> meshes = new(Build, LazyThreadSafetyMode.ExecutionAndPublication);

    public static Mesh Speed => meshes.Value.Speed;

    public static Mesh Magnifier => meshes.Value.Magnifier;

    public static Mesh Jump => meshes.Value.Jump;

    /// <summary>Two posts and a beam, one unit wide and 1.2 units tall.</summary>
    public static Mesh Gate => meshes.Value.Gate;

    private static (Mesh, Mesh, Mesh, Mesh) Build()
    {
        var b = new MeshBuilder();
        b.AddBox(new Vector3(0, 0.03f, 0), new Vector3(1f, 0.06f, 1f), rim);
        b.AddBox(new Vector3(0, 0.05f, 0), new Vector3(0.9f, 0.06f, 0.9f), new Color(0.20f, 0.62f, 0.98f));
        foreach (float z in new[] { -0.25f, 0.05f, 0.35f })
        {
            foreach (int side in new[] { -1, 1 })
            {
                Matrix4x4 arm = Matrix4x4.CreateRotationY(side * 0.75f) * Matrix4x4.CreateTranslation(side * 0.14f, 0.085f, z - 0.1f);
                b.AddBox(arm, new Vector3(0.1f, 0.02f, 0.42f), new Color(1f, 0.95f, 0.35f));
            }
        }

        Mesh speed = b.Build("Speed plate");

        b.Clear();
        b.AddCylinder(Matrix4x4.CreateTranslation(0, 0.03f, 0), 0.5f, 0.06f, rim, 16);
        b.AddCylinder(Matrix4x4.CreateTranslation(0, 0.05f, 0), 0.45f, 0.06f, new Color(0.62f, 0.36f, 0.95f), 16);
        b.AddCylinder(Matrix4x4.CreateTranslation(-0.06f, 0.09f, 0.06f), 0.2f, 0.02f, rim, 12);
        b.AddCylinder(Matrix4x4.CreateTranslation(-0.06f, 0.1f, 0.06f), 0.15f, 0.02f, new Color(0.70f, 0.90f, 1f), 12);
        b.AddBox(Matrix4x4.CreateRotationY(-MathF.PI / 4f) * Matrix4x4.CreateTranslation(0.14f, 0.095f, -0.14f), new Vector3(0.07f, 0.03f, 0.28f), rim);
        Mesh magnifier = b.Build("Magnifier plate");

        b.Clear();
        b.AddCylinder(Matrix4x4.CreateTranslation(0, 0.05f, 0), 0.5f, 0.1f, new Color(0.3f, 0.32f, 0.36f), 12);
        b.AddCylinder(Matrix4x4.CreateTranslation(0, 0.16f, 0), 0.3f, 0.14f, new Color(0.75f, 0.78f, 0.82f), 8, caps: false);
        b.AddCylinder(Matrix4x4.CreateTranslation(0, 0.26f, 0), 0.46f, 0.08f, new Color(0.35f, 0.85f, 0.45f), 12);
        b.AddCylinder(Matrix4x4.CreateTranslation(0, 0.305f, 0), 0.2f, 0.02f, rim, 12);
        Mesh jump = b.Build("Jump pad");

        b.Clear();
        b.AddBox(new Vector3(-0.46f, 0.5f, 0), new Vector3(0.08f, 1f, 0.08f), rim);
        b.AddBox(new Vector3(0.46f, 0.5f, 0), new Vector3(0.08f, 1f, 0.08f), rim);
        b.AddBox(new Vector3(0, 1.05f, 0), new Vector3(1f, 0.3f, 0.06f), new Color(1f, 0.45f, 0.25f));
        Mesh gate = b.Build("Multiplier gate");
        return (speed, magnifier, jump, gate);
    }
}
