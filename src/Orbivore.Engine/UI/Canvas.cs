using System.Numerics;
using Orbivore.Engine.Display;
using Orbivore.Engine.Scenes;

namespace Orbivore.Engine.UI;

/// <summary>
/// The root of a screen-space UI tree: its rectangle is the whole screen in canvas units (see <see cref="CanvasScaler"/>).
/// Canvases draw after the 3D scene, lower <see cref="SortingOrder"/> first (equal orders in the order they were enabled),
/// and a higher canvas is hit first by pointer events. A canvas placed under another UI object is just part of that tree.
/// </summary>
public sealed class Canvas : Behaviour
{
    private RectTransform? rectTransform;
    private CanvasScaler? scaler;

    public int SortingOrder { get; set; }

    public RectTransform RectTransform => rectTransform ??= UiObjects.RequireRect(GameObject);

    /// <summary>Pixels per canvas unit on the current screen.</summary>
    public float ScaleFactor
    {
        get
        {
            ScreenState s = Screen.State;
            return ComputeScaleFactor(s.Width, s.Height);
        }
    }

    /// <summary>True when no UI object lies above this canvas, so it draws and receives events on its own.</summary>
    public bool IsRootCanvas => Transform.Parent?.GameObject.GetComponent<RectTransform>() is null;

    internal long EnableSequence { get; set; }

    protected override void Awake() => rectTransform ??= UiObjects.RequireRect(GameObject);

    protected override void OnEnable() => EngineRuntime.Current.GetSystem<UiSystem>().Register(this);

    protected override void OnDisable() => EngineRuntime.Current.GetSystem<UiSystem>().Unregister(this);

    internal float ComputeScaleFactor(float width, float height)
    {
        if (scaler is null || scaler.IsDestroyed)
        {
            scaler = GetComponent<CanvasScaler>();
        }

        return scaler is { Enabled: true } ? scaler.ComputeScaleFactor(width, height) : 1f;
    }

    /// <summary>The whole screen: size in canvas units, pivot at the centre, scaled to pixels.</summary>
    internal void GetScreenPlacement(out Matrix4x4 world, out Vector2 size)
    {
        ScreenState s = Screen.State;
        float scale = ComputeScaleFactor(s.Width, s.Height);
        size = new Vector2(s.Width / scale, s.Height / scale);
        world = Matrix4x4.CreateScale(scale, scale, 1f) * Matrix4x4.CreateTranslation(s.Width * 0.5f, s.Height * 0.5f, 0f);
        RectTransform rt = RectTransform;
        rt.Pivot = new Vector2(0.5f, 0.5f);
        rt.SetDriven(Vector2.Zero, Vector2.Zero, new Vector2(s.Width * 0.5f, s.Height * 0.5f), size);
    }
}
