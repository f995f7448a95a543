using System.Numerics;
using Orbivore.Engine;
using Orbivore.Engine.Rendering;
using Orbivore.Engine.Scenes;
using Orbivore.Engine.Timing;

namespace Orbivore.Game.Gameplay.Eating;

/// <summary>
/// A brief white flash over something the sphere bumped into: a slightly larger, see-through, unlit copy of each of
/// its meshes that fades out and goes. The object's own materials are left alone (the swallowable cue and the
/// see-through fade of buildings swap those).
/// </summary>
internal sealed class BumpFlash : Behaviour
{
    public const float SECONDS = 0.25f;
    public const float START_ALPHA = 0.8f;
    public const float GROWTH = 1.04f;

    private static readonly List<MeshRenderer> renderers = [];

    private Material? material;
    private float age;

    /// <summary>Flashes every mesh of <paramref name="target"/> (its own and its children's); returns how many.</summary>
    public static int On(GameObject target)
    {
        renderers.Clear();
        target.GetComponentsInChildren(renderers);
        int flashed = 0;
        foreach (var source in renderers)
        {
            if (source.Mesh is not { } mesh || source.GetComponent<BumpFlash>() is not null)
            {
                continue;
            }

            var shell = new GameObject("Bump flash");
            shell.Transform.SetParent(source.Transform, worldPositionStays: false);
            var centre = mesh.Bounds.Center;
            shell.Transform.LocalPosition = centre - (centre * GROWTH);
            shell.Transform.LocalScale = new Vector3(GROWTH);
            shell.AddComponent<MeshFilter>().Mesh = mesh;
            var renderer = shell.AddComponent<MeshRenderer>();
            renderer.CastShadows = false;
            var flash = shell.AddComponent<BumpFlash>();
            flash.material = new Material(Color.White.WithAlpha(START_ALPHA), "Bump flash") { Transparent = true, Unlit = true, CastShadows = false };
            renderer.SharedMaterial = flash.material;
            flashed++;
        }

        renderers.Clear();
        return flashed;
    }

    protected override void Update()
    {
        age += Time.DeltaTime;
        if (age >= SECONDS || material is null)
        {
            GameObject.Destroy(GameObject);
            return;
        }

        material.Color = Color.White.WithAlpha(START_ALPHA * (1f - (age / SECONDS)));
    }
}
