using System.Numerics;
using Orbivore.Engine;
using Orbivore.Engine.Rendering;
using Orbivore.Engine.Scenes;
using Orbivore.Engine.Timing;

namespace Orbivore.Game.App;

/// <summary>
/// The publisher logo's animation: light rays open and turn, the emblem pops in, the word slides up, all hold and
/// fade out. It calls the splash's <see cref="VornLoader.StartSecondLogo"/> as its fade-out begins when the game's logo
/// follows, so the two cross-fade and no frame shows the backdrop alone; else at its end.
/// </summary>
internal sealed class VornLogoAnimation : Behaviour
{
    public const float LENGTH = 2.6f;
    private const float FADE_OUT_START = 2.1f;

    private float elapsed;
    private bool started;
    private bool handedOver;
    private bool ended;
    private Vector3 headScale = Vector3.One;
    private Vector3 textScale = Vector3.One;
    private Vector3 raysScale = Vector3.One;
    private Vector3 textPosition;

    public VornLoader? Loader { get; set; }

    public Transform? Head { get; set; }

    public Transform? Word { get; set; }

    public Transform? Rays { get; set; }

    public float Elapsed => elapsed;

    public bool Ended => ended;

    /// <summary>True once the splash was told to start what follows the logo.</summary>
    public bool HandedOver => handedOver;

    protected override void Start()
    {
        headScale = Head?.LocalScale ?? Vector3.One;
        textScale = Word?.LocalScale ?? Vector3.One;
        raysScale = Rays?.LocalScale ?? Vector3.One;
        textPosition = Word?.LocalPosition ?? Vector3.Zero;
        Apply(0f);
    }

    protected override void Update()
    {
        if (ended)
        {
            return;
        }

        // The first frame shows the start: its delta is the time the splash took to build (and to paint its pictures),
        // which would otherwise skip the logo's opening.
        if (started)
        {
            elapsed += Time.DeltaTime;
        }

        started = true;
        Apply(elapsed);
        if (elapsed >= LENGTH)
        {
            ended = true;
        }

        bool handOver = ended || (elapsed >= FADE_OUT_START && Loader is { SecondLogoFollows: true });
        if (handOver && !handedOver)
        {
            handedOver = true;
            Loader?.StartSecondLogo();
        }
    }

    private void Apply(float t)
    {
        float fadeOut = 1f - Smooth(Phase(t, FADE_OUT_START, LENGTH));

        if (Rays != null)
        {
            float open = Smooth(Phase(t, 0f, 0.6f));
            Rays.LocalScale = raysScale * (0.6f + (0.4f * open));
            Rays.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathX.DEG2RAD * 18f * t);
            SetAlpha(Rays, 0.9f * open * fadeOut);
        }

        if (Head != null)
        {
            float grow = Phase(t, 0.15f, 0.5f);
            float settle = Phase(t, 0.5f, 0.65f);
            float scale = t < 0.5f ? 1.12f * BackOut(grow) : 1.12f - (0.12f * Smooth(settle));
            Head.LocalScale = headScale * Math.Max(0f, scale);
            SetAlpha(Head, Smooth(Phase(t, 0.15f, 0.35f)) * fadeOut);
        }

        if (Word != null)
        {
            float show = Smooth(Phase(t, 0.55f, 1f));
            Word.LocalScale = textScale;
            Word.LocalPosition = textPosition + new Vector3(0f, 0f, -0.03f * (1f - show));
            SetAlpha(Word, show * fadeOut);
        }
    }

    private static void SetAlpha(Transform target, float alpha)
    {
        if (target.GameObject.GetComponent<MeshRenderer>()?.SharedMaterial is { } material)
        {
            material.Color = material.Color.WithAlpha(MathX.Clamp01(alpha));
        }
    }

    private static float Phase(float t, float from, float to) => MathX.Clamp01((t - from) / (to - from));

    private static float Smooth(float x) => x * x * (3f - (2f * x));

    private static float BackOut(float x)
    {
        const float C1 = 1.70158f;
        const float C3 = C1 + 1f;
        float y = x - 1f;
        return 1f + (C3 * y * y * y) + (C1 * y * y);
    }
}
