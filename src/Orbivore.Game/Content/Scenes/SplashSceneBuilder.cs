/*
 * Assembles the splash screen in code: a camera looking straight down, flat textured planes
 * stacked by height, a hidden progress canvas, and one object carrying both the logo animation and
 * the loader. Build runs it in order, because its last step hands the planes, camera and canvas
 * parts made earlier to those two components. Plane gives each textured surface a material of its
 * own. Camera and planes are placed relative to Centre, so moving that point moves the whole view.
 */
using System.Numerics;
using Orbivore.Engine.Cameras;
using Orbivore.Engine.Rendering;
using Orbivore.Engine.Scenes;
using Orbivore.Engine.UI;
using Orbivore.Engine;
using Orbivore.Game.App;
using Orbivore.Game.Assets;

namespace Orbivore.Game.Content;

/// <summary>
/// Builds "AnimatedVornLogoScene": a top-down orthographic view of the logo planes over a dark backdrop, the module
/// progress bar, and the splash loader that moves on when everything has reported.
/// </summary>
internal static class SplashSceneBuilder
{
    /// <summary>The point the splash camera looks at (the second logo's place when the publisher logo is off).</summary>
    public static readonly Vector3 Centre = new(0f, 0f, 0.64f);

    /// <summary>
    /// Created on first use and then reused by later builds; the thread-safety mode lets only one
    /// thread run the factory.
    /// </summary>
    private static readonly Lazy<Mesh> unitPlane = new(() => Primitives.Plane(1f, 1f), LazyThreadSafetyMode.ExecutionAndPublication);
    /// <summary>
    /// Ten units wide, so the second logo's 0.02 scale yields 0.2 units across, as wide as the
    /// VornText plane.
    /// </summary>
    private static readonly Lazy<Mesh> logoPlane = new(() => Primitives.Plane(10f, 10f), LazyThreadSafetyMode.ExecutionAndPublication);

    public static void Build(Scene scene)
    {
        var cameraObject = new GameObject("Splash Camera");
        var camera = cameraObject.AddComponent<Camera>();
        camera.Orthographic = true;
        camera.OrthographicSize = 0.26f;
        camera.NearClipPlane = 0.01f;
        camera.FarClipPlane = 10f;
        cameraObject.Transform.Position = Centre + new Vector3(0f, 2f, 0f);
        // The view runs straight down the Y axis, so Z serves as the up direction; a Y up vector
        // would be parallel to the view and leave the roll undefined.
        cameraObject.Transform.LookAt(Centre, Vector3.UnitZ);

        Plane("Backdrop", unitPlane.Value, GameTextures.SPLASH_BACKGROUND, Centre + new Vector3(0f, -1f, 0f),
            new Vector3(3f, 1f, 3f), transparent: false);

        // Height sets the layering seen from above: rays at 0.01, head at 0.02, text at 0.03 and
        // the second logo at 0.04, which keeps overlapping planes from sharing a depth.
        var rays = Plane("VornLightRays", unitPlane.Value, GameTextures.VORN_LIGHT_RAYS, Centre + new Vector3(0f, 0.01f, 0.05f),
            new Vector3(0.34f, 1f, 0.34f), transparent: true);
        var head = Plane("VornHead", unitPlane.Value, GameTextures.VORN_HEAD, Centre + new Vector3(0f, 0.02f, 0.05f),
            new Vector3(0.12f, 1f, 0.12f), transparent: true);
        var word = Plane("VornText", unitPlane.Value, GameTextures.VORN_TEXT, Centre + new Vector3(0f, 0.03f, -0.07f),
            new Vector3(0.2f, 1f, 0.05f), transparent: true);

        // The animation fades the logo in from nothing; the splash's first frame is drawn before the animation starts.
        foreach (GameObject part in (GameObject[])[rays, head, word])
        {
            // Each part has its own material, so clearing the alpha here touches no other plane.
            part.GetComponent<MeshRenderer>()!.SharedMaterial!.Color = Color.White.WithAlpha(0f);
        }

        // The game's logo; its picture and colour are set by the splash from the publisher's settings.
        var secondLogo = Plane("SecondLogo", logoPlane.Value, null, Centre + new Vector3(0f, 0.04f, 0f),
            new Vector3(0.02f, 1f, 0.02f), transparent: true);
        var secondRenderer = secondLogo.GetComponent<MeshRenderer>()!;
        secondRenderer.SharedMaterial!.Color = Color.White.WithAlpha(0f);

        var (progressCanvas, slider, percentage) = BuildProgressCanvas();

        var loaderObject = new GameObject("VornLoader");
        var animation = loaderObject.AddComponent<VornLogoAnimation>();
        animation.Head = head.Transform;
        animation.Word = word.Transform;
        animation.Rays = rays.Transform;
        var loader = loaderObject.AddComponent<VornLoader>();
        loader.VornHead = head;
        loader.VornText = word;
        loader.VornLightRays = rays;
        loader.SecondLogo = secondLogo;
        loader.SecondLogoMeshRenderer = secondRenderer;
        loader.Camera = camera;
        loader.FirstLogoAnimator = animation;
        loader.ProgressCanvas = progressCanvas.GameObject;
        loader.FillSlider = slider;
        loader.ProgressPercentage = percentage;
        // The two components refer to each other, so this link has to wait until the loader
        // exists.
        animation.Loader = loader;
    }

    private static (Canvas Canvas, Slider Slider, Text Percentage) BuildProgressCanvas()
    {
        var canvas = UiKit.Canvas("ProgressCanvas", sortingOrder: 10);
        var root = canvas.Transform;
        // Bar, percentage and caption share the anchor (0.5, 0) and are spaced by vertical offset
        // alone: caption 175, bar 230, percentage 290. Changing the bar's height or offset means
        // checking the other two.
        var bar = UiKit.Rect(root, "ModulesBar", new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f), new Vector2(0f, 230f),
            new Vector2(620f, 26f));
        var slider = UiKit.Bar(bar, UiKit.Hex("#2A1C4F"), UiKit.Hex("#B388FF"), inset: 5f);
        var percentage = UiKit.Label(UiKit.At(root, "Percentage", new Vector2(0.5f, 0f), new Vector2(0f, 290f), new Vector2(400f, 60f)),
            "0%", 40f, UiKit.Hex("#E8E0FF"), TextAnchor.MiddleCenter, bold: true);
        UiKit.Label(UiKit.At(root, "Caption", new Vector2(0.5f, 0f), new Vector2(0f, 175f), new Vector2(800f, 50f)),
            "Starting services", 30f, UiKit.Hex("#9E8FC7"));
        canvas.GameObject.SetActive(false);
        return (canvas, slider, percentage);
    }

    /// <summary>
    /// Passing null for the texture skips the lookup and leaves the material plain white until a
    /// picture is assigned.
    /// </summary>
    private static GameObject Plane(string name, Mesh mesh, string? texture, Vector3 position, Vector3 scale, bool transparent)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        go.Transform.LocalScale = scale;
        go.AddComponent<MeshFilter>().Mesh = mesh;
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.CastShadows = false;
        renderer.SharedMaterial = new Material(Color.White, name)
        {
            MainTexture = texture == null ? null : GameTextures.Find(texture),
            Unlit = true,
            Transparent = transparent,
            CastShadows = false,
        };
        return go;
    }
}
