using System.Numerics;
using Orbivore.Engine;
using Orbivore.Engine.Curves;
using Orbivore.Engine.Rendering;
using Orbivore.Engine.Scenes;

namespace Orbivore.Game.Services.Shop;

/// <summary>
/// Dresses the sphere's ball in a look: its pattern on a round ball, a gloss for metal, a halo for a glowing finish,
/// and its trail. The default look is the ball as its template built it, which is kept and put back.
/// </summary>
internal sealed class SphereSkinner : Behaviour
{
    public const string GLOSS = "SkinGloss";
    public const string HALO = "SkinHalo";
    public const string SPARKS = "SkinSparks";
    public const string TRAIL = "SkinTrail";

    private static readonly Lazy<Mesh> roundBall = new(() => Primitives.Sphere(0.5f, 40, 24), LazyThreadSafetyMode.ExecutionAndPublication);
    private static readonly Lazy<Mesh> glossBall = new(() => Primitives.Sphere(0.506f, 40, 24), LazyThreadSafetyMode.ExecutionAndPublication);

    private readonly List<GameObject> dressing = [];
    private Mesh? builtMesh;
    private Material? builtMaterial;
    private bool remembered;

    /// <summary>The ball dressed; its parent (the rolling body) carries the ribbon.</summary>
    public Transform? Ball { get; set; }

    /// <summary>The look worn now, or null for the ball as built.</summary>
    public SkinLook? Worn { get; private set; }

    /// <summary>Puts on <paramref name="look"/>; null (or the default look) puts the built ball back.</summary>
    public void Wear(SkinLook? look)
    {
        if (Ball is not { IsDestroyed: false } ball || ball.GameObject.GetComponent<MeshRenderer>() is not { } renderer
            || ball.GameObject.GetComponent<MeshFilter>() is not { } filter)
        {
            return;
        }

        if (!remembered)
        {
            builtMesh = filter.Mesh;
            builtMaterial = renderer.SharedMaterial;
            remembered = true;
        }

        Undress();
        Worn = look;
        if (look is null)
        {
            filter.Mesh = builtMesh;
            renderer.SharedMaterial = builtMaterial;
            return;
        }

        filter.Mesh = roundBall.Value;
        renderer.SharedMaterial = new Material(Color.White, "Skin" + look.Name)
        {
            MainTexture = SkinPainter.BallTexture(look),
            Unlit = look.Finish == SkinFinish.Glow,
        };

        if (look.Finish == SkinFinish.Metal)
        {
            AddGloss(ball);
        }
        else if (look.Finish == SkinFinish.Glow)
        {
            AddHalo(ball, look.ColorAt(1));
        }

        if (look.Trail != SkinTrail.None)
        {
            AddTrail(ball, look);
        }
    }

    protected override void OnDestroy() => Undress();

    private void Undress()
    {
        foreach (var go in dressing)
        {
            if (!go.IsDestroyed)
            {
                GameObject.Destroy(go);
            }
        }

        dressing.Clear();
    }

    // A see-through shell that does not roll: the gloss and the ground's reflection stay put as the pattern turns under them.
    private void AddGloss(Transform ball)
    {
        var gloss = Child(ball, GLOSS);
        gloss.AddComponent<MeshFilter>().Mesh = glossBall.Value;
        var renderer = gloss.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = new Material(Color.White, GLOSS) { MainTexture = SkinPainter.Sheen, Transparent = true, Unlit = true, CastShadows = false };
        renderer.CastShadows = false;
        gloss.AddComponent<SphereGlossHolder>();
    }

    // A soft disc facing the camera behind the ball: the ball hides its middle, its rim shows as a glow.
    private void AddHalo(Transform ball, Color color)
    {
        var halo = Child(ball, HALO);
        var board = halo.AddComponent<Billboard>();
        board.Texture = SkinPainter.Halo;
        board.Color = color.WithAlpha(0.6f);
        board.Size = new Vector2(2.2f);
    }

    private void AddTrail(Transform ball, SkinLook look)
    {
        var trailObject = Child(ball.Parent ?? ball, TRAIL);
        var trail = trailObject.AddComponent<SphereTrail>();
        trail.Ball = ball;
        trail.Color = look.TrailColor;
        if (look.Trail == SkinTrail.Ribbon)
        {
            var line = trailObject.AddComponent<LineRenderer>();
            line.UseWorldSpace = true;
            trail.Ribbon = line;
            return;
        }

        // Under the ball, so the sparks take its size.
        var sparksObject = Child(ball, SPARKS);
        var sparks = sparksObject.AddComponent<ParticleSystem>();
        sparks.Loop = true;
        sparks.Duration = 1f;
        sparks.SimulationSpace = ParticleSpace.World;
        sparks.RenderMode = ParticleRenderMode.Billboard;
        sparks.StartColor = look.TrailColor;
        sparks.StartColorAlt = Color.Lerp(look.TrailColor, Color.White, 0.6f);
        sparks.ColorOverLifetimeEnd = look.TrailColor.WithAlpha(0f);
        sparks.StartLifetime = new Vector2(0.35f, 0.7f);
        sparks.StartSpeed = new Vector2(0.6f, 1.8f);
        sparks.StartSize = new Vector2(0.12f, 0.26f);
        sparks.Shape = ParticleShape.Sphere;
        sparks.ShapeRadius = 0.45f;
        sparks.GravityModifier = 0.25f;
        sparks.CastShadows = false;
        sparks.MaxParticles = 96;
        sparks.SizeOverLifetime = Curve.Linear(0f, 1f, 1f, 0.1f);
        trail.Sparks = sparks;
    }

    private GameObject Child(Transform parent, string name)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, worldPositionStays: false);
        go.Layer = parent.GameObject.Layer;
        dressing.Add(go);
        return go;
    }
}
