using System.Numerics;
using Orbivore.Engine.Timing;

namespace Orbivore.Engine.UI;

/// <summary>
/// An on/off switch. Setting <see cref="IsOn"/> raises <see cref="OnValueChanged"/> only when the value actually changes,
/// so wiring a switch and then setting it to its current state runs nothing. <see cref="Graphic"/> (the check mark, or the
/// "on" background of a switch) shows when on; an optional <see cref="Handle"/> slides from the left (off) to the right (on).
/// </summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    private const float TRANSITION_SECONDS = 0.12f;

    private bool isOn;
    private float shown = -1f;
    private Graphic? graphic;
    private RectTransform? handle;

    public UiEvent<bool> OnValueChanged { get; } = new();

    public Graphic? Graphic
    {
        get => graphic;
        set
        {
            graphic = value;
            shown = -1f;
        }
    }

    public RectTransform? Handle
    {
        get => handle;
        set
        {
            handle = value;
            shown = -1f;
        }
    }

    public ToggleTransition Transition { get; set; } = ToggleTransition.Fade;

    public bool IsOn
    {
        get => isOn;
        set => Set(value, notify: true);
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    public void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left || !IsActiveAndEnabled || !IsInteractable())
        {
            return;
        }

        IsOn = !isOn;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        shown = -1f;
        UpdateVisuals(instant: true);
    }

    protected override void Update()
    {
        UpdateTint();
        UpdateVisuals(instant: Transition == ToggleTransition.None);
    }

    internal override void OnLayoutPass()
    {
        if (shown < 0f)
        {
            UpdateVisuals(instant: true);
        }
    }

    private void Set(bool value, bool notify)
    {
        if (isOn == value)
        {
            return;
        }

        isOn = value;
        if (!IsActiveAndEnabled || Transition == ToggleTransition.None)
        {
            shown = -1f;
        }

        if (notify)
        {
            OnValueChanged.Invoke(value);
        }
    }

    private void UpdateVisuals(bool instant)
    {
        float target = isOn ? 1f : 0f;
        if (instant || shown < 0f)
        {
            shown = target;
        }
        else
        {
            shown = MathX.MoveTowards(shown, target, Time.UnscaledDeltaTime / TRANSITION_SECONDS);
        }

        if (graphic is { IsDestroyed: false } g)
        {
            g.VisibilityAlpha = shown;
        }

        if (handle is { IsDestroyed: false } h)
        {
            // Ease in and out so the knob settles softly.
            float x = shown * shown * (3f - (2f * shown));
            h.AnchorMin = new Vector2(x, h.AnchorMin.Y);
            h.AnchorMax = new Vector2(x, h.AnchorMax.Y);
            h.Pivot = new Vector2(x, h.Pivot.Y);
        }
    }
}
