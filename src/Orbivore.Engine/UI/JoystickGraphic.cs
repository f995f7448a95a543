using System.Numerics;
using Orbivore.Engine.Scenes;
using Orbivore.Engine.Input;

namespace Orbivore.Engine.UI;

/// <summary>
/// The visible on-screen joystick: a ring where the stick's base is and a knob at its handle, drawn by the UI.
/// Its object's rectangle is the touch area: a transparent raycast target placed behind the other widgets, so a
/// finger on a button presses the button and a finger anywhere else takes the stick.
/// Needs a <see cref="RectTransform"/> under a canvas; adds the <see cref="Joystick"/> it draws if there is none.
/// </summary>
public sealed class JoystickGraphic : Behaviour, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    private Joystick? joystick;
    private Image? area;
    private Image? ring;
    private Image? knob;

    /// <summary>Full deflection distance in canvas units (scaled with the canvas, so it looks the same on every screen).</summary>
    public float RadiusInCanvasUnits { get; set; } = 110f;

    /// <summary>Knob diameter as a fraction of the ring's.</summary>
    public float KnobScale { get; set; } = 0.45f;

    /// <summary>Where the stick rests in the touch area (0..1 each way).</summary>
    public Vector2 RestAnchor { get; set; } = new(0.5f, 0.2f);

    /// <summary>Opacity while nobody holds the stick; 0 hides it.</summary>
    public float RestAlpha { get; set; } = 0.45f;

    public Color RingColor { get; set; } = new(1f, 1f, 1f, 0.35f);

    public Color KnobColor { get; set; } = new(1f, 1f, 1f, 0.85f);

    public Joystick Joystick => joystick ??= GetComponent<Joystick>() ?? GameObject.AddComponent<Joystick>();

    public Image? Ring => ring;

    public Image? Knob => knob;

    public void OnPointerDown(PointerEventData eventData)
    {
        if (Joystick.PointerDown(eventData.PointerId, eventData.Position))
        {
            eventData.Use();
        }
    }

    public void OnDrag(PointerEventData eventData) => Joystick.PointerDrag(eventData.PointerId, eventData.Position);

    public void OnPointerUp(PointerEventData eventData) => Joystick.PointerUp(eventData.PointerId);

    protected override void Awake()
    {
        // The event system hands over the fingers that reach this area; the stick must not also take them itself.
        Joystick.ReadTouches = false;
        _ = EngineRuntime.Current.GetSystem<EventSystem>();
        area = GetComponent<Image>() ?? GameObject.AddComponent<Image>();
        area.Color = Color.Clear;
        area.RaycastTarget = true;
        ring = CreateCircle("JoystickRing", RingColor, outline: true);
        knob = CreateCircle("JoystickKnob", KnobColor, outline: false);
    }

    protected override void LateUpdate() => Place();

    /// <summary>Lay the ring and the knob out from the stick's state (runs every frame after the behaviours' updates).</summary>
    public void Place()
    {
        var rect = GameObject.GetComponent<RectTransform>();
        if (rect is null || ring is null || knob is null)
        {
            return;
        }

        var stick = Joystick;
        float scale = area?.Canvas?.ScaleFactor ?? 1f;
        if (!(scale > 0f) || !float.IsFinite(scale))
        {
            scale = 1f;
        }

        float radius = Math.Max(1f, RadiusInCanvasUnits);
        stick.Radius = Math.Max(1f, radius * scale);
        var screen = rect.ScreenRect;
        stick.RestPosition = screen.PointAt(RestAnchor);

        float ringSize = radius * 2f;
        float knobSize = ringSize * Math.Clamp(KnobScale, 0.05f, 1f);
        ring.RectTransform.SizeDelta = new Vector2(ringSize, ringSize);
        knob.RectTransform.SizeDelta = new Vector2(knobSize, knobSize);
        ring.CornerRadius = ringSize * 0.5f;
        knob.CornerRadius = knobSize * 0.5f;

        bool held = stick.IsTouched && !stick.IsBlocked;
        float alpha = held ? 1f : Math.Clamp(RestAlpha, 0f, 1f);
        ring.Color = RingColor.WithAlpha(RingColor.A * alpha);
        knob.Color = KnobColor.WithAlpha(KnobColor.A * alpha);
        ring.Enabled = alpha > 0f;
        knob.Enabled = alpha > 0f;

        // Keys and the pad deflect the knob around the resting ring.
        var centre = stick.IsHeldByFinger ? stick.BasePosition : stick.RestPosition;
        ring.RectTransform.Position = new Vector3(centre, 0f);
        knob.RectTransform.Position = new Vector3(centre + stick.HandleOffset, 0f);
    }

    private Image CreateCircle(string name, Color color, bool outline)
    {
        var child = Transform.Find(name)?.GameObject;
        if (child is null)
        {
            child = new GameObject(name);
            child.AddComponent<RectTransform>();
            child.Transform.SetParent(Transform, worldPositionStays: false);
        }

        var image = child.GetComponent<Image>() ?? child.AddComponent<Image>();
        image.Color = color;
        image.RaycastTarget = false;
        if (outline)
        {
            image.OutlineWidth = 6f;
        }

        return image;
    }
}
